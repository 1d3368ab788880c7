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
/// to "analytics.jsonl" in the data folder. Writing never fails towards the game (a failure is logged once).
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
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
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

    /// <summary>The lines written so far (tests and tools).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_lock)
            return File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8) : Array.Empty<string>();
    }
}
