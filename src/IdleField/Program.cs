using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using IdleField.Game;
using IdleField.Services;

namespace IdleField;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window's context is asked for in a process of its own (see DisplayCheck): this is it.
        if (args is [DisplayCheck.ContextProbeArgument]) return DisplayCheck.RunContextProbe();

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

        // The window library ends the process when its display is not there, has no GL or its
        // driver cannot make the window's context: ask first, before the data folder (its log,
        // its save files) is touched.
        if (!options.Headless && (DisplayCheck.WhyNoWindow() ?? DisplayCheck.WhyNoContext(SelfCommand())) is string noWindow)
        {
            Console.Error.WriteLine("IdleField: the window cannot open: " + noWindow);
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
        // A save file this player may not read is not damaged: it is someone else's (another
        // user's copy of the game on a shared folder). Nothing is written, moved or rotated here.
        if (SaveFileStore.FindRefused(dataDir) is string theirs)
        {
            Console.Error.WriteLine("IdleField: the save file " + theirs + " cannot be read by this player (its owner or mode keeps the player out); nothing was changed. Let this player read and write it, or choose another folder with --data-dir.");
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
        LocalCloudAuth.TightenEarlierModes(dataDir);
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
            if (!host.Open())
            {
                // The host's error line says so (the window library's own lines before it say why).
                World.Shutdown();
                return 1;
            }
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

        // The end of the run, after the close pass: the report and the exit code. A display lost
        // under the window ends the process inside the frame, so the same close runs from there.
        bool lostUnasked = false;
        int End(int frames)
        {
            Log.Info("scenes run: " + string.Join(", ", SceneManager.LoadHistory));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"frames: {frames}"));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"error log lines: {Log.ErrorCount}"));
            Log.RemoveSink(file);
            if (close.unsaved) return GameClose.UnsavedExitCode;
            if (lostUnasked) return GameClose.DisplayLostExitCode;
            if (player is not null && !player.finished)
            {
                Console.Error.WriteLine("IdleField: the run ended before the script did");
                return 3;
            }
            return player is { failed: true } ? 3 : 0;
        }
        if (host is not null)
        {
            host.displayLost = frames =>
            {
                lostUnasked = host.isDisplayLostUnasked;
                close.Run();
                return End(frames);
            };
        }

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
        // Lost on another thread than the frames' (see DisplayLoss): the loop ended the ordinary way.
        lostUnasked |= host is { isDisplayLostUnasked: true };
        return End(frames);
    }

    /// <summary>The command that starts this program again: its executable, and its assembly when that executable is the dotnet host.</summary>
    private static string[] SelfCommand()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(host);
        return name == "dotnet" ? [host, typeof(Program).Assembly.Location] : [host];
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
            AtomicFile.CreateFolder(dir);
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
