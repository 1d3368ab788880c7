using System.Globalization;
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The projectile and weapon pools of the current scene, and the launches of the attack state
/// and of the fever fire balls. Live projectiles and weapons are capped: a launch past the cap
/// is refused, with one log line per second at most.
/// </summary>
public class ProjectileMgr : Singleton<ProjectileMgr>
{
    /// <summary>Open projectiles (and, separately, open weapons) at most at one time.</summary>
    public const int MaxLive = 150;

    protected PoolObjectGroup<Projectile>? m_pool;
    protected PoolObjectGroup<Weapon>? m_weapon;
    protected bool m_isPause;
    private float m_lastRefusal = float.NegativeInfinity;
    private int m_refused;

    public PoolObjectGroup<Projectile>? getPool => m_pool;
    public PoolObjectGroup<Weapon>? getWeaponPool => m_weapon;
    public bool isPause => m_isPause;
    /// <summary>Launches refused by the cap since the scene began.</summary>
    public int getRefused => m_refused;

    protected override void Awake()
    {
        m_pool = new PoolObjectGroup<Projectile>(transform, 100);
        m_weapon = new PoolObjectGroup<Weapon>(transform, 100);
    }

    /// <summary>Both pools' steps, driven by the engine each frame (not by the root loop).</summary>
    protected override void Update()
    {
        m_pool?.UpdateLogic();
        m_weapon?.UpdateLogic();
    }

    /// <summary>A straight projectile from the owner's attach point, at its living target (half its height up) or along its facing.</summary>
    public void Create_straight(Actor owner, SkillData? skillData, ActionAttack? actionAtk)
    {
        if (actionAtk is null || !owner.IsAlive()) return;
        var p = Take(m_pool, actionAtk.path);
        if (p is null) return;
        var start = StartPoint(owner, actionAtk.dummy, aroundFront: true);
        var dir = Vector3.Transform(Vector3.UnitZ, owner.getRot);
        var target = owner.getAttack?.getTarget;
        if (Actor.IsLife(target))
            dir = target!.getPos + Vector3.UnitY * ((target.getModel?.GetHeight() ?? 0f) * 0.5f) - start;
        p.Init(start, owner, skillData, actionAtk, Straight(p.getImp, dir, actionAtk.speed));
    }

    /// <summary>An arc from the owner's attach point to just past the target along the owner's facing, at the owner's height.</summary>
    public void Create_spline(Actor owner, Actor? target, SkillData? skillData, ActionAttack? actionAtk)
    {
        if (actionAtk is null || !Actor.IsLife(owner) || !Actor.IsLife(target)) return;
        var p = Take(m_pool, actionAtk.path);
        if (p is null) return;
        var start = StartPoint(owner, actionAtk.dummy, aroundFront: false);
        var forward = Vector3.Transform(Vector3.UnitZ, owner.getRot);
        var end = owner.getPos + forward * (Vector3.Distance(owner.getPos, target!.getPos) + 0.2f);
        end.Y = owner.getPos.Y;
        p.Init(start, owner, skillData, actionAtk, Spline(p.getImp, start, end, actionAtk.speed));
    }

    /// <summary>
    /// Where a shot leaves the owner's model: its attach point; for "around", the straight shot
    /// uses the model's front point, and the arc the model's "around" child, or the front point
    /// when the model has none.
    /// </summary>
    private static Vector3 StartPoint(Actor owner, eDUMMY dummy, bool aroundFront)
    {
        var model = owner.getModel;
        if (model is null) return owner.getPos;
        if (dummy == eDUMMY.around && (aroundFront || ResUtil.Find(owner.transform, "around") is null))
            return model.GetAroundPos();
        return model.GetDummyPos(dummy);
    }

    /// <summary>A fire ball of the fever (or any fixed-attack missile): index 0 flies straight, 1 along the arc.</summary>
    public void CreateWeapon(string projectile, string explosion, double atkValue, Vector3 start, Vector3 target, float speed,
        eTEAM atkTeam, float size, string explosion_sound, float shakeDelta, float shakeTime, int index)
    {
        var w = Take(m_weapon, projectile);
        if (w is null) return;
        WeaponImp imp = index == 1 ? Spline(w.getImp, start, target, speed) : Straight(w.getImp, target - start, speed);
        w.Init(atkTeam, start, atkValue, explosion, imp, size, explosion_sound);
        w.shakeDelta = shakeDelta;
        w.shakeTime = shakeTime;
    }

    /// <summary>A projectile (carrying the owner's skill) from start straight towards target; the launchers use it.</summary>
    public void CreateWeapon(string path, Actor owner, SkillData? skillData, ActionAttack? actionAttack, Vector3 start, Vector3 target, float speed)
    {
        if (!owner.IsAlive()) return;
        var p = Take(m_pool, path);
        p?.Init(start, owner, skillData, actionAttack, Straight(p.getImp, target - start, speed));
    }

    // A pooled missile keeps its flight object: a launch makes it anew instead of allocating one.
    private static WeaponImp_straight Straight(WeaponImp? old, Vector3 dir, float speed) =>
        old is WeaponImp_straight s ? s.Set(dir, speed) : new WeaponImp_straight(dir, speed);

    private static WeaponImp_spline Spline(WeaponImp? old, Vector3 start, Vector3 end, float speed) =>
        old is WeaponImp_spline s ? s.Set(start, end, speed) : new WeaponImp_spline(start, end, speed);

    public void SetPause(bool pause)
    {
        m_isPause = pause;
        PauseAll(m_pool, pause);
        PauseAll(m_weapon, pause);
    }

    private static void PauseAll<T>(PoolObjectGroup<T>? pool, bool pause) where T : Effect
    {
        if (pool is null) return;
        foreach (var po in pool.getActiveList)
            if (po.content.IsAlive() && po.content.isOpen) po.content.SetPause(pause);
    }

    /// <summary>An instance of the path, unless the pool already has its cap of open instances.</summary>
    private T? Take<T>(PoolObjectGroup<T>? pool, string? path) where T : Effect
    {
        if (pool is null || string.IsNullOrEmpty(path)) return null;
        int open = 0;
        foreach (var po in pool.getActiveList)
            if (po.content.IsAlive() && po.content.isOpen) open++;
        if (open >= MaxLive)
        {
            m_refused++;
            float now = Time.realtimeSinceStartup;
            if (now - m_lastRefusal >= 1f)
            {
                m_lastRefusal = now;
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "ProjectileMgr: {0} {1} in flight, launch refused : {2}",
                    MaxLive, typeof(T).Name, path));
            }
            return null;
        }
        return pool.Get(path);
    }
}
