/*
 * Buys through a LocalStore, damages its file or blocks its folder, and opens another LocalStore
 * on the same place to see which unfinished transactions come back. Loading happens in the
 * constructor, and each confirmed purchase writes the file anew, the file before it becoming the
 * backup. After damage the last purchase is therefore lost and the earlier ones return. The tests
 * also hold that the damaged file is kept aside and that a purchase which could not be written is
 * not reported as confirmed.
 */
namespace IdleField.Services.Tests;

/// <summary>The local test store keeps confirmed transactions across launches, even when its file is damaged.</summary>
public class LocalStoreTests : TempFolderTest
{
    private string StoreFile => Path.Combine(Root, LocalStore.FileName);

    /// <summary>
    /// TestAnswer decides how the store answers, so it is set before the purchase. The outcome is
    /// checked here so that a failed purchase stops the test at once rather than confusing a later
    /// comparison of ids.
    /// </summary>
    private static async Task<string> Buy(LocalStore store, string product = "cash_1")
    {
        store.TestAnswer = StoreOutcome.Confirmed;
        var t = await store.PurchaseAsync(product);
        Assert.Equal(StoreOutcome.Confirmed, t.Outcome);
        return t.TransactionId;
    }

    /// <summary>
    /// Sorted by ordinal value so that comparisons do not depend on the store's order; expected
    /// lists of more than one id must be sorted the same way.
    /// </summary>
    private static string[] Ids(LocalStore store) => store.GetUnfinished().Select(t => t.TransactionId).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public async Task An_unreadable_store_file_is_moved_aside_and_its_backup_keeps_the_confirmed_purchases()
    {
        var first = new LocalStore(Root);
        string a = await Buy(first);
        string b = await Buy(first, "cash_2"); // the file before this write is the backup (holds a)
        // Cuts the text off in the middle of the first entry. The id of a is visible in it, but
        // nothing is salvaged from there: the result comes from the backup.
        File.WriteAllText(StoreFile, "{ \"unfinished\": [[\"" + a + "\", ");

        var next = new LocalStore(Root);
        Assert.Equal(new[] { a }, Ids(next));
        var damaged = Assert.Single(Files(), f => f.StartsWith(LocalStore.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(LogLines.Errors, l => l.Contains("moved to", StringComparison.Ordinal) && l.Contains("read from its backup", StringComparison.Ordinal));

        // The next purchase writes the store's file; the damaged copy stays as it was.
        string c = await Buy(next);
        Assert.Equal(new[] { a, c }.Order(StringComparer.Ordinal), Ids(new LocalStore(Root)));
        Assert.StartsWith("{ \"unfinished\": [[", File.ReadAllText(Path.Combine(Root, damaged)), StringComparison.Ordinal);
        // The purchase b was recorded only in the damaged file, so it stays lost and must not
        // reappear after the next write.
        Assert.DoesNotContain(b, Ids(new LocalStore(Root)));
    }

    [Fact]
    public async Task Without_a_backup_the_damaged_file_is_kept_aside_and_never_overwritten()
    {
        File.WriteAllText(StoreFile, "not json");
        var store = new LocalStore(Root);
        Assert.Empty(store.GetUnfinished());
        // With neither file readable the store starts empty, and the log must say so.
        Assert.True(LogLines.HasError("no readable backup"));
        string id = await Buy(store);
        var damaged = Assert.Single(Files(), f => f.StartsWith(LocalStore.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal("not json", File.ReadAllText(Path.Combine(Root, damaged)));
        Assert.Equal(new[] { id }, Ids(new LocalStore(Root)));
    }

    [Fact]
    public void Entries_that_are_not_id_and_product_texts_are_skipped_and_the_others_kept()
    {
        // Of five entries, the number 5, the one-element list and the pair with a number as
        // product are skipped, leaving t1 and t4.
        File.WriteAllText(StoreFile, "{ \"unfinished\": [[\"t1\", \"cash_1\"], 5, [\"t2\"], [\"t3\", 7], [\"t4\", \"cash_4\"]] }");
        var store = new LocalStore(Root);
        Assert.Equal(new[] { "t1", "t4" }, Ids(store));
        Assert.True(LogLines.HasError("unreadable entries skipped in"));
        // The file as a whole was readable, so it is not treated as damaged and stays where it is.
        Assert.DoesNotContain(Files(), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("half of a UTF-16 pair")]
    public async Task A_store_file_that_is_a_pipe_a_device_or_holds_an_unreadable_id_gives_way_to_its_backup_at_once(string what)
    {
        var first = new LocalStore(Root);
        string a = await Buy(first);
        await Buy(first, "cash_2");
        // Unlike an entry of the wrong shape, an id that cannot be decoded makes the whole file
        // unreadable, so the backup is used instead of skipping one entry.
        if (what == "half of a UTF-16 pair") File.WriteAllText(StoreFile, "{\"unfinished\": [[\"\\uD800\", \"cash_1\"]]}");
        else if (!PutOddFile(StoreFile, what)) return;

        var next = await Bounded(() => new LocalStore(Root), what);

        Assert.Equal(new[] { a }, Ids(next));
        Assert.Single(Files(), f => f.StartsWith(LocalStore.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(LogLines.Errors, l => l.Contains("test store: unreadable", StringComparison.Ordinal) && l.Contains("read from its backup", StringComparison.Ordinal));
        string c = await Buy(next);
        // The new purchase must be saved on top of the recovered one, into a plain file that a
        // further launch can read.
        Assert.Equal(new[] { a, c }.Order(StringComparer.Ordinal), Ids(new LocalStore(Root)));
    }

    // A full disk or a lost folder stands here for a failed write: the store's folder is a plain
    // file, so nothing can be written in it until it is a folder again.
    [Fact]
    public async Task A_purchase_the_store_file_could_not_record_fails_and_no_later_write_keeps_it()
    {
        string folder = Path.Combine(Root, "cloud");
        File.WriteAllText(folder, "");
        // Constructing the store on a path that is not a folder must not throw; the trouble shows
        // at the first purchase.
        var store = new LocalStore(folder) { TestAnswer = StoreOutcome.Confirmed };

        var lost = await store.PurchaseAsync("cash_1");

        Assert.Equal(StoreOutcome.Failed, lost.Outcome);
        // The test answer was Confirmed, but the outcome depends on the write: no confirmation may
        // be logged before the file holds the purchase.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.StartsWith("store: confirmed", StringComparison.Ordinal));
        Assert.True(LogLines.HasError("purchase " + lost.TransactionId + " cash_1 failed"));
        // The entry has to leave memory too, or the next successful write would carry along a
        // purchase already reported as failed.
        Assert.Empty(store.GetUnfinished());

        // The disk is back: the next purchase's write holds that one alone.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        var next = await store.PurchaseAsync("cash_2");
        Assert.Equal(StoreOutcome.Confirmed, next.Outcome);
        // Read by a new store, so this checks the file and not what the first store remembers.
        Assert.Equal(new[] { next.TransactionId }, new LocalStore(folder).GetUnfinished().Select(t => t.TransactionId));
    }
}
