using IdleField.Tools;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The crash test's making rule: a making collected before a purchase reached the disk must not be
/// found again by the next restart.
/// </summary>
public class KillMakingTests
{
    private const long T = 639_000_000_000_000_000;
    private const string Waiting = "{\"state\":2,\"tableIdx\":1,\"startTime\":639000000000000000}";
    private const string Running = "{\"state\":1,\"tableIdx\":1,\"startTime\":639000000000000000}";
    private const string Idle = "{\"state\":0,\"tableIdx\":0,\"startTime\":0}";

    // A run's log as events: m = noted waiting, M = noted running, i = noted idle after the collect
    // ("made"), w = still waiting after the collect ("made"), a = a purchase the store finished,
    // u = a purchase it had not finished at the kill.
    [Theory]
    [InlineData("m i a", true)]     // collected, then a purchase on disk
    [InlineData("m i u", false)]    // the purchase after it never reached the disk
    [InlineData("a m i", false)]    // the purchase on disk came before the collect
    [InlineData("m w a", false)]    // the collect was not answered
    [InlineData("M i a", true)]     // noted running, gone after: the same
    [InlineData("i a", false)]      // no making noted before
    [InlineData("m i u a", true)]
    [InlineData("", false)]
    public void A_collect_counts_as_on_disk_only_when_a_later_purchase_reached_the_disk(string log, bool onDisk)
    {
        var events = new List<(string key, string value)>();
        foreach (var e in log.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            events.Add(e switch
            {
                "m" => ("making", Waiting),
                "M" => ("making", Running),
                "i" => ("made", Idle),
                "w" => ("made", Waiting),
                "a" => ("confirmed", "test-a"),
                _ => ("confirmed", "test-u"),
            });
        Assert.Equal(onDisk ? T : null, KillMaking.CollectedOnDisk(events, id => id == "test-a"));
    }

    [Theory]
    [InlineData(Waiting, true)]
    [InlineData(Running, true)]
    [InlineData(Idle, false)]
    [InlineData("{\"state\":1,\"tableIdx\":1,\"startTime\":639000000000000001}", false)] // a later making
    public void A_restart_finding_the_collected_making_again_is_a_problem(string found, bool problem)
    {
        var making = KillMaking.Parse(found);
        Assert.NotNull(making);
        Assert.Equal(problem, KillMaking.Problem(T, making.Value) is not null);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"state\":\"x\",\"startTime\":1}")]
    [InlineData("{\"state\":1}")]
    public void A_note_that_is_not_a_making_reads_as_none(string text) => Assert.Null(KillMaking.Parse(text));
}
