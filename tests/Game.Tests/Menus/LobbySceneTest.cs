using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests;

/// <summary>
/// The real "LobbyScene" on the game's own tables and templates, a fresh account in a scratch
/// data folder, the game clock held by the test (<see cref="Now"/>) and frames of 1/60 s.
/// </summary>
public abstract class LobbySceneTest : GameTest
{
    protected DateTime Now = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    protected LobbySceneTest()
    {
        ServerMgr.nowSource = () => Now;
        Rng.InitState(1357);
        FieldSpawnState.Clear();
        GameBoot.Setup();
        _ = Manager.Instance;
    }

    /// <summary>Loads the lobby (the lobby settings can be set before) and runs its first frames.</summary>
    protected void LoadLobby(Action<LobbySetting>? before = null)
    {
        before?.Invoke(Manager.Instance!.setting);
        Assert.True(SceneManager.LoadSceneImmediate(SceneMgr.LobbyScene));
        Frames(2);
    }

    protected static UILobbyScene Lobby => UILobbyScene.Instance!;
    protected static UIPopup Popup => UIPopup.Instance!;
    protected static SaveData_Goods Goods => SaveData_Goods.Instance!;
    protected static SaveData_Stage Stages => SaveData_Stage.Instance!;
    protected static StageRecord Stage(int index) => XcSingleton<TableMgr>.Instance.stageTable.GetRecord(index)!;

    protected static void SetGoods(eASSET_TYPE type, long count) => Goods.AddCount(type, count - Goods.GetCount(type), false, 0);

    /// <summary>The open dialog of the path, or null.</summary>
    protected static T? Open<T>(string path) where T : UIDialog
    {
        var dlg = Popup.Find(path) as T;
        return dlg is not null && dlg.isOpen && !dlg.isClosing ? dlg : null;
    }

    /// <summary>The open message box's text, or null when none is open.</summary>
    protected static string? MsgBoxText() => Open<UIMsgBoxDlg>(UIPopup.MsgBoxPath)?.textDest?.text;

    /// <summary>A button click as the pointer gives it.</summary>
    /// <summary>A tap on the button through the pointer (<see cref="GameTest.TapRouted"/>).</summary>
    protected void Click(Button? b) => TapRouted(b);

    /// <summary>Frames until closing dialogs have finished and the pool has taken them back.</summary>
    protected void Settle() => Frames(30);

    public override void Dispose()
    {
        ServerMgr.nowSource = null;
        base.Dispose();
    }
}
