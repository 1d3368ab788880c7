namespace IdleField.Game;

/// <summary>A timed (or open-ended) buff or debuff on an actor.</summary>
public class ActorBuff
{
    protected double m_value;
    protected float m_durationTime;
    protected float m_maxDurationTime;
    protected string? m_icon;
    protected Actor? m_owner;
    public bool isLife = true;

    public ActorBuff(Actor? owner, double value, float maxTime, string? icon)
    {
        m_owner = owner;
        m_value = value;
        m_maxDurationTime = maxTime;
        m_icon = icon;
    }

    public float getDuration => m_durationTime;
    public string? getIcon => m_icon;

    public virtual eSTAT GetStat() => eSTAT.none;
    public virtual eSTAT_USE_TYPE GetUseType() => eSTAT_USE_TYPE.add;
    public virtual double GetValue() => m_value;
    public virtual bool IsBuff() => m_value > 0;
    public virtual float GetRemainTime() => m_maxDurationTime - m_durationTime;
    public virtual float GetRemainTimeRate() => m_durationTime / Math.Max(1f, m_maxDurationTime);
    public virtual bool IsLife() => m_maxDurationTime > 0 ? m_maxDurationTime > m_durationTime : isLife;
    public virtual void End() { }
    public virtual void UpdateLogic() { }

    public void SetDuration(float maxTime) { }
    public void SetValue(double value) => m_value = value;
}

/// <summary>A buff of one stat.</summary>
public class ActorBuffStat : ActorBuff
{
    protected eSTAT_USE_TYPE m_useType;
    protected eSTAT m_stat;

    public ActorBuffStat(Actor? owner, double value, float maxTime, string? icon, eSTAT stat, eSTAT_USE_TYPE useType)
        : base(owner, value, maxTime, icon)
    {
        m_stat = stat;
        m_useType = useType;
    }

    public override eSTAT GetStat() => m_stat;
    public override eSTAT_USE_TYPE GetUseType() => m_useType;
}

/// <summary>The fever buff: attack speed while it lasts, and the fire-ball launchers.</summary>
public class ActorBuffStatFever : ActorBuffStat
{
    public ActorBuffStatFever(Actor? owner, double value, float maxTime, string? icon, eSTAT stat, eSTAT_USE_TYPE useType)
        : base(owner, value, maxTime, icon, stat, useType) { }
}

/// <summary>The buffs of one actor, in the order they were added.</summary>
public class ActorBuffGroup : Subject
{
    protected List<ActorBuff> m_buffList = new();

    public List<ActorBuff> getList => m_buffList;

    public void AddActorBuff(ActorBuff? buff) { }
    public ActorBuff? GetActorBuff(eSTAT stat, eSTAT_USE_TYPE useType, bool isBuff) => null;
    public ActorBuff? GetActorBuff(eSTAT stat, bool isBuff) => null;
    public double GetStat(eSTAT stat, eSTAT_USE_TYPE useType) => 0;
    public bool IsHaveActorBuff(eSTAT stat, bool isBuff) => false;
    public bool IsHaveActorBuff(eSTAT stat, eSTAT_USE_TYPE useType, bool isBuff) => false;
}
