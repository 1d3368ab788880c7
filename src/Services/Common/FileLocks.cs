using System.Runtime.InteropServices;

namespace IdleField.Services;

/// <summary>How taking a file's lock went (<see cref="FileLocks.LockExclusive"/>).</summary>
public enum FileLockAnswer
{
    /// <summary>The lock is this open file's (or the file system keeps no locks).</summary>
    Taken,
    /// <summary>Another open file holds it.</summary>
    Held,
    /// <summary>The system refused the lock for another reason: it is not taken.</summary>
    Refused,
}

/// <summary>
/// The system's own exclusive lock on an open file, taken by the system's call (flock on Unix)
/// rather than left to the runtime's file sharing, which a setting of the runtime
/// (DOTNET_SYSTEM_IO_DISABLEFILELOCKING) switches off without a word. The lock goes with the
/// open file: closing it, or the process ending in any way, lets go of it. On Windows the file's
/// sharing mode is the system's lock already.
/// </summary>
public static class FileLocks
{
    private const int LockEx = 2, LockNb = 4; // the same on Linux, the BSDs and macOS
    private const int Eintr = 4;

    /// <summary>
    /// Takes the exclusive lock of <paramref name="file"/> without waiting.
    /// <see cref="FileLockAnswer.Held"/>: another open file holds it. Only a file system that
    /// keeps no locks at all (ENOLCK, EOPNOTSUPP, ENOSYS) counts as taken, as the runtime's own
    /// locking counts it; any other refusal is <see cref="FileLockAnswer.Refused"/> with the
    /// system's error number in <paramref name="errno"/>: a network file system answers EBADF
    /// for an exclusive lock on a file opened for reading alone, and such a file holds no lock.
    /// </summary>
    public static FileLockAnswer LockExclusive(FileStream file, out int errno)
    {
        errno = 0;
        if (OperatingSystem.IsWindows()) return FileLockAnswer.Taken;
        var handle = file.SafeFileHandle;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (Flock(fd, LockEx | LockNb) == 0) return FileLockAnswer.Taken;
                errno = Marshal.GetLastPInvokeError();
                if (errno == Eintr) continue;
                if (errno == WouldBlock) return FileLockAnswer.Held;
                return KeepsNoLocks(errno) ? FileLockAnswer.Taken : FileLockAnswer.Refused;
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // "This file system keeps no locks": ENOLCK, EOPNOTSUPP (ENOTSUP), ENOSYS; Linux, then macOS
    // and the BSDs.
    private static bool KeepsNoLocks(int errno) => OperatingSystem.IsLinux()
        ? errno is 37 or 95 or 38
        : errno is 77 or 102 or 45 or 78;

    // EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int fd, int operation);
}
