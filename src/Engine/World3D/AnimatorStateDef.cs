using System.Numerics;

namespace IdleField.Engine;

/// <summary>One animation state: name, length, looping, and the callbacks placed on it.</summary>
public sealed class AnimatorStateDef
{
    internal readonly List<Func<StateMachineBehaviour>> behaviours = new();

    public AnimatorStateDef(string name, float length, bool loop, MotionKind motion)
    {
        this.name = name;
        this.length = length > 0f ? length : 1f;
        this.loop = loop;
        this.motion = motion;
        shortNameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int shortNameHash { get; }
    /// <summary>Seconds of one run at speed 1.</summary>
    public float length { get; }
    public bool loop { get; }
    public MotionKind motion { get; set; }
    /// <summary>Marks a state whose end the game wants reported (the game places its end callback on such states).</summary>
    public bool reportEnd { get; set; }
    /// <summary>A one-shot state that stays on its last frame instead of returning to idle or move (death).</summary>
    public bool holdAtEnd { get; set; }
    /// <summary>Chosen by the parameters rather than by a trigger: idle, move, stun, defend.</summary>
    public bool isLocomotion { get; set; }

    /// <summary>Places a callback on the state; every animator using the controller makes its own instance.</summary>
    public AnimatorStateDef AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        behaviours.Add(static () => new T());
        return this;
    }

    public AnimatorStateDef AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        behaviours.Add(factory);
        return this;
    }
}
