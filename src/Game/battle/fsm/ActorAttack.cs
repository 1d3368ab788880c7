using System.Numerics;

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

    public SkillData? getSkill => m_skill;
    public List<Actor?> getTargetList => m_targetList;
    public Actor? getTarget => m_targetList.Count > 0 ? m_targetList[0] : null;
    public bool isEnableAtk => m_delayTime <= 0;
    public float getDelayTime => m_delayTime;
    public Vector3 getTargetPos => m_targetPos;

    public void SetTarget(Actor? target) { }
    public void AddTarget(Actor? target) { }
    public void SetSkill(SkillData? skill) => m_skill = skill;
    public void SetDelayTime(float time) => m_delayTime = time;
    public void SetTargetPos(Vector3 pos) => m_targetPos = pos;

    public virtual void UpdateLogic() { }

    public void Use(List<Actor> targets, SkillData? skill, ActionAttack? hit) { }

    public void Use(Actor? target, SkillData? skill, ActionAttack? hit) { }
}
