using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The idle-gold dialog: the gauge of idle gold that fills with time, its collection (times the
/// vip level), a once-a-day hundredfold claim behind an ad, and the two upgrades of the gauge
/// (capacity and rate) bought for gold.
/// </summary>
public class UIRewardGoldDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIRewardGoldDlg";

    public UIStatUpgradeSlot? maxRewardGoldSlot;
    public UIStatUpgradeSlot? secRewardGoldSlot;
    /// <summary>The gauge (0 to 1).</summary>
    public Slider? slider;
    public Button? btnReward;
    public Button? btnAds;
    public Text? textReward;
    public Text? textAddAds;

    protected int m_addAds = 100;

    public int getAddAds => m_addAds;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnReward, OnClick_Reward);
        SetBtn(btnAds, OnClick_Ads);
    }

    public override void Open()
    {
        base.Open();
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var user = SaveData_User.Instance;
        if (user is not null)
        {
            OpenRow(maxRewardGoldSlot, user.GetRewardGold(GDRewardGold.eTYPE.MAX_GOLD));
            OpenRow(secRewardGoldSlot, user.GetRewardGold(GDRewardGold.eTYPE.SEC_GOLD));
        }
        SetShow(btnAds, SaveData_Time.Instance?.IsEnableAdsTime() ?? false);
        SetText(textAddAds, string.Format(CultureInfo.InvariantCulture, "x{0}", m_addAds));
        UpdateGauge();
    }

    private void OpenRow(UIStatUpgradeSlot? row, GDRewardGold data)
    {
        if (!row.IsAlive()) return;
        row!.Open(data);
        row.clickSlotAction = OnClick_Slot;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        UpdateGauge();
    }

    private void UpdateGauge()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        long accrued = user.GetRewardGold();
        long max = user.GetRewardGoldValue(GDRewardGold.eTYPE.MAX_GOLD);
        long cap = max > 1 ? max : 1;
        if (slider.IsAlive()) slider!.SetValueWithoutNotify((float)((double)accrued / cap));
        SetText(textReward, string.Format(CultureInfo.InvariantCulture, "{0}x{1}", Util.GetGoldText_T2(accrued), user.GetVipLevel()));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Goods.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Goods.Instance?.Detach(this);
        base.OnDisable();
    }

    public void Notify(Subject subject)
    {
        if (maxRewardGoldSlot.IsAlive()) maxRewardGoldSlot!.ResetData();
        if (secRewardGoldSlot.IsAlive()) secRewardGoldSlot!.ResetData();
    }

    /// <summary>Collects the gauge times the vip level; the gauge starts again from empty.</summary>
    public void OnClick_Reward()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        long amount = SaturatingMath.Multiply(user.GetRewardGold(), user.GetVipLevel());
        if (amount <= 0) return;
        SaveData_Goods.Instance?.AddCount(eASSET_TYPE.gold, amount, true, 0);
        user.rewardGoldTime = ServerMgr.getNowTime.Ticks;
        user.rewardGoldHave = 0;
        user.AllChange(0);
        UIPopup.Instance?.OpenReward(new RewardRecord(eASSET_TYPE.gold, 0, amount, false), null);
        OnClick_Close();
    }

    /// <summary>The once-a-day claim: asks first.</summary>
    public void OnClick_Ads()
    {
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_AD_REWARDED), RecordText.Get(UiText.TEXT_BONUS_ASK), OnAds, null);
    }

    /// <summary>
    /// Pays the claim: the gauge times a hundred times the vip level; the gauge itself stays as it
    /// is and the claim is spent for today.
    /// </summary>
    public void OnAds()
    {
        PluginMgr.Instance?.getAds.ShowPopup();
        var user = SaveData_User.Instance;
        if (user is null) return;
        long amount = SaturatingMath.Multiply(SaturatingMath.Multiply(user.GetRewardGold(), m_addAds), user.GetVipLevel());
        SaveData_Goods.Instance?.AddCount(eASSET_TYPE.gold, amount, true, 0);
        UIPopup.Instance?.OpenReward(new RewardRecord(eASSET_TYPE.gold, 0, amount, false), null);
        SaveData_Time.Instance?.SetAdsTime(ServerMgr.getNowTime.Ticks);
        OnClick_Close();
    }

    /// <summary>
    /// One level of an idle-gold upgrade (a click or a hold repeat of its row): accepted at gold
    /// equal to the price; the gauge's content is banked at the new levels.
    /// </summary>
    public void OnClick_Slot(UISlot slot)
    {
        if (slot is not UIStatUpgradeSlot row) return;
        var data = row.getRewardGold;
        if (data is null || data.level >= GDRewardGold.maxLv) return;
        var goods = SaveData_Goods.Instance;
        var user = SaveData_User.Instance;
        if (goods is null || user is null) return;
        long cost = data.GetNeed_Level();
        if (goods.GetCount(eASSET_TYPE.gold) < cost) return;
        goods.AddCount(eASSET_TYPE.gold, -cost, true, 0);
        data.level += 1;
        user.rewardGoldHave = user.GetRewardGold();
        user.rewardGoldTime = ServerMgr.getNowTime.Ticks;
        user.AllChange(0);
        row.ResetData();
    }
}
