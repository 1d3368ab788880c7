using Xunit.Abstractions;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The real game, started as its own process headless, ended by the system's close signals (a
/// logout, a plain kill, Ctrl+C): it closes as the window's close button closes it, with the last
/// save pass and a clean exit, instead of dying on the spot, also when a second signal comes
/// right behind the first; and a last pass that cannot write ends the run with a failure code.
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

    public void Dispose()
    {
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
