/*
 * Drives the hero screen and the inventory panel inside it: worn equipment cells, stat lines, the
 * comparison of a tapped piece with the worn one, and equipping from the panel. Tests arrange
 * items and the hero through the save-data singletons, open the dialog with OpenPc, tap cells,
 * then read the dialog's own slots and texts back. The slot helpers find cells by item reference
 * or equipment type, so the tests don't depend on positions in a list. The layout test collects
 * its faults as strings and asserts once at the end, so a single run reports them together.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests;

public class CharacterTests : FieldDialogTest
{
    public CharacterTests()
    {
        // xUnit builds the class anew for each test case, so these registrations run before the
        // test body opens a dialog.
        ModelTemplates.Register();
        CharacterTemplates.Register();
        InvenTemplates.Register();
    }

    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    /// <summary>
    /// Looked up again at each use by the index of the played hero, so no test holds on to a
    /// reference from an earlier state.
    /// </summary>
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    private UIPcDlg OpenPc()
    {
        var dlg = (UIPcDlg)Popup.OpenDlg(UIPcDlg.Path)!;
        // The open tween ends before the player taps.
        Frames(20);
        return dlg;
    }

    /// <summary>
    /// The list is a snapshot of the slots open at the time of the call. Fetch it again after a tap
    /// or a tab switch.
    /// </summary>
    private static List<UIItemSlot> PanelCells(UIPcDlg dlg) => dlg.invenDlg!.getSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// Matches by reference, so two pieces of the same kind stay distinct. Single throws when the
    /// piece has no open cell, which means its tab must be selected first.
    /// </summary>
    private static UIItemSlot PanelCell(UIPcDlg dlg, ItemData item) => PanelCells(dlg).Single(c => ReferenceEquals(c.getData, item));

    private static List<UIShowStat> Compared(UIPcDlg dlg) => dlg.showItemStat!.getSlotList.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// Needs both an active comparison box and at least one open line in it; an active but empty
    /// box counts as no comparison.
    /// </summary>
    private static bool ComparisonShown(UIPcDlg dlg) => dlg.showItemStat!.gameObject.activeInHierarchy && Compared(dlg).Count > 0;

    /// <summary>
    /// Brings parts with different parents into one coordinate space, without which Inside and
    /// Overlap could not compare them.
    /// </summary>
    private static Rect RectOf(Component c) => UiSpace.CanvasRect(c.GetComponent<RectTransform>()!);

    /// <summary>
    /// The half unit forgives rounding where neighbours touch. With x ranges 0 to 100 and 99.6 to
    /// 200 nothing is reported, since 99.6 is not below 99.5; a second range starting at 99 does
    /// overlap, provided the y ranges cross too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    /// <summary>
    /// Here the half unit works outward: an inner edge may stick out by up to 0.5 on a side before
    /// the part counts as outside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>Each part inside the box and no two of them over each other, one line per fault.</summary>
    private static IEnumerable<string> LayoutFaults(Rect box, string boxName, params Component?[] parts)
    {
        // Null and hidden parts are dropped, so callers can pass the result of Find or a hidden
        // button as it is. Being an iterator, the method measures the rectangles only when its
        // result is enumerated, which AddRange does at once.
        var shown = parts.Where(p => p is not null && p.gameObject.activeInHierarchy).Select(p => (p!.name, RectOf(p))).ToList();
        foreach (var (name, r) in shown)
            if (!Inside(r, box)) yield return name + " " + r + " runs out of " + boxName + " " + box;
        // Starting j after i visits each pair once and never compares a part with itself: four
        // parts give six comparisons.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (Overlap(shown[i].Item2, shown[j].Item2)) yield return shown[i].name + " " + shown[i].Item2 + " lies over " + shown[j].name + " " + shown[j].Item2;
    }

    /// <summary>
    /// Single also checks the screen itself: two cells of one type, or none, make it throw.
    /// </summary>
    private static UIEquipItemSlot Cell(UIPcDlg dlg, eITEM_EQUIP type) => dlg.slotList!.Single(c => c!.equipType == type)!;

    [Fact]
    public void The_screen_previews_the_main_hero_with_its_titled_stat_lines_and_the_pieces_it_wears()
    {
        var dlg = OpenPc();
        Assert.NotNull(dlg.showActor!.getActor);
        var lines = dlg.showActorStat!.getSlotList.getSlotList.Where(s => s.isOpen).ToList();
        // Sequence equality covers order and number, so a fifth open line or two swapped ones
        // would fail.
        Assert.Equal(new[] { eSTAT.atk, eSTAT.maxHp, eSTAT.ms, eSTAT.dodge }, lines.Select(l => l.statType));
        // Every line has a name, speed included, and nothing is logged as unknown.
        Assert.All(lines, l => Assert.NotEqual(" : ", l.textTitle!.text));
        Assert.Empty(LogLines.Errors);

        Assert.Same(Hero.GetEquipItemData(eITEM_EQUIP.weapon), Cell(dlg, eITEM_EQUIP.weapon).getData);
        Assert.Same(Hero.GetEquipItemData(eITEM_EQUIP.head), Cell(dlg, eITEM_EQUIP.head).getData);
        // The starting hero wears no wing. The cell must still be open as an empty place, with no
        // record and no content.
        var wing = Cell(dlg, eITEM_EQUIP.wing);
        Assert.True(wing.isOpen);
        Assert.Null(wing.getRecord);
        Assert.False(wing.isShowContent);
    }

    [Fact]
    public void A_change_of_the_heroes_redraws_the_equipment_cells_while_the_screen_is_open()
    {
        // The dialog opens before the data changes, so the new pieces can reach the cells only
        // through a redraw.
        var dlg = OpenPc();
        var wing = Inventory.AddItem(30002, 1)!;
        var weapon = Inventory.AddItem(10003, 1)!;
        Hero.SetEquipData(wing);
        Hero.SetEquipData(weapon);
        SaveData_Pc.Instance!.AllChange(0);
        Frames(2);
        Assert.Same(wing, Cell(dlg, eITEM_EQUIP.wing).getData);
        Assert.True(Cell(dlg, eITEM_EQUIP.wing).isEquip);
        Assert.Same(weapon, Cell(dlg, eITEM_EQUIP.weapon).getData);

        Hero.SetUnEquipData(eITEM_EQUIP.wing);
        SaveData_Pc.Instance!.AllChange(0);
        Frames(2);
        Assert.Null(Cell(dlg, eITEM_EQUIP.wing).getRecord);
    }

    [Fact]
    public void The_screen_holds_the_inventory_panel_beside_the_hero_and_nothing_overlaps_at_1280_by_720()
    {
        var spare = Inventory.AddItem(10003, 1)!;
        var dlg = OpenPc();
        var inven = dlg.invenDlg!;
        Assert.True(inven.gameObject.activeInHierarchy);
        // The panel opens on its weapons, with nothing selected and its break-down offered.
        Assert.Equal(0, inven.tabItemType!.getSelect);
        Assert.Contains(PanelCells(dlg), c => ReferenceEquals(c.getData, spare));
        // Checked over all open cells, so one piece of another type on the weapon tab is enough to
        // fail.
        Assert.All(PanelCells(dlg), c => Assert.Equal(eITEM_EQUIP.weapon, (eITEM_EQUIP)c.getRecord!.itemSubType));
        Assert.Null(inven.getSelect);
        Assert.True(inven.btnBrokeRemain!.gameObject.activeInHierarchy);
        Assert.False(dlg.showItemStat!.gameObject.activeInHierarchy);

        // With a piece compared, every part is shown at once.
        Tap(PanelCell(dlg, spare).btnClick);
        Assert.True(ComparisonShown(dlg));
        // The tap has just opened new lines, so the layout is run before any rectangle is read;
        // otherwise sizes from before the tap could be measured.
        UiLayout.RunAll();
        // The canvas has its origin in the centre. At 1280 by 720 the screen therefore spans -640
        // to 640 and -360 to 360.
        var screen = Rect.MinMax(-Canvas.ReferenceSize.X / 2, -Canvas.ReferenceSize.Y / 2, Canvas.ReferenceSize.X / 2, Canvas.ReferenceSize.Y / 2);
        var body = dlg.transform.Find("panel")!.Find("body")!;
        var bodyRect = RectOf(body);
        var faults = new List<string>();
        // The checks go from the outside in: body in screen, parts in body, then the contents of
        // each panel. Overlap is tested among the parts of one call, so a container and its own
        // children must go into separate calls or they would be reported as lying over each other.
        faults.AddRange(LayoutFaults(screen, "the screen", body));
        var header = body.Find("header")!;
        var parts = new List<Component?> { header, body.Find("captionEquip"), body.Find("stage"), body.Find("statPanel"), body.Find("invenDlg") };
        // Adds the cell and the name label of each equipment type, taken from the template's own
        // table, so a type added there is checked here too.
        foreach (var (type, _) in CharacterTemplates.EquipCells) parts.AddRange(new[] { body.Find("slot_" + type), body.Find("name_" + type) });
        faults.AddRange(LayoutFaults(bodyRect, "the dialog", parts.ToArray()));
        var panel = body.Find("statPanel")!;
        var lines = new List<Component?> { panel.Find("captionStats"), dlg.textItemName };
        lines.AddRange(dlg.showActorStat!.getSlotList.getSlotList.Where(l => l.isOpen));
        lines.AddRange(Compared(dlg));
        faults.AddRange(LayoutFaults(RectOf(panel), "the stat panel", lines.ToArray()));
        var invenBox = RectOf(body.Find("invenDlg")!);
        var side = inven.transform.Find("side")!;
        faults.AddRange(LayoutFaults(invenBox, "the inventory panel", inven.tabItemType, inven.transform.Find("inset"), side));
        // Equip and unequip are both passed; whichever is hidden for the selected piece is left
        // out by LayoutFaults.
        faults.AddRange(LayoutFaults(RectOf(side), "the side panel", side.Find("captionDest"), inven.textDest, inven.showGold!.transform, inven.btnEquip, inven.btnUnEquip, inven.btnUpgrade, inven.btnSell));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_tapped_piece_is_compared_with_the_worn_one_until_the_selection_goes()
    {
        var spare = Inventory.AddItem(10003, 1)!;
        var soul = Inventory.AddItem(UIInvenDlg.PcGradeUpItem, 1)!;
        var worn = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!;
        var dlg = OpenPc();
        var inven = dlg.invenDlg!;
        Tap(PanelCell(dlg, spare).btnClick);

        Assert.Equal(UIInvenDlg.GetItemName(spare), dlg.textItemName!.text);
        var lines = Compared(dlg);
        // The comparison follows the worn piece's stat list, in its order and with null entries
        // skipped, so the expected stats come from the record instead of being spelled out here.
        Assert.Equal(worn.getRecord!.statList.Where(st => st is not null).Select(st => st!.statType), lines.Select(l => l.statType));
        Assert.Equal(Expected(worn, spare, eSTAT.atk), lines.Single(l => l.statType == eSTAT.atk).textStat!.text);
        Assert.Contains("▲", lines[0].textStat!.text, StringComparison.Ordinal);
        // The panel acts as the bag does.
        Assert.True(inven.btnEquip!.gameObject.activeInHierarchy);
        Assert.Equal(spare.GetDest(), inven.textDest!.text);

        // The worn piece against itself: its values, no gain or loss.
        Tap(PanelCell(dlg, worn).btnClick);
        // The colour tag belongs to the gain and loss formats. A piece against itself differs by
        // zero in each stat, so the plain value is shown.
        Assert.All(Compared(dlg), l => Assert.DoesNotContain("<color", l.textStat!.text, StringComparison.Ordinal));

        // A second tap, a material and a tab switch leave nothing compared.
        Tap(PanelCell(dlg, worn).btnClick);
        Assert.False(ComparisonShown(dlg));
        Assert.False(dlg.textItemName.gameObject.activeSelf);
        // The material has its cell on tab 3; without this switch PanelCell would throw.
        Tap(inven.tabItemType!.tabBtns![3]!.btnClick);
        Tap(PanelCell(dlg, soul).btnClick);
        Assert.False(ComparisonShown(dlg));
        // A comparison is opened again on the weapon tab so that the following switch to tab 1 has
        // something to clear.
        Tap(inven.tabItemType.tabBtns[0]!.btnClick);
        Tap(PanelCell(dlg, spare).btnClick);
        Assert.True(ComparisonShown(dlg));
        Tap(inven.tabItemType.tabBtns[1]!.btnClick);
        Assert.False(ComparisonShown(dlg));
    }

    /// <summary>The comparison line's value: the piece's stat, with its gain or loss against the worn one.</summary>
    private static string Expected(ItemData worn, ItemData item, eSTAT stat)
    {
        // The second placeholder takes the signed difference. Worn 10 against 14 gives 14 with 4
        // in the gain format; worn 14 against 10 gives 10 with -4 in the loss format; equal values
        // give the bare number. The invariant culture keeps the text the same on any machine.
        double a = worn.GetStat(stat), b = item.GetStat(stat);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        string V(double v) => Define.text.GetStatValue(stat, v);
        if (b > a) return string.Format(c, UIShowStat.GainFormat, V(b), V(b - a));
        if (b < a) return string.Format(c, UIShowStat.LossFormat, V(b), V(b - a));
        return V(b);
    }

    /// <summary>
    /// The spare is the same level 1 piece in both cases; only the worn weapon's level moves. At 1
    /// the spare wins, at 60 it loses, which shows that the worn piece's level enters the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(1, "▲")]
    [InlineData(60, "▼")]
    public void The_comparison_weighs_each_piece_at_its_own_level_as_its_stat_text_does(int wornLevel, string mark)
    {
        var worn = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!;
        worn.level = wornLevel;
        // A better enhancement at level 1 against the worn piece at its level.
        var spare = Inventory.AddItem(10003, 1)!;
        var dlg = OpenPc();
        Tap(PanelCell(dlg, spare).btnClick);
        var attack = Compared(dlg).Single(l => l.statType == eSTAT.atk).textStat!.text;
        Assert.Equal(Expected(worn, spare, eSTAT.atk), attack);
        Assert.Contains(mark, attack, StringComparison.Ordinal);
        string shown = Define.text.GetStatValue(eSTAT.atk, spare.GetStat(eSTAT.atk));
        Assert.StartsWith(shown + "(", attack, StringComparison.Ordinal);
        // Splitting into lines demands a whole line equal to the attack text, so the description
        // and the comparison must show the same number, not merely contain it.
        Assert.Contains("Attack " + shown, dlg.invenDlg!.textDest!.text.Split('\n'));
    }

    [Fact]
    public void Equipping_from_the_panel_dresses_the_hero_and_clears_the_selection_and_the_comparison()
    {
        var spare = Inventory.AddItem(10003, 1)!;
        var dlg = OpenPc();
        Tap(PanelCell(dlg, spare).btnClick);
        Tap(dlg.invenDlg!.btnEquip);
        Frames(2);
        // The hero's equipment entry refers to a piece by its inventory slot, while the screen's
        // cell holds the item itself. Both must lead to the spare.
        Assert.Equal(spare.slot, Hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Same(spare, Cell(dlg, eITEM_EQUIP.weapon).getData);
        Assert.True(PanelCell(dlg, spare).isEquip);
        Assert.Null(dlg.invenDlg.getSelect);
        Assert.False(dlg.invenDlg.btnUnEquip!.gameObject.activeInHierarchy);
        Assert.False(ComparisonShown(dlg));

        // Opened again, the panel starts afresh on its weapons.
        dlg.OnClick_Close();
        // Lets the closing finish first, so the next OpenPc tests a real reopening.
        Settle();
        dlg = OpenPc();
        Assert.Null(dlg.invenDlg!.getSelect);
        Assert.False(ComparisonShown(dlg));
        Assert.Empty(LogLines.Errors);
    }
}
