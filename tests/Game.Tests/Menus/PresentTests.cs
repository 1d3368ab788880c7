using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Menus;

public class PresentTests : FieldDialogTest
{
    private sealed class CountingAnalytics : AnalyticsBase
    {
        public readonly List<string> calls = new();
        public override void PopAds_showAds() => calls.Add("showAds");
        public override void PopAds_clickBtn() => calls.Add("clickBtn");
        public override void PopAds_showBtn() => calls.Add("showBtn");
    }

    private readonly CountingAnalytics m_analytics = new();

    public PresentTests()
    {
        PresentTemplates.Register();
        PluginMgr.Instance!.SetAnalyticsForTests(m_analytics);
    }

    private static MainAds Ads => PluginMgr.Instance!.getAds.m_mainAds;

    private static LocalAdNetwork Network => (LocalAdNetwork)Ads.getNetwork;

    /// <summary>Rolls in [0, 100) below this show an interstitial after the grant; from it up one is only loaded.</summary>
    private const int ShowBelowRoll = 80;

    /// <summary>Asks for an interstitial and waits for the network's answer: one is loaded.</summary>
    private static void LoadInterstitial()
    {
        Ads.LoadCheck();
        AwaitServiceAnswers();
        Assert.True(Ads.m_popup!.IsLoaded);
    }

    /// <summary>Seeds the generator so that its next roll in [0, 100) is <paramref name="roll"/>.</summary>
    private static void NextRoll(int roll)
    {
        for (int seed = 1; ; seed++)
        {
            Rng.InitState(seed);
            if (Rng.Range(0, 100) != roll) continue;
            Rng.InitState(seed);
            return;
        }
    }

    private UIPresentDlg OpenPresent()
    {
        var dlg = (UIPresentDlg)Popup.OpenDlg(UIPresentDlg.Path)!;
        Frames(1);
        return dlg;
    }

    private static long Held(RewardRecord r) => r.rewardType switch
    {
        eASSET_TYPE.item => SaveData_Item.Instance!.GetHaveCount(r.rewardIdx),
        _ => Goods.GetCount(r.rewardType),
    };

    [Theory]
    [InlineData(ShowBelowRoll - 1, true)]    // just below the threshold an interstitial is shown
    [InlineData(ShowBelowRoll, true)]        // from it up one is only loaded
    [InlineData(0, false)]                   // none loaded: nothing to show, the present still comes
    public void The_present_is_granted_whatever_the_ad_does_and_the_dialog_closes(int roll, bool filled)
    {
        bool loadRoll = roll >= ShowBelowRoll;
        LoadInterstitial();
        if (!filled)
        {
            // The loaded one is used up elsewhere and the next load finds no ad.
            Network.Fill = false;
            Assert.True(Ads.ShowPopup());
            AwaitServiceAnswers();
            Assert.False(Ads.m_isLoadingPopup);
            Assert.False(Ads.m_popup?.IsLoaded ?? false);
        }
        try
        {
            var dlg = OpenPresent();
            var reward = dlg.getRecord!;
            Assert.Contains(reward, XcSingleton<TableMgr>.Instance.rewardTable.getRecordList);
            Assert.Equal(RecordText.Get(UiText.TEXT_BONUS_ASK), dlg.textDest!.text);
            Assert.True(dlg.itemSlot!.isShowContent);
            long before = Held(reward);

            NextRoll(roll);
            Click(dlg.btnReward);
            Click(dlg.btnReward);   // a second tap before it has gone grants nothing more
            AnsweredFrames(30);

            Assert.Equal(before + reward.getRewardCnt, Held(reward));
            Assert.False(dlg.isOpen);
            var expected = !loadRoll && filled ? new[] { "showAds", "clickBtn" } : new[] { "clickBtn" };
            Assert.Equal(expected, m_analytics.calls);
        }
        finally
        {
            Network.Fill = true;
        }
    }

    [Fact]
    public void While_the_server_is_busy_a_tap_keeps_the_present_for_the_next_tap()
    {
        var dlg = OpenPresent();
        var reward = dlg.getRecord!;
        long before = Held(reward);
        var server = ServerMgr.Instance!;
        server.SetIsConnecting(true);   // another request still waits for its answer
        // Its loading cover keeps taps off the dialog: the handler is called at once.
        InvokeClickHandler(dlg.btnReward);
        Frames(2);
        Assert.True(dlg.isOpen);
        Assert.Same(reward, dlg.getRecord);
        Assert.Empty(m_analytics.calls);

        server.SetIsConnecting(false);
        Frames(30); // the loading cover goes
        Click(dlg.btnReward);
        AnsweredFrames(30);
        Assert.Equal(before + reward.getRewardCnt, Held(reward));
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Each_opening_draws_a_fresh_present_from_the_reward_table()
    {
        var seen = new HashSet<RewardRecord>();
        for (int i = 0; i < 12; i++)
        {
            var dlg = OpenPresent();
            seen.Add(dlg.getRecord!);
            dlg.Close();
            Frames(30);
        }
        Assert.True(seen.Count > 1);
    }
}
