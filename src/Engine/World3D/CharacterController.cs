using System.Numerics;

namespace IdleField.Engine;

/// <summary>The capsule of a walking character (actors); it takes part in trigger contacts like any capsule.</summary>
public sealed class CharacterController : CapsuleCollider
{
}
