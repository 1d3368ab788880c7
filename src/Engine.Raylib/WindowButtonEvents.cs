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
/// Installing is careful: only on Linux, only when exactly that run of pointers is found inside
/// Raylib's own code, and the slot is checked again before it is written; otherwise nothing is
/// touched and the host falls back to the once-a-frame state (logged once).
/// </summary>
internal static unsafe class WindowButtonEvents
{
    /// <summary>Bytes of the window record searched for the callback run (the record is larger than the search).</summary>
    private const int SearchBytes = 1536;

    /// <summary>Changes noted before the frame takes them; more are dropped.</summary>
    private const int MaxQueued = 64;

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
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
        var code = RaylibCodeRanges();
        if (code.Count == 0) return "Raylib's code is not mapped where expected";
        bool InCode(IntPtr p)
        {
            ulong a = (ulong)p;
            foreach (var (lo, hi) in code)
                if (a >= lo && a < hi) return true;
            return false;
        }
        var words = (IntPtr*)window;
        int count = SearchBytes / sizeof(IntPtr);
        for (int i = 0; i + 8 <= count; i++)
        {
            bool run = true;
            for (int k = 0; k < 6 && run; k++) run = InCode(words[i + k]);
            if (!run || words[i + 6] != IntPtr.Zero || !InCode(words[i + 7])) continue;
            // Six different callbacks: a run of one repeated pointer is something else.
            var seen = new HashSet<IntPtr>();
            for (int k = 0; k < 6; k++) seen.Add(words[i + k]);
            if (seen.Count != 6) continue;
            s_original = words[i];
            s_slot = &words[i];
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> hook = &OnButton;
            *s_slot = (IntPtr)hook;
            return "";
        }
        return "the window's callbacks were not found";
    }

    /// <summary>The executable ranges of the loaded Raylib library, from the process's memory map.</summary>
    private static List<(ulong, ulong)> RaylibCodeRanges()
    {
        var list = new List<(ulong, ulong)>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            if (!line.Contains("libraylib", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[1].Length < 3 || parts[1][2] != 'x') continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            list.Add((ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                      ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        return list;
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
        *s_slot = s_original;
        s_slot = null;
        s_original = IntPtr.Zero;
        s_queue.Clear();
    }
}
