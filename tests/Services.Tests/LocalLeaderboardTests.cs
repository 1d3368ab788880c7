/*
 * Damages the leaderboard's file between two LocalLeaderboard instances on the same folder, the
 * second standing for the next launch. The constructor does the loading, so recovery is judged by
 * what it logs, which files it leaves and which bests it returns. Each save keeps the previous
 * file as the backup, so a recovered board is one report behind.
 */
namespace IdleField.Services.Tests;

/// <summary>The local leaderboard keeps the bests across launches, even when its file is damaged.</summary>
public class LocalLeaderboardTests : TempFolderTest
{
    private const string Board = "stage";

    private string BoardFile => Path.Combine(Root, LocalLeaderboard.FileName);

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("half of a UTF-16 pair")]
    [InlineData("bad JSON")]
    [InlineData("a name given twice")]
    public async Task An_unreadable_leaderboard_file_is_kept_aside_and_its_backup_read_at_once(string what)
    {
        var first = new LocalLeaderboard(Root);
        Assert.True(await first.ReportScoreAsync(Board, "p1", "Ann", 10));
        Assert.True(await first.ReportScoreAsync(Board, "p2", "Bob", 20)); // the backup holds p1 alone
        // The escaped half pair and the repeated name are well-formed by JSON grammar, yet count
        // as unreadable. With p1 given twice, either 10 or 99 could win, so neither is taken.
        if (what == "half of a UTF-16 pair") File.WriteAllText(BoardFile, "{\"stage\": {\"p1\": {\"score\": 10, \"name\": \"\\uD800\"}}}");
        else if (what == "bad JSON") File.WriteAllText(BoardFile, "{\"stage\": ");
        else if (what == "a name given twice") File.WriteAllText(BoardFile, "{\"stage\": {\"p1\": {\"score\": 10, \"name\": \"Ann\"}, \"p1\": {\"score\": 99, \"name\": \"Eve\"}}}");
        else if (!PutOddFile(BoardFile, what)) return;

        var next = await Bounded(() => new LocalLeaderboard(Root), what);

        // Bob was in the damaged file alone, so p1 by itself proves that the backup was read.
        Assert.Equal(new[] { "p1" }, next.GetBests(Board).Select(e => e.playerId));
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith("leaderboard: unreadable " + BoardFile, line, StringComparison.Ordinal);
        Assert.EndsWith("read from its backup", line, StringComparison.Ordinal);
        Assert.Single(Files(), f => f.StartsWith(LocalLeaderboard.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.True(await next.ReportScoreAsync(Board, "p3", "Cy", 5));
        // A third instance shows that the recovered entries and the new score were saved together.
        Assert.Equal(new[] { "p1", "p3" }, new LocalLeaderboard(Root).GetBests(Board).Select(e => e.playerId));
    }

    [Fact]
    public void Without_a_backup_an_unreadable_leaderboard_starts_empty_and_the_file_is_kept_aside()
    {
        File.WriteAllText(BoardFile, "{\"\\uDC00\": {}}");

        var board = new LocalLeaderboard(Root);

        Assert.Empty(board.GetBests(Board));
        Assert.True(LogLines.HasError("starting empty"));
        var aside = Files().Single(f => f.StartsWith(LocalLeaderboard.FileName + ".damaged-", StringComparison.Ordinal));
        // The unreadable content survives unchanged under its new name.
        Assert.Equal("{\"\\uDC00\": {}}", File.ReadAllText(Path.Combine(Root, aside)));
    }
}
