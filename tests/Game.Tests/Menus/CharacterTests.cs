using IdleField.Engine;

namespace IdleField.Game.Tests;

public class CharacterTests : FieldDialogTest
{
    public CharacterTests()
    {
        ModelTemplates.Register();
        CharacterTemplates.Register();
    }

    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    private UIPcDlg OpenPc()
    {
        var dlg = (UIPcDlg)Popup.OpenDlg(UIPcDlg.Path)!;
        Frames(1);
        return dlg;
    }

    private static UIEquipItemSlot Cell(UIPcDlg dlg, eITEM_EQUIP type) => dlg.slotList!.Single(c => c!.equipType == type)!;

    [Fact]
    public void The_screen_previews_the_main_hero_with_its_titled_stat_lines_and_the_pieces_it_wears()
    {
        var dlg = OpenPc();
        Assert.NotNull(dlg.showActor!.getActor);
        var lines = dlg.showActorStat!.getSlotList.getSlotList.Where(s => s.isOpen).ToList();
        Assert.Equal(new[] { eSTAT.atk, eSTAT.maxHp, eSTAT.ms, eSTAT.dodge }, lines.Select(l => l.statType));
        // Every line has a name, speed included, and nothing is logged as unknown.
        Assert.All(lines, l => Assert.NotEqual(" : ", l.textTitle!.text));
        Assert.Empty(LogLines.Errors);

        Assert.Same(Hero.GetEquipItemData(eITEM_EQUIP.weapon), Cell(dlg, eITEM_EQUIP.weapon).getData);
        Assert.Same(Hero.GetEquipItemData(eITEM_EQUIP.head), Cell(dlg, eITEM_EQUIP.head).getData);
        var wing = Cell(dlg, eITEM_EQUIP.wing);
        Assert.True(wing.isOpen);
        Assert.Null(wing.getRecord);
        Assert.False(wing.isShowContent);
    }

    [Fact]
    public void A_change_of_the_heroes_redraws_the_equipment_cells_while_the_screen_is_open()
    {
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
}
