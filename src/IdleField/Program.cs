using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using IdleField.Game;
using IdleField.Services;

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
    /// <summary>Pass the first-run dialogs by themselves (agree, guest, a suggested nickname, enter).</summary>
    public bool FirstRunGuest;
    /// <summary>A stage to start in directly (its stage table index), or null.</summary>
    public int? Stage;
    /// <summary>A play script that drives the game through its input (tests/Scripts), or null.</summary>
    public string? Script;
    /// <summary>Where a script's screenshots go (default: "screenshots" in the data folder).</summary>
    public string? ShotDir;
    /// <summary>The 3D scene's render scale: 0 for automatic, else 0.5..1 (<see cref="RenderScale"/>), or null to keep the default.</summary>
    public float? RenderScale;

    public const string Usage =
        "usage: IdleField [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--seed N] [--fonts LIST] [--auto MODE] [--first-run-guest] [--stage INDEX] [--script FILE [--shots DIR]] [--render-scale S] [--dev-scene NAME]\n" +
        "  --headless         run without a window, audio or GPU (fixed 1/60 s steps)\n" +
        "  --frames N         stop after N frames, 1 or more (headless default: 600)\n" +
        "  --data-dir DIR     folder for save data and logs (default: the per-user data folder)\n" +
        "  --screenshot FILE  window only (not with --headless): save the last frame as PNG\n" +
        "  --seed N           seed of the game's random generator\n" +
        "  --fonts LIST       ';'-separated font family names or font files for text, in fallback order\n" +
        "  --auto MODE        store the field's auto-battle mode first: none, half or auto\n" +
        "  --first-run-guest  unattended runs: pass the start-up dialogs as a new player would (agree, sign in\n" +
        "                     as a guest, a suggested nickname and the first hero, skip the intro scene, enter)\n" +
        "  --stage INDEX      start in the stage of that stage table index (e.g. 101) instead of the logo\n" +
        "  --script FILE      play the game by a play script (clicks, keys and checks; see tests/Scripts); the run\n" +
        "                     ends with the script and exits with code 3 when a step fails\n" +
        "  --shots DIR        folder for the script's screenshots (default: screenshots in the data folder)\n" +
        "  --render-scale S   window only (not with --headless): draw the 3D field at S (0.5 to 1, or 50 to 100 %)\n" +
        "                     of the window's size, or auto (default): full size unless a smaller field measurably\n" +
        "                     shortens late frames; the screens' text is always drawn at full size\n" +
        "  --dev-scene NAME   start in a development scene instead of the game: UiGallery, FieldDemo, PopupDemo,\n" +
        "                     ActorLineup, FieldShowcase, SpawnEditor, PlatformDemoStore, PlatformDemoStoreConfirmed,\n" +
        "                     PlatformDemoInterstitial, PlatformDemoRewarded, PlatformDemoLeaderboard\n" +
        "  --help             print this text";

    /// <summary>A whole number option: not a number, or outside its range, says which.</summary>
    private static bool TryNumber(string option, string? text, int min, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            error = option + " needs a whole number" + (text is null ? "" : ", not \"" + text + "\"");
            return false;
        }
        if (n < min || n > int.MaxValue)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{option} {text} is out of range ({min} to {int.MaxValue})");
            return false;
        }
        value = (int)n;
        return true;
    }

    /// <summary>
    /// Parses the arguments; null (with a message) when they are not understood. `--help` gives
    /// null with an empty message, but only when every other argument is understood too: a
    /// refused option is refused wherever `--help` stands.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        bool help = false;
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
                    if (!TryNumber("--frames", Next(), 1, out o.Frames, out error)) return null;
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
                    if (!TryNumber("--seed", Next(), int.MinValue, out int seed, out error)) return null;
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
                case "--first-run-guest": o.FirstRunGuest = true; break;
                case "--render-scale":
                {
                    string? t = Next();
                    if (!IdleField.Engine.RenderScale.TryParse(t, out float rs))
                    {
                        error = "--render-scale needs auto or a number from 0.5 to 1 (or 50 to 100 %)" + (t is null ? "" : ", not \"" + t + "\"");
                        return null;
                    }
                    o.RenderScale = rs;
                    break;
                }
                case "--stage":
                    if (!TryNumber("--stage", Next(), 1, out int stage, out error)) return null;
                    o.Stage = stage;
                    break;
                case "--script":
                    o.Script = Next();
                    if (string.IsNullOrWhiteSpace(o.Script)) { error = "--script needs a script file"; return null; }
                    break;
                case "--shots":
                    o.ShotDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ShotDir)) { error = "--shots needs a folder"; return null; }
                    break;
                case "-h":
                case "--help":
                    help = true;
                    break;
                default:
                    error = "unknown option: " + a;
                    return null;
            }
        }
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        if (o.Headless && o.RenderScale is not null)
        {
            error = "--render-scale needs the window; it cannot be used with --headless";
            return null;
        }
        if (o.ShotDir is not null && o.Script is null)
        {
            error = "--shots goes with --script";
            return null;
        }
        if (o.Stage is not null && o.DevScene is not null)
        {
            error = "--stage and --dev-scene cannot be used together";
            return null;
        }
        if (help)
        {
            error = "";
            return null;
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
            if (string.IsNullOrEmpty(error))
            {
                Console.Out.WriteLine(Options.Usage);
                return 0;
            }
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        // Every option is checked before the data folder is touched: a typo must neither move the
        // last session's log aside nor write save files, and it is the first thing wrong even
        // where there is no display.
        List<Script.ScriptStep>? script = null;
        if (options.Script is not null)
        {
            script = Script.PlayScript.Load(options.Script, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine("IdleField: " + scriptError);
                return 2;
            }
        }
        var startError = UnknownStart(options);
        if (startError is not null)
        {
            Console.Error.WriteLine(startError);
            return 2;
        }

        if (!options.Headless && NoDisplay())
        {
            Console.Error.WriteLine("IdleField: no display to open the window on. Run under a display server (X11 or Wayland, e.g. xvfb-run), or use --headless.");
            return 1;
        }

        var dataDir = UsableDataFolder(options.DataDir, out var folderError);
        if (dataDir is null)
        {
            Console.Error.WriteLine("IdleField: " + folderError + " Choose another folder with --data-dir.");
            return 1;
        }
        using var folderLock = DataFolderLock.Take(dataDir, out var lockError);
        if (folderLock is null)
        {
            Console.Error.WriteLine("IdleField: " + lockError);
            return 1;
        }

        FileLogSink file;
        try
        {
            file = new FileLogSink(Path.Combine(dataDir, "log.txt"), AtomicFile.MoveAside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("IdleField: the log file in " + dataDir + " cannot be opened: " + e.Message + " Choose another folder with --data-dir.");
            return 1;
        }
        using var fileSink = file;
        var console = new ConsoleLogSink();

        var headless = new HeadlessHost(fixedStep: true);
        World.Reset(options.Headless ? headless.Clock : new RealClock());
        using var close = GameClose.Install();
        Log.AddSink(console);
        Log.AddSink(file);
        Log.ResetCounters();
        Application.persistentDataPath = dataDir;
        if (options.Seed is int seed) Rng.InitState(seed);

        Log.Info("IdleField " + Application.version + (options.Headless ? " (headless)" : "") + ", data: " + dataDir);
        if (file.rotationWarning is not null) Log.Warning(file.rotationWarning);
        if (folderLock.warning is not null) Log.Warning(folderLock.warning);
        if (options.Fonts is not null)
            IdleField.Engine.UI.FontSettings.Families = options.Fonts.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The frame never waits for encryption or the disk: save files are written by a background thread.
        SaveUnit.useBackgroundWriter = true;
        // Slow start-up work that needs neither the window nor the tables runs beside them: the
        // save files' keys are derived and the font files read while the game loads.
        var store = SaveFileStore.ForGame(dataDir);
        _ = store.PrewarmKeys();
        FileServerMgr.storeFactory = dir => string.Equals(Path.GetFullPath(dir), store.Folder, StringComparison.Ordinal) ? store : SaveFileStore.ForGame(dir);
        if (!options.Headless) IdleField.Engine.Raylib.Ui.RaylibFonts.BeginLoad();
        _ = TableMgr.BeginWarmUp();
        IconPainter.BeginWarmUp();
        GameBoot.Setup();
        Dev.DevScenes.RegisterAll();
        string? first = options.DevScene ?? (options.Stage is int stageIdx ? StageScene.PrepareStart(stageIdx) : GameBoot.FirstScene);
        if (first is null)
        {
            Console.Error.WriteLine("unknown stage: " + options.Stage?.ToString(CultureInfo.InvariantCulture));
            World.Shutdown();
            return 2;
        }
        // The window opens before the first scene is built: the window library and the driver
        // start while the save files' keys are still being derived on the workers, which the
        // first scene's server load would otherwise wait for with nothing on screen.
        RaylibHost? host = null;
        if (!options.Headless)
        {
            if (options.RenderScale is float rscale) RenderScale.setting = rscale;
            RaylibPasses.InstallDefaults();
            host = new RaylibHost(new RaylibHostOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
            host.Open();
        }
        if (!SceneManager.LoadSceneImmediate(first))
        {
            Console.Error.WriteLine("unknown scene: " + first);
            host?.Close();
            World.Shutdown();
            return 2;
        }
        if (options.Auto is eAUTO_STATE auto) SaveData_Option.Instance?.SetAuto(auto);
        FirstRunAutoPilot.enabled = options.FirstRunGuest;
        var player = script is null ? null : Script.ScriptPlayer.Install(script, !options.Headless, options.ShotDir ?? Path.Combine(dataDir, "screenshots"));

        int frames;
        try
        {
            if (options.Headless)
            {
                frames = headless.Run(options.Frames > 0 ? options.Frames : player is not null ? MaxScriptFrames : 600);
            }
            else
            {
                frames = host!.Run();
            }
        }
        finally
        {
            close.Run();
        }

        Log.Info("scenes run: " + string.Join(", ", SceneManager.LoadHistory));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"frames: {frames}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"error log lines: {Log.ErrorCount}"));
        Log.RemoveSink(file);
        if (close.unsaved) return GameClose.UnsavedExitCode;
        if (player is not null && !player.finished)
        {
            Console.Error.WriteLine("IdleField: the run ended before the script did");
            return 3;
        }
        return player is { failed: true } ? 3 : 0;
    }

    /// <summary>
    /// Why the scene the options start in does not exist, or null: a dev scene is looked up by
    /// its name, a stage in the stage table read on its own (no save data is read or made).
    /// </summary>
    public static string? UnknownStart(Options options)
    {
        if (options.DevScene is not null)
        {
            Dev.DevScenes.RegisterAll();
            if (!Dev.DevScenes.Names.Contains(options.DevScene))
                return "unknown dev scene: " + options.DevScene + "; the dev scenes are " + string.Join(", ", Dev.DevScenes.Names);
        }
        if (options.Stage is int stage && !StageScene.CanStart(stage))
            return "unknown stage: " + stage.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>A headless script run stops here at the latest (about 9 hours of game time).</summary>
    public const int MaxScriptFrames = 2_000_000;

    /// <summary>True on a desktop system without a display server to talk to (the window would fail natively).</summary>
    internal static bool NoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// The data folder as a full path, created and proved writable; null with a message when it
    /// cannot be used (a file, read-only, a system folder, a path too long, a full disk).
    /// </summary>
    internal static string? UsableDataFolder(string? given, out string? error)
    {
        error = null;
        string dir = given ?? "";
        try
        {
            dir = Path.GetFullPath(given ?? Application.DefaultDataPath());
            if (File.Exists(dir)) throw new IOException("it is a file, not a folder.");
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(1);
                fs.Flush(true);
            }
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            string reason = e.Message.TrimEnd();
            if (!reason.EndsWith('.')) reason += ".";
            error = "the data folder " + dir + " cannot be used: " + reason;
            return null;
        }
    }
}
