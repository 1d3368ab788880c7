namespace IdleField.Game;

/// <summary>
/// The build-time code of one stored record class (written by tools/RecordReaderGen while this
/// assembly compiles): a reader that makes the record and reads its members in stored order
/// straight into the fields, and a setter for the members named by reference and read later.
/// It is used only for a shape whose members it names exactly (see <see cref="StoredType.code"/>);
/// any other class is read through reflection, more slowly, to the same result.
/// </summary>
public sealed partial class StoredRecordCode
{
    /// <summary>A new record with its members read, in stored order, from the direct reader.</summary>
    internal delegate object ReadRecord(ref DirectTableReader.Reader reader);

    private readonly string m_names;
    private string[]? m_memberNames;

    internal StoredRecordCode(string names, ReadRecord read, Action<object, int, object?>? setLater)
    {
        m_names = names;
        this.read = read;
        this.setLater = setLater;
    }

    /// <summary>The members the code reads, in order (those of the base class first).</summary>
    public IReadOnlyList<string> memberNames => m_memberNames ??= m_names.Length == 0 ? Array.Empty<string>() : m_names.Split(',');

    /// <summary>True when the code reads exactly these members in this order.</summary>
    internal bool Names(IReadOnlyList<StoredMember> members) =>
        string.Equals(m_names, string.Join(",", members.Select(m => m.name)), StringComparison.Ordinal);

    internal ReadRecord read { get; }

    /// <summary>Sets the member of this index (in <see cref="memberNames"/>) to a nested record or list read after the record; null for a class without such members.</summary>
    internal Action<object, int, object?>? setLater { get; }

    /// <summary>The code of a record class; null when none was made for it.</summary>
    public static StoredRecordCode? Of(Type type)
    {
        StoredRecordCode? code = null;
        Find(type, ref code);
        return code;
    }

    static partial void Find(Type type, ref StoredRecordCode? code);
}
