/*
 * Checks the script language and the player that carries it out, in three layers. PlayScript.Parse
 * is tested on text alone, for its error messages and its splitting into words. The player tests
 * put a button on the screen with Target, install a ScriptPlayer and advance the engine frame by
 * frame, then compare the player's failed, finished and failure with the clicks the button really
 * received and the lines logged. The save-field helpers TryField and Compare are called directly
 * on small JSON texts.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;
using IdleField.Script;
using static IdleField.Game.UiTheme;

namespace IdleField.Game.Tests.Script;

/// <summary>
/// The scripted player: its script reader, and clicks that reach a control only through the
/// pointer as a player's would (on screen, under the pointer, not covered, switched on).
/// </summary>
public class ScriptPlayerTests : UiTest
{
    [Theory]
    [InlineData("jump 3", "unknown step \"jump\"")]
    [InlineData("frames", "frames takes 1 words")]
    [InlineData("frames -1", "frames needs a frame count")]
    [InlineData("wait weather sunny", "unknown condition \"weather\"")]
    [InlineData("wait scene MainScene within soon", "within needs a frame count")]
    [InlineData("expect save Goods.gold ~ 5", "save needs CONTAINER.FIELD OP VALUE")]
    [InlineData("click name btnOk nth", "click name TARGET [nth K | by TEXT]")]
    [InlineData("click \"Summon", "a quote is not closed")]
    [InlineData("drag text Slider 10", "drag takes 4 words")]
    [InlineData("drag text Slider ten 5", "drag needs text|name TARGET DX DY")]
    [InlineData("tryscroll name list far", "tryscroll needs text|name TARGET and an amount")]
    public void A_line_that_is_not_understood_is_refused_with_its_line_number(string line, string message)
    {
        Assert.Null(PlayScript.Parse("# first line\n" + line, out var error));
        Assert.StartsWith("script:2: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Quotes_comments_and_doubled_quotes_are_read_as_words()
    {
        var steps = PlayScript.Parse("  click text \"Buy \"\"all\"\"\"  # the shop\n\nwait dialog UIShopDlg within 30\n", out var error);
        Assert.Null(error);
        Assert.Equal(2, steps!.Count);
        Assert.Equal(new[] { "text", "Buy \"all\"" }, steps[0].Args);
        Assert.Equal((3, "wait"), (steps[1].Line, steps[1].Verb));
    }

    /// <summary>
    /// The listener adds one entry per click, so the list's length is the number of clicks that
    /// reached the button.
    /// </summary>
    private (Button button, List<int> clicks) Target(string name = "btnGo", string text = "Go")
    {
        var b = Btn(Root.transform, name, text, 0, 0, 200, 80, ButtonOk, out _);
        var clicks = new List<int>();
        b.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (b, clicks);
    }

    /// <summary>
    /// Runs a script until it finishes or maxFrames have passed, and returns the player for the
    /// caller to inspect. Running out of frames is not an error here. The player is uninstalled
    /// before the caller's assertions, so a failing one does not leave it installed.
    /// </summary>
    private ScriptPlayer Play(string script, int maxFrames = 400)
    {
        var steps = PlayScript.Parse(script, out var error);
        Assert.Null(error);
        var p = ScriptPlayer.Install(steps!, windowed: false, ScratchDataDir);
        for (int i = 0; i < maxFrames && !p.finished; i++) Frames(1);
        p.Uninstall();
        return p;
    }

    [Theory]
    [InlineData("click name btnGo")]
    [InlineData("click text Go")]
    public void A_click_is_a_press_and_a_release_through_the_pointer(string step)
    {
        var (_, clicks) = Target();
        // The two further frames give a second, unwanted click the chance to show up before the
        // count is checked.
        var p = Play(step + "\nframes 2");
        Assert.False(p.failed, p.failure);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_covered_control_is_not_clicked_and_the_cover_is_named()
    {
        var (_, clicks) = Target();
        // Made after the button under the same parent, so it lies on top, and at 400 by 300 it is
        // larger than the 200 by 80 button. The click has to give up within the 400 frames Play
        // allows.
        Img(Box(Root.transform, "cover", 0, 0, 400, 300), null, PanelFill);
        var p = Play("click name btnGo");
        Assert.True(p.failed);
        Assert.Contains("covered by cover", p.failure, StringComparison.Ordinal);
        Assert.Empty(clicks);
        Assert.Contains(LogLines.Errors, e => e.StartsWith("script: line 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switched_off_control_waits_until_it_is_switched_on()
    {
        var (b, clicks) = Target();
        b.interactable = false;
        // Installed by hand instead of through Play, because the button has to be switched on
        // halfway through the run.
        var steps = PlayScript.Parse("click name btnGo\nframes 1", out _)!;
        var p = ScriptPlayer.Install(steps, windowed: false, ScratchDataDir);
        // The click step must neither fire nor fail during these 30 frames; the same step then
        // goes through once the button is on.
        Frames(30);
        Assert.Empty(clicks);
        b.interactable = true;
        for (int i = 0; i < 30 && !p.finished; i++) Frames(1);
        p.Uninstall();
        Assert.False(p.failed, p.failure);
        Assert.Single(clicks);
    }

    // A scroll over something missing stops the script; a tryscroll notes it and goes on.
    [Theory]
    [InlineData("scroll", true)]
    [InlineData("tryscroll", false)]
    public void A_scroll_over_a_missing_target_fails_unless_it_is_a_try(string verb, bool fails)
    {
        // Only btnGo is on the screen, so the target named list cannot be found.
        Target();
        var p = Play(verb + " name list -200\nframes 2");
        Assert.Equal(fails, p.failed);
        // Holds for both verbs: a failure ends the script just as reaching its last step does.
        Assert.True(p.finished);
        if (!fails) Assert.Contains(LogLines.Lines, l => l.Message.Contains("nothing on screen is name \"list\"; going on", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_that_is_not_met_in_time_fails_with_what_is_on_screen()
    {
        Target(text: "Start");
        // The limit of 20 frames is far below Play's 400, so it is the wait that ends the run. The
        // logged error lists the texts on screen, here the button's Start.
        var p = Play("wait text Continue within 20");
        Assert.True(p.failed);
        Assert.Contains("waited 20 frames for text Continue", p.failure, StringComparison.Ordinal);
        Assert.Contains(LogLines.Errors, e => e.Contains("on screen: Start", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"gold\":120,\"list\":[{\"n\":\"a\"},{\"n\":\"b\"}]}", "gold", ">=", "100", true)]
    [InlineData("{\"gold\":120}", "gold", "<", "100", false)]
    [InlineData("{\"list\":[{\"n\":\"a\"},{\"n\":\"b\"}]}", "list.length", "==", "2", true)]
    [InlineData("{\"list\":[{\"n\":\"a\"},{\"n\":\"b\"}]}", "list[1].n", "==", "b", true)]
    [InlineData("{\"name\":\"Ayla\"}", "name", "!=", "Ayla", false)]
    public void Save_fields_are_read_from_the_json_and_compared_as_numbers_or_text(string json, string path, string op, string want, bool holds)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // The field must be found in the rows that expect false as well, so those test the
        // comparison and not the lookup. In a path, length after a list gives its number of
        // entries, and indexes start at zero: list[1].n is b.
        Assert.True(ScriptPlayer.TryField(doc.RootElement, path, out var value));
        Assert.Equal(holds, ScriptPlayer.Compare(value, op, want));
    }

    [Fact]
    public void A_missing_field_is_not_found()
    {
        using var doc = System.Text.Json.JsonDocument.Parse("{\"list\":[1]}");
        // An index past the end (3 in a list of one) and an unknown name both give false instead
        // of an exception.
        Assert.False(ScriptPlayer.TryField(doc.RootElement, "list[3]", out _));
        Assert.False(ScriptPlayer.TryField(doc.RootElement, "gold", out _));
    }
}
