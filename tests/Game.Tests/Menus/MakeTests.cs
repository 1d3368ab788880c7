/*
 * Tests the making dialog against the real recipe table: which tabs show, how materials are
 * counted, and how a making is started, finished with cash and collected. The constructor sets the
 * user to making's level; a test then sets materials, cash or a running making, opens the dialog
 * with OpenMake and taps its buttons. Outcomes are read from the open message boxes, from
 * SaveData_Make and the item counts, and from the packets, where a null local packet means that
 * nothing was sent. Time moves by Now, and tests that alter a shared recipe put it back.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Menus;

public class MakeTests : FieldDialogTest
{
    public MakeTests()
    {
        // The templates have to be registered before any test opens the dialog by its path.
        MakeTemplates.Register();
        // Start works from making's level on, as the lobby offers it.
        SetLevel(MakeLevel);
    }

    /// <summary>
    /// Read from the same table entry as the lobby's making button, so the two limits can't drift
    /// apart in these tests.
    /// </summary>
    private static int MakeLevel => XcSingleton<TableMgr>.Instance.etcTable.GetInt(UILobbyScene.EtcMakeLevel);

    private static IReadOnlyList<MakeRecord> Recipes => XcSingleton<TableMgr>.Instance.makeTable.getRecordList;

    /// <summary>
    /// One point past the threshold of the level below, or 0 for level 1. Tests call it again after
    /// the constructor to go under or over making's level.
    /// </summary>
    private static void SetLevel(int lv) => User.exp = lv <= 1 ? 0 : ExpTable.Threshold(lv - 1) + 1;

    /// <summary>
    /// Sets the held count to an exact number by adding the difference, which may be negative: with
    /// 5 held, Hold(item, 2) adds -3.
    /// </summary>
    private static void Hold(int item, int count)
    {
        var items = SaveData_Item.Instance!;
        items.AddItem(item, count - items.GetHaveCount(item));
    }

    /// <summary>
    /// Opens the dialog and runs one frame, so that its first update has filled the slots before a
    /// test reads them. A making or a level must be set before this call to be seen on opening.
    /// </summary>
    private UIMakeDlg OpenMake()
    {
        var dlg = (UIMakeDlg)Popup.OpenDlg(UIMakeDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Closed slots can remain in the list, so only the open ones count as shown.
    /// </summary>
    private static List<UIMakeTabSlot> Tabs(UIMakeDlg dlg) => dlg.getTabSlotList!.getList.Where(t => t.isOpen).ToList();

    private static List<UIItemSlot> Needs(UIMakeDlg dlg) => dlg.getNeedSlotList!.getList.Where(c => c.isOpen).ToList();

    /// <summary>
    /// Searches the whole world, so Assert.Single on the result proves that no second box is open.
    /// The reward list is a kind of message box and is found here too.
    /// </summary>
    private List<UIMsgBoxDlg> Boxes() => World.FindAll<UIMsgBoxDlg>().Where(b => b.isOpen).ToList();

    /// <summary>The short-material message naming each material with its held and needed counts.</summary>
    private static string ShortText(params (int item, long have, long need)[] shortList) =>
        DataText.Format(RecordText.Get(UIMakeDlg.TEXT_SHORT), LocalFormat.List(shortList.Select(c =>
            XcSingleton<TableMgr>.Instance.itemTable.GetRecord(c.item)!.getName + " " + LocalFormat.Count(c.have) + "/" + LocalFormat.Count(c.need))));

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    public void The_tabs_are_the_recipes_open_at_the_user_level_and_the_first_recipe_is_selected(int level)
    {
        SetLevel(level);
        var dlg = OpenMake();
        var shown = Tabs(dlg).Select(t => t.getRecord!).ToList();
        // The level limits only recipes opened by user level; the others pass whatever number they
        // carry. The comparison also fixes the order, which is the table's.
        Assert.Equal(Recipes.Where(r => r.openType != eMAKE_OPEN_TYPE.userLv || r.openLv <= level), shown);
        Assert.Equal(shown.Select(r => r.getTitle), Tabs(dlg).Select(t => t.textTitle!.text));
        // A recipe opened by the weapon grade shows at every level, also below its own number.
        Assert.Contains(shown, r => r.openType == eMAKE_OPEN_TYPE.temper_weapon);
        // Keeps the check above meaningful: with a weapon-grade recipe whose number is over 1, the
        // level 1 row would fail if that number were compared with the user level.
        Assert.Contains(Recipes, r => r.openType == eMAKE_OPEN_TYPE.temper_weapon && r.openLv > 1);
        Assert.Same(Recipes[0], dlg.getSelectRecord);
        Assert.True(Tabs(dlg)[0].isSelect);
        Assert.All(Tabs(dlg), t => Assert.False(t.alarm!.activeSelf));
        var first = Recipes[0];
        Assert.Equal(DataText.Format(RecordText.Get(UIMakeDlg.TEXT_REWARD_COUNT), first.minMakeCnt, first.maxMakeCnt), dlg.textRewardCount!.text);
        // With nothing being made the time text is the recipe's full length alone; during a making
        // it reads spent/total.
        Assert.Equal(Define.text.GetTime(first.makeTime), dlg.textMakeTime!.text);
    }

    [Fact]
    public void Every_recipe_opened_by_level_shows_by_the_level_the_lobby_offers_making()
    {
        int lobbyLevel = XcSingleton<TableMgr>.Instance.etcTable.GetInt(5000);
        // Any recipe opened by level above this limit would still be hidden when the lobby first
        // offers making. Other tests here also count on finding such recipes at making's level.
        Assert.All(Recipes.Where(r => r.openType == eMAKE_OPEN_TYPE.userLv), r => Assert.InRange(r.openLv, 1, lobbyLevel));
    }

    [Fact]
    public void Below_the_first_recipe_s_level_no_tab_is_selected_and_collect_sends_nothing()
    {
        var first = Recipes[0];
        int openLv = first.openLv;
        // The first recipe is raised to level 5 and the user set to 2, so its tab is hidden. The
        // table is shared, hence the restore in the finally block, which also runs when an
        // assertion fails.
        first.openLv = 5;
        try
        {
            SetLevel(2);
            var dlg = OpenMake();
            Assert.DoesNotContain(Tabs(dlg), t => t.getRecord == first);
            Assert.Null(dlg.getSelectRecord);
            Click(dlg.btnReward);
            // Collect has no making and no selected recipe to work from, so no packet may be
            // filled.
            Assert.Null(((FilePacket_ItemMakeReward)ServerMgr.Instance!.getSendList[ePACKET_TYPE.item_makeReward]).getLocalPacket);
        }
        finally
        {
            first.openLv = openLv;
        }
    }

    /// <summary>
    /// Below making's level (a rebirth took it back) the dialog is there to collect what was made:
    /// the finished making is collected, and then start gives the lobby's level notice and starts
    /// nothing, materials held or not.
    /// </summary>
    [Fact]
    public void Below_makings_level_the_dialog_collects_the_finished_making_and_starts_no_new_one()
    {
        var recipe = Recipes[0];
        var make = SaveData_Make.Instance!;
        // Started and completed directly on the save data, which takes no materials, and before
        // the level is lowered.
        make.StartMake(recipe.index);
        make.CompleteMake();
        SetLevel(MakeLevel - 1);
        // All materials are held in full, so the refusal further down can only come from the
        // level.
        foreach (var cost in recipe.costList) Hold(cost.costIdx, (int)cost.costCnt);
        var dlg = OpenMake();
        // An existing making selects its own recipe, even though the user is now below making's
        // level.
        Assert.Same(recipe, dlg.getSelectRecord);

        Click(dlg.btnReward);
        Frames(1);
        Assert.IsType<UIRewardListDlg>(Assert.Single(Boxes()));
        Assert.Null(make.getMakeData);
        Boxes()[0].Close();
        // Gives the closed reward box time to go away; otherwise the next Assert.Single could
        // count it.
        Frames(30);

        Click(dlg.btnMake);
        Frames(1);
        Assert.Equal(RecordText.Format(UILobbyScene.TEXT_MAKE_LEVEL, MakeLevel), Assert.Single(Boxes()).textDest!.text);
        Assert.Null(make.getMakeData);
        // The refused start must not have spent anything: each count is still what was set before.
        Assert.All(recipe.costList, c => Assert.Equal(c.costCnt, SaveData_Item.Instance!.GetHaveCount(c.costIdx)));
        Assert.Null(((FilePacket_ItemMake)ServerMgr.Instance!.getSendList[ePACKET_TYPE.item_make]).getLocalPacket);
    }

    [Fact]
    public void Materials_held_in_full_are_white_and_a_short_one_is_red_and_stops_the_start()
    {
        // A recipe of two materials, opened by its level (at most making's), selected by its tab.
        var recipe = Recipes.First(r => r.costList.Count >= 2 && r.openType == eMAKE_OPEN_TYPE.userLv);
        // Each material is held at exactly its cost, the lowest count that is enough, so every
        // slot reads need/need in the white colour.
        foreach (var cost in recipe.costList) Hold(cost.costIdx, (int)cost.costCnt);
        var dlg = OpenMake();
        Click(Tabs(dlg).Single(t => t.getRecord == recipe).btnClick);
        Frames(1);
        Assert.Same(recipe, dlg.getSelectRecord);
        Assert.True(dlg.isEnableMake);
        Assert.Equal(recipe.costList.Select(c => c.costIdx), Needs(dlg).Select(c => c.getRecord!.index));
        Assert.Equal(recipe.costList.Select(c => c.costCnt + "/" + c.costCnt), Needs(dlg).Select(c => c.textCount!.text));
        Assert.All(Needs(dlg), c => Assert.Equal(UIMakeDlg.EnoughColor, c.textCount!.color));

        var shortCost = recipe.costList[1];
        // One piece short of the second material only. The first must stay white, and the message
        // must list the second alone.
        Hold(shortCost.costIdx, (int)shortCost.costCnt - 1);
        // The dialog recounts in its own update, so the new count shows only after frames have
        // run.
        Frames(2);
        Assert.False(dlg.isEnableMake);
        Assert.Equal((shortCost.costCnt - 1) + "/" + shortCost.costCnt, Needs(dlg)[1].textCount!.text);
        Assert.Equal(UIMakeDlg.ShortColor, Needs(dlg)[1].textCount!.color);
        Assert.Equal(UIMakeDlg.EnoughColor, Needs(dlg)[0].textCount!.color);
        Click(dlg.btnMake);
        var box = Assert.Single(Boxes());
        Assert.Equal(ShortText((shortCost.costIdx, shortCost.costCnt - 1, shortCost.costCnt)), box.textDest!.text);
    }

    [Fact]
    public void The_start_counts_the_materials_again_when_tapped()
    {
        var recipe = Recipes[0];
        foreach (var cost in recipe.costList) Hold(cost.costIdx, (int)cost.costCnt);
        var dlg = OpenMake();
        Assert.True(dlg.isEnableMake);
        // Spent elsewhere in the same frame: the counts on screen are still the old ones.
        Hold(recipe.costList[0].costIdx, 0);
        Click(dlg.btnMake);
        var first = recipe.costList[0];
        // The other materials are still held in full, so the message names just the first, with 0
        // held.
        Assert.Equal(ShortText((first.costIdx, 0, first.costCnt)), Assert.Single(Boxes()).textDest!.text);
        Assert.Null(((FilePacket_ItemMake)ServerMgr.Instance!.getSendList[ePACKET_TYPE.item_make]).getLocalPacket);
    }

    /// <summary>A recipe whose making time is below 0 (a broken table) is done at once and costs the least to finish.</summary>
    [Fact]
    public void A_recipe_with_a_negative_making_time_prices_its_finish_at_the_least_and_shows()
    {
        var recipe = Recipes[0];
        float time = recipe.makeTime;
        recipe.makeTime = -60;   // the shared tables: put back below
        try
        {
            SaveData_Make.Instance!.StartMake(recipe.index);
            var make = SaveData_Make.Instance.getMakeData!;
            // The price has a floor of 1, so a negative length can't give a zero or negative
            // price. The making counts as done with no time passed, since -60 lies already behind.
            Assert.Equal(1, make.GetNeedComplete());
            Assert.True(make.IsDone());
            var dlg = OpenMake();
            Frames(1);
            Assert.Equal(Util.GetGoldText_T2(1), dlg.textCompleteCash!.text);
            Assert.Empty(LogLines.Errors);
        }
        finally
        {
            recipe.makeTime = time;
        }
    }

    [Fact]
    public void Finishing_now_checks_the_cash_again_when_confirmed_and_short_of_it_offers_the_cash_shop()
    {
        var recipe = Recipes[0];
        SaveData_Make.Instance!.StartMake(recipe.index);
        var dlg = OpenMake();
        Frames(1);
        long need = dlg.m_makeData!.GetNeedComplete();
        Assert.Equal(Util.GetGoldText_T2(need), dlg.textCompleteCash!.text);
        // Exactly the price is enough to reach the question; one less at the moment of the OK is
        // not.
        SetGoods(eASSET_TYPE.cash, need);
        Click(dlg.btnComplete);
        var confirm = Assert.Single(Boxes());
        Assert.Equal(DataText.Format(RecordText.Get(UIMakeDlg.TEXT_FINISH_ASK), LocalFormat.Count(need)), confirm.textDest!.text);

        SetGoods(eASSET_TYPE.cash, need - 1);   // spent while the question was open
        Click(confirm.btnOk);
        Frames(2);
        Assert.Null(((FilePacket_ItemMakeComplete)ServerMgr.Instance!.getSendList[ePACKET_TYPE.item_makeComplete]).getLocalPacket);
        // Looks for the shop prompt among the open boxes instead of demanding a single one, as the
        // question itself may still be closing.
        Assert.Contains(Boxes(), b => b.textDest!.text == RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.cash)));
        // The cash is what was set while the question was open, so the failed finish took nothing.
        Assert.Equal(need - 1, Cash);
    }

    /// <summary>
    /// One row per language with no materials and nothing running, for the list of short materials,
    /// then two rows with a making under way. Those two differ in the materials held, and both must
    /// give the busy text.
    /// </summary>
    public static TheoryData<bool, bool, int> StartCases()
    {
        var rows = new TheoryData<bool, bool, int>();
        foreach (var l in GameLanguages.All) rows.Add(false, false, l.number);
        rows.Add(false, true, StringRecord.LANGUAGE_ENGLISH);
        rows.Add(true, true, StringRecord.LANGUAGE_RUSSIAN);
        return rows;
    }

    /// <summary>
    /// Start with a making under way says so, whatever is held (that making spent the materials);
    /// with none under way it names every short material, listed with the language's own mark.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_start_says_that_a_making_is_under_way_or_names_what_is_short(bool held, bool running, int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        var recipe = Recipes[0];
        // Without held materials every cost is short, so the expected message lists the whole
        // recipe with 0 held.
        foreach (var cost in recipe.costList) Hold(cost.costIdx, held ? (int)cost.costCnt : 0);
        if (running) SaveData_Make.Instance!.StartMake(recipe.index);
        var dlg = OpenMake();
        Click(dlg.btnMake);
        string expected = running
            ? RecordText.Get(UIMakeDlg.TEXT_BUSY)
            : ShortText(recipe.costList.Select(c => (c.costIdx, 0L, c.costCnt)).ToArray());
        Assert.Equal(expected, Assert.Single(Boxes()).textDest!.text);
        if (!running && recipe.costList.Count > 1)
        {
            string list = LanguageRows.Expected(Data.LocalisedTextTests.s_lists, language);   // "a, b, c"
            // Cuts the language's separator out of its sample list: in "a, b, c" the range from
            // index 1 up to the 'b' at index 3 is ", ". That mark must appear in the message,
            // which only a recipe of two or more materials can show.
            Assert.Contains(list[1..list.IndexOf('b', StringComparison.Ordinal)], expected);
        }
        // -1 stands for no making on both sides, so the refused start is checked in the same line
        // as the running one.
        Assert.Equal(running ? recipe.index : -1, SaveData_Make.Instance!.getMakeData?.tableIdx ?? -1);
    }

    /// <summary>Finish now with nothing running, or on a making already done, says so and spends nothing.</summary>
    [Theory]
    [InlineData(false, UIMakeDlg.TEXT_NOTHING_MADE)]
    [InlineData(true, UIMakeDlg.TEXT_ALREADY_DONE)]
    public void Finish_now_with_nothing_to_finish_says_why(bool done, int textIdx)
    {
        var recipe = Recipes[0];
        if (done)
        {
            SaveData_Make.Instance!.StartMake(recipe.index);
            // One second past the recipe's length, so the making is done by the clock alone,
            // without having been finished by cash or collected.
            Now = Now.AddSeconds(recipe.makeTime + 1);
        }
        // Plenty of cash, so a lack of it can't be the reason for the refusal, and an unchanged
        // 1000 shows that nothing was charged.
        SetGoods(eASSET_TYPE.cash, 1000);
        var dlg = OpenMake();
        Click(dlg.btnComplete);
        Assert.Equal(RecordText.Get(textIdx), Assert.Single(Boxes()).textDest!.text);
        Assert.Equal(1000, Cash);
    }

    /// <summary>
    /// Turns the dialog's state index into its label: 0 with no making, 1 while one runs, 2 when it
    /// is done.
    /// </summary>
    private static string StateShown(UIMakeDlg dlg) => RecordText.Get(MakeTemplates.TEXT_STATES[dlg.state!.index]);

    [Fact]
    public void A_making_is_started_shown_running_refused_a_second_time_finished_now_and_collected_by_its_buttons()
    {
        var recipe = Recipes[0];
        // Twice the cost, so one full set is left after the start. The second start is then
        // refused because a making runs, not because materials are short.
        foreach (var cost in recipe.costList) Hold(cost.costIdx, (int)cost.costCnt * 2);
        var dlg = OpenMake();
        Click(dlg.btnReward);
        Assert.Equal(RecordText.Get(UIMakeDlg.TEXT_NOT_READY), Assert.Single(Boxes()).textDest!.text);
        Assert.Null(SaveData_Make.Instance!.getMakeData);
        Boxes()[0].Close();
        Frames(30);

        Click(dlg.btnMake);
        Frames(1);
        Assert.Empty(Boxes());
        var make = SaveData_Make.Instance.getMakeData!;
        Assert.Equal((MakeData.eSTATE.MAKE, recipe.index), (make.state, make.tableIdx));
        Assert.Same(make, dlg.m_makeData);
        // Of the two sets held, exactly one was spent.
        Assert.All(recipe.costList, c => Assert.Equal(c.costCnt, SaveData_Item.Instance!.GetHaveCount(c.costIdx)));
        Assert.Equal(RecordText.Get(MakeTemplates.TEXT_STATES[1]), StateShown(dlg));

        // A third of the time later the bar is a third full and the time reads spent/total.
        Now = Now.AddSeconds(recipe.makeTime / 3);
        Frames(1);
        // The fill is compared to two decimals, as a third of the length is not an exact float.
        Assert.Equal(1f / 3, dlg.imgMakeTime!.fillAmount, 2);
        Assert.Equal(Define.text.GetTime((long)(recipe.makeTime / 3)) + "/" + Define.text.GetTime(recipe.makeTime), dlg.textMakeTime!.text);

        // One making at a time: the materials are there, the start says so and sends nothing.
        Click(dlg.btnMake);
        Assert.Equal(RecordText.Get(UIMakeDlg.TEXT_BUSY), Assert.Single(Boxes()).textDest!.text);
        Assert.Same(make, SaveData_Make.Instance.getMakeData);
        Boxes()[0].Close();
        Frames(30);

        // The dialog closed and opened again finds the making, on its recipe.
        dlg.Close();
        Frames(30);
        dlg = OpenMake();
        Assert.Same(recipe, dlg.getSelectRecord);
        long need = make.GetNeedComplete();
        // Two more than the price, so the 2 left over proves that exactly the price was taken.
        SetGoods(eASSET_TYPE.cash, need + 2);
        Click(dlg.btnComplete);
        Click(Assert.Single(Boxes()).btnOk);
        Frames(2);
        Assert.Equal(2, Cash);
        Assert.Equal(RecordText.Get(MakeTemplates.TEXT_STATES[2]), StateShown(dlg));
        // Finishing with cash fills the bar at once, although the clock still stands at a third of
        // the time.
        Assert.Equal(1f, dlg.imgMakeTime!.fillAmount);

        // The count before collecting, so that only what the collect adds is measured.
        long pieces = SaveData_Item.Instance!.GetHaveCount(5000);
        Click(dlg.btnReward);
        Frames(2);
        Assert.Null(SaveData_Make.Instance.getMakeData);
        Assert.Null(dlg.m_makeData);
        Assert.Equal(RecordText.Get(MakeTemplates.TEXT_STATES[0]), StateShown(dlg));
        // Every reward of this recipe is item 5000, one or two at a draw.
        long made = SaveData_Item.Instance.GetHaveCount(5000) - pieces;
        Assert.Contains(recipe.rewardList, r => r.reward.rewardIdx == 5000);
        // At least one piece for each of the fewest draws, at most the largest reward for each of
        // the most draws: with 3 to 5 draws of one or two pieces that would be 3 to 10.
        Assert.InRange(made, recipe.minMakeCnt, recipe.maxMakeCnt * recipe.rewardList.Max(r => r.reward.rewardCnt));
        Assert.Contains(World.FindAll<UIRewardListDlg>(), d => d.isOpen);
        Assert.Empty(LogLines.Errors);
    }
}
