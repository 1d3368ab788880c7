using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A flying skill attack; the first living enemy it touches receives the skill.</summary>
public class Projectile : Effect
{
    /// <summary>Seconds a projectile flies when its own limit is 0.</summary>
    public const float DefaultLifeTime = 2f;

    protected eTEAM m_atkTeam;
    protected bool m_isPierce;
    protected float m_resetAtkTime;
    protected float m_maxResetAtkTime;
    protected float m_lifeTime;
    protected float m_maxLifeTime;
    protected List<Actor> m_atkActorList = new();
    protected Actor? m_owner;
    protected double m_atkValue;
    protected SkillData? m_skill;
    protected ActionAttack? m_actionAtk;
    protected WeaponImp? m_imp;
    private float m_radius;
    private Action<Collider>? m_handler;
    private Func<Collider, bool>? m_accept;

    public eTEAM getAtkTeam => m_atkTeam;
    public WeaponImp? getImp => m_imp;
    public IReadOnlyList<Actor> getAtkActorList => m_atkActorList;

    /// <summary>Creation: the effect's own step, then the triggers of its colliders.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_handler = OnTrigger;
        m_accept = c => MissileCore.IsStop(c, m_atkTeam);
        m_radius = MissileCore.SetUpTriggers(gameObject, m_handler);
    }

    /// <summary>Launch: keeps the hit and its flight, picks the side it hits and plays at the start.</summary>
    public virtual void Init(Vector3 start, Actor owner, SkillData? skill, ActionAttack? actionAtk, WeaponImp imp)
    {
        m_owner = owner;
        m_skill = skill;
        m_actionAtk = actionAtk;
        m_imp = imp;
        m_atkValue = owner.getData?.GetStat(eSTAT.atk) ?? 0;
        m_atkActorList.Clear();
        m_isPierce = false;
        m_resetAtkTime = m_maxResetAtkTime = 0f;
        m_lifeTime = m_maxLifeTime = 0f;
        m_atkTeam = owner.getData?.getTeam == eTEAM.user ? eTEAM.monster : eTEAM.user;
        Play(start, (actionAtk?.size ?? 1f) * owner.getSize, true);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!isOpen) return;
        UpdateResetAtkTime();
        UpdateLifeTime();
        if (!isOpen) return;
        MissileCore.Fly(transform, m_imp, m_radius, MissileCore.HitMask(m_atkTeam), m_accept!, m_handler!);
    }

    /// <summary>Clears the list of actors already hit every reset period (off while the period is 0).</summary>
    public virtual void UpdateResetAtkTime()
    {
        if (m_maxResetAtkTime <= 0f) return;
        m_resetAtkTime += Time.deltaTime;
        if (m_resetAtkTime < m_maxResetAtkTime) return;
        m_resetAtkTime = 0f;
        m_atkActorList.Clear();
    }

    public virtual void UpdateLifeTime()
    {
        float max = m_maxLifeTime > 0f ? m_maxLifeTime : DefaultLifeTime;
        if (m_lifeTime < max)
        {
            m_lifeTime += Time.deltaTime;
            return;
        }
        m_lifeTime = 0f;
        Close();
    }

    /// <summary>Another collider touched the projectile: the ground or a wall stops it; a living enemy gets the skill.</summary>
    public virtual void OnTrigger(Collider other)
    {
        if (!isOpen || !other.IsAlive()) return;
        int layer = other.gameObject.layer;
        var l = Define.layer;
        if (layer == l.getTerrain || layer == l.getWall)
        {
            m_actionAtk?.Play(transform.position, transform.localScale.X);
            Close();
            return;
        }
        if (MissileCore.HitIfEnemy(other, m_atkTeam, Attack)) Close();
    }

    public virtual void Attack(Actor target)
    {
        if (!Actor.IsLife(target) || m_atkActorList.Contains(target)) return;
        if (m_owner.IsAlive()) m_owner!.getAttack?.Use(target, m_skill, m_actionAtk);
        m_actionAtk?.Play(transform.position, transform.localScale.X);
        m_atkActorList.Add(target);
    }
}
