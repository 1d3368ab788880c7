using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Writes the containers of one save pass as one unit. When a pass writes more than one file,
/// their texts first go into a journal file ("SaveJournal"), then each container's file is
/// written, then the journal is deleted. A run that stops between two of those writes leaves
/// the journal, and the next launch writes its texts again before anything is read, so a pass
/// is seen whole or not at all (an item granted is never seen without its price paid). A text
/// that did not reach its file (a write that failed, journaled or not) goes into every journal
/// after it until it does, so no later pass is on disk without it, and a container waiting for
/// the retry of a failed write goes with any pass that writes another container (its retry made
/// then), so a change made with it is never written by halves.
/// The journal never outlives what it covers: it is deleted as soon as no journaled text is
/// missing from its file (a retry that writes the last one alone, a container that changed back
/// to its file's text, a later pass when the delete failed), and each of its texts carries the
/// hash of the text its file held when it was journaled, so a journal that could not be deleted
/// writes a text only over that older text, never over a newer file. A text dropped from memory
/// (its container changed back) leaves the journal on disk before any later file is written.
/// With a background writer the frame thread only takes the texts; the files are written by the
/// writer thread in the same order, a container's change mark stays until its file holds the
/// text, and the full pass (quit, cloud restore) first waits for everything queued. The frame
/// thread hands each text over as a copy of its UTF-8 bytes in a buffer of the writer's pool, and
/// the writer thread makes the string, so a pass allocates nothing there once its buffers have grown.
/// </summary>
public sealed partial class SaveUnit : IDisposable
{
    public const string JournalName = "SaveJournal";

    /// <summary>Save units made from now on write on a background thread (the running game sets it).</summary>
    public static bool useBackgroundWriter;

    /// <summary>How long the full pass waits for queued writes before it writes anyway (logged).</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(60);

    private readonly StringEasyFileSave m_fileSave;
    private readonly Dictionary<string, string> m_uncommitted = new(StringComparer.Ordinal);

    /// <summary>The number of <see cref="m_uncommitted"/>, readable by the frame thread without the lock.</summary>
    private volatile int m_uncommittedCount;

    /// <summary>
    /// The text each container's file holds as far as this unit knows (read at the load, or
    /// written since); <see cref="NoFile"/>: no file; no entry: unknown. Hashed only when a
    /// journal is written, so a plain write costs nothing more.
    /// </summary>
    private readonly Dictionary<string, string> m_onFile = new(StringComparer.Ordinal);

    /// <summary>A journal this unit wrote (or found) may still be on disk.</summary>
    private bool m_journalOnDisk;

    /// <summary>
    /// The journal on disk may still hold a text dropped from memory (its container came back to
    /// its file's text), which a start would write over that file: the next pass writes a journal
    /// without it before any file.
    /// </summary>
    private bool m_droppedOnDisk;

    /// <summary>The base of a container that had no file when its text was journaled.</summary>
    private const string NoFile = "";

    // The journal's form: each container's name with its text and the hash of the text its file
    // held before ("base"; none: unknown). A journal of earlier builds maps each name to the text alone.
    private const string TextKey = "text";
    private const string BaseKey = "base";

    // A key given twice anywhere in a journal (a container named twice, a key twice in a text) is a damaged journal.
    private static readonly JsonDocumentOptions s_journalJson = new() { AllowDuplicateProperties = false };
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

    /// <summary>The containers a pass found not due (kept for the pass's second look, reused).</summary>
    private readonly List<ISaveUnitMember> m_passedOver = new();
    private long m_tickets;

    public SaveUnit(StringEasyFileSave fileSave) : this(fileSave, useBackgroundWriter) { }

    public SaveUnit(StringEasyFileSave fileSave, bool background)
    {
        m_fileSave = fileSave;
        if (background) m_writer = new SaveWriter(Commit);
    }

    /// <summary>True when the files are written by the background thread.</summary>
    public bool isBackground => m_writer is not null;

    /// <summary>Texts handed to the files that are not in them yet (each goes into the next journal).</summary>
    public int uncommittedCount => m_uncommittedCount;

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
        m_passedOver.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass))
            {
                if (m_uncommittedCount > 0 && !controls[i].IsNeedSave() && !m_inFlight.ContainsKey(m.unitName)) Settle(m.unitName);
                else m_passedOver.Add(m);
                continue;
            }
            Hand(m);
        }
        // A container waiting for the retry of a failed write goes with any pass that writes
        // another: that pass may hold the other half of a change made with it.
        if (m_unit.Count > 0)
            foreach (var m in m_passedOver)
                if (m.TakeWaiting(pass)) Hand(m);
        m_passedOver.Clear();
        if (m_unit.Count > 0) m_writer.Enqueue(m_unit);
        m_unit.Clear();
    }

    /// <summary>Hands the container's taken text to the writer, unless that text is already on its way.</summary>
    private void Hand(ISaveUnitMember m)
    {
        var text = m.takenText;
        string name = m.unitName;
        if (m_inFlight.TryGetValue(name, out var sent) && text.SequenceEqual(sent.span)) return;
        if (!m_handed.TryGetValue(name, out sent)) m_handed[name] = sent = new Handed();
        sent.Keep(m, text, ++m_tickets);
        m_inFlight[name] = sent;
        m.Sent();
        m_unit.Add(m_writer!.Copy(name, text, sent.ticket));
    }

    /// <summary>The whole pass on this thread: texts taken, files written, containers told.</summary>
    private void WriteNow(IReadOnlyList<ISaveDataControl> controls, SavePass pass)
    {
        List<(ISaveUnitMember member, string json)>? due = null;
        m_passedOver.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass))
            {
                if (m_uncommittedCount > 0 && !controls[i].IsNeedSave()) Settle(m.unitName);
                else m_passedOver.Add(m);
                continue;
            }
            (due ??= new()).Add((m, Encoding.UTF8.GetString(m.takenText)));
        }
        if (due is not null)
            foreach (var m in m_passedOver)
                if (m.TakeWaiting(pass)) due.Add((m, Encoding.UTF8.GetString(m.takenText)));
        m_passedOver.Clear();
        if (due is null) return;
        var results = Commit(due.Select(d => (d.member.unitName, d.json)).ToList());
        for (int i = 0; i < due.Count; i++) due[i].member.Written(due[i].json, results[i].ok, pass);
    }

    /// <summary>
    /// The file work of one unit, in order: the journal (more than one file), each file, the
    /// journal's removal once nothing it covers is missing from its file. Says for each text
    /// whether its file holds it now.
    /// </summary>
    private List<SaveWriter.Result> Commit(IReadOnlyList<(string name, string json)> due)
    {
        lock (m_io)
        {
            var results = new List<SaveWriter.Result>(due.Count);
            int pending = m_uncommitted.Count;
            foreach (var (name, _) in due) if (m_uncommitted.ContainsKey(name)) pending--;
            if (due.Count + pending > 1 || m_droppedOnDisk)
            {
                var entries = new Dictionary<string, string>(m_uncommitted, StringComparer.Ordinal);
                foreach (var (name, json) in due) entries[name] = json;
                if (!WriteJournal(entries))
                {
                    // Nothing of this pass is written: every container keeps its change for the
                    // retry, and its text goes into the next journal.
                    foreach (var (name, json) in due)
                    {
                        m_uncommitted[name] = json;
                        results.Add(new(name, json, false));
                    }
                    m_uncommittedCount = m_uncommitted.Count;
                    return results;
                }
                foreach (var (name, json) in entries) m_uncommitted[name] = json;
            }
            foreach (var (name, json) in due)
            {
                bool ok = m_fileSave.Save(name, json);
                if (ok)
                {
                    m_uncommitted.Remove(name);
                    m_onFile[name] = json;
                }
                // A text that did not reach its file goes into every journal until it does, so a
                // later pass of another container is never on disk without it.
                else m_uncommitted[name] = json;
                results.Add(new(name, json, ok));
            }
            EndJournal();
            return results;
        }
    }

    /// <summary>Writes the journal of these texts, each with the hash of what its file holds now.</summary>
    private bool WriteJournal(Dictionary<string, string> entries)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (name, json) in entries)
            {
                w.WriteStartObject(name);
                w.WriteString(TextKey, json);
                if (m_onFile.TryGetValue(name, out var onFile)) w.WriteString(BaseKey, onFile.Length == 0 ? NoFile : Hash(onFile));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Whatever happens, a journal may stand on disk now (a failed write leaves the one before).
        m_journalOnDisk = true;
        if (!m_fileSave.Save(JournalName, Encoding.UTF8.GetString(buffer.WrittenSpan))) return false;
        // The journal on disk is this one now: a text dropped before is no longer in it.
        m_droppedOnDisk = false;
        return true;
    }

    /// <summary>
    /// Deletes the journal once every text it covers is in its file (a failed delete is tried again
    /// after the next write). When the delete fails while the journal holds a dropped text, an
    /// empty journal is written over it, so no start writes that text.
    /// </summary>
    private void EndJournal()
    {
        m_uncommittedCount = m_uncommitted.Count;
        if (!m_journalOnDisk || m_uncommitted.Count > 0) return;
        if (m_fileSave.Delete(JournalName))
        {
            m_journalOnDisk = false;
            m_droppedOnDisk = false;
        }
        else if (m_droppedOnDisk) WriteJournal(m_uncommitted);
    }

    /// <summary>
    /// A container that is unchanged while a text of it is still uncommitted changed back to what
    /// its file holds: that text is dropped, and the journal written again without it (or deleted),
    /// so it is never written over the container's newer state. Until the journal on disk no longer
    /// holds it, every pass first writes a journal (<see cref="m_droppedOnDisk"/>).
    /// </summary>
    private void Settle(string name)
    {
        lock (m_io)
        {
            if (!m_uncommitted.Remove(name)) return;
            if (m_journalOnDisk) m_droppedOnDisk = true;
            if (m_uncommitted.Count > 0) WriteJournal(m_uncommitted);
            EndJournal();
        }
    }

    private static string Hash(string json) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)));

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
}
