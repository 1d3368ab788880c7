/*
 * Attaches itself to Log on construction and collects lines until Dispose detaches it; the lines
 * stay readable afterwards. The list doubles as its own lock, since Write can be called from other
 * threads.
 */
namespace IdleField.Engine;

/// <summary>Keeps every line in memory; tests attach one and assert the texts.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Hands out a copy, so a caller can enumerate it while new lines arrive; each read of
        // Errors or Warnings filters a fresh copy.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public bool HasError(string text) => Errors.Any(e => e.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
