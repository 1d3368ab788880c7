using System.Diagnostics;

namespace IdleField.Game.Tests.Script;

/// <summary>
/// The real game, started as its own process headless from a fresh data folder and played by the
/// play scripts through its screens: a new player's first session (the start-up road, the field,
/// its menus, the user page with a cloud backup, and the road through the forge and the lobby to
/// a stage and back), the next start, and a second device taking the backup. Each run must end
/// with the script passed and no error line.
/// </summary>
public class PlaythroughTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-playthrough-" + Guid.NewGuid().ToString("N"));

    private static string Scripts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "tests", "Scripts");
            if (File.Exists(Path.Combine(s, "playthrough.txt"))) return s;
        }
        throw new InvalidOperationException("tests/Scripts not found above " + AppContext.BaseDirectory);
    }

    private (int code, string log) Play(string script, string data)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "IdleField.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--script", Path.Combine(Scripts(), script), "--data-dir", Path.Combine(m_dir, data) })
            psi.ArgumentList.Add(a);
        psi.Environment["IDLEFIELD_CLOUD_DIR"] = Path.Combine(m_dir, "cloud");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>Time between the first session's end and the next start: the idle gold of ten seconds is one gold.</summary>
    private static readonly TimeSpan AwayAtLeast = TimeSpan.FromSeconds(12);

    [Fact]
    public void A_new_player_plays_the_first_session_comes_back_and_takes_the_backup_to_a_second_device()
    {
        var ended = Stopwatch.StartNew();
        foreach (var (script, data) in new[] { ("playthrough.txt", "first"), ("returning.txt", "first"), ("second-device.txt", "second") })
        {
            // The idle gold grows with the real seconds the game was closed (a tenth of a gold a
            // second at the first level): the returning player must have been away long enough
            // for it to reach a whole gold, however fast the machine ran the first session.
            if (script == "returning.txt" && ended.Elapsed < AwayAtLeast) Thread.Sleep(AwayAtLeast - ended.Elapsed);
            var (code, log) = Play(script, data);
            ended.Restart();
            Assert.True(code == 0 && log.Contains("script: passed", StringComparison.Ordinal) && log.Contains("error log lines: 0", StringComparison.Ordinal),
                script + " ended with code " + code + ":\n" + string.Join("\n", log.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("script:", StringComparison.Ordinal)).TakeLast(12)));
        }
    }

    [Fact]
    public void A_second_device_that_declined_the_backup_is_told_which_backup_a_cloud_save_would_replace()
    {
        var (code1, log1) = Play("backup-first-device.txt", "first");
        Assert.True(Passed(code1, log1), Report("backup-first-device.txt", code1, log1));
        var (code2, log2) = Play("backup-other-device.txt", "second");
        Assert.True(Passed(code2, log2), Report("backup-other-device.txt", code2, log2));

        // The page's line is the account's backup, and the box names it with its level against
        // the fresh start's level 1.
        var load = System.Text.RegularExpressions.Regex.Match(log2, @"Load the cloud backup of [^""]+ \(Lv\.(\d+)\)\? It replaces the progress on this device \(Lv\.1\)\.");
        Assert.True(load.Success, "the load box does not name the backup and this device's level");
        Assert.Contains("textSaveTime_local \"Server save time: ", log2, StringComparison.Ordinal);
        var box = System.Text.RegularExpressions.Regex.Match(log2, @"The cloud backup of [^""]+ \(Lv\.(\d+)\) will be replaced by the progress on this device \(Lv\.1\)\.");
        Assert.True(box.Success, "no replace warning in the cloud-save box");
        Assert.True(int.Parse(box.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 1, "the backup's level: " + box.Groups[1].Value);
    }

    private static bool Passed(int code, string log) =>
        code == 0 && log.Contains("script: passed", StringComparison.Ordinal) && log.Contains("error log lines: 0", StringComparison.Ordinal);

    private static string Report(string script, int code, string log) =>
        script + " ended with code " + code + ":\n" + string.Join("\n", log.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("script:", StringComparison.Ordinal)).TakeLast(12));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
