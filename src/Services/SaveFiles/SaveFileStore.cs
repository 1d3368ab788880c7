using System.Security.Cryptography;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// Encrypted save files. Layout of "{name}.bytes" (all numbers little-endian):
/// <code>
/// "IFSV"            4 bytes, file mark
/// version           1 byte  (2; 1 is still read)
/// key derivation    1 byte  (1 = PBKDF2 with HMAC-SHA-256)
/// iterations        4 bytes
/// salt length n     1 byte  (16)
/// salt              n bytes
/// nonce             12 bytes (random for every write)
/// tag               16 bytes (AES-GCM authentication tag)
/// cipher text       the rest: AES-256-GCM of the UTF-8 JSON object { tag: value }
/// </code>
/// Everything before the tag is authenticated with the contents, and so is the file's name
/// (from version 2 on): any changed byte is found, and so is a file copied over another
/// one's. The key-derivation rounds must be the build's; a file that claims another count is
/// refused before any key is derived. A file of version 1 is read and written again at once
/// as version 2. The key is derived from the password once per salt and kept for the process; new
/// files reuse the salt of the first file read, so a launch pays for one derivation.
/// A save file made new is the player's alone (mode 0600 on Unix: the sign-in record among them
/// holds the account's secret); a file already there keeps its mode.
/// Game thread only (calls are serialised all the same).
/// </summary>
public sealed partial class SaveFileStore : ISaveFileStore
{
    public const string Extension = ".bytes";
    public const int DefaultIterations = 600_000;
    internal const int MinIterations = 1_000;
    internal const int MaxIterations = 10_000_000;

    private static readonly byte[] Magic = "IFSV"u8.ToArray();
    private const byte FormatVersion = 2;
    private const byte FormatVersionUnbound = 1;
    private const byte KdfPbkdf2Sha256 = 1;
    private const int SaltLength = 16;
    private const int NonceLength = 12;
    private const int TagLength = 16;
    private const int KeyLength = 32;
    private const int MaxNameLength = 64;

    /// <summary>
    /// The largest save file read (16 MB, far above any container): a larger file, or one that is
    /// not a regular file (a named pipe, a device), is a damaged file.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    private readonly SecretText _password;
    private readonly SaveFileStoreOptions _options;
    private readonly object _lock = new();
    // One derivation per salt: a caller needing a key being derived waits for it.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<byte[]>> _keys = new(StringComparer.Ordinal);
    private int _keyDerivations;
    private byte[]? _writeSalt;

    /// <summary>Runs after a new file is complete and before it replaces the old one (tests stand a crash here).</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>How many keys this store has derived (one per salt in use).</summary>
    internal int KeyDerivations => Volatile.Read(ref _keyDerivations);

    public SaveFileStore(string folder, SecretText password, SaveFileStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(password);
        Folder = Path.GetFullPath(folder);
        _password = password;
        _options = options ?? new SaveFileStoreOptions();
        if (_options.Iterations < MinIterations || _options.Iterations > MaxIterations)
            throw new ArgumentOutOfRangeException(nameof(options), "iterations out of range");
    }

    /// <summary>The store of the game: the data folder and the build's password.</summary>
    public static SaveFileStore ForGame(string dataFolder, GameSettings? settings = null)
        => new(dataFolder, (settings ?? GameSettings.Current).SaveFilePassword);

    public string Folder { get; }

    public string GetPath(string name) => Path.Combine(Folder, name + Extension);

    /// <summary>A save-file name is 1 to 64 letters, digits, '_' or '-'; it can never name another folder.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    public bool Exists(string name)
    {
        if (!IsValidName(name)) return false;
        string path = GetPath(name);
        return File.Exists(path) || File.Exists(AtomicFile.BackupPath(path));
    }

    public bool WriteString(string name, string tag, string value)
    {
        if (!CheckName(name, "save")) return false;
        string path = GetPath(name);
        if (value is null)
        {
            Log.Error("null == object : " + path);
            return false;
        }
        if (string.IsNullOrEmpty(tag))
        {
            Log.Error(path + " [ save failed : empty tag");
            return false;
        }
        lock (_lock)
        {
            if (_refused.Contains(name))
            {
                Log.Error(path + " [ save failed : the file there cannot be read by this player and is not written over");
                return false;
            }
            try
            {
                byte[] file = Seal(name, tag, value);
                AtomicFile.CreateFolder(Folder);
                AtomicFile.Write(path, file, _options.FlushToDisk, keepBackup: true, BeforeReplace, ModesOf(name));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                Log.Error(path + " [ save failed : " + e.Message);
                return false;
            }
        }
    }

    public SaveReadResult ReadString(string name, string tag)
    {
        if (!CheckName(name, "load")) return SaveReadResult.Unreadable;
        string path = GetPath(name);
        string backup = AtomicFile.BackupPath(path);
        lock (_lock)
        {
            var main = ReadFile(path, name, tag, out string? mainFailure);
            if (main.Status == SaveReadStatus.Found)
            {
                if (_lastReadVersion == FormatVersionUnbound) Upgrade(path, name, tag, main.Value!);
                return main;
            }
            // Someone else's file is not a damaged one: it is neither read around nor moved.
            if (mainFailure == RefusedFailure) return Refuse(name, path);

            if (main.Status == SaveReadStatus.Missing && mainFailure is null)
            {
                // No file. A backup alone means the file was removed by hand: use it.
                if (!File.Exists(backup)) return SaveReadResult.Missing;
                var b = ReadFile(backup, name, tag, out string? backupFailure);
                if (b.IsFound)
                {
                    Log.Warning("save file missing, its backup was read instead : " + backup);
                    return b;
                }
                if (backupFailure == RefusedFailure) return Refuse(name, backup);
                if (backupFailure != null) SetAside(backup, backupFailure);
                return b.Status == SaveReadStatus.Missing && backupFailure is null ? SaveReadResult.Missing : SaveReadResult.Unreadable;
            }

            if (main.Status == SaveReadStatus.Missing)
            {
                // Readable, but nothing under this tag.
                Log.Warning(mainFailure + " : " + path);
                return SaveReadResult.Missing;
            }

            Log.Error("[ load failed : " + mainFailure + " : " + path);
            string? bf = null;
            var fromBackup = File.Exists(backup) ? ReadFile(backup, name, tag, out bf) : SaveReadResult.Missing;
            if (bf == RefusedFailure) return Refuse(name, backup);
            if (fromBackup.IsFound)
            {
                // Keep the bad file out of the way, so the next write cannot turn it into the backup.
                string? aside = MoveAside(path);
                Log.Error("save file restored from its backup " + backup + "; the unreadable file "
                          + (aside != null ? "was moved to " + aside : "could not be moved and stays at " + path));
                return fromBackup;
            }

            string? moved = MoveAside(path);
            Log.Error(moved != null
                ? "no readable backup: the unreadable save file was moved to " + moved + " and the game starts from defaults"
                : "no readable backup, and the unreadable save file could not be moved: " + path);
            if (File.Exists(backup)) SetAside(backup, "backup unreadable");
            return SaveReadResult.Unreadable;
        }
    }

    // The failure ReadFile gives for a file the player may not read.
    private const string RefusedFailure = "cannot read the file (" + BoundedFile.AccessDenied + ")";

    // Names whose file (or backup) this player may not read: never written over this run.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    private SaveReadResult Refuse(string name, string refusedPath)
    {
        _refused.Add(name);
        Log.Error("save file " + refusedPath + " cannot be read by this player (" + BoundedFile.AccessDenied
                  + "): its owner or mode keeps the player out; it is left as it is and nothing is written over it");
        return SaveReadResult.Unreadable;
    }

    /// <summary>
    /// The first save file or backup in <paramref name="folder"/> that this player may not read
    /// (its owner or its mode keeps the player out), or null: the check the game makes before it
    /// writes anything in its data folder. Nothing is moved, written or logged.
    /// </summary>
    public static string? FindRefused(string folder)
    {
        try
        {
            foreach (string p in Directory.EnumerateFiles(folder, "*" + Extension + "*", SearchOption.TopDirectoryOnly))
            {
                if (!(p.EndsWith(Extension, StringComparison.Ordinal) || p.EndsWith(Extension + AtomicFile.BackupSuffix, StringComparison.Ordinal))) continue;
                if (FilePlace.Of(p).Kind != PlaceKind.File) continue;
                try
                {
                    UnblockedFile.OpenRead(p, followLink: false).Dispose();
                }
                catch (UnauthorizedAccessException)
                {
                    return p;
                }
                catch (IOException)
                {
                    // Gone meanwhile, or damaged in another way: the store's read deals with it.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is refused by the data folder's own checks.
        }
        return null;
    }

    public bool Delete(string name)
    {
        if (!CheckName(name, "delete")) return false;
        string path = GetPath(name);
        lock (_lock)
        {
            try
            {
                File.Delete(path);
                File.Delete(AtomicFile.BackupPath(path));
                File.Delete(AtomicFile.TempPath(path));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(path + " [ delete failed : " + e.Message);
                return false;
            }
        }
    }

    // The sign-in record holds the account's secret: always the player's alone. Every other save
    // file is made so, and one an earlier build left readable by others is made so once.
    private static FileModes ModesOf(string name) =>
        string.Equals(name, LocalCloudAuth.DeviceRecordName, StringComparison.Ordinal) ? FileModes.Secret : FileModes.PlayersOwn;

    // A copy moved aside is the player's alone, whatever mode the file had (an earlier build's
    // default let others read it): it holds what the save file held.
    private static string? MoveAside(string path) => AtomicFile.MoveAside(path, playersAlone: true);

    private static bool CheckName(string name, string what)
    {
        if (IsValidName(name)) return true;
        Log.Error("save file name refused (" + what + "): only 1 to 64 letters, digits, '_' or '-' are allowed");
        return false;
    }

    private byte _lastReadVersion;

    /// <summary>A file of the unbound form is written again in the current one (its old form stays as the backup).</summary>
    private void Upgrade(string path, string name, string tag, string value)
    {
        try
        {
            AtomicFile.Write(path, Seal(name, tag, value), _options.FlushToDisk, keepBackup: true, BeforeReplace, ModesOf(name));
            Log.Info("save file written in the current form : " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Warning(path + " [ could not be written in the current form : " + e.Message);
        }
    }

    private static void SetAside(string path, string reason)
    {
        string? aside = MoveAside(path);
        Log.Error(aside != null
            ? "unreadable save backup (" + reason + ") was moved to " + aside
            : "unreadable save backup (" + reason + ") could not be moved: " + path);
    }

    // Reads one file. A missing file gives Missing with no failure text; a readable file
    // without the tag gives Missing with a text; anything else gives Unreadable with a text.
    private SaveReadResult ReadFile(string path, string name, string tag, out string? failure)
    {
        failure = null;
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string? refused))
        {
            if (refused is null) return SaveReadResult.Missing;
            failure = "cannot read the file (" + refused + ")";
            return SaveReadResult.Unreadable;
        }

        _lastReadVersion = bytes.Length > 4 ? bytes[4] : (byte)0;
        if (!TryOpen(bytes, name, out byte[]? plain, out failure)) return SaveReadResult.Unreadable;
        try
        {
            using var doc = JsonDocument.Parse(plain!, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                failure = "damaged file (contents are not a tagged value)";
                return SaveReadResult.Unreadable;
            }
            if (!doc.RootElement.TryGetProperty(tag, out var v) || v.ValueKind != JsonValueKind.String)
            {
                failure = "no text value tagged \"" + tag + "\"";
                return SaveReadResult.Missing;
            }
            return SaveReadResult.Found(v.GetString()!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text that does not read (half of a UTF-16 pair).
            failure = "damaged file (contents are not a tagged value)";
            return SaveReadResult.Unreadable;
        }
    }

    /// <summary>
    /// How the file and its backup stand, without moving, writing or logging anything: the
    /// check the game runs over all its files before it reads any of them.
    /// </summary>
    public SaveFileCheck Check(string name)
    {
        if (!IsValidName(name)) return SaveFileCheck.Damaged;
        string path = GetPath(name);
        bool any = false, auth = false;
        lock (_lock)
        {
            foreach (var p in new[] { path, AtomicFile.BackupPath(path) })
            {
                if (!BoundedFile.TryReadAllBytes(p, MaxFileBytes, out byte[] bytes, out string? refused))
                {
                    any |= refused != null;
                    continue;
                }
                any = true;
                if (TryOpen(bytes, name, out _, out _, out bool authFailed)) return SaveFileCheck.Readable;
                auth |= authFailed;
            }
        }
        if (!any) return SaveFileCheck.Missing;
        return auth ? SaveFileCheck.AuthenticationFailed : SaveFileCheck.Damaged;
    }
}
