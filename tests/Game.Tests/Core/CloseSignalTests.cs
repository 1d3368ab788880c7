using System.Diagnostics;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The real game, started as its own process headless, ended by the system's close signal (a
/// logout, a plain kill): it closes as the window's close button closes it, with the last save
/// pass and a clean exit, instead of dying on the spot.
/// </summary>
public class CloseSignalTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-signal-" + Guid.NewGuid().ToString("N"));

    /// <summary>How long the game may take to start or to close on a loaded machine.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task A_close_signal_saves_and_ends_the_game_with_code_0()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(m_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "IdleField.dll"), "--headless", "--first-run-guest", "--frames", "2000000000", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment["IDLEFIELD_CLOUD_DIR"] = Path.Combine(m_dir, "cloud");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            // Running: the save files are there (the first frames write every container).
            var started = Stopwatch.StartNew();
            while (!(Directory.Exists(data) && Directory.EnumerateFiles(data, "*.bytes").Any()) && !p.HasExited && started.Elapsed < Bound)
                await Task.Delay(50);
            if (p.HasExited) Assert.Fail("the game ended before the signal:\n" + await output + await errors);

            using (var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
                kill.WaitForExit();
            using (var bound = new CancellationTokenSource(Bound))
                await p.WaitForExitAsync(bound.Token);
            string log = await output + await errors;

            Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ":\n" + log);
            Assert.Contains("close requested (SIGTERM)", log, StringComparison.Ordinal);
            // The lines after the frame loop: the game went through its quit, not around it.
            Assert.Contains("frames: ", log, StringComparison.Ordinal);
            Assert.Contains("error log lines: 0", log, StringComparison.Ordinal);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
