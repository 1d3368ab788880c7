namespace IdleField.Engine;

/// <summary>
/// Writes log lines to a file, one per line, with the time of day. The log of the previous run
/// is kept beside it (<see cref="PreviousPath"/>), so what it said (where damaged save files
/// went, for one) survives the next start. Once open, the sink never throws: a line that
/// cannot be written (a full disk) is dropped, and the sink says so once on standard error. A
/// link at the log's name is moved aside as an old log is (or removed), never written through.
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
        var mode = FileMode.Create;
        // A link at the log's name (a broken one too) is moved aside like an old log, never written through.
        bool isLink = new FileInfo(path).LinkTarget is not null;
        if (isLink || File.Exists(path))
        {
            string previous = PreviousPath(path);
            try
            {
                if (Directory.Exists(previous)) throw new IOException("a folder stands at " + previous);
                File.Move(path, previous, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (isLink)
                {
                    // No appending through a link: the link itself goes (its target is untouched).
                    File.Delete(path);
                    rotationWarning = "the previous log could not be kept as " + previous + " (" + e.Message.TrimEnd() + "); a link stood at " + path + " and was removed";
                }
                else
                {
                    mode = FileMode.Append;
                    rotationWarning = "the previous log could not be kept as " + previous + " (" + e.Message.TrimEnd() + "); this run's lines follow it in " + path;
                }
            }
        }
        _writer = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>Why the earlier log was not moved aside at the start (this run's lines follow it), or null when it was.</summary>
    public string? rotationWarning { get; }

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
