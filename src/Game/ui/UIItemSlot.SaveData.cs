/*
 * Feeds the cell from an inventory item or a hero: each Open overload here stores one kind and
 * clears the other, then calls ResetData. That redraw calls back into the Read methods, which copy
 * the values to draw into a struct.
 */
namespace IdleField.Game;

// The item cell's inventory and hero views: what it reads from the save data it shows.
public partial class UIItemSlot
{
    protected ItemData? m_itemData;
    protected PcData? m_pcData;

    public ItemData? getData => m_itemData;

    public PcData? getPcData => m_pcData;

    partial void ReadItemData(ref ItemShown shown)
    {
        var d = m_itemData;
        if (d is null) return;
        shown.has = true;
        shown.level = d.level;
        shown.grade = d.grade;
        shown.count = d.count;
        // An empty item still sets has but leaves record null, so getRecord falls back to
        // m_itemRecord.
        if (!d.isEmpty)
        {
            shown.record = d.getRecord;
            shown.worn = IsWornByMainHero(d.slot);
        }
    }

    partial void ReadPcData(ref PcShown shown)
    {
        var p = m_pcData;
        if (p is null) return;
        shown.has = true;
        shown.record = p.getRecord;
        shown.grade = p.grade;
        shown.level = p.lv;
    }

    partial void ClearItemData() => m_itemData = null;

    partial void ClearPcData() => m_pcData = null;

    /// <summary>Whether the main hero (table index 1) has an equipment entry on this inventory slot.</summary>
    private static bool IsWornByMainHero(int slot)
    {
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (hero?.equipItemList is null) return false;
        // A slot of 0 or below never counts as worn, even when an entry holds the same number.
        foreach (var e in hero.equipItemList)
            if (e is not null && e.slot == slot && slot > 0) return true;
        return false;
    }

    public virtual void Open(PcData? pcData)
    {
        OpenCellForData();
        // Both item fields go before ResetData, which draws the hero only when getRecord is null.
        m_itemData = null;
        m_itemRecord = null;
        m_pcData = pcData;
        ResetData();
        if (pcData is null) ShowContent(false);
    }

    public virtual void Open(ItemData? itemData)
    {
        OpenCellForData();
        SetShow(check, false);
        m_itemData = itemData;
        // Null for an empty item, so getRecord finds nothing and the content is hidden below.
        m_itemRecord = itemData is null || itemData.isEmpty ? null : itemData.getRecord;
        m_pcData = null;
        ResetData();
        if (getRecord is null) ShowContent(false);
    }
}
