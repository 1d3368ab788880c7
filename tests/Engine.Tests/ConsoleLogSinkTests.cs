/*
 * Checks that ConsoleLogSink outlives a console whose output fails: the exception stays inside the
 * sink, and error lines still reach standard error.
 */
using IdleField.Engine;

namespace IdleField.Engine.Tests;

public class ConsoleLogSinkTests
{
    /// <summary>A terminal that has gone away: every write fails as a closed terminal's does.</summary>
    private sealed class GoneTerminal : StringWriter
    {
        public int tries;

        public override void WriteLine(string? value)
        {
            tries++;
            throw new IOException("Input/output error");
        }
    }

    [Fact]
    public void A_closed_terminal_drops_the_lines_without_an_exception_and_is_given_up()
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var gone = new GoneTerminal();
        using var errors = new StringWriter();
        Console.SetOut(gone);
        Console.SetError(errors);
        try
        {
            // The first Info line meets the exception; the second must not touch the writer again,
            // so tries stays at 1.
            var sink = new ConsoleLogSink();
            sink.Write(LogLevel.Info, "close requested (SIGHUP)");
            sink.Write(LogLevel.Info, "frames: 10");
            sink.Write(LogLevel.Error, "still heard");
            Assert.Equal(1, gone.tries);
            Assert.Equal("[error] still heard", errors.ToString().TrimEnd());
        }
        finally
        {
            // The console writers are process-wide, so they are put back even when an assertion
            // fails.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
