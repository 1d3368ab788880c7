using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

public enum eLOGIN_STATE
{
    none = 0,
    idle = 1,
    login = 2,
    auth = 3,
    server = 4,
}

public enum eLOGIN_MSG
{
    none = 0,
}

/// <summary>
/// The sign-in controller held by the platform hub: one small state machine per login type
/// (guest, google), each going from idle through the platform sign-in, the cloud authentication
/// and the server step back to idle, and reporting the outcome to the callback of the last
/// <see cref="Login"/>. One sign-in runs at a time. The service clients are made on first use.
/// </summary>
public class LoginControl
{
    /// <summary>Makes the cloud authentication client; null: the local accounts of the game's data folder.</summary>
    public static Func<ICloudAuth>? cloudAuthFactory;

    /// <summary>Makes the games-service client; null: the local games service.</summary>
    public static Func<IGamesService>? gamesServiceFactory;

    /// <summary>Makes the network reachability report; null: always reachable.</summary>
    public static Func<INetworkReachability>? reachabilityFactory;

    protected readonly List<LoginFsm> m_fsmList = new();
    protected LoginFsm? m_curFsm;
    protected string? m_userIdx;
    protected string? m_token;
    protected string? m_authIdx;
    protected string? m_password;
    protected Action<eRESULT>? m_resultAction;

    private LocalGamesService? m_localGames;
    private IGamesService? m_games;
    private ICloudAuth? m_cloudAuth;
    private INetworkReachability? m_reachability;

    private LocalGamesService getLocalGames => m_localGames ??= LocalGamesService.ForGame();

    // The device's sign-in record is sealed by the save files' own store (one key for both).
    public ICloudAuth getCloudAuth =>
        m_cloudAuth ??= cloudAuthFactory?.Invoke() ?? LocalCloudAuth.ForGame(Application.persistentDataPath, getLocalGames,
            deviceStore: (ServerMgr.Instance as FileServerMgr)?.getFileSave?.getStore);

    public IGamesService getGamesService => m_games ??= gamesServiceFactory?.Invoke() ?? getLocalGames;

    public INetworkReachability getReachability => m_reachability ??= reachabilityFactory?.Invoke() ?? new LocalNetworkReachability();

    /// <summary>Puts another authentication client in place (hosts, tests).</summary>
    public void SetCloudAuth(ICloudAuth cloudAuth) => m_cloudAuth = cloudAuth;

    /// <summary>Puts a games service and the authentication client that redeems its codes in place (hosts, tests).</summary>
    public void SetServices(IGamesService games, ICloudAuth cloudAuth)
    {
        m_games = games;
        m_cloudAuth = cloudAuth;
    }

    public void SetReachability(INetworkReachability reachability) => m_reachability = reachability;

    /// <summary>The account id of the user signed in with the cloud authentication service, or null.</summary>
    public string? getCurrentAuthIdx => getCloudAuth.CurrentUser?.UserId;

    /// <summary>Wait (real seconds) before the cloud step runs again after it failed; it doubles with each failure in a row.</summary>
    public const double FirstCloudRetryWait = 1;

    /// <summary>The longest wait between two tries of a cloud step that keeps failing (real seconds; no longer than a sign-in may wait for its answer by default).</summary>
    public const double MaxCloudRetryWait = 30;

    private int m_cloudFailures;
    private double m_cloudRetryAt;
    private bool m_cloudFailed;

    /// <summary>
    /// True when the latest sign-in failed at its cloud step (the sign-in service did not answer
    /// or refused: its account list cannot be used, say), not at the games service; cleared when
    /// a new sign-in starts.
    /// </summary>
    public bool isCloudFailed => m_cloudFailed;

    /// <summary>The real time since start-up before which no cloud step starts (0: none is held).</summary>
    public double getCloudRetryAt => m_cloudRetryAt;

    /// <summary>
    /// The outcome of a cloud step: a success clears the wait; a failure sets the next try
    /// <see cref="FirstCloudRetryWait"/> later, twice as long after each failure in a row, at most
    /// <see cref="MaxCloudRetryWait"/>; so a service that keeps failing (an account list whose lock
    /// cannot be used) is asked at a growing distance, however often a sign-in is started.
    /// </summary>
    internal void CloudAnswered(bool ok)
    {
        m_cloudFailed = !ok;
        if (ok)
        {
            m_cloudFailures = 0;
            m_cloudRetryAt = 0;
            return;
        }
        m_cloudFailures++;
        double wait = Math.Min(MaxCloudRetryWait, FirstCloudRetryWait * Math.Pow(2, Math.Min(m_cloudFailures - 1, 30)));
        m_cloudRetryAt = Time.realtimeSinceStartupAsDouble + wait;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"cloud sign-in failed {m_cloudFailures} time(s) in a row; the next try waits {wait:0.#} s"));
    }

    /// <summary>How long a waiting sign-in step waits for its answer (seconds).</summary>
    public static double getAnswerTimeout => GameSettings.Current.SignInAnswerTimeoutSeconds;

    public string? getUserIdx => m_userIdx;
    public string? getPassword => m_password;
    public string? getToken => m_token;
    public string? getAuthIdx => m_authIdx;
    public Action<eRESULT>? getResultAction => m_resultAction;
    public eLOGIN_TYPE getLoginType => m_curFsm?.getLoginType ?? eLOGIN_TYPE.none;
    public LoginFsm? getCurFsm => m_curFsm;
    public IReadOnlyList<LoginFsm> getFsmList => m_fsmList;

    public void SetUserIdx(string? id) => m_userIdx = id;
    public void SetAuthIdx(string? id) => m_authIdx = id;
    public void SetToken(string? token) => m_token = token;
    public void SetPassward(string? password) => m_password = password;

    /// <summary>
    /// Builds the machines: guest, then google. No machine signs in with the apple type: the
    /// game offers it nowhere, and a stored apple type fails and leads to the login dialog.
    /// </summary>
    public virtual void Init()
    {
        m_fsmList.Clear();
        m_fsmList.Add(Build(eLOGIN_TYPE.guest, new LoginState_Login_Guest(this), new LoginState_Login_Guest_Cloud(this)));
        m_fsmList.Add(Build(eLOGIN_TYPE.google, new LoginState_Login_Android(this), new LoginState_Auth_Cloud(this)));
    }

    private LoginFsm Build(eLOGIN_TYPE type, LoginState login, LoginState auth)
    {
        var fsm = new LoginFsm(type);
        fsm.AddFsm(new LoginState_Idle(this));
        fsm.AddFsm(login);
        fsm.AddFsm(auth);
        fsm.AddFsm(new LoginState_Server(this));
        return fsm;
    }

    /// <summary>
    /// Starts a sign-in of <paramref name="loginType"/>; its outcome goes to the callback of the
    /// latest call. Refused with "connecting: " while another one runs.
    /// </summary>
    public virtual void Login(eLOGIN_TYPE loginType, Action<eRESULT>? resultAction, bool isInit)
    {
        m_resultAction = resultAction;
        if (m_curFsm is not null)
        {
            var state = m_curFsm.getCurState;
            if (state != eLOGIN_STATE.idle && state != eLOGIN_STATE.none)
            {
                Log.Error("connecting: " + state);
                return;
            }
        }
        m_curFsm = null;
        m_cloudFailed = false;
        foreach (var fsm in m_fsmList)
        {
            if (fsm.getLoginType != loginType) continue;
            m_curFsm = fsm;
            break;
        }
        if (m_curFsm is null)
        {
            Log.Error("no login : " + loginType);
            resultAction?.Invoke(eRESULT.failed);
            return;
        }
        if (isInit)
        {
            m_userIdx = null;
            m_token = null;
            m_authIdx = null;
            m_password = null;
        }
        m_curFsm.SetState(eLOGIN_STATE.login, null);
    }

    /// <summary>The current machine's step; run by the platform hub each frame.</summary>
    public virtual void UpdateLogic() => m_curFsm?.Update();

    /// <summary>Asks the current machine to switch on its next step.</summary>
    public void SetState(eLOGIN_STATE state)
    {
        if (m_curFsm is null)
        {
            Log.Error("m_curFsm == null");
            return;
        }
        m_curFsm.SetState(state, null);
    }

    /// <summary>Reports to the callback of the latest <see cref="Login"/>.</summary>
    internal void Report(eRESULT result) => m_resultAction?.Invoke(result);

    /// <summary>
    /// The database client limited to the signed-in account: "user/&lt;id&gt;" only for that
    /// account, nothing written outside "user".
    /// </summary>
    public IRealtimeDatabase ScopeToAccount(Func<IRealtimeDatabase> database)
        => new AccountScopedDatabase(database, () => getCurrentAuthIdx);
}

/// <summary>The machine of one login type.</summary>
public class LoginFsm : FsmClass<eLOGIN_STATE, eLOGIN_MSG>
{
    protected eLOGIN_TYPE m_loginType;

    public LoginFsm(eLOGIN_TYPE loginType) => m_loginType = loginType;

    public eLOGIN_TYPE getLoginType => m_loginType;
}
