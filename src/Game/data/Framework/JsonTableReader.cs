using System.Numerics;
using System.Text;
using System.Text.Json;

namespace IdleField.Game;

/// <summary>
/// The fast way into a JSON table's text ({"items": [...]}, as <see cref="JsonHelper.GetString{T}"/>
/// writes it): readers of the record classes made at build time (tools/RecordReaderGen) walk the
/// text with <see cref="Utf8JsonReader"/> and set the fields the serializer would set. They
/// accept only what they read to the serializer's own result (every member named once, by a
/// field the serializer reads, a value of the field's exact kind: no nulls, no quoted numbers,
/// no unknown names); anything else, malformed text included, makes <see cref="TryReadList{T}"/>
/// say false and the table reads it through <see cref="JsonHelper.GetList{T}"/>, which reports
/// what is wrong. No exception leaves <see cref="TryReadList{T}"/>.
/// </summary>
public static partial class JsonTableReader
{
    internal delegate bool ListReader<T>(ref Utf8JsonReader reader, out List<T>? list);

    private static readonly UTF8Encoding s_strict = new(false, true);

    private static class Cache<T>
    {
        public static readonly ListReader<T>? reader = Find<T>();
    }

    private static ListReader<T>? Find<T>()
    {
        Delegate? d = null;
        Find(typeof(T), ref d);
        return d as ListReader<T>;
    }

    /// <summary>True when build-time code reads the JSON tables of this record class.</summary>
    public static bool Covers<T>() => Cache<T>.reader is not null;

    /// <summary>The fields the build-time reader of this class sets, by name; null when there is none.</summary>
    public static IReadOnlyList<string>? MemberNames(Type type)
    {
        string[]? names = null;
        FindMembers(type, ref names);
        return names;
    }

    /// <summary>True, with the wrapper's item list, when the text is read to the serializer's result the fast way.</summary>
    public static bool TryReadList<T>(string? text, out List<T>? list)
    {
        list = null;
        var read = Cache<T>.reader;
        if (read is null || string.IsNullOrEmpty(text)) return false;
        byte[] utf8;
        try
        {
            utf8 = s_strict.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
        // The serializer's reader options: no comments, no trailing commas, its depth limit.
        var r = new Utf8JsonReader(utf8, default(JsonReaderOptions));
        try
        {
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
            List<T>? items = null;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (items is not null || !r.ValueTextEquals("items"u8) || !r.Read()) return false;
                if (!read(ref r, out items) || items is null) return false;
            }
            if (r.TokenType != JsonTokenType.EndObject || items is null) return false;
            // Nothing but white space may follow the object.
            if (r.Read()) return false;
            list = items;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Sets up the JSON reader itself ahead of the first table (on a worker at start-up).</summary>
    public static void WarmUp()
    {
        var r = new Utf8JsonReader("{\"items\":[{\"a\":1.5,\"b\":\"c\",\"d\":true}]}"u8, default(JsonReaderOptions));
        while (r.Read())
        {
            if (r.TokenType == JsonTokenType.PropertyName) r.ValueTextEquals("a"u8);
            else if (r.TokenType == JsonTokenType.Number) r.TryGetSingle(out _);
            else if (r.TokenType == JsonTokenType.String) r.GetString();
        }
    }

    static partial void Find(Type recordType, ref Delegate? reader);

    static partial void FindMembers(Type type, ref string[]? names);

    static partial void FindSample(Type recordType, ref string? text);

    /// <summary>
    /// Compiles the build-time readers of this record class ahead of the first load (on a worker
    /// at start-up): a small text that reaches each of them is read. Nothing is kept.
    /// </summary>
    public static void WarmUp<T>()
    {
        string? text = null;
        FindSample(typeof(T), ref text);
        TryReadList<T>(text ?? "{\"items\":[{}]}", out _);
    }

    // ---- values, each of exactly the kind the serializer would read ----

    internal static bool Int32(ref Utf8JsonReader r, out int value)
    {
        value = 0;
        return r.TokenType == JsonTokenType.Number && r.TryGetInt32(out value);
    }

    internal static bool Int64(ref Utf8JsonReader r, out long value)
    {
        value = 0;
        return r.TokenType == JsonTokenType.Number && r.TryGetInt64(out value);
    }

    internal static bool Single(ref Utf8JsonReader r, out float value)
    {
        value = 0;
        return r.TokenType == JsonTokenType.Number && r.TryGetSingle(out value);
    }

    internal static bool Double(ref Utf8JsonReader r, out double value)
    {
        value = 0;
        return r.TokenType == JsonTokenType.Number && r.TryGetDouble(out value);
    }

    internal static bool Bool(ref Utf8JsonReader r, out bool value)
    {
        value = r.TokenType == JsonTokenType.True;
        return value || r.TokenType == JsonTokenType.False;
    }

    internal static bool Text(ref Utf8JsonReader r, out string value)
    {
        value = "";
        if (r.TokenType != JsonTokenType.String) return false;
        value = r.GetString()!;
        return true;
    }

    /// <summary>A position as the game's converter reads it (an object of x, y, z; here nothing else).</summary>
    internal static bool Vector(ref Utf8JsonReader r, out Vector3 value)
    {
        value = Vector3.Zero;
        if (r.TokenType != JsonTokenType.StartObject) return false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int axis = r.ValueTextEquals("x"u8) ? 0 : r.ValueTextEquals("y"u8) ? 1 : r.ValueTextEquals("z"u8) ? 2 : -1;
            if (axis < 0 || !r.Read() || !Single(ref r, out float f)) return false;
            if (axis == 0) value.X = f;
            else if (axis == 1) value.Y = f;
            else value.Z = f;
        }
        return r.TokenType == JsonTokenType.EndObject;
    }
}
