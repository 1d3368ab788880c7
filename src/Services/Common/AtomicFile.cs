using System.Globalization;

namespace IdleField.Services;

/// <summary>
/// File replacement that never leaves a half-written file in place: the new contents go to
/// "{path}.tmp" and are flushed; the previous file is kept as "{path}.bak"; then the
/// temporary file takes the file's name in one rename.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static string TempPath(string path) => path + TempSuffix;
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new contents of <paramref name="path"/>.
    /// <paramref name="beforeReplace"/> runs after the temporary file is complete and before
    /// the rename (tests use it to stand for a crash at that point).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk, Action<string>? beforeReplace = null)
    {
        string tmp = TempPath(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            if (flushToDisk) fs.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke(path);
        if (File.Exists(path))
            File.Replace(tmp, path, BackupPath(path), ignoreMetadataErrors: true);
        else
            File.Move(tmp, path);
    }

    /// <summary>
    /// Moves an unreadable file to a new name beside it ("{path}.damaged-{time}", with a
    /// number added when that exists) so that nothing ever overwrites it. Gives the new path,
    /// or null when the move failed.
    /// </summary>
    public static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0
                ? path + ".damaged-" + stamp
                : string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the test and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
