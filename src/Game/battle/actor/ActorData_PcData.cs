using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The main hero's numbers: level and experience on the hero curve, and stats summed from the
/// hero's record and upgrades, equipped items, timed account buffs, user stats and relics.
/// </summary>
public class ActorData_PcData : ActorData_PcBase
{
    public ActorData_PcData(PcData pcData) : base(pcData) { }

    public override int GetLevel() => XcSingleton<TableMgr>.Instance.expTable.GetLevel(eEXP_KIND.pc, m_pcData.exp);

    public override long GetCurExp() => XcSingleton<TableMgr>.Instance.expTable.GetCurExp(eEXP_KIND.pc, GetLevel(), m_pcData.exp);

    public override long GetMaxExp() => XcSingleton<TableMgr>.Instance.expTable.GetCurMaxExp(eEXP_KIND.pc, GetLevel());

    public override double GetStat(eSTAT stat)
    {
        var user = SaveData_User.Instance;
        double sources = m_pcData.GetStat(stat) + m_pcData.GetItemStat(stat) + m_pcData.GetBuffStat(stat)
                         + (user?.GetStat(stat) ?? 0) + (user?.GetRelicStat(stat) ?? 0);
        return WithBuffs(stat, sources);
    }

    public override void ResetActorStat()
    {
        base.ResetActorStat();
        AddEquipStats(m_pcData, needTableIdx: true);
    }

    /// <summary>Wears every equipped inventory item.</summary>
    public override void SetItemEquipModel(Actor? owner)
    {
        var model = owner.IsAlive() ? owner!.getModel : null;
        if (model is null) return;
        foreach (var e in m_pcData.equipItemList)
        {
            var item = e.GetItem();
            if (!ItemData.IsEmpty(item)) model.SetEquip(item!.getRecord);
        }
    }
}
