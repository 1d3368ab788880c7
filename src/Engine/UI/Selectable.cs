using System.Numerics;

namespace IdleField.Engine.UI;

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
