using System.Text.Json;
using System.Text.Json.Nodes;

namespace IdleField.Services;

/// <summary>
/// Whether every text of a parsed JSON document, names included, can be read. The parsers take a
/// text such as "\uD800" (half of a UTF-16 pair, escaped) or one of bad UTF-8 without complaint
/// and throw <see cref="InvalidOperationException"/> only when that text is read, wherever that
/// happens to be; so a reader of a file walks the document once after parsing and treats such a
/// file as unreadable. The walk goes as deep as the parser allowed the document to be.
/// </summary>
public static class JsonStrings
{
    /// <summary>The reason a file holding such a text is refused, for the caller's log line.</summary>
    public const string UnreadableText = "a text in it is half of a UTF-16 pair or bad UTF-8";

    /// <summary>True when every name and text under <paramref name="element"/> reads.</summary>
    public static bool AllReadable(JsonElement element)
    {
        try
        {
            Walk(element);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>True when every name and text under <paramref name="node"/> reads (null reads).</summary>
    public static bool AllReadable(JsonNode? node)
    {
        try
        {
            Walk(node);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Walk(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    Walk(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item);
                break;
            case JsonValueKind.String:
                e.GetString();
                break;
        }
    }

    private static void Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o) Walk(child);
                break;
            case JsonArray a:
                foreach (var child in a) Walk(child);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                v.GetValue<string>();
                break;
        }
    }
}
