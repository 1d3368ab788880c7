using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A body moved by the game rather than simulated. The engine simulates no forces: bodies
/// only mark objects that take part in trigger contacts as movers.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity;
}
