using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>The holder of one save-data container: its file, its JSON and its save passes.</summary>
public interface ISaveDataControl
{
    Type GetSaveType();
    SaveData GetSaveData();
    void SetJsonData(string? text);
    string GetJsonData();
    void UpdateLogic();
    void Load();
    bool Save();
    void Init();
    void CheckSave();
    bool IsNeedSave();
}

/// <summary>
/// The restore's access to a control: read a container from JSON without putting it in place,
/// and put a container (already read and checked) in place.
/// </summary>
internal interface ISaveDataRestore
{
    /// <summary>The container's file name ("Goods1").</summary>
    string getPath { get; }

    /// <summary>The container read from the text as stored, before any repair; null (logged) when the text is not one.</summary>
    SaveData? ParseRaw(string text);

    /// <summary>Replaces the container; the object must be of the control's type.</summary>
    void Replace(SaveData data);
}

/// <summary>
/// Holds the container of type <typeparamref name="T"/> with its file name and the shared file
/// store. A write that fails keeps the change flag set: the next server step tries again, and
/// further attempts are spaced out (1 s, doubling up to 30 s) so the log is not flooded.
/// </summary>
public class TSaveDataControl<T> : ISaveDataControl, ISaveDataRestore where T : SaveData, new()
{
    /// <summary>The longest wait between two attempts at a write that keeps failing (seconds).</summary>
    public const double MaxRetryInterval = 30.0;

    protected readonly Type m_saveType = typeof(T);
    protected readonly string m_path;
    protected T m_saveData;
    protected readonly StringFileSave? m_fileSave;

    private int m_failCount;
    private double m_nextAttempt;

    public TSaveDataControl(string path, StringFileSave? fileSave)
    {
        m_path = path;
        m_fileSave = fileSave;
        m_saveData = new T();
    }

    public TSaveDataControl() : this("", null) { }

    public string getPath => m_path;

    /// <summary>How many writes in a row have failed (0 after a good write).</summary>
    public int getFailCount => m_failCount;

    public T GetData() => m_saveData;

    public Type GetSaveType() => m_saveType;

    public SaveData GetSaveData() => m_saveData;

    public string GetJsonData() => SaveJson.ToJson(m_saveData);

    public void SetJsonData(string? text)
    {
        if (text is null)
        {
            Log.Error("SetJsonData");
            return;
        }
        var data = Parse(text);
        if (data is null)
        {
            Log.Error("SetJsonData : " + typeof(T).Name);
            return;
        }
        m_saveData = data;
    }

    /// <summary>The container read from JSON, or null (logged) when the text is not a container.</summary>
    protected T? Parse(string text)
    {
        try
        {
            var data = SaveJson.FromJson<T>(text);
            if (data is null) return null;
            data.OnLoaded();
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("load error : " + m_path + " : " + e.Message);
            return null;
        }
    }

    SaveData? ISaveDataRestore.ParseRaw(string text)
    {
        try
        {
            return SaveJson.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("load error : " + m_path + " : " + e.Message);
            return null;
        }
    }

    void ISaveDataRestore.Replace(SaveData data)
    {
        if (data is T typed)
        {
            typed.OnLoaded();
            m_saveData = typed;
        }
    }

    public void Load()
    {
        if (m_fileSave is null) return;
        var read = m_fileSave.Load(m_path);
        if (read.Status != SaveReadStatus.Found || read.Value is null)
        {
            // No file, or a damaged one that the store has already moved aside: start from
            // defaults, and write them, so every container has its file from the first run on.
            m_saveData = new T();
            m_saveData.SetChange(true, 0);
            return;
        }
        var data = Parse(read.Value);
        if (data is null)
        {
            // Decrypted but not a container: keep a copy so nothing is lost when defaults are written over it.
            KeepUnparsedFile();
            m_saveData.SetChange(true, 0);
            return;
        }
        m_saveData = data;
    }

    private void KeepUnparsedFile()
    {
        if (m_fileSave is null) return;
        string path = m_fileSave.GetPath(m_path);
        if (!File.Exists(path)) return;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = n == 0 ? path + ".unparsed-" + stamp : string.Create(CultureInfo.InvariantCulture, $"{path}.unparsed-{stamp}-{n}");
            if (File.Exists(target)) continue;
            try
            {
                File.Copy(path, target, overwrite: false);
                Log.Error("load error : " + m_path + " : the file was copied to " + target + " and the game starts from defaults");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("load error : " + m_path + " : the file could not be copied aside : " + e.Message);
                return;
            }
        }
    }

    public bool Save()
    {
        if (m_fileSave is null) return true;
        string json;
        try
        {
            json = GetJsonData();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("save error : " + m_path + " : " + e.Message);
            return false;
        }
        if (m_fileSave.Save(m_path, json))
        {
            m_failCount = 0;
            return true;
        }
        m_failCount++;
        double wait = m_failCount == 1 ? 0 : Math.Min(MaxRetryInterval, Math.Pow(2, m_failCount - 2));
        m_nextAttempt = Time.realtimeSinceStartupAsDouble + wait;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"save error : {m_path} : kept for the next attempt (failed {m_failCount} time(s), next try in {wait:0} s)"));
        return false;
    }

    /// <summary>A write that keeps failing is attempted again only once its wait has run out.</summary>
    private bool IsAttemptDue => m_failCount == 0 || Time.realtimeSinceStartupAsDouble >= m_nextAttempt;

    public void UpdateLogic()
    {
        var data = m_saveData;
        data.UpdateLogic();
        if (!data.isChange || !IsAttemptDue) return;
        if (Save()) m_saveData.SetChange(false, 0);
    }

    public void Init() => m_saveData = new T();

    public void CheckSave()
    {
        var data = m_saveData;
        if (!data.isChange) return;
        data.saveDealyDeltaTime += Time.deltaTime;
        if (data.saveDelayTime > data.saveDealyDeltaTime || !IsAttemptDue) return;
        if (!Save()) return;
        data.saveDealyDeltaTime = 0;
        data.SetChange(false, 0);
    }

    public bool IsNeedSave() => m_saveData.isChange;
}
