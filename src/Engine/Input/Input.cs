using System.Numerics;

namespace IdleField.Engine;

/// <summary>Pointer buttons.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>A pointer button going down or up at a screen point (pixels, origin bottom-left).</summary>
public readonly record struct PointerEvent(PointerButton button, bool down, Vector2 position);

/// <summary>
/// Input as the game reads it in a frame. The window host (or a test) writes the raw state
/// with the Set methods before <see cref="World.Step"/>; the game reads it during the frame.
/// Pointer positions are screen pixels with the origin at the bottom-left.
/// Every button change since the last frame is kept in order (<see cref="pointerEvents"/>), so a
/// press and release that both arrived between two frames still count: the button reads as
/// pressed and released in that frame, and the UI routes both, each at its own point. A key
/// pressed and released between two frames reads as pressed (<see cref="GetKeyDown"/>) in that
/// frame and as up.
/// </summary>
public static class Input
{
    /// <summary>Button changes kept per frame; further ones in the same frame are dropped (a stuck or flooding device).</summary>
    public const int MaxPointerEvents = 64;

    private static readonly List<PointerEvent> s_events = new(8);
    private static readonly bool[] s_down = new bool[3];
    private static readonly bool[] s_pressed = new bool[3];
    private static readonly bool[] s_released = new bool[3];
    private static readonly HashSet<string> s_keysDown = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_keysPressed = new(StringComparer.Ordinal);
    private static readonly System.Text.StringBuilder s_typed = new();

    public static Vector2 mousePosition { get; private set; }

    /// <summary>
    /// True while a scripted player feeds the input: the window host then leaves the pointer,
    /// buttons and keys to it and only starts each frame.
    /// </summary>
    public static bool scriptDriven { get; set; }
    public static float mouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>Text the player pasted this frame (empty when none).</summary>
    public static string pastedText { get; private set; } = "";

    /// <summary>The button changes since the last frame, oldest first.</summary>
    public static IReadOnlyList<PointerEvent> pointerEvents => s_events;

    public static bool GetMouseButton(PointerButton b) => s_down[(int)b];
    public static bool GetMouseButtonDown(PointerButton b) => s_pressed[(int)b];
    public static bool GetMouseButtonUp(PointerButton b) => s_released[(int)b];

    /// <summary>Keys by name ("Backspace", "Enter", "Escape", "Left", "Right", "Up", "Down", "Delete", "Home", "End", "Tab", "Space", "Control", "Shift", "F3", letters "A".."Z", digits "0".."9").</summary>
    public static bool GetKey(string key) => s_keysDown.Contains(key);
    public static bool GetKeyDown(string key) => s_keysPressed.Contains(key);

    /// <summary>Joystick-like axes ("Horizontal", "Vertical") from the arrow keys and WASD, -1 to 1.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => (GetKey("Right") || GetKey("D") ? 1f : 0f) - (GetKey("Left") || GetKey("A") ? 1f : 0f),
        "Vertical" => (GetKey("Up") || GetKey("W") ? 1f : 0f) - (GetKey("Down") || GetKey("S") ? 1f : 0f),
        _ => 0f,
    };

    // ---- written by the host or a test, once per frame ----

    /// <summary>Starts a new frame of input: clears the per-frame edges and text.</summary>
    public static void BeginFrame()
    {
        Array.Clear(s_pressed);
        Array.Clear(s_released);
        s_keysPressed.Clear();
        s_events.Clear();
        s_typed.Clear();
        inputString = "";
        pastedText = "";
        mouseScrollDelta = 0;
    }

    public static void SetPointer(Vector2 screenPosition) => mousePosition = screenPosition;

    /// <summary>The button's state now, at the current pointer position; a change is kept as an event.</summary>
    public static void SetButton(PointerButton b, bool down) => SetButton(b, down, mousePosition);

    /// <summary>
    /// The button went down or up at a screen point (the pointer moves there). Call it once per
    /// change, in the order they happened; a repeat of the current state changes nothing.
    /// </summary>
    public static void SetButton(PointerButton b, bool down, Vector2 screenPosition)
    {
        int i = (int)b;
        if ((uint)i >= (uint)s_down.Length) return;
        mousePosition = screenPosition;
        if (s_down[i] == down) return;
        if (down) s_pressed[i] = true;
        else s_released[i] = true;
        s_down[i] = down;
        if (s_events.Count < MaxPointerEvents) s_events.Add(new PointerEvent(b, down, screenPosition));
    }

    public static void SetKey(string key, bool down)
    {
        if (down)
        {
            if (s_keysDown.Add(key)) s_keysPressed.Add(key);
        }
        else
        {
            s_keysDown.Remove(key);
        }
    }

    /// <summary>The key was pressed since the last frame, whether or not it is still held.</summary>
    public static void PressKey(string key) => s_keysPressed.Add(key);

    public static void AddScroll(float delta) => mouseScrollDelta += delta;

    public static void AddTypedChar(char c)
    {
        s_typed.Append(c);
        inputString = s_typed.ToString();
    }

    public static void SetPasted(string text) => pastedText = text ?? "";

    internal static void Reset()
    {
        BeginFrame();
        Array.Clear(s_down);
        s_keysDown.Clear();
        mousePosition = default;
        scriptDriven = false;
    }
}
