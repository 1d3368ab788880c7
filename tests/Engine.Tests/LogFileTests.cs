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
    public void A_folder_at_the_previous_logs_name_keeps_the_log_whole_and_says_so()
    {
        string path = Path.Combine(m_dir, "log.txt");
        string previous = Path.Combine(m_dir, "log.prev.txt");
        Directory.CreateDirectory(Path.Combine(previous, "inside"));
        File.WriteAllText(path, "the run before\n");

        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "this run");
            Assert.Contains(previous, sink.rotationWarning, StringComparison.Ordinal);
        }

        // Nothing is lost: the earlier lines stay at the top and the folder is left as it was.
        var lines = File.ReadAllLines(path);
        Assert.Equal("the run before", lines[0]);
        Assert.EndsWith(" I this run", lines[1], StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(previous, "inside")));
        using var next = new FileLogSink(Path.Combine(m_dir, "other.txt"));
        Assert.Null(next.rotationWarning);
    }

    [Theory]
    [InlineData("link to a file", false)]
    [InlineData("broken link", false)]
    [InlineData("link to a file", true)]
    [InlineData("broken link", true)]
    public void The_log_is_never_written_through_a_link_at_its_name(string kind, bool folderAtPrevious)
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(m_dir, "outside");
        Directory.CreateDirectory(outside);
        string target = Path.Combine(outside, "victim.txt");
        if (kind == "link to a file") File.WriteAllText(target, "the player's other file");
        string path = Path.Combine(m_dir, "data", "log.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (folderAtPrevious) Directory.CreateDirectory(FileLogSink.PreviousPath(path));
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "this run");

        if (kind == "link to a file") Assert.Equal("the player's other file", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith(" I this run", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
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
