namespace IdleField.Engine;

/// <summary>
/// Writes log lines to standard output (info) and standard error (warnings, errors). A stream that
/// cannot be written (the terminal closed at a logout) is given up for the rest of the run: the
/// line is dropped and the sink never throws, so the game goes on to its close.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    private volatile bool _outGone;
    private volatile bool _errorGone;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        bool info = level == LogLevel.Info;
        if (info ? _outGone : _errorGone) return;
        try
        {
            (info ? Console.Out : Console.Error).WriteLine(level switch
            {
                LogLevel.Error => "[error] " + message,
                LogLevel.Warning => "[warn] " + message,
                _ => message,
            });
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            if (info) _outGone = true;
            else _errorGone = true;
        }
    }
}
