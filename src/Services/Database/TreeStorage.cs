using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>Where a JSON tree lives between requests; one request at a time sees it.</summary>
internal interface ITreeStorage
{
    /// <summary>Runs <paramref name="work"/> on the tree alone; saves the tree when it reports a change.</summary>
    T Transact<T>(Func<JsonObject, (T Result, bool Changed)> work);
}

/// <summary>A tree kept in memory (tests, or a run with no shared folder).</summary>
internal sealed class MemoryTreeStorage : ITreeStorage
{
    private readonly object _lock = new();
    private readonly JsonObject _root = new();

    public T Transact<T>(Func<JsonObject, (T Result, bool Changed)> work)
    {
        lock (_lock) return work(_root).Result;
    }
}

/// <summary>
/// A tree kept in one JSON file, shared by every process that names the same folder. Each
/// request takes a lock file, reads the tree, and writes it back atomically when it changed
/// (the previous version stays as "{file}.bak"; after the first write, the first version). A damaged file (a named pipe, a device or a file
/// over <see cref="MaxFileBytes"/> included) falls back to its backup; when both are damaged the
/// file is moved aside, logged, and the tree starts empty. The lock ("{file}.lock") is taken as
/// every lock of the game is (<see cref="LockFile"/>): a held one, and another user's this player
/// may not open, is waited for and then refused (a <see cref="ServiceException"/>); the player's
/// own made unopenable is made readable and writable again; only a folder, a link or a pipe at its
/// name is moved aside, with one warning (when it cannot be moved the request fails at once).
/// </summary>
internal sealed class FileTreeStorage : ITreeStorage
{
    /// <summary>The largest tree file read (64 MB); a larger one is a damaged file.</summary>
    public const int MaxFileBytes = 64 << 20;

    private static readonly ConcurrentDictionary<string, object> s_gates = new(StringComparer.Ordinal);
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(3);

    private readonly string _lockPath;
    private readonly object _gate;
    private readonly FileModes _modes;

    /// <param name="modes">The permission bits of the tree file and its backup (<see cref="FileModes.Secret"/>: a tree that holds secrets or their hashes).</param>
    public FileTreeStorage(string folder, string fileName, FileModes modes = FileModes.Kept)
    {
        _modes = modes;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        _lockPath = FilePath + ".lock";
        _gate = s_gates.GetOrAdd(FilePath, _ => new object());
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Runs after a new tree file is complete and before it replaces the old one (tests).</summary>
    internal Action<string>? BeforeReplace;

    public T Transact<T>(Func<JsonObject, (T Result, bool Changed)> work)
    {
        lock (_gate)
        {
            try
            {
                AtomicFile.CreateFolder(Folder);
                using var fileLock = TakeLock();
                var root = Read();
                var (result, changed) = work(root);
                if (changed)
                {
                    var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
                    AtomicFile.Write(FilePath, bytes, flushToDisk: true, keepBackup: true, BeforeReplace, _modes);
                    KeepFirstBackup(bytes);
                }
                return result;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ServiceException("database file could not be used: " + e.Message, e);
            }
        }
    }

    /// <summary>
    /// The first write has no earlier file to keep as the backup: the new tree is kept there too,
    /// so a file damaged before the next write still has a copy to fall back to. The write itself
    /// has gone through already, so a backup that cannot be made is only logged.
    /// </summary>
    private void KeepFirstBackup(byte[] bytes)
    {
        string backup = AtomicFile.BackupPath(FilePath);
        if (File.Exists(backup) || Directory.Exists(backup)) return;
        try
        {
            AtomicFile.Write(backup, bytes, flushToDisk: true, keepBackup: false, modes: _modes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("database backup could not be made: " + backup + ": " + e.Message);
        }
    }

    /// <summary>
    /// Opens the lock file with that access (tests put an open in its place that refuses as the
    /// system would for another player; null: the system's open).
    /// </summary>
    internal Func<string, FileAccess, FileStream>? OpenLock;

    // The lock is only ever a plain file of this folder, taken as every lock of the game is
    // (LockFile): never moved aside while it can be a lock. A lock another process holds, and one
    // this player cannot take (another user's that this player may not open: that user's copy
    // may be holding it), is waited for up to LockWait; then the request fails with the reason.
    private FileStream TakeLock()
    {
        var until = DateTime.UtcNow + LockWait;
        while (true)
        {
            var state = LockFile.TryTake(_lockPath, OpenLock, out var file, out string? reason, out string? changed);
            if (changed is not null) Log.Warning("database lock " + changed);
            if (state == LockFileState.Taken) return file!;
            if (DateTime.UtcNow >= until)
                throw new IOException(state == LockFileState.Held
                    ? "the lock " + _lockPath + " is held by another copy of the game"
                    : "the lock file " + reason);
            Thread.Sleep(10);
        }
    }

    private JsonObject Read()
    {
        if (TryParse(FilePath, out var root, out string? failure)) return root!;
        if (failure is null && !File.Exists(AtomicFile.BackupPath(FilePath))) return new JsonObject();

        string backup = AtomicFile.BackupPath(FilePath);
        if (failure == BoundedFile.AccessDenied) throw NotThePlayers(FilePath);
        if (failure != null) Log.Error("database file unreadable (" + failure + "): " + FilePath);
        if (TryParse(backup, out var fromBackup, out string? backupFailure))
        {
            if (failure != null)
            {
                string? aside = AtomicFile.MoveAside(FilePath, _modes != FileModes.Kept);
                Log.Error("database read from its backup " + backup + "; the unreadable file "
                          + (aside != null ? "was moved to " + aside : "could not be moved"));
            }
            return fromBackup!;
        }
        if (backupFailure == BoundedFile.AccessDenied) throw NotThePlayers(backup);
        if (failure is null && backupFailure is null) return new JsonObject();
        foreach (var p in new[] { FilePath, backup })
        {
            // What cannot be moved aside leaves the tree unreadable, which a caller must hear,
            // rather than an empty tree that would be written over it.
            if (!File.Exists(p) && !Directory.Exists(p)) continue;
            string? moved = AtomicFile.MoveAside(p, _modes != FileModes.Kept);
            if (moved is null) throw new IOException("unreadable database file could not be moved aside: " + p);
            Log.Error("unreadable database file moved to " + moved + "; the database starts empty");
        }
        return new JsonObject();
    }

    // A file this player may not read is someone else's, not a damaged one: it is never moved,
    // replaced or read around (its backup would then be written over it), and the request fails.
    private static IOException NotThePlayers(string path) => new(
        "the file " + path + " cannot be read by this player (" + BoundedFile.AccessDenied
        + "): its owner or mode keeps the player out, and it is left as it is; its owner can let this player read and write it, or another cloud folder can be set (" + GameSettings.CloudFolderVariable + ")");

    // False with no failure text: no file.
    private static bool TryParse(string path, out JsonObject? root, out string? failure)
    {
        root = null;
        failure = null;
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out failure)) return false;
        try
        {
            // Duplicate keys are refused while parsing; the walk then reads every text, so
            // whatever the lazy tree would only find at the first request (bad UTF-8, half of a
            // UTF-16 pair) is found here.
            if (JsonNode.Parse(bytes, documentOptions: s_strict) is JsonObject o)
            {
                if (JsonStrings.AllReadable(o))
                {
                    root = o;
                    return true;
                }
                failure = JsonStrings.UnreadableText;
                return false;
            }
            failure = "not a JSON object";
        }
        catch (JsonException e)
        {
            failure = "not valid JSON at line " + ((e.LineNumber ?? 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or DecoderFallbackException)
        {
            failure = "not valid JSON (" + e.GetType().Name + ")";
        }
        return false;
    }

    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false, MaxDepth = 64 };
}
