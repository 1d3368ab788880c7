using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>Base of every list cell: icon, own button, selection mark and content root.</summary>
public class UISlot : UIBase
{
    public Image? icon;
    public Button? btnClick;
    public GameObject? imgSelect;
    public GameObject? content;

    /// <summary>The owner's click callback; the slot list sets it on every cell it makes.</summary>
    public Action<UISlot>? clickSlotAction;

    private bool m_created;

    public bool isShowContent => content.IsAlive() && content!.activeSelf;

    public bool isSelect => imgSelect.IsAlive() && imgSelect!.activeSelf;

    protected sealed override void Awake() => EnsureCreated();

    protected void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        OnCreate();
    }

    /// <summary>The creation hook: the cell's button runs <see cref="OnClick"/> with the button sound.</summary>
    public virtual void OnCreate()
    {
        SetBtn(btnClick, OnClick, true);
    }

    /// <summary>Shows the cell with its selection mark off and its content shown.</summary>
    public override void Open()
    {
        EnsureCreated();
        base.Open();
        SetSelect(false);
        ShowContent(true);
    }

    /// <summary>Tells the owner; cells override it (calling the base) to add their own reaction.</summary>
    public virtual void OnClick() => clickSlotAction?.Invoke(this);

    public void SetSelect(bool isSelect) => SetShow(imgSelect, isSelect);

    public void ShowContent(bool isShow) => SetShow(content, isShow);
}
