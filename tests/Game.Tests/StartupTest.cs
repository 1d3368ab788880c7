using System.Diagnostics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests;

/// <summary>
/// The game booted in "LogoScene" on a scratch data folder, with local sign-in services of its
/// own: a games service for player "p1", cloud accounts in the scratch folder, a reachability
/// switch and an in-memory database. Frames move a hand-driven clock.
/// </summary>
public abstract class StartupTest : GameTest
{
    protected readonly LocalGamesService Games = new("p1");
    protected readonly LocalCloudAuth Auth;
    protected readonly LocalNetworkReachability Net = new();

    protected StartupTest()
    {
        Auth = new LocalCloudAuth(ScratchDataDir, Path.Combine(ScratchDataDir, "cloud"), Games,
            new SaveFileStore(ScratchDataDir, Player.PlayerTestSetup.Password, Player.PlayerTestSetup.FastStore));
        LoginControl.gamesServiceFactory = () => Games;
        LoginControl.cloudAuthFactory = () => Auth;
        LoginControl.reachabilityFactory = () => Net;
        GameBoot.Setup();
        SceneManager.LoadSceneImmediate(SceneMgr.LogoScene);
        LogLines.Clear();
    }

    protected static LoginControl Login => PluginMgr.Instance!.getLogin;
    protected static SaveData_Local Local => SaveData_Local.Instance!;
    protected static SaveData_User User => SaveData_User.Instance!;
    protected static UIPopup Popup => UIPopup.Instance!;

    /// <summary>A tap on the button through the pointer (<see cref="GameTest.TapRouted"/>).</summary>
    protected void Click(Button? b) => TapRouted(b);

    /// <summary>A tap on the toggle through the pointer.</summary>
    protected void Tick(Toggle? t) => TapRouted(t);

    protected static List<T> Open<T>() where T : UIDialog => World.FindAll<T>().Where(d => d.isOpen && !d.isClosing && d.GetType() == typeof(T)).ToList();

    protected static T? OpenOne<T>() where T : UIDialog => Open<T>().FirstOrDefault();

    /// <summary>The answer of a service call, waited for (outside the game's frames).</summary>
    protected static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    protected static void Wait(Task task) => task.GetAwaiter().GetResult();

    protected static string Text(int id) => RecordText.Get(id);

    /// <summary>The open message boxes as "title: text".</summary>
    protected static List<string> Boxes() => Open<UIMsgBoxDlg>().Select(b => (b.textTitle?.text ?? "") + ": " + (b.textDest?.text ?? "")).ToList();

    /// <summary>
    /// Runs frames (the clock moves 1/60 s each) until the condition holds, at most
    /// <paramref name="maxFrames"/> of game time. The services answer on worker threads: before
    /// each frame their answers so far are awaited in real time, so a busy machine does not run the
    /// game's own answer time-outs out while a worker waits for a processor.
    /// </summary>
    protected void RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && !condition() && sw.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            AwaitServiceAnswers();
            Frames(1);
            // The save writer works on a thread of its own.
            if (i % 4 == 3) Thread.Sleep(1);
        }
        AwaitServiceAnswers();
        Assert.True(condition(), "not reached; log: " + string.Join(" | ", LogLines.Lines.Select(l => l.Message)));
    }

    /// <summary>Runs the logo until the intro scene has uncovered the screen (the intro's sign-in answers awaited frame by frame).</summary>
    protected void ToIntro() => AnsweredFrames(180);

    /// <summary>A guest cloud account signed in and recorded on the device, as after an earlier run.</summary>
    protected string SignedInGuest()
    {
        var user = Wait(Auth.SignInAnonymouslyAsync());
        Local.SetLoginType(eLOGIN_TYPE.guest);
        Local.SetAuthIdx(user.UserId);
        User.SetAuthIdx(user.UserId);
        return user.UserId;
    }

    public override void Dispose()
    {
        FirstRunAutoPilot.enabled = false;
        LoginControl.gamesServiceFactory = null;
        LoginControl.reachabilityFactory = null;
        LoginControl.cloudAuthFactory = static () => new TestCloudAuth(null);
        base.Dispose();
    }
}
