using System.Numerics;

namespace IdleField.Engine;

public sealed class ShapeModule
{
    public ParticleShape shape = ParticleShape.Sphere;
    /// <summary>Particles start up to this far from the centre.</summary>
    public float radius = 0.1f;
    /// <summary>The cone's half opening in degrees (the spread).</summary>
    public float angle = 25f;
}
