using IdleField.Engine.UI;

namespace IdleField.Engine.Tweening;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutCubic }

public enum TweenStyle
{
    /// <summary>Runs once to the end (forward) or to the beginning (backward) and stops.</summary>
    Once,
    /// <summary>Starts over at the beginning each time it reaches the end.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
}

/// <summary>
/// A value animated over <see cref="duration"/> seconds of unscaled frame time, after a
/// <see cref="delay"/>. It runs forward (factor 0 to 1) or backward from wherever it is, and
/// raises <see cref="onFinished"/> when it reaches the end in either direction. Starting it
/// (or resetting it) applies the value at once, so the frame in which it starts already shows
/// the start value; it advances from the next frame on. Tweens run on
/// <see cref="Time.deltaTime"/> and so keep running while the battle is paused.
/// </summary>
public abstract class Tweener : Behaviour
{
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.Linear;
    /// <summary>A custom easing curve from 0..1 to the eased factor; overrides <see cref="ease"/>.</summary>
    public Func<float, float>? curve;
    public TweenStyle style = TweenStyle.Once;
    /// <summary>Plays forward from the beginning when the component first starts.</summary>
    public bool playOnStart;

    private float _factor;
    private int _direction = 1;
    private bool _playing;
    private float _delayLeft;
    private int _startFrame = -1;
    internal bool inSystemList;

    /// <summary>Raised when the tween reaches its end, forward or backward.</summary>
    public UiEvent onFinished { get; } = new();

    public bool isPlaying => _playing;

    /// <summary>+1 while playing forward, -1 backward.</summary>
    public int direction => _direction;

    /// <summary>Progress from 0 (beginning) to 1 (end), before easing. Setting it applies the value.</summary>
    public float tweenFactor
    {
        get => _factor;
        set
        {
            _factor = Math.Clamp(value, 0f, 1f);
            Sample(false);
        }
    }

    /// <summary>Back to the beginning (factor 0), applied at once; the play state is unchanged.</summary>
    public void ResetToBeginning()
    {
        _factor = 0f;
        _delayLeft = delay;
        Sample(false);
    }

    public void PlayForward() => Play(true);

    /// <summary>Plays toward the beginning from the current factor.</summary>
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        _playing = true;
        _delayLeft = delay;
        _startFrame = Time.frameCount;
        enabled = true;
        TweenSystem.Track(this);
        Sample(false);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = false;

    protected override void Start()
    {
        if (playOnStart && !_playing)
        {
            ResetToBeginning();
            PlayForward();
        }
    }

    private float Eased(float t)
    {
        if (curve is not null) return curve(t);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }

    private void Sample(bool finished) => OnUpdate(Eased(_factor), finished);

    /// <summary>Applies the value for an eased factor.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>One frame of the tween; false once it no longer needs frames.</summary>
    internal bool Advance(float dt)
    {
        if (!_playing || destroyed) return false;
        if (!isActiveAndEnabled) return true; // paused while hidden, resumes when shown
        if (_startFrame == Time.frameCount) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        float step = duration > 0 ? dt / duration : 1f;
        _factor += step * _direction;
        bool finished = false;
        switch (style)
        {
            case TweenStyle.Once:
                if (_factor >= 1f) { _factor = 1f; finished = _direction > 0; }
                else if (_factor <= 0f) { _factor = 0f; finished = _direction < 0; }
                break;
            case TweenStyle.Loop:
                if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor += MathF.Ceiling(-_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1f) { _factor = 2f - _factor; _direction = -1; }
                else if (_factor < 0f) { _factor = -_factor; _direction = 1; }
                _factor = Math.Clamp(_factor, 0f, 1f);
                break;
        }
        if (finished) _playing = false;
        Sample(finished);
        if (finished) onFinished.Invoke();
        return _playing;
    }
}

/// <summary>Advances every playing tween and clip once per frame, after the game's update.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private static readonly List<Tweener> s_playing = new();
    private static readonly List<ClipAnimation> s_clips = new();

    static TweenSystem() => World.WorldReset += () => { s_playing.Clear(); s_clips.Clear(); };

    internal static void Track(Tweener t)
    {
        if (t.inSystemList) return;
        t.inSystemList = true;
        s_playing.Add(t);
    }

    internal static void Track(ClipAnimation c)
    {
        if (c.inSystemList) return;
        c.inSystemList = true;
        s_clips.Add(c);
    }

    public void Step(FramePhase phase)
    {
        float dt = Time.deltaTime;
        // Tweens started by a finished event join the list and run from the next frame.
        int n = s_playing.Count;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = s_playing[i];
            if (t.Advance(dt)) s_playing[w++] = t;
            else t.inSystemList = false;
        }
        // Keep the ones added during the loop.
        for (int i = n; i < s_playing.Count; i++) s_playing[w++] = s_playing[i];
        s_playing.RemoveRange(w, s_playing.Count - w);

        n = s_clips.Count;
        w = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s_clips[i];
            if (c.Advance(dt)) s_clips[w++] = c;
            else c.inSystemList = false;
        }
        for (int i = n; i < s_clips.Count; i++) s_clips[w++] = s_clips[i];
        s_clips.RemoveRange(w, s_clips.Count - w);
    }
}
