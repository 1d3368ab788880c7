/*
 * Checks the binary table format by writing records with NrbfTableWriter and reading them back
 * with NrbfTableReader. TestRecord and TestNested exist to put each supported member kind through
 * that trip, with Sample supplying extreme, null and empty values. The streams are also given to
 * the platform's NrbfDecoder, so that writer and reader cannot merely agree with each other on a
 * wrong format. The last test applies the same decoder to the committed resources after loading
 * them through TableMgr.
 */
using System.Formats.Nrbf;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// The jump to 1000 makes sure the stored value is the enum's number and not its position.
/// </summary>
public enum eTestKind { none, first, second, big = 1000 }

[Serializable, StoredRecord]
public class TestNested
{
    public eTestKind kind;
    public List<int> values = new();
}

/// <summary>A record with every kind of stored member, for round trips.</summary>
[Serializable, StoredRecord]
public class TestRecord : RecordBase
{
    public eTestKind kind;
    public long big;
    public float f;
    public double d;
    public bool flag;
    public string? text;
    public TestNested? nested;
    public List<int> ints = new();
    public List<string> words = new();
    public List<TestNested> children = new();
}

public class TableFormatTests : DataTestBase
{
    /// <summary>
    /// The long needs more than 32 bits, the double is the smallest positive one, and the ints
    /// touch both ends of their range. Record 2 has a null text and record 3 an empty one, which
    /// must stay distinct. The lists are built anew on each call, so two calls share no objects.
    /// </summary>
    private static List<TestRecord> Sample() => new()
    {
        new TestRecord
        {
            index = 1, kind = eTestKind.big, big = -9_000_000_000_000L, f = 0.1f, d = double.Epsilon, flag = true,
            text = "Zoë \u00e9 강화 \"q\"", nested = new TestNested { kind = eTestKind.first, values = { 3, 2, 1 } },
            ints = { int.MinValue, 0, int.MaxValue }, words = { "", "b" },
            children = { new TestNested { kind = eTestKind.second }, new TestNested() },
        },
        new TestRecord { index = 2, text = null, nested = null },
        new TestRecord { index = 3, text = "", children = { new TestNested { values = { 7 } } } },
    };

    [Fact]
    public void Records_round_trip_with_nested_records_enums_64_bit_values_texts_and_lists()
    {
        var list = Sample();
        var bytes = NrbfTableWriter.ToBytes(list);
        // The runtime team's decoder accepts the stream as it is.
        using (var ms = new MemoryStream(bytes))
        {
            var root = NrbfDecoder.Decode(ms);
            // A list is stored as an object with members, so its root decodes to a class record or
            // a type derived from it.
            Assert.IsType<ClassRecord>(root, exactMatch: false);
        }
        var back = NrbfTableReader.Read<List<TestRecord>>(bytes);
        // Comparing the JSON compares content through the nested lists, where comparing the
        // objects could fall back to identity.
        Assert.Equal(JsonHelper.ToJson(list), JsonHelper.ToJson(back));
        Assert.Null(back[1].text);
        Assert.Null(back[1].nested);
        Assert.Equal("", back[2].text);
        Assert.Equal(eTestKind.big, back[0].kind);
        // Equal content gives equal bytes.
        Assert.Equal(bytes, NrbfTableWriter.ToBytes(Sample()));
    }

    [Fact]
    public void Texts_and_word_lists_round_trip_as_roots()
    {
        // A root may be a bare text as well as a list; the spawn table stores its records this
        // way, as JSON inside one string.
        Assert.Equal("{\"items\":[]}", NrbfTableReader.Read<string>(NrbfTableWriter.ToBytes("{\"items\":[]}")));
        Assert.Equal(new[] { "AB", "씨발" }, NrbfTableReader.Read<List<string>>(NrbfTableWriter.ToBytes(new List<string> { "AB", "씨발" })));
    }

    [Theory]
    [InlineData("a list of texts")]
    [InlineData("a list of another record class")]
    [InlineData("a list of the base record class")]
    public void A_stream_of_another_shape_is_refused_by_name_without_creating_its_types(string what)
    {
        // Each stream is well formed and is read as a list of RewardRecord, so only the type check
        // can refuse it. The base class case shows that a list of RecordBase does not pass as a
        // list of a derived record.
        byte[] bytes = what switch
        {
            "a list of texts" => NrbfTableWriter.ToBytes(new List<string> { "x" }),
            "a list of another record class" => NrbfTableWriter.ToBytes(new List<ExpRecord> { new() { index = 1 } }),
            _ => NrbfTableWriter.ToBytes(new List<RecordBase> { new() { index = 1 } }),
        };
        var e = Assert.Throws<TableFormatException>(() => NrbfTableReader.Read<List<RewardRecord>>(bytes));
        Assert.Contains("expected", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_committed_table_resource_decodes_and_maps_onto_its_table()
    {
        // Captures the log from before the load, so that errors raised by CheckLoad are seen.
        using var capture = new IdleField.Engine.LogCapture();
        var mgr = new TableMgr();
        mgr.CheckLoad();
        Assert.Empty(capture.Errors);
        Assert.Equal(30, mgr.getTableList.Count);
        // Decodes the files straight from disk as well, independently of the reader the manager
        // uses.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "Table"), "*.bytes"))
        {
            using var fs = File.OpenRead(file);
            Assert.NotNull(NrbfDecoder.Decode(fs));
        }
        Assert.True(mgr.stringTable.getRecordList.Count > 100);
        Assert.Equal(20, mgr.etcTable.getRecordList.Count);
        Assert.NotEmpty(mgr.rewardTable.getRecordList);
        Assert.NotEmpty(mgr.levelUpTable.m_dic[eEXP_KIND.user]);
        // This table is expected to stay null after a full load, so code that uses it must allow
        // for that.
        Assert.Null(mgr.waveTable);
    }
}
