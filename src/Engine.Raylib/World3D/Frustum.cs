using System.Numerics;

namespace IdleField.Engine.Raylib;

/// <summary>The six planes of what a camera sees, and the box test that culls what it does not.</summary>
public static class Frustum
{
    /// <summary>
    /// The planes (inside: dot(n, p) + w ≥ 0) of a world-to-clip matrix in row-vector form with
    /// clip depth from -1 to 1: left, right, bottom, top, near, far.
    /// </summary>
    public static void FromViewProjection(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one of the planes (it cannot be seen).</summary>
    public static bool Intersects(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 extents)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            if (Vector3.Dot(n, center) + p.W + reach < 0f) return false;
        }
        return true;
    }
}
