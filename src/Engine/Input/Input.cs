using System.Numerics;

namespace IdleField.Engine;

/// <summary>Pointer buttons.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Input as the game reads it in a frame. The window host (or a test) writes the raw state
/// with the Set methods before <see cref="World.Step"/>; the game reads it during the frame.
/// Pointer positions are screen pixels with the origin at the bottom-left.
/// </summary>
public static class Input
{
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

    public static bool GetMouseButton(PointerButton b) => s_down[(int)b];
    public static bool GetMouseButtonDown(PointerButton b) => s_pressed[(int)b];
    public static bool GetMouseButtonUp(PointerButton b) => s_released[(int)b];

    /// <summary>Keys by name ("Backspace", "Enter", "Escape", "Left", "Right", "Delete", "Home", "End", "Tab", "Space", letters "A".."Z", digits "0".."9").</summary>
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
        s_typed.Clear();
        inputString = "";
        pastedText = "";
        mouseScrollDelta = 0;
    }

    public static void SetPointer(Vector2 screenPosition) => mousePosition = screenPosition;

    public static void SetButton(PointerButton b, bool down)
    {
        int i = (int)b;
        if (down && !s_down[i]) s_pressed[i] = true;
        if (!down && s_down[i]) s_released[i] = true;
        s_down[i] = down;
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
