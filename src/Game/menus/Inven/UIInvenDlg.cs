using System.Globalization;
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
public class UIInvenDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIInvenDlg";
    public const string SynDlgPath = "UI/Dlg/UIUpgradeDlg";
    public const int TEXT_SELL = 83;
    public const int TEXT_BROKEN = 84;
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
        switch (selectTab)
        {
            case 0: SetShow(btnBrokeRemain, true); return IsEquip(record, eITEM_EQUIP.weapon);
            case 1: SetShow(btnBrokeRemain, true); return IsEquip(record, eITEM_EQUIP.head);
            case 2: SetShow(btnBrokeRemain, true); return IsEquip(record, eITEM_EQUIP.wing);
            case 3: SetShow(btnBrokeRemain, false); return record.itemType == eITEM_TYPE.etc;
            default: return false;
        }
    }

    private static bool IsEquip(ItemRecord record, eITEM_EQUIP type) =>
        record.itemType == eITEM_TYPE.equip && record.itemSubType == (int)type;

    protected void InitUI()
    {
        m_isToggle = false;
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

    public void OnClickSlot(UISlot slot)
    {
        if (m_isToggle || m_slotList is null) return;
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
            SetShow(btnBrokeRemain, selectTab < 3);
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

    /// <summary>How the sell confirmation names a piece: its name, for equipment with its enhancement and level.</summary>
    public static string GetItemName(ItemData item)
    {
        var record = item.getRecord;
        if (record is null) return "";
        if (record.itemType != eITEM_TYPE.equip) return record.getName;
        return string.Format(CultureInfo.InvariantCulture, "{0} +{1} Lv.{2}", record.getName, record.grade, item.level);
    }

    /// <summary>Asks to sell the selected piece, naming it; the answer sells that piece.</summary>
    public void OnClick_Sell()
    {
        var item = selectItem;
        if (item is null) return;
        m_sellItem = item;
        m_sellNamed = new ItemData(item);
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_SELL), GetItemName(item) + "\n" + RecordText.Get(TEXT_SELL), OnSell, null);
    }

    /// <summary>Sells one of the piece the confirmation named; nothing when its place now holds something else.</summary>
    public void OnSell()
    {
        var item = m_sellItem;
        var named = m_sellNamed;
        m_sellItem = m_sellNamed = null;
        if (item is null || named is null) return;
        if (ItemData.IsEmpty(item) || item.slot != named.slot || item.tableIdx != named.tableIdx || item.grade != named.grade || item.level != named.level)
        {
            Log.Warning("sell : the named item is gone from slot " + named.slot.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_ItemSell(item.slot, 1, OnResult));
    }

    public void OnClick_Equip()
    {
        var item = selectItem;
        var record = item?.getRecord;
        if (record is null || record.itemType != eITEM_TYPE.equip) return;
        ServerMgr.Instance?.Send(new PacketData_ItemEquip((eITEM_EQUIP)record.itemSubType, item!.slot, OnResult));
    }

    public void OnClick_UnEquip()
    {
        var item = selectItem;
        var record = item?.getRecord;
        if (record is null || record.itemType != eITEM_TYPE.equip || !getShownSelect!.isEquip) return;
        var heroes = SaveData_Pc.Instance;
        var hero = heroes?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (heroes is null || hero is null) return;
        hero.SetUnEquipData((eITEM_EQUIP)record.itemSubType);
        var actor = UIMainScene.Instance?.m_player;
        if (actor.IsAlive())
        {
            actor!.getModel?.ClearEquip();
            actor.getData?.SetItemEquipModel(actor);
        }
        heroes.AllChange(0);
        ResetData();
    }

    public void OnClick_Upgrade()
    {
        var item = selectItem;
        if (item is null) return;
        UIPopup.Instance?.GetDlg<UIItemDataInfoDlg>(UIItemDataInfoDlg.Path)?.Open(item);
    }

    /// <summary>Synthesis of the selected piece; the list refills when it is done. Its button is never shown.</summary>
    public void OnClick_Syn()
    {
        var item = selectItem;
        if (item is null) return;
        UIPopup.Instance?.GetDlg<UIUpgradeDlg>(SynDlgPath)?.Open(item, ResetData);
    }

    public void OnClick_BrokenRemain()
    {
        if (!m_isToggle)
        {
            SetSlotToggleActive(true);
            return;
        }
        if (GetToggleList().Count == 0)
        {
            SetSlotToggleActive(false);
            return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_BREAK_DOWN), RecordText.Get(TEXT_BROKEN),
            OnBrokenRemain, () => SetSlotToggleActive(false));
    }

    public void SetSlotToggleActive(bool on)
    {
        m_isToggle = on;
        if (m_slotList is null) return;
        foreach (var cell in m_slotList.getSlotList)
        {
            if (!cell.IsAlive() || !cell.isOpen) continue;
            cell.SetCheck(false);
            SetShow(cell.check, on && !cell.isEquip);
        }
    }

    /// <summary>The open cells whose check toggle is shown and ticked, in list order.</summary>
    public List<UIItemSlot> GetToggleList()
    {
        var list = new List<UIItemSlot>();
        if (m_slotList is null) return list;
        foreach (var cell in m_slotList.getSlotList)
            if (cell.IsAlive() && cell.isOpen && cell.isCheck) list.Add(cell);
        return list;
    }

    /// <summary>Breaks the ticked pieces down: each becomes one material, either kind by an even roll.</summary>
    public void OnBrokenRemain()
    {
        var inventory = SaveData_Item.Instance;
        if (inventory is null) return;
        int a = 0, b = 0;
        // The items first: each removal refills the cells, which then show other items.
        var picked = new List<ItemData>();
        foreach (var cell in GetToggleList())
            if (!ItemData.IsEmpty(cell.getData)) picked.Add(cell.getData!);
        foreach (var item in picked)
        {
            if (roll(0, 100) < 50) a++;
            else b++;
            inventory.DeleteItem(item);
        }
        GiveMaterial(inventory, GradeUpItem, a);
        GiveMaterial(inventory, PcGradeUpItem, b);
        OnResult(eRESULT.succ);
    }

    private static void GiveMaterial(SaveData_Item inventory, int idx, int count)
    {
        if (count <= 0) return;
        inventory.AddItem(idx, count);
        UIPopup.Instance?.OpenReward(new RewardRecord(eASSET_TYPE.item, idx, count, false), null);
    }

    public void OnResult(eRESULT result)
    {
        if (result != eRESULT.succ) return;
        ResetSlotList();
        SetShow(showGold, false);
        SetShow(btnSell, false);
        SetShow(btnEquip, false);
        SetShow(btnUnEquip, false);
        SetShow(btnUpgrade, false);
        SetShow(btnSyn, false);
        SetText(textDest, null);
        SetShow(btnBrokeRemain, false);
    }
}
