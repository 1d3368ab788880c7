using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>The save unit at start-up: the journal left by the last run completed, then what each file holds learned.</summary>
public sealed partial class SaveUnit
{
    /// <summary>
    /// After the load: the journaled texts that could not be written replace what their files
    /// gave, and the unit learns what each file holds.
    /// </summary>
    public void ApplyUncommitted(IReadOnlyList<ISaveDataControl> controls)
    {
        lock (m_io)
        {
            foreach (var c in controls)
            {
                if (c is not ISaveUnitMember m) continue;
                string name = m.unitName;
                if (m.storedText is { } stored) m_onFile[name] = stored;
                else if (!File.Exists(m_fileSave.GetPath(name))) m_onFile[name] = NoFile;
                else m_onFile.Remove(name);
                if (m_uncommitted.TryGetValue(name, out var json)) m.Reload(json);
            }
        }
    }

    /// <summary>
    /// At start-up, before any container is read: the texts of a journal left by a run that
    /// stopped mid-pass are written to their files, then the journal is deleted. A text is
    /// written only over the text its file held when it was journaled (or over no file); a file
    /// that holds another text was written after the journal and is kept. A text without that
    /// base (a journal of earlier builds) is written only over a file dated strictly before the
    /// journal (a tie is one tick of the file system's clock, which holds writes on both sides of
    /// the journal), and a journal dated after now (the clock was set back since) is undated: its
    /// texts without a base go only over missing or unreadable files, with a warning. The unit keeps
    /// what the journal holds while it stays on disk. The log says the run stopped while saving
    /// only when a file was completed; a journal with nothing to complete says so in one line. A
    /// journal that is not
    /// one (bad JSON, a key given twice anywhere in it, a text of it that is not its container)
    /// is a damaged file: nothing of it is written and it is moved aside.
    /// </summary>
    public void Replay(IReadOnlyList<ISaveDataControl> controls)
    {
        if (!m_fileSave.Exists(JournalName)) return;
        var read = m_fileSave.Load(JournalName);
        if (!read.IsFound || read.Value is null) return; // an unreadable journal is moved aside by the store
        var members = new Dictionary<string, ISaveUnitMember>(StringComparer.Ordinal);
        foreach (var c in controls) if (c is ISaveUnitMember m) members[m.unitName] = m;
        var entries = ReadJournal(read.Value, members, out string? refused);
        if (entries is null)
        {
            string? aside = AtomicFile.MoveAside(m_fileSave.GetPath(JournalName));
            Log.Error("save journal : unreadable (" + refused + "); nothing of it is written and it "
                      + (aside is null ? "could not be moved aside" : "was moved to " + aside));
            // Left on disk, it holds nothing a start would write.
            m_journal = aside is null ? new Dictionary<string, string>(StringComparer.Ordinal) : null;
            return;
        }
        m_journal = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, json, _) in entries) m_journal[name] = json;
        // An entry without a base (a journal of earlier builds) is told by the times: a file written
        // after the journal holds a later pass. A journal dated after now tells nothing by its time.
        DateTime? journalTime = File.GetLastWriteTimeUtc(m_fileSave.GetPath(JournalName));
        if (journalTime > DateTime.UtcNow)
        {
            journalTime = null;
            if (entries.Exists(e => e.baseHash is null))
                Log.Warning("save journal : the journal is dated after now (the clock was set back since it was written); "
                            + "its texts of earlier builds go only over missing or unreadable container files");
        }
        int written = 0, kept = 0, due = 0;
        foreach (var (name, json, baseHash) in entries)
        {
            if (!IsOver(name, json, baseHash, journalTime, out bool done, out string? onFile))
            {
                kept++;
                if (onFile is not null) m_onFile[name] = onFile;
                continue;
            }
            if (done)
            {
                m_onFile[name] = json;
                continue;
            }
            if (onFile is not null) m_onFile[name] = onFile;
            due++;
            if (m_fileSave.Save(name, json))
            {
                written++;
                m_onFile[name] = json;
            }
            else m_uncommitted[name] = json;
        }
        lock (m_io) EndJournal();
        string keptText = string.Create(CultureInfo.InvariantCulture, $"{kept} container file(s) had been written since the journal and were kept");
        if (due > 0)
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"save journal : the last run stopped while saving; {written} container file(s) were completed from the journal")
                + (kept > 0 ? ", " + keptText : ""));
        else if (kept > 0) Log.Warning("save journal : a journal was left on disk with nothing to complete; " + keptText);
        else Log.Info("save journal : a journal was left on disk; every container file already held its text");
    }

    /// <summary>
    /// Whether the journaled text belongs over what the file holds: the file holds the base (or is
    /// gone or unreadable); without a base, the file is dated strictly before the journal (never,
    /// for an undated journal: null). <paramref name="done"/>: the file holds the text already;
    /// <paramref name="onFile"/>: what the file holds (<see cref="NoFile"/>: no file; null: unreadable).
    /// </summary>
    private bool IsOver(string name, string json, string? baseHash, DateTime? journalTime, out bool done, out string? onFile)
    {
        done = false;
        onFile = null;
        string path = m_fileSave.GetPath(name);
        if (!File.Exists(path))
        {
            onFile = NoFile;
            return true;
        }
        var read = m_fileSave.Load(name);
        if (!read.IsFound || read.Value is null) return true;
        onFile = read.Value;
        if (read.Value == json)
        {
            done = true;
            return true;
        }
        if (baseHash is null) return File.GetLastWriteTimeUtc(path) < journalTime;
        return Hash(read.Value) == baseHash;
    }

    /// <summary>The journal's entries for the containers of this game, or null with the reason it cannot be taken.</summary>
    private static List<(string name, string json, string? baseHash)>? ReadJournal(string text, Dictionary<string, ISaveUnitMember> members, out string? refused)
    {
        refused = null;
        var entries = new List<(string, string, string?)>();
        try
        {
            using var doc = JsonDocument.Parse(text, s_journalJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                refused = "not an object";
                return null;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? json = null, baseHash = null;
                if (p.Value.ValueKind == JsonValueKind.String) json = p.Value.GetString();
                else if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    if (p.Value.TryGetProperty(TextKey, out var t) && t.ValueKind == JsonValueKind.String) json = t.GetString();
                    if (p.Value.TryGetProperty(BaseKey, out var b) && b.ValueKind == JsonValueKind.String) baseHash = b.GetString();
                }
                if (json is null)
                {
                    refused = "the entry of " + p.Name + " holds no text";
                    return null;
                }
                if (!members.TryGetValue(p.Name, out var member)) continue;
                if (!member.Accepts(json))
                {
                    refused = "the text of " + p.Name + " is not its container";
                    return null;
                }
                entries.Add((p.Name, json, baseHash));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            refused = e.Message;
            return null;
        }
    }
}
