/*
 * Turns the local box and its transform into the oriented world-space box that the base collider's
 * bounds and nearest-point queries read.
 */
using System.Numerics;

namespace IdleField.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var r = t.rotation;
        // A mirrored scale still gives positive half extents: size 2 at scale -3 gives 3.
        var s = t.lossyScale;
        return new WorldShape
        {
            kind = ShapeKind.Box,
            a = t.TransformPoint(center),
            ax = Vector3.Transform(Vector3.UnitX, r),
            ay = Vector3.Transform(Vector3.UnitY, r),
            az = Vector3.Transform(Vector3.UnitZ, r),
            half = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f,
        };
    }
}
