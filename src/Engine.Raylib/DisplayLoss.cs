using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IdleField.Engine.Raylib;

/// <summary>
/// The display going away under the open window: its X server ended (xvfb-run's server stops on
/// the same Ctrl+C as the game), the connection broke, a remote session dropped. The X client
/// library learns it in the middle of a call of the window library, calls its IO error handler
/// and ends the process the moment that handler returns; there is no way back into the window
/// library. So while the window is open (<see cref="Install"/> to <see cref="Uninstall"/>) the
/// handler is this one: on the thread that runs the frames, where the window library makes all
/// its X calls, it hands the loss to <see cref="RaylibHost"/>, which makes the game's close pass,
/// and the process ends there with the code the host gives, without returning. Should another
/// thread ever meet the loss first, it asks the game to quit and waits, never returning, while
/// the frame loop ends and the close pass runs the ordinary way (<see cref="lost"/> then tells the
/// host to leave the dead window alone). Linux and FreeBSD only, like the check before the start.
/// </summary>
internal static partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";

    private static RaylibHost? s_host;
    private static int s_thread;
    private static nint s_previous;
    private static bool s_installed;
    private static volatile bool s_lost;

    /// <summary>True once the display was lost while the window was open.</summary>
    public static bool lost => s_lost;

    /// <summary>
    /// True when a close was asked for as the display was lost: before it, or within
    /// <see cref="CloseSignalGrace"/> after it.
    /// </summary>
    public static bool closing { get; private set; }

    /// <summary>
    /// How long a lost display waits for a close signal that may be on its way: Ctrl+C in a
    /// terminal reaches the X server xvfb-run started as well, and the server can be gone before
    /// the game has heard the same signal.
    /// </summary>
    public static readonly TimeSpan CloseSignalGrace = TimeSpan.FromSeconds(2);

    /// <summary>Waits up to <see cref="CloseSignalGrace"/> for a close to be asked for and notes whether one was.</summary>
    internal static bool NoteClosing()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Application.quitRequested && waited.Elapsed < CloseSignalGrace) Thread.Sleep(10);
        closing = Application.quitRequested;
        return closing;
    }

    /// <summary>Takes the X library's IO errors for <paramref name="host"/>, whose frames run on the calling thread.</summary>
    public static void Install(RaylibHost host)
    {
        if (s_installed || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return;
        s_host = host;
        s_thread = Environment.CurrentManagedThreadId;
        s_lost = false;
        closing = false;
        try
        {
            unsafe { s_previous = XSetIOErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnIOError); }
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("window: a lost display cannot be caught (" + e.Message + "); it would end the game without its close");
        }
    }

    /// <summary>Puts the X library's own handler back (after the window library let go of its display).</summary>
    public static void Uninstall()
    {
        if (!s_installed) return;
        XSetIOErrorHandler(s_previous);
        s_installed = false;
        s_host = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(nint display)
    {
        s_lost = true;
        var host = s_host;
        if (host is not null && Environment.CurrentManagedThreadId == s_thread)
        {
            int code = 1;
            try
            {
                code = host.LoseDisplay(Marshal.PtrToStringUTF8(XDisplayString(display)) ?? "");
            }
            catch (Exception e)
            {
                Log.Error("window: the close after the lost display failed: " + e);
            }
            Environment.Exit(code);
        }
        NoteClosing();
        Application.Quit();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    [LibraryImport(X11, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint XSetIOErrorHandler(nint handler);

    [LibraryImport(X11, EntryPoint = "XDisplayString")]
    private static partial nint XDisplayString(nint display);
}
