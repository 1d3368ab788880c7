using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A short-lived launcher a custom attack places on the field: for <see cref="lifeTime"/>
/// seconds it fires a volley every <see cref="maxAtkTime"/> seconds (at most one per frame),
/// either fire balls falling around it or a ring of twelve shots, each carrying the skill of
/// the actor that placed it. It removes itself at the end (launchers are not pooled).
/// </summary>
public class WeaponSpawnFire : ObjectBase
{
    public enum eWEAPON_TYPE
    {
        FIRE_BALL,
        AROUND,
    }

    public const int AroundCount = 12;

    public eWEAPON_TYPE weaponType;
    public string projectile = "";
    public float atkDis = 3f;
    public float maxAtkTime = 0.05f;
    public float lifeTime = 5f;

    protected float m_lifeTime;
    protected float m_atkTime;
    protected Actor? m_owner;
    protected SkillData? m_skillData;
    protected ActionAttack? m_actionAttack;

    /// <summary>Volleys fired since it was opened.</summary>
    public int getVolleys { get; private set; }

    public virtual void Open(Vector3 position, Actor owner, SkillData? skillData, ActionAttack? attack)
    {
        Open();
        transform.position = position;
        m_lifeTime = 0f;
        m_atkTime = maxAtkTime;
        getVolleys = 0;
        m_owner = owner;
        m_skillData = skillData;
        m_actionAttack = attack;
    }

    /// <summary>The engine's per-frame callback; nothing happens before the launcher was opened.</summary>
    protected override void Update()
    {
        if (m_owner is null) return;
        float dt = Time.deltaTime;
        m_atkTime += dt;
        m_lifeTime += dt;
        if (m_lifeTime >= lifeTime)
        {
            m_owner = null;
            EngineObject.Destroy(gameObject);
            return;
        }
        if (m_atkTime < maxAtkTime) return;
        m_atkTime = 0f;
        Volley();
    }

    private void Volley()
    {
        var mgr = ProjectileMgr.Instance;
        if (mgr is null || m_owner is null) return;
        getVolleys++;
        float speed = m_actionAttack?.speed ?? 5f;
        var pos = transform.position;
        if (weaponType == eWEAPON_TYPE.AROUND)
        {
            var start = pos + Vector3.UnitY;
            for (int i = 0; i < AroundCount; i++)
            {
                var dir = Vector3.Transform(-Vector3.UnitX, Math3D.AngleAxis(30f * i, Vector3.UnitY));
                mgr.CreateWeapon(projectile, m_owner, m_skillData, m_actionAttack, start, start + dir, speed);
            }
            return;
        }
        var turn = Math3D.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitY);
        var landing = pos + Vector3.Transform(Vector3.UnitZ, turn) * Rng.Range(1f, atkDis);
        mgr.CreateWeapon(projectile, m_owner, m_skillData, m_actionAttack, landing + Vector3.UnitY * 10f, landing, speed);
    }
}
