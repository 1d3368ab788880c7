using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Holds the container of type <typeparamref name="T"/> with its file name and the shared file
/// store. A write that fails keeps the change flag set: the next server step tries again, and
/// further attempts are spaced out (1 s, doubling up to <see cref="MaxRetryInterval"/>) so the log
/// is not flooded; a save pass that writes another container takes a waiting one at once
/// (<see cref="TakeWaiting"/>), so a change made with it is not written by halves. A
/// container whose text is what its file already holds is not written again; while a text of it
/// is on its way to the background writer, the container is compared with that text instead, so
/// one that changes and changes back within a write is written again. The save passes
/// make the text as UTF-8 in a buffer of the control's own (<see cref="SaveJsonWriter"/>) and
/// compare it with the stored text's bytes, so a pass makes no string and no garbage; the
/// string is made where the text is written.
/// </summary>
public class TSaveDataControl<T> : ISaveDataControl, ISaveDataRestore, ISaveUnitMember where T : SaveData, new()
{
    /// <summary>The longest wait between two attempts at a write that keeps failing (seconds).</summary>
    public const double MaxRetryInterval = 30.0;

    protected readonly Type m_saveType = typeof(T);
    protected readonly string m_path;
    protected T m_saveData;
    protected readonly StringFileSave? m_fileSave;

    private int m_failCount;
    private double m_nextAttempt;

    /// <summary>The text the file holds as far as this run knows (read at the load or last written); null: unknown.</summary>
    private string? m_storedJson;

    /// <summary>Moves on each time the file is known to hold a text (a load, a write that went through).</summary>
    private int m_storedVersion;

    /// <summary>The stored text as UTF-8 (its first <see cref="m_storedLength"/> bytes; -1: unknown).</summary>
    private byte[] m_storedBytes = [];
    private int m_storedLength = -1;

    /// <summary>The container's text as the last save pass took it (made on the first pass).</summary>
    private SaveJsonWriter? m_text;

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

    /// <summary>False for a container kept in memory only (no file store): nothing of it ever reaches a disk.</summary>
    public bool isFileBacked => m_fileSave is not null;

    /// <summary>
    /// The text the container's file holds as far as this run knows (read at the load or written
    /// since, on this thread or by the background writer once it has reported); null: unknown.
    /// </summary>
    public string? getStoredJson => m_storedJson;

    /// <summary>Moves on each time <see cref="getStoredJson"/> is set again, so a caller can tell a new write from one it has seen.</summary>
    public int getStoredVersion => m_storedVersion;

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
        bool refused = false;
        // A text that decrypts but is not a container (a key given twice included) is a damaged
        // file: it is moved aside, so no write can make it the backup, and the store is asked
        // again, which then gives the backup (or, once that is refused too, nothing).
        for (int attempt = 0; attempt < 2 && read.IsFound && read.Value is not null; attempt++)
        {
            var data = Parse(read.Value);
            if (data is not null)
            {
                m_saveData = data;
                if (File.Exists(m_fileSave.GetPath(m_path))) SetStored(read.Value);
                else m_saveData.SetChange(true, 0); // read from the backup: the file itself is written again
                return;
            }
            refused = true;
            if (!SetUnparsedAside()) break;
            read = m_fileSave.Load(m_path);
        }
        // No file, or a damaged one that has been moved aside: start from defaults, and write
        // them, so every container has its file from the first run on.
        if (refused) Log.Error("load error : " + m_path + " : no copy of the file can be read, the game starts from defaults");
        m_saveData = new T();
        m_saveData.SetChange(true, 0);
    }

    /// <summary>
    /// Moves the copy whose text was refused (the file, or its backup when the file is gone) to
    /// "{that path}.unparsed-{utc time}"; false (logged) when nothing could be moved.
    /// </summary>
    private bool SetUnparsedAside()
    {
        string path = m_fileSave!.GetPath(m_path);
        bool fromFile = File.Exists(path);
        if (!fromFile) path = AtomicFile.BackupPath(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = n == 0 ? path + ".unparsed-" + stamp : string.Create(CultureInfo.InvariantCulture, $"{path}.unparsed-{stamp}-{n}");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                // The copy holds what the save file held: the player's alone, whatever its mode.
                AtomicFile.TightenInPlace(target, FileModes.Secret);
                Log.Error("load error : " + m_path + " : the " + (fromFile ? "file" : "backup") + " was moved to " + target);
                return true;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("load error : " + m_path + " : the " + (fromFile ? "file" : "backup") + " could not be moved aside : " + e.Message);
                return false;
            }
        }
        return false;
    }

    public bool Save()
    {
        if (m_fileSave is null) return true;
        if (m_fileSave is StringEasyFileSave { isLocked: true }) return false;
        var json = JsonOrNull();
        if (json is null) return false;
        if (json == m_storedJson) return true;
        bool ok = m_fileSave.Save(m_path, json);
        AfterWrite(ok, json);
        return ok;
    }

    /// <summary>The container's JSON, or null (logged) when it cannot be written.</summary>
    private string? JsonOrNull()
    {
        try
        {
            return GetJsonData();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("save error : " + m_path + " : " + e.Message);
            return null;
        }
    }

    /// <summary>Bookkeeping after a write: the stored text, or the failure count and the wait before the next attempt.</summary>
    private void AfterWrite(bool ok, string json)
    {
        if (ok)
        {
            m_failCount = 0;
            SetStored(json);
            return;
        }
        m_failCount++;
        double wait = m_failCount == 1 ? 0 : Math.Min(MaxRetryInterval, Math.Pow(2, m_failCount - 2));
        m_nextAttempt = Time.realtimeSinceStartupAsDouble + wait;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"save error : {m_path} : kept for the next attempt (failed {m_failCount} time(s), next try in {wait:0} s)"));
    }

    /// <summary>The file holds this text now; its bytes are kept beside it for the save passes' comparison.</summary>
    private void SetStored(string json)
    {
        if (!ReferenceEquals(json, m_storedJson) || m_storedLength < 0)
        {
            int n = Encoding.UTF8.GetByteCount(json);
            if (m_storedBytes.Length < n) m_storedBytes = new byte[SaveWriter.BufferSize(n)];
            m_storedLength = Encoding.UTF8.GetBytes(json, 0, json.Length, m_storedBytes, 0);
        }
        m_storedJson = json;
        m_storedVersion++;
    }

    /// <summary>A write that keeps failing is attempted again only once its wait has run out.</summary>
    private bool IsAttemptDue => m_failCount == 0 || Time.realtimeSinceStartupAsDouble >= m_nextAttempt;

    public void UpdateLogic()
    {
        if (!TakeDue(SavePass.Frame)) return;
        var json = TakenJson();
        Written(json, m_fileSave!.Save(m_path, json), SavePass.Frame);
    }

    string ISaveUnitMember.unitName => m_path;

    /// <summary>
    /// True when the container's text is to be written in this pass (it is then
    /// <see cref="takenText"/>); false when nothing is due: unchanged, waiting for its delay or its
    /// retry, not writable (logged), or already what the file holds (then the change mark is cleared).
    /// </summary>
    internal bool TakeDue(SavePass pass)
    {
        m_waiting = false;
        var data = m_saveData;
        if (pass == SavePass.Frame) data.UpdateLogic();
        if (m_fileSave is null) return false;
        if (pass != SavePass.All)
        {
            if (!data.isChange) return false;
            // Its text is on its way to the file and nothing changed since: nothing to take.
            if (m_sending && data.changeCount == m_sentChange) return false;
            if (pass == SavePass.Check)
            {
                data.saveDealyDeltaTime += Time.deltaTime;
                if (data.saveDelayTime > data.saveDealyDeltaTime) return false;
            }
            if (!IsAttemptDue)
            {
                m_waiting = true;
                return false;
            }
        }
        return Take(pass);
    }

    /// <summary>The last <see cref="TakeDue"/> said false only because the retry of a failed write was not due yet.</summary>
    private bool m_waiting;

    /// <summary>
    /// A container that waits for the retry of a failed write is taken now, because the pass
    /// writes another container that may have changed with it (the price and the goods of one
    /// purchase); true when its text is then due, as <see cref="TakeDue"/> says.
    /// </summary>
    internal bool TakeWaiting(SavePass pass)
    {
        if (!m_waiting) return false;
        m_waiting = false;
        return Take(pass);
    }

    bool ISaveUnitMember.TakeWaiting(SavePass pass) => TakeWaiting(pass);

    /// <summary>The text for a pass that is due: false when the store is locked, the text cannot be made, or the file holds it.</summary>
    private bool Take(SavePass pass)
    {
        var data = m_saveData;
        if (m_fileSave is StringEasyFileSave { isLocked: true }) return false;
        m_takenChange = data.changeCount;
        if (!TakeText()) return false;
        if (m_sending)
        {
            // The file is about to hold the text on its way, not the one it holds now: a container
            // that changed and changed back to the stored text is due again, and one that reads as
            // the text on its way keeps its mark for that write's result to clear.
            return !takenText.SequenceEqual(m_sentBytes.AsSpan(0, m_sentLength));
        }
        if (m_storedLength >= 0 && takenText.SequenceEqual(m_storedBytes.AsSpan(0, m_storedLength)))
        {
            Written(m_storedJson!, true, pass);
            return false;
        }
        return true;
    }

    /// <summary>The text <see cref="TakeDue"/> took last, as UTF-8 (valid until the next pass).</summary>
    internal ReadOnlySpan<byte> takenText => m_text is null ? default : m_text.text;

    /// <summary>The taken text as a string, for a write on this thread.</summary>
    private string TakenJson() => Encoding.UTF8.GetString(takenText);

    /// <summary>Makes the container's text in <see cref="takenText"/>; false (logged) when it cannot be written.</summary>
    private bool TakeText()
    {
        try
        {
            (m_text ??= new SaveJsonWriter()).Write(m_saveData);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("save error : " + m_path + " : " + e.Message);
            return false;
        }
    }

    // The background write in progress: the change count its text was taken at, and that text as UTF-8.
    private bool m_sending;
    private int m_sentChange;
    private int m_takenChange;
    private byte[] m_sentBytes = [];
    private int m_sentLength;

    void ISaveUnitMember.Sent()
    {
        m_sending = true;
        m_sentChange = m_takenChange;
        var text = takenText;
        if (m_sentBytes.Length < text.Length) m_sentBytes = new byte[SaveWriter.BufferSize(text.Length)];
        text.CopyTo(m_sentBytes);
        m_sentLength = text.Length;
    }

    bool ISaveUnitMember.TakeDue(SavePass pass) => TakeDue(pass);

    ReadOnlySpan<byte> ISaveUnitMember.takenText => takenText;

    /// <summary>The write of <see cref="TakeDue"/>'s text went through (or not).</summary>
    internal void Written(string json, bool ok, SavePass pass)
    {
        AfterWrite(ok, json);
        if (!ok) return;
        if (pass == SavePass.Check) m_saveData.saveDealyDeltaTime = 0;
        m_saveData.SetChange(false, 0);
    }

    void ISaveUnitMember.Written(string json, bool ok, SavePass pass) => Written(json, ok, pass);

    /// <summary>
    /// A background write of this text went through: the file holds it now. The change mark is
    /// left for the next pass, which clears it if the container still reads as this text.
    /// </summary>
    void ISaveUnitMember.Stored(string json)
    {
        m_sending = false;
        AfterWrite(true, json);
        // Unchanged since its text was taken: the file holds the container.
        if (m_saveData.changeCount == m_sentChange) m_saveData.SetChange(false, 0);
    }

    /// <summary>
    /// An older background write went through while a newer text is still on its way: the file
    /// holds the older text until then (so a newer write that fails is compared with it).
    /// </summary>
    void ISaveUnitMember.Landed(string json) => SetStored(json);

    void ISaveUnitMember.Failed(string json)
    {
        m_sending = false;
        Written(json, false, SavePass.Frame);
    }

    void ISaveUnitMember.Reload(string json)
    {
        SetJsonData(json);
        m_saveData.SetChange(true, 0);
    }

    string? ISaveUnitMember.storedText => m_storedJson;

    bool ISaveUnitMember.Accepts(string json) => ((ISaveDataRestore)this).ParseRaw(json) is not null;

    public void Init() => m_saveData = new T();

    public void CheckSave()
    {
        if (!TakeDue(SavePass.Check)) return;
        var json = TakenJson();
        Written(json, m_fileSave!.Save(m_path, json), SavePass.Check);
    }

    public bool IsNeedSave() => m_saveData.isChange;
}
