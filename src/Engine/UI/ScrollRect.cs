using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// A scrolled view: its <see cref="content"/> (a direct child of the <see cref="viewport"/>)
/// moves under the drag and the wheel, clamped so that it never leaves the view. Normalised
/// positions run from 0 to 1: horizontal 0 shows the left edge, vertical 1 shows the top.
/// Give the viewport a <see cref="RectMask2D"/> so that what lies outside is not drawn.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 40f;

    public UiEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform rectTransform => GetOrAddComponent<RectTransform>();

    private RectTransform View => viewport.IsAlive() ? viewport! : rectTransform;

    /// <summary>Content and view bounds in the view's local space.</summary>
    private bool Bounds(out Rect contentBounds, out Rect viewBounds)
    {
        contentBounds = viewBounds = default;
        if (!content.IsAlive()) return false;
        UiLayout.Run(content!.transform);
        viewBounds = View.rect;
        var cr = content.rect;
        var lp = content.transform.localPosition;
        var s = content.transform.localScale;
        contentBounds = new Rect(lp.X + cr.x * s.X, lp.Y + cr.y * s.Y, cr.width * s.X, cr.height * s.Y);
        return true;
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var c, out var v)) return 0;
            float hidden = c.width - v.width;
            return hidden <= 0.001f ? 0f : (v.xMin - c.xMin) / hidden;
        }
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var c, out var v)) return 0;
            float hidden = c.height - v.height;
            return hidden <= 0.001f ? 1f : (v.yMin - c.yMin) / hidden;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var c, out var v)) return;
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        var lp = content!.transform.localPosition;
        if (axis == 0)
        {
            float hidden = MathF.Max(0, c.width - v.width);
            float newMin = v.xMin - value * hidden;
            lp.X += newMin - c.xMin;
        }
        else
        {
            float hidden = c.height - v.height;
            // Content that fits stays against the top.
            float newMin = hidden <= 0 ? v.yMax - c.height : v.yMin - value * hidden;
            lp.Y += newMin - c.yMin;
        }
        content.transform.localPosition = lp;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>Moves the content by a delta in view units, clamped to the view.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (!Bounds(out var c, out var v)) return;
        var lp = content!.transform.localPosition;
        if (horizontal && c.width > v.width)
        {
            float minX = v.xMax - c.width, maxX = v.xMin; // allowed range of the content's left edge
            float nx = Math.Clamp(c.xMin + delta.X, minX, maxX);
            lp.X += nx - c.xMin;
        }
        if (vertical && c.height > v.height)
        {
            float minY = v.yMin - (c.height - v.height), maxY = v.yMin;
            float ny = Math.Clamp(c.yMin + delta.Y, minY, maxY);
            lp.Y += ny - c.yMin;
        }
        // Content that has shrunk to fit since it was scrolled goes back against the top.
        else if (vertical) lp.Y += v.yMax - c.yMax;
        if (lp == content.transform.localPosition) return;
        content.transform.localPosition = lp;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        // The drag is in canvas units; the content moves in the view's units.
        var view = View;
        float local = view.rect.height, canvas = UiSpace.CanvasRect(view).height;
        float k = local > 0 && canvas > 0 ? local / canvas : 1f;
        MoveContent(e.delta * k);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        // Wheel up shows what is above: the content moves down.
        float d = -e.scrollDelta.Y * scrollSensitivity;
        if (vertical) MoveContent(new Vector2(0, d));
        else if (horizontal) MoveContent(new Vector2(d, 0));
    }
}
