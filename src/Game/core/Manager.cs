using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The root object: created once, kept across scene loads, and the driver of the game's frame
/// loop. Its creation loads every table, builds the platform hub and starts the server.
/// </summary>
public class Manager : Singleton<Manager>
{
    private UIScene? m_uiScene;
    private LogicScene? m_logicScene;
    private CameraControl? m_cameraControl;
    private bool m_isPause;

    public readonly LobbySetting setting;
    public AdsSetting adsSetting { get; private set; }
    public readonly LeaderboardSetting leaderboard;

    private ServerMgr? m_server;

    public Manager()
    {
        setting = new LobbySetting();
        adsSetting = new AdsSetting();
        leaderboard = new LeaderboardSetting();
    }

    public ServerMgr? getServer => m_server.IsAlive() ? m_server : null;
    public UIScene? getUI => m_uiScene.IsAlive() ? m_uiScene : null;
    public LogicScene? getLogic => m_logicScene.IsAlive() ? m_logicScene : null;
    public CameraControl? getCamera => m_cameraControl.IsAlive() ? m_cameraControl : null;
    public bool isPause => m_isPause;

    public T? GetUI<T>() where T : UIScene => getUI as T;
    public T? GetLogic<T>() where T : LogicScene => getLogic as T;
    public T? GetCamera<T>() where T : CameraControl => getCamera as T;

    /// <summary>Test seams: swap the server component and the ad-offer timer.</summary>
    internal void SetServerForTests(ServerMgr server) => m_server = server;

    internal void SetAdsForTests(AdsSetting ads) => adsSetting = ads;

    public void SetUI(UIScene? ui) => m_uiScene = ui;
    public void SetLogic(LogicScene? logic) => m_logicScene = logic;
    public void SetCamera(CameraControl? camera) => m_cameraControl = camera;

    /// <summary>Forgets the registered scene UI, logic scene and camera rig.</summary>
    public void Clear()
    {
        m_uiScene = null;
        m_logicScene = null;
        m_cameraControl = null;
    }

    /// <summary>Pauses the actors only; the loop, the UI, the server and the sound go on.</summary>
    public void SetPause(bool pause)
    {
        m_isPause = pause;
        ActorMgr.Instance?.SetPause(pause);
    }

    /// <summary>Called by the intro scene's UI root; there is nothing left to do at that point.</summary>
    public void Init() { }

    public void Quit() => Application.Quit();

    protected override void Awake()
    {
        gameObject.keepAcrossLoads = true;
        XcSingleton<TableMgr>.Instance.CheckLoad();
        var plugin = PluginMgr.Instance;
        plugin?.Init();
        m_server = gameObject.AddComponent<FileServerMgr>();
        m_server.Init();
        Application.targetFrameRate = 60;
        Application.vSyncCount = 0;
        Application.sleepTimeout = Application.NeverSleep;
    }

    protected override void Update()
    {
        if (m_server.IsAlive()) m_server!.UpdateLogic();
        if (m_logicScene.IsAlive()) m_logicScene!.UpdateLogic();
        if (m_uiScene.IsAlive()) m_uiScene!.UpdateLogic();
        if (m_cameraControl.IsAlive()) m_cameraControl!.UpdateLogic();
        adsSetting.UpdateLogic();
    }

    protected override void LateUpdate()
    {
        if (m_cameraControl.IsAlive()) m_cameraControl!.LateUpdateLogic();
    }

}
