using System.Globalization;
using System.Runtime.InteropServices;
using IdleField.Services;

namespace IdleField.Script;

/// <summary>
/// Reads the text of play-script files and nothing else: a regular file of at most
/// <see cref="PlayScript.MaxFileBytes"/> of UTF-8, read through <see cref="BoundedFile"/>, so a
/// named pipe, a device or a folder is refused at once instead of holding the start for good. Paths are
/// resolved with every symbolic link and ".." taken out (<see cref="RealPath"/>), and a read also
/// gives where the file it opened really is, taken from the open handle, so a caller can judge
/// the file it read even when a folder on the way was swapped for a link after the path was
/// resolved. Every answer is the text or one line saying why not.
/// </summary>
internal static class ScriptFileReader
{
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
        if (!BoundedFile.TryReadAllText(path, maxBytes, out string text, out error, out openedPath))
        {
            error ??= "there is no such file";
            return null;
        }
        // A script is text; a NUL says this is some other kind of file, whose words are not to be quoted.
        error = text.Contains('\0') ? "it is not a text file" : null;
        return error is null ? text : null;
    }

    [DllImport("libc", EntryPoint = "realpath", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr NativeRealPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void NativeFree(IntPtr p);
}
