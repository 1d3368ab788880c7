using System.Numerics;

namespace IdleField.Engine;

/// <summary>Where a state stands: its short-name hash, normalised time (0 at the start, 1 at the end of the first run, growing while it loops) and length.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public int shortNameHash { get; }
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
