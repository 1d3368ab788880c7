/*
 * Drives InApp through purchases and checks that a confirmed transaction pays its reward once and
 * is then finished at the store. A purchase goes from Buy to the store, comes back as a
 * StoreTransaction and is granted into SaveData_Goods while frames run, so the tests act, run
 * frames and then look at cash and the store's lists. The constructor wires up a fake store; tests
 * of a restart or of the local store swap in another InApp or store.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

public class PlatformPurchaseTests : HandlerTestBase
{
    private readonly FakeStore m_store = new();
    private readonly InApp m_inapp = new();

    public PlatformPurchaseTests()
    {
        // The two records pay 100 and 300 cash, so the balance alone tells which product was
        // granted.
        Install<GoodsShopTable, GoodsShopRecord>(
            new GoodsShopRecord { index = 1001, cost = new CostRecord(eASSET_TYPE.inapp, 1, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, 100, false)) },
            new GoodsShopRecord { index = 1002, cost = new CostRecord(eASSET_TYPE.inapp, 2, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, 300, false)) });
        m_inapp.AddProduct(1, "cash_1", 1001);
        m_inapp.AddProduct(2, "cash_2", 1002);
        // Record 1004 is not installed, so this product exists without a record and serves the
        // failing lookup tested below.
        m_inapp.AddProduct(4, "cash_4", 1004);
        m_inapp.SetStore(m_store);
        PluginMgr.Instance!.SetForTests(inapp: m_inapp);
    }

    private static long Cash => SaveData_Goods.Instance!.cash;

    private static StoreTransaction Tx(string id, StoreOutcome outcome, string product = "cash_1") => new(id, product, outcome);

    [Theory]
    [InlineData(StoreOutcome.Confirmed, 100L, null)]
    [InlineData(StoreOutcome.Cancelled, 0L, "purchase cancelled : cash_1")]
    [InlineData(StoreOutcome.Failed, 0L, "purchase failed : cash_1")]
    public void Only_a_confirmed_purchase_is_granted_and_then_finished(StoreOutcome outcome, long cash, string? log)
    {
        m_store.answers.Enqueue(Tx("t1", outcome));
        m_inapp.Buy(1);
        Frames(2);
        Assert.Equal(cash, Cash);
        bool granted = outcome == StoreOutcome.Confirmed;
        Assert.Equal(granted, SaveData_Goods.Instance!.IsInappGranted("t1"));
        Assert.Equal(granted ? new[] { "t1" } : Array.Empty<string>(), m_store.finished);
        Assert.Empty(m_store.unfinished);
        if (log is not null) Assert.Contains(LogLines.Lines, l => l.Message.Contains(log, StringComparison.Ordinal));
        Assert.False(LogLines.HasError("purchase token refused"));
        if (granted) Assert.False(Server.IsNeedSave());   // the goods and the granted id were written in the same save
    }

    [Fact]
    public void The_same_transaction_is_granted_once_whether_bought_again_or_reported_unfinished()
    {
        // Two answers share one id: the first Buy pays 100, and the second must leave it at 100,
        // not 200.
        m_store.answers.Enqueue(Tx("same", StoreOutcome.Confirmed));
        m_store.answers.Enqueue(Tx("same", StoreOutcome.Confirmed));
        m_inapp.Buy(1);
        m_inapp.Buy(1);
        Frames(3);
        Assert.Equal(100L, Cash);

        // After a restart the store still reports it (its finish was lost): nothing more is granted.
        m_store.unfinished.Add(Tx("same", StoreOutcome.Confirmed));
        // A new InApp plays the restart while SaveData_Goods and m_store carry over, so the
        // refusal has to rest on something that outlives the InApp. The repeated transaction must
        // still be finished, or the store would go on listing it.
        var next = new InApp();
        next.AddProduct(1, "cash_1", 1001);
        next.SetStore(m_store);
        PluginMgr.Instance!.SetForTests(inapp: next);
        Frames(2);
        Assert.Equal(100L, Cash);
        Assert.Empty(m_store.unfinished);
    }

    [Fact]
    public void Unfinished_purchases_are_granted_at_start()
    {
        // No Buy is called here: the transaction comes from the store's unfinished list, and its
        // product id cash_2 leads to record 1002 and so to 300 cash.
        m_store.unfinished.Add(Tx("old", StoreOutcome.Confirmed, "cash_2"));
        var next = new InApp();
        next.AddProduct(2, "cash_2", 1002);
        next.SetStore(m_store);
        PluginMgr.Instance!.SetForTests(inapp: next);
        Frames(2);
        Assert.Equal(300L, Cash);
        Assert.Equal(new[] { "old" }, m_store.finished);
    }

    [Fact]
    public void A_grant_that_meets_a_busy_server_waits_for_its_next_free_step()
    {
        // Set before the purchase, so the confirmed transaction stays among the pending grants for
        // five frames, neither paid nor lost; one frame after the flag clears pays it.
        Server.SetIsConnecting(true);
        m_store.answers.Enqueue(Tx("t2", StoreOutcome.Confirmed));
        m_inapp.Buy(1);
        Frames(5);
        Assert.Equal(0L, Cash);
        Assert.Equal(1, m_inapp.getPendingGrants);
        Server.SetIsConnecting(false);
        Frames(1);
        Assert.Equal(100L, Cash);
        Assert.Equal(0, m_inapp.getPendingGrants);
    }

    /// <summary>
    /// Value 5 was never added as a product, while value 4 is product cash_4, whose record is
    /// absent. Both must log an error and leave the state unchanged.
    /// </summary>
    [Theory]
    [InlineData(5, "InappProduct == null : 5")]
    [InlineData(4, "_inapp.getRecord == null : cash_4")]
    public void Unknown_products_and_records_are_logged_and_nothing_is_bought(int needValue, string log)
    {
        string before = State();
        m_inapp.Buy(needValue);
        Frames(2);
        Assert.True(LogLines.HasError(log));
        Assert.Empty(m_store.finished);
        Assert.Equal(before, State());
    }

    [Fact]
    public void The_local_test_store_asks_in_the_window_and_keeps_confirmed_purchases_until_finished()
    {
        var store = new LocalStore(ScratchDataDir) { Prompt = TestStorePrompt.Ask };
        m_inapp.SetStore(store);
        m_inapp.Buy(1);
        Assert.True(TestStorePrompt.isShowing);
        var band = World.FindAll<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        Assert.Contains(band, t => t.Contains("TEST PURCHASE", StringComparison.Ordinal));
        Assert.Contains(band, t => t.Contains("₩ 3,300", StringComparison.Ordinal));
        // The product is named by what it grants; the store's own id never shows.
        var product = m_inapp.GetProduct("cash_1")!.getRecord!.reward.rewardList;
        Assert.Contains(band, t => t.StartsWith(Define.text.GetReward(product[0]), StringComparison.Ordinal));
        Assert.DoesNotContain(band, t => t.Contains("cash_1", StringComparison.Ordinal));
        TestStorePrompt.Answer(true);
        RunUntil(() => Cash == 100L);
        Assert.False(TestStorePrompt.isShowing);
        // The finish may come after the cash does, so it is awaited on its own.
        RunUntil(() => store.GetUnfinished().Count == 0);
        // A second store opened on the same directory must find nothing left either.
        Assert.Empty(new LocalStore(ScratchDataDir).GetUnfinished());

        m_inapp.Buy(1);
        TestStorePrompt.Answer(false);
        // The 100 is still that of the first purchase; granting the refused one would make it 200.
        Frames(30);
        Assert.Equal(100L, Cash);
    }
}
