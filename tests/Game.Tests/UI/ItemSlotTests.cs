/*
 * Checks what an item cell shows for each kind of content it can be opened with: owned items,
 * table items, rewards, gacha entries and heroes. Each test makes a cell from the item slot
 * template, calls one of the `Open` overloads and reads the texts, marks and held data back.
 * Several tests reopen the same cell on purpose, because a cell must drop what its previous
 * content left behind. Owned items and heroes come from the save data singletons.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.UI;

public class ItemSlotTests : UiTest
{
    private static UIItemSlot NewCell() => ResUtil.Create(UiTemplates.ItemSlotPath, null)!.GetComponent<UIItemSlot>()!;



    [Fact]
    public void Inventory_weapon_worn_by_the_main_hero_shows_mark_level_stars_and_grade()
    {
        var items = SaveData_Item.Instance!;
        var pc = SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var worn = items.GetItem(1)!; // the starting weapon, worn in slot 1
        // Two grades are in play: the item's own grade lights one mark, at index grade - 1, so 3
        // lights index 2, while the text shows the grade from the table record.
        worn.grade = 3;
        var cell = NewCell();
        cell.Open(worn);
        Assert.True(cell.isEquip);
        Assert.Equal("lv.1", cell.textLevel!.text);
        Assert.Equal("+" + worn.getRecord!.grade, cell.textGrade!.text);
        Assert.False(cell.textCount!.gameObject.activeSelf);
        Assert.True(cell.grade!.imgList![2]!.activeSelf);
        Assert.Equal(1, cell.grade.imgList.Count(g => g!.activeSelf));
        Assert.Same(worn, cell.getData);

        // The spare shares the table index but is not worn, so the equip mark follows the item
        // instance and not its kind.
        var spare = items.AddItem(worn.tableIdx, 1)!;
        cell.Open(spare);
        Assert.False(cell.isEquip);
        Assert.NotNull(pc);
    }

    [Theory]
    [InlineData(1, false, "")]
    [InlineData(2, true, "2")]
    public void Goods_count_of_one_is_hidden(int count, bool shown, string text)
    {
        var cell = NewCell();
        cell.Open(new ItemData(50) { tableIdx = 1, count = count });
        Assert.Equal(shown, cell.textCount!.gameObject.activeSelf);
        if (shown) Assert.Equal(text, cell.textCount.text);
    }

    [Theory]
    [InlineData(0L, false, "")]
    [InlineData(1500L, true, "1.5A")]
    public void Table_item_with_a_count_shows_the_large_number_text(long count, bool shown, string text)
    {
        var potion = new ItemRecord { index = 900, itemType = eITEM_TYPE.use, icon = "Icon/Item/900" };
        var cell = NewCell();
        // A count of zero hides the label, and from a thousand up the text is shortened with a
        // letter: 1500 becomes 1.5A.
        cell.Open(potion, count);
        Assert.Equal(shown, cell.textCount!.gameObject.activeSelf);
        if (shown) Assert.Equal(text, cell.textCount.text);
    }

    [Fact]
    public void Rewards_map_to_their_items_and_an_unmapped_kind_shows_an_empty_cell()
    {
        var cell = NewCell();
        cell.Open(new RewardRecord(eASSET_TYPE.userExp, 0, 7, false));
        Assert.Same(Item(5), cell.getRecord);
        Assert.Equal("7", cell.textCount!.text);
        cell.Open(new RewardRecord(eASSET_TYPE.gold, 0, 100, false));
        Assert.Same(Item(1), cell.getRecord);

        // The kind has no item, so the cell logs an error and also drops the gold record from the
        // previous open instead of still showing it.
        cell.Open(new RewardRecord(eASSET_TYPE.bonus, 0, 5, false));
        Assert.True(LogLines.HasError("no code: bonus"));
        Assert.Null(cell.getRecord);
        Assert.False(cell.isShowContent);
    }

    [Fact]
    public void Gacha_entry_shows_its_share_of_the_total()
    {
        var cell = NewCell();
        // The share is the entry's weight over the total: 25 / 1000 = 2.5%. A total of zero gives
        // 0.0% rather than a failed division.
        cell.Open(new GachaRecord(eASSET_TYPE.item, 5000, 1, 25), 1000);
        Assert.Equal("2.5%", cell.textLevel!.text);
        Assert.Same(Item(5000), cell.getRecord);
        cell.Open(new GachaRecord(eASSET_TYPE.gold, 0, 1, 25), 0);
        Assert.Equal("0.0%", cell.textLevel.text);
    }

    [Fact]
    public void Hero_view_stays_through_a_plain_open_and_an_item_replaces_it()
    {
        var pc = SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        pc.lv = 7;
        pc.grade = 2;
        var cell = NewCell();
        cell.Open(pc);
        Assert.Equal("Lv.7", cell.textLevel!.text);
        Assert.Equal("+" + pc.getRecord!.grade, cell.textGrade!.text);
        Assert.True(cell.grade!.imgList![1]!.activeSelf);
        Assert.False(cell.textCount!.gameObject.activeSelf);
        // Opening without an argument keeps the current content, whereas opening with an item
        // clears the hero data and hides the level text.
        cell.Open();
        Assert.Equal("Lv.7", cell.textLevel.text);
        Assert.Same(pc, cell.getPcData);
        cell.Open(Item(5000));
        Assert.Same(Item(5000), cell.getRecord);
        Assert.Null(cell.getPcData);
        Assert.False(cell.textLevel.gameObject.activeSelf);
    }

    [Fact]
    public void Null_records_and_closed_cells_hold_nothing()
    {
        var cell = NewCell();
        cell.Open(Item(5000));
        // The cast picks the overload, since a bare null would fit several. The cell is filled
        // before each case so that emptying it is a visible change.
        cell.Open((ItemRecord?)null);
        Assert.False(cell.isShowContent);
        cell.Open(Item(5000));
        cell.Open((ItemRecord?)null, 5);
        Assert.False(cell.isShowContent);
        cell.Open(Item(5000));
        cell.Close();
        Assert.Null(cell.getRecord);
        // Closing has dropped the record, so a plain open has nothing left to show.
        cell.Open();
        Assert.False(cell.isShowContent);
    }
}
