using IdleField.Engine;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// Every button a player can see on the idle field, the lobby and the enhancement scene, and on
/// each dialog one of them opens, pressed through the pointer: none logs an error or a failed
/// load, every dialog closes by its own buttons, and the buttons that leave open their scene.
/// </summary>
public class EveryButtonTests : EveryButtonTest
{
    private static readonly Dictionary<string, string> None = new();

    /// <summary>The daily quests' go buttons open the enhancement scene for the four enhancement shortcuts.</summary>
    private static readonly Dictionary<string, string[]> QuestShortcuts = new()
    {
        [UIMainScene.QuestDlgPath] = new[] { SceneMgr.AnvilScene },
    };

    [Fact]
    public void Every_button_of_the_idle_field_and_of_its_dialogs_does_its_work_without_an_error()
    {
        // The boss panel goes away with the boss fight it shows.
        Sweep(SceneMgr.MainScene, None, QuestShortcuts, UIMainScene.BossHpDlgPath);
        CheckOpened(SceneMgr.MainScene,
            ("btnQuest", UIMainScene.QuestDlgPath), ("btnAchievement", UIMainScene.AchievementDlgPath),
            ("btnShop", UIMainScene.ShopDlgPath), ("btnGacha", UIMainScene.GachaDlgPath),
            ("btnAttend", UIMainScene.AttendDlgPath), ("btnInven", UIMainScene.InvenDlgPath),
            ("btnNotice", UIMainScene.NoticeDlgPath), ("btnCharacter", UIMainScene.PcDlgPath),
            ("btnOption", UIMainScene.UserInfoDlgPath), ("btnUpgrade", UIMainScene.StatUpgradeDlgPath),
            ("btnShowStat", UIMainScene.ShowStatDlgPath), ("btnRelic", UIMainScene.RelicDlgPath),
            ("btnRewardGold", UIMainScene.RewardGoldDlgPath), ("btnBook", UIMainScene.BookDlgPath),
            ("btnEvent", UIMainScene.EventDlgPath), ("btnAppear", UIMainScene.EventBossDlgPath),
            ("btnAppear", UIMainScene.BossHpDlgPath), ("btnBuy", UIGoodsShopDlg.Path),
            ("slot_0", UIBuffShopBuyDlg.Path));
        Assert.True(Faults.Count == 0, Report());
    }

    [Fact]
    public void Every_button_of_the_lobby_and_of_its_dialogs_does_its_work_and_the_forge_opens_the_enhancement_scene()
    {
        Sweep(SceneMgr.LobbyScene, new Dictionary<string, string> { ["btnAnvil"] = SceneMgr.AnvilScene }, QuestShortcuts);
        // Making is below its level for a new player: its button says so in a message box.
        CheckOpened(SceneMgr.LobbyScene,
            ("btnBattle", UIBattleDlg.Path), ("btnQuest", UILobbyScene.QuestDlgPath),
            ("btnShop", UILobbyScene.ShopDlgPath), ("btnAttend", UILobbyScene.AttendDlgPath),
            ("btnInven", UILobbyScene.InvenDlgPath), ("btnNotice", UILobbyScene.NoticeDlgPath),
            ("btnGacha", UILobbyScene.GachaDlgPath), ("btnCharacter", UILobbyScene.PcDlgPath),
            ("btnMake", UIPopup.MsgBoxPath), ("btnColosseum", UIColosseumDlg.Path),
            ("showUser", UIShowUser.UserInfoPath), ("btnBuy", UIGoodsShopDlg.Path));
        Assert.True(Faults.Count == 0, Report());
    }

    // However late in the day: with every daily quest claimable or claimed, a finished quest's
    // go button of an enhancement shortcut still opens the forge, whose close opens the lobby.
    [Theory]
    [InlineData(QuestData.eSTATE.reward)]
    [InlineData(QuestData.eSTATE.complete)]
    public void The_lobby_is_reached_from_the_field_through_the_forge_also_when_every_daily_quest_is_done(QuestData.eSTATE done)
    {
        var quests = SaveData_Quest.Instance!;
        foreach (var q in quests.GetQuestDataList(eQUEST_TYPE.Daily, true)) quests.SetQuestState(q, done);
        Enter(SceneMgr.MainScene);
        Tap(((UIMainScene)SceneUI).btnQuest!);
        var cells = World.FindAll<UIQuestSlot>().Where(c => c.isOpen && c.getSaveData is not null).ToList();
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.False(c.btnGet!.gameObject.activeInHierarchy));
        var go = cells.Where(c => c.getSaveData!.getRecord?.quickType is eQUICK_TYPE.temper_weapon or eQUICK_TYPE.temper_head or eQUICK_TYPE.temper_wing or eQUICK_TYPE.temper_shield)
            .Select(c => c.btnGetDone!).FirstOrDefault(IsPressable);
        Assert.NotNull(go);
        Tap(go!);
        Assert.Equal(SceneMgr.AnvilScene, SceneManager.activeSceneName);
        AnsweredFrames(SettleFrames);
        CloseAll();
        Tap(((UIAnvilScene)SceneUI).btnClose!);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
        Assert.Empty(BadLines());
    }

    [Fact]
    public void Every_button_of_the_enhancement_scene_does_its_work_and_its_close_returns_to_the_lobby()
    {
        Sweep(SceneMgr.AnvilScene, new Dictionary<string, string> { ["btnClose"] = SceneMgr.LobbyScene }, new Dictionary<string, string[]>());
        // A new player's gold does not pay an attempt: the enhance button asks to go to the shop.
        CheckOpened(SceneMgr.AnvilScene, ("btnTemper", UIPopup.MsgBoxPath), ("btnBuy", UIGoodsShopDlg.Path));
        Assert.True(Faults.Count == 0, Report());
    }

    [Fact]
    public void Every_registered_dialog_template_builds_and_opens_on_the_field_without_an_error()
    {
        Enter(SceneMgr.MainScene);
        var dialogs = new List<string>();
        foreach (var path in Resources.TemplatePaths.Where(p => p.StartsWith("UI/", StringComparison.Ordinal)).OrderBy(p => p, StringComparer.Ordinal).ToList())
        {
            var go = Resources.Load<Template>(path)!.Instantiate();
            bool isDialog = go.GetComponent<UIDialog>() is not null;
            EngineObject.Destroy(go);
            Frames(1);
            CheckLog(path + " built");
            if (!isDialog) continue;
            dialogs.Add(path);
            CloseAll();
            var dlg = UIPopup.Instance!.OpenDlg(path);
            // Opened with no data: panels and toasts with nothing to show may close themselves.
            if (dlg is null || !dlg.isOpen) Faults.Add(path + ": did not open");
            AnsweredFrames(SettleFrames);
            CheckLog(path + " opened");
            CloseAll();
            CheckLog(path + " closed");
        }
        Assert.Contains(UIMainScene.QuestDlgPath, dialogs);
        Assert.Contains(UIPopup.MsgBoxPath, dialogs);
        Assert.True(Faults.Count == 0, Report());
    }
}
