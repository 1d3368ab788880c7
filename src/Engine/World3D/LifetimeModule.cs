using System.Numerics;

namespace IdleField.Engine;

/// <summary>Colour and size over each particle's life (start → end, multiplied with the start values).</summary>
public sealed class LifetimeModule
{
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float startSize = 1f;
    public float endSize = 1f;
}
