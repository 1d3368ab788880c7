using System.Diagnostics;
using System.Globalization;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The real game started as its own process, headless (or in a window), a new guest on a data folder of the test's
/// own ("data" under the folder given, its cloud beside it), with real-time bounded waits for what
/// it does. Killed on dispose when still running. Where the system's <c>env</c> can reset signals
/// (<c>--default-signal</c>), the game starts with the close signals at their default, whatever
/// the test run inherited: a run started under <c>nohup</c> or as a background job of a shell
/// has SIGHUP or SIGINT ignored, and the game rightly keeps a signal ignored that it was started
/// with (<see cref="Ignores"/> tells).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>How long the game may take to start or to close on a loaded machine.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    private readonly Process m_process;
    private readonly Task<string> m_output;
    private readonly Task<string> m_errors;

    public string data { get; }

    /// <summary>
    /// Starts the game for <paramref name="frames"/> frames (by default until it is ended), with
    /// <paramref name="more"/> options; in a window on the X display <paramref name="window"/>
    /// when one is given.
    /// </summary>
    public GameProcess(string dir, int frames = 2_000_000_000, string? window = null, params string[] more)
    {
        data = Path.Combine(dir, "data");
        var psi = new ProcessStartInfo(s_defaultSignals.Value ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // env replaces itself with the game, so the process started is the game's.
        string[] start = s_defaultSignals.Value ? [DefaultSignals, "dotnet"] : [];
        string[] args = [.. start, Path.Combine(AppContext.BaseDirectory, "IdleField.dll"), .. window is null ? ["--headless"] : Array.Empty<string>(),
            "--first-run-guest", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. more];
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["IDLEFIELD_CLOUD_DIR"] = Path.Combine(dir, "cloud");
        if (window is not null)
        {
            psi.Environment["DISPLAY"] = window;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        m_process = Process.Start(psi)!;
        m_output = m_process.StandardOutput.ReadToEndAsync();
        m_errors = m_process.StandardError.ReadToEndAsync();
    }

    private const string DefaultSignals = "--default-signal=TERM,INT,HUP";

    /// <summary>True when the game starts with the close signals at their default (the system's env can reset them).</summary>
    public static bool resetsSignals => s_defaultSignals.Value;

    /// <summary>True when the system's env resets signals to their default (GNU coreutils 8.31 on).</summary>
    private static readonly Lazy<bool> s_defaultSignals = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var env = Process.Start(new ProcessStartInfo("env", [DefaultSignals, "true"]) { UseShellExecute = false, RedirectStandardError = true })!;
            env.StandardError.ReadToEnd();
            return env.WaitForExit(Bound) && env.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>
    /// True when the running game ignores the signal (by its number, as /proc gives it): one it
    /// was started with ignored, which it keeps so. False where /proc cannot tell.
    /// </summary>
    public bool Ignores(int signal)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + m_process.Id.ToString(CultureInfo.InvariantCulture) + "/status"))
            {
                if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
                ulong mask = ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (mask & (1UL << (signal - 1))) != 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return false;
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
