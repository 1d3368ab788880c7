using System.Numerics;

namespace IdleField.Engine.UI;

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
