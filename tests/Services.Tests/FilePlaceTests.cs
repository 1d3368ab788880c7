using System.Runtime.InteropServices;
using System.Text;
using IdleField.Engine;

namespace IdleField.Services.Tests;

/// <summary>
/// What stands where a file is written: a link is never written through (its target outside the
/// folder keeps its bytes), a folder in a file's place is moved aside whole, and the write lands
/// as a plain file in the folder with a backup that is a plain file too.
/// </summary>
public class FilePlaceTests : TempFolderTest
{
    private static readonly byte[] Outside = Encoding.ASCII.GetBytes("the player's other file");

    private string OutsideFile => Path.Combine(Root, "outside", "victim.txt");

    private string InFolder(string name) => Path.Combine(Root, "data", name);

    private void MakeOutside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OutsideFile)!);
        File.WriteAllBytes(OutsideFile, Outside);
    }

    private static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>.</summary>
    private void Put(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "link out":
                File.CreateSymbolicLink(path, OutsideFile);
                break;
            case "link to a folder":
                File.CreateSymbolicLink(path, Path.GetDirectoryName(OutsideFile)!);
                break;
            case "broken link":
                File.CreateSymbolicLink(path, Path.Combine(Root, "outside", "nothing-yet"));
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "named pipe":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
                break;
            case "left-over file":
                File.WriteAllText(path, "half a write");
                break;
        }
    }

    // The file written twice (so the second write makes a backup), with something at one of its names first.
    [Theory]
    [InlineData(".tmp", "link out")]
    [InlineData(".tmp", "broken link")]
    [InlineData(".tmp", "link loop")]
    [InlineData(".tmp", "folder")]
    [InlineData(".tmp", "left-over file")]
    [InlineData(".tmp", "link to a folder")]
    [InlineData("", "link to a folder")]
    [InlineData("", "link out")]
    [InlineData("", "broken link")]
    [InlineData("", "folder")]
    [InlineData("", "named pipe")]
    [InlineData(".tmp", "named pipe")]
    [InlineData(".bak", "link out")]
    [InlineData(".bak", "folder")]
    public void A_write_lands_as_a_plain_file_in_the_folder_whatever_stands_at_its_names(string suffix, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        MakeOutside();
        string path = InFolder("X");
        Put(path + suffix, kind);

        AtomicFile.Write(path, "first"u8, flushToDisk: false);
        AtomicFile.Write(path, "second"u8, flushToDisk: false);

        Assert.Equal(Outside, File.ReadAllBytes(OutsideFile));
        Assert.Equal(new[] { OutsideFile }, Directory.GetFileSystemEntries(Path.Combine(Root, "outside")));
        Assert.True(IsPlainFile(path));
        Assert.Equal("second", File.ReadAllText(path));
        Assert.True(IsPlainFile(AtomicFile.BackupPath(path)));
        Assert.Equal("first", File.ReadAllText(AtomicFile.BackupPath(path)));
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
        if (kind == "folder")
        {
            // Moved aside whole, never emptied.
            string aside = Assert.Single(Directory.GetDirectories(Path.Combine(Root, "data"), "X" + suffix + ".damaged-*"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        }
    }

    [Fact]
    public void Moving_aside_takes_a_folder_or_a_link_itself_and_never_what_a_link_points_at()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeOutside();
        Put(InFolder("dir"), "folder");
        Put(InFolder("lnk"), "link out");
        string? dir = AtomicFile.MoveAside(InFolder("dir"));
        string? lnk = AtomicFile.MoveAside(InFolder("lnk"));
        Assert.NotNull(dir);
        Assert.NotNull(lnk);
        Assert.False(Directory.Exists(InFolder("dir")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir!, "inside.txt")));
        Assert.Equal(OutsideFile, new FileInfo(lnk!).LinkTarget);
        Assert.Equal(Outside, File.ReadAllBytes(OutsideFile));
    }

    // Each service that writes into the data or the cloud folder, with a link standing at the name
    // it writes first (the temporary file, or the analytics file it adds to).
    public static TheoryData<string> Writers => new() { "save file", "account list", "database", "analytics" };

    [Theory]
    [MemberData(nameof(Writers))]
    public async Task No_service_writes_through_a_link_out_of_its_folder(string writer)
    {
        if (OperatingSystem.IsWindows()) return;
        MakeOutside();
        string data = Path.Combine(Root, "data"), cloud = Path.Combine(Root, "cloud");
        string written;
        switch (writer)
        {
            case "save file":
                var store = new SaveFileStore(data, new SecretText("Ab3$xZ"), new SaveFileStoreOptions { Iterations = 1_000, FlushToDisk = false });
                written = store.GetPath("Goods1");
                Put(AtomicFile.TempPath(written), "link out");
                Assert.True(store.WriteString("Goods1", "data", "{\"gold\":5}"));
                Assert.Equal("{\"gold\":5}", store.ReadString("Goods1", "data").Value);
                break;
            case "account list":
                written = Path.Combine(cloud, LocalCloudAuth.AccountsFileName);
                Put(AtomicFile.TempPath(written), "link out");
                var auth = new LocalCloudAuth(data, cloud, new LocalGamesService("p"),
                    new SaveFileStore(data, new SecretText("auth01"), new SaveFileStoreOptions { Iterations = 1_000, FlushToDisk = false }));
                var guest = await auth.SignInAnonymouslyAsync();
                Assert.Contains(guest.UserId, File.ReadAllText(written), StringComparison.Ordinal);
                break;
            case "database":
                written = Path.Combine(cloud, "realtime-db.json");
                Put(AtomicFile.TempPath(written), "link out");
                var db = LocalRealtimeDatabase.InFolder(cloud);
                await db.UpdateChildrenAsync(DbPath.Root.Child("coupon"), new Dictionary<string, string?> { ["SPRING"] = "1" });
                Assert.Contains("SPRING", File.ReadAllText(written), StringComparison.Ordinal);
                break;
            default:
                written = Path.Combine(data, JsonLinesAnalytics.FileName);
                Put(written, "link out");
                var analytics = new JsonLinesAnalytics(data);
                analytics.LogEvent("login");
                Assert.Single(analytics.ReadLines());
                break;
        }
        Assert.Equal(Outside, File.ReadAllBytes(OutsideFile));
        Assert.True(IsPlainFile(written));
        Assert.False(new FileInfo(AtomicFile.BackupPath(written)).LinkTarget is not null);
    }

    [Theory]
    [InlineData("temporary name")]
    [InlineData("file's name")]
    public void A_file_written_without_a_backup_never_writes_through_a_link_and_leaves_no_backup(string where)
    {
        if (OperatingSystem.IsWindows()) return;
        MakeOutside();
        string path = InFolder("Table.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");
        if (where == "file's name") File.Delete(path);
        Put(where == "temporary name" ? AtomicFile.TempPath(path) : path, "link out");
        AtomicFile.Write(path, Encoding.ASCII.GetBytes("new"), flushToDisk: false, keepBackup: false);
        Assert.Equal(Outside, File.ReadAllBytes(OutsideFile));
        Assert.True(IsPlainFile(path));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.BackupPath(path)));
    }

    [Fact]
    public void Appending_refuses_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeOutside();
        string path = InFolder("events.jsonl");
        Put(path, "link out");
        var e = Assert.Throws<IOException>(() => UnblockedFile.OpenAppend(path));
        Assert.Contains(UnblockedFile.LinkRefused, e.Message, StringComparison.Ordinal);
        Assert.Equal(Outside, File.ReadAllBytes(OutsideFile));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode ModeOf(string path) => File.GetUnixFileMode(path) & (UnixFileMode)0x1FF;

    private const UnixFileMode PlayersOwn = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static SaveFileStore FastStore(string folder) =>
        new(folder, new SecretText("Ab3$xZ"), new SaveFileStoreOptions { Iterations = 1_000, FlushToDisk = false });

    // A guest signed in on a fresh data and cloud folder, with one save file written.
    private static async Task<(SaveFileStore store, LocalCloudAuth auth)> SignedInGuest(string data, string cloud)
    {
        var store = FastStore(data);
        var auth = new LocalCloudAuth(data, cloud, new LocalGamesService("p"), store);
        await auth.SignInAnonymouslyAsync();
        Assert.True(store.WriteString("Goods1", "data", "{}"));
        return (store, auth);
    }

    // The sign-in record holds the account's secret and the account list its hashes: both are made
    // the player's alone (the list's first backup too), as is every save file; any other file is
    // made as the system makes a new file.
    [Fact]
    public async Task Records_that_hold_a_secret_are_made_the_players_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Root, "data"), cloud = Path.Combine(Root, "cloud");
        var (store, auth) = await SignedInGuest(data, cloud);
        foreach (string record in new[] { store.GetPath(LocalCloudAuth.DeviceRecordName), store.GetPath("Goods1"),
                     Path.Combine(cloud, LocalCloudAuth.AccountsFileName), AtomicFile.BackupPath(Path.Combine(cloud, LocalCloudAuth.AccountsFileName)) })
            Assert.True(ModeOf(record) == PlayersOwn, record + " is " + ModeOf(record));

        AtomicFile.Write(InFolder("plain.json"), "{}"u8, flushToDisk: false);
        File.WriteAllText(InFolder("made-by-the-system"), "{}");
        Assert.Equal(ModeOf(InFolder("made-by-the-system")), ModeOf(InFolder("plain.json")));
    }

    // A mode the player gave a file stays through the game's writes, exactly (the creation mask
    // does not take bits from it); only the player's own read and write always come back, so the
    // game can read what it wrote.
    [Theory]
    [InlineData("save file", "640", "640")]
    [InlineData("save file", "666", "666")]
    [InlineData("plain file", "664", "664")]
    [InlineData("plain file", "600", "600")]
    [InlineData("plain file", "044", "644")]
    public void A_mode_the_player_set_stays_through_every_write(string writer, string set, string kept)
    {
        if (OperatingSystem.IsWindows()) return;
        var store = FastStore(Directory.CreateDirectory(Path.Combine(Root, "data")).FullName);
        string path = writer == "save file" ? store.GetPath("Goods1") : InFolder("plain.json");
        void WriteOnce()
        {
            if (writer == "save file") Assert.True(store.WriteString("Goods1", "data", "{}"));
            else AtomicFile.Write(path, "{}"u8, flushToDisk: false);
        }
        WriteOnce();
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(set, 8));
        WriteOnce();
        WriteOnce();
        Assert.Equal((UnixFileMode)Convert.ToInt32(kept, 8), ModeOf(path));
    }

    // Files an earlier build left as the system makes a new file ("default": readable by group and
    // others), or a mode set by hand. The sign-in record holds a secret: the player's alone at the
    // first start of this build, without waiting for a write, whatever it had. The account list
    // (hashes of secrets) and a save file are made so only from the earlier default, the list at
    // the first start too; a mode set by hand stays (a cloud folder two players share on purpose).
    // The backup, which holds the text before, goes with the file.
    [Theory]
    [InlineData("sign-in record", "default", "start", "600")]
    [InlineData("sign-in record", "640", "start", "600")]
    [InlineData("sign-in record", "640", "write", "600")]
    [InlineData("account list", "default", "start", "600")]
    [InlineData("account list", "default", "write", "600")]
    [InlineData("account list", "666", "write", "666")]
    [InlineData("account list", "666", "start", "666")]
    [InlineData("save file", "default", "write", "600")]
    [InlineData("save file", "640", "write", "640")]
    public async Task Secrets_and_save_files_an_earlier_build_left_readable_by_others_are_the_players_alone_a_mode_set_by_hand_stays(string record, string set, string when, string after)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Root, "data"), cloud = Path.Combine(Root, "cloud");
        var store = FastStore(data);
        var auth = new LocalCloudAuth(data, cloud, new LocalGamesService("p"), store);
        string path = record switch
        {
            "sign-in record" => store.GetPath(LocalCloudAuth.DeviceRecordName),
            "account list" => Path.Combine(cloud, LocalCloudAuth.AccountsFileName),
            _ => store.GetPath("Goods1"),
        };
        async Task WriteOnce()
        {
            if (record == "save file") Assert.True(store.WriteString("Goods1", "data", "{}"));
            else await auth.SignInAnonymouslyAsync();
        }
        await WriteOnce();
        await WriteOnce();
        File.WriteAllText(InFolder("made-by-the-system"), "");
        var earlier = ModeOf(InFolder("made-by-the-system"));
        var mode = set == "default" ? earlier : (UnixFileMode)Convert.ToInt32(set, 8);
        if (set == "default" && (mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) == 0) return; // a mask that keeps everyone out already
        if (set != "default" && mode == earlier) return; // under this mask the hand's mode is the earlier default
        File.SetUnixFileMode(path, mode);
        File.SetUnixFileMode(AtomicFile.BackupPath(path), mode);
        var before = File.ReadAllBytes(path);

        if (when == "write") await WriteOnce();
        else _ = new LocalCloudAuth(data, cloud, new LocalGamesService("p"), FastStore(data));

        var expected = (UnixFileMode)Convert.ToInt32(after, 8);
        Assert.Equal(expected, ModeOf(path));
        Assert.Equal(expected, ModeOf(AtomicFile.BackupPath(path)));
        if (when == "start") Assert.Equal(before, File.ReadAllBytes(path));
    }

    // A copy moved aside holds what its file held: the player's alone whatever mode the file had
    // (an earlier build's default), as a damaged sign-in record, the plain record of earlier
    // builds, a damaged account list and a damaged save file are.
    [Theory]
    [InlineData("sign-in record")]
    [InlineData("plain sign-in record")]
    [InlineData("account list")]
    [InlineData("save file")]
    public async Task A_copy_moved_aside_of_a_secret_or_a_save_file_is_the_players_alone(string record)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Root, "data"), cloud = Path.Combine(Root, "cloud");
        var (store, auth) = await SignedInGuest(data, cloud);
        string path = record switch
        {
            "sign-in record" => store.GetPath(LocalCloudAuth.DeviceRecordName),
            "plain sign-in record" => Path.Combine(data, LocalCloudAuth.PlainDeviceFileName),
            "account list" => Path.Combine(cloud, LocalCloudAuth.AccountsFileName),
            _ => store.GetPath("Goods1"),
        };
        var readable = (UnixFileMode)Convert.ToInt32("644", 8);
        foreach (string p in new[] { path, AtomicFile.BackupPath(path) })
        {
            if (record == "plain sign-in record" && p != path) continue;
            File.WriteAllText(p, "damaged");
            File.SetUnixFileMode(p, readable);
        }

        switch (record)
        {
            case "account list":
                await auth.SignInAnonymouslyAsync();
                break;
            case "save file":
                store.ReadString("Goods1", "data");
                break;
            default:
                _ = new LocalCloudAuth(data, cloud, new LocalGamesService("p"), FastStore(data));
                break;
        }

        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*.damaged-*");
        Assert.NotEmpty(aside);
        foreach (string a in aside) Assert.True(ModeOf(a) == PlayersOwn, a + " is " + ModeOf(a));
    }

    // Each service that makes the data or the cloud folder when it is not there yet.
    [Theory]
    [MemberData(nameof(Writers))]
    [InlineData("store")]
    [InlineData("leaderboard")]
    public async Task A_folder_a_service_makes_is_the_players_alone(string writer)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Root, "new", "data"), cloud = Path.Combine(Root, "new", "cloud");
        string made = writer is "save file" or "analytics" ? data : cloud;
        switch (writer)
        {
            case "save file":
                Assert.True(FastStore(data).WriteString("Goods1", "data", "{}"));
                break;
            case "account list":
                await new LocalCloudAuth(Root, cloud, new LocalGamesService("p"), FastStore(Root)).SignInAnonymouslyAsync();
                break;
            case "database":
                await LocalRealtimeDatabase.InFolder(cloud).PushAsync(DbPath.Root.Child("log"), "1");
                break;
            case "analytics":
                new JsonLinesAnalytics(data).LogEvent("login");
                break;
            case "store":
                await new LocalStore(cloud) { TestAnswer = StoreOutcome.Confirmed }.PurchaseAsync("cash_1");
                break;
            default:
                Assert.True(await new LocalLeaderboard(cloud).ReportScoreAsync("best", "u1", "name", 5));
                break;
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, ModeOf(made));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, ModeOf(Path.GetDirectoryName(made)!));
    }

    // A cloud folder named under a file or a device, or one that is a file itself, cannot be
    // made: the request's failure says what is in the way, in the game's words.
    [Theory]
    [InlineData("under a file", "plain/cloud", "plain")]
    [InlineData("under a device", "/dev/null/cloud", "/dev/null")]
    [InlineData("a file itself", "plain", "plain")]
    public async Task A_folder_that_a_file_stands_in_the_way_of_says_so(string what, string cloud, string inTheWay)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Path.Combine(Root, "plain"), "");
        string folder = Path.Combine(Root, cloud), blocker = Path.Combine(Root, inTheWay);
        var e = await Assert.ThrowsAsync<ServiceException>(() => LocalRealtimeDatabase.InFolder(folder).PushAsync(DbPath.Root.Child("log"), "1"));
        Assert.True(e.Message.EndsWith(blocker + " is not a folder, so " + folder + " cannot be made", StringComparison.Ordinal), what + ": " + e.Message);
    }

    // A system that refuses statx (EPERM, as some container sandboxes do) is looked at with the
    // older call: every kind of file is told as before, and a plain file is read.
    [Fact]
    public void Where_the_system_refuses_statx_every_kind_of_file_is_still_told_and_a_plain_file_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeOutside();
        Put(InFolder("file"), "left-over file");
        Put(InFolder("folder"), "folder");
        Put(InFolder("link"), "link out");
        Put(InFolder("broken"), "broken link");
        Put(InFolder("pipe"), "named pipe");
        File.SetUnixFileMode(InFolder("file"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        string[] names = { "file", "folder", "link", "broken", "pipe", "missing" };
        var byStatx = names.Select(n => FilePlace.Of(InFolder(n))).ToArray();
        var reasons = names.Select(n => BoundedFile.NotRegularReason(InFolder(n))).ToArray();

        FilePlace.t_statxRefused = true;
        try
        {
            Assert.Equal(byStatx, names.Select(n => FilePlace.Of(InFolder(n))).ToArray());
            Assert.Equal(reasons, names.Select(n => BoundedFile.NotRegularReason(InFolder(n))).ToArray());
            Assert.True(BoundedFile.TryReadAllText(InFolder("file"), 1 << 20, out string text, out string? failure), failure);
            Assert.Equal("half a write", text);
            Assert.False(BoundedFile.TryReadAllBytes(InFolder("pipe"), 1 << 20, out _, out failure));
            Assert.Equal("it is a named pipe, not a regular file", failure);
            Assert.False(BoundedFile.TryReadAllBytes(InFolder("file"), 4, out _, out failure));
            Assert.Equal(BoundedFile.Larger(4), failure);
        }
        finally
        {
            FilePlace.t_statxRefused = false;
        }
        Assert.Equal(new[] { PlaceKind.File, PlaceKind.Folder, PlaceKind.Link, PlaceKind.Link, PlaceKind.Special, PlaceKind.Missing }, byStatx.Select(p => p.Kind));
    }

    // O_NOFOLLOW as each processor's Linux headers give it: on PowerPC 0x20000 is O_DIRECT, with
    // which an append would go through a link.
    [Theory]
    [InlineData(true, Architecture.X64, 0x20000)]
    [InlineData(true, Architecture.X86, 0x20000)]
    [InlineData(true, Architecture.S390x, 0x20000)]
    [InlineData(true, Architecture.RiscV64, 0x20000)]
    [InlineData(true, Architecture.LoongArch64, 0x20000)]
    [InlineData(true, Architecture.Arm, 0x8000)]
    [InlineData(true, Architecture.Armv6, 0x8000)]
    [InlineData(true, Architecture.Arm64, 0x8000)]
    [InlineData(true, Architecture.Ppc64le, 0x8000)]
    [InlineData(false, Architecture.Arm64, 0x100)]
    [InlineData(false, Architecture.X64, 0x100)]
    public void The_no_follow_flag_is_the_one_of_the_system_and_processor(bool linux, Architecture architecture, int flag)
        => Assert.Equal(flag, UnblockedFile.NoFollowFlag(linux, architecture));
}
