using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The one place through which the game changes scenes. Some switches run the save check
/// first; every switch forgets the registered scene objects of <see cref="Manager"/> and then
/// loads the next scene in place of the current one. A switch that cannot load (no such scene,
/// no stage) logs once and uncovers the screen that its caller covered, so the player is never
/// left on a black screen.
/// </summary>
public class SceneMgr : Singleton<SceneMgr>
{
    public const string LogoScene = "LogoScene";
    public const string IntroScene = "IntroScene";
    public const string MainScene = "MainScene";
    public const string LobbyScene = "LobbyScene";
    public const string AnvilScene = "AnvilScene";
    public const string PlayScene = "PlayScene";

    private StageRecord? m_stageRecord;

    public StageRecord? getStageRecord => m_stageRecord;

    protected override void Awake() => gameObject.keepAcrossLoads = true;

    public virtual void OpenLogoScene() { if (CanOpen(LogoScene)) { CheckSave(); OpenScene(LogoScene); } }
    public virtual void OpenIntroScene() => OpenScene(IntroScene);
    public virtual void OpenMainScene() => OpenScene(MainScene);
    public virtual void OpenLobbyScene() { if (CanOpen(LobbyScene)) { CheckSave(); OpenScene(LobbyScene); } }
    public virtual void OpenAnvilScene() { if (CanOpen(AnvilScene)) { CheckSave(); OpenScene(AnvilScene); } }
    public virtual void OpenPlayScene() { if (CanOpen(PlayScene)) { CheckSave(); OpenScene(PlayScene); } }

    /// <summary>
    /// Forgets the current scene's registered objects and loads <paramref name="sceneName"/>.
    /// A name the build lacks is refused with an error log before anything changes.
    /// </summary>
    public virtual void OpenScene(string sceneName)
    {
        if (!CanOpen(sceneName)) return;
        Manager.Instance?.Clear();
        SceneManager.LoadScene(sceneName);
    }

    public virtual void OpenStage(StageRecord? record)
    {
        if (record is null)
        {
            Log.Error("null == _stageRecord : OpenStage");
            Uncover();
            return;
        }
        if (!CanOpen(record.path)) return;
        m_stageRecord = record;
        OpenScene(record.path);
    }

    public virtual void OpenStage(int index)
    {
        var record = XcSingleton<TableMgr>.Instance.stageTable.GetRecord(index);
        if (record is null)
        {
            Log.Error("null == _stageRecord : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Uncover();
            return;
        }
        OpenStage(record);
    }

    public void SetStageRecord(StageRecord? record) => m_stageRecord = record;

    public void SetStageRecord(int index) => m_stageRecord = XcSingleton<TableMgr>.Instance.stageTable.GetRecord(index);

    private static void CheckSave() => ServerMgr.Instance?.CheckSave();

    private static bool CanOpen(string? sceneName)
    {
        if (SceneManager.HasScene(sceneName)) return true;
        Log.Error("no scene : " + sceneName);
        Uncover();
        return false;
    }

    /// <summary>Seconds the current scene's fade takes to uncover the screen after a refused switch.</summary>
    public const float UncoverTime = 0.5f;

    /// <summary>The current scene's fade, when it is showing, uncovers the screen and closes.</summary>
    private static void Uncover()
    {
        var fade = Manager.Instance?.getUI?.fade;
        if (!fade.IsAlive() || !fade!.isOpen) return;
        fade.FadeOut(fade.Close, UncoverTime);
    }
}
