/*
 * Runs the lobby scene end to end: what opens on entry, which buttons answer at which level, the
 * hero's speech bubble, the colosseum bet, level-up rewards and scene switches. A test first sets
 * the account or the lobby settings, then calls LoadLobby, since entry reads that state, and then
 * advances frames and taps buttons. Tests that need a bare lobby empty the popup's command queue
 * and close what entry opened. Results are read from the open dialogs, the singleton save data and
 * the log. Time passes only by frames or by moving Now.
 */
using IdleField.Engine;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests;

public class LobbyTests : LobbySceneTest
{
    /// <summary>
    /// Read through the singleton on each use, so a test sees the account that is current at that
    /// moment.
    /// </summary>
    private static SaveData_User User => SaveData_User.Instance!;

    /// <summary>
    /// The level follows from experience, so this stores one point past the threshold of the level
    /// below: SetLevel(30) gives Threshold(29) + 1. Level 1 or lower is plain 0, which keeps the
    /// table from being asked for level 0. No reward is granted here; rewardLv stays as it was.
    /// </summary>
    private static void SetLevel(int lv) => User.exp = lv <= 1 ? 0 : ExpTable.Threshold(lv - 1) + 1;

    [Fact]
    public void Entry_shows_the_due_attendance_first_then_the_pending_stages_menus_once()
    {
        // Without attendance rows there is no reward to be due, and the first dialog would have
        // nothing to show.
        if (SaveData_Attend.Instance!.dataList.Count == 0) SaveData_Attend.Instance.ResetAttend();
        Assert.True(SaveData_Attend.Instance.IsHaveReward());
        var pending = Stage(102);
        // The pending stage has to be in the settings before the scene loads, because entry queues
        // its steps from there.
        LoadLobby(s => s.stageRecord = pending);

        var attend = Open<UIDialog>(UILobbyScene.AttendDlgPath);
        Assert.NotNull(attend);
        Assert.Null(Open<UIBattleDlg>(UIBattleDlg.Path));
        // While the attendance is open the stage step has not run: no battle menu, and the record
        // is still waiting in the settings.
        Assert.Same(pending, Manager.Instance!.setting.stageRecord);

        // Closing the attendance is what lets the next queued step run; two frames later the
        // battle menu is up.
        attend!.Close();
        Frames(2);
        var menu = Open<UIBattleDlg>(UIBattleDlg.Path);
        Assert.NotNull(menu);
        Assert.Equal(eSTAGE_TYPE.adventure, menu!.getSlotList!.getSelect!.data!.getStageType);
        var page = Assert.IsType<UIAdventureDlg>(menu.getTabDlg);
        Assert.True(page.isOpen);
        Assert.Equal("CHAPTER 1", page.stage!.textWorld!.text);
        var ready = Open<UIStageReadyDlg>(UIStageReadyDlg.Path);
        Assert.Same(pending, ready!.getRecord);
        // Opening the ready dialog uses the record up. If it stayed set, the next entry to the
        // lobby would open the menus again.
        Assert.Null(Manager.Instance.setting.stageRecord);

        // Closing the ready dialog ends the step; the stage is not pending any more.
        ready.Close();
        Frames(2);
        Assert.True(Popup.getCommand.isIdle);
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(31, true)]
    public void The_making_button_follows_the_etc_table_level(int level, bool open)
    {
        // The limit is read from the table and pinned to 30, because the rows 29, 30 and 31 only
        // test the boundary while it has that value.
        int need = XcSingleton<TableMgr>.Instance.etcTable.GetInt(UILobbyScene.EtcMakeLevel);
        Assert.Equal(30, need);
        SetLevel(level);
        LoadLobby();
        Settle();
        // The queue is emptied before the dialogs are closed, since closing one lets the next
        // queued step open another. The active list is copied with ToList because closing dialogs
        // changes it during the loop.
        Lobby.popup!.getCommand.getCommadList.Clear();
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();

        var image = Lobby.btnMake!.GetComponent<IdleField.Engine.UI.Image>()!;
        // The colour shows the state, yet the button takes taps either way: greyed it answers with
        // the level notice, white it opens making.
        Assert.Equal(open ? Color.white : UILobbyScene.MakeOff, image.color);
        LogLines.Clear();
        Click(Lobby.btnMake);
        if (open)
        {
            Assert.Null(MsgBoxText());
            Assert.True(Popup.Find(UILobbyScene.MakeDlgPath)?.isOpen);
        }
        else Assert.Equal(RecordText.Format(UILobbyScene.TEXT_MAKE_LEVEL, need), MsgBoxText());
    }

    // A making started at the making's level, then a rebirth that takes the level back below it:
    // the lobby's button still opens making, where what was made is collected.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_making_from_before_a_rebirth_below_makings_level_is_collected_from_the_lobby(bool finished)
    {
        // Level 31 is above making's level, so the making starts under normal conditions; ReLive
        // then drops the level, and the IsEnableMake check proves that it fell below the limit.
        SetLevel(31);
        var recipe = XcSingleton<TableMgr>.Instance.makeTable.getRecordList[0];
        var make = SaveData_Make.Instance!;
        make.StartMake(recipe.index);
        if (finished) make.CompleteMake();
        User.ReLive();
        Assert.False(UILobbyScene.IsEnableMake());
        LoadLobby();
        Settle();
        Lobby.popup!.getCommand.getCommadList.Clear();
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();

        // White in spite of the level: a making that exists, running or done, keeps the button
        // open.
        Assert.Equal(Color.white, Lobby.btnMake!.GetComponent<IdleField.Engine.UI.Image>()!.color);
        Click(Lobby.btnMake);
        Assert.Null(MsgBoxText());
        var dlg = Open<UIMakeDlg>(UILobbyScene.MakeDlgPath)!;
        Assert.NotNull(dlg);
        // A running making is finished by moving the clock one second past its length; the other
        // row was already completed before the lobby loaded.
        if (!finished) Now = Now.AddSeconds(make.makeData.getMakeSeconds + 1);
        Settle();
        Click(dlg.btnReward);
        Settle();
        Assert.Null(make.getMakeData);
        // The stored save is checked as well as the live object, so a collected making can't come
        // back on the next load.
        Assert.Null(Saved<SaveData_Make>().getMakeData);

        // Collected below making's level: the button greys at once, and a tap tells the level.
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();
        Assert.Equal(UILobbyScene.MakeOff, Lobby.btnMake!.GetComponent<IdleField.Engine.UI.Image>()!.color);
        Click(Lobby.btnMake);
        Assert.Equal(RecordText.Format(UILobbyScene.TEXT_MAKE_LEVEL, XcSingleton<TableMgr>.Instance.etcTable.GetInt(UILobbyScene.EtcMakeLevel)), MsgBoxText());
    }

    /// <summary>
    /// Sixty frames are one second. LoadLobby runs 2, so 295 more make 297 (4.95 s, still silent)
    /// and another 10 make 307 (5.12 s, speaking). The later steps bracket the 3 s close and the
    /// next 5 s wait in the same way, with some frames of slack on both sides of each limit.
    /// </summary>
    [Fact]
    public void The_hero_speaks_5_s_after_the_last_bubble_has_closed()
    {
        LoadLobby();
        Assert.NotNull(Lobby.showActor!.getActor);
        Assert.Null(Lobby.getHudTalk);
        Frames(295);
        Assert.Null(Lobby.getHudTalk);
        Frames(10);
        var talk = Lobby.getHudTalk;
        Assert.NotNull(talk);
        Assert.True(talk!.isOpen);
        // Any of the three lines is accepted, so the test doesn't depend on which one the random
        // draw picks.
        string[] lines = { RecordText.Get(60000), RecordText.Get(60001), RecordText.Get(60002) };
        Assert.Contains(talk.textHp!.text, lines);

        // While it is open nothing counts; it closes after 3 s and the next comes 5 s later.
        Frames(170);
        Assert.True(talk.isOpen);
        // The wait is held at 0 while the bubble is open, so the next 5 s are counted from its
        // closing and not from its opening.
        Assert.Equal(0f, Lobby.getTime);
        Frames(20);
        Assert.False(talk.isOpen);
        Frames(270);
        Assert.False(Lobby.getHudTalk!.isOpen);
        Frames(30);
        Assert.True(Lobby.getHudTalk!.isOpen);
    }

    /// <summary>
    /// Settles the bet as its base packet does, but with the duel's outcome given in advance: 0 is
    /// the first gladiator, 1 the second.
    /// </summary>
    private sealed class FixedDuel : FilePacket_ColosseumBet
    {
        private readonly int m_winner;

        public FixedDuel(int winner) => m_winner = winner;

        /// <summary>
        /// The two powers are ignored, so the gladiators drawn for the dialog can't change the
        /// result.
        /// </summary>
        protected override int Duel(double power, double power_2) => m_winner;
    }

    // The backed gladiator (the pick) against the duel's winner: a win adds the bet, a loss takes it.
    [Theory]
    [InlineData(0, 0, 6000L)]
    [InlineData(0, 1, 0L)]
    [InlineData(1, 1, 6000L)]
    [InlineData(1, 0, 0L)]
    public void A_colosseum_bet_the_gold_covers_is_settled_by_the_duel_and_a_box_names_the_winner(int pick, int winner, long goldAfter)
    {
        LoadLobby();
        Settle();
        Lobby.popup!.getCommand.getCommadList.Clear();
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();
        ((ServerMgr)ServerMgr.Instance!).SetSendPacketForTests(new FixedDuel(winner));
        // Exactly the smallest bet. A win gives 3000 + 3000 = 6000 and a loss leaves 0, the two
        // values in the rows.
        SetGoods(eASSET_TYPE.gold, 3000);
        Click(Lobby.btnColosseum);
        Frames(2);
        var dlg = Open<UIColosseumDlg>(UIColosseumDlg.Path)!;
        Assert.Contains(dlg.getActorIdx, UIColosseumDlg.Gladiators);
        Assert.Contains(dlg.getActorIdx_2, UIColosseumDlg.Gladiators);
        Assert.NotNull(dlg.gladiatorActor!.getActor);
        Assert.Equal(4, dlg.gladiatorStat!.gameObject.GetComponentsInChildren<UIShowStat>().Count(s => s.isOpen));
        Assert.Equal(new long[] { 3000, 10000, 50000, 100000 }, dlg.getGoldList);
        Assert.Equal(Util.GetGoldText_T2(100000L), dlg.textGolds![3]!.text);
        Assert.Equal(0, dlg.tabGoldSelect!.getSelect);
        Assert.Equal(0, dlg.getSelectPick);
        Assert.False(dlg.showDest!.activeSelf);

        // 10000 is more than held: the gold shop prompt, nothing stored or settled.
        dlg.tabGoldSelect.SetSelect(1, true);
        Click(dlg.btnStart);
        Assert.Equal(RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.gold)), MsgBoxText());
        Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!.Close();
        Settle();
        // The refused bet leaves no trace: the stored stake is still 0 and the gold is untouched.
        Assert.Equal(0, Manager.Instance!.setting.colosseumGold);
        Assert.Equal(3000, Goods.GetCount(eASSET_TYPE.gold));

        // Exactly 3000 covers the first bet; the player backs the gladiator tapped.
        Click(dlg.tabSelect!.tabBtns![pick]!.btnClick);
        Assert.Equal(pick, dlg.getSelectPick);
        dlg.tabGoldSelect.SetSelect(0, true);
        Click(dlg.btnStart);
        // Start only asks; the bet is placed by the box's OK.
        var box = Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UIColosseumDlg.TEXT_BET), box.textDest!.text);
        Click(box.btnOk);
        Settle();
        Assert.Equal(3000, Manager.Instance.setting.colosseumGold);
        Assert.Equal(goldAfter, Goods.GetCount(eASSET_TYPE.gold));
        Assert.Equal(goldAfter, Saved<SaveData_Goods>().gold);
        // The box names the duel's winner, not the gladiator backed. With pick 1 and winner 0 it
        // is the losing text with the first gladiator's name.
        int winnerIdx = winner == 0 ? dlg.getActorIdx : dlg.getActorIdx_2;
        string name = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(winnerIdx)!.getName;
        Assert.Equal(DataText.Format(RecordText.Get(pick == winner ? UIColosseumDlg.TEXT_WIN : UIColosseumDlg.TEXT_LOSE), name, Util.GetGoldText_T2(3000L)), MsgBoxText());
        Assert.Empty(LogLines.Errors);
    }

    // At the top of the gold range a win adds only what fits: the box says what the gold rose by.
    [Theory]
    [InlineData(long.MaxValue - 1000, 1000L)]
    [InlineData(long.MaxValue, 0L)]
    public void A_colosseum_win_at_the_top_of_the_gold_range_says_what_was_really_won(long goldBefore, long won)
    {
        LoadLobby();
        Settle();
        Lobby.popup!.getCommand.getCommadList.Clear();
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();
        ((ServerMgr)ServerMgr.Instance!).SetSendPacketForTests(new FixedDuel(0));
        // The bet is the preselected 3000. From long.MaxValue - 1000 only 1000 fits before the
        // range ends, and from long.MaxValue nothing does, so the box must show 1000 or 0 instead
        // of the stake.
        SetGoods(eASSET_TYPE.gold, goldBefore);
        Click(Lobby.btnColosseum);
        Frames(2);
        var dlg = Open<UIColosseumDlg>(UIColosseumDlg.Path)!;
        // The duel is fixed to 0, so backing the first gladiator always wins.
        Click(dlg.tabSelect!.tabBtns![0]!.btnClick);
        Click(dlg.btnStart);
        Click(Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!.btnOk);
        Settle();
        Assert.Equal(long.MaxValue, Goods.GetCount(eASSET_TYPE.gold));
        string name = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(dlg.getActorIdx)!.getName;
        Assert.Equal(DataText.Format(RecordText.Get(UIColosseumDlg.TEXT_WIN), name, Util.GetGoldText_T2(won)), MsgBoxText());
    }

    [Fact]
    public void Entry_grants_the_level_up_rewards_not_yet_granted_once_each()
    {
        SetLevel(4);
        // Raising the experience alone grants nothing; the account still counts as rewarded up to
        // level 1.
        Assert.Equal(1, User.rewardLv);
        SetGoods(eASSET_TYPE.gold, 0);
        // Level 1 is left out because rewardLv already stands there; the rewards due are those of
        // 2, 3 and 4.
        long levels2to4 = LevelUpTable.GetLevelUpGold(2) + LevelUpTable.GetLevelUpGold(3) + LevelUpTable.GetLevelUpGold(4);
        // The start grants one level; the user panel takes each change as the cue for the next.
        LoadLobby();
        Settle();
        Assert.Equal(4, User.rewardLv);
        Assert.Equal(levels2to4, Goods.GetCount(eASSET_TYPE.gold));

        // A second entry finds rewardLv equal to the level, so the gold must stay the same.
        LoadLobby();
        Settle();
        Assert.Equal(4, User.rewardLv);
        Assert.Equal(levels2to4, Goods.GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void The_colosseums_rules_open_over_the_dialog_and_their_ok_hides_them()
    {
        LoadLobby();
        Settle();
        Lobby.popup!.getCommand.getCommadList.Clear();
        foreach (var p in Popup.getPool.getActiveList.ToList()) p.content.Close();
        Settle();
        Click(Lobby.btnColosseum);
        Settle();
        var dlg = Open<UIColosseumDlg>(UIColosseumDlg.Path)!;
        Assert.False(dlg.showDest!.activeInHierarchy);

        PlayerInput.TapBetweenFrames(dlg.btnShowDest!);
        Frames(1);
        Assert.True(dlg.showDest.activeInHierarchy);
        // The panel lies over the dialog: a tap where the start button is reaches the panel, not the bet.
        PlayerInput.TapBetweenFrames(dlg.btnStart!);
        Frames(1);
        Assert.Null(MsgBoxText());

        PlayerInput.TapBetweenFrames(dlg.btnHideDest!);
        Frames(1);
        Assert.False(dlg.showDest.activeInHierarchy);
        // The OK hides only the rules panel; the colosseum dialog beneath stays open.
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void A_switch_to_a_scene_that_does_not_exist_logs_once_and_uncovers_the_screen()
    {
        LoadLobby();
        var fade = Lobby.fade!;
        // The fade takes 0.5 s, or 30 frames, and its callback asks for the missing scene. After
        // 32 frames the screen is covered; 40 frames later it must be clear again with the lobby
        // still active, or the player would be left behind the cover.
        fade.FadeIn(() => SceneMgr.Instance!.OpenScene("Stage_Nowhere"), 0.5f);
        Frames(32);
        Assert.True(fade.isOpen);
        Frames(40);
        Assert.Single(LogLines.Errors, e => e.Contains("no scene : Stage_Nowhere", StringComparison.Ordinal));
        Assert.False(fade.isOpen);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_present_shows_only_with_an_ad_offer_on_entry_and_goes_once_tapped(bool offer)
    {
        Manager.Instance!.adsSetting.m_isPoint = offer;
        LoadLobby();
        Assert.Equal(offer, Lobby.btnReward!.gameObject.activeSelf);
        // Entry uses the offer up, so the flag is false in both rows and a later entry shows no
        // present unless a new offer is set.
        Assert.False(Manager.Instance.adsSetting.m_isPoint);
        // Without an offer the button is hidden, and there is nothing to tap.
        if (!offer) return;
        // A player taps it once the lobby has faded in and the day's check-in is closed.
        Frames(60);
        foreach (var attend in World.FindAll<UIAttendDlg>().Where(d => d.isOpen).ToList()) Click(attend.btnCloses![0]);
        Frames(30);
        LogLines.Clear();
        Click(Lobby.btnReward);
        Assert.False(Lobby.btnReward.gameObject.activeSelf);
        Assert.True(Popup.Find(UILobbyScene.PresentDlgPath)?.isOpen);
    }

    /// <summary>The whole user panel opens the user info, wherever on it the player taps: the avatar, the name, the experience bar.</summary>
    [Theory]
    [InlineData("frame")]
    [InlineData("textNick")]
    [InlineData("expBar")]
    public void A_tap_anywhere_on_the_user_panel_opens_the_user_info(string part)
    {
        User.nickName = "Tester";
        LoadLobby();
        Frames(60);
        foreach (var attend in World.FindAll<UIAttendDlg>().Where(d => d.isOpen).ToList()) Click(attend.btnCloses![0]);
        Frames(30);
        // Single also proves that just one user panel is active, so the tap can't land on a second
        // one.
        var panel = World.FindAll<UIShowUser>().Single(u => u.isActiveAndEnabled);
        var target = panel.gameObject.GetComponentsInChildren<Engine.UI.RectTransform>().Single(r => r.name == part);
        // The tap goes through the pointer to the named child, so it fails if that part swallows
        // the tap and doesn't pass it to the panel.
        TapRouted(target);
        Assert.NotNull(Open<UIDialog>(UIShowUser.UserInfoPath));
    }
}
