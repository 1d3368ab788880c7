using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace IdleField.Services;

/// <summary>
/// The local realtime database: a JSON tree in a file of a shared folder (or in memory).
/// Two data folders that name the same cloud folder see one database, so a backup made by
/// one "device" can be restored on the other. Every request runs and answers on a worker
/// thread through <see cref="Faults"/>, where tests make chosen answers fail, come back
/// cancelled or never come back.
/// </summary>
public sealed class LocalRealtimeDatabase : IRealtimeDatabase
{
    public const string FileName = "realtime-db.json";

    private readonly ITreeStorage _storage;

    private LocalRealtimeDatabase(ITreeStorage storage, string? folder)
    {
        _storage = storage;
        Folder = folder;
    }

    /// <summary>The database kept in "{folder}/realtime-db.json".</summary>
    public static LocalRealtimeDatabase InFolder(string folder)
    {
        var s = new FileTreeStorage(folder, FileName);
        return new LocalRealtimeDatabase(s, s.Folder);
    }

    /// <summary>The database of the game: in the cloud folder of the settings for this data folder.</summary>
    public static LocalRealtimeDatabase ForGame(string dataFolder, GameSettings? settings = null)
        => InFolder((settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder));

    /// <summary>A database that lives in memory only.</summary>
    public static LocalRealtimeDatabase InMemory() => new(new MemoryTreeStorage(), null);

    /// <summary>The shared folder, or null for an in-memory database.</summary>
    public string? Folder { get; }

    /// <summary>The answer road: fault injection and the list of calls made.</summary>
    public ReplyFaults Faults { get; } = new();

    /// <summary>Runs after a new database file is complete and before it replaces the old one (tests).</summary>
    internal Action<string>? BeforeReplace
    {
        set { if (_storage is FileTreeStorage f) f.BeforeReplace = value; }
    }

    public Task<DbSnapshot> GetValueAsync(DbPath path, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Faults.Run("get " + path, () => _storage.Transact(root =>
        {
            var node = Find(root, path);
            string? raw = node is null || node is JsonObject { Count: 0 } ? null : node.ToJsonString();
            return (new DbSnapshot(path, raw), false);
        }), cancel);
    }

    public Task UpdateChildrenAsync(DbPath path, IReadOnlyDictionary<string, string?> children, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(children);
        // Copied now: the caller may change its map once the call returns.
        var copy = children.ToArray();
        return Faults.Run("update " + path, () =>
        {
            var parsed = new List<(string Key, JsonNode? Value)>(copy.Length);
            foreach (var (key, raw) in copy)
            {
                if (!DbPath.IsValidSegment(key)) throw new ServiceException("not a valid database child name in an update of " + path);
                parsed.Add((key, raw is null ? null : Parse(raw, path)));
            }
            return _storage.Transact(root =>
            {
                var target = Make(root, path);
                foreach (var (key, value) in parsed)
                {
                    if (value is null) target.Remove(key);
                    else target[key] = value;
                }
                Prune(root, path);
                return (true, true);
            });
        }, cancel);
    }

    public Task<string> PushAsync(DbPath path, string rawJson, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(rawJson);
        return Faults.Run("push " + path, () =>
        {
            var value = Parse(rawJson, path);
            string key = PushKeys.Next();
            return _storage.Transact(root =>
            {
                Make(root, path)[key] = value;
                return (key, true);
            });
        }, cancel);
    }

    private static JsonNode Parse(string raw, DbPath path)
    {
        try
        {
            return JsonNode.Parse(raw) ?? throw new ServiceException("a null value cannot be written to " + path);
        }
        catch (JsonException)
        {
            throw new ServiceException("the value written to " + path + " is not valid JSON");
        }
    }

    private static JsonNode? Find(JsonObject root, DbPath path)
    {
        JsonNode? node = root;
        foreach (var s in path.Segments)
        {
            if (node is not JsonObject o || !o.TryGetPropertyValue(s, out node)) return null;
        }
        return node;
    }

    // The object at the path, made where missing; a plain value on the way is replaced.
    private static JsonObject Make(JsonObject root, DbPath path)
    {
        var node = root;
        foreach (var s in path.Segments)
        {
            if (node[s] is not JsonObject next)
            {
                next = new JsonObject();
                node[s] = next;
            }
            node = next;
        }
        return node;
    }

    // Empty objects hold nothing: remove them from the path upwards.
    private static void Prune(JsonObject root, DbPath path)
    {
        for (int depth = path.Segments.Count; depth > 0; depth--)
        {
            var parent = root;
            for (int i = 0; i < depth - 1; i++)
                if (parent[path.Segments[i]] is JsonObject o) parent = o; else return;
            var key = path.Segments[depth - 1];
            if (parent[key] is JsonObject { Count: 0 }) parent.Remove(key);
            else return;
        }
    }
}

/// <summary>
/// Child keys for pushed values: 20 characters of [-0-9A-Z_a-z], the first eight the time in
/// milliseconds, the rest random; keys made later sort after earlier ones.
/// </summary>
internal static class PushKeys
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private static readonly object s_lock = new();
    private static long s_lastTime = -1;
    private static readonly int[] s_last = new int[12];

    public static string Next()
    {
        lock (s_lock)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            if (now <= s_lastTime)
            {
                // Same (or earlier) millisecond: count up the random part so the order holds.
                now = s_lastTime;
                int i = s_last.Length - 1;
                while (i >= 0 && s_last[i] == 63) s_last[i--] = 0;
                if (i >= 0) s_last[i]++;
                else now = ++s_lastTime;
            }
            else
            {
                for (int i = 0; i < s_last.Length; i++) s_last[i] = RandomNumberGenerator.GetInt32(64);
            }
            s_lastTime = now;

            Span<char> key = stackalloc char[20];
            long t = now;
            for (int i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(t % 64)];
                t /= 64;
            }
            for (int i = 0; i < s_last.Length; i++) key[8 + i] = Alphabet[s_last[i]];
            return new string(key);
        }
    }
}
