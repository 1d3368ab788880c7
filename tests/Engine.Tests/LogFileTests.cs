/*
 * Exercises FileLogSink against real folders and an in-memory stream: keeping the previous run's
 * log, a folder or a link standing at one of its names, lines written after the close, and a disk
 * that is full for a while. Each test gets its own temporary folder, since xUnit builds a new
 * instance of the class per test, and Dispose removes it afterwards. Tests that watch standard
 * error swap the process-wide Console.Error and restore it in a finally block.
 */
using IdleField.Engine;

namespace IdleField.Engine.Tests;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; a test that does not create the folder itself relies on the sink
    /// to do so.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "idlefield-log-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_and_only_that_one()
    {
        string path = Path.Combine(m_dir, "log.txt");
        // Three runs are needed so that the last start finds a log.prev.txt already there and has
        // to replace it: "first run" must then be gone.
        foreach (var run in new[] { "first", "second", "third" })
        {
            // The sink is disposed at the end of each pass, so the file is closed before the next
            // start renames it.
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
        // The inner folder makes the obstacle non-empty, so its survival can be checked at the
        // end.
        Directory.CreateDirectory(Path.Combine(previous, "inside"));
        File.WriteAllText(path, "the run before\n");

        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "this run");
            Assert.Contains(previous, sink.rotationWarning, StringComparison.Ordinal);
        }

        // Nothing is lost: the earlier lines stay at the top and the folder is left as it was.
        var lines = File.ReadAllLines(path);
        // The old line at index 0 and the new one at index 1 show that the sink appended when it
        // could not move the log away.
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
        // On Windows the test ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Combine(m_dir, "outside");
        Directory.CreateDirectory(outside);
        string target = Path.Combine(outside, "victim.txt");
        if (kind == "link to a file") File.WriteAllText(target, "the player's other file");
        string path = Path.Combine(m_dir, "data", "log.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // This variant blocks the previous log's name, so the link cannot simply be renamed to it;
        // the expectations below stay the same.
        if (folderAtPrevious) Directory.CreateDirectory(FileLogSink.PreviousPath(path));
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "this run");

        // For a broken link the target was never created, so its existence would prove that a line
        // went through the link.
        if (kind == "link to a file") Assert.Equal("the player's other file", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        // A null LinkTarget means that the name now holds a file of its own.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith(" I this run", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
    }

    // A line after the close cannot reach the file: the sink neither throws nor writes it, and
    // standard error hears once that the file cannot be written.
    [Fact]
    public void A_line_written_after_the_close_never_throws_nor_reaches_the_file_and_standard_error_says_so_once()
    {
        string path = Path.Combine(m_dir, "log.txt");
        var stderr = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(stderr);
        try
        {
            var sink = new FileLogSink(path);
            sink.Write(LogLevel.Info, "before the close");
            sink.Dispose();
            sink.Write(LogLevel.Error, "after the file is gone");
            sink.Write(LogLevel.Info, "and again");
        }
        finally
        {
            Console.SetError(oldErr);
        }

        Assert.EndsWith(" I before the close", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        // The predicate counts only the matching lines: two writes after the close must give one
        // report.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("the log file cannot be written", StringComparison.Ordinal));
    }

    /// <summary>A disk that refuses every write while it is full, and counts the writes it was asked for.</summary>
    private sealed class FullableDisk : MemoryStream
    {
        public bool full;
        public int tries;

        /// <summary>
        /// The count goes up before the refusal, so failed attempts are counted too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            tries++;
            if (full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads end in the array one, so a write is counted and refused whichever the
        /// sink calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        /// <summary>
        /// ToArray still works on a closed MemoryStream, so the text can be read after the sink is
        /// disposed.
        /// </summary>
        public string text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void A_log_file_that_could_not_be_written_for_a_while_gets_every_line_when_it_can_again_and_the_report_at_the_close()
    {
        var disk = new FullableDisk();
        var clock = TimeSpan.Zero;
        var stderr = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(stderr);
        try
        {
            // The sink reads the time through the lambda, which sees each change of clock, so
            // twenty seconds pass without waiting.
            var sink = new FileLogSink(disk, () => clock);
            sink.Write(LogLevel.Info, "before");
            disk.full = true;
            sink.Write(LogLevel.Error, "save failed");
            // Twenty seconds of a full disk, a line every tenth of a second: the file is tried at
            // growing spacing, not at every line, and standard error hears of it once.
            int triesBefore = disk.tries;
            for (int i = 0; i < 200; i++)
            {
                clock += TimeSpan.FromMilliseconds(100);
                sink.Write(LogLevel.Info, "line " + i);
            }
            // At least one try shows that the sink has not given up; at most 8 for 200 lines shows
            // that it spaces its tries out.
            Assert.InRange(disk.tries - triesBefore, 1, 8);
            Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

            disk.full = false;
            // A step of the largest spacing makes the next try due, however far the spacing has
            // grown.
            clock += FileLogSink.MaxRetrySpacing;
            sink.Write(LogLevel.Info, "after");
            // Full again at the end of the run: the report still reaches the file at the close.
            disk.full = true;
            // This line is refused while the disk is full, and no line follows it, so only Dispose
            // can bring it to the file.
            sink.Write(LogLevel.Info, "error log lines: 1");
            disk.full = false;
            sink.Dispose();
        }
        finally
        {
            Console.SetError(oldErr);
        }

        var lines = disk.text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..].TrimEnd()).ToArray();
        Assert.Equal(["I before", "E save failed", .. Enumerable.Range(0, 200).Select(i => "I line " + i), "I after", "I error log lines: 1"], lines);
    }

    [Fact]
    public void A_folder_at_the_logs_name_is_moved_aside_by_the_callers_mover_or_refused_with_that_reason()
    {
        string path = Path.Combine(m_dir, "log.txt");
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        // Without a mover the sink must refuse and leave the folder in place, which the second
        // half of the test then uses.
        var refused = Assert.Throws<IOException>(() => new FileLogSink(path));
        Assert.Equal("a folder stands at the log file's name " + path + ".", refused.Message);

        string aside = path + ".aside";
        // The mover gets the blocked path and returns where the folder went; that answer appears
        // in the warning.
        using (var sink = new FileLogSink(path, p => { Directory.Move(p, aside); return aside; }))
        {
            sink.Write(LogLevel.Info, "this run");
            Assert.Equal("a folder stood at the log file's name " + path + "; moved to " + aside, sink.rotationWarning);
        }
        Assert.EndsWith(" I this run", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
    }

    public void Dispose()
    {
        // A test that never touched the disk has no folder here; the DirectoryNotFoundException
        // this raises is an IOException and is swallowed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
