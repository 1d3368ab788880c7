/*
 * Keeps one float within two bounds and lays out a fill and a handle from it by moving their
 * anchors. Pointer presses and drags become a fraction of the control's canvas rectangle, which
 * goes through normalizedValue and value into Set, as do assignments from code. Set is the one
 * place that writes _value, so clamping, redrawing and notifying stay in step.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a handle;
/// the pointer sets it by pressing or dragging along it while interactable.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    /// <summary>
    /// The bounds are plain fields: changing one neither clamps the value again nor moves the
    /// visuals until the next Set.
    /// </summary>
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
        // Equal bounds would divide by zero, so they read as 0. Reversed bounds work: min 10, max
        // 0, value 7 gives -3 / -10 = 0.3.
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // NaN would pass through Clamp and then differ from itself, so every later comparison
        // would report a change.
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs before the event, so listeners find the new value and layout in place.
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
            // The handle's two anchors meet at p along the slider, so its own sizeDelta sets its
            // length there; across, it stretches. RightToLeft at 0.25 gives p = 0.75.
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
        // Dragging past an end holds that end. With x 50 and width 200, a pointer at 100 gives
        // 0.25, or 0.75 when reversed.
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
