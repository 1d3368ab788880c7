/*
 * Checks the notice board by editing the time windows of records in the shared notice table,
 * opening the dialog and reading which slots are open, which one is selected and what body text
 * shows. The table is a singleton, so tests that choose their own windows do it inside
 * WithWindows, which puts the former windows back. The test of the shipped content leaves the
 * records as they are and moves the clock instead.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Menus;

public class NoticeTests : FieldDialogTest
{
    public NoticeTests()
    {
        NoticeTemplates.Register();
    }

    private static IReadOnlyList<NoticeRecord> Notices => XcSingleton<TableMgr>.Instance.noticeTable.getRecordList;

    /// <summary>Runs the body with the notices' windows replaced: open or over by table position.</summary>
    private void WithWindows(bool[] open, Action body)
    {
        // ToList copies the windows now; a lazy query would read the replaced ones when they are
        // restored.
        var saved = Notices.Select(n => n.systemTime).ToList();
        var over = new SystemTimeRecord(new DateTime(2020, 1, 1).Ticks, new DateTime(2020, 2, 1).Ticks);
        var current = new SystemTimeRecord(new DateTime(2024, 1, 1).Ticks, new DateTime(2100, 1, 1).Ticks);
        try
        {
            // Positions past the end of the array count as over: { true, false, true } opens the
            // first and third notices, and an empty array opens none.
            for (int i = 0; i < Notices.Count; i++) Notices[i].systemTime = i < open.Length && open[i] ? current : over;
            body();
        }
        finally
        {
            for (int i = 0; i < Notices.Count; i++) Notices[i].systemTime = saved[i];
        }
    }

    private UINoticeDlg OpenBoard()
    {
        var dlg = (UINoticeDlg)Popup.OpenDlg(UINoticeDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Indexes into this list count shown slots, not table positions: with the second notice over,
    /// Shown(dlg)[1] holds Notices[2]. Each call filters again, so it reflects the latest state.
    /// </summary>
    private static List<UINoticeSlot> Shown(UINoticeDlg dlg) => dlg.getSlotList!.getList.Where(s => s.isOpen).ToList();

    [Fact]
    public void The_board_shows_the_notices_inside_their_windows_with_the_first_one_selected()
    {
        Assert.True(Notices.Count >= 3);
        WithWindows(new[] { true, false, true }, () =>
        {
            var dlg = OpenBoard();
            Assert.Equal(new[] { Notices[0].getTitle, Notices[2].getTitle }, Shown(dlg).Select(s => s.textTitle!.text));
            Assert.True(Shown(dlg)[0].isSelect);
            Assert.Equal(Notices[0].getDest, dlg.textDest!.text);

            Click(Shown(dlg)[1].btnClick);
            Assert.Equal(Notices[2].getDest, dlg.textDest.text);
            Assert.True(Shown(dlg)[1].isSelect);
            Assert.False(Shown(dlg)[0].isSelect);
        });
    }

    [Fact]
    public void The_shipped_board_has_current_notices_for_a_new_player()
    {
        // A day inside the shipped open windows (they roll with the month the content was made in).
        Now = new DateTime(Notices.Max(n => n.systemTime.startTime)).AddDays(3);
        var dlg = OpenBoard();
        Assert.True(Shown(dlg).Count >= 2);
        Assert.All(Shown(dlg), s => Assert.True(s.record!.systemTime.IsEnableSystemTime()));
        Assert.False(string.IsNullOrEmpty(dlg.textDest!.text));
    }

    [Fact]
    public void Opening_clears_the_notice_badge_even_with_no_notice_shown_and_without_the_first_nothing_is_selected()
    {
        var local = SaveData_Local.Instance!;
        Assert.True(local.IsAlarmNotice());
        WithWindows(new[] { false, false, true }, () =>
        {
            var dlg = OpenBoard();
            Assert.False(local.IsAlarmNotice());
            Assert.Single(Shown(dlg));
            Assert.False(Shown(dlg)[0].isSelect);
            Assert.Equal("", dlg.textDest!.text);
            dlg.Close();
            Frames(30);
        });
        // Sets the stored value back to zero, so the second half does not rest on what the first
        // opening stored.
        local.notice = 0;
        WithWindows(Array.Empty<bool>(), () =>
        {
            var dlg = OpenBoard();
            Assert.Empty(Shown(dlg));
            Assert.False(local.IsAlarmNotice());
        });
    }
}
