/*
 * Runs the account link as a small state machine spread over a button press, task continuations
 * and UpdateLogic. A press signs in to the games service and then links; the continuations leave
 * their outcome in volatile fields, and UpdateLogic picks it up on a later frame, starts the
 * fallback sign-in, shows a box or sends the login request. A ticket number ties each continuation
 * to its wait, so raising the number is enough to make older answers void. The callback given to
 * Open hears only the outcome of that last request step, through OnResult.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Links a guest to the games service: the guest's cloud account is tied to the games-service
/// player, so it keeps its id and its backups. When the link fails, the dialog signs in to the
/// cloud account of the games-service player instead, once; a second failure is shown.
/// Answers arrive on worker threads and only store results; the dialog's step acts on them.
/// Every wait gives up after the sign-in time limit, and the busy mark it set is cleared.
/// </summary>
public class UIChangeLoginDlg : UIDialog
{
    public const int TEXT_LINK_FAILED = 99;
    public const int TEXT_LINKED = 127;

    public Button? btnGooglePlay;

    /// <summary>
    /// Kept apart from m_result because a failed games sign-in ends the attempt with its own
    /// message, while a failed link may still lead to the fallback.
    /// </summary>
    protected volatile eRESULT m_result_google = eRESULT.none;
    protected volatile eRESULT m_result = eRESULT.none;
    /// <summary>
    /// Written before m_result on the worker thread; as both are volatile, a step that reads succ
    /// also sees the id that belongs to it.
    /// </summary>
    protected volatile string? m_userId;
    /// <summary>
    /// True while the fallback sign-in is still available. UpdateLogic clears it when it uses the
    /// fallback or a wait times out, and Open(callback) sets it again.
    /// </summary>
    protected bool m_isLink = true;
    protected Action<eRESULT>? m_resultAction;
    /// <summary>
    /// Detail for readers of getError; the player sees only the fixed box texts.
    /// </summary>
    protected volatile string m_error = "";

    private int m_ticket;
    /// <summary>
    /// Remembers that this dialog set the server's connecting mark, so that it clears only its own.
    /// </summary>
    private bool m_isBusy;
    private bool m_isWaiting;
    private double m_waitStart;
    private CancellationTokenSource? m_cancel;

    public string getError => m_error;
    public string? getUserId => m_userId;
    public bool isLink => m_isLink;
    public bool isWaiting => m_isWaiting;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnGooglePlay, OnClick_GooglePlay);
    }

    public virtual void Open(Action<eRESULT>? callback)
    {
        Open();
        // Ends an earlier games-service session, so the next press starts with a new sign-in.
        LoginState_Login_Android.Logout();
        m_resultAction = callback;
        m_error = "";
        m_result_google = eRESULT.none;
        m_result = eRESULT.none;
        m_userId = null;
        m_isLink = true;
        StopWait();
    }

    private static LoginControl? getLogin => PluginMgr.Instance?.getLogin;

    public void OnClick_GooglePlay()
    {
        var login = getLogin;
        // A second press during a wait is ignored; otherwise it would cancel the running attempt
        // and start over.
        if (login is null || m_isWaiting) return;
        m_result_google = eRESULT.none;
        m_result = eRESULT.none;
        int ticket = BeginWait();
        SetBusy(true);
        var games = login.getGamesService;
        var auth = login.getCloudAuth;
        var cancel = m_cancel!.Token;
        Task<bool> signIn;
        // A call can also throw before it returns a task. Turning that into a faulted task sends
        // both kinds of failure through the one continuation below.
        try { signIn = games.SignInAsync(cancel); }
        catch (Exception e) when (e is ServiceException or InvalidOperationException) { signIn = Task.FromException<bool>(e); }
        // Runs on the default scheduler, away from the game thread, so it must not touch the UI.
        // It gets no cancellation token of its own, so it runs even after a cancel and the ticket
        // check decides.
        signIn.ContinueWith(t =>
        {
            if (!IsCurrent(ticket)) return;
            // The order matters: Result is read only after success is known, because reading it on
            // a faulted or cancelled task throws.
            if (!t.IsCompletedSuccessfully || !t.Result)
            {
                m_result_google = eRESULT.failed;
                return;
            }
            string? code = games.GetServerAuthCode();
            // The link attaches the code to the account that is signed in now, so both are needed.
            // Failing here still leads to the fallback, as it sets m_result and not
            // m_result_google.
            if (auth.CurrentUser is null || string.IsNullOrEmpty(code))
            {
                // Nothing to link (no cloud account signed in) counts as a failed link.
                m_error = auth.CurrentUser is null ? "no signed-in cloud account" : "no server code";
                m_result = eRESULT.failed;
                return;
            }
            Task<CloudUser> link;
            try { link = auth.LinkWithCredentialAsync(AuthCredential.FromGamesServiceCode(code), cancel); }
            catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException) { link = Task.FromException<CloudUser>(e); }
            link.ContinueWith(l =>
            {
                if (!IsCurrent(ticket)) return;
                // Tested apart from a fault because a cancelled task carries no exception to take
                // a text from.
                if (l.IsCanceled)
                {
                    Log.Error("LinkWithCredentialAsync was canceled.");
                    m_result = eRESULT.failed;
                }
                else if (l.IsFaulted)
                {
                    string error = LoginState.ErrorText(l.Exception);
                    Log.Error("LinkWithCredentialAsync encountered an error: " + error);
                    m_error = error;
                    m_result = eRESULT.failed;
                }
                else
                {
                    m_userId = l.Result.UserId;
                    m_result = eRESULT.succ;
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The second attempt: the cloud account of a fresh code's games-service player.</summary>
    private void SignInWithCredential()
    {
        var login = getLogin;
        if (login is null) return;
        // Starts a new ticket and a new clock, so the fallback gets the full time limit however
        // long the link took.
        int ticket = BeginWait();
        var cancel = m_cancel!.Token;
        // Asks for another code, because the one handed to the link is good for a single sign-in.
        string? code = login.getGamesService.GetServerAuthCode();
        if (string.IsNullOrEmpty(code))
        {
            m_error = "no server code";
            // Only stored, not shown: the next UpdateLogic finds it with m_isLink already false
            // and reports the failure.
            m_result = eRESULT.failed;
            return;
        }
        Task<CloudUser> task;
        try { task = login.getCloudAuth.SignInWithCredentialAsync(AuthCredential.FromGamesServiceCode(code), cancel); }
        catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException) { task = Task.FromException<CloudUser>(e); }
        task.ContinueWith(t =>
        {
            if (!IsCurrent(ticket)) return;
            if (t.IsCompletedSuccessfully)
            {
                m_userId = t.Result.UserId;
                m_result = eRESULT.succ;
                return;
            }
            m_error = t.IsCanceled ? "task.IsCanceled" : LoginState.ErrorText(t.Exception);
            m_result = eRESULT.failed;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // Checked first, and it returns: without a games-service player there is nothing for the
        // fallback to sign in with.
        if (m_result_google == eRESULT.failed)
        {
            m_result_google = eRESULT.none;
            StopWait();
            SetBusy(false);
            ShowBox(UiText.TEXT_LOGIN_FAILED);
            return;
        }
        // Read once, so that the whole chain below judges the same value even if a worker stores
        // an answer meanwhile. An answer already stored wins over the time limit.
        var result = m_result;
        if (result == eRESULT.none && m_isWaiting && Time.realtimeSinceStartupAsDouble - m_waitStart >= LoginControl.getAnswerTimeout)
        {
            Log.Warning("account link timed out");
            StopWait();
            // A timeout skips the fallback: with the flag cleared, the failed result falls through
            // to the branch that shows the box.
            m_isLink = false;
            result = eRESULT.failed;
        }
        if (result == eRESULT.failed && m_isLink)
        {
            // Cleared before the call, since SignInWithCredential may store a new failure at once,
            // which clearing afterwards would wipe out.
            m_result = eRESULT.none;
            m_isLink = false;
            SignInWithCredential();
        }
        else if (result == eRESULT.failed)
        {
            m_result = eRESULT.none;
            StopWait();
            SetBusy(false);
            ShowBox(TEXT_LINK_FAILED);
        }
        else if (result == eRESULT.succ)
        {
            m_result = eRESULT.none;
            StopWait();
            // Has to come before the check below, or the dialog's own connecting mark would make
            // the server look busy.
            SetBusy(false);
            var server = ServerMgr.Instance;
            // A busy server would drop the request and no answer would come, so the failure is
            // reported directly.
            if (server is null || server.isConnecting)
            {
                OnResult(eRESULT.failed);
                return;
            }
            server.Send(new PacketData_Login(eLOGIN_TYPE.google, m_userId, OnResult));
        }
    }

    /// <summary>The login request's answer: linked (box 127, closed, callback succ) or not (box 99, stays open, callback failed).</summary>
    public void OnResult(eRESULT result)
    {
        SetBusy(false);
        if (result != eRESULT.succ)
        {
            ShowBox(TEXT_LINK_FAILED);
            m_resultAction?.Invoke(eRESULT.failed);
            return;
        }
        ShowBox(TEXT_LINKED);
        // Closes before the callback runs, so the callback can open another dialog over a finished
        // one.
        Close();
        m_resultAction?.Invoke(eRESULT.succ);
    }

    /// <summary>Closing while a link runs drops its answers and frees the server.</summary>
    public override void Close()
    {
        StopWait();
        SetBusy(false);
        base.Close();
    }

    private static void ShowBox(int text) => UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(text));

    private void SetBusy(bool busy)
    {
        var server = ServerMgr.Instance;
        if (busy)
        {
            m_isBusy = true;
            server?.SetIsConnecting(true);
            return;
        }
        // Without a mark of its own it leaves the server alone, so closing an idle dialog cannot
        // end someone else's request. This also makes repeated clearing harmless.
        if (!m_isBusy) return;
        m_isBusy = false;
        server?.SetIsConnecting(false);
    }

    /// <summary>
    /// Each wait moves the ticket by two, once in StopWait and once here: from 4, StopWait makes 5
    /// and the new wait gets 6. A later stop makes 7, and the answer holding 6 is ignored.
    /// </summary>
    private int BeginWait()
    {
        StopWait();
        m_isWaiting = true;
        m_waitStart = Time.realtimeSinceStartupAsDouble;
        m_cancel = new CancellationTokenSource();
        return Interlocked.Increment(ref m_ticket);
    }

    private bool IsCurrent(int ticket) => Volatile.Read(ref m_ticket) == ticket;

    private void StopWait()
    {
        // Comes before Cancel, which can set off continuations right away; they then already find
        // their ticket out of date.
        Interlocked.Increment(ref m_ticket);
        m_isWaiting = false;
        var c = m_cancel;
        m_cancel = null;
        if (c is null) return;
        c.Cancel();

    }
}
