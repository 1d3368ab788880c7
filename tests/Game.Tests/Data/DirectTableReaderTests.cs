using System.Text.Json;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>The direct reader against the general one: the same records, and nothing read that the general way refuses.</summary>
public class DirectTableReaderTests : DataTestBase
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Every table with its record type, from the game's own list of tables.</summary>
    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        foreach (var t in TableMgr.CreateTables(new ClassFileSave()).Where(t => !t.isJsonSource)) data.Add(t.getPath);
        return data;
    }

    private static Type ListTypeOf(string path)
    {
        var table = TableMgr.CreateTables(new ClassFileSave()).Single(t => t.getPath == path);
        for (var tt = table.GetType(); tt is not null; tt = tt.BaseType)
            if (tt.IsGenericType && tt.GetGenericTypeDefinition() == typeof(TTableBase<>)) return typeof(List<>).MakeGenericType(tt.GetGenericArguments()[0]);
        return typeof(List<string>); // the word list
    }

    private static object? Direct(Type listType, byte[] bytes)
    {
        var m = typeof(DirectTableReader).GetMethod(nameof(DirectTableReader.TryRead))!.MakeGenericMethod(listType);
        var args = new object?[] { bytes, null };
        return (bool)m.Invoke(null, args)! ? args[1] : null;
    }

    private static object General(Type listType, byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        var root = NrbfTableReader.Decode(ms);
        return typeof(NrbfTableReader).GetMethod(nameof(NrbfTableReader.Map))!.MakeGenericMethod(listType).Invoke(null, new object[] { root })!;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_shipped_resource_is_read_directly_into_the_records_the_general_reader_gives(string path)
    {
        var file = Path.Combine(TableMutator.ShippedTables, path["Table/".Length..] + ".bytes");
        if (!File.Exists(file)) return; // a table the game ships no resource for
        var bytes = File.ReadAllBytes(file);
        var type = ListTypeOf(path);
        var direct = Direct(type, bytes);
        Assert.NotNull(direct);
        Assert.Equal(JsonSerializer.Serialize(General(type, bytes), type, s_json), JsonSerializer.Serialize(direct, type, s_json));
    }

    /// <summary>The JSON tables read through the generated code give what the reflection-based reader gives.</summary>
    [Fact]
    public void The_json_tables_read_through_generated_code_equal_the_reflection_reading()
    {
        var reflection = new JsonSerializerOptions(JsonHelper.Options) { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        foreach (var (name, type) in new[] { ("ActionTable", typeof(JsonHelper.WrapperList<ActionRecord>)), ("SpawnTable", typeof(JsonHelper.WrapperList<SpawnRecord>)) })
        {
            var text = NrbfTableReader.Read<string>(File.ReadAllBytes(Path.Combine(TableMutator.ShippedTables, name + ".bytes")));
            var generated = JsonSerializer.Deserialize(text, type, JsonHelper.Options);
            var reflected = JsonSerializer.Deserialize(text, type, reflection);
            Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
            Assert.True(JsonSerializer.Serialize(generated, type, reflection).Length > 1000, name);
        }
    }

    [Fact]
    public void Streams_off_the_writers_layout_go_the_general_way_which_reports_them()
    {
        var good = NrbfTableWriter.ToBytes(new List<RewardRecord> { new(eASSET_TYPE.gold, 0, 10, false) { index = 1 }, new(eASSET_TYPE.gold, 0, 20, false) { index = 2 } });
        Assert.True(DirectTableReader.TryRead<List<RewardRecord>>(good, out var read));
        Assert.Equal(new[] { 1, 2 }, read!.Select(r => r.index));
        // Every cut and every single changed byte: the direct reader either refuses or agrees with the general one.
        for (int i = 0; i < good.Length; i++)
        {
            Assert.False(DirectTableReader.TryRead<List<RewardRecord>>(good[..i], out _));
            var bad = (byte[])good.Clone();
            bad[i] ^= 0x5A;
            if (!DirectTableReader.TryRead<List<RewardRecord>>(bad, out var got)) continue;
            Assert.Equal(JsonSerializer.Serialize(General(typeof(List<RewardRecord>), bad), s_json), JsonSerializer.Serialize(got, s_json));
        }
        // Another root shape, and a record list with a hole.
        Assert.False(DirectTableReader.TryRead<List<EtcRecord>>(good, out _));
        var holed = NrbfTableWriter.ToBytes(new List<RewardRecord> { new(eASSET_TYPE.gold, 0, 10, false) { index = 1 }, null! });
        Assert.False(DirectTableReader.TryRead<List<RewardRecord>>(holed, out _));
        Assert.Throws<TableFormatException>(() => NrbfTableReader.Read<List<RewardRecord>>(holed));
    }
}
