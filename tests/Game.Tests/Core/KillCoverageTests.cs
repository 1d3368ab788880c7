using IdleField.Tools;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The crash test's minimums: each share of the runs, rounded up, is a count that must be reached;
/// a test of the default size must have collected a making.
/// </summary>
public class KillCoverageTests
{
    [Theory]
    // runs, purchase kills, restarts checked, makings collected, the shares; which minimums are missed.
    [InlineData(200, 49, 100, 5, 0.25, 0.5, "kills")]
    [InlineData(200, 50, 100, 5, 0.25, 0.5, "")]
    [InlineData(200, 50, 99, 5, 0.25, 0.5, "checked")]
    [InlineData(200, 10, 10, 5, 0.25, 0.5, "kills checked")]
    [InlineData(7, 1, 4, 0, 0.25, 0.5, "kills")]                 // a quarter of 7 needs 2
    [InlineData(7, 2, 3, 0, 0.25, 0.5, "checked")]               // half of 7 needs 4
    [InlineData(7, 2, 4, 0, 0.25, 0.5, "")]
    [InlineData(1, 0, 0, 0, 0, 0, "")]                           // no minimum asked for
    [InlineData(3, 2, 3, 0, 1, 1, "kills")]                      // every run
    [InlineData(200, 50, 100, 0, 0.25, 0.5, "made")]             // the default size collects a making
    [InlineData(200, 50, 100, 1, 0.25, 0.5, "")]
    [InlineData(400, 10, 10, 0, 0.25, 0.5, "kills checked made")]
    [InlineData(199, 50, 100, 0, 0.25, 0.5, "")]                 // a shorter test only reports the count
    public void A_minimum_is_missed_below_its_count_of_runs_and_met_at_it(int runs, int purchaseKills, int restartsChecked, int collected, double minKills, double minChecked, string missed)
    {
        var problems = KillCoverage.Problems(runs, purchaseKills, restartsChecked, collected, minKills, minChecked);
        var expected = missed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected.Length, problems.Count);
        Assert.Equal(expected.Contains("kills"), problems.Any(p => p.Contains("were killed after a purchase was confirmed", StringComparison.Ordinal)));
        Assert.Equal(expected.Contains("checked"), problems.Any(p => p.Contains("restarts reached the field", StringComparison.Ordinal)));
        Assert.Equal(expected.Contains("made"), problems.Any(p => p.Contains("no making was collected in " + runs + " runs", StringComparison.Ordinal)));
        if (expected.Contains("kills"))
            Assert.Contains(problems, p => p.StartsWith("only " + purchaseKills + " of " + runs + " runs", StringComparison.Ordinal)
                                           && p.Contains("at least " + KillCoverage.Needed(minKills, runs) + " needed", StringComparison.Ordinal));
    }
}
