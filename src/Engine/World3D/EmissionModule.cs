using System.Numerics;

namespace IdleField.Engine;

/// <summary>How many particles are made: a steady rate and bursts at times of each cycle.</summary>
public sealed class EmissionModule
{
    public float rateOverTime = 10f;
    /// <summary>Bursts in time order: at each time of a cycle, that many particles at once.</summary>
    public readonly List<(float time, int count)> bursts = new();
}
