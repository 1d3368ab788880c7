using System.Diagnostics;
using System.Globalization;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The real game started as its own process, headless, a new guest on a data folder of the test's
/// own ("data" under the folder given, its cloud beside it), with real-time bounded waits for what
/// it does. Killed on dispose when still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>How long the game may take to start or to close on a loaded machine.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    private readonly Process m_process;
    private readonly Task<string> m_output;
    private readonly Task<string> m_errors;

    public string data { get; }

    /// <summary>Starts the game for <paramref name="frames"/> frames (by default until it is ended), with <paramref name="more"/> options.</summary>
    public GameProcess(string dir, int frames = 2_000_000_000, params string[] more)
    {
        data = Path.Combine(dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "IdleField.dll"), "--headless", "--first-run-guest", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. more];
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["IDLEFIELD_CLOUD_DIR"] = Path.Combine(dir, "cloud");
        m_process = Process.Start(psi)!;
        m_output = m_process.StandardOutput.ReadToEndAsync();
        m_errors = m_process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits until the game runs: the save files are there (the first frames write every container).</summary>
    public async Task Running()
    {
        var started = Stopwatch.StartNew();
        while (!(Directory.Exists(data) && Directory.EnumerateFiles(data, "*.bytes").Any()) && !m_process.HasExited && started.Elapsed < Bound)
            await Task.Delay(50);
        if (m_process.HasExited) Assert.Fail("the game ended before it ran:\n" + await m_output + await m_errors);
    }

    /// <summary>Sends the system signals named (TERM, HUP, …) one right behind the other, as one sender.</summary>
    public void Signal(params string[] signals)
    {
        string pid = m_process.Id.ToString(CultureInfo.InvariantCulture);
        string script = string.Join("; ", signals.Select(s => "kill -" + s + " " + pid));
        using var kill = Process.Start(new ProcessStartInfo("sh", new[] { "-c", script }) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Ends the process at once, as the system's kill does.</summary>
    public void Kill()
    {
        m_process.Kill(entireProcessTree: true);
        m_process.WaitForExit();
    }

    /// <summary>The exit code and everything the game printed, once it has ended by itself.</summary>
    public async Task<(int code, string log)> Exit()
    {
        using (var bound = new CancellationTokenSource(Bound))
            await m_process.WaitForExitAsync(bound.Token);
        return (m_process.ExitCode, await m_output + await m_errors);
    }

    public void Dispose()
    {
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        m_process.Dispose();
    }
}
