using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tweening;

/// <summary>One key of a clip: at <see cref="time"/> seconds the object sits at its rest place plus an offset, with an alpha and a scale.</summary>
public struct ClipKey
{
    public float time;
    public Vector3 offset;
    public float alpha;
    public Vector3 scale;

    public ClipKey(float time, Vector3 offset, float alpha, Vector3 scale)
    {
        this.time = time;
        this.offset = offset;
        this.alpha = alpha;
        this.scale = scale;
    }
}

/// <summary>A short keyframed animation over offset, alpha and scale (linear between keys, sorted by time).</summary>
public sealed class AnimClip
{
    public AnimClip(string name, params ClipKey[] keys)
    {
        this.name = name;
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public string name { get; }
    public ClipKey[] keys { get; }
    public float length => keys.Length == 0 ? 0 : keys[^1].time;

    public ClipKey Sample(float t)
    {
        var k = keys;
        if (k.Length == 0) return new ClipKey(0, Vector3.Zero, 1, Vector3.One);
        if (t <= k[0].time) return k[0];
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var a = k[i - 1];
            var b = k[i];
            float u = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f;
            return new ClipKey(t, Vector3.Lerp(a.offset, b.offset, u), a.alpha + (b.alpha - a.alpha) * u, Vector3.Lerp(a.scale, b.scale, u));
        }
        return k[^1];
    }

    /// <summary>The floating-number clip: rises 60 units over 0.8 s with a pop, fading out in the last third.</summary>
    public static AnimClip FloatUp(string name = "hud_float") => new(name,
        new ClipKey(0f, Vector3.Zero, 1f, new Vector3(0.6f, 0.6f, 1f)),
        new ClipKey(0.12f, new Vector3(0, 18, 0), 1f, new Vector3(1.2f, 1.2f, 1f)),
        new ClipKey(0.25f, new Vector3(0, 28, 0), 1f, Vector3.One),
        new ClipKey(0.55f, new Vector3(0, 45, 0), 1f, Vector3.One),
        new ClipKey(0.8f, new Vector3(0, 60, 0), 0f, Vector3.One));
}

/// <summary>
/// Plays an <see cref="AnimClip"/> on its object: the offset is added to the local position it
/// had when first played, the scale multiplies its rest scale and the alpha drives a canvas
/// group on the object. <see cref="speed"/> scales the playback; <see cref="isPlaying"/> turns
/// false when the clip has run to its end. Runs on unscaled frame time.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    public AnimClip? clip;
    public float speed = 1f;
    public bool playAutomatically;

    private bool _playing;
    private float _time;
    private bool _hasRest;
    private Vector3 _restPos, _restScale;
    private int _startFrame = -1;
    private CanvasGroup? _group;
    internal bool inSystemList;

    public bool isPlaying => _playing;
    public float time => _time;

    public void Play()
    {
        if (clip is null) { _playing = false; return; }
        if (!_hasRest)
        {
            _restPos = transform.localPosition;
            _restScale = transform.localScale;
            _hasRest = true;
        }
        _time = 0;
        _playing = true;
        _startFrame = Time.frameCount;
        TweenSystem.Track(this);
        Apply();
    }

    public void Stop() => _playing = false;

    protected override void Start()
    {
        if (playAutomatically && !_playing) Play();
    }

    protected override void OnDisable() => _playing = false;

    private void Apply()
    {
        if (clip is null) return;
        var k = clip.Sample(_time);
        transform.localPosition = _restPos + k.offset;
        transform.localScale = _restScale * k.scale;
        // Found once: a crowd's floating numbers each apply their clip every frame.
        if (_group is null || _group.destroyed) _group = GetOrAddComponent<CanvasGroup>();
        _group.alpha = k.alpha;
    }

    internal bool Advance(float dt)
    {
        if (!_playing || destroyed || clip is null) return false;
        if (!isActiveAndEnabled) { _playing = false; return false; }
        if (_startFrame == Time.frameCount) return true;
        _time += dt * speed;
        if (_time >= clip.length)
        {
            _time = clip.length;
            _playing = false;
        }
        Apply();
        return _playing;
    }
}
