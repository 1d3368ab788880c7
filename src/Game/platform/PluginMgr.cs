using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Hub of the outside-service facades. Creating the component is what builds them; it is
/// kept across scene loads, and the engine runs their per-frame steps through it.
/// </summary>
public class PluginMgr : Singleton<PluginMgr>
{
    private InApp m_inapp = null!;
    private LoginControl m_login = null!;
    private AnalyticsBase m_analytics = null!;
    private DataBase_Cloud m_dataBase = null!;

    public InApp getInapp => m_inapp;
    public LoginControl getLogin => m_login;
    public AnalyticsBase getAnalytics => m_analytics;
    public DataBase_Cloud getDataBase => m_dataBase;

    protected override void Awake()
    {
        gameObject.keepAcrossLoads = true;
        m_inapp = new InApp();
        m_login = new LoginControl();
        m_login.Init();
        m_analytics = new AnalyticsBase();
        m_dataBase = new DataBase_Cloud();
        // The game's own database answers only for the signed-in account's nodes; a host's or a test's stands as given.
        if (DataBase_Cloud.databaseFactory is null)
            m_dataBase.SetDatabase(m_login.ScopeToAccount(() => LocalRealtimeDatabase.ForGame(Application.persistentDataPath)));
    }

    /// <summary>Test seam: another analytics facade.</summary>
    internal void SetAnalyticsForTests(AnalyticsBase analytics) => m_analytics = analytics;

    /// <summary>Nothing to do: the facades were built when the component was created.</summary>
    public void Init() { }

    protected override void Update()
    {
        m_inapp.UpdateLogic();
        m_login.UpdateLogic();
        m_dataBase.UpdateLogic();
    }
}
