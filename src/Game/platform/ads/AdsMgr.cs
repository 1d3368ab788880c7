using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The game's ad interface on the platform hub's object: banners, interstitials and the rewarded
/// ad. An earned reward is counted where the client reports it (any thread) and granted on the
/// game thread in this component's next step, once per earned reward.
/// </summary>
public class AdsMgr : Behaviour
{
    public enum eREWARD_TYPE
    {
        heart,
        cat,
        rareUp,
        temper_rate_up,
    }

    public eREWARD_TYPE rewardType;
    public int rewardValue;
    public int rewardValue_1;
    public Action? m_reward;
    public MainAds m_mainAds = null!;

    private int m_earned;

    /// <summary>Earned rewards not granted yet.</summary>
    public int getEarnedPending => Volatile.Read(ref m_earned);

    protected override void Awake()
    {
        m_mainAds = gameObject.AddComponent<MainAds>();
        m_mainAds.SetOwner(this);
    }

    public void Init() => m_mainAds.Init();

    public void ShowBanner() => m_mainAds.ShowBanner();

    public void HideBanner() => m_mainAds.HideBanner();

    /// <summary>Shows an interstitial; true when one was shown (otherwise one is loaded for next time).</summary>
    public virtual bool ShowPopup() => m_mainAds.ShowPopup();

    public virtual void LoadAds() => m_mainAds.LoadCheck();

    public void LoadCheck() => m_mainAds.LoadCheck();

    /// <summary>Offers the rewarded ad for a typed reward (a stored reward callback is dropped).</summary>
    public void ShowReward(eREWARD_TYPE type, int value, int value_1)
    {
        rewardType = type;
        rewardValue = value;
        rewardValue_1 = value_1;
        m_reward = null;
        if (m_mainAds.IsRewardReady()) m_mainAds.ShowReward();
        else m_mainAds.LoadCheck();
    }

    /// <summary>Offers the rewarded ad for a reward callback that replaces the typed reward.</summary>
    public void ShowReward(Action reward)
    {
        m_reward = reward;
        if (m_mainAds.IsRewardReady()) m_mainAds.ShowReward();
    }

    /// <summary>Any thread: one more earned reward is due.</summary>
    internal void OnEarned() => Interlocked.Increment(ref m_earned);

    /// <summary>Grants one earned reward: the stored callback (then forgotten), else the typed reward.</summary>
    public void Reward()
    {
        var callback = m_reward;
        if (callback is not null)
        {
            m_reward = null;
            callback();
            return;
        }
        if (rewardType != eREWARD_TYPE.temper_rate_up) return;
        var time = SaveData_Time.Instance;
        if (time is null) return;
        time.AddBuffTime(eBUFF_TIME_TYPE.temper_rate_up, rewardValue, rewardValue_1);
        ServerMgr.Instance?.CheckSave();
    }

    protected override void Update()
    {
        int due = Interlocked.Exchange(ref m_earned, 0);
        for (int i = 0; i < due; i++) Reward();
    }
}
