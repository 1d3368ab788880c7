using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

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
