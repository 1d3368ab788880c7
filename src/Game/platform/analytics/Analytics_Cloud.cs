using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The analytics the hub builds: the login at start, user level-ups, rebirths, boss clicks and
/// event-boss kills go to the analytics client (JSON lines in the data folder by default); the
/// other events send nothing. Nothing is sent, or kept, before the player has agreed to the terms.
/// </summary>
public class Analytics_Cloud : AnalyticsBase
{
    public const string EventReLive = "ReLive";
    public const string EventClickBoss = "click boss";
    public const string EventKillEventBoss = "eventbosskill";

    /// <summary>Makes the analytics client; null: JSON lines in the game's data folder. Tests put theirs here.</summary>
    public static Func<IAnalyticsClient>? clientFactory;

    private IAnalyticsClient? m_client;

    public IAnalyticsClient getClient => m_client ??= clientFactory?.Invoke() ?? new JsonLinesAnalytics(Application.persistentDataPath);

    /// <summary>The player agreed to the terms: only then are events sent (events before that are dropped).</summary>
    public static bool isAgree => canReport;

    private bool m_isLoginDue;

    /// <summary>
    /// The login of this run. The hub is built before the save data is read, so the login waits
    /// for the hub's step to find the agreement (a run that never agrees sends none).
    /// </summary>
    public override void Init()
    {
        m_isLoginDue = true;
        UpdateLogic();
    }

    /// <summary>Each frame from the hub: sends the login once the player has agreed.</summary>
    public void UpdateLogic()
    {
        if (!m_isLoginDue || !isAgree) return;
        m_isLoginDue = false;
        getClient.LogEvent(getClient.EventLogin);
    }

    public override void UserLevelUp(int lv) => Send(getClient.EventLevelUp, lv);

    public override void ReLive(int lv) => Send(EventReLive, lv);

    public override void OnClick_Boss(int lv) => Send(EventClickBoss, lv);

    public override void KillEventBoss()
    {
        if (isAgree) getClient.LogEvent(EventKillEventBoss);
    }

    private void Send(string name, long lv)
    {
        if (isAgree) getClient.LogEvent(name, getClient.ParameterLevel, lv);
    }
}
