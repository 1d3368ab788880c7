using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Hub of the outside-service facades. Creating the component is what builds them, once and in a
/// fixed order: purchases, sign-in, analytics, the patch, the realtime database and the ads. It is
/// kept across scene loads, and the engine runs their per-frame steps through it.
/// </summary>
public class PluginMgr : Singleton<PluginMgr>
{
    private InApp m_inapp = null!;
    private LoginControl m_login = null!;
    private AnalyticsBase m_analytics = null!;
    private Patch? m_patch;
    private DataBase_Cloud m_dataBase = null!;
    private AdsMgr m_adsMgr = null!;

    public InApp getInapp => m_inapp;
    public LoginControl getLogin => m_login;
    public AnalyticsBase getAnalytics => m_analytics;
    public Patch? getPatch => m_patch.IsAlive() ? m_patch : null;
    public DataBase_Cloud getDataBase => m_dataBase;
    public AdsMgr getAds => m_adsMgr;

    protected override void Awake()
    {
        gameObject.keepAcrossLoads = true;

        m_inapp = new InApp();
        m_inapp.AddProduct(1, "cash_1", 1001);
        m_inapp.AddProduct(2, "cash_2", 1002);
        m_inapp.AddProduct(3, "cash_3", 1003);
        m_inapp.AddProduct(4, "cash_4", 1004);
        m_inapp.Init();
        TextDefine.inappPrice = m_inapp.GetPrice;

        m_login = new LoginControl();
        m_login.Init();

        m_analytics = new Analytics_Cloud();
        m_analytics.Init();
        PlayerEvents.userLevelUp = lv => m_analytics.UserLevelUp(lv);
        PlayerEvents.itemGradeUp = (equip, lv) => m_analytics.ItemGradeUp(equip, lv);

        m_patch = gameObject.AddComponent<Patch_Cloud>();

        m_dataBase = new DataBase_Cloud();
        // The game's own database answers only for the signed-in account's nodes; a host's or a test's stands as given.
        if (DataBase_Cloud.databaseFactory is null)
            m_dataBase.SetDatabase(m_login.ScopeToAccount(() => LocalRealtimeDatabase.ForGame(Application.persistentDataPath)));

        m_adsMgr = gameObject.AddComponent<AdsMgr>();
        m_adsMgr.Init();

        // The patch road runs only when a setting names the local folder that stands for its storage.
        if (Patch_Cloud.isConfigured) StartPatchRoad();
    }

    /// <summary>Queues the version check and the patch dialog on the database facade's queue.</summary>
    public void StartPatchRoad()
    {
        m_dataBase.AddCommand(new Command_vc());
        m_dataBase.AddCommand(new Command_Patch());
    }

    /// <summary>Test seam: another analytics facade.</summary>
    internal void SetAnalyticsForTests(AnalyticsBase analytics) => m_analytics = analytics;

    /// <summary>Test seam: other facades in place of the built ones.</summary>
    internal void SetForTests(InApp? inapp = null, LoginControl? login = null, DataBase_Cloud? dataBase = null, Patch? patch = null)
    {
        if (inapp is not null) m_inapp = inapp;
        if (login is not null) m_login = login;
        if (dataBase is not null) m_dataBase = dataBase;
        if (patch is not null) m_patch = patch;
    }

    /// <summary>Nothing to do: the facades were built when the component was created.</summary>
    public void Init() { }

    protected override void Update() => UpdateLogic();

    /// <summary>The per-frame step: purchases, the sign-in machine, the database queue, then the patch.</summary>
    public virtual void UpdateLogic()
    {
        m_inapp.UpdateLogic();
        m_login.UpdateLogic();
        m_dataBase.UpdateLogic();
        if (m_patch.IsAlive()) m_patch!.UpdateLogic();
        (m_analytics as Analytics_Cloud)?.UpdateLogic();
    }
}
