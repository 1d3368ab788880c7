using System.Globalization;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>Which permission bits a file that <see cref="AtomicFile.Write(string, ReadOnlySpan{byte}, bool, bool, Action{string}?, FileModes)"/> writes gets on Unix.</summary>
public enum FileModes
{
    /// <summary>A replaced file's bits are kept (a mode the player set stays, the player's own read and write always with it); a new file gets the system's default.</summary>
    Kept,
    /// <summary>
    /// A new file is the player's alone (0600); a replaced file keeps its bits, except one still
    /// at the system's default for new files that group or others may read (as earlier builds
    /// made every file): it is made the player's alone once, its backup with it.
    /// </summary>
    PlayersOwn,
    /// <summary>Always the player's alone (0600), whatever the file it replaces had, its backup too: records that hold a secret.</summary>
    Secret,
}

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
    /// On Unix the new file's permission bits follow <paramref name="modes"/> (see
    /// <see cref="FileModes"/>).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk, bool keepBackup, Action<string>? beforeReplace = null, FileModes modes = FileModes.Kept)
    {
        string tmp = TempPath(path);
        FilePlace place;
        bool tighten = false;
        using (var fs = CreateTemp(tmp, playersOwn: modes != FileModes.Kept))
        {
            fs.Write(bytes);
            if (flushToDisk) fs.Flush(flushToDisk: true);
            // Looked at once the new bytes are in, so the rename below acts on what stands there now.
            place = FilePlace.Of(path);
            if (!OperatingSystem.IsWindows())
            {
                tighten = place.Kind == PlaceKind.File && modes switch
                {
                    FileModes.Secret => (place.Mode & ~PlayersOwnMode) != 0,
                    FileModes.PlayersOwn => IsEarlierDefault(place.Mode),
                    _ => false,
                };
                // The player's own read and write stay, whatever the old file had: the game must
                // read what it wrote. A secret is the player's alone, exactly, whatever the mask.
                if (modes == FileModes.Secret || tighten)
                    KeepMode(fs, PlayersOwnMode);
                else if (place.Kind == PlaceKind.File)
                    KeepMode(fs, place.Mode | PlayersOwnMode);
            }
        }
        beforeReplace?.Invoke(path);
        ClearForRename(path, place, "file");
        // The file in place becomes the backup and holds what the new one holds: it is made the
        // player's alone too before it takes the backup's name.
        if (tighten && keepBackup && !OperatingSystem.IsWindows()) Tighten(path);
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

    private const UnixFileMode PlayersOwnMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Read and write for everyone (0666): what a new file asks of the system, before the creation mask.</summary>
    private const UnixFileMode NewFileBits = (UnixFileMode)0x1B6;

    /// <summary>
    /// Whether a mode is the one the system gives a new file (0666 less the process's file-creation
    /// mask, as every file of earlier builds was made) and lets group or others read.
    /// </summary>
    internal static bool IsEarlierDefault(UnixFileMode mode) =>
        mode == (NewFileBits & ~CreationMask.Value)
        && (mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;

    // The process's file-creation mask, as Linux reports it; elsewhere the common 022.
    private static readonly Lazy<UnixFileMode> CreationMask = new(() =>
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("Umask:", StringComparison.Ordinal))
                        return (UnixFileMode)Convert.ToInt32(line.AsSpan(6).Trim().ToString(), 8) & FilePlace.PermissionBits;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
        }
        return UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
    });

    // The file in place, opened without following a link (in a shared folder another user could
    // have put one there), made the player's alone; one that cannot be is left as it was.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Tighten(string path)
    {
        try
        {
            using var fs = UnblockedFile.OpenRead(path, followLink: false);
            if (BoundedFile.NotRegularReason(fs) is null) KeepMode(fs, PlayersOwnMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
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
    private static FileStream CreateTemp(string tmp, bool playersOwn)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (playersOwn && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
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

    /// <summary>
    /// Makes the folder <paramref name="path"/> and any missing above it the player's alone:
    /// on Unix 0700, whatever the process's file-creation mask lets through (under a mask of 000
    /// anyone on the machine could otherwise replace the files in it). A folder already there is
    /// left as it is: its mode is the player's choice (a cloud folder shared on purpose). A file,
    /// a device or a link to one standing where a folder of the way must be is an
    /// <see cref="IOException"/> that names it ("/dev/null is not a folder, so … cannot be made").
    /// </summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The common case, at every save: the folder is there.
        if (FilePlace.Of(path).Kind == PlaceKind.Folder) return;
        // The system's call gives the mode to the last folder only: the missing ones above it
        // are made one by one, from the top, so no folder of the way is anyone's to rename.
        var missing = new Stack<string>();
        for (string? dir = Path.GetFullPath(path); dir is not null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            missing.Push(dir);
        while (missing.TryPop(out string? dir))
        {
            // The system's own words ("The file '/dev/null' already exists") do not say that it
            // is in the way of a folder.
            if (FilePlace.Of(dir).Kind is not (PlaceKind.Missing or PlaceKind.Folder)) throw new IOException(dir + " is not a folder, so " + Path.GetFullPath(path) + " cannot be made");
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Whether anything stands at <paramref name="path"/>: a file, a folder, or a link (a broken one included).</summary>
    private static bool Stands(string path) => FilePlace.Of(path).Kind != PlaceKind.Missing;

    /// <summary>
    /// Moves an unreadable file (or a folder, a link, whatever stands in a file's place) to a new
    /// name beside it ("{path}.damaged-{time}", with a number added when that exists) so that
    /// nothing ever overwrites it. A link is moved itself, never what it points at. Gives the new
    /// path, or null when the move failed.
    /// </summary>
    public static string? MoveAside(string path) => MoveAside(path, playersAlone: false);

    /// <summary>
    /// As <see cref="MoveAside(string)"/>; with <paramref name="playersAlone"/> a file moved is
    /// then made the player's alone (0600 on Unix), whatever mode it had: the copy of a save file
    /// or of a record that holds a secret is the player's as the file was.
    /// </summary>
    public static string? MoveAside(string path, bool playersAlone)
    {
        string? target = MoveAsideKeepingMode(path);
        if (target is not null && playersAlone && !OperatingSystem.IsWindows()) Tighten(target);
        return target;
    }

    /// <summary>
    /// Makes the file at <paramref name="path"/> (a link is never followed) as
    /// <paramref name="modes"/> would make it at its next write, without writing it: a
    /// <see cref="FileModes.Secret"/> the player's alone, a <see cref="FileModes.PlayersOwn"/>
    /// file still at an earlier build's default too. True when its mode was changed; a file that
    /// cannot be changed (another user's) is left as it is.
    /// </summary>
    public static bool TightenInPlace(string path, FileModes modes)
    {
        if (OperatingSystem.IsWindows() || modes == FileModes.Kept) return false;
        var place = FilePlace.Of(path);
        if (place.Kind != PlaceKind.File) return false;
        bool loose = modes == FileModes.Secret ? (place.Mode & ~PlayersOwnMode) != 0 : IsEarlierDefault(place.Mode);
        if (!loose) return false;
        Tighten(path);
        return (FilePlace.Of(path).Mode & ~PlayersOwnMode) == 0;
    }

    private static string? MoveAsideKeepingMode(string path)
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
