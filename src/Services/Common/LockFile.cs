using System.Globalization;

namespace IdleField.Services;

/// <summary>How taking a lock file went (<see cref="LockFile.TryTake"/>).</summary>
public enum LockFileState
{
    /// <summary>The lock is this process's until the file is closed.</summary>
    Taken,
    /// <summary>Another copy of the game holds it.</summary>
    Held,
    /// <summary>This player cannot take it (another user's file this player may not open, a file system that refuses the lock): never counted as taken.</summary>
    Refused,
}

/// <summary>
/// The game's one way of taking a lock file (the data folder's, each cloud file's). The lock is
/// the system's own (<see cref="FileLocks"/>) on the file opened for reading and writing where
/// the player may, so a file system that locks no file opened for reading alone still locks it.
/// A lock file is never moved aside while it can be a lock: one of the player's own that the
/// player cannot open (mode 0000, or read-only) is made readable and writable for the player
/// again and locked, so a running copy's hold on it is seen; another user's that this player may
/// only read is locked for reading; another user's that this player may not open at all is
/// <see cref="LockFileState.Refused"/> (its owner's copy may hold it right now). Only what
/// cannot be a lock (a link, a folder, a pipe at its name) is moved aside first, with a line,
/// so the lock never opens anything outside its folder.
/// </summary>
public static class LockFile
{
    /// <summary>
    /// Opens the lock file at <paramref name="path"/> and takes its lock without waiting.
    /// <paramref name="open"/> opens the file with that access (null: the system's open; tests put
    /// one in its place that refuses as the system refuses an ordinary player). On
    /// <see cref="LockFileState.Taken"/> <paramref name="file"/> holds the lock; on
    /// <see cref="LockFileState.Refused"/> <paramref name="reason"/> says why in one clause.
    /// <paramref name="warning"/> is what was changed to take it (a line for the caller's log,
    /// to follow "the lock file "), or null. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be made or opened at all.
    /// </summary>
    public static LockFileState TryTake(string path, Func<string, FileAccess, FileStream>? open,
        out FileStream? file, out string? reason, out string? warning)
    {
        open ??= static (p, access) => new FileStream(p, FileMode.OpenOrCreate, access, FileShare.None);
        file = null;
        reason = null;
        warning = ClearPlace(path);
        FileStream? opened = null;
        try
        {
            opened = Open(path, open, ref warning, out reason);
            if (opened is null) return LockFileState.Refused;
            switch (FileLocks.LockExclusive(opened, out int errno))
            {
                case FileLockAnswer.Held:
                    return LockFileState.Held;
                case FileLockAnswer.Refused:
                    reason = path + " cannot be locked on this file system (the system's answer: errno "
                             + errno.ToString(CultureInfo.InvariantCulture) + ")";
                    return LockFileState.Refused;
            }
            file = opened;
            opened = null;
            return LockFileState.Taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            // The runtime's own sharing check met the other copy's lock first.
            return LockFileState.Held;
        }
        finally
        {
            opened?.Dispose();
        }
    }

    // Read and write where the player may; the player's own file made so again where it is not;
    // reading alone where the file is another user's.
    private static FileStream? Open(string path, Func<string, FileAccess, FileStream> open, ref string? warning, out string? reason)
    {
        reason = null;
        try
        {
            return open(path, FileAccess.ReadWrite);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
        }
        if (!OperatingSystem.IsWindows() && FilePlace.IsThisUsers(path) == true)
        {
            var mode = File.GetUnixFileMode(path);
            const UnixFileMode readWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if ((mode & readWrite) != readWrite)
            {
                File.SetUnixFileMode(path, mode | readWrite);
                warning = Joined(warning, path + " could not be opened by the player (mode "
                                 + Convert.ToString((int)(mode & FilePlace.PermissionBits), 8).PadLeft(4, '0')
                                 + "); it was made readable and writable for the player again");
                return open(path, FileAccess.ReadWrite);
            }
        }
        try
        {
            return open(path, FileAccess.Read);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            reason = FilePlace.IsThisUsers(path) == false
                ? path + " belongs to another user, whose copy of the game may be using it, and this player may not open it"
                : path + " cannot be opened by this player (access is denied)";
            return null;
        }
    }

    private static string? Joined(string? first, string second) => first is null ? second : first + "; " + second;

    // The runtime's answer to a lock another process holds: EWOULDBLOCK on Linux (11) and macOS
    // (35), a sharing or lock violation (32, 33) on Windows.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    // A link, a folder or a special file at the lock's name is moved aside (a link itself, never
    // what it points at); throws when it cannot be.
    private static string? ClearPlace(string path)
    {
        string? what = new FileInfo(path).LinkTarget is not null
            ? "it is a link, not a regular file"
            : BoundedFile.NotRegularReason(path);
        if (what is null) return null;
        string? aside = AtomicFile.MoveAside(path);
        if (aside is null) throw new IOException("the lock file " + path + " is not a usable file (" + what + ") and could not be moved aside");
        return path + " was not a usable file (" + what + "); moved to " + aside + " and a new lock made";
    }
}
