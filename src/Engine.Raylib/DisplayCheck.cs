using System.Runtime.InteropServices;
using System.Text;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Whether the window can open, asked before anything of the game starts. The window library
/// speaks X11 only (a Wayland desktop serves it through XWayland's `DISPLAY`), and when it
/// cannot reach that display it does not fail softly: the process dies inside the window's
/// start. So the X connection it would make is made here first, the same way (`DISPLAY`,
/// `XAUTHORITY`), through the X client library, and closed again. The server's refusal, which
/// that library writes to standard error itself, is caught and returned as part of the reason.
/// Off Linux and FreeBSD nothing is checked.
/// </summary>
public static partial class DisplayCheck
{
    private const string Xcb = "libxcb.so.1";

    /// <summary>At most this much of the server's refusal is kept (X11 gives at most 255 bytes).</summary>
    private const int MaxReason = 1024;

    /// <summary>
    /// Null when the window's display answers; otherwise why the window cannot open, as a clause
    /// without a final full stop ("no display is set (DISPLAY is empty)", "the display :9 cannot
    /// be reached or refused the connection (Invalid MIT-MAGIC-COOKIE-1 key)").
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY is empty)"
                : "no X11 display is set (DISPLAY is empty; a Wayland desktop offers one through XWayland)";
        }
        try
        {
            string refusal = "";
            int error = WithStandardErrorCaught(() =>
            {
                nint connection = XcbConnect(null, 0);
                int e = XcbHasError(connection);
                XcbDisconnect(connection);
                return e;
            }, ref refusal);
            if (error == 0) return null;
            refusal = string.Join(' ', refusal.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            return "the display " + display + " cannot be reached or refused the connection" + (refusal.Length > 0 ? " (" + refusal + ")" : "");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (" + Xcb + ") is not installed";
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> with standard error sent into a pipe and gives what it wrote
    /// (up to <see cref="MaxReason"/> bytes; what the pipe cannot hold is the writer's loss, and a
    /// refusal is far smaller). Where the pipe cannot be set up, the call runs as it is.
    /// </summary>
    private static unsafe int WithStandardErrorCaught(Func<int> call, ref string written)
    {
        const int StandardError = 2;
        int* fds = stackalloc int[2];
        if (Pipe(fds) != 0) return call();
        int saved = Dup(StandardError);
        if (saved < 0 || Dup2(fds[1], StandardError) < 0)
        {
            if (saved >= 0) Close(saved);
            Close(fds[0]);
            Close(fds[1]);
            return call();
        }
        int result;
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
        Close(fds[0]);
        written = Encoding.UTF8.GetString(bytes, 0, total);
        return result;
    }

    [LibraryImport(Xcb, EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XcbConnect(string? displayName, nint screen);

    [LibraryImport(Xcb, EntryPoint = "xcb_connection_has_error")]
    private static partial int XcbHasError(nint connection);

    [LibraryImport(Xcb, EntryPoint = "xcb_disconnect")]
    private static partial void XcbDisconnect(nint connection);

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
