using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional
/// parent, and the ordered list of children. Y is up and +Z is forward; a positive
/// rotation about Y turns +Z toward +X. The world matrix and rotation are kept until this
/// object or one above it moves, so reading world positions does not walk the parent chain.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    // The world placement as last computed; stale while _dirty. A dirty transform's whole
    // subtree is dirty too, so marking stops at the first one already marked.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty = true;

    // The UI layout pass's bookkeeping. A transform is marked when it, or something below it,
    // changed in a way the layout must see (a rectangle's anchors, pivot or size, a new parent or
    // child, an activation, a component added or removed); every marked transform's parents are
    // marked too, so the pass can leave an unmarked subtree whose parent rectangle is unchanged.
    internal bool layoutDirty = true;
    internal bool laidParentIsRect;
    internal UI.Rect laidParentRect;

    // The change stamps (below), declared last of the fields: the runtime lays value-type fields
    // out after the others in declaration order, so the stamps stay behind the placement fields
    // that the UI walk and the world step read every frame instead of spreading those over one
    // more cache line (the frame is bound by the memory it touches, docs/performance.md).
    private ChangeStamps _stamps;

    private struct ChangeStamps
    {
        public long changedAt;
        public long childrenChangedAt;
    }

    internal void MarkLayoutDirty()
    {
        _stamps.changedAt = s_changeClock;
        layoutDirty = true;
        for (var p = _parent; p is not null && !p.layoutDirty; p = p._parent) p.layoutDirty = true;
    }

    // ---- change stamps ----

    // Every change of a transform's own (a position, rotation, scale or parent, a rectangle's
    // anchors, size or pivot, an activation, a component added or removed, its order among its
    // siblings) stamps it with the clock's value, and a child added or removed stamps its list of
    // children; a reading of the clock steps it, so what changed after a reading is stamped later
    // than the reading.
    private static long s_changeClock = 1;

    /// <summary>
    /// Reads the change clock: a change made after this reading is stamped later than the value
    /// returned, one made before it no later. For a question asked again and again ("has anything
    /// that places these rectangles changed since I last looked?", <see cref="ChangedSince"/>).
    /// </summary>
    public static long ReadChangeClock() => s_changeClock++;

    /// <summary>
    /// True when this transform or one above it has changed its own placement, size, parent,
    /// activation or components after the clock's reading <paramref name="reading"/>
    /// (<see cref="ReadChangeClock"/>): whatever places it in its root's own units, as the UI reads
    /// rectangles. The root's own place in the world does not count, nor what changes below this
    /// transform, nor a child added or removed (<see cref="ChildrenChangedSince"/>).
    /// </summary>
    public bool ChangedSince(long reading) => ChangedSince(reading, null);

    /// <summary>
    /// <see cref="ChangedSince(long)"/> for this transform and those above it up to, not including,
    /// <paramref name="checkedAbove"/>: for a caller that has just found that one unchanged since the
    /// same reading, so the chain above it is not walked again (when it is not above this
    /// transform, the whole chain is walked).
    /// </summary>
    public bool ChangedSince(long reading, Transform? checkedAbove)
    {
        for (var t = this; t is not null && !ReferenceEquals(t, checkedAbove); t = t._parent)
            if (t._stamps.changedAt > reading) return true;
        return false;
    }

    /// <summary>Stamps a child destroyed under this transform.</summary>
    internal void StampChildrenChange() => _stamps.childrenChangedAt = s_changeClock;

    /// <summary>True when a child of this transform has been added or removed after the clock's reading <paramref name="reading"/>.</summary>
    public bool ChildrenChangedSince(long reading) => _stamps.childrenChangedAt > reading;

    private void Invalidate()
    {
        // A root's own place in the world moves nothing in its own units (a screen canvas follows its camera).
        if (_parent is not null) _stamps.changedAt = s_changeClock;
        // Most changes come to a transform already marked since its last read (an actor moved
        // several times a frame): the test stays here, not behind a call.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].InvalidateTree();
    }

    private void InvalidateTree()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].InvalidateTree();
    }

    private void Refresh()
    {
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = m;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _world = m * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = _localScale * _parent.lossyScale;
        }
        _dirty = false;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set
        {
            _localRotation = MathUtil.FromEuler(value);
            Invalidate();
        }
    }

    /// <summary>Matrix from this object's local space to world space (row vectors).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Refresh();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent is null) _localPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if (_dirty) Refresh();
            return _worldRotation;
        }
        set
        {
            var v = Quaternion.Normalize(value);
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * v);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew: the product of the local scales up the chain of parents (kept with the world placement).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_dirty) Refresh();
            return _lossyScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    public void Rotate(Vector3 eulerDegrees)
    {
        localRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);
    }

    /// <summary>Turns the object so that +Z points at the target.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>
    /// Re-parents the object. With <paramref name="worldPositionStays"/> the world placement is
    /// kept; otherwise the local values stay as they are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent is not null && !newParent.isAlive) newParent = null;
        if (ReferenceEquals(newParent, _parent)) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be parented under its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        SetParentNoActivation(newParent);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        World.RefreshActivation(gameObject);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetParentNoActivation(Transform? newParent)
    {
        var go = gameObject;
        if (_parent is not null) { _parent.children.Remove(this); _parent._stamps.childrenChangedAt = s_changeClock; }
        else World.RemoveRoot(go);
        _parent = newParent;
        if (newParent is not null) { newParent.children.Add(this); newParent._stamps.childrenChangedAt = s_changeClock; }
        else World.AddRoot(go);
        Invalidate();
        MarkLayoutDirty();
    }

    public int GetSiblingIndex()
    {
        if (_parent is null) return World.RootIndex(gameObject);
        return _parent.children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.SetRootIndex(gameObject, index); return; }
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }
}
