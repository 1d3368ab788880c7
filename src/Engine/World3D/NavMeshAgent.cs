using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Keeps its object on the walkable area: moves are clamped to the area (sliding along the edge
/// that stops them) and put at the ground height. When enabled it steps onto the nearest
/// walkable point.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float radius = 0.4f;
    public float height = 2f;
    /// <summary>Height of the object above the ground.</summary>
    public float baseOffset;
    public float speed = 3.5f;

    public bool isOnNavMesh { get; private set; }

    protected override void OnEnable() => Warp(transform.position);

    /// <summary>Puts the object at the nearest walkable point; false (and not moved) when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var surface = NavMeshSurface.Nearest(position, float.PositiveInfinity, out var p);
        if (surface is null)
        {
            isOnNavMesh = false;
            return false;
        }
        transform.position = new Vector3(p.X, surface.height + baseOffset, p.Y);
        isOnNavMesh = true;
        return true;
    }

    /// <summary>Moves by the horizontal part of <paramref name="offset"/>, stopped (and slid) by the area's edges, at the ground height.</summary>
    public void Move(Vector3 offset)
    {
        if (!isActiveAndEnabled) return;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Z)) return;
        var pos = transform.position;
        var surface = NavMeshSurface.Nearest(pos, float.PositiveInfinity, out var cur);
        if (surface is null)
        {
            isOnNavMesh = false;
            return;
        }
        isOnNavMesh = true;
        var want = cur + new Vector2(offset.X, offset.Z);
        var end = want;
        if (surface.Raycast(cur, want, out float t, out var n))
        {
            var hitP = cur + (want - cur) * t;
            var p = hitP + n * 1e-3f;
            var rest = want - hitP;
            var slide = rest - n * Vector2.Dot(rest, n);
            if (slide.LengthSquared() > 1e-10f && surface.Raycast(p, p + slide, out float t2, out var n2))
                end = p + slide * t2 + n2 * 1e-3f;
            else
                end = p + slide;
            if (!surface.IsWalkable(end)) end = surface.IsWalkable(p) ? p : cur;
        }
        transform.position = new Vector3(end.X, surface.height + baseOffset, end.Y);
    }
}
