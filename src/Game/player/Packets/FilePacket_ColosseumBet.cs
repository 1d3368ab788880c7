using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The colosseum bet: the two gladiators fight a duel decided by one roll weighted by their
/// strength (<see cref="GetPower"/>), and the bet on the backed one is settled in the same step:
/// a win adds the bet to the gold (the bet back doubled; at the top of the gold range only what
/// fits, which the answer's <see cref="PacketData_ColosseumBet.goldMoved"/> tells), a loss takes it. Refused (logged,
/// answered failed, nothing changed): a bet that is not one of the colosseum's, a gladiator that
/// is not one of its records, a pick other than 0 or 1, or a bet above the gold held.
/// </summary>
public class FilePacket_ColosseumBet : SendPacket_File<PacketData_ColosseumBet>
{
    /// <summary>Dodge above this percentage counts as this much, so that no gladiator is untouchable.</summary>
    public const double MaxDodge = 90;

    public FilePacket_ColosseumBet() : base(ePACKET_TYPE.colosseum_bet) { }

    /// <summary>
    /// A gladiator's strength as the colosseum shows it: attack times the hits it takes (max hp
    /// over the share of blows that land), so each side's chance is its share of the two.
    /// </summary>
    public static double GetPower(ActorRecord record)
    {
        var data = new ActorData(eTEAM.user, record, 0);
        data.ResetActorStat();
        double atk = Math.Max(0, data.GetStat(eSTAT.atk));
        double hp = Math.Max(0, data.GetStat(eSTAT.maxHp));
        double dodge = Math.Clamp(data.GetStat(eSTAT.dodge), 0, MaxDodge);
        return atk * hp / (1 - dodge / 100);
    }

    /// <summary>The winner of one duel: 0 the first, 1 the second, by a roll weighted by their strength.</summary>
    protected virtual int Duel(double power, double power_2)
    {
        double sum = power + power_2;
        if (sum <= 0) return Rng.Range(0, 2);
        return Rng.Range(0f, 1f) * sum < power ? 0 : 1;
    }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var goods = SaveData_Goods.Instance;
        var actors = HandlerUtil.tables.actorTable;
        ActorRecord? Find(int idx) =>
            Array.IndexOf(UIColosseumDlg.Gladiators, idx) >= 0 && actors is not null && actors.IsHasRecord(idx) ? actors.GetRecord(idx) : null;
        var first = Find(p.actorIdx);
        var second = Find(p.actorIdx_2);
        if (goods is null || first is null || second is null || p.pick is not (0 or 1))
        {
            Log.Error(GetType().Name + " : no gladiator : " + HandlerUtil.Num(p.actorIdx) + " : " + HandlerUtil.Num(p.actorIdx_2) + " : " + HandlerUtil.Num(p.pick));
            p.ResultAction(eRESULT.failed);
            return;
        }
        var cost = new CostRecord(eASSET_TYPE.gold, 0, p.bet);
        if (Array.IndexOf(UIColosseumDlg.Bets, p.bet) < 0 || !HandlerUtil.IsCovered(cost))
        {
            Log.Error(HandlerUtil.PriceText(this, cost));
            p.ResultAction(eRESULT.failed);
            return;
        }
        p.winner = Duel(GetPower(first), GetPower(second));
        p.isWin = p.winner == p.pick;
        long before = goods.GetCount(eASSET_TYPE.gold);
        goods.AddCount(eASSET_TYPE.gold, p.isWin ? p.bet : -p.bet, true, 0);
        p.goldMoved = Math.Abs(goods.GetCount(eASSET_TYPE.gold) - before);
        p.ResultAction(eRESULT.succ);
    }
}
