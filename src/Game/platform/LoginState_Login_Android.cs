using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The games-service sign-in state's leaderboard operations: the boss grade reported when a
/// boss kill beats the best grade, and the leaderboard screen of the field's rank button (and of
/// the forge's and the adventure menu's "Ranking", once their request is answered). One
/// report is in flight at a time; a report that gets no answer within the cloud answer time-out
/// is given up, so later scores are reported again. The games-service client plugs in through
/// <see cref="reportScore"/> and <see cref="showScore"/>; unset, the local leaderboard of the
/// signed-in account is used, which keeps the player's nickname with the score.
/// </summary>
public partial class LoginState_Login_Android
{
    /// <summary>The leaderboard of the best boss grade.</summary>
    public const string LeaderboardId = "boss_grade";

    /// <summary>Reports a score and calls the answer back (done or not); null: the local leaderboard.</summary>
    public static Action<long, Action>? reportScore;

    /// <summary>Opens the games service's leaderboard screen; null: the in-window list of the local bests.</summary>
    public static Action? showScore;

    /// <summary>Makes the leaderboard client; null: the local leaderboard beside the data folder.</summary>
    public static Func<ILeaderboardService>? serviceFactory;

    private static ILeaderboardService? s_service;
    private static volatile bool s_isSend;
    private static int s_sendId;
    private static double s_sendTime;

    static LoginState_Login_Android() => World.WorldReset += () =>
    {
        s_isSend = false;
        reportScore = null;
        showScore = null;
        s_service = null;
    };

    public static ILeaderboardService getService =>
        s_service ??= serviceFactory?.Invoke() ?? LocalLeaderboard.ForGame(Application.persistentDataPath);

    /// <summary>True while a report waits for its answer; later scores are dropped meanwhile.</summary>
    public static bool isSend
    {
        get
        {
            GiveUpLateReport();
            return s_isSend;
        }
    }

    /// <summary>Reports the score when the player signed in with the games service and no report is under way.</summary>
    public static void SetScore(long score)
    {
        if (SaveData_Local.Instance?.loginType != eLOGIN_TYPE.google) return;
        if (isSend) return;
        var report = reportScore;
        string? account = null;
        if (report is null)
        {
            account = PluginMgr.HasInstance ? PluginMgr.Instance?.getLogin.getCurrentAuthIdx : null;
            if (string.IsNullOrEmpty(account)) return;
        }
        int id = Interlocked.Increment(ref s_sendId);
        s_sendTime = Time.realtimeSinceStartupAsDouble;
        s_isSend = true;
        // The answer may come on any thread; only the answer of the report in flight clears the mark.
        Action done = () =>
        {
            if (Volatile.Read(ref s_sendId) == id) s_isSend = false;
        };
        if (report is not null)
        {
            report(score, done);
            return;
        }
        Task<bool> task;
        try
        {
            task = getService.ReportScoreAsync(LeaderboardId, account!, SaveData_User.Instance?.nickName, score);
        }
        catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException)
        {
            task = Task.FromException<bool>(e);
        }
        task.ContinueWith(_ => done(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Opens the leaderboard screen, whatever the sign-in.</summary>
    public static void ShowScore()
    {
        var show = showScore;
        if (show is not null) show();
        else UILeaderboardList.Open(getService, LeaderboardId);
    }

    /// <summary>
    /// The answer of a show-leaderboard request from a menu: success opens the leaderboard screen;
    /// a failure is logged and nothing opens.
    /// </summary>
    public static void ShowScoreOnAnswer(eRESULT result)
    {
        if (result == eRESULT.succ) ShowScore();
        else Log.Warning("leaderboard: the request to show it answered " + result);
    }

    private static void GiveUpLateReport()
    {
        if (!s_isSend || Time.realtimeSinceStartupAsDouble - s_sendTime < DataBase_Cloud.getAnswerTimeout) return;
        Log.Warning("leaderboard: no answer to the score report, given up");
        Interlocked.Increment(ref s_sendId);
        s_isSend = false;
    }
}
