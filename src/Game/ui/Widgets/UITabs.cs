using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One tab button: its selected look and a click that tells its group (or toggles itself).</summary>
public class UITabBtn : UIBase
{
    public int index;
    public Button? btnClick;
    public GameObject? imgSelect;
    public Action<UITabBtn>? clickTabBtn;

    protected bool m_isOn;
    private bool m_created;

    public bool isOn => m_isOn;

    protected override void Awake() => EnsureCreated();

    internal void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        SetBtn(btnClick, OnClick, true);
    }

    public virtual void OnClick()
    {
        if (clickTabBtn is not null) clickTabBtn(this);
        else SetOn(!isOn);
    }

    public virtual void SetOn(bool on)
    {
        m_isOn = on;
        SetShow(imgSelect, on);
    }
}

/// <summary>A group of tab buttons with at most one selected; the owner hears tab changes through <see cref="clickTab"/>.</summary>
public class UITabGroup : UIBase
{
    public UITabBtn?[]? tabBtns;
    public Action<UITabBtn>? clickTab;

    protected UITabBtn? m_select;
    private bool m_created;

    /// <summary>The selected tab's index, −1 when none.</summary>
    public int getSelect => m_select.IsAlive() ? m_select!.index : -1;

    public UITabBtn? getSelectTab => m_select;

    protected override void Awake() => EnsureCreated();

    internal void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        if (tabBtns is null) return;
        for (int i = 0; i < tabBtns.Length; i++)
        {
            var t = tabBtns[i];
            if (!t.IsAlive()) continue;
            t!.index = i;
            t.clickTabBtn = OnClickEvent;
            t.SetOn(false);
        }
    }

    /// <summary>A tab clicked: nothing when it is already selected.</summary>
    public virtual void OnClickEvent(UITabBtn tab)
    {
        if (ReferenceEquals(tab, m_select)) return;
        SetSelect(tab, true);
    }

    public void SetSelect(UITabBtn? tab, bool isEvent)
    {
        EnsureCreated();
        if (!tab.IsAlive()) return;
        if (m_select.IsAlive()) m_select!.SetOn(false);
        m_select = tab;
        tab!.SetOn(true);
        if (isEvent) clickTab?.Invoke(tab);
    }

    public void SetSelect(int index, bool isEvent)
    {
        if (tabBtns is null || index < 0 || index >= tabBtns.Length) return;
        SetSelect(tabBtns[index], isEvent);
    }

    public void CloseTabBtns()
    {
        if (tabBtns is null) return;
        foreach (var t in tabBtns)
            if (t.IsAlive()) t!.Close();
    }

    public void ClearSelect()
    {
        if (m_select.IsAlive()) m_select!.SetOn(false);
        m_select = null;
    }
}

/// <summary>A tab made as a list cell: its text on every label and its index.</summary>
public class UITabSlot : UISlot
{
    public Text?[]? textList;
    public int index;

    public virtual void Open(int index, string? text)
    {
        base.Open();
        SetText(textList, text);
        this.index = index;
    }
}

/// <summary>The image switcher: grade stars, state marks and waiting images.</summary>
public class UISelect : UIBase
{
    public GameObject?[]? imgList;
    public int index;

    /// <summary>Shows only the image at i (none outside the list).</summary>
    public virtual void SetIndex(int i)
    {
        Open();
        index = i;
        if (imgList is null) return;
        for (int j = 0; j < imgList.Length; j++) SetShow(imgList[j], j == i);
    }

    /// <summary>Shows the first n images.</summary>
    public virtual void SetCount(int n)
    {
        Open();
        index = n;
        if (imgList is null) return;
        for (int j = 0; j < imgList.Length; j++) SetShow(imgList[j], j < n);
    }
}
