/*
 * Puts a pipe or device where JsonLinesAnalytics keeps its file, logs two events within a time
 * limit, and checks that both land in a new file while the odd one is set aside.
 */
namespace IdleField.Services.Tests;

/// <summary>The local analytics client adds its lines to a plain file, whatever stands in the file's place.</summary>
public class JsonLinesAnalyticsTests : TempFolderTest
{
    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_pipe_or_a_device_in_place_of_the_analytics_file_is_kept_aside_and_a_new_file_begun(string kind, string reason)
    {
        var analytics = new JsonLinesAnalytics(Root, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        // A false result means the odd file could not be set up here, so the case ends without
        // checking anything.
        if (!PutOddFile(analytics.FilePath, kind)) return;

        await Bounded(() => { analytics.LogEvent("login"); analytics.LogEvent("level_up", "level", 3); return true; }, kind);

        var lines = analytics.ReadLines();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("{\"name\":\"login\"", lines[0], StringComparison.Ordinal);
        // Two events but one error: the first write moves the odd file away, and the second finds
        // a plain file.
        var line = Assert.Single(LogLines.Errors);
        Assert.Contains("(" + reason + ")", line, StringComparison.Ordinal);
        Assert.Contains("a new file is started", line, StringComparison.Ordinal);
        Assert.Single(Files(), f => f.StartsWith(JsonLinesAnalytics.FileName + ".damaged-", StringComparison.Ordinal));
    }
}
