using System.Numerics;

namespace IdleField.Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;
    /// <summary>World position, colour and size as drawn this frame.</summary>
    public Vector3 worldPosition;
    public Color color;
    public float size;
}
