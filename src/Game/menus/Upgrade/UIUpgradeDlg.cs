using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// Synthesis: two other unworn pieces of level 100 and the same grade are used up to raise a
/// piece's grade by one (its level starts again at 1). The list offers, in inventory order,
/// the pieces that qualify: in the grade step (a piece below the top grade) copies of the same
/// item, at the top grade other items of that grade. Two cells are chosen at a time; a third
/// click replaces the older choice. The synthesis checks its two materials again when it runs
/// and does nothing when one no longer qualifies; at the top grade it does nothing at all, as
/// what the piece would become there is not settled.
/// </summary>
public class UIUpgradeDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIUpgradeDlg";
    /// <summary>Materials a synthesis uses up.</summary>
    public const int MaterialCount = 2;

    public enum eUPGRADE_TYPE
    {
        GRADE = 0,
        INDEX = 1,
    }

    public Transform? attachSlot;
    public Button? btnUpgrade;
    public UIItemSlot? itemSlot;
    public UIItemSlot? nextItemSlot;
    /// <summary>The list's scroll view, when the template has one.</summary>
    public ScrollRect? scrollRect;

    protected eUPGRADE_TYPE m_upgradeType;
    protected UISlotList<UIItemSlot>? m_slotList;
    protected ItemData? m_itemData;
    protected readonly List<UIItemSlot> m_selectList = new();
    protected Action? m_resetAction;

    public eUPGRADE_TYPE getUpgradeType => m_upgradeType;
    public UISlotList<UIItemSlot>? getSlotList => m_slotList;
    public IReadOnlyList<UIItemSlot> getSelectList => m_selectList;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnUpgrade, OnClick_Upgrade);
        m_slotList = new UISlotList<UIItemSlot>(attachSlot, UiTemplates.ItemSlotPath, OnClickSlot, scrollRect);
    }

    public virtual void Open(ItemData? itemData, Action? resultAction)
    {
        base.Open();
        m_itemData = itemData;
        m_resetAction = resultAction;
        m_selectList.Clear();
        if (itemSlot.IsAlive())
        {
            itemSlot!.Open(itemData);
            itemSlot.SetEquip(false);
        }
        if (itemData is not null && itemData.grade < ItemData.maxGrade)
        {
            m_upgradeType = eUPGRADE_TYPE.GRADE;
            if (nextItemSlot.IsAlive())
            {
                nextItemSlot!.Open(itemData);
                // One star above the piece's own.
                if (nextItemSlot.grade.IsAlive()) nextItemSlot.grade!.SetIndex(itemData.grade);
            }
        }
        else
        {
            m_upgradeType = eUPGRADE_TYPE.INDEX;
            var table = XcSingleton<TableMgr>.Instance.itemTable;
            int next = itemData is null ? 0 : itemData.tableIdx + 1;
            nextItemSlot?.Open(next > 0 && table.IsHasRecord(next) ? table.GetRecord(next) : null);
        }
        nextItemSlot?.SetEquip(false);
        SetShow(btnUpgrade, false);
        ResetData();
    }

    /// <summary>Whether the piece may be used up to raise the dialog's item.</summary>
    public bool IsMaterial(ItemData? item)
    {
        var target = m_itemData;
        if (target is null || ItemData.IsEmpty(item) || ReferenceEquals(item, target)) return false;
        var record = item!.getRecord;
        if (record is null || record.itemType != eITEM_TYPE.equip) return false;
        if (item.level != ItemData.maxLv || item.grade != target.grade) return false;
        if (SaveData_Pc.Instance?.IsEquip(item.slot) ?? false) return false;
        bool sameItem = item.tableIdx == target.tableIdx;
        return m_upgradeType == eUPGRADE_TYPE.GRADE ? sameItem : !sameItem;
    }

    public override void ResetData()
    {
        base.ResetData();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var inventory = SaveData_Item.Instance;
        if (inventory is null) return;
        int n = 0;
        foreach (var item in inventory.dataList)
            if (IsMaterial(item)) m_slotList.GetSlot(n++)?.Open(item);
    }

    public void OnClickSlot(UISlot slot)
    {
        if (slot is not UIItemSlot cell) return;
        m_selectList.Remove(cell);
        if (m_selectList.Count >= MaterialCount)
        {
            m_selectList[0].SetSelect(false);
            m_selectList.RemoveAt(0);
        }
        cell.SetSelect(true);
        m_selectList.Add(cell);
        ResetData_Button();
    }

    /// <summary>The button shows with two materials chosen, in the grade step only.</summary>
    public void ResetData_Button() =>
        SetShow(btnUpgrade, m_selectList.Count == MaterialCount && m_upgradeType == eUPGRADE_TYPE.GRADE);

    public void OnClick_Upgrade()
    {
        var item = m_itemData;
        if (item is null || m_upgradeType != eUPGRADE_TYPE.GRADE || m_selectList.Count != MaterialCount) return;
        // The list may be older than the inventory: the materials must still qualify now.
        if (ItemData.IsEmpty(item) || item.grade >= ItemData.maxGrade) return;
        var a = m_selectList[0].IsAlive() ? m_selectList[0].getData : null;
        var b = m_selectList[1].IsAlive() ? m_selectList[1].getData : null;
        if (!IsMaterial(a) || !IsMaterial(b) || ReferenceEquals(a, b)) return;
        var inventory = SaveData_Item.Instance;
        if (inventory is null) return;

        a!.Clear();
        b!.Clear();
        var before = new ItemData(item);
        item.SetGrade(item.grade + 1);
        inventory.AllChange(0);
        m_resetAction?.Invoke();
        Close();
        UIPopup.Instance?.OpenChange(null, before, item, null);
    }
}
