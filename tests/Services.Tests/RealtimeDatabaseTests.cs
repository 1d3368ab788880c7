/*
 * Exercises the path type and the tree database that keeps its data in a folder or in memory.
 * DbPathTests pins which names may become a path segment or an account id. RealtimeDatabaseTests
 * sends updates, pushes and reads, then looks at the answers, the task states and the files left
 * behind. File tests work below Root, the temporary folder of the base class, and Db() called
 * again opens the same folder with a new instance, as a restarted game would. Values go in as JSON
 * text, so DbJson.Text wraps plain strings first. Fault settings must be made before the request
 * they are meant for.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace IdleField.Services.Tests;

public class DbPathTests
{
    /// <summary>
    /// Separators, dots, blanks, control characters and the marks # $ [ ] are refused, so that one
    /// name stays one step of a path. Letters outside ASCII pass, as the Korean row shows.
    /// </summary>
    [Theory]
    [InlineData("user", true)]
    [InlineData("SaveData_Item", true)]
    [InlineData("-NxAbc_09", true)]
    [InlineData("용사", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("/", false)]
    [InlineData("a.b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a b", false)]
    [InlineData(" ", false)]
    [InlineData("a\nb", false)]
    [InlineData("a\u0000", false)]
    [InlineData("a\u007f", false)]
    [InlineData("#x", false)]
    [InlineData("$x", false)]
    [InlineData("[0]", false)]
    [InlineData(null, false)]
    public void Child_names(string? segment, bool valid)
    {
        Assert.Equal(valid, DbPath.IsValidSegment(segment));
        // The predicate and the Try method must agree on each row, so callers may use either one
        // to screen a name.
        Assert.Equal(valid, DbPath.Root.TryChild(segment, out var p));
        // Child is the throwing form of the same rule. The null row reaches it too, which is why
        // the compiler's null warning is silenced here.
        if (valid) Assert.Equal(segment, p.Key);
        else Assert.Throws<ArgumentException>(() => DbPath.Root.Child(segment!));
    }

    /// <summary>
    /// Account ids follow a narrower rule than segments: "über" is refused here although non-ASCII
    /// letters are fine in a child name.
    /// </summary>
    [Theory]
    [InlineData("Ab3_x-9", true)]
    [InlineData("aB3dEfGhIjKlMnOpQrStUvWxYz12", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("..", false)]
    [InlineData("../coupon", false)]
    [InlineData("u/SaveDta", false)]
    [InlineData("abc.def", false)]
    [InlineData("über", false)]
    [InlineData("id with space", false)]
    [InlineData("id\t", false)]
    public void Account_ids(string? id, bool valid)
    {
        Assert.Equal(valid, DbPath.IsValidAccountId(id));
        Assert.Equal(valid, DbPath.TryUser(id, out var p));
        // TryUser puts the id below the user node, and the printed path has no leading slash:
        // "Ab3_x-9" gives "user/Ab3_x-9".
        if (valid) Assert.Equal("user/" + id, p.ToString());
    }

    [Fact]
    public void Over_long_names_are_refused()
    {
        // The limit is inclusive: 128 characters pass and 129 fail, so moving it by one in either
        // direction breaks this test.
        Assert.True(DbPath.IsValidAccountId(new string('a', 128)));
        Assert.False(DbPath.IsValidAccountId(new string('a', 129)));
        Assert.False(DbPath.IsValidSegment(new string('a', 129)));
    }
}

public class RealtimeDatabaseTests : TempFolderTest
{
    /// <summary>
    /// Upper bound for awaits that would hang the test run if an answer got lost.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Builds user/&lt;id&gt;/SaveDta. The spelling of the last segment matters, because the fault
    /// test compares the logged paths letter by letter.
    /// </summary>
    private static DbPath Backup(string id) => DbPath.Root.Child("user").Child(id).Child("SaveDta");

    private LocalRealtimeDatabase Db(string folder = "cloud") => LocalRealtimeDatabase.InFolder(Path.Combine(Root, folder));

    public static TheoryData<string> Kinds => new() { "file", "memory" };

    /// <summary>
    /// Anything other than "file" selects the memory form, so a new entry in Kinds needs its own
    /// branch here.
    /// </summary>
    private LocalRealtimeDatabase Make(string kind) => kind == "file" ? Db() : LocalRealtimeDatabase.InMemory();

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Update_several_children_then_read_them_back(string kind)
    {
        var db = Make(kind);
        var node = Backup("u1");
        Assert.False((await db.GetValueAsync(node)).Exists);

        // The save time is larger than 2^53, so a double could not hold it exactly. Carried inside
        // a JSON string it must come back digit for digit.
        await db.UpdateChildrenAsync(node, new Dictionary<string, string?>
        {
            ["SaveData_Item"] = DbJson.Text("{\"a\":1}"),
            ["SaveData_User"] = DbJson.Text("{\"saveTime\":638000000000000001}"),
        });
        // An update merges: this one names a single child, and the two written before must still
        // be there in the read below.
        await db.UpdateChildrenAsync(node, new Dictionary<string, string?> { ["SaveData_Coupon"] = DbJson.Text("{}") });

        var snap = await db.GetValueAsync(node);
        Assert.True(snap.TryGetChildren(out var children));
        // Sorted before comparing, so the test does not depend on the order in which children are
        // listed.
        Assert.Equal(new[] { "SaveData_Coupon", "SaveData_Item", "SaveData_User" }, children.Keys.Order(StringComparer.Ordinal));
        Assert.True((await db.GetValueAsync(node.Child("SaveData_User"))).TryGetText(out var user));
        Assert.Equal("{\"saveTime\":638000000000000001}", user);

        // A null value removes a child; an emptied node reads as nothing.
        await db.UpdateChildrenAsync(node, new Dictionary<string, string?> { ["SaveData_Item"] = null, ["SaveData_User"] = null, ["SaveData_Coupon"] = null });
        Assert.False((await db.GetValueAsync(node)).Exists);
        // Emptiness climbs the tree: user held only u1 and u1 held only SaveDta, so removing the
        // last three children leaves no user node either.
        Assert.False((await db.GetValueAsync(DbPath.Root.Child("user"))).Exists);
    }

    [Fact]
    public async Task Push_adds_children_under_unique_time_ordered_keys()
    {
        var db = Db();
        var inapp = DbPath.Root.Child("user").Child("u1").Child("inapp");
        var keys = new List<string>();
        // Fifty quick pushes can fall into the same clock tick, so the time alone would not be
        // enough to keep the keys distinct and in order.
        for (int i = 0; i < 50; i++)
            keys.Add(await db.PushAsync(inapp, "{\"id\":\"cash_1\",\"n\":" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"));

        Assert.Equal(50, keys.Distinct().Count());
        // Ordinal sorting must give back the order of creation; a culture-aware comparison could
        // rank the key characters differently.
        Assert.Equal(keys, keys.Order(StringComparer.Ordinal));
        Assert.All(keys, k => Assert.True(DbPath.IsValidAccountId(k) && k.Length == 20));
        Assert.True((await db.GetValueAsync(inapp)).TryGetChildren(out var children));
        // The key returned by the push with i = 7 must lead to exactly that push's value.
        Assert.Equal("{\"id\":\"cash_1\",\"n\":7}", children[keys[7]]);
    }

    [Fact]
    public async Task The_coupon_node_reads_as_one_text()
    {
        var db = Db();
        // The node holds a JSON string whose content is itself JSON. TryGetText takes off the
        // outer layer, and the test parses the inner one to reach the reward.
        await db.UpdateChildrenAsync(DbPath.Root, new Dictionary<string, string?>
        {
            ["coupon"] = DbJson.Text("{\"coupon_normal\":{\"coupon\":\"HELLO\",\"reward\":3}}"),
        });
        var snap = await db.GetValueAsync(DbPath.Root.Child("coupon"));
        Assert.True(snap.TryGetText(out var text));
        Assert.Equal(3, JsonNode.Parse(text)!["coupon_normal"]!["reward"]!.GetValue<int>());
        // Although the text contains an object, the node is a leaf: its inner fields do not show
        // up as children.
        Assert.False(snap.TryGetChildren(out _));
    }

    [Fact]
    public async Task Answers_complete_off_the_callers_thread()
    {
        var db = Db();
        // Taken before the first await, since the method may resume on another thread afterwards.
        int caller = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        var tasks = new List<Task>();
        // Opening the lock file creates the file but not its folder, and no request has made the
        // folder yet.
        Directory.CreateDirectory(db.Folder!);
        // Holding the database's lock file keeps every request waiting until all continuations are attached.
        using (new FileStream(Path.Combine(db.Folder!, LocalRealtimeDatabase.FileName + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            for (int i = 0; i < 8; i++)
            {
                // ExecuteSynchronously makes the continuation run on the thread that completes the
                // request, so the recorded id is the answering thread. Without it the scheduler
                // could pick another thread and the check would say nothing about the database.
                tasks.Add(db.GetValueAsync(Backup("u1")).ContinueWith(_ => { lock (seen) seen.Add(Environment.CurrentManagedThreadId); }, TaskContinuationOptions.ExecuteSynchronously));
                tasks.Add(db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["k"] = "1" }).ContinueWith(_ => { lock (seen) seen.Add(Environment.CurrentManagedThreadId); }, TaskContinuationOptions.ExecuteSynchronously));
            }
            // Nothing may have been answered while the lock file is held. The list is locked
            // because continuations add to it from other threads.
            lock (seen) Assert.Empty(seen);
        }
        await Task.WhenAll(tasks).WaitAsync(Wait);
        // Eight rounds with one read and one write each give 16 entries.
        Assert.Equal(16, seen.Count);
        Assert.DoesNotContain(caller, seen);
    }

    [Fact]
    public async Task Two_data_folders_share_one_database_and_lose_no_concurrent_write()
    {
        // The settings file does not exist and the lookup answers null, so ForGame works from
        // defaults: the database folder is "cloud" beside the device's data folder, which makes
        // deviceA and deviceB meet in one place.
        var settings = GameSettings.Load(Path.Combine(Root, "none.json"), _ => null);
        var deviceA = LocalRealtimeDatabase.ForGame(Path.Combine(Root, "deviceA"), settings);
        var deviceB = LocalRealtimeDatabase.ForGame(Path.Combine(Root, "deviceB"), settings);
        Assert.Equal(Path.Combine(Root, "cloud"), deviceA.Folder);
        Assert.Equal(deviceA.Folder, deviceB.Folder);

        // Both devices write at once: every child arrives.
        var writes = Enumerable.Range(0, 40).Select(i =>
            (i % 2 == 0 ? deviceA : deviceB).UpdateChildrenAsync(Backup("acc"), new Dictionary<string, string?> { ["c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = DbJson.Text("v") }));
        // The query is lazy, so the 40 updates start here, 20 from each device. If two instances
        // interleaved their changes to the shared file, a child would be missing and the count
        // below would drop under 40.
        await Task.WhenAll(writes);

        Assert.True((await deviceB.GetValueAsync(Backup("acc"))).TryGetChildren(out var children));
        Assert.Equal(40, children.Count);
        Assert.True(File.Exists(Path.Combine(Root, "cloud", LocalRealtimeDatabase.FileName)));
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    public async Task Injected_failures_and_cancellations_change_nothing(ReplyFault fault)
    {
        var db = Db();
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Goods"] = DbJson.Text("old") });

        // One call to Next covers one reply, so it is repeated before the read. The read at the
        // end of the test runs without a fault.
        db.Faults.Next(fault);
        var write = db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Goods"] = DbJson.Text("new") });
        db.Faults.Next(fault);
        var read = db.GetValueAsync(Backup("u1"));

        foreach (var t in new Task[] { write, read })
        {
            // Awaiting a cancelled task throws a type derived from OperationCanceledException,
            // hence ThrowsAny; the failure must be exactly ServiceException.
            if (fault == ReplyFault.Fail) await Assert.ThrowsAsync<ServiceException>(() => t);
            else await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t);
            // The task state counts as well as the exception: a failure must end as faulted and a
            // cancellation as cancelled, never the other way round.
            Assert.Equal(fault == ReplyFault.Fail, t.IsFaulted);
            Assert.Equal(fault == ReplyFault.Cancel, t.IsCanceled);
        }
        Assert.True((await db.GetValueAsync(Backup("u1").Child("SaveData_Goods"))).TryGetText(out var v));
        Assert.Equal("old", v);
        // Requests are logged even when their reply is a fault: the setup write, the failed write,
        // the failed read and the final read make four entries in call order.
        Assert.Equal(new[] { "update user/u1/SaveDta", "update user/u1/SaveDta", "get user/u1/SaveDta", "get user/u1/SaveDta/SaveData_Goods" }, db.Faults.Calls);
    }

    [Fact]
    public async Task A_never_answered_request_stays_open_until_released_or_cancelled()
    {
        var db = Db();
        // Unlike Next, this setting stays in force for later requests until it is set back.
        db.Faults.Always = ReplyFault.NeverAnswer;
        var late = db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Pc"] = DbJson.Text("x") });
        using var cts = new CancellationTokenSource();
        var givenUp = db.GetValueAsync(Backup("u1"), cts.Token);

        Assert.Equal(2, db.Faults.HeldCount);
        Assert.False(late.IsCompleted);
        Assert.False(givenUp.IsCompleted);

        cts.Cancel();
        // Only the read was given the token, so cancelling ends that one and leaves the write
        // open.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => givenUp);
        Assert.False(late.IsCompleted);

        // A late answer still arrives (and the cancelled one stays cancelled).
        db.Faults.Always = ReplyFault.None;
        // The count is 2 because the cancelled read is still among the held requests. Always is
        // reset first, or the read that follows would be held as well.
        Assert.Equal(2, db.Faults.ReleaseHeld());
        await late.WaitAsync(Wait);
        Assert.True((await db.GetValueAsync(Backup("u1"))).Exists);
        Assert.True(givenUp.IsCanceled);
    }

    [Fact]
    public async Task Bad_requests_answer_failed_and_write_nothing()
    {
        var db = Db();
        // Three kinds of bad input: a child name with a separator, a value that is not JSON, and a
        // pushed null. Each must come back as a failed task.
        await Assert.ThrowsAsync<ServiceException>(() => db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["../coupon"] = "1" }));
        await Assert.ThrowsAsync<ServiceException>(() => db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["a"] = "{not json" }));
        await Assert.ThrowsAsync<ServiceException>(() => db.PushAsync(Backup("u1"), "null"));
        // Only .json names are searched, so a lock file in the folder does not matter.
        Assert.DoesNotContain(Files("cloud"), f => f.EndsWith(".json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_write_interrupted_before_the_replace_keeps_the_old_tree()
    {
        var db = Db();
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Tuto"] = DbJson.Text("old") });
        // The hook runs before the new content takes the place of the old file, so throwing here
        // imitates a crash at that point. The caller sees a ServiceException that keeps the text
        // of the inner error.
        db.BeforeReplace = _ => throw new IOException("power cut");
        var t = db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Tuto"] = DbJson.Text("new") });
        var e = await Assert.ThrowsAsync<ServiceException>(() => t);
        Assert.Contains("power cut", e.Message, StringComparison.Ordinal);

        db.BeforeReplace = null;
        // A new instance reads what is on disk, not anything the first one may remember.
        Assert.True((await Db().GetValueAsync(Backup("u1").Child("SaveData_Tuto"))).TryGetText(out var v));
        Assert.Equal("old", v);
    }

    [Fact]
    public async Task A_damaged_database_file_falls_back_to_its_backup_or_is_moved_aside()
    {
        var db = Db();
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["a"] = "1" });
        // The second write turns the first version into the backup: the file now holds a and b,
        // the .bak only a. That is why the read after the damage finds a alone.
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["b"] = "2" });
        string file = Path.Combine(Root, "cloud", LocalRealtimeDatabase.FileName);

        File.WriteAllText(file, "{ broken");
        Assert.True((await db.GetValueAsync(Backup("u1"))).TryGetChildren(out var fromBackup));
        Assert.Equal(new[] { "a" }, fromBackup.Keys);
        Assert.True(LogLines.HasError("database file unreadable"));

        // Both copies damaged: set aside whole, and the database starts empty.
        File.WriteAllText(file, "[]");
        // "[]" is valid JSON but no object, and it must count as damaged too. With the backup also
        // broken, no copy is left to read.
        File.WriteAllText(file + ".bak", "nope");
        Assert.False((await db.GetValueAsync(Backup("u1"))).Exists);
        var aside = Files("cloud").Where(f => f.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        // The three files are "{ broken" from the first damage, then "[]" and "nope" from the
        // second.
        Assert.Equal(3, aside.Length);
        Assert.Contains(aside, f => File.ReadAllText(Path.Combine(Root, "cloud", f)) == "{ broken");
        Assert.Contains(aside, f => File.ReadAllText(Path.Combine(Root, "cloud", f)) == "nope");
        Assert.True(LogLines.HasError("the database starts empty"));

        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["c"] = "3" });
        Assert.True((await db.GetValueAsync(Backup("u1"))).Exists);
    }

    [Fact]
    public async Task A_database_damaged_after_its_first_write_falls_back_to_that_write()
    {
        // After a single write there is no older version to fall back to, so this first write must
        // already leave a backup with the same content.
        await Db().UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["SaveData_Tuto"] = DbJson.Text("first") });
        string file = Path.Combine(Root, "cloud", LocalRealtimeDatabase.FileName);
        File.WriteAllText(file, "{ broken");

        Assert.True((await Db().GetValueAsync(Backup("u1").Child("SaveData_Tuto"))).TryGetText(out var v));
        Assert.Equal("first", v);
        Assert.True(LogLines.HasError("database read from its backup"));
    }

    [Theory]
    [InlineData("bad JSON")]
    [InlineData("duplicate keys")]
    [InlineData("nested duplicate keys")]
    [InlineData("invalid UTF-8")]
    [InlineData("half of a UTF-16 pair")]
    public async Task Any_unreadable_database_file_is_moved_aside_and_its_backup_used(string what)
    {
        var db = Db();
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["a"] = "1" });
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["b"] = "2" });
        string file = Path.Combine(Root, "cloud", LocalRealtimeDatabase.FileName);
        // Duplicate keys and a lone surrogate escape are easy to miss, since JSON nodes can parse
        // them and fail only when the object or string is first used. In the last case 0xC3 opens
        // a two-byte UTF-8 sequence, and 0x28 is not a valid second byte.
        byte[] bad = what switch
        {
            "bad JSON" => Encoding.UTF8.GetBytes("{\"user\": "),
            "duplicate keys" => Encoding.UTF8.GetBytes("{\"user\": {}, \"user\": {}}"),
            "nested duplicate keys" => Encoding.UTF8.GetBytes("{\"user\": {\"u1\": {\"SaveDta\": {\"a\": 1, \"a\": 2}}}}"),
            "half of a UTF-16 pair" => Encoding.UTF8.GetBytes("{\"user\": {\"u1\": {\"SaveDta\": {\"a\": \"\\uD800\"}}}}"),
            _ => new byte[] { (byte)'{', (byte)'"', (byte)'u', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        };
        File.WriteAllBytes(file, bad);

        // The first read moves the bad file away; the second must cope with what that left behind.
        // The Single below also proves that the second read set nothing further aside.
        for (int i = 0; i < 2; i++)
        {
            Assert.True((await db.GetValueAsync(Backup("u1"))).TryGetChildren(out var children), what);
            Assert.Equal(new[] { "a" }, children.Keys);
        }
        Assert.True(LogLines.HasError("database file unreadable"), what);
        var aside = Files("cloud").Single(f => f.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(Root, "cloud", aside)));
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["c"] = "3" });
        Assert.True((await db.GetValueAsync(Backup("u1").Child("c"))).Exists);
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_database_file_that_is_a_pipe_or_an_endless_device_gives_way_to_its_backup_at_once(string kind, string reason)
    {
        var db = Db();
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["a"] = "1" });
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["b"] = "2" });
        string file = Path.Combine(Root, "cloud", LocalRealtimeDatabase.FileName);
        // When the odd file cannot be put in place, the test ends here without checking anything.
        if (!PutOddFile(file, kind)) return;

        // Reading a pipe without a writer can block forever, and an endless device has no last
        // byte. The request starts inside the delegate, so a call that blocks before returning its
        // task is covered too.
        var snapshot = await Bounded(() => db.GetValueAsync(Backup("u1")).GetAwaiter().GetResult(), kind);

        Assert.True(snapshot.TryGetChildren(out var children), kind);
        Assert.Equal(new[] { "a" }, children.Keys);
        Assert.True(LogLines.HasError("database file unreadable (" + reason + ")"), kind);
        Assert.Single(Files("cloud"), f => f.Contains(".damaged-", StringComparison.Ordinal));
        await db.UpdateChildrenAsync(Backup("u1"), new Dictionary<string, string?> { ["c"] = "3" });
        Assert.True((await db.GetValueAsync(Backup("u1").Child("c"))).Exists);
    }
}
