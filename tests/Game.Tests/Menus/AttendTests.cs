/*
 * Exercises the attendance dialog with simulated clicks against the one attendance save, checking
 * what is shown, what is paid and what is stored. The constructor makes sure tracks exist, so a
 * test can index dataList at once. A test then sets a track's state through its day and startTime,
 * opens the dialog or a badge, and lets frames run before reading the result. Open tabs stand in
 * the same order as dataList, so one index serves both. The inherited clock Now decides whether a
 * track counts as taken today.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class AttendTests : FieldDialogTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The reset happens
    /// only on an empty list; tracks already present keep their state.
    /// </summary>
    public AttendTests()
    {
        AttendTemplates.Register();
        if (Attend.dataList.Count == 0) Attend.ResetAttend();
    }

    /// <summary>
    /// Looked up on each use, so the tests follow whatever Instance currently holds.
    /// </summary>
    private static SaveData_Attend Attend => SaveData_Attend.Instance!;

    private UIAttendDlg OpenDlg()
    {
        var dlg = (UIAttendDlg)Popup.OpenDlg(UIAttendDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Slots that are not open are dropped, so positions count open tabs only. The list is a
    /// snapshot and has to be fetched again if tabs open or close.
    /// </summary>
    private static List<UIAttendSlot_Tab> Tabs(UIAttendDlg dlg) => dlg.getTabSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    private static List<UIAttendSlot> DayCells(UIAttendDlg dlg) => dlg.pageNormal!.getSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    [Fact]
    public void Tabs_follow_the_tracks_and_the_first_opens_the_monthly_page()
    {
        Assert.True(Attend.dataList.Count >= 2);
        Assert.Equal(eATTEND_TYPE.day, Attend.dataList[0].attendType);
        var dlg = OpenDlg();
        var tabs = Tabs(dlg);
        Assert.Equal(Attend.dataList.Count, tabs.Count);
        for (int i = 0; i < tabs.Count; i++)
        {
            Assert.Equal(i, tabs[i].index);
            Assert.Equal(UIAttendSlot_Tab.GetTrackName(Attend.dataList[i].attendType), tabs[i].textName!.text);
        }
        Assert.Equal("Daily", tabs[0].textName!.text);
        Assert.True(tabs[0].isSelect);
        Assert.True(dlg.pageNormal!.isOpen);
        Assert.False(dlg.pageEvent!.isOpen);
        var cells = DayCells(dlg);
        // Labels start at one while cells start at zero: cell 0 reads day 1 and cell 30 reads day
        // 31.
        Assert.Equal(31, cells.Count);
        Assert.Equal(RecordText.Format(UiText.TEXT_DAY_N, 1), cells[0].textDay!.text);
        Assert.Equal(RecordText.Format(UiText.TEXT_DAY_N, 31), cells[30].textDay!.text);
        Assert.DoesNotContain(cells, c => c.isSelect);
        Assert.True(dlg.pageNormal.btnAttend!.gameObject.activeSelf);

        // Another track opens the event page with its end date.
        Click(tabs[1].btnClick);
        Assert.True(tabs[1].isSelect);
        Assert.False(tabs[0].isSelect);
        Assert.False(dlg.pageNormal.isOpen);
        Assert.True(dlg.pageEvent.isOpen);
    }

    [Fact]
    public void Todays_attendance_is_claimed_once_and_the_next_open_tab_follows()
    {
        var dlg = OpenDlg();
        // The reward comes from the table, and the next check pins it to gold, because the payout
        // is measured as a difference in the gold balance.
        var record = XcSingleton<TableMgr>.Instance.attendTable.GetRecord(eATTEND_TYPE.day, 1)!;
        Assert.Equal(eASSET_TYPE.gold, record.reward.rewardType);
        long gold = Gold;
        Click(dlg.pageNormal!.btnAttend);
        Frames(2);
        var data = Attend.dataList[0];
        Assert.Equal(gold + record.reward.getRewardCnt, Gold);
        // The field day holds the next day to give, not the last one taken: claiming day 1 moves
        // it to 2, while isReward tells that today's claim is used up.
        Assert.Equal(2, data.day);
        Assert.True(data.isReward);
        Assert.True(Tabs(dlg)[1].isSelect);
        // The saved copy is read as well, since a claim changed only in memory would pass the
        // checks above.
        var saved = Saved<SaveData_Attend>().dataList[0];
        Assert.Equal((2, true), (saved.day, saved.isReward));
        Assert.Equal(gold + record.reward.getRewardCnt, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold));

        // Back on the claimed track: day 1 is marked, the button is gone, and a claim anyway sends nothing.
        CloseBoxesOver(dlg);
        Click(Tabs(dlg)[0].btnClick);
        Assert.True(DayCells(dlg)[0].isSelect);
        Assert.False(DayCells(dlg)[1].isSelect);
        Assert.False(dlg.pageNormal.btnAttend!.gameObject.activeSelf);
        // The button is hidden now, so the handler is called directly to show that it refuses a
        // second claim by itself. The log line checked below tells that refusal from a click that
        // did nothing.
        dlg.OnClick_Attend(data);
        Frames(2);
        Assert.Equal(gold + record.reward.getRewardCnt, Gold);
        Assert.Equal(2, data.day);
        Assert.Contains(LogLines.Lines, l => l.Message == "_attendData.isReward == true");

        // The next day the track can be claimed again.
        Now = Start.AddDays(1);
        // Only the clock moved, so the page must work out the claim state again before the button
        // returns.
        dlg.ResetData();
        Assert.True(dlg.pageNormal.btnAttend.gameObject.activeSelf);
    }

    [Fact]
    public void After_the_last_tab_or_a_claimed_next_tab_the_selection_stays()
    {
        // A startTime of now counts as taken today. With all later tracks taken, the claim finds
        // no open tab to move on to and tab 0 stays selected.
        foreach (var d in Attend.dataList.Skip(1)) d.startTime = Now.Ticks;
        var dlg = OpenDlg();
        Click(dlg.pageNormal!.btnAttend);
        Frames(2);
        Assert.True(Tabs(dlg)[0].isSelect);
        Assert.False(dlg.pageNormal.btnAttend!.gameObject.activeSelf);
    }

    [Fact]
    public void An_event_page_with_too_few_cells_shows_the_first_days_and_keeps_its_button()
    {
        var dlg = OpenDlg();
        var page = dlg.pageEvent!;
        // A track without an end date shows none; an event shows when it ends.
        page.Open(Attend.dataList.First(d => d.attendType == eATTEND_TYPE.newbie));
        Assert.Equal("", page.textLimit!.text);
        var ev = Attend.dataList.First(d => d.attendType == eATTEND_TYPE.event1);
        // A day inside the shipped event's window (the content's windows roll with the month it was made in).
        Now = new DateTime(XcSingleton<TableMgr>.Instance.attendTable.GetRecord(eATTEND_TYPE.event1, 1)!.systemTime.startTime).AddDays(3);
        page.Open(ev);
        string limit = page.textLimit.text;
        Assert.StartsWith(RecordText.Get(UiText.TEXT_ENDS) + " : ", limit);
        Assert.Equal(AttendTemplates.EventCells, page.attendSlotList!.Length);

        // Three cells are fewer than the event has days. The page must report it, still fill the
        // cells it has (index 2 reads day 3), and leave the rest of itself untouched.
        page.attendSlotList = page.attendSlotList.Take(3).ToArray();
        // Being taken today would normally hide the button, so a button still showing proves the
        // short page left it alone. The marker text below does the same for the end date.
        ev.startTime = Now.Ticks;
        page.textLimit.text = "kept";
        page.Open(ev);
        Assert.True(LogLines.HasError("no UIAttendSlot"));
        Assert.Equal(RecordText.Format(UiText.TEXT_DAY_N, 3), page.attendSlotList[2]!.textDay!.text);
        Assert.True(page.btnAttend!.gameObject.activeSelf);
        Assert.Equal("kept", page.textLimit.text);
    }

    [Fact]
    public void The_check_in_badge_clears_once_todays_rewards_are_taken_even_with_a_sheet_past_its_last_day()
    {
        UIShowAlarm badge;
        using (World.BeginBuild()) badge = DisplayTemplates.Alarm(UiTheme.Box(Root.transform, "btnAttend", x: 0, y: 0, w: 100, h: 100), UIShowAlarm.eALARM_TYPE.attend);
        Frames(1);
        Assert.True(badge.imgAlarm!.activeSelf);

        // Every sheet but the newcomer's taken today; the newcomer's week was finished yesterday.
        var newbie = Attend.dataList.First(d => d.attendType == eATTEND_TYPE.newbie);
        // Since day is the next one to give, a value one past the record count means a finished
        // sheet: 7 records give day 8.
        newbie.day = XcSingleton<TableMgr>.Instance.attendTable.GetRecordList(eATTEND_TYPE.newbie)!.Count + 1;
        newbie.startTime = Now.AddDays(-1).Ticks;
        foreach (var d in Attend.dataList.Where(d => d != newbie)) d.startTime = Now.Ticks;
        // The fields were written directly, so the change is announced here, and frames run before
        // the badge is read.
        Attend.AllChange(0);
        Frames(2);
        Assert.False(badge.imgAlarm.activeSelf);

        // A sheet with a day left to give shows the dot again.
        newbie.day = 3;
        // startTime is still yesterday, so moving day back into the table's range is enough to
        // light the badge.
        Attend.AllChange(0);
        Frames(2);
        Assert.True(badge.imgAlarm.activeSelf);
    }

    [Fact]
    public void A_sheet_past_its_last_day_offers_no_check_in()
    {
        var newbie = Attend.dataList.First(d => d.attendType == eATTEND_TYPE.newbie);
        newbie.day = XcSingleton<TableMgr>.Instance.attendTable.GetRecordList(eATTEND_TYPE.newbie)!.Count + 1;
        newbie.startTime = Now.AddDays(-1).Ticks;
        Attend.AllChange(0);
        // Nothing was taken today, so isReward alone would suggest a claim is open. CanClaim must
        // also see that no day is left.
        Assert.False(newbie.isReward);
        Assert.False(SaveData_Attend.CanClaim(newbie));

        var dlg = OpenDlg();
        var tab = Tabs(dlg)[Attend.dataList.IndexOf(newbie)];
        Click(tab.btnClick);
        // Either page may have opened for this track, so the button is taken from the one that is
        // open.
        var shown = dlg.pageNormal!.isOpen ? dlg.pageNormal.btnAttend : dlg.pageEvent!.btnAttend;
        Assert.False(shown!.gameObject.activeInHierarchy);
        Assert.Empty(LogLines.Errors);

        // A sheet with today's day still to give keeps its button.
        var daily = Attend.dataList.First(d => d.attendType == eATTEND_TYPE.day);
        Assert.True(SaveData_Attend.CanClaim(daily));
        Click(Tabs(dlg)[Attend.dataList.IndexOf(daily)].btnClick);
        Assert.True(dlg.pageNormal.btnAttend!.gameObject.activeInHierarchy);
    }
}
