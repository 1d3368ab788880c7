namespace IdleField.Engine;

/// <summary>
/// A clip of the legacy clip player: a name, a length and a sampler that poses the object at a
/// time in seconds (move a label up, fade it, spin a coin).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<GameObject, float> sample, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length > 0f ? length : 0.0001f;
        this.sample = sample;
        this.wrapMode = wrapMode;
    }

    public string name { get; }
    public float length { get; }
    public WrapMode wrapMode { get; set; }
    public Action<GameObject, float> sample { get; }
}
