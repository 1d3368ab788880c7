using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The numbers part of an actor: team, record, hp and mp, level, its own stat list, skills,
/// buffs and boss type. Every battle rule reads stats through <see cref="GetStat(eSTAT)"/>.
/// Observers attached to it hear of a change once, at its next per-frame step. The data of a
/// field monster made by <see cref="ActorMgr.CreateMonster"/> is renewed for the next monster of
/// the same pooled instance (<see cref="Renew"/>); any other data is used for one life only.
/// </summary>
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
    /// <summary>NONE when made; the spawner marks bosses and event bosses.</summary>
    public eBOSS_TYPE bossType = eBOSS_TYPE.NONE;

    // Renewed data only: the last life's stat and skill objects, taken again by the next Init.
    private Stack<ActorStat>? m_spareStats;
    private List<SkillData>? m_spareSkills;

    /// <summary>A bare data part (menus and tests that fill it by hand).</summary>
    protected ActorData() { }

    public ActorData(eTEAM team, ActorRecord? record, int lv)
    {
        m_team = team;
        m_record = record;
        m_lv = lv;
    }

    /// <summary>
    /// True for the data <see cref="ActorMgr.CreateMonster"/> made: it belongs to one pooled actor
    /// and to nothing else, so that actor's next monster may renew it.
    /// </summary>
    public bool isRenewable { get; internal set; }

    /// <summary>
    /// Makes the data what <c>new ActorData(team, record, lv)</c> makes, for the next life of its
    /// actor: hp and mp 1, max hp not worked out, boss type NONE, no stat, skill or buff, no observer
    /// on it or its buffs and no mark. The stat and skill objects are kept for the next
    /// <see cref="Init"/>; a skill is taken again only for the same skill id, so whatever still
    /// holds one from the last life (a missile in flight) reads the same skill and level.
    /// </summary>
    internal void Renew(eTEAM team, ActorRecord? record, int lv)
    {
        ResetSubject();
        m_team = team;
        m_record = record;
        m_lv = lv;
        m_hp = 1;
        m_mp = 1;
        m_maxhp = 0;
        bossType = eBOSS_TYPE.NONE;
        m_buffGroup.Reset();
        m_spareStats ??= new Stack<ActorStat>();
        m_spareSkills ??= new List<SkillData>();
        SpareStats();
        m_spareSkills.AddRange(m_skillList);
        m_skillList.Clear();
    }

    /// <summary>The own stats go to the spares (renewed data) or are let go.</summary>
    private void SpareStats()
    {
        if (m_spareStats is not null)
            foreach (var s in m_statValueList) m_spareStats.Push(s);
        m_statValueList.Clear();
    }

    public ActorRecord? getRecord => m_record;
    public eTEAM getTeam => m_team;
    public ActorBuffGroup getBuffGroup => m_buffGroup;
    public double getHp => m_hp;
    public double getMp => m_mp;
    public List<SkillData> getSkillList => m_skillList;
    public List<ActorStat> getStatList => m_statValueList;

    /// <summary>The per-frame step: own notification, then the buffs, then the skills' cool-downs.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_buffGroup.UpdateLogic();
        UpdateSkill();
    }

    public virtual void Notify(Subject subject) { }

    // ---- hp and mp ----

    /// <summary>Computed once from the stats (at least 1) and cached; later stat changes do not move it.</summary>
    public virtual double GetMaxHp()
    {
        if (m_maxhp <= 0)
        {
            double v = GetStat(eSTAT.maxHp);
            m_maxhp = v > 0 ? v : 1;
        }
        return m_maxhp;
    }

    public virtual void SetMaxHp(double value) => m_maxhp = value;

    public virtual void SetHp(double value)
    {
        m_hp = Math.Max(0, value);
        double max = GetMaxHp();
        if (m_hp > max) m_hp = max;
        SetNotify(true);
    }

    public virtual void AddHp(double value) => SetHp(m_hp + value);

    public virtual double GetMaxMp()
    {
        double v = GetStat(eSTAT.maxMp);
        return v > 0 ? v : 1;
    }

    public virtual void SetMp(double value)
    {
        m_mp = Math.Clamp(value, 0, GetMaxMp());
        SetNotify(true);
    }

    public virtual void AddMp(double value) => SetMp(m_mp + value);

    /// <summary>At creation: stats rebuilt, full hp, no mp, skills made.</summary>
    public virtual void Init()
    {
        ResetActorStat();
        SetHp(GetMaxHp());
        SetMp(0);
        InitSkill();
    }

    /// <summary>Monsters: one skill per id of the record at level 1, its cool-down started (renewed data takes its last life's skill of the id again).</summary>
    public virtual void InitSkill()
    {
        m_spareSkills?.AddRange(m_skillList);
        m_skillList.Clear();
        if (m_record is not null)
        {
            foreach (int id in m_record.skillList)
            {
                var skill = TakeSpareSkill(id) ?? new SkillData(id, 1, 0);
                skill.Use();
                m_skillList.Add(skill);
            }
        }
        // A skill the record no longer names is let go (a holder keeps it as it was).
        m_spareSkills?.Clear();
    }

    /// <summary>A spare skill of the id made as new (level 1, no cool-down); null when there is none.</summary>
    private SkillData? TakeSpareSkill(int id)
    {
        var spares = m_spareSkills;
        if (spares is null) return null;
        for (int i = 0; i < spares.Count; i++)
        {
            var s = spares[i];
            if (s.tableIdx != id) continue;
            spares.RemoveAt(i);
            s.Restart(1);
            return s;
        }
        return null;
    }

    public virtual int GetLevel() => m_lv;
    public virtual long GetCurExp() => 0;
    public virtual long GetMaxExp() => 1;
    public virtual float GetSize() => m_record?.size ?? 1f;

    // ---- stats ----

    /// <summary>(own add + buff add) raised by (own rate + buff rate) percent.</summary>
    public virtual double GetStat(eSTAT stat) => GetStat(stat, 0f);

    /// <summary>As <see cref="GetStat(eSTAT)"/> with <paramref name="inValue"/> added before the rate.</summary>
    public virtual double GetStat(eSTAT stat, float inValue)
    {
        double add = GetActorStatValue(stat, eSTAT_USE_TYPE.add) + m_buffGroup.GetStat(stat, eSTAT_USE_TYPE.add) + inValue;
        double rate = GetActorStatValue(stat, eSTAT_USE_TYPE.rate) + m_buffGroup.GetStat(stat, eSTAT_USE_TYPE.rate);
        return add + Util.GetPercentage(add, rate, 100.0);
    }

    /// <summary>S raised by the buff group's rate sum (the hero's and the units' sources enter S).</summary>
    protected double WithBuffs(eSTAT stat, double sources)
    {
        double s = m_buffGroup.GetStat(stat, eSTAT_USE_TYPE.add) + sources;
        return s + Util.GetPercentage(s, m_buffGroup.GetStat(stat, eSTAT_USE_TYPE.rate), 100.0);
    }

    public virtual void ResetActorStat()
    {
        SpareStats();
        if (m_record is not null) AddActorStat(m_record.statList, GetLevel());
    }

    /// <summary>Monsters and npcs wear the record's weapon, head and shield items.</summary>
    public virtual void SetItemEquipModel(Actor? owner)
    {
        var model = owner.IsAlive() ? owner!.getModel : null;
        if (model is null || m_record is null) return;
        var items = XcSingleton<TableMgr>.Instance.itemTable;
        if (m_record.weapon > 0) model.SetEquip(items.GetRecord(m_record.weapon));
        if (m_record.head > 0) model.SetEquip(items.GetRecord(m_record.head));
        if (m_record.shiled > 0) model.SetEquip(items.GetRecord(m_record.shiled));
    }

    /// <summary>The active skills' cool-downs count down by the raw frame time.</summary>
    public virtual void UpdateSkill()
    {
        foreach (var skill in m_skillList)
        {
            var rec = skill.getSkillRecord;
            if (rec is not null && rec.skillType == eSKILL_TYPE.active) skill.UpdateLogic();
        }
    }

    public virtual double GetActorStatValue(eSTAT stat, eSTAT_USE_TYPE useType) => GetActorStat(stat, useType)?.getValue ?? 0;

    public virtual ActorStat? GetActorStat(eSTAT stat, eSTAT_USE_TYPE useType)
    {
        foreach (var s in m_statValueList)
            if (s.getStat == stat && s.getUseType == useType) return s;
        return null;
    }

    public virtual void AddActorStat(List<StatRecord>? list, int lv)
    {
        if (list is null) return;
        foreach (var r in list) AddActorStat(r, lv);
    }

    /// <summary>Every stat record is an add value.</summary>
    public virtual void AddActorStat(StatRecord? record, int lv)
    {
        if (record is null) return;
        AddActorStat(record.statType, eSTAT_USE_TYPE.add, record.GetValue(lv));
    }

    public virtual void AddActorStat(eSTAT stat, eSTAT_USE_TYPE useType, double value)
    {
        var s = GetActorStat(stat, useType);
        if (s is null)
        {
            if (m_spareStats is { Count: > 0 })
            {
                s = m_spareStats.Pop();
                s.Reset(stat, useType, 0);
            }
            else s = new ActorStat(stat, useType, 0);
            m_statValueList.Add(s);
        }
        s.AddValue(value);
    }

    /// <summary>Adds the stat lists of the equipped inventory items, each at its record's grade.</summary>
    protected void AddEquipStats(PcData pcData, bool needTableIdx)
    {
        foreach (var e in pcData.equipItemList)
        {
            var item = e.GetItem();
            if (ItemData.IsEmpty(item) || (needTableIdx && item!.tableIdx <= 0)) continue;
            var rec = item!.getRecord;
            if (rec is not null) AddActorStat(rec.statList, rec.grade);
        }
    }

    // ---- skills ----

    public virtual SkillData? GetActiveSkill() => GetEnableSkill(eSKILL_TYPE.active);

    /// <summary>The first skill of the type whose cool-down has run out.</summary>
    public SkillData? GetEnableSkill(eSKILL_TYPE type)
    {
        foreach (var s in m_skillList)
            if (s.getSkillRecord is { } r && r.skillType == type && s.cooltime <= 0) return s;
        return null;
    }

    /// <summary>A uniformly drawn skill of the type (cool-downs not considered).</summary>
    public SkillData? GetRandomSkill(eSKILL_TYPE type)
    {
        // Counted, then walked to the drawn one: asked on every attack, so no list is made.
        int count = 0;
        foreach (var s in m_skillList)
            if (s.getSkillRecord is { } r && r.skillType == type) count++;
        if (count == 0) return null;
        int pick = Rng.Range(0, count);
        foreach (var s in m_skillList)
            if (s.getSkillRecord is { } r && r.skillType == type && pick-- == 0) return s;
        return null;
    }

    public SkillData? GetSkill(eSKILL_TYPE type) => GetSkill(type, 0);

    public SkillData? GetSkill(eSKILL_TYPE type, int index)
    {
        if (index < 0) return null;
        foreach (var s in m_skillList)
        {
            if (s.getSkillRecord is not { } r || r.skillType != type) continue;
            if (index-- == 0) return s;
        }
        return null;
    }

    public List<SkillData> GetSkillList(eSKILL_TYPE type)
    {
        var list = new List<SkillData>();
        foreach (var s in m_skillList)
            if (s.getSkillRecord is { } r && r.skillType == type) list.Add(s);
        return list;
    }
}
