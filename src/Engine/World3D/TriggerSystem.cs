using System.Numerics;

namespace IdleField.Engine;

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
