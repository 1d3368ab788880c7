/*
 * Drives the growth dialog over a running field and checks what each purchase does to gold,
 * levels, live units, quest progress and saved data. Tests typically call OpenDlg to start play
 * and open a tab, take a row from Rows and press it through Buy. The hero and the goods are static
 * save singletons shared with the dialog, so a test can prepare them before or after opening.
 * After changing a level or the gold directly, a test has the row redrawn through Notify,
 * ResetData or Open before it reads the row's text or button state.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Battle;

namespace IdleField.Game.Tests.Menus;

/// <summary>The growth dialog over the real field: buying levels of stats, skills and heroes for gold.</summary>
public class GrowthTests : FieldTestBase
{
    private static SaveData_Goods Goods => SaveData_Goods.Instance!;
    private static long Gold => Goods.GetCount(eASSET_TYPE.gold);
    /// <summary>
    /// AddCount takes a difference, so the target is reached by adding what is missing: with 250
    /// gold held, SetGold(10) adds -240.
    /// </summary>
    private static void SetGold(long count) => Goods.AddCount(eASSET_TYPE.gold, count - Gold, false, 0);
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    /// <summary>
    /// Play has to come first, because the upgrade click and the popup lookup both go through
    /// Field. The dialog comes up on the stat tab, so only another tab needs a click.
    /// </summary>
    private UIStatUpgradeDlg OpenDlg(int tab = UIStatUpgradeDlg.TAB_STAT)
    {
        Play();
        Field.OnClick_Upgrade();
        Frames(1);
        var dlg = (UIStatUpgradeDlg)Field.popup!.Find(UIStatUpgradeDlg.Path)!;
        Assert.True(dlg.isOpen);
        if (tab != UIStatUpgradeDlg.TAB_STAT) dlg.OnClickTab(dlg.getTabList!.GetSlot(tab)!);
        return dlg;
    }

    /// <summary>
    /// Closed slots stay in the slot list, hence the filter. The returned list is a snapshot: after
    /// a purchase or a tab switch that may open other rows, call this again.
    /// </summary>
    private static List<UIStatUpgradeSlot> Rows(UIStatUpgradeDlg dlg) => dlg.getSlotList!.getList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// Counts living actors by the hero's table index, so a duplicate unit shows up as 2, which a
    /// lookup returning a single unit could not reveal.
    /// </summary>
    private static int LiveUnits(PcData pc) =>
        ActorMgr.Instance!.getPool.getActiveList.Count(p => Actor.IsLife(p.content) && p.content.getData?.getRecord?.index == pc.tableIdx);

    /// <summary>
    /// Calls the action directly and so bypasses the button's interactable and active state. Tests
    /// rely on this to press a button that is drawn disabled or hidden.
    /// </summary>
    private static void Buy(UIStatUpgradeSlot row) => row.btnUpgrade!.clickAction!();

    [Fact]
    public void Opening_shows_the_four_tabs_and_the_unlocked_stat_rows()
    {
        var dlg = OpenDlg();
        var tabs = dlg.getTabList!.getList.Where(t => t.isOpen).ToList();
        Assert.Equal(new[] { "Stats", "Skills", "Equipment", "Heroes" }, tabs.Select(t => t.textList![0]!.text));
        Assert.Same(tabs[0], dlg.getTabList.getSelect);
        var rows = Rows(dlg);
        Assert.Equal(new[] { 1, 2 }, rows.Select(r => r.getStatData!.index));
        Assert.Equal("0.00%", rows[1].textStat!.text);
    }

    /// <summary>
    /// The price of the first level is 10, so the cases sit above it, on it and one below it: 100
    /// leaves 90, 10 leaves 0, and 9 stays 9.
    /// </summary>
    [Theory]
    [InlineData(100, true, 90)]   // more than the price: bought, the button stays enabled
    [InlineData(10, false, 0)]    // exactly the price: drawn disabled, a tap still buys
    [InlineData(9, false, 9)]     // short: refused
    public void Buying_a_stat_level_pays_its_gold_and_raises_the_stat(long gold, bool enabledBefore, long goldAfter)
    {
        var dlg = OpenDlg();
        SetGold(gold);
        // Redraws the rows for the gold just set; the button state read below would otherwise
        // belong to the earlier amount.
        dlg.Notify(Goods);
        var row = Rows(dlg)[0];
        Assert.Equal(enabledBefore, row.btnUpgrade!.interactable);
        double atk = Hero.GetStat(eSTAT.atk);

        Buy(row);

        // A purchase is recognised by the expected gold differing from the starting gold, which
        // works because the price is not zero.
        bool bought = goldAfter != gold;
        Assert.Equal(goldAfter, Gold);
        Assert.Equal(bought ? 1 : 0, row.getStatData!.level);
        Assert.Equal(bought ? atk + 1 : atk, Hero.GetStat(eSTAT.atk));
        if (bought)
        {
            // The range takes the four characters before the last one, so the title has to end in
            // "Lv.1" plus one closing character. A two-digit level would need a longer range.
            Assert.Equal("Lv.1", row.textTitle!.text![^5..^1]);
            Assert.Equal("1->2", row.textStat!.text);
        }
    }

    [Fact]
    public void A_locked_stat_appears_as_soon_as_its_lock_level_is_bought_in_table_order()
    {
        var dlg = OpenDlg();
        // Set after the rows were drawn, so the purchase, which takes the level from 9 to 10, is
        // what has to bring up row 3.
        Hero.GetAddPcStatData(1).level = 9;
        SetGold(1_000_000);
        Buy(Rows(dlg)[0]);
        Frames(1);
        var shown = Rows(dlg).Select(r => r.getStatData!.index).ToList();
        Assert.Contains(3, shown);
        // The same rows, in the same order, as the tab built afresh.
        dlg.OnClickTab(dlg.getTabList!.GetSlot(0)!);
        Assert.Equal(Rows(dlg).Select(r => r.getStatData!.index), shown);
    }

    /// <summary>Whether the row's rectangle lies at least partly inside the list's view.</summary>
    private static bool InView(UIStatUpgradeDlg dlg, UIStatUpgradeSlot row)
    {
        // Layout must run before the rectangles are read, or they would describe positions from
        // before the last scroll or refill.
        UiLayout.RunAll();
        var view = UiSpace.CanvasRect(dlg.scrollRect!.viewport!);
        var r = UiSpace.CanvasRect(row.GetComponent<RectTransform>()!);
        // The comparisons are strict, so a row that only touches the edge counts as outside: with
        // a view from 0 to 100, a row from 100 to 150 is not in view.
        return r.yMax > view.yMin && r.yMin < view.yMax;
    }

    [Theory]
    [InlineData(UIStatUpgradeDlg.TAB_SKILL)]
    [InlineData(UIStatUpgradeDlg.TAB_EQUIP)]
    [InlineData(UIStatUpgradeDlg.TAB_STAT)]
    public void Each_tab_and_each_opening_shows_its_list_from_the_top(int tab)
    {
        // A late hero: every stat row open, the long list scrolled to its bottom.
        foreach (var u in XcSingleton<TableMgr>.Instance.upgradeTable.getRecordList)
            if (u.assetType == eASSET_TYPE.stat) Hero.GetAddPcStatData(u.index).level = 60;
        var dlg = OpenDlg();
        Frames(60); // past the opening motion
        Assert.True(Rows(dlg).Count > 4);
        dlg.scrollRect!.verticalNormalizedPosition = 0f;
        // Proves that the scroll really moved the first row out. Without it, the later checks
        // would also pass on a list that never scrolled.
        Assert.False(InView(dlg, Rows(dlg)[0]));

        // In the stat case this taps the tab that is already selected, which must return the list
        // to its top as well.
        TapRouted(dlg.getTabList!.GetSlot(tab)!.btnClick);
        Assert.Equal(tab, dlg.getTabList.getSelect!.index);
        var rows = Rows(dlg);
        Assert.NotEmpty(rows);
        Assert.True(InView(dlg, rows[0]));

        // Scrolled down again, closed and opened: the first tab from its top.
        dlg.scrollRect.verticalNormalizedPosition = 0f;
        TapRouted(dlg.btnCloses![0]);
        // The closing motion has to end before the dialog is opened again.
        Frames(60);
        Field.OnClick_Upgrade();
        Frames(1);
        Assert.Equal(UIStatUpgradeDlg.TAB_STAT, dlg.getTabList.getSelect!.index);
        Assert.True(InView(dlg, Rows(dlg)[0]));
    }

    /// <summary>
    /// The critical rate grows by 0.40% a level without a ceiling: level 240 gives 96.00% and level
    /// 300 gives 120.00%.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1->2")]             // Attack: attack points
    [InlineData(2, 1, "10.00%->15.00%")]   // Gold Bonus: a rate, as the stat dialog writes it
    [InlineData(3, 1, "0.40%->0.80%")]     // Critical Rate: a slow chance, in percent
    [InlineData(3, 240, "96.00%->96.40%")] // near certain only after a long climb
    [InlineData(3, 300, "120.00%->120.40%")] // and still sold past it
    [InlineData(5, 1, "1->2")]             // Boss Attack: attack points added against a boss
    [InlineData(8, 1, "1s->2s")]           // Fever Time: seconds
    public void Each_stat_row_shows_its_gain_with_its_unit(int upgrade, int level, string shown)
    {
        // Raising every stat before opening unlocks all the rows. The tested one is lowered to the
        // case's level only afterwards, so its row is already there to be found.
        foreach (var u in XcSingleton<TableMgr>.Instance.upgradeTable.getRecordList)
            if (u.assetType == eASSET_TYPE.stat) Hero.GetAddPcStatData(u.index).level = 60;
        var dlg = OpenDlg();
        var row = Rows(dlg).Single(r => r.getStatData!.index == upgrade);
        row.getStatData!.level = level;
        row.ResetData();
        Assert.Equal(shown, row.textStat!.text);
    }

    /// <summary>
    /// xUnit reads this before it constructs the test class, so it may depend only on the static
    /// language list and not on a started field.
    /// </summary>
    public static TheoryData<int> Languages() => new(GameLanguages.All.Select(l => l.number));

    // Fever Time climbs past a minute: the row reads minutes and seconds in the player's
    // language, never the letters of a large number.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Fever_time_at_a_high_level_reads_as_minutes_and_seconds(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        foreach (var u in XcSingleton<TableMgr>.Instance.upgradeTable.getRecordList)
            if (u.assetType == eASSET_TYPE.stat) Hero.GetAddPcStatData(u.index).level = 120;
        var dlg = OpenDlg();
        var row = Rows(dlg).Single(r => r.getStatData!.getRecord!.statType == eSTAT.fever_time);
        var stat = row.getStatData!;
        // One below 120, so that the row's "next" side corresponds to GetValue(120) below.
        stat.level = 119;
        row.ResetData();
        long now = (long)stat.GetValue(), next = (long)stat.GetValue(120);
        // Guards the premise of the test: at least a minute and less than an hour, so minutes and
        // seconds are enough to write the value.
        Assert.InRange(now, 60, 3599);
        // Builds the expected text from the language's own formats: 125 seconds become 2 minutes
        // and 5 seconds.
        static string Shown(long t) => RecordText.Format(TextDefine.TEXT_MINUTE, t / 60) + RecordText.Format(UiText.TEXT_SECONDS, t % 60);
        Assert.Equal(Shown(now) + "->" + Shown(next), row.textStat!.text);
    }

    /// <summary>
    /// The buff grows by one percentage point a level from 30% at level 1, so level 99 gives 30 +
    /// 98 = 128%.
    /// </summary>
    [Theory]
    [InlineData(1, "30.00%->31.00%")]  // War Cry's damage buff, as the stat dialog writes a rate
    [InlineData(99, "128.00%->129.00%")]
    public void War_cry_shows_a_gain_at_every_level(int level, string shown)
    {
        var dlg = OpenDlg(UIStatUpgradeDlg.TAB_SKILL);
        var row = Rows(dlg).Single(r => r.getSkillData!.tableIdx == 3);
        row.getSkillData!.SetLevl(level);
        row.ResetData();
        Assert.Equal(shown, row.textStat!.text);
    }

    [Fact]
    public void A_stat_row_whose_next_level_would_read_alike_shows_the_difference()
    {
        var dlg = OpenDlg();
        var row = Rows(dlg)[0];
        var stat = row.getStatData!;
        // Searches for the first level whose value and successor differ as whole numbers but
        // shorten to the same text. First throws if no level up to 100,000 qualifies, so a change
        // in the stat's growth shows up here.
        stat.level = Enumerable.Range(1, 100_000).First(lv =>
            Util.GetGoldText_T2(Math.Truncate(stat.GetValue(lv))) == Util.GetGoldText_T2(Math.Truncate(stat.GetValue(lv + 1)))
            && Math.Truncate(stat.GetValue(lv)) != Math.Truncate(stat.GetValue(lv + 1)));
        dlg.Notify(Goods);
        var sides = row.textStat!.text!.Split("->");
        // Both sides of the arrow must be present and must differ, whatever notation the row
        // picks.
        Assert.Equal(2, sides.Length);
        Assert.NotEqual(sides[0], sides[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_grade_step_either_raises_the_grade_or_offers_to_restore_the_piece_it_failed_on(int rolled)
    {
        var dlg = OpenDlg();
        var piece = SaveData_Item.Instance!.AddItem(10002, 1)!;
        piece.level = 40;
        int grade = piece.grade;
        var row = Rows(dlg)[0];
        // Reuses the first stat row to show an equipment piece, which gives the row its grade-up
        // behaviour without switching tabs.
        row.Open(piece);
        // Fixes the outcome whatever range is asked for: here 1 succeeds and 0 fails. The item
        // info dialog has its own roll, which succeeds at the low end, so the values are not
        // interchangeable.
        row.roll = (_, _) => rolled;
        row.OnClick_GradeUp();
        var ask = Field.popup!.GetOpenDlg<UIMsgBoxDlg>(UIPopup.MsgBoxPath, false)!;
        Assert.Equal(RecordText.Get(UiText.TEXT_GRADE_UP_ASK), ask.textDest!.text);
        ask.btnOk!.onClick.Invoke();
        var offer = Field.popup.GetOpenDlg<UIItemGradeUpFailedDlg>(UIItemGradeUpFailedDlg.Path, false);
        if (rolled == 1)
        {
            Assert.Equal(grade + 1, piece.grade);
            Assert.Equal(40, piece.level);
            Assert.Null(offer);
            return;
        }
        Assert.Equal(grade, piece.grade);
        // A failed step keeps the grade but drops the level from 40 to 1, and that loss is what
        // the offer can undo.
        Assert.Equal(1, piece.level);
        Assert.True(offer!.isOpen);

        // Leaves exactly one cash, the price of the restore, so the balance must end at 0.
        Goods.AddCount(eASSET_TYPE.cash, 1 - Goods.GetCount(eASSET_TYPE.cash), false, 0);
        offer.btnOk!.onClick.Invoke();
        // The restore goes to the top level, not back to the 40 the piece had before.
        Assert.Equal(ItemData.maxLv, piece.level);
        Assert.Equal(0, Goods.GetCount(eASSET_TYPE.cash));
        Assert.True(offer.isClosing);
        Assert.Contains("Lv." + ItemData.maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture), row.textTitle!.text);
    }

    [Fact]
    public void A_skill_is_unlocked_by_its_first_level_and_goes_on_past_its_shown_max()
    {
        var dlg = OpenDlg(UIStatUpgradeDlg.TAB_SKILL);
        var rows = Rows(dlg);
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(eSKILL_TYPE.active, r.getSkillData!.getSkillRecord!.skillType));
        var row = rows[0];
        var skill = row.getSkillData!;
        // Level 0 is the locked state, in which the row asks the unlock price of 10,000.
        skill.SetLevl(0);
        row.ResetData();
        Assert.Equal(Util.GetGoldText_T2(10_000L), row.textNeedGold!.text);

        SetGold(10_000);
        Buy(row);
        Assert.Equal(1, skill.getLevel);
        Assert.Equal(0, Gold);

        skill.SetLevl(SkillData.maxLv);
        // Half of the range of long covers a steep price and still leaves room for sums that would
        // overflow at the maximum.
        SetGold(long.MaxValue / 2);
        Buy(row);
        Assert.Equal(SkillData.maxLv + 1, skill.getLevel);
    }

    [Fact]
    public void Each_bought_level_counts_one_upgrade_quest_step_and_reaches_the_saved_files()
    {
        var dlg = OpenDlg();
        // A clearCount above 2 keeps the two purchases below the quest's goal, so the amount can
        // be read as a plain step count.
        var rec = XcSingleton<TableMgr>.Instance.questTable.getRecordList
            .First(r => r.clearType == eQUEST_CLEAR.upgrade && r.clearValue == 0 && r.clearCount > 2);
        var quests = SaveData_Quest.Instance!;
        // Any entry for this quest is removed first, so the lookup in the saved data can only find
        // the one that starts from zero here.
        quests.dataList.RemoveAll(q => q.tableIdx == rec.index);
        var quest = new QuestData(rec.index);
        quests.dataList.Add(quest);
        var row = Rows(dlg)[0];

        SetGold(1_000_000);
        Buy(row);
        Buy(row);
        Assert.Equal(2, quest.amount);
        SetGold(0);
        Buy(row); // refused: no step
        Assert.Equal(2, quest.amount);

        // Reads the stored copies instead of the live objects, so a purchase that changed only
        // memory would fail here.
        Assert.Equal(2, Saved<SaveData_Quest>().GetQuestData(rec.index)!.amount);
        Assert.Equal(2, Saved<SaveData_Pc>().GetData_tableIdx(SaveData_Pc.PlayingHero)!.GetAddPcStatData(row.getStatData!.index).level);
    }

    [Fact]
    public void A_heros_first_level_puts_its_unit_on_the_field_and_later_levels_do_not()
    {
        var dlg = OpenDlg(UIStatUpgradeDlg.TAB_HERO);
        var rows = Rows(dlg);
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, rows.Select(r => r.getPcData!.tableIdx));
        var row = rows[0];
        var pc = row.getPcData!;
        // Level 0 means the hero is not owned yet: its switch is hidden and it has no unit on the
        // field.
        Assert.Equal(0, pc.lv);
        Assert.False(row.toggleUse!.gameObject.activeSelf);
        Assert.Null(ActorMgr.Instance!.Find(pc));

        // Read before buying, since the price depends on the level. The 1000 added on top must be
        // all that remains.
        long open = pc.GetNeed_Level();
        SetGold(open + 1000);
        Buy(row);
        Assert.Equal(1, pc.lv);
        Assert.Equal(1000, Gold);
        var unit = ActorMgr.Instance.Find(pc);
        Assert.True(Actor.IsLife(unit));
        Assert.True(Field.popup!.Find(UIPopup.RewardPath)!.isOpen);
        Assert.True(row.toggleUse.gameObject.activeSelf);
        Assert.True(row.toggleUse.isOn);

        SetGold(1_000_000);
        Buy(row);
        Assert.Equal(2, pc.lv);
        // Find alone would not notice a second unit for the same hero; the count does.
        Assert.Equal(1, LiveUnits(pc));

        // The switch takes the unit off the field and puts it back.
        row.toggleUse.isOn = false;
        Assert.True(pc.isNoUse);
        Assert.False(Actor.IsLife(unit));
        Assert.True(Saved<SaveData_Pc>().GetData_tableIdx(pc.tableIdx)!.isNoUse);
        row.toggleUse.isOn = true;
        Assert.False(pc.isNoUse);
        Assert.False(Saved<SaveData_Pc>().GetData_tableIdx(pc.tableIdx)!.isNoUse);
        Frames(1); // the pool takes the closed unit back
        Assert.True(Actor.IsLife(ActorMgr.Instance.Find(pc)));
        Assert.Equal(1, LiveUnits(pc));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_hero_row_shows_as_many_of_its_active_skills_as_its_grade(int grade, int shown)
    {
        var dlg = OpenDlg(UIStatUpgradeDlg.TAB_HERO);
        var row = Rows(dlg)[0];
        var pc = row.getPcData!;
        // The hero gets its whole skill list, so the grade is the only thing left to limit how
        // many slots open.
        foreach (int skill in pc.getRecord!.skillList) pc.GetAddSkill(skill);
        pc.lv = 1;
        pc.grade = grade;
        row.ResetData();
        var open = row.quickSlotList!.Where(q => q!.isOpen).ToList();
        Assert.Equal(shown, open.Count);
        Assert.All(open, q => Assert.Equal(eSKILL_TYPE.active, q!.skillData!.getSkillRecord!.skillType));
    }

    [Fact]
    public void The_idle_gold_look_stops_at_its_level_cap()
    {
        var dlg = OpenDlg();
        // Takes a slot by position and opens it with idle-gold data, so the row is tested apart
        // from any tab's own contents.
        var row = dlg.getSlotList!.GetSlot(20)!;
        var data = SaveData_User.Instance!.GetRewardGold(GDRewardGold.eTYPE.MAX_GOLD);
        data.level = GDRewardGold.maxLv;
        row.Open(data);
        Assert.Contains("(MAX Lv.", row.textTitle!.text);
        Assert.False(row.btnUpgrade!.gameObject.activeSelf);
        // With this much gold, an unchanged balance cannot be put down to a price that was out of
        // reach.
        SetGold(long.MaxValue / 2);
        long gold = Gold;
        Buy(row); // an idle-gold row in the growth dialog buys nothing
        Assert.Equal(gold, Gold);
        Assert.Equal(GDRewardGold.maxLv, data.level);
    }
}
