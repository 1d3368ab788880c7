using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tweening;

/// <summary>Moves its object from <see cref="from"/> to <see cref="to"/> (local position, or world with <see cref="worldSpace"/>).</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 from, to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set { if (worldSpace) transform.position = value; else transform.localPosition = value; }
    }

    protected override void OnUpdate(float f, bool isFinished) => value = Vector3.Lerp(from, to, f);
}

/// <summary>Scales its object from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 from = Vector3.One, to = Vector3.One;

    public Vector3 value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override void OnUpdate(float f, bool isFinished) => value = Vector3.Lerp(from, to, f);
}

/// <summary>
/// Fades its object: the alpha of its <see cref="CanvasGroup"/> when it has one (the whole
/// subtree fades), else of its graphic.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    public float from = 1f, to = 1f;

    public float value
    {
        get
        {
            var g = GetComponent<CanvasGroup>();
            if (g is not null) return g.alpha;
            return GetComponent<Graphic>()?.color.a ?? 1f;
        }
        set
        {
            var g = GetComponent<CanvasGroup>();
            if (g is not null) { g.alpha = value; return; }
            var gr = GetComponent<Graphic>();
            if (gr is not null) gr.color.a = value;
        }
    }

    protected override void OnUpdate(float f, bool isFinished) => value = from + (to - from) * f;
}

/// <summary>Changes the colour of its object's graphic.</summary>
public sealed class TweenColor : Tweener
{
    public Color from = Color.white, to = Color.white;

    public Color value
    {
        get => GetComponent<Graphic>()?.color ?? Color.white;
        set { var g = GetComponent<Graphic>(); if (g is not null) g.color = value; }
    }

    protected override void OnUpdate(float f, bool isFinished) => value = Color.Lerp(from, to, f);
}

/// <summary>A plain number from <see cref="from"/> to <see cref="to"/>; listeners of <see cref="onValue"/> hear every step.</summary>
public sealed class TweenFloat : Tweener
{
    public float from, to = 1f;

    public float value { get; set; }

    public UiEvent<float> onValue { get; } = new();

    protected override void OnUpdate(float f, bool isFinished)
    {
        value = from + (to - from) * f;
        onValue.Invoke(value);
    }
}

/// <summary>
/// Moves its object along a smooth curve through a list of points (Catmull-Rom through every
/// point, from the first to the last), in world space or in the parent's space.
/// </summary>
public sealed class TweenPath : Tweener
{
    private readonly List<Vector3> _points = new();
    public bool worldSpace = true;

    public IReadOnlyList<Vector3> points => _points;

    public void SetPath(IEnumerable<Vector3> pts, bool inWorldSpace)
    {
        _points.Clear();
        _points.AddRange(pts);
        worldSpace = inWorldSpace;
    }

    /// <summary>The point on the path at a factor from 0 to 1.</summary>
    public Vector3 Evaluate(float f)
    {
        int n = _points.Count;
        if (n == 0) return worldSpace ? transform.position : transform.localPosition;
        if (n == 1) return _points[0];
        f = Math.Clamp(f, 0f, 1f);
        float s = f * (n - 1);
        int i = Math.Min((int)s, n - 2);
        float u = s - i;
        var p0 = _points[Math.Max(i - 1, 0)];
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p3 = _points[Math.Min(i + 2, n - 1)];
        return 0.5f * ((2 * p1) + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (u * u) + (-p0 + 3 * p1 - 3 * p2 + p3) * (u * u * u));
    }

    protected override void OnUpdate(float f, bool isFinished)
    {
        if (_points.Count == 0) return;
        var p = Evaluate(f);
        if (worldSpace) transform.position = p;
        else transform.localPosition = p;
    }
}
