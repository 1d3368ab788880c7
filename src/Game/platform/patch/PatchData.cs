using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>The patch manifest: when it was made, the client versions still allowed, the store page and the bundles.</summary>
public class PatchVersion
{
    public string create = "";
    public List<string> liveCVersion = new();
    public string ip = "";
    public string storeUrl = DefaultStoreUrl;
    public List<PatchFile> fileList = new();

    /// <summary>The store page opened for a client update when the manifest names none.</summary>
    public const string DefaultStoreUrl = "https://play.google.com/store/apps/details?id=com.idlefield.game";

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, WriteIndented = true, AllowDuplicateProperties = false };

    public PatchVersion() { }

    /// <summary>A manifest made here: the running version is its only allowed client version.</summary>
    public PatchVersion(string create, string ip)
    {
        this.create = create;
        this.ip = ip;
        liveCVersion.Add(Application.version);
    }

    public PatchFile? GetFile(string name) => fileList.Find(f => f.fileName == name);

    /// <summary>True for a null file or one not listed; otherwise whether the listed hash equals the file's.</summary>
    public bool IsHaveFile(PatchFile? file)
    {
        if (file is null) return true;
        var mine = GetFile(file.fileName);
        return mine is null || mine.hash == file.hash;
    }

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>The manifest in the text, or null (with its reason) when it is not one.</summary>
    public static PatchVersion? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty";
            return null;
        }
        try
        {
            // A key given twice anywhere, one this build does not read included, is a damaged manifest.
            JsonKeys.RefuseRepeated(text);
            var v = JsonSerializer.Deserialize<PatchVersion>(text, s_json);
            if (v is null)
            {
                error = "null";
                return null;
            }
            v.liveCVersion ??= new();
            v.fileList ??= new();
            v.liveCVersion.RemoveAll(static s => s is null);
            v.fileList.RemoveAll(static f => f is null);
            foreach (var f in v.fileList) f.nameList ??= new();
            if (string.IsNullOrEmpty(v.storeUrl)) v.storeUrl = DefaultStoreUrl;
            return v;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}

/// <summary>One bundle of the manifest: its plain file name, size, SHA-256 (hex) and the names of the assets inside.</summary>
public class PatchFile
{
    public string fileName = "";
    public int fileSize;
    public string hash = "";
    public List<string> nameList = new();

    public PatchFile Copy() => new() { fileName = fileName, fileSize = fileSize, hash = hash, nameList = new List<string>(nameList) };

    /// <summary>True when the bytes have the listed size and SHA-256.</summary>
    public bool Matches(byte[] bytes) =>
        bytes.Length == fileSize && string.Equals(Convert.ToHexString(SHA256.HashData(bytes)), hash, StringComparison.OrdinalIgnoreCase);
}

/// <summary>The client versions that may run, and the page to open for an update (the database's "version" node).</summary>
public class ClientVersion
{
    public string url = "";
    public List<string>? versionlist;
}

/// <summary>
/// A loaded bundle: a zip archive whose entries are its assets. A bundle is refused when it
/// opens when one of its entries declares more than <see cref="MaxEntryBytes"/> or all of them
/// together more than <see cref="MaxBundleBytes"/>; an asset is inflated in pieces and never
/// past the size its entry declares (an entry that holds more is refused, logged), so a small
/// download cannot grow into gigabytes in memory.
/// </summary>
public sealed class PatchBundle : IDisposable
{
    /// <summary>The largest asset a bundle may hold, inflated (bytes).</summary>
    public const long MaxEntryBytes = 64L << 20;

    /// <summary>The largest total of a bundle's inflated assets (bytes).</summary>
    public const long MaxBundleBytes = 256L << 20;

    private readonly ZipArchive m_zip;
    private readonly string m_name;

    private PatchBundle(ZipArchive zip, string name)
    {
        m_zip = zip;
        m_name = name;
    }

    /// <summary>The bytes of the asset with that name (without extension, case ignored), or null (logged when it cannot be read).</summary>
    public byte[]? Read(string name)
    {
        foreach (var e in m_zip.Entries)
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(e.Name), name, StringComparison.OrdinalIgnoreCase)) continue;
            return ReadBounded(e);
        }
        return null;
    }

    private byte[]? ReadBounded(ZipArchiveEntry e)
    {
        long declared = e.Length;
        if (declared < 0 || declared > MaxEntryBytes)
        {
            Log.Error("patch: asset refused, it declares " + declared.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes : " + m_name + " : " + e.FullName);
            return null;
        }
        try
        {
            using var s = e.Open();
            var bytes = new byte[declared];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = s.Read(bytes, read, bytes.Length - read);
                if (n <= 0) break;
                read += n;
            }
            if (read < bytes.Length || s.ReadByte() >= 0)
            {
                Log.Error("patch: asset refused, its size differs from what the bundle declares : " + m_name + " : " + e.FullName);
                return null;
            }
            return bytes;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            Log.Error("patch: asset unreadable : " + m_name + " : " + e.FullName + " : " + ex.Message);
            return null;
        }
    }

    public void Dispose() => m_zip.Dispose();

    /// <summary>The bundle in the bytes, or null (logged) when they are not one or it claims more than the caps allow.</summary>
    public static PatchBundle? TryOpen(byte[] bytes, string name)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException)
        {
            Log.Error("patch: not a bundle : " + name);
            return null;
        }
        long total = 0;
        foreach (var e in zip.Entries)
        {
            total += Math.Max(0, e.Length);
            if (e.Length < 0 || e.Length > MaxEntryBytes || total > MaxBundleBytes)
            {
                zip.Dispose();
                Log.Error("patch: bundle refused, its assets claim more than " + (e.Length > MaxEntryBytes ? MaxEntryBytes : MaxBundleBytes).ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes : " + name);
                return null;
            }
        }
        return new PatchBundle(zip, name);
    }
}

/// <summary>One loaded bundle with its manifest entry and its asset names (lower-cased).</summary>
public class BundleGroup
{
    public PatchBundle? bundle;
    public PatchFile file;
    public readonly HashSet<string> m_nameList;

    public BundleGroup(PatchBundle? bundle, PatchFile file)
    {
        this.bundle = bundle;
        this.file = file;
        m_nameList = new HashSet<string>(file.nameList.Select(static n => n.ToLowerInvariant()), StringComparer.Ordinal);
    }

    /// <summary>The asset named by the path's file name (without extension), or null ("error : " and the name when there is no bundle).</summary>
    public TextAsset? Load(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (bundle is null)
        {
            Log.Error("error : " + name);
            return null;
        }
        var bytes = bundle.Read(name);
        return bytes is null ? null : new TextAsset(path, bytes);
    }
}
