using System.Buffers.Binary;
using System.Collections;
using System.Formats.Nrbf;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// Hostile variants of a table resource: flipped bits, cut-off streams, length and count fields
/// set to huge values, text lengths near 2^31, references all pointed at one object, and list
/// entries turned into nulls.
/// Deterministic for a given seed, so a failure can be replayed.
/// </summary>
public static class TableMutator
{
    public enum Kind { BitFlip, Truncate, HugeLength, RepeatedReference, NullEntry, SharedReferences, NullRun, HugeTextLength }

    /// <summary>Serves one resource from memory; every other path as the game does.</summary>
    private sealed class BytesFileSave : ClassFileSave
    {
        public string path = "";
        public byte[] bytes = Array.Empty<byte>();
        public override byte[]? LoadResBytes(string p) => p == path ? bytes : base.LoadResBytes(p);
    }

    public static string ShippedTables => Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Table");

    /// <summary>Loads the bytes as the resource of the named table and walks what it loaded; throws what the load lets out.</summary>
    public static void LoadAndProbe(string tableName, byte[] bytes)
    {
        var fs = new BytesFileSave { path = "Table/" + tableName, bytes = bytes };
        var table = TableMgr.CreateTables(fs).Single(t => t.GetType().Name == tableName);
        table.Load();
        // The first lookups: every stored record found by its index, and a miss.
        var listProp = table.GetType().GetProperty("getRecordList");
        if (listProp?.GetValue(table) is IList list)
        {
            var get = table.GetType().GetMethod("GetRecord", new[] { typeof(int) })!;
            foreach (var rec in list)
            {
                if (rec is null) throw new InvalidOperationException("a loaded list holds a null record");
                get.Invoke(table, new object[] { ((RecordBase)rec).index });
            }
            get.Invoke(table, new object[] { int.MaxValue });
        }
        if (table is SlangTable slang) slang.Filter("abc xyz");
    }

    private static readonly int[] s_huge = { int.MaxValue, 0x7FFFFFC7, 0x40000000, 0x10000000, 1_000_000, -1, int.MinValue };

    public static IEnumerable<(Kind kind, byte[] bytes)> Mutants(byte[] original, int count, int seed)
    {
        var rng = new Random(seed);
        var refs = FindReferences(original);
        var lengths = FindLengthFields(original);
        for (int i = 0; i < count; i++)
        {
            var kind = (Kind)(i % 7);
            var b = (byte[])original.Clone();
            switch (kind)
            {
                case Kind.BitFlip:
                    for (int k = rng.Next(1, 5); k > 0; k--)
                    {
                        int bit = rng.Next(b.Length * 8);
                        b[bit / 8] ^= (byte)(1 << (bit % 8));
                    }
                    break;
                case Kind.Truncate:
                    b = b[..rng.Next(b.Length)];
                    break;
                case Kind.HugeLength:
                    {
                        int at = lengths.Count > 0 && rng.Next(4) != 0 ? lengths[rng.Next(lengths.Count)] : rng.Next(Math.Max(1, b.Length - 4));
                        if (at + 4 <= b.Length) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), s_huge[rng.Next(s_huge.Length)]);
                        break;
                    }
                case Kind.RepeatedReference:
                    if (refs.Count > 1)
                    {
                        // Every reference from some point on names one object, which then stands for all of them.
                        int target = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(refs[rng.Next(refs.Count)] + 1));
                        for (int r = rng.Next(refs.Count); r < refs.Count; r++)
                            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(refs[r] + 1), target);
                    }
                    break;
                case Kind.NullEntry:
                    if (refs.Count > 0)
                    {
                        // A 5-byte reference becomes a 5-byte "one null" record.
                        for (int k = rng.Next(1, 3); k > 0; k--)
                        {
                            int at = refs[rng.Next(refs.Count)];
                            b[at] = 14; // ObjectNullMultiple
                            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 1), 1);
                        }
                    }
                    break;
                case Kind.SharedReferences:
                    b = ShareReferences(b, rng);
                    break;
                case Kind.NullRun:
                    b = ClaimNullRun(b, s_huge[rng.Next(4)]);
                    break;
            }
            yield return (kind, b);
        }
        // Text lengths: the 7-bit prefix of a stored text claims close to 2^31 bytes.
        var texts = FindTextLengths(original);
        for (int i = 0; i < texts.Count && i < 8; i++)
        {
            int at = texts[rng.Next(texts.Count)];
            yield return (Kind.HugeTextLength, ClaimTextLength(original, at, s_hugeText[i % s_hugeText.Length]));
        }
    }

    private static readonly int[] s_hugeText = { int.MaxValue, int.MaxValue - 1, 0x7FFFFFF0, 0x7FFFFF00 };

    /// <summary>Offsets of the one-byte length prefixes of stored texts (a string record: type 6, an id, the length).</summary>
    public static List<int> FindTextLengths(byte[] bytes)
    {
        var found = new List<int>();
        for (int i = 0; i + 6 < bytes.Length; i++)
        {
            if (bytes[i] != 6 || bytes[i + 5] >= 0x80 || i + 6 + bytes[i + 5] > bytes.Length) continue;
            int id = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 1));
            if (id > 0 && id < 1 << 20) found.Add(i + 5);
        }
        return found;
    }

    /// <summary>The one-byte length prefix at <paramref name="at"/> replaced by the five-byte prefix of <paramref name="length"/>.</summary>
    public static byte[] ClaimTextLength(byte[] bytes, int at, int length)
    {
        var prefix = new List<byte>();
        uint v = (uint)length;
        while (v >= 0x80)
        {
            prefix.Add((byte)(v | 0x80));
            v >>= 7;
        }
        prefix.Add((byte)v);
        return bytes[..at].Concat(prefix).Concat(bytes[(at + 1)..]).ToArray();
    }

    /// <summary>
    /// Every reference to an object of some stored type is pointed at one object of that type,
    /// so each level of nesting repeats the one below it: a reader that maps an object per
    /// reference does the product of all list lengths.
    /// </summary>
    public static byte[] ShareReferences(byte[] bytes, Random? rng)
    {
        Dictionary<int, string> typeOf;
        try
        {
            using var ms = new MemoryStream(bytes);
            NrbfDecoder.Decode(ms, out var map, leaveOpen: false);
            typeOf = map.ToDictionary(kv => RawId(kv.Key), kv => kv.Value.TypeName.FullName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return bytes;
        }
        var b = (byte[])bytes.Clone();
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (int at in FindReferences(bytes))
        {
            int id = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 1));
            if (!typeOf.TryGetValue(id, out var type)) continue;
            if (!first.TryGetValue(type, out int shared)) first[type] = shared = id;
            else if (rng is null || rng.Next(8) != 0) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 1), shared);
        }
        return b;
    }

    /// <summary>
    /// One list's item array replaced by a copy at the stream's end that claims
    /// <paramref name="length"/> items through a single run-of-nulls record (a few bytes).
    /// </summary>
    public static byte[] ClaimNullRun(byte[] bytes, int length)
    {
        if (bytes.Length == 0 || bytes[^1] != 11 || length <= 0) return bytes;
        var refs = FindReferences(bytes);
        foreach (int at in refs)
        {
            int id = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
            int arr = FindArrayRecord(bytes, id, out int headerLength);
            if (arr < 0) continue;
            const int newId = 0x3fff0000;
            var header = bytes.AsSpan(arr, headerLength).ToArray();
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(1), newId);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(10), length);
            var run = new byte[6];
            run[0] = 14;
            BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), length);
            run[5] = 11;
            var b = bytes[..^1].Concat(header).Concat(run).ToArray();
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 1), newId);
            return b;
        }
        return bytes;
    }

    /// <summary>
    /// The _size of every list of <paramref name="from"/> items (a member reference to its array,
    /// then _size and a zero _version, as our writer puts them) set to <paramref name="to"/>; the
    /// arrays are left as they are. Says how many lists it changed.
    /// </summary>
    public static byte[] ClaimListSizes(byte[] bytes, int from, int to, out int lists)
    {
        var b = (byte[])bytes.Clone();
        var arrays = new Dictionary<int, int>(); // array id → stored length
        for (int i = 0; i + 10 <= b.Length; i++)
        {
            if (b[i] == 15 || b[i] == 17) arrays.TryAdd(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 1)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 5)));
            else if (b[i] == 7 && i + 14 <= b.Length && b[i + 5] == 0) arrays.TryAdd(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 1)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 10)));
        }
        lists = 0;
        foreach (int at in FindReferences(bytes))
        {
            if (at + 13 > b.Length) continue;
            int id = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
            int stored = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 5));
            if (stored != from || !arrays.TryGetValue(id, out int length) || length != stored || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 9)) != 0) continue;
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 5), to);
            lists++;
        }
        return b;
    }

    /// <summary>The offset of the single-dimensional array of records with this id, and the length of its header; -1 when none.</summary>
    private static int FindArrayRecord(byte[] b, int id, out int headerLength)
    {
        headerLength = 0;
        for (int i = 0; i + 20 <= b.Length; i++)
        {
            if (b[i] != 7 || BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 1)) != id || b[i + 5] != 0
                || BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(i + 6)) != 1 || b[i + 14] != 4) continue;
            // Class type info: a length-prefixed name (one length byte for short names), then a library id.
            int nameLength = b[i + 15];
            if (nameLength >= 0x80) continue;
            headerLength = 15 + 1 + nameLength + 4;
            return i + headerLength <= b.Length ? i : -1;
        }
        return -1;
    }

    private static readonly System.Reflection.FieldInfo? s_idField =
        typeof(SerializationRecordId).GetField("_id", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private static int RawId(SerializationRecordId id) => s_idField?.GetValue(id) is int n ? n : 0;

    /// <summary>Offsets of member-reference records (type 9, then an id in the range the writer hands out).</summary>
    public static List<int> FindReferences(byte[] bytes)
    {
        int records;
        try
        {
            using var ms = new MemoryStream(bytes);
            NrbfDecoder.Decode(ms, out var map, leaveOpen: false);
            records = map.Count;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new List<int>();
        }
        var found = new List<int>();
        for (int i = 0; i + 5 <= bytes.Length; i++)
        {
            if (bytes[i] != 9) continue;
            int id = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 1));
            if (id > 1 && id <= records + 64) found.Add(i);
        }
        return found;
    }

    /// <summary>Likely offsets of length fields: after the id of array, primitive-array and string-array records.</summary>
    public static List<int> FindLengthFields(byte[] bytes)
    {
        var found = new List<int>();
        for (int i = 0; i + 13 <= bytes.Length; i++)
        {
            switch (bytes[i])
            {
                case 15: case 16: case 17: found.Add(i + 5); break;         // single-dimension arrays: id, length
                case 7: if (bytes[i + 5] == 0) found.Add(i + 10); break;   // binary array: id, kind, rank, length
                case 14: found.Add(i + 1); break;                           // run of nulls: count
            }
        }
        return found;
    }
}
