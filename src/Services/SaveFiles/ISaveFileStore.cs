namespace IdleField.Services;

/// <summary>How reading a tagged value from a save file went.</summary>
public enum SaveReadStatus
{
    /// <summary>The value was read (from the file, or from its backup when the file was unreadable).</summary>
    Found,
    /// <summary>No such file (or the file holds no value under the tag): start from defaults.</summary>
    Missing,
    /// <summary>Wrong password or damaged file, and no readable backup: start from defaults.</summary>
    Unreadable,
}

/// <summary>How a save file and its backup stand (see <see cref="ISaveFileStore.Check"/>).</summary>
public enum SaveFileCheck
{
    /// <summary>The file or its backup opens.</summary>
    Readable,
    /// <summary>Neither exists.</summary>
    Missing,
    /// <summary>Every copy is a well-formed save file that this build's key does not open (another password, or a file of another name).</summary>
    AuthenticationFailed,
    /// <summary>Anything else that does not open.</summary>
    Damaged,
    /// <summary>The store cannot tell without reading the file.</summary>
    Unknown,
}

/// <summary>The outcome of <see cref="ISaveFileStore.ReadString"/>; <see cref="Value"/> is set only when found.</summary>
public readonly record struct SaveReadResult(SaveReadStatus Status, string? Value)
{
    public bool IsFound => Status == SaveReadStatus.Found;

    public static SaveReadResult Missing => new(SaveReadStatus.Missing, null);
    public static SaveReadResult Unreadable => new(SaveReadStatus.Unreadable, null);
    public static SaveReadResult Found(string value) => new(SaveReadStatus.Found, value);
}

/// <summary>
/// The save-file store: one encrypted file per name, "{folder}/{name}.bytes", holding one
/// text value under a tag. Writes never destroy the last good file; failures are logged
/// here, so callers only act on the result.
/// </summary>
public interface ISaveFileStore
{
    /// <summary>The folder that holds the files.</summary>
    string Folder { get; }

    /// <summary>"{folder}/{name}.bytes".</summary>
    string GetPath(string name);

    /// <summary>True when the file (or its backup) exists.</summary>
    bool Exists(string name);

    /// <summary>Writes <paramref name="value"/> under <paramref name="tag"/> as the file's whole contents; false on failure (logged).</summary>
    bool WriteString(string name, string tag, string value);

    /// <summary>Reads the value under <paramref name="tag"/>.</summary>
    SaveReadResult ReadString(string name, string tag);

    /// <summary>How the file and its backup stand, with nothing moved, written or logged.</summary>
    SaveFileCheck Check(string name) => SaveFileCheck.Unknown;

    /// <summary>Deletes the file with its backup and any left-over temporary file; false on failure (logged).</summary>
    bool Delete(string name);
}
