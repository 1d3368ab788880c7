using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

// What can be done with the selected piece: sell it after a confirmation that names it, put it
// on the main hero or take it off, open its info or its synthesis, and tick several pieces to
// break them down into grade-up materials; an answered action refills the list.
public partial class UIInvenDlg
{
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
            // Nothing ticked: the mode ends, and the player is told why nothing was broken down.
            SetSlotToggleActive(false);
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_NONE_PICKED));
            return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_BREAK_DOWN), RecordText.Get(TEXT_BROKEN),
            OnBrokenRemain, () => SetSlotToggleActive(false));
    }

    public void SetSlotToggleActive(bool on)
    {
        m_isToggle = on;
        ShowBreakMode();
        if (m_slotList is null) return;
        foreach (var cell in m_slotList.getSlotList)
        {
            if (!cell.IsAlive() || !cell.isOpen) continue;
            cell.SetCheck(false);
            SetShow(cell.check, on && !cell.isEquip);
        }
    }

    /// <summary>The break-down button says whether its next tap breaks the ticked pieces down (the check boxes are on).</summary>
    private void ShowBreakMode()
    {
        if (!showBrokeRemain.IsAlive()) return;
        showBrokeRemain!.index = m_isToggle ? TEXT_BREAK_DOWN_PICKED : UiText.TEXT_BREAK_DOWN;
        showBrokeRemain.ResetData();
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
