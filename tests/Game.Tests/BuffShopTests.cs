/*
 * Drives the buff shop panel and its purchase dialog by clicks and frames, and checks cash, the
 * hero's buff records, the saved data and the texts on the cells. The constructor registers the
 * currency shop and opens the panel; Buy goes from a cell to its pack dialog with a tab chosen,
 * and the test then clicks the buy button itself. The clock is the test's own Now: a test moves it
 * first and then runs Field, so the panel's step has seen the new time before a cell is read.
 */
using IdleField.Engine;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests;

public class BuffShopTests : FieldDialogTest
{
    private readonly UIBuffShopDlg m_panel;

    public BuffShopTests()
    {
        // The test that is short of cash expects this dialog to open, so it is registered before
        // any click can ask for it.
        RegisterDialog(Define.GoodsShopPath, eTWEEN_TYPE.normal, false);
        m_panel = BuffShopTemplates.CreatePanel(Root.transform.Find("Content")!);
        m_panel.Open();
    }

    /// <summary>
    /// Looked up in the live save data at each use, so no test holds a hero record from before a
    /// change.
    /// </summary>
    private static PcData Hero => SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);

    /// <summary>Frames of the field: the panel's step runs after each.</summary>
    private void Field(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            m_panel.UpdateLogic();
        }
    }

    /// <summary>
    /// Leaves the dialog open with nothing bought; the cast and the assert fail here if the click
    /// on the cell opened no dialog.
    /// </summary>
    private UIBuffShopBuyDlg Buy(int cell, int tab)
    {
        Click(m_panel.slotList![cell]!.btnClick);
        var dlg = (UIBuffShopBuyDlg)Popup.Find(UIBuffShopBuyDlg.Path)!;
        Assert.True(dlg.isOpen);
        dlg.tabSelect!.SetSelect(tab, true);
        return dlg;
    }

    [Fact]
    public void The_panel_shows_the_heros_damage_gold_and_critical_buffs()
    {
        Field(1);
        var stats = m_panel.slotList!.Select(c => c!.getData!.statType).ToArray();
        Assert.Equal(new[] { eSTAT.damage, eSTAT.addGold, eSTAT.criRate }, stats);
        // The same object, not an equal one: the cell reads the hero's own record, so a purchase
        // reaches it without a rebind.
        Assert.Same(Hero.GetAddBuffData(eSTAT.addGold), m_panel.slotList![1]!.getData);
        var cell = m_panel.slotList[0]!;
        Assert.Equal("x0", cell.textCnt!.text);
        Assert.True(cell.cooltime!.isCooltimeActive);
        // An idle buff shows a full dial with its countdown text hidden.
        Assert.Equal(1f, cell.cooltime.getCoolTimeValue);
        Assert.False(cell.cooltime.textCooltime!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, "30s")]
    [InlineData(StringRecord.LANGUAGE_KOREAN, "30초")]
    public void The_pack_dialog_says_how_long_one_use_lasts_in_the_player_s_language(int language, string shown)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        Assert.Equal(shown, Buy(0, 0).textTime!.text);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "10")]
    [InlineData(2, "100")]
    public void Each_tab_prices_its_pack_at_one_cash_per_use(int tab, string price)
    {
        var dlg = Buy(0, tab);
        Assert.Equal(price, dlg.textNeed!.text);
        Assert.Equal(Hero.GetAddBuffData(eSTAT.damage).GetTitle(), dlg.textTitle!.text);
    }

    [Fact]
    public void A_pack_short_of_cash_opens_the_currency_shop_and_spends_nothing()
    {
        // One less than the 100 cash that tab 2 costs, the closest amount that must be refused.
        SetGoods(eASSET_TYPE.cash, 99);
        var dlg = Buy(2, 2);
        Click(dlg.btnBuy);
        Assert.Equal(99, Cash);
        Assert.Equal(0, Hero.GetAddBuffData(eSTAT.criRate).cnt);
        Assert.True(Popup.Find(Define.GoodsShopPath)!.isOpen);
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void A_pack_for_an_idle_buff_starts_its_clock_at_the_purchase_and_counts_down_on_the_cell()
    {
        SetGoods(eASSET_TYPE.cash, 150);
        var buff = Hero.GetAddBuffData(eSTAT.damage);
        // A stale start from hours ago: the purchase must replace it with Now, or the new uses
        // would count from the old time.
        buff.startTime = Start.AddHours(-3).Ticks;
        var dlg = Buy(0, 2);
        Click(dlg.btnBuy);
        Assert.Equal(50, Cash);
        Assert.Equal(100, buff.cnt);
        Assert.Equal(Now.Ticks, buff.startTime);
        // Read back from the save, so the purchase is proved written and not only changed in
        // memory.
        var saved = Saved<SaveData_Pc>().GetData_tableIdx(SaveData_Pc.PlayingHero)!.GetAddBuffData(eSTAT.damage);
        Assert.Equal((100, Now.Ticks), (saved.cnt, saved.startTime));
        Assert.Equal(50, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.cash));
        Settle();
        Assert.False(dlg.isOpen);

        var cell = m_panel.slotList![0]!;
        Field(2);
        Assert.Equal("x100", cell.textCnt!.text);
        // 12 of the 30 seconds are gone: 18 remain, and 18 / 30 gives the dial 0.6.
        Now = Now.AddSeconds(12);
        Field(1);
        Assert.Equal("18", cell.cooltime!.textCooltime!.text);
        Assert.Equal(0.6f, cell.cooltime.getCoolTimeValue, 3);
    }

    [Fact]
    public void One_use_bought_for_an_idle_buff_runs_two_periods_and_then_the_cell_shows_it_idle()
    {
        SetGoods(eASSET_TYPE.cash, 1);
        var buff = Hero.GetAddBuffData(eSTAT.criRate);
        Click(Buy(2, 0).btnBuy);
        Assert.Equal(0, Cash);
        var cell = m_panel.slotList![2]!;
        // The first period ends here and takes the queued use: the count falls from 1 to 0 while a
        // second full period of 30 seconds begins.
        Now = Now.AddSeconds(30);
        Field(2);
        Assert.Equal(0, buff.cnt);
        Assert.True(buff.IsUse());
        Assert.Equal("x0", cell.textCnt!.text);
        Assert.Equal("30", cell.cooltime!.textCooltime!.text);
        Now = Now.AddSeconds(30);
        Field(1);
        Assert.False(buff.IsUse());
        Assert.Equal(1f, cell.cooltime.getCoolTimeValue);
        Assert.False(cell.cooltime.textCooltime.gameObject.activeSelf);
    }

    [Fact]
    public void Uses_bought_while_some_are_queued_keep_the_running_clock()
    {
        SetGoods(eASSET_TYPE.cash, 20);
        var buff = Hero.GetAddBuffData(eSTAT.addGold);
        Click(Buy(1, 0).btnBuy);
        Settle();
        long started = buff.startTime;
        // Shorter than one period, so no use is taken in between: 1 + 10 makes 11 uses, and 20 - 1
        // - 10 leaves 9 cash.
        Now = Now.AddSeconds(10);
        Click(Buy(1, 1).btnBuy);
        Assert.Equal(started, buff.startTime);
        Assert.Equal(11, buff.cnt);
        Assert.Equal(9, Cash);
    }

    [Fact]
    public void An_unknown_pack_tab_is_logged_and_counts_one()
    {
        var dlg = Buy(0, 0);
        // With no tab selected the index is -1, the code in the logged line, and the count falls
        // back to 1.
        dlg.tabSelect!.ClearSelect();
        Assert.Equal(1, dlg.GetCount());
        Assert.True(LogLines.HasError("no code : -1"));
    }
}
