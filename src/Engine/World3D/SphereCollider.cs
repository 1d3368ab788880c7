/*
 * Supplies a world-space sphere, scaling the radius by one factor for all axes so it stays round.
 */
using System.Numerics;

namespace IdleField.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        return new WorldShape { kind = ShapeKind.Sphere, a = t.TransformPoint(center), radius = radius * MathUtil.MaxAbs(t.lossyScale) };
    }
}
