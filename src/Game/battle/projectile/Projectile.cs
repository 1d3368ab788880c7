using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A flying skill attack; the first living enemy it touches receives the skill.</summary>
public class Projectile : Effect
{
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

    public virtual void Init(Vector3 start, Actor owner, SkillData? skill, ActionAttack? actionAtk, WeaponImp imp) { }
    public virtual void UpdateResetAtkTime() { }
    public virtual void UpdateLifeTime() { }
}

/// <summary>A missile with a fixed attack value (the fever fire balls).</summary>
public class Weapon : Effect
{
    protected eTEAM m_atkTeam;
    protected double m_atkValue;
    protected string m_explosion = "";
    protected string m_explosion_sound = "";
    protected float m_lifeTime;
    protected float m_maxLifeTime = 5f;
    protected float m_size = 1f;
    protected List<Actor> m_atkActorList = new();
    public float shakeDelta;
    public float shakeTime;
    protected WeaponImp? m_imp;

    public virtual void Init(eTEAM atkTeam, Vector3 position, double atkValue, string explosion, WeaponImp imp, float size, string explosion_sound) { }
    public virtual void UpdateLifeTime() { }
}

/// <summary>A flight path of a projectile or weapon.</summary>
public class WeaponImp
{
    public virtual bool IsStop() => false;
    public virtual void UpdateLogic(Transform weapon) { }
}

public class WeaponImp_straight : WeaponImp
{
    protected Vector3 m_direction;
    protected float m_speed;

    public WeaponImp_straight(Vector3 direction, float speed)
    {
        m_direction = Math3D.SafeNormalize(direction);
        m_speed = speed;
    }
}

public class WeaponImp_spline : WeaponImp
{
    protected Vector3[] m_path = new Vector3[10];
    protected int m_iPathIndex;
    protected Vector3 m_target;
    protected float m_speed;
    protected bool m_isStop;
    protected Vector3 m_dir;

    public WeaponImp_spline(Vector3 start, Vector3 end, float speed) => m_speed = speed;
}

/// <summary>Forwards the trigger-enter events of a projectile's colliders.</summary>
public class ProjectileTrigger : Behaviour
{
    public Action<Collider>? triggerAction;
}
