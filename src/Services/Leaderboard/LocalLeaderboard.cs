using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// The games-service leaderboard: report a score for the signed-in player with the name the
/// player goes by (answered on a worker thread) and list the bests.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>
    /// Reports a score of that player to that leaderboard, with the player's display name (kept
    /// with the best, cleaned by <see cref="LeaderboardEntry.CleanName"/>); true when it was recorded.
    /// </summary>
    Task<bool> ReportScoreAsync(string leaderboardId, string playerId, string? displayName, long score);

    /// <summary>The best score of every player on that leaderboard, highest first.</summary>
    IReadOnlyList<LeaderboardEntry> GetBests(string leaderboardId);
}

/// <summary>
/// The local leaderboard: the best score per player and leaderboard, with the player's display
/// name, kept in "leaderboard.json" of the local services' folder. A report that does not beat
/// the best still renews the name (a player who renamed shows the new name). A file of the older
/// form (a bare score per player) is read with empty names. <see cref="Faults"/> makes reports
/// fail, cancel or never answer.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    public const string FileName = "leaderboard.json";

    /// <summary>The largest leaderboard file read (16 MB).</summary>
    public const int MaxFileBytes = 16 << 20;

    private sealed class Best
    {
        public long score;
        public string name = "";
    }

    private readonly object _lock = new();
    private readonly string? _file;
    private readonly Dictionary<string, Dictionary<string, Best>> _boards = new(StringComparer.Ordinal);

    public LocalLeaderboard(string? folder)
    {
        _file = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    public static LocalLeaderboard ForGame(string dataFolder, GameSettings? settings = null)
        => new((settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder));

    public ReplyFaults Faults { get; } = new();

    public Task<bool> ReportScoreAsync(string leaderboardId, string playerId, string? displayName, long score)
    {
        if (!DbPath.IsValidAccountId(playerId) || !DbPath.IsValidAccountId(leaderboardId))
            return ServiceAnswers.Run(() => false);
        string name = LeaderboardEntry.CleanName(displayName);
        return Faults.Run("score " + leaderboardId, () =>
        {
            lock (_lock)
            {
                if (!_boards.TryGetValue(leaderboardId, out var board)) _boards[leaderboardId] = board = new(StringComparer.Ordinal);
                if (board.TryGetValue(playerId, out var best) && best.score >= score)
                {
                    if (name.Length == 0 || best.name == name) return true;
                    best.name = name;
                }
                else board[playerId] = new Best { score = score, name = name };
                Save();
                return true;
            }
        }, CancellationToken.None);
    }

    public IReadOnlyList<LeaderboardEntry> GetBests(string leaderboardId)
    {
        lock (_lock)
        {
            if (!_boards.TryGetValue(leaderboardId, out var board)) return Array.Empty<LeaderboardEntry>();
            return board.Select(kv => new LeaderboardEntry(kv.Key, kv.Value.name, kv.Value.score))
                .OrderByDescending(e => e.score).ThenBy(e => e.playerId, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>
    /// Reads the bests. A file that cannot be read (bad JSON, a text that does not read, a named
    /// pipe, a device, over <see cref="MaxFileBytes"/>) is moved aside and its backup read in its
    /// place; with no readable backup the leaderboard starts empty. Either way the next report
    /// cannot write over what the player had.
    /// </summary>
    private void Load()
    {
        if (_file is null) return;
        string? failure = TryRead(_file);
        if (failure is null) return;
        _boards.Clear();
        string? aside = AtomicFile.MoveAside(_file);
        string backup = AtomicFile.BackupPath(_file);
        string? backupFailure = File.Exists(backup) ? TryRead(backup) : "no backup";
        if (backupFailure != null) _boards.Clear();
        Log.Error("leaderboard: unreadable " + _file + " (" + failure + "); "
                  + (aside is not null ? "moved to " + aside : "it could not be moved")
                  + (backupFailure is null ? "; read from its backup" : "; starting empty"));
    }

    /// <summary>Null when the file was read into the boards (no file included), else why not.</summary>
    private string? TryRead(string path)
    {
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string? refused)) return refused;
        try
        {
            using var doc = JsonDocument.Parse(bytes, s_strict);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not an object";
            if (!JsonStrings.AllReadable(doc.RootElement)) return JsonStrings.UnreadableText;
            foreach (var boardProp in doc.RootElement.EnumerateObject())
            {
                if (!DbPath.IsValidAccountId(boardProp.Name) || boardProp.Value.ValueKind != JsonValueKind.Object) continue;
                var board = new Dictionary<string, Best>(StringComparer.Ordinal);
                foreach (var entry in boardProp.Value.EnumerateObject())
                    if (DbPath.IsValidAccountId(entry.Name) && ReadBest(entry.Value) is { } best) board[entry.Name] = best;
                _boards[boardProp.Name] = board;
            }
            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON or a name given twice, at line " + ((e.LineNumber ?? 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (InvalidOperationException)
        {
            // Comparing the names for twins reads them: a name that is half of a UTF-16 pair throws there.
            return JsonStrings.UnreadableText;
        }
    }

    // A name given twice would leave which best stands to the reader: such a file is unreadable.
    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    /// <summary>A best of either form: {"score": n, "name": "…"} or the older bare score; null for anything else.</summary>
    private static Best? ReadBest(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetInt64(out long bare) ? new Best { score = bare } : null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("score", out var score) || !score.TryGetInt64(out long n)) return null;
        string? name = value.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString() : null;
        return new Best { score = n, name = LeaderboardEntry.CleanName(name) };
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (id, board) in _boards)
            {
                w.WriteStartObject(id);
                foreach (var (player, best) in board)
                {
                    w.WriteStartObject(player);
                    w.WriteNumber("score", best.score);
                    w.WriteString("name", best.name);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Save()
    {
        if (_file is null) return;
        try
        {
            AtomicFile.CreateFolder(Path.GetDirectoryName(_file)!);
            AtomicFile.Write(_file, ToJson(), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("leaderboard: could not write " + _file + ": " + e.Message);
        }
    }
}
