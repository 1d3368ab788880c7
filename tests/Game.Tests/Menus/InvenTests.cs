/*
 * Checks the inventory dialog and the two dialogs around it, item info with its grade-up and the
 * restore offer, by tapping them as a player would. A test adds pieces to the shared inventory,
 * opens the dialog, selects a cell, presses an action and confirms the message box, then compares
 * the live data, the saved data and the controls. The inventory, hero and goods are singletons, so
 * a test can also change them while a box is open. Dialogs need frames to open, close and refill,
 * which is why waits stand between the steps.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests;

public class InvenTests : FieldDialogTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the templates are registered before any test
    /// body opens a dialog.
    /// </summary>
    public InvenTests() => InvenTemplates.Register();

    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    /// <summary>Frames for a dialog's open tween to end, so that a tap finds its controls in place.</summary>
    private const int OpenFrames = 20;

    private UIInvenDlg OpenInven()
    {
        var dlg = (UIInvenDlg)Popup.OpenDlg(UIInvenDlg.Path)!;
        Frames(OpenFrames);
        return dlg;
    }

    /// <summary>
    /// Keeps the order of the slot list, which the sorting tests rely on. It is a snapshot, so call
    /// it again after a tab switch or a refill.
    /// </summary>
    private static List<UIItemSlot> OpenCells(UIInvenDlg dlg) => dlg.getSlotList!.getSlotList.Where(s => s.isOpen).ToList();

    /// <summary>
    /// A missing control counts as not shown. activeSelf looks only at the object itself, so a
    /// control that is active under a hidden parent still counts as shown.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.gameObject.activeSelf;

    /// <summary>
    /// Matches by reference, so two pieces of the same kind are told apart. Single throws when the
    /// item is not on the current tab.
    /// </summary>
    private static UIItemSlot CellOf(UIInvenDlg dlg, ItemData item) => OpenCells(dlg).Single(c => ReferenceEquals(c.getData, item));

    /// <summary>
    /// A tap toggles: on a cell that is already selected it clears the selection. Tests use this on
    /// purpose, so check the current state before adding a call.
    /// </summary>
    private void Select(UIInvenDlg dlg, ItemData item) => Tap(CellOf(dlg, item).btnClick);

    /// <summary>
    /// By position: 0 holds the weapons, 1 the head pieces and 3 the materials.
    /// </summary>
    private void ClickTab(UIInvenDlg dlg, int i) => Tap(dlg.tabItemType!.tabBtns![i]!.btnClick);

    /// <summary>The message box while it is open, waited for until a tap reaches its buttons; else null.</summary>
    private UIMsgBoxDlg? OpenBox()
    {
        var box = Popup.Find(UIPopup.MsgBoxPath) as UIMsgBoxDlg;
        // A box that is on its way out counts as none, so a question already answered is not
        // mistaken for a new one.
        if (box is null || !box.isOpen || box.isClosing) return null;
        Frames(OpenFrames);
        return box;
    }

    /// <summary>No cell is marked, the side panel shows nothing and no action on a selection is offered.</summary>
    private static void AssertNothingSelected(UIInvenDlg dlg)
    {
        // The selection is visible in three places, the dialog, the cells' marks and the action
        // controls, and a refill has to clear all of them.
        Assert.Null(dlg.getSelect);
        Assert.DoesNotContain(OpenCells(dlg), c => c.isSelect);
        // The failure text is built even when the check passes, so a button missing from the
        // dialog fails here instead of passing as hidden.
        Assert.All(new[] { dlg.btnSell, dlg.btnEquip, dlg.btnUnEquip, dlg.btnUpgrade, dlg.btnSyn }, b => Assert.False(Shown(b), b!.name + " is shown"));
        Assert.False(dlg.showGold!.activeSelf);
        Assert.False(Shown(dlg.textDest));
    }

    [Fact]
    public void Each_tab_lists_its_kind_highest_enhancement_grade_first_and_break_down_only_on_equipment_tabs()
    {
        var w2 = Inventory.AddItem(10002, 1)!;
        var w3 = Inventory.AddItem(10003, 1)!;
        Inventory.AddItem(5000, 4);
        var dlg = OpenInven();

        var weapons = OpenCells(dlg);
        // Three weapons for two added ones: the third, of grade 1, is the one the hero starts
        // with.
        Assert.Equal(new[] { 3, 2, 1 }, weapons.Select(c => c.getRecord!.grade));
        Assert.All(weapons, c => Assert.Equal(eITEM_EQUIP.weapon, (eITEM_EQUIP)c.getRecord!.itemSubType));
        Assert.Same(w3, weapons[0].getData);
        Assert.True(Shown(dlg.btnBrokeRemain));

        ClickTab(dlg, 1);
        Assert.All(OpenCells(dlg), c => Assert.Equal(eITEM_EQUIP.head, (eITEM_EQUIP)c.getRecord!.itemSubType));
        Assert.True(Shown(dlg.btnBrokeRemain));

        ClickTab(dlg, 3);
        var mats = OpenCells(dlg);
        Assert.All(mats, c => Assert.Equal(eITEM_TYPE.etc, c.getRecord!.itemType));
        Assert.Contains(mats, c => c.getData!.tableIdx == 5000);
        Assert.False(Shown(dlg.btnBrokeRemain));
        Assert.NotNull(w2);
    }

    [Fact]
    public void An_empty_inventory_shows_no_cells_and_no_break_down()
    {
        // The heroes take everything off before the places are emptied, so no hero is left wearing
        // an item that is gone.
        foreach (var pc in SaveData_Pc.Instance!.dataList)
            foreach (eITEM_EQUIP t in new[] { eITEM_EQUIP.weapon, eITEM_EQUIP.head, eITEM_EQUIP.wing }) pc.SetUnEquipData(t);
        // Emptied in place, because removing entries from the list while it is being enumerated
        // would throw.
        foreach (var item in Inventory.dataList) item.Clear();
        var dlg = OpenInven();
        Assert.Empty(OpenCells(dlg));
        Assert.False(Shown(dlg.btnBrokeRemain));
    }

    [Fact]
    public void The_info_button_says_its_gold_is_the_price_of_the_next_level_and_every_label_fits_inside()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        Select(dlg, spare);

        // The button and its labels are all measured in canvas space, so their edges can be
        // compared directly.
        var button = UiSpace.CanvasRect(dlg.btnUpgrade!.GetComponent<RectTransform>()!);
        var labels = dlg.btnUpgrade.gameObject.GetComponentsInChildren<Text>();
        Assert.Contains(labels, t => t.text == RecordText.Get(UiText.TEXT_NEXT_LEVEL));
        Assert.Contains(labels, t => t.text == RecordText.Get(UiText.TEXT_INFO));
        var rects = new List<Rect>();
        foreach (var label in labels)
        {
            var r = UiSpace.CanvasRect(label.rectTransform);
            Assert.True(r.xMin >= button.xMin && r.xMax <= button.xMax && r.yMin >= button.yMin && r.yMax <= button.yMax, label.name + " sticks out of the button");
            // preferredWidth is what the text needs on one line; if the label is narrower than
            // that, the text does not fit.
            Assert.True(label.preferredWidth <= r.width, "\"" + label.text + "\" is cut off");
            rects.Add(r);
        }
        // Each pair is compared once. Two labels overlap only if their intersection has both width
        // and height: spans of 0 to 50 and 50 to 90 meet with width 0 and pass.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.True(Rect.Intersect(rects[i], rects[j]).width <= 0 || Rect.Intersect(rects[i], rects[j]).height <= 0,
                    labels[i].name + " overlaps " + labels[j].name);
    }

    [Fact]
    public void Selecting_shows_the_actions_of_the_item_and_a_second_click_deselects()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        Assert.False(dlg.showGold!.activeSelf);
        Select(dlg, spare);
        Assert.Equal(spare.GetDest(), dlg.textDest!.text);
        Assert.True(Shown(dlg.btnSell));
        Assert.True(dlg.showGold!.activeSelf);
        // The piece is not worn, so it can be put on and sold but not taken off. While anything is
        // selected, the break-down button gives way to these actions.
        Assert.True(Shown(dlg.btnEquip));
        Assert.False(Shown(dlg.btnUnEquip));
        Assert.True(Shown(dlg.btnUpgrade));
        Assert.False(Shown(dlg.btnBrokeRemain));
        Assert.False(Shown(dlg.btnSyn));
        Assert.Equal(Util.ConvertText(spare.getRecord!.sellCost), dlg.textSellGold!.text);
        Assert.Equal(Util.GetGoldText_T2(spare.GetNeed_Level()), dlg.textUpgradeGold!.text);

        Select(dlg, spare);
        Assert.Null(dlg.getSelect);
        Assert.False(Shown(dlg.btnSell));
        Assert.False(dlg.showGold!.activeSelf);
        Assert.True(Shown(dlg.btnBrokeRemain));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(ItemData.maxGrade, false)]
    public void A_change_of_goods_redraws_the_upgrade_button_below_grade_five_and_its_price(int grade, bool shown)
    {
        var spare = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        Select(dlg, spare);
        spare.grade = grade;
        spare.level = 7;
        // The button is put into the wrong state and the price is blanked, so the values expected
        // below can only come from a redraw.
        dlg.btnUpgrade!.gameObject.SetActive(!shown);
        dlg.textUpgradeGold!.text = "";

        // This is the only trigger for that redraw. It takes effect within the following frame.
        Goods.AddCount(eASSET_TYPE.gold, 1, true, 0);
        Frames(1);
        Assert.Equal(shown, Shown(dlg.btnUpgrade));
        Assert.Equal(Util.GetGoldText_T2(spare.GetNeed_Level()), dlg.textUpgradeGold.text);
    }

    [Theory]
    [InlineData("tab")]
    [InlineData("sell")]
    [InlineData("equip")]
    [InlineData("take off")]
    [InlineData("break down")]
    [InlineData("items changed")]
    public void A_tab_switch_and_every_refill_leave_nothing_selected_and_no_action_shown(string step)
    {
        var top = Inventory.AddItem(10003, 1)!;
        var second = Inventory.AddItem(10002, 1)!;
        Inventory.AddItem(UIInvenDlg.PcGradeUpItem, 2);
        var dlg = OpenInven();
        var worn = OpenCells(dlg).Single(c => c.isEquip).getData!;
        // Only a worn piece offers the take-off button; the other steps start from the spare
        // weapon.
        Select(dlg, step == "take off" ? worn : second);
        Assert.True(dlg.getSelect!.isSelect);
        switch (step)
        {
            case "tab":
                ClickTab(dlg, 3);
                // Checked on the material tab as well as after coming back, so a selection that is
                // merely hidden and then restored would be caught.
                AssertNothingSelected(dlg);
                ClickTab(dlg, 0);
                break;
            case "sell":
                Tap(dlg.btnSell);
                Tap(OpenBox()!.btnOk);
                Frames(2);
                Assert.True(second.isEmpty);
                break;
            case "equip":
                Tap(dlg.btnEquip);
                Frames(2);
                Assert.Equal(second.slot, Hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
                break;
            case "take off":
                Tap(dlg.btnUnEquip);
                Frames(2);
                // A hero without a weapon may give null or data with slot 0, and both count as
                // taken off.
                Assert.Equal(0, Hero.GetEquipData(eITEM_EQUIP.weapon)?.slot ?? 0);
                break;
            case "break down":
                // The break-down is offered only with nothing selected.
                Select(dlg, second);
                // The first press switches the check boxes on and the second one, with a piece
                // ticked, asks for confirmation.
                Tap(dlg.btnBrokeRemain);
                Tap(CellOf(dlg, top).check);
                Tap(dlg.btnBrokeRemain);
                Tap(OpenBox()!.btnOk);
                Frames(2);
                // The freed place may already hold a material from the break-down, so a changed
                // kind is accepted as well as an empty place.
                Assert.True(top.isEmpty || top.tableIdx != 10003);
                break;
            case "items changed":
                // Nothing is pressed here: the added material alone makes the dialog refill.
                Inventory.AddItem(UIInvenDlg.GradeUpItem, 1);
                Frames(2);
                break;
        }
        AssertNothingSelected(dlg);
    }

    [Fact]
    public void A_sale_sells_only_the_piece_the_player_selected_and_its_box_names_it()
    {
        var top = Inventory.AddItem(10003, 1)!;
        var second = Inventory.AddItem(10002, 1)!;
        Inventory.AddItem(UIInvenDlg.GradeUpItem, 3);
        var soul = Inventory.AddItem(UIInvenDlg.PcGradeUpItem, 1)!;
        var dlg = OpenInven();
        Assert.Same(second, OpenCells(dlg)[1].getData);
        Select(dlg, second);

        // The materials' cells take the weapons' places; the weapon's selection does not follow.
        ClickTab(dlg, 3);
        AssertNothingSelected(dlg);
        // Values are copied out because the items are live objects. Keeping references, or an
        // unevaluated query, would compare the inventory with itself.
        var before = Inventory.dataList.Select(i => (i.slot, i.tableIdx, i.count)).ToList();
        long gold = Gold;
        // The sell button is hidden at this point; a tap at it must open no box and change
        // nothing.
        TapAt(dlg.btnSell!);
        Frames(2);
        Assert.Null(OpenBox());
        Assert.Equal(before, Inventory.dataList.Select(i => (i.slot, i.tableIdx, i.count)).ToList());
        Assert.Equal(gold, Gold);

        Select(dlg, soul);
        Tap(dlg.btnSell);
        var box = OpenBox()!;
        Assert.Equal(Item(UIInvenDlg.PcGradeUpItem).getName + "\n" + RecordText.Get(UIInvenDlg.TEXT_SELL), box.textDest!.text);
        Tap(box.btnOk);
        Frames(2);
        Assert.True(soul.isEmpty);
        // The gold rises by the price of the material alone, which rules out that the weapon
        // selected earlier was sold too.
        Assert.Equal(gold + Item(UIInvenDlg.PcGradeUpItem).sellCost, Gold);
        Assert.Equal(3, Inventory.GetHaveCount(UIInvenDlg.GradeUpItem));
        Assert.Equal(10002, second.tableIdx);
        Assert.Equal(10003, top.tableIdx);
    }

    /// <summary>
    /// The piece's place reused by another piece: one of another level, and the usual fresh drop
    /// of the same level and grade (level 1, no stars), which only its kind tells apart.
    /// </summary>
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 7)]
    [InlineData(true, 1)]
    public void A_confirmed_sale_sells_the_named_piece_after_a_refill_and_nothing_when_its_place_was_reused(bool reused, int level)
    {
        var second = Inventory.AddItem(10002, 1)!;
        // The level is part of the name the box shows. It is set before the dialog opens, so the
        // question carries it.
        second.level = level;
        var dlg = OpenInven();
        Select(dlg, second);
        Tap(dlg.btnSell);
        var box = OpenBox()!;
        Assert.Equal(UIInvenDlg.GetItemName(second) + "\n" + RecordText.Get(UIInvenDlg.TEXT_SELL), box.textDest!.text);
        Assert.Contains("Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture), box.textDest.text, StringComparison.Ordinal);

        // The bag refills under the box: a drop, or the named piece gone and its place reused.
        if (reused)
        {
            int grade = second.grade;
            Inventory.DeleteItem(second);
            // The inventory hands back the same object for the reused place, so comparing
            // references cannot tell the new piece from the sold one.
            Assert.Same(second, Inventory.AddItem(10003, 1));
            // At level 1 the newcomer matches in level and grade too, so only the table index,
            // 10003 against 10002, gives it away.
            if (level == 1) Assert.Equal((1, grade), (second.level, second.grade));
        }
        else
        {
            Inventory.AddItem(UIInvenDlg.GradeUpItem, 1);
        }
        Frames(2);
        // Read after the refill and before the confirmation, so the comparison covers the sale
        // only.
        long gold = Gold;
        Tap(box.btnOk);
        Frames(2);
        if (reused)
        {
            Assert.Equal(10003, second.tableIdx);
            Assert.Equal(gold, Gold);
            // A refused sale leaves a log line but no error: the place being reused is an expected
            // case.
            Assert.Contains(LogLines.Lines, l => l.Message.Contains("the named item is gone", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(second.isEmpty);
            Assert.Equal(gold + Item(10002).sellCost, Gold);
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Selling_goes_through_the_request_pays_the_price_and_removes_the_item()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        // Slot and price are noted beforehand, since the item object is emptied by the sale and
        // could no longer supply them.
        int slot = spare.slot;
        long price = spare.getRecord!.sellCost;
        var dlg = OpenInven();
        Select(dlg, spare);
        long gold = Gold;
        Click(dlg.btnSell);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(UIInvenDlg.GetItemName(spare) + "\n" + RecordText.Get(UIInvenDlg.TEXT_SELL), box.textDest!.text);
        Click(box.btnOk);
        Frames(2);
        Assert.Equal(gold + price, Gold);
        Assert.True(ItemData.IsEmpty(Inventory.GetItem(slot)));
        // The stored inventory and the stored gold are both checked, since a sale saved only by
        // half would give or take value at the next start.
        Assert.True(ItemData.IsEmpty(Saved<SaveData_Item>().GetItem(slot)));
        Assert.Equal(gold + price, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.DoesNotContain(OpenCells(dlg), c => c.getData?.slot == slot);
        Assert.False(Shown(dlg.btnSell));
    }

    [Fact]
    public void Equipping_goes_through_the_request_and_the_worn_mark_moves_taking_off_clears_it()
    {
        var spare = Inventory.AddItem(10003, 1)!;
        var dlg = OpenInven();
        var worn = OpenCells(dlg).Where(c => c.isEquip).ToList();
        Assert.Single(worn);
        Select(dlg, spare);
        Click(dlg.btnEquip);
        Frames(2);
        Assert.Equal(spare.slot, Hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.True(CellOf(dlg, spare).isEquip);
        Assert.Single(OpenCells(dlg), c => c.isEquip);

        // The worn piece cannot be sold; it can be taken off, which writes the hero directly.
        dlg.getSlotList!.SetSelect(null);
        Select(dlg, spare);
        Assert.False(Shown(dlg.btnSell));
        Assert.False(Shown(dlg.btnEquip));
        Assert.True(Shown(dlg.btnUnEquip));
        Click(dlg.btnUnEquip);
        Frames(2);
        // With no weapon data the slot counts as 0, so the comparison holds for a hero with bare
        // hands too.
        Assert.NotEqual(spare.slot, Hero.GetEquipData(eITEM_EQUIP.weapon)?.slot ?? 0);
        Assert.DoesNotContain(OpenCells(dlg), c => c.isEquip);
    }

    [Fact]
    public void Break_down_ticks_only_unworn_pieces_and_turns_each_into_one_material()
    {
        var a = Inventory.AddItem(10002, 1)!;
        var b = Inventory.AddItem(10003, 1)!;
        var c = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        // One roll for each of the three pieces; a fourth would throw on the empty queue. Together
        // these values give two of one material and one of the other, as counted at the end.
        var rolls = new Queue<int>(new[] { 10, 70, 20 });
        dlg.roll = (_, _) => rolls.Dequeue();

        // A second press with nothing ticked leaves the mode and says why nothing was broken down.
        Click(dlg.btnBrokeRemain);
        Assert.True(dlg.isToggle);
        // The mode puts a check box on each cell except the worn piece's, which keeps it out of
        // the break-down.
        Assert.All(OpenCells(dlg), cell => Assert.Equal(!cell.isEquip, Shown(cell.check)));
        Click(dlg.btnBrokeRemain);
        Assert.False(dlg.isToggle);
        var notice = OpenBox();
        Assert.Equal(RecordText.Get(UIInvenDlg.TEXT_NONE_PICKED), notice?.textDest!.text);
        Assert.All(new[] { a, b, c }, item => Assert.False(item.isEmpty));
        // The notice is closed and given time to go before the next press, so it is not found
        // again when the confirmation box is looked up.
        Tap(notice!.btnOk);
        Frames(OpenFrames);

        Click(dlg.btnBrokeRemain);
        foreach (var item in new[] { a, b, c }) CellOf(dlg, item).SetCheck(true);
        // Counted before the confirmation, so the test does not depend on how many materials the
        // save starts with.
        int m0 = Inventory.GetHaveCount(UIInvenDlg.GradeUpItem), m3 = Inventory.GetHaveCount(UIInvenDlg.PcGradeUpItem);
        Click(dlg.btnBrokeRemain);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UIInvenDlg.TEXT_BROKEN), box.textDest!.text);
        Click(box.btnOk);
        Frames(2);
        // The freed places may hold the materials now; no ticked piece is left.
        Assert.All(new[] { a, b, c }, item => Assert.NotEqual(eITEM_TYPE.equip, item.isEmpty ? eITEM_TYPE.etc : item.getRecord!.itemType));
        Assert.Equal(m0 + 2, Inventory.GetHaveCount(UIInvenDlg.GradeUpItem));
        Assert.Equal(m3 + 1, Inventory.GetHaveCount(UIInvenDlg.PcGradeUpItem));
        Assert.False(dlg.isToggle);
        // Only the worn weapon remains on this tab.
        Assert.Single(OpenCells(dlg));
        Assert.True(Popup.Find(UIPopup.RewardPath)!.isOpen);
    }

    /// <summary>
    /// In the break-down mode a tap on a cell's body ticks it and a second one unticks it, as its
    /// check box does; a worn piece's cell has no box and stays unticked; the selection is left alone.
    /// </summary>
    [Fact]
    public void In_the_break_down_mode_a_tap_on_a_cell_ticks_and_unticks_it()
    {
        var piece = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        Tap(dlg.btnBrokeRemain);
        Assert.True(dlg.isToggle);
        var cell = CellOf(dlg, piece);
        var worn = OpenCells(dlg).Single(c => c.isEquip);

        Tap(cell.btnClick);
        Assert.True(cell.isCheck);
        Tap(worn.btnClick);
        Assert.False(worn.isCheck);
        // The toggle list is what the dialog considers ticked, so the worn cell must be absent
        // from it and not just lack a mark.
        Assert.Equal(new[] { cell }, dlg.GetToggleList());
        Tap(cell.btnClick);
        Assert.False(cell.isCheck);
        // The same tap selects a cell outside this mode, so the missing selection shows that the
        // mode redirects it.
        Assert.Null(dlg.getSelect);

        // Ticked by its body, the piece is what the break-down takes.
        Tap(cell.btnClick);
        Tap(dlg.btnBrokeRemain);
        Assert.Equal(RecordText.Get(UIInvenDlg.TEXT_BROKEN), OpenBox()?.textDest!.text);
    }

    /// <summary>
    /// In every language the break-down button's label tells whether the check boxes are on,
    /// fits its button, and goes back to "Break Down" whichever way the mode ends: a tap with
    /// nothing ticked, a cancelled confirmation, a tab switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void The_break_down_button_says_when_the_check_boxes_are_on(int language)
    {
        // Set before the dialog opens, so its labels are written in this language from the start.
        SaveData_Option.Instance!.SetLanguage(language);
        var piece = Inventory.AddItem(10002, 1)!;
        var dlg = OpenInven();
        var label = dlg.btnBrokeRemain!.GetComponentInChildren<Text>()!;
        string off = RecordText.Get(UiText.TEXT_BREAK_DOWN), on = RecordText.Get(UIInvenDlg.TEXT_BREAK_DOWN_PICKED);
        // If a language used the same words for both states, the label checks below could not tell
        // them apart.
        Assert.NotEqual(off, on);
        Assert.Equal(off, label.text);

        Tap(dlg.btnBrokeRemain);
        Assert.True(dlg.isToggle);
        Assert.Equal(on, label.text);
        // Layout has to run after the text changed, or the width would belong to the earlier
        // layout.
        UiLayout.RunAll();
        Assert.True(label.preferredWidth <= label.rectTransform.rect.width, "\"" + on + "\" is cut off");
        Tap(dlg.btnBrokeRemain);
        Assert.False(dlg.isToggle);
        Assert.Equal(off, label.text);
        var notice = OpenBox()!;
        Assert.Equal(RecordText.Get(UIInvenDlg.TEXT_NONE_PICKED), notice.textDest!.text);
        Tap(notice.btnOk);
        Frames(OpenFrames);

        Tap(dlg.btnBrokeRemain);
        Tap(CellOf(dlg, piece).check);
        Tap(dlg.btnBrokeRemain);
        // The box opens here because a piece is ticked. Cancelling it must end the mode as well,
        // not return to the ticks.
        Tap(OpenBox()!.btnCloses![1]); // cancel
        Frames(OpenFrames);
        Assert.False(dlg.isToggle);
        Assert.Equal(off, label.text);

        Tap(dlg.btnBrokeRemain);
        Assert.Equal(on, label.text);
        // Leaves the tab with the mode on and comes back, so the reset has to come from the switch
        // itself.
        ClickTab(dlg, 1);
        ClickTab(dlg, 0);
        Assert.False(dlg.isToggle);
        Assert.Equal(off, label.text);
        // None of the three ways out may use up the piece that was ticked.
        Assert.False(piece.isEmpty);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// The item must be on the current tab, not selected yet and below the top grade; otherwise the
    /// tap deselects it or the info button is not offered.
    /// </summary>
    private UIItemDataInfoDlg OpenInfo(UIInvenDlg dlg, ItemData item)
    {
        Select(dlg, item);
        Click(dlg.btnUpgrade);
        Frames(1);
        return (UIItemDataInfoDlg)Popup.Find(UIItemDataInfoDlg.Path)!;
    }

    [Fact]
    public void The_info_compares_the_attack_at_each_grade()
    {
        var spare = Inventory.AddItem(10003, 1)!;
        var info = OpenInfo(OpenInven(), spare);
        var record = spare.getRecord!;
        Assert.Equal(record.getName, info.textTitle!.text);
        // This is the grade of the item's kind, 3 for this record, and not the number of grade-ups
        // done, which is 0 for a fresh piece.
        Assert.Equal("+3", info.textGrade!.text);
        Assert.Equal("Lv.1", info.textLevel!.text);
        // The attack at level 1 with no grade-ups, which each line of the comparison takes as its
        // base.
        double baseAtk = StatRecord.GetStatData(eSTAT.atk, 1, 0, record.statList);
        Assert.True(baseAtk > 0);
        // Line i stands for grade i + 1, and the factor is that grade times the next one: 1x2 = 2,
        // 2x3 = 6, up to 5x6 = 30.
        int[] mult = { 2, 6, 12, 20, 30 };
        for (int i = 0; i < 5; i++)
        {
            // Taken from the stat calculation and not from base times factor, so the shown product
            // is checked against what the game really grants.
            long total = (long)StatRecord.GetStatData(eSTAT.atk, 1, i + 1, record.statList);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ATK {0}x{1}={2}",
                Util.GetGoldText_T2((long)baseAtk), mult[i], Util.GetGoldText_T2(total)), info.textDest![i]!.text);
        }
    }

    /// <summary>
    /// Rolls as a share of the range in percent, so the table states the even chance whatever
    /// range the dialog rolls in: below half of the rolls succeed, from half on they fail.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(49, true)]
    [InlineData(50, false)]
    [InlineData(80, false)]
    [InlineData(99, false)]
    public void A_grade_up_spends_grade_plus_one_materials_and_succeeds_on_half_of_the_rolls(int percentOfRange, bool succeeds)
    {
        var spare = Inventory.AddItem(10002, 1)!;
        // At grade 2 the step costs 2 + 1 = 3 materials, the "3" in the cost text.
        spare.grade = 2;
        Inventory.AddItem(UIInvenDlg.GradeUpItem, 5);
        int have = Inventory.GetHaveCount(UIInvenDlg.GradeUpItem);
        var info = OpenInfo(OpenInven(), spare);
        // Places the percentage within the range the dialog asks for: with 0 to 100, 50 gives 50,
        // and with 0 to 1000 it gives 500.
        info.roll = (min, max) => min + (max - min) * percentOfRange / 100;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/3", have), info.textGradeUpCost!.text);
        Assert.True(info.btnGradeUp!.interactable);

        Click(info.btnGradeUp);
        Click(((UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!).btnOk);
        Frames(1);
        // The materials are spent on failure as well; only the grade depends on the roll.
        Assert.Equal(have - 3, Inventory.GetHaveCount(UIInvenDlg.GradeUpItem));
        Assert.Equal(succeeds ? 3 : 2, spare.grade);
        // The answered question is still closing; the result is the box that opened after it.
        var result = World.FindAll<UIMsgBoxDlg>().Last(d => d.isOpen && !d.isClosing);
        Assert.Equal(RecordText.Get(UiText.TEXT_GRADE_UP), result.textTitle!.text);
        Assert.Equal(RecordText.Get(succeeds ? UiText.TEXT_GRADE_UP_SUCCESS : UiText.TEXT_GRADE_UP_FAILED), result.textDest!.text);
    }

    [Fact]
    public void A_confirmed_grade_up_whose_materials_went_meanwhile_does_nothing()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        // A fresh piece has grade 0 and so needs one material, which this guarantees before the
        // question is asked.
        Inventory.AddItem(UIInvenDlg.GradeUpItem, 1);
        var info = OpenInfo(OpenInven(), spare);
        // A roll of 0 would succeed, so an unchanged grade can only mean that the materials were
        // checked again on confirming.
        info.roll = (_, _) => 0;
        Click(info.btnGradeUp);
        // Removed while the question is open, between the check that enabled the button and the
        // answer.
        Inventory.DeleteItem(UIInvenDlg.GradeUpItem, Inventory.GetHaveCount(UIInvenDlg.GradeUpItem));
        Click(((UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!).btnOk);
        Assert.Equal(0, spare.grade);
    }

    /// <summary>
    /// From grade 1 a step costs two materials, so 1 is one short and 2 is just enough. At grade 5
    /// even 99 do not help.
    /// </summary>
    [Theory]
    [InlineData(5, 99, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    public void The_grade_up_button_needs_the_materials_and_a_grade_below_five(int grade, int materials, bool enabled)
    {
        var spare = Inventory.AddItem(10002, 1)!;
        spare.grade = grade;
        // The stock is emptied first, so the count is exactly the case's number whatever the save
        // starts with.
        Inventory.DeleteItem(UIInvenDlg.GradeUpItem, Inventory.GetHaveCount(UIInvenDlg.GradeUpItem));
        Inventory.AddItem(UIInvenDlg.GradeUpItem, materials);
        // At the top grade the inventory offers no info button; the growth menus open it directly.
        var info = Popup.GetDlg<UIItemDataInfoDlg>(UIItemDataInfoDlg.Path)!;
        info.Open(spare);
        Frames(1);
        // The button stays visible when the step is impossible and is only disabled.
        Assert.True(info.btnGradeUp!.gameObject.activeSelf);
        Assert.Equal(enabled, info.btnGradeUp.interactable);
        Assert.Equal(grade, info.star!.index);
    }

    [Fact]
    public void The_restore_offer_sets_the_top_level_for_one_cash_or_points_to_the_shop_without_cash()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        spare.level = 40;
        bool ok = false;
        SetGoods(eASSET_TYPE.cash, 0);
        var offer = Popup.GetDlg<UIItemGradeUpFailedDlg>(UIItemGradeUpFailedDlg.Path)!;
        offer.Open(spare, () => ok = true);
        Frames(1);
        Click(offer.btnOk);
        // Being short of cash must not end the offer, so the player can get some and still restore
        // this piece.
        Assert.True(offer.isOpen && !offer.isClosing);
        Assert.Equal(40, spare.level);
        Assert.False(ok);
        var prompt = Popup.GetOpenDlg<UIMsgBoxDlg>(UIPopup.MsgBoxPath, false)!;
        Assert.Equal(RecordText.Get(UIItemGradeUpFailedDlg.TEXT_CASH_SHORT), prompt.textDest!.text);
        prompt.OnClick_Close();
        Settle(); // the prompt has gone before the next tap

        SetGoods(eASSET_TYPE.cash, 3);
        // The same offer is pressed again, now with cash: 3 - 1 leaves 2, and only now does the
        // callback run.
        Click(offer.btnOk);
        Assert.Equal(ItemData.maxLv, spare.level);
        Assert.Equal(2, Cash);
        Assert.True(ok);
        Assert.True(offer.isClosing);
    }

    [Fact]
    public void A_restore_paid_in_cash_is_in_the_files_the_next_start_reads()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        spare.level = 40;
        // Writes level 40 to the stored data first, and the next check confirms it. The top level
        // found there later must then come from the restore.
        Inventory.AllChange(0);
        Assert.Equal(40, Saved<SaveData_Item>().dataList.Single(i => i.slot == spare.slot).level);
        SetGoods(eASSET_TYPE.cash, 3);
        var offer = Popup.GetDlg<UIItemGradeUpFailedDlg>(UIItemGradeUpFailedDlg.Path)!;
        // The callback is optional; the restore and its saving do not depend on one.
        offer.Open(spare, null);
        Frames(1);
        Click(offer.btnOk);
        Frames(1);

        Assert.Equal(ItemData.maxLv, Saved<SaveData_Item>().dataList.Single(i => i.slot == spare.slot).level);
        Assert.Equal(2, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.cash));
    }

    [Fact]
    public void A_restore_offer_opened_without_a_piece_takes_no_cash_and_restores_nothing()
    {
        var spare = Inventory.AddItem(10002, 1)!;
        spare.level = 40;
        SetGoods(eASSET_TYPE.cash, 3);
        var offer = Popup.GetDlg<UIItemGradeUpFailedDlg>(UIItemGradeUpFailedDlg.Path)!;
        // Opened with a piece and closed unanswered, so the dialog has held something that the
        // plain opening could wrongly reuse.
        offer.Open(spare, null);
        offer.OnClick_Close();
        Frames(30);
        // The pool hands the same dialog out again; a plain opening must not restore the last piece.
        var again = (UIItemGradeUpFailedDlg)Popup.OpenDlg(UIItemGradeUpFailedDlg.Path)!;
        Frames(1);
        // With no piece given, the press charges nothing, logs an error and closes the dialog.
        Click(again.btnOk);
        Assert.Equal(3, Cash);
        Assert.Equal(40, spare.level);
        Assert.True(again.isClosing || !again.isOpen);
        Assert.Contains(LogLines.Errors, l => l.Contains("nothing to restore", StringComparison.Ordinal));
    }
}
