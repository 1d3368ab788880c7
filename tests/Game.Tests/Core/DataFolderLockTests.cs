namespace IdleField.Game.Tests.Core;

/// <summary>
/// One copy of the game per data folder: a second copy started on a folder in use is refused
/// before it touches a file, a copy that was killed never blocks the next start, and the lock
/// file's name never opens anything outside the folder.
/// </summary>
public class DataFolderLockTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-lock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_on_one_line_with_code_1_and_leaves_every_file_as_it_was()
    {
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "log.txt"), "the running copy's log\n");
        File.WriteAllText(Path.Combine(data, "log.prev.txt"), "the session before\n");
        File.WriteAllBytes(Path.Combine(data, "Local1.bytes"), [1, 2, 3]);
        // The lock as the running copy holds it: the system's file lock, here in this process.
        using var running = IdleField.DataFolderLock.Take(data, out var error);
        Assert.True(running is not null, error);
        var before = CommandLineTests.Listing(data);

        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--frames", "1", "--data-dir", data);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("IdleField: the data folder " + data + " is in use by another copy of the game", line, StringComparison.Ordinal);
        Assert.Equal(before, CommandLineTests.Listing(data));
    }

    [Fact]
    public async Task A_copy_that_was_killed_leaves_nothing_that_blocks_the_next_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var killed = new GameProcess(m_dir))
        {
            await killed.Running();
            killed.Kill();
        }
        using var next = new GameProcess(m_dir, frames: 30);
        var (code, log) = await next.Exit();
        Assert.True(code == 0, "exit code " + code + ":\n" + log);
        Assert.Contains("frames: 30", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("broken link")]
    [InlineData("folder")]
    public void Anything_but_a_plain_file_at_the_locks_name_is_moved_aside_and_never_opened(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(m_dir, "data");
        string outside = Path.Combine(m_dir, "outside.txt");
        string place = Path.Combine(data, IdleField.DataFolderLock.FileName);
        Directory.CreateDirectory(data);
        if (kind == "link to a file") File.WriteAllText(outside, "the player's other file");
        if (kind == "folder") Directory.CreateDirectory(Path.Combine(place, "inside"));
        else File.CreateSymbolicLink(place, outside);

        using (var taken = IdleField.DataFolderLock.Take(data, out var error))
        {
            Assert.True(taken is not null, error);
            Assert.Contains("moved to " + place + ".damaged-", taken!.warning, StringComparison.Ordinal);
        }

        if (kind == "link to a file") Assert.Equal("the player's other file", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
        Assert.True(File.Exists(place) && new FileInfo(place).LinkTarget is null);
        if (kind == "folder") Assert.Single(Directory.GetDirectories(data, IdleField.DataFolderLock.FileName + ".damaged-*", SearchOption.TopDirectoryOnly), d => Directory.Exists(Path.Combine(d, "inside")));
    }

    // A lock file the player cannot open at all (mode 0000, even the player's own) holds no lock
    // of any copy: it is moved aside like the other bad forms and the start goes on. The lock is
    // opened through a stand-in that refuses as the system refuses an ordinary player, since a
    // test run as root would open it.
    [Fact]
    public void A_lock_file_the_player_cannot_open_is_moved_aside_and_a_new_lock_made()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(m_dir, "data");
        string place = Path.Combine(data, IdleField.DataFolderLock.FileName);
        Directory.CreateDirectory(data);
        File.WriteAllText(place, "");
        File.SetUnixFileMode(place, UnixFileMode.None);

        using (var taken = IdleField.DataFolderLock.Take(data, out var error, OpenAsPlayer))
        {
            Assert.True(taken is not null, error);
            Assert.Contains("(it cannot be opened); moved to " + place + ".damaged-", taken!.warning, StringComparison.Ordinal);
            // The new lock holds: a second copy is refused.
            Assert.Null(IdleField.DataFolderLock.Take(data, out error, OpenAsPlayer));
            Assert.Contains("is in use by another copy of the game", error, StringComparison.Ordinal);
        }
        Assert.Single(Directory.GetFiles(data, IdleField.DataFolderLock.FileName + ".damaged-*"));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static FileStream OpenAsPlayer(string path)
    {
        if (File.Exists(path) && (File.GetUnixFileMode(path) & UnixFileMode.UserRead) == 0)
            throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
    }

    // The runtime's own file sharing is switched off by one of its settings; the lock is the
    // system's call, which no setting turns off.
    [Fact]
    public async Task A_second_copy_is_refused_even_with_the_runtimes_file_locking_switched_off()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        using var running = IdleField.DataFolderLock.Take(data, out var error);
        Assert.True(running is not null, error);

        var (code, output) = await RunGame(new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" }, null, null,
            "--headless", "--frames", "1", "--data-dir", data);

        Assert.True(code == 1, "exit code " + code + ":\n" + output);
        Assert.Contains("IdleField: the data folder " + data + " is in use by another copy of the game", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "log.txt")));
    }

    // With a file-creation mask of 000 every folder would be anyone's: the data and cloud folders
    // the game makes, and the folders it makes above them, are the player's alone.
    [Fact]
    public async Task Under_an_open_creation_mask_the_folders_the_game_makes_are_the_players_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(m_dir, "made", "data"), cloud = Path.Combine(m_dir, "shared", "cloud");
        Directory.CreateDirectory(m_dir);

        string accounts = Path.Combine(cloud, Services.LocalCloudAuth.AccountsFileName);

        // The guest's sign-in makes the cloud folder; the game runs until it has.
        var (code, output) = await RunGame(new Dictionary<string, string> { ["IDLEFIELD_CLOUD_DIR"] = cloud }, "000",
            () => File.Exists(accounts), "--headless", "--first-run-guest", "--frames", "2000000000", "--data-dir", data);

        Assert.True(File.Exists(accounts), "the guest was never signed in (exit code " + code + "):\n" + output);
        foreach (string folder in new[] { data, Path.GetDirectoryName(data)!, cloud, Path.GetDirectoryName(cloud)! })
            Assert.True(ModeOf(folder) == (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), folder + " is " + ModeOf(folder));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode ModeOf(string path) => File.GetUnixFileMode(path) & (UnixFileMode)0x1FF;

    /// <summary>
    /// The game as a process of its own, with those variables and creation mask, to its end, or
    /// until <paramref name="done"/> holds (then it is ended); its exit code and all it printed.
    /// </summary>
    private static async Task<(int code, string output)> RunGame(Dictionary<string, string> environment, string? umask, Func<bool>? done, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add((umask is null ? "" : "umask " + umask + "; ") + "exec \"$0\" \"$@\"");
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "IdleField.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var game = System.Diagnostics.Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!game.HasExited && started.Elapsed < GameProcess.Bound && !(done?.Invoke() ?? false))
            await Task.Delay(50);
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        await game.WaitForExitAsync();
        return (game.ExitCode, await output + await errors);
    }

    public void Dispose()
    {
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
