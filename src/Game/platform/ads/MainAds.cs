using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The adapter over the advertising client: one interstitial, one rewarded ad and one banner at a
/// time. The client's events arrive on worker threads; they only set or clear the two loading
/// flags, and the earned reward is handed to the ads manager, which grants it on the game thread.
/// </summary>
public class MainAds : Ads
{
    /// <summary>Makes the advertising client; null: the local placeholder network drawn in the window.</summary>
    public static Func<IAdNetwork>? networkFactory;

    public string appId = "idlefield-local-app";
    public string rewardId = "idlefield-rewarded";
    public string InterstitialId = "idlefield-interstitial";
    public string banner = "idlefield-banner";

    public IAd? m_popup;
    public IAd? m_reward;
    public IAd? bannerView;

    private volatile bool m_isLoadingPopupFlag;
    private volatile bool m_isLoadingRewardFlag;
    private IAdNetwork? m_network;
    private AdsMgr? m_owner;

    public bool m_isLoadingPopup => m_isLoadingPopupFlag;
    public bool m_isLoadingReward => m_isLoadingRewardFlag;

    public IAdNetwork getNetwork => m_network ??= networkFactory?.Invoke() ?? AdOverlay.network;

    internal void SetOwner(AdsMgr owner) => m_owner = owner;

    /// <summary>Puts another advertising client in place before <see cref="Init"/> (hosts, tests).</summary>
    public void SetNetwork(IAdNetwork network) => m_network = network;

    public override void Init()
    {
        getNetwork.Initialize(appId);
        RequestInterstitial();
        RequestReward();
    }

    private void RequestInterstitial()
    {
        if (m_isLoadingPopupFlag) return;
        m_isLoadingPopupFlag = true;
        m_popup?.Destroy();
        var ad = getNetwork.Create(AdKind.Interstitial, InterstitialId);
        ad.Loaded += () => m_isLoadingPopupFlag = false;
        ad.FailedToLoad += _ => m_isLoadingPopupFlag = false;
        ad.Closed += () => m_isLoadingPopupFlag = false;
        ad.LeftApplication += () => m_isLoadingPopupFlag = false;
        ad.Opening += () => m_isLoadingPopupFlag = true;
        m_popup = ad;
        ad.Load(new[] { "game" });
    }

    private void RequestReward()
    {
        var ad = getNetwork.Create(AdKind.Rewarded, rewardId);
        ad.Loaded += () => m_isLoadingRewardFlag = false;
        ad.FailedToLoad += _ => m_isLoadingRewardFlag = false;
        ad.FailedToShow += _ => m_isLoadingRewardFlag = false;
        ad.Closed += () => m_isLoadingRewardFlag = false;
        ad.Opening += () => m_isLoadingRewardFlag = true;
        ad.EarnedReward += (_, _) =>
        {
            m_owner?.OnEarned();
            m_isLoadingRewardFlag = false;
        };
        m_reward?.Destroy();
        m_reward = ad;
        ad.Load();
    }

    public override void LoadCheck()
    {
        if (m_reward is null || !m_reward.IsLoaded) RequestReward();
        if (m_popup is null || !m_popup.IsLoaded) RequestInterstitial();
    }

    public override bool ShowPopup()
    {
        if (m_popup is not null && m_popup.IsLoaded)
        {
            m_popup.Show();
            return true;
        }
        RequestInterstitial();
        return false;
    }

    public override bool IsRewardReady() => m_reward is not null && m_reward.IsLoaded;

    public override bool ShowReward()
    {
        if (IsRewardReady())
        {
            m_reward!.Show();
            return true;
        }
        RequestReward();
        return false;
    }

    public override void ShowBanner()
    {
        HideBanner();
        // The local network's banner strip is drawn by the overlay.
        if (ReferenceEquals(getNetwork, AdOverlay.network)) _ = AdOverlay.Instance;
        bannerView = getNetwork.Create(AdKind.Banner, banner);
        bannerView.Load();
    }

    public override void HideBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
