using System.Collections;
using System.Text;

namespace IdleField.Game;

/// <summary>
/// Writes a table resource in the [MS-NRBF] binary object format, for the subset that tables
/// use: the header, library records, class records with member types (and class records by
/// id for later objects of a class already described), primitives (32-bit for int and enum
/// fields, 64-bit, single, double, boolean), strings, nulls, nested records and lists in the
/// runtime's own list layout (<c>_items</c>, <c>_size</c>, <c>_version</c>), and the message end.
/// As the runtime's reference serializer does, a nested record, list or array is written as a
/// reference and the object itself follows later, in the order the references were made
/// (texts are written in place), so equal content always gives equal bytes.
/// </summary>
public sealed class NrbfTableWriter
{
    // Record types of the format.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    // Member (binary) types.
    private const byte BtPrimitive = 0;
    private const byte BtString = 1;
    private const byte BtSystemClass = 3;
    private const byte BtClass = 4;
    private const byte BtStringArray = 6;
    private const byte BtPrimitiveArray = 7;

    private readonly BinaryWriter m_w;
    private readonly Dictionary<string, int> m_libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_classes = new(StringComparer.Ordinal);
    private readonly Queue<(StoredType type, object value, int id, bool isArray)> m_pending = new();
    private int m_nextId = 1;

    private NrbfTableWriter(Stream stream)
    {
        m_w = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);
    }

    /// <summary>The stream for a root object: a list of records, a list of texts, or a text.</summary>
    public static byte[] ToBytes(object root)
    {
        using var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    public static void Write(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var type = StoredType.Of(root.GetType());
        if (type.isPrimitive) throw new NotSupportedException("a primitive cannot be a root object");
        var w = new NrbfTableWriter(stream);
        w.WriteAll(type, root);
    }

    private void WriteAll(StoredType type, object root)
    {
        int rootId = m_nextId++;
        m_w.Write(SerializedStreamHeader);
        m_w.Write(rootId);
        m_w.Write(-1); // header id
        m_w.Write(1);  // major version
        m_w.Write(0);  // minor version

        // Every library a member type may name is declared before the first class record.
        var libs = new List<string>();
        type.CollectLibraries(libs);
        foreach (var lib in libs)
        {
            int id = m_nextId++;
            m_libraries[lib] = id;
            m_w.Write(BinaryLibrary);
            m_w.Write(id);
            m_w.Write(lib);
        }

        WriteObject(type, root, rootId);
        while (m_pending.Count > 0)
        {
            var (t, value, id, isArray) = m_pending.Dequeue();
            if (isArray) WriteItemsArray(t, (IList)value, id);
            else WriteObject(t, value, id);
        }
        m_w.Write(MessageEnd);
        m_w.Flush();
    }

    /// <summary>A value that is an object of its own in the stream: null, a text in place, or a reference to an object written later.</summary>
    private void WriteReferenceValue(StoredType type, object? value)
    {
        if (value is null)
        {
            m_w.Write(ObjectNull);
            return;
        }
        int id = m_nextId++;
        if (type.kind == StoredKind.String)
        {
            WriteObject(type, value, id);
            return;
        }
        m_pending.Enqueue((type, value, id, false));
        m_w.Write(MemberReference);
        m_w.Write(id);
    }

    private void WriteObject(StoredType type, object value, int id)
    {
        switch (type.kind)
        {
            case StoredKind.String:
                m_w.Write(BinaryObjectString);
                m_w.Write(id);
                m_w.Write((string)value);
                break;
            case StoredKind.Record:
                WriteRecord(type, value, id);
                break;
            case StoredKind.List:
                WriteList(type, (IList)value, id);
                break;
            default:
                throw new NotSupportedException(type.fullName + " is not written as an object");
        }
    }

    /// <summary>
    /// A class already described in this stream is referred to by the id of its first object;
    /// otherwise this object's id becomes that reference and false asks for the full description.
    /// </summary>
    private bool WriteKnownClass(StoredType type, int id)
    {
        if (m_classes.TryGetValue(type.fullName, out int metadataId))
        {
            m_w.Write(ClassWithId);
            m_w.Write(id);
            m_w.Write(metadataId);
            return true;
        }
        m_classes[type.fullName] = id;
        return false;
    }

    private void WriteRecord(StoredType type, object value, int id)
    {
        if (!WriteKnownClass(type, id))
        {
            m_w.Write(ClassWithMembersAndTypes);
            m_w.Write(id);
            m_w.Write(type.fullName);
            m_w.Write(type.members.Count);
            foreach (var m in type.members) m_w.Write(m.name);
            foreach (var m in type.members) m_w.Write(BinaryTypeOf(m.type));
            foreach (var m in type.members) WriteAdditionalInfo(m.type);
            m_w.Write(m_libraries[type.library]);
        }
        foreach (var m in type.members) WriteMemberValue(m.type, m.GetValue(value));
    }

    private void WriteList(StoredType type, IList list, int id)
    {
        var el = type.element!;
        int count = list.Count;
        if (!WriteKnownClass(type, id))
        {
            m_w.Write(SystemClassWithMembersAndTypes);
            m_w.Write(id);
            m_w.Write(type.fullName);
            m_w.Write(3);
            m_w.Write("_items");
            m_w.Write("_size");
            m_w.Write("_version");
            switch (el.kind)
            {
                case StoredKind.String:
                    m_w.Write(BtStringArray);
                    break;
                case StoredKind.Record:
                    m_w.Write(BtClass);
                    break;
                default:
                    m_w.Write(BtPrimitiveArray);
                    break;
            }
            m_w.Write(BtPrimitive);
            m_w.Write(BtPrimitive);
            if (el.kind == StoredKind.Record)
            {
                m_w.Write(el.fullName + "[]");
                m_w.Write(m_libraries[el.library]);
            }
            else if (el.kind != StoredKind.String)
            {
                m_w.Write(PrimitiveCode(el));
            }
            m_w.Write(PrimitiveCode(StoredType.Of(typeof(int))));
            m_w.Write(PrimitiveCode(StoredType.Of(typeof(int))));
        }

        // _items: a reference to an array of exactly the list's length, written later.
        int arrayId = m_nextId++;
        m_pending.Enqueue((type, list, arrayId, true));
        m_w.Write(MemberReference);
        m_w.Write(arrayId);
        m_w.Write(count); // _size
        m_w.Write(0);     // _version
    }

    private void WriteItemsArray(StoredType type, IList list, int arrayId)
    {
        var el = type.element!;
        int count = list.Count;
        switch (el.kind)
        {
            case StoredKind.String:
                m_w.Write(ArraySingleString);
                m_w.Write(arrayId);
                m_w.Write(count);
                for (int i = 0; i < count; i++) WriteReferenceValue(el, list[i]);
                break;
            case StoredKind.Record:
                m_w.Write(BinaryArray);
                m_w.Write(arrayId);
                m_w.Write((byte)0); // single-dimensional
                m_w.Write(1);       // rank
                m_w.Write(count);
                m_w.Write(BtClass);
                m_w.Write(el.fullName);
                m_w.Write(m_libraries[el.library]);
                for (int i = 0; i < count; i++) WriteReferenceValue(el, list[i]);
                break;
            default:
                m_w.Write(ArraySinglePrimitive);
                m_w.Write(arrayId);
                m_w.Write(count);
                m_w.Write(PrimitiveCode(el));
                for (int i = 0; i < count; i++) WritePrimitive(el, list[i]!);
                break;
        }
    }

    private void WriteMemberValue(StoredType type, object? value)
    {
        if (type.isPrimitive) WritePrimitive(type, value!);
        else WriteReferenceValue(type, value);
    }

    private void WritePrimitive(StoredType type, object value)
    {
        switch (type.kind)
        {
            case StoredKind.Int32: m_w.Write((int)value); break;
            case StoredKind.Enum: m_w.Write(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case StoredKind.Int64: m_w.Write((long)value); break;
            case StoredKind.Single: m_w.Write((float)value); break;
            case StoredKind.Double: m_w.Write((double)value); break;
            case StoredKind.Boolean: m_w.Write((bool)value); break;
            default: throw new NotSupportedException(type.fullName + " is not a primitive");
        }
    }

    private static byte BinaryTypeOf(StoredType type) => type.kind switch
    {
        StoredKind.String => BtString,
        StoredKind.Record => BtClass,
        StoredKind.List => BtSystemClass,
        _ => BtPrimitive,
    };

    private void WriteAdditionalInfo(StoredType type)
    {
        switch (type.kind)
        {
            case StoredKind.String:
                break;
            case StoredKind.Record:
                m_w.Write(type.fullName);
                m_w.Write(m_libraries[type.library]);
                break;
            case StoredKind.List:
                m_w.Write(type.fullName);
                break;
            default:
                m_w.Write(PrimitiveCode(type));
                break;
        }
    }

    /// <summary>The format's primitive type number.</summary>
    private static byte PrimitiveCode(StoredType type) => type.kind switch
    {
        StoredKind.Boolean => 1,
        StoredKind.Double => 6,
        StoredKind.Int32 or StoredKind.Enum => 8,
        StoredKind.Int64 => 9,
        StoredKind.Single => 11,
        _ => throw new NotSupportedException(type.fullName + " is not a primitive"),
    };
}
