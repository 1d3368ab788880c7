using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using IdleField.Services;
using Microsoft.Win32.SafeHandles;

namespace IdleField.Script;

/// <summary>
/// Reads the text of play-script files and nothing else: a regular file of at most
/// <see cref="PlayScript.MaxFileBytes"/> of UTF-8. The file's type is checked by its path before
/// it is opened and again on the open handle, and it is opened without waiting, so a named pipe,
/// a device or a folder is refused at once instead of holding the start for good. Paths are
/// resolved with every symbolic link and ".." taken out (<see cref="RealPath"/>), and a read also
/// gives where the file it opened really is, taken from the open handle, so a caller can judge
/// the file it read even when a folder on the way was swapped for a link after the path was
/// resolved. Every answer is the text or one line saying why not.
/// </summary>
internal static class ScriptFileReader
{
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFSOCK = 0xC000;

    /// <summary>The path with every link and "." or ".." resolved; null with the reason when it does not name an existing file.</summary>
    public static string? RealPath(string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "it is not a usable path";
            return null;
        }
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(full) && !Directory.Exists(full)) { error = "there is no such file"; return null; }
            try
            {
                var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
                return target?.FullName ?? full;
            }
            catch (IOException) { error = "its link cannot be followed"; return null; }
        }
        IntPtr p = NativeRealPath(full, IntPtr.Zero);
        if (p == IntPtr.Zero)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno is 2 or 20 ? "there is no such file" : errno is 13 ? "access is denied" : errno == 40 ? "its links go round in a loop" : "it cannot be found (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(p);
        }
        finally
        {
            NativeFree(p);
        }
    }

    /// <summary>
    /// The file's UTF-8 text; null with one line saying why when it is not a regular file of at
    /// most <paramref name="maxBytes"/>. <paramref name="openedPath"/> is the real path of the file
    /// that was opened (null when it cannot be told, or nothing was opened); a caller that limits
    /// where files may be read checks that before it uses the text.
    /// </summary>
    public static string? ReadText(string path, int maxBytes, out string? error, out string? openedPath)
    {
        openedPath = null;
        string larger = "it is larger than " + (maxBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB";
        // The type first: opening a named pipe the ordinary way waits for a writer for good.
        var (kind, size) = Kind(path);
        if (kind != S_IFREG)
        {
            error = kind < 0 ? "it cannot be examined" : NotRegular(kind);
            return null;
        }
        if (size > maxBytes) { error = larger; return null; }
        try
        {
            using var fs = UnblockedFile.OpenRead(path);
            // The same check on what was opened, in case the path was swapped in between.
            var (openedKind, _) = Kind(fs.SafeFileHandle);
            if (openedKind != S_IFREG || !fs.CanSeek)
            {
                error = openedKind > 0 && openedKind != S_IFREG ? NotRegular(openedKind) : "it is not a regular file";
                return null;
            }
            openedPath = OpenedPath(fs.SafeFileHandle, path);
            // One byte past the limit at most, whatever the length said.
            var buffer = new byte[maxBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > maxBytes)
            {
                error = larger;
                return null;
            }
            string text = new UTF8Encoding(false, true).GetString(buffer, 0, n);
            // A script is text; a NUL says this is some other kind of file, whose words are not to be quoted.
            error = text.Contains('\0') ? "it is not a text file" : null;
            return error is null ? text : null;
        }
        catch (DecoderFallbackException)
        {
            error = "it is not UTF-8 text";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is UnauthorizedAccessException ? "access is denied" : "it cannot be read (" + e.GetType().Name + ")";
            return null;
        }
    }

    private static string NotRegular(int kind) => kind switch
    {
        S_IFDIR => "it is a folder, not a file",
        S_IFIFO => "it is a named pipe, not a regular file",
        S_IFCHR or S_IFBLK => "it is a device, not a regular file",
        S_IFSOCK => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The file type bits (S_IFMT) and size of a path, links followed; -1 when unknown.</summary>
    private static (int Kind, long Size) Kind(string path)
    {
        if (OperatingSystem.IsLinux()) return Statx(AtFdCwd, path, 0);
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return (S_IFDIR, 0);
            if ((attributes & FileAttributes.Device) != 0) return (S_IFCHR, 0);
            return (S_IFREG, new FileInfo(path).Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (-1, 0);
        }
    }

    private static (int Kind, long Size) Kind(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return (S_IFREG, 0);
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Where the open file really is: on Linux the kernel's own name for the handle (its
    /// /proc/self/fd link), which no later change of the path can alter; null when that cannot
    /// be read. Elsewhere the path it was opened by.
    /// </summary>
    private static string? OpenedPath(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux()) return path;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            string link = "/proc/self/fd/" + ((int)handle.DangerousGetHandle()).ToString(CultureInfo.InvariantCulture);
            return new FileInfo(link).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    // struct statx has one layout on every Linux architecture: stx_mode is the 16 bits at 28, stx_size the 64 at 40.
    private static (int Kind, long Size) Statx(int dirFd, string path, int flags)
    {
        var buffer = new byte[256];
        if (NativeStatx(dirFd, path, flags, StatxType | StatxSize, buffer) != 0) return (-1, 0);
        int mode = BitConverter.ToUInt16(buffer, 28);
        long size = BitConverter.ToInt64(buffer, 40);
        return (mode & S_IFMT, size);
    }


    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "realpath", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr NativeRealPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void NativeFree(IntPtr p);
}
