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

    // Every lock of the game (the data folder's, the cloud account list's) over the lock files a
    // player meets: held or not by another open file (another copy), and opened as the player
    // may: read and write, read only, the player's own made 0000, another user's 0600 or 0644
    // (a shared folder under a mask of 077 or 022). Held always means refused (a start) or waited
    // for (a cloud request); another user's lock this player may not open refuses the start and
    // the request alike, since that user's copy may be holding it; a lock file is never moved
    // aside. The player is played through a stand-in open that refuses as the system refuses an
    // ordinary player, since a test run as root opens any file.
    [Theory]
    [MemberData(nameof(LockCases))]
    public async Task A_lock_file_is_never_moved_aside_and_a_held_one_is_refused_or_waited_for(string place, string access, bool held)
    {
        if (OperatingSystem.IsWindows()) return;
        bool another = access.StartsWith("another", StringComparison.Ordinal);
        if (another && Geteuid() != 0) return; // only root can give a file to another user
        string folder = Path.Combine(m_dir, "folder");
        Directory.CreateDirectory(folder);
        string lockPath = place == "data folder"
            ? Path.Combine(folder, IdleField.DataFolderLock.FileName)
            : Path.Combine(folder, Services.LocalCloudAuth.AccountsFileName + ".lock");
        File.WriteAllText(lockPath, "");
        if (another) Chown(lockPath, 12345);
        // The other copy opened it before its mode was changed (a copy running while it was made 0000).
        using var holder = held ? new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;
        File.SetUnixFileMode(lockPath, access switch
        {
            "read-write" => (UnixFileMode)Convert.ToInt32("644", 8),
            "read-only" => (UnixFileMode)Convert.ToInt32("444", 8),
            "own 0000" => UnixFileMode.None,
            "another user's 0600" => (UnixFileMode)Convert.ToInt32("600", 8),
            _ => (UnixFileMode)Convert.ToInt32("644", 8),
        });
        bool refused = access == "another user's 0600";

        if (place == "data folder")
        {
            using var taken = IdleField.DataFolderLock.Take(folder, out var error, OpenAsPlayer);
            if (held || refused)
            {
                Assert.Null(taken);
                Assert.Contains(refused ? "belongs to another user" : "is in use by another copy of the game", error, StringComparison.Ordinal);
            }
            else
            {
                Assert.True(taken is not null, error);
                // Its hold is seen: a further copy is refused.
                Assert.Null(IdleField.DataFolderLock.Take(folder, out error, OpenAsPlayer));
                Assert.Contains("is in use by another copy of the game", error, StringComparison.Ordinal);
            }
        }
        else
        {
            var storage = new Services.FileTreeStorage(folder, Services.LocalCloudAuth.AccountsFileName, Services.FileModes.PlayersOwn) { OpenLock = OpenAsPlayer };
            var request = Task.Run(() => storage.Transact(root => (root.Count, true)));
            if (held)
            {
                // Well inside the lock's wait: the request must still be waiting.
                await Task.WhenAny(request, Task.Delay(300));
                Assert.False(request.IsCompleted, "the request went on while another copy held the account list's lock");
                holder!.Dispose();
            }
            if (refused)
            {
                var e = await Assert.ThrowsAsync<Services.ServiceException>(() => request.WaitAsync(GameProcess.Bound));
                Assert.Contains("belongs to another user", e.Message, StringComparison.Ordinal);
                Assert.False(File.Exists(storage.FilePath));
            }
            else
            {
                await request.WaitAsync(GameProcess.Bound);
                Assert.True(File.Exists(storage.FilePath));
            }
        }

        Assert.True(File.Exists(lockPath));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.damaged-*"));
        if (access == "own 0000") Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(lockPath) & (UnixFileMode.UserRead | UnixFileMode.UserWrite));
    }

    public static TheoryData<string, string, bool> LockCases()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (string place in new[] { "data folder", "cloud" })
            foreach (string access in new[] { "read-write", "read-only", "own 0000", "another user's 0600", "another user's 0644" })
                foreach (bool held in new[] { false, true })
                    cases.Add(place, access, held);
        return cases;
    }

    // What the system lets an ordinary player open: the owner's bits on the player's own file,
    // the others' bits on another user's.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static FileStream OpenAsPlayer(string path, FileAccess access)
    {
        if (File.Exists(path))
        {
            bool mine = Services.FilePlace.IsThisUsers(path) != false;
            bool write = (access & FileAccess.Write) != 0;
            var need = mine
                ? UnixFileMode.UserRead | (write ? UnixFileMode.UserWrite : 0)
                : UnixFileMode.OtherRead | (write ? UnixFileMode.OtherWrite : 0);
            if ((File.GetUnixFileMode(path) & need) != need) throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        }
        return new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None);
    }

    private static void Chown(string path, int uid)
    {
        using var p = System.Diagnostics.Process.Start("chown", [uid.ToString(System.Globalization.CultureInfo.InvariantCulture), path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint Geteuid();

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
