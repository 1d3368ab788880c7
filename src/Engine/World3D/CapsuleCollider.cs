/*
 * Turns the local capsule into a world-space segment plus radius, which the base collider's bounds
 * and nearest-point queries read.
 */
using System.Numerics;

namespace IdleField.Engine;

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z) of total <see cref="height"/>.</summary>
public class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var s = t.lossyScale;
        // Values other than 0 and 2 mean Y.
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float axisScale = direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        // The section stays round, so the larger cross-axis scale sets the radius.
        float radScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
            2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
            _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
        };
        float r = radius * radScale;
        // Height includes both caps: height 2 with radius 0.5 leaves 0.5 each way, and a height
        // below the diameter clamps to 0, a sphere.
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(axis, t.rotation);
        return new WorldShape { kind = ShapeKind.Capsule, a = c - dir * half, b = c + dir * half, radius = r };
    }
}
