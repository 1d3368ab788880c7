using System.Globalization;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// A plain text store: one file per name, "{persistent folder}/{name}.bytes", holding the text
/// as it is. Nothing saves through it; it is the base of the encrypted store the game uses.
/// </summary>
public class StringFileSave
{
    /// <summary>The tag under which a save file keeps its text.</summary>
    public const string Tag = "data";

    public virtual string GetPath(string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}.bytes", Application.persistentDataPath, name);

    /// <summary>Writes the text as the whole file; false on failure (logged).</summary>
    public virtual bool Save(string name, string? text)
    {
        string path = GetPath(name);
        if (text is null)
        {
            Log.Error("null == object : " + path);
            return false;
        }
        if (!SaveFileStore.IsValidName(name))
        {
            Log.Error(path + " [ save failed : bad name");
            return false;
        }
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text), flushToDisk: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + " [ save failed : " + e.Message);
            return false;
        }
    }

    /// <summary>The whole text of the file; missing: a warning and <see cref="SaveReadStatus.Missing"/>.</summary>
    public virtual SaveReadResult Load(string name)
    {
        string path = GetPath(name);
        if (!SaveFileStore.IsValidName(name) || !File.Exists(path))
        {
            Log.Warning("LoadClass() [file no exists] path : " + path);
            return SaveReadResult.Missing;
        }
        try
        {
            return SaveReadResult.Found(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ load failed : " + e.Message + " : " + path);
            return SaveReadResult.Unreadable;
        }
    }

    /// <summary>The text of a built-in text resource, or null ("Load failed : " and the path).</summary>
    public virtual string? LoadRes(string path)
    {
        var asset = ResUtil.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error("Load failed : " + path);
            return null;
        }
        return asset.text;
    }
}

/// <summary>
/// The store of all thirteen containers: each file is an encrypted save file holding the
/// container's JSON under the tag "data". Writes never destroy the last good file, and an
/// unreadable file falls back to its backup or is moved aside (see <see cref="ISaveFileStore"/>);
/// the store logs every failure itself, without the password.
/// </summary>
public class StringEasyFileSave : StringFileSave
{
    private readonly ISaveFileStore m_store;

    public StringEasyFileSave(ISaveFileStore store)
    {
        m_store = store;
    }

    public ISaveFileStore getStore => m_store;

    /// <summary>Set when the files cannot be opened with this build's key: nothing is written or moved until the next run.</summary>
    public bool isLocked { get; private set; }

    public void Lock() => isLocked = true;

    public override string GetPath(string name) => m_store.GetPath(name);

    public bool Exists(string name) => m_store.Exists(name);

    public SaveFileCheck Check(string name) => m_store.Check(name);

    public bool Delete(string name) => !isLocked && m_store.Delete(name);

    public override bool Save(string name, string? text)
    {
        if (isLocked) return false;
        if (text is null)
        {
            Log.Error("null == object : " + GetPath(name));
            return false;
        }
        return m_store.WriteString(name, Tag, text);
    }

    public override SaveReadResult Load(string name) => isLocked ? SaveReadResult.Missing : m_store.ReadString(name, Tag);
}
