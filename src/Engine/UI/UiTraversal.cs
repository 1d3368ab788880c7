using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>One visible graphic in draw order, placed in canvas space.</summary>
public struct UiNode
{
    public Graphic graphic;
    /// <summary>The graphic's rectangle in canvas units (origin at the canvas centre, y up).</summary>
    public Rect rect;
    /// <summary>The clip rectangle from the masks above it (only when <see cref="clipped"/>).</summary>
    public Rect clip;
    public bool clipped;
    /// <summary>Product of the canvas-group alphas above it.</summary>
    public float groupAlpha;
    /// <summary>Scale from the graphic's own units to canvas units (text sizes follow it).</summary>
    public Vector2 scale;
    /// <summary>False when a canvas group above it lets the pointer through.</summary>
    public bool blocksRaycasts;
    /// <summary>False when a canvas group above it turns its controls off.</summary>
    public bool groupInteractable;
}

/// <summary>
/// A 3D model inside the UI: a mesh renderer on the UI layer under a canvas, drawn in the canvas
/// pass where it stands in hierarchy order (before the graphic at <see cref="nodeIndex"/>).
/// </summary>
public struct UiModel
{
    public MeshRenderer renderer;
    /// <summary>The renderer's placement in its canvas's units (x right, y up, z into the screen).</summary>
    public Matrix4x4 matrix;
    /// <summary>How many graphics come before it in draw order.</summary>
    public int nodeIndex;
    /// <summary>The model's bounds seen from the front, in canvas units.</summary>
    public Rect rect;
    public Rect clip;
    public bool clipped;
}

/// <summary>
/// Walks every active root canvas in sorting order and its tree in hierarchy order (parents
/// before children, the last sibling last), collecting the graphics to draw and to hit-test.
/// The list is reused from frame to frame, so a steady screen allocates nothing.
/// </summary>
public static class UiTraversal
{
    private static readonly List<Canvas> s_sorted = new();

    private static List<UiModel>? s_models;
    private static Matrix4x4 s_canvasInverse;

    private static bool s_raycastOnly;

    public static void Build(List<UiNode> nodes) => Build(nodes, null);

    /// <summary>
    /// The graphics that may catch the pointer, in draw order: as <see cref="Build(List{UiNode})"/>
    /// without the subtrees under a canvas group that lets the pointer through, which
    /// <see cref="Raycast"/> passes over anyway (the floating texts of a crowd).
    /// </summary>
    public static void BuildForRaycast(List<UiNode> nodes)
    {
        s_raycastOnly = true;
        try { Build(nodes, null); }
        finally { s_raycastOnly = false; }
    }

    /// <summary>The graphics in draw order and, when a list is given, the UI-layer models among them.</summary>
    public static void Build(List<UiNode> nodes, List<UiModel>? models)
    {
        nodes.Clear();
        models?.Clear();
        s_models = models;
        s_sorted.Clear();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.isActiveAndEnabled && c.transform.parent is null) s_sorted.Add(c);
        }
        // Stable insertion sort by sorting order.
        for (int i = 1; i < s_sorted.Count; i++)
        {
            var x = s_sorted[i];
            int j = i - 1;
            while (j >= 0 && s_sorted[j].sortingOrder > x.sortingOrder) { s_sorted[j + 1] = s_sorted[j]; j--; }
            s_sorted[j + 1] = x;
        }
        foreach (var c in s_sorted)
        {
            var t = c.transform;
            // The canvas itself is the reference frame: its own placement is not applied.
            var state = new State { sx = 1, sy = 1, alpha = 1, blocks = true, interactable = true };
            if (models is not null) s_canvasInverse = t.worldToLocalMatrix;
            Visit(t, state, nodes, isRoot: true, parentSize: Vector2.Zero);
        }
        s_models = null;
    }

    private static void AddModel(MeshRenderer mr, in State s, int nodeIndex)
    {
        if (!mr.enabled || mr.mesh is null || mr.material is null || mr.gameObject.layer != Layers.UI) return;
        if (s.alpha <= 0.01f) return;
        var m = mr.transform.localToWorldMatrix * s_canvasInverse;
        var b = MeshRenderer.TransformBounds(mr.mesh.bounds, m);
        s_models!.Add(new UiModel
        {
            renderer = mr,
            matrix = m,
            nodeIndex = nodeIndex,
            rect = Rect.MinMax(b.min.X, b.min.Y, b.max.X, b.max.Y),
            clip = s.clip,
            clipped = s.clipped,
        });
    }

    private struct State
    {
        public float sx, sy, tx, ty;
        public float alpha;
        public bool clipped;
        public Rect clip;
        public bool blocks;
        public bool interactable;
    }

    // parentSize: the parent's size, handed down (zero when the parent is no UI rectangle), so
    // that no node asks its chain of parents for it.
    private static void Visit(Transform t, State s, List<UiNode> nodes, bool isRoot, Vector2 parentSize)
    {
        var go = t.gameObject;
        if (!isRoot)
        {
            var lp = t.localPosition;
            var ls = t.localScale;
            s.tx += lp.X * s.sx;
            s.ty += lp.Y * s.sy;
            s.sx *= ls.X;
            s.sy *= ls.Y;
        }
        var roles = UiRoles.Of(go);
        var rt = roles.rect;
        var groups = roles.canvasGroups;
        for (int i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            s.alpha *= g.alpha;
            s.blocks &= g.blocksRaycasts;
            s.interactable &= g.interactable;
        }
        if (s.alpha <= 0f && !s.blocks) return;
        if (s_raycastOnly && !s.blocks) return;
        Rect canvasRect = default;
        Vector2 size = Vector2.Zero;
        if (rt is not null)
        {
            var r = rt.RectIn(parentSize);
            size = r.size;
            float x0 = s.tx + r.xMin * s.sx, x1 = s.tx + r.xMax * s.sx;
            float y0 = s.ty + r.yMin * s.sy, y1 = s.ty + r.yMax * s.sy;
            canvasRect = Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        var drawn = roles.drawn;
        for (int i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] is Graphic g && !g.destroyed && g.enabled && rt is not null)
            {
                nodes.Add(new UiNode
                {
                    graphic = g,
                    rect = canvasRect,
                    clip = s.clip,
                    clipped = s.clipped,
                    groupAlpha = s.alpha,
                    scale = new Vector2(s.sx, s.sy),
                    blocksRaycasts = s.blocks,
                    groupInteractable = s.interactable,
                });
            }
            else if (s_models is not null && drawn[i] is MeshRenderer mr)
            {
                AddModel(mr, s, nodes.Count);
            }
            else if (drawn[i] is RectMask2D && rt is not null)
            {
                s.clip = s.clipped ? Rect.Intersect(s.clip, canvasRect) : canvasRect;
                s.clipped = true;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf) Visit(c, s, nodes, false, size);
        }
    }

    /// <summary>The top-most graphic that catches the pointer at a canvas point, or null.</summary>
    public static Graphic? Raycast(List<UiNode> nodes, Vector2 canvasPoint)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.graphic.raycastTarget || !n.blocksRaycasts) continue;
            if (!n.rect.Contains(canvasPoint)) continue;
            if (n.clipped && !n.clip.Contains(canvasPoint)) continue;
            return n.graphic;
        }
        return null;
    }
}
