/*
 * Follows the player's way from the lobby into a stage: the battle menu with its tabs, the
 * adventure, weekday and event pages, the ready dialog and the start itself. Ready loads a quiet
 * lobby, OpenMenu clicks into the menu, and the tests read only slots that are open. Lock marks,
 * weekdays and event windows depend on saved clears and on the clock, so these are set before the
 * page that shows them is opened. The start tests advance frames to let the fade and the server's
 * answer run, including a refused and a lost request.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class StageMenuTests : LobbySceneTest
{
    /// <summary>The lobby with its start-up dialogs put away.</summary>
    private void Ready()
    {
        LoadLobby();
        Settle();
        // Queued commands would open further dialogs after the active ones are closed, so the
        // queue is emptied first.
        Popup.getCommand.getCommadList.Clear();
        // Closing changes the active list, so the loop runs over a copy.
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();
        // Messages from loading are dropped, so a test that reads the log sees only its own.
        LogLines.Clear();
    }

    private UIBattleDlg OpenMenu()
    {
        Click(Lobby.btnBattle);
        Frames(2);
        return Open<UIBattleDlg>(UIBattleDlg.Path)!;
    }

    /// <summary>
    /// Slot lists keep unused slots, so only open ones count as cells; a missing list throws.
    /// </summary>
    private static List<T> OpenCells<T>(UISlotList<T>? list) where T : UISlot => list!.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// Asks for both signs together: the locked look and a button that cannot be pressed.
    /// </summary>
    private static bool Locked(UIStageSlot cell) => cell.state!.index == 1 && !cell.btnClick!.interactable;

    [Fact]
    public void The_menu_has_a_tab_per_stage_type_and_each_tab_opens_its_own_page()
    {
        Ready();
        var menu = OpenMenu();
        var tabs = OpenCells(menu.getSlotList);
        Assert.Equal(new[] { eSTAGE_TYPE.adventure, eSTAGE_TYPE.week, eSTAGE_TYPE.event_1 }, tabs.Select(t => t.data!.getStageType));
        Assert.All(tabs, t => Assert.False(string.IsNullOrEmpty(t.title!.text)));
        Assert.True(tabs[0].isSelect);
        var adventure = Open<UIAdventureDlg>(UIAdventureDlg.Path);
        // The first tab's page is opened along with the menu, without a click.
        Assert.Same(adventure, menu.getTabDlg);

        Click(tabs[1].btnClick);
        Frames(1);
        Assert.True(tabs[1].isSelect && !tabs[0].isSelect);
        // Only one page is shown at a time, so choosing a tab has to close the page before it.
        Assert.False(adventure!.isOpen);
        Assert.IsType<UIWeekStageDlg>(menu.getTabDlg);
        Click(tabs[2].btnClick);
        Frames(1);
        var ev = Assert.IsType<UIEventStageDlg>(menu.getTabDlg);
        Assert.True(ev.isOpen);

        // A type without a page closes the current one and opens none.
        tabs[2].Open(new StageTypeGroup(eSTAGE_TYPE.colosseum));
        Click(tabs[2].btnClick);
        Assert.False(ev.isOpen);

        Click(tabs[0].btnClick);
        Frames(1);
        var page = menu.getTabDlg!;
        Assert.True(page.isOpen);
        menu.Close();
        // The page is a dialog of its own, so the menu must close it too or it would stay on the
        // screen.
        Assert.False(page.isOpen);
    }

    [Fact]
    public void Chapter_and_stage_cells_follow_the_clear_and_a_boss_stage_is_marked()
    {
        Ready();
        // Clearing 102 unlocks stages up to 103, the next one.
        Stages.SetStageClear(Stage(102));
        var menu = OpenMenu();
        var page = (UIAdventureDlg)menu.getTabDlg!;
        var cells = OpenCells(page.stage!.getSlotList);
        Assert.Equal(10, cells.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), cells.Select(c => c.textNumber!.text));
        // Stages 101 and 102 are cleared or passed and 103 is next, which makes three open cells;
        // the other seven are locked.
        Assert.All(cells.Take(3), c => Assert.False(Locked(c)));
        Assert.All(cells.Skip(3), c => Assert.True(Locked(c)));
        // Only the tenth stage of the chapter is a boss stage.
        Assert.Equal(new[] { false, false, false, false, false, false, false, false, false, true }, cells.Select(c => c.isBoss));

        // An unlocked cell opens the ready dialog on its stage.
        Click(cells[2].btnClick);
        Assert.Same(Stage(103), Open<UIStageReadyDlg>(UIStageReadyDlg.Path)!.getRecord);
        Open<UIStageReadyDlg>(UIStageReadyDlg.Path)!.Close();

        // The last stage of chapter 1 cleared: the page opens on chapter 2, and the world panel shows 1 and 2 open.
        Stages.SetStageClear(Stage(110));
        menu.Close();
        Settle();
        // The chapter to show is chosen on opening, so the menu is closed and reopened after the
        // clear.
        menu = OpenMenu();
        page = (UIAdventureDlg)menu.getTabDlg!;
        Assert.Equal("CHAPTER 2", page.stage!.textWorld!.text);
        Assert.False(Locked(OpenCells(page.stage.getSlotList)[0]));
        Click(page.stage.btnWorld);
        Assert.False(page.stage.isOpen);
        var chapters = OpenCells(page.world!.getSlotList);
        // State 0 is open and 1 is locked: chapter 1 is cleared and chapter 2 has just been
        // reached, which leaves 3 to 5 locked.
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, chapters.Select(c => c.state!.index));

        // A locked chapter opens too, with every stage locked; Back returns to the current chapter.
        Click(chapters[3].btnClick);
        Assert.Equal("CHAPTER 4", page.stage.textWorld.text);
        Assert.All(OpenCells(page.stage.getSlotList), c => Assert.True(Locked(c)));
        Click(page.stage.btnWorld);
        // Closing the world panel drops the choice of chapter 4 and goes back to the chapter in
        // progress.
        Click(page.world.btnClose);
        Assert.Equal("CHAPTER 2", page.stage.textWorld.text);
    }

    /// <summary>
    /// Both numbers follow the weekday, with Sunday first: Sunday the 1st gives text 100 and group
    /// 1, and Saturday the 7th gives 106 and 7.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(2, 101, 2)]
    [InlineData(3, 102, 3)]   // Tuesday's stages share their sub-type number with the adventure's boss
    [InlineData(4, 103, 4)]
    [InlineData(7, 106, 7)]
    public void The_weekday_page_shows_todays_name_and_group(int dayOfMarch2026, int textId, int group)
    {
        // 1 March 2026 is a Sunday.
        Now = new DateTime(2026, 3, dayOfMarch2026, 12, 0, 0, DateTimeKind.Local);
        Ready();
        var menu = OpenMenu();
        Click(OpenCells(menu.getSlotList)[1].btnClick);
        var week = (UIWeekStageDlg)menu.getTabDlg!;
        Assert.Equal(RecordText.Get(textId), week.textDay!.text);
        // The expected stages come from the table by group, and the page must list them in the
        // same order.
        var expected = XcSingleton<TableMgr>.Instance.stageTable.GetStageRecordGroup(eSTAGE_TYPE.week, group)!.getStageList;
        Assert.Equal(expected, OpenCells(week.getSlotList).Select(c => c.getRecord));
        // The boss mark belongs to the adventure's boss stages alone.
        Assert.All(OpenCells(week.getSlotList), c => Assert.False(c.isBoss));
    }

    [Fact]
    public void Event_groups_are_listed_by_their_windows_and_a_group_lists_its_stages()
    {
        // The second half of the test relies on there being exactly two groups.
        var groups = XcSingleton<TableMgr>.Instance.stageTable.GetStageTypeGroup(eSTAGE_TYPE.event_1)!.getGroupList;
        Assert.Equal(2, groups.Count);
        // Inside the second group's window only (January 2020), then inside the first one's only.
        Now = new DateTime(2020, 1, 15, 12, 0, 0, DateTimeKind.Local);
        Ready();
        var menu = OpenMenu();
        Click(OpenCells(menu.getSlotList)[2].btnClick);
        var ev = (UIEventStageDlg)menu.getTabDlg!;
        // Only the group whose window contains the current time gets a cell.
        Assert.Equal(new[] { groups[1] }, OpenCells(ev.getSlotGroupList).Select(c => c.group));
        Assert.Equal(groups[1].getFirstRecord!.getName, OpenCells(ev.getSlotGroupList)[0].textNumber!.text);

        // Three days after the first group's start, which is outside the second group's window.
        // The page reads the clock when it opens, hence the Open below.
        Now = new DateTime(groups[0].getFirstRecord!.systemTime.startTime).AddDays(3);
        ev.Open();
        var cell = Assert.Single(OpenCells(ev.getSlotGroupList));
        Assert.Same(groups[0], cell.group);
        // The remaining time belongs to one group, so it is hidden while the groups are still
        // listed.
        Assert.False(ev.textDay!.gameObject.activeSelf);
        Click(cell.btnClick);
        // Choosing a group replaces the group cells with that group's stages on the same page.
        Assert.Empty(OpenCells(ev.getSlotGroupList));
        Assert.Equal(groups[0].getStageList, OpenCells(ev.getSlotList).Select(c => c.getRecord));
        Assert.All(OpenCells(ev.getSlotList), c => Assert.False(c.isBoss));
        // The expected text is built from the same window and the same test clock, so both sides
        // give the same remaining time.
        Assert.Equal(groups[0].getFirstRecord!.systemTime.GetRemainTimesString(RecordText.Get(UIEventStageDlg.TEXT_REMAIN)), ev.textDay.text);
    }

    /// <summary>
    /// Chapter 1 ends at 110, so 113 is the third stage of chapter 2 and reads "2-3". Weekday and
    /// event stages show a single number.
    /// </summary>
    [Theory]
    [InlineData(101, "STAGE 1-1")]
    [InlineData(113, "STAGE 2-3")]
    [InlineData(202, "WEEK 2")]
    [InlineData(303, "EVENT 3")]
    public void The_ready_dialog_names_a_stage_by_its_kind(int index, string name)
    {
        Ready();
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        dlg.Open(Stage(index));
        Assert.Equal(name, dlg.textName!.text);
        Assert.Equal("-" + Stage(index).stamina, dlg.textNeedStamina!.text);
    }

    [Fact]
    public void The_ready_dialog_lists_first_clear_then_repeat_rewards_bosses_first_and_the_heros_stats()
    {
        Ready();
        var stage = Stage(110);
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        dlg.Open(stage);
        var first = stage.getFirstRewardRecord!.rewardList;
        // The stage has not been cleared yet, so the first-clear rewards are listed.
        Assert.Equal(first.Count, OpenCells(dlg.getRewardSlotList).Count);
        var mobs = OpenCells(dlg.getMobSlotList);
        Assert.NotEmpty(mobs);
        // The boss is moved to the front, and the next check allows no other boss mark behind it.
        Assert.True(mobs[0].imgBoss!.activeSelf);
        Assert.DoesNotContain(mobs.Skip(1), m => m.imgBoss!.activeSelf);
        Assert.Equal("Lv." + stage.GetLv(eACTOR_TYPE.boss), mobs[0].textLv!.text);
        Assert.Equal(4, dlg.showActorStat!.gameObject.GetComponentsInChildren<UIShowStat>().Count(s => s.isOpen));

        Stages.SetStageClear(stage);
        // The kind of reward is chosen in Open, so the dialog is opened again after the clear.
        dlg.Open(stage);
        Assert.Equal(stage.getRewardRecord!.rewardList.Count, OpenCells(dlg.getRewardSlotList).Count);

        // A stage with no reward group of its kind and no spawn record lists nothing, whatever came before,
        // and still shows the hero's stats.
        var bare = new StageRecord { index = 9999, stageType = eSTAGE_TYPE.adventure, group = 9, number = 1, stamina = 1, firstRewardIdx = 0, rewardIdx = 0, spawnIdx = 0, path = "Stage_Forest" };
        // Closed by hand, so that finding it open afterwards proves that this Open showed it, and
        // not the one before.
        dlg.showActorStat!.Close();
        dlg.Open(bare);
        // The slots still held rows from stage 110, so an early return in Open would leave them
        // visible.
        Assert.Empty(OpenCells(dlg.getRewardSlotList));
        Assert.Empty(OpenCells(dlg.getMobSlotList));
        Assert.True(dlg.showActorStat.isOpen);
    }

    [Fact]
    public void Every_stat_row_of_the_ready_dialog_lies_inside_its_panel()
    {
        Ready();
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        dlg.Open(Stage(110));
        Frames(2);
        // Finds a part by its object name and gives its rectangle in canvas space, so parts under
        // different parents can be compared. A renamed part makes First throw.
        IdleField.Engine.UI.Rect Named(string name) => IdleField.Engine.UI.UiSpace.CanvasRect(
            dlg.gameObject.GetComponentsInChildren<IdleField.Engine.UI.RectTransform>().First(r => r.name == name));
        var inset = Named("heroInset");
        var rows = dlg.showActorStat!.gameObject.GetComponentsInChildren<UIShowStat>().Where(s => s.isOpen).ToList();
        Assert.Equal(4, rows.Count);
        var cost = Named("cost");
        // The two panels may touch but not overlap: one must lie wholly above the other.
        Assert.True(inset.yMin >= cost.yMax || inset.yMax <= cost.yMin, "the stat panel overlaps the cost");
        foreach (var row in rows)
        {
            var r = IdleField.Engine.UI.UiSpace.CanvasRect(row.GetComponent<IdleField.Engine.UI.RectTransform>()!);
            // A row that ends exactly on the border still counts as inside.
            Assert.True(r.yMin >= inset.yMin && r.yMax <= inset.yMax && r.xMin >= inset.xMin && r.xMax <= inset.xMax,
                row.name + " " + r + " is not inside " + inset);
        }
    }

    [Fact]
    public void Starting_checks_the_weapon_then_the_stamina_and_an_exact_cost_leaves_none()
    {
        Ready();
        var stage = Stage(101);
        var hero = SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        dlg.Open(stage);

        // Kept so that the same weapon can be put back on for the later steps.
        var weapon = hero.GetEquipItemData(eITEM_EQUIP.weapon);
        hero.SetUnEquipData(eITEM_EQUIP.weapon);
        // Weapon and stamina are both missing here, so the weapon message proves which check comes
        // first.
        SetGoods(eASSET_TYPE.stamina, 0);
        Click(dlg.btnStart);
        Assert.Equal(RecordText.Get(UIStageReadyDlg.TEXT_NO_WEAPON), MsgBoxText());
        // The fade has not started, so the start was stopped before anything was sent.
        Assert.False(Lobby.fade!.isOpen);
        Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!.Close();
        Settle();

        hero.SetEquipData(weapon);
        Assert.True(hero.IsHaveEquip(eITEM_EQUIP.weapon));
        // One point short, which tests the limit itself together with the exact amount below.
        SetGoods(eASSET_TYPE.stamina, stage.stamina - 1);
        Click(dlg.btnStart);
        Assert.Equal(RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.stamina)), MsgBoxText());
        Assert.False(Lobby.fade!.isOpen);
        Assert.Equal(stage.stamina - 1, Goods.GetCount(eASSET_TYPE.stamina));
        Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!.Close();
        Settle();

        SetGoods(eASSET_TYPE.stamina, stage.stamina);
        Click(dlg.btnStart);
        // The click alone takes nothing; the stamina is spent only once the start goes through,
        // during the frames that follow.
        Assert.Equal(stage.stamina, Goods.GetCount(eASSET_TYPE.stamina));
        Frames(40);
        Assert.Equal(0, Goods.GetCount(eASSET_TYPE.stamina));
        // The scene loaded is the one named by the stage's path.
        Assert.Equal(stage.path, SceneManager.activeSceneName);
        Assert.Same(stage, SceneMgr.Instance!.getStageRecord);
    }

    [Fact]
    public void A_refused_start_uncovers_the_screen_and_says_why()
    {
        Ready();
        // Far more than the 5 needed, so the refusal cannot come from the stamina check.
        SetGoods(eASSET_TYPE.stamina, 50);
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        // A stage the server does not know: the handler answers failed.
        dlg.Open(new StageRecord { index = 9999, stageType = eSTAGE_TYPE.adventure, group = 1, number = 1, stamina = 5, path = "Stage_Forest" });
        Click(dlg.btnStart);
        // Long enough for the request to be sent and refused; the message is already up while the
        // fade is still to be undone.
        Frames(32);
        Assert.True(LogLines.HasError("null == _stageRecord : 9999"));
        Assert.Equal(RecordText.Get(UIStageReadyDlg.TEXT_START_FAILED), MsgBoxText());
        Frames(40);
        Assert.False(Lobby.fade!.isOpen);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
        // A refused start costs no stamina, and the lobby scene is still the active one.
        Assert.Equal(50, Goods.GetCount(eASSET_TYPE.stamina));
    }

    [Fact]
    public void A_start_that_gets_no_answer_uncovers_the_screen_after_the_answer_time_out()
    {
        Ready();
        SetGoods(eASSET_TYPE.stamina, 50);
        var dlg = Popup.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)!;
        dlg.Open(Stage(101));
        // Another request is in flight: the server drops the start.
        ServerMgr.Instance!.SetIsConnecting(true);
        // The request's loading cover keeps taps off the dialog, so the start is called at once.
        InvokeClickHandler(dlg.btnStart);
        Frames(40);
        // With no answer, the screen stays covered and nothing is reported until the time-out has
        // passed.
        Assert.True(Lobby.fade!.isOpen);
        Assert.Null(MsgBoxText());
        // The time-out is in seconds and the frames run at 60 a second, so 10 seconds would be 600
        // frames; the 2 extra carry it past the limit.
        Frames((int)(DataBase_Cloud.getAnswerTimeout * 60) + 2);
        Assert.Equal(RecordText.Get(UIStageReadyDlg.TEXT_START_FAILED), MsgBoxText());
        Frames(40);
        Assert.False(Lobby.fade.isOpen);
        Assert.Equal(50, Goods.GetCount(eASSET_TYPE.stamina));
        // The waiting mark must be cleared as well, or the dialog would still count as waiting for
        // the lost answer.
        Assert.False(dlg.isWaiting);
    }

    [Theory]
    [InlineData(203, eSTAGE_TYPE.week)]
    [InlineData(302, eSTAGE_TYPE.event_1)]
    public void A_pending_weekday_or_event_stage_opens_its_tab_and_its_ready_dialog(int index, eSTAGE_TYPE type)
    {
        Ready();
        // The pending stage is handed over through the manager's settings, where the command looks
        // for it.
        Manager.Instance!.setting.stageRecord = Stage(index);
        var step = new Command_CheckBattleStageDlg();
        step.Execute();
        var menu = Open<UIBattleDlg>(UIBattleDlg.Path)!;
        Assert.Equal(type, menu.getSlotList!.getSelect!.data!.getStageType);
        // The menu shows the pooled page of that type and not a second copy.
        Assert.Same(Popup.Find(UIBattleDlg.PagePath(type)), menu.getTabDlg);
        Assert.True(menu.getTabDlg!.isOpen);
        Assert.Same(Stage(index), step.getDlg!.getRecord);
        // The pending stage is used up, so a later command does not open it again.
        Assert.Null(Manager.Instance.setting.stageRecord);
        // The command lasts as long as its ready dialog is open, which keeps it unfinished until
        // the player closes it.
        Assert.False(step.IsFinished());
        step.getDlg.Close();
        Assert.True(step.IsFinished());

        // Nothing pending: the step does nothing and is done at once.
        var none = new Command_CheckBattleStageDlg();
        none.Execute();
        Assert.True(none.IsFinished());
        Assert.Null(none.getDlg);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_leaderboard_screen_for_a_signed_in_player()
    {
        // A local leaderboard replaces the platform service, so the screen opens without a real
        // account.
        LoginState_Login_Android.serviceFactory = static () => new IdleField.Services.LocalLeaderboard(null);
        try
        {
            Ready();
            // Set after the lobby has loaded and before the click, when the button looks at the
            // login type.
            SaveData_Local.Instance!.SetLoginType(eLOGIN_TYPE.google);
            var menu = OpenMenu();
            Click(((UIAdventureDlg)menu.getTabDlg!).btnShow);
            Frames(3);
            Assert.True(UILeaderboardList.isOpen);
        }
        finally { UILeaderboardList.Close(); }
    }

    [Fact]
    public void The_leaderboard_button_tells_a_guest_it_needs_an_account()
    {
        Ready();
        SaveData_Local.Instance!.SetLoginType(eLOGIN_TYPE.guest);
        var menu = OpenMenu();
        Click(((UIAdventureDlg)menu.getTabDlg!).btnShow);
        // A guest gets the message about needing an account in place of the leaderboard.
        Assert.Equal(RecordText.Get(UiText.TEXT_NEED_ACCOUNT), MsgBoxText());
    }
}
