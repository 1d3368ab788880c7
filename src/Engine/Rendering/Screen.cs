namespace IdleField.Engine;

/// <summary>
/// The window's size in pixels as the game sees it. Screen points have their origin at the
/// bottom-left corner (y grows upward), like viewport points. Headless it stays 1280×720.
/// </summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;

    private static string? s_capture;

    /// <summary>
    /// Asks the window host to save the next drawn frame as a PNG file (the last request of a
    /// frame wins). Without a window nothing is drawn and the request is dropped by whoever reads it.
    /// </summary>
    public static void RequestCapture(string path) => s_capture = path;

    /// <summary>The pending capture's file, cleared by the call; null when none is pending.</summary>
    public static string? TakeCaptureRequest()
    {
        var p = s_capture;
        s_capture = null;
        return p;
    }

    internal static void Reset()
    {
        width = 1280;
        height = 720;
        s_capture = null;
    }
}
