/*
 * Feeds damaged table resources to the loader and checks three things: no exception gets out, a
 * refusal is logged, and allocation stays under MemoryBound. The first test mutates the shipped
 * resources in bulk through TableMutator; the others each build one hostile stream, such as shared
 * references, oversized list or text claims, or null entries. Most cases write a good stream with
 * NrbfTableWriter, patch its bytes, and pass it to LoadAndProbe, which loads the table and makes
 * lookups. Errors gather in the shared LogLines, so a test that loads more than once clears it in
 * between.
 */
using System.Collections;
using System.Formats.Nrbf;
using IdleField.Engine;
using IdleField.Game;
using Xunit.Abstractions;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// Hostile table resources: every shipped resource mutated many ways, each loaded into its
/// table. Nothing may escape the load or the first lookups, a loaded list holds no holes, and
/// the load allocates no more than a bound proportional to the resource.
/// </summary>
public class TableFuzzTests : DataTestBase
{
    private readonly ITestOutputHelper m_out;

    public TableFuzzTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void Mutated_shipped_resources_never_crash_the_load_and_stay_within_a_memory_bound()
    {
        TableMgr.Instance.CheckLoad(); // the tables a table's load may read
        // Directory order is not guaranteed, so the names are sorted to keep the input numbers in
        // failure messages the same from run to run.
        var files = Directory.GetFiles(TableMutator.ShippedTables, "*.bytes").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(30, files.Length);
        int inputs = 0, refused = 0;
        double worstRatio = 0;
        string worst = "";
        var escaped = new List<string>();
        var slowest = new Dictionary<TableMutator.Kind, double>();
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var original = File.ReadAllBytes(file);
            // The seed depends only on the table name, so a failing mutant can be produced again;
            // string.GetHashCode would differ between processes. The name "A" would give 17 * 31 +
            // 65 = 592. Long names overflow and wrap, and the mask clears the sign bit to keep the
            // seed non-negative.
            int seed = name.Aggregate(17, (h, c) => h * 31 + c) & 0x7fffffff;
            foreach (var (kind, bytes) in TableMutator.Mutants(original, 100, seed))
            {
                inputs++;
                // Without this, errors from an earlier input would count the current one as
                // refused.
                LogLines.Clear();
                // The counter covers this thread alone and adds up everything allocated, including
                // what has since been collected, so a collection during the load does not disturb
                // the difference.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    TableMutator.LoadAndProbe(name, bytes);
                }
                catch (Exception e)
                {
                    // Reflection wraps an exception in TargetInvocationException; unwrapping it
                    // puts the real cause in the report.
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                    // Collected rather than rethrown, so one run shows failures across tables and
                    // kinds; the assertion after the loops turns them into a failure.
                    escaped.Add(name + " " + kind + " #" + inputs + ": " + inner.GetType().Name + " " + inner.Message);
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                slowest[kind] = Math.Max(ms, slowest.GetValueOrDefault(kind));
                // A mutant may be empty, so the divisor is at least 1. The ratio is for the
                // printed summary only and decides nothing.
                double ratio = allocated / (double)Math.Max(bytes.Length, 1);
                if (ratio > worstRatio) { worstRatio = ratio; worst = name + " " + kind; }
                // Fails at once, unlike the escaped exceptions. The bound is 400 bytes per input
                // byte plus a fixed 8 MiB, so a 1,000-byte resource may allocate 400,000 +
                // 8,388,608 = 8,788,608 bytes.
                Assert.True(allocated <= MemoryBound(bytes.Length), name + " " + kind + " allocated " + allocated + " bytes for " + bytes.Length);
                if (LogLines.Errors.Any()) refused++;
            }
        }
        m_out.WriteLine(inputs + " inputs, " + refused + " refused with a log, worst allocation " + worstRatio.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " bytes per input byte (" + worst + ")");
        m_out.WriteLine("slowest input per kind (ms): " + string.Join(", ", slowest.Select(kv => kv.Key + " " + kv.Value.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Take(20)));
    }

    [Fact]
    public void A_stream_whose_references_all_name_one_object_per_level_costs_no_more_than_its_size()
    {
        // One wide branch per level; then every reference of a type names the first object of
        // that type, so the stored graph fans out to 40^4 sub-contents while the stream stays small.
        const int n = 40;
        // Built from the innermost level outwards. Only the first object of each level gets the
        // full list of 40 and the rest stay empty, so there are 160 objects here, while following
        // shared references by copying would make 2,560,000 sub-contents.
        var subs = Enumerable.Range(0, n).Select(i => new CutSceneSubContentRecord { titleIdx = i }).ToList();
        var contents = Enumerable.Range(0, n).Select(i => new CutSceneContentRecord { subList = i == 0 ? subs : new() }).ToList();
        var pages = Enumerable.Range(0, n).Select(i => new CutScenePageRecord { contentList = i == 0 ? contents : new() }).ToList();
        var records = Enumerable.Range(1, n).Select(i => new CutSceneRecord { index = i, pageList = i == 1 ? pages : new() }).ToList();
        var bytes = TableMutator.ShareReferences(NrbfTableWriter.ToBytes(records), rng: null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = NrbfTableReader.Read<List<CutSceneRecord>>(bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(n, loaded.Count);
        // Sharing must survive the read: the entries are one instance and not equal copies, which
        // is what keeps the cost near the stream's size.
        Assert.All(loaded, r => Assert.Same(loaded[0], r));
        Assert.Equal(n, loaded[0].pageList.Count);
        // The first and the last path through the levels must end at the same object.
        Assert.Same(loaded[0].pageList[0].contentList[0].subList[0], loaded[0].pageList[n - 1].contentList[n - 1].subList[0]);
        Assert.True(allocated <= MemoryBound(bytes.Length), allocated + " bytes allocated for " + bytes.Length);
    }

    [Theory]
    [InlineData(0x7FFFFFC7)]
    [InlineData(1_000_000)]
    public void A_list_claiming_more_items_than_its_resource_can_hold_is_refused_before_anything_is_allocated(int claimed)
    {
        var bytes = TableMutator.ClaimNullRun(NrbfTableWriter.ToBytes(new List<RewardRecord> { new(eASSET_TYPE.gold, 0, 5, false) { index = 1 } }), claimed);
        // Confirms that the claim far exceeds the input: even the smaller one names a million
        // items in under 1,000 bytes.
        Assert.True(bytes.Length < 1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        TableMutator.LoadAndProbe("RewardTable", bytes);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before <= MemoryBound(bytes.Length));
        // The load's refusal, then the probe's own miss.
        var line = LogLines.Errors.First();
        Assert.StartsWith("TableBase:Load() : Table/RewardTable : ", line, StringComparison.Ordinal);
        Assert.Contains("claims " + claimed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " items", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_each_within_the_resources_size_but_together_far_beyond_it_are_refused_before_they_are_made()
    {
        const int groups = 300;
        // Each mobList has exactly one item, so the size 1 that is patched below picks out these
        // lists and not the root list, whose size is 300.
        var records = Enumerable.Range(1, groups).Select(i => new MonsterGroupRecord { index = i, mobList = { i } }).ToList();
        var good = NrbfTableWriter.ToBytes(records);
        // Each group's list alone claims what a resource of this size may hold; all of them, 300 times that.
        var bytes = TableMutator.ClaimListSizes(good, from: 1, to: good.Length * NrbfTableReader.ItemsPerByte, out int lists);
        Assert.Equal(groups, lists);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the direct reader on its own first, to measure its allocation without the table
        // load and the lookups.
        Assert.False(DirectTableReader.TryRead<List<MonsterGroupRecord>>(bytes, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= MemoryBound(bytes.Length), allocated + " bytes allocated for " + bytes.Length);

        TableMutator.LoadAndProbe("MonsterGroupTable", bytes);
        Assert.StartsWith("TableBase:Load() : Table/MonsterGroupTable : ", LogLines.Errors.First(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(0x7FFFFFF0)]
    [InlineData(1_000_000)]
    public void A_text_claiming_more_bytes_than_its_resource_holds_leaves_the_table_unreadable_with_a_log(int claimed)
    {
        var bytes = NrbfTableWriter.ToBytes(new List<string> { "alpha", "beta" });
        // The first recorded text length is the one overwritten; the bytes after it stay as they
        // were, so the claim runs past the end of the stream.
        int at = TableMutator.FindTextLengths(bytes).First();
        var hostile = TableMutator.ClaimTextLength(bytes, at, claimed);
        Assert.False(DirectTableReader.TryRead<List<string>>(hostile, out _));
        TableMutator.LoadAndProbe("SlangTable", hostile);
        // This refusal comes while the resource is being read, so it has a different prefix from
        // the TableBase:Load() errors for streams that decode but do not fit.
        Assert.StartsWith("LoadRes() [unreadable] : Table/SlangTable : ", LogLines.Errors.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_entry_in_a_record_list_or_a_nested_list_leaves_the_table_empty_with_a_log()
    {
        // The null sits between two good records, so the test also rules out keeping the good
        // ones; the log names its position, counted from 0.
        var rewards = new List<RewardRecord?> { new(eASSET_TYPE.gold, 0, 5, false) { index = 1 }, null, new(eASSET_TYPE.gold, 0, 6, false) { index = 3 } };
        TableMutator.LoadAndProbe("RewardTable", NrbfTableWriter.ToBytes(rewards));
        Assert.StartsWith("TableBase:Load() : Table/RewardTable : root[1] is null", LogLines.Errors.First(), StringComparison.Ordinal);

        // The checks look at the first error, which would otherwise still be the one from the
        // previous load.
        LogLines.Clear();
        var cut = new List<CutSceneRecord> { new() { index = 1, pageList = { new CutScenePageRecord(), null! } } };
        TableMutator.LoadAndProbe("CutSceneTable", NrbfTableWriter.ToBytes(cut));
        Assert.Contains("CutSceneRecord.pageList[1] is null", LogLines.Errors.First(), StringComparison.Ordinal);

        LogLines.Clear();
        // Here the null is inside the JSON text, which the binary format sees as one valid string,
        // so it has to be found after the JSON is parsed.
        TableMutator.LoadAndProbe("SpawnTable", NrbfTableWriter.ToBytes("{\"items\":[{\"index\":1},null]}"));
        Assert.Equal("TableBase:Load() : Table/SpawnTable : items[1] is null", LogLines.Errors.First());
    }

    /// <summary>What loading a resource of this size may allocate: the decoded records, the mapped records and the lookups' logs.</summary>
    public static long MemoryBound(int inputLength) => 400L * inputLength + (8L << 20);
}
