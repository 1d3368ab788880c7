using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The event page: one cell per event stage group whose first stage's window is open; a group
/// cell replaces the list by that group's stages and shows the time its window has left. The
/// group list comes back when the page is opened again.
/// </summary>
public class UIEventStageDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIEventStageDlg";
    public const string GroupSlotPath = "UI/Slot/UIStageGroupSlot";
    /// <summary>"{0}d {1}h {2}m left".</summary>
    public const int TEXT_REMAIN = 123;

    public Transform? attachSlot;
    public Text? textDay;

    protected UISlotList<UIStageSlot>? m_slotList;
    protected UISlotList<UIStageGroupSlot>? m_slotGroupList;

    public UISlotList<UIStageSlot>? getSlotList => m_slotList;
    public UISlotList<UIStageGroupSlot>? getSlotGroupList => m_slotGroupList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIStageSlot>(attachSlot, UIContent_Stage.SlotPath, OnClickSlot, null);
        m_slotGroupList = new UISlotList<UIStageGroupSlot>(attachSlot, GroupSlotPath, OnClickGroupSlot, null);
    }

    public override void Open()
    {
        base.Open();
        SetText(textDay, "");
        m_slotList?.CloseSlotList();
        m_slotGroupList?.CloseSlotList();
        var groups = XcSingleton<TableMgr>.Instance.stageTable?.GetStageTypeGroup(eSTAGE_TYPE.event_1)?.getGroupList;
        if (groups is null || m_slotGroupList is null) return;
        int n = 0;
        foreach (var group in groups)
        {
            var first = group.getFirstRecord;
            if (first is null || !first.systemTime.IsEnableSystemTime()) continue;
            m_slotGroupList.GetSlot(n++)?.Open(group);
        }
    }

    public void OnClickGroupSlot(UISlot slot)
    {
        if (slot is not UIStageGroupSlot cell || cell.group is null) return;
        m_slotList?.CloseSlotList();
        m_slotGroupList?.CloseSlotList();
        var list = cell.group.getStageList;
        for (int i = 0; i < list.Count; i++) m_slotList?.GetSlot(i)?.Open(list[i]);
        SetText(textDay, cell.group.getFirstRecord?.systemTime.GetRemainTimesString(RecordText.Get(TEXT_REMAIN)));
    }

    public void OnClickSlot(UISlot slot) => UIStageSlot.OpenReady(slot);
}

/// <summary>An event group cell: the localised name of the group's first stage.</summary>
public class UIStageGroupSlot : UISlot
{
    public Text? textNumber;
    public StageRecordGroup? group;

    public virtual void Open(StageRecordGroup group)
    {
        Open();
        this.group = group;
        SetText(textNumber, group.getFirstRecord?.getName);
    }
}
