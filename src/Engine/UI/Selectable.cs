using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Conversions between a UI object's own units and its root canvas's units.</summary>
public static class UiSpace
{
    /// <summary>A point in the object's local space expressed in its root canvas's units.</summary>
    public static Vector2 LocalToCanvas(Transform t, Vector2 local)
    {
        var p = local;
        for (var x = t; x is not null && x.parent is not null; x = x.parent)
        {
            var s = x.localScale;
            var lp = x.localPosition;
            p = new Vector2(p.X * s.X + lp.X, p.Y * s.Y + lp.Y);
        }
        return p;
    }

    /// <summary>A canvas point expressed in the object's local space.</summary>
    public static Vector2 CanvasToLocal(Transform t, Vector2 canvas)
    {
        var p = canvas;
        ApplyInverse(t, ref p);
        return p;
    }

    private static void ApplyInverse(Transform t, ref Vector2 p)
    {
        if (t.parent is null) return;
        ApplyInverse(t.parent, ref p);
        var s = t.localScale;
        var lp = t.localPosition;
        p = new Vector2(s.X == 0 ? 0 : (p.X - lp.X) / s.X, s.Y == 0 ? 0 : (p.Y - lp.Y) / s.Y);
    }

    /// <summary>The rectangle in root canvas units.</summary>
    public static Rect CanvasRect(RectTransform rt)
    {
        var r = rt.rect;
        var a = LocalToCanvas(rt.transform, r.min);
        var b = LocalToCanvas(rt.transform, new Vector2(r.xMax, r.yMax));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}

/// <summary>
/// Base of the controls: whether it reacts (<see cref="interactable"/>, and every canvas group
/// above it), whether the pointer holds it down, and the tint of its target graphic: normal,
/// pressed, or the visible disabled tint.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);

    protected bool isPointerDown;

    public RectTransform rectTransform => GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>True while the pointer holds the control down and it is active and interactable.</summary>
    public bool IsPressed() => isPointerDown && isActiveAndEnabled && IsInteractable();

    public virtual void OnPointerDown(PointerEventData e) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    protected override void OnDisable() => isPointerDown = false;

    /// <summary>The tint the control's look has now.</summary>
    public Color currentTint => !IsInteractable() ? disabledColor : IsPressed() ? pressedColor : normalColor;

    protected override void LateUpdate()
    {
        if (targetGraphic.IsAlive()) targetGraphic!.tint = currentTint;
    }
}

/// <summary>A button: a click (press and release over it) runs its listeners in the order added, only while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips it and raises <see cref="onValueChanged"/>; its mark shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? graphic;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        if (graphic.IsAlive()) graphic!.enabled = value;
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (graphic.IsAlive()) graphic!.enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a handle;
/// the pointer sets it by pressing or dragging along it while interactable.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (vertical) { if (reverse) min.Y = 1 - n; else max.Y = n; }
            else { if (reverse) min.X = 1 - n; else max.X = n; }
            fillRect!.anchorMin = min;
            fillRect.anchorMax = max;
            fillRect.sizeDelta = Vector2.Zero;
            fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect.IsAlive())
        {
            float p = reverse ? 1 - n : n;
            var a = vertical ? new Vector2(0, p) : new Vector2(p, 0);
            var b = vertical ? new Vector2(1, p) : new Vector2(p, 1);
            var sd = handleRect!.sizeDelta;
            handleRect.anchorMin = a;
            handleRect.anchorMax = b;
            handleRect.sizeDelta = vertical ? new Vector2(0, sd.Y) : new Vector2(sd.X, 0);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var r = UiSpace.CanvasRect(rectTransform);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical
            ? (r.height <= 0 ? 0 : (canvasPoint.Y - r.y) / r.height)
            : (r.width <= 0 ? 0 : (canvasPoint.X - r.x) / r.width);
        n = Math.Clamp(n, 0f, 1f);
        normalizedValue = reverse ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (isActiveAndEnabled && IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (isActiveAndEnabled && IsInteractable()) SetFromPointer(e.position);
    }
}
