namespace IdleField.Services.Tests;

/// <summary>
/// A file the player may not read because of its owner or its mode is someone else's, not a
/// damaged one: it is never moved aside, replaced or emptied, and its copy is not read around it
/// (the copy would then be written over it). The save file's read says so and no write goes over
/// it; the cloud's requests fail with a line that names the file.
/// </summary>
public class UnreadableFileTests : TempFolderTest
{
    private static SaveFileStore FastStore(string folder) =>
        new(folder, new SecretText("Ab3$xZ"), new SaveFileStoreOptions { Iterations = 1_000, FlushToDisk = false });

    // "file": the file is another's; "backup": the file is damaged and its backup is another's.
    // Reading is refused through the open's stand-in, since a test run as root reads any file.
    [Theory]
    [InlineData("save file", "file")]
    [InlineData("save file", "backup")]
    [InlineData("account list", "file")]
    [InlineData("account list", "backup")]
    [InlineData("database", "file")]
    [InlineData("database", "backup")]
    public async Task A_file_the_player_may_not_read_is_never_moved_or_written_over(string record, string refusedCopy)
    {
        string data = Path.Combine(Root, "data"), cloud = Path.Combine(Root, "cloud");
        var store = FastStore(data);
        var auth = new LocalCloudAuth(data, cloud, new LocalGamesService("p"), store);
        var db = LocalRealtimeDatabase.InFolder(cloud);
        string path = record switch
        {
            "save file" => store.GetPath("Goods1"),
            "account list" => Path.Combine(cloud, LocalCloudAuth.AccountsFileName),
            _ => Path.Combine(cloud, LocalRealtimeDatabase.FileName),
        };
        async Task Use()
        {
            switch (record)
            {
                case "save file":
                    Assert.True(store.WriteString("Goods1", "data", "{\"gold\":5}"));
                    break;
                case "account list":
                    await auth.SignInAnonymouslyAsync();
                    break;
                default:
                    await db.PushAsync(DbPath.Root.Child("log"), "1");
                    break;
            }
        }
        await Use();
        await Use();
        string refused = refusedCopy == "file" ? path : AtomicFile.BackupPath(path);
        if (refusedCopy == "backup") File.WriteAllText(path, "damaged");
        var before = Snapshot();
        LogLines.Clear();
        UnblockedFile.RefusedForTests[refused] = true;
        try
        {
            switch (record)
            {
                case "save file":
                    Assert.Equal(SaveReadStatus.Unreadable, store.ReadString("Goods1", "data").Status);
                    Assert.True(LogLines.HasError("save file " + refused + " cannot be read by this player"));
                    Assert.False(store.WriteString("Goods1", "data", "{\"gold\":0}"));
                    Assert.Equal(refused, SaveFileStore.FindRefused(data));
                    break;
                case "account list":
                    var e = await Assert.ThrowsAsync<ServiceException>(() => auth.SignInAnonymouslyAsync());
                    Assert.Contains(refused + " cannot be read by this player", e.Message, StringComparison.Ordinal);
                    break;
                default:
                    var f = await Assert.ThrowsAsync<ServiceException>(() => db.PushAsync(DbPath.Root.Child("log"), "2"));
                    Assert.Contains(refused + " cannot be read by this player", f.Message, StringComparison.Ordinal);
                    break;
            }
        }
        finally
        {
            UnblockedFile.RefusedForTests.TryRemove(refused, out _);
        }

        Assert.Equal(before, Snapshot());
        Assert.False(LogLines.Lines.Any(l => l.Message.Contains("moved", StringComparison.Ordinal)), string.Join("\n", LogLines.Lines.Select(l => l.Message)));
    }

    // Every file under the root with its bytes.
    private SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFiles(Root, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".lock", StringComparison.Ordinal))
                all[Path.GetRelativePath(Root, f)] = Convert.ToBase64String(File.ReadAllBytes(f));
        return all;
    }
}
