using System.Collections.Concurrent;
using System.Reflection;

namespace IdleField.Game;

/// <summary>How one stored value is laid out: a primitive, a text, a nested record or a list.</summary>
public enum StoredKind
{
    Int32,
    Int64,
    Single,
    Double,
    Boolean,
    String,
    /// <summary>An enumeration stored as its 32-bit value.</summary>
    Enum,
    /// <summary>A nested record class of ours, stored in place.</summary>
    Record,
    /// <summary>A <see cref="List{T}"/> of any of the kinds above except lists.</summary>
    List,
}

/// <summary>
/// The shape of one stored value. Shapes are built only from the game's own record classes
/// (never from a name read out of a stream), so the set of types a table resource can produce
/// is closed: the record classes, their enumerations, primitives, texts and lists of those.
/// </summary>
public sealed class StoredType
{
    public const string ListTypeName = "System.Collections.Generic.List`1";

    /// <summary>The library the runtime's reference serializer names for system types.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly ConcurrentDictionary<Type, StoredType> s_cache = new();

    private StoredType(Type type, StoredKind kind)
    {
        this.type = type;
        this.kind = kind;
    }

    public Type type { get; }
    public StoredKind kind { get; }

    /// <summary>For lists: the element shape.</summary>
    public StoredType? element { get; private set; }

    /// <summary>For records: the stored members (public instance fields, base class first).</summary>
    public IReadOnlyList<StoredMember> members { get; private set; } = Array.Empty<StoredMember>();

    private Dictionary<string, StoredMember>? m_byName;
    private Func<object>? m_create;
    private Func<int, object>? m_createList;

    /// <summary>
    /// For records: the build-time reader of the class (<see cref="StoredRecordCode"/>), when one
    /// was made and it names exactly <see cref="members"/>; null otherwise (read through reflection).
    /// </summary>
    public StoredRecordCode? code { get; private set; }

    /// <summary>The full type name as it is written into a stream (no library).</summary>
    public string fullName { get; private set; } = "";

    /// <summary>The library (simple assembly name) of a record or enumeration.</summary>
    public string library { get; private set; } = "";

    public bool isPrimitive => kind is StoredKind.Int32 or StoredKind.Int64 or StoredKind.Single or StoredKind.Double or StoredKind.Boolean or StoredKind.Enum;

    public StoredMember? FindMember(string name) => m_byName is not null && m_byName.TryGetValue(name, out var m) ? m : null;

    /// <summary>A new record, or an empty list.</summary>
    public object CreateInstance() => m_createList is not null ? m_createList(0) : (m_create ?? throw new InvalidOperationException(type.Name + " cannot be created"))();

    /// <summary>For lists: a new empty list with room for <paramref name="capacity"/> items.</summary>
    public object CreateList(int capacity) => (m_createList ?? throw new InvalidOperationException(type.Name + " is not a list"))(capacity);

    /// <summary>The shape of a type, built once; throws <see cref="NotSupportedException"/> for a type outside the closed set.</summary>
    public static StoredType Of(Type type)
    {
        if (s_cache.TryGetValue(type, out var known)) return known;
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out known)) return known;
            return Build(type, new HashSet<Type>());
        }
    }

    private static StoredType Build(Type type, HashSet<Type> building)
    {
        if (s_cache.TryGetValue(type, out var known)) return known;
        StoredType st;
        if (type == typeof(int)) st = Primitive(type, StoredKind.Int32, "System.Int32");
        else if (type == typeof(long)) st = Primitive(type, StoredKind.Int64, "System.Int64");
        else if (type == typeof(float)) st = Primitive(type, StoredKind.Single, "System.Single");
        else if (type == typeof(double)) st = Primitive(type, StoredKind.Double, "System.Double");
        else if (type == typeof(bool)) st = Primitive(type, StoredKind.Boolean, "System.Boolean");
        else if (type == typeof(string)) st = Primitive(type, StoredKind.String, "System.String");
        else if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int))
                throw new NotSupportedException("enumeration " + type.Name + " is not 32-bit");
            st = new StoredType(type, StoredKind.Enum) { fullName = type.FullName!, library = type.Assembly.GetName().Name! };
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var el = Build(type.GetGenericArguments()[0], building);
            if (el.kind is StoredKind.List or StoredKind.Enum)
                throw new NotSupportedException("a list of " + el.type.Name + " cannot be stored");
            st = new StoredType(type, StoredKind.List)
            {
                element = el,
                fullName = ListTypeName + "[[" + el.fullName + ", " + (el.kind == StoredKind.Record ? el.library : SystemLibrary) + "]]",
                library = SystemLibrary,
            };
            st.m_createList = typeof(StoredType).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(el.type).CreateDelegate<Func<int, object>>();
        }
        else if ((type.IsClass && !type.IsAbstract && type.Assembly == typeof(StoredType).Assembly) || IsTestRecord(type))
        {
            if (!IsMarkedSerializable(type)) throw new NotSupportedException(type.Name + " is not marked serializable");
            var ctor = type.GetConstructor(Type.EmptyTypes) ?? throw new NotSupportedException(type.Name + " has no empty constructor");
            if (!building.Add(type)) throw new NotSupportedException(type.Name + " contains itself");
            st = new StoredType(type, StoredKind.Record) { fullName = type.FullName!, library = type.Assembly.GetName().Name! };
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            var list = new List<StoredMember>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    if (IsSkipped(f)) continue;
                    list.Add(new StoredMember(f, Build(f.FieldType, building)));
                }
                foreach (var f in t.GetFields(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    if (!IsSkipped(f))
                        throw new NotSupportedException(type.Name + "." + f.Name + ": stored records keep public fields only (mark others [NonSerialized])");
                }
            }
            building.Remove(type);
            st.members = list;
            st.memberArray = list.ToArray();
            st.m_byName = list.ToDictionary(m => m.name, StringComparer.Ordinal);
            var code = StoredRecordCode.Of(type);
            if (code is not null && code.Names(list)) st.code = code;
            st.m_create = () => ctor.Invoke(null);
        }
        else throw new NotSupportedException(type.FullName + " is not a stored type");
        s_cache[type] = st;
        return st;
    }

    /// <summary>An empty list with room for the items (one compiled body serves every list of records).</summary>
    private static object NewList<T>(int capacity) => new List<T>(capacity);

    // The marks only say which classes and fields belong to a stored record (the same marks the
    // runtime's reference serializer reads); no formatter is used here.
#pragma warning disable SYSLIB0050
    private static bool IsMarkedSerializable(Type type) => type.IsSerializable;

    private static bool IsSkipped(FieldInfo f) => f.IsNotSerialized;
#pragma warning restore SYSLIB0050

    /// <summary>Record classes may also come from a test assembly that opts in with <see cref="StoredRecordAttribute"/>.</summary>
    private static bool IsTestRecord(Type type) => type.IsClass && !type.IsAbstract && type.IsDefined(typeof(StoredRecordAttribute), false);

    private static StoredType Primitive(Type type, StoredKind kind, string name) =>
        new(type, kind) { fullName = name, library = SystemLibrary };

    /// <summary>The libraries (other than the system one) that a value of this shape may name, in first-use order.</summary>
    public void CollectLibraries(List<string> into)
    {
        CollectLibraries(into, new HashSet<StoredType>());
    }

    private string[]? m_libraries;

    /// <summary><see cref="CollectLibraries(List{string})"/> as a fixed list, made once.</summary>
    public string[] libraries
    {
        get
        {
            if (m_libraries is not null) return m_libraries;
            var list = new List<string>();
            CollectLibraries(list);
            return m_libraries = list.ToArray();
        }
    }

    /// <summary>
    /// Readies the first read of this shape and all it holds ahead of time (on a worker at
    /// start-up): the libraries are listed and the build-time readers' code is compiled.
    /// </summary>
    public void Prepare()
    {
        _ = libraries;
        Prepare(new HashSet<StoredType>());
    }

    private void Prepare(HashSet<StoredType> seen)
    {
        if (!seen.Add(this)) return;
        if (code is not null)
        {
            Compile(code.read);
            if (code.setLater is not null) Compile(code.setLater);
        }
        element?.Prepare(seen);
        foreach (var m in memberArray) m.type.Prepare(seen);
    }

    private static void Compile(Delegate d) => System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(d.Method.MethodHandle);

    /// <summary>The stored members as an array (for readers that walk them per object).</summary>
    public StoredMember[] memberArray { get; private set; } = Array.Empty<StoredMember>();

    private void CollectLibraries(List<string> into, HashSet<StoredType> seen)
    {
        if (!seen.Add(this)) return;
        if (kind == StoredKind.Record && !into.Contains(library)) into.Add(library);
        element?.CollectLibraries(into, seen);
        foreach (var m in members) m.type.CollectLibraries(into, seen);
    }
}

/// <summary>One stored member of a record: a public field, stored under its own name.</summary>
public sealed class StoredMember
{
    private readonly FieldInfo m_field;

    public StoredMember(FieldInfo field, StoredType type)
    {
        m_field = field;
        this.type = type;
    }

    public string name => m_field.Name;
    public StoredType type { get; }

    public object? GetValue(object owner) => m_field.GetValue(owner);
    public void SetValue(object owner, object? value) => m_field.SetValue(owner, value);
}

/// <summary>Marks a record class outside the game assembly (a test fixture) as storable.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StoredRecordAttribute : Attribute
{
}
