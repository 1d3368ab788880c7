using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Copies Raylib's keyboard and mouse into the engine's <see cref="Input"/> once per frame: the
/// button changes noted since the last frame (<see cref="WindowButtonEvents"/>), in order, then
/// the state now; the keys pressed since the last frame (Raylib's queue of key presses, so a
/// short tap between two frames counts), then the keys held now.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey Key, string Name)[] s_keys = BuildKeys();

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.Escape, "Escape"),
            (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
            (KeyboardKey.Delete, "Delete"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.Space, "Space"), (KeyboardKey.LeftControl, "Control"), (KeyboardKey.RightControl, "Control"),
            (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.RightShift, "Shift"), (KeyboardKey.F3, "F3"),
        };
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++)
            list.Add(((KeyboardKey)k, ((char)('A' + k - (int)KeyboardKey.A)).ToString()));
        for (int k = (int)KeyboardKey.Zero; k <= (int)KeyboardKey.Nine; k++)
            list.Add(((KeyboardKey)k, ((char)('0' + k - (int)KeyboardKey.Zero)).ToString()));
        return list.ToArray();
    }

    private static readonly HashSet<string> s_down = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, string> s_names = s_keys.ToDictionary(k => (int)k.Key, k => k.Name);

    public static void Read()
    {
        Input.BeginFrame();
        // A scripted player owns the pointer and the keys; the real ones would fight it.
        if (Input.scriptDriven)
        {
            WindowButtonEvents.Discard();
            return;
        }
        WindowButtonEvents.Drain();
        var m = RL.GetMousePosition();
        Input.SetPointer(new Vector2(m.X, RL.GetScreenHeight() - m.Y));
        Input.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        Input.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        Input.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        Input.AddScroll(RL.GetMouseWheelMove());
        // Control and Shift are reported by two keys each; a name is down when either is.
        var down = s_down;
        down.Clear();
        foreach (var (key, name) in s_keys)
            if (RL.IsKeyDown(key)) down.Add(name);
        for (int k = RL.GetKeyPressed(); k > 0; k = RL.GetKeyPressed())
            if (s_names.TryGetValue(k, out var pressed)) Input.PressKey(pressed);
        foreach (var (_, name) in s_keys) Input.SetKey(name, down.Contains(name));
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
        {
            if (c <= 0xFFFF) Input.AddTypedChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) Input.AddTypedChar(ch);
        }
        if ((Input.GetKey("Control")) && RL.IsKeyPressed(KeyboardKey.V))
        {
            unsafe
            {
                var p = RL.GetClipboardText();
                if (p != null) Input.SetPasted(new string(p) ?? "");
            }
        }
    }
}
