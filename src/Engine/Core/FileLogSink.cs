using System.Globalization;

namespace IdleField.Engine;

/// <summary>
/// Writes log lines to a file, one per line, with the time of day. The log of the previous run
/// is kept beside it (<see cref="PreviousPath"/>), so what it said (where damaged save files
/// went, for one) survives the next start. Once open, the sink never throws. A line that cannot
/// be written (a full disk) is kept, and the sink says so once on standard error; the file is
/// tried again after <see cref="FirstRetry"/>, the wait doubling after each failed try up to
/// <see cref="MaxRetrySpacing"/>, and the kept lines go in first when it takes them (at most
/// <see cref="MaxHeldChars"/> characters of them; a line in their place says how many older
/// ones are missing). Closing the sink tries once more whatever the wait, so the run's last
/// lines (its report) reach the file when the disk has room again. A link at the log's name is
/// moved aside as an old log is (or removed), never written through; a folder there is moved
/// aside by the mover the caller gives, or refused with that reason.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The wait before the file is tried again after a line could not be written.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two tries while the file cannot be written.</summary>
    public static readonly TimeSpan MaxRetrySpacing = TimeSpan.FromSeconds(30);

    /// <summary>The most characters of lines kept while the file cannot be written; older lines beyond it are counted, not kept.</summary>
    public const int MaxHeldChars = 256 * 1024;

    private readonly StreamWriter _writer;
    private readonly Func<TimeSpan> _now;
    private readonly object _lock = new();
    private readonly Queue<string> _held = new();
    private int _heldChars;
    private int _dropped;
    private string? _failure;
    private TimeSpan _spacing;
    private TimeSpan _retryAt;

    /// <summary>
    /// Opens (and rotates) the log file; throws IOException or UnauthorizedAccessException when it
    /// cannot. <paramref name="moveAside"/> moves whatever stands at a path to a new name and gives
    /// that name (null when it cannot); without it a folder at the log's name is refused.
    /// </summary>
    public FileLogSink(string path, Func<string, string?>? moveAside = null)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var mode = FileMode.Create;
        // A link at the log's name (a broken one too) is moved aside like an old log, never written through.
        bool isLink = new FileInfo(path).LinkTarget is not null;
        if (!isLink && Directory.Exists(path))
        {
            string? aside = moveAside?.Invoke(path);
            if (aside is null) throw new IOException("a folder stands at the log file's name " + path + (moveAside is null ? "" : " and could not be moved aside") + ".");
            rotationWarning = "a folder stood at the log file's name " + path + "; moved to " + aside;
        }
        else if (isLink || File.Exists(path))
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
        // Unbuffered under the writer: a line that fails leaves nothing half-queued in the stream,
        // and its next try writes it whole at the same place.
        _writer = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 1)) { AutoFlush = true };
        _now = static () => TimeSpan.FromMilliseconds(Environment.TickCount64);
    }

    /// <summary>A sink over <paramref name="stream"/> with the time read from <paramref name="now"/> (tests).</summary>
    internal FileLogSink(Stream stream, Func<TimeSpan> now)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _now = now;
    }

    /// <summary>What the start found at the log's names and did about it (a warning line for the log), or null when nothing.</summary>
    public string? rotationWarning { get; }

    /// <summary>"log.txt" → "log.prev.txt": the one earlier log that is kept.</summary>
    public static string PreviousPath(string path)
    {
        string ext = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".prev" + ext);
    }

    public void Write(LogLevel level, string message)
    {
        string line = Stamp() + (level switch { LogLevel.Error => " E ", LogLevel.Warning => " W ", _ => " I " }) + message + Environment.NewLine;
        lock (_lock)
        {
            if (_failure is null)
            {
                if (TryWrite(line)) return;
                Hold(line);
                return;
            }
            Hold(line);
            if (_now() >= _retryAt) TryResume();
        }
    }

    private static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    // One line to the file; on failure the sink starts keeping lines (said once on standard error).
    private bool TryWrite(string line)
    {
        try
        {
            _writer.Write(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _failure = e.Message.TrimEnd();
            _spacing = FirstRetry;
            _retryAt = _now() + _spacing;
            try { Console.Error.WriteLine("[error] the log file cannot be written (" + _failure + "); its lines are kept and it is tried again"); }
            catch (IOException) { }
            return false;
        }
    }

    private void Hold(string line)
    {
        _held.Enqueue(line);
        _heldChars += line.Length;
        while (_heldChars > MaxHeldChars && _held.Count > 1)
        {
            _heldChars -= _held.Dequeue().Length;
            _dropped++;
        }
    }

    // The kept lines in order, the missing ones' count first; a failure waits twice as long, up to the bound.
    private void TryResume()
    {
        try
        {
            if (_dropped > 0)
            {
                _writer.Write(Stamp() + string.Create(CultureInfo.InvariantCulture, $" W {_dropped} log lines are missing here: the log file could not be written ({_failure})") + Environment.NewLine);
                _dropped = 0;
            }
            while (_held.Count > 0)
            {
                _writer.Write(_held.Peek());
                _heldChars -= _held.Dequeue().Length;
            }
            _failure = null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _spacing = _spacing * 2 < MaxRetrySpacing ? _spacing * 2 : MaxRetrySpacing;
            _retryAt = _now() + _spacing;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_failure is not null)
            {
                TryResume();
                if (_failure is not null)
                {
                    try { Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[error] {_held.Count + _dropped} log lines could not be written to the log file ({_failure})")); }
                    catch (IOException) { }
                }
            }
            try { _writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
