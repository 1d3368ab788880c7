using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The rebirth dialog: the user level, the boss grade and the main hero's skill and stat levels
/// start over, paid for with cash that grows with the level reached.
/// </summary>
public class UIReLiveDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIReLiveDlg";
    public const int TEXT_CONFIRM = 157;

    public Text? textReward;
    public Button? btnChange;
    public Text? textNextLv;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnChange, OnClick_Change);
    }

    public override void Open()
    {
        base.Open();
        var user = SaveData_User.Instance;
        SetText(textNextLv, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", user?.getReLiveStartLv ?? SaveData_User.ReLiveStartLv));
        ResetReward();
    }

    private void ResetReward()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        SetText(textReward, string.Format(CultureInfo.InvariantCulture, "+{0}", Util.GetGoldText_T2(user.GetReLiveRewardCash())));
    }

    public void Notify(Subject subject) => ResetReward();

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_User.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_User.Instance?.Detach(this);
        base.OnDisable();
    }

    public void OnClick_Change()
    {
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_REBIRTH), RecordText.Get(TEXT_CONFIRM), OnChange, null);
    }

    /// <summary>
    /// The rebirth: level 1, boss grade 1, the main hero's skills at 0 and its stat upgrades gone,
    /// the cash paid, the field's monsters cleared; items, units, relics and gold stay.
    /// </summary>
    public void OnChange()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        int lv = user.GetLevel();
        long cash = user.GetReLiveRewardCash();
        user.ReLive();
        SaveData_Stage.Instance?.ReLive();
        var pcs = SaveData_Pc.Instance;
        var hero = pcs?.GetData_tableIdx(SaveData_Pc.PlayingHero);
        if (hero is not null)
        {
            hero.ReLive();
            pcs!.AllChange(0);
        }
        SaveData_Goods.Instance?.AddCount(eASSET_TYPE.cash, cash, true, 0);
        UIPopup.Instance?.OpenReward(new RewardRecord(eASSET_TYPE.cash, 0, cash, false), null);
        PluginMgr.Instance?.getAnalytics?.ReLive(lv);
        if (ActorMgr.HasInstance) ActorMgr.Instance?.CloseActor(eTEAM.monster);
        OnClick_Close();
    }
}
