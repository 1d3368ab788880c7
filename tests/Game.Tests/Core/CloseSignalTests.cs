using System.Diagnostics;
using Xunit.Abstractions;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The real game, started as its own process headless, ended by the system's close signals (a
/// logout, a plain kill, Ctrl+C): it closes as the window's close button closes it, with the last
/// save pass and a clean exit, instead of dying on the spot, also when a second signal comes
/// right behind the first; a last pass that cannot write ends the run with a failure code; and
/// a window whose display goes away closes the same way.
/// </summary>
public class CloseSignalTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-signal-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_output;

    public CloseSignalTests(ITestOutputHelper output) => m_output = output;

    /// <summary>The signals' numbers on Linux, as /proc gives them.</summary>
    private static readonly Dictionary<string, int> s_numbers = new(StringComparer.Ordinal) { ["HUP"] = 1, ["INT"] = 2, ["TERM"] = 15 };

    /// <summary>
    /// False, with a line saying why, when the game ignores a signal the case sends because it was
    /// started with it ignored (under nohup, or as a background job) and env cannot reset it: the
    /// case could only wait out the bound and fail, or not try the second signal it is about,
    /// which would say nothing about the game. Under CI that line fails the case (<see cref="ToolNeeded"/>).
    /// </summary>
    private bool Hears(GameProcess game, string[] signals)
    {
        var ignored = signals.Distinct().Where(s => game.Ignores(s_numbers[s])).ToList();
        if (ignored.Count == 0 || GameProcess.resetsSignals) return true;
        ToolNeeded.Missing(m_output, "the game was started with SIG" + string.Join(" and SIG", ignored)
            + " ignored (inherited from the test run), and this system's env has no --default-signal (GNU coreutils 8.31 or later)"
            + " to reset it; a game keeps an ignored signal ignored");
        return false;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    // A session's logout: SIGTERM with SIGHUP right behind it, the second while the close runs.
    [InlineData("TERM HUP")]
    [InlineData("INT INT")]
    public async Task A_close_signal_saves_and_ends_the_game_with_code_0(string signals)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess(m_dir);
        await game.Running();
        if (!Hears(game, signals.Split(' '))) return;

        game.Signal(signals.Split(' '));
        var (code, log) = await game.Exit();

        Assert.True(code == 0, "exit code " + code + ":\n" + log);
        // Two signals sent back to back may both wait for the game at once, and the system then
        // hands over the lower number first (SIGHUP before SIGTERM): either may be the one heard.
        Assert.Matches(@"close requested \(SIG(" + string.Join('|', signals.Split(' ').Distinct()) + @")\)", log);
        // The lines after the frame loop: the game went through its quit, not around it.
        Assert.Contains("frames: ", log, StringComparison.Ordinal);
        Assert.Contains("error log lines: 0", log, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFiles(game.data, SaveUnit.JournalName + "*"));
    }

    [Fact]
    public async Task A_last_save_pass_that_cannot_write_ends_the_run_with_the_unsaved_code()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess(m_dir, more: ["--auto", "auto"]);
        await game.Running();
        // The folder taken from under the running game (a file stands at its name): no write can
        // go through, whoever runs the game (a read-only mode does not stop the superuser).
        // A save made in between may make the folder again; that one is taken away too.
        for (int i = 0; ; i++)
        {
            Directory.Move(game.data, game.data + ".gone" + i);
            try
            {
                using (new FileStream(game.data, FileMode.CreateNew)) { }
                break;
            }
            catch (IOException) when (i < 20 && Directory.Exists(game.data))
            {
            }
        }
        await Task.Delay(TimeSpan.FromSeconds(2));
        if (!Hears(game, ["TERM"])) return;

        game.Signal("TERM");
        var (code, log) = await game.Exit();

        Assert.True(code == IdleField.GameClose.UnsavedExitCode, "exit code " + code + ":\n" + log);
        // No journal could be written there: the line says the changes are not saved, not that they wait.
        Assert.Contains("the last save pass did not write every change", log, StringComparison.Ordinal);
        Assert.Contains("no save journal holds them, so those changes are not saved", log, StringComparison.Ordinal);
        Assert.DoesNotContain("journal is on disk", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The window's display goes away under the running game: its X server is killed (as when it
    /// ends or a remote session drops), or, as Ctrl+C in a terminal does under xvfb-run, the
    /// server and the game both get SIGINT at once. The game makes its close pass and its report
    /// all the same and says so in one line; the exit code tells a close that was asked for from
    /// one that was not.
    /// </summary>
    [Theory]
    [InlineData("the X server is killed", IdleField.GameClose.DisplayLostExitCode)]
    [InlineData("Ctrl+C reaches the X server and the game", 0)]
    public async Task A_display_lost_under_the_window_ends_with_the_last_save_pass_and_its_code(string what, int expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (OnPath("Xvfb") is not string xvfb)
        {
            m_output.WriteLine("skipped: Xvfb is not on PATH, so no display of the test's own can be lost");
            return;
        }
        var x = new Process { StartInfo = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) x.StartInfo.ArgumentList.Add(a);
        x.Start();
        try
        {
            _ = x.StandardError.ReadToEndAsync();
            // The server names the free display it took on its standard output.
            string? number = await x.StandardOutput.ReadLineAsync().WaitAsync(GameProcess.Bound);
            using var game = new GameProcess(m_dir, window: ":" + number, more: ["--auto", "auto"]);
            await game.Running();
            if (!Hears(game, ["INT"])) return;
            // A while in the game: changes wait in the save delays when the display goes.
            await Task.Delay(TimeSpan.FromSeconds(2));

            // The server first: the game must then wait for the signal that is on its way.
            x.Kill();
            if (expected == 0) game.Signal("INT");
            var (code, output) = await game.Exit();

            Assert.True(code == expected, what + ": exit code " + code + ":\n" + output);
            var lost = Assert.Single(output.Split('\n'), l => l.Contains("went away under the window", StringComparison.Ordinal));
            Assert.Equal((expected == 0 ? "" : "[error] ") + "the display :" + number + " went away under the window (its X server ended or the connection broke): the game closes with its last save pass", lost.TrimEnd());
            Assert.DoesNotContain("X connection to", output, StringComparison.Ordinal);
            // The pass held (the close checks that the files hold every change), and the report
            // written after it is in the log on disk.
            Assert.DoesNotContain("the last save pass did not write every change", output, StringComparison.Ordinal);
            Assert.Empty(Directory.EnumerateFiles(game.data, SaveUnit.JournalName + "*"));
            string log = File.ReadAllText(Path.Combine(game.data, "log.txt"));
            Assert.Contains("went away under the window", log, StringComparison.Ordinal);
            Assert.Contains("frames: ", log, StringComparison.Ordinal);
            Assert.Contains("error log lines: " + (expected == 0 ? 0 : 1), log, StringComparison.Ordinal);
        }
        finally
        {
            if (!x.HasExited) x.Kill();
            x.WaitForExit();
            x.Dispose();
        }
    }

    /// <summary>The full path of <paramref name="program"/> in a folder of PATH; null when none has it.</summary>
    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
