using System.Runtime.InteropServices;

namespace IdleField.Services;

/// <summary>What stands at a path, the path itself looked at: a link is a link, whatever it points at.</summary>
internal enum PlaceKind
{
    /// <summary>Nothing stands there (nor does the folder above it).</summary>
    Missing,
    /// <summary>A regular file.</summary>
    File,
    Folder,
    /// <summary>A symbolic link, a broken one or a loop included.</summary>
    Link,
    /// <summary>A named pipe, a device, a socket.</summary>
    Special,
    /// <summary>Something stands there that cannot be examined (a folder above it the player may not search).</summary>
    Unknown,
}

/// <summary>
/// One look at a path without following a link: its kind and, on Unix, its permission bits.
/// On Linux it is one statx call that allocates nothing; elsewhere the file system's own
/// information object. Never throws.
/// </summary>
internal readonly record struct FilePlace(PlaceKind Kind, UnixFileMode Mode)
{
    /// <summary>The permission bits a mode keeps (read, write and run for owner, group and others).</summary>
    public const UnixFileMode PermissionBits = (UnixFileMode)0x1FF;

    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxMode = 0x2;

    // Cleared for good when the C library has no statx or the kernel refuses it.
    private static volatile bool s_statx = OperatingSystem.IsLinux();

    public static FilePlace Of(string path)
    {
        if (s_statx)
        {
            // struct statx has one layout on every Linux architecture: stx_mode is the 16 bits at 28.
            Span<byte> buffer = stackalloc byte[StatxBytes];
            try
            {
                int errno = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxMode, buffer);
                if (errno == 0)
                {
                    int mode = BitConverter.ToUInt16(buffer.Slice(28, 2));
                    var kind = (mode & S_IFMT) switch
                    {
                        S_IFREG => PlaceKind.File,
                        S_IFDIR => PlaceKind.Folder,
                        S_IFLNK => PlaceKind.Link,
                        _ => PlaceKind.Special,
                    };
                    return new FilePlace(kind, (UnixFileMode)mode & PermissionBits);
                }
                if (errno is 2 or 20) return new FilePlace(PlaceKind.Missing, 0); // ENOENT, ENOTDIR
                if (errno != 38) return new FilePlace(PlaceKind.Unknown, 0);      // ENOSYS: the kernel has none
            }
            catch (EntryPointNotFoundException)
            {
            }
            s_statx = false;
        }
        return ByInfo(path);
    }

    private static FilePlace ByInfo(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if ((int)info.Attributes == -1) return new FilePlace(PlaceKind.Missing, 0);
            var mode = OperatingSystem.IsWindows() ? 0 : info.UnixFileMode & PermissionBits;
            if (info.LinkTarget is not null) return new FilePlace(PlaceKind.Link, mode);
            if ((info.Attributes & FileAttributes.Directory) != 0) return new FilePlace(PlaceKind.Folder, mode);
            return new FilePlace(BoundedFile.NotRegularReason(path) is null ? PlaceKind.File : PlaceKind.Special, mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FilePlace(PlaceKind.Unknown, 0);
        }
    }

    /// <summary>The size of the buffer <see cref="Statx"/> fills (struct statx).</summary>
    internal const int StatxBytes = 256;

    /// <summary>
    /// Linux's statx into <paramref name="buffer"/> (<see cref="StatxBytes"/> long): 0, or the
    /// error number. struct statx has one layout on every Linux architecture.
    /// </summary>
    internal static int Statx(int dirFd, string path, int flags, uint mask, Span<byte> buffer) =>
        NativeStatx(dirFd, path, flags, mask, ref MemoryMarshal.GetReference(buffer)) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
