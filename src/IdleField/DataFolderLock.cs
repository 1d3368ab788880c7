using IdleField.Services;

namespace IdleField;

/// <summary>
/// One running copy of the game per data folder. The copy that starts first holds an exclusive
/// lock on the lock file (<see cref="FileName"/>) in the folder from before its log is opened
/// until it exits; a second copy started on the same folder is refused before it touches any
/// file (its caller says so and exits), so the two never write over each other's saves or log.
/// The lock is the system's own file lock, taken by the system's call (<see cref="LockFile"/>: no
/// setting of the runtime switches it off), which the system lets go of with the process: a copy
/// that was killed or crashed leaves nothing that blocks the next start. The lock file stays
/// (empty) and is never written, and it is never moved aside while it can be a lock: one of the
/// player's own that the player cannot open (mode 0000) is made readable and writable again and
/// locked, so a running copy's hold is still seen; another user's that this player may not open
/// refuses the start (that user's copy may be running on the folder). Anything but a plain file
/// at its name (a folder, a link, a pipe) is moved aside first, so the lock never opens anything
/// outside the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string? warning)
    {
        _file = file;
        this.warning = warning;
    }

    /// <summary>What was changed to make the lock (a line for the log), or null.</summary>
    public string? warning { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/> (a usable folder's full path); null with a
    /// one-sentence reason when another copy holds it or the lock file cannot be used.
    /// <paramref name="open"/> opens the lock file with that access (tests put an open in its
    /// place that refuses as the system refuses an ordinary player).
    /// </summary>
    public static DataFolderLock? Take(string dataDir, out string? error, Func<string, FileAccess, FileStream>? open = null)
    {
        error = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            switch (LockFile.TryTake(path, open, out var file, out string? reason, out string? changed))
            {
                case LockFileState.Taken:
                    return new DataFolderLock(file!, changed is null ? null : "the lock file " + changed);
                case LockFileState.Held:
                    error = InUse(dataDir);
                    return null;
                default:
                    error = "the data folder " + dataDir + " cannot be locked for this copy of the game: the lock file " + reason + ". Choose another folder with --data-dir.";
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the data folder " + dataDir + " cannot be locked for this copy of the game (" + e.Message.TrimEnd().TrimEnd('.') + "). Choose another folder with --data-dir.";
            return null;
        }
    }

    private static string InUse(string dataDir) =>
        "the data folder " + dataDir + " is in use by another copy of the game; close that one first, or choose another folder with --data-dir.";

    /// <summary>Lets go of the lock (the file stays).</summary>
    public void Dispose() => _file.Dispose();
}
