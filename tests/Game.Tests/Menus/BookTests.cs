/*
 * Checks the book dialog, which pages through bosses by grade and through equipment by item index,
 * one tab for each kind. Tests set progress in the save first, then open the book, since that
 * progress decides the starting page and whether a page shows its content or only the empty mark.
 * Paging goes through the arrow buttons or straight through SetBoss and SetItem, and getIndex
 * reports where it ended. The item and actor tables are shared singletons, so a test that alters
 * one must put it back.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class BookTests : FieldDialogTest
{
    public BookTests()
    {
        ModelTemplates.Register();
        BookTemplates.Register();
    }

    private static ActorTable Actors => XcSingleton<TableMgr>.Instance.actorTable;
    private static ItemTable Items => XcSingleton<TableMgr>.Instance.itemTable;

    private UIBookDlg OpenBook()
    {
        var dlg = (UIBookDlg)Popup.OpenDlg(UIBookDlg.Path)!;
        Frames(1);
        return dlg;
    }

    private void ClickTab(UIBookDlg dlg, int i) => Click(dlg.btnTab!.tabBtns![i]!.btnClick);

    private static bool EmptyShown(UIBookDlg dlg) => dlg.empty!.activeSelf;

    /// <summary>
    /// Grades count from zero and the boundary is inclusive: with best 3, page 3 shows the boss and
    /// page 4 shows the mark. The title adds one, so page 4 is headed as level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void A_boss_page_shows_the_boss_only_up_to_the_best_grade_beaten(int best, int page, bool visible)
    {
        SaveData_Stage.Instance!.lastBossGrade = best;
        var dlg = OpenBook();
        Assert.Equal(best, dlg.getIndex);
        dlg.SetBoss(page);
        // The page moves even to an unbeaten boss; only its content is withheld.
        Assert.Equal(page, dlg.getIndex);
        Assert.Equal(RecordText.Format(UIBookDlg.TEXT_BOSS_LEVEL, page + 1), dlg.textTitle!.text);
        Assert.Equal(!visible, EmptyShown(dlg));
        Assert.Equal(visible, dlg.showActor!.getActor is not null);
        Assert.Equal(visible, dlg.getSlotList!.getSlotList.Any(s => s.isOpen));
    }

    [Fact]
    public void Paging_past_either_end_of_the_bosses_changes_nothing()
    {
        var dlg = OpenBook();
        Assert.Equal(0, dlg.getIndex);
        Click(dlg.btnLeft);
        Assert.Equal(0, dlg.getIndex);
        int last = Actors.bossList.Count - 1;
        dlg.SetBoss(last);
        Click(dlg.btnRight);
        Assert.Equal(last, dlg.getIndex);
    }

    [Fact]
    public void An_equipment_tab_opens_at_the_best_piece_and_paging_stays_inside_the_kind()
    {
        // Owned before the book opens, so the weapon tab starts at this piece.
        SaveData_Item.Instance!.AddItem(10003, 1);
        var dlg = OpenBook();
        ClickTab(dlg, UIBookDlg.TAB_WEAPON);
        Assert.Equal(10003, dlg.getIndex);
        Assert.False(EmptyShown(dlg));
        Assert.NotNull(dlg.showActor!.getModel);
        var stats = dlg.getSlotList!.getSlotList.Where(s => s.isOpen).Select(s => s.statType).ToList();
        // Lines must match the record in order as well as content, leaving out stats without a
        // positive value and the ms stat.
        Assert.Equal(Items.GetRecord(10003)!.statList.Where(s => s.statValue > 0 && s.statType != eSTAT.ms).Select(s => s.statType), stats);

        // One above the best piece: only the mark, under the record's grade.
        Click(dlg.btnRight);
        Assert.Equal(10004, dlg.getIndex);
        Assert.True(EmptyShown(dlg));
        Assert.Null(dlg.showActor.getModel);
        Assert.Equal(Items.GetRecord(10004)!.grade.ToString(System.Globalization.CultureInfo.InvariantCulture), dlg.textTitle!.text);
        Assert.DoesNotContain(dlg.getSlotList.getSlotList, s => s.isOpen);

        // Out-of-range requests land on the nearest end of the kind: 5 is raised to the default
        // weapon, and 99999 further down is lowered to the highest weapon index.
        dlg.SetItem(eITEM_EQUIP.weapon, 5);
        Assert.Equal(SaveData_Item.DefaultWeapon, dlg.getIndex);
        Click(dlg.btnLeft);
        Assert.Equal(SaveData_Item.DefaultWeapon, dlg.getIndex);
        dlg.SetItem(eITEM_EQUIP.weapon, 99999);
        Assert.Equal(Items.GetMaxTableIdx(eITEM_EQUIP.weapon), dlg.getIndex);
    }

    [Fact]
    public void A_table_without_pieces_of_a_kind_leaves_the_page_as_it_was()
    {
        var dlg = OpenBook();
        ClickTab(dlg, UIBookDlg.TAB_WING);
        int before = dlg.getIndex;
        var group = Items.GetEquipGroup(eITEM_EQUIP.wing)!;
        // The position is remembered so the group returns to the same place in the shared list.
        // The finally block restores it even if paging throws, or later tests would find no wings.
        int at = Items.m_equipRecordGroupList.IndexOf(group);
        Items.m_equipRecordGroupList.Remove(group);
        try
        {
            Click(dlg.btnRight);
            dlg.SetItem(eITEM_EQUIP.wing, SaveData_Item.DefaultWing);
        }
        finally
        {
            Items.m_equipRecordGroupList.Insert(at, group);
        }
        Assert.Equal(before, dlg.getIndex);
    }

    /// <summary>
    /// Each equipment tab on a reached piece with a percent stat (critical damage on a weapon,
    /// critical rate on a head, gold bonus on a wing), in every language: each percent line reads
    /// as the bag's description of the same fresh piece writes the value, unit and decimal mark
    /// included.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void A_percent_stat_on_a_page_reads_as_the_bag_writes_it_in_every_language(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        var dlg = OpenBook();
        foreach (var (tab, kind) in new[] { (UIBookDlg.TAB_WEAPON, eITEM_EQUIP.weapon), (UIBookDlg.TAB_HEAD, eITEM_EQUIP.head), (UIBookDlg.TAB_WING, eITEM_EQUIP.wing) })
        {
            // The piece is searched for in the table, not named by index, so it is the first of
            // its kind with a positive percent stat.
            var record = Items.getRecordList.First(r => r.itemType == eITEM_TYPE.equip && r.itemSubType == (int)kind
                && r.statList.Any(st => st.statValue > 0 && UIShowStat.KindOf(st.statType) == UIShowStat.eSHOW_KIND.rate));
            // Adding the piece makes its page reached, so stat lines appear instead of the empty
            // mark.
            var piece = SaveData_Item.Instance!.AddItem(record.index, 1)!;
            ClickTab(dlg, tab);
            // The tab opens at the best piece owned, which need not be this one, so the page is
            // set explicitly.
            dlg.SetItem(kind, record.index);
            Assert.Equal(record.index, dlg.getIndex);
            var bag = piece.GetDest().Split('\n');
            int rates = 0;
            foreach (var line in dlg.getSlotList!.getSlotList.Where(s => s.isOpen))
            {
                if (UIShowStat.KindOf(line.statType) != UIShowStat.eSHOW_KIND.rate) continue;
                rates++;
                string value = line.textStat!.text!;
                Assert.Contains("%", value, StringComparison.Ordinal);
                // The space before the value makes the match whole: without it, 5% would also
                // match a line ending in 15%.
                Assert.Contains(bag, l => l.StartsWith(Define.text.GetStatTitle(line.statType), StringComparison.Ordinal) && l.EndsWith(" " + value, StringComparison.Ordinal));
            }
            // Without this count, a page showing no percent line would skip the checks in the loop
            // and still pass.
            Assert.Equal(1, rates);
        }
        Assert.Empty(LogLines.Errors);
    }
}
