using System.Numerics;

namespace IdleField.Engine.UI;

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
