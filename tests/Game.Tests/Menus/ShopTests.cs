/*
 * Tests the item shop and the currency shop from the click on a cell to the resulting balances,
 * day counters, saved data and follow-up dialogs. Entries are picked from the live tables by their
 * properties, so the tests follow the data and fail when no entry of the needed kind exists. The
 * usual path is to choose a record, set the balance, open the shop, select the record's tab, click
 * its cell, confirm and compare. Tables, goods and counters are shared singletons, so a test that
 * edits a table record puts it back. One test skips the dialogs and sends requests straight to the
 * server layer.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Platform;

namespace IdleField.Game.Tests.Menus;

public class ShopTests : FieldDialogTest
{
    public ShopTests()
    {
        // The shop prefabs have to be known before OpenDlg can build the dialog.
        ShopTemplates.Register();
    }

    private static TableMgr Tables => XcSingleton<TableMgr>.Instance;
    private static SaveData_Time Times => SaveData_Time.Instance!;

    private UIShopDlg OpenShop()
    {
        var dlg = (UIShopDlg)Popup.OpenDlg(UIShopDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>The shop opened on the tab of the record, and the record's cell.</summary>
    private UIShopSlot Cell(UIShopDlg dlg, ShopRecord record)
    {
        // Slots that are not in use stay in the list inactive, so activeSelf is checked before the
        // group. First throws when no visible tab holds the record.
        var tab = dlg.getTabSlotList!.getList.First(t => t.gameObject.activeSelf && t.getGroup!.getRecordList.Contains(record));
        // The cell list is filled for the selected tab, so the tab has to be chosen before the
        // cells are searched.
        dlg.OnClick_Tab(tab);
        return dlg.getSlotList!.getList.First(s => s.gameObject.activeSelf && s.getRecord == record);
    }

    /// <summary>
    /// Limited to entries that are in use and inside their time window, because others need not
    /// have a cell. First throws when the tables hold no match.
    /// </summary>
    private static ShopRecord Entry(Func<ShopRecord, bool> match) =>
        Tables.shopTable.getRecordList.First(r => r.isUse && r.systemTime.IsEnableSystemTime() && match(r));

    /// <summary>
    /// An entry without a single reward has a null getReward and counts as not gacha.
    /// </summary>
    private static bool IsGacha(ShopRecord r) => r.reward.getReward?.rewardType == eASSET_TYPE.gacha;

    /// <summary>OK on the purchase's confirmation: the exchange box of a priced entry, the message box of a free one.</summary>
    private void ConfirmChange()
    {
        // A change box that was used before can still be found after closing, so isOpen decides
        // which box to click, not its presence alone.
        var change = Popup.Find(UIPopup.ChangePath) as UIChangeDlg;
        if (change is { isOpen: true }) Assert.Equal(RecordText.Get(UiText.TEXT_EXCHANGE), change.textTitle!.text);
        Click(change is { isOpen: true } ? change.btnOk : OpenBox().btnOk);
        Frames(2);
    }

    /// <summary>
    /// Single makes it an error for two message boxes to be open at once, or for none to be.
    /// </summary>
    private UIMsgBoxDlg OpenBox() => World.FindAll<UIMsgBoxDlg>().Single(b => b.isOpen);

    [Theory]
    [InlineData(eASSET_TYPE.gold)]
    [InlineData(eASSET_TYPE.cash)]
    public void A_priced_entry_pays_once_grants_its_reward_and_counts_for_today(eASSET_TYPE currency)
    {
        // The reward must not be the paying currency, or it would blur the balance left after
        // payment.
        var record = Entry(r => r.cost.costType == currency && !IsGacha(r) && r.reward.getReward?.rewardType != currency);
        var reward = record.reward.getReward!;
        // The 5 extra separates one payment from a balance that was merely emptied: after one
        // payment exactly 5 remain.
        SetGoods(currency, record.cost.costCnt + 5);
        // Goods.GetCount is used only for these reward types; -1 marks the others, and their
        // reward check is skipped below.
        long before = reward.rewardType is eASSET_TYPE.gold or eASSET_TYPE.cash or eASSET_TYPE.stamina or eASSET_TYPE.point ? Goods.GetCount(reward.rewardType) : -1;
        var dlg = OpenShop();
        var cell = Cell(dlg, record);
        Assert.True(cell.costParent!.activeSelf);
        Assert.Equal(Util.GetGoldText_T2(record.cost.costCnt), cell.textCost!.text);

        Click(cell.btnClick);
        ConfirmChange();
        Assert.Equal(5, Goods.GetCount(currency));
        // The day counter is kept per record index, under the shop type.
        Assert.Equal(1, Times.GetCount(eTIME_TYPE.shop, record.index));
        if (before >= 0) Assert.Equal(before + reward.rewardCnt, Goods.GetCount(reward.rewardType));
        // Payment and counter are compared in the saved data too, so both must have been written
        // and not just changed in memory.
        Assert.Equal(5, Saved<SaveData_Goods>().GetCount(currency));
        Assert.Equal(1, Saved<SaveData_Time>().GetCount(eTIME_TYPE.shop, record.index));
    }

    [Fact]
    public void Short_of_the_price_the_currency_shop_opens_on_that_currency_and_nothing_is_paid()
    {
        // A price above 0 keeps the balance one short of it from going negative.
        var record = Entry(r => r.cost.costType == eASSET_TYPE.cash && r.cost.costCnt > 0);
        SetGoods(eASSET_TYPE.cash, record.cost.costCnt - 1);
        var dlg = OpenShop();
        Click(Cell(dlg, record).btnClick);
        Frames(2);
        var goods = Assert.IsType<UIGoodsShopDlg>(Popup.Find(UIGoodsShopDlg.Path));
        // The currency shop opens on the currency that was missing, not on a default tab.
        Assert.Equal(eSHOP_TAB.cash, goods.getTab);
        // The shortage is found before the exchange question, so that box is never built.
        Assert.Null(Popup.Find(UIPopup.ChangePath));
        Assert.Equal(record.cost.costCnt - 1, Cash);
        Assert.All(goods.getSlotList!.getList.Where(s => s.gameObject.activeSelf), s => Assert.Equal(eSHOP_TAB.cash, s.getRecord!.shopTab));
    }

    [Fact]
    public void A_counted_word_in_the_day_limit_takes_the_form_of_what_is_left()
    {
        // The swapped text picks a word form by the number: with a limit of 3 it gives "3 buys
        // left today". The using puts the old text back when the test ends.
        using var text = new EnglishTextSwap(UIShopDlg.TEXT_LIMIT_DAY, "{0} {0|buy|buys} left today");
        // A limit of at least 2 guarantees the plural form, and nothing is bought before the label
        // is read.
        var record = Entry(r => r.limitType == eLIMIT_TYPE.day && r.limitValue >= 2 && !IsGacha(r) && r.cost.costType != eASSET_TYPE.inapp);
        var cell = Cell(OpenShop(), record);
        Assert.Equal(LocalFormat.Count(record.limitValue) + " buys left today", cell.textLimit!.text);
        // A count form that could not be resolved may leave only a log entry, so the log is
        // checked too.
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_day_limited_entry_counts_down_and_sells_out_until_the_next_day()
    {
        var record = Entry(r => r.limitType == eLIMIT_TYPE.day && r.limitValue >= 1 && !IsGacha(r) && r.cost.costType != eASSET_TYPE.inapp);
        var dlg = OpenShop();
        var cell = Cell(dlg, record);
        for (int i = 0; i < record.limitValue; i++)
        {
            Assert.True(cell.btnClick!.interactable);
            // The label shows what is left, not what was used: a limit of 3 reads 3, 2, 1 over the
            // three rounds.
            Assert.Equal(RecordText.Format(UIShopDlg.TEXT_LIMIT_DAY, record.limitValue - i), cell.textLimit!.text);
            // The exact price is supplied again each round, so only the limit can stop the next
            // purchase. A free entry needs no balance.
            if (record.cost.costType != eASSET_TYPE.free) SetGoods(record.cost.costType, record.cost.costCnt);
            Click(cell.btnClick);
            ConfirmChange();
            // The boxes of this round must be gone before the next click, or they could be taken
            // for the new confirmation.
            Settle();
        }
        Assert.False(cell.btnClick!.interactable);
        Assert.Equal(record.limitValue, Times.GetCount(eTIME_TYPE.shop, record.index));

        // The counters of the day are reset when the game launches on a later day.
        Now = Now.AddDays(1);
        Times.ResetTime();
        dlg.OnClick_Close();
        Settle();
        dlg = OpenShop();
        // The cell is looked up again because reopening fills the slots anew, and the old
        // reference may hold another record.
        Assert.True(Cell(dlg, record).btnClick!.interactable);
    }

    // The cell's greyed-out button is not the only guard: a request past the day's limit is refused.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_past_the_day_limit_is_refused_and_nothing_is_paid_or_granted(bool gacha)
    {
        // Entry is not used here, since the request needs no visible cell. Without a match in the
        // table, a hand-made entry with a limit of 1 and a price of 10 gold stands in.
        var record = Tables.shopTable.getRecordList.FirstOrDefault(r => r.limitType == eLIMIT_TYPE.day && r.limitValue >= 1
            && IsGacha(r) == gacha && r.cost.costType is not (eASSET_TYPE.inapp or eASSET_TYPE.free))
            ?? new ShopRecord { index = 990001, limitType = eLIMIT_TYPE.day, limitValue = 1, cost = new CostRecord(eASSET_TYPE.gold, 0, 10),
                reward = new RewardGroupRecord { rewardList = { new RewardRecord(eASSET_TYPE.gacha, Tables.gachaTable.getRecordList[0].index, 1, false) } } };
        // Uses up the day's limit through the counter alone, without buying anything.
        for (int i = 0; i < record.limitValue; i++) Times.AddCount(eTIME_TYPE.shop, record.index);
        // Three times the price rules out a lack of funds as the reason for the refusal.
        SetGoods(record.cost.costType, record.cost.costCnt * 3);
        // The JSON of the listed save objects is joined into one string, so a change to any of
        // them shows up, not just one to goods or counters.
        string before = string.Join("\n", ServerMgr.Instance!.GetSaveDataControlList().Select(c => c.GetJsonData()));
        var answers = new List<eRESULT>();
        // A gacha request carries the record itself, while a purchase request carries only its
        // index.
        if (gacha) ServerMgr.Instance.Send(new PacketData_Gacha(record, answers.Add));
        else ServerMgr.Instance.Send(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.shop, record.index, null, answers.Add));
        Frames(2);
        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal(new[] { eRESULT.failed }, answers);
        Assert.True(LogLines.HasError("shop limit reached : " + record.index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(before, string.Join("\n", ServerMgr.Instance.GetSaveDataControlList().Select(c => c.GetJsonData())));
    }

    [Fact]
    public void The_free_deal_asks_without_a_price_grants_its_reward_and_looks_sold_out_after()
    {
        var record = Entry(r => r.cost.costType == eASSET_TYPE.free && r.limitType == eLIMIT_TYPE.day && !IsGacha(r));
        var reward = record.reward.getReward!;
        var cell = Cell(OpenShop(), record);
        Assert.Equal(RecordText.Get(UiText.TEXT_FREE), cell.textCost!.text);
        Assert.False(cell.costParent!.activeSelf);
        // Kept from before the first claim, to prove later that the sold-out colour really
        // differs.
        var fresh = cell.imgPrice!.color;
        for (int i = 0; i < record.limitValue; i++)
        {
            // Read anew each round, because earlier rounds have already added their reward.
            long before = Goods.GetCount(reward.rewardType);
            Click(cell.btnClick);
            Frames(2);
            // Accepts a change box that exists but is closed; only an open one would mean that a
            // price was asked for.
            Assert.False(Popup.Find(UIPopup.ChangePath) is { isOpen: true });
            var box = OpenBox();
            Assert.Equal(RecordText.Get(UiText.TEXT_FREE_GIFT), box.textTitle!.text);
            Assert.Equal(RecordText.Format(UiText.TEXT_FREE_TAKE, Define.text.GetReward(reward)), box.textDest!.text);
            Click(box.btnOk);
            Frames(2);
            // Lets the reward display and the closed box finish, so OpenBox finds a single box in
            // the next round.
            Settle();
            Assert.Equal(before + reward.rewardCnt, Goods.GetCount(reward.rewardType));
        }
        Assert.False(cell.btnClick!.interactable);
        Assert.Equal(UiTheme.SoldOut, cell.imgPrice.color);
        Assert.NotEqual(fresh, cell.imgPrice.color);
        // The purchase must not have reached a branch that logs "no code".
        Assert.False(LogLines.HasError("no code"));
    }

    [Fact]
    public void A_tab_shows_the_end_date_of_its_open_window_and_nothing_for_a_window_without_an_end()
    {
        var dlg = OpenShop();
        var tab = dlg.getTabSlotList!.getList.First(t => t.gameObject.activeSelf);
        // The tab takes its dates from the first record of its group, so that record's window is
        // the one to edit.
        var time = tab.getGroup!.getRecordList[0].systemTime;
        // The record belongs to the shared table and the culture to the thread, so both are kept
        // here and restored in the finally block, even when an assertion fails.
        var (start, end, culture) = (time.startTime, time.endTime, CultureInfo.CurrentCulture);
        try
        {
            // The game's language writes the date, not the machine's settings.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            time.startTime = new DateTime(2026, 3, 1).Ticks;
            time.endTime = new DateTime(2026, 3, 31).Ticks;
            // The label is written when a tab is selected, so each change of window or language
            // needs another click.
            dlg.OnClick_Tab(tab);
            Assert.True(dlg.textLimit!.gameObject.activeSelf);
            // Month first with slashes. The German culture set above would put the day first with
            // dots, so a date written with the machine's settings fails here.
            Assert.Equal(RecordText.Get(UiText.TEXT_ENDS) + " : 3/31/2026", dlg.textLimit!.text);
            SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_JAPANESE);
            dlg.OnClick_Tab(tab);
            Assert.Equal(RecordText.Get(UiText.TEXT_ENDS) + " : 2026/03/31", dlg.textLimit!.text);

            // An end of 0 means that the window stays open, and the label is hidden rather than
            // left with the old date.
            time.endTime = 0;
            dlg.OnClick_Tab(tab);
            Assert.False(dlg.textLimit.gameObject.activeSelf);
        }
        finally
        {
            (time.startTime, time.endTime) = (start, end);
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Every_tab_shows_the_i_only_on_a_summon_entry_and_it_opens_that_summons_odds()
    {
        // The odds dialog has its own template, which the constructor does not register.
        GachaTemplates.Register();
        var dlg = OpenShop();
        var tabs = dlg.getTabSlotList!.getList.Where(t => t.gameObject.activeSelf).ToList();
        Assert.True(tabs.Count > 1);
        int summons = 0, others = 0;
        foreach (var tab in tabs)
        {
            Click(tab.btnClick);
            Frames(1);
            // ToList fixes the cells before the loop opens and closes dialogs.
            foreach (var cell in dlg.getSlotList!.getList.Where(s => s.gameObject.activeSelf).ToList())
            {
                var record = cell.getRecord!;
                // Compares in both directions: a missing icon on a summon fails, and so does an
                // icon on another entry. activeInHierarchy also needs the icon's parents to be
                // active.
                Assert.True(IsGacha(record) == cell.btnInfo!.gameObject.activeInHierarchy, tab.textTitle!.text + " / " + record.getDest);
                if (!IsGacha(record))
                {
                    others++;
                    continue;
                }
                summons++;
                Click(cell.btnInfo);
                Frames(2);
                var odds = Assert.IsType<UIGachaDetailDlg>(Popup.Find(UIGachaDetailDlg.Path));
                Assert.True(odds.isOpen);
                // A gacha reward's rewardIdx points to its pool in the gacha table.
                var pool = Tables.gachaTable.GetRecord(record.reward.getReward!.rewardIdx)!;
                // The sequences are compared in order, so a missing, extra or moved row fails.
                Assert.Equal(pool.dataList, odds.getSlotList!.getList.Where(s => s.gameObject.activeSelf).Select(s => s.getGachaRecord!));
                odds.OnClick_Close();
                Settle();
            }
        }
        // Without both kinds in the shop, the loop would pass while testing only half of the rule.
        Assert.True(summons > 0 && others > 0);
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_gacha_entry_asks_first_then_pays_once_and_draws_its_count(int count)
    {
        // Both patterns belong to the costType test, so the entry is a gacha with this count that
        // costs either cash or gold.
        var record = Entry(r => IsGacha(r) && r.reward.getReward!.rewardCnt == count && r.cost.costType is eASSET_TYPE.cash or eASSET_TYPE.gold);
        // Exactly one price, so a charge per draw could not be covered for ten draws.
        SetGoods(record.cost.costType, record.cost.costCnt);
        var dlg = OpenShop();
        Click(Cell(dlg, record).btnClick);
        Frames(2);
        Assert.Null(Popup.Find(UIPopup.ChangePath));
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UiText.TEXT_BUY_ASK), box.textDest!.text);
        Click(box.btnOk);
        Frames(2);
        Assert.Equal(0, Goods.GetCount(record.cost.costType));
        // Ten draws still count as one purchase against the day's limit.
        Assert.Equal(1, Times.GetCount(eTIME_TYPE.shop, record.index));
        // One draw shows the single reward dialog, ten show their rewards together.
        Assert.True(Popup.Find(count == 1 ? UIPopup.RewardPath : UIPopup.RewardListPath)!.isOpen);
        // A dialog that was never created gives null and counts as closed.
        Assert.False(Popup.Find(count == 1 ? UIPopup.RewardListPath : UIPopup.RewardPath)?.isOpen ?? false);
    }

    [Fact]
    public void A_store_entry_is_bought_through_the_test_store_and_granted_once()
    {
        var store = new FakeStore();
        var inapp = new InApp();
        var record = Entry(r => r.cost.costType == eASSET_TYPE.inapp);
        // The two shops share a store product through the same costIdx; the record from the
        // currency shop supplies the product index registered below.
        var product = Tables.goodsShopTable.getRecordList.First(g => g.cost.costType == eASSET_TYPE.inapp && g.cost.costIdx == record.cost.costIdx);
        inapp.AddProduct(record.cost.costIdx, "cash_1", product.index);
        inapp.SetStore(store);
        PluginMgr.Instance!.SetForTests(inapp: inapp);
        // The store's answer is queued before the click, so the purchase is confirmed as soon as
        // it is requested.
        store.answers.Enqueue(new IdleField.Services.StoreTransaction("t1", "cash_1", IdleField.Services.StoreOutcome.Confirmed));
        SetGoods(eASSET_TYPE.cash, 0);
        var cell = Cell(OpenShop(), record);
        // The price text comes from the store, so the in-game currency icon stays hidden.
        Assert.Equal(inapp.GetPrice(record.cost.costIdx), cell.textCost!.text);
        Assert.False(cell.costParent!.activeSelf);

        Click(cell.btnClick);
        Frames(3);
        Assert.Null(Popup.Find(UIPopup.ChangePath));
        // The grant is remembered by transaction id, which is what allows a repeated transaction
        // to be recognised.
        Assert.True(Goods.IsInappGranted("t1"));
        // The transaction is finished with the store exactly once.
        Assert.Equal(new[] { "t1" }, store.finished);
    }

    /// <summary>
    /// Types without a tab of their own, here userExp and item, land on the point tab.
    /// </summary>
    [Theory]
    [InlineData(eASSET_TYPE.gold, eSHOP_TAB.gold)]
    [InlineData(eASSET_TYPE.cash, eSHOP_TAB.cash)]
    [InlineData(eASSET_TYPE.stamina, eSHOP_TAB.stamina)]
    [InlineData(eASSET_TYPE.bonus, eSHOP_TAB.bonus)]
    [InlineData(eASSET_TYPE.point, eSHOP_TAB.point)]
    [InlineData(eASSET_TYPE.userExp, eSHOP_TAB.point)]
    [InlineData(eASSET_TYPE.item, eSHOP_TAB.point)]
    public void The_currency_shop_opens_on_the_tab_of_a_currency_and_lists_only_that_tab(eASSET_TYPE type, eSHOP_TAB tab)
    {
        Define.OpenShopDlg(type);
        Frames(1);
        var dlg = (UIGoodsShopDlg)Popup.Find(UIGoodsShopDlg.Path)!;
        Assert.Equal(tab, dlg.getTab);
        Assert.Equal(tab == eSHOP_TAB.bonus, dlg.imgBonus!.activeSelf);
        var shown = dlg.getSlotList!.getList.Where(s => s.gameObject.activeSelf).Select(s => s.getRecord!.index);
        // Compares order as well as content: the cells follow the order of the table.
        Assert.Equal(Tables.goodsShopTable.getRecordList.Where(r => r.shopTab == tab).Select(r => r.index), shown);
    }

    [Fact]
    public void The_currency_shop_opens_its_row_of_products_scrolled_to_the_start_inside_its_inset()
    {
        Define.OpenShopDlg(eASSET_TYPE.cash);
        Frames(1);
        var dlg = (UIGoodsShopDlg)Popup.Find(UIGoodsShopDlg.Path)!;
        var scroll = dlg.scrollRect!;
        Assert.True(scroll.horizontal);
        // Moved to the far end first, so that 0 after the next Open proves a reset and not an
        // untouched start value.
        scroll.horizontalNormalizedPosition = 1f;
        dlg.Open(eSHOP_TAB.gold);
        Frames(1);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("null Scroll", StringComparison.Ordinal));
        // Both rectangles are taken in canvas space, as the viewport and the cells have different
        // parents and their local values cannot be compared.
        var view = UiSpace.CanvasRect(scroll.viewport!);
        foreach (var cell in dlg.getSlotList!.getList.Where(c => c.gameObject.activeSelf))
        {
            var r = UiSpace.CanvasRect(cell.GetComponent<RectTransform>()!);
            // Touching the edge counts as inside.
            Assert.True(r.x >= view.x && r.xMax <= view.xMax && r.y >= view.y && r.yMax <= view.yMax, cell.name + " lies outside the row");
        }
    }

    [Fact]
    public void A_currency_shop_entry_paid_in_goods_is_bought_once_and_short_asks_to_switch_tabs()
    {
        // The reward must be something other than cash, so that the balance at the end shows the
        // payment alone.
        var record = Tables.goodsShopTable.getRecordList.First(r => r.cost.costType == eASSET_TYPE.cash && r.reward.getReward?.rewardType != eASSET_TYPE.cash);
        var reward = record.reward.getReward!;
        Define.OpenShopDlg(eASSET_TYPE.cash);
        Frames(1);
        var dlg = (UIGoodsShopDlg)Popup.Find(UIGoodsShopDlg.Path)!;
        // The shop was opened on the cash tab; this switches to the tab where the record has its
        // cell.
        dlg.Open(record.shopTab);
        var cell = dlg.getSlotList!.getList.First(s => s.gameObject.activeSelf && s.getRecord == record);

        SetGoods(eASSET_TYPE.cash, record.cost.costCnt - 1);
        Click(cell.btnClick);
        Frames(2);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(31), box.textDest!.text);
        Click(box.btnOk);
        Frames(2);
        // OK on the shortage box changes the tab of the open dialog instead of buying.
        Assert.Equal(eSHOP_TAB.cash, dlg.getTab);
        Settle();

        SetGoods(eASSET_TYPE.cash, record.cost.costCnt);
        long before = Goods.GetCount(reward.rewardType);
        dlg.Open(record.shopTab);
        // The slots were refilled when the tab changed, so the earlier cell may now show a
        // different record.
        cell = dlg.getSlotList!.getList.First(s => s.gameObject.activeSelf && s.getRecord == record);
        Click(cell.btnClick);
        ConfirmChange();
        Assert.Equal(0, Cash);
        Assert.Equal(before + reward.rewardCnt, Goods.GetCount(reward.rewardType));
    }

    [Fact]
    public void A_currency_shop_entry_short_of_bonus_does_nothing()
    {
        var record = Tables.goodsShopTable.getRecordList.First(r => r.cost.costType == eASSET_TYPE.bonus && r.cost.costCnt > 0);
        var dlg = Popup.GetDlg<UIGoodsShopDlg>(UIGoodsShopDlg.Path)!;
        // This overload takes the currency and finds the tab itself, unlike the one given an
        // eSHOP_TAB.
        dlg.Open(eASSET_TYPE.bonus);
        Frames(1);
        var cell = dlg.getSlotList!.getList.First(s => s.gameObject.activeSelf && s.getRecord == record);
        SetGoods(eASSET_TYPE.bonus, record.cost.costCnt - 1);
        long before = Goods.GetCount(record.reward.getReward!.rewardType);

        Click(cell.btnClick);
        Frames(2);
        // Unlike a shortage of cash, this one gives no prompt: no box, no change of tab, no
        // payment and no reward.
        Assert.Null(Popup.Find(UIPopup.MsgBoxPath));
        Assert.Null(Popup.Find(UIPopup.ChangePath));
        Assert.Equal(eSHOP_TAB.bonus, dlg.getTab);
        Assert.Equal(record.cost.costCnt - 1, Goods.GetCount(eASSET_TYPE.bonus));
        Assert.Equal(before, Goods.GetCount(record.reward.getReward!.rewardType));
        Assert.Empty(LogLines.Errors);
    }
}
