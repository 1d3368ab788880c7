/*
 * Tests the draw dialog and its odds dialog on the shipped tables: tabs and prices, paying for one
 * or ten draws, the currency shop that opens when money is short, the rewards and the odds texts.
 * Draw tests set the currency to a chosen amount, click a button, run a few frames and compare
 * what is left. The tables are reached through a singleton, so a test that adds a pool or
 * redirects an entry undoes it in a finally block; otherwise the change could reach later tests.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Menus;

public class GachaTests : FieldDialogTest
{
    public GachaTests()
    {
        ShopTemplates.Register();
        GachaTemplates.Register();
    }

    private static TableMgr Tables => XcSingleton<TableMgr>.Instance;

    private UIGachaDlg OpenGacha()
    {
        var dlg = (UIGachaDlg)Popup.OpenDlg(UIGachaDlg.Path)!;
        Frames(1);
        return dlg;
    }

    [Fact]
    public void Selecting_a_tab_selects_its_first_entry_and_shows_its_prices()
    {
        var dlg = OpenGacha();
        var groups = Tables.gachaShopTable.getGroupList;
        // Walks from the last tab to the first, so with several tabs the first one's prices are
        // also checked after a switch, not just as the dialog opened.
        foreach (var tab in dlg.getTabSlotList!.getList.Where(t => t.gameObject.activeSelf).Reverse())
        {
            dlg.OnClick_Tab(tab);
            var first = tab.getGroup!.getRecordList[0];
            Assert.Same(first, dlg.getSubTabSlotList!.getSelect!.getRecord);
            Assert.Equal(Util.GetGoldText_T2(first.costRecod.costCnt), dlg.textCost_1!.text);
            // Ten draws cost exactly ten times one draw, with no discount.
            Assert.Equal(Util.GetGoldText_T2(first.costRecod.costCnt * 10), dlg.textCost_10!.text);
            Assert.Equal(first.getDest, dlg.textDest!.text);
        }
        // One active tab for each group, so no group was left out of the walk.
        Assert.Equal(groups.Count, dlg.getTabSlotList!.getList.Count(t => t.gameObject.activeSelf));
    }

    [Fact]
    public void Ten_draws_short_of_the_price_open_the_currency_shop_while_one_draw_is_made()
    {
        var dlg = OpenGacha();
        var record = dlg.getSubTabSlotList!.getSelect!.getRecord!;
        var currency = record.costRecod.costType;
        long price = record.costRecod.costCnt;
        // Nine prices are one short of ten draws but plenty for one.
        SetGoods(currency, price * 9);

        Click(dlg.btnGacha_10);
        Frames(2);
        var shop = Assert.IsType<UIGoodsShopDlg>(Popup.Find(UIGoodsShopDlg.Path));
        Assert.Equal(UIGoodsShopDlg.GetTab(currency), shop.getTab);
        Assert.Equal(price * 9, Goods.GetCount(currency));
        // The shop must be gone before the single draw; otherwise the later check that none is
        // open would find this one.
        shop.OnClick_Close();
        Settle();

        Click(dlg.btnGacha_1);
        Frames(2);
        Assert.Null(Popup.Find(UIGoodsShopDlg.Path));
        // Nine prices less one draw leaves eight, so the refused ten draws took nothing.
        Assert.Equal(price * 8, Goods.GetCount(currency));
    }

    [Fact]
    public void Every_shipped_gacha_entry_draws_once_and_ten_times_at_its_price()
    {
        var dlg = OpenGacha();
        int entries = 0;
        // ToList fixes the set of tabs beforehand, so clicks and draws inside the loop can't
        // disturb the enumeration.
        foreach (var tab in dlg.getTabSlotList!.getList.Where(t => t.gameObject.activeSelf).ToList())
        {
            dlg.OnClick_Tab(tab);
            foreach (var sub in dlg.getSubTabSlotList!.getList.Where(t => t.gameObject.activeSelf).ToList())
            {
                dlg.OnClick_SubTab(sub);
                var record = sub.getRecord!;
                var currency = record.costRecod.costType;
                long price = record.costRecod.costCnt;
                foreach (int count in new[] { 1, 10 })
                {
                    // Set to the exact price, so a remainder of zero proves the full charge, and
                    // no shop may open.
                    SetGoods(currency, price * count);
                    // Cleared before each draw, so an error found below belongs to this entry and
                    // count.
                    LogLines.Clear();
                    Click(count == 1 ? dlg.btnGacha_1 : dlg.btnGacha_10);
                    Frames(2);
                    string which = record.index + " x" + count;
                    Assert.True(0 == Goods.GetCount(currency), which + ": " + Goods.GetCount(currency) + " left");
                    Assert.Empty(LogLines.Errors);
                    Assert.Null(Popup.Find(UIGoodsShopDlg.Path));
                    // The draw's rewards cover the shop until the player closes them.
                    CloseBoxesOver(dlg);
                    Settle();
                }
                entries++;
            }
        }
        // Compared with the whole shop table: an entry that no tab shows would leave the count
        // short.
        Assert.Equal(Tables.gachaShopTable.getRecordList.Count, entries);
    }

    /// <summary>Item 5000 (a material) in the pool of one entry: every draw draws it.</summary>
    private const int DrawnItem = 5000, DrawnCount = 3, OnePool = 9002;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_draw_grants_what_it_draws_and_shows_it(int count)
    {
        var pool = new GachaRecordGroup { index = OnePool };
        pool.dataList.Add(new GachaRecord(eASSET_TYPE.item, DrawnItem, DrawnCount, 1));
        Tables.gachaTable.getRecordList.Add(pool);
        var dlg = OpenGacha();
        var record = dlg.getSubTabSlotList!.getSelect!.getRecord!;
        int shipped = record.gachaIdx;
        // Points the selected shop entry at the test's pool while its price stays as shipped. The
        // old index was kept so that the finally block can put it back.
        record.gachaIdx = OnePool;
        try
        {
            var items = SaveData_Item.Instance!;
            int had = items.GetHaveCount(DrawnItem);
            SetGoods(record.costRecod.costType, record.costRecod.costCnt * count);

            Click(count == 1 ? dlg.btnGacha_1 : dlg.btnGacha_10);
            Frames(2);
            // Each draw gives 3 pieces, so ten draws add 30 to what was held.
            Assert.Equal(had + DrawnCount * count, items.GetHaveCount(DrawnItem));
            Assert.Equal(0, Goods.GetCount(record.costRecod.costType));
            // One draw is shown in the single reward box, ten in the list box. Equal rewards are
            // not merged there: ten draws of the same item still fill ten cells.
            var shown = count == 1
                ? new List<UIItemSlot> { Assert.IsType<UIRewardDlg>(Popup.Find(UIPopup.RewardPath)).itemSlot! }
                : Assert.IsType<UIRewardListDlg>(Popup.Find(UIPopup.RewardListPath)).getSlotList!.getSlotList.Where(c => c.isOpen).ToList();
            Assert.Equal(count, shown.Count);
            Assert.All(shown, c => Assert.Equal(DrawnItem, c.getRecord!.index));
        }
        finally
        {
            record.gachaIdx = shipped;
            Tables.gachaTable.getRecordList.Remove(pool);
        }
    }

    /// <summary>
    /// The boundary case: having exactly the price is enough, so a check that asked for more than
    /// the price would fail here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Owning_exactly_the_price_of_the_draws_opens_no_currency_shop(int count)
    {
        var dlg = OpenGacha();
        var record = dlg.getSubTabSlotList!.getSelect!.getRecord!;
        SetGoods(record.costRecod.costType, record.costRecod.costCnt * count);

        Click(count == 1 ? dlg.btnGacha_1 : dlg.btnGacha_10);
        Frames(2);
        Assert.Null(Popup.Find(UIGoodsShopDlg.Path));
    }

    /// <summary>
    /// A share is the weight over the pool's sum: 30, 60 and 10 of 100 are listed as 60, 30 and 10
    /// percent, and 2 of 3 rounds to 66.67%. Neither pool is given in descending order, so the
    /// sorting is tested too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 60, 10 }, new[] { "60.00%", "30.00%", "10.00%" })]
    [InlineData(new[] { 1, 2 }, new[] { "66.67%", "33.33%" })]
    public void The_odds_list_each_entry_by_its_share_highest_first(int[] weights, string[] expected)
    {
        var pool = new GachaRecordGroup { index = 9001 };
        // Each weight serves as the gold amount as well, which gives the entries different
        // rewards.
        foreach (var w in weights) pool.dataList.Add(new GachaRecord(eASSET_TYPE.gold, 0, w, w));
        Tables.gachaTable.getRecordList.Add(pool);
        try
        {
            var dlg = (UIGachaDetailDlg)Popup.GetDlg<UIGachaDetailDlg>(UIGachaDetailDlg.Path)!;
            dlg.Open(9001);
            Frames(1);
            Assert.Equal(expected, dlg.getSlotList!.getList.Where(s => s.gameObject.activeSelf).Select(s => s.textRate!.text));
        }
        finally
        {
            Tables.gachaTable.getRecordList.Remove(pool);
        }
    }

    [Fact]
    public void Every_pools_odds_tell_its_lines_apart_by_the_rewards_amount()
    {
        var dlg = (UIGachaDetailDlg)Popup.GetDlg<UIGachaDetailDlg>(UIGachaDetailDlg.Path)!;
        foreach (var pool in Tables.gachaTable.getRecordList)
        {
            dlg.Open(pool.index);
            Frames(1);
            // Lines of one reward (the same item in other amounts) must not read alike.
            foreach (var same in dlg.getSlotList!.getList.Where(s => s.gameObject.activeSelf)
                         .GroupBy(s => (s.getGachaRecord!.rewardRate.reward.rewardType, s.getGachaRecord!.rewardRate.reward.rewardIdx)))
            {
                // Lines with the same reward type and index can differ only by amount, so that
                // amount has to appear in the name. A reward listed once passes trivially.
                var names = same.Select(s => s.textName!.text).ToList();
                Assert.True(names.Distinct().Count() == names.Count, "pool " + pool.index + " shows one line twice: " + string.Join(" | ", names));
            }
        }
    }

    [Fact]
    public void A_missing_pool_is_logged_and_the_odds_stay_as_they_were()
    {
        var dlg = (UIGachaDetailDlg)Popup.GetDlg<UIGachaDetailDlg>(UIGachaDetailDlg.Path)!;
        var pool = Tables.gachaTable.getRecordList.First();
        // A real pool is opened first, so there are lines that the failed Open could wrongly clear
        // or change in number.
        dlg.Open(pool.index);
        int shown = dlg.getSlotList!.getList.Count(s => s.gameObject.activeSelf);
        dlg.Open(-12345);
        Assert.True(LogLines.HasError("'null == GachaRecordGroup"));
        Assert.Equal(shown, dlg.getSlotList!.getList.Count(s => s.gameObject.activeSelf));
    }
}
