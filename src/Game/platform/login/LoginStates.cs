using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// A state of a sign-in machine. A waiting state keeps the answer of its service in
/// <see cref="m_result"/>: the answer arrives on a worker thread and only stores values there
/// (the account id first, then the result); the state's step on the game thread acts on it.
/// An answer that belongs to an earlier wait is ignored, and a wait gives up with failed after
/// <see cref="LoginControl.getAnswerTimeout"/> seconds.
/// </summary>
public class LoginState : FsmState<eLOGIN_STATE, eLOGIN_MSG>
{
    protected readonly LoginControl m_login;
    protected volatile eRESULT m_result;

    private int m_ticket;
    private bool m_isWaiting;
    private double m_waitStart;
    private CancellationTokenSource? m_cancel;

    public LoginState(eLOGIN_STATE state, LoginControl login) : base(state) => m_login = login;

    public eRESULT getResult => m_result;

    /// <summary>Starts a wait for one answer; the number identifies it to <see cref="Answer"/>.</summary>
    protected int BeginWait()
    {
        StopWait();
        m_result = eRESULT.none;
        m_isWaiting = true;
        m_waitStart = Time.realtimeSinceStartupAsDouble;
        m_cancel = new CancellationTokenSource();
        return Interlocked.Increment(ref m_ticket);
    }

    protected CancellationToken getCancel => m_cancel?.Token ?? CancellationToken.None;

    protected bool IsCurrent(int ticket) => Volatile.Read(ref m_ticket) == ticket;

    /// <summary>Stores an answer of the wait <paramref name="ticket"/> (any thread).</summary>
    protected void Answer(int ticket, eRESULT result)
    {
        if (IsCurrent(ticket)) m_result = result;
    }

    /// <summary>The stored answer, or failed once the wait has lasted too long; clears it for the next step.</summary>
    protected eRESULT TakeResult()
    {
        var r = m_result;
        if (r == eRESULT.none && m_isWaiting && Time.realtimeSinceStartupAsDouble - m_waitStart >= LoginControl.getAnswerTimeout)
        {
            Log.Warning("sign-in step timed out: " + m_login.getLoginType + " " + getState);
            StopWait();
            OnTimeOut();
            r = eRESULT.failed;
        }
        if (r != eRESULT.none)
        {
            m_isWaiting = false;
            m_result = eRESULT.none;
        }
        return r;
    }

    /// <summary>Run when a wait gives up, before it is reported as failed.</summary>
    protected virtual void OnTimeOut() { }

    private void StopWait()
    {
        Interlocked.Increment(ref m_ticket);
        m_isWaiting = false;
        var c = m_cancel;
        m_cancel = null;
        if (c is null) return;
        c.Cancel();

    }

    public override void End()
    {
        StopWait();
        m_holding = false;
        m_result = eRESULT.none;
    }

    private bool m_holding;

    /// <summary>True while a cloud step waits for the retry time an earlier failure set (it has not asked the service yet).</summary>
    public bool isHolding => m_holding;

    /// <summary>On entering a cloud step: true when it must wait for <see cref="LoginControl.getCloudRetryAt"/> first.</summary>
    protected bool HoldForRetry() => m_holding = Time.realtimeSinceStartupAsDouble < m_login.getCloudRetryAt;

    /// <summary>In the step of a holding state: true once, when the retry time has come.</summary>
    protected bool HoldEnds()
    {
        if (!m_holding || Time.realtimeSinceStartupAsDouble < m_login.getCloudRetryAt) return false;
        m_holding = false;
        return true;
    }

    /// <summary>A cloud step asks its service (again, after a retry wait).</summary>
    protected virtual void Ask() { }

    /// <summary>
    /// The frame of a cloud step: once a retry wait has run out it asks; an answer tells the
    /// controller (a failure lengthens the next wait) and moves on to the server step or fails.
    /// </summary>
    protected void UpdateCloudStep()
    {
        if (isHolding)
        {
            if (HoldEnds()) Ask();
            return;
        }
        switch (TakeResult())
        {
            case eRESULT.failed:
                m_login.CloudAnswered(false);
                Fail();
                break;
            case eRESULT.succ:
                m_login.CloudAnswered(true);
                m_login.SetState(eLOGIN_STATE.server);
                break;
        }
    }

    /// <summary>Failure road of the sign-in states: back to idle, then the callback hears failed.</summary>
    protected void Fail()
    {
        m_login.SetState(eLOGIN_STATE.idle);
        m_login.Report(eRESULT.failed);
    }

    /// <summary>The text of an answer's error without the wrapping of the task.</summary>
    internal static string ErrorText(Exception? e)
    {
        if (e is null) return "unknown error";
        while (e is AggregateException { InnerException: not null } a) e = a.InnerException!;
        return e.Message;
    }
}

/// <summary>Waits for the next sign-in.</summary>
public class LoginState_Idle : LoginState
{
    public LoginState_Idle(LoginControl login) : base(eLOGIN_STATE.idle, login) { }
}

/// <summary>
/// The guest's platform step: a guest needs no platform sign-in, so it goes on to the cloud
/// authentication at once. The account id comes from the cloud account, never from the device.
/// </summary>
public class LoginState_Login_Guest : LoginState
{
    public LoginState_Login_Guest(LoginControl login) : base(eLOGIN_STATE.login, login) { }

    public override void Update() => m_login.SetState(eLOGIN_STATE.auth);
}

/// <summary>
/// The guest's cloud step: the signed-in cloud user (one the sign-in service accepted at start,
/// by the secret it issued), else an anonymous sign-in, which gives the device's own guest
/// account only to the device that holds its key. After a failed cloud step the service is
/// asked again only once the controller's growing retry wait has run out.
/// </summary>
public class LoginState_Login_Guest_Cloud : LoginState
{
    public LoginState_Login_Guest_Cloud(LoginControl login) : base(eLOGIN_STATE.auth, login) { }

    public override void Enter(FsmMsg<eLOGIN_MSG>? msg)
    {
        var current = m_login.getCloudAuth.CurrentUser;
        if (current is not null)
        {
            BeginWait();
            m_login.SetAuthIdx(current.UserId);
            m_result = eRESULT.succ;
            return;
        }
        if (!HoldForRetry()) Ask();
    }

    protected override void Ask()
    {
        int ticket = BeginWait();
        var auth = m_login.getCloudAuth;
        Task<CloudUser> task;
        try
        {
            task = auth.SignInAnonymouslyAsync(getCancel);
        }
        catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException)
        {
            task = Task.FromException<CloudUser>(e);
        }
        task.ContinueWith(t =>
        {
            if (!IsCurrent(ticket)) return;
            // A failed cloud step is one the sign-in handles (it reports failed and is retried
            // later), so it is a warning, as on the games service's cloud step.
            if (t.IsCanceled)
            {
                Log.Warning("cloud sign-in was canceled");
                Answer(ticket, eRESULT.failed);
            }
            else if (t.IsFaulted)
            {
                Log.Warning("cloud sign-in failed: " + ErrorText(t.Exception));
                Answer(ticket, eRESULT.failed);
            }
            else
            {
                m_login.SetAuthIdx(t.Result.UserId);
                Answer(ticket, eRESULT.succ);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public override void Update() => UpdateCloudStep();
}

/// <summary>
/// The games service's platform step: signs the local player in, then takes a one-time server
/// code for the cloud step. The code is only handed on, never logged or shown.
/// </summary>
public partial class LoginState_Login_Android : LoginState
{
    public LoginState_Login_Android(LoginControl login) : base(eLOGIN_STATE.login, login) { }

    /// <summary>Signs out of the games service (the login and account-link dialogs do this as they open).</summary>
    public static void Logout()
    {
        if (!PluginMgr.HasInstance) return;
        var games = PluginMgr.Instance?.getLogin?.getGamesService;
        if (games is not null && games.IsSignedIn) games.SignOut();
    }

    public override void Enter(FsmMsg<eLOGIN_MSG>? msg)
    {
        int ticket = BeginWait();
        Task<bool> task;
        try
        {
            task = m_login.getGamesService.SignInAsync(getCancel);
        }
        catch (Exception e) when (e is ServiceException or InvalidOperationException)
        {
            task = Task.FromException<bool>(e);
        }
        task.ContinueWith(t => Answer(ticket, t.IsCompletedSuccessfully && t.Result ? eRESULT.succ : eRESULT.failed),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public override void Update()
    {
        switch (TakeResult())
        {
            case eRESULT.failed:
                Fail();
                break;
            case eRESULT.succ:
                string? code = m_login.getGamesService.GetServerAuthCode();
                if (string.IsNullOrEmpty(code))
                {
                    Log.Warning("games service gave no server code");
                    Fail();
                    break;
                }
                m_login.SetToken(code);
                m_login.SetState(eLOGIN_STATE.auth);
                break;
        }
    }
}

/// <summary>The games service's cloud step: signs in to the cloud account of the server code's player (after the retry wait of an earlier failure).</summary>
public class LoginState_Auth_Cloud : LoginState
{
    public LoginState_Auth_Cloud(LoginControl login) : base(eLOGIN_STATE.auth, login) { }

    public override void Enter(FsmMsg<eLOGIN_MSG>? msg)
    {
        if (!HoldForRetry()) Ask();
    }

    protected override void Ask()
    {
        int ticket = BeginWait();
        string? code = m_login.getToken;
        if (m_login.getLoginType != eLOGIN_TYPE.google || string.IsNullOrEmpty(code))
        {
            m_result = eRESULT.failed;
            return;
        }
        // The code is good for one sign-in only: it is not kept once the credential has it.
        m_login.SetToken(null);
        Task<CloudUser> task;
        try
        {
            task = m_login.getCloudAuth.SignInWithCredentialAsync(AuthCredential.FromGamesServiceCode(code), getCancel);
        }
        catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException)
        {
            task = Task.FromException<CloudUser>(e);
        }
        task.ContinueWith(t =>
        {
            if (!IsCurrent(ticket)) return;
            if (t.IsCompletedSuccessfully)
            {
                m_login.SetAuthIdx(t.Result.UserId);
                Answer(ticket, eRESULT.succ);
                return;
            }
            if (t.IsFaulted) Log.Warning("cloud sign-in failed: " + ErrorText(t.Exception));
            Answer(ticket, eRESULT.failed);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public override void Update() => UpdateCloudStep();
}

/// <summary>
/// The server step: sends the login request, unless the device already records this login
/// type with this account. A request the busy server would drop fails the sign-in.
/// </summary>
public class LoginState_Server : LoginState
{
    public LoginState_Server(LoginControl login) : base(eLOGIN_STATE.server, login) { }

    public override void Enter(FsmMsg<eLOGIN_MSG>? msg)
    {
        int ticket = BeginWait();
        var type = m_login.getLoginType;
        string? authIdx = m_login.getAuthIdx;
        var local = SaveData_Local.Instance;
        if (local is not null && local.loginType == type && !string.IsNullOrEmpty(authIdx)
            && string.Equals(local.authIdx, authIdx, StringComparison.Ordinal))
        {
            m_result = eRESULT.succ;
            return;
        }
        var server = ServerMgr.Instance;
        if (server is null || server.isConnecting)
        {
            Log.Warning("login request not sent: the server is busy");
            m_result = eRESULT.failed;
            return;
        }
        server.Send(new PacketData_Login(type, authIdx, r => Answer(ticket, r)));
        // The local server answers inside Send; a request it dropped leaves nothing to wait for.
        if (m_result == eRESULT.none && !server.isConnecting) m_result = eRESULT.failed;
    }

    protected override void OnTimeOut()
    {
        var server = ServerMgr.Instance;
        if (server is not null && server.isConnecting) server.SetIsConnecting(false);
    }

    public override void Update()
    {
        switch (TakeResult())
        {
            case eRESULT.succ:
                m_login.Report(eRESULT.succ);
                m_login.SetState(eLOGIN_STATE.idle);
                break;
            case eRESULT.failed:
                Fail();
                break;
        }
    }
}
