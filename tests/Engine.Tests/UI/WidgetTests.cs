/*
 * Exercises scrolling, text input, labels, tweens and clip animation by running whole frames of
 * the UI. Each test builds its widgets on a fresh canvas, sends pointer, wheel or key input or
 * steps the frames, then compares positions, text or draw commands with numbers worked out from
 * the layout. Canvas coordinates have their origin in the middle, so a view 200 high runs from y =
 * -100 to 100. MakeList and MakeField build the shared fixtures, while Type and Key each spend one
 * frame on input. Input reaches a text field only once a click has focused it, so those tests
 * click first.
 */
using System.Numerics;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>
    /// Returns rows that are each 50 high, so ten rows make content of 500 in a view of 200 and
    /// leave 300 to scroll. Row i starts at y = 100 - 50 * i while the list is at the top.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, List<Button> Rows) MakeList(int rows)
    {
        var canvas = MakeCanvas();
        var view = Centered(canvas.transform, "view", 300, 200);
        AddImage(view);
        view.gameObject.AddComponent<RectMask2D>();
        // Anchoring and pivot both sit on the top edge, so the content hangs from the top of the
        // view and grows downward as rows are added.
        var content = Rect(view.transform, "content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        content.gameObject.AddComponent<VerticalLayoutGroup>().childControlWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var list = new List<Button>();
        for (int i = 0; i < rows; i++) list.Add(MakeButton(content.transform, "row" + i, 100, 50, 0, 0));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // The content gets its height from the layout pass, so without this the scroll range would
        // not be settled when a test reads or sets a position.
        Canvas.ForceUpdateCanvases();
        return (scroll, content, list);
    }

    [Fact]
    public void Scroll_positions_are_normalised_with_vertical_one_at_the_top_and_clamped()
    {
        var (scroll, content, _) = MakeList(10); // 500 high in a 200 high view
        Near(1f, scroll.verticalNormalizedPosition);
        scroll.verticalNormalizedPosition = 0f;
        // The content is 500 high and its bottom edge rests on the view's bottom at -100, which
        // puts its top at 400.
        Near(-200 / 2f + 500, UiSpace.CanvasRect(content).yMax); // bottom row at the bottom of the view
        scroll.verticalNormalizedPosition = 1.7f;
        Near(1f, scroll.verticalNormalizedPosition);
        Near(100, UiSpace.CanvasRect(content).yMax);
        scroll.horizontalNormalizedPosition = 0.5f;              // nothing to scroll sideways
        Near(0f, scroll.horizontalNormalizedPosition);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_the_list_and_a_drag_is_not_a_click()
    {
        var (scroll, _, rows) = MakeList(10);
        int clicks = 0;
        rows[0].onClick.AddListener(() => clicks++);
        // The press lands on row 0, which spans y 50 to 100, so a click would be counted if the
        // drag did not cancel it.
        Drag(new Vector2(0, 60), new Vector2(0, 210)); // pull the content up by 150
        Assert.Equal(0, clicks);
        // 150 of the 300 scrollable units were travelled downward from the top, so the position is
        // 0.5.
        Near(1f - 150f / 300f, scroll.verticalNormalizedPosition);
        Wheel(new Vector2(0, 0), 10);                   // far past the top: clamped
        Near(1f, scroll.verticalNormalizedPosition);
        // Row 0 is centred at y = 75 again once the list is back at the top. This click proves the
        // listener works, which gives the earlier zero its meaning.
        Click(new Vector2(0, 75));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_list_that_shrank_below_the_view_while_scrolled_comes_back_at_the_first_wheel_step()
    {
        var (scroll, content, rows) = MakeList(10);
        scroll.verticalNormalizedPosition = 0f;       // scrolled to the bottom of the long list
        // Hidden rows drop out of the layout, so the content shrinks from 500 to 100 while its
        // offset still belongs to the long list.
        for (int i = 2; i < rows.Count; i++) rows[i].gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();                 // two rows now: 100 high in a 200 high view
        Wheel(new Vector2(0, 0), 1);
        Near(100, UiSpace.CanvasRect(content).yMax);  // against the top again
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_from_drawing_and_from_the_pointer()
    {
        var (scroll, _, rows) = MakeList(10);
        int last = 0;
        rows[9].onClick.AddListener(() => last++);
        var list = new UiDrawList();
        list.Build();
        // The first clipped command carries the mask's rectangle, whose lower left corner is half
        // of 300 by 200 away from the centre.
        var clip = list.commands.First(c => c.clipped).clip;
        Near(new Vector2(-150, -100), clip.min);
        // Row 9 sits below the view: a click where it would be is outside the mask.
        Click(new Vector2(0, -375));
        Assert.Equal(0, last);
        // Scrolling to the bottom lifts the content by 300, so row 9 moves from a centre of -375
        // to -75 and comes inside the mask.
        scroll.verticalNormalizedPosition = 0;
        Click(new Vector2(0, -75));
        Assert.Equal(1, last);
    }

    /// <summary>
    /// The field starts unfocused and empty. The label is handed out as well, so tests can compare
    /// what is shown with what field.text holds.
    /// </summary>
    private InputField MakeField(out Text label)
    {
        var canvas = MakeCanvas();
        var rt = Centered(canvas.transform, "field", 300, 40);
        AddImage(rt);
        label = MakeLabel(rt.transform, "text", "", 280, 36);
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        return field;
    }

    /// <summary>
    /// Sends all of s in a single frame, one UTF-16 unit at a time, so a surrogate pair arrives as
    /// two separate characters that the field has to join.
    /// </summary>
    private void Type(string s)
    {
        Input.BeginFrame();
        foreach (var c in s) Input.AddTypedChar(c);
        World.Step();
        Clock.Advance(1.0 / 60);
        Input.BeginFrame();
    }

    /// <summary>
    /// Holds the key down for exactly one step and releases it before the next frame begins, so one
    /// call counts as one press.
    /// </summary>
    private void Key(string key)
    {
        Input.BeginFrame();
        Input.SetKey(key, true);
        World.Step();
        Clock.Advance(1.0 / 60);
        Input.SetKey(key, false);
        Input.BeginFrame();
    }

    [Fact]
    public void The_input_field_takes_focus_types_pastes_and_deletes_within_its_limit()
    {
        var field = MakeField(out var label);
        field.characterLimit = 8;
        // No click has happened yet, so these characters must not reach the field.
        Type("ignored");
        Assert.Equal("", field.text);
        Click(Vector2.Zero);
        Assert.True(field.isFocused);
        Type("Hero");
        Input.BeginFrame();
        Input.SetPasted("용사123456");
        World.Step();
        Input.BeginFrame();
        // "Hero" uses 4 of the 8 places, so only the first 4 of the 8 pasted characters fit. The
        // paste is cut, not refused.
        Assert.Equal("Hero용사12", field.text);
        Key("Backspace");
        Assert.Equal("Hero용사1", label.text);
        Key("Home");
        Key("Delete");
        // Home puts the caret before the H, and Delete then removes the character after it.
        Assert.Equal("ero용사1", field.text);
        Click(new Vector2(500, 300));   // elsewhere: focus goes
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// A minus is kept at the start and a second decimal point is dropped. Alphanumeric follows
    /// Unicode letters, so Hangul passes and so does a letter stored as a surrogate pair, while an
    /// emoji does not. Control characters and unpaired surrogate halves are dropped even with no
    /// validation.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.Integer, "-12a3.4", "-1234")]
    [InlineData(CharacterValidation.Decimal, "1.2.3x", "1.23")]
    [InlineData(CharacterValidation.Alphanumeric, "ab c!용3", "abc용3")]
    [InlineData(CharacterValidation.None, "a\u0001b\tc", "abc")]
    // Written with \u escapes (undone below) so halves of pairs survive the test's own data.
    [InlineData(CharacterValidation.None, @"a\uD83D\uDE00b\uD800c\uDC00", @"a\uD83D\uDE00bc")]
    [InlineData(CharacterValidation.Alphanumeric, @"a\uD83D\uDE00\uD835\uDC00b\uDBFF", @"a\uD835\uDC00b")]
    public void The_input_field_filters_what_it_accepts(CharacterValidation v, string typed, string expected)
    {
        // Rows that contain no backslash sequences pass through Unescape unchanged, so every row
        // can take the same route.
        typed = System.Text.RegularExpressions.Regex.Unescape(typed);
        expected = System.Text.RegularExpressions.Regex.Unescape(expected);
        var field = MakeField(out _);
        field.characterValidation = v;
        Click(Vector2.Zero);
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Theory]
    // In "a😀b" (the emoji a surrogate pair), from the end: the keys, then "x" typed at the caret.
    // Written with \u escapes (undone below) so halves of pairs survive the test's own data.
    [InlineData("Left Left", @"ax\uD83D\uDE00b")]
    [InlineData("Home Right Right", @"a\uD83D\uDE00xb")]
    [InlineData("Left Left Right", @"a\uD83D\uDE00xb")]
    [InlineData("Left Backspace", @"axb")]
    [InlineData("Home Right Delete", @"axb")]
    public void The_caret_moves_and_deletes_by_whole_characters(string keys, string expected)
    {
        var field = MakeField(out _);
        Click(Vector2.Zero);
        // The text is set after the click, so the caret has to end up behind the last character
        // for the key sequences to hold. "Left Backspace" then steps over b and removes both
        // halves of the emoji, and the typed x gives "axb".
        field.text = System.Text.RegularExpressions.Regex.Unescape(@"a\uD83D\uDE00b");
        foreach (var k in keys.Split(' ')) Key(k);
        Type("x");
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), field.text);
    }

    /// <summary>
    /// What counts as one step is a whole grapheme, not a code point. The family takes 8 UTF-16
    /// units, three pairs and two joiners, yet a single Backspace must remove them all; the toned
    /// thumb takes 4.
    /// </summary>
    [Theory]
    // From the end of the text: the keys, then "x" typed at the caret. "e\u0301" is e with a
    // combining accent; the family is three emoji joined by U+200D; the thumb has a skin tone.
    [InlineData(@"ae\u0301", "Backspace", @"ax")]
    [InlineData(@"ae\u0301b", "Left Left", @"axe\u0301b")]
    [InlineData(@"ae\u0301b", "Home Right Right", @"ae\u0301xb")]
    [InlineData(@"ae\u0301b", "Home Right Delete", @"axb")]
    [InlineData(@"a\uD83D\uDC68\u200D\uD83D\uDC69\u200D\uD83D\uDC67", "Backspace", @"ax")]
    [InlineData(@"a\uD83D\uDC68\u200D\uD83D\uDC69\u200D\uD83D\uDC67b", "Left Left", @"ax\uD83D\uDC68\u200D\uD83D\uDC69\u200D\uD83D\uDC67b")]
    [InlineData(@"a\uD83D\uDC68\u200D\uD83D\uDC69\u200D\uD83D\uDC67b", "Home Right Delete", @"axb")]
    [InlineData(@"a\uD83D\uDC4D\uD83C\uDFFD", "Backspace", @"ax")]
    public void The_caret_steps_over_a_letter_with_its_accents_and_a_joined_emoji_as_one(string text, string keys, string expected)
    {
        var field = MakeField(out _);
        Click(Vector2.Zero);
        field.text = System.Text.RegularExpressions.Regex.Unescape(text);
        foreach (var k in keys.Split(' ')) Key(k);
        Type("x");
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), field.text);
    }

    [Fact]
    public void Typed_markup_shows_as_plain_text_and_colour_markup_works_only_where_enabled()
    {
        var field = MakeField(out var typedLabel);
        typedLabel.supportRichText = true; // the field turns it off again
        Click(Vector2.Zero);
        Type("<color=#FF0000>x</color>");
        Assert.Equal("<color=#FF0000>x</color>", typedLabel.plainText);

        // MakeField has already created a canvas, so the extra labels are placed on that one.
        var canvas = Canvas.All[0];
        var plain = MakeLabel(canvas.transform, "plain", "100(<color=#FF0000FF>▲20</color>)");
        var rich = MakeLabel(canvas.transform, "rich", "100(<color=#FF0000FF>▲20</color>)");
        rich.supportRichText = true;
        Assert.Equal("100(<color=#FF0000FF>▲20</color>)", plain.plainText);
        Assert.Equal("100(▲20)", rich.plainText);
        // ColorAt counts shown characters without the markup: index 4 is the triangle, the first
        // one inside the tag, and index 7 is the closing bracket after it.
        Assert.Equal(Color.red, rich.ColorAt(4));
        Assert.Equal(Color.white, rich.ColorAt(0));
        Assert.Equal(Color.white, rich.ColorAt(7));

        // A named colour and a bold tag are not taken as markup here. They stay visible in full,
        // including the closing tag, even with rich text on.
        var broken = MakeLabel(canvas.transform, "broken", "<color=red>a</color> <b>b");
        broken.supportRichText = true;
        Assert.Equal("<color=red>a</color> <b>b", broken.plainText);
    }

    [Fact]
    public void A_label_set_from_characters_lays_out_and_reads_back_as_one_set_from_a_string()
    {
        var canvas = MakeCanvas();
        var fromString = MakeLabel(canvas.transform, "s", "one two three four", 120);
        var fromChars = MakeLabel(canvas.transform, "c", "", 120);
        char[] buffer = "one two three four".ToCharArray();
        fromChars.SetText(buffer);
        // The change comes before lines is first read, so a layout made only on reading would show
        // the X if the buffer were shared.
        buffer[0] = 'X'; // the label keeps its own copy
        Assert.Equal(fromString.lines.Select(l => (l.start, l.length, l.width)), fromChars.lines.Select(l => (l.start, l.length, l.width)));
        Assert.Equal("one two three four", fromChars.plainChars.ToString());
        Assert.Equal("one two three four", fromChars.text);

        // Shorter characters over longer ones, then a string, then characters again.
        fromChars.SetText("1.5A");
        // Four characters replace eighteen, so anything left over from the longer text would show
        // up here or as an extra line.
        Assert.Equal("1.5A", fromChars.plainText);
        Assert.Single(fromChars.lines);
        fromChars.text = "x";
        Assert.Equal("x", fromChars.plainText);
        fromChars.SetText("<color=#FF0000>9</color>");
        // Rich text is switched on after the text was set, so the label has to parse what it
        // already holds. The text property keeps the markup; plainText leaves it out.
        fromChars.supportRichText = true;
        Assert.Equal("9", fromChars.plainText);
        Assert.Equal(Color.red, fromChars.ColorAt(0));
        Assert.Equal("<color=#FF0000>9</color>", fromChars.text);
    }

    [Fact]
    public void Tweens_play_forward_and_backward_finish_once_per_end_and_restart_at_once()
    {
        var canvas = MakeCanvas();
        var rt = Centered(canvas.transform, "fade", 10, 10);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var tw = rt.gameObject.AddComponent<TweenAlpha>();
        tw.from = 0;
        tw.to = 1;
        tw.duration = 0.5f;
        var ends = new List<int>();
        // Stores the direction at each finish, 1 for forward and -1 for reverse, so the list shows
        // how often and at which end the tween finished.
        tw.onFinished.AddListener(() => ends.Add(tw.direction));

        // A value that is neither end of the tween, so reading 0 below proves that starting the
        // tween wrote it.
        group.alpha = 0.42f;
        tw.ResetToBeginning();
        tw.PlayForward();
        Assert.Equal(0f, group.alpha);   // the start value shows in the frame it starts
        // The first frame after a start advances no time. The 15 frames that follow are 0.25 s of
        // 0.5 s, which gives an alpha of 0.5.
        Frames(1);
        Assert.Equal(0f, group.alpha);
        Frames(15);
        Near(0.5f, group.alpha, 0.02f);
        Frames(20);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(new[] { 1 }, ends);
        Assert.False(tw.isPlaying);

        Frames(5);
        tw.PlayReverse();                // from where it is
        // One frame to start and 15 to play, half of the way back from 1.
        Frames(16);
        Near(0.5f, group.alpha, 0.02f);
        tw.PlayForward();                // turn round half-way
        Frames(20);
        Assert.Equal(1f, group.alpha);
        // The reverse run was turned round before its end, so it adds no -1. Only the second
        // arrival at 1 is recorded.
        Assert.Equal(new[] { 1, 1 }, ends);
        tw.PlayReverse();
        Frames(40);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new[] { 1, 1, -1 }, ends);
    }

    [Fact]
    public void Tween_delay_hidden_objects_and_paths()
    {
        var canvas = MakeCanvas();
        var rt = Centered(canvas.transform, "mover", 10, 10);
        var tp = rt.gameObject.AddComponent<TweenPosition>();
        tp.from = Vector3.Zero;
        tp.to = new Vector3(100, 0, 0);
        tp.duration = 1;
        tp.delay = 0.5f;
        tp.ResetToBeginning();
        tp.PlayForward();
        // One starting frame and 30 more use up the delay of 0.5 s, so the move is only about to
        // begin. A frame moves it by about 1.7, hence the tolerances here and below.
        Frames(31);
        Near(0, rt.transform.localPosition.X, 1f);
        rt.gameObject.SetActive(false);
        // A full second passes while the object is hidden. If the tween ran on, the position would
        // be 100 and not about 50 after the next 30 frames.
        Frames(60);
        rt.gameObject.SetActive(true);
        Frames(30);
        Near(50, rt.transform.localPosition.X, 2f);

        var path = new GameObject("coin").AddComponent<TweenPath>();
        path.SetPath(new[] { Vector3.Zero, new Vector3(0, -1, 0), new Vector3(5, 5, 0) }, true);
        path.duration = 1;
        var arrived = 0;
        path.onFinished.AddListener(() => arrived++);
        path.ResetToBeginning();
        path.PlayForward();
        Near(Vector2.Zero, new Vector2(path.transform.position.X, path.transform.position.Y));
        // The first leg is 1 long and the second about 7.8, yet half the time falls on the middle
        // point, so progress is not shared out by distance.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), path.Evaluate(0.5f)) < 1e-4f);
        Frames(70);
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), path.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_clip_plays_offset_alpha_and_scale_at_its_speed_and_then_stops()
    {
        var canvas = MakeCanvas();
        // Starts away from the origin to show that the clip's offset is added to the object's own
        // position: it ends 60 above y = 20.
        var rt = Centered(canvas.transform, "text", 100, 30, 10, 20);
        MakeLabel(rt.transform, "label", "+1,500", 100, 30);
        var anim = rt.gameObject.AddComponent<ClipAnimation>();
        anim.clip = AnimClip.FloatUp();
        anim.speed = 2f;
        anim.Play();
        Assert.True(anim.isPlaying);
        Frames(13);   // 0.2 s at double speed: 0.4 s into the clip
        Assert.True(anim.isPlaying);
        Assert.True(rt.transform.localPosition.Y > 20 + 28);
        var list = new UiDrawList();
        list.Build();
        // "+1,500" has six characters, and all of them are still fully opaque at this point of the
        // clip.
        Assert.Equal(6, list.commands.Count(c => c.kind == UiDrawKind.Glyph && c.color.a == 1f));
        // 32 played frames at double speed come to about 1.07 s of clip time, by which point the
        // clip must have ended and left its final offset and alpha in place.
        Frames(20);
        Assert.False(anim.isPlaying);
        Assert.True(Vector3.Distance(new Vector3(10, 80, 0), rt.transform.localPosition) < 1e-3f);
        Assert.Equal(0f, rt.gameObject.GetComponent<CanvasGroup>()!.alpha);
    }
}
