using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using IdleField.Game;

namespace IdleField;

/// <summary>Command-line options of the game.</summary>
public sealed class Options
{
    public bool Headless;
    public int Frames;
    public string? DataDir;
    public string? Screenshot;
    public int? Seed;
    public string? DevScene;
    public string? Fonts;
    /// <summary>The field's auto-battle mode to store before the run (none, half, auto), or null.</summary>
    public eAUTO_STATE? Auto;

    public const string Usage =
        "usage: IdleField [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--seed N] [--fonts LIST] [--auto MODE] [--dev-scene NAME]\n" +
        "  --headless         run without a window, audio or GPU (fixed 1/60 s steps)\n" +
        "  --frames N         stop after N frames (headless default: 600)\n" +
        "  --data-dir DIR     folder for save data and logs (default: the per-user data folder)\n" +
        "  --screenshot FILE  window only: save the last frame as PNG\n" +
        "  --seed N           seed of the game's random generator\n" +
        "  --fonts LIST       ';'-separated font family names or font files for text, in fallback order\n" +
        "  --auto MODE        store the field's auto-battle mode first: none, half or auto\n" +
        "  --dev-scene NAME   start in a development scene instead of the game (UiGallery, FieldDemo, PopupDemo, ActorLineup)";

    /// <summary>Parses the arguments; null (with a message) when they are not understood.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 0)
                    { error = "--frames needs a whole number of frames"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--dev-scene":
                    o.DevScene = Next();
                    if (string.IsNullOrWhiteSpace(o.DevScene)) { error = "--dev-scene needs a scene name"; return null; }
                    break;
                case "--fonts":
                    o.Fonts = Next();
                    if (string.IsNullOrWhiteSpace(o.Fonts)) { error = "--fonts needs a font list"; return null; }
                    break;
                case "--auto":
                    switch (Next())
                    {
                        case "none": o.Auto = eAUTO_STATE.NONE; break;
                        case "half": o.Auto = eAUTO_STATE.HALF_AUTO; break;
                        case "auto": o.Auto = eAUTO_STATE.AUTO; break;
                        default: error = "--auto needs none, half or auto"; return null;
                    }
                    break;
                case "-h":
                case "--help":
                    error = "";
                    return null;
                default:
                    error = "unknown option: " + a;
                    return null;
            }
        }
        return o;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? Application.DefaultDataPath());
        Directory.CreateDirectory(dataDir);

        var console = new ConsoleLogSink();
        using var file = new FileLogSink(Path.Combine(dataDir, "log.txt"));

        var headless = new HeadlessHost(fixedStep: true);
        World.Reset(options.Headless ? headless.Clock : new RealClock());
        Log.AddSink(console);
        Log.AddSink(file);
        Log.ResetCounters();
        Application.persistentDataPath = dataDir;
        if (options.Seed is int seed) Rng.InitState(seed);

        Log.Info("IdleField " + Application.version + (options.Headless ? " (headless)" : "") + ", data: " + dataDir);
        if (options.Fonts is not null)
            IdleField.Engine.UI.FontSettings.Families = options.Fonts.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        GameBoot.Setup();
        Dev.DevScenes.RegisterAll();
        string first = options.DevScene ?? GameBoot.FirstScene;
        if (!SceneManager.LoadSceneImmediate(first))
        {
            Console.Error.WriteLine("unknown scene: " + first);
            return 2;
        }
        if (options.Auto is eAUTO_STATE auto) SaveData_Option.Instance?.SetAuto(auto);

        int frames;
        try
        {
            if (options.Headless)
            {
                frames = headless.Run(options.Frames > 0 ? options.Frames : 600);
            }
            else
            {
                RaylibPasses.InstallDefaults();
                var host = new RaylibHost(new RaylibHostOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
                frames = host.Run();
            }
        }
        finally
        {
            World.Shutdown();
        }

        Log.Info("scenes run: " + string.Join(", ", SceneManager.LoadHistory));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"frames: {frames}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"error log lines: {Log.ErrorCount}"));
        Log.RemoveSink(file);
        return 0;
    }
}
