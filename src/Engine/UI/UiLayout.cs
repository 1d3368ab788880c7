using System.Numerics;

namespace IdleField.Engine.UI;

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
