using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>The cloud analytics client: named events with no parameter or one 64-bit parameter, and its standard names.</summary>
public interface IAnalyticsClient
{
    string EventLogin { get; }
    string EventLevelUp { get; }
    string ParameterLevel { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameter, long value);
}

/// <summary>
/// The local analytics client: each event is one JSON line {"name", "params", "time"} appended
/// to "analytics.jsonl" in the data folder. Writing never fails towards the game (a failure is logged once);
/// a named pipe, a device, a folder or a link in the file's place is moved aside, logged, and a new file started.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private readonly object _lock = new();
    private readonly Func<DateTime> _now;
    private bool _failed;

    public JsonLinesAnalytics(string folder, Func<DateTime>? now = null)
    {
        FilePath = Path.Combine(folder, FileName);
        _now = now ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public string EventLogin => "login";
    public string EventLevelUp => "level_up";
    public string ParameterLevel => "level";

    public void LogEvent(string name) => Write(name, null, 0);

    public void LogEvent(string name, string parameter, long value) => Write(name, parameter, value);

    private void Write(string name, string? parameter, long value)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameter is not null) w.WriteNumber(parameter, value);
            w.WriteEndObject();
            w.WriteString("time", _now().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_lock)
        {
            try
            {
                AtomicFile.CreateFolder(Path.GetDirectoryName(FilePath)!);
                string? reason = BoundedFile.NotRegularReason(FilePath)
                                 ?? (new FileInfo(FilePath).LinkTarget is not null ? UnblockedFile.LinkRefused : null);
                if (reason is not null && !SetAside(reason)) return;
                using var f = UnblockedFile.OpenAppend(FilePath);
                // Swapped in since the look above: refused like a failed write.
                if (BoundedFile.NotRegularReason(f) is string late) throw new IOException(late);
                buffer.WriteTo(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failed) return;
                _failed = true;
                Log.Error("analytics: could not write " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>
    /// A named pipe, a device, a folder or a link in the file's place (adding to it would wait for a
    /// reader for good, go nowhere, or go outside the folder) is moved aside and the events go to a new file; true when the way
    /// is clear. A thing that cannot be moved is logged once and nothing is written.
    /// </summary>
    private bool SetAside(string reason)
    {
        string? aside = AtomicFile.MoveAside(FilePath);
        if (aside is null && _failed) return false;
        Log.Error("analytics: " + FilePath + " is not a file events can be added to (" + reason + "); "
                  + (aside is not null ? "moved to " + aside + ", a new file is started" : "it could not be moved, no events are written"));
        _failed |= aside is null;
        return aside is not null;
    }

    /// <summary>The largest file <see cref="ReadLines"/> reads (64 MB).</summary>
    public const int MaxReadBytes = 64 << 20;

    /// <summary>The lines written so far (tests and tools); none when there is no plain file of at most <see cref="MaxReadBytes"/>.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        string text;
        lock (_lock)
            if (!BoundedFile.TryReadAllText(FilePath, MaxReadBytes, out text, out _)) return Array.Empty<string>();
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is string line) lines.Add(line);
        return lines;
    }
}
