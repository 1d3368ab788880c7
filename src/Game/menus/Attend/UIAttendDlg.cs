/*
 * Shows a player's attendance tracks as tabs and lets the player claim a day's reward. Opening the
 * dialog fills one tab per entry of the saved attendance list and clicks the first; a tab click
 * stores the selection, and ResetData then draws that track on either the daily or the event page.
 * A page knows nothing of the server: its button hands the track back through clickAttend, which
 * the dialog sets in OnCreate. The dialog sends the claim, and a successful answer redraws the
 * page and may move on to the next tab.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One tab per attendance track of the player; each page shows its reward days and today's claim.</summary>
public class UIAttendDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIAttendDlg";
    public const string TabSlotPath = "UI/Slot/UIAttendSlot_Tab";

    public Transform? attachSlot_tab;
    public UIContent_AttendNormal? pageNormal;
    public UIContent_AttendEvent? pageEvent;

    protected UISlotList<UIAttendSlot_Tab>? m_tabSlotList;

    public UISlotList<UIAttendSlot_Tab>? getTabSlotList => m_tabSlotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_tabSlotList = new UISlotList<UIAttendSlot_Tab>(attachSlot_tab, TabSlotPath, OnClick_Slot, null);
        if (pageNormal.IsAlive()) pageNormal!.clickAttend = OnClick_Attend;
        if (pageEvent.IsAlive()) pageEvent!.clickAttend = OnClick_Attend;
    }

    public override void Open()
    {
        base.Open();
        if (m_tabSlotList is null) return;
        // Slots are reused between openings, so all are closed first; otherwise a list that went
        // from four tracks to three would keep its fourth tab on screen.
        m_tabSlotList.CloseSlotList();
        var attend = SaveData_Attend.Instance;
        if (attend is null) return;
        for (int i = 0; i < attend.dataList.Count; i++)
        {
            var tab = m_tabSlotList.GetSlot(i);
            if (!tab.IsAlive()) continue;
            tab!.Open(i, attend.dataList[i]);
            // Goes through the click rather than setting the selection directly, so that the page
            // is drawn along with it.
            if (i == 0) tab.OnClick();
        }
    }

    public void OnClick_Slot(UISlot slot)
    {
        m_tabSlotList?.SetSelect(slot as UIAttendSlot_Tab);
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var select = m_tabSlotList?.getSelect;
        var data = select.IsAlive() ? select!.getAttendData : null;
        // Without a selected tab, or with one that has no data, both pages stay as they are.
        if (data is null) return;
        // Only the day track uses the growing grid; every other type shares the event page. One
        // page closes as the other opens, because both would otherwise be visible together.
        if (data.attendType == eATTEND_TYPE.day)
        {
            if (pageNormal.IsAlive()) pageNormal!.Open(data);
            if (pageEvent.IsAlive()) pageEvent!.Close();
        }
        else
        {
            if (pageNormal.IsAlive()) pageNormal!.Close();
            if (pageEvent.IsAlive()) pageEvent!.Open(data);
        }
    }

    public void OnClick_Attend(AttendData data)
    {
        // A track already claimed sends no packet; the click is only logged.
        if (data.isReward)
        {
            Log.Info("_attendData.isReward == true");
            return;
        }
        // Nothing is redrawn here: the page changes only once OnResult receives the server's
        // answer.
        ServerMgr.Instance?.Send(new PacketData_AttendReward(data.attendType, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        if (result != eRESULT.succ) return;
        // Redraws the claimed track before the selection can move, since a move makes ResetData
        // work on another tab.
        ResetData();
        var select = m_tabSlotList?.getSelect;
        if (!select.IsAlive() || m_tabSlotList is null) return;
        // The tab's index is its position in both the data list and the slot list, so adding one
        // gives its right-hand neighbour.
        int next = select!.index + 1;
        var list = m_tabSlotList.getSlotList;
        if (next >= list.Count) return;
        var tab = list[next];
        // Only the direct neighbour is tried. After a claim on tab 0, an unclaimed tab 1 is
        // opened; if tab 1 is already claimed, tab 0 stays selected even when tab 2 is open for
        // claiming. The isOpen test skips reused slots that hold an earlier track but are closed
        // now.
        if (tab.IsAlive() && tab.isOpen && tab.getAttendData is { isReward: false }) tab.OnClick();
    }
}

/// <summary>A tab of the attendance dialog: the name of its track.</summary>
public class UIAttendSlot_Tab : UISlot
{
    /// <summary>The track names from this id on, one per attendance type in its order: "Daily", "Newcomer", "Welcome Back", "Event 1" … "Event 3".</summary>
    public const int TEXT_TRACK_FIRST = 130010;

    public Text? textName;

    public int index;
    protected AttendData? m_attendData;

    public AttendData? getAttendData => m_attendData;

    public void Open(int index, AttendData data)
    {
        Open();
        this.index = index;
        m_attendData = data;
        SetText(textName, GetTrackName(data.attendType));
    }

    /// <summary>The shown name of an attendance track (the second and third events carry their number).</summary>
    public static string GetTrackName(eATTEND_TYPE type) => type switch
    {
        eATTEND_TYPE.day => RecordText.Get(UiText.TEXT_ATTEND_DAY),
        eATTEND_TYPE.newbie => RecordText.Get(UiText.TEXT_ATTEND_NEWBIE),
        eATTEND_TYPE.back => RecordText.Get(UiText.TEXT_ATTEND_BACK),
        eATTEND_TYPE.event1 => RecordText.Get(UiText.TEXT_EVENT),
        eATTEND_TYPE.event2 => RecordText.Format(UiText.TEXT_EVENT_N, 2),
        eATTEND_TYPE.event3 => RecordText.Format(UiText.TEXT_EVENT_N, 3),
        _ => RecordText.Get(UiText.TEXT_ATTENDANCE),
    };
}

/// <summary>The daily attendance page: a grid of reward days grown from the track's records.</summary>
public class UIContent_AttendNormal : UIBase
{
    public Button? btnAttend;
    public Transform? attachSlot;
    public string slotPath = "UI/Slot/UIAttendSlot";

    public Action<AttendData>? clickAttend;
    public AttendData? attendData;

    protected UISlotList<UIAttendSlot>? m_slotList;
    /// <summary>
    /// Set by the first OnCreate, which both Awake and Open call; it prevents a second slot list
    /// and a second button hookup.
    /// </summary>
    private bool m_created;

    public UISlotList<UIAttendSlot>? getSlotList => m_slotList;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate()
    {
        if (m_created) return;
        m_created = true;
        m_slotList = new UISlotList<UIAttendSlot>(attachSlot, slotPath, null, null);
        SetBtn(btnAttend, OnClickAttend, true);
    }

    public void Open(AttendData data)
    {
        // Open may run before Awake, and the slot list must exist before the cells are requested
        // below.
        OnCreate();
        Open();
        attendData = data;
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var records = XcSingleton<TableMgr>.Instance.attendTable?.GetRecordList(data.attendType);
        if (records is not null)
        {
            for (int i = 0; i < records.Count; i++)
            {
                var cell = m_slotList.GetSlot(i);
                if (!cell.IsAlive()) continue;
                cell!.Open(records[i]);
                // Strictly less: with data.day at 3, days 1 and 2 get the mark and day 3 does not.
                cell.SetSelect(records[i].day < data.day);
            }
        }
        SetShow(btnAttend, SaveData_Attend.CanClaim(data));
    }

    public void OnClickAttend()
    {
        if (attendData is not null) clickAttend?.Invoke(attendData);
    }
}

/// <summary>An event attendance page: a fixed row of reward days and the end date of the event.</summary>
public class UIContent_AttendEvent : UIBase
{

    public Button? btnAttend;
    /// <summary>
    /// Cells are matched to records by position, so their order here must be the order of the days.
    /// </summary>
    public UIAttendSlot?[]? attendSlotList;
    public Text? textLimit;

    public Action<AttendData>? clickAttend;
    public AttendData? attendData;

    private bool m_created;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate()
    {
        if (m_created) return;
        m_created = true;
        SetBtn(btnAttend, OnClickAttend, true);
    }

    public void Open(AttendData data)
    {
        OnCreate();
        Open();
        attendData = data;
        var records = XcSingleton<TableMgr>.Instance.attendTable?.GetRecordList(data.attendType);
        if (records is not null)
        {
            int cells = attendSlotList?.Length ?? 0;
            for (int i = 0; i < records.Count; i++)
            {
                if (i >= cells)
                {
                    Log.Error("no UIAttendSlot");
                    return;
                }
                var cell = attendSlotList![i];
                // A missing cell costs only its own day; the later days are still filled.
                if (!cell.IsAlive())
                {
                    Log.Error("UIAttendSlot == null");
                    continue;
                }
                cell!.Open(records[i]);
                cell.SetSelect(records[i].day < data.day);
            }
        }
        // Redrawing after a claim also comes through here, so the button follows the track's
        // current state.
        SetShow(btnAttend, SaveData_Attend.CanClaim(data));
        // A window without an end has no date to show.
        if (records is { Count: > 0 } && records[0].systemTime.IsEnableSystemTime() && records[0].systemTime.endTime > 0)
            SetText(textLimit, string.Format(CultureInfo.InvariantCulture, "{0} : {1}", RecordText.Get(UiText.TEXT_ENDS), records[0].systemTime.GetEndTime()));
        else SetText(textLimit, "");
    }

    public void OnClickAttend()
    {
        if (attendData is not null) clickAttend?.Invoke(attendData);
    }
}

/// <summary>A reward day: its number, the reward's icon and count; the mark shows a claimed day.</summary>
public class UIAttendSlot : UISlot
{
    public Text? textDay;
    public Text? textReward;

    /// <summary>
    /// Leaves the claimed mark alone; the page sets it right after this call, as it depends on the
    /// player's progress and not on the record.
    /// </summary>
    public void Open(AttendRecord record)
    {
        Open();
        SetText(textDay, RecordText.Format(UiText.TEXT_DAY_N, record.day));
        SetIcon(icon, Define.icon.GetIcon(record.reward));
        SetText(textReward, Util.GetGoldText_T2(record.reward.getRewardCnt));
    }
}
