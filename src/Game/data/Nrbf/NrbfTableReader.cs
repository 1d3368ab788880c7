using System.Collections;
using System.Formats.Nrbf;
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

    /// <summary>Decodes a stream into its root record; throws on bytes that are not a valid stream.</summary>
    public static SerializationRecord Decode(Stream stream)
    {
        var options = new PayloadOptions { UndoTruncatedTypeNames = true };
        return NrbfDecoder.Decode(stream, options, leaveOpen: true);
    }

    /// <summary>The root record mapped onto T (a list of records, a list of texts, or a text).</summary>
    public static T Map<T>(SerializationRecord root) where T : class
    {
        var type = StoredType.Of(typeof(T));
        object? value;
        try
        {
            value = MapValue(type, root, 0, "root");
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
        using var ms = new MemoryStream(bytes, writable: false);
        return Map<T>(Decode(ms));
    }

    private static object? MapValue(StoredType type, object? raw, int depth, string where)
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
                return MapRecord(type, cr, depth, where);
            case StoredKind.List:
                if (raw is null) return null;
                if (raw is not ClassRecord lr) throw Mismatch(where, "a list of " + type.element!.type.Name, raw);
                return MapList(type, lr, depth, where);
            default:
                throw new TableFormatException(where + ": unknown shape");
        }
    }

    /// <summary>Our writer stores an enumeration as its 32-bit value; the reference serializer as a boxed enum record.</summary>
    private static int MapEnum(StoredType type, object? raw, string where)
    {
        if (raw is int i) return i;
        if (raw is ClassRecord cr && NameOf(cr.TypeName) == type.fullName && cr.HasMember("value__") && cr.GetRawValue("value__") is int v)
            return v;
        throw Mismatch(where, type.fullName, raw);
    }

    private static object MapRecord(StoredType type, ClassRecord cr, int depth, string where)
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
            m.SetValue(obj, MapValue(m.type, cr.GetRawValue(m.name), depth + 1, type.type.Name + "." + m.name));
        }
        return obj;
    }

    private static IList MapList(StoredType type, ClassRecord cr, int depth, string where)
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

        var list = (IList)type.CreateInstance();
        var itemsRaw = cr.GetRawValue("_items");
        if (itemsRaw is null)
        {
            if (size != 0) throw new TableFormatException(where + ": the list has " + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " items and no array");
            return list;
        }
        if (itemsRaw is not ArrayRecord ar || ar.Rank != 1)
            throw Mismatch(where, "the list's array", itemsRaw);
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
        if (size < 0 || size > items.Length)
            throw new TableFormatException(where + ": the list's _size " + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is outside its array");
        if (el.kind == StoredKind.Record)
        {
            var recs = (SerializationRecord?[])items;
            for (int i = 0; i < size; i++) list.Add(MapValue(el, recs[i], depth + 1, where + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]"));
        }
        else
        {
            for (int i = 0; i < size; i++) list.Add(items.GetValue(i));
        }
        return list;
    }

    /// <summary>The full name of a type without its library (generic arguments included as written).</summary>
    private static string NameOf(TypeName tn) => tn.FullName;

    private static TableFormatException Mismatch(string where, string expected, object? raw)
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
