using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Queries over the walkable areas of the loaded scene (our stand-in for a navigation mesh).
/// The only area is area 0 ("walkable"), so an area mask must include bit 1.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>How far a path's start may lie from the walkable area and still be taken onto it.</summary>
    public const float StartSnapDistance = 1.5f;

    private static bool MaskOk(int areaMask) => (areaMask & 1) != 0;

    #pragma warning disable IDE1006 // a thread static takes t_
    [ThreadStatic] private static List<Vector2>? t_points;
    #pragma warning restore IDE1006

    /// <summary>
    /// Plans a path from <paramref name="source"/> to <paramref name="target"/>; its corners include
    /// the start. False when the start is not on (or near) a walkable area or the target cannot be
    /// reached at all; a target off the area is replaced by the nearest walkable point (partial path).
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if (!MaskOk(areaMask)) return false;
        var surface = NavMeshSurface.Nearest(source, StartSnapDistance, out var start);
        if (surface is null) return false;
        var end = surface.Nearest(new Vector2(target.X, target.Z), out float moved);
        var pts = t_points ??= new List<Vector2>();
        if (!surface.FindPath(start, end, pts)) return false;
        foreach (var p in pts) path.list.Add(new Vector3(p.X, surface.height, p.Y));
        path.status = moved > 0.01f ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>
    /// Traces a line along the walkable area. True when an edge is hit before the target (the hit
    /// is at the edge) or when the source is off the area (the hit is the nearest walkable point).
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        if (!MaskOk(areaMask)) return false;
        var surface = NavMeshSurface.Nearest(source, float.PositiveInfinity, out var start);
        if (surface is null) return false;
        var s2 = new Vector2(source.X, source.Z);
        if (!surface.IsWalkable(s2))
        {
            hit = new NavMeshHit { position = new Vector3(start.X, surface.height, start.Y), hit = true, distance = 0f, mask = 1 };
            return true;
        }
        var t2 = new Vector2(target.X, target.Z);
        if (surface.Raycast(s2, t2, out float t, out var n))
        {
            var p = s2 + (t2 - s2) * t;
            hit = new NavMeshHit
            {
                position = new Vector3(p.X, surface.height, p.Y),
                normal = new Vector3(n.X, 0f, n.Y),
                distance = (p - s2).Length(),
                hit = true,
                mask = 1,
            };
            return true;
        }
        hit = new NavMeshHit { position = new Vector3(t2.X, surface.height, t2.Y), distance = (t2 - s2).Length(), mask = 1 };
        return false;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (measured in 3D to the ground).</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!MaskOk(areaMask)) return false;
        var surface = NavMeshSurface.Nearest(source, maxDistance, out var p);
        if (surface is null) return false;
        var pos = new Vector3(p.X, surface.height, p.Y);
        hit = new NavMeshHit { position = pos, distance = Vector3.Distance(pos, source), hit = true, mask = 1, normal = Vector3.UnitY };
        return true;
    }
}
