using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace IdleField.Game;

/// <summary>
/// The JSON form of the save data: public fields only, under their exact names; enumerations
/// as numbers; 64-bit values exact; a missing key keeps the constructor's value and an unknown
/// key is ignored; a key given twice in any object of the text, known or not, makes the text
/// unreadable; a list present in the text replaces the constructor's list. A text is read in one
/// pass: the serializer refuses a known key given twice, and the keys it does not know are
/// handed to <see cref="UnknownKeys"/>, which refuses one given twice and reads what it holds
/// with repeated keys refused at any depth.
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        resolver.Modifiers.Add(CatchUnknownKeys);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            // A key given twice is a damaged text, not a choice between its values.
            AllowDuplicateProperties = false,
            TypeInfoResolver = resolver,
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Properties (read-only views such as getters) are never stored; only fields are.</summary>
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
    }

    /// <summary>
    /// The keys a text gives an object that are not its members, kept per object while it lives
    /// (only an object read from a text that has such keys is ever in it).
    /// </summary>
    private static readonly ConditionalWeakTable<object, UnknownKeys> s_unknownKeys = new();

    /// <summary>The name of the member that takes the unknown keys (no field can have it).</summary>
    private const string UnknownKeysName = "(keys this build does not know)";

    /// <summary>
    /// Every object takes the keys it does not know as its extension data, so the serializer
    /// reads them in its own pass instead of skipping them unseen. Nothing of them is written.
    /// </summary>
    private static void CatchUnknownKeys(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties) if (p.IsExtensionData) return;
        var keys = info.CreateJsonPropertyInfo(typeof(UnknownKeys), UnknownKeysName);
        keys.IsExtensionData = true;
        keys.Get = static o => s_unknownKeys.TryGetValue(o, out var k) ? k : null;
        keys.Set = static (o, k) => s_unknownKeys.AddOrUpdate(o, (UnknownKeys)k!);
        info.Properties.Add(keys);
    }

    /// <summary>
    /// The keys of one object that it does not know: a key given a second time throws
    /// <see cref="JsonException"/>. The values are not kept; each is read as a JSON element under
    /// <see cref="Options"/>, which refuses a key given twice in any object inside it.
    /// </summary>
    public sealed class UnknownKeys : IDictionary<string, JsonElement>
    {
        private readonly HashSet<string> m_keys = new(StringComparer.Ordinal);

        public void Add(string key, JsonElement value)
        {
            if (!m_keys.Add(key)) throw new JsonException("the key \"" + key + "\" is given twice in one object");
        }

        public JsonElement this[string key]
        {
            get => throw new KeyNotFoundException(key);
            set => Add(key, value);
        }

        // The serializer asks before it adds; a repeat is refused by Add itself, with the key's name.
        public bool ContainsKey(string key) => false;

        public bool TryGetValue(string key, out JsonElement value)
        {
            value = default;
            return false;
        }

        public ICollection<string> Keys => m_keys;
        public ICollection<JsonElement> Values => [];
        public int Count => 0;
        public bool IsReadOnly => false;
        public void Add(KeyValuePair<string, JsonElement> item) => Add(item.Key, item.Value);
        public void Clear() => m_keys.Clear();
        public bool Contains(KeyValuePair<string, JsonElement> item) => false;
        public void CopyTo(KeyValuePair<string, JsonElement>[] array, int arrayIndex) { }
        public bool Remove(string key) => false;
        public bool Remove(KeyValuePair<string, JsonElement> item) => false;

        // Nothing is written back: a container's text holds its own members only.
        public IEnumerator<KeyValuePair<string, JsonElement>> GetEnumerator() => Enumerable.Empty<KeyValuePair<string, JsonElement>>().GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public static string ToJson(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Parses the text; throws <see cref="JsonException"/> (or <see cref="NotSupportedException"/>)
    /// on a malformed text, a key given twice anywhere in it included.
    /// </summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
