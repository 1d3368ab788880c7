using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The JSON form of the save data: public fields only, under their exact names; enumerations
/// as numbers; 64-bit values exact; a missing key keeps the constructor's value and an unknown
/// key is ignored; a key given twice in any object of the text, known or not, makes the text
/// unreadable; a list present in the text replaces the constructor's list.
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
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

    public static string ToJson(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Parses the text; throws <see cref="JsonException"/> (or <see cref="NotSupportedException"/>)
    /// on a malformed text, a key given twice anywhere in it included.
    /// </summary>
    public static T? FromJson<T>(string json)
    {
        // The serializer alone passes over a repeated key it skips (one this build does not know).
        JsonKeys.RefuseRepeated(json);
        return JsonSerializer.Deserialize<T>(json, Options);
    }
}
