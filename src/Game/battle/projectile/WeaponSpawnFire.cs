using System.Numerics;

namespace IdleField.Game;

/// <summary>A short-lived launcher a custom attack places on the field.</summary>
public class WeaponSpawnFire : ObjectBase
{
    public enum eWEAPON_TYPE
    {
        FIRE_BALL,
        AROUND,
    }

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

    public virtual void Open(Vector3 position, Actor owner, SkillData? skillData, ActionAttack? attack) { }
}
