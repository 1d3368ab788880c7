namespace IdleField.Game;

/// <summary>The numbers part of an actor: team, record, hp and mp, level, stats, skills and buffs.</summary>
public class ActorData : Subject, Observer
{
    protected eTEAM m_team;
    protected ActorRecord? m_record;
    protected double m_hp = 1;
    protected double m_mp = 1;
    protected double m_maxhp;
    protected int m_lv;
    protected List<ActorStat> m_statValueList = new();
    protected List<SkillData> m_skillList = new();
    protected ActorBuffGroup m_buffGroup = new();
    public eBOSS_TYPE bossType = eBOSS_TYPE.NONE;

    /// <summary>A bare data part (menus and tests that fill it by hand).</summary>
    protected ActorData() { }

    public ActorData(eTEAM team, ActorRecord? record, int lv)
    {
        m_team = team;
        m_record = record;
        m_lv = lv;
    }

    public ActorRecord? getRecord => m_record;
    public eTEAM getTeam => m_team;
    public ActorBuffGroup getBuffGroup => m_buffGroup;
    public double getHp => m_hp;
    public double getMp => m_mp;
    public List<SkillData> getSkillList => m_skillList;

    public virtual void Notify(Subject subject) { }

    public virtual double GetMaxHp() => 1;
    public virtual void SetMaxHp(double value) => m_maxhp = value;
    public virtual void SetHp(double value) { }
    public virtual void AddHp(double value) { }
    public virtual double GetMaxMp() => 1;
    public virtual void SetMp(double value) { }
    public virtual void AddMp(double value) { }
    public virtual void Init() { }
    public virtual void InitSkill() { }
    public virtual int GetLevel() => m_lv;
    public virtual long GetCurExp() => 0;
    public virtual long GetMaxExp() => 1;
    public virtual float GetSize() => m_record?.size ?? 1;
    public virtual double GetStat(eSTAT stat) => 0;
    public virtual double GetStat(eSTAT stat, float inValue) => 0;
    public virtual void ResetActorStat() { }
    /// <summary>Dresses the actor's model with the equipment its data names.</summary>
    public virtual void SetItemEquipModel(Actor? owner) { }
    public virtual void UpdateSkill() { }
    public virtual double GetActorStatValue(eSTAT stat, eSTAT_USE_TYPE useType) => 0;
    public virtual ActorStat? GetActorStat(eSTAT stat, eSTAT_USE_TYPE useType) => null;
    public virtual void AddActorStat(List<StatRecord>? list, int lv) { }
    public virtual void AddActorStat(StatRecord? record, int lv) { }
    public virtual void AddActorStat(eSTAT stat, eSTAT_USE_TYPE useType, double value) { }
    public virtual SkillData? GetActiveSkill() => null;

    public SkillData? GetEnableSkill(eSKILL_TYPE type) => null;
    public SkillData? GetRandomSkill(eSKILL_TYPE type) => null;
    public SkillData? GetSkill(eSKILL_TYPE type) => null;
    public SkillData? GetSkill(eSKILL_TYPE type, int index) => null;
    public List<SkillData> GetSkillList(eSKILL_TYPE type) => new();
}

/// <summary>The main hero's numbers, drawn from the save data.</summary>
public class ActorData_PcData : ActorData
{
    protected PcData m_pcData;

    public ActorData_PcData(PcData pcData) : base(eTEAM.user, pcData.getRecord, 0) => m_pcData = pcData;

    public PcData getPcData => m_pcData;
}

/// <summary>A hero unit's numbers: its level and grade.</summary>
public class ActorData_PcUnit : ActorData
{
    protected PcData m_pcData;

    public ActorData_PcUnit(PcData pcData) : base(eTEAM.user, pcData.getRecord, 0) => m_pcData = pcData;

    public PcData getPcData => m_pcData;
}
