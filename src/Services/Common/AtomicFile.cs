using System.Globalization;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// File replacement that never leaves a half-written file in place: the new contents go to
/// "{path}.tmp" and are flushed; the previous file is kept as "{path}.bak"; then the
/// temporary file takes the file's name in one rename.
/// Nothing is ever written through a link: whatever stands at the temporary name (a file left by
/// a crash, a link, a folder) is removed or moved aside first and the temporary file is made new
/// (never opened when something is there); anything but a plain file at the file's name (a link, a
/// folder, a pipe) and a folder at the backup's are moved aside with a warning, so the backup is
/// always a file this game wrote.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Tries at making the temporary file while something keeps taking its name.</summary>
    private const int CreateAttempts = 3;

    public static string TempPath(string path) => path + TempSuffix;
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new contents of <paramref name="path"/>.
    /// <paramref name="beforeReplace"/> runs after the temporary file is complete and before
    /// the rename (tests use it to stand for a crash at that point). Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write
    /// cannot be made; the file in place is then as it was.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk, Action<string>? beforeReplace = null) =>
        Write(path, bytes, flushToDisk, keepBackup: true, beforeReplace);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte}, bool, Action{string}?)"/>; with
    /// <paramref name="keepBackup"/> false the previous file is replaced without a "{path}.bak"
    /// (for files that can be made again: table resources, downloaded copies, the patch manifest).
    /// On Unix the new file keeps the permission bits of the file it replaces (a mode the player
    /// set stays, with the player's own read and write always); a file made where there was none gets the system's default for new files, or
    /// with <paramref name="ownerOnly"/> only the player's own read and write (0600: for records
    /// that hold a secret), the process's file-creation mask applied in both cases.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk, bool keepBackup, Action<string>? beforeReplace = null, bool ownerOnly = false)
    {
        string tmp = TempPath(path);
        FilePlace place;
        using (var fs = CreateTemp(tmp, ownerOnly))
        {
            fs.Write(bytes);
            if (flushToDisk) fs.Flush(flushToDisk: true);
            // Looked at once the new bytes are in, so the rename below acts on what stands there now.
            place = FilePlace.Of(path);
            // The player's own read and write stay, whatever the old file had: the game must read
            // what it wrote.
            if (place.Kind == PlaceKind.File && !OperatingSystem.IsWindows())
                KeepMode(fs, place.Mode | UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        beforeReplace?.Invoke(path);
        ClearForRename(path, place, "file");
        if (!keepBackup)
        {
            File.Move(tmp, path, overwrite: true);
            return;
        }
        string backup = BackupPath(path);
        ClearForRename(backup, FilePlace.Of(backup), "backup");
        if (place.Kind == PlaceKind.File)
            File.Replace(tmp, path, backup, ignoreMetadataErrors: true);
        else
            File.Move(tmp, path);
    }

    // A folder whose file system keeps no modes (a FAT drive) refuses the change: the write goes
    // on with the mode the file was made with.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void KeepMode(FileStream fs, UnixFileMode mode)
    {
        try
        {
            File.SetUnixFileMode(fs.SafeFileHandle, mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A new, regular file at tmp: CreateNew fails on anything standing there, a link included
    // (exclusive creation never follows one), so nothing outside the folder is ever opened.
    private static FileStream CreateTemp(string tmp, bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        for (int attempt = 1; ; attempt++)
        {
            RemoveAt(tmp);
            try
            {
                return new FileStream(tmp, options);
            }
            catch (IOException) when (attempt < CreateAttempts && Stands(tmp))
            {
                // Taken between the removal and the creation: clear it again.
            }
        }
    }

    // A left-over temporary file or a link is deleted (a link itself, never its target); a folder
    // is moved aside, since it may hold something.
    private static void RemoveAt(string tmp)
    {
        switch (FilePlace.Of(tmp).Kind)
        {
            case PlaceKind.Missing:
                return;
            case PlaceKind.Folder:
                string? aside = MoveAside(tmp);
                if (aside is null) throw new IOException("a folder stands at the temporary file's name and could not be moved: " + tmp);
                Log.Warning("a folder stood at the temporary file's name " + tmp + "; moved to " + aside);
                return;
            default:
                File.Delete(tmp);
                return;
        }
    }

    // What stands where a file is renamed to and must not stay: at the file's name anything but a
    // plain file (a rename cannot go over a folder, and a link or a pipe must not become the
    // backup); at the backup's a folder (the rename replaces anything else).
    private static void ClearForRename(string path, FilePlace place, string what)
    {
        string? kind = place.Kind switch
        {
            PlaceKind.Link => "link",
            PlaceKind.Folder => "folder",
            PlaceKind.Special => "special file",
            _ => null,
        };
        if (kind is null || (what == "backup" && kind != "folder")) return;
        string? aside = MoveAside(path);
        if (aside is null) throw new IOException("a " + kind + " stands at the " + what + "'s name and could not be moved: " + path);
        Log.Warning("a " + kind + " stood at the " + what + "'s name " + path + "; moved to " + aside);
    }

    /// <summary>Whether anything stands at <paramref name="path"/>: a file, a folder, or a link (a broken one included).</summary>
    private static bool Stands(string path) => FilePlace.Of(path).Kind != PlaceKind.Missing;

    /// <summary>
    /// Moves an unreadable file (or a folder, a link, whatever stands in a file's place) to a new
    /// name beside it ("{path}.damaged-{time}", with a number added when that exists) so that
    /// nothing ever overwrites it. A link is moved itself, never what it points at. Gives the new
    /// path, or null when the move failed.
    /// </summary>
    public static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0
                ? path + ".damaged-" + stamp
                : string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
            if (Stands(target)) continue;
            try
            {
                // A folder, or a link to one (which the folder move renames itself, as a rename does).
                if (Directory.Exists(path))
                    Directory.Move(path, target);
                else
                    File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Stands(target))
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
