using System.Runtime.InteropServices;
using System.Text;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Whether the window can open, asked before anything of the game starts. The window library
/// speaks X11 only (a Wayland desktop serves it through XWayland's `DISPLAY`) and draws through
/// the display's GL extension (GLX), and when either is not there it does not fail softly: the
/// process dies inside the window's start. So what it does first is done here first, the same
/// way and through the same X client library (`DISPLAY`, `XAUTHORITY`): the display is opened,
/// asked for GLX and closed again, in every path. The server's refusal, which that library
/// writes to standard error itself, is caught and returned as part of the reason; an X client
/// library that is there but does not load is told from one that is missing. Whether the GL
/// driver then makes the window's context is the second half (<see cref="WhyNoContext"/>). Off
/// Linux and FreeBSD nothing is checked.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The X client library the window library loads (Debian: <see cref="X11Package"/>).</summary>
    private const string X11 = "libX11.so.6";

    /// <summary>The Debian package that installs <see cref="X11"/>.</summary>
    private const string X11Package = "libx11-6";

    /// <summary>The X extension the window library draws through.</summary>
    private const string Glx = "GLX";

    /// <summary>At most this much of the server's refusal is kept (X11 gives at most 255 bytes).</summary>
    private const int MaxReason = 1024;

    private const string RunUnderX = "Run under an X11 display server (e.g. xvfb-run), or use --headless.";

    private enum Answer { Opens, Refused, NoGl }

    /// <summary>
    /// Null when the window's display answers and offers GL; otherwise why the window cannot
    /// open and what to do, as one or two sentences ending in "or use --headless." ("no display
    /// is set (DISPLAY is empty). Run under …", "the display :9 cannot be reached or refused the
    /// connection (Invalid MIT-MAGIC-COOKIE-1 key). Run under …", "the display :9 offers no
    /// OpenGL (its X server has no GLX extension). …").
    /// </summary>
    public static string? WhyNoWindow() =>
        WhyNoWindow(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// <see cref="WhyNoWindow()"/> for the X display <paramref name="display"/> (as `DISPLAY`
    /// names it; null or empty: none) on a desktop whose Wayland display is
    /// <paramref name="waylandDisplay"/>.
    /// </summary>
    public static string? WhyNoWindow(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(display))
        {
            return (string.IsNullOrEmpty(waylandDisplay)
                ? "no display is set (DISPLAY is empty). "
                : "no X11 display is set (DISPLAY is empty; a Wayland desktop offers one through XWayland). ") + RunUnderX;
        }
        try
        {
            string refusal = "";
            var answer = WithStandardErrorCaught(() => Ask(display), ref refusal);
            refusal = string.Join(' ', refusal.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            return answer switch
            {
                Answer.Opens => null,
                Answer.NoGl => "the display " + display + " offers no OpenGL (its X server has no " + Glx + " extension). "
                    + "Use a display whose X server offers " + Glx + ", or use --headless.",
                _ => "the display " + display + " cannot be reached or refused the connection" + (refusal.Length > 0 ? " (" + refusal + ")" : "") + ". " + RunUnderX,
            };
        }
        catch (DllNotFoundException)
        {
            // The system's loader tells a missing library from one that is there but broken.
            Open(X11, out string why);
            return why.Length > 0 && !why.Contains("No such file", StringComparison.Ordinal)
                ? "the X11 client library (" + X11 + ") cannot be loaded (" + why + "). Reinstall it (Debian: " + X11Package + "), or use --headless."
                : "the X11 client library (" + X11 + ") is not installed. Install it (Debian: " + X11Package + "), or use --headless.";
        }
        catch (EntryPointNotFoundException e)
        {
            return "the X11 client library (" + X11 + ") cannot be used (" + e.Message + "). Reinstall it (Debian: " + X11Package + "), or use --headless.";
        }
    }

    /// <summary>Opens the display, asks it for GLX and closes it again, whatever is thrown between.</summary>
    private static Answer Ask(string display)
    {
        // The window library makes Xlib thread-safe before its first call; so the same is done here.
        XInitThreads();
        nint connection = XOpenDisplay(display);
        if (connection == 0) return Answer.Refused;
        try
        {
            return XQueryExtension(connection, Glx, out _, out _, out _) != 0 ? Answer.Opens : Answer.NoGl;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> with standard error sent into a pipe and gives what it wrote
    /// (up to <see cref="MaxReason"/> bytes; what the pipe cannot hold is the writer's loss, and a
    /// refusal is far smaller). Where the pipe cannot be set up, the call runs as it is. Standard
    /// error is put back and the pipe closed whether the call returns or throws.
    /// </summary>
    private static unsafe T WithStandardErrorCaught<T>(Func<T> call, ref string written)
    {
        const int StandardError = 2;
        int* fds = stackalloc int[2];
        if (Pipe(fds) != 0) return call();
        try
        {
            int saved = Dup(StandardError);
            if (saved < 0 || Dup2(fds[1], StandardError) < 0)
            {
                if (saved >= 0) Close(saved);
                Close(fds[1]);
                return call();
            }
            T result;
            try
            {
                result = call();
            }
            finally
            {
                Dup2(saved, StandardError);
                Close(saved);
                Close(fds[1]);
            }
            // Every write end is closed now: the read ends at what was written.
            var bytes = new byte[MaxReason];
            int total = 0;
            fixed (byte* b = bytes)
            {
                while (total < bytes.Length)
                {
                    nint n = Read(fds[0], b + total, bytes.Length - total);
                    if (n <= 0) break;
                    total += (int)n;
                }
            }
            written = Encoding.UTF8.GetString(bytes, 0, total);
            return result;
        }
        finally
        {
            Close(fds[0]);
        }
    }

    [LibraryImport(X11, EntryPoint = "XInitThreads")]
    private static partial int XInitThreads();

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static unsafe partial int Pipe(int* fds);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "read")]
    private static unsafe partial nint Read(int fd, byte* buffer, nint count);
}
