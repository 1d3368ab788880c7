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
    public static FileStream OpenRead(string path) => OpenRead(path, followLink: true);

    /// <summary>
    /// As <see cref="OpenRead(string)"/>; with <paramref name="followLink"/> false a link at the
    /// path is refused (<see cref="IOException"/>, "it is a link") instead of followed.
    /// </summary>
    public static FileStream OpenRead(string path, bool followLink)
    {
        if (!RefusedForTests.IsEmpty && RefusedForTests.ContainsKey(Path.GetFullPath(path)))
            throw new UnauthorizedAccessException("access denied: " + path);
        if (OperatingSystem.IsWindows())
        {
            if (!followLink && new FileInfo(path).LinkTarget is not null) throw new IOException(LinkRefused + ": " + path);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        }
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_NONBLOCK: Linux, the BSDs and macOS
        const int readOnly = 0; // O_RDONLY
        int fd = UnixOpen(path, readOnly | nonBlock | (followLink ? 0 : NoFollow));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) throw new FileNotFoundException("no such file", path);   // ENOENT, ENOTDIR
            if (errno is 1 or 13) throw new UnauthorizedAccessException("access denied: " + path); // EPERM, EACCES
            if (errno == Eloop) throw new IOException(LinkRefused + ": " + path);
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

    /// <summary>
    /// Opens a file for adding to its end without waiting, making it when there is none: on Unix a
    /// named pipe with no reader is refused at once (<see cref="IOException"/>) instead of holding
    /// the caller until one comes; with a reader it opens, so the caller still checks what it got
    /// (<see cref="BoundedFile.NotRegularReason(FileStream)"/>). A link is never followed: it is
    /// refused (<see cref="IOException"/>, "it is a link"), so nothing outside the folder is added
    /// to. A new file is made only where nothing of that name is, so nothing else is ever opened
    /// the ordinary way.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (new FileInfo(path).LinkTarget is not null) throw new IOException(LinkRefused + ": " + path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_NONBLOCK
        int append = OperatingSystem.IsLinux() ? 0x400 : 0x8;   // O_APPEND
        const int writeOnly = 1; // O_WRONLY
        for (int attempt = 0; ; attempt++)
        {
            int fd = UnixOpen(path, writeOnly | append | nonBlock | NoFollow);
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                try
                {
                    var fs = new FileStream(handle, FileAccess.Write, 1);
                    if (fs.CanSeek) fs.Seek(0, SeekOrigin.End);
                    return fs;
                }
                catch
                {
                    handle.Dispose();
                    throw;
                }
            }
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2 && attempt == 0) // ENOENT: make it, and only if nothing took the name meanwhile
            {
                try
                {
                    return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                }
                catch (IOException) when (File.Exists(path))
                {
                    continue;
                }
            }
            if (errno is 1 or 13) throw new UnauthorizedAccessException("access denied: " + path); // EPERM, EACCES
            if (errno == 6) throw new IOException("it is a named pipe, not a regular file: " + path); // ENXIO
            if (errno == Eloop) throw new IOException(LinkRefused + ": " + path);
            throw new IOException("open failed (errno " + errno.ToString(CultureInfo.InvariantCulture) + "): " + path);
        }
    }

    /// <summary>
    /// Tests: full paths whose reading is refused as the system refuses a player the file's owner
    /// or mode keeps out (a test run as root reads any file).
    /// </summary>
    internal static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> RefusedForTests = new(StringComparer.Ordinal);

    /// <summary>The reason an append through a link is refused.</summary>
    public const string LinkRefused = "it is a link, not a regular file";

    // O_NOFOLLOW: the open fails with ELOOP when the last part of the path is a link.
    private static int NoFollow => NoFollowFlag(OperatingSystem.IsLinux(), RuntimeInformation.ProcessArchitecture);

    /// <summary>
    /// O_NOFOLLOW's value: on Linux it depends on the processor (Arm and PowerPC keep their own
    /// open flags; elsewhere 0x20000, which on PowerPC is O_DIRECT and would follow the link);
    /// the BSDs and macOS share one.
    /// </summary>
    internal static int NoFollowFlag(bool linux, Architecture architecture) => !linux ? 0x100 : architecture switch
    {
        Architecture.Arm or Architecture.Armv6 or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000, // x86, x64, s390x, RISC-V and LoongArch use the common Linux values
    };

    private static int Eloop => OperatingSystem.IsLinux() ? 40 : 62;

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
