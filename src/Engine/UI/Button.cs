using System.Numerics;

namespace IdleField.Engine.UI;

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
