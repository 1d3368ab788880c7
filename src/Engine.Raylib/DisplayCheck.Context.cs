using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace IdleField.Engine.Raylib;

/// <summary>
/// The second half of the check: whether the display's GL driver makes the context the window
/// draws with. The window library's build draws with GLSL 330 shaders and asks GLX for an OpenGL
/// <see cref="NeededMajor"/>.<see cref="NeededMinor"/> core context; a driver that cannot make
/// one (indirect GLX, as a forwarded display has; a driver that offers less; a driver that cannot
/// be loaded; a broken GL library) leaves the window library with no context, and the process
/// dies in the window's start. So the same is asked here first, through the same libraries and
/// in the same order the window library loads them: a frame buffer format for a window, a core
/// context of that version on a small unmapped window, made current and asked its version,
/// everything destroyed again. A driver can crash instead of refusing, so the asking is done in
/// a child process (<see cref="WhyNoContext"/> starts it, <see cref="RunContextProbe"/> is its
/// whole work): a crash there is an answer, not the game's end.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The argument that makes the game's executable do <see cref="RunContextProbe"/> and nothing else.</summary>
    public const string ContextProbeArgument = "--probe-gl-context";

    /// <summary>The OpenGL version the window's shaders need (GLSL 330: a 3.3 core context).</summary>
    public const int NeededMajor = 3, NeededMinor = 3;

    /// <summary>How long the probe may take to start and answer on a loaded machine before it counts as hung.</summary>
    public static readonly TimeSpan ContextProbeBound = TimeSpan.FromSeconds(60);

    /// <summary>The GL libraries the window library tries, in its order (Debian: <see cref="GlPackage"/>).</summary>
    private static readonly string[] s_glLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>The Debian package of the GL libraries.</summary>
    private const string GlPackage = "libgl1";

    /// <summary>The Debian package of Mesa's drivers, the software one among them.</summary>
    private const string DriverPackage = "libgl1-mesa-dri";

    /// <summary>The driver settings that change what a context can be; named in the reason when set.</summary>
    private static readonly string[] s_driverSettings = ["LIBGL_ALWAYS_INDIRECT", "MESA_GL_VERSION_OVERRIDE", "LIBGL_DRIVERS_PATH", "GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE"];

    /// <summary>How a reason about the GL library itself begins (its advice is to install the library, not a driver).</summary>
    private const string NoGlLibrary = "the OpenGL library (";

    private static string Needed => NeededMajor.ToString(CultureInfo.InvariantCulture) + "." + NeededMinor.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null when the display's driver makes the window's context; otherwise why not and what to
    /// do, one or two sentences ending in "or use --headless.". <paramref name="self"/> starts
    /// this program (its path, and the assembly when it runs under the dotnet host), which must
    /// answer <see cref="ContextProbeArgument"/> as its only argument by returning
    /// <see cref="RunContextProbe"/> before anything else. When no process can be started, the
    /// probe runs in this process. Off Linux and FreeBSD nothing is checked.
    /// </summary>
    public static string? WhyNoContext(IReadOnlyList<string> self)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var psi = new ProcessStartInfo(self[0]) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in self.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(ContextProbeArgument);
        Process probe;
        try
        {
            probe = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return Reason(display, AskContext(out _), "");
        }
        using (probe)
        {
            probe.StandardInput.Close();
            var answer = probe.StandardOutput.ReadToEndAsync();
            var driver = probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(ContextProbeBound))
            {
                try { probe.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                probe.WaitForExit();
                return "the OpenGL driver for the display " + display + " gave no answer within "
                    + ContextProbeBound.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s when asked for the window's context. " + Advice;
            }
            probe.WaitForExit();
            string said = answer.Result.Trim(), driverSaid = FirstDriverLine(driver.Result);
            if (probe.ExitCode == 0) return null;
            if (probe.ExitCode == 1 && said.Length > 0) return Reason(display, said, driverSaid);
            // Ended by a signal (the runtime gives 128 + its number) or by the X library's own exit.
            string how = probe.ExitCode > 128 && probe.ExitCode < 128 + 65
                ? "crashed (signal " + (probe.ExitCode - 128).ToString(CultureInfo.InvariantCulture) + ")"
                : "ended with code " + probe.ExitCode.ToString(CultureInfo.InvariantCulture);
            return Reason(display, "the OpenGL driver " + how + " while making the window's context", driverSaid);
        }
    }

    /// <summary>
    /// The probe's whole work, run as a process of its own: asks for the window's context on the
    /// display `DISPLAY` names and writes the answer as one line on standard output. 0 when the
    /// context is made (the line gives its version), 1 when not (the line says why).
    /// </summary>
    public static int RunContextProbe()
    {
        string? why = AskContext(out string version);
        Console.Out.WriteLine(why ?? "OpenGL " + version);
        return why is null ? 0 : 1;
    }

    /// <summary>One line: what is missing, the driver's own first complaint and the settings in effect, then the advice.</summary>
    private static string? Reason(string display, string? missing, string driverSaid)
    {
        if (missing is null) return null;
        var notes = new List<string>();
        if (driverSaid.Length > 0) notes.Add(driverSaid);
        foreach (var name in s_driverSettings)
        {
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) notes.Add(name + "=" + value + " is set");
        }
        string line = missing.Replace("{display}", display, StringComparison.Ordinal);
        // The X error's name, when there is one, ends the reason in brackets: the notes join it there.
        if (notes.Count > 0) line = line.EndsWith(')') ? line[..^1] + "; " + string.Join("; ", notes) + ")" : line + " (" + string.Join("; ", notes) + ")";
        return line + ". "
            + (missing.StartsWith(NoGlLibrary, StringComparison.Ordinal)
                ? "Install or repair it (Debian: " + GlPackage + "), or use --headless."
                : Advice);
    }

    private static string Advice =>
        "Use a display whose driver offers OpenGL " + Needed + " (Mesa's software driver is enough, Debian: " + DriverPackage
        + "; a forwarded display has none: run under xvfb-run), or use --headless.";

    /// <summary>The GL library's or driver's first line of complaint ("libGL error: …"), or "".</summary>
    private static string FirstDriverLine(string written)
    {
        foreach (var raw in written.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length > 0) return line.Length > MaxReason ? line[..MaxReason] : line;
        }
        return "";
    }

    // ---- the asking itself ----

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoublebuffer = 5;
    private const int GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;
    private const uint GlVersion = 0x1F02;
    private const uint InputOutput = 1;
    private const ulong CWBorderPixel = 1 << 3, CWColormap = 1 << 13;

    /// <summary>The first X error the probe's requests drew (0: none).</summary>
    private static int s_xError;

    /// <summary>
    /// Null when a core context of the needed version is made and made current on the display
    /// `DISPLAY` names (<paramref name="version"/>: the version the driver gave); otherwise what
    /// is missing ("{display}" stands for the display's name). Everything made is destroyed again
    /// and the X error handler put back, whatever the answer.
    /// </summary>
    private static unsafe string? AskContext(out string version)
    {
        version = "";
        nint gl = 0;
        string loadError = "";
        foreach (var name in s_glLibraries)
        {
            gl = Open(name, out string why);
            if (gl != 0) break;
            if (loadError.Length == 0) loadError = why;
        }
        if (gl == 0) return NoGlLibrary + s_glLibraries[0] + " or " + s_glLibraries[1] + ") cannot be loaded" + (loadError.Length > 0 ? " (" + loadError + ")" : "");
        nint getProc = Export(gl, "glXGetProcAddressARB"), queryVersion = Export(gl, "glXQueryVersion"), choose = Export(gl, "glXChooseFBConfig"),
            visualOf = Export(gl, "glXGetVisualFromFBConfig"), makeCurrent = Export(gl, "glXMakeCurrent"), destroy = Export(gl, "glXDestroyContext"),
            extensions = Export(gl, "glXQueryExtensionsString");
        if (getProc == 0 || queryVersion == 0 || choose == 0 || visualOf == 0 || makeCurrent == 0 || destroy == 0 || extensions == 0)
            return NoGlLibrary + s_glLibraries[0] + " or " + s_glLibraries[1] + ") cannot be loaded (it lacks GLX's entry points)";

        nint x = XOpenDisplay(null);
        if (x == 0) return "the display {display} cannot be reached";
        nint previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
        nint configs = 0, visual = 0, window = 0, colormap = 0, context = 0;
        try
        {
            int screen = XDefaultScreen(x);
            int major = 0, minor = 0;
            if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryVersion)(x, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return "the display {display} offers GLX " + major.ToString(CultureInfo.InvariantCulture) + "." + minor.ToString(CultureInfo.InvariantCulture) + ", older than the window needs (1.3)";
            string ext = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<nint, int, nint>)extensions)(x, screen)) ?? "";
            var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)Proc(getProc, "glXCreateContextAttribsARB");
            if (create == null || !HasWord(ext, "GLX_ARB_create_context") || !HasWord(ext, "GLX_ARB_create_context_profile"))
                return "the OpenGL driver for the display {display} cannot make the OpenGL " + Needed + " core context the window draws with (GLX_ARB_create_context_profile is missing)";

            int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoublebuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0 };
            int count = 0;
            configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint>)choose)(x, screen, wanted, &count);
            if (configs == 0 || count == 0)
                return "the display {display} offers no OpenGL frame buffer format for a window (24-bit colour, double-buffered)";
            nint config = *(nint*)configs;
            visual = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)visualOf)(x, config);
            if (visual == 0) return "the display {display} offers no X visual for its OpenGL frame buffer format";
            var info = (XVisualInfo*)visual;
            nint root = XRootWindow(x, screen);
            colormap = XCreateColormap(x, root, info->visual, 0);
            var attributes = new XSetWindowAttributes { colormap = colormap };
            window = XCreateWindow(x, root, 0, 0, 16, 16, 0, info->depth, InputOutput, info->visual, (nuint)(CWBorderPixel | CWColormap), &attributes);
            XSync(x, 0);
            if (window == 0 || s_xError != 0) return "the display {display} cannot make a window for OpenGL" + XErrorText(x);

            int* asked = stackalloc int[] { GlxContextMajor, NeededMajor, GlxContextMinor, NeededMinor, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            context = create(x, config, 0, 1, asked);
            XSync(x, 0);
            if (context == 0 || s_xError != 0)
                return "the OpenGL driver for the display {display} cannot make the OpenGL " + Needed + " core context the window draws with" + XErrorText(x);
            if (((delegate* unmanaged[Cdecl]<nint, nint, nint, int>)makeCurrent)(x, window, context) == 0)
                return "the OpenGL driver for the display {display} made the window's context but cannot draw with it" + XErrorText(x);
            var getString = (delegate* unmanaged[Cdecl]<uint, nint>)Proc(getProc, "glGetString");
            version = getString == null ? "" : Marshal.PtrToStringUTF8(getString(GlVersion)) ?? "";
            ((delegate* unmanaged[Cdecl]<nint, nint, nint, int>)makeCurrent)(x, 0, 0);
            if (!AtLeastNeeded(version))
                return "the OpenGL driver for the display {display} gives OpenGL " + (version.Length > 0 ? version : "of no version") + ", less than the " + Needed + " the window draws with";
            return null;
        }
        finally
        {
            if (context != 0) ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroy)(x, context);
            if (window != 0) XDestroyWindow(x, window);
            if (colormap != 0) XFreeColormap(x, colormap);
            if (visual != 0) XFree(visual);
            if (configs != 0) XFree(configs);
            XSync(x, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(x);
            s_xError = 0;
        }
    }

    /// <summary>Loads a library as the window library does; 0 with the loader's reason ("" where it cannot be had) when it cannot.</summary>
    private static nint Open(string name, out string why)
    {
        why = "";
        try
        {
            // Read once before: the first call of each import binds it, and the binding would
            // clear the reason of a failure made before it.
            DlError();
            nint handle = DlOpen(name, RtldLazy);
            if (handle != 0) return handle;
            why = Marshal.PtrToStringUTF8(DlError()) ?? "";
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than the one that holds dlopen itself.
            return NativeLibrary.TryLoad(name, out nint handle) ? handle : 0;
        }
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out nint address) ? address : 0;

    private static unsafe nint Proc(nint getProc, string name)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(b);
    }

    private static bool HasWord(string list, string word) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(word);

    /// <summary>True when a GL_VERSION string ("4.5 (Core Profile) Mesa 22.3.6") names the needed version or a later one.</summary>
    internal static bool AtLeastNeeded(string version)
    {
        var parts = version.Split(' ', 2)[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
            && (major > NeededMajor || (major == NeededMajor && minor >= NeededMinor));
    }

    /// <summary>" (the X error's name)" for the first error the probe drew, or "".</summary>
    private static unsafe string XErrorText(nint x)
    {
        if (s_xError == 0) return "";
        byte* text = stackalloc byte[256];
        XGetErrorText(x, s_xError, text, 256);
        string name = Marshal.PtrToStringUTF8((nint)text) ?? "";
        return " (" + (name.Length > 0 ? name : "X error " + s_xError.ToString(CultureInfo.InvariantCulture)) + ")";
    }

    /// <summary>Keeps the first X error instead of the X library's default, which ends the process.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnXError(nint display, nint errorEvent)
    {
        // XErrorEvent: type, display, resource id, serial, then the error code as a byte.
        if (s_xError == 0) s_xError = ((byte*)errorEvent)[32];
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XVisualInfo
    {
        public nint visual;
        public nuint visualid;
        public int screen, depth, @class;
        public nuint redMask, greenMask, blueMask;
        public int colormapSize, bitsPerRgb;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XSetWindowAttributes
    {
        public nint backgroundPixmap;
        public nuint backgroundPixel;
        public nint borderPixmap;
        public nuint borderPixel;
        public int bitGravity, winGravity, backingStore;
        public nuint backingPlanes, backingPixel;
        public int saveUnder;
        public nint eventMask, doNotPropagateMask;
        public int overrideRedirect;
        public nint colormap, cursor;
    }

    private const int RtldLazy = 1;

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint DlOpen(string name, int flags);

    [LibraryImport("libc", EntryPoint = "dlerror")]
    private static partial nint DlError();

    [LibraryImport(X11, EntryPoint = "XSetErrorHandler")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(X11, EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11, EntryPoint = "XRootWindow")]
    private static partial nint XRootWindow(nint display, int screen);

    [LibraryImport(X11, EntryPoint = "XCreateColormap")]
    private static partial nint XCreateColormap(nint display, nint window, nint visual, int alloc);

    [LibraryImport(X11, EntryPoint = "XFreeColormap")]
    private static partial int XFreeColormap(nint display, nint colormap);

    [LibraryImport(X11, EntryPoint = "XCreateWindow")]
    private static unsafe partial nint XCreateWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth,
        int depth, uint windowClass, nint visual, nuint valueMask, XSetWindowAttributes* attributes);

    [LibraryImport(X11, EntryPoint = "XDestroyWindow")]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport(X11, EntryPoint = "XFree")]
    private static partial int XFree(nint data);

    [LibraryImport(X11, EntryPoint = "XSync")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11, EntryPoint = "XGetErrorText")]
    private static unsafe partial int XGetErrorText(nint display, int code, byte* buffer, int length);
}
