/*
 * Builds single widgets out of bare game objects and checks their rules without a scene, a layout
 * or a real pointer. Each test wires the widget's fields by hand, or through MakeSelect and
 * MakeCool, then drives it by direct calls, by InvokeClickHandler for buttons, and by Frames where
 * time matters. The tab and drop-down tests do their wiring inside a World.BeginBuild scope and
 * dispose it before the first click. Results are read back from the widget's own state, from the
 * values its callbacks collected, or from the log.
 */
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>The game's widgets built bare, off any screen: their buttons' handlers are called at once.</summary>
public class GameWidgetTests : UiTest
{
    [Fact]
    public void Slot_list_makes_cells_on_demand_named_by_index_and_reuses_closed_ones()
    {
        var parent = new GameObject("list").transform;
        UISlot? clicked = null;
        var list = new UISlotList<UITabSlot>(parent, UiTemplates.TabSlotPath, s => clicked = s, null);
        var first = list.GetSlot(0)!;
        Assert.Equal("slot_0", first.gameObject.name);
        Assert.Same(first, list.GetSlot(0));
        // Asking for index 5 makes that one cell and not the ones between, so the list then holds
        // two cells, not six.
        var far = list.GetSlot(5)!;
        Assert.Equal("slot_5", far.gameObject.name);
        Assert.Equal(2, list.getList.Count);
        first.Open(0, "A");
        far.Open(1, "B");
        Assert.Same(first, list.GetSlot(0)); // also when closed
        list.CloseSlotList();
        // Without an index, the list hands back a closed cell before it makes another; the first
        // is free again because CloseSlotList has just closed both.
        Assert.Same(first, list.GetSlot());

        far.Open(1, "B");
        InvokeClickHandler(far.btnClick);
        Assert.Same(far, clicked);
        // Selection is exclusive: a click on a cell selects it, and selecting another cell takes
        // the mark off the one that had it.
        list.OnClick_Slot(far);
        Assert.True(far.isSelect);
        list.SetSelect(first);
        Assert.False(far.isSelect);
        list.SetSelect(far);
        Assert.True(far.isSelect);
        far.Open(1, "B");
        Assert.False(far.isSelect); // a reopened cell shows no selection

        // This list has no scroll to move, so the call must end in a log line and not in an
        // exception.
        list.SetScrollValue(0.5f, eSCROLL_TYPE.vertical);
        Assert.Contains(LogLines.Lines, l => l.Message == "null Scroll");
        // The template carries a UITabSlot, so a list typed for UIItemSlot finds no cell component
        // on it: it returns null and logs the error.
        var bad = new UISlotList<UIItemSlot>(parent, UiTemplates.TabSlotPath, null, null);
        Assert.Null(bad.GetSlot(0));
        Assert.True(LogLines.HasError("null == UISlot"));
    }

    [Fact]
    public void Tab_group_raises_its_callback_only_for_a_new_tab_unless_selected_in_code()
    {
        // The group and its tabs are wired while the scope is open, so that tabBtns and clickTab
        // are set before the group is used.
        var scope = World.BeginBuild();
        var groupGo = new GameObject("tabs");
        var tabs = new UITabBtn[3];
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("tab" + i, groupGo.transform);
            var b = t.AddComponent<Button>();
            var sel = new GameObject("sel", t.transform);
            tabs[i] = t.AddComponent<UITabBtn>();
            tabs[i].btnClick = b;
            tabs[i].imgSelect = sel;
        }
        var calls = new List<int>();
        var group = groupGo.AddComponent<UITabGroup>();
        group.tabBtns = tabs;
        group.clickTab = t => calls.Add(t.index);
        scope.Dispose();
        Assert.Equal(-1, group.getSelect);
        InvokeClickHandler(tabs[1].btnClick);
        // The second click on the same tab adds nothing to the calls, because a click counts only
        // when it changes the selection.
        InvokeClickHandler(tabs[1].btnClick);
        Assert.Equal(new[] { 1 }, calls);
        Assert.True(tabs[1].imgSelect!.activeSelf);
        // Selecting in code with true raises the callback even for the tab already selected, which
        // is why 1 appears twice.
        group.SetSelect(tabs[1], true);
        Assert.Equal(new[] { 1, 1 }, calls);
        group.SetSelect(2, false);
        Assert.Equal(2, group.getSelect);
        Assert.False(tabs[1].isOn);
        // Index 7 lies outside the three tabs, so the selection stays at 2.
        group.SetSelect(7, true);
        Assert.Equal(2, group.getSelect);
        group.ClearSelect();
        Assert.Equal(-1, group.getSelect);
    }

    /// <summary>
    /// An index outside the four images, below or above, is not clamped to the nearest one: it
    /// leaves all of them hidden.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 1)]
    [InlineData(99, 0)]
    public void Select_index_shows_only_that_image(int index, int shown)
    {
        var s = MakeSelect(4);
        s.SetIndex(index);
        Assert.Equal(shown, s.imgList!.Count(g => g!.activeSelf));
    }

    /// <summary>
    /// Unlike an index, a count that is too large is capped: 99 shows all four images.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 4)]
    public void Select_count_shows_the_first_images(int count, int shown)
    {
        var s = MakeSelect(4);
        s.SetCount(count);
        Assert.Equal(shown, s.imgList!.Count(g => g!.activeSelf));
    }

    private static UISelect MakeSelect(int n)
    {
        var go = new GameObject("select");
        var s = go.AddComponent<UISelect>();
        s.imgList = Enumerable.Range(0, n).Select(i => (GameObject?)new GameObject("i" + i, go.transform)).ToArray();
        return s;
    }

    /// <summary>
    /// The flash is returned beside the overlay so a test can see whether it ever started. Its 0.1
    /// seconds are short enough to end soon after a countdown does.
    /// </summary>
    private static (UICoolTime cool, TweenAlpha flash) MakeCool(bool invers)
    {
        var go = new GameObject("cool");
        var cool = go.AddComponent<UICoolTime>();
        cool.imgCooltime = new GameObject("img", go.transform).AddComponent<Image>();
        cool.textCooltime = new GameObject("txt", go.transform).AddComponent<Text>();
        var flash = new GameObject("flash", go.transform).AddComponent<TweenAlpha>();
        flash.duration = 0.1f;
        cool.flashTweener = flash;
        cool.isInvers = invers;
        return (cool, flash);
    }

    /// <summary>
    /// The plain overlay drains from 1 to 0 and the inverted one fills from 0 to 1, so both stand
    /// at 0.5 halfway.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(true, 0f, 0.5f)]
    public void Countdown_runs_its_time_then_hides_and_flashes_once(bool invers, float startFill, float halfFill)
    {
        var (cool, flash) = MakeCool(invers);
        cool.StartCoolTime(0, 3);
        Assert.Equal(startFill, cool.getCoolTimeValue, 3);
        Assert.Equal("3.0", cool.textCooltime!.text);
        // UpdateLogic has to be called by hand for each frame. Ninety frames of about 1/60 second
        // make 1.5 of the 3 seconds; the 95 after them pass the end by about five frames.
        for (int i = 0; i < 90; i++) { cool.UpdateLogic(); Frames(1); }
        Assert.Equal(halfFill, cool.getCoolTimeValue, 1);
        Assert.True(cool.isCooltimeActive);
        for (int i = 0; i < 95; i++) { cool.UpdateLogic(); Frames(1); }
        Assert.False(cool.isCooltimeActive);
        Assert.False(cool.textCooltime.gameObject.activeSelf);
        // Either state proves that the flash started: it is still running, or it has stopped with
        // its factor above zero.
        Assert.True(flash.isPlaying || flash.tweenFactor > 0);
    }

    [Fact]
    public void Static_display_and_a_rate_only_overlay_never_flash()
    {
        var (cool, flash) = MakeCool(false);
        cool.SetCoolTimeValue(0f, 5f);
        Assert.False(cool.isCooltimeActive);
        // Given a remaining time and a total, the fill is their ratio, 2.4 / 5 = 0.48, and the
        // text has no decimals, unlike the "3.0" of a running countdown.
        cool.SetCoolTimeValue(2.4f, 5f);
        Assert.Equal(0.48f, cool.getCoolTimeValue, 3);
        Assert.Equal("2", cool.textCooltime!.text);

        // The active-buff cell redraws with its remaining-time rate every frame without a countdown.
        for (int i = 0; i < 30; i++)
        {
            cool.SetCoolTimeValue(0.6f);
            Frames(1);
        }
        Assert.Equal(0.6f, cool.getCoolTimeValue, 3);
        // A rate alone makes the overlay count as active, yet with no countdown to finish, the
        // flash must stay untouched at factor 0.
        Assert.True(cool.isCooltimeActive);
        Assert.False(flash.isPlaying);
        Assert.Equal(0f, flash.tweenFactor);
    }

    /// <summary>
    /// A total below one is replaced by one in the division only: 0.5 of 0 gives 0.5, and 1 of 0
    /// gives a full bar whose text still reads "1/0".
    /// </summary>
    [Theory]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, eSHOW_TYPE.percent, 50f, 200f, 0.25f, "25%")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, eSHOW_TYPE.percent, 0.5f, 0f, 0.5f, "50%")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, eSHOW_TYPE.percent, 0.5f, -3f, 0.5f, "50%")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, eSHOW_TYPE.number, 1500f, 3000f, 0.5f, "1,500/3,000")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, eSHOW_TYPE.number, 1f, 0f, 1f, "1/0")]
    public void Gauge_ratio_is_floating_and_counts_the_total_as_at_least_one(int language, eSHOW_TYPE type, float amount, float max, float fill, string text)
    {
        // The language is set before SetPercent because the text's digit grouping follows it.
        SaveData_Option.Instance!.SetLanguage(language);
        var go = new GameObject("gauge");
        var g = go.AddComponent<UIGaugeBar>();
        g.imgPercent = new GameObject("img", go.transform).AddComponent<Image>();
        g.textPercent = new GameObject("txt", go.transform).AddComponent<Text>();
        g.showType = type;
        g.SetPercent(amount, max);
        Assert.Equal(fill, g.getPercent, 4);
        Assert.Equal(fill, g.imgPercent.fillAmount, 4);
        Assert.Equal(text, g.textPercent.text);
        // A single argument is already a ratio and is written as a percentage even when the gauge
        // shows numbers; 37.5 is rounded to 38.
        g.SetPercent(0.375f);
        Assert.Equal("38%", g.textPercent.text);
    }

    /// <summary>
    /// The thousands separator is a comma, a dot or, in Russian, a no-break space, escaped here
    /// because it would look like a plain space.
    /// </summary>
    private static readonly Dictionary<int, string> s_gaugeCounts = new()
    {
        [StringRecord.LANGUAGE_KOREAN] = "1,500/3,000",
        [StringRecord.LANGUAGE_JAPANESE] = "1,500/3,000",
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = "1,500/3,000",
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = "1,500/3,000",
        [StringRecord.LANGUAGE_ENGLISH] = "1,500/3,000",
        [StringRecord.LANGUAGE_INDONESIAN] = "1.500/3.000",
        [StringRecord.LANGUAGE_VIETNAMESE] = "1.500/3.000",
        [StringRecord.LANGUAGE_RUSSIAN] = "1\u00A0500/3\u00A0000",
    };

    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void A_gauge_s_counts_are_written_in_the_player_s_language(int language)
    {
        // Runs the gauge test above as a helper, so its closing "38%" check must hold in each of
        // these languages too.
        Gauge_ratio_is_floating_and_counts_the_total_as_at_least_one(language, eSHOW_TYPE.number, 1500f, 3000f, 0.5f, LanguageRows.Expected(s_gaugeCounts, language));
    }

    [Fact]
    public void Drop_down_opens_and_picks_an_entry()
    {
        var scope = World.BeginBuild();
        var go = new GameObject("drop");
        var items = new UIDropItem[3];
        for (int i = 0; i < 3; i++)
        {
            var e = new GameObject("e" + i, go.transform);
            items[i] = e.AddComponent<UIDropItem>();
            items[i].btnClick = e.AddComponent<Button>();
            items[i].text = new GameObject("t", e.transform).AddComponent<Text>();
            items[i].text!.text = "entry " + i;
        }
        var changes = new List<int>();
        var drop = go.AddComponent<UIDrop>();
        drop.btnClick = go.AddComponent<Button>();
        drop.text = new GameObject("label", go.transform).AddComponent<Text>();
        drop.dropItemList = items;
        drop.chagneEvent = changes.Add;
        scope.Dispose();
        Assert.False(drop.IsOpenDropItem());
        InvokeClickHandler(drop.btnClick);
        Assert.True(items.All(i => i.isOpen));
        // One pick does three things: it reports the entry's index, copies the entry's text to the
        // label and closes the list.
        InvokeClickHandler(items[2].btnClick);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("entry 2", drop.text!.text);
        Assert.Equal(2, drop.getSelect);
        Assert.False(drop.IsOpenDropItem());
        // There is no entry 9, so the earlier pick is kept.
        drop.SetSelect(9, true);
        Assert.Equal(2, drop.getSelect);
    }

    /// <summary>
    /// The gaps between presses shrink from about 0.2 to 0.15 seconds, each allowed 0.02 either
    /// way, a little over one frame. Once a hold has fired, the click that follows the release is
    /// swallowed, so a long press never counts twice.
    /// </summary>
    [Fact]
    public void Holding_the_repeat_button_fires_at_the_growing_pace_and_gives_no_click()
    {
        var b = new GameObject("hold").AddComponent<UIButtonPressed>();
        int press = 0, click = 0;
        b.pressAction = () => press++;
        b.clickAction = () => click++;
        var e = new PointerEventData();
        b.OnPointerDown(e);
        var times = new List<float>();
        for (int i = 0; i < 69; i++)
        {
            int before = press;
            Frames(1);
            if (press > before) times.Add(Time.realtimeSinceStartup);
        }
        b.OnPointerUp(e);
        b.OnPointerClick(e);
        Assert.Equal(3, press);
        Assert.Equal(0, click);
        Assert.InRange(times[1] - times[0], 0.18f, 0.22f);
        Assert.InRange(times[2] - times[1], 0.13f, 0.17f);

        // A short press is a plain click, also while the button is drawn disabled.
        b.interactable = false;
        b.OnPointerDown(e);
        // Ten frames, about a sixth of a second, are short enough for the release to count as a
        // click.
        Frames(10);
        b.OnPointerUp(e);
        b.OnPointerClick(e);
        Assert.Equal(1, click);
    }

    /// <summary>
    /// The hours part appears only when needed, as 59 seconds gives "00:59". Whole days are not
    /// shown: 90000 seconds are 25 hours and read "01:00:00".
    /// </summary>
    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(59L, "00:59")]
    [InlineData(90000L, "01:00:00")]
    public void Long_text_tween_shows_durations(long seconds, string expected)
    {
        var label = new GameObject("t").AddComponent<Text>();
        var t = label.gameObject.AddComponent<TweenLongText>();
        t.isTime = true;
        t.value = seconds;
        Assert.Equal(expected, label.text);
        // The text is written when value is assigned, so the mode is switched first; 1500 is then
        // shortened to 1.5 thousands with the letter A.
        t.isTime = false;
        t.value = 1500;
        Assert.Equal("1.5A", label.text);
    }
}
