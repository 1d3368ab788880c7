/*
 * Opens the message box first through an Open call, then clears the slot list and opens one cell
 * per list entry, in list order. The slot list exists only after OnCreate.
 */
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The reward list: a message box with one item cell per reward.</summary>
public class UIRewardListDlg : UIMsgBoxDlg
{
    public const string SlotPath = "UI/Slot/UIItemSlot";

    public Transform? attachSlot;

    protected UISlotList<UIItemSlot>? m_slotList;

    public UISlotList<UIItemSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        // attachSlot is read here once, so it must be assigned before OnCreate runs; left null,
        // the cells go straight under the dialog.
        m_slotList = new UISlotList<UIItemSlot>(attachSlot ?? transform, SlotPath, null, null);
    }

    public virtual void Open(string? title, Action? ok, List<RewardRecord>? rewards)
    {
        Open(title, null, ok, null);
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        if (rewards is null) return;
        for (int i = 0; i < rewards.Count; i++) m_slotList.GetSlot(i)?.Open(rewards[i]);
    }

    /// <summary>The inventory form: one cell per item, with a cancel callback.</summary>
    public virtual void Open(string? title, Action? ok, Action? cancel, List<ItemData>? items)
    {
        Open(title, null, ok, cancel);
        if (m_slotList is null) return;
        // Clearing comes before the null test, so a null list leaves no cells from an earlier
        // call.
        m_slotList.CloseSlotList();
        if (items is null) return;
        for (int i = 0; i < items.Count; i++) m_slotList.GetSlot(i)?.Open(items[i]);
    }
}
