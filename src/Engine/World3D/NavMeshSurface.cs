/*
 * Answers walkability, nearest-point, line and path queries on flat ground described by polygons.
 * Enabled surfaces register in a static list, which the static Nearest searches to pick one for a
 * position. Adding a polygon marks the surface dirty, and the next query that needs edges or nodes
 * runs Build, which derives edges with inward normals, path nodes beside corners and a table of
 * which nodes see each other. IsWalkable is the base test under Build, Nearest and Raycast, and
 * FindPath searches the nodes with Raycast's help. Queries share scratch arrays, so calls on one
 * surface must not overlap.
 */
using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A walkable area authored with a scene: polygons on flat ground at <see cref="height"/>, minus
/// obstacle polygons. Points are (x, z). Walkable polygons may overlap; an obstacle removes its
/// inside. Paths keep <see cref="agentRadius"/> away from the corners they turn around.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private static readonly List<NavMeshSurface> s_enabled = new();

    /// <summary>
    /// Empties the registry on a world reset, so Nearest stops finding the old surfaces whether or
    /// not their OnDisable has run.
    /// </summary>
    static NavMeshSurface() => World.WorldReset += () => s_enabled.Clear();

    public float height;
    /// <summary>
    /// Read in Build alone, to place path nodes, so a change after that waits for the next added
    /// polygon to force a rebuild. IsWalkable and Raycast test the bare outlines without this
    /// margin.
    /// </summary>
    public float agentRadius = 0.45f;

    private readonly List<Vector2[]> _walkable = new();
    private readonly List<Vector2[]> _obstacles = new();

    private struct Edge
    {
        public Vector2 a, b;
        public Vector2 inward; // unit normal toward the walkable side
    }

    /// <summary>
    /// Holds the outlines as given, including stretches covered by another polygon, so crossing an
    /// edge does not by itself mean leaving the area.
    /// </summary>
    private Edge[] _edges = Array.Empty<Edge>();
    private Vector2[] _nodes = Array.Empty<Vector2>();
    private bool[,] _visible = new bool[0, 0];
    /// <summary>
    /// This and the four arrays below are scratch space that grows and is reused; entries past the
    /// current query's count are stale.
    /// </summary>
    private (float t, int e)[] _hitBuf = Array.Empty<(float, int)>();
    private float[] _g = Array.Empty<float>();
    private int[] _prev = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private bool[] _toGoal = Array.Empty<bool>();
    private bool _dirty = true;

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>
    /// The points may run either way round; Build reads the direction from the signed area.
    /// </summary>
    public void AddWalkable(params Vector2[] polygon) => Add(_walkable, polygon);
    public void AddObstacle(params Vector2[] polygon) => Add(_obstacles, polygon);

    public void AddBoxObstacle(Vector2 center, Vector2 size, float yawDegrees = 0f)
    {
        var q = Math3D.AngleAxis(yawDegrees, Vector3.UnitY);
        var h = size * 0.5f;
        var pts = new Vector2[4];
        Vector2[] c = { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        for (int i = 0; i < 4; i++)
        {
            // The corners are turned about the origin before the centre is added, so the box spins
            // about its own middle.
            var v = Vector3.Transform(new Vector3(c[i].X, 0, c[i].Y), q);
            pts[i] = center + new Vector2(v.X, v.Z);
        }
        AddObstacle(pts);
    }

    /// <summary>
    /// With 10 sides and radius 1 the corners lie at 1 / cos(18°), about 1.051, and the middles of
    /// the sides at 1.
    /// </summary>
    public void AddCircleObstacle(Vector2 center, float radius, int sides = 10)
    {
        sides = Math.Max(3, sides);
        var pts = new Vector2[sides];
        // Circumscribed so that the round prop stays inside the blocked polygon.
        float r = radius / MathF.Cos(MathF.PI / sides);
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        AddObstacle(pts);
    }

    private void Add(List<Vector2[]> list, Vector2[] polygon)
    {
        if (polygon is null || polygon.Length < 3)
        {
            Log.Error("NavMeshSurface: a polygon needs at least 3 points : " + name);
            return;
        }
        // One bad point rejects the whole polygon, since it would spoil the area and the normals
        // derived from it.
        foreach (var p in polygon)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Error("NavMeshSurface: polygon point is not a finite number : " + name);
                return;
            }
        // The copy keeps later writes to the caller's array from changing the outline without
        // setting _dirty.
        list.Add((Vector2[])polygon.Clone());
        _dirty = true;
    }

    // ---- queries used by NavMesh ----

    internal static NavMeshSurface? Nearest(Vector3 source, float maxDistance, out Vector2 point)
    {
        NavMeshSurface? best = null;
        float bestD = maxDistance;
        point = default;
        foreach (var s in s_enabled)
        {
            if (!s.isActiveAndEnabled) continue;
            var p = s.Nearest(new Vector2(source.X, source.Z), out _);
            // Measured in 3D, so height chooses between stacked surfaces: a source at y = 3 over
            // floors at 0 and 4 takes the upper one, 1 away against 3. When nothing is in range,
            // the result is null and point stays (0, 0).
            float d = Vector3.Distance(new Vector3(p.X, s.height, p.Y), source);
            if (d <= bestD || best is null && d <= maxDistance)
            {
                bestD = d;
                best = s;
                point = p;
            }
        }
        return best;
    }

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counts the edges crossed by a ray toward +x; an odd number means inside, whatever
            // the winding. The first test takes an end lying on the ray as below it, so a shared
            // corner is not counted twice, and it rules out level edges, whose b.Y - a.Y would be
            // a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// One walkable polygon is enough, but a single obstacle overrules them all. It reads the
    /// polygon lists and no built data, so Build can call it halfway through.
    /// </summary>
    public bool IsWalkable(Vector2 p)
    {
        bool any = false;
        foreach (var w in _walkable)
            if (InPolygon(w, p)) { any = true; break; }
        if (!any) return false;
        foreach (var o in _obstacles)
            if (InPolygon(o, p)) return false;
        return true;
    }

    private void Build()
    {
        // Cleared first because the Raycast below calls EnsureBuilt, which would otherwise start
        // Build again without end.
        _dirty = false;
        var edges = new List<Edge>();
        void AddEdges(Vector2[] poly, bool walkableInside)
        {
            float area = 0f;
            // Sums to twice the signed area, positive for a counter-clockwise outline in (x, z).
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) area += (poly[j].X * poly[i].Y - poly[i].X * poly[j].Y);
            bool ccw = area > 0f;
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Length];
                var d = b - a;
                // A repeated point gives an edge without direction: normalizing it would yield
                // NaN, and Nearest divides by its squared length.
                if (d.LengthSquared() < 1e-12f) continue;
                // Left normal of a counter-clockwise polygon points inside.
                var left = Vector2.Normalize(new Vector2(-d.Y, d.X));
                var inside = ccw ? left : -left;
                edges.Add(new Edge { a = a, b = b, inward = walkableInside ? inside : -inside });
            }
        }
        foreach (var w in _walkable) AddEdges(w, true);
        foreach (var o in _obstacles) AddEdges(o, false);
        // Must be stored before the visibility pass, because Raycast reads this field.
        _edges = edges.ToArray();

        // Corner nodes pushed off their corner into the walkable area.
        var nodes = new List<Vector2>();
        void AddNodes(Vector2[] poly, bool walkableInside)
        {
            int n = poly.Length;
            float area = 0f;
            for (int i = 0, j = n - 1; i < n; j = i++) area += (poly[j].X * poly[i].Y - poly[i].X * poly[j].Y);
            bool ccw = area > 0f;
            for (int i = 0; i < n; i++)
            {
                var prev = poly[(i + n - 1) % n];
                var cur = poly[i];
                var next = poly[(i + 1) % n];
                var d1 = cur - prev;
                var d2 = next - cur;
                if (d1.LengthSquared() < 1e-12f || d2.LengthSquared() < 1e-12f) continue;
                float turn = d1.X * d2.Y - d1.Y * d2.X; // > 0: left turn
                bool convex = ccw ? turn > 0 : turn < 0; // convex corner of the polygon itself
                // Paths bend around corners that poke into the walkable area.
                if (walkableInside == convex) continue;
                var n1 = Vector2.Normalize(new Vector2(-d1.Y, d1.X));
                var n2 = Vector2.Normalize(new Vector2(-d2.Y, d2.X));
                // n1 and n2 are left normals. The sign turns them to the walkable side: flipped
                // once for a clockwise outline and once more for an obstacle.
                var inward = (ccw ? 1f : -1f) * (walkableInside ? 1f : -1f);
                var bis = (n1 + n2) * inward;
                // At a spike that folds back on itself the normals cancel, leaving no direction to
                // push along.
                if (bis.LengthSquared() < 1e-8f) continue;
                bis = Vector2.Normalize(bis);
                // The factor 1.5 makes up for the diagonal. At a square obstacle's corner with
                // radius 0.45 the node lies 0.675 out, which is 0.675 × 0.707 = 0.477 from the
                // line of either side, still beyond the radius.
                var p = cur + bis * agentRadius * 1.5f;
                // Drops nodes that land in another obstacle or outside the area.
                if (IsWalkable(p)) nodes.Add(p);
            }
        }
        foreach (var w in _walkable) AddNodes(w, true);
        foreach (var o in _obstacles) AddNodes(o, false);
        _nodes = nodes.ToArray();
        int count = _nodes.Length;
        _visible = new bool[count, count];
        // Sight works both ways, so half the pairs are tested and mirrored. The diagonal stays
        // false, as a node needs no link to itself.
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                bool v = !Raycast(_nodes[i], _nodes[j], out _, out _);
                _visible[i, j] = v;
                _visible[j, i] = v;
            }
    }

    private void EnsureBuilt()
    {
        if (_dirty) Build();
    }

    /// <summary>The nearest walkable point to p (p itself when walkable); <paramref name="distance"/> is how far it moved.</summary>
    public Vector2 Nearest(Vector2 p, out float distance)
    {
        EnsureBuilt();
        distance = 0f;
        if (IsWalkable(p)) return p;
        float best = float.PositiveInfinity;
        var result = p;
        foreach (var e in _edges)
        {
            var ab = e.b - e.a;
            float t = Math.Clamp(Vector2.Dot(p - e.a, ab) / ab.LengthSquared(), 0f, 1f);
            // The small push inward moves the point off the border, where InPolygon can answer
            // either way. For the edge (0,0)→(4,0) with inward (0,1) and p = (1,-2), t is 0.25, q
            // is (1, 0.001) and d is 2.001.
            var q = e.a + ab * t + e.inward * 1e-3f;
            float d = Vector2.Distance(p, q);
            // The edge point may lie in an obstacle or a neighbouring outline's blocked part, so a
            // closer candidate counts only when it is walkable itself.
            if (d < best && IsWalkable(q))
            {
                best = d;
                result = q;
            }
        }
        distance = float.IsPositiveInfinity(best) ? 0f : best;
        return result;
    }

    /// <summary>The first point where the segment a→b leaves the walkable area: its fraction t and the edge's inward normal.</summary>
    public bool Raycast(Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        EnsureBuilt();
        t = 0f;
        normal = default;
        // A start off the area counts as blocked at once, with t 0 and a zero normal.
        if (!IsWalkable(a)) return true;
        var d = b - a;
        if (d.LengthSquared() < 1e-12f) return false;
        // An edge adds at most one hit, so room for one per edge is enough.
        if (_hitBuf.Length < _edges.Length) _hitBuf = new (float, int)[_edges.Length];
        Span<(float t, int e)> hits = _hitBuf;
        int n = 0;
        for (int i = 0; i < _edges.Length; i++)
        {
            var e = _edges[i];
            var s = e.b - e.a;
            float den = d.X * s.Y - d.Y * s.X;
            // Parallel edges have no single crossing point, and den is the divisor below.
            if (MathF.Abs(den) < 1e-12f) continue;
            var w = e.a - a;
            float u = (w.X * s.Y - w.Y * s.X) / den;  // along a→b
            float v = (w.X * d.Y - w.Y * d.X) / den;  // along the edge
            if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
            hits[n++] = (u, i);
        }
        // Without a crossing the segment stays as walkable as its start. On false, t is left at 0
        // and carries no meaning.
        if (n == 0) return false;
        hits[..n].Sort(static (x, y) => x.t.CompareTo(y.t));
        float prev = 0f;
        // Between neighbouring crossings walkability does not change, so one midpoint decides for
        // the stretch; the extra round covers the last crossing to b. With areas x 0..4 and 3..8
        // and a line from x = 1 to 9, crossings fall at 0.25, 0.375 and 0.875. Only the last
        // midpoint, x = 8.5, is off, so t is 0.875.
        for (int k = 0; k <= n; k++)
        {
            float next = k < n ? hits[k].t : 1f;
            // Crossings at the same spot, as where two edges meet in a corner, leave no stretch to
            // test.
            if (next - prev > 1e-6f)
            {
                var mid = a + d * ((prev + next) * 0.5f);
                if (!IsWalkable(mid))
                {
                    // Left the area at 'prev': the edge crossed there.
                    t = prev;
                    normal = k > 0 ? _edges[hits[k - 1].e].inward : Vector2.Zero;
                    return true;
                }
            }
            prev = next;
        }
        return false;
    }

    /// <summary>Shortest corner path between two walkable points around the obstacles (corners include both ends).</summary>
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        EnsureBuilt();
        corners.Clear();
        // A clear line needs no nodes. Past this point false leaves corners empty, since it was
        // cleared above.
        if (!Raycast(start, goal, out _, out _))
        {
            corners.Add(start);
            corners.Add(goal);
            return true;
        }
        int n = _nodes.Length;
        if (n == 0) return false;
        if (_g.Length < n)
        {
            _g = new float[n];
            _prev = new int[n];
            _closed = new bool[n];
            _toGoal = new bool[n];
        }
        var g = _g;
        var prev = _prev;
        var closed = _closed;
        var toGoal = _toGoal;
        for (int i = 0; i < n; i++)
        {
            // Infinity marks a node not reached yet, and prev -1 one reached straight from the
            // start. Start and goal are no nodes themselves; the raycasts below link them in.
            g[i] = float.PositiveInfinity;
            prev[i] = -1;
            closed[i] = false;
            toGoal[i] = !Raycast(_nodes[i], goal, out _, out _);
            if (!Raycast(start, _nodes[i], out _, out _)) g[i] = Vector2.Distance(start, _nodes[i]);
        }
        float bestTotal = float.PositiveInfinity;
        int bestLast = -1;
        while (true)
        {
            int cur = -1;
            float curF = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                if (closed[i] || float.IsPositiveInfinity(g[i])) continue;
                // Length so far plus the straight line to the goal, which cannot exceed the real
                // remainder, so a closed node needs no second visit.
                float f = g[i] + Vector2.Distance(_nodes[i], goal);
                if (f < curF) { curF = f; cur = i; }
            }
            // Ends when no reachable node is left or none can beat the best route: with a total of
            // 7 found, a node whose f is 7.5 cannot lead to a shorter one.
            if (cur < 0 || curF >= bestTotal) break;
            closed[cur] = true;
            if (toGoal[cur])
            {
                float total = g[cur] + Vector2.Distance(_nodes[cur], goal);
                if (total < bestTotal) { bestTotal = total; bestLast = cur; }
            }
            for (int j = 0; j < n; j++)
            {
                if (closed[j] || !_visible[cur, j]) continue;
                float ng = g[cur] + Vector2.Distance(_nodes[cur], _nodes[j]);
                if (ng < g[j]) { g[j] = ng; prev[j] = cur; }
            }
        }
        if (bestLast < 0) return false;
        corners.Add(start);
        int first = corners.Count;
        for (int i = bestLast; i >= 0; i = prev[i]) corners.Add(_nodes[i]);
        // The chain is gathered from the goal's end, so it is turned round while the start stays
        // in front: nodes 5, 2 become start, 2, 5, goal.
        corners.Reverse(first, corners.Count - first);
        corners.Add(goal);
        return true;
    }
}
