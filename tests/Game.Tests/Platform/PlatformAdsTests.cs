/*
 * Exercises the ad manager against a local ad network: when ads are loaded, how an earned reward
 * is paid and how the on-screen overlay behaves. Loads and rewards are answered away from the game
 * thread, so the tests wait in real time for an answer and then step frames to have the reward
 * paid. A network has to be set before the manager's Init or LoadAds call, since those start the
 * loads. The last test uses the hub's own manager and gives it a network that records what is
 * shown.
 */
using System.Diagnostics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

public class PlatformAdsTests : HandlerTestBase
{
    private readonly LocalAdNetwork m_network = new() { Instant = true };

    /// <summary>
    /// Init starts the first loads, so the network is set before it. A test that wants those loads
    /// to find no ad must turn Fill off before calling this.
    /// </summary>
    private AdsMgr NewAds()
    {
        var ads = new GameObject("ads").AddComponent<AdsMgr>();
        ads.m_mainAds.SetNetwork(m_network);
        ads.Init();
        return ads;
    }

    /// <summary>
    /// Polls for up to ten seconds of real time and then asserts the condition once more, so a
    /// timeout fails the test. It steps no frames, so it suits only conditions that come true
    /// without the game loop.
    /// </summary>
    private static void Wait(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.True(condition());
    }

    private static int BuffValue => SaveData_Time.Instance!.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up);

    [Fact]
    public void An_interstitial_that_is_not_loaded_starts_exactly_one_load_however_often_it_is_asked_for()
    {
        m_network.Fill = false;
        var ads = NewAds();
        var main = ads.m_mainAds;
        AwaitServiceAnswers();   // the first loads found no ad
        Assert.False(main.m_isLoadingPopup);
        // The baseline is taken after the first loads have ended, so later counts hold only what
        // ShowPopup starts.
        int loads = m_network.LoadCount;
        // The network holds its answer, so both asks certainly come while the load is under way.
        using var gate = new ManualResetEventSlim(false);
        m_network.AnswerGate = gate;
        Assert.False(ads.ShowPopup());
        Assert.False(ads.ShowPopup());
        Assert.Equal(loads + 1, m_network.LoadCount);

        m_network.Fill = true;
        gate.Set();
        AwaitServiceAnswers();   // the held load found no ad either: it was asked for before the fill
        Assert.False(main.m_isLoadingPopup);
        m_network.AnswerGate = null;
        Assert.False(ads.ShowPopup());   // the refill load starts now
        AwaitServiceAnswers();
        Assert.True(main.m_popup!.IsLoaded);
        Assert.True(ads.ShowPopup());
        // Two loads on top of the baseline: the one held at the gate and the refill.
        Assert.Equal(loads + 2, m_network.LoadCount);
    }

    [Fact]
    public void Load_check_reloads_only_the_ad_that_is_not_loaded()
    {
        var ads = NewAds();
        var main = ads.m_mainAds;
        Wait(() => main.m_popup!.IsLoaded && main.m_reward!.IsLoaded);
        var popup = main.m_popup;
        // Destroying the rewarded ad leaves it not loaded while the interstitial stays ready, so
        // LoadAds should add one load and keep the same popup object.
        main.m_reward!.Destroy();
        int loads = m_network.LoadCount;
        ads.LoadAds();
        Assert.Equal(loads + 1, m_network.LoadCount);
        Assert.Same(popup, main.m_popup);
        Wait(() => main.m_reward!.IsLoaded);
    }

    [Fact]
    public void A_watched_rate_up_ad_pays_its_buff_time_on_the_game_thread_once_per_earned_reward()
    {
        var ads = NewAds();
        Wait(() => ads.m_mainAds.IsRewardReady());
        int before = BuffValue;
        ads.ShowReward(AdsMgr.eREWARD_TYPE.temper_rate_up, 50, 600);
        // The wait steps no frames, so the reward stays pending and the next line can see that
        // nothing has been paid yet.
        Wait(() => ads.getEarnedPending == 1);
        Assert.Equal(before, BuffValue);   // only counted on the worker thread
        Frames(1);
        Assert.Equal(before + 50, BuffValue);

        // Two rewards earned before one step: both are paid.
        ads.OnEarned();
        ads.OnEarned();
        Frames(1);
        // The type and amount of the last ShowReward still apply, so the total is 50 from the ad
        // plus 2 × 50 from the direct calls.
        Assert.Equal(before + 150, BuffValue);
        Assert.False(Server.IsNeedSave());
    }

    [Fact]
    public void A_reward_callback_runs_once_and_a_typed_reward_drops_it()
    {
        // With no fill there is no ad to show, so the test calls OnEarned itself and decides how
        // many rewards arrive.
        m_network.Fill = false;
        var ads = NewAds();
        int calls = 0;
        ads.ShowReward(AdsMgr.eREWARD_TYPE.heart, 0, 0);
        ads.ShowReward(() => calls++);
        ads.OnEarned();
        ads.OnEarned();
        Frames(1);
        // Two rewards were earned but the callback is dropped once it has run, so the count stops
        // at 1.
        Assert.Equal(1, calls);
        Assert.Null(ads.m_reward);

        ads.ShowReward(() => calls++);
        m_network.Fill = true;
        ads.LoadAds();
        Wait(() => ads.m_mainAds.IsRewardReady());
        int before = BuffValue;
        ads.ShowReward(AdsMgr.eREWARD_TYPE.temper_rate_up, 20, 600);
        // The typed request replaces the waiting callback at once, before any reward arrives. The
        // earned reward then adds 20 to the buff and leaves the call count at 1.
        Assert.Null(ads.m_reward);
        Wait(() => ads.getEarnedPending >= 1);
        Frames(1);
        Assert.Equal(1, calls);
        Assert.Equal(before + 20, BuffValue);
    }

    /// <summary>
    /// Lists only texts that are active in the hierarchy, so the text of a hidden overlay does not
    /// count as shown.
    /// </summary>
    private static List<string> ShownTexts() => World.FindAll<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();

    [Fact]
    public void The_window_placeholders_count_down_pay_and_close()
    {
        var network = new LocalAdNetwork { Presenter = AdOverlay.Present };
        var ads = new GameObject("ads").AddComponent<AdsMgr>();
        ads.m_mainAds.SetNetwork(network);
        ads.Init();
        Wait(() => ads.m_mainAds.IsRewardReady() && ads.m_mainAds.m_popup!.IsLoaded);

        Assert.True(ads.ShowPopup());
        var overlay = AdOverlay.Instance;
        Assert.True(overlay.isShowing);
        Assert.Contains(RecordText.Get(UiText.TEXT_AD), ShownTexts());
        overlay.Close();
        Assert.True(overlay.isShowing);   // not before the countdown ends
        // Turns the seconds into frames at 60 a second and adds two to get past the end: 5 seconds
        // would give 302 frames.
        Frames((int)(AdOverlay.InterstitialSeconds * 60) + 2);
        overlay.Close();
        Assert.False(overlay.isShowing);
        Wait(() => !ads.m_mainAds.m_isLoadingPopup);

        int before = BuffValue;
        ads.ShowReward(AdsMgr.eREWARD_TYPE.temper_rate_up, 30, 600);
        Assert.True(overlay.isShowing);
        Assert.Contains(RecordText.Get(UiText.TEXT_AD_REWARDED), ShownTexts());
        Assert.DoesNotContain(RecordText.Get(UiText.TEXT_AD), ShownTexts());
        Frames(60);
        // One second into the rewarded ad nothing is paid yet. The payment comes after the full
        // countdown, while the overlay is still open, and does not depend on closing it.
        Assert.Equal(before, BuffValue);
        Frames((int)(AdOverlay.RewardedSeconds * 60));
        RunUntil(() => BuffValue == before + 30);
        overlay.Close();
        Assert.False(overlay.isShowing);
    }

    [Fact]
    public void The_idle_gold_ad_claim_shows_an_interstitial()
    {
        var shown = new List<string>();
        // The presenter notes the unit id and closes at once without calling earned, so no overlay
        // or countdown is involved.
        var network = new LocalAdNetwork { Presenter = (ad, earned, closed) => { shown.Add(ad.UnitId); closed(); } };
        var hubAds = PluginMgr.Instance!.getAds;
        // The hub's own first load may still be on its way on a busy machine; a new request
        // waits for it to end.
        Wait(() => !hubAds.m_mainAds.m_isLoadingPopup);
        hubAds.m_mainAds.SetNetwork(network);
        // Dropping the popup loaded from the earlier network makes LoadAds ask the new one, whose
        // presenter fills the list.
        hubAds.m_mainAds.m_popup = null;
        hubAds.LoadAds();
        Wait(() => hubAds.m_mainAds.m_popup!.IsLoaded);
        new GameObject("gold").AddComponent<UIRewardGoldDlg>().OnAds();
        Assert.Equal(new[] { hubAds.m_mainAds.InterstitialId }, shown);
    }
}
