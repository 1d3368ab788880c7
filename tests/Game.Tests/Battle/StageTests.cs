/*
 * Plays real stages from scene load to result and return to the lobby, checking the HUD, gold,
 * dialogs, banner ad and rage gauge on the way. The base class boots the game and offers the usual
 * path: Load stores the options and the pending stage and loads the scene, Fight steps past the
 * ready banner, and RunToResult steps to the end. Settings have to be in place before the scene
 * loads, as it takes them up when it starts. All state lives in the game's singletons, which the
 * static properties look up again at each use. Several tests call game logic directly, to get
 * exact numbers without waiting for a fight.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.Battle;

/// <summary>
/// A real stage scene (stage 101, "Stage_Forest", on the game's own tables and templates), started
/// the way the command line starts it, on a scratch data folder, stepped by hand at 1/60 s.
/// </summary>
public abstract class StageTestBase : GameTest
{
    protected const int StageIdx = 101;

    protected StageTestBase()
    {
        // The fixed seed makes spawns and fights repeat from run to run. The spawn state is static
        // and would otherwise carry over from an earlier test.
        Rng.InitState(2468);
        FieldSpawnState.Clear();
        GameBoot.Setup();
    }

    /// <summary>Loads the stage scene for the stage (101 unless given); the lobby settings can be set before.</summary>
    protected void Load(Action<LobbySetting>? before = null, eAUTO_STATE auto = eAUTO_STATE.AUTO, int stageIdx = StageIdx)
    {
        // Read only for its effect: the Manager has to exist before its setting is handed to the
        // callback below.
        _ = Manager.Instance;
        SaveData_Option.Instance!.SetAuto(auto);
        // Runs ahead of the load, so a test can plant the stored zoom or angle that the scene then
        // picks up.
        before?.Invoke(Manager.Instance!.setting);
        var path = StageScene.PrepareStart(stageIdx);
        // The scene name is fixed here, so stageIdx may be any stage played in the forest, such as
        // 101 or 104, but not one with another look.
        Assert.Equal("Stage_Forest", path);
        Assert.True(SceneManager.LoadSceneImmediate(path!));
    }

    /// <summary>
    /// These look the singletons up at each access, so they follow a scene change. They suit only a
    /// loaded stage, since each one assumes its object is there.
    /// </summary>
    protected static UIBattleScene Scene => UIBattleScene.Instance!;
    protected static LogicScene Logic => Manager.Instance!.getLogic!;
    protected static CameraControl_Target Rig => Manager.Instance!.GetCamera<CameraControl_Target>()!;
    protected static StageRecord Record => SceneMgr.Instance!.getStageRecord!;

    /// <summary>
    /// Gives null when the dialog was never made, is of another type or is closed, so one null
    /// check answers whether it is showing.
    /// </summary>
    protected static T? Open<T>(string path) where T : UIDialog
    {
        var dlg = Scene.popup!.Find(path) as T;
        return dlg is not null && dlg.isOpen ? dlg : null;
    }

    /// <summary>The open floating texts of the HUD made from that template.</summary>
    protected static List<UIHudText> Floating(string path) =>
        Scene.hud!.getPool.getActiveList.Where(po => po.path == path && po.content.isOpen).Select(po => po.content).OfType<UIHudText>().ToList();

    /// <summary>A gain that floats up from a total: its text, starting at the total's place.</summary>
    protected static bool FloatsFrom(UIHudText gain, Text total, string text) =>
        gain.textDest?.text == text && Vector3.Distance(total.transform.position, gain.transform.position) < 1e-3f;

    /// <summary>Runs the stage past its ready banner into the fight.</summary>
    protected void Fight()
    {
        // The banner stands for 2 s, which is 120 frames. 127 in all leave a few for the change of
        // state, and the assertion stops a test that would otherwise run before the fight.
        Frames(2);
        Frames(125);
        Assert.Equal(eLOGIC_STATE.play, Logic.getFsm.getCurState);
    }

    /// <summary>Steps until the stage has ended (or the frame budget is spent).</summary>
    protected void RunToResult(int maxFrames)
    {
        // The state is checked before each step, so a stage that has already ended is not stepped
        // further. Running out of frames fails in the assertion below.
        for (int i = 0; i < maxFrames && Logic.getFsm.getCurState != eLOGIC_STATE.result; i++) Frames(1);
        Assert.Equal(eLOGIC_STATE.result, Logic.getFsm.getCurState);
    }
}

public class StageSceneTests : StageTestBase
{
    /// <summary>
    /// The setting stores the angle as quarter turns divided by 4: 0.5 loads as 2, and one more
    /// turn makes 3, stored as 0.75. Zoomed out, the camera stands at 1.7 times its start offset.
    /// </summary>
    [Fact]
    public void The_stored_zoom_and_turn_come_back_and_the_buttons_store_them_again()
    {
        Load(s =>
        {
            s.isZoom = false;
            s.angle = 0.5f;
        });
        Frames(1);
        Assert.Equal(UIBattleScene.ZoomOut, Rig.m_zoom);
        Assert.False(Scene.imgCameraZoom!.activeSelf);
        // The stored half turn is two quarter turns of the rig, and the camera stands there at once.
        Assert.Equal(2f, Rig.angle);
        var forward = Vector3.Transform(Vector3.UnitZ, Rig.content!.localRotation);
        // Two quarter turns make the rig look along -z, which proves that the rotation itself was
        // applied and not just the counter.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, forward) < 1e-3f);
        var start = Rig.getStartCameraPos;
        Assert.True(Vector3.Distance(start * 1.7f, Rig.mainCamera!.transform.localPosition) < 1e-3f);

        Scene.OnClick_Zoom();
        Assert.True(Manager.Instance!.setting.isZoom);
        Assert.True(Scene.imgCameraZoom.activeSelf);
        Assert.Equal(0f, Rig.m_zoom);
        Scene.OnClick_CameraRot();
        Assert.Equal(3f, Rig.angle);
        Assert.Equal(0.75f, Manager.Instance.setting.angle);
    }

    [Fact]
    public void A_fresh_setting_opens_zoomed_in_without_a_turn()
    {
        Load();
        Frames(1);
        Assert.Equal(0f, Rig.m_zoom);
        Assert.Equal(0f, Rig.angle);
        Assert.True(Scene.imgCameraZoom!.activeSelf);
        Assert.True(Manager.Instance!.setting.isZoom);
    }

    [Fact]
    public void The_stage_shows_one_banner_ad_from_its_start_with_the_hero_panel_below_it()
    {
        // The banner object is fetched before the load and kept, because bannerView refers to the
        // new banner afterwards and the old one could no longer be checked.
        var ads = PluginMgr.Instance!.getAds.m_mainAds;
        // A banner left from the scene before is taken down, not stacked.
        ads.ShowBanner();
        var before = ads.bannerView!;
        Load();
        Frames(1);
        Assert.True(before.IsDestroyed);
        var banner = ads.bannerView;
        Assert.NotNull(banner);
        Assert.False(banner!.IsDestroyed);
        Assert.Equal(ads.banner, banner.UnitId);
        // The banner strip covers the top 50 units of the left corner; the hero panel starts under it.
        var panel = GameObject.Find("heroPanel")!.GetComponent<RectTransform>()!;
        // The panel's upper edge is its anchored y plus half its height, and it may reach 310 at
        // most.
        Assert.True(panel.anchoredPosition.Y + panel.sizeDelta.Y * 0.5f <= 360f - 50f);
    }

    [Fact]
    public void The_ready_banner_holds_the_fight_for_two_seconds()
    {
        Load();
        Frames(2);
        var ready = Open<UIReadyDlg>(UIBattleScene.ReadyDlgPath);
        Assert.NotNull(ready);
        Assert.True(Actor.IsLife(Logic.getPlayer));
        Assert.Same(Logic.getPlayer, Scene.quickSlotDlg!.getPlayer);
        // 2 + 114 = 116 frames lie just short of the banner's 120, so it must still be open. Eight
        // more pass that mark, and two further frames let the logic switch to play.
        Frames(114);
        Assert.True(ready!.isOpen);
        Assert.Equal(eLOGIC_STATE.ready, Logic.getFsm.getCurState);
        // No monster may spawn while the banner stands, or the fight would begin behind it.
        Assert.Empty(Logic.monsterList);
        Frames(8);
        Assert.False(ready.isOpen);
        Frames(2);
        Assert.Equal(eLOGIC_STATE.play, Logic.getFsm.getCurState);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_hero_bars_and_the_gold_total_follow_the_stage()
    {
        Load();
        Fight();
        var data = Logic.getPlayer!.getData!;
        // Half of the maximum gives a fill of exactly 0.5. The HP is compared again further down,
        // to show that no hit or regeneration changed it while the bar was being read.
        data.SetHp(data.GetMaxHp() / 2);
        Frames(2);
        Assert.Equal(0.5f, Scene.imgHp!.fillAmount, 3);
        double max = data.GetMaxHp();
        Assert.Equal("HP : " + Util.GetGoldText_T2(data.getHp) + "/" + Util.GetGoldText_T2(max), Scene.textHp!.text);
        Assert.Equal(max / 2, data.getHp);
        Assert.Equal(4, Scene.showStatGroup!.getSlotList.getSlotList.Count(s => s.isOpen));
        // The first argument is the total to show and the second the gain. 12345 is shortened to
        // thousands with one decimal, cut to 12.3 and marked with A.
        Scene.SetGold(12345, 45);
        Assert.Equal("12.3A", Scene.textGold!.text);
    }

    [Fact]
    public void A_kill_gives_the_hero_ten_mp_and_its_gold_to_the_stage_total_and_the_own_side_gives_nothing()
    {
        // Stage 104's plain monsters are level 4: their record pays 10 gold per level.
        Load(stageIdx: 104);
        Fight();
        // Monsters arrive over time, so this waits up to 10 s for a living one of the normal type.
        // The First call below throws if none has come.
        for (int i = 0; i < 600 && !Logic.getLiveList.Any(m => Actor.IsLife(m) && m.getData!.getRecord!.actorType == eACTOR_TYPE.normal); i++) Frames(1);
        var mob = Logic.getLiveList.First(m => Actor.IsLife(m) && m.getData!.getRecord!.actorType == eACTOR_TYPE.normal);
        Assert.Equal((10, 4), (mob.getData!.getRecord!.rewardGold, mob.getData.GetLevel()));
        var hero = Logic.getPlayer!.getData!;
        // A precondition for the fixed pay of 40: with any gold bonus the sum would be higher.
        Assert.Equal(0, hero.GetStat(eSTAT.addGold));
        double mp = hero.getMp;
        long gold = Logic.getRewardGold;
        const long pay = 40;

        // The death is reported straight to the logic, so exactly one kill is counted and no other
        // hit can disturb the numbers.
        Logic.SetDeath(mob);
        Assert.Equal(mp + 10, hero.getMp);
        Assert.Equal(gold + pay, Logic.getRewardGold);
        Assert.Equal(Util.GetGoldText_T2(gold + pay), Scene.textGold!.text);
        // The gain floats up from the total's place.
        Assert.Contains(Floating(UIBattleScene.GoldTextPath), g => FloatsFrom(g, Scene.textGold, Util.GetGoldText_T2(pay)));

        // The hero's death goes through the same method and must add neither MP nor gold.
        Logic.SetDeath(Logic.getPlayer);
        Assert.Equal(mp + 10, hero.getMp);
        Assert.Equal(gold + pay, Logic.getRewardGold);
    }

    /// <summary>
    /// Base pay is gold per level times level. 10 x 4 = 40, and 16 % of it is 6.4, cut to 6, giving
    /// 46. A bonus of 25.9 counts as 25 %: 300 + 75 = 375. Below zero the bonus is ignored.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 0, 40)]
    [InlineData(10, 4, 16, 46)]     // 40 and 16 % of it, truncated
    [InlineData(50, 6, 25.9, 375)]  // the bonus counts in whole percents
    [InlineData(0, 6, 16, 0)]
    [InlineData(10, 4, -30, 40)]    // a negative bonus takes nothing away
    public void A_stage_kill_pays_the_records_gold_per_level_times_the_level_raised_by_the_heros_gold_bonus(long goldPerLevel, int level, double bonus, long expected)
        => Assert.Equal(expected, LogicScene.GetKillGold(goldPerLevel, level, bonus));

    [Fact]
    public void The_stage_shows_the_heros_gold_bonus_as_the_field_stat_dialog_does()
    {
        Load();
        Fight();
        var player = Logic.getPlayer!;
        var hero = player.getData!;
        // A hero with a 16 % gold bonus (the field's stat dialog reads "16.00%" for it).
        hero.getBuffGroup!.AddActorBuff(new ActorBuffStat(player, 16, 600f, null, eSTAT.addGold, eSTAT_USE_TYPE.add));
        Assert.Equal(16, hero.GetStat(eSTAT.addGold));
        // The display is told by hand, so the row can be read at once without stepping a frame.
        Scene.Notify(hero);
        // Rows are reused slots, so only an open one with the right stat counts. Single also rules
        // out a second row for the same stat.
        var line = Scene.showStatGroup!.getSlotList.getSlotList.Single(c => c.isOpen && c.statType == eSTAT.addGold);
        Assert.Equal("16.00%", line.textStat!.text);
    }

    [Fact]
    public void With_auto_battle_off_the_hero_walks_into_reach_and_the_attack_key_fights()
    {
        Load(auto: eAUTO_STATE.NONE);
        Fight();
        var hero = Logic.getPlayer!;
        // Counts towards a limit of 900 frames, 15 s. The wait ends when the hero has a living
        // target and has stopped moving, which means it is in reach.
        int frames = 0;
        while (frames++ < 900 && !(Actor.IsLife(hero.getAttack?.getTarget) && hero.getMover!.isStop)) Frames(1);
        Assert.True(frames < 900, "the hero never stood in reach of a monster");
        Assert.Contains(hero.getAttack!.getTarget!, Logic.getLiveList);
        var bar = Scene.quickSlotDlg!;
        // monsterList keeps every spawned monster and getLiveList only the living, so the first
        // difference in their counts is a kill. The key is pressed every 20 frames, for 40 s at
        // most.
        for (int i = 0; i < 60 * 40 && Logic.monsterList.Count == Logic.getLiveList.Count; i++)
        {
            if (i % 20 == 0) bar.OnClick_Attack(bar.attack);
            Frames(1);
        }
        Assert.True(Logic.getLiveList.Count < Logic.monsterList.Count, "no kill by the attack key");
        Assert.True(Logic.getRewardGold > 0);
    }

    [Fact]
    public void Pausing_stops_the_actors_and_closing_resumes_them()
    {
        Load();
        Fight();
        Scene.OnClick_Pause();
        var pause = Open<UIPauseDlg>(UIBattleScene.PauseDlgPath)!;
        Assert.True(Manager.Instance!.isPause);
        Assert.True(ActorMgr.Instance!.isPause);
        var hero = Logic.getPlayer!;
        var at = hero.getPos;
        int spawned = Logic.monsterList.Count;
        // Two seconds would be enough for the hero to move or for more monsters to arrive if
        // either the actors or the stage logic kept running.
        Frames(120);
        Assert.Equal(at, hero.getPos);
        Assert.Equal(spawned, Logic.monsterList.Count);
        pause.OnClick_Close();
        // Both pause flags drop as soon as close is pressed, while the dialog itself gets 30
        // frames to finish closing.
        Assert.False(Manager.Instance.isPause);
        Assert.False(ActorMgr.Instance.isPause);
        Frames(30);
        Assert.False(pause.isOpen);
        Assert.Equal(eLOGIC_STATE.play, Logic.getFsm.getCurState);
    }

    [Fact]
    public void Giving_up_downs_the_hero_and_the_stage_ends_failed_with_its_gathered_gold()
    {
        Load();
        Fight();
        // Set directly so that the payout is a known 300, whatever was killed before.
        Logic.m_rewardGold = 300;
        long gold = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold);
        Scene.OnClick_Pause();
        var pause = Open<UIPauseDlg>(UIBattleScene.PauseDlgPath)!;
        pause.btnMain!.onClick.Invoke();
        var box = Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UIPauseDlg.TEXT_GIVE_UP), box.textDest!.text);
        // Cancel only closes the box.
        box.btnCloses![1]!.onClick.Invoke();
        // The box closes over some frames. The pause dialog must stay open and the hero alive,
        // since cancelling must not start the surrender.
        Frames(20);
        Assert.True(pause.isOpen);
        Assert.True(Actor.IsLife(Logic.getPlayer));

        // Confirming resumes the game first, closes the pause dialog and sets the hero's HP to 0.
        // The logic then sees the dead hero and ends the stage within a few frames.
        pause.btnMain.onClick.Invoke();
        Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)!.btnOk!.onClick.Invoke();
        Assert.False(Manager.Instance!.isPause);
        Assert.False(pause.isOpen);
        Assert.False(Actor.IsLife(Logic.getPlayer));
        Assert.Equal(0, Logic.getPlayer!.getData!.getHp);
        RunToResult(10);
        Assert.False(Logic.isClear);
        var packet = Logic.getEndPacket!;
        Assert.False(packet.isClear);
        Assert.Equal(300, packet.rewardGold);
        // The gathered gold is paid even on failure, but the stage is not recorded as cleared.
        Assert.Equal(gold + 300, SaveData_Goods.Instance.GetCount(eASSET_TYPE.gold));
        Assert.False(SaveData_Stage.Instance!.IsClear(Record));

        var result = Open<UIResultDlg>(UIBattleScene.ResultDlgPath)!;
        // A failed stage offers restart and not next; a cleared one does the reverse.
        Assert.True(result.btnRestart!.gameObject.activeSelf);
        Assert.False(result.btnNext!.gameObject.activeSelf);
        Frames(125);
        Assert.True(result.failed!.activeInHierarchy);
        Assert.False(result.succ!.activeInHierarchy);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Giving_up_without_a_hero_only_resumes_and_closes()
    {
        Load();
        Fight();
        // With the hero gone there is nobody to bring down, so GiveUp must still lift the pause
        // and close instead of failing on the missing actor.
        Logic.getPlayer!.Close();
        Frames(1);
        Scene.OnClick_Pause();
        var pause = Open<UIPauseDlg>(UIBattleScene.PauseDlgPath)!;
        pause.GiveUp();
        Assert.False(Manager.Instance!.isPause);
        Assert.False(pause.isOpen);
    }

    [Fact]
    public void A_stage_that_cannot_place_its_hero_logs_and_ends_failed_with_a_way_out()
    {
        _ = Manager.Instance;
        // Neither number exists in the tables. The record is handed to SceneMgr directly because
        // PrepareStart would refuse an unknown stage and no scene would load.
        var broken = new StageRecord { index = 9999, path = "Stage_Forest", spawnIdx = 9999 };
        SceneMgr.Instance!.SetStageRecord(broken);
        Assert.True(SceneManager.LoadSceneImmediate(broken.path));
        Frames(3);
        Assert.Null(Logic.getPlayer);
        // With no hero the logic skips the ready banner and goes to the result, so the player gets
        // a dialog to leave by instead of an endless stage.
        Assert.Equal(eLOGIC_STATE.result, Logic.getFsm.getCurState);
        Assert.False(Logic.isClear);
        Assert.Contains(LogLines.Errors, l => l.Contains("stage without a hero : 9999", StringComparison.Ordinal));
        // The stage end is refused for a stage the table lacks, and the result still opens.
        Assert.Contains(LogLines.Errors, l => l.Contains("null == _stageRecord : 9999", StringComparison.Ordinal));
        Assert.NotNull(Open<UIResultDlg>(UIBattleScene.ResultDlgPath));
        Assert.Null(Open<UIReadyDlg>(UIBattleScene.ReadyDlgPath));
    }

    [Fact]
    public void A_stage_played_with_auto_battle_is_cleared_and_pays_its_first_clear()
    {
        Load();
        long gold = Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold);
        // Read before the fight, so the packet can be compared with the reward that was due for a
        // first clear.
        var first = Record.getFirstRewardRecord!;
        // The logic may not hold its spawn record yet right after the load, so the table serves as
        // the fallback. At least two groups are required, to show that the stage moves on from one
        // group to the next.
        int groups = Logic.getSpawnRecord?.objGroupList.Count ?? XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(Record.spawnIdx)!.objGroupList.Count;
        RunToResult(60 * 120);

        Assert.True(Logic.isClear);
        Assert.True(Logic.isAllSpawned);
        // Every spawn point of every group should have produced one monster, so the sum of points
        // equals the number spawned.
        int points = Logic.getSpawnRecord!.objGroupList.Sum(g => g.objList.Count);
        Assert.Equal(points, Logic.monsterList.Count);
        Assert.Empty(Logic.getLiveList);
        Assert.All(Logic.monsterList, m => Assert.False(Actor.IsLife(m)));
        Assert.True(groups >= 2);
        // Every kill added its stage gold to the total, and the stage end paid that total once,
        // with the first clear's gold on top; the kills themselves paid no gold.
        Assert.True(Logic.getRewardGold > 0);
        var packet = Logic.getEndPacket!;
        Assert.True(packet.isClear);
        Assert.Same(first, packet.rewardRecord);
        Assert.True(SaveData_Stage.Instance!.IsClear(Record));
        // A reward record can mix several kinds, so only its gold rows are added up before the
        // comparison with the payout.
        long firstGold = first.rewardList.Where(r => r.rewardType == eASSET_TYPE.gold).Sum(r => r.rewardCnt);
        Assert.Equal(Logic.getRewardGold + firstGold, packet.rewardGold);
        Assert.Equal(gold + packet.rewardGold, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.True(packet.rewardExp > 0);
        // The stage's experience floats up from its total.
        Assert.Equal(Util.GetGoldText_T2(packet.rewardExp), Scene.textExp!.text);
        Assert.Contains(Floating(UIBattleScene.ExpTextPath), g => FloatsFrom(g, Scene.textExp, Util.GetGoldText_T2(packet.rewardExp)));

        var result = Open<UIResultDlg>(UIBattleScene.ResultDlgPath)!;
        Assert.True(result.btnNext!.gameObject.activeSelf);
        Assert.False(result.btnRestart!.gameObject.activeSelf);
        // The details stay hidden while the opening banner plays; 125 frames later, past its 2 s,
        // the success mark is visible.
        Assert.False(result.content!.activeSelf);
        Frames(125);
        Assert.True(result.succ!.activeInHierarchy);
        Assert.Equal("+" + Util.GetGoldText_T2(packet.rewardGold), result.textGold!.text);
        Assert.Empty(LogLines.Errors);
    }
}

public class StageResultTests : StageTestBase
{
    /// <summary>
    /// The packet's total of 5300 differs on purpose from the 5000 in the gold row. A dialog that
    /// showed the row instead of the total would fail the test.
    /// </summary>
    private static PacketData_StageEnd ClearPacket()
    {
        var group = new RewardGroupRecord
        {
            rewardList = new List<RewardRecord>
            {
                new(eASSET_TYPE.gold, 0, 5000, false),
                new(eASSET_TYPE.item, 5000, 2, false),
                new(eASSET_TYPE.userExp, 0, 40, false),
            },
        };
        return new PacketData_StageEnd(StageIdx, true, null) { rewardGold = 5300, rewardExp = 40, rewardRecord = group };
    }

    [Fact]
    public void A_cleared_result_shows_the_item_alone_as_a_cell_and_the_gold_and_experience_as_totals()
    {
        Load();
        Frames(1);
        // No fight was played, so the cleared state has to be set by hand before the dialog opens.
        Logic.SetClear(true);
        var dlg = Scene.popup!.GetDlg<UIResultDlg>(UIBattleScene.ResultDlgPath)!;
        dlg.Open(ClearPacket());
        Assert.False(dlg.content!.activeSelf);
        // The content appears after about 2 s: at 115 frames it is still hidden, at 125 it is
        // shown.
        Frames(115);
        Assert.False(dlg.content.activeSelf);
        Frames(10);
        Assert.True(dlg.content.activeSelf);
        var cells = dlg.getRewardSlotList!.getSlotList.Where(s => s.isOpen).ToList();
        // Of the three rewards only the item gets a cell, since gold and experience are already
        // shown as totals.
        Assert.Single(cells);
        Assert.Equal("+" + Util.GetGoldText_T2(5300), dlg.textGold!.text);
        Assert.Equal("+40", dlg.textExp!.text);
    }

    public enum eBUTTON { main, restart, next }

    /// <summary>
    /// Main leaves the pending stage untouched, restart sets the stage just played, and next sets
    /// the one after it, so 101 leads to 102.
    /// </summary>
    [Theory]
    [InlineData(eBUTTON.main)]
    [InlineData(eBUTTON.restart)]
    [InlineData(eBUTTON.next)]
    public void Each_button_covers_the_screen_and_opens_the_lobby_with_its_pending_stage(eBUTTON button)
    {
        Load();
        Frames(1);
        var marker = XcSingleton<TableMgr>.Instance.stageTable.GetRecord(150);
        // Stage 150 is none of the stages the other buttons would set, so finding it again proves
        // that main did not write to the setting.
        Manager.Instance!.setting.stageRecord = marker;
        var dlg = Scene.popup!.GetDlg<UIResultDlg>(UIBattleScene.ResultDlgPath)!;
        dlg.Open(ClearPacket());
        var b = button switch { eBUTTON.main => dlg.btnMain, eBUTTON.restart => dlg.btnRestart, _ => dlg.btnNext };
        b!.onClick.Invoke();
        // A second press during the fade must not start another load, which is why the lobby may
        // appear only once in the history below.
        b.onClick.Invoke();
        var expected = button switch
        {
            eBUTTON.main => marker,
            eBUTTON.restart => Record,
            _ => SaveData_Stage.Instance!.GetNextStage(Record),
        };
        Assert.Same(expected, Manager.Instance.setting.stageRecord);
        if (button == eBUTTON.next) Assert.Equal(102, expected!.index);
        // The screen is covered first: after 20 frames the lobby is not loaded yet, after 45 it
        // is.
        Frames(20);
        Assert.DoesNotContain(SceneMgr.LobbyScene, SceneManager.LoadHistory);
        Frames(25);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.LoadHistory.Last());
        Assert.Equal(1, SceneManager.LoadHistory.Count(n => n == SceneMgr.LobbyScene));
        // The lobby still knows which stage was played.
        Assert.Equal(StageIdx, SceneMgr.Instance!.getStageRecord!.index);
    }
}

public class StageBannerTests : StageTestBase
{
    [Fact]
    public void The_stages_banner_is_taken_down_once_its_result_returns_to_the_lobby()
    {
        Load();
        Frames(1);
        var ads = PluginMgr.Instance!.getAds.m_mainAds;
        // Held in a local because bannerView is null once the lobby is reached, and the object
        // itself must be shown to be destroyed.
        var banner = ads.bannerView;
        Assert.NotNull(banner);
        var dlg = Scene.popup!.GetDlg<UIResultDlg>(UIBattleScene.ResultDlgPath)!;
        dlg.Open(new PacketData_StageEnd(StageIdx, false, null));
        // Long enough for the result's 2 s opening, so the button is on screen when it is tapped
        // through the real pointer path instead of by invoking its event.
        Frames(130);
        IdleField.Game.Tests.UI.PlayerInput.TapBetweenFrames(dlg.btnMain!);
        Frames(1);
        Input.BeginFrame();
        Frames(60);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
        Assert.NotNull(UILobbyScene.Instance);
        Assert.True(banner!.IsDestroyed);
        Assert.Null(ads.bannerView);
    }
}

public class StageStartTests : StageTestBase
{
    /// <summary>
    /// A refusal returns null and passes its reason through the out argument. The cases cover a
    /// number below the range, text that is no number, and two options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--stage 0", "--stage 0 is out of range (1 to 2147483647)")]
    [InlineData("--stage first", "--stage needs a whole number, not \"first\"")]
    [InlineData("--stage 101 --dev-scene UiGallery", "--stage and --dev-scene cannot be used together")]
    public void The_stage_option_refuses_what_it_cannot_start(string args, string message)
    {
        Assert.Null(IdleField.Options.Parse(args.Split(' '), out var error));
        Assert.Equal(message, error);
        Assert.Equal(203, IdleField.Options.Parse(new[] { "--stage", "203" }, out _)!.Stage);
    }

    /// <summary>
    /// An unknown index must leave no stage record behind, or a later scene could start from it.
    /// The call for 201 shows that a refusal does not block the next start.
    /// </summary>
    [Fact]
    public void A_stage_the_table_lacks_gives_no_scene_and_a_log()
    {
        Assert.Null(StageScene.PrepareStart(99999));
        Assert.Null(SceneMgr.Instance!.getStageRecord);
        Assert.Contains(LogLines.Errors, l => l.Contains("no stage to start : 99999", StringComparison.Ordinal));
        Assert.Equal("Stage_Week", StageScene.PrepareStart(201));
        Assert.Equal(201, SceneMgr.Instance.getStageRecord!.index);
    }

    [Fact]
    public void Opening_a_stage_from_another_scene_loads_its_scene_and_starts_its_fight()
    {
        Assert.True(SceneManager.LoadSceneImmediate(SceneMgr.LobbyScene));
        _ = Manager.Instance;
        // Takes the way the running game uses, a load requested from another scene, and not the
        // immediate load of the base class. Hence the three frames before the stage is checked.
        SceneMgr.Instance!.OpenStage(StageIdx);
        Frames(3);
        Assert.Equal("Stage_Forest", SceneManager.LoadHistory.Last());
        Assert.NotNull(UIBattleScene.Instance);
        Assert.True(Actor.IsLife(Logic.getPlayer));
        Assert.NotNull(Open<UIReadyDlg>(UIBattleScene.ReadyDlgPath));
    }
}


public class StageContentTests : StageTestBase
{
    /// <summary>The look each kind of stage is played in: a chapter's own, or the weekday's or the event's.</summary>
    private static string ExpectedScene(StageRecord r) => r.stageType switch
    {
        eSTAGE_TYPE.adventure => StageScene.SceneName(StageScene.Themes[r.group - 1]),
        eSTAGE_TYPE.week => "Stage_Week",
        _ => "Stage_Event",
    };

    /// <summary>
    /// Walks the whole stage table through load, road check and ready phase, so a stage added to
    /// the data is covered without a change here.
    /// </summary>
    [Fact]
    public void Every_shipped_stage_builds_its_own_road_and_reaches_the_fight()
    {
        _ = Manager.Instance;
        var records = XcSingleton<TableMgr>.Instance.stageTable.getRecordList;
        Assert.Contains(records, r => r.stageType == eSTAGE_TYPE.week);
        Assert.Contains(records, r => r.stageType == eSTAGE_TYPE.event_1);
        // Problems are collected and asserted once at the end, so one run names all faulty stages
        // and not just the first.
        var problems = new List<string>();
        foreach (var record in records)
        {
            string name = record.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var path = StageScene.PrepareStart(record.index);
            if (path != ExpectedScene(record)) { problems.Add(name + " plays in " + path); continue; }
            Assert.True(SceneManager.LoadSceneImmediate(path));
            if (GameObject.Find(path) is null) problems.Add(name + " has no road");

            // The hero's start and every spawn point stand on the road.
            var layout = XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(record.spawnIdx)!;
            // Sampling searches within 0.5, but the point found may be only 0.05 away from the
            // authored one. A spawn point beside the road is therefore reported even when walkable
            // ground is near.
            foreach (var p in layout.objGroupList.SelectMany(g => g.objList).Select(o => o.pos).Append(layout.playerPos))
                if (!NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas) || Vector3.Distance(hit.position, p) > 0.05f)
                    problems.Add(name + " cannot walk to " + p);

            // The fight should begin after about 125 frames, so 200 leave room, and a stuck stage
            // costs little time.
            for (int i = 0; i < 200 && Logic.getFsm.getCurState != eLOGIC_STATE.play; i++) Frames(1);
            if (Logic.getFsm.getCurState != eLOGIC_STATE.play || !Actor.IsLife(Logic.getPlayer))
                problems.Add(name + " stays in " + Logic.getFsm.getCurState);
        }
        Assert.Empty(problems);
        Assert.Empty(LogLines.Errors);
    }
}

public class StageRageTests : StageTestBase
{
    private static UIAngryDlg Rage => Scene.angryDlg!;

    /// <summary>
    /// Below zero and NaN both become 0. 99.9 is rounded to "100" in the text, yet the gauge is not
    /// full and nothing is triggered. From 100 up the value drops to 0 while the text and bar stay
    /// full and the mark is set.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, "0", false)]
    [InlineData(float.NaN, 0f, "0", false)]
    [InlineData(42.4f, 42.4f, "42", false)]
    [InlineData(99.9f, 99.9f, "100", false)]
    [InlineData(100f, 0f, "100", true)]    // full: it empties and shows the ready mark
    [InlineData(250f, 0f, "100", true)]
    public void The_gauge_holds_its_value_within_0_and_its_maximum(float value, float held, string shown, bool ready)
    {
        Load();
        Frames(1);
        Assert.Equal(0f, Rage.getAngry);
        Assert.False(Rage.isActivSkill);
        Rage.SetAngry(value);
        Assert.Equal(held, Rage.getAngry, 3);
        Assert.Equal(shown, Rage.text!.text);
        Assert.Equal(ready, Rage.isActivSkill);
        Assert.Equal(ready ? 1f : held / 100f, Rage.bar!.fillAmount, 3);
    }

    [Fact]
    public void Hits_and_gains_fill_it_until_the_ready_mark_which_stops_it_until_taken_down()
    {
        Load();
        Frames(1);
        // Each hit adds 20, so four make 80. Taking 100 away stops at 0, and then 99 + 20 passes
        // 100, which sets the mark and empties the gauge.
        for (int i = 0; i < 4; i++) Rage.HitAngry();
        Assert.Equal(80f, Rage.getAngry);
        Rage.AddAngry(-100f);
        Assert.Equal(0f, Rage.getAngry);
        Rage.AddAngry(99f);
        Rage.HitAngry();
        Assert.True(Rage.isActivSkill);
        Assert.Equal(0f, Rage.getAngry);
        // While ready nothing fills it.
        Rage.HitAngry();
        Rage.SetAngry(50f);
        Assert.Equal(0f, Rage.getAngry);

        // The mark stands for its use time of frame seconds, then goes down; taking it down restarts the time.
        Rage.m_useTime = Rage.m_maxUseTime - 0.02f;
        // With 0.02 s left, the first step of 1/60 s leaves about 0.003 s, so the mark still
        // stands; the second step uses it up. Update_UseSkill is called by hand after each frame
        // to advance the time.
        Frames(1);
        Rage.Update_UseSkill();
        Assert.True(Rage.isActivSkill);
        Frames(1);
        Rage.Update_UseSkill();
        Assert.False(Rage.isActivSkill);
        Assert.Equal(0f, Rage.m_useTime);
        // With the mark down the time must not run on, or the next mark would be cut short.
        Rage.Update_UseSkill();
        Assert.Equal(0f, Rage.m_useTime);
        Rage.SetActiveSkill(true);
        Assert.True(Rage.isActivSkill);
        Rage.SetActiveSkill(false);
        // The gauge accepts gains again once the mark has been taken down, and starts from 0.
        Rage.HitAngry();
        Assert.Equal(20f, Rage.getAngry);
    }

    [Fact]
    public void A_press_on_the_field_adds_one_at_most_every_twentieth_of_a_second_and_presses_on_the_hud_do_not()
    {
        Load();
        Fight();
        // Releases the button and moves the pointer in one frame, then presses in the next, so
        // each call makes a fresh press. Update_Angry has to follow in that same frame, while the
        // press still counts as new.
        void Press(Vector2 at)
        {
            Input.BeginFrame();
            Input.SetButton(PointerButton.Left, false);
            Input.SetPointer(at);
            Frames(1);
            Input.SetButton(PointerButton.Left, true);
            Rage.Update_Angry();
        }
        var field = new Vector2(640, 520);
        Press(field);
        Assert.Equal(1f, Rage.getAngry);
        Rage.Update_Angry();    // the same press read twice in a frame
        Assert.Equal(1f, Rage.getAngry);
        // Only one frame, about 0.017 s, has passed since the last gain, less than the 0.05 s
        // required. Three extra frames before the next press make it about 0.067 s, and the gauge
        // rises to 2.
        Press(field);           // 1/60 s later
        Assert.Equal(1f, Rage.getAngry);
        Frames(3);
        Press(field);
        Assert.Equal(2f, Rage.getAngry);
        Frames(3);
        // Enough time has passed for another gain, so only the HUD under the pointer can be the
        // reason that the value stays at 2.
        Press(new Vector2(1238, 42));   // on the pause button
        Assert.Equal(2f, Rage.getAngry);
        // Lets go of the button, as the input state is static and would otherwise stay pressed
        // after the test.
        Input.BeginFrame();
        Input.SetButton(PointerButton.Left, false);
    }
}
