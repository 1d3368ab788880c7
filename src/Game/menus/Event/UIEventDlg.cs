using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The exchange: trades materials for rewards. First the next tier of the main hero's worn
/// weapon and head (for an unworn copy of the worn item at grade 5, while the next item exists
/// and the worn one's tier is below <see cref="max_equip_grade"/>), then the day's exchange list,
/// in its order (entries without a reward or without materials are left out).
/// </summary>
public class UIEventDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIEventDlg";
    public const string SlotPath = "UI/Slot/UIEventSlot";
    /// <summary>Grade a copy of the worn piece needs for its next tier.</summary>
    public const int NextTierGrade = 5;

    /// <summary>The highest item tier whose next tier is offered.</summary>
    public int max_equip_grade = 50;
    public Transform? attachSlot;
    /// <summary>The list's scroll view, when the template has one.</summary>
    public ScrollRect? scrollRect;

    protected UISlotList<UIEventSlot>? m_slotList;

    public UISlotList<UIEventSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIEventSlot>(attachSlot, SlotPath, OnClickSlot, scrollRect);
    }

    public override void Open()
    {
        base.Open();
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        int n = 0;
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (hero is not null)
        {
            var table = XcSingleton<TableMgr>.Instance.itemTable;
            foreach (var type in new[] { eITEM_EQUIP.weapon, eITEM_EQUIP.head })
            {
                var worn = hero.GetEquipItemData(type);
                var record = ItemData.IsEmpty(worn) ? null : worn!.getRecord;
                if (record is null || !table.IsHasRecord(worn!.tableIdx + 1) || record.grade >= max_equip_grade) continue;
                var materials = new List<ItemMaterial> { new(record, NextTierGrade, 1, 1) };
                var reward = new RewardRecord(eASSET_TYPE.item, worn.tableIdx + 1, 1, false);
                m_slotList.GetSlot(n++)?.Open(null, materials, reward);
            }
        }
        var make = SaveData_Make.Instance;
        if (make is null) return;
        foreach (var entry in make.dataList)
        {
            if (entry?.reward is null || entry.needList.Count == 0) continue;
            m_slotList.GetSlot(n++)?.Open(entry, entry.needList, entry.reward);
        }
    }

    public void OnClickSlot(UISlot slot) => ResetData();
}

/// <summary>
/// One exchange entry: the reward, a cell per material (equipment with its grade stars and
/// minimum level, other items with their count; shaded while the inventory lacks it) and the
/// exchange button, usable while every material is known and held. The exchange asks for confirmation,
/// then finds the materials again: when one is missing, or a day's entry is no longer on the
/// list, nothing changes. Otherwise exactly the pieces found are used up (never a worn one),
/// heroes take off whatever they wore of them, the reward is granted with its dialog, a day's
/// entry leaves the list, and the owner refreshes.
/// </summary>
public class UIEventSlot : UISlot
{

    public UIItemSlot? reward;
    public UIItemSlot?[]? needList;

    protected List<ItemMaterial> m_needList = new();
    protected RewardRecord? m_reward;
    protected GDMake? m_make;
    /// <summary>Every material is known and held (the button is drawn dimmed otherwise).</summary>
    protected bool m_ready;

    public List<ItemMaterial> getNeedList => m_needList;
    public RewardRecord? getItemRecord => m_reward;
    public GDMake? getMake => m_make;
    public bool isReady => m_ready;

    public virtual void Open(GDMake? make, List<ItemMaterial>? materials, RewardRecord? rewardRecord)
    {
        base.Open();
        reward?.Open(rewardRecord);
        m_make = make;
        m_needList = materials ?? new List<ItemMaterial>();
        m_reward = rewardRecord;
        bool ready = true;
        if (needList is not null)
        {
            for (int i = 0; i < needList.Length; i++)
            {
                var cell = needList[i];
                if (!cell.IsAlive()) continue;
                var material = i < m_needList.Count ? m_needList[i] : null;
                if (material is null)
                {
                    cell!.Close();
                    continue;
                }
                DrawMaterial(cell!, material);
            }
        }
        // A material whose item is unknown (a damaged entry) can never be found, so the entry cannot be exchanged.
        foreach (var material in m_needList)
            if (material?.record is null || !material.IsReady()) ready = false;
        m_ready = ready;
        ShowDimmed(btnClick, !ready);
    }

    /// <summary>
    /// The button looks as a disabled one does while the entry cannot be exchanged, but still
    /// takes the tap, which then says what is missing.
    /// </summary>
    private static void ShowDimmed(Button? button, bool dimmed)
    {
        if (!button.IsAlive()) return;
        SetEnableBtn(button, true);
        button!.normalColor = dimmed ? button.disabledColor : Color.white;
    }

    /// <summary>
    /// The materials not held now, each as the making's short list writes them: equipment as its
    /// name with the stars (when it needs any) and the level it needs, any other item as its name
    /// with "held/needed";
    /// a material whose item is unknown by its id.
    /// </summary>
    public List<string> MissingMaterials()
    {
        var missing = new List<string>();
        foreach (var material in m_needList)
        {
            if (material is null || material.IsReady()) continue;
            var record = material.record;
            if (record is null) missing.Add("?");
            else if (record.itemType == eITEM_TYPE.equip)
                missing.Add(material.grade > 0
                    ? DataText.Format("{0} ★{1} Lv.{2}", record.getName, material.grade, material.level)
                    : DataText.Format("{0} Lv.{1}", record.getName, material.level));
            else
                missing.Add(record.getName + " " + LocalFormat.Count(SaveData_Item.Instance?.GetHaveCount(record.index) ?? 0) + "/" + LocalFormat.Count(material.count));
        }
        return missing;
    }

    private static void DrawMaterial(UIItemSlot cell, ItemMaterial material)
    {
        var record = material.record;
        cell.Open(record);
        if (record is null) return;
        if (record.itemType == eITEM_TYPE.equip)
        {
            if (cell.grade.IsAlive()) cell.grade!.SetIndex(material.grade - 1);
            SetText(cell.textLevel, DataText.Format("Lv.{0}", material.level));
            SetText(cell.textCount, null);
        }
        else
        {
            if (cell.grade.IsAlive()) cell.grade!.Close();
            SetText(cell.textLevel, null);
            SetText(cell.textCount, LocalFormat.Count(material.count));
        }
        SetShow(cell.imgDisable, !material.IsReady());
    }

    /// <summary>
    /// Asks for confirmation; the owner hears of the click only after an exchange. While a
    /// material is missing, a notice names what is missing instead, as the making's does.
    /// </summary>
    public override void OnClick()
    {
        if (!m_ready)
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), DataText.Format(RecordText.Get(UIMakeDlg.TEXT_SHORT), LocalFormat.List(MissingMaterials())));
            return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_EXCHANGE), RecordText.Get(UiText.TEXT_PROCEED_ASK), OnMake, null);
    }

    /// <summary>
    /// The inventory pieces that stand for the materials, one distinct piece per material, none
    /// worn by the main hero; null when one is missing or a material has no record.
    /// </summary>
    public List<ItemData>? FindMaterials()
    {
        var inventory = SaveData_Item.Instance;
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (inventory is null || hero is null) return null;
        var found = new List<ItemData>();
        foreach (var material in m_needList)
        {
            if (material?.record is null) return null;
            ItemData? pick = null;
            foreach (var d in inventory.dataList)
            {
                if (d.isEmpty || d.tableIdx != material.record.index || found.Contains(d)) continue;
                if (d.count < material.count || d.grade < material.grade || d.level < material.level) continue;
                if (hero.IsHaveEquip(d)) continue;
                pick = d;
                break;
            }
            if (pick is null) return null;
            found.Add(pick);
        }
        return found;
    }

    public void OnMake()
    {
        if (m_reward is null) return;
        // What was ready when the box opened may have gone since: check again, now.
        var found = FindMaterials();
        if (found is null) return;
        var make = SaveData_Make.Instance;
        if (m_make is not null && (make is null || !make.dataList.Contains(m_make))) return;
        var inventory = SaveData_Item.Instance!;
        for (int i = 0; i < found.Count; i++) inventory.AddCount(found[i], -m_needList[i].count);
        // A unit may have worn a piece that is gone now.
        SaveData_Pc.Instance?.ResetEquip();
        SendPacket_File.Reward(m_reward, true, false);
        if (m_make is not null) make!.Delete(m_make);
        clickSlotAction?.Invoke(this);
    }
}
