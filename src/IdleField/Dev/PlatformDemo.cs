/*
 * Registers one scene per mode, each of which opens the main scene and then triggers a single
 * platform feature on a timer. Build creates a director that survives the scene load and tells it
 * the mode; the director's Update does the rest, with m_step making sure that each action fires
 * once.
 */
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

public static partial class DevScenes
{
    static partial void RegisterPlatformDemo()
    {
        foreach (var mode in Enum.GetValues<PlatformDemo.Mode>())
        {
            var m = mode;
            Register(PlatformDemo.SceneName + m, () => PlatformDemo.Build(m));
        }
    }
}

/// <summary>
/// "PlatformDemo{Mode}": the idle field with one of the local platform stand-ins shown after
/// three seconds: the test store's purchase confirmation (and, in StoreConfirmed, its confirmed
/// grant), an interstitial, a rewarded ad, or the leaderboard list with a few local bests.
/// </summary>
public static class PlatformDemo
{
    public const string SceneName = "PlatformDemo";

    public enum Mode
    {
        Store,
        StoreConfirmed,
        Interstitial,
        Rewarded,
        Leaderboard,
    }

    public static void Build(Mode mode)
    {
        var go = new GameObject(SceneName) { keepAcrossLoads = true };
        // The mode is assigned after the component is added, so code running inside AddComponent
        // would still see the default, Store.
        go.AddComponent<PlatformDemoDirector>().mode = mode;
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
    }
}

internal sealed class PlatformDemoDirector : Behaviour
{
    public PlatformDemo.Mode mode;
    private float m_time;
    private int m_step;

    protected override void Start() => SceneMgr.Instance?.OpenMainScene();

    protected override void Update()
    {
        // The clock below starts only when the main scene exists, so the delays count from its
        // opening and not from launch.
        if (UIMainScene.Instance is null) return;
        var gold = UIPopup.Instance?.Find(UIMainScene.RewardGoldDlgPath);
        // Checked in every frame, because the dialog may open at a later moment and would cover
        // the demo.
        if (gold.IsAlive() && gold!.isOpen) gold.Close();
        m_time += Time.deltaTime;
        var hub = PluginMgr.Instance;
        if (hub is null) return;
        if (m_step == 0 && m_time >= 3f)
        {
            m_step = 1;
            switch (mode)
            {
                case PlatformDemo.Mode.Store:
                case PlatformDemo.Mode.StoreConfirmed:
                    hub.getInapp.Buy(1);
                    break;
                case PlatformDemo.Mode.Interstitial:
                    hub.getAds.ShowPopup();
                    break;
                case PlatformDemo.Mode.Rewarded:
                    hub.getAds.ShowReward(AdsMgr.eREWARD_TYPE.temper_rate_up, 50, 600);
                    break;
                case PlatformDemo.Mode.Leaderboard:
                    var board = LoginState_Login_Android.getService;
                    long score = 120;
                    // Arguments are evaluated left to right, so the id uses the score before the
                    // subtraction: the first entry is "demo-7" (120 / 17) with 103, the last
                    // "demo-3" (52 / 17) with 35. The ids stay distinct because each step lowers
                    // the quotient by one.
                    foreach (var name in new[] { "Ayla the Knight", "Torin", "Local Player", "Ren of the Long Bow Guild, Archer", "Mei" })
                        board.ReportScoreAsync(LoginState_Login_Android.LeaderboardId, "demo-" + (score / 17), name, score -= 17)
                            .ContinueWith(static _ => { }, TaskScheduler.Default);
                    break;
            }
        }
        // Opens the list one second after the scores were sent, as the reports are not awaited.
        if (m_step == 1 && m_time >= 4f && mode == PlatformDemo.Mode.Leaderboard)
        {
            m_step = 2;
            LoginState_Login_Android.ShowScore();
        }
        // Leaves the purchase prompt on screen for two seconds before it is accepted.
        if (m_step == 1 && m_time >= 5f && mode == PlatformDemo.Mode.StoreConfirmed)
        {
            m_step = 2;
            TestStorePrompt.Answer(true);
        }
    }
}
