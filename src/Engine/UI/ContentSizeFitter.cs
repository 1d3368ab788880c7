/*
 * Resizes a rectangle to a measured preferred size, asking a LayoutGroup on the same object first
 * and a Text only when there is no group.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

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
        // Measured once, before either axis is written, so a height that depends on width uses the
        // width from before this call.
        if (group is not null) pref = group.GetPreferredSize(self);
        else if (self.gameObject.GetComponent<Text>() is { } text) pref = new Vector2(text.preferredWidth, text.preferredHeight);
        else return;
        // Differences up to 0.001 are ignored, so a rectangle that already fits is not written
        // again.
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(self.size.X - pref.X) > 0.001f) self.SetSizeWithCurrentAnchors(0, pref.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(self.size.Y - pref.Y) > 0.001f) self.SetSizeWithCurrentAnchors(1, pref.Y);
    }
}
