using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// Base of everything the UI draws: a colour, and whether it catches the pointer. A graphic
/// draws in its object's rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>When set the graphic catches pointer hits (and stops them reaching what is behind it).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The colour a control gives this graphic on top of its own (disabled tint, pressed shade).</summary>
    public Color tint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }
}
