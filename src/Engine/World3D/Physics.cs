using System.Numerics;

namespace IdleField.Engine;

/// <summary>Layer rules and ray casts against the colliders.</summary>
public static class Physics
{
    private static readonly uint[] s_ignore = new uint[32];

    static Physics() => World.WorldReset += () => Array.Clear(s_ignore);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) return;
        if (ignore)
        {
            s_ignore[layer1] |= 1u << layer2;
            s_ignore[layer2] |= 1u << layer1;
        }
        else
        {
            s_ignore[layer1] &= ~(1u << layer2);
            s_ignore[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (s_ignore[layer1] & (1u << layer2)) != 0;

    /// <summary>The nearest collider (triggers included) hit by the ray within the distance on the masked layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in Collider.enabledColliders)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (PhysicsMath.RayShape(ray, c.GetWorldShape(), out float t) && t <= best)
            {
                best = t;
                hit = new RaycastHit { point = ray.GetPoint(t), distance = t, collider = c };
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="from"/> to
    /// <paramref name="to"/> in steps of at most half its radius and reports the first collider
    /// (triggers included) on the masked layers that it touches on the way, nearest the start
    /// first, and that <paramref name="accept"/> takes (null: any). The start itself is not
    /// tested; with <paramref name="includeEnd"/> false neither is the end, which the trigger
    /// contacts of the next frame see. <c>hit.point</c> is the sphere's centre where it first
    /// touched. Allocates nothing.
    /// </summary>
    public static bool SphereSweep(Vector3 from, Vector3 to, float radius, int layerMask, Func<Collider, bool>? accept, bool includeEnd, out RaycastHit hit)
    {
        hit = default;
        var move = to - from;
        float dist = move.Length();
        if (!(dist > 1e-6f) || !(radius > 0f) || float.IsNaN(dist) || float.IsInfinity(dist)) return false;
        float stepLen = MathF.Max(radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(dist / stepLen), 1, 256);
        int last = includeEnd ? steps : steps - 1;
        if (last < 1) return false;
        var swept = Bounds.FromMinMax(Vector3.Min(from, to) - new Vector3(radius), Vector3.Max(from, to) + new Vector3(radius));
        int bestStep = int.MaxValue;
        float bestGap = float.PositiveInfinity;
        foreach (var c in Collider.enabledColliders)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var shape = c.GetWorldShape();
            if (!swept.Intersects(PhysicsMath.BoundsOf(shape))) continue;
            for (int i = 1; i <= last && i <= bestStep; i++)
            {
                var p = from + move * ((float)i / steps);
                var s = new WorldShape { kind = ShapeKind.Sphere, a = p, radius = radius };
                if (!PhysicsMath.Overlap(s, shape)) continue;
                float gap = Vector3.Distance(from, PhysicsMath.ClosestPoint(shape, from));
                if (i < bestStep || gap < bestGap)
                {
                    if (accept is not null && !accept(c)) break;
                    bestStep = i;
                    bestGap = gap;
                    hit = new RaycastHit { point = p, distance = dist * i / steps, collider = c };
                }
                break;
            }
        }
        return bestStep != int.MaxValue;
    }

    /// <summary>Every collider (triggers included) that overlaps the sphere, on the masked layers.</summary>
    public static List<Collider> OverlapSphere(Vector3 position, float radius, int layerMask = -1)
    {
        var result = new List<Collider>();
        var s = new WorldShape { kind = ShapeKind.Sphere, a = position, radius = radius };
        foreach (var c in Collider.enabledColliders)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (PhysicsMath.Overlap(s, c.GetWorldShape())) result.Add(c);
        }
        return result;
    }
}
