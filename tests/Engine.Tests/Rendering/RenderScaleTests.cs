namespace IdleField.Engine.Tests.Rendering;

public class RenderScaleTests
{
    private static void FeedWindow(RenderScaleControl c, double ms)
    {
        for (int i = 0; i < RenderScale.Window; i++) c.Feed(ms);
    }

    /// <summary>A control past its first windows, which it only measures.</summary>
    private static RenderScaleControl Started(double ms = 10)
    {
        var c = new RenderScaleControl();
        for (int w = 0; w < RenderScaleControl.WarmUpWindows; w++) FeedWindow(c, ms);
        return c;
    }

    /// <summary>Frames whose work is all pixels: 40 ms at full size, a quarter of it at half.</summary>
    private static void FeedPixelBound(RenderScaleControl c, int windows)
    {
        for (int w = 0; w < windows; w++) FeedWindow(c, 40.0 * c.scale * c.scale);
    }

    [Fact]
    public void Automatic_scale_steps_down_while_frames_run_late_and_the_smaller_image_helps()
    {
        var c = new RenderScaleControl();
        Assert.Equal(RenderScale.Max, c.scale);
        for (int w = 0; w < RenderScaleControl.WarmUpWindows; w++) FeedWindow(c, 80);
        Assert.Equal(RenderScale.Max, c.scale); // the start's slow frames decide nothing
        for (int i = 0; i < RenderScale.Window - 1; i++) c.Feed(40);
        Assert.Equal(RenderScale.Max, c.scale); // nothing decided before a whole window
        c.Feed(40);
        Assert.Equal(RenderScale.Max - RenderScale.Step, c.scale);
        FeedPixelBound(c, 20);
        Assert.Equal(RenderScale.Min, c.scale);
    }

    [Fact]
    public void A_descent_that_gains_nothing_down_to_the_lowest_scale_is_taken_back_and_not_tried_again_for_a_while()
    {
        var c = Started();
        FeedWindow(c, 30);
        Assert.Equal(RenderScale.Max - RenderScale.Step, c.scale);
        FeedWindow(c, 30); // the work is not in the pixels: one step lower is tried before giving up
        Assert.Equal(RenderScale.Min, c.scale);
        FeedWindow(c, 30);
        Assert.Equal(RenderScale.Max, c.scale);
        for (int i = 0; i < RenderScaleControl.HoldWindows - 1; i++) FeedWindow(c, 30);
        Assert.Equal(RenderScale.Max, c.scale);
        FeedWindow(c, 30);
        Assert.Equal(RenderScale.Max - RenderScale.Step, c.scale);
    }

    [Fact]
    public void A_gain_that_shows_only_at_the_lowest_scale_is_kept()
    {
        // The window's stretch costs about what three quarters saves; half saves a fifth.
        static double Work(float scale) => scale >= RenderScale.Max ? 20 : scale > RenderScale.Min ? 19.5 : 16;
        var c = Started();
        for (int w = 0; w < 3; w++) FeedWindow(c, Work(c.scale));
        Assert.Equal(RenderScale.Min, c.scale);
        for (int w = 0; w < RenderScaleControl.HoldWindows + 5; w++) FeedWindow(c, Work(c.scale));
        Assert.Equal(RenderScale.Min, c.scale);
    }

    [Fact]
    public void Automatic_scale_rises_only_when_the_larger_image_should_fit_and_ignores_one_slow_frame()
    {
        var c = Started();
        FeedPixelBound(c, 10);
        float low = c.scale;
        Assert.Equal(RenderScale.Min, low);
        // Just under the budget: growing the image would put it over, so the scale holds.
        FeedWindow(c, RenderScale.BudgetMs - 0.5);
        Assert.Equal(low, c.scale);
        // Well under: one step up; a single slow frame in the window does not count against it.
        c.Feed(500);
        for (int i = 1; i < RenderScale.Window; i++) c.Feed(4);
        Assert.Equal(low + RenderScale.Step, c.scale);
        c.Feed(double.NaN);
        c.Feed(-1);
        Assert.Equal(low + RenderScale.Step, c.scale);
    }

    [Theory]
    [InlineData("auto", true, 0f)]
    [InlineData("AUTO", true, 0f)]
    [InlineData("0.5", true, 0.5f)]
    [InlineData("1", true, 1f)]
    [InlineData("75", true, 0.75f)]
    [InlineData("0.4", false, 0f)]
    [InlineData("101", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("half", false, 0f)]
    [InlineData("", false, 0f)]
    public void Command_line_scale_is_auto_or_a_share_from_half_to_whole(string text, bool ok, float value)
    {
        Assert.Equal(ok, RenderScale.TryParse(text, out float v));
        Assert.Equal(value, v, 3);
    }
}
