namespace IdleField.Engine;

/// <summary>
/// The legacy clip player: named clips played one at a time with a speed and a wrap mode; it
/// reports whether a clip is playing. Stepped after every behaviour's Update.
/// </summary>
public sealed class Animation : Behaviour
{
    private static readonly List<Animation> s_active = new();

    static Animation() => World.WorldReset += () => s_active.Clear();

    internal static List<Animation> active => s_active;

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _current;

    /// <summary>The default clip, played by <see cref="Play()"/> and on activation when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;

    public void AddClip(AnimationClip c) => AddClip(c, c.name);

    public void AddClip(AnimationClip c, string newName)
    {
        _states[newName] = new AnimationState(c, newName);
        clip ??= c;
    }

    public AnimationClip? GetClip(string name) => _states.TryGetValue(name, out var s) ? s.clip : null;

    public int GetClipCount() => _states.Count;

    /// <summary>The playback state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => _states.TryGetValue(name, out var s) ? s : null;

    public bool isPlaying => _current is { playing: true };

    public bool IsPlaying(string name) => _current is { playing: true } c && c.name == name;

    protected override void OnEnable()
    {
        s_active.Add(this);
        if (playAutomatically && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        s_active.Remove(this);
        if (_current is not null) _current.playing = false;
    }

    public bool Play()
    {
        if (clip is null) return false;
        if (!_states.ContainsKey(clip.name)) AddClip(clip);
        return Play(clip.name);
    }

    /// <summary>Plays a clip from its start; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return false;
        if (_current is not null && !ReferenceEquals(_current, s)) _current.playing = false;
        _current = s;
        s.time = 0f;
        s.playing = true;
        s.clip.sample(gameObject, 0f);
        return true;
    }

    /// <summary>Switches to a clip (without blending: the clip starts at once).</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (_current is { playing: true } c && c.name == name) return;
        Play(name);
    }

    public void Stop()
    {
        if (_current is not null) _current.playing = false;
    }

    public void Stop(string name)
    {
        if (_current is { } c && c.name == name) c.playing = false;
    }

    /// <summary>Poses the object at the current time of the current clip.</summary>
    public void Sample()
    {
        if (_current is not null) _current.clip.sample(gameObject, _current.time);
    }

    internal void Step(float dt)
    {
        var s = _current;
        if (s is null || !s.playing) return;
        s.time += dt * s.speed;
        var mode = s.wrapMode == WrapMode.Default ? (wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode) : s.wrapMode;
        float len = s.clip.length;
        float t = s.time;
        switch (mode)
        {
            case WrapMode.Loop:
                t %= len;
                if (t < 0) t += len;
                break;
            case WrapMode.PingPong:
            {
                float m = t % (2f * len);
                if (m < 0) m += 2f * len;
                t = m > len ? 2f * len - m : m;
                break;
            }
            case WrapMode.ClampForever:
                t = Math.Clamp(t, 0f, len);
                break;
            default:
                if (t >= len || t < 0f)
                {
                    s.clip.sample(gameObject, Math.Clamp(t, 0f, len));
                    s.playing = false;
                    return;
                }
                break;
        }
        s.clip.sample(gameObject, t);
    }
}
