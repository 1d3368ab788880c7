using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// An upgrade row: one level of one thing bought for gold with the hold-to-repeat level-up
/// button. The row holds a reference into the save data, which fixes its look; this file has
/// the idle-gold look (the gauge's capacity and its accrual rate) that the idle-gold dialog uses.
/// </summary>
public class UIStatUpgradeSlot : UISlot
{
    public Text? textTitle;
    public Text? textStat;
    public Text? textNeedGold;
    public Text? textShowStat;
    public Text? textGrade;
    public UISelect? star;
    public UIButtonPressed? btnUpgrade;
    public Button? btnGradeUp;
    public Toggle? toggleUse;
    public Button? btnInfo;

    protected GDRewardGold? m_rewardGold;

    public GDRewardGold? getRewardGold => m_rewardGold;

    public override void OnCreate()
    {
        base.OnCreate();
        if (btnUpgrade.IsAlive())
        {
            btnUpgrade!.clickAction = OnClick;
            btnUpgrade.pressAction = OnClick;
        }
    }

    /// <summary>Shows an idle-gold upgrade.</summary>
    public virtual void Open(GDRewardGold data)
    {
        Open();
        NullReset();
        m_rewardGold = data;
        ResetData();
    }

    /// <summary>Forgets the row's data and its grade text without opening it.</summary>
    public void NullReset()
    {
        m_rewardGold = null;
        SetText(textGrade, null);
    }

    public override void ResetData()
    {
        base.ResetData();
        SetShow(btnGradeUp, false);
        SetShow(toggleUse, false);
        if (m_rewardGold is not null) ResetData_RewardGold(m_rewardGold);
    }

    private void ResetData_RewardGold(GDRewardGold data)
    {
        SetIcon(icon, null);
        if (star.IsAlive()) star!.SetCount(0);
        SetText(textShowStat, string.Format(CultureInfo.InvariantCulture, "MAX LV : {0}", GDRewardGold.maxLv));
        int lv = data.level;
        string dest = data.GetDest() ?? "";
        bool isMax = lv >= GDRewardGold.maxLv;
        if (isMax)
        {
            SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "{0}(MAX Lv.{1})", dest, lv));
            SetText(textStat, data.rewardType == GDRewardGold.eTYPE.SEC_GOLD
                ? Util.ConvertTextFloat(data.GetValue() * 0.1)
                : Util.GetGoldText_T2(data.GetValue()));
            SetShow(btnUpgrade, false);
            SetShow(btnGradeUp, false);
            SetText(textNeedGold, null);
            return;
        }

        SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "{0}(Lv.{1})", dest, lv));
        if (data.rewardType == GDRewardGold.eTYPE.SEC_GOLD)
        {
            double now = data.GetValue() * 0.1, next = data.GetValue(lv + 1) * 0.1;
            SetText(textStat, lv <= 0
                ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}", now)
                : string.Format(CultureInfo.InvariantCulture, "{0:0.0}->{1:0.0}", now, next));
        }
        else
        {
            string now = Util.GetGoldText_T2(data.GetValue());
            SetText(textStat, lv <= 0 ? now : now + "->" + Util.GetGoldText_T2(data.GetValue(lv + 1)));
        }
        long cost = data.GetNeed_Level();
        SetText(textNeedGold, Util.GetGoldText_T2(cost));
        long gold = SaveData_Goods.Instance?.GetCount(eASSET_TYPE.gold) ?? 0;
        SetEnableBtn(btnUpgrade, gold > cost);
    }
}
