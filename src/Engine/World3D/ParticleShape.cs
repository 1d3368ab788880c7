using System.Numerics;

namespace IdleField.Engine;

public enum ParticleShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>From the centre, upward half.</summary>
    Hemisphere,
    /// <summary>Along +Z within <see cref="ShapeModule.angle"/> degrees of it (rotate the object to aim).</summary>
    Cone,
    /// <summary>Outward on the XZ ring of <see cref="ShapeModule.radius"/>.</summary>
    Ring,
    /// <summary>Upward from random points of the XZ disc.</summary>
    Disc,
}

public enum ParticleSpace { Local, World }
