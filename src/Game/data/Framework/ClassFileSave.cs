using System.Formats.Nrbf;
using System.Globalization;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Reads and writes table resources. Reading decodes the built-in resource into inert
/// [MS-NRBF] records (the reading table maps them onto its own record class); writing, which
/// only the conversion does, stores a list or a text through <see cref="NrbfTableWriter"/>,
/// atomically, so a failed write never destroys the last good resource.
/// </summary>
public class ClassFileSave
{
    /// <summary>Kept for tools that resolve resource paths themselves; nothing uses it.</summary>
    public delegate string ResPathAction(string path);

    /// <summary>The folder that holds "Resources/" (the game's content folder, or the sources when converting).</summary>
    public string dataPath { get; set; }

    public ClassFileSave()
    {
        dataPath = Path.GetDirectoryName(Resources.ContentRoot.TrimEnd('/', Path.DirectorySeparatorChar)) ?? ".";
    }

    public ClassFileSave(string dataPath)
    {
        this.dataPath = dataPath;
    }

    /// <summary>Serialises <paramref name="data"/> to the file at <paramref name="path"/>; false when it cannot.</summary>
    public virtual bool Save(string path, object? data)
    {
        if (data is null)
        {
            Log.Error("null == object : " + path);
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = NrbfTableWriter.ToBytes(data);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidCastException or ArgumentException or System.Text.EncoderFallbackException)
        {
            Log.Error("ClassFileSave:Save() : " + path + " : " + e.Message);
            return false;
        }
        return WriteAtomic(path, bytes);
    }

    /// <summary>
    /// Writes the bytes to a new temporary file beside the target, then renames it over the target
    /// (through <see cref="AtomicFile"/>, so a link at either name is never written through).
    /// </summary>
    public static bool WriteAtomic(string path, byte[] bytes)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.Write(path, bytes, flushToDisk: true, keepBackup: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ClassFileSave:Save() : " + path + " : " + e.Message);
            string tmp = AtomicFile.TempPath(path);
            try { if (new FileInfo(tmp).LinkTarget is null) File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>A stored object read from a file (nothing in the game calls this).</summary>
    public virtual SerializationRecord? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning("LoadClass() [file no exists] path : " + path);
            return null;
        }
        try
        {
            using var fs = File.OpenRead(path);
            return NrbfTableReader.Decode(fs);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            return null;
        }
    }

    /// <summary>
    /// The built-in resource at <paramref name="path"/> decoded into its root record; null when
    /// the resource is missing ("Load failed : " + path) or its bytes are not a valid stream
    /// (logged with the path and the reason).
    /// </summary>
    public virtual SerializationRecord? LoadRes(string path)
    {
        var bytes = LoadResBytes(path);
        return bytes is null ? null : DecodeRes(path, bytes);
    }

    /// <summary>The bytes of the built-in resource at <paramref name="path"/>; null ("Load failed : " + path) when it is missing.</summary>
    public virtual byte[]? LoadResBytes(string path)
    {
        var asset = ResUtil.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error("Load failed : " + path);
            return null;
        }
        return asset.bytes;
    }

    /// <summary>
    /// The built-in resource read as T: straight from the bytes when they have the layout our
    /// writer gives, else decoded and mapped; null when it is missing or not a valid stream
    /// (logged). A stream of the wrong shape throws <see cref="TableFormatException"/>.
    /// </summary>
    public T? LoadResAs<T>(string path) where T : class
    {
        var bytes = LoadResBytes(path);
        if (bytes is null) return null;
        if (DirectTableReader.TryRead<T>(bytes, out var direct)) return direct;
        var root = DecodeRes(path, bytes);
        return root is null ? null : NrbfTableReader.Map<T>(root);
    }

    /// <summary>Resource bytes decoded into their root record; null, logged with the path and the reason, when they are not a valid stream.</summary>
    public static SerializationRecord? DecodeRes(string path, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            ms.Seek(0, SeekOrigin.Begin);
            return NrbfTableReader.Decode(ms);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            Log.Error("LoadRes() [unreadable] : " + path + " : " + e.Message);
            return null;
        }
    }

    public string GetResPath(string path) => string.Format(CultureInfo.InvariantCulture, "{0}/Resources/{1}.bytes", dataPath, path);

    /// <summary>Whatever the decoder throws on bad bytes; only running out of memory is let through.</summary>
    internal static bool IsDecodeFailure(Exception e) => e is not OutOfMemoryException;
}
