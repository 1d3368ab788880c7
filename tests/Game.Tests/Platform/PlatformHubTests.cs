/*
 * Checks how the platform hub is put together and what its shop catalogue answers. The first test
 * reads the hub's components and products, then swaps in parts that write their name to a shared
 * journal and runs one frame, so the journal shows the order in which the hub steps them. The
 * other tests look up prices and products by number and by store id.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Platform;

public class PlatformHubTests : GameTest
{
    /// <summary>
    /// Static so that the nested classes can write to it. The test clears it before the swap, and
    /// its order is the order of the UpdateLogic calls.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>
    /// Like the other journal classes, it does not call the base method, so a frame leaves a
    /// journal entry and none of the base step's work.
    /// </summary>
    private sealed class JournalInApp : InApp
    {
        public override void UpdateLogic() => Journal.Add("inapp");
    }

    private sealed class JournalLogin : LoginControl
    {
        public override void UpdateLogic() => Journal.Add("login");
    }

    private sealed class JournalDataBase : DataBase_Cloud
    {
        public override void UpdateLogic() => Journal.Add("database");
    }

    private sealed class JournalPatch : Patch
    {
        public override void UpdateLogic() => Journal.Add("patch");
    }

    [Fact]
    public void The_hub_builds_its_facades_once_in_order_and_steps_them_in_order()
    {
        var hub = PluginMgr.Instance!;
        Assert.True(hub.gameObject.keepAcrossLoads);
        // The patch is built before the ads, which add their main ads behind them.
        var parts = hub.gameObject.GetComponents<Component>().Where(c => c is Patch or AdsMgr or MainAds).Select(c => c.GetType()).ToList();
        Assert.Equal(new[] { typeof(Patch_Cloud), typeof(AdsMgr), typeof(MainAds) }, parts);
        Assert.IsType<Analytics_Cloud>(hub.getAnalytics);
        Assert.IsType<Patch_Cloud>(hub.getPatch);
        Assert.Same(hub.gameObject, hub.getAds.gameObject);
        // Number, store id and table id are compared as three lists in catalogue order, so moving
        // a product fails the test even if its values are right.
        Assert.Equal(new[] { 1, 2, 3, 4 }, hub.getInapp.m_inappList.Select(p => p.needValue));
        Assert.Equal(new[] { "cash_1", "cash_2", "cash_3", "cash_4" }, hub.getInapp.m_inappList.Select(p => p.storeIdx));
        Assert.Equal(new[] { 1001, 1002, 1003, 1004 }, hub.getInapp.m_inappList.Select(p => p.tableIdx));
        // Set up, the main ads have asked for one interstitial and one rewarded ad.
        var ads = hub.getAds.m_mainAds;
        Assert.Equal((IdleField.Services.AdKind.Interstitial, ads.InterstitialId, false), (ads.m_popup!.Kind, ads.m_popup.UnitId, ads.m_popup.IsDestroyed));
        Assert.Equal((IdleField.Services.AdKind.Rewarded, ads.rewardId, false), (ads.m_reward!.Kind, ads.m_reward.UnitId, ads.m_reward.IsDestroyed));

        Journal.Clear();
        // The patch is a component and has to be added to a game object, while the other three are
        // plain objects. One frame then has to step each of the four exactly once.
        hub.SetForTests(new JournalInApp(), new JournalLogin(), new JournalDataBase(), hub.gameObject.AddComponent<JournalPatch>());
        Frames(1);
        Assert.Equal(new[] { "inapp", "login", "database", "patch" }, Journal);
        Assert.Same(hub, PluginMgr.Instance);
        Assert.Single(World.FindAll<PluginMgr>());
    }

    /// <summary>
    /// Labels exist for indexes 1 to 6. The values just outside, 0 and 7, give an empty label
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "₩ 3,300")]
    [InlineData(2, "₩ 5,500")]
    [InlineData(3, "₩ 11,000")]
    [InlineData(4, "₩ 33,000")]
    [InlineData(5, "₩ 55,000")]
    [InlineData(6, "₩ 110,000")]
    [InlineData(7, "")]
    public void Price_labels_by_cost_index(int needValue, string label)
    {
        var inapp = PluginMgr.Instance!.getInapp;
        Assert.Equal(label, inapp.GetPrice(needValue));
        // GetName may return null where GetPrice returns an empty string, so both are brought to
        // the same form before comparing.
        Assert.Equal(label, Define.text.GetName(eASSET_TYPE.inapp, needValue) ?? "");
        Assert.Equal("", inapp.GetPrice("cash_1"));
    }

    [Fact]
    public void The_catalogue_keeps_the_first_product_of_a_number()
    {
        var inapp = new InApp();
        inapp.AddProduct(1, "cash_1", 1001);
        // Number 1 is already taken, so this product is ignored as a whole: the number still leads
        // to cash_1, and "other" cannot be found by its store id either.
        inapp.AddProduct(1, "other", 9);
        Assert.Single(inapp.m_inappList);
        Assert.Equal("cash_1", inapp.GetAppIdx(1));
        Assert.Same(inapp.GetProduct(1), inapp.GetProduct("cash_1"));
        Assert.Null(inapp.GetProduct("other"));
        Assert.Null(inapp.GetAppIdx(2));
    }
}
