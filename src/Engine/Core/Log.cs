/*
 * Passes each log line to the attached sinks and counts errors and warnings. Adding or removing a
 * sink builds a new array under the lock and swaps it in, so Write can loop over the array it
 * picked up without locking. Counters are changed with Interlocked because Write may run on
 * several threads at once.
 */
namespace IdleField.Engine;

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
            // A sink that is already attached is not added twice, so it gets each line once and a
            // single RemoveSink detaches it.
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
        // Counting comes before the sinks are called, so a line counts even when no sink is
        // attached or a sink filters it out.
        if (level == LogLevel.Error) Interlocked.Increment(ref s_errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref s_warningCount);
        // Reads the field once so the length and the elements come from the same array; a sink
        // removed during the loop can still receive this line.
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }
}
