using System.Globalization;
using System.Runtime.InteropServices;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField;

/// <summary>
/// The end of a run. The system's close signals, a logout (SIGHUP, often right behind a SIGTERM),
/// a plain kill (SIGTERM) and Ctrl+C (SIGINT), ask the game to close as the window's close button
/// does: the first asks the frame loop to stop after its frame, and <see cref="Run"/> then makes
/// the last save pass. A close signal that comes while the close is under way waits for that pass
/// up to <see cref="LastPassWait"/>, and only when it has still not ended is the process ended as
/// the system would. After the pass, a change the files do not hold (a read-only or full folder)
/// is logged as an error, which says whether a save journal on disk can still complete the files
/// at the next start or the changes are not saved, and the run ends with <see cref="UnsavedExitCode"/>.
/// A display lost under the window makes the same <see cref="Run"/> from the window host, and the
/// run ends with <see cref="DisplayLostExitCode"/> when no close had been asked for.
/// </summary>
public sealed class GameClose : IDisposable
{
    /// <summary>How long a close signal during the close waits for the last save pass.</summary>
    public static readonly TimeSpan LastPassWait = TimeSpan.FromSeconds(5);

    /// <summary>The exit code of a run whose last save pass left changes out of the files.</summary>
    public const int UnsavedExitCode = 4;

    /// <summary>
    /// The exit code of a run whose display went away under the window when no close was asked
    /// for (its X server ended, the connection broke), once its last save pass held.
    /// </summary>
    public const int DisplayLostExitCode = 5;

    private readonly PosixSignalRegistration[] _signals;
    private readonly ManualResetEventSlim _closed = new();

    private GameClose()
    {
        _signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Takes the close signals from now until <see cref="Dispose"/>.</summary>
    public static GameClose Install() => new();

    /// <summary>True when the last save pass of <see cref="Run"/> left changes out of the files.</summary>
    public bool unsaved { get; private set; }

    /// <summary>
    /// Ends the world (every behaviour's quit: the last save pass), then tells a waiting close
    /// signal that the pass is over and checks that the files hold every change.
    /// </summary>
    public void Run()
    {
        // Read before the quit: once quitting, the singletons answer null.
        var server = Manager.HasInstance ? Manager.Instance?.getServer : null;
        try
        {
            World.Shutdown();
        }
        finally
        {
            _closed.Set();
        }
        if (server is null || UnsavedLineOf(server) is not { } line) return;
        unsaved = true;
        Log.Error(line);
    }

    /// <summary>After the last save pass: the close's error line when the files lack a change, else null.</summary>
    public static string? UnsavedLineOf(ServerMgr server)
    {
        int changed = server.getSaveDataList.Count(c => c.IsNeedSave());
        var files = server as FileServerMgr;
        int missing = files?.getSaveUnit?.uncommittedCount ?? 0;
        if (changed == 0 && missing == 0) return null;
        // Only a journal that holds every unsaved text completes the files; an older one left on
        // disk (it could not be deleted) would give the next start an earlier state.
        return UnsavedLine(changed, missing, files?.getSaveUnit?.JournalHoldsUnsaved(server.getSaveDataList) == true);
    }

    /// <summary>
    /// The close's error line: what the files lack, and whether the journal on disk holds every
    /// one of those texts, so the next start completes the files (without such a journal, those
    /// changes are not saved anywhere).
    /// </summary>
    public static string UnsavedLine(int changed, int missing, bool journalHoldsThem) => string.Create(CultureInfo.InvariantCulture,
        $"the last save pass did not write every change: {changed} save containers differ from their files, {missing} texts did not reach them; ")
        + (journalHoldsThem
            ? "a save journal is on disk, and the next start writes out the texts it holds"
            : "no save journal holds them, so those changes are not saved");

    private void OnSignal(PosixSignalContext context)
    {
        if (!Application.quitRequested)
        {
            context.Cancel = true;
            Application.Quit();
            Log.Info("close requested (" + context.Signal + ")");
            return;
        }
        // The close is under way (a logout sends SIGHUP right behind SIGTERM): cutting it now
        // would lose the last save pass.
        Log.Info("close signal (" + context.Signal + ") while closing: the last save pass goes on");
        context.Cancel = _closed.Wait(LastPassWait);
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
    }
}
