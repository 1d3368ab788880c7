using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The attack part of an actor: its current skill, its targets and the pause between attacks.</summary>
public class ActorAttack
{
    protected Actor m_owner;
    protected List<Actor?> m_targetList = new();
    protected float m_delayTime;
    public SkillData? m_skill;
    protected Vector3 m_targetPos;

    public ActorAttack(Actor owner) => m_owner = owner;

    /// <summary>Makes the part what a new one of its owner is: no target, skill, delay or target point.</summary>
    public virtual void Renew()
    {
        m_targetList.Clear();
        m_delayTime = 0;
        m_skill = null;
        m_targetPos = Vector3.Zero;
    }

    public SkillData? getSkill => m_skill;
    public List<Actor?> getTargetList => m_targetList;
    /// <summary>The first target, or null.</summary>
    public Actor? getTarget => m_targetList.Count > 0 ? m_targetList[0] : null;
    public bool isEnableAtk => m_delayTime <= 0;
    public float getDelayTime => m_delayTime;
    public Vector3 getTargetPos => m_targetPos;

    /// <summary>The target list becomes exactly this actor (null included).</summary>
    public void SetTarget(Actor? target)
    {
        m_targetList.Clear();
        m_targetList.Add(target);
    }

    public void AddTarget(Actor? target) => m_targetList.Add(target);
    public void SetSkill(SkillData? skill) => m_skill = skill;
    public void SetDelayTime(float time) => m_delayTime = time;
    public void SetTargetPos(Vector3 pos) => m_targetPos = pos;

    /// <summary>The attack delay runs down with the game speed and the attack speed (at least a tenth).</summary>
    public virtual void UpdateLogic()
    {
        if (m_delayTime <= 0) return;
        double atkSpd = m_owner.getData?.GetStat(eSTAT.atkSpd) ?? 1;
        m_delayTime -= Time.deltaTime * Define.timeScale * (float)Math.Max(0.1, atkSpd);
    }

    /// <summary>A hit on a list of targets: each target in order, then the hit's sounds and its own effects once.</summary>
    public void Use(List<Actor> targets, SkillData? skill, ActionAttack? hit)
    {
        if (hit is null) return;
        foreach (var t in targets) Use(t, skill, hit);
        foreach (var snd in hit.soundList) snd?.Play();
        float size = m_owner.getData?.GetSize() ?? 1f;
        foreach (var fx in hit.fxList)
            if (fx is not null && fx.isSelf) fx.Play(m_owner, size);
    }

    /// <summary>Applies every potency of the skill to a living target, then plays the hit's effects on it.</summary>
    public void Use(Actor? target, SkillData? skill, ActionAttack? hit)
    {
        if (!Actor.IsLife(target)) return;
        var record = skill?.getSkillRecord;
        if (record is not null)
        {
            var table = XcSingleton<TableMgr>.Instance.potencyTable;
            foreach (int id in record.potencyList)
                table.GetRecord(id)?.Use(m_owner, target, skill, hit);
        }
        if (hit is null) return;
        float size = m_owner.getData?.GetSize() ?? 1f;
        foreach (var fx in hit.fxList)
            if (fx is not null && !fx.isSelf) fx.Play(m_owner, target, size);
    }
}
