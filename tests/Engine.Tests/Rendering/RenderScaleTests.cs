namespace IdleField.Engine.Tests.Rendering;

public class RenderScaleTests
{
    /// <summary>A control fed frame by frame from a model of the frame's work at each scale.</summary>
    private sealed class Run
    {
        public readonly List<string> lines = new();
        public readonly RenderScaleControl control;
        public int frame;

        public Run() => control = new RenderScaleControl(lines.Add);

        /// <summary>Feeds frames whose work the model gives from the scale drawn and the frame's index.</summary>
        public void Frames(int count, Func<float, int, double> work)
        {
            for (int i = 0; i < count; i++, frame++) control.Feed(work(control.scale, frame));
        }

        /// <summary>Feeds frames until the control is out of its trial (at most a few minutes of frames).</summary>
        public void UntilSettled(Func<float, int, double> work)
        {
            for (int i = 0; i < 20_000 && control.inTrial; i++, frame++) control.Feed(work(control.scale, frame));
            Assert.False(control.inTrial);
        }

        /// <summary>Runs past the blocks that decide nothing.</summary>
        public Run Started()
        {
            Frames(RenderScaleControl.WarmUpWindows * RenderScale.Window, (_, _) => 10);
            return this;
        }

        /// <summary>Feeds late frames until a trial starts, then until it ends; the frames waited before it started.</summary>
        public int Trial(Func<float, int, double> work)
        {
            int waited = 0;
            for (; waited < 40_000 && !control.inTrial; waited++, frame++) control.Feed(work(control.scale, frame));
            Assert.True(control.inTrial);
            UntilSettled(work);
            return waited;
        }
    }

    /// <summary>A spread of ±15 % that repeats, as a shared machine gives.</summary>
    private static double Noise(int frame) => 1 + 0.15 * Math.Sin(frame * 2.399);

    /// <summary>Work that is all pixels: 40 ms at full size, a quarter of it at half.</summary>
    private static double PixelBound(float scale, int frame) => 40.0 * scale * scale * Noise(frame);

    /// <summary>Work that is not in the pixels: the wait only moves from the present into the 3D pass.</summary>
    private static double NotPixels(float scale, int frame) => 22 * Noise(frame);

    [Fact]
    public void Slow_frames_at_the_start_decide_nothing_and_bad_times_are_ignored()
    {
        var run = new Run();
        run.Frames(RenderScaleControl.WarmUpWindows * RenderScale.Window, (_, _) => 80);
        Assert.Equal(RenderScale.Max, run.control.scale);
        Assert.False(run.control.inTrial);
        run.control.Feed(double.NaN);
        run.control.Feed(-1);
        run.Frames(RenderScale.Window * (RenderScaleControl.LateWindows - 1), (_, _) => 80);
        Assert.False(run.control.inTrial); // one late block is not yet a reason
        Assert.Empty(run.lines);
    }

    [Fact]
    public void Frames_that_are_all_pixels_go_down_to_the_scale_that_shortens_them_and_say_so()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The log reads the same on a machine that writes decimal commas.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var run = new Run().Started();
            run.Trial(PixelBound);
            Assert.Equal(RenderScale.Min, run.control.scale);
            Assert.Contains(run.lines, l => l.StartsWith("render scale: the frame's median work is") && l.Contains("measuring 1.00, 0.75, 0.50 in turns"));
            Assert.Contains(run.lines, l => l.StartsWith("render scale: 1.00 -> 0.50:"));
            // Checked again after a while: the smaller image still pays, so it stays.
            run.Trial(PixelBound);
            Assert.Equal(RenderScale.Min, run.control.scale);
            Assert.StartsWith("render scale: stays at 0.50", run.lines[^1]);
            Assert.DoesNotContain(run.lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\d,\d"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Frames_a_smaller_image_does_not_shorten_keep_the_full_size_and_no_trial_follows_for_a_while()
    {
        var run = new Run().Started();
        run.Trial(NotPixels);
        Assert.Equal(RenderScale.Max, run.control.scale);
        Assert.StartsWith("render scale: stays at 1.00: no smaller image shortened the frame", run.lines[^1]);
        run.Frames((RenderScaleControl.HoldWindows - 1) * RenderScale.Window, NotPixels);
        Assert.False(run.control.inTrial);
        Assert.Equal(RenderScale.Max, run.control.scale);
        // Each further trial that finds nothing waits twice as long before the next.
        int before = run.frame;
        run.Trial(NotPixels);
        int first = run.frame - before;
        before = run.frame;
        run.Trial(NotPixels);
        Assert.True(run.frame - before > first + RenderScaleControl.HoldWindows * RenderScale.Window / 2, $"{run.frame - before} frames after {first}");
        Assert.Equal(RenderScale.Max, run.control.scale);
    }

    /// <summary>
    /// The waits, in blocks, before each trial after a first one: trials that end at full size
    /// (on a machine where the smaller field never pays, or where it paid once and then stopped)
    /// double the wait up to the cap (HoldWindows × 2^MaxHoldDoublings blocks); a trial that pays
    /// starts the waits over.
    /// </summary>
    [Theory]
    [InlineData("never", new[] { 20, 40, 80, 160, 320, 320 })]
    [InlineData("paid once, then never", new[] { 20, 20, 40, 80, 160, 320 })]
    [InlineData("never, then pays", new[] { 20, 40, 80, 20, 20, 20 })]
    public void Trials_that_do_not_pay_wait_twice_as_long_each_time_up_to_minutes(string machine, int[] waits)
    {
        var run = new Run().Started();
        run.Trial(machine == "paid once, then never" ? PixelBound : NotPixels);
        var seen = new List<int>();
        for (int i = 0; i < waits.Length; i++)
        {
            Func<float, int, double> work = machine == "never, then pays" && i >= 2 ? PixelBound : NotPixels;
            seen.Add((int)Math.Round(run.Trial(work) / (double)RenderScale.Window));
        }
        Assert.Equal(waits, seen);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)] // three quarters already under the budget: no lower
    [InlineData(0.5f, 0.5f)] // the stretch eats what three quarters saves; half pays
    public void The_highest_scale_that_pays_is_chosen(float paying, float expected)
    {
        double Work(float scale, int frame) => (scale >= RenderScale.Max ? 20 : scale > RenderScale.Min ? (paying > RenderScale.Min ? 12 : 19.5) : 11) * Noise(frame);
        var run = new Run().Started();
        run.Trial(Work);
        Assert.Equal(expected, run.control.scale);
    }

    [Fact]
    public void A_machine_that_speeds_up_during_the_trial_is_not_taken_for_a_gain()
    {
        // Another job on the machine ends as the trial starts: every frame is shorter than the last
        // whatever the scale, and the smaller images are measured later in the first round.
        var run = new Run().Started();
        run.Frames(RenderScaleControl.LateWindows * RenderScale.Window, NotPixels);
        int start = run.frame;
        run.UntilSettled((_, f) => 32 - 0.05 * (f - start));
        Assert.Equal(RenderScale.Max, run.control.scale);
    }

    [Fact]
    public void A_lower_scale_goes_back_up_once_it_no_longer_shortens_the_frame()
    {
        var run = new Run().Started();
        run.Trial(PixelBound);
        Assert.Equal(RenderScale.Min, run.control.scale);
        // The busy minute ends in a way the pixels have no part in: at the next check, full size again.
        run.Trial(NotPixels);
        Assert.Equal(RenderScale.Max, run.control.scale);
        Assert.StartsWith("render scale: 0.50 -> 1.00:", run.lines[^1]);
    }

    [Fact]
    public void A_lower_scale_returns_to_full_size_at_once_when_the_full_image_fits_well()
    {
        var run = new Run().Started();
        run.Trial(PixelBound);
        Assert.Equal(RenderScale.Min, run.control.scale);
        run.Frames(RenderScale.Window - 1, (_, _) => 2);
        Assert.Equal(RenderScale.Min, run.control.scale); // nothing decided before a whole block
        run.control.Feed(500); // one slow frame in the block does not count against it
        Assert.Equal(RenderScale.Max, run.control.scale);
        Assert.Contains("room for the full-size field", run.lines[^1]);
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
