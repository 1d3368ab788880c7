/*
 * Stacks children in index order along the axis isVertical selects. GetPreferredSize measures and
 * Arrange places, both filtering through Counts and sizing through ChildSize, so skipped children
 * take neither room nor spacing in either. Neither method resizes the group itself.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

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
        // Gaps lie only between counted children: three of length 20 with spacing 5 need 60 + 10 =
        // 70.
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
        // Distance from the group's top or left edge, growing downward or rightward; Place negates
        // the vertical one because y points up.
        float pos = vertical ? padding.top : padding.left;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            var s = ChildSize(rt!);
            if (vertical)
            {
                // Only the cross axis is stretched, so pos still advances by the height
                // GetPreferredSize summed.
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
