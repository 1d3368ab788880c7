/*
 * Links a drop-down and its entries in both directions. On creation the drop-down gives each live
 * entry its array index and a reference back to itself, then closes it. The main button toggles
 * the entries; a clicked entry passes its index to the drop-down's SetSelect, which copies the
 * entry's icon and text, and then has the list closed.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A drop-down: its button opens or closes the entries; an entry picked becomes the shown one.</summary>
public class UIDrop : UIBase
{
    public Button? btnClick;
    public Image? image;
    public Text? text;
    public UIDropItem?[]? dropItemList;
    public Action<int>? chagneEvent;

    /// <summary>
    /// Starts at 0, which is also the first entry's index, so 0 alone does not show that a pick was
    /// made.
    /// </summary>
    protected int m_select;
    private bool m_created;

    public int getSelect => m_select;

    protected override void Awake() => EnsureCreated();

    private void EnsureCreated()
    {
        // A second pass would add OnClick twice, and one click would then open the list and close
        // it again.
        if (m_created) return;
        m_created = true;
        if (btnClick.IsAlive())
        {
            btnClick!.onClick.AddListener(OnClick);
            btnClick.onClick.AddListener(PlayBtnSound);
        }
        if (dropItemList is null) return;
        for (int i = 0; i < dropItemList.Length; i++)
        {
            var item = dropItemList[i];
            if (!item.IsAlive()) continue;
            item!.index = i;
            item.drop = this;
            item.Close();
        }
    }

    public virtual void OnClick() => ShowDropItem(!IsOpenDropItem());

    /// <summary>
    /// The first entry stands for the whole list, since ShowDropItem switches the entries together;
    /// with no live first entry the list counts as closed.
    /// </summary>
    public bool IsOpenDropItem() => dropItemList is { Length: > 0 } && dropItemList[0].IsAlive() && dropItemList[0]!.isOpen;

    public void ShowDropItem(bool isShow)
    {
        if (dropItemList is null) return;
        foreach (var item in dropItemList)
        {
            if (!item.IsAlive()) continue;
            if (isShow) item!.Show();
            else item!.Close();
        }
    }

    /// <summary>
    /// An index outside the list, or one whose entry is not alive, keeps the old selection and
    /// raises no event. Picking the current entry again still raises it.
    /// </summary>
    public void SetSelect(int i, bool changeAction)
    {
        if (dropItemList is null || i < 0 || i >= dropItemList.Length || !dropItemList[i].IsAlive()) return;
        m_select = i;
        var item = dropItemList[i]!;
        if (image.IsAlive() && item.icon.IsAlive()) image!.sprite = item.icon!.sprite;
        if (text.IsAlive() && item.text.IsAlive()) text!.text = item.text!.text;
        if (changeAction) chagneEvent?.Invoke(i);
    }
}

/// <summary>One entry of a drop-down.</summary>
public class UIDropItem : UIBase
{
    public int index;
    public Button? btnClick;
    public Image? icon;
    public Text? text;
    public UIDrop? drop;

    private bool m_created;

    protected override void Awake() => EnsureCreated();

    private void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        if (btnClick.IsAlive())
        {
            btnClick!.onClick.AddListener(OnClick);
            btnClick.onClick.AddListener(PlayBtnSound);
        }
    }

    public void Init(int index, UIDrop? drop)
    {
        this.index = index;
        this.drop = drop;
    }

    public void Show() => gameObject.SetActive(true);

    public virtual void OnClick()
    {
        if (!drop.IsAlive()) return;
        // The change event runs inside this call, so its handler sees the new selection while the
        // entries are still showing.
        drop!.SetSelect(index, true);
        drop.ShowDropItem(false);
    }
}
