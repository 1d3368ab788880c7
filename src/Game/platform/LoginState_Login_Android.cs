using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The games-service sign-in state's leaderboard operations: the boss grade reported when a
/// boss kill beats the best grade, and the leaderboard screen of the field's rank button.
/// The games-service client plugs in through <see cref="reportScore"/> and <see cref="showScore"/>.
/// </summary>
public partial class LoginState_Login_Android
{
    /// <summary>Reports a score to the game's leaderboard and calls the answer back (done or not); null: no leaderboard client.</summary>
    public static Action<long, Action>? reportScore;

    /// <summary>Opens the games service's leaderboard screen; null: no leaderboard client.</summary>
    public static Action? showScore;

    private static volatile bool s_isSend;

    static LoginState_Login_Android() => World.WorldReset += () =>
    {
        s_isSend = false;
        reportScore = null;
        showScore = null;
    };

    /// <summary>True while a report waits for its answer; later scores are dropped meanwhile.</summary>
    public static bool isSend => s_isSend;

    /// <summary>Reports the score when the player signed in with the games service and no report is under way.</summary>
    public static void SetScore(long score)
    {
        if (SaveData_Local.Instance?.loginType != eLOGIN_TYPE.google) return;
        if (s_isSend) return;
        var report = reportScore;
        if (report is null) return;
        s_isSend = true;
        report(score, static () => s_isSend = false);
    }

    public static void ShowScore() => showScore?.Invoke();
}
