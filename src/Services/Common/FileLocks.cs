using System.Runtime.InteropServices;

namespace IdleField.Services;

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
    /// Takes the exclusive lock of <paramref name="file"/> without waiting: false when another
    /// open file holds it. A file system that keeps no locks (the call refuses for another reason)
    /// counts as taken, as the runtime's own locking counts it.
    /// </summary>
    public static bool TryLockExclusive(FileStream file)
    {
        if (OperatingSystem.IsWindows()) return true;
        var handle = file.SafeFileHandle;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (Flock(fd, LockEx | LockNb) == 0) return true;
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Eintr) continue;
                return errno != WouldBlock;
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int fd, int operation);
}
