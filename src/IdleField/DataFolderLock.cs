using IdleField.Services;

namespace IdleField;

/// <summary>
/// One running copy of the game per data folder. The copy that starts first holds an exclusive
/// lock on the lock file (<see cref="FileName"/>) in the folder from before its log is opened
/// until it exits; a second copy started on the same folder is refused before it touches any
/// file (its caller says so and exits), so the two never write over each other's saves or log.
/// The lock is the system's own file lock, taken by the system's call (<see cref="FileLocks"/>: no
/// setting of the runtime switches it off), which the system lets go of with the process: a copy
/// that was killed or crashed leaves nothing that blocks the next start. The lock file stays
/// (empty) and is never written. Anything but a plain file at its name (a folder, a link, a pipe),
/// and a lock file the player cannot open at all (no permissions), is moved aside first, so the
/// lock never opens anything outside the folder and a stale file never refuses the start.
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
    /// <paramref name="open"/> opens the lock file for reading (tests put an open in its place that
    /// refuses as the system refuses an ordinary player).
    /// </summary>
    public static DataFolderLock? Take(string dataDir, out string? error, Func<string, FileStream>? open = null)
    {
        error = null;
        open ??= OpenForLock;
        string path = Path.Combine(dataDir, FileName);
        FileStream? file = null;
        try
        {
            string? warning = ClearPlace(path);
            try
            {
                file = open(path);
            }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                // Not even readable (mode 0000): no copy can be holding a lock through it, and
                // the folder is the player's. A new lock takes its place, as the cloud locks do.
                warning = Joined(warning, MoveAside(path, "it cannot be opened"));
                file = open(path);
            }
            if (!FileLocks.TryLockExclusive(file))
            {
                error = InUse(dataDir);
                return null;
            }
            var taken = new DataFolderLock(file, warning);
            file = null;
            return taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            error = InUse(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the data folder " + dataDir + " cannot be locked for this copy of the game (" + e.Message.TrimEnd().TrimEnd('.') + "). Choose another folder with --data-dir.";
        }
        finally
        {
            file?.Dispose();
        }
        return null;
    }

    // Read access is enough for the lock and opens a lock file left read-only, or one made by
    // another user of a shared folder (who is then kept out as well).
    private static FileStream OpenForLock(string path) => new(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);

    private static string InUse(string dataDir) =>
        "the data folder " + dataDir + " is in use by another copy of the game; close that one first, or choose another folder with --data-dir.";

    private static string? Joined(string? first, string second) => first is null ? second : first + "; " + second;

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
        return reason is null ? null : MoveAside(path, reason);
    }

    private static string MoveAside(string path, string reason)
    {
        string? aside = AtomicFile.MoveAside(path);
        if (aside is null) throw new IOException("the lock file " + path + " is not a usable file (" + reason + ") and could not be moved aside");
        return "the lock file " + path + " was not a usable file (" + reason + "); moved to " + aside + " and a new lock made";
    }

    /// <summary>Lets go of the lock (the file stays).</summary>
    public void Dispose() => _file.Dispose();
}
