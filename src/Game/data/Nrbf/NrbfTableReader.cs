using System.Collections;
using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;

namespace IdleField.Game;

/// <summary>A stored value that does not have the shape the table expects.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string message) : base(message) { }
    public TableFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Reads table resources: the [MS-NRBF] stream is decoded by the runtime's safe decoder into
/// inert records, and those are mapped onto the shape that the reading table expects. Only our
/// own record classes and their members are matched, by name; no type that the stream names is
/// ever looked up or created. Any mismatch is a <see cref="TableFormatException"/>.
/// </summary>
public static class NrbfTableReader
{
    private const int MaxDepth = 32;

    /// <summary>
    /// How many list items a stream may claim per byte of its length. A stored list's array
    /// holds at most its capacity, and every item that is not part of a run of nulls takes
    /// bytes of its own; eight per byte leaves room for spare capacity in lists written by
    /// other serializers while keeping a tiny stream from claiming billions of items.
    /// </summary>
    public const int ItemsPerByte = 8;

    /// <summary>Items any stream may claim beyond its per-byte allowance (small lists of spare capacity).</summary>
    public const int ItemsBase = 4096;

    /// <summary>The allowance of a root whose stream size is not known.</summary>
    private const long DefaultLength = 1L << 20;

    private sealed record StreamInfo(long length, int records);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SerializationRecord, StreamInfo> s_streamInfo = new();

    /// <summary>Decodes a stream into its root record; throws on bytes that are not a valid stream.</summary>
    public static SerializationRecord Decode(Stream stream)
    {
        var options = new PayloadOptions { UndoTruncatedTypeNames = true };
        long length = stream.CanSeek ? stream.Length - stream.Position : -1;
        var root = NrbfDecoder.Decode(stream, out var records, options, leaveOpen: true);
        s_streamInfo.AddOrUpdate(root, new StreamInfo(length >= 0 ? length : DefaultLength, records.Count));
        return root;
    }

    /// <summary>The root record mapped onto T (a list of records, a list of texts, or a text).</summary>
    public static T Map<T>(SerializationRecord root) where T : class
    {
        var type = StoredType.Of(typeof(T));
        // A root not decoded here (so of unknown size) gets the allowance of a large resource.
        var info = s_streamInfo.TryGetValue(root, out var known) ? known : new StreamInfo(DefaultLength, int.MaxValue);
        object? value;
        try
        {
            // A stream names each object once, unless references repeat: mapping more objects
            // than the stream has records means they do, and the mapping starts over, this time
            // remembering what it has mapped.
            value = new Mapper(info, remember: false).MapRoot(type, root)
                    ?? new Mapper(info, remember: true).MapRoot(type, root);
        }
        catch (TableFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own accessors refuse values of an unexpected kind.
            throw new TableFormatException("root: " + e.Message, e);
        }
        return value as T ?? throw new TableFormatException("root is null");
    }

    public static T Read<T>(byte[] bytes) where T : class
    {
        if (DirectTableReader.TryRead<T>(bytes, out var direct)) return direct!;
        using var ms = new MemoryStream(bytes, writable: false);
        return Map<T>(Decode(ms));
    }

    /// <summary>
    /// One mapping of one stream. Each stored object is mapped once, however many references
    /// name it (a later reference gets the same result), and every list's array is checked
    /// against what is left of the stream's item allowance before anything is allocated for it.
    /// </summary>
    private sealed class Mapper
    {
        private static readonly object s_inProgress = new();
        private readonly Dictionary<SerializationRecord, object>? m_mapped;
        private long m_itemsLeft;
        private int m_recordsLeft;

        public Mapper(StreamInfo info, bool remember)
        {
            m_itemsLeft = info.length * ItemsPerByte + ItemsBase;
            m_recordsLeft = info.records;
            if (remember) m_mapped = new Dictionary<SerializationRecord, object>(ReferenceEqualityComparer.Instance);
        }

        /// <summary>The mapped root; null when this mapper does not remember and the stream repeats references.</summary>
        public object? MapRoot(StoredType type, SerializationRecord root)
        {
            try
            {
                return MapValue(type, root, 0, new Where("root", null, -1)) ?? throw new TableFormatException("root is null");
            }
            catch (RepeatsFound)
            {
                return null;
            }
        }

        private sealed class RepeatsFound : Exception { }

        public object? MapValue(StoredType type, object? raw, int depth, Where where)
        {
            if (depth > MaxDepth) throw new TableFormatException(where + ": nested too deeply");
            switch (type.kind)
            {
                case StoredKind.Int32: return raw is int i ? i : throw Mismatch(where, "a 32-bit integer", raw);
                case StoredKind.Int64: return raw is long l ? l : throw Mismatch(where, "a 64-bit integer", raw);
                case StoredKind.Single: return raw is float f ? f : throw Mismatch(where, "a single", raw);
                case StoredKind.Double: return raw is double d ? d : throw Mismatch(where, "a double", raw);
                case StoredKind.Boolean: return raw is bool b ? b : throw Mismatch(where, "a boolean", raw);
                case StoredKind.Enum: return Enum.ToObject(type.type, MapEnum(type, raw, where));
                case StoredKind.String:
                    return raw switch
                    {
                        null => null,
                        string s => s,
                        PrimitiveTypeRecord<string> ps => ps.Value,
                        _ => throw Mismatch(where, "a text", raw),
                    };
                case StoredKind.Record:
                    if (raw is null) return null;
                    if (raw is not ClassRecord cr) throw Mismatch(where, type.fullName, raw);
                    return Once(type, cr, depth, where);
                case StoredKind.List:
                    if (raw is null) return null;
                    if (raw is not ClassRecord lr) throw Mismatch(where, "a list of " + type.element!.type.Name, raw);
                    return Once(type, lr, depth, where);
                default:
                    throw new TableFormatException(where + ": unknown shape");
            }
        }

        /// <summary>The object mapped from this stored record, mapping it on its first use.</summary>
        private object Once(StoredType type, ClassRecord cr, int depth, Where where)
        {
            if (m_mapped is null)
            {
                if (--m_recordsLeft < 0) throw new RepeatsFound();
                return Map(type, cr, depth, where);
            }
            if (m_mapped.TryGetValue(cr, out var done))
            {
                if (ReferenceEquals(done, s_inProgress)) throw new TableFormatException(where + ": " + type.type.Name + " contains itself");
                if (!type.type.IsInstanceOfType(done)) throw new TableFormatException(where + ": one stored object is read as " + done.GetType().Name + " and as " + type.type.Name);
                return done;
            }
            m_mapped[cr] = s_inProgress;
            var obj = Map(type, cr, depth, where);
            m_mapped[cr] = obj;
            return obj;
        }

        private object Map(StoredType type, ClassRecord cr, int depth, Where where) =>
            type.kind == StoredKind.List ? MapList(type, cr, depth, where) : MapRecord(type, cr, depth, where);

        /// <summary>Our writer stores an enumeration as its 32-bit value; the reference serializer as a boxed enum record.</summary>
        private static int MapEnum(StoredType type, object? raw, Where where)
        {
            if (raw is int i) return i;
            if (raw is ClassRecord cr && NameOf(cr.TypeName) == type.fullName && cr.HasMember("value__") && cr.GetRawValue("value__") is int v)
                return v;
            throw Mismatch(where, type.fullName, raw);
        }

        private object MapRecord(StoredType type, ClassRecord cr, int depth, Where where)
        {
            string found = NameOf(cr.TypeName);
            if (found != type.fullName) throw new TableFormatException(where + ": expected " + type.fullName + ", found " + found);
            foreach (var name in cr.MemberNames)
            {
                if (type.FindMember(name) is null) throw new TableFormatException(where + ": " + type.type.Name + " has no member " + name);
            }
            var obj = type.CreateInstance();
            foreach (var m in type.members)
            {
                if (!cr.HasMember(m.name)) throw new TableFormatException(where + ": " + type.type.Name + "." + m.name + " is missing");
                m.SetValue(obj, MapValue(m.type, cr.GetRawValue(m.name), depth + 1, new Where(type.type.Name, m.name, -1)));
            }
            return obj;
        }

        private IList MapList(StoredType type, ClassRecord cr, int depth, Where where)
        {
            var el = type.element!;
            var tn = cr.TypeName;
            if (!tn.IsConstructedGenericType || NameOf(tn.GetGenericTypeDefinition()) != StoredType.ListTypeName)
                throw new TableFormatException(where + ": expected a list of " + el.type.Name + ", found " + NameOf(tn));
            var args = tn.GetGenericArguments();
            if (args.Length != 1 || NameOf(args[0]) != el.fullName)
                throw new TableFormatException(where + ": expected a list of " + el.fullName + ", found " + NameOf(tn));
            if (!cr.HasMember("_items") || !cr.HasMember("_size"))
                throw new TableFormatException(where + ": the list has no _items or _size");
            if (cr.GetRawValue("_size") is not int size) throw new TableFormatException(where + ": the list's _size is not a 32-bit integer");

            var itemsRaw = cr.GetRawValue("_items");
            if (itemsRaw is null)
            {
                if (size != 0) throw new TableFormatException(where + ": the list has " + Num(size) + " items and no array");
                return (IList)type.CreateInstance();
            }
            if (itemsRaw is not ArrayRecord ar || ar.Rank != 1)
                throw Mismatch(where, "the list's array", itemsRaw);
            // The claimed length is checked before the array is expanded: a run of nulls costs a
            // few bytes in the stream but a slot each in memory.
            long claimed = ar.Lengths[0];
            if (claimed > m_itemsLeft)
                throw new TableFormatException(where + ": the list's array claims " + claimed.ToString(CultureInfo.InvariantCulture) + " items, more than the resource can hold");
            m_itemsLeft -= claimed;
            if (size < 0 || size > claimed)
                throw new TableFormatException(where + ": the list's _size " + Num(size) + " is outside its array");
            Array items = el.kind switch
            {
                StoredKind.Int32 => ar is SZArrayRecord<int> a1 ? a1.GetArray() : throw Mismatch(where, "an array of 32-bit integers", ar),
                StoredKind.Int64 => ar is SZArrayRecord<long> a2 ? a2.GetArray() : throw Mismatch(where, "an array of 64-bit integers", ar),
                StoredKind.Single => ar is SZArrayRecord<float> a3 ? a3.GetArray() : throw Mismatch(where, "an array of singles", ar),
                StoredKind.Double => ar is SZArrayRecord<double> a4 ? a4.GetArray() : throw Mismatch(where, "an array of doubles", ar),
                StoredKind.Boolean => ar is SZArrayRecord<bool> a5 ? a5.GetArray() : throw Mismatch(where, "an array of booleans", ar),
                StoredKind.String => ar is SZArrayRecord<string> a6 ? a6.GetArray() : throw Mismatch(where, "an array of texts", ar),
                StoredKind.Record => ar is SZArrayRecord<SerializationRecord> a7 ? a7.GetArray() : throw Mismatch(where, "an array of " + el.type.Name, ar),
                _ => throw new TableFormatException(where + ": unknown list element"),
            };
            if (size > items.Length)
                throw new TableFormatException(where + ": the list's _size " + Num(size) + " is outside its array");
            var list = (IList)type.CreateInstance();
            if (el.kind == StoredKind.Record)
            {
                var recs = (SerializationRecord?[])items;
                for (int i = 0; i < size; i++)
                {
                    // Every reader of a table walks its lists; a hole in one is a broken resource.
                    if (recs[i] is null) throw new TableFormatException(where.At(i) + " is null");
                    list.Add(MapValue(el, recs[i], depth + 1, where.At(i)));
                }
            }
            else
            {
                for (int i = 0; i < size; i++) list.Add(items.GetValue(i));
            }
            return list;
        }
    }

    /// <summary>Where in the stored graph a value sits ("Owner.member[3]"), put into words only when something is wrong there.</summary>
    private readonly struct Where
    {
        private readonly string m_owner;
        private readonly string? m_member;
        private readonly int m_index;

        public Where(string owner, string? member, int index)
        {
            m_owner = owner;
            m_member = member;
            m_index = index;
        }

        public Where At(int index) => new(m_owner, m_member, index);

        public override string ToString() =>
            m_owner + (m_member is null ? "" : "." + m_member) + (m_index < 0 ? "" : "[" + Num(m_index) + "]");

        public static string operator +(Where w, string text) => w.ToString() + text;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The full name of a type without its library (generic arguments included as written).</summary>
    private static string NameOf(TypeName tn) => tn.FullName;

    private static TableFormatException Mismatch(Where where, string expected, object? raw)
    {
        string found = raw switch
        {
            null => "null",
            SerializationRecord r => r.RecordType + " " + NameOf(r.TypeName),
            _ => raw.GetType().Name,
        };
        return new TableFormatException(where + ": expected " + expected + ", found " + found);
    }
}
