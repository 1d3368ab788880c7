using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

public class UiEventTests : UiTest
{
    [Fact]
    public void Listeners_run_in_order_and_remove_all_leaves_none()
    {
        var canvas = MakeCanvas();
        var b = MakeButton(canvas.transform, "b", 100, 40, 0, 0);
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add("action"));
        b.onClick.AddListener(() => log.Add("sound"));
        Click(Vector2.Zero);
        Assert.Equal(new[] { "action", "sound" }, log);

        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => log.Add("again"));
        Click(Vector2.Zero);
        Assert.Equal(new[] { "action", "sound", "again" }, log);
    }

    [Fact]
    public void The_last_sibling_is_on_top_and_gets_the_click()
    {
        var canvas = MakeCanvas();
        var under = MakeButton(canvas.transform, "under", 200, 200, 0, 0);
        var over = MakeButton(canvas.transform, "over", 100, 100, 50, 0);
        var hits = new List<string>();
        under.onClick.AddListener(() => hits.Add("under"));
        over.onClick.AddListener(() => hits.Add("over"));

        Click(new Vector2(60, 0));   // both cover it: the later sibling wins
        Click(new Vector2(-60, 0));  // only the lower one
        Assert.Equal(new[] { "over", "under" }, hits);

        under.transform.SetAsLastSibling();
        Click(new Vector2(60, 0));
        Assert.Equal("under", hits[^1]);
    }

    [Fact]
    public void An_open_dialog_background_blocks_what_lies_behind_and_closing_it_lets_input_through()
    {
        var canvas = MakeCanvas();
        var behind = MakeButton(canvas.transform, "behind", 200, 80, 0, 0);
        int clicks = 0;
        behind.onClick.AddListener(() => clicks++);
        var dialog = FullScreen(canvas.transform, "dialog");
        AddImage(dialog, new Color(0, 0, 0, 0.5f));
        var ok = MakeButton(dialog.transform, "ok", 100, 40, 0, -200);
        int oks = 0;
        ok.onClick.AddListener(() => oks++);

        Click(Vector2.Zero);
        Assert.Equal(0, clicks);
        Assert.True(UiEventSystem.IsPointerOverUI());
        Click(new Vector2(0, -200));
        Assert.Equal(1, oks);

        dialog.gameObject.SetActive(false);
        Click(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_raises_nothing_shows_its_disabled_tint_and_still_blocks()
    {
        var canvas = MakeCanvas();
        var behind = MakeButton(canvas.transform, "behind", 300, 100, 0, 0);
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var b = MakeButton(canvas.transform, "b", 100, 40, 0, 0);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;

        Click(Vector2.Zero);
        Assert.Equal(0, clicks);
        Assert.Equal(0, behindClicks);
        Assert.Equal(b.disabledColor, b.targetGraphic!.tint);

        b.interactable = true;
        Click(Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.Equal(b.normalColor, b.targetGraphic.tint);
    }

    [Fact]
    public void A_canvas_group_turns_off_controls_or_lets_the_pointer_through()
    {
        var canvas = MakeCanvas();
        var behind = MakeButton(canvas.transform, "behind", 300, 100, 0, 0);
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var panel = FullScreen(canvas.transform, "panel");
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var b = MakeButton(panel.transform, "b", 100, 40, 0, 0);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        group.interactable = false;
        Click(Vector2.Zero);
        Assert.Equal((0, 0), (clicks, behindClicks));

        group.interactable = true;
        group.blocksRaycasts = false;
        Click(Vector2.Zero);
        Assert.Equal((0, 1), (clicks, behindClicks));
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button_and_is_held_while_pressed()
    {
        var canvas = MakeCanvas();
        var a = MakeButton(canvas.transform, "a", 100, 40, -200, 0);
        var b = MakeButton(canvas.transform, "b", 100, 40, 200, 0);
        int ca = 0, cb = 0;
        a.onClick.AddListener(() => ca++);
        b.onClick.AddListener(() => cb++);
        Press(new Vector2(-200, 0));
        Assert.True(a.IsPressed());
        Assert.Equal(a.pressedColor, a.targetGraphic!.tint);
        Release(new Vector2(200, 0));
        Assert.False(a.IsPressed());
        Assert.Equal((0, 0), (ca, cb));
    }

    [Fact]
    public void Toggle_and_slider_change_with_the_pointer_and_report_their_values()
    {
        var canvas = MakeCanvas();
        var trt = Centered(canvas.transform, "toggle", 40, 40, -300, 0);
        AddImage(trt);
        var mark = AddImage(Centered(trt.transform, "mark", 30, 30));
        var toggle = trt.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Click(new Vector2(-300, 0));
        Click(new Vector2(-300, 0));
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(mark.enabled);

        var srt = Centered(canvas.transform, "slider", 200, 20, 100, 0);
        AddImage(srt);
        var fill = FullScreen(srt.transform, "fill");
        AddImage(fill);
        var slider = srt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Click(new Vector2(100 + 50, 0));  // three quarters along
        Near(0.75f, slider.value);
        Drag(new Vector2(150, 0), new Vector2(0, 0));
        Near(0f, slider.value);
        Canvas.ForceUpdateCanvases();
        Near(0f, UiSpace.CanvasRect(fill).width);

        slider.interactable = false;
        Click(new Vector2(150, 0));
        Near(0f, slider.value);
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void Presses_and_releases_that_came_between_two_frames_click_the_controls_under_each_of_them()
    {
        var canvas = MakeCanvas();
        var a = MakeButton(canvas.transform, "a", 100, 40, -200, 0);
        var b = MakeButton(canvas.transform, "b", 100, 40, 200, 0);
        var hits = new List<string>();
        a.onClick.AddListener(() => hits.Add("a"));
        b.onClick.AddListener(() => hits.Add("b"));
        var overA = Canvas.CanvasToScreenPoint(new Vector2(-200, 0));
        var overB = Canvas.CanvasToScreenPoint(new Vector2(200, 0));

        // One quick click, then two on different buttons, each press and release inside one frame;
        // the pointer has already moved on to empty space when the frame routes them.
        BetweenFrames(() =>
        {
            Input.SetButton(PointerButton.Left, true, overA);
            Input.SetButton(PointerButton.Left, false, overA);
        });
        BetweenFrames(() =>
        {
            Input.SetButton(PointerButton.Left, true, overB);
            Input.SetButton(PointerButton.Left, false, overB);
            Input.SetButton(PointerButton.Left, true, overA);
            Input.SetButton(PointerButton.Left, false, overA);
        });
        Assert.Equal(new[] { "a", "b", "a" }, hits);
        Assert.False(a.IsPressed());

        // Pressed over one button and released over the other in the same frame: no click.
        BetweenFrames(() =>
        {
            Input.SetButton(PointerButton.Left, true, overA);
            Input.SetButton(PointerButton.Left, false, overB);
        });
        Assert.Equal(3, hits.Count);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_reads_as_pressed_in_the_next_frame_only()
    {
        BetweenFrames(() =>
        {
            Input.PressKey("Space");
            Input.SetKey("Space", false);
        });
        Assert.True(Input.GetKeyDown("Space"));
        Assert.False(Input.GetKey("Space"));
        Input.BeginFrame();
        Assert.False(Input.GetKeyDown("Space"));
    }

    /// <summary>
    /// A box over a "spend" button closes by its OK (which lies over part of that button, on a
    /// panel over part of a "part" button whose middle lies outside the OK) or by a veil over the
    /// whole screen, and the click keeps the box's place for half a second; then the taps of
    /// <paramref name="script"/> ("ok", "edge" just past the OK on the spend button, "part" on the
    /// part button outside the panel, "other" on another button), each after the pause in seconds
    /// written before it (frames of 1/60 s; "~" before the seconds: one slow frame that long, the
    /// tap coming at its start); "show" puts up a further button where the OK stood, whose taps
    /// count with the others.
    /// </summary>
    [Theory]
    [InlineData("ok .3 ok .3 ok", 0, 0)]     // each within the hold of the one before, the last 0.6 s after the first
    [InlineData("ok .1 edge .1 ok", 0, 0)]   // just past the OK, on the control it lay over
    [InlineData("ok .1 part .1 ok", 0, 0)]   // on a control the box covered only in part, away from the OK
    [InlineData("ok .4 ~.2 ok", 0, 0)]       // 0.4 s after, in a frame that lasts 0.2 s: routed 0.6 s after, still held
    [InlineData("ok .6 ok", 1, 0)]           // after half a second without a tap the place is free
    [InlineData("ok .1 other .1 ok", 1, 1)]  // a tap elsewhere lands and ends the hold
    [InlineData("veil .1 ok", 1, 0)]         // a control over the whole screen keeps no place
    [InlineData("ok .1 show .1 ok", 0, 0)]   // a control shown there during the run (a dialog opened since) takes none of its taps
    [InlineData("ok .1 show .6 ok", 0, 1)]   // the first tap after the run reaches it
    public void A_held_place_takes_the_taps_that_follow_the_click_there_and_nothing_else(string script, int spends, int others)
    {
        var canvas = MakeCanvas();
        var spend = MakeButton(canvas.transform, "spend", 250, 84, 0, -200);
        var other = MakeButton(canvas.transform, "other", 100, 84, 300, -200);
        var box = FullScreen(canvas.transform, "box");
        var veil = FullScreen(box.transform, "veil");
        AddImage(veil, new Color(0, 0, 0, 0.3f));
        var closeByVeil = veil.gameObject.AddComponent<Button>();
        var part = MakeButton(canvas.transform, "part", 120, 60, 150, -250);
        AddImage(Centered(box.transform, "panel", 400, 160, 0, -150));
        var ok = MakeButton(box.transform, "ok", 200, 60, 0, -185);
        int spent = 0, elsewhere = 0;
        spend.onClick.AddListener(() => spent++);
        part.onClick.AddListener(() => spent++);
        other.onClick.AddListener(() => elsewhere++);
        void Close()
        {
            UiEventSystem.current!.HoldClickedPlace(0.5f, box.transform);
            box.gameObject.SetActive(false);
        }
        ok.onClick.AddListener(Close);
        closeByVeil.onClick.AddListener(Close);
        var later = MakeButton(canvas.transform, "later", 200, 60, 0, -185);
        later.onClick.AddListener(() => elsewhere++);
        later.gameObject.SetActive(false);
        var at = new Dictionary<string, Vector2>
        {
            ["ok"] = new(0, -185),
            ["edge"] = new(114, -185),
            ["part"] = new(150, -265),
            ["other"] = new(300, -200),
            ["veil"] = new(0, 200),
        };

        foreach (var word in script.Split(' '))
        {
            if (at.TryGetValue(word, out var p))
            {
                var screen = Canvas.CanvasToScreenPoint(p);
                BetweenFrames(() =>
                {
                    Input.SetButton(PointerButton.Left, true, screen);
                    Input.SetButton(PointerButton.Left, false, screen);
                });
                Input.BeginFrame();
            }
            else if (word == "show") later.gameObject.SetActive(true);
            else if (word.StartsWith('~')) Clock.Advance(double.Parse(word[1..], System.Globalization.CultureInfo.InvariantCulture));
            else Frames((int)Math.Round(double.Parse(word, System.Globalization.CultureInfo.InvariantCulture) * 60));
        }

        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(spends, spent);
        Assert.Equal(others, elsewhere);
    }

    /// <summary>One frame whose input is what <paramref name="between"/> reported since the last frame; the pointer rests off every control.</summary>
    private void BetweenFrames(Action between)
    {
        Input.BeginFrame();
        between();
        Input.SetPointer(Canvas.CanvasToScreenPoint(new Vector2(0, 300)));
        World.Step();
        Clock.Advance(1.0 / 60.0);
    }
}
