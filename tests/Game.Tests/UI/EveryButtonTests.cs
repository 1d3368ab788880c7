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
        Assert.True(Faults.Count == 0, Report());
    }

    [Fact]
    public void Every_button_of_the_lobby_and_of_its_dialogs_does_its_work_and_the_forge_opens_the_enhancement_scene()
    {
        Sweep(SceneMgr.LobbyScene, new Dictionary<string, string> { ["btnAnvil"] = SceneMgr.AnvilScene }, QuestShortcuts);
        Assert.True(Faults.Count == 0, Report());
    }

    [Fact]
    public void Every_button_of_the_enhancement_scene_does_its_work_and_its_close_returns_to_the_lobby()
    {
        Sweep(SceneMgr.AnvilScene, new Dictionary<string, string> { ["btnClose"] = SceneMgr.LobbyScene }, new Dictionary<string, string[]>());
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
            Frames(SettleFrames);
            CheckLog(path + " opened");
            CloseAll();
            CheckLog(path + " closed");
        }
        Assert.Contains(UIMainScene.QuestDlgPath, dialogs);
        Assert.Contains(UIPopup.MsgBoxPath, dialogs);
        Assert.True(Faults.Count == 0, Report());
    }
}
