using System.Numerics;

namespace IdleField.Game;

public partial class PotencyRecord
{
    /// <summary>Applies the rule once to the target of a hit.</summary>
    public void Use(Actor? owner, Actor? target, SkillData? skillData, ActionAttack? actionAtk) { }
}

public partial class ActionAttack
{
    /// <summary>Plays the hit's effects and sounds at a place.</summary>
    public void Play(Vector3 position, float size) { }
}

public partial class ActionEffect
{
    public void Play(Vector3 position, Quaternion rotation, float size) { }

    /// <summary>An effect of a hit, on the target (or on the attacker when it is its own).</summary>
    public void Play(Actor? owner, Actor? target, float size) { }

    /// <summary>An effect on one actor.</summary>
    public void Play(Actor? actor, float size) { }
}

public partial class ActionSound
{
    public void Play() { }
}
