using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The inventory: the player's items by tab (weapons, heads, wings, materials), highest
/// enhancement grade first, and what can be done with the selected one: sell it, put it on the
/// main hero, take it off, open its info, or tick several pieces and break them down into
/// grade-up materials. The synthesis hand-off opens the synthesis dialog, but no refresh shows
/// its button. A tab switch and every refill (a change of the items, an answered sell, equip,
/// take-off or break-down) clear the selection, since the cells then show other items; every
/// action works only on a cell the player sees selected, and a sale sells the piece its
/// confirmation names, or nothing when that piece has gone meanwhile. The character screen holds
/// one as a panel.
/// </summary>
public partial class UIInvenDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIInvenDlg";
    public const string SynDlgPath = "UI/Dlg/UIUpgradeDlg";
    public const int TEXT_SELL = 83;
    public const int TEXT_BROKEN = 84;
    /// <summary>"Break Down Selected", the break-down button's label while the check boxes are on.</summary>
    public const int TEXT_BREAK_DOWN_PICKED = 82;
    /// <summary>"No items were selected to break down.", told when "Break Down Selected" is tapped with nothing ticked.</summary>
    public const int TEXT_NONE_PICKED = 123020;
    /// <summary>Material item of the item grade-up, half of what a break-down yields.</summary>
    public const int GradeUpItem = 5000;
    /// <summary>Material item of the hero grade-up, the other half of a break-down.</summary>
    public const int PcGradeUpItem = 5003;

    public Transform? attachSlot;
    public UITabGroup? tabItemType;
    public Button? btnSell;
    public Button? btnEquip;
    public Button? btnUnEquip;
    public Button? btnUpgrade;
    public Button? btnSyn;
    public Button? btnBrokeRemain;
    /// <summary>The break-down button's label: "Break Down", or <see cref="TEXT_BREAK_DOWN_PICKED"/> while the check boxes are on.</summary>
    public UIShowText? showBrokeRemain;
    public GameObject? showGold;
    public Text? textSellGold;
    public Text? textUpgradeGold;
    public Text? textDest;
    public Image? sellIcon;
    /// <summary>The list's scroll view, when the template has one.</summary>
    public ScrollRect? scrollRect;
    /// <summary>Told of every change of the selection: the cell the player now sees selected, or null.</summary>
    public Action<UIItemSlot?>? selectSlotAction;

    protected bool m_isToggle;
    protected UISlotList<UIItemSlot>? m_slotList;
    protected UIItemSlot? m_equipSlot;
    /// <summary>The piece the open sell confirmation names, and how it was when it was named.</summary>
    protected ItemData? m_sellItem;
    protected ItemData? m_sellNamed;

    /// <summary>Rolls of the break-down, an integer in [min, max).</summary>
    public Func<int, int, int> roll = Rng.Range;

    public bool isToggle => m_isToggle;
    public UISlotList<UIItemSlot>? getSlotList => m_slotList;
    public UIItemSlot? getSelect => m_slotList?.getSelect;

    /// <summary>The selected cell while the player sees it selected (open, its mark shown); otherwise null.</summary>
    public UIItemSlot? getShownSelect
    {
        get
        {
            var cell = getSelect;
            return cell.IsAlive() && cell!.isOpen && cell.isSelect ? cell : null;
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnSell, OnClick_Sell);
        SetBtn(btnEquip, OnClick_Equip);
        SetBtn(btnUpgrade, OnClick_Upgrade);
        SetBtn(btnSyn, OnClick_Syn);
        SetBtn(btnUnEquip, OnClick_UnEquip);
        SetBtn(btnBrokeRemain, OnClick_BrokenRemain);
        m_slotList = new UISlotList<UIItemSlot>(attachSlot, UiTemplates.ItemSlotPath, OnClickSlot, scrollRect);
        SetText(textDest, null);
    }

    public override void Open()
    {
        base.Open();
        InitUI();
        if (tabItemType.IsAlive())
        {
            tabItemType!.SetSelect(0, true);
            tabItemType.clickTab = OnClickTab;
        }
        ResetData();
    }

    public override void ResetData() => ResetSlotList();

    public void OnClickTab(UITabBtn tab) => ResetSlotList();

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Goods.Instance?.Attach(this);
        SaveData_Item.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        var goods = SaveData_Goods.Instance;
        if (goods is not null)
        {
            goods.Detach(this);
            SaveData_Item.Instance?.Detach(this);
        }
        base.OnDisable();
    }

    public void Notify(Subject subject)
    {
        if (subject is SaveData_Item)
        {
            ResetData();
            return;
        }
        if (subject is not SaveData_Goods) return;
        var item = getShownSelect?.getData;
        var record = ItemData.IsEmpty(item) ? null : item!.getRecord;
        if (record is null || record.itemType != eITEM_TYPE.equip) return;
        SetShow(btnUpgrade, item!.grade < ItemData.maxGrade);
        SetText(textUpgradeGold, Util.GetGoldText_T2(item.GetNeed_Level()));
    }

    private int selectTab => tabItemType.IsAlive() ? tabItemType!.getSelect : 0;

    /// <summary>Whether the selected tab lists the item; also sets the break-down button for the tab.</summary>
    public bool IsShowItemType(ItemRecord? record)
    {
        if (record is null) return false;
        int tab = selectTab;
        if (tab is >= 0 and < TabCount) SetShow(btnBrokeRemain, tab != TAB_MATERIAL);
        return IsOnTab(record, tab);
    }

    /// <summary>The bag's tabs: weapons, heads, wings, then materials.</summary>
    public const int TAB_WEAPON = 0, TAB_HEAD = 1, TAB_WING = 2, TAB_MATERIAL = 3, TabCount = 4;

    /// <summary>
    /// Whether the bag's tab lists items of the record: equipment of the tab's kind, or materials
    /// (items of type etc) on the last tab; shields, usable items and currencies are on none.
    /// </summary>
    public static bool IsOnTab(ItemRecord record, int tab) => tab switch
    {
        TAB_WEAPON => IsEquip(record, eITEM_EQUIP.weapon),
        TAB_HEAD => IsEquip(record, eITEM_EQUIP.head),
        TAB_WING => IsEquip(record, eITEM_EQUIP.wing),
        TAB_MATERIAL => record.itemType == eITEM_TYPE.etc,
        _ => false,
    };

    /// <summary>
    /// Whether some tab of the bag lists items of the record. A piece the bag never lists can be
    /// neither seen, worn nor sold, so the content grants only items for which this holds.
    /// </summary>
    public static bool IsShownInBag(ItemRecord record)
    {
        for (int tab = 0; tab < TabCount; tab++)
            if (IsOnTab(record, tab)) return true;
        return false;
    }

    private static bool IsEquip(ItemRecord record, eITEM_EQUIP type) =>
        record.itemType == eITEM_TYPE.equip && record.itemSubType == (int)type;

    protected void InitUI()
    {
        m_isToggle = false;
        ShowBreakMode();
        SetText(textSellGold, null);
        SetText(textDest, null);
        // The sale price's frame goes with the sell button: no selection, no empty price.
        SetShow(showGold, false);
        SetShow(btnSell, false);
        SetShow(btnEquip, false);
        SetShow(btnUnEquip, false);
        SetShow(btnUpgrade, false);
        SetShow(btnSyn, false);
        SetShow(btnBrokeRemain, false);
    }

    /// <summary>
    /// Fills the cells from the inventory: the tab's items, highest enhancement grade first, with
    /// nothing selected: a kept selection would now stand on whatever item took its place.
    /// </summary>
    public virtual void ResetSlotList()
    {
        InitUI();
        m_slotList?.SetSelect(null);
        var list = new List<ItemData>();
        var inventory = SaveData_Item.Instance;
        if (inventory is not null)
            foreach (var item in inventory.dataList)
                if (!ItemData.IsEmpty(item) && IsShowItemType(item.getRecord)) list.Add(item);
        list.Sort((a, b) => (b.getRecord?.grade ?? 0).CompareTo(a.getRecord?.grade ?? 0));
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        for (int i = 0; i < list.Count; i++) m_slotList.GetSlot(i)?.Open(list[i]);
        selectSlotAction?.Invoke(null);
    }

    /// <summary>Selects or unselects the cell; in the break-down mode ticks or unticks it instead, as its check box does (a worn piece has none).</summary>
    public void OnClickSlot(UISlot slot)
    {
        if (m_slotList is null) return;
        if (m_isToggle)
        {
            if (slot is UIItemSlot cell && cell.check.IsAlive() && cell.check!.gameObject.activeSelf) cell.SetCheck(!cell.check.isOn);
            return;
        }
        if (ReferenceEquals(slot, m_slotList.getSelect)) m_slotList.SetSelect(null);
        else m_slotList.SetSelect(slot as UIItemSlot);
        ResetData_Select();
    }

    protected void ResetData_Select()
    {
        ShowSelect();
        selectSlotAction?.Invoke(getShownSelect);
    }

    private void ShowSelect()
    {
        SetShow(btnSyn, false);
        var cell = getShownSelect;
        var item = cell.IsAlive() ? cell!.getData : null;
        var record = ItemData.IsEmpty(item) ? null : item!.getRecord;
        if (record is null)
        {
            SetText(textSellGold, null);
            SetText(textDest, null);
            SetShow(showGold, false);
            SetShow(btnSell, false);
            SetShow(btnEquip, false);
            SetShow(btnUnEquip, false);
            SetShow(btnUpgrade, false);
            SetShow(btnBrokeRemain, selectTab < TAB_MATERIAL);
            return;
        }
        SetShow(btnBrokeRemain, false);
        SetText(textDest, item!.GetDest());
        bool isEquipItem = record.itemType == eITEM_TYPE.equip;
        SetShow(btnUpgrade, isEquipItem && item.grade < ItemData.maxGrade);
        // The synthesis button stays hidden by every refresh: this build offers synthesis through no screen.
        SetText(textUpgradeGold, item.level < ItemData.maxLv ? Util.GetGoldText_T2(item.GetNeed_Level()) : "MAX");
        if (!cell!.isEquip)
        {
            SetIcon(sellIcon, Define.icon.GetIcon(record.sellCostType, 0));
            SetShow(btnSell, true);
            SetShow(showGold, true);
            if (isEquipItem)
            {
                SetText(textSellGold, Util.ConvertText(record.sellCost));
                SetShow(btnEquip, true);
                SetShow(btnUnEquip, false);
            }
            else
            {
                SetText(textSellGold, Util.GetGoldText_T2(record.sellCost));
                SetText(textUpgradeGold, null);
            }
        }
        else
        {
            SetShow(btnEquip, false);
            SetShow(btnSell, false);
            SetShow(showGold, false);
            SetShow(btnUnEquip, true);
        }
    }

    /// <summary>The item of the cell the player sees selected, or null.</summary>
    private ItemData? selectItem
    {
        get
        {
            var item = getShownSelect?.getData;
            return ItemData.IsEmpty(item) ? null : item;
        }
    }
}
