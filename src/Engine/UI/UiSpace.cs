using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Conversions between a UI object's own units and its root canvas's units.</summary>
public static class UiSpace
{
    /// <summary>A point in the object's local space expressed in its root canvas's units.</summary>
    public static Vector2 LocalToCanvas(Transform t, Vector2 local)
    {
        var p = local;
        for (var x = t; x is not null && x.parent is not null; x = x.parent)
        {
            var s = x.localScale;
            var lp = x.localPosition;
            p = new Vector2(p.X * s.X + lp.X, p.Y * s.Y + lp.Y);
        }
        return p;
    }

    /// <summary>A canvas point expressed in the object's local space.</summary>
    public static Vector2 CanvasToLocal(Transform t, Vector2 canvas)
    {
        var p = canvas;
        ApplyInverse(t, ref p);
        return p;
    }

    private static void ApplyInverse(Transform t, ref Vector2 p)
    {
        if (t.parent is null) return;
        ApplyInverse(t.parent, ref p);
        var s = t.localScale;
        var lp = t.localPosition;
        p = new Vector2(s.X == 0 ? 0 : (p.X - lp.X) / s.X, s.Y == 0 ? 0 : (p.Y - lp.Y) / s.Y);
    }

    /// <summary>The rectangle in root canvas units.</summary>
    public static Rect CanvasRect(RectTransform rt)
    {
        var r = rt.rect;
        var a = LocalToCanvas(rt.transform, r.min);
        var b = LocalToCanvas(rt.transform, new Vector2(r.xMax, r.yMax));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
