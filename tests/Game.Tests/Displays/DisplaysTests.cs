/*
 * Checks that the HUD's displays follow the save data: goods counters, stamina, user panel,
 * badges, boss gauge and translated labels. A test builds a display with Build, edits a container
 * through Change, which marks it and runs a frame so that observers are told, and then reads the
 * widgets. The stamina tests instead set the fields and call ResetData, so that no server step
 * alters the values in between. The game clock stands at m_now from the constructor until Dispose.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Displays;

/// <summary>The save-data displays over the shipped tables and a scratch save folder, on a hand-set game clock.</summary>
public class DisplaysTests : UiTest
{
    /// <summary>
    /// The clock lambda reads this field at each call, so game time stands still unless a test
    /// assigns it.
    /// </summary>
    private DateTime m_now = new(2026, 6, 1, 12, 0, 0);

    public DisplaysTests()
    {
        ServerMgr.nowSource = () => m_now;
    }

    public override void Dispose()
    {
        // The source is static and its lambda holds this instance, so it is cleared here;
        // otherwise later tests would run on this test's clock.
        ServerMgr.nowSource = null;
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because an account reset puts a new container in place and a kept
    /// reference would go on pointing at the old one.
    /// </summary>
    private static SaveData_Goods Goods => SaveData_Goods.Instance!;

    /// <summary>
    /// The display is made inside a build scope that ends before it is returned. Badge tests ignore
    /// the Root argument and attach to their button instead.
    /// </summary>
    private T Build<T>(Func<Transform, T> make)
    {
        using (World.BeginBuild()) return make(Root.transform);
    }

    /// <summary>
    /// Attribute rows can carry a Type but not a live object, so the container is looked up here by
    /// type name. A row with a type not listed throws, so a new container needs its own arm.
    /// </summary>
    private static SaveData Container(Type t) => t.Name switch
    {
        nameof(SaveData_Pc) => SaveData_Pc.Instance!,
        nameof(SaveData_Goods) => SaveData_Goods.Instance!,
        nameof(SaveData_User) => SaveData_User.Instance!,
        nameof(SaveData_Quest) => SaveData_Quest.Instance!,
        nameof(SaveData_Attend) => SaveData_Attend.Instance!,
        nameof(SaveData_Local) => SaveData_Local.Instance!,
        nameof(SaveData_Time) => SaveData_Time.Instance!,
        nameof(SaveData_Make) => SaveData_Make.Instance!,
        _ => throw new ArgumentException(t.Name),
    };

    /// <summary>A change as a handler makes it: the field, then the mark; the next server step notifies.</summary>
    private void Change(SaveData data, Action set)
    {
        set();
        // The mark is what leads to a notice; setting the field alone is not enough. The badge
        // test passes an empty action and relies on this mark alone.
        data.AllChange(0);
        Frames(1);
    }

    // ---- currency counters ----

    [Theory]
    [InlineData(true, 500, 1600, true)]    // a jump above 1000 counts up from 0
    [InlineData(false, 500, 1600, false)]  // without a count-up text: at once
    [InlineData(true, 1600, 2300, false)]  // a jump of 700: at once
    [InlineData(true, 2300, 1200, true)]   // a fall of 1100 also replays the count-up
    public void Gold_counts_up_from_zero_only_for_a_jump_above_1000(bool withTween, long before, long after, bool countsUp)
    {
        var show = Build(p => DisplayTemplates.Goods(p, "gold", eASSET_TYPE.gold, 0, 0));
        // The tween is destroyed and the field cleared as well, so the display finds no count-up
        // text and writes the amount directly.
        if (!withTween) { EngineObject.Destroy(show.textTween!); show.textTween = null; }
        Change(Goods, () => Goods.gold = before);
        // The first change may start a count-up of its own. Sixty frames let it finish, so the
        // second change begins from a still counter.
        Frames(60);
        Assert.Equal(Util.GetGoldText_T2(before), show.textShow!.text);

        Change(Goods, () => Goods.gold = after);
        // The amount is right at once even while the text is still counting.
        Assert.Equal(after, show.getAmount);
        if (countsUp)
        {
            Assert.True(show.textTween!.isPlaying);
            // The count-up starts at 0 and not at the old amount: from 500 to 1600 is a jump of
            // 1100, so the text runs from 0 to 1600. A fall from 2300 to 1200 runs from 0 to 1200.
            Assert.Equal(0, show.textTween.from);
            Assert.NotEqual(Util.GetGoldText_T2(after), show.textShow.text);
        }
        else Assert.Equal(Util.GetGoldText_T2(after), show.textShow.text);
        Frames(60);
        Assert.Equal(Util.GetGoldText_T2(after), show.textShow.text);
    }

    [Fact]
    public void A_count_up_over_a_huge_amount_ends_exactly_on_it_and_cash_shows_grouped_digits()
    {
        var gold = Build(p => DisplayTemplates.Goods(p, "gold", eASSET_TYPE.gold, 0, 0));
        var cash = Build(p => DisplayTemplates.Goods(p, "cash", eASSET_TYPE.cash, 0, 0));
        Assert.Null(cash.textTween);
        // Odd and far above 2^53, so neither a float nor a double can hold it exactly. The
        // equality below fails if the tween ends on an interpolated number instead of the long it
        // was given.
        const long huge = 123_456_789_012_345_677;
        Change(Goods, () => { Goods.gold = huge; Goods.cash = 1_234_567; });
        Frames(90);
        Assert.False(gold.textTween!.isPlaying);
        Assert.Equal(huge, gold.textTween.value);
        Assert.Equal("1,234,567", cash.textShow!.text);
    }

    [Fact]
    public void A_small_change_during_a_count_up_is_where_the_count_up_ends()
    {
        var show = Build(p => DisplayTemplates.Goods(p, "gold", eASSET_TYPE.gold, 0, 0));
        Change(Goods, () => Goods.gold = 50_000);
        // Ten frames in, the count-up to 50,000 is still running. The next change is only 400, too
        // small to start a new one, so the running one has to take over 50,400 as its end or the
        // text would stop at the old amount.
        Frames(10);
        Assert.True(show.textTween!.isPlaying);
        Change(Goods, () => Goods.gold = 50_400); // a coin lands mid-way
        Frames(60);
        Assert.False(show.textTween.isPlaying);
        Assert.Equal(50_400, show.textTween.value);
        Assert.Equal(Util.GetGoldText_T2(50_400L), show.textShow!.text);
    }

    [Fact]
    public void A_disabled_counter_stops_following_and_catches_up_when_enabled()
    {
        var show = Build(p => DisplayTemplates.Goods(p, "gold", eASSET_TYPE.gold, 0, 0));
        // While inactive the counter gets no notices, so its amount stays 0 after the change.
        show.gameObject.SetActive(false);
        Change(Goods, () => Goods.gold = 700);
        Assert.Equal(0, show.getAmount);
        // Enabling must read the container by itself, as no further change follows. 700 is below
        // the count-up limit, so the text is right without running a frame.
        show.gameObject.SetActive(true);
        Assert.Equal("700", show.textShow!.text.Replace(",", "", StringComparison.Ordinal));
    }

    // ---- stamina ----

    [Theory]
    [InlineData(0, 0, true)]       // full: no clock
    [InlineData(1, 100, false)]    // one short, 100 s into the period
    [InlineData(1, -50, false)]    // a period start in the future (clock set back): held at the start
    [InlineData(1, 100000, false)] // long past the period: held at its end
    public void The_refill_clock_shows_only_below_the_maximum_and_stays_within_the_period(int missing, int elapsed, bool full)
    {
        var show = Build(p => DisplayTemplates.Stamina(p, "stamina", 0, 0));
        long max = Goods.GetMaxStamina(), period = Goods.GetMaxStaminaTime();
        // Set between server steps so regeneration does not run first.
        Goods.stamina = max - missing;
        // staminaTime is the start of the running period in ticks, while elapsed and the period
        // are in seconds. A value of 100 puts the start 100 seconds ago, and -50 puts it 50
        // seconds ahead of now.
        Goods.staminaTime = m_now.Ticks - elapsed * TimeSpan.TicksPerSecond;
        show.ResetData();
        Assert.Equal(Util.GetGoldText_T2(max - missing), show.textShow!.text);
        Assert.Equal(!full, show.textTime!.gameObject.activeSelf);
        Assert.Equal(!full, show.imgTime!.gameObject.activeSelf);
        if (full) return;
        // Limits the time passed to the period: -50 becomes 0, which leaves the whole period and a
        // full image, and 100000 becomes the period itself, which leaves 00:00 and an empty image.
        long e = Math.Clamp(elapsed, 0, period);
        long left = period - e;
        // Minutes and seconds left: 200 seconds read 03:20.
        Assert.Equal($"{left % 3600 / 60:00}:{left % 60:00}", show.textTime.text);
        // The image shows the share still left, so it shrinks as the period passes.
        Assert.Equal(1f - (float)e / period, show.imgTime.fillAmount, 4);
        Assert.InRange(show.imgTime.fillAmount, 0f, 1f);
    }

    [Fact]
    public void The_stamina_display_reads_the_container_of_now_after_an_account_reset()
    {
        var show = Build(p => DisplayTemplates.Stamina(p, "stamina", 0, 0));
        var before = Goods;
        ((FileServerMgr)Manager.Instance!.getServer!).InitSaveData();
        // Makes sure the reset really created a new container; otherwise the next check would also
        // pass for a display that kept its old reference.
        Assert.NotSame(before, Goods);
        Assert.Same(Goods, show.getGoods);
        Goods.stamina = 3;
        Goods.staminaTime = m_now.Ticks;
        show.ResetData();
        Assert.Equal(Util.GetGoldText_T2(3), show.textShow!.text);
    }

    // ---- user panel ----

    [Fact]
    public void The_user_panel_shows_the_nickname_as_plain_text_and_grants_a_pending_level_reward()
    {
        var show = Build(p => DisplayTemplates.User(p, "user", 0, 0));
        var user = SaveData_User.Instance!;
        // Kept from before the change, since the notice itself moves rewardLv.
        int rewardLv = user.rewardLv;
        long needed = XcSingleton<TableMgr>.Instance.expTable.GetCurMaxExp(eEXP_KIND.user, user.GetLevel());
        // One point more than the current level needs, so the same notice brings both the new name
        // and a level-up. The name holds a colour tag, which has to appear as typed and not be
        // applied.
        Change(user, () => { user.nickName = "<color=#FF0000>Kim</color>"; user.exp += needed + 1; });
        Assert.Equal("<color=#FF0000>Kim</color>", show.textNick!.text);
        Assert.False(show.textNick.supportRichText);
        Assert.Equal(user.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), show.textLv!.text);
        Assert.Equal($"{user.GetCurExp()}/{user.GetMaxExp()}", show.textExp!.text);
        Assert.True(user.GetLevel() > 1);
        // The reward is granted while the notice is handled; the test makes no claim call of its
        // own.
        Assert.Equal(rewardLv + 1, user.rewardLv);
        Assert.False(show.icon!.gameObject.activeSelf); // no hero title selected
    }

    // ---- badges ----

    [Theory]
    [InlineData(UIShowAlarm.eALARM_TYPE.upgrade, typeof(SaveData_Pc), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.upgrade, typeof(SaveData_Goods), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.upgrade, typeof(SaveData_User), false)]
    [InlineData(UIShowAlarm.eALARM_TYPE.quest, typeof(SaveData_Quest), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.achive, typeof(SaveData_Quest), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.attend, typeof(SaveData_Attend), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.notice, typeof(SaveData_Local), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.shop, typeof(SaveData_Time), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.relic, typeof(SaveData_User), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.EVENT, typeof(SaveData_Make), true)]
    [InlineData(UIShowAlarm.eALARM_TYPE.shop, typeof(SaveData_Goods), false)]
    [InlineData(UIShowAlarm.eALARM_TYPE.inven, typeof(SaveData_Goods), false)]
    public void A_badge_redraws_only_on_a_notice_of_its_kinds_containers(UIShowAlarm.eALARM_TYPE kind, Type container, bool redraws)
    {
        var owner = Build(p => UiTheme.Box(p, "button", 0, 0, 100, 60));
        var badge = Build(_ => DisplayTemplates.Alarm(owner, kind));
        bool shown = badge.IsAlarm();
        Assert.Equal(shown, badge.imgAlarm!.activeSelf);
        badge.imgAlarm.SetActive(!shown); // a stale dot shows whether a redraw happened
        var data = Container(container);
        // Nothing is edited, only the notice counts. A badge that listens to this container puts
        // the dot back to its true state, and any other keeps the flipped one.
        Change(data, () => { });
        Assert.Equal(redraws ? shown : !shown, badge.imgAlarm.activeSelf);
        if (kind == UIShowAlarm.eALARM_TYPE.inven) Assert.False(shown);
    }

    [Fact]
    public void The_quest_badge_shows_for_a_claimable_achievement_with_no_daily_quest_claimable()
    {
        var owner = Build(p => UiTheme.Box(p, "button", 0, 0, 100, 60));
        var badge = Build(_ => DisplayTemplates.Alarm(owner, UIShowAlarm.eALARM_TYPE.quest));
        var quest = SaveData_Quest.Instance!;
        var achievement = XcSingleton<TableMgr>.Instance.questTable.getRecordList.First(r => r.questType == eQUEST_TYPE.Achievement);
        // With all quests in progress nothing can be claimed, so the dot must be off before the
        // achievement is added.
        Change(quest, () => { foreach (var q in quest.dataList) q.state = QuestData.eSTATE.doing; });
        Assert.False(badge.imgAlarm!.activeSelf);
        Change(quest, () => quest.dataList.Add(new QuestData(achievement.index) { state = QuestData.eSTATE.reward }));
        // Shows that the dot does not come from a daily quest, so the quest kind has to look at
        // achievements too.
        Assert.False(quest.IsHaveReward(eQUEST_TYPE.Daily));
        Assert.True(badge.imgAlarm.activeSelf);
    }

    [Fact]
    public void A_disabled_badge_is_detached_from_every_container_of_its_kind()
    {
        var owner = Build(p => UiTheme.Box(p, "button", 0, 0, 100, 60));
        var badge = Build(_ => DisplayTemplates.Alarm(owner, UIShowAlarm.eALARM_TYPE.upgrade));
        // The upgrade kind watches two containers. Each must lose exactly one observer, or a
        // hidden badge would go on getting notices from the one it missed.
        int pc = SaveData_Pc.Instance!.observerCount, goods = Goods.observerCount;
        badge.gameObject.SetActive(false);
        Assert.Equal(pc - 1, SaveData_Pc.Instance!.observerCount);
        Assert.Equal(goods - 1, Goods.observerCount);
    }

    // ---- event-boss gauge ----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 0)]
    [InlineData(-1, 1)] // the full gauge (count = max)
    public void The_event_boss_gauge_shows_count_of_max_and_the_full_mark(int count, int image)
    {
        var show = Build(p => DisplayTemplates.EventBoss(p, "eventBoss", 0, 0));
        Frames(1); // its first redraw is at start
        var stage = SaveData_Stage.Instance!;
        int max = stage.getEventMaxCount;
        // The maximum is known only at run time, so the row gives -1 in its place.
        if (count < 0) count = max;
        Change(stage, () => stage.eventCount = count);
        Assert.Equal($"{count}/{max}", show.textGauage!.text);
        Assert.Equal((float)count / max, show.imageGauage!.value, 4);
        Assert.Equal(image, show.state!.index);
        Assert.True(show.state.imgList![image]!.activeSelf);
        // There are two images, 0 below the maximum and 1 at it; 1 - image is the other one, which
        // must be off.
        Assert.False(show.state.imgList[1 - image]!.activeSelf);
    }

    [Fact]
    public void The_event_boss_button_opens_the_dialog_with_the_boss_record()
    {
        var show = Build(p => DisplayTemplates.EventBoss(p, "eventBoss", 0, 0));
        ActorRecord? opened = null;
        // Registers a bare dialog with the probe on it under the path the button loads from, so
        // the click can be followed without the full layout. The lambda stores the record the
        // dialog was opened with.
        Resources.RegisterTemplate(UIShowEventBoss.EventBossDlgPath, () =>
        {
            var go = new GameObject("UIEventBossDlg") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            go.AddComponent<ProbeEventBossDlg>().opened = r => opened = r;
            return go;
        });
        Click(show.btnAppear);
        Assert.NotNull(opened);
        Assert.Equal(SaveData_Stage.Instance!.getEventBossIdx, opened!.index);
    }

    private sealed class ProbeEventBossDlg : UIEventBossDlg
    {
        public Action<ActorRecord?>? opened;
        /// <summary>
        /// The base opens first and the probe reports after it, so a record arrives only if the
        /// base got through with no controls wired.
        /// </summary>
        public override void Open(ActorRecord? record) { base.Open(record); opened?.Invoke(record); }
    }

    // ---- static labels ----

    [Fact]
    public void A_static_label_follows_a_change_of_language()
    {
        var strings = XcSingleton<TableMgr>.Instance.stringTable;
        // Needs a string whose Korean and English texts differ; with equal texts a label that
        // ignored the change would still pass.
        int id = strings.getRecordList.First(r => r.GetText(StringRecord.LANGUAGE_KOREAN) != r.GetText(StringRecord.LANGUAGE_ENGLISH)).index;
        var option = SaveData_Option.Instance!;
        Change(option, () => option.SetLanguage(StringRecord.LANGUAGE_ENGLISH));
        var label = Build(p => UiTheme.Label(p, "label", "", 0, 0, 200, 40, 20, TextAnchor.MiddleCenter, Color.white));
        Build(_ => DisplayTemplates.ShowText(label, id));
        Assert.Equal(strings.GetText(id), label.text);
        // Kept as a copy, because the label's text is replaced when the language changes.
        string english = label.text;
        Change(option, () => option.SetLanguage(StringRecord.LANGUAGE_KOREAN));
        Assert.NotEqual(english, label.text);
        Assert.Equal(strings.GetRecord(id)!.GetText(StringRecord.LANGUAGE_KOREAN), label.text);
    }
}
