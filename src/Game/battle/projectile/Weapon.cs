/*
 * Flies a missile along a WeaponImp path and deals flat damage to the enemies it meets. Awake
 * prepares the callbacks and triggers once, and Init then arms the missile for each flight. Every
 * open frame ages it first and then moves it through MissileCore.Fly. Collider events and Fly
 * share one handler, OnTrigger, which bursts it on ground or wall or passes an enemy to Attack.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A missile with a fixed attack value and its own damage rule (the fever fire balls).</summary>
public class Weapon : Effect
{
    protected eTEAM m_atkTeam;
    protected double m_atkValue;
    protected string m_explosion = "";
    protected string m_explosion_sound = "";
    protected float m_lifeTime;
    /// <summary>
    /// Seconds a flight may last; 0 switches the limit off.
    /// </summary>
    protected float m_maxLifeTime = 5f;
    protected float m_size = 1f;
    /// <summary>
    /// Actors already struck in this flight, so repeated contacts hurt each of them once.
    /// </summary>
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
        // Reads m_atkTeam when called, so the delegate made here stays right after Init changes
        // the team.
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
        // Init clears the shake, so a caller that wants one must set it afterwards.
        shakeDelta = 0f;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!isOpen) return;
        if (m_maxLifeTime != 0f) UpdateLifeTime();
        // Ageing may just have closed the missile; without this second check it would still move
        // and hit.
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
        // Written as a negation so that NaN also becomes 1. Attack 10 against defence 12 gives -2,
        // hence 1.
        if (!(d > 0)) d = 1;
        data.AddHp(-d);
        target.getHud?.AddText(Util.GetGoldText_T2(d), data.getTeam == eTEAM.user ? HudTextData.eKIND.dmg_user : HudTextData.eKIND.dmg);
        if (!string.IsNullOrEmpty(m_explosion_sound)) SoundMgr.Instance?.Play(m_explosion_sound);
        Explode();
    }
}
