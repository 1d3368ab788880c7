using System.Globalization;
using System.Text;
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
/// further attempts are spaced out (1 s, doubling up to 30 s) so the log is not flooded. A
/// container whose text is what its file already holds is not written again. The save passes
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
        if (File.Exists(m_fileSave.GetPath(m_path))) SetStored(read.Value);
        else m_saveData.SetChange(true, 0); // read from the backup: the file itself is written again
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
            if (!IsAttemptDue) return false;
        }
        if (m_fileSave is StringEasyFileSave { isLocked: true }) return false;
        m_takenChange = data.changeCount;
        if (!TakeText()) return false;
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

    // The background write in progress: the change count its text was taken at.
    private bool m_sending;
    private int m_sentChange;
    private int m_takenChange;

    void ISaveUnitMember.Sent()
    {
        m_sending = true;
        m_sentChange = m_takenChange;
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

    public void Init() => m_saveData = new T();

    public void CheckSave()
    {
        if (!TakeDue(SavePass.Check)) return;
        var json = TakenJson();
        Written(json, m_fileSave!.Save(m_path, json), SavePass.Check);
    }

    public bool IsNeedSave() => m_saveData.isChange;
}

/// <summary>Which save pass asks a container for its text.</summary>
public enum SavePass
{
    /// <summary>The server's per-frame step: every changed container whose retry is due.</summary>
    Frame,
    /// <summary>The save check: changed containers whose save delay has run out.</summary>
    Check,
    /// <summary>Every container, changed or not (still only when its text differs from its file).</summary>
    All,
}

/// <summary>A container holder as the save unit drives it.</summary>
internal interface ISaveUnitMember
{
    string unitName { get; }
    /// <summary>True when the container's text is due in this pass; it is then <see cref="takenText"/>.</summary>
    bool TakeDue(SavePass pass);
    /// <summary>The UTF-8 text of the last <see cref="TakeDue"/> that said true (valid until the next pass).</summary>
    ReadOnlySpan<byte> takenText { get; }
    void Written(string json, bool ok, SavePass pass);
    /// <summary>The taken text was handed to the background writer.</summary>
    void Sent();
    /// <summary>A background write of the text went through (the change mark clears if nothing changed since).</summary>
    void Stored(string json);
    /// <summary>A background write of the text failed (the change stays for the retry).</summary>
    void Failed(string json);
    /// <summary>Puts a journaled text in place of what the file gave, to be written again.</summary>
    void Reload(string json);
}

/// <summary>
/// Writes the containers of one save pass as one unit. When a pass writes more than one file,
/// their texts first go into a journal file ("SaveJournal"), then each container's file is
/// written, then the journal is deleted. A run that stops between two of those writes leaves
/// the journal, and the next launch writes its texts again before anything is read, so a pass
/// is seen whole or not at all (an item granted is never seen without its price paid). Texts
/// that were journaled but not yet written (a write that failed) stay in the next journal.
/// With a background writer the frame thread only takes the texts; the files are written by the
/// writer thread in the same order, a container's change mark stays until its file holds the
/// text, and the full pass (quit, cloud restore) first waits for everything queued. The frame
/// thread hands each text over as a copy of its UTF-8 bytes in a buffer of the writer's pool, and
/// the writer thread makes the string, so a pass allocates nothing there once its buffers have grown.
/// </summary>
public sealed class SaveUnit : IDisposable
{
    public const string JournalName = "SaveJournal";

    /// <summary>Save units made from now on write on a background thread (the running game sets it).</summary>
    public static bool useBackgroundWriter;

    /// <summary>How long the full pass waits for queued writes before it writes anyway (logged).</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(60);

    private readonly StringEasyFileSave m_fileSave;
    private readonly Dictionary<string, string> m_uncommitted = new(StringComparer.Ordinal);
    private readonly object m_io = new();
    private SaveWriter? m_writer;
    private readonly List<SaveWriter.Result> m_results = new();

    /// <summary>The text last handed to the writer for one container, and the number of that hand-over.</summary>
    private sealed class Handed
    {
        public ISaveUnitMember member = null!;
        public byte[] text = [];
        public int length;
        public long ticket;

        public ReadOnlySpan<byte> span => text.AsSpan(0, length);

        public void Keep(ISaveUnitMember m, ReadOnlySpan<byte> utf8, long number)
        {
            member = m;
            if (text.Length < utf8.Length) text = new byte[SaveWriter.BufferSize(utf8.Length)];
            utf8.CopyTo(text);
            length = utf8.Length;
            ticket = number;
        }
    }

    /// <summary>Every container handed over so far (kept for the next hand-over, by name).</summary>
    private readonly Dictionary<string, Handed> m_handed = new(StringComparer.Ordinal);

    /// <summary>The containers whose last hand-over has not come back yet.</summary>
    private readonly Dictionary<string, Handed> m_inFlight = new(StringComparer.Ordinal);

    private readonly List<SaveWriter.Text> m_unit = new();
    private long m_tickets;

    public SaveUnit(StringEasyFileSave fileSave) : this(fileSave, useBackgroundWriter) { }

    public SaveUnit(StringEasyFileSave fileSave, bool background)
    {
        m_fileSave = fileSave;
        if (background) m_writer = new SaveWriter(Commit);
    }

    /// <summary>True when the files are written by the background thread.</summary>
    public bool isBackground => m_writer is not null;

    /// <summary>Journaled texts not yet in their files.</summary>
    public int uncommittedCount
    {
        get { lock (m_io) return m_uncommitted.Count; }
    }

    /// <summary>Containers handed to the writer whose result has not come back yet.</summary>
    public int inFlightCount => m_inFlight.Count;

    public void Write(IReadOnlyList<ISaveDataControl> controls, SavePass pass)
    {
        if (m_writer is null || pass == SavePass.All)
        {
            Flush();
            WriteNow(controls, pass);
            return;
        }
        Drain();
        m_unit.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass)) continue;
            var text = m.takenText;
            string name = m.unitName;
            // Already on its way to the file.
            if (m_inFlight.TryGetValue(name, out var sent) && text.SequenceEqual(sent.span)) continue;
            if (!m_handed.TryGetValue(name, out sent)) m_handed[name] = sent = new Handed();
            sent.Keep(m, text, ++m_tickets);
            m_inFlight[name] = sent;
            m.Sent();
            m_unit.Add(m_writer.Copy(name, text, sent.ticket));
        }
        if (m_unit.Count > 0) m_writer.Enqueue(m_unit);
        m_unit.Clear();
    }

    /// <summary>The whole pass on this thread: texts taken, files written, containers told.</summary>
    private void WriteNow(IReadOnlyList<ISaveDataControl> controls, SavePass pass)
    {
        List<(ISaveUnitMember member, string json)>? due = null;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass)) continue;
            (due ??= new()).Add((m, Encoding.UTF8.GetString(m.takenText)));
        }
        if (due is null) return;
        var results = Commit(due.Select(d => (d.member.unitName, d.json)).ToList());
        for (int i = 0; i < due.Count; i++) due[i].member.Written(due[i].json, results[i].ok, pass);
    }

    /// <summary>
    /// The file work of one unit, in order: the journal (more than one file), each file, the
    /// journal's removal. Says for each text whether its file holds it now.
    /// </summary>
    private List<SaveWriter.Result> Commit(IReadOnlyList<(string name, string json)> due)
    {
        lock (m_io)
        {
            var results = new List<SaveWriter.Result>(due.Count);
            int pending = m_uncommitted.Count;
            foreach (var (name, _) in due) if (m_uncommitted.ContainsKey(name)) pending--;
            bool journal = due.Count + pending > 1;
            if (journal)
            {
                var entries = new Dictionary<string, string>(m_uncommitted, StringComparer.Ordinal);
                foreach (var (name, json) in due) entries[name] = json;
                if (!m_fileSave.Save(JournalName, JsonSerializer.Serialize(entries)))
                {
                    // Nothing of this pass is written: every container keeps its change for the retry.
                    foreach (var (name, json) in due) results.Add(new(name, json, false));
                    return results;
                }
                foreach (var (name, json) in entries) m_uncommitted[name] = json;
            }
            foreach (var (name, json) in due)
            {
                bool ok = m_fileSave.Save(name, json);
                if (ok) m_uncommitted.Remove(name);
                results.Add(new(name, json, ok));
            }
            if (journal && m_uncommitted.Count == 0) m_fileSave.Delete(JournalName);
            return results;
        }
    }

    /// <summary>Tells the containers how their background writes went (frame thread).</summary>
    private void Drain()
    {
        if (m_writer is null) return;
        m_writer.Drain(m_results);
        foreach (var r in m_results)
        {
            if (!m_inFlight.TryGetValue(r.name, out var sent)) continue;
            if (sent.ticket != r.ticket) continue; // a newer text is on its way; its result decides
            m_inFlight.Remove(r.name);
            if (r.ok) sent.member.Stored(r.json);
            else sent.member.Failed(r.json);
        }
        m_results.Clear();
    }

    /// <summary>Waits until the background writer has written everything queued, and takes its results.</summary>
    public void Flush()
    {
        if (m_writer is null) return;
        m_writer.WaitIdle(FlushTimeout);
        Drain();
    }

    /// <summary>Writes what is queued and ends the writer thread; later passes write on the caller's thread.</summary>
    public void Dispose()
    {
        if (m_writer is null) return;
        Flush();
        m_writer.Dispose();
        Drain();
        m_writer = null;
    }

    /// <summary>After the load: the journaled texts that could not be written replace what their files gave.</summary>
    public void ApplyUncommitted(IReadOnlyList<ISaveDataControl> controls)
    {
        foreach (var c in controls)
            if (c is ISaveUnitMember m && m_uncommitted.TryGetValue(m.unitName, out var json)) m.Reload(json);
    }

    /// <summary>
    /// At start-up, before any container is read: the texts of a journal left by a run that
    /// stopped mid-pass are written to their files, then the journal is deleted.
    /// </summary>
    public void Replay(IReadOnlyList<ISaveDataControl> controls)
    {
        if (!m_fileSave.Exists(JournalName)) return;
        var read = m_fileSave.Load(JournalName);
        if (!read.IsFound || read.Value is null) return; // an unreadable journal is moved aside by the store
        Dictionary<string, string>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(read.Value);
        }
        catch (JsonException e)
        {
            Log.Error("save journal : unreadable (" + e.Message + "); it is left in place");
            return;
        }
        if (entries is null) return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in controls) if (c is ISaveUnitMember m) names.Add(m.unitName);
        int written = 0;
        foreach (var (name, json) in entries)
        {
            if (!names.Contains(name)) continue;
            if (m_fileSave.Save(name, json)) written++;
            else m_uncommitted[name] = json;
        }
        if (m_uncommitted.Count == 0) m_fileSave.Delete(JournalName);
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"save journal : the last run stopped while saving; {written} container file(s) were completed from the journal"));
    }
}

/// <summary>
/// The check over all save files before any is read. When none opens and at least two are
/// well-formed files that this build's key does not open, the key has changed (the password
/// setting), not the files: they are left exactly as they are, nothing is saved this run, and
/// the player is told, instead of every container starting over on defaults.
/// </summary>
public static class SaveLoadGuard
{
    public const string MessageTitle = "Save data";
    public const string Message = "Your save data could not be opened with this version's key. The files were left untouched and nothing will be saved until this is fixed.";

    /// <summary>The message still to be shown on screen (the dialog manager did not exist yet).</summary>
    public static string? pendingMessage { get; private set; }

    /// <summary>True (files locked, logged) when every container fails authentication at once.</summary>
    public static bool LockIfKeyChanged(IReadOnlyList<ISaveDataControl> controls, StringEasyFileSave fileSave)
    {
        int readable = 0, keyFailed = 0;
        foreach (var c in controls)
        {
            if (c is not ISaveUnitMember m) continue;
            switch (fileSave.Check(m.unitName))
            {
                case SaveFileCheck.Readable: readable++; break;
                case SaveFileCheck.AuthenticationFailed: keyFailed++; break;
            }
        }
        if (readable > 0 || keyFailed < 2) return false;
        fileSave.Lock();
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"save files : none of the {keyFailed} save files in {fileSave.getStore.Folder} opens with this build's key (was the save-file password setting changed?); they are left untouched and nothing is saved this run"));
        pendingMessage = Message;
        ShowPending();
        return true;
    }

    /// <summary>Shows the pending message once a dialog manager exists; the server step calls this.</summary>
    public static void ShowPending()
    {
        if (pendingMessage is null) return;
        var popup = UIPopup.Instance;
        if (popup is null) return;
        pendingMessage = null;
        popup.OpenMsgBox_Ok(MessageTitle, Message, null);
    }

    /// <summary>Forgets a message not yet shown (a new root object).</summary>
    public static void Reset() => pendingMessage = null;
}
