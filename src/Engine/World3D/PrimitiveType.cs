using System.Numerics;

namespace IdleField.Engine;

/// <summary>The shapes the engine builds in code.</summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
    Quad,
}
