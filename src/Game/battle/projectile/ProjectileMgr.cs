using System.Numerics;

namespace IdleField.Game;

/// <summary>The projectile and weapon pools of the current scene.</summary>
public class ProjectileMgr : Singleton<ProjectileMgr>
{
    protected PoolObjectGroup<Projectile>? m_pool;
    protected PoolObjectGroup<Weapon>? m_weapon;
    protected bool m_isPause;

    public PoolObjectGroup<Projectile>? getPool => m_pool;
    public PoolObjectGroup<Weapon>? getWeaponPool => m_weapon;

    public void Create_straight(Actor owner, SkillData? skillData, ActionAttack? actionAtk) { }

    public void Create_spline(Actor owner, Actor? target, SkillData? skillData, ActionAttack? actionAtk) { }

    public void CreateWeapon(string projectile, string explosion, double atkValue, Vector3 start, Vector3 target, float speed,
        eTEAM atkTeam, float size, string explosion_sound, float shakeDelta, float shakeTime, int index) { }

    public void CreateWeapon(string path, Actor owner, SkillData? skillData, ActionAttack? actionAttack, Vector3 start, Vector3 target, float speed) { }

    public void SetPause(bool pause) => m_isPause = pause;
}
