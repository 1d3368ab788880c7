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
/// On Linux it is one statx call that allocates nothing; where the system refuses statx (some
/// container sandboxes answer EPERM, an old kernel ENOSYS) the older stat call the runtime's own
/// file information uses; elsewhere the file system's own information object. Never throws.
/// </summary>
internal readonly record struct FilePlace(PlaceKind Kind, UnixFileMode Mode)
{
    /// <summary>The permission bits a mode keeps (read, write and run for owner, group and others).</summary>
    public const UnixFileMode PermissionBits = (UnixFileMode)0x1FF;

    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    private const int AtFdCwd = -100;
    /// <summary>statx's flag: the link itself, not what it points at.</summary>
    internal const int AtSymlinkNoFollow = 0x100;
    /// <summary>statx's flag: the open file <c>dirFd</c> itself (with an empty path).</summary>
    internal const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
    private const int Eperm = 1, Enosys = 38;

    // Cleared for good when the C library has no statx or the kernel has none.
    private static volatile bool s_statx = OperatingSystem.IsLinux();

    /// <summary>Tests: statx on this thread is refused (EPERM) as a container sandbox refuses it.</summary>
    [ThreadStatic] internal static bool t_statxRefused;

    public static FilePlace Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return ByInfo(path);
        int errno = Look(AtFdCwd, path, AtSymlinkNoFollow, out int mode, out _);
        if (errno == 0)
        {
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
        return errno == NoCall ? ByInfo(path) : new FilePlace(PlaceKind.Unknown, 0);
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

    /// <summary>
    /// Unix: whether what stands at <paramref name="path"/> (a link itself) belongs to the user
    /// this process runs as; null when that cannot be told (Windows, nothing there, no call).
    /// </summary>
    internal static bool? IsThisUsers(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            if (NativeLStat(path, ref MemoryMarshal.GetReference(status)) != 0) return null;
            // The runtime's file status: flags, mode, then the owner's id (32 bits at 8).
            return BitConverter.ToUInt32(status.Slice(8, 4)) == NativeGetEuid();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary><see cref="Look"/>'s answer where neither statx nor the older call can be made.</summary>
    internal const int NoCall = -1;

    /// <summary>
    /// Linux only: the type and permission bits (st_mode) and the size of <paramref name="path"/>
    /// (relative to <paramref name="dirFd"/>; with <see cref="AtEmptyPath"/> the open file itself;
    /// with <see cref="AtSymlinkNoFollow"/> a link itself), by statx, or by the older stat call
    /// where the system refuses statx. 0, the error number, or <see cref="NoCall"/>.
    /// </summary>
    internal static int Look(int dirFd, string path, int flags, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        if (s_statx)
        {
            // struct statx has one layout on every Linux architecture: stx_mode is the 16 bits at
            // 28, stx_size the 64 at 40.
            Span<byte> buffer = stackalloc byte[StatxBytes];
            try
            {
                int errno = t_statxRefused ? Eperm
                    : NativeStatx(dirFd, path, flags, StatxType | StatxMode | StatxSize, ref MemoryMarshal.GetReference(buffer)) == 0 ? 0
                    : Marshal.GetLastPInvokeError();
                if (errno == 0)
                {
                    mode = BitConverter.ToUInt16(buffer.Slice(28, 2));
                    size = BitConverter.ToInt64(buffer.Slice(40, 8));
                    return 0;
                }
                if (errno == Enosys) s_statx = false;
                else if (errno != Eperm) return errno;
            }
            catch (EntryPointNotFoundException)
            {
                s_statx = false;
            }
        }
        return OlderLook(dirFd, path, flags, out mode, out size);
    }

    // The runtime's own stat, lstat and fstat (its file information is made of them), whose
    // answer has one layout everywhere: the mode is the 32 bits at 4, the size the 64 at 16.
    private static int OlderLook(int dirFd, string path, int flags, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            ref byte first = ref MemoryMarshal.GetReference(status);
            int result = (flags & AtEmptyPath) != 0 ? NativeFStat(dirFd, ref first)
                : (flags & AtSymlinkNoFollow) != 0 ? NativeLStat(path, ref first)
                : NativeStat(path, ref first);
            if (result != 0) return Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return NoCall;
        }
        mode = BitConverter.ToInt32(status.Slice(4, 4));
        size = BitConverter.ToInt64(status.Slice(16, 8));
        return 0;
    }

    /// <summary>The size of the buffer statx fills (struct statx).</summary>
    internal const int StatxBytes = 256;

    // The runtime's file status is far smaller; room to spare should it grow.
    private const int StatusBytes = 256;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    [DllImport("libc", EntryPoint = "geteuid")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern uint NativeGetEuid();

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int NativeFStat(nint fd, ref byte status);
}
