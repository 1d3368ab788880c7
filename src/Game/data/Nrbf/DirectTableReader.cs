using System.Text;

namespace IdleField.Game;

/// <summary>
/// The fast way into a table resource: the bytes are read straight onto the expected shape when
/// they have exactly the layout our own writer gives a table (header, libraries, then every
/// object in the order its reference was met, each named once, class layouts equal to the
/// record classes'). Anything else, a damaged stream or one from another serializer, is not
/// read here (<see cref="TryRead{T}"/> says false) and goes the general way, which reports what
/// is wrong. The same rules hold on both ways: only the game's own record shapes are created,
/// list lengths are bounded by the stream's size before anything is allocated for them, each
/// stored object is mapped once, and a list with a missing record is not read. No exception
/// leaves <see cref="TryRead{T}"/>: a stream it cannot read is left to the general way.
/// </summary>
public static partial class DirectTableReader
{
    private sealed class Off : Exception { }

    private static readonly Off s_off = new();

    /// <summary>True, with the value, when the bytes have our writer's exact layout for T.</summary>
    public static bool TryRead<T>(byte[] bytes, out T? value) where T : class
    {
        value = null;
        var type = StoredType.Of(typeof(T));
        if (type.kind is not (StoredKind.List or StoredKind.Record or StoredKind.String)) return false;
        try
        {
            value = new Reader(bytes).ReadRoot(type) as T;
            return value is not null;
        }
        catch (Off)
        {
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever slipped past a bound check: the general way reads it again and says what is wrong.
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Compiles the reader's own code ahead of the first load (on a worker at start-up): the
    /// sample is written by our writer and read back. Nothing is kept.
    /// </summary>
    public static void WarmUp<T>(T sample) where T : class => TryRead<T>(NrbfTableWriter.ToBytes(sample), out _);

    /// <summary>Where a value read later (an object named by reference) goes.</summary>
    private readonly struct Slot
    {
        public readonly int id;
        public readonly StoredType type;
        public readonly object owner;      // a record, or the list being filled
        public readonly StoredType? ownerType; // for a member: the record's shape (null for a list's item)
        public readonly int member;        // for a member: its index in the record's members
        public readonly bool isItems;      // the list's items array (owner is the list)
        public readonly int size;          // for an items array: the list's _size

        public Slot(int id, StoredType type, object owner, StoredType? ownerType, int member, bool isItems, int size)
        {
            this.id = id;
            this.type = type;
            this.owner = owner;
            this.ownerType = ownerType;
            this.member = member;
            this.isItems = isItems;
            this.size = size;
        }
    }

    private static readonly UTF8Encoding Strict = new(false, true);

    private static byte BinaryTypeOf(StoredType type) => type.kind switch
    {
        StoredKind.String => 1,
        StoredKind.Record => 4,
        StoredKind.List => 3,
        _ => 0,
    };

    private static byte PrimitiveCode(StoredType type) => type.kind switch
    {
        StoredKind.Boolean => 1,
        StoredKind.Double => 6,
        StoredKind.Int32 or StoredKind.Enum => 8,
        StoredKind.Int64 => 9,
        StoredKind.Single => 11,
        _ => throw s_off,
    };
}
