using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IdleField.Services;

/// <summary>
/// Opens a file for reading without waiting: on Unix a named pipe opens at once (opened the
/// ordinary way it would wait for a writer for good) and then reads as not seekable, so the
/// caller can refuse it. A missing file throws <see cref="FileNotFoundException"/>, a refused
/// one <see cref="UnauthorizedAccessException"/>, any other failure <see cref="IOException"/>.
/// </summary>
public static class UnblockedFile
{
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_NONBLOCK: Linux, the BSDs and macOS
        const int readOnly = 0; // O_RDONLY
        int fd = UnixOpen(path, readOnly | nonBlock);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) throw new FileNotFoundException("no such file", path);   // ENOENT, ENOTDIR
            if (errno is 1 or 13) throw new UnauthorizedAccessException("access denied: " + path); // EPERM, EACCES
            throw new IOException("open failed (errno " + errno.ToString(CultureInfo.InvariantCulture) + "): " + path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
