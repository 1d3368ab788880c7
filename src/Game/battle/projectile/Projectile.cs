using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// What projectiles and weapons share: their colliders become "weapon"-layer triggers with
/// kinematic bodies when an instance is made, and a flight step that also sweeps the way it
/// flew, so that a fast missile in a slow frame does not pass through the ground, a wall or an
/// actor between two frames.
/// </summary>
public static class MissileCore
{
    /// <summary>Every collider of the instance: a trigger with a kinematic body on the "weapon" layer, reporting to the handler.</summary>
    public static float SetUpTriggers(GameObject root, Action<Collider> handler)
    {
        var colliders = new List<Collider>();
        root.CollectInChildren(colliders, includeInactive: true);
        int weapon = Define.layer.getWeapon;
        float radius = 0f;
        foreach (var c in colliders)
        {
            var go = c.gameObject;
            var trigger = go.GetOrAddComponent<ProjectileTrigger>();
            trigger.triggerAction = handler;
            c.isTrigger = true;
            var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            go.layer = weapon;
            if (c is SphereCollider s) radius = MathF.Max(radius, s.radius);
            else
            {
                var e = c.bounds.extents;
                radius = MathF.Max(radius, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            }
        }
        return radius;
    }

    /// <summary>Layers a missile of the side <paramref name="atkTeam"/> may stop at: the ground, walls and that side.</summary>
    public static int HitMask(eTEAM atkTeam)
    {
        var l = Define.layer;
        return (1 << l.getTerrain) | (1 << l.getWall) | (1 << SideLayer(atkTeam));
    }

    /// <summary>True for a collider a missile of that side stops at: ground, wall, or a living actor of the side on its layer.</summary>
    public static bool IsStop(Collider other, eTEAM atkTeam)
    {
        int layer = other.gameObject.layer;
        var l = Define.layer;
        if (layer == l.getTerrain || layer == l.getWall) return true;
        return layer == SideLayer(atkTeam) && Actor.IsLife(ActorOf(other));
    }

    /// <summary>The layer of the actors a missile of the side <paramref name="atkTeam"/> hits.</summary>
    public static int SideLayer(eTEAM atkTeam) => atkTeam == eTEAM.monster ? Define.layer.getMonster : Define.layer.getUser;

    public static Actor? ActorOf(Collider other) => other.gameObject.GetComponentInParent<Actor>();

    /// <summary>
    /// When <paramref name="other"/> is a living actor of the side <paramref name="atkTeam"/> hits,
    /// on that side's layer, it is handed to <paramref name="attack"/> and the answer is true (the
    /// missile is spent); anything else is let pass.
    /// </summary>
    public static bool HitIfEnemy(Collider other, eTEAM atkTeam, Action<Actor> attack)
    {
        if (other.gameObject.layer != SideLayer(atkTeam)) return false;
        var actor = ActorOf(other);
        if (!Actor.IsLife(actor)) return false;
        attack(actor!);
        return true;
    }

    /// <summary>
    /// Runs the flight step and, when the missile moved further than its radius, sweeps the way
    /// it came for what it would have touched on the way; the first such collider is handed to
    /// the trigger handler at the point of contact.
    /// </summary>
    public static void Fly(Transform t, WeaponImp? imp, float radius, int mask, Func<Collider, bool> accept, Action<Collider> handler)
    {
        if (imp is null) return;
        var from = t.position;
        imp.UpdateLogic(t);
        var to = t.position;
        if (!(radius > 0f) || Vector3.DistanceSquared(from, to) <= radius * radius) return;
        if (!Physics.SphereSweep(from, to, radius, mask, accept, includeEnd: false, out var hit)) return;
        t.position = hit.point;
        handler(hit.collider);
    }
}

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

/// <summary>A missile with a fixed attack value and its own damage rule (the fever fire balls).</summary>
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
    private float m_radius;
    private Action<Collider>? m_handler;
    private Func<Collider, bool>? m_accept;

    public eTEAM getAtkTeam => m_atkTeam;
    public double getAtkValue => m_atkValue;
    public WeaponImp? getImp => m_imp;

    protected override void Awake()
    {
        base.Awake();
        m_handler = OnTrigger;
        m_accept = c => MissileCore.IsStop(c, m_atkTeam);
        m_radius = MissileCore.SetUpTriggers(gameObject, m_handler);
    }

    public virtual void Init(eTEAM atkTeam, Vector3 position, double atkValue, string explosion, WeaponImp imp, float size, string explosion_sound)
    {
        m_atkTeam = atkTeam;
        m_atkValue = atkValue;
        m_explosion = explosion ?? "";
        m_imp = imp;
        m_size = size;
        m_explosion_sound = explosion_sound ?? "";
        m_lifeTime = 0f;
        Play(position, size, true);
        m_atkActorList.Clear();
        shakeDelta = 0f;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!isOpen) return;
        if (m_maxLifeTime != 0f) UpdateLifeTime();
        if (!isOpen) return;
        MissileCore.Fly(transform, m_imp, m_radius, MissileCore.HitMask(m_atkTeam), m_accept!, m_handler!);
    }

    public virtual void UpdateLifeTime()
    {
        m_lifeTime += Time.deltaTime;
        if (m_lifeTime < m_maxLifeTime) return;
        m_lifeTime = 0f;
        Close();
    }

    private void Explode() =>
        EffectMgr.Instance?.Play(m_explosion, transform.position, Quaternion.Identity, m_size, false);

    /// <summary>The ground bursts it (with the camera shake), a wall bursts it, a living actor of its side takes its damage.</summary>
    public virtual void OnTrigger(Collider other)
    {
        if (!isOpen || !other.IsAlive()) return;
        int layer = other.gameObject.layer;
        var l = Define.layer;
        if (layer == l.getTerrain)
        {
            Explode();
            Close();
            if (shakeDelta > 0f) Manager.Instance?.getCamera?.Shake(new Vector3(shakeDelta), shakeTime);
            return;
        }
        if (layer == l.getWall)
        {
            Explode();
            Close();
            return;
        }
        if (MissileCore.HitIfEnemy(other, m_atkTeam, Attack)) Close();
    }

    /// <summary>Its attack less the target's defence, at least 1; no dodge, critical hit or boss bonus.</summary>
    public virtual void Attack(Actor target)
    {
        if (!Actor.IsLife(target) || m_atkActorList.Contains(target)) return;
        m_atkActorList.Add(target);
        var data = target.getData;
        if (data is null) return;
        double d = m_atkValue - data.GetStat(eSTAT.def);
        if (!(d > 0)) d = 1;
        data.AddHp(-d);
        target.getHud?.AddText(Util.GetGoldText_T2(d), data.getTeam == eTEAM.user ? HudTextData.eKIND.dmg_user : HudTextData.eKIND.dmg);
        if (!string.IsNullOrEmpty(m_explosion_sound)) SoundMgr.Instance?.Play(m_explosion_sound);
        Explode();
    }
}

/// <summary>A flight path of a projectile or weapon.</summary>
public class WeaponImp
{
    public virtual bool IsStop() => false;
    public virtual void UpdateLogic(Transform weapon) { }
}

/// <summary>Straight on at a fixed speed, facing the way it flies.</summary>
public class WeaponImp_straight : WeaponImp
{
    protected Vector3 m_direction;
    protected float m_speed;

    public WeaponImp_straight(Vector3 direction, float speed) => Set(direction, speed);

    /// <summary>Makes the flight anew (a pooled missile keeps its flight object across launches).</summary>
    public WeaponImp_straight Set(Vector3 direction, float speed)
    {
        m_direction = Math3D.SafeNormalize(direction);
        m_speed = speed;
        return this;
    }

    public Vector3 getDirection => m_direction;

    public override void UpdateLogic(Transform weapon)
    {
        if (m_direction.LengthSquared() > 0f) weapon.rotation = Math3D.LookRotation(m_direction);
        weapon.position += m_direction * m_speed * Time.deltaTime;
    }
}

/// <summary>An arc through ten points of a quadratic curve raised over the middle; past the end it runs on along the last segment.</summary>
public class WeaponImp_spline : WeaponImp
{
    public const int PointCount = 10;

    protected Vector3[] m_path = new Vector3[PointCount];
    protected int m_iPathIndex;
    protected Vector3 m_target;
    protected float m_speed;
    protected bool m_isStop;
    protected Vector3 m_dir;

    public WeaponImp_spline(Vector3 start, Vector3 end, float speed) => Set(start, end, speed);

    /// <summary>Makes the flight anew (a pooled missile keeps its flight object across launches).</summary>
    public WeaponImp_spline Set(Vector3 start, Vector3 end, float speed)
    {
        m_speed = speed;
        m_isStop = false;
        m_dir = Vector3.Zero;
        var control = (start + end) * 0.5f;
        control.Y = start.Y + 0.5f * (end - start).Length();
        for (int i = 0; i < PointCount; i++) m_path[i] = Util.GetBezier3(start, control, end, (i + 1) / (float)PointCount);
        m_path[PointCount - 1] = end;
        m_iPathIndex = 0;
        m_target = m_path[0];
        return this;
    }

    public IReadOnlyList<Vector3> getPath => m_path;

    public override bool IsStop() => m_isStop;

    public override void UpdateLogic(Transform weapon)
    {
        float dt = Time.deltaTime;
        if (m_isStop)
        {
            weapon.position += m_dir * m_speed * dt;
            return;
        }
        float s = m_speed * dt;
        var v = m_target - weapon.position;
        float len = v.Length();
        if (len > 1e-6f) weapon.rotation = Math3D.Slerp(weapon.rotation, Math3D.LookRotation(v / len), 10f * dt);
        if (s < len)
        {
            weapon.position += v / len * s;
            return;
        }
        weapon.position = m_target;
        m_iPathIndex++;
        if (m_iPathIndex >= PointCount)
        {
            m_isStop = true;
            return;
        }
        m_dir = Math3D.SafeNormalize(m_path[m_iPathIndex] - m_target);
        m_target = m_path[m_iPathIndex];
    }
}

/// <summary>Forwards the trigger-enter events of a projectile's colliders.</summary>
public class ProjectileTrigger : Behaviour, ITriggerEnterHandler
{
    public Action<Collider>? triggerAction;

    public void OnTriggerEnter(Collider other) => triggerAction?.Invoke(other);
}
