using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The weekday page: today's name (text 100 for Sunday … 106 for Saturday, by the server's clock)
/// and the weekday stages of group weekday + 1; an empty list when there is no such group.
/// </summary>
public class UIWeekStageDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIWeekStageDlg";
    /// <summary>Sunday; the other days follow in order up to Saturday (106).</summary>
    public const int TEXT_SUNDAY = 100;

    public Text? textDay;
    public Transform? attachStage;

    protected UISlotList<UIStageSlot>? m_slotList;

    public UISlotList<UIStageSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIStageSlot>(attachStage, UIContent_Stage.SlotPath, OnClickSlot, null);
    }

    public override void Open()
    {
        base.Open();
        int day = (int)ServerMgr.getNowTime.DayOfWeek;
        SetText(textDay, RecordText.Get(TEXT_SUNDAY + day));
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var group = XcSingleton<TableMgr>.Instance.stageTable?.GetStageRecordGroup(eSTAGE_TYPE.week, day + 1);
        if (group is null) return;
        for (int i = 0; i < group.getStageList.Count; i++) m_slotList.GetSlot(i)?.Open(group.getStageList[i]);
    }

    public void OnClickSlot(UISlot slot) => UIStageSlot.OpenReady(slot);
}
