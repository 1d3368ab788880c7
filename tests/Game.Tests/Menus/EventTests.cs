/*
 * Tests the exchange dialog, which lists a next-tier entry for the hero's worn weapon and head,
 * followed by the day's entries from SaveData_Make. A next-tier entry has no getMake, while a
 * day's entry carries its GDMake, and the helpers tell the two apart by that. Tests prepare items
 * and entries before opening the dialog, or call ResetData to rebuild the list afterwards. An
 * exchange runs from the tap through the confirmation box, after which inventory, cash and the
 * day's list are checked. The rule behind many cases is that a piece worn by the played hero does
 * not count as material.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class EventTests : FieldDialogTest
{
    public EventTests() => EventTemplates.Register();

    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    private static SaveData_Make Make => SaveData_Make.Instance!;
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
    private static ItemTable Items => XcSingleton<TableMgr>.Instance.itemTable;

    /// <summary>
    /// Returns the item held by the inventory, so later asserts on it see what an exchange did to
    /// it.
    /// </summary>
    private static ItemData Piece(int index, int grade = 0)
    {
        var item = Inventory.AddItem(index, 1)!;
        item.grade = grade;
        return item;
    }

    private UIEventDlg OpenEvent()
    {
        var dlg = (UIEventDlg)Popup.OpenDlg(UIEventDlg.Path)!;
        Frames(1);
        return dlg;
    }

    private static List<UIEventSlot> Entries(UIEventDlg dlg) => dlg.getSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// The type is read from the first material, because a next-tier entry asks for a copy of the
    /// worn piece itself.
    /// </summary>
    private static UIEventSlot NextTier(UIEventDlg dlg, eITEM_EQUIP type) =>
        Entries(dlg).Single(e => e.getMake is null && (eITEM_EQUIP)e.getNeedList[0].record!.itemSubType == type);

    /// <summary>
    /// Goes the player's way: tap, confirmation question, OK, one frame. It suits ready entries
    /// only, since a dimmed one opens a notice with a different text.
    /// </summary>
    private void Exchange(UIEventSlot entry)
    {
        entry.OnClick();
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UiText.TEXT_PROCEED_ASK), box.textDest!.text);
        Click(box.btnOk);
        Frames(1);
    }

    [Fact]
    public void The_list_offers_the_next_tier_of_the_worn_weapon_and_head_then_the_days_entries()
    {
        var dlg = OpenEvent();
        var entries = Entries(dlg);
        int weapon = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!.tableIdx, head = Hero.GetEquipItemData(eITEM_EQUIP.head)!.tableIdx;
        // The next tier is the following table index: a worn 10029 leads to 10030. Weapon comes
        // before head.
        Assert.Equal(new[] { weapon + 1, head + 1 }, entries.Take(2).Select(e => e.getItemRecord!.rewardIdx));
        var need = entries[0].getNeedList.Single();
        Assert.Equal((weapon, UIEventDlg.NextTierGrade, 1, 1), (need.record!.index, need.grade, need.level, need.count));
        // Day's entries without any material are not listed, so they are left out of the expected
        // list as well.
        var days = Make.dataList.Where(m => m.needList.Count > 0).ToList();
        Assert.Equal(days, entries.Skip(2).Select(e => e.getMake));
        Assert.Equal(2 + days.Count, entries.Count);
    }

    [Theory]
    [InlineData(10029, true)]   // tier 29: the next one is offered
    [InlineData(10030, false)]  // tier 30: no next item in the table
    public void A_worn_weapon_gives_a_next_tier_entry_only_while_the_next_item_exists_below_the_top_tier(int worn, bool offered)
    {
        Hero.SetEquipData(Piece(worn));
        var dlg = OpenEvent();
        Assert.Equal(offered, Entries(dlg).Any(e => e.getMake is null && e.getItemRecord!.rewardIdx == worn + 1));

        // Lowering the top tier to that of 10029 must withdraw the offer of 10030 although the
        // item is in the table. ResetData rebuilds the open list with the new limit.
        dlg.max_equip_grade = Items.GetRecord(10029)!.grade;
        dlg.ResetData();
        Assert.DoesNotContain(Entries(dlg), e => e.getMake is null && e.getItemRecord!.rewardIdx == 10030);
    }

    /// <summary>
    /// The two grades sit on either side of the requirement: 4 is refused and 5 is enough.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_next_tier_entry_can_be_exchanged_only_with_an_unworn_copy_of_grade_five(int grade, bool ready)
    {
        var worn = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!;
        worn.grade = ItemData.maxGrade; // the worn piece itself never counts
        Piece(worn.tableIdx, grade);
        var dlg = OpenEvent();
        var entry = NextTier(dlg, eITEM_EQUIP.weapon);
        Assert.Equal(ready, entry.isReady);
        Assert.Equal(ready ? Color.white : entry.btnClick!.disabledColor, entry.btnClick!.currentTint);
        Assert.Equal(!ready, entry.needList![0]!.imgDisable!.activeSelf);
        // The entry has a single material, so its second slot must stay closed.
        Assert.False(entry.needList[1]!.isOpen);
    }

    /// <summary>
    /// A tap on a dimmed exchange button names what is missing, as the making's button does: a
    /// piece of equipment with the stars and level it needs, another item with held/needed; the
    /// materials that are held are not named, and nothing is spent.
    /// </summary>
    [Fact]
    public void A_tap_on_a_dimmed_exchange_button_says_which_materials_are_missing()
    {
        // ItemMaterial takes record, grade, level and count. The entry asks for one 10002 with 3
        // stars at level 2, three of 5000 and two of 5001. With one and two of the latter held,
        // 5000 is short at 1/3 and 5001 is covered, so the notice must name only the first two
        // materials.
        var make = DayEntry(new RewardRecord(eASSET_TYPE.cash, 0, 7, false),
            new ItemMaterial(Items.GetRecord(10002), 3, 2, 1), new ItemMaterial(Items.GetRecord(5000), 0, 1, 3),
            new ItemMaterial(Items.GetRecord(5001), 0, 1, 2));
        Inventory.AddItem(5000, 1);
        Inventory.AddItem(5001, 2);
        long cash = Cash;
        var dlg = OpenEvent();
        Frames(20); // past the opening motion
        var entry = Entries(dlg).Single(e => ReferenceEquals(e.getMake, make));
        Assert.False(entry.isReady);

        TapRouted(entry.btnClick);
        var box = Popup.Find(UIPopup.MsgBoxPath) as UIMsgBoxDlg;
        Assert.True(box is not null && box.isOpen, "the tap opened no notice");
        string missing = LocalFormat.List(new List<string>
        {
            DataText.Format("{0} ★{1} Lv.{2}", Items.GetRecord(10002)!.getName, 3, 2),
            Items.GetRecord(5000)!.getName + " 1/3",
        });
        Assert.Equal(DataText.Format(RecordText.Get(UIMakeDlg.TEXT_SHORT), missing), box!.textDest!.text);
        Assert.Equal(cash, Cash);
        // The entry still being listed shows, with the unchanged cash, that the tap only informed.
        Assert.Contains(make, Make.dataList);

        // A piece of equipment of any stars: its name and level alone.
        Click(box.btnOk);
        Frames(20);
        // A grade of 0 accepts any stars, so the notice leaves them out. DayEntry replaces the
        // saved list while the dialog is open, hence the ResetData that follows.
        var plain = DayEntry(new RewardRecord(eASSET_TYPE.cash, 0, 7, false), new ItemMaterial(Items.GetRecord(10003), 0, 1, 1));
        dlg.ResetData();
        Frames(1);
        TapRouted(Entries(dlg).Single(e => ReferenceEquals(e.getMake, plain)).btnClick);
        box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(DataText.Format(RecordText.Get(UIMakeDlg.TEXT_SHORT), LocalFormat.List(new List<string> { Items.GetRecord(10003)!.getName + " Lv.1" })), box.textDest!.text);
    }

    [Fact]
    public void An_exchange_uses_up_the_unworn_copy_it_found_and_never_the_worn_piece()
    {
        var worn = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!;
        // Both numbers are read before the exchange, so the asserts compare with the state the
        // hero started in.
        int wornSlot = worn.slot, next = worn.tableIdx + 1;
        var copy = Piece(worn.tableIdx, 5);
        var dlg = OpenEvent();
        Exchange(NextTier(dlg, eITEM_EQUIP.weapon));

        Assert.False(worn.isEmpty);
        Assert.Equal(wornSlot, Hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        // The place freed by the copy may have been refilled with the new piece, so either an
        // empty item or the next tier's index proves that the copy was spent.
        Assert.True(copy.isEmpty || copy.tableIdx == next);
        Assert.Contains(Inventory.dataList, d => !d.isEmpty && d.tableIdx == next);
        Assert.True(Popup.Find(UIPopup.RewardPath)!.isOpen);
        // The refreshed entry waits for another copy.
        Assert.False(NextTier(dlg, eITEM_EQUIP.weapon).isReady);
    }

    [Fact]
    public void A_unit_that_wore_a_used_up_piece_takes_it_off()
    {
        var unit = SaveData_Pc.Instance!.Add(2)!;
        var worn = Hero.GetEquipItemData(eITEM_EQUIP.weapon)!;
        var copy = Piece(worn.tableIdx, 5);
        // Being worn by a unit other than the played hero does not protect a piece: the copy still
        // counts as material.
        unit.SetEquipData(copy);
        var dlg = OpenEvent();
        Exchange(NextTier(dlg, eITEM_EQUIP.weapon));

        Assert.True(copy.isEmpty || copy.tableIdx != worn.tableIdx);
        // Slot 0 stands for nothing worn. The unit must not keep pointing at a place that is now
        // empty or holds another item.
        Assert.Equal(0, unit.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Equal(worn.slot, Hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
    }

    /// <summary>
    /// Clears the day's list first, so the entry returned is the only one. Call it before the
    /// dialog opens, or follow it with ResetData.
    /// </summary>
    private static GDMake DayEntry(RewardRecord reward, params ItemMaterial[] needs)
    {
        Make.dataList.Clear();
        var make = new GDMake { reward = reward };
        make.needList.AddRange(needs);
        Make.dataList.Add(make);
        return make;
    }

    [Fact]
    public void Exchanging_a_days_entry_takes_its_materials_grants_the_reward_and_removes_it_once()
    {
        var make = DayEntry(new RewardRecord(eASSET_TYPE.cash, 0, 7, false),
            new ItemMaterial(Items.GetRecord(10002), 0, 1, 1), new ItemMaterial(Items.GetRecord(5000), 0, 1, 3));
        // Two fitting pieces are held while one is needed; the exclusive or below then demands
        // that exactly one of them is used.
        var piece = Piece(10002);
        var spare = Piece(10002);
        Inventory.AddItem(5000, 7);
        long cash = Cash;
        var dlg = OpenEvent();
        var entry = Entries(dlg).Single(e => ReferenceEquals(e.getMake, make));
        Assert.True(entry.isReady);
        Assert.Equal("3", entry.needList![1]!.textCount!.text);

        // Two confirmations open for the same entry: only the first exchanges.
        entry.OnClick();
        var first = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Click(first.btnOk);
        // Plays the second confirmation. The first has already removed the entry, so cash rises by
        // 7 and not 14, and the 5000s fall from 7 to 4 and not to 1.
        entry.OnMake();
        Frames(1);

        Assert.Equal(cash + 7, Cash);
        Assert.Equal(4, Inventory.GetHaveCount(5000));
        Assert.True(piece.isEmpty ^ spare.isEmpty);
        Assert.DoesNotContain(make, Make.dataList);
        Assert.DoesNotContain(Entries(dlg), e => ReferenceEquals(e.getMake, make));
    }

    [Fact]
    public void An_entry_with_an_unknown_material_cannot_be_exchanged()
    {
        // The known material is held, so only the null record can keep the entry from being ready.
        var make = DayEntry(new RewardRecord(eASSET_TYPE.cash, 0, 7, false),
            new ItemMaterial(Items.GetRecord(10002), 0, 1, 1), new ItemMaterial(null, 0, 1, 1));
        Piece(10002);
        var dlg = OpenEvent();
        var entry = Entries(dlg).Single(e => ReferenceEquals(e.getMake, make));
        Assert.False(entry.isReady);
        Assert.False(entry.needList![1]!.isShowContent);
    }

    [Fact]
    public void A_confirmed_exchange_whose_materials_went_meanwhile_changes_nothing()
    {
        var make = DayEntry(new RewardRecord(eASSET_TYPE.cash, 0, 7, false), new ItemMaterial(Items.GetRecord(10002), 0, 1, 1));
        var piece = Piece(10002);
        long cash = Cash;
        var dlg = OpenEvent();
        var entry = Entries(dlg).Single(e => ReferenceEquals(e.getMake, make));
        entry.OnClick();
        // The hero puts the piece on while the question is open, so it stops counting as material.
        // The exchange therefore has to check its materials again on confirmation, not rely on the
        // check made at the tap.
        Hero.SetEquipData(piece);
        Click(((UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!).btnOk);
        Frames(1);

        Assert.Equal(cash, Cash);
        Assert.False(piece.isEmpty);
        Assert.Contains(make, Make.dataList);
    }
}
