/*
 * Exercises the synthesis dialog, in which two spare copies of a piece are used up to raise its
 * grade by one. The tests put pieces into the SaveData_Item singleton, open the dialog on one of
 * them, tap cells of its list and then check the pieces, the list and the button. One test opens
 * the inventory dialog first and lets it hand over the piece, so the way there and back is covered
 * too.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class UpgradeTests : FieldDialogTest
{
    public UpgradeTests()
    {
        InvenTemplates.Register();
        UpgradeTemplates.Register();
    }

    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    /// <summary>
    /// The defaults, grade 0 at the top level, make a piece that a grade-0 target accepts as
    /// material, so a call with the index alone yields a usable copy.
    /// </summary>
    private static ItemData Piece(int index, int grade = 0, int level = ItemData.maxLv)
    {
        var item = Inventory.AddItem(index, 1)!;
        item.grade = grade;
        item.level = level;
        return item;
    }

    /// <summary>
    /// One frame runs after Open, before a test reads the list. The callback is the one the dialog
    /// runs after a synthesis that went through.
    /// </summary>
    private UIUpgradeDlg OpenSyn(ItemData item, Action? result = null)
    {
        var dlg = Popup.GetDlg<UIUpgradeDlg>(UIUpgradeDlg.Path)!;
        dlg.Open(item, result);
        Frames(1);
        return dlg;
    }

    private static List<UIItemSlot> Offered(UIUpgradeDlg dlg) => dlg.getSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// Compares by reference because copies share index, grade and level. Single also fails the
    /// test when the piece is not offered or is offered twice.
    /// </summary>
    private static UIItemSlot CellOf(UIUpgradeDlg dlg, ItemData item) => Offered(dlg).Single(c => ReferenceEquals(c.getData, item));

    private static bool Shown(Component? c) => c is not null && c.gameObject.activeSelf;

    [Fact]
    public void The_list_offers_only_other_unworn_copies_at_the_top_level_and_the_same_grade()
    {
        // Level 30 shows that only the materials must be at the top level, not the target.
        var target = Piece(10002, grade: 1, level: 30);
        var a = Piece(10002, grade: 1);
        var b = Piece(10002, grade: 1);
        Piece(10002, grade: 1, level: 99);   // below the top level
        Piece(10002, grade: 2);              // another grade
        Piece(10003, grade: 1);              // another item
        // It matches the target's index and grade and is at the top level, so only being worn can
        // keep it out of the list.
        var worn = Piece(10002, grade: 1);
        Hero.SetEquipData(worn);

        var dlg = OpenSyn(target);
        Assert.Equal(UIUpgradeDlg.eUPGRADE_TYPE.GRADE, dlg.getUpgradeType);
        Assert.Equal(new[] { a, b }, Offered(dlg).Select(c => c.getData));
        Assert.Same(target, dlg.itemSlot!.getData);
        Assert.False(dlg.itemSlot.isEquip);
        Assert.Equal(target.grade, dlg.nextItemSlot!.grade!.index);
        Assert.False(Shown(dlg.btnUpgrade));
    }

    [Fact]
    public void Two_materials_are_chosen_at_a_time_and_a_third_replaces_the_oldest()
    {
        var target = Piece(10002);
        var a = Piece(10002);
        var b = Piece(10002);
        var c = Piece(10002);
        var dlg = OpenSyn(target);

        CellOf(dlg, a).OnClick();
        Assert.False(Shown(dlg.btnUpgrade));
        CellOf(dlg, b).OnClick();
        Assert.True(Shown(dlg.btnUpgrade));
        // Clicking a chosen one keeps it, now as the newest.
        CellOf(dlg, a).OnClick();
        Assert.Equal(new[] { b, a }, dlg.getSelectList.Select(s => s.getData));
        // The choice stands at b, a here, so b is the oldest and gives way, although a was the
        // first one tapped.
        CellOf(dlg, c).OnClick();
        Assert.Equal(new[] { a, c }, dlg.getSelectList.Select(s => s.getData));
        Assert.False(CellOf(dlg, b).isSelect);
        Assert.True(CellOf(dlg, a).isSelect && CellOf(dlg, c).isSelect);
    }

    [Fact]
    public void Synthesis_uses_up_both_materials_adds_a_star_restarts_the_level_and_shows_before_and_after()
    {
        // Starting at level 60 makes the restart at 1 visible; the grade goes from 2 to 3.
        var target = Piece(10002, grade: 2, level: 60);
        var a = Piece(10002, grade: 2);
        var b = Piece(10002, grade: 2);
        int refreshed = 0;
        var dlg = OpenSyn(target, () => refreshed++);
        CellOf(dlg, a).OnClick();
        CellOf(dlg, b).OnClick();
        Click(dlg.btnUpgrade);

        Assert.True(a.isEmpty && b.isEmpty);
        Assert.Equal(3, target.grade);
        Assert.Equal(1, target.level);
        Assert.Equal(1, refreshed);
        // Closing may still be under way right after the tap, so either state counts.
        Assert.True(dlg.isClosing || !dlg.isOpen);
        var change = (UIChangeDlg)Popup.Find(UIPopup.ChangePath)!;
        Assert.True(change.isOpen);
    }

    [Fact]
    public void A_synthesis_whose_material_was_put_on_meanwhile_changes_nothing()
    {
        var target = Piece(10002, grade: 1);
        var a = Piece(10002, grade: 1);
        var b = Piece(10002, grade: 1);
        var dlg = OpenSyn(target);
        CellOf(dlg, a).OnClick();
        CellOf(dlg, b).OnClick();
        // b is already chosen when it is put on, so the condition has to be checked again at the
        // moment of synthesis; the filter that built the list is not enough.
        Hero.SetEquipData(b);
        Click(dlg.btnUpgrade);

        Assert.False(a.isEmpty || b.isEmpty);
        Assert.Equal(1, target.grade);
        Assert.Null(Popup.Find(UIPopup.ChangePath));
    }

    [Fact]
    public void At_the_top_grade_other_items_of_that_grade_are_offered_but_nothing_is_synthesised()
    {
        var target = Piece(10002, grade: ItemData.maxGrade);
        var a = Piece(10003, grade: ItemData.maxGrade);
        var b = Piece(10004, grade: ItemData.maxGrade);
        // At lower grades such a copy would be offered; at the top grade the list wants other
        // indexes, so it is left out.
        Piece(10002, grade: ItemData.maxGrade);
        var dlg = OpenSyn(target);
        Assert.Equal(UIUpgradeDlg.eUPGRADE_TYPE.INDEX, dlg.getUpgradeType);
        Assert.Equal(10003, dlg.nextItemSlot!.getRecord!.index);
        Assert.Equal(new[] { a, b }, Offered(dlg).Select(c => c.getData));

        CellOf(dlg, a).OnClick();
        CellOf(dlg, b).OnClick();
        Assert.False(Shown(dlg.btnUpgrade));
        // The button is hidden, so the handler is called directly: it has to refuse by itself.
        dlg.OnClick_Upgrade();
        Assert.False(a.isEmpty || b.isEmpty);
        Assert.Equal(ItemData.maxGrade, target.grade);
    }

    [Fact]
    public void The_inventory_hands_its_selected_piece_to_synthesis_and_refills_after_it()
    {
        var target = Piece(10002, level: 1);
        var a = Piece(10002);
        var b = Piece(10002);
        var top = Piece(10003, grade: ItemData.maxGrade);
        var inven = (UIInvenDlg)Popup.OpenDlg(UIInvenDlg.Path)!;
        Frames(1);
        // Searches again on each call, so it does not hold on to a cell from before a refill.
        UIItemSlot Cell(ItemData item) => inven.getSlotList!.getSlotList.Single(s => s.isOpen && ReferenceEquals(s.getData, item));

        Cell(top).OnClick();
        Assert.False(Shown(inven.btnSyn));
        Cell(top).OnClick();
        Cell(target).OnClick();
        // No refresh shows the synthesis button; the hand-off behind it still works.
        Assert.False(Shown(inven.btnSyn));
        inven.OnClick_Syn();
        Frames(1);
        var dlg = (UIUpgradeDlg)Popup.Find(UIUpgradeDlg.Path)!;
        Assert.True(dlg.isOpen);
        Assert.Same(target, dlg.itemSlot!.getData);

        CellOf(dlg, a).OnClick();
        CellOf(dlg, b).OnClick();
        Click(dlg.btnUpgrade);
        Frames(1);
        Assert.DoesNotContain(inven.getSlotList!.getSlotList, s => s.isOpen && (ReferenceEquals(s.getData, a) || ReferenceEquals(s.getData, b)));
    }
}
