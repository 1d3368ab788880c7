using System.Text.Json;
using System.Text.Json.Nodes;

namespace IdleField.Services;

/// <summary>A node's value as read: raw JSON text, or null when the node holds nothing.</summary>
public sealed class DbSnapshot
{
    public DbSnapshot(DbPath path, string? rawJson)
    {
        Path = path;
        RawJson = rawJson;
    }

    public DbPath Path { get; }

    /// <summary>The node's value as JSON text; null when the node does not exist.</summary>
    public string? RawJson { get; }

    public bool Exists => RawJson != null;

    /// <summary>The value when it is a JSON string (a coupon definition, one backed-up container).</summary>
    public bool TryGetText(out string text)
    {
        text = "";
        if (RawJson is null) return false;
        try
        {
            if (JsonNode.Parse(RawJson) is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                text = v.GetValue<string>();
                return true;
            }
        }
        catch (JsonException) { }
        return false;
    }

    /// <summary>The children, each as raw JSON text, when the value is an object (the backup node).</summary>
    public bool TryGetChildren(out IReadOnlyDictionary<string, string> children)
    {
        children = new Dictionary<string, string>();
        if (RawJson is null) return false;
        try
        {
            if (JsonNode.Parse(RawJson) is not JsonObject o) return false;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in o) d[k] = v?.ToJsonString() ?? "null";
            children = d;
            return true;
        }
        catch (JsonException) { return false; }
    }
}

/// <summary>
/// The realtime database client the game calls: a JSON tree addressed by <see cref="DbPath"/>.
/// Every answer completes on a worker thread, never on the caller's; a failed answer is a
/// faulted task (<see cref="ServiceException"/>), a cancelled one a cancelled task, and an
/// answer may never come, so callers keep their own time limit.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>Reads the value of the node at <paramref name="path"/>.</summary>
    Task<DbSnapshot> GetValueAsync(DbPath path, CancellationToken cancel = default);

    /// <summary>
    /// Sets several children of <paramref name="path"/> in one write: each key is one child
    /// name and each value raw JSON text (null removes the child); other children stay.
    /// </summary>
    Task UpdateChildrenAsync(DbPath path, IReadOnlyDictionary<string, string?> children, CancellationToken cancel = default);

    /// <summary>Adds a child under a newly generated, time-ordered key; the task gives the key.</summary>
    Task<string> PushAsync(DbPath path, string rawJson, CancellationToken cancel = default);
}

/// <summary>Helpers for building raw JSON values.</summary>
public static class DbJson
{
    /// <summary>A text as a JSON string value (how a container's JSON is stored in a backup).</summary>
    public static string Text(string text) => JsonSerializer.Serialize(text);
}
