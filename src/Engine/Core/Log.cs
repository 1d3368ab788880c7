namespace IdleField.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A destination for log lines (console, file, a test's capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Every line goes to every attached sink; the counters let the
/// hosts report how many errors a run produced.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = Array.Empty<ILogSink>();
    private static int s_errorCount;
    private static int s_warningCount;

    public static int ErrorCount => Volatile.Read(ref s_errorCount);
    public static int WarningCount => Volatile.Read(ref s_warningCount);

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock)
        {
            if (Array.IndexOf(s_sinks, sink) >= 0) return;
            var next = new ILogSink[s_sinks.Length + 1];
            s_sinks.CopyTo(next, 0);
            next[^1] = sink;
            s_sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
        {
            int i = Array.IndexOf(s_sinks, sink);
            if (i < 0) return;
            var next = new ILogSink[s_sinks.Length - 1];
            for (int a = 0, b = 0; a < s_sinks.Length; a++)
                if (a != i) next[b++] = s_sinks[a];
            s_sinks = next;
        }
    }

    public static void ResetCounters()
    {
        Interlocked.Exchange(ref s_errorCount, 0);
        Interlocked.Exchange(ref s_warningCount, 0);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref s_errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref s_warningCount);
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }
}

/// <summary>Writes log lines to standard output (info) and standard error (warnings, errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warn] " + message,
            _ => message,
        });
    }
}

/// <summary>
/// Writes log lines to a file, one per line, with the time of day. The log of the previous run
/// is kept beside it (<see cref="PreviousPath"/>), so what it said (where damaged save files
/// went, for one) survives the next start. Once open, the sink never throws: a line that
/// cannot be written (a full disk) is dropped, and the sink says so once on standard error.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _lock = new();
    private bool _failed;

    /// <summary>Opens (and rotates) the log file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>"log.txt" → "log.prev.txt": the one earlier log that is kept.</summary>
    public static string PreviousPath(string path)
    {
        string ext = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".prev" + ext);
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_failed) return;
            try
            {
                _writer.Write(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Error => " E ", LogLevel.Warning => " W ", _ => " I " });
                _writer.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _failed = true;
                try { Console.Error.WriteLine("[error] the log file cannot be written any more: " + e.Message); }
                catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { _writer.Dispose(); }
            catch (IOException) { }
        }
    }
}

/// <summary>Keeps every line in memory; tests attach one and assert the texts.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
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
