using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A hero unit's numbers: its level and grade; only its first grade-many active skills are used.</summary>
public class ActorData_PcUnit : ActorData_PcBase
{
    public ActorData_PcUnit(PcData pcData) : base(pcData) { }

    /// <summary>A unit uses its skills at level 1.</summary>
    protected override void TakeSkill(SkillData skill) => skill.SetLevl(1);

    public override int GetLevel() => m_pcData.lv;

    public override double GetStat(eSTAT stat) => WithBuffs(stat, m_pcData.GetUnitStat(stat, m_pcData.lv, m_pcData.grade));

    public override void ResetActorStat()
    {
        base.ResetActorStat();
        AddEquipStats(m_pcData, needTableIdx: false);
    }

    /// <summary>The first ready skill among the first grade-many active ones, else the first normal skill.</summary>
    public override SkillData? GetActiveSkill()
    {
        int allowed = m_pcData.grade;
        foreach (var s in m_skillList)
        {
            if (s.getSkillRecord is not { } r || r.skillType != eSKILL_TYPE.active) continue;
            if (allowed-- <= 0) break;
            if (s.cooltime <= 0) return s;
        }
        return GetSkill(eSKILL_TYPE.normal);
    }
}
