using System.Numerics;

namespace IdleField.Engine;

internal enum ShapeKind { Sphere, Capsule, Box }

/// <summary>A collider's shape in world space.</summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 a, b;      // sphere: centre in a; capsule: segment a–b; box: centre in a
    public float radius;
    public Vector3 ax, ay, az; // box axes (unit)
    public Vector3 half;       // box half sizes along its axes
}
