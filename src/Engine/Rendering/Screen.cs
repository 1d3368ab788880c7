namespace IdleField.Engine;

/// <summary>
/// The window's size in pixels as the game sees it. Screen points have their origin at the
/// bottom-left corner (y grows upward), like viewport points. Headless it stays 1280×720.
/// </summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;

    internal static void Reset()
    {
        width = 1280;
        height = 720;
    }
}
