using IdleField.Engine;

namespace IdleField.Engine.Tests;

public class LogFileTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-log-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_and_only_that_one()
    {
        string path = Path.Combine(m_dir, "log.txt");
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var sink = new FileLogSink(path);
            sink.Write(LogLevel.Error, run + " run");
        }
        Assert.EndsWith(" E third run", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith(" E second run", File.ReadAllText(Path.Combine(m_dir, "log.prev.txt")).TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(new[] { "log.prev.txt", "log.txt" }, Directory.GetFiles(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_line_that_cannot_be_written_is_dropped_without_an_exception()
    {
        var sink = new FileLogSink(Path.Combine(m_dir, "log.txt"));
        sink.Dispose();
        sink.Write(LogLevel.Error, "after the file is gone");
        sink.Write(LogLevel.Info, "and again");
    }

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
