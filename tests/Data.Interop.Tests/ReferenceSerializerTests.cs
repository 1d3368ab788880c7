/*
 * Checks the table format in both directions against the runtime's BinaryFormatter. Bytes from
 * NrbfTableWriter are deserialized by the formatter, and bytes from the formatter are read back by
 * NrbfTableReader. Both theories take their root objects from Roots and compare the two sides as
 * JSON text, so the check goes by content and not by object identity. A last test runs the
 * formatter over the committed table resources, which it finds by walking up from the test
 * binaries to the solution file.
 */
using System.Runtime.Serialization.Formatters.Binary;
using IdleField.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IdleField.Data.Interop.Tests;

/// <summary>
/// The gap before square is deliberate test data: a format that stored the position instead of the
/// number would bring square back as 2, not 7.
/// </summary>
public enum eShape { none, round, square = 7 }

/// <summary>A record that uses every kind of stored member at once.</summary>
[Serializable, StoredRecord]
public class ShapeRecord : RecordBase
{
    public eShape shape;
    public long big;
    public float f;
    public double d;
    public bool flag;
    public string? name;
    public CostRecord? cost;
    /// <summary>
    /// The lists start empty rather than null because Shapes fills them with collection
    /// initializers, which call Add on the list already there.
    /// </summary>
    public List<int> ints = new();
    public List<long> longs = new();
    public List<string?> words = new();
    public List<StatRecord> stats = new();
}

/// <summary>
/// The runtime's reference serializer (brought back for this project only) and our table
/// format must understand each other: it reads what our writer stores, and our closed-schema
/// reader reads what it stores.
/// </summary>
public class ReferenceSerializerTests
{
#pragma warning disable SYSLIB0011
    private static object ReferenceRead(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(ms);
    }

    /// <summary>
    /// ToArray returns the whole written content whatever the stream's position, so no rewind is
    /// needed.
    /// </summary>
    private static byte[] ReferenceWrite(object value)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, value);
        return ms.ToArray();
    }
#pragma warning restore SYSLIB0011

    private static string Json(object? o) => JsonHelper.ToJson(o);

    private static List<ShapeRecord> Shapes() => new()
    {
        new ShapeRecord
        {
            // The values sit where a lossy path shows: long.MaxValue - 5 does not survive a trip
            // through a double, 9,000,000,000 does not fit an int, and the words hold both null
            // and an empty text, which must stay distinct. 1.5 and -2.25 are exact in binary, so
            // their text is stable.
            index = 1, shape = eShape.square, big = long.MaxValue - 5, f = 1.5f, d = -2.25, flag = true, name = "첫째 \"one\"",
            cost = new CostRecord(eASSET_TYPE.cash, 3, 9_000_000_000L),
            ints = { 1, -2, int.MaxValue }, longs = { long.MinValue }, words = { "a", null, "" },
            stats = { new StatRecord(eSTAT.atk, 10, 1.5, 0.25), new StatRecord(eSTAT.def, 2, 0) },
        },
        new ShapeRecord { index = 2, name = null, cost = null },
        new ShapeRecord { index = 3, shape = eShape.round, stats = { new StatRecord(eSTAT.hp, 100, 10) } },
    };

    private static List<LevelUpRecord> LevelUps() => new()
    {
        new LevelUpRecord { index = 2, kind = eEXP_KIND.user, level = 2, reward = new RewardRecord(eASSET_TYPE.gold, 0, 2000, false) },
        new LevelUpRecord { index = 9, kind = eEXP_KIND.vip, level = 9, reward = new RewardRecord(eASSET_TYPE.cash, 0, 5, true) { index = 9 } },
    };

    private static List<RewardGroupRecord> Groups() => new()
    {
        new RewardGroupRecord { index = 4, rewardList = { new RewardRecord(eASSET_TYPE.gold, 0, 10, false), new RewardRecord(eASSET_TYPE.item, 5000, 1, true) } },
        new RewardGroupRecord { index = 5 },
    };

    /// <summary>
    /// A root of a new type also needs its own arm in the switch of
    /// We_read_what_the_reference_serializer_writes, which otherwise throws.
    /// </summary>
    public static IEnumerable<object[]> Roots() => new[]
    {
        new object[] { Shapes() },
        new object[] { LevelUps() },
        new object[] { Groups() },
        new object[] { new List<StringRecord> { new() { index = 7, eng = "Gold", kor = "골드", rus = "Золото" } } },
        new object[] { new List<string> { "ADMIN", "씨발" } },
        new object[] { "{\"items\":[{\"index\":3}]}" },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void The_reference_serializer_reads_what_we_write(object root)
    {
        // The formatter takes the type from the stream, so the type is asserted before the JSON:
        // equal text alone would not prove that the same list type came back.
        var back = ReferenceRead(NrbfTableWriter.ToBytes(root));
        Assert.IsType(root.GetType(), back);
        Assert.Equal(Json(root), Json(back));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void We_read_what_the_reference_serializer_writes(object root)
    {
        var bytes = ReferenceWrite(root);
        // Read needs its type at compile time while the theory hands over a plain object, so each
        // arm picks the call that matches the runtime type.
        object back = root switch
        {
            List<ShapeRecord> => NrbfTableReader.Read<List<ShapeRecord>>(bytes),
            List<LevelUpRecord> => NrbfTableReader.Read<List<LevelUpRecord>>(bytes),
            List<RewardGroupRecord> => NrbfTableReader.Read<List<RewardGroupRecord>>(bytes),
            List<StringRecord> => NrbfTableReader.Read<List<StringRecord>>(bytes),
            List<string> => NrbfTableReader.Read<List<string>>(bytes),
            string => NrbfTableReader.Read<string>(bytes),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(Json(root), Json(back));
    }

    [Fact]
    public void The_reference_serializer_reads_every_committed_table_resource()
    {
        var dir = Path.Combine(FindRepo(), "src", "Game", "Content", "Resources", "Table");
        var files = Directory.GetFiles(dir, "*.bytes");
        // The exact count keeps an empty folder from passing the loop unnoticed; it has to change
        // whenever a table is added or removed.
        Assert.Equal(30, files.Length);
        foreach (var file in files)
        {
            var obj = ReferenceRead(File.ReadAllBytes(file));
            Assert.True(obj is System.Collections.IList or string, Path.GetFileName(file) + " holds " + obj.GetType());
        }
    }

    private static string FindRepo()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception
        // below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IdleField.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }
}
