/*
 * Checks the random draws of monster groups, gacha pools and quest groups by drawing many times
 * and comparing the counts with the expected shares. Each counting test seeds Rng just before it
 * draws, so its counts repeat from run to run. A monster group turns the drawn id into a record of
 * the installed actor table, so Install has to come first.
 */
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>The random draws of the records, with a seeded generator.</summary>
public class DrawTests : RecordTestBase
{
    /// <summary>
    /// Enough for the ten percent bands: at weights 4 to 1 the rarer entry is expected 1600 times,
    /// with a standard deviation of about 36.
    /// </summary>
    private const int Draws = 8000;

    private static Dictionary<int, int> Count(Func<int> draw)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            int k = draw();
            // A key that is never drawn gets no entry, so reading its count later throws and fails
            // the test.
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        return counts;
    }

    [Fact]
    public void A_monster_listed_twice_is_drawn_twice_as_often()
    {
        Install(LoadTable<ActorTable, ActorRecord>(new ActorRecord { index = 5 }, new ActorRecord { index = 9 }));
        var group = new MonsterGroupRecord { mobList = { 5, 5, 9 } };
        Rng.InitState(11);
        var counts = Count(() => group.GetRandom()!.index);
        Assert.Equal(new[] { 5, 9 }, counts.Keys.Order());
        // Id 5 fills two of the three places, so the expected ratio is 2.
        Assert.InRange(counts[5] / (double)counts[9], 1.8, 2.2);
    }

    [Theory]
    [InlineData(1, 3, 3.0)]
    [InlineData(1, 1, 1.0)]
    [InlineData(4, 1, 0.25)]
    public void A_pool_draws_each_entry_by_its_weight(int first, int second, double ratio)
    {
        var pool = new GachaRecordGroup { dataList = { new(eASSET_TYPE.gold, 0, 1, first), new(eASSET_TYPE.cash, 0, 1, second) } };
        Rng.InitState(5);
        var counts = Count(() => (int)pool.GetRandom()!.rewardRate.reward.rewardType);
        Assert.InRange(counts[(int)eASSET_TYPE.cash] / (double)counts[(int)eASSET_TYPE.gold], ratio * 0.9, ratio * 1.1);
    }

    [Fact]
    public void An_entry_of_weight_0_is_never_drawn()
    {
        // Entries of weight 0 stand before and after the only one that can be drawn, so both ends
        // of the selection are covered.
        var pool = new GachaRecordGroup { dataList = { new(eASSET_TYPE.gold, 0, 1, 0), new(eASSET_TYPE.cash, 0, 1, 2), new(eASSET_TYPE.point, 0, 1, 0) } };
        Rng.InitState(3);
        for (int i = 0; i < 200; i++) Assert.Equal(eASSET_TYPE.cash, pool.GetRandom()!.rewardRate.reward.rewardType);
    }

    [Fact]
    public void Daily_quest_groups_draw_uniformly()
    {
        var group = new QuestRecordGroup(1) { recordList = { new() { index = 1 }, new() { index = 2 }, new() { index = 3 } } };
        Rng.InitState(7);
        var counts = Count(() => group.GetRandom()!.index);
        // The integer division gives 2666, so each count must lie between about 2399 and 2933.
        foreach (var k in new[] { 1, 2, 3 }) Assert.InRange(counts[k], Draws / 3 * 0.9, Draws / 3 * 1.1);
    }

    [Fact]
    public void Draws_over_empty_lists_give_null()
    {
        Install(LoadTable<ActorTable, ActorRecord>(new ActorRecord { index = 5 }));
        Assert.Null(new GachaRecordGroup().GetRandom());
        Assert.Null(new MonsterGroupRecord().GetRandom());
        Assert.Empty(LogLines.Errors);
        // An empty quest group also logs its number, unlike the two groups above, so the log is
        // checked as empty before this call.
        Assert.Null(new QuestRecordGroup(4).GetRandom());
        Assert.Equal(new[] { "recordList.Count<= 0 : 4" }, LogLines.Errors);
        // A listed monster with no actor record draws nothing (the table logs the miss).
        Assert.Null(new MonsterGroupRecord { mobList = { 6 } }.GetRandom());
        Assert.Contains("ActorRecord : 6", LogLines.Errors);
    }
}
