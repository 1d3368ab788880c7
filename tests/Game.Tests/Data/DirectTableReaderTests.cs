/*
 * Holds the fast table readers against the slower general ones on the same input. Binary tables go
 * through DirectTableReader and NrbfTableReader, JSON tables through JsonTableReader or generated
 * metadata and the reflection-based serializer. Both results are then written as JSON and compared
 * as strings, so the record classes need no equality of their own. Where shipped data is not
 * required to be read fast, a refusal by the fast reader is accepted, but a result it gives must
 * equal the general one. Two walks over the record types also check that the build-time readers
 * name the members that are really read.
 */
using System.Text.Json;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>The direct reader against the general one: the same records, and nothing read that the general way refuses.</summary>
public class DirectTableReaderTests : DataTestBase
{
    /// <summary>
    /// The serializer skips public fields by default. Without IncludeFields, data held in fields
    /// would be missing from both strings and differing records could compare equal.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Every table with its record type, from the game's own list of tables.</summary>
    public static TheoryData<string> Tables()
    {
        // A case carries only the path; ListTypeOf finds the table again from it. Tables with a
        // JSON source are left out because their resource holds one string and not a record list.
        var data = new TheoryData<string>();
        foreach (var t in TableMgr.CreateTables(new ClassFileSave()).Where(t => !t.isJsonSource)) data.Add(t.getPath);
        return data;
    }

    private static Type ListTypeOf(string path)
    {
        // Single makes the path a key: no table or two tables with the same path throw here.
        var table = TableMgr.CreateTables(new ClassFileSave()).Single(t => t.getPath == path);
        // Climbs the base classes until one is a closed TTableBase<>, whose argument is the record
        // type: a table deriving from TTableBase<X> gives List<X>. IsGenericType must be asked
        // first, since GetGenericTypeDefinition throws on a type that is not generic.
        for (var tt = table.GetType(); tt is not null; tt = tt.BaseType)
            if (tt.IsGenericType && tt.GetGenericTypeDefinition() == typeof(TTableBase<>)) return typeof(List<>).MakeGenericType(tt.GetGenericArguments()[0]);
        return typeof(List<string>); // the word list
    }

    private static object? Direct(Type listType, byte[] bytes)
    {
        // The list type is known only at run time, so the generic method is closed over it by
        // reflection.
        var m = typeof(DirectTableReader).GetMethod(nameof(DirectTableReader.TryRead))!.MakeGenericMethod(listType);
        // Invoke writes the out argument back into this array, so args[1] holds the list after the
        // call. A refusal becomes null.
        var args = new object?[] { bytes, null };
        return (bool)m.Invoke(null, args)! ? args[1] : null;
    }

    private static object General(Type listType, byte[] bytes)
    {
        // Decodes the stream first and then maps the root onto the list type. Map runs through
        // Invoke, so an exception it throws arrives wrapped in a TargetInvocationException, while
        // one from Decode does not.
        using var ms = new MemoryStream(bytes, writable: false);
        var root = NrbfTableReader.Decode(ms);
        return typeof(NrbfTableReader).GetMethod(nameof(NrbfTableReader.Map))!.MakeGenericMethod(listType).Invoke(null, new object[] { root })!;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_shipped_resource_is_read_directly_into_the_records_the_general_reader_gives(string path)
    {
        // Cuts the leading "Table/" off the path: "Table/StringTable" leads to the file
        // StringTable.bytes.
        var file = Path.Combine(TableMutator.ShippedTables, path["Table/".Length..] + ".bytes");
        if (!File.Exists(file)) return; // a table the game ships no resource for
        var bytes = File.ReadAllBytes(file);
        var type = ListTypeOf(path);
        var direct = Direct(type, bytes);
        // Agreement is not enough for shipped data: a null here means the direct reader refused it
        // and the game would fall back to the general way.
        Assert.NotNull(direct);
        Assert.Equal(JsonSerializer.Serialize(General(type, bytes), type, s_json), JsonSerializer.Serialize(direct, type, s_json));
    }

    /// <summary>The JSON tables read through the generated code give what the reflection-based reader gives.</summary>
    [Fact]
    public void The_json_tables_read_through_generated_code_equal_the_reflection_reading()
    {
        // Copies the game's options and swaps only the resolver, so the source of the type
        // metadata is the one difference between the two readings.
        var reflection = new JsonSerializerOptions(JsonHelper.Options) { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        foreach (var (name, type) in new[] { ("ActionTable", typeof(JsonHelper.WrapperList<ActionRecord>)), ("SpawnTable", typeof(JsonHelper.WrapperList<SpawnRecord>)) })
        {
            var text = NrbfTableReader.Read<string>(File.ReadAllBytes(Path.Combine(TableMutator.ShippedTables, name + ".bytes")));
            var generated = JsonSerializer.Deserialize(text, type, JsonHelper.Options);
            var reflected = JsonSerializer.Deserialize(text, type, reflection);
            // Both results are written with the reflection options, so only the reading can make
            // the strings differ.
            Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
            // Two readings that both lost the records would still be equal; the length shows that
            // there is real content.
            Assert.True(JsonSerializer.Serialize(generated, type, reflection).Length > 1000, name);
        }
    }

    /// <summary>
    /// The build-time readers (tools/RecordReaderGen) cover every record class a table stores or
    /// reads as JSON, and name exactly the members the closed-schema shape and the serializer
    /// read: a record class changed so that they part fails here, not by reading slowly.
    /// </summary>
    [Fact]
    public void Every_table_record_class_has_build_time_readers_that_name_its_members()
    {
        // Marks the types already visited. It ends the recursion where record types refer to each
        // other and is searched afterwards to prove how far the walk came.
        var seen = new HashSet<StoredType>();
        void Walk(StoredType t)
        {
            if (!seen.Add(t)) return;
            if (t.kind == StoredKind.Record)
            {
                Assert.True(t.code is not null, t.type.Name + " has no build-time reader naming " + string.Join(", ", t.members.Select(m => m.name)));
                // The order counts here: the generated names must stand in the same sequence as
                // the members of the stored shape. The JSON check further down sorts both sides
                // instead.
                Assert.Equal(t.members.Select(m => m.name), t.code!.memberNames);
            }
            if (t.element is not null) Walk(t.element);
            foreach (var m in t.members) Walk(m.type);
        }
        foreach (var t in TableMgr.CreateTables(new ClassFileSave()).Where(t => !t.isJsonSource)) Walk(StoredType.Of(ListTypeOf(t.getPath)));
        // No table is asked for StatRecord by name here, so finding it shows that the walk went
        // down into the members.
        Assert.Contains(seen, t => t.type == typeof(StatRecord));

        var json = new HashSet<Type>();
        void WalkJson(Type t)
        {
            // A list is replaced by its element type, so the walk goes on with the records inside
            // it.
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
            // Numbers and enums stop at IsClass, strings need their own test because string is a
            // class, and a type already added ends the recursion.
            if (!t.IsClass || t == typeof(string) || !json.Add(t)) return;
            // Members without a setter are written but not read, so a reader need not name them.
            var read = JsonHelper.Options.GetTypeInfo(t).Properties.Where(p => p.Set is not null).ToList();
            var names = JsonTableReader.MemberNames(t);
            Assert.True(names is not null, t.Name + " has no build-time JSON reader");
            // JSON members may come in any order, so both name lists are sorted before they are
            // compared.
            Assert.Equal(read.Select(p => p.Name).Order(StringComparer.Ordinal), names!.Order(StringComparer.Ordinal));
            foreach (var p in read) WalkJson(p.PropertyType);
        }
        Assert.True(JsonTableReader.Covers<ActionRecord>());
        Assert.True(JsonTableReader.Covers<SpawnRecord>());
        WalkJson(typeof(ActionRecord));
        WalkJson(typeof(SpawnRecord));
        // SpawnObjectRecord is not one of the two starting types, so it can only be here through
        // the recursion.
        Assert.Contains(typeof(SpawnObjectRecord), json);
    }

    /// <summary>
    /// Kept for the whole class because an options object caches the metadata it builds; a new one
    /// for each of the hundreds of damaged texts would build it again.
    /// </summary>
    private static readonly JsonSerializerOptions s_reflection = new(JsonHelper.Options) { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

    /// <summary>The serializer's own reading of a JSON table's text (by reflection); null where it refuses the text.</summary>
    private static List<T>? Serializer<T>(string text)
    {
        // Only the exceptions that mean a refused text become null; another kind fails the test. A
        // text whose items are null also gives null, so RefusesOrAgrees does not let the fast way
        // read that either.
        try
        {
            return JsonSerializer.Deserialize<JsonHelper.WrapperList<T>>(text, s_reflection)?.items;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The fast JSON reading refuses (leaving the text to the serializer) or gives exactly what the serializer gives.</summary>
    private static void RefusesOrAgrees<T>(string text, string what)
    {
        // A refusal ends the check, since the text is then left to the serializer.
        if (!JsonTableReader.TryReadList<T>(text, out var fast)) return;
        var slow = Serializer<T>(text);
        Assert.True(slow is not null, what + ": read fast, refused by the serializer");
        Assert.Equal(JsonSerializer.Serialize(slow, s_reflection), JsonSerializer.Serialize(fast, s_reflection));
    }

    private static string ShippedText(string name) =>
        NrbfTableReader.Read<string>(File.ReadAllBytes(Path.Combine(TableMutator.ShippedTables, name + ".bytes")));

    [Fact]
    public void The_shipped_json_tables_are_read_fast_into_what_the_serializer_gives()
    {
        var action = ShippedText("ActionTable");
        // The fast way must succeed here, which RefusesOrAgrees alone would not demand.
        Assert.True(JsonTableReader.TryReadList<ActionRecord>(action, out var actions));
        Assert.Equal(JsonSerializer.Serialize(Serializer<ActionRecord>(action), s_reflection), JsonSerializer.Serialize(actions, s_reflection));
        var spawn = ShippedText("SpawnTable");
        Assert.True(JsonTableReader.TryReadList<SpawnRecord>(spawn, out var spawns));
        Assert.Equal(JsonSerializer.Serialize(Serializer<SpawnRecord>(spawn), s_reflection), JsonSerializer.Serialize(spawns, s_reflection));
    }

    /// <summary>Texts the serializer reads its own way (or refuses); the fast way must leave them to it or agree.</summary>
    [Theory]
    [InlineData("""{"items":[{"index":1,"aniName":"a","unknown":2}]}""", false)]
    [InlineData("""{"items":[{"index":1,"aniName":null}]}""", false)]
    [InlineData("""{"items":[{"index":"1"}]}""", false)]
    [InlineData("""{"items":[{"index":1.0}]}""", false)]
    [InlineData("""{"items":[{"index":1,"index":2}]}""", false)]
    [InlineData("""{"items":[{"index":1,}]}""", false)]
    [InlineData("""{"items":[{"index":1}]} x""", false)]
    [InlineData("""{"items":[{"index":1}] /* a note */}""", false)]
    [InlineData("""{"items":[null]}""", false)]
    [InlineData("""{"items":null}""", false)]
    [InlineData("""{"other":[],"items":[]}""", false)]
    [InlineData("""{"items":[{"attackList":[{"time":"NaN"}]}]}""", false)]
    [InlineData("""{"items":[{"attackList":[{"attackType":"melee"}]}]}""", false)]
    [InlineData("""{"items":[{"\u0069ndex":7,"aniName":"\u00e9\ud83d\ude00\n"}]}""", true)]
    [InlineData("""  {"items" : [ {"index" : -3, "attackList" : [ {"time":1e-2,"fxList":[{"isAttach":true}]} ]} ] }  """, true)]
    public void Json_texts_off_the_writers_form_are_refused_by_the_fast_way_or_read_alike(string text, bool fast)
    {
        Assert.Equal(fast, JsonTableReader.TryReadList<ActionRecord>(text, out _));
        RefusesOrAgrees<ActionRecord>(text, text);
    }

    [Fact]
    public void Damaged_json_table_texts_are_refused_by_the_fast_way_or_read_alike()
    {
        var text = ShippedText("SpawnTable");
        // The fixed seed gives the same edits on each run, so the edit number and position in a
        // failure message can be reproduced.
        var rng = new Random(7);
        // Characters with a meaning in JSON syntax, so that many edits hit structure, numbers or
        // literals and not just change a letter in a text.
        const string marks = "\"{}[],:-.e0123456789 tnfx\\";
        for (int i = 0; i < 600; i++)
        {
            int at = rng.Next(text.Length);
            // The three kinds of damage take turns: edit 0 replaces a character, edit 1 removes
            // one, edit 2 inserts one. The position is below the length, so the slice after it is
            // at worst empty.
            string damaged = (i % 3) switch
            {
                0 => text[..at] + marks[rng.Next(marks.Length)] + text[(at + 1)..],
                1 => text.Remove(at, 1),
                _ => text.Insert(at, marks[rng.Next(marks.Length)].ToString()),
            };
            RefusesOrAgrees<SpawnRecord>(damaged, "edit " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " at " + at.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
            // Runs from the empty input to the stream that lacks just its last byte; each of these
            // must be refused.
            Assert.False(DirectTableReader.TryRead<List<RewardRecord>>(good[..i], out _));
            var bad = (byte[])good.Clone();
            // XOR with a value other than zero changes the byte whatever it was, and the clone
            // keeps the damage to one byte per round.
            bad[i] ^= 0x5A;
            if (!DirectTableReader.TryRead<List<RewardRecord>>(bad, out var got)) continue;
            // If the general reader refuses what the direct one accepted, General throws and the
            // test fails.
            Assert.Equal(JsonSerializer.Serialize(General(typeof(List<RewardRecord>), bad), s_json), JsonSerializer.Serialize(got, s_json));
        }
        // Another root shape, and a record list with a hole.
        Assert.False(DirectTableReader.TryRead<List<EtcRecord>>(good, out _));
        // A null entry must be refused by both readers, the direct one with false and the general
        // one with TableFormatException. Read is called without reflection, so the exception
        // arrives unwrapped.
        var holed = NrbfTableWriter.ToBytes(new List<RewardRecord> { new(eASSET_TYPE.gold, 0, 10, false) { index = 1 }, null! });
        Assert.False(DirectTableReader.TryRead<List<RewardRecord>>(holed, out _));
        Assert.Throws<TableFormatException>(() => NrbfTableReader.Read<List<RewardRecord>>(holed));
    }
}
