/*
 * Checks the relic dialog and the hero grade-up dialog by driving the real UI and comparing
 * labels, buttons and balances with the game tables and save data. Each test first sets up levels,
 * grades, currency or material, then opens the dialog and clicks through the message box that asks
 * for confirmation. The state lives in the shared save singletons, so a value written before
 * opening is what the dialog shows. A change made while it is open needs a refresh or a reopen
 * before the labels can be trusted. Both classes register the templates in their constructors,
 * before any dialog is requested.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Menus;

public class RelicTests : FieldDialogTest
{
    public RelicTests()
    {
        ReLiveTemplates.Register();
    }

    /// <summary>
    /// Position in the table, not the relic's own index; rows are listed in table order, so the
    /// same i also fits Row.
    /// </summary>
    private static RelicRecord Record(int i) => XcSingleton<TableMgr>.Instance.relicTable.getRecordList[i];

    private UIRelicDlg OpenDlg()
    {
        var dlg = (UIRelicDlg)Popup.OpenDlg(UIRelicDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Takes the i-th slot without checking isOpen, so i must stay below the number of relics.
    /// </summary>
    private static UIRelicSlot Row(UIRelicDlg dlg, int i) => dlg.getSlotList!.getList[i];

    public static TheoryData<int> Languages() => new(GameLanguages.All.Select(l => l.number));

    // A row's title names the stat, so the values beside it carry neither the name nor the colon
    // that joined it to the value in the stat's line.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_relic_row_shows_its_values_without_a_left_over_colon(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        var dlg = OpenDlg();
        foreach (var row in dlg.getSlotList!.getList.Where(s => s.isOpen))
        {
            string shown = row.textStat!.text;
            // A row below the top level reads "now -> next" and gives two parts; a row without an
            // arrow gives one, and the same check covers both.
            foreach (var part in shown.Split("->"))
            {
                string value = part.Trim();
                // Both the ASCII and the full-width colon are ruled out, because the separator
                // depends on the language. The digit check also catches a part that is only a
                // name.
                Assert.True(value.Length > 0 && value[0] is not (':' or '：') && value.Any(char.IsDigit), language + ": \"" + shown + "\"");
            }
        }
    }

    [Fact]
    public void Opening_shows_one_row_per_relic_in_table_order_at_level_0()
    {
        var records = XcSingleton<TableMgr>.Instance.relicTable.getRecordList;
        SetGoods(eASSET_TYPE.cash, 0);
        var dlg = OpenDlg();
        Assert.Equal(records.Count, dlg.getSlotList!.getList.Count(s => s.isOpen));
        var row = Row(dlg, 0);
        var rec = records[0];
        // The row carries the record's index rather than its position, and that index is the key
        // of the saved relic.
        Assert.Equal(rec.index, row.getData!.tableIdx);
        Assert.Equal(0, row.getData.level);
        var text = Define.text;
        Assert.Equal(text.GetStatTitle(rec.statType) + " Lv.0", row.textTitle!.text);
        // At level 0 the line runs from 0 to one statValue, since the stat is level times
        // statValue.
        Assert.Equal(text.GetStatValue(rec.statType, 0) + " -> " + text.GetStatValue(rec.statType, rec.statValue), row.textStat!.text);
        // The price factor at level 0 is 0 * 0 + 1 = 1, so the labels show the bare costValue.
        Assert.All(row.textCost!, t => Assert.Equal(Util.ConvertText(rec.costValue), t!.text));
        Assert.Equal("MAX LV." + rec.maxLevel, row.textMaxLv!.text);
        Assert.Equal(1, row.state!.index);    // no cash
        // Relics never bought still have an entry in the user's data once the dialog has been
        // opened.
        Assert.Equal(records.Count, User.relicList.Count);
    }

    [Fact]
    public void The_fever_fire_balls_come_from_a_relic_bought_in_the_relic_dialog()
    {
        // The fever's launchers fire one missile per point of fever_fire; the tables grant it here.
        var records = XcSingleton<TableMgr>.Instance.relicTable.getRecordList;
        int i = records.FindIndex(r => r.statType == eSTAT.fever_fire);
        // FindIndex gives -1 when nothing matches; failing here names the cause instead of an
        // index error on the next line.
        Assert.True(i >= 0, "no relic grants the fever fire balls");
        var rec = records[i];
        Assert.True(rec.statValue >= 1 && rec.maxLevel >= 1);
        // Exactly the level 0 price, so one purchase is affordable and no more.
        SetGoods(eASSET_TYPE.cash, rec.costValue);
        var dlg = OpenDlg();
        var row = Row(dlg, i);
        Assert.Equal(Define.text.GetStatTitle(eSTAT.fever_fire) + " Lv.0", row.textTitle!.text);
        Click(row.btnClick);
        Click(((UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!).btnOk);
        Frames(2);
        // One level was bought, so the stat equals a single statValue.
        Assert.Equal(rec.statValue, User.GetRelicStat(eSTAT.fever_fire));
    }

    /// <summary>
    /// The factor is level * level + 1: level 0 gives 1, and level 3 gives 9 + 1 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 10)]
    public void Buying_a_level_costs_cost_value_times_level_squared_plus_one(int level, int factor)
    {
        var rec = Record(0);
        // GetAddRelicData returns the entry that the dialog will read, so the level has to be set
        // before opening.
        User.GetAddRelicData(rec.index).level = level;
        // Widened to long before the multiplication, so a large costValue cannot overflow int.
        long cost = (long)rec.costValue * factor;
        SetGoods(eASSET_TYPE.cash, cost);    // exactly the price is enough
        var dlg = OpenDlg();
        var row = Row(dlg, 0);
        Assert.Equal(0, row.state!.index);
        Click(row.btnClick);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UiText.TEXT_PURCHASE), box.textTitle!.text);
        Assert.Equal(RecordText.Get(UiText.TEXT_BUY_ASK), box.textDest!.text);
        Click(box.btnOk);
        Assert.Equal(0, Cash);
        Assert.Equal(level + 1, row.getData!.level);
        // The exact price is gone and the next level costs more, so the row flips from buyable (0)
        // to not buyable (1).
        Assert.Equal(1, row.state.index);
        Assert.Contains("Lv." + (level + 1), row.textTitle!.text);
        Assert.Equal((level + 1) * (double)rec.statValue, User.GetRelicStat(rec.statType));
        // The saved copy is compared as well as the live objects, so a purchase that only changed
        // memory would fail here.
        Assert.Equal(level + 1, Saved<SaveData_User>().GetAddRelicData(rec.index).level);
        Assert.Equal(0, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.cash));
        Settle();
        // Only the question box may close; the relic dialog stays up for the next purchase.
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void Short_of_cash_the_shop_prompt_opens_and_nothing_is_bought_also_when_cash_goes_between_question_and_ok()
    {
        var rec = Record(0);
        SetGoods(eASSET_TYPE.cash, rec.costValue - 1);
        var dlg = OpenDlg();
        var row = Row(dlg, 0);
        // Calls the click handler directly, so the check does not depend on whether the button is
        // enabled while cash is short.
        dlg.OnClickSlot(row);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        // A box does open, but it is not the purchase question.
        Assert.NotEqual(RecordText.Get(UiText.TEXT_BUY_ASK), box.textDest!.text);
        Assert.Equal(0, row.getData!.level);
        Assert.Equal(rec.costValue - 1, Cash);
        box.OnClick_Close();
        Settle();

        SetGoods(eASSET_TYPE.cash, rec.costValue);
        dlg.OnClickSlot(row);
        SetGoods(eASSET_TYPE.cash, 0);
        // The question was asked with enough cash, which is then removed. OnBuy must check the
        // balance again, or the level would rise without payment.
        dlg.OnBuy();
        Assert.Equal(0, row.getData.level);
        Assert.Equal(0, Cash);
    }

    [Fact]
    public void A_relic_at_its_top_level_shows_max_and_a_click_does_nothing()
    {
        var rec = Record(0);
        User.GetAddRelicData(rec.index).level = rec.maxLevel;
        SetGoods(eASSET_TYPE.cash, 1_000_000_000);
        var dlg = OpenDlg();
        var row = Row(dlg, 0);
        Assert.Equal(Define.text.GetStatTitle(rec.statType) + " Lv." + rec.maxLevel + "(MAX)", row.textTitle!.text);
        // At the top level there is no next value, so the arrow is missing and only level times
        // statValue remains.
        Assert.Equal(Define.text.GetStatValue(rec.statType, (double)rec.maxLevel * rec.statValue), row.textStat!.text);
        Assert.Equal(1, row.state!.index);
        Click(row.btnClick);
        // Called past the button as well: the top level must be refused by the purchase itself,
        // not just by the row.
        dlg.OnBuy();
        Assert.Null(Popup.Find(UIPopup.MsgBoxPath));
        Assert.Equal(rec.maxLevel, row.getData!.level);
        Assert.Equal(1_000_000_000, Cash);
    }
}

public class RelicHeroGradeUpTests : FieldDialogTest
{
    /// <summary>
    /// Index of the item whose count the grade-up shows and spends.
    /// </summary>
    private const int Material = 5003;

    public RelicHeroGradeUpTests()
    {
        ReLiveTemplates.Register();
    }

    private static SaveData_Item Items => SaveData_Item.Instance!;

    /// <summary>
    /// Items can only be added or removed by an amount, so the count is reached through the
    /// difference; when it already matches, nothing is called.
    /// </summary>
    private static void SetMaterial(int count)
    {
        int have = Items.GetHaveCount(Material);
        if (count > have) Items.AddItem(Material, count - have);
        else if (count < have) Items.DeleteItem(Material, have - count);
    }

    private UIPcDataInfoDlg Open(PcData hero)
    {
        var dlg = Popup.GetDlg<UIPcDataInfoDlg>(UIPcDataInfoDlg.Path)!;
        dlg.Open(hero);
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// The need is grade + 1: at grade 2, two pieces fall short of 3 and three are enough. At grade
    /// 5 even 99 pieces leave the button off.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(5, 99, false)]    // the top grade
    public void The_grade_up_needs_grade_plus_one_pieces_below_the_top_grade(int grade, int have, bool enabled)
    {
        var hero = SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        hero.grade = grade;
        SetMaterial(have);
        var dlg = Open(hero);
        // The label keeps the same formula at the top grade, so the last case reads "99/6".
        Assert.Equal(have + "/" + (grade + 1), dlg.textGradeUpCost!.text);
        Assert.Equal(enabled, dlg.btnGradeUp!.interactable);
        Assert.Equal(grade, dlg.star!.index);
        Assert.Equal(hero.getRecord!.getName, dlg.textTitle!.text);

        // Bypasses the button, so the disabled cases prove that the method refuses too. The
        // enabled cases hold exactly grade + 1 pieces, hence 0 left.
        dlg.OnUpgrade_pc();
        Assert.Equal(enabled ? 0 : have, Items.GetHaveCount(Material));
        // An accepted try can fail its roll, so the grade is predictable only when the try was
        // refused.
        if (!enabled) Assert.Equal(grade, hero.grade);
    }

    [Fact]
    public void A_roll_spends_the_material_and_raises_the_grade_about_half_the_time()
    {
        // A fixed seed makes the 60 rolls repeatable.
        Rng.InitState(99);
        var hero = SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var dlg = Open(hero);
        int ups = 0, downs = 0;
        for (int i = 0; i < 60; i++)
        {
            hero.grade = 0;
            SetMaterial(1);
            // Grade and material were changed behind the open dialog; without the refresh the
            // button would keep the state of the previous round.
            dlg.ResetData();
            Click(dlg.btnGradeUp);
            var ask = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
            Assert.Equal(RecordText.Get(UiText.TEXT_GRADE_UP_ASK), ask.textDest!.text);
            Click(ask.btnOk);
            // The piece is gone before the result is known, so a failed roll costs as much as a
            // successful one.
            Assert.Equal(0, Items.GetHaveCount(Material));
            // Question and result are found under the same path, so the question has to be
            // finished before the box is read again.
            Settle();
            var result = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
            Assert.True(result.isOpen);
            Assert.Equal(RecordText.Get(UiText.TEXT_GRADE_UP), result.textTitle!.text);
            Assert.Equal(RecordText.Get(hero.grade == 1 ? UiText.TEXT_GRADE_UP_SUCCESS : UiText.TEXT_GRADE_UP_FAILED), result.textDest!.text);
            if (hero.grade == 1) ups++; else downs++;
            // No pieces are left, which is too few at grade 0 (needs 1) and at grade 1 (needs 2).
            Assert.False(dlg.btnGradeUp!.interactable);
            result.OnClick_Close();
            Settle();
        }
        // Around 30 successes are expected at even odds; the wide range accepts that while
        // rejecting a roll that nearly always or hardly ever succeeds.
        Assert.InRange(ups, 15, 45);
        Assert.Equal(60, ups + downs);
        Assert.True(dlg.isOpen);
    }
}
