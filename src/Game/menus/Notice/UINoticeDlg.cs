using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The notice board: the titles of the notices whose date window is open, in table order, with
/// the body of the selected one. The table's first notice is selected on opening when it is
/// shown; otherwise nothing is and the body keeps its text. Opening records the current notice
/// version as seen, which clears the notice badge whether or not any notice is shown.
/// </summary>
public class UINoticeDlg : UIDialog
{
    public const string Path = UIMainScene.NoticeDlgPath;
    public const string SlotPath = "UI/Slot/UINoticeSlot";

    public Transform? attachSlot;
    public Text? textDest;

    protected UISlotList<UINoticeSlot>? m_slotList;

    public UISlotList<UINoticeSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UINoticeSlot>(attachSlot, SlotPath, OnClickSlot, null);
    }

    public override void Open()
    {
        base.Open();
        if (m_slotList is not null)
        {
            m_slotList.CloseSlotList();
            var notices = XcSingleton<TableMgr>.Instance.noticeTable?.getRecordList;
            for (int i = 0; notices is not null && i < notices.Count; i++)
            {
                var notice = notices[i];
                if (!notice.systemTime.IsEnableSystemTime()) continue;
                // The cell of the notice's table position (past the end of the list, one new cell).
                var cell = m_slotList.GetSlot(i);
                if (cell is null) continue;
                cell.Open(notice);
                if (i == 0) OnClickSlot(cell);
            }
        }
        SaveData_Local.Instance?.SetShowNotice();
    }

    public void OnClickSlot(UISlot slot)
    {
        var cell = slot as UINoticeSlot;
        m_slotList?.SetSelect(cell);
        if (cell?.record is not null) SetText(textDest, cell.record.getDest);
    }
}

/// <summary>One notice title of the board.</summary>
public class UINoticeSlot : UISlot
{
    public Text? textTitle;
    public NoticeRecord? record;

    public void Open(NoticeRecord? notice)
    {
        base.Open();
        record = notice;
        SetText(textTitle, notice?.getTitle);
    }
}
