using Xunit.Abstractions;

namespace IdleField.Game.Tests;

/// <summary>
/// A case that needs a program of the system it may not find (an X server, the system env's
/// signal reset, python3). Under CI (the environment variable CI set, as <c>.ci/run</c> sets it
/// after installing every such program) a missing one fails the case with a line naming it, so no
/// case passes there without having run; elsewhere the case skips with that line in its output.
/// </summary>
internal static class ToolNeeded
{
    /// <summary>True when CI is set to anything but "", "0" or "false".</summary>
    public static bool underCI { get; } = Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci
        && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The case cannot run: <paramref name="why"/> names the program it lacks. Under CI the case
    /// fails with that line; elsewhere the line goes to the case's output as a skip, and the caller
    /// returns.
    /// </summary>
    public static void Missing(ITestOutputHelper? output, string why)
    {
        if (underCI) Assert.Fail("a program this case needs is missing under CI (.ci/run installs it): " + why);
        output?.WriteLine("skipped: " + why);
    }

    /// <summary>The full path of <paramref name="program"/> in a folder of PATH; null when none has it.</summary>
    public static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
