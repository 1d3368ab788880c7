/*
 * Checks the command line at three depths: Options.Parse alone, the entry point run in this
 * process by Run, and the game as a child process on a display chosen by RunWindow. Bad options
 * end with code 2, an unusable display or data folder with code 1, and help with 0. Tests that
 * must leave the data folder alone take a Listing of it before the start and compare it with one
 * taken after. All scratch files live under one temporary folder per test case, which Dispose
 * removes.
 */
using System.Diagnostics;
using IdleField.Engine.Raylib;
using Xunit.Abstractions;
using static IdleField.Game.Tests.ToolNeeded;

namespace IdleField.Game.Tests.Core;

/// <summary>The game's command line: what it refuses and how, before anything starts.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each row gets a folder name of its own. Nothing
    /// is created here: a test that needs the folder makes it, and Dispose accepts that it may not
    /// exist.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-cli-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_out;

    public CommandLineTests(ITestOutputHelper output) => m_out = output;

    [Theory]
    [InlineData("--frames 0", "--frames 0 is out of range (1 to 2147483647)")]
    [InlineData("--frames 99999999999", "--frames 99999999999 is out of range (1 to 2147483647)")]
    [InlineData("--frames -3", "--frames -3 is out of range (1 to 2147483647)")]
    [InlineData("--frames ten", "--frames needs a whole number, not \"ten\"")]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--seed 4294967296", "--seed 4294967296 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--seed 99999999999999999999", "--seed 99999999999999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--frames -99999999999999999999", "--frames -99999999999999999999 is out of range (1 to 2147483647)")]
    [InlineData("--seed 12a", "--seed needs a whole number, not \"12a\"")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--screenshot x.png --headless", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--headless --render-scale 1", "--render-scale needs the window; it cannot be used with --headless")]
    [InlineData("--render-scale auto --headless", "--render-scale needs the window; it cannot be used with --headless")]
    // A script plays from the logo; a development scene is not the game the other options play.
    [InlineData("--script s.txt --dev-scene UiGallery", "--script and --dev-scene cannot be used together")]
    [InlineData("--stage 101 --script s.txt", "--script and --stage cannot be used together")]
    [InlineData("--dev-scene FieldDemo --first-run-guest", "--first-run-guest and --dev-scene cannot be used together")]
    [InlineData("--auto auto --dev-scene FieldShowcase", "--auto and --dev-scene cannot be used together")]
    [InlineData("--bogus", "unknown option: --bogus")]
    [InlineData("--help --bogus", "unknown option: --bogus")]
    [InlineData("--bogus --help", "unknown option: --bogus")]
    [InlineData("-h --frames 0", "--frames 0 is out of range (1 to 2147483647)")]
    [InlineData("--help --headless --screenshot x.png", "--screenshot needs the window; it cannot be used with --headless")]
    // An option's value that is itself an option is missing, not a folder or a name called so.
    [InlineData("--headless --data-dir --help", "--data-dir needs a folder")]
    [InlineData("--script --shots d", "--script needs a script file")]
    [InlineData("--fonts --headless", "--fonts needs a font list")]
    [InlineData("--seed --frames 5", "--seed needs a whole number")]
    // An option given twice: one of its values would be dropped without a word.
    [InlineData("--frames 10 --frames 20", "--frames is given twice")]
    [InlineData("--data-dir a --headless --data-dir b", "--data-dir is given twice")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("-h --help", "--help is given twice")]
    public void Refused_options_say_why(string args, string message)
    {
        // A refusal is a null result together with one message. Numbers too large for an int, such
        // as 99999999999, are reported as out of range and not as malformed, and a fault wins over
        // --help whichever comes first. The split on single spaces means that a row cannot hold a
        // value with a space in it.
        Assert.Null(IdleField.Options.Parse(args.Split(' '), out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Accepted_options_keep_their_values()
    {
        var o = IdleField.Options.Parse("--headless --frames 1 --seed -5 --data-dir d".Split(' '), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        // A negative seed is a value and not a missing one, although it begins with a dash like an
        // option; 1 is the lowest frame count accepted.
        Assert.Equal((true, 1, -5, "d"), (o!.Headless, o.Frames, o.Seed!.Value, o.DataDir!));
    }

    /// <summary>The game's entry point run in this process, with what it printed.</summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args)
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when Main throws.
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        using var so = new StringWriter();
        using var se = new StringWriter();
        Console.SetOut(so);
        Console.SetError(se);
        try
        {
            // The tuple is evaluated from left to right, so Main has returned before the two
            // writers are read. Reordering its elements would return empty texts.
            return (IdleField.Program.Main(args), so.ToString(), se.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --frames 5 --help")]
    public void Help_prints_the_usage_on_standard_output_and_succeeds(string args)
    {
        // The last row holds options that would start a game; help still wins over them, and the
        // output begins with the usage.
        var (code, stdout, stderr) = Run(args.Split(' '));
        Assert.Equal(0, code);
        Assert.StartsWith("usage: IdleField", stdout, StringComparison.Ordinal);
        Assert.Equal("", stderr);
    }

    [Theory]
    [InlineData("--frames 0", "--frames 0 is out of range")]
    [InlineData("--help --bogus", "unknown option: --bogus")]
    [InlineData("--bogus --help", "unknown option: --bogus")]
    public void A_bad_option_prints_the_reason_and_the_usage_on_standard_error_with_code_2(string args, string reason)
    {
        var (code, stdout, stderr) = Run(args.Split(' '));
        Assert.Equal(2, code);
        // Standard output stays empty on a refusal: the reason comes first on standard error, with
        // the usage after it.
        Assert.Equal("", stdout);
        Assert.StartsWith(reason, stderr, StringComparison.Ordinal);
        Assert.Contains("usage: IdleField", stderr, StringComparison.Ordinal);
    }

    /// <summary>Every file and folder under <paramref name="dir"/> with its bytes, by relative path.</summary>
    internal static SortedDictionary<string, string> Listing(string dir)
    {
        // Ordinal order keeps two listings in step, whatever order the file system returns its
        // entries in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Folders are entered too, with a slash at the end and no content, so a new empty folder
        // counts as a change and is not taken for a file of the same name.
        foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories))
            all[Path.GetRelativePath(dir, d) + "/"] = "";
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            // A lock file held by a running copy opens for no one else; its length stands for it.
            all[Path.GetRelativePath(dir, f)] = Path.GetFileName(f) == IdleField.DataFolderLock.FileName
                ? new FileInfo(f).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Convert.ToBase64String(File.ReadAllBytes(f));
        }
        return all;
    }

    [Theory]
    [InlineData("--headless --dev-scene Nope", "unknown dev scene: Nope; the dev scenes are ")]
    [InlineData("--dev-scene Nope", "unknown dev scene: Nope; the dev scenes are ")]
    [InlineData("--headless --stage 99999", "unknown stage: 99999")]
    [InlineData("--stage 99999", "unknown stage: 99999")]
    [InlineData("--render-scale 1 --headless", "--render-scale needs the window; it cannot be used with --headless")]
    [InlineData("--headless --script missing.txt", "IdleField: the script missing.txt cannot be read: there is no such file")]
    [InlineData("--headless --frames 10 --frames 20", "--frames is given twice")]
    [InlineData("--headless --data-dir --help", "--data-dir needs a folder")]
    [InlineData("--headless --script missing.txt --stage 101", "--script and --stage cannot be used together")]
    [InlineData("--dev-scene UiGallery --script missing.txt", "--script and --dev-scene cannot be used together")]
    [InlineData("--headless --first-run-guest --dev-scene FieldDemo", "--first-run-guest and --dev-scene cannot be used together")]
    [InlineData("--headless --dev-scene FieldShowcase --auto half", "--auto and --dev-scene cannot be used together")]
    public void A_mistyped_option_exits_with_code_2_and_leaves_the_data_folder_as_it_was(string args, string message)
    {
        // The last real session's log and the one before it, which a typo must not rotate away.
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "log.txt"), "the last real session\n");
        File.WriteAllText(Path.Combine(data, "log.prev.txt"), "the session before\n");
        // The run below adds this folder after the row's own options. In the row where --data-dir
        // lacks its value, that first fault must be reported, not the second --data-dir as a
        // repeat.
        var before = Listing(data);

        // Without --headless too: with or without a display, the typo is what is reported.
        var (code, stdout, stderr) = Run([.. args.Split(' '), "--data-dir", data]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(message, stderr, StringComparison.Ordinal);
        // Names and bytes must both match, so a rotated or shortened log fails the case as surely
        // as a new file does.
        Assert.Equal(before, Listing(data));
    }

    /// <summary>How long a child game may take to start and give up on a loaded machine.</summary>
    private static readonly TimeSpan ChildBound = TimeSpan.FromMinutes(3);

    /// <summary>How long an X server of a test's own may take to say which display it took.</summary>
    private static readonly TimeSpan ServerBound = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The game started as its own process in window mode on <paramref name="data"/>, with
    /// <paramref name="display"/> set (the empty string removes DISPLAY) or under an X server of
    /// its own: <paramref name="server"/> "refusing" knows another cookie than the one the game
    /// is given, "without GLX" has no GL extension, "with GLX" has it (the game's GL driver is then
    /// what <paramref name="env"/> makes it). Null, with a line saying why, when that server cannot
    /// be started here.
    /// </summary>
    private (int code, string stdout, string stderr)? RunWindow(string display, string server, string data, params (string name, string value)[] env)
    {
        // The game's assembly stands beside the tests' own and is started through dotnet.
        string game = Path.Combine(AppContext.BaseDirectory, "IdleField.dll");
        ProcessStartInfo psi;
        // Set only when this method starts Xvfb itself. It stays null for a given display and for
        // xvfb-run, which looks after its own server.
        Process? xserver = null;
        if (server == "refusing")
        {
            // Both tools are needed: xvfb-run starts the server and xauth writes the wrong cookie.
            if (OnPath("xvfb-run") is not string xvfbRun || OnPath("xauth") is null)
                return Skipped("xvfb-run or xauth is not on PATH, so no X server of the test's own can refuse the game");
            // xvfb-run gives its server a fresh cookie; the game gets a file with a cookie of its own.
            string other = Path.Combine(m_dir, "other.xauth");
            psi = new ProcessStartInfo(xvfbRun);
            // The word sh after the script fills $0, so $1 is the cookie file, $2 the game and $3
            // the data folder. The script stores 16 random bytes as the cookie for the server's
            // display, then points XAUTHORITY at that file. Its exec puts the game in the shell's
            // place, so the exit code that comes back is the game's; if xauth fails, the game is
            // not started.
            foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "sh", "-c",
                "xauth -q -f \"$1\" add \"$DISPLAY\" . \"$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \\n')\" 2>/dev/null && XAUTHORITY=\"$1\" exec dotnet \"$2\" --data-dir \"$3\" --frames 5",
                "sh", other, game, data })
                psi.ArgumentList.Add(a);
        }
        else
        {
            if (server is "without GLX" or "with GLX")
            {
                if (OnPath("Xvfb") is not string xvfb)
                    return Skipped("Xvfb is not on PATH, so no display " + server + " can be started");
                // The server names the free display it took on its standard output.
                var x = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // With -displayfd 1 the server picks a free display and writes its number to
                // descriptor 1, so tests that run side by side do not fight over a fixed number.
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
                // The switch and the extension's name are two separate arguments, added in this
                // order.
                if (server == "without GLX") x.ArgumentList.Add("-extension");
                if (server == "without GLX") x.ArgumentList.Add("GLX");
                xserver = Process.Start(x)!;
                // Drained without being looked at, so a full pipe cannot block the server.
                _ = xserver.StandardError.ReadToEndAsync();
                var first = xserver.StandardOutput.ReadLineAsync();
                // Result is read only once the wait has succeeded, so it cannot block past the
                // bound. A server that ends without naming a display gives a null line, which
                // fails the parse and is handled as a server that did not start.
                if (!first.Wait(ServerBound) || !int.TryParse(first.Result, out int number))
                {
                    xserver.Kill();
                    xserver.Dispose();
                    return Skipped("Xvfb did not start within " + ServerBound.TotalSeconds + " s");
                }
                // Replaces the caller's display, which is empty in the rows that ask for a server.
                display = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            psi = new ProcessStartInfo("dotnet");
            foreach (var a in new[] { game, "--data-dir", data, "--frames", "5" }) psi.ArgumentList.Add(a);
            // A child inherits the environment of the test run, so DISPLAY has to be removed;
            // leaving it alone would let the game open on the developer's own screen.
            if (display.Length == 0) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }
        try
        {
            // Redirection and changes to the environment both need the shell to be left out, hence
            // UseShellExecute is false below.
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            // Removed before the row's own variables are applied: the Wayland row sets this
            // variable again, and the other order would wipe out its value.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            foreach (var (name, value) in env) psi.Environment[name] = value;
            // Set last, so the child's cloud folder lies inside the test's folder whatever the row
            // passes.
            psi.Environment["IDLEFIELD_CLOUD_DIR"] = Path.Combine(m_dir, "cloud");
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs. Waiting for the exit first could hang,
            // with the child blocked on a full pipe.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // The whole tree is killed, because under xvfb-run the game is a descendant of the
            // process started here. A killed run does not end with code 1, so the case then fails
            // on its exit code.
            if (!p.WaitForExit(ChildBound)) p.Kill(entireProcessTree: true);
            // Needed after a kill as well: ExitCode throws while the process has not ended.
            p.WaitForExit();
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            // The server must outlive the game, so it is stopped only here, also when starting the
            // game throws.
            if (xserver is not null)
            {
                xserver.Kill();
                xserver.WaitForExit();
                xserver.Dispose();
            }
        }
    }

    /// <summary>No run: the server a row needs cannot be started here (a failure under CI, <see cref="ToolNeeded"/>).</summary>
    private (int, string, string)? Skipped(string why)
    {
        // Where Missing does not fail the case, the null tells the calling test to return early.
        Missing(m_out, why);
        return null;
    }

    /// <summary>
    /// The first column names the case and selects its environment in the test. A reason that ends
    /// at "the display :" stops there because the number is known only once the server runs.
    /// </summary>
    [Theory]
    [InlineData("no server", ":987", "", "the display :987 cannot be reached or refused the connection")]
    [InlineData("refused cookie", "", "refusing", "the display :")]
    [InlineData("Wayland only", "", "", "no X11 display is set")]
    [InlineData("no GL", "", "without GLX", "the display :")]
    // A GL driver that cannot make the window's context: the window library would crash.
    [InlineData("indirect GLX", "", "with GLX", "the OpenGL driver for the display :")]
    [InlineData("GL below the needed version", "", "with GLX", "the OpenGL driver for the display :")]
    [InlineData("no driver folder", "", "with GLX", "the OpenGL driver for the display :")]
    [InlineData("broken X client library", ":987", "", "the X11 client library (libX11.so.6) cannot be loaded (")]
    public void A_window_start_without_a_usable_display_gives_one_line_and_code_1_and_leaves_the_data_folder(string what, string display, string server, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        // A log from an earlier run, which a start that fails on the display must not rotate or
        // overwrite.
        File.WriteAllText(Path.Combine(data, "log.txt"), "the last real session\n");
        var before = Listing(data);

        (string, string)[] env = what switch
        {
            "Wayland only" => [("WAYLAND_DISPLAY", "wayland-0")],
            "indirect GLX" => [("LIBGL_ALWAYS_INDIRECT", "1")],
            "GL below the needed version" => [("MESA_GL_VERSION_OVERRIDE", DisplayCheck.NeededMajor + "." + (DisplayCheck.NeededMinor - 1))],
            "no driver folder" => [("LIBGL_DRIVERS_PATH", Path.Combine(m_dir, "no-such-folder"))],
            "broken X client library" => [("LD_LIBRARY_PATH", BrokenLibrary("libX11.so.6"))],
            _ => [],
        };
        // The rows with GLX share one kind of server and differ only in env: forced indirect
        // rendering, a version one minor step below the one DisplayCheck needs, or a driver folder
        // that does not exist.
        var run = RunWindow(display, server, data, env);
        if (run is not { } r) return;

        // The code is checked first with both streams in the message, so a failure shows what the
        // child printed.
        Assert.True(r.code == 1, what + ": exit code " + r.code + "\n" + r.stdout + r.stderr);
        Assert.Equal("", r.stdout);
        // Exactly one line: a stack trace or a library's own complaint beside the message would
        // fail the case.
        var line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("IdleField: the window cannot open: " + reason, line, StringComparison.Ordinal);
        // The row's reason ends before the display number, so what follows it in the message is
        // checked here for each kind of server.
        if (server == "refusing") Assert.Contains("refused the connection", line, StringComparison.Ordinal);
        if (server == "without GLX") Assert.Contains("offers no OpenGL (its X server has no GLX extension)", line, StringComparison.Ordinal);
        if (server == "with GLX") Assert.Contains("cannot make the OpenGL " + DisplayCheck.NeededMajor + "." + DisplayCheck.NeededMinor + " core context the window draws with", line, StringComparison.Ordinal);
        // The message must end with a way out that needs no display.
        Assert.EndsWith("or use --headless.", line, StringComparison.Ordinal);
        Assert.Equal(before, Listing(data));
    }

    /// <summary>A folder of the test's own holding an empty file under the library's name (the loader: "file too short").</summary>
    private string BrokenLibrary(string name)
    {
        // The caller puts this folder in LD_LIBRARY_PATH, which the loader searches before the
        // system's folders, so it meets the empty file instead of the real library.
        string dir = Path.Combine(m_dir, "broken-lib");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), []);
        return dir;
    }

    [Fact]
    public void A_stage_of_the_stage_table_passes_the_start_check_without_the_data_folder()
    {
        var o = IdleField.Options.Parse(new[] { "--headless", "--stage", "101" }, out _)!;
        // Null means that the start is known. The check is called directly and not through Main,
        // so a stage or scene can be judged before any folder is opened; stage 99999 in the rows
        // above is the opposite case.
        Assert.Null(IdleField.Program.UnknownStart(o));
        Assert.Null(IdleField.Program.UnknownStart(IdleField.Options.Parse(new[] { "--dev-scene", "UiGallery" }, out _)!));
    }

    /// <summary>
    /// "file" and "long" are keys that the test turns into paths, because this data is static while
    /// the temporary folder belongs to an instance. The /proc entry is used as the path itself.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "file",
        "/proc/idlefield-data",
        "long",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_gives_one_clear_message_and_code_1(string what)
    {
        // The "file" row writes its file in here, so the parent must exist first.
        Directory.CreateDirectory(m_dir);
        // Three ways to fail: a file already has the name, the name of 300 characters is longer
        // than the 255 that common file systems allow, or /proc, where no folder can be made even
        // by the superuser.
        string folder = what switch
        {
            "file" => Path.Combine(m_dir, "a-file"),
            "long" => Path.Combine(m_dir, new string('d', 300)),
            _ => what,
        };
        if (what == "file") File.WriteAllText(folder, "x");
        // Without /proc, that path would be an ordinary one that might well be created, so the row
        // is left out.
        if (what.StartsWith('/') && !Directory.Exists("/proc")) return;

        var (code, stdout, stderr) = Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("IdleField: the data folder " + folder + " cannot be used: ", line, StringComparison.Ordinal);
        // The split above cuts only at the newline, so TrimEnd takes off a carriage return where
        // the platform writes one.
        Assert.EndsWith("Choose another folder with --data-dir.", line.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_folder_at_the_log_files_name_is_moved_aside_and_the_game_starts()
    {
        if (!OperatingSystem.IsLinux()) return;
        string log = Path.Combine(m_dir, "data", "log.txt");
        // The inner folder makes the one at the log's name non-empty and serves as a mark to
        // recognise it by after the move.
        Directory.CreateDirectory(Path.Combine(log, "inside"));

        // A fixed number of frames lets the game end by itself, with no signal needed.
        using var game = new GameProcess(m_dir, frames: 30);
        var (code, output) = await game.Exit();

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.Contains("[warn] a folder stood at the log file's name " + log + "; moved to " + log + ".damaged-", output, StringComparison.Ordinal);
        // A real file now has the name, so logging went on after the move.
        Assert.True(File.Exists(log));
        // Exactly one folder was set aside, and it still holds the mark, so it was moved whole and
        // not emptied or made anew.
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(log)!, "log.txt.damaged-*"), d => Directory.Exists(Path.Combine(d, "inside")));
    }

    public void Dispose()
    {
        // Many cases never create the folder, hence the check. A file still in use must not turn a
        // passed test into a failure, so an IOException only leaves the folder behind.
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
