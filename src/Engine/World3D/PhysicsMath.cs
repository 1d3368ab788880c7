/*
 * Geometry tests on world-space spheres, capsules and boxes, which Physics uses for its ray casts,
 * sweeps and overlap queries. Overlap and RayShape pick a routine by shape kind, and most of those
 * reduce to finding closest points and comparing squared distance with squared radius; box pairs
 * use separating axes instead. A sphere is a centre and radius, a capsule a segment a–b with a
 * radius, and a box a centre with three axes and half sizes. The box code needs those axes to be
 * unit length and perpendicular. Touching counts as overlapping.
 */
using System.Numerics;

namespace IdleField.Engine;

internal static class PhysicsMath
{
    public static Bounds BoundsOf(in WorldShape s)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(s.a, new Vector3(s.radius * 2f));
            case ShapeKind.Capsule:
            {
                var r = new Vector3(s.radius);
                return Bounds.FromMinMax(Vector3.Min(s.a, s.b) - r, Vector3.Max(s.a, s.b) + r);
            }
            default:
            {
                // Projects the rotated half sizes onto the world axes. A box with halves of 1
                // turned 45° about Y reaches 0.707 + 0.707 = 1.414 along X.
                var e = Vector3.Abs(s.ax) * s.half.X + Vector3.Abs(s.ay) * s.half.Y + Vector3.Abs(s.az) * s.half.Z;
                return new Bounds(s.a, e * 2f);
            }
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        // A segment of almost no length would divide by zero below; returning its start makes such
        // a capsule behave as a sphere.
        if (l < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Measures the point along the box's own axes and clamps to the half sizes, so a point inside
    /// comes back as itself, apart from rounding.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape s, Vector3 p)
    {
        var d = p - s.a;
        float x = Math.Clamp(Vector3.Dot(d, s.ax), -s.half.X, s.half.X);
        float y = Math.Clamp(Vector3.Dot(d, s.ay), -s.half.Y, s.half.Y);
        float z = Math.Clamp(Vector3.Dot(d, s.az), -s.half.Z, s.half.Z);
        return s.a + s.ax * x + s.ay * y + s.az * z;
    }

    /// <summary>
    /// Returns p itself when it lies inside the solid shape, which gives distance zero. That test
    /// also keeps Normalize from receiving a zero vector when p sits on the centre or axis.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.a;
                return d.LengthSquared() <= s.radius * s.radius ? p : s.a + Vector3.Normalize(d) * s.radius;
            }
            case ShapeKind.Capsule:
            {
                var c = ClosestOnSegment(p, s.a, s.b);
                var d = p - c;
                return d.LengthSquared() <= s.radius * s.radius ? p : c + Vector3.Normalize(d) * s.radius;
            }
            default:
                return ClosestOnBox(s, p);
        }
    }

    /// <summary>Closest points of two segments (p1–q1, p2–q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments are handled as points first, because the general solution divides
        // by both squared lengths.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no unique closest pair and a denominator near zero, so s
                // starts at p1 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be solved again for that end. Segment
                // (0,0,0)–(4,0,0) against (1,1,0)–(1,3,0) gives t = -0.5, so t becomes 0 and s =
                // 4/16 = 0.25, the point (1,0,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static bool SegmentBox(Vector3 a, Vector3 b, float radius, in WorldShape box)
    {
        // Alternate closest points a few times; exact for the cases that matter to triggers.
        var p = ClosestOnSegment(box.a, a, b);
        for (int i = 0; i < 4; i++)
        {
            var q = ClosestOnBox(box, p);
            var np = ClosestOnSegment(q, a, b);
            // Stops early once another round moves the point by less than about 0.00001 units.
            if (Vector3.DistanceSquared(np, p) < 1e-10f) { p = np; break; }
            p = np;
        }
        return Vector3.DistanceSquared(ClosestOnBox(box, p), p) <= radius * radius;
    }

    /// <summary>
    /// Two boxes are apart if their projections leave a gap on some axis: three face normals from
    /// each, plus up to nine cross products of their edges.
    /// </summary>
    private static bool BoxBox(in WorldShape A, in WorldShape B)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = A.ax; axes[1] = A.ay; axes[2] = A.az;
        axes[3] = B.ax; axes[4] = B.ay; axes[5] = B.az;
        int n = 6;
        ReadOnlySpan<Vector3> aa = stackalloc Vector3[] { A.ax, A.ay, A.az };
        ReadOnlySpan<Vector3> bb = stackalloc Vector3[] { B.ax, B.ay, B.az };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(aa[i], bb[j]);
                // Parallel edges give a cross product near zero, which has no usable direction;
                // the face normals cover that case.
                if (c.LengthSquared() > 1e-8f) axes[n++] = c;
            }
        var d = B.a - A.a;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float ra = MathF.Abs(Vector3.Dot(A.ax, ax)) * A.half.X + MathF.Abs(Vector3.Dot(A.ay, ax)) * A.half.Y + MathF.Abs(Vector3.Dot(A.az, ax)) * A.half.Z;
            float rb = MathF.Abs(Vector3.Dot(B.ax, ax)) * B.half.X + MathF.Abs(Vector3.Dot(B.ay, ax)) * B.half.Y + MathF.Abs(Vector3.Dot(B.az, ax)) * B.half.Z;
            // Axes need no normalising, since their length scales both sides of this comparison
            // equally.
            if (MathF.Abs(Vector3.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        // Orders the pair by kind so that one case serves both argument orders. The cases below
        // depend on the enum ranking Sphere, then Capsule, then Box.
        if (x.kind > y.kind) return Overlap(y, x);
        switch (x.kind, y.kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                float r = x.radius + y.radius;
                return Vector3.DistanceSquared(x.a, y.a) <= r * r;
            }
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                float r = x.radius + y.radius;
                return Vector3.DistanceSquared(x.a, ClosestOnSegment(x.a, y.a, y.b)) <= r * r;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Vector3.DistanceSquared(x.a, ClosestOnBox(y, x.a)) <= x.radius * x.radius;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
            {
                ClosestSegmentSegment(x.a, x.b, y.a, y.b, out var c1, out var c2);
                float r = x.radius + y.radius;
                return Vector3.DistanceSquared(c1, c2) <= r * r;
            }
            case (ShapeKind.Capsule, ShapeKind.Box):
                return SegmentBox(x.a, x.b, x.radius, y);
            default:
                return BoxBox(x, y);
        }
    }

    /// <summary>
    /// Solves the ray–sphere quadratic for a unit direction. Starting 5 units before the centre
    /// with radius 2 gives b = -5, cc = 21, disc = 4 and t = 3.
    /// </summary>
    public static bool RaySphere(Ray ray, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = ray.origin - c;
        float b = Vector3.Dot(m, ray.direction);
        float cc = m.LengthSquared() - r * r;
        // Starting outside and heading away cannot hit. A start inside passes on, and the clamp
        // below reports it as distance 0.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    public static bool RayShape(Ray ray, in WorldShape s, out float t)
    {
        t = 0f;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(ray, s.a, s.radius, out t);
            case ShapeKind.Capsule:
            {
                // Closest approach of the ray (as a long segment) to the capsule's axis.
                var far = ray.origin + ray.direction * 1e5f;
                ClosestSegmentSegment(ray.origin, far, s.a, s.b, out var onRay, out var onAxis);
                float d2 = Vector3.DistanceSquared(onRay, onAxis);
                if (d2 > s.radius * s.radius) return false;
                float tc = Vector3.Dot(onRay - ray.origin, ray.direction);
                // Steps back from the closest approach by half a chord: with radius 5 and a gap of
                // 3, that is 4 units. Clamped to 0 when this falls behind the origin.
                t = MathF.Max(0f, tc - MathF.Sqrt(s.radius * s.radius - d2));
                return true;
            }
            default:
            {
                var d = ray.origin - s.a;
                Span<float> o = stackalloc float[] { Vector3.Dot(d, s.ax), Vector3.Dot(d, s.ay), Vector3.Dot(d, s.az) };
                Span<float> dir = stackalloc float[] { Vector3.Dot(ray.direction, s.ax), Vector3.Dot(ray.direction, s.ay), Vector3.Dot(ray.direction, s.az) };
                Span<float> h = stackalloc float[] { s.half.X, s.half.Y, s.half.Z };
                // Intersects the ray with three pairs of parallel faces, keeping the shared
                // interval. Starting tmin at 0 rejects boxes behind the origin and returns 0 from
                // inside.
                float tmin = 0f, tmax = float.PositiveInfinity;
                for (int i = 0; i < 3; i++)
                {
                    // A ray parallel to these faces never crosses them, so it misses unless it
                    // already runs between them; this also avoids dividing by zero.
                    if (MathF.Abs(dir[i]) < 1e-9f)
                    {
                        if (o[i] < -h[i] || o[i] > h[i]) return false;
                        continue;
                    }
                    float t1 = (-h[i] - o[i]) / dir[i], t2 = (h[i] - o[i]) / dir[i];
                    // A negative direction meets the far face first, so the pair is sorted into
                    // entry and exit.
                    if (t1 > t2) (t1, t2) = (t2, t1);
                    tmin = MathF.Max(tmin, t1);
                    tmax = MathF.Min(tmax, t2);
                    if (tmin > tmax) return false;
                }
                t = tmin;
                return true;
            }
        }
    }
}
