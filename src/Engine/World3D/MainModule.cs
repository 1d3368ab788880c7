using System.Numerics;

namespace IdleField.Engine;

/// <summary>Timing and start values of the particles.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public bool loop = true;
    public float startDelay;
    public float startLifetime = 1f;
    /// <summary>Each particle's lifetime varies by up to this fraction (0..1).</summary>
    public float startLifetimeRandom = 0.2f;
    public float startSpeed = 2f;
    public float startSpeedRandom = 0.3f;
    /// <summary>The diameter of a new particle in world units (before the object's scale).</summary>
    public float startSize = 0.5f;
    public float startSizeRandom = 0.25f;
    public Color startColor = Color.white;
    /// <summary>A second colour; new particles pick a colour between the two.</summary>
    public Color startColor2 = Color.white;
    /// <summary>Multiplies gravity (9.81 units/s² down).</summary>
    public float gravityModifier;
    /// <summary>Slows particles by this fraction of their speed per second.</summary>
    public float drag;
    /// <summary>The playback speed of the whole system.</summary>
    public float simulationSpeed = 1f;
    public int maxParticles = 200;
    public bool playOnAwake = true;
    public ParticleSpace simulationSpace = ParticleSpace.Local;
}
