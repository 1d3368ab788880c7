using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>What a pointer handler is told: positions in canvas units (origin at the centre, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public PointerButton button;
    /// <summary>The graphic under the pointer (top-most), or null.</summary>
    public Graphic? hit;
    public bool dragging;
}
