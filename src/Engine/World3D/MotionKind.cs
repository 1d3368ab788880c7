using System.Numerics;

namespace IdleField.Engine;

/// <summary>What the model's parts do while a state plays.</summary>
public enum MotionKind
{
    None,
    Idle,
    Walk,
    Attack,
    Cast,
    Hit,
    Stun,
    Death,
    Victory,
    Spawn,
    Defend,
}
