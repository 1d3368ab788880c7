using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Overrides the size a layout group gives a child (a negative value leaves that axis alone).</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    /// <summary>When set the layout groups pass over this child.</summary>
    public bool ignoreLayout;
}

public struct Padding
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>
/// Places the active children of its rectangle one after another. Children are anchored at the
/// top-left corner; their sizes are their own (or a <see cref="LayoutElement"/>'s), and with
/// <see cref="childControlWidth"/>/<see cref="childControlHeight"/> the cross axis fills the group.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding padding;
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>The size the children need (padding included).</summary>
    public abstract Vector2 GetPreferredSize(RectTransform self);

    public abstract void Arrange(RectTransform self);

    protected static bool Counts(Transform child, out RectTransform? rt)
    {
        rt = null;
        if (!child.gameObject.activeSelf) return false;
        rt = child.gameObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        var le = child.gameObject.GetComponent<LayoutElement>();
        return le is null || !le.ignoreLayout;
    }

    protected static Vector2 ChildSize(RectTransform rt)
    {
        var s = rt.size;
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is not null)
        {
            if (le.preferredWidth >= 0) s.X = le.preferredWidth;
            if (le.preferredHeight >= 0) s.Y = le.preferredHeight;
        }
        return s;
    }

    protected static void Place(RectTransform rt, float left, float top, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        rt.Set(topLeft, topLeft, rt.pivot, size, new Vector2(left + rt.pivot.X * size.X, -(top + (1 - rt.pivot.Y) * size.Y)));
    }
}

/// <summary>Children in one line along one axis: top to bottom or left to right.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>True to stack from top to bottom, false from left to right.</summary>
    protected abstract bool isVertical { get; }

    public override Vector2 GetPreferredSize(RectTransform self)
    {
        var t = self.transform;
        bool vertical = isVertical;
        float along = 0, across = 0;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            var s = ChildSize(rt!);
            along += vertical ? s.Y : s.X;
            across = MathF.Max(across, vertical ? s.X : s.Y);
            n++;
        }
        if (n > 1) along += spacing * (n - 1);
        var content = vertical ? new Vector2(across, along) : new Vector2(along, across);
        return content + new Vector2(padding.left + padding.right, padding.top + padding.bottom);
    }

    public override void Arrange(RectTransform self)
    {
        var t = self.transform;
        bool vertical = isVertical;
        float innerWidth = self.size.X - padding.left - padding.right;
        float innerHeight = self.size.Y - padding.top - padding.bottom;
        float pos = vertical ? padding.top : padding.left;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            var s = ChildSize(rt!);
            if (vertical)
            {
                if (childControlWidth) s.X = innerWidth;
                Place(rt!, padding.left, pos, s);
                pos += s.Y + spacing;
            }
            else
            {
                if (childControlHeight) s.Y = innerHeight;
                Place(rt!, pos, padding.top, s);
                pos += s.X + spacing;
            }
        }
    }
}

/// <summary>Children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Children from left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 cellSpacing;
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int columnCount;

    private int Columns(RectTransform self)
    {
        if (columnCount > 0) return columnCount;
        float inner = self.size.X - padding.left - padding.right;
        return Math.Max(1, (int)MathF.Floor((inner + cellSpacing.X) / (cellSize.X + cellSpacing.X)));
    }

    private static int CountChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.childCount; i++) if (Counts(t.GetChild(i), out _)) n++;
        return n;
    }

    public override Vector2 GetPreferredSize(RectTransform self)
    {
        int n = CountChildren(self.transform);
        int cols = columnCount > 0 ? columnCount : Columns(self);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(n, cols);
        float w = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * cellSpacing.X;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        return new Vector2(w + padding.left + padding.right, h + padding.top + padding.bottom);
    }

    public override void Arrange(RectTransform self)
    {
        var t = self.transform;
        int cols = Columns(self);
        int k = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            int r = k / cols, c = k % cols;
            Place(rt!, padding.left + c * (cellSize.X + cellSpacing.X), padding.top + r * (cellSize.Y + cellSpacing.Y), cellSize);
            k++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its layout group (or its label) needs, so a list's content grows with its cells.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;

    public void Apply(RectTransform self)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        Vector2 pref;
        var group = self.gameObject.GetComponent<LayoutGroup>();
        if (group is not null) pref = group.GetPreferredSize(self);
        else if (self.gameObject.GetComponent<Text>() is { } text) pref = new Vector2(text.preferredWidth, text.preferredHeight);
        else return;
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(self.size.X - pref.X) > 0.001f) self.SetSizeWithCurrentAnchors(0, pref.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(self.size.Y - pref.Y) > 0.001f) self.SetSizeWithCurrentAnchors(1, pref.Y);
    }
}

/// <summary>The layout pass: anchors, size fitters and layout groups, top-down over every active canvas.</summary>
public static class UiLayout
{
    private static readonly List<Canvas> s_canvases = new();

    public static void RunAll()
    {
        var all = Canvas.All;
        s_canvases.Clear();
        for (int i = 0; i < all.Count; i++) s_canvases.Add(all[i]);
        foreach (var c in s_canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            c.Place();
            Run(c.transform);
        }
    }

    /// <summary>Lays out one subtree (its root's own rectangle first).</summary>
    public static void Run(Transform t)
    {
        var p = t.gameObject.GetComponent<RectTransform>()?.parentRect;
        Run(t, p is not null, p is null ? default : p.rect);
    }

    // The parent's rectangle comes down from the parent's own step (nothing below a node changes
    // its size), so that no node asks its whole chain of parents for it again. A subtree that
    // nothing marked since its last pass, under an unchanged parent rectangle, would come out the
    // same and is left alone; one holding a size fitter or a layout group is laid out every pass
    // (their inputs, texts and public fields, are not watched). The result says whether the
    // subtree holds one.
    private static bool Run(Transform t, bool parentIsRect, Rect parentRect)
    {
        if (!t.layoutDirty && t.laidParentIsRect == parentIsRect && t.laidParentRect == parentRect) return false;
        t.laidParentIsRect = parentIsRect;
        t.laidParentRect = parentRect;
        // The first of each kind (as GetComponent would), read once per change of the components.
        var roles = UiRoles.Of(t.gameObject);
        var rt = roles.rect;
        var fitter = roles.fitter;
        var g = roles.group;
        Rect own = default;
        if (rt is not null)
        {
            rt.ApplyAnchors(parentIsRect, parentRect);
            fitter?.Apply(rt);
            if (g is not null)
            {
                g.Arrange(rt);
                // Children placed by the group re-apply their anchors below.
            }
            own = rt.RectIn(parentIsRect ? parentRect.size : Vector2.Zero);
        }
        bool keep = fitter is not null || g is not null;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf && Run(c, rt is not null, own)) keep = true;
        }
        t.layoutDirty = keep;
        return keep;
    }
}
