/*
 * Tests signing in from three sides: the login state machine stepped by hand, the dialog that
 * links a guest to a games account, and the database that is scoped to the signed-in account. The
 * cloud and games services are local ones whose next answers can be made to fail, be cancelled or
 * be held back. Answers arrive on worker threads, so loops wait in real time, while time limits
 * and retry waits follow the game clock. CountingLogin takes the place of the server's login
 * handler in the first two groups and shows whether a sign-in got as far as a login request.
 * Faults are set after the setup sign-in, because that sign-in asks the same services.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests;

/// <summary>A login handler that counts the requests it answers.</summary>
internal sealed class CountingLogin : FilePacket_Login
{
    /// <summary>
    /// Raised before the forced result is looked at, so a refused request counts as well.
    /// </summary>
    public int count;
    /// <summary>
    /// Null lets the real handler answer; a value is reported in its place.
    /// </summary>
    public eRESULT? forced;

    /// <summary>
    /// With a forced result the base handler does not run, so nothing is logged in and the waiting
    /// packet just hears the result.
    /// </summary>
    public override void Receive()
    {
        count++;
        if (forced is eRESULT r)
        {
            // The server is freed before the result goes out, so a callback that looks at the busy
            // flag or sends another request is not held up by this one.
            getServer?.ClearConnecting();
            getLocalPacket!.ResultAction(r);
            return;
        }
        base.Receive();
    }
}

/// <summary>
/// Drives a LoginControl of its own by calling UpdateLogic, so a test decides exactly how many
/// steps are taken. The results list collects each report, which makes a double report as visible
/// as a missing one.
/// </summary>
public class LoginMachineTests : StartupTest
{
    private readonly CountingLogin m_handler = new();
    private readonly LoginControl m_login = new();
    private readonly List<eRESULT> m_results = new();
    private int m_steps;

    /// <summary>
    /// The counting handler and the test's services are in place before Init and before any Login
    /// call.
    /// </summary>
    public LoginMachineTests()
    {
        ServerMgr.Instance!.SetSendPacketForTests(m_handler);
        m_login.SetServices(Games, Auth);
        m_login.Init();
    }

    private void Start(eLOGIN_TYPE type) => m_login.Login(type, m_results.Add, true);

    /// <summary>Steps the machine until its callback has been called, letting worker answers arrive; waits that never end run past the time limit.</summary>
    private void RunMachine()
    {
        var sw = Stopwatch.StartNew();
        // Ends on the first report or after ten real seconds, and the assertion below turns the
        // second case into a failure.
        while (m_results.Count == 0 && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            m_login.UpdateLogic();
            m_steps++;
            // Leaves before the clock is touched, so a finished run does not move game time on.
            if (m_results.Count > 0) break;
            // A held answer would never end the wait, so the clock jumps one second past the
            // answer limit and the next step can give up. Answers that are merely slow hold
            // nothing and leave the clock alone.
            if (Games.Faults.HeldCount > 0 || Auth.Faults.HeldCount > 0)
            {
                Clock.Advance(LoginControl.getAnswerTimeout + 1);
                Frames(1);
            }
            // Gives the worker threads real time to answer; game time stands still here.
            Thread.Sleep(1);
        }
        Assert.NotEmpty(m_results);
        // One step beyond the report: the callers then check that the machine is idle and that
        // nothing was reported twice.
        m_login.UpdateLogic();
    }

    /// <summary>
    /// The last number tells how far a run gets. A stored id equal to the signed-in one needs no
    /// login request (0), a missing or different one needs one (1), and a failed service step ends
    /// the run before a request is sent (0).
    /// </summary>
    public static TheoryData<eLOGIN_TYPE, string, bool, string, ReplyFault, eRESULT, int> Runs => new()
    {
        // type, stored (none / same / other), cloud user signed in, fault at (games / auth), answer → result, requests sent
        { eLOGIN_TYPE.guest, "none", false, "", ReplyFault.None, eRESULT.succ, 1 },
        { eLOGIN_TYPE.guest, "none", true, "", ReplyFault.None, eRESULT.succ, 1 },
        { eLOGIN_TYPE.guest, "same", true, "", ReplyFault.None, eRESULT.succ, 0 },
        { eLOGIN_TYPE.guest, "other", true, "", ReplyFault.None, eRESULT.succ, 1 },
        { eLOGIN_TYPE.guest, "none", false, "auth", ReplyFault.Cancel, eRESULT.failed, 0 },
        { eLOGIN_TYPE.guest, "none", false, "auth", ReplyFault.Fail, eRESULT.failed, 0 },
        { eLOGIN_TYPE.guest, "none", false, "auth", ReplyFault.NeverAnswer, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "", ReplyFault.None, eRESULT.succ, 1 },
        { eLOGIN_TYPE.google, "same", true, "", ReplyFault.None, eRESULT.succ, 0 },
        { eLOGIN_TYPE.google, "none", false, "games", ReplyFault.Cancel, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "games", ReplyFault.Fail, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "games", ReplyFault.NeverAnswer, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "auth", ReplyFault.Cancel, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "auth", ReplyFault.Fail, eRESULT.failed, 0 },
        { eLOGIN_TYPE.google, "none", false, "auth", ReplyFault.NeverAnswer, eRESULT.failed, 0 },
    };

    /// <summary>
    /// Each row first builds the stored and cloud state, then arms its fault, runs the machine to
    /// its end and checks the report, the request count, the saved login and the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_sign_in_reports_once_and_ends_idle(eLOGIN_TYPE type, string stored, bool cloudUser, string faultAt, ReplyFault fault, eRESULT expected, int sent)
    {
        string? known = null;
        if (cloudUser)
        {
            // The account exists before the machine starts, and its id is kept to compare with
            // what the machine saves.
            known = type == eLOGIN_TYPE.google ? GoogleAccount() : Wait(Auth.SignInAnonymouslyAsync()).UserId;
        }
        if (stored != "none")
        {
            Local.SetLoginType(type);
            // "someoneElse" matches no signed-in user, which forces the road with a request.
            Local.SetAuthIdx(stored == "same" ? known : "someoneElse");
        }
        // Armed after the setup calls, so that the fault meets the machine's own call and is not
        // used up by the setup.
        if (fault != ReplyFault.None) (faultAt == "games" ? Games.Faults : Auth.Faults).Next(fault);

        Start(type);
        RunMachine();

        // Comparing the whole list also rules out a second report.
        Assert.Equal(new[] { expected }, m_results);
        Assert.Equal(sent, m_handler.count);
        Assert.Equal(eLOGIN_STATE.idle, m_login.getCurFsm!.getCurState);
        if (expected == eRESULT.succ)
        {
            Assert.Equal(type, Local.loginType);
            Assert.Equal(Auth.CurrentUser!.UserId, Local.authIdx);
            Assert.Equal(Local.authIdx, m_login.getAuthIdx);
            // An account that was signed in already is kept when nothing or the same id was
            // stored. The "other" row does not pin the id to it; there the checks above suffice.
            if (known is not null && stored != "other") Assert.Equal(known, Local.authIdx);
        }
        else
        {
            // A failed sign-in must leave the stored type as it was; for a row with nothing stored
            // that is none.
            Assert.Equal(stored == "none" ? eLOGIN_TYPE.none : type, Local.loginType);
        }
        // A failed step is handled: a warning on either road, never an error line.
        Assert.Empty(LogLines.Errors);
        if (type == eLOGIN_TYPE.guest && fault == ReplyFault.Cancel) Assert.Contains("cloud sign-in was canceled", LogLines.Warnings);
        if (faultAt == "auth" && fault == ReplyFault.Fail) Assert.Contains(LogLines.Warnings, w => w.StartsWith("cloud sign-in failed: injected failure", StringComparison.Ordinal));
        // The one-time server code is handed on, never kept, logged or shown.
        Assert.Null(m_login.getToken);
        // Looks for 32 upper-case hexadecimal digits in a row anywhere in the captured log,
        // whatever its level.
        Assert.DoesNotContain(LogLines.Lines, l => Regex.IsMatch(l.Message, "[0-9A-F]{32}"));
    }

    /// <summary>
    /// Walks the same road as a games sign-in: the games service first, then its one-time code,
    /// then the cloud credential made from it. The id returned is the one a later sign-in is
    /// expected to arrive at.
    /// </summary>
    private string GoogleAccount()
    {
        Assert.True(Wait(Games.SignInAsync()));
        var code = Games.GetServerAuthCode()!;
        return Wait(Auth.SignInWithCredentialAsync(AuthCredential.FromGamesServiceCode(code))).UserId;
    }

    /// <summary>
    /// Pins the number of steps: after two nothing is reported, and the third reports success with
    /// the stored id.
    /// </summary>
    [Fact]
    public void The_guest_fast_path_reports_on_the_third_step_without_a_request()
    {
        string id = SignedInGuest();
        Start(eLOGIN_TYPE.guest);
        m_login.UpdateLogic();
        m_login.UpdateLogic();
        Assert.Empty(m_results);
        m_login.UpdateLogic();
        Assert.Equal(new[] { eRESULT.succ }, m_results);
        Assert.Equal(0, m_handler.count);
        Assert.Equal(id, m_login.getAuthIdx);
    }

    [Fact]
    public void A_second_sign_in_while_one_runs_is_refused_and_the_running_one_reports_to_the_newer_callback()
    {
        var first = new List<eRESULT>();
        // Holding the cloud answer lets the games step pass and parks the machine in its auth
        // state, where the second sign-in can meet it.
        Auth.Faults.Next(ReplyFault.NeverAnswer);
        m_login.Login(eLOGIN_TYPE.google, first.Add, true);
        var sw = Stopwatch.StartNew();
        while (m_login.getCurFsm!.getCurState != eLOGIN_STATE.auth && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            m_login.UpdateLogic();
            Thread.Sleep(1);
        }
        Assert.Equal(eLOGIN_STATE.auth, m_login.getCurFsm.getCurState);

        // The refused call changes neither the running machine nor its type, but its callback does
        // replace the first one.
        m_login.Login(eLOGIN_TYPE.guest, m_results.Add, true);
        Assert.True(LogLines.HasError("connecting: auth"));
        Assert.Equal(eLOGIN_TYPE.google, m_login.getLoginType);

        // Released before RunMachine, which would take a held answer as a reason to push the clock
        // past the time limit and fail the run.
        Auth.Faults.ReleaseHeld();
        RunMachine();
        Assert.Empty(first);
        Assert.Equal(new[] { eRESULT.succ }, m_results);
        Assert.Equal(eLOGIN_TYPE.google, Local.loginType);
    }

    /// <summary>
    /// No step is taken here: Login itself calls back with failed, once for each of the two types.
    /// </summary>
    [Fact]
    public void A_type_without_a_machine_fails_at_once()
    {
        Start(eLOGIN_TYPE.none);
        Assert.True(LogLines.HasError("no login : none"));
        Start(eLOGIN_TYPE.apple);
        Assert.True(LogLines.HasError("no login : apple"));
        Assert.Equal(new[] { eRESULT.failed, eRESULT.failed }, m_results);
    }

    /// <summary>
    /// The server is marked as connecting beforehand, so the login request cannot be sent; the
    /// handler's count of zero shows that it never arrived.
    /// </summary>
    [Fact]
    public void A_busy_server_fails_the_sign_in_instead_of_leaving_it_waiting()
    {
        ServerMgr.Instance!.SetIsConnecting(true);
        Start(eLOGIN_TYPE.guest);
        RunMachine();
        Assert.Equal(new[] { eRESULT.failed }, m_results);
        Assert.Equal(0, m_handler.count);
        Assert.Equal(eLOGIN_STATE.idle, m_login.getCurFsm!.getCurState);
    }

    // The intro starts a guest sign-in again as soon as the last one failed (a player tapping the
    // guest button, the unattended pilot): the service is still asked at a growing distance only.
    [Fact]
    public void A_cloud_step_that_keeps_failing_is_asked_again_at_a_growing_distance_never_every_frame()
    {
        Auth.Faults.Always = ReplyFault.Fail;
        // Counts the attempts that really reached the cloud service, as opposed to sign-ins
        // started here and turned away during the wait.
        int Calls() => Auth.Faults.Calls.Count(c => c.StartsWith("sign-in anonymous", StringComparison.Ordinal));
        // True when a new sign-in may start: there is no machine yet, or it rests in idle or none
        // with no next state pending.
        bool Idle() => m_login.getCurFsm is not { } f || (f.getCurState is eLOGIN_STATE.idle or eLOGIN_STATE.none && f.getNextState == eLOGIN_STATE.none);
        var tries = new List<double>();
        // Forty seconds of game time, passed one frame at a time below.
        double end = Time.realtimeSinceStartupAsDouble + 40;
        while (Time.realtimeSinceStartupAsDouble < end)
        {
            if (Idle()) Start(eLOGIN_TYPE.guest);
            // Taken before the step, so a higher call count afterwards means that this very step
            // asked the service.
            int calls = Calls(), answers = m_results.Count;
            m_login.UpdateLogic();
            if (Calls() > calls)
            {
                tries.Add(Time.realtimeSinceStartupAsDouble);
                // The answer comes on a worker: waited for in real time.
                var sw = Stopwatch.StartNew();
                // The game clock stands still while the worker answers, so the gaps measured below
                // contain the retry wait and no worker delay.
                while (m_results.Count == answers && sw.Elapsed < TimeSpan.FromSeconds(20))
                {
                    m_login.UpdateLogic();
                    Thread.Sleep(1);
                }
                Assert.True(m_results.Count > answers, "no answer to a try in time");
            }
            Frames(1);
        }
        var gaps = tries.Zip(tries.Skip(1), (a, b) => b - a).ToArray();
        // With a first gap w that doubles, four tries need 7w (w + 2w + 4w), so the count stays
        // small however often a sign-in is started.
        Assert.InRange(tries.Count, 4, 8);
        // The 0.02 s of slack is a little more than one frame of 1/60 s, since a try can only fall
        // on a frame.
        Assert.True(gaps[0] >= LoginControl.FirstCloudRetryWait - 0.02, "first gap " + gaps[0]);
        // A factor of 1.9 instead of 2 leaves room for that same frame rounding: after a gap of 2
        // s the next must last at least 3.8 s.
        for (int i = 1; i < gaps.Length; i++) Assert.True(gaps[i] >= 1.9 * gaps[i - 1], "gaps " + string.Join(", ", gaps));

        // Once the service answers again, a sign-in goes through after the wait and the wait is gone.
        Auth.Faults.Always = ReplyFault.None;
        // The failures gathered so far are dropped, and the loop below looks for a success.
        m_results.Clear();
        var until = Stopwatch.StartNew();
        while (!m_results.Contains(eRESULT.succ) && until.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (Idle()) Start(eLOGIN_TYPE.guest);
            m_login.UpdateLogic();
            // Six frames are a tenth of a second of game time for about a millisecond of real
            // time, so even a long retry wait passes quickly.
            Frames(6);
            Thread.Sleep(1);
        }
        Assert.Contains(eRESULT.succ, m_results);
        // Zero means that no wait is pending: success clears the delay, and a later failure does
        // not inherit it.
        Assert.Equal(0, m_login.getCloudRetryAt);
    }

    /// <summary>
    /// The held answer makes RunMachine run into the time limit; only then is the answer let go.
    /// </summary>
    [Fact]
    public void A_late_answer_after_the_time_limit_changes_nothing()
    {
        Auth.Faults.Next(ReplyFault.NeverAnswer);
        Start(eLOGIN_TYPE.guest);
        RunMachine();
        Assert.Equal(new[] { eRESULT.failed }, m_results);
        Auth.Faults.ReleaseHeld();
        // Lets the released answer arrive before the machine is stepped again, otherwise the check
        // could pass just because the answer was still on its way.
        Thread.Sleep(50);
        for (int i = 0; i < 5; i++) m_login.UpdateLogic();
        Assert.Single(m_results);
        Assert.Null(m_login.getAuthIdx);
        Assert.Equal(eLOGIN_STATE.idle, m_login.getCurFsm!.getCurState);
    }

    /// <summary>
    /// No Login call has chosen a machine at this point, so the call has nothing to act on and logs
    /// an error instead of throwing.
    /// </summary>
    [Fact]
    public void SetState_without_a_machine_is_logged()
    {
        m_login.SetState(eLOGIN_STATE.idle);
        Assert.True(LogLines.HasError("m_curFsm == null"));
    }
}

/// <summary>
/// Goes through the real dialog with routed taps and checks what the player sees, what the opener
/// is told and whether the server is free again. A fault on Games strikes before the credential
/// exists; one on Auth strikes the link or the sign-in after it.
/// </summary>
public class LoginLinkTests : StartupTest
{
    private readonly CountingLogin m_handler = new();
    private readonly List<eRESULT> m_results = new();
    private UIChangeLoginDlg m_dlg = null!;

    public LoginLinkTests()
    {
        ServerMgr.Instance!.SetSendPacketForTests(m_handler);
        // The dialog is tapped as a player meets it: in the intro, once the logo's cover is gone.
        ToIntro();
    }

    /// <summary>
    /// Returns the guest's id so a test can tell a kept account from a changed one. The frames let
    /// the dialog finish opening before it is tapped.
    /// </summary>
    private string OpenAsGuest()
    {
        string id = SignedInGuest();
        m_dlg = Popup.GetDlg<UIChangeLoginDlg>(IntroPaths.ChangeLoginDlg)!;
        m_dlg.Open(m_results.Add);
        AnsweredFrames(15);
        return id;
    }

    /// <summary>
    /// Each road through the link ends in a message box, so the box is the signal to stop; the
    /// frames after it let the box and the dialog settle.
    /// </summary>
    private void LinkAndWait()
    {
        Click(m_dlg.btnGooglePlay);
        RunUntil(() => Boxes().Count > 0);
        AnsweredFrames(15);
    }

    private static bool Busy => ServerMgr.Instance!.isConnecting;

    [Fact]
    public void A_linked_guest_keeps_its_account_and_sees_127()
    {
        string id = OpenAsGuest();
        LinkAndWait();
        Assert.Equal(new[] { Text(24) + ": " + Text(127) }, Boxes());
        Assert.Equal(new[] { eRESULT.succ }, m_results);
        Assert.False(m_dlg.isOpen);
        Assert.Equal(eLOGIN_TYPE.google, Local.loginType);
        Assert.Equal(id, Local.authIdx);
        Assert.False(Busy);
    }

    /// <summary>
    /// The fault is used up by the link call. The fallback then signs in with a new code, which
    /// leads to another account than the guest's.
    /// </summary>
    [Fact]
    public void A_failed_link_retries_once_with_a_fresh_code_and_signs_in_to_the_players_account()
    {
        string guest = OpenAsGuest();
        Auth.Faults.Next(ReplyFault.Fail);
        LinkAndWait();
        Assert.True(LogLines.HasError("LinkWithCredentialAsync encountered an error: injected failure"));
        Assert.Equal(new[] { Text(24) + ": " + Text(127) }, Boxes());
        Assert.Equal(new[] { eRESULT.succ }, m_results);
        Assert.Equal(eLOGIN_TYPE.google, Local.loginType);
        Assert.NotEqual(guest, Local.authIdx);
        Assert.Equal(Auth.CurrentUser!.UserId, Local.authIdx);
        // The first recorded call belongs to the guest's own sign-in in the setup and is skipped.
        Assert.Equal(new[] { "link credential", "sign-in credential" }, Auth.Faults.Calls.Skip(1));
    }

    [Fact]
    public void Two_failures_show_99_and_report_nothing_as_success()
    {
        string guest = OpenAsGuest();
        // Two failures in a row: one for the link, one for the fallback sign-in. No login request
        // follows, and the stored guest stays.
        Auth.Faults.Next(ReplyFault.Fail, 2);
        LinkAndWait();
        Assert.Equal(new[] { Text(24) + ": " + Text(99) }, Boxes());
        Assert.Empty(m_results);
        Assert.True(m_dlg.isOpen);
        Assert.Equal(eLOGIN_TYPE.guest, Local.loginType);
        Assert.Equal(guest, Local.authIdx);
        Assert.Equal(0, m_handler.count);
        Assert.False(Busy);
    }

    /// <summary>
    /// Here the cloud side succeeds and the login request is what gets refused, so the opener does
    /// hear failed, unlike after two cloud failures, where it hears nothing.
    /// </summary>
    [Fact]
    public void A_refused_login_answer_shows_99_keeps_the_dialog_and_reports_failed()
    {
        OpenAsGuest();
        m_handler.forced = eRESULT.failed;
        LinkAndWait();
        Assert.Equal(new[] { Text(24) + ": " + Text(99) }, Boxes());
        Assert.Equal(new[] { eRESULT.failed }, m_results);
        Assert.True(m_dlg.isOpen);
        Assert.False(Busy);
    }

    [Fact]
    public void A_games_service_failure_shows_125_and_frees_the_server()
    {
        OpenAsGuest();
        Games.Faults.Next(ReplyFault.Cancel);
        LinkAndWait();
        Assert.Equal(new[] { Text(24) + ": " + Text(125) }, Boxes());
        Assert.Empty(m_results);
        Assert.False(Busy);
    }

    /// <summary>
    /// Opens the dialog without signing a guest in first. With no cloud user to link, the link call
    /// is not made at all and the credential sign-in alone brings success.
    /// </summary>
    [Fact]
    public void Without_a_cloud_account_the_link_fails_and_the_fallback_signs_in()
    {
        m_dlg = Popup.GetDlg<UIChangeLoginDlg>(IntroPaths.ChangeLoginDlg)!;
        m_dlg.Open(m_results.Add);
        Frames(15);
        LinkAndWait();
        Assert.Equal(new[] { eRESULT.succ }, m_results);
        Assert.Equal(eLOGIN_TYPE.google, Local.loginType);
        Assert.DoesNotContain("link credential", Auth.Faults.Calls);
    }

    [Fact]
    public void An_answer_that_never_comes_gives_up_and_closing_while_busy_frees_the_server()
    {
        OpenAsGuest();
        Games.Faults.Next(ReplyFault.NeverAnswer);
        Click(m_dlg.btnGooglePlay);
        Frames(2);
        Assert.True(Busy);
        // One second past the limit: the dialog gives up, shows its message and frees the server
        // without an answer.
        Clock.Advance(LoginControl.getAnswerTimeout + 1);
        Frames(15);
        Assert.Equal(new[] { Text(24) + ": " + Text(99) }, Boxes());
        Assert.False(Busy);

        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(15); // the box closes before the next tap
        Games.Faults.Next(ReplyFault.NeverAnswer);
        Click(m_dlg.btnGooglePlay);
        Frames(2);
        Assert.True(Busy);
        // Called directly while the request is still held; closing must free the server by itself,
        // as the clock is not moved past the limit this time.
        m_dlg.OnClick_Close();
        Frames(30);
        Assert.False(Busy);
        // The late answers now arrive at a closed dialog and must not reach its callback.
        Games.Faults.ReleaseHeld();
        Frames(5);
        Assert.Empty(m_results);
    }
}

public class LoginDatabaseTests : StartupTest
{
    [Fact]
    public void The_database_serves_only_the_signed_in_accounts_subtree()
    {
        var inner = LocalRealtimeDatabase.InMemory();
        string? account = "me";
        var db = Login.ScopeToAccount(() => inner);
        Assert.True(DbPath.TryUser("me", out var mine));
        Assert.True(DbPath.TryUser("other", out var theirs));
        var children = new Dictionary<string, string?> { ["SaveData_User"] = DbJson.Text("{}") };

        // The game's own road: nobody is signed in yet, so even "me" is refused.
        Assert.Throws<ServiceException>(() => Wait(db.UpdateChildrenAsync(mine.Child("SaveDta"), children)));
        // The account is asked for through a function, so changing the local variable below signs
        // the same database in or out.
        var scoped = new AccountScopedDatabase(() => inner, () => account);
        Assert.True(scoped.IsAllowed(mine.Child("SaveDta"), write: true));
        Assert.False(scoped.IsAllowed(theirs.Child("SaveDta"), write: false));
        Assert.False(scoped.IsAllowed(theirs, write: true));
        // The parent of the accounts is refused even for reading, since it would hand over every
        // account's data, and so is the root.
        Assert.False(scoped.IsAllowed(DbPath.Root.Child("user"), write: false));
        Assert.False(scoped.IsAllowed(DbPath.Root, write: false));
        // Shared data outside the accounts can be read but not written.
        Assert.True(scoped.IsAllowed(DbPath.Root.Child("coupon"), write: false));
        Assert.False(scoped.IsAllowed(DbPath.Root.Child("coupon"), write: true));

        Wait(scoped.UpdateChildrenAsync(mine.Child("SaveDta"), children));
        var refused = scoped.GetValueAsync(theirs.Child("SaveDta"));
        Assert.Throws<ServiceException>(() => Wait(refused));
        Assert.Throws<ServiceException>(() => Wait(scoped.PushAsync(theirs.Child("inapp"), "{}")));
        // A refused call must stop at the scope: the inner database has recorded no call for the
        // other account.
        Assert.DoesNotContain(inner.Faults.Calls, c => c.Contains("other", StringComparison.Ordinal));

        account = null; // signed out: nothing under "user"
        Assert.False(scoped.IsAllowed(mine.Child("SaveDta"), write: false));
        Assert.True(LogLines.HasError("database read refused"));
    }

    [Fact]
    public void Backup_and_restore_work_once_signed_in_as_a_guest()
    {
        ToIntro(); // the boxes are tapped once the logo's cover is gone
        var results = new List<eRESULT>();
        Login.Login(eLOGIN_TYPE.guest, results.Add, true);
        RunUntil(() => results.Count > 0);
        Assert.Equal(new[] { eRESULT.succ }, results);

        User.SetNickName("Saved");
        ServerMgr.Instance!.SaveData_ToServer();
        RunUntil(() => Boxes().Contains(Text(24) + ": " + Text(FileServerMgr.TEXT_SAVED)));
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(30);

        // Changed only locally after the backup, so the old name at the end can come from nowhere
        // but the restored copy.
        User.SetNickName("Changed");
        ServerMgr.Instance!.LoadData_ToServer();
        // The question (its wording is the account page's tests' concern).
        RunUntil(() => Boxes().Count > 0);
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        RunUntil(() => Boxes().Any(b => b.EndsWith(Text(Command_GameData_Load.TEXT_LOADED), StringComparison.Ordinal)));
        Assert.Equal("Saved", SaveData_User.Instance!.nickName);
    }
}
