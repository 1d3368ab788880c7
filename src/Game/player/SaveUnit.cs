using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Game;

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

    // A container named twice in a journal leaves which text is the last one unknown: unreadable.
    private static readonly JsonSerializerOptions s_journalJson = new() { AllowDuplicateProperties = false };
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
            if (sent.ticket != r.ticket)
            {
                // A newer text is on its way and its result decides the mark; until then the file holds this one.
                if (r.ok) sent.member.Landed(r.json);
                continue;
            }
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
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(read.Value, s_journalJson);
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
    /// <summary>An older text's background write went through while a newer text is on its way.</summary>
    void Landed(string json);
    /// <summary>A background write of the text failed (the change stays for the retry).</summary>
    void Failed(string json);
    /// <summary>Puts a journaled text in place of what the file gave, to be written again.</summary>
    void Reload(string json);
}
