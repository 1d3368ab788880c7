using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>An axis-aligned rectangle: x, y is the bottom-left corner (y grows upward).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);

    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>The overlap of two rectangles (zero size when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        return MinMax(x0, y0, x1, y1);
    }

    /// <summary>The smallest rectangle that holds both.</summary>
    public static Rect Union(Rect a, Rect b) =>
        MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    /// <summary>True when the two rectangles share some area (rectangles that only touch at an edge do not).</summary>
    public static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x:0.##}, {y:0.##}, {width:0.##}, {height:0.##})");
}

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (min, max) as fractions
/// of the parent, a pivot as a fraction of its own size, a size delta added to the anchored
/// span and an anchored position of the pivot from the anchor reference point. It drives the
/// object's <see cref="Transform.localPosition"/> (x and y): moving the transform moves the
/// anchored position, and a change of the parent's size keeps the anchored position.
/// Coordinates are canvas units with y up; a rectangle's local space has its origin at its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    // The anchor reference point last applied to the transform's local position.
    private Vector2 _anchorRef;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => SetKeepingPosition(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => SetKeepingPosition(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => SetKeepingPosition(ref _pivot, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => SetKeepingPosition(ref _sizeDelta, value);
    }

    // Anchors, pivot and size change the rectangle but keep its anchored position; a real change
    // is one the layout pass must see.
    private void SetKeepingPosition(ref Vector2 field, Vector2 value)
    {
        var ap = anchoredPosition;
        bool changed = field != value;
        field = value;
        anchoredPosition = ap;
        if (changed) transform.MarkLayoutDirty();
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - _anchorRef;
        }
        set
        {
            _anchorRef = ComputeAnchorReference();
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(_anchorRef + value, lp.Z);
        }
    }

    /// <summary>The parent's rectangle, when the parent is a UI rectangle.</summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = transform.parent;
            return p is null ? null : p.gameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The rectangle in this object's own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = ComputeSize();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Width and height in own units.</summary>
    public Vector2 size => ComputeSize();

    private Vector2 ComputeSize()
    {
        var p = parentRect;
        var ps = p is null ? Vector2.Zero : p.ComputeSize();
        return SizeIn(ps);
    }

    /// <summary>The size inside a parent rectangle of that size (zero: no parent rectangle).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The own-space rectangle inside a parent rectangle of that size (as <see cref="rect"/>).</summary>
    internal Rect RectIn(Vector2 parentSize)
    {
        var s = SizeIn(parentSize);
        return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    private Vector2 ComputeAnchorReference()
    {
        var p = parentRect;
        if (p is null) return Vector2.Zero;
        return AnchorReferenceIn(p.rect);
    }

    private Vector2 AnchorReferenceIn(Rect pr)
    {
        var anchorAtPivot = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * anchorAtPivot.X, pr.y + pr.height * anchorAtPivot.Y);
    }

    /// <summary>
    /// Re-applies the anchors after the parent changed size or this object changed parent, so
    /// that the anchored position stays what it was. Run by the layout pass, top-down.
    /// </summary>
    public void ApplyAnchors()
    {
        var p = parentRect;
        ApplyAnchorReference(p is null ? Vector2.Zero : AnchorReferenceIn(p.rect));
    }

    /// <summary>
    /// <see cref="ApplyAnchors"/> for the layout pass, which knows the parent's rectangle
    /// (<paramref name="parentIsRect"/> false: the parent is no UI rectangle).
    /// </summary>
    internal void ApplyAnchors(bool parentIsRect, Rect parentRect) =>
        ApplyAnchorReference(parentIsRect ? AnchorReferenceIn(parentRect) : Vector2.Zero);

    private void ApplyAnchorReference(Vector2 next)
    {
        if (next == _anchorRef) return;
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.X + next.X - _anchorRef.X, lp.Y + next.Y - _anchorRef.Y, lp.Z);
        _anchorRef = next;
    }

    /// <summary>Sets a size along one axis (0 = horizontal, 1 = vertical), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var p = parentRect;
        var ps = p is null ? Vector2.Zero : p.ComputeSize();
        var sd = _sizeDelta;
        if (axis == 0) sd.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors at both corners of the parent with no margins: the rectangle covers its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        transform.MarkLayoutDirty();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    // ---- convenience for builders ----

    /// <summary>Sets anchors, pivot, size delta and anchored position in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        bool changed = _anchorMin != anchorMin || _anchorMax != anchorMax || _pivot != pivot || _sizeDelta != sizeDelta;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        this.anchoredPosition = anchoredPosition;
        if (changed) transform.MarkLayoutDirty();
        return this;
    }
}
