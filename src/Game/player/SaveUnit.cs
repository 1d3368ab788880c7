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
/// writes a text only over that older text. The unit keeps what the journal on disk holds, and
/// before any file is written that journal holds no text for that container but the one being
/// written (else a journal is written first): a file that goes back to its older text under an
/// undeletable journal is never rolled forward at the next start. A text dropped from memory (its
/// container changed back) leaves the journal with the pass that drops it, before any file of it
/// is written, or at once when the pass writes nothing.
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

    /// <summary>
    /// What the journal on disk holds as far as this unit knows: each container's text in the
    /// journal it last wrote (or found at the start; empty for a damaged one that could not be moved
    /// aside); null: no journal on disk. A failed write or delete leaves the journal before it, so
    /// this changes only when one goes through.
    /// </summary>
    private Dictionary<string, string>? m_journal;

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

    /// <summary>
    /// True when the journal this unit last wrote (or found at the start) is on disk and holds, as
    /// each container's text, every text that did not reach its file and the text of every
    /// container that differs from its file, so the next start writes them all out; false when no
    /// journal is there or the one there is older and lacks one of them.
    /// </summary>
    public bool JournalHoldsUnsaved(IReadOnlyList<ISaveDataControl> controls)
    {
        lock (m_io)
        {
            if (m_journal is null || !m_fileSave.Exists(JournalName)) return false;
            foreach (var (name, json) in m_uncommitted)
                if (!m_journal.TryGetValue(name, out var text) || !string.Equals(text, json, StringComparison.Ordinal)) return false;
            foreach (var c in controls)
                if (c.IsNeedSave() && (c is not ISaveUnitMember m || !m_uncommitted.ContainsKey(m.unitName))) return false;
            return true;
        }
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
        m_passedOver.Clear();
        m_settled.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass))
            {
                if (IsBack(m)) m_settled.Add(m.unitName);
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
                else if (IsBack(m)) m_settled.Add(m.unitName);
        m_passedOver.Clear();
        Settle(m_settled, alone: m_unit.Count == 0);
        if (m_unit.Count > 0) m_writer.Enqueue(m_unit);
        m_unit.Clear();
    }

    /// <summary>
    /// The containers of this pass found back at their file's text while a failed text of theirs is
    /// still uncommitted (reused).
    /// </summary>
    private readonly List<string> m_settled = new();

    /// <summary>A container taken with a pass that was found back at its file's text (its change mark cleared), with a failed text of it uncommitted.</summary>
    private bool IsBack(ISaveUnitMember m) =>
        m_uncommittedCount > 0 && m is ISaveDataControl c && !c.IsNeedSave() && !m_inFlight.ContainsKey(m.unitName);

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
        m_settled.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is not ISaveUnitMember m) continue;
            if (!m.TakeDue(pass))
            {
                if (m_uncommittedCount > 0 && !controls[i].IsNeedSave()) m_settled.Add(m.unitName);
                else m_passedOver.Add(m);
                continue;
            }
            (due ??= new()).Add((m, Encoding.UTF8.GetString(m.takenText)));
        }
        if (due is not null)
            foreach (var m in m_passedOver)
                if (m.TakeWaiting(pass)) due.Add((m, Encoding.UTF8.GetString(m.takenText)));
                else if (IsBack(m)) m_settled.Add(m.unitName);
        m_passedOver.Clear();
        Settle(m_settled, alone: due is null);
        if (due is null) return;
        var results = Commit(due.Select(d => (d.member.unitName, d.json)).ToList());
        for (int i = 0; i < due.Count; i++) due[i].member.Written(due[i].json, results[i].ok, pass);
    }

    /// <summary>
    /// The file work of one unit, in order: the journal (more than one file, or the journal on disk
    /// holding a text that is not to stay: <see cref="JournalHoldsOther"/>), each file, the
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
            if (due.Count + pending > 1 || JournalHoldsOther(due))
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

    /// <summary>
    /// True when the journal on disk holds a text a start could put over a newer state: for a
    /// container of <paramref name="due"/>, any text but the one about to be written; for any other,
    /// a text that is neither its uncommitted one nor what its file holds (one dropped from memory).
    /// </summary>
    private bool JournalHoldsOther(IReadOnlyList<(string name, string json)>? due)
    {
        if (m_journal is null) return false;
        foreach (var (name, text) in m_journal)
        {
            string? next = null;
            if (due is not null)
                for (int i = 0; i < due.Count && next is null; i++)
                    if (string.Equals(due[i].name, name, StringComparison.Ordinal)) next = due[i].json;
            if (next is not null)
            {
                if (!string.Equals(next, text, StringComparison.Ordinal)) return true;
                continue;
            }
            if (m_uncommitted.TryGetValue(name, out var waiting) && string.Equals(waiting, text, StringComparison.Ordinal)) continue;
            if (m_onFile.TryGetValue(name, out var onFile) && string.Equals(onFile, text, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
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
        // A failed write leaves the journal before it in place (the store replaces a file whole).
        if (!m_fileSave.Save(JournalName, Encoding.UTF8.GetString(buffer.WrittenSpan))) return false;
        m_journal = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        return true;
    }

    /// <summary>
    /// Deletes the journal once every text it covers is in its file (a failed delete is tried again
    /// after the next write). While it stays on disk and holds a text that is no longer its
    /// container's (dropped from memory), it is written again with the uncommitted texts alone (an
    /// empty journal when none is), so no start writes that text.
    /// </summary>
    private void EndJournal()
    {
        m_uncommittedCount = m_uncommitted.Count;
        if (m_journal is null) return;
        if (m_uncommitted.Count == 0 && m_fileSave.Delete(JournalName))
        {
            m_journal = null;
            return;
        }
        if (JournalHoldsOther(null)) WriteJournal(new Dictionary<string, string>(m_uncommitted, StringComparer.Ordinal));
    }

    /// <summary>
    /// Containers that are unchanged while a text of theirs is still uncommitted changed back to what
    /// their files hold: those texts are dropped, so none is ever written over the container's newer
    /// state. When the pass writes other files (<paramref name="alone"/> false), its unit writes the
    /// journal without them before any file (the other half of the change that brought them back,
    /// the price of an item sold, is then in that journal); otherwise the journal is written again
    /// without them, or deleted, at once.
    /// </summary>
    private void Settle(List<string> names, bool alone)
    {
        if (names.Count == 0) return;
        lock (m_io)
        {
            bool dropped = false;
            foreach (var name in names) dropped |= m_uncommitted.Remove(name);
            names.Clear();
            if (!dropped) return;
            if (alone) EndJournal();
            else m_uncommittedCount = m_uncommitted.Count;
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
