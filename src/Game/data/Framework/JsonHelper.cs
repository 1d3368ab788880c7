using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// JSON of plain objects (public fields by name, nested records and lists; 3D positions as
/// objects with the fields x, y, z), and the list wrapper {"items": [...]} of the JSON tables.
/// </summary>
public static class JsonHelper
{
    [Serializable]
    public class WrapperList<T>
    {
        public List<T>? items;
    }

    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The JSON tables' records come from generated code (no reflection set-up at start-up);
            // any other type is described at first use as before.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(TableJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        o.Converters.Add(new Vector3Converter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>The wrapper's <c>items</c>; null when the text is empty, yields no object, or is not valid JSON (logged).</summary>
    public static List<T>? GetList<T>(string? json, string where = "")
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var w = JsonSerializer.Deserialize<WrapperList<T>>(json, Options);
            return w?.items;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            Log.Error("JsonHelper.GetList() : " + where + " : " + e.Message);
            return null;
        }
    }

    /// <summary>The list wrapped as {"items": [...]} in JSON; null for a null list.</summary>
    public static string? GetString<T>(List<T>? list)
    {
        if (list is null) return null;
        return JsonSerializer.Serialize(new WrapperList<T> { items = list }, Options);
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    internal sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a position must be an object with x, y, z");
            var v = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("a position must be an object with x, y, z");
                string? name = reader.GetString();
                reader.Read();
                float f = reader.GetSingle();
                switch (name)
                {
                    case "x": v.X = f; break;
                    case "y": v.Y = f; break;
                    case "z": v.Z = f; break;
                }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }
}

/// <summary>Generated JSON code for the JSON tables (the action and spawn tables), with the options of <see cref="JsonHelper.Options"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    Converters = new[] { typeof(JsonHelper.Vector3Converter) })]
[JsonSerializable(typeof(JsonHelper.WrapperList<ActionRecord>))]
[JsonSerializable(typeof(JsonHelper.WrapperList<SpawnRecord>))]
internal sealed partial class TableJsonContext : JsonSerializerContext
{
}
