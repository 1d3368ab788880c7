using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// What the main hero's and a hero unit's numbers share: the hero's save record, mp that is not
/// clamped, and skills taken in the order of the record's list from those the hero holds.
/// </summary>
public abstract class ActorData_PcBase : ActorData
{
    protected PcData m_pcData;

    protected ActorData_PcBase(PcData pcData) : base(eTEAM.user, pcData.getRecord, 0) => m_pcData = pcData;

    public PcData getPcData => m_pcData;

    /// <summary>A hero's mp is not clamped.</summary>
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
            TakeSkill(skill);
            m_skillList.Add(skill);
        }
    }

    /// <summary>A held skill joining the list; the main hero takes it as it stands.</summary>
    protected virtual void TakeSkill(SkillData skill) { }
}
