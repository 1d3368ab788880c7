using IdleField.Services;

namespace IdleField;

/// <summary>
/// One running copy of the game per data folder. The copy that starts first holds an exclusive
/// lock on the lock file (<see cref="FileName"/>) in the folder from before its log is opened
/// until it exits; a second copy started on the same folder is refused before it touches any
/// file (its caller says so and exits), so the two never write over each other's saves or log.
/// The lock is the system's own file lock, which the system lets go of with the process: a copy
/// that was killed or crashed leaves nothing that blocks the next start. The lock file stays
/// (empty) and is never written. Anything but a plain file at its name (a folder, a link, a pipe)
/// is moved aside first, so the lock never opens anything outside the folder.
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

    /// <summary>What was moved aside to make the lock (a line for the log), or null.</summary>
    public string? warning { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/> (a usable folder's full path); null with a
    /// one-sentence reason when another copy holds it or the lock file cannot be used.
    /// </summary>
    public static DataFolderLock? Take(string dataDir, out string? error)
    {
        error = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            string? warning = ClearPlace(path);
            // Read access is enough for the lock and opens a lock file left read-only, or one made
            // by another user of a shared folder (who is then kept out as well).
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return new DataFolderLock(file, warning);
        }
        catch (IOException e) when (IsHeld(e))
        {
            error = "the data folder " + dataDir + " is in use by another copy of the game; close that one first, or choose another folder with --data-dir.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the data folder " + dataDir + " cannot be locked for this copy of the game (" + e.Message.TrimEnd().TrimEnd('.') + "). Choose another folder with --data-dir.";
        }
        return null;
    }

    // The system's answer to a lock another process holds: EWOULDBLOCK on Linux (11) and macOS
    // (35), a sharing or lock violation (32, 33) on Windows.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    // A link, a folder or a special file at the lock's name is moved aside (a link itself, never
    // what it points at); throws when it cannot be.
    private static string? ClearPlace(string path)
    {
        string? reason = new FileInfo(path).LinkTarget is not null
            ? "it is a link, not a regular file"
            : BoundedFile.NotRegularReason(path);
        if (reason is null) return null;
        string? aside = AtomicFile.MoveAside(path);
        if (aside is null) throw new IOException("the lock file " + path + " is not a usable file (" + reason + ") and could not be moved aside");
        return "the lock file " + path + " was not a usable file (" + reason + "); moved to " + aside + " and a new lock made";
    }

    /// <summary>Lets go of the lock (the file stays).</summary>
    public void Dispose() => _file.Dispose();
}
