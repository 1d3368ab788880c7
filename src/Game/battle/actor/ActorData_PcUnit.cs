using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A hero unit's numbers: its level and grade; only its first grade-many active skills are used.</summary>
public class ActorData_PcUnit : ActorData
{
    protected PcData m_pcData;

    public ActorData_PcUnit(PcData pcData) : base(eTEAM.user, pcData.getRecord, 0) => m_pcData = pcData;

    public PcData getPcData => m_pcData;

    public override void SetMp(double value)
    {
        m_mp = value;
        SetNotify(true);
    }

    public override void InitSkill()
    {
        m_skillList.Clear();
        if (m_record is null) return;
        foreach (int id in m_record.skillList)
        {
            var skill = m_pcData.GetAddSkill(id);
            if (skill is null) continue;
            skill.SetLevl(1);
            m_skillList.Add(skill);
        }
    }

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
