using System.Numerics;

namespace IdleField.Engine;

/// <summary>Implemented by components that want to hear when another collider starts to overlap a trigger on their object.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once on the first frame a pair overlaps; <paramref name="other"/> is the other side's collider.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// A body moved by the game rather than simulated. The engine simulates no forces: bodies
/// only mark objects that take part in trigger contacts as movers.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity;
}

internal enum ShapeKind { Sphere, Capsule, Box }

/// <summary>A collider's shape in world space.</summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 a, b;      // sphere: centre in a; capsule: segment a–b; box: centre in a
    public float radius;
    public Vector3 ax, ay, az; // box axes (unit)
    public Vector3 half;       // box half sizes along its axes
}

/// <summary>
/// Base of the trigger colliders. Any overlapping pair of enabled colliders on active objects,
/// at least one of them a trigger, on layers that collide, is a contact; the first frame of a
/// contact calls <see cref="ITriggerEnterHandler.OnTriggerEnter"/> on the components of both
/// objects. Contacts are found at the start of each frame from the positions the previous
/// frame left.
/// </summary>
public abstract class Collider : Behaviour
{
    private static readonly List<Collider> s_enabled = new();
    private static int s_nextId;

    static Collider() => World.WorldReset += () => s_enabled.Clear();

    internal static List<Collider> enabledColliders => s_enabled;

    internal readonly int id = Interlocked.Increment(ref s_nextId);

    public bool isTrigger;
    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 center;

    // Where the trigger pass listed this collider in its last frame (slot valid while the stamp is that frame's).
    internal int triggerSlot;
    internal int triggerStamp;

    // Whether the object has a trigger listener, read again only when its list of components changes.
    private int _listenVersion = -1;
    private bool _listens;

    internal bool listensForTriggers
    {
        get
        {
            var go = gameObject;
            if (_listenVersion != go.componentsVersion)
            {
                _listens = go.GetComponent<ITriggerEnterHandler>() is not null;
                _listenVersion = go.componentsVersion;
            }
            return _listens;
        }
    }

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>The body on this object or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal abstract WorldShape GetWorldShape();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => PhysicsMath.BoundsOf(GetWorldShape());

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => PhysicsMath.ClosestPoint(GetWorldShape(), p);
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        return new WorldShape { kind = ShapeKind.Sphere, a = t.TransformPoint(center), radius = radius * MathUtil.MaxAbs(t.lossyScale) };
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var t = transform;
        var r = t.rotation;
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
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float axisScale = direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        float radScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
            2 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
            _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
        };
        float r = radius * radScale;
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(axis, t.rotation);
        return new WorldShape { kind = ShapeKind.Capsule, a = c - dir * half, b = c + dir * half, radius = r };
    }
}

/// <summary>The capsule of a walking character (actors); it takes part in trigger contacts like any capsule.</summary>
public sealed class CharacterController : CapsuleCollider
{
}

public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
}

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
                var e = Vector3.Abs(s.ax) * s.half.X + Vector3.Abs(s.ay) * s.half.Y + Vector3.Abs(s.az) * s.half.Z;
                return new Bounds(s.a, e * 2f);
            }
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape s, Vector3 p)
    {
        var d = p - s.a;
        float x = Math.Clamp(Vector3.Dot(d, s.ax), -s.half.X, s.half.X);
        float y = Math.Clamp(Vector3.Dot(d, s.ay), -s.half.Y, s.half.Y);
        float z = Math.Clamp(Vector3.Dot(d, s.az), -s.half.Z, s.half.Z);
        return s.a + s.ax * x + s.ay * y + s.az * z;
    }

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
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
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
            if (Vector3.DistanceSquared(np, p) < 1e-10f) { p = np; break; }
            p = np;
        }
        return Vector3.DistanceSquared(ClosestOnBox(box, p), p) <= radius * radius;
    }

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
                if (c.LengthSquared() > 1e-8f) axes[n++] = c;
            }
        var d = B.a - A.a;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float ra = MathF.Abs(Vector3.Dot(A.ax, ax)) * A.half.X + MathF.Abs(Vector3.Dot(A.ay, ax)) * A.half.Y + MathF.Abs(Vector3.Dot(A.az, ax)) * A.half.Z;
            float rb = MathF.Abs(Vector3.Dot(B.ax, ax)) * B.half.X + MathF.Abs(Vector3.Dot(B.ay, ax)) * B.half.Y + MathF.Abs(Vector3.Dot(B.az, ax)) * B.half.Z;
            if (MathF.Abs(Vector3.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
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

    public static bool RaySphere(Ray ray, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = ray.origin - c;
        float b = Vector3.Dot(m, ray.direction);
        float cc = m.LengthSquared() - r * r;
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
                t = MathF.Max(0f, tc - MathF.Sqrt(s.radius * s.radius - d2));
                return true;
            }
            default:
            {
                var d = ray.origin - s.a;
                Span<float> o = stackalloc float[] { Vector3.Dot(d, s.ax), Vector3.Dot(d, s.ay), Vector3.Dot(d, s.az) };
                Span<float> dir = stackalloc float[] { Vector3.Dot(ray.direction, s.ax), Vector3.Dot(ray.direction, s.ay), Vector3.Dot(ray.direction, s.az) };
                Span<float> h = stackalloc float[] { s.half.X, s.half.Y, s.half.Z };
                float tmin = 0f, tmax = float.PositiveInfinity;
                for (int i = 0; i < 3; i++)
                {
                    if (MathF.Abs(dir[i]) < 1e-9f)
                    {
                        if (o[i] < -h[i] || o[i] > h[i]) return false;
                        continue;
                    }
                    float t1 = (-h[i] - o[i]) / dir[i], t2 = (h[i] - o[i]) / dir[i];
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

/// <summary>
/// Finds trigger contacts at the start of each frame and reports the new ones. Broad phase: a
/// grid over the ground plane (x, z) with cells about the size of the usual collider; each
/// collider is listed in the cells its bounds cover, and a pair is tried only in the one cell
/// holding the corner of their overlap. Colliders spanning many cells (the ground, long walls)
/// are tried against everything. Narrow phase: the exact shapes, only for pairs where at least
/// one object has a handler to tell (a crowd of actors touching each other costs nothing); a
/// handler added while its object already touches another hears of that contact on the next
/// frame. New contacts are reported in the order of their colliders' left edges, as a sweep
/// along x would find them.
/// </summary>
internal sealed class TriggerSystem : IFrameSystem
{
    private struct Entry
    {
        public Collider c;
        public WorldShape shape;
        public Bounds b;
        public int layer;
        public bool listens; // its object has a trigger handler
        public int x0, z0, x1, z1; // grid cells covered
    }

    private Entry[] _entries = new Entry[64];
    private HashSet<long> _current = new(PairKeys.Instance);
    private HashSet<long> _previous = new(PairKeys.Instance);
    private readonly List<(Collider, Collider)> _entered = new();
    private readonly List<long> _enteredOrder = new();

    /// <summary>
    /// Hashes a pair of collider ids well: the default hash of a long folds its halves by xor,
    /// so the pairs of a crowd collide by the hundreds.
    /// </summary>
    private sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long k)
        {
            ulong h = (ulong)k * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }
    private readonly List<ITriggerEnterHandler> _handlers = new();
    private long[] _cellKeys = new long[256];
    private int[] _cellItems = new int[256];
    private readonly List<int> _large = new();

    /// <summary>A collider over more cells than this (on either axis) is tried against all.</summary>
    private const int LargeSpan = 4;

    public void Step(FramePhase phase)
    {
        var list = Collider.enabledColliders;
        int n = 0;
        if (_entries.Length < list.Count)
        {
            int size = Math.Max(list.Count, _entries.Length * 2);
            _entries = new Entry[size];
            _listed = new Entry[size];
        }
        int stamp = ++s_stamp;
        foreach (var c in list)
        {
            if (!c.isActiveAndEnabled) continue;
            var s = c.GetWorldShape();
            var go = c.gameObject;
            c.triggerSlot = n;
            c.triggerStamp = stamp;
            _listed[n++] = new Entry { c = c, shape = s, b = PhysicsMath.BoundsOf(s), layer = go.layer, listens = c.listensForTriggers };
        }
        SortByMinX(n, stamp);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entered.Clear();
        _enteredOrder.Clear();

        float cell = CellSize(n);
        float inv = 1f / cell;
        int items = 0;
        _large.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            var min = e.b.center - e.b.extents;
            var max = e.b.center + e.b.extents;
            e.x0 = Cell(min.X * inv); e.x1 = Cell(max.X * inv);
            e.z0 = Cell(min.Z * inv); e.z1 = Cell(max.Z * inv);
            if (e.x1 - e.x0 >= LargeSpan || e.z1 - e.z0 >= LargeSpan) { _large.Add(i); continue; }
            int need = items + (e.x1 - e.x0 + 1) * (e.z1 - e.z0 + 1);
            if (need > _cellKeys.Length)
            {
                int size = Math.Max(need, _cellKeys.Length * 2);
                Array.Resize(ref _cellKeys, size);
                Array.Resize(ref _cellItems, size);
            }
            for (int cx = e.x0; cx <= e.x1; cx++)
                for (int cz = e.z0; cz <= e.z1; cz++)
                {
                    _cellKeys[items] = Key(cx, cz);
                    _cellItems[items] = i;
                    items++;
                }
        }
        // Group the listings by cell (the report order is restored at the end).
        Array.Sort(_cellKeys, _cellItems, 0, items);
        for (int start = 0; start < items;)
        {
            long key = _cellKeys[start];
            int end = start + 1;
            while (end < items && _cellKeys[end] == key) end++;
            if (end - start > 1)
            {
                int cx = (int)(key >> 32), cz = (int)key;
                // Pairs are tried from a listening collider's side only: a crowd of plain
                // colliders in one cell costs a pass, not the square of its size.
                for (int p = start; p < end; p++)
                {
                    int i = _cellItems[p];
                    ref var a = ref _entries[i];
                    if (!a.listens) continue;
                    for (int q = start; q < end; q++)
                    {
                        if (q == p) continue;
                        int j = _cellItems[q];
                        ref var b = ref _entries[j];
                        if (b.listens && q < p) continue; // both listen: tried once, from the first
                        // Only the cell at the low corner of the overlap tries the pair.
                        if (Math.Max(a.x0, b.x0) != cx || Math.Max(a.z0, b.z0) != cz) continue;
                        TryPair(Math.Min(i, j), Math.Max(i, j));
                    }
                }
            }
            start = end;
        }
        // The large colliders against every other collider (each large pair once).
        for (int k = 0; k < _large.Count; k++)
        {
            int l = _large[k];
            for (int i = 0; i < n; i++)
            {
                if (i == l) continue;
                bool otherLarge = IsLarge(i);
                if (otherLarge && i < l) continue;
                TryPair(Math.Min(i, l), Math.Max(i, l));
            }
        }
        Array.Clear(_entries, 0, n);

        if (_entered.Count > 1) SortEntered();
        foreach (var (x, y) in _entered)
        {
            Deliver(x, y);
            Deliver(y, x);
        }
        _entered.Clear();
    }

    // The colliders in list order, before the sort by min x.
    private Entry[] _listed = new Entry[64];
    // Last frame's colliders in x order: the start of this frame's sort, so that colliders
    // enabled late (at the list's end) do not make it a full insertion sort of the crowd.
    private Collider?[] _lastOrder = new Collider?[64];
    private int _lastCount;
    private SortKey[] _keys = new SortKey[64];
    private bool[] _placed = new bool[64];
    private static int s_stamp;

    private struct SortKey
    {
        public float minX;
        public int slot; // place in this frame's list
    }

    /// <summary>
    /// Fills <see cref="_entries"/> with the listed colliders sorted by min x, ties in list order
    /// (the order a stable sort of the list gives; the index is the report order). The sort
    /// starts from last frame's order, which is nearly right; a NaN key (no order at all) sorts
    /// from the list order as a plain insertion sort would.
    /// </summary>
    private void SortByMinX(int n, int stamp)
    {
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new SortKey[size];
            _placed = new bool[size];
        }
        bool nan = false;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _listed[i];
            if (float.IsNaN(e.b.center.X - e.b.extents.X)) nan = true;
        }
        int m = 0;
        if (!nan)
        {
            Array.Clear(_placed, 0, n);
            for (int k = 0; k < _lastCount; k++)
            {
                var c = _lastOrder[k]!;
                if (c.triggerStamp != stamp || _placed[c.triggerSlot]) continue;
                _placed[c.triggerSlot] = true;
                _keys[m++].slot = c.triggerSlot;
            }
            for (int i = 0; i < n; i++)
                if (!_placed[i]) _keys[m++].slot = i;
        }
        else
        {
            for (int i = 0; i < n; i++) _keys[m++].slot = i;
        }
        for (int k = 0; k < n; k++)
        {
            ref var e = ref _listed[_keys[k].slot];
            _keys[k].minX = e.b.center.X - e.b.extents.X;
        }
        for (int i = 1; i < n; i++)
        {
            var x = _keys[i];
            int j = i - 1;
            if (nan)
                while (j >= 0 && _keys[j].minX > x.minX) { _keys[j + 1] = _keys[j]; j--; }
            else
                while (j >= 0 && (_keys[j].minX > x.minX || (_keys[j].minX == x.minX && _keys[j].slot > x.slot))) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = x;
        }
        if (_lastOrder.Length < n) _lastOrder = new Collider?[Math.Max(n, _lastOrder.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            _entries[i] = _listed[_keys[i].slot];
            _lastOrder[i] = _entries[i].c;
        }
        if (_lastCount > n) Array.Clear(_lastOrder, n, _lastCount - n);
        _lastCount = n;
        Array.Clear(_listed, 0, n);
    }

    private bool IsLarge(int i)
    {
        ref var e = ref _entries[i];
        return e.x1 - e.x0 >= LargeSpan || e.z1 - e.z0 >= LargeSpan;
    }

    /// <summary>About twice the average half-size of the colliders, so most cover one to four cells.</summary>
    private float CellSize(int n)
    {
        float sum = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i].b.extents;
            float h = MathF.Max(e.X, e.Z);
            if (h > 8f || float.IsNaN(h)) continue; // ground and walls do not set the scale
            sum += h;
            count++;
        }
        return count == 0 ? 2f : Math.Clamp(2f * sum / count, 0.5f, 16f);
    }

    private static int Cell(float v) => float.IsFinite(v) ? (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f)) : 0;

    private static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>Entries i &lt; j in x order: the exact test, and the contact noted (new ones to report).</summary>
    private void TryPair(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        if (!a.c.isTrigger && !b.c.isTrigger) return;
        if (!a.listens && !b.listens) return;
        if (ReferenceEquals(a.c.gameObject, b.c.gameObject)) return;
        if (Physics.GetIgnoreLayerCollision(a.layer, b.layer)) return;
        if (!a.b.Intersects(b.b) || !PhysicsMath.Overlap(a.shape, b.shape)) return;
        long key = a.c.id < b.c.id ? ((long)a.c.id << 32) | (uint)b.c.id : ((long)b.c.id << 32) | (uint)a.c.id;
        if (!_current.Add(key)) return;
        if (_previous.Contains(key)) return;
        _entered.Add(a.c.id < b.c.id ? (a.c, b.c) : (b.c, a.c));
        _enteredOrder.Add(((long)i << 32) | (uint)j);
    }

    private (Collider, Collider)[] _sortBuffer = new (Collider, Collider)[16];
    private long[] _orderBuffer = new long[16];

    private void SortEntered()
    {
        int m = _entered.Count;
        if (_sortBuffer.Length < m)
        {
            _sortBuffer = new (Collider, Collider)[Math.Max(m, _sortBuffer.Length * 2)];
            _orderBuffer = new long[_sortBuffer.Length];
        }
        _entered.CopyTo(_sortBuffer);
        _enteredOrder.CopyTo(_orderBuffer);
        Array.Sort(_orderBuffer, _sortBuffer, 0, m);
        _entered.Clear();
        for (int k = 0; k < m; k++) _entered.Add(_sortBuffer[k]);
        Array.Clear(_sortBuffer, 0, m);
    }

    private void Deliver(Collider self, Collider other)
    {
        if (!self.isActiveAndEnabled) return;
        _handlers.Clear();
        self.gameObject.GetComponents(_handlers);
        foreach (var h in _handlers)
        {
            if (h is Component comp && !comp.isAlive) continue;
            h.OnTriggerEnter(other);
        }
        _handlers.Clear();
    }
}
