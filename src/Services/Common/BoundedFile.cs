using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace IdleField.Services;

/// <summary>
/// Reads a whole file of the game, and only a plain one: a regular file of at most the size the
/// caller allows. The file's type is checked by its path before it is opened, it is opened
/// without waiting (<see cref="UnblockedFile.OpenRead"/>) and checked again on the open handle,
/// and at most one byte past the limit is ever read, whatever the file claims; so a named pipe
/// nobody writes to, an endless device such as /dev/zero (a link to it included), a folder or a
/// file larger than the limit is refused at once instead of holding the start or filling the
/// memory. Every answer is the contents, "no file" (false with no reason), or false with one
/// short reason ("it is a named pipe, not a regular file") for the caller's log line; nothing
/// here logs or throws for a file that cannot be read.
/// </summary>
public static class BoundedFile
{
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFSOCK = 0xC000;
    private const int KindMissing = -2;
    private const int KindUnknown = -1;

    /// <summary>
    /// The whole file in <paramref name="bytes"/>. False with a null <paramref name="failure"/>:
    /// there is no file (nor a link to one). False with a reason: it is not a regular file of at
    /// most <paramref name="maxBytes"/> bytes, or it cannot be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, int maxBytes, out byte[] bytes, out string? failure)
        => TryReadAllBytes(path, maxBytes, out bytes, out failure, out _, wantOpenedPath: false);

    /// <summary>
    /// <see cref="TryReadAllBytes(string, int, out byte[], out string?)"/>, and where the file that
    /// was opened really is (<paramref name="openedPath"/>: on Linux the kernel's own name for the
    /// open handle, which no later change of the path can alter; null when nothing was opened or
    /// the name cannot be read), for a caller that limits where files may be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, int maxBytes, out byte[] bytes, out string? failure, out string? openedPath)
        => TryReadAllBytes(path, maxBytes, out bytes, out failure, out openedPath, wantOpenedPath: true);

    private static bool TryReadAllBytes(string path, int maxBytes, out byte[] bytes, out string? failure, out string? openedPath, bool wantOpenedPath)
    {
        bytes = Array.Empty<byte>();
        openedPath = null;
        var (kind, size) = Kind(path);
        if (kind == KindMissing) { failure = null; return false; }
        failure = NotRegular(kind) ?? (size > maxBytes ? Larger(maxBytes) : null);
        if (failure != null) return false;
        try
        {
            using var fs = UnblockedFile.OpenRead(path);
            // The same check on what was opened, in case the path was swapped in between.
            var (opened, _) = Kind(fs.SafeFileHandle);
            if (opened != S_IFREG || !fs.CanSeek)
            {
                failure = NotRegular(opened) ?? "it is not a regular file";
                return false;
            }
            if (wantOpenedPath) openedPath = OpenedPath(fs.SafeFileHandle, path);
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(fs.Length + 1, 1))];
            int n = 0, got;
            while ((got = fs.Read(buffer, n, buffer.Length - n)) > 0)
            {
                n += got;
                if (n < buffer.Length) continue;
                if (n > maxBytes) { failure = Larger(maxBytes); return false; }
                // The file grew while it was read: take in the rest up to one byte past the limit.
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, (long)buffer.Length * 2));
            }
            bytes = n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
            return true;
        }
        catch (FileNotFoundException)
        {
            // Removed between the look and the open.
            failure = null;
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            failure = AccessDenied;
            return false;
        }
        catch (IOException e)
        {
            failure = "it cannot be read (" + e.GetType().Name + ")";
            return false;
        }
    }

    /// <summary>
    /// The reason given for a file the player may not read (its owner or its mode keeps the player
    /// out): not a damaged file, but someone else's, which a caller never moves or replaces.
    /// </summary>
    public const string AccessDenied = "access is denied";

    /// <summary>The reason <see cref="TryReadAllText"/> gives for bytes that are not UTF-8.</summary>
    public const string NotUtf8 = "it is not UTF-8 text";

    /// <summary>
    /// The whole file as strict UTF-8 text, as it stands; the answers of
    /// <see cref="TryReadAllBytes"/>, and <see cref="NotUtf8"/> for other bytes.
    /// </summary>
    public static bool TryReadAllText(string path, int maxBytes, out string text, out string? failure)
        => TryReadAllText(path, maxBytes, out text, out failure, out _);

    /// <summary><see cref="TryReadAllText(string, int, out string, out string?)"/>, and where the opened file really is (see <see cref="TryReadAllBytes(string, int, out byte[], out string?, out string?)"/>).</summary>
    public static bool TryReadAllText(string path, int maxBytes, out string text, out string? failure, out string? openedPath)
    {
        text = "";
        if (!TryReadAllBytes(path, maxBytes, out var bytes, out failure, out openedPath)) return false;
        try
        {
            text = s_strictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            failure = NotUtf8;
            return false;
        }
    }

    /// <summary>
    /// Why the path is there but is not a regular file (links followed), such as "it is a named
    /// pipe, not a regular file"; null for a regular file or for no file at all.
    /// </summary>
    public static string? NotRegularReason(string path)
    {
        var (kind, _) = Kind(path);
        return kind == KindMissing ? null : NotRegular(kind);
    }

    /// <summary>Why an open file is not a regular one; null when it is.</summary>
    public static string? NotRegularReason(FileStream opened)
    {
        var (kind, _) = Kind(opened.SafeFileHandle);
        return kind == S_IFREG && opened.CanSeek ? null : NotRegular(kind) ?? "it is not a regular file";
    }

    /// <summary>"it is larger than 1 MB" for whole mebibytes, else the limit in bytes.</summary>
    public static string Larger(long maxBytes) => maxBytes >= 1 << 20 && maxBytes % (1 << 20) == 0
        ? "it is larger than " + (maxBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
        : "it is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);

    private static string? NotRegular(int kind) => kind switch
    {
        S_IFREG => null,
        KindUnknown => "it cannot be examined",
        S_IFDIR => "it is a folder, not a file",
        S_IFIFO => "it is a named pipe, not a regular file",
        S_IFCHR or S_IFBLK => "it is a device, not a regular file",
        S_IFSOCK => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The file type bits (S_IFMT) and size of a path, links followed; KindMissing or KindUnknown.</summary>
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
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (KindMissing, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (KindUnknown, 0);
        }
    }

    // Elsewhere than Linux the open handle's type is told by whether it can seek (a pipe cannot);
    // the bounded read stands for the rest.
    private static (int Kind, long Size) Kind(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return (S_IFREG, 0);
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", FilePlace.AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // Elsewhere than Linux, the path the file was opened by.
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

    // statx, or the older stat call where the system refuses it (FilePlace.Look).
    private static (int Kind, long Size) Statx(int dirFd, string path, int flags)
    {
        int errno = FilePlace.Look(dirFd, path, flags, out int mode, out long size);
        if (errno != 0) return (errno is 2 or 20 ? KindMissing : KindUnknown, 0); // ENOENT, ENOTDIR
        return (mode & S_IFMT, size);
    }
}
