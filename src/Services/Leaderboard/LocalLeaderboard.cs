using System.Text;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>The games-service leaderboard: report a score for the signed-in player (answered on a worker thread) and list the bests.</summary>
public interface ILeaderboardService
{
    /// <summary>Reports a score of that player to that leaderboard; true when it was recorded.</summary>
    Task<bool> ReportScoreAsync(string leaderboardId, string playerId, long score);

    /// <summary>The best score of every player on that leaderboard, highest first.</summary>
    IReadOnlyList<(string playerId, long score)> GetBests(string leaderboardId);
}

/// <summary>
/// The local leaderboard: the best score per player and leaderboard kept in "leaderboard.json" of
/// the local services' folder. <see cref="Faults"/> makes reports fail, cancel or never answer.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    public const string FileName = "leaderboard.json";

    private readonly object _lock = new();
    private readonly string? _file;
    private Dictionary<string, Dictionary<string, long>> _boards = new(StringComparer.Ordinal);

    public LocalLeaderboard(string? folder)
    {
        _file = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    public static LocalLeaderboard ForGame(string dataFolder, GameSettings? settings = null)
        => new((settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder));

    public ReplyFaults Faults { get; } = new();

    public Task<bool> ReportScoreAsync(string leaderboardId, string playerId, long score)
    {
        if (!DbPath.IsValidAccountId(playerId) || !DbPath.IsValidAccountId(leaderboardId))
            return ServiceAnswers.Run(() => false);
        return Faults.Run("score " + leaderboardId, () =>
        {
            lock (_lock)
            {
                if (!_boards.TryGetValue(leaderboardId, out var board)) _boards[leaderboardId] = board = new(StringComparer.Ordinal);
                if (board.TryGetValue(playerId, out long best) && best >= score) return true;
                board[playerId] = score;
                Save();
                return true;
            }
        }, CancellationToken.None);
    }

    public IReadOnlyList<(string playerId, long score)> GetBests(string leaderboardId)
    {
        lock (_lock)
        {
            if (!_boards.TryGetValue(leaderboardId, out var board)) return Array.Empty<(string, long)>();
            return board.Select(kv => (kv.Key, kv.Value)).OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).ToArray();
        }
    }

    private void Load()
    {
        if (_file is null || !File.Exists(_file)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, long>>>(File.ReadAllText(_file));
            if (read is null) return;
            foreach (var (id, board) in read)
            {
                if (board is null || !DbPath.IsValidAccountId(id)) continue;
                _boards[id] = new Dictionary<string, long>(board.Where(kv => DbPath.IsValidAccountId(kv.Key)), StringComparer.Ordinal);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("leaderboard: unreadable " + _file + ", starting empty: " + e.GetType().Name);
        }
    }

    private void Save()
    {
        if (_file is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            AtomicFile.Write(_file, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(_boards)), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("leaderboard: could not write " + _file + ": " + e.Message);
        }
    }
}
