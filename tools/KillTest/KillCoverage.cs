using System.Globalization;

namespace IdleField.Tools;

/// <summary>
/// The kill test's minimums: at least a share of the runs were killed after the store had
/// confirmed a purchase in them, and at least a share of the restarts reached the field and noted
/// what they loaded. Each share needs that share of the runs rounded up, as a count. A test of
/// <see cref="DefaultRuns"/> runs or more must also have collected a making (fewer runs only
/// report the count: on a loaded machine a short test may well collect none). The answer is one
/// line per minimum missed, empty when all are met.
/// </summary>
public static class KillCoverage
{
    /// <summary>The runs of a test when none are asked for; from this many on, a making must have been collected.</summary>
    public const int DefaultRuns = 200;

    /// <summary>The runs needed for a share of <paramref name="runs"/> (the share times the runs, rounded up).</summary>
    public static int Needed(double share, int runs) => (int)Math.Ceiling(share * runs);

    /// <summary>
    /// The minimums missed by <paramref name="purchaseKills"/> (runs killed after a confirmed
    /// purchase), <paramref name="restartsChecked"/> (runs after the first, the final one
    /// included, that noted what they loaded) and <paramref name="collected"/> (makings collected)
    /// out of <paramref name="runs"/>.
    /// </summary>
    public static List<string> Problems(int runs, int purchaseKills, int restartsChecked, int collected, double minPurchaseKills, double minChecked)
    {
        var problems = new List<string>();
        int neededKills = Needed(minPurchaseKills, runs);
        if (purchaseKills < neededKills)
            problems.Add($"only {purchaseKills} of {runs} runs were killed after a purchase was confirmed, at least {neededKills} needed (--min-purchase-kills {minPurchaseKills.ToString(CultureInfo.InvariantCulture)}); the kills miss the purchases");
        int neededChecks = Needed(minChecked, runs);
        if (restartsChecked < neededChecks)
            problems.Add($"only {restartsChecked} of {runs} restarts reached the field and were checked, at least {neededChecks} needed (--min-checked {minChecked.ToString(CultureInfo.InvariantCulture)}); the runs are killed before they load");
        if (runs >= DefaultRuns && collected == 0)
            problems.Add($"no making was collected in {runs} runs; the loop no longer reaches its makings");
        return problems;
    }
}
