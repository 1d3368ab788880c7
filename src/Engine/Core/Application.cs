namespace IdleField.Engine;

/// <summary>
/// Process-wide facts and switches: quitting, frame-rate settings, data folder, version.
/// </summary>
public static class Application
{
    private static volatile bool s_isQuitting;

    /// <summary>True once the application has begun to quit; one flag for the whole process.</summary>
    public static bool isQuitting => s_isQuitting;

    private static volatile bool s_quitRequested;

    /// <summary>True once <see cref="Quit"/> was asked for; the host stops after the current frame.</summary>
    public static bool quitRequested => s_quitRequested;

    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync intervals (0 = off).</summary>
    public static int vSyncCount { get; set; } = 1;

    /// <summary>Screen sleep time-out; <see cref="NeverSleep"/> keeps the screen on.</summary>
    public static int sleepTimeout { get; set; }

    public const int NeverSleep = -1;

    public static string version { get; set; } = "1.0.0";

    /// <summary>Folder for save data and logs (set by the host from the command line).</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    public static string systemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>Asks the host to stop after the current frame; safe from any thread (a close signal).</summary>
    public static void Quit() => s_quitRequested = true;

    /// <summary>Marks the application as quitting and tells every live behaviour.</summary>
    internal static void BeginQuit()
    {
        if (s_isQuitting) return;
        s_isQuitting = true;
        World.NotifyApplicationQuit();
    }

    internal static void Reset()
    {
        s_isQuitting = false;
        s_quitRequested = false;
        targetFrameRate = -1;
        vSyncCount = 1;
        sleepTimeout = 0;
    }

    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "idlefield-data");
        return Path.Combine(root, "IdleField");
    }
}
