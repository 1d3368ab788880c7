namespace IdleField.Engine;

/// <summary>The playback of one clip on one <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; }
    public string name { get; }
    public float speed = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float time;
    public WrapMode wrapMode;
    public float length => clip.length;

    public float normalizedTime
    {
        get => time / clip.length;
        set => time = value * clip.length;
    }

    internal bool playing;
}
