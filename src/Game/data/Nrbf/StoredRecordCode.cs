namespace IdleField.Game;

/// <summary>
/// The build-time code of one stored record class (written by tools/RecordReaderGen while this
/// assembly compiles): a constructor call, a reader of its members in stored order straight
/// into the fields, and a setter for the members named by reference and read later. It is
/// used only for a shape whose members it names exactly (see <see cref="StoredType.code"/>);
/// any other class is read through reflection, more slowly, to the same result.
/// </summary>
public sealed partial class StoredRecordCode
{
    /// <summary>Reads the record's members, in stored order, from the direct reader into the record.</summary>
    internal delegate void ReadMembers(ref DirectTableReader.Reader reader, object record);

    internal StoredRecordCode(string[] memberNames, Func<object> create, ReadMembers read, Action<object, int, object?>? setLater)
    {
        this.memberNames = memberNames;
        this.create = create;
        this.read = read;
        this.setLater = setLater;
    }

    /// <summary>The members the code reads, in order (those of the base class first).</summary>
    public IReadOnlyList<string> memberNames { get; }

    internal Func<object> create { get; }

    internal ReadMembers read { get; }

    /// <summary>Sets the member of this index (in <see cref="memberNames"/>) to a nested record or list read after the record; null for a class without such members.</summary>
    internal Action<object, int, object?>? setLater { get; }

    /// <summary>The code of a record class; null when none was made for it.</summary>
    public static StoredRecordCode? Of(Type type)
    {
        StoredRecordCode? code = null;
        Find(type, ref code);
        return code;
    }

    /// <summary>A maker of an empty list of this element type with room for the given count; null when none was made for it.</summary>
    internal static Func<int, object>? ListMaker(Type element)
    {
        Func<int, object>? create = null;
        FindList(element, ref create);
        return create;
    }

    static partial void Find(Type type, ref StoredRecordCode? code);

    static partial void FindList(Type element, ref Func<int, object>? create);
}
