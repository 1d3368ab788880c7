/*
 * Tests the colosseum bet at three levels: the strength formula, the draw between two strengths,
 * and whole bets sent through the server. The constructor fills the actor table that the formula
 * and bet tests read, and the duel test passes the strengths of 500 and 501 as plain numbers.
 * Answers arrive in the base class's list, and gold is checked in memory and after a reload.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player.Handlers;

public class ColosseumHandlerTests : HandlerTestBase
{
    private const int Strong = 500;
    private const int Weak = 501;
    private const long Bet = 3000;

    public ColosseumHandlerTests()
    {
        // 500 hits for 300 with 1000 hp and dodges half the blows: three times the strength of 501.
        Install<ActorTable, ActorRecord>(
            Gladiator(Strong, atk: 300, hp: 1000, dodge: 50),
            Gladiator(Weak, atk: 200, hp: 1000, dodge: 0),
            Gladiator(502, atk: 100, hp: 100, dodge: 0),
            new ActorRecord { index = 1 });
    }

    private static ActorRecord Gladiator(int index, double atk, double hp, double dodge) => new()
    {
        index = index,
        statList = { new StatRecord(eSTAT.atk, atk, 0), new StatRecord(eSTAT.maxHp, hp, 0), new StatRecord(eSTAT.dodge, dodge, 0) },
    };

    /// <summary>
    /// Duel is opened through a subclass so that the draw can be repeated without gold or a save.
    /// </summary>
    private sealed class OpenDuel : FilePacket_ColosseumBet
    {
        public int Run(double power, double power_2) => Duel(power, power_2);
    }

    /// <summary>
    /// Strength is atk · hp / (1 − dodge / 100), so 500 has 300 · 1000 / 0.5 = 600,000.
    /// </summary>
    [Theory]
    [InlineData(Strong, 600_000d)]
    [InlineData(Weak, 200_000d)]
    [InlineData(502, 10_000d)]
    public void A_gladiators_strength_is_its_attack_times_its_hp_over_the_blows_that_land(int idx, double power) =>
        Assert.Equal(power, FilePacket_ColosseumBet.GetPower(Tables.actorTable.GetRecord(idx)!), 6);

    [Fact]
    public void The_duel_goes_to_each_side_by_its_share_of_the_strength()
    {
        var duel = new OpenDuel();
        int firstWins = 0;
        const int duels = 4000;
        for (int i = 0; i < duels; i++) if (duel.Run(600_000, 200_000) == 0) firstWins++;
        // The share is 600,000 / 800,000 = 0.75. Over 4000 duels the standard deviation is about
        // 0.007, so chance rarely leaves this band.
        Assert.InRange(firstWins / (double)duels, 0.72, 0.78);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(1, duel.Run(0, 1)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_settled_bet_moves_the_gold_by_the_bet_for_the_backed_gladiator_and_is_on_disk(int pick)
    {
        var goods = Data<SaveData_Goods>();
        // Gold equals the bet, so a loss ends at 0 and a win at 6000.
        goods.gold = Bet;
        var packet = new PacketData_ColosseumBet(Bet, Strong, Weak, pick, Answer);
        Send(packet);
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        Assert.InRange(packet.winner, 0, 1);
        Assert.Equal(packet.winner == pick, packet.isWin);
        long expected = packet.isWin ? 2 * Bet : 0;
        Assert.Equal(expected, goods.gold);
        Assert.Equal(expected, Reload<SaveData_Goods>().gold);
    }

    /// <summary>
    /// One rule is broken per row: gold one short of the bet, a stake other than 3000 (even when
    /// covered), a record without stats, an index with no record, and a pick other than 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(2999L, Bet, Strong, Weak, 0, "FilePacket_ColosseumBet : gold : 3000")]
    [InlineData(1_000_000L, 1234L, Strong, Weak, 0, "FilePacket_ColosseumBet : gold : 1234")]
    [InlineData(1_000_000L, -3000L, Strong, Weak, 0, "FilePacket_ColosseumBet : gold : -3000")]
    [InlineData(1_000_000L, Bet, 1, Weak, 0, "FilePacket_ColosseumBet : no gladiator : 1 : 501 : 0")]
    [InlineData(1_000_000L, Bet, Strong, 503, 0, "FilePacket_ColosseumBet : no gladiator : 500 : 503 : 0")]
    [InlineData(1_000_000L, Bet, Strong, Weak, 2, "FilePacket_ColosseumBet : no gladiator : 500 : 501 : 2")]
    public void A_bet_that_is_not_the_colosseums_or_not_covered_is_refused_with_nothing_changed(long gold, long bet, int first, int second, int pick, string log)
    {
        Data<SaveData_Goods>().gold = gold;
        string before = State();
        Send(new PacketData_ColosseumBet(bet, first, second, pick, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log));
        Assert.Equal(before, State());
    }
}
