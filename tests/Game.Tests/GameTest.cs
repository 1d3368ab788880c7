using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests;

/// <summary>A fresh engine world with a hand-driven clock and a captured log for each test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly LogCapture LogLines;

    /// <summary>This test's own data folder (save files), deleted however the test ends (<see cref="ScratchFolders"/>).</summary>
    protected readonly string ScratchDataDir;

    protected GameTest()
    {
        ScratchDataDir = ScratchFolders.New("idlefield-test", this);
        World.Reset(Clock);
        Application.persistentDataPath = ScratchDataDir;
        LogLines = new LogCapture();
    }

    /// <summary>Runs frames of 1/60 s each (the clock moves after each frame).</summary>
    protected void Frames(int n, double step = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            World.Step();
            Clock.Advance(step);
        }
    }

    /// <summary>How long a test waits, in real time, for the local services' worker threads to answer.</summary>
    protected static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Waits in real time until every answer the local services work out on worker threads (the
    /// store, the ad network, sign-in, the cloud database) has been handed over; fails the test
    /// when one is still on its way after <see cref="AnswerBound"/>.
    /// </summary>
    protected static void AwaitServiceAnswers() =>
        Assert.True(ServiceAnswers.WaitAll(AnswerBound), ServiceAnswers.InFlight + " service answer(s) still on their way after " + AnswerBound.TotalSeconds + " s");

    /// <summary>
    /// Runs frames as a player waits through them: before each frame, the answers of the work
    /// started so far are awaited, so no game time passes while a worker is still busy.
    /// </summary>
    protected void AnsweredFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            AwaitServiceAnswers();
            Frames(1);
        }
        AwaitServiceAnswers();
    }

    /// <summary>
    /// A tap on the control as the player gives it: pressed and released at the centre of its
    /// rectangle between two frames, routed by the pointer in the next frame. A control that is
    /// hidden, covered by another or outside the screen does not get it. Like a player's next
    /// deliberate tap, it comes after the run of quick taps that a closed box's place still holds
    /// there (frames pass until the run is over).
    /// </summary>
    protected void TapRouted(Engine.Component? control)
    {
        Assert.NotNull(control);
        WaitOutTapRun(control!);
        UI.PlayerInput.TapBetweenFrames(control!);
        Frames(1);
        Input.BeginFrame();
    }

    /// <summary>Frames pass while a closed box's run of quick taps holds the control's centre (at most a second of them).</summary>
    protected void WaitOutTapRun(Engine.Component control)
    {
        var rt = control.GetComponent<Engine.UI.RectTransform>();
        if (rt is null) return;
        for (int i = 0; i < 60; i++)
        {
            Engine.UI.UiLayout.RunAll();
            if (!(Engine.UI.UiEventSystem.current?.HoldsAt(Engine.UI.UiSpace.CanvasRect(rt).center) ?? false)) return;
            Frames(1);
        }
    }

    /// <summary>
    /// Runs the button's click handlers at once, past the pointer: only for a test of what a handler
    /// does where a tap cannot reach it (a button a dialog's state keeps hidden).
    /// </summary>
    protected static void InvokeClickHandler(Engine.UI.Button? b)
    {
        Assert.NotNull(b);
        b!.OnPointerClick(new Engine.UI.PointerEventData());
    }

    /// <summary>
    /// The container as the next launch would read it: the save pass writes what was marked
    /// changed, its writes are waited for, and a fresh copy is read from this test's data folder.
    /// </summary>
    protected static T Saved<T>() where T : SaveData, new()
    {
        var server = (FileServerMgr)ServerMgr.Instance!;
        server.CheckSave();
        server.FlushSaves();
        string name = server.getSaveDataList.OfType<TSaveDataControl<T>>().Single().getPath;
        var store = (FileServerMgr.storeFactory ?? Player.PlayerTestSetup.StoreFactory)(Application.persistentDataPath);
        var control = new TSaveDataControl<T>(name, new StringEasyFileSave(store));
        control.Load();
        return control.GetData();
    }

    public virtual void Dispose()
    {
        try
        {
            // A late answer of this test must not land in the next one's world and log.
            ServiceAnswers.WaitAll(AnswerBound);
            LogLines.Dispose();
            World.Reset(new ManualClock());
        }
        finally
        {
            // Whatever runs next without a folder of its own writes to the run's folder, not a deleted one.
            Application.persistentDataPath = Player.PlayerTestSetup.Folder;
            ScratchFolders.Remove(ScratchDataDir);
        }
    }
}
