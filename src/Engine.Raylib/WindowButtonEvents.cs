using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Every mouse-button change of the window as it happens, not only the state once a frame.
/// Raylib keeps the buttons as a state that it samples once per frame, so a press and release
/// that both arrive while a slow frame is drawn would vanish. Raylib-cs gives no button
/// callback of its own, so this wraps the one that Raylib gave its window: the window handle
/// is the window library's window record, whose input callbacks sit as one run of code
/// pointers into Raylib (button, cursor, cursor-enter, scroll, key, character, then the unset
/// character-with-modifiers slot and the drop callback). The wrapper notes the change with the
/// pointer position and then calls Raylib's own callback, so Raylib's state stays as it was.
/// Installing is careful: only on Linux, with the addresses of Raylib's own callbacks read
/// from the symbol table of the loaded library file (placed by an exported function the loader
/// resolved), only when exactly one run of the record holds exactly those addresses, and the
/// slot is written only if it still holds Raylib's button callback at the moment of the write.
/// Otherwise nothing is touched and the host falls back to the once-a-frame state (logged
/// once, with the reason).
/// </summary>
internal static unsafe class WindowButtonEvents
{
    /// <summary>Bytes of the window record searched for the callback run (the record is larger than the search).</summary>
    private const int SearchBytes = 1536;

    /// <summary>Changes noted before the frame takes them; more are dropped.</summary>
    private const int MaxQueued = 64;

    /// <summary>An exported function of Raylib: where the loader put it places the whole library.</summary>
    private const string AnchorExport = "InitWindow";

    /// <summary>Raylib's window callbacks in the order of the window record's run; null: the slot is unset.</summary>
    private static readonly string?[] s_callbackRun =
    {
        "MouseButtonCallback", "MouseCursorPosCallback", "CursorEnterCallback", "MouseScrollCallback",
        "KeyCallback", "CharCallback", null, "WindowDropCallback",
    };

    private static readonly List<PointerEvent> s_queue = new(16);
    private static IntPtr s_original;
    private static IntPtr* s_slot;

    /// <summary>True while button changes are noted as they happen.</summary>
    public static bool Installed => s_slot != null;

    /// <summary>Wraps the window's button callback; false (and nothing changed) when it cannot be done safely.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        string why;
        try
        {
            why = Install();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or BadImageFormatException)
        {
            why = e.Message;
        }
        if (why.Length == 0)
        {
            Log.Info("window input: mouse buttons are taken as they happen");
            return true;
        }
        Log.Info("window input: mouse buttons are read once a frame (" + why + ")");
        return false;
    }

    private static string Install()
    {
        if (!OperatingSystem.IsLinux()) return "not on Linux";
        var window = (byte*)RL.GetWindowHandle();
        if (window == null) return "no window handle";
        var (file, code) = LoadedRaylib();
        if (file is null || code.Count == 0) return "Raylib's library is not mapped where expected";

        var names = s_callbackRun.OfType<string>().Append(AnchorExport).ToArray();
        var symbols = new Dictionary<string, ulong>(StringComparer.Ordinal);
        string unread = ElfSymbolTable.Read(file, names, symbols);
        if (unread.Length > 0) return unread;
        foreach (var name in names)
            if (!symbols.ContainsKey(name)) return "no single " + name + " in the symbol table of " + file;
        if (!NativeLibrary.TryLoad(file, out var library)) return file + " could not be opened again";
        IntPtr anchor;
        try
        {
            if (!NativeLibrary.TryGetExport(library, AnchorExport, out anchor)) return "no export " + AnchorExport + " in " + file;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
        ulong bias = (ulong)anchor - symbols[AnchorExport];

        var expected = new IntPtr[s_callbackRun.Length];
        for (int k = 0; k < expected.Length; k++)
        {
            if (s_callbackRun[k] is not { } name) continue;
            ulong a = bias + symbols[name];
            if (!code.Exists(r => a >= r.Item1 && a < r.Item2)) return name + " does not lie in Raylib's mapped code";
            expected[k] = (IntPtr)(long)a;
        }

        var words = (IntPtr*)window;
        int count = SearchBytes / sizeof(IntPtr);
        int at = -1;
        for (int i = 0; i + expected.Length <= count; i++)
        {
            bool run = true;
            for (int k = 0; k < expected.Length && run; k++) run = words[i + k] == expected[k];
            if (!run) continue;
            if (at >= 0) return "Raylib's window callbacks were found twice in the window record";
            at = i;
        }
        if (at < 0) return "the window record does not hold Raylib's own button callback where expected";

        // The slot is written only while it still holds Raylib's callback.
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> hook = &OnButton;
        var slot = &words[at];
        s_original = expected[0];
        if (Interlocked.CompareExchange(ref *slot, (IntPtr)hook, expected[0]) != expected[0])
        {
            s_original = IntPtr.Zero;
            return "the button slot changed before it was written";
        }
        s_slot = slot;
        return "";
    }

    /// <summary>The file of the loaded Raylib library and its executable ranges, from the process's memory map.</summary>
    private static (string? file, List<(ulong, ulong)> code) LoadedRaylib()
    {
        string? file = null;
        var list = new List<(ulong, ulong)>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            string path = parts[5].Trim();
            if (!Path.GetFileName(path).StartsWith("libraylib", StringComparison.Ordinal)) continue;
            if (file is null) file = path;
            else if (!string.Equals(file, path, StringComparison.Ordinal)) return (null, list);   // two of them: which one is ours is unclear
            if (parts[1].Length < 3 || parts[1][2] != 'x') continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            list.Add((ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                      ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        return (file, list);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            if (button is >= 0 and <= 2 && action is 0 or 1 && s_queue.Count < MaxQueued)
            {
                var m = RL.GetMousePosition();
                s_queue.Add(new PointerEvent((PointerButton)button, action == 1, new Vector2(m.X, RL.GetScreenHeight() - m.Y)));
            }
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; the frame's state read still sees the button.
        }
        if (s_original != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)s_original)(window, button, action, mods);
    }

    /// <summary>Hands the changes noted since the last call to the engine's input, oldest first.</summary>
    public static void Drain()
    {
        foreach (var e in s_queue) Input.SetButton(e.button, e.down, e.position);
        s_queue.Clear();
    }

    /// <summary>Drops the changes noted since the last frame (a scripted player has the input).</summary>
    public static void Discard() => s_queue.Clear();

    /// <summary>Puts Raylib's own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (s_slot == null) return;
        // Only our hook is replaced: a slot the window library has set again since stays as it is.
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> hook = &OnButton;
        Interlocked.CompareExchange(ref *s_slot, s_original, (IntPtr)hook);
        s_slot = null;
        s_original = IntPtr.Zero;
        s_queue.Clear();
    }
}
