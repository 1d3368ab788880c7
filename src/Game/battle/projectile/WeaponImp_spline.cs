/*
 * Steers a missile through precomputed points: Set fills the path, and each update turns the
 * missile and moves it towards the current point. Once the last point is reached, IsStop turns
 * true and the missile keeps going in the last direction.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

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
        // The control point rises by half the distance: from (0,0,0) to (10,0,0) it lies at
        // (5,5,0).
        control.Y = start.Y + 0.5f * (end - start).Length();
        // Samples run from 0.1 to 1, since the missile already stands at the start.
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
        // A step short of the point implies len > 0, so the division is sound.
        if (s < len)
        {
            weapon.position += v / len * s;
            return;
        }
        // Snaps to the point and drops the rest of the step, so at most one point is passed per
        // frame.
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
