using System.Buffers.Binary;
using System.Collections;
using System.Text;

namespace IdleField.Game;

// One read of one table stream: the byte and text readers with their bound checks, the
// header and libraries, the records, lists and items, and the objects named by reference.
public static partial class DirectTableReader
{
    /// <summary>
    /// One pass over one stream. The build-time record readers (<see cref="StoredRecordCode"/>)
    /// call the member readers below; every one of them refuses what our writer would not have
    /// written.
    /// </summary>
    internal ref struct Reader
    {
        private readonly ReadOnlySpan<byte> m_b;
        private int m_pos;
        private long m_itemsLeft;
        private readonly Dictionary<int, string> m_libraries = new();
        private readonly Dictionary<int, StoredType> m_classes = new();
        private readonly Queue<Slot> m_pending = new();
        private StoredType? m_record;      // the record whose members are being read

        public Reader(byte[] bytes)
        {
            m_b = bytes;
            m_pos = 0;
            m_itemsLeft = (long)bytes.Length * NrbfTableReader.ItemsPerByte + NrbfTableReader.ItemsBase;
        }

        private static Off Off() => s_off;

        private byte Byte()
        {
            if (m_pos >= m_b.Length) throw Off();
            return m_b[m_pos++];
        }

        internal int Int32()
        {
            if (m_pos + 4 > m_b.Length) throw Off();
            int v = BinaryPrimitives.ReadInt32LittleEndian(m_b.Slice(m_pos, 4));
            m_pos += 4;
            return v;
        }

        internal long Int64()
        {
            if (m_pos + 8 > m_b.Length) throw Off();
            long v = BinaryPrimitives.ReadInt64LittleEndian(m_b.Slice(m_pos, 8));
            m_pos += 8;
            return v;
        }

        private int Length()
        {
            int v = 0, shift = 0;
            while (true)
            {
                byte b = Byte();
                v |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
                if (shift > 28) throw Off();
            }
            // Against the bytes left: a length near 2^31 must not wrap the sum round.
            if (v < 0 || v > m_b.Length - m_pos) throw Off();
            return v;
        }

        private string String()
        {
            int n = Length();
            if (n == 0) return "";
            var s = m_b.Slice(m_pos, n);
            m_pos += n;
            // Most table texts are plain ASCII: widened without the general decoder's checks.
            if (Ascii.IsValid(s)) return Encoding.ASCII.GetString(s);
            try
            {
                return Strict.GetString(s);
            }
            catch (DecoderFallbackException)
            {
                throw Off();
            }
        }

        /// <summary>Reads a text and checks it against the expected one without keeping it.</summary>
        private void Expect(string text)
        {
            int n = Length();
            var s = m_b.Slice(m_pos, n);
            m_pos += n;
            if (n != text.Length || !Ascii.Equals(s, text)) throw Off();
        }

        private void Expect(int value)
        {
            if (Int32() != value) throw Off();
        }

        private void ExpectByte(byte value)
        {
            if (Byte() != value) throw Off();
        }

        public object ReadRoot(StoredType type)
        {
            ExpectByte(0);
            int rootId = Int32();
            Expect(-1);
            Expect(1);
            Expect(0);
            foreach (var lib in type.libraries)
            {
                ExpectByte(12);
                int id = Int32();
                Expect(lib);
                if (!m_libraries.TryAdd(id, lib)) throw Off();
            }
            object root = ReadObject(type, rootId);
            while (m_pending.Count > 0)
            {
                var slot = m_pending.Dequeue();
                if (slot.isItems) ReadItems(slot);
                else
                {
                    var value = ReadObject(slot.type, slot.id);
                    if (slot.ownerType is null) ((IList)slot.owner).Add(value);
                    else if (slot.ownerType.code?.setLater is { } set) set(slot.owner, slot.member, value);
                    else slot.ownerType.memberArray[slot.member].SetValue(slot.owner, value);
                }
            }
            ExpectByte(11);
            if (m_pos != m_b.Length) throw Off();
            return root;
        }

        /// <summary>The next object record, which must carry this id and have this shape.</summary>
        private object ReadObject(StoredType type, int id)
        {
            switch (type.kind)
            {
                case StoredKind.String:
                    ExpectByte(6);
                    Expect(id);
                    return String();
                case StoredKind.Record:
                    return ReadRecord(type, id);
                case StoredKind.List:
                    return ReadList(type, id);
                default:
                    throw Off();
            }
        }

        /// <summary>A class record's head: a new layout (checked against the shape) or one met before.</summary>
        private bool Head(StoredType type, int id, byte layoutRecord)
        {
            byte rt = Byte();
            Expect(id);
            if (rt == 1)
            {
                int meta = Int32();
                if (!m_classes.TryGetValue(meta, out var known) || !ReferenceEquals(known, type)) throw Off();
                return false;
            }
            if (rt != layoutRecord) throw Off();
            Expect(type.fullName);
            foreach (var c in m_classes.Values) if (ReferenceEquals(c, type)) throw Off(); // one layout per class
            m_classes[id] = type;
            return true;
        }

        private object ReadRecord(StoredType type, int id)
        {
            if (Head(type, id, 5))
            {
                var members = type.members;
                Expect(members.Count);
                foreach (var m in members) Expect(m.name);
                foreach (var m in members) ExpectByte(BinaryTypeOf(m.type));
                foreach (var m in members) ExpectInfo(m.type);
                int lib = Int32();
                if (!m_libraries.TryGetValue(lib, out var name) || name != type.library) throw Off();
            }
            var code = type.code;
            m_record = type;
            if (code is not null) return code.read(ref this);
            var obj = type.CreateInstance();
            var all = type.memberArray;
            for (int i = 0; i < all.Length; i++) ReadMember(obj, i, all[i]);
            return obj;
        }

        private void ExpectInfo(StoredType type)
        {
            switch (type.kind)
            {
                case StoredKind.String:
                    break;
                case StoredKind.Record:
                    Expect(type.fullName);
                    int lib = Int32();
                    if (!m_libraries.TryGetValue(lib, out var name) || name != type.library) throw Off();
                    break;
                case StoredKind.List:
                    Expect(type.fullName);
                    break;
                default:
                    ExpectByte(PrimitiveCode(type));
                    break;
            }
        }

        /// <summary>A member of a class without build-time code, set through reflection.</summary>
        private void ReadMember(object owner, int index, StoredMember m)
        {
            object? value;
            switch (m.type.kind)
            {
                case StoredKind.Int32: value = Int32(); break;
                case StoredKind.Enum: value = Enum.ToObject(m.type.type, Int32()); break;
                case StoredKind.Int64: value = Int64(); break;
                case StoredKind.Single: value = Single(); break;
                case StoredKind.Double: value = Double(); break;
                case StoredKind.Boolean: value = Bool(); break;
                case StoredKind.String: value = Text(); break;
                default:
                    if (!Later(owner, index)) return;
                    value = null;
                    break;
            }
            m.SetValue(owner, value);
        }

        internal float Single() => BitConverter.Int32BitsToSingle(Int32());

        internal double Double() => BitConverter.Int64BitsToDouble(Int64());

        /// <summary>A text member: null, or a text in place.</summary>
        internal string? Text()
        {
            byte rt = Byte();
            if (rt == 10) return null;
            if (rt != 6) throw Off();
            Int32(); // the text's id: texts are never named twice by our writer
            return String();
        }

        /// <summary>
        /// A nested record or list member of the record being read: false when it is named by
        /// reference (it is read after this record and set then), true when it is null.
        /// </summary>
        internal bool Later(object owner, int member)
        {
            byte rt = Byte();
            if (rt == 10) return true;
            if (rt != 9) throw Off();
            var record = m_record!;
            m_pending.Enqueue(new Slot(Int32(), record.memberArray[member].type, owner, record, member, false, 0));
            return false;
        }

        internal bool Bool()
        {
            byte b = Byte();
            if (b > 1) throw Off();
            return b == 1;
        }

        private object ReadList(StoredType type, int id)
        {
            var el = type.element!;
            if (Head(type, id, 4))
            {
                Expect(3);
                Expect("_items");
                Expect("_size");
                Expect("_version");
                ExpectByte(el.kind switch { StoredKind.String => 6, StoredKind.Record => 4, _ => 7 });
                ExpectByte(0);
                ExpectByte(0);
                if (el.kind == StoredKind.Record)
                {
                    Expect(el.fullName + "[]");
                    int lib = Int32();
                    if (!m_libraries.TryGetValue(lib, out var name) || name != el.library) throw Off();
                }
                else if (el.kind != StoredKind.String) ExpectByte(PrimitiveCode(el));
                ExpectByte(8);
                ExpectByte(8);
            }
            ExpectByte(9);
            int arrayId = Int32();
            int size = Int32();
            Expect(0);
            if (size < 0 || size > m_itemsLeft) throw Off();
            // The list is made with room for its items, charged against what the stream could
            // hold before anything is allocated (its array must then hold exactly that many).
            m_itemsLeft -= size;
            var list = (IList)type.CreateList(size);
            m_pending.Enqueue(new Slot(arrayId, type, list, null, 0, true, size));
            return list;
        }

        /// <summary>The items array of a list: exactly its _size items, each record or text in place or by reference.</summary>
        private void ReadItems(Slot slot)
        {
            var el = slot.type.element!;
            var list = (IList)slot.owner;
            int count;
            switch (el.kind)
            {
                case StoredKind.String:
                    ExpectByte(17);
                    Expect(slot.id);
                    count = Int32();
                    break;
                case StoredKind.Record:
                    ExpectByte(7);
                    Expect(slot.id);
                    ExpectByte(0);
                    Expect(1);
                    count = Int32();
                    ExpectByte(4);
                    Expect(el.fullName);
                    int lib = Int32();
                    if (!m_libraries.TryGetValue(lib, out var name) || name != el.library) throw Off();
                    break;
                default:
                    ExpectByte(15);
                    Expect(slot.id);
                    count = Int32();
                    ExpectByte(PrimitiveCode(el));
                    break;
            }
            if (count != slot.size || count > m_b.Length - m_pos) throw Off();
            switch (el.kind)
            {
                case StoredKind.String:
                    for (int i = 0; i < count; i++)
                    {
                        byte rt = Byte();
                        if (rt == 10) { list.Add(null); continue; }
                        if (rt != 6) throw Off();
                        Int32();
                        list.Add(String());
                    }
                    break;
                case StoredKind.Record:
                    for (int i = 0; i < count; i++)
                    {
                        // A missing record is a broken resource: the general way reports it.
                        if (Byte() != 9) throw Off();
                        m_pending.Enqueue(new Slot(Int32(), el, list, null, 0, false, 0));
                    }
                    break;
                case StoredKind.Int32:
                    if (list is List<int> ints) { for (int i = 0; i < count; i++) ints.Add(Int32()); }
                    else for (int i = 0; i < count; i++) list.Add(Int32());
                    break;
                case StoredKind.Single:
                    if (list is List<float> floats) { for (int i = 0; i < count; i++) floats.Add(BitConverter.Int32BitsToSingle(Int32())); }
                    else for (int i = 0; i < count; i++) list.Add(BitConverter.Int32BitsToSingle(Int32()));
                    break;
                case StoredKind.Int64:
                    for (int i = 0; i < count; i++) list.Add(Int64());
                    break;
                case StoredKind.Double:
                    for (int i = 0; i < count; i++) list.Add(BitConverter.Int64BitsToDouble(Int64()));
                    break;
                case StoredKind.Boolean:
                    for (int i = 0; i < count; i++) list.Add(Bool());
                    break;
                default:
                    throw Off();
            }
        }
    }
}
