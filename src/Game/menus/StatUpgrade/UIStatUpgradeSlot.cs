using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// An upgrade row: one level of one thing bought for gold with the hold-to-repeat level-up
/// button. The row holds a reference into the save data, which fixes its look: a stat upgrade,
/// a worn piece of equipment, an active skill or a unit hero of the growth dialog, or an
/// idle-gold upgrade (the gauge's capacity and its accrual rate) of the idle-gold dialog.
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
    /// <summary>The skill icons of a hero row.</summary>
    public UIQuickSlot?[]? quickSlotList;

    protected PcStatData? m_statData;
    protected ItemData? m_itemData;
    protected SkillData? m_skillData;
    protected PcData? m_pcData;
    protected GDRewardGold? m_rewardGold;

    public PcStatData? getStatData => m_statData;
    public ItemData? getItemData => m_itemData;
    public SkillData? getSkillData => m_skillData;
    public PcData? getPcData => m_pcData;
    public GDRewardGold? getRewardGold => m_rewardGold;

    public override void OnCreate()
    {
        base.OnCreate();
        if (btnUpgrade.IsAlive())
        {
            btnUpgrade!.clickAction = OnClick;
            btnUpgrade.pressAction = OnClick;
        }
        if (toggleUse.IsAlive()) toggleUse!.onValueChanged.AddListener(OnChange_Use);
        SetBtn(btnGradeUp, OnClick_GradeUp);
        SetBtn(btnInfo, OnClick_Info);
    }

    /// <summary>Shows a stat upgrade of the main hero.</summary>
    public virtual void Open(PcStatData data)
    {
        Open();
        NullReset();
        m_statData = data;
        ResetData();
    }

    /// <summary>Shows a unit hero (level 0: not bought yet).</summary>
    public virtual void Open(PcData data)
    {
        Open();
        NullReset();
        m_pcData = data;
        ResetData();
    }

    /// <summary>Shows a worn piece of equipment.</summary>
    public virtual void Open(ItemData data)
    {
        Open();
        NullReset();
        m_itemData = data;
        ResetData();
    }

    /// <summary>Shows an active skill of the main hero.</summary>
    public virtual void Open(SkillData data)
    {
        Open();
        NullReset();
        m_skillData = data;
        ResetData();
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
        m_statData = null;
        m_itemData = null;
        m_skillData = null;
        m_pcData = null;
        m_rewardGold = null;
        SetText(textGrade, null);
    }

    public override void ResetData()
    {
        base.ResetData();
        SetShow(btnGradeUp, false);
        if (quickSlotList is not null)
            foreach (var q in quickSlotList)
                if (q.IsAlive()) q!.Close();
        SetShow(toggleUse, false);
        if (m_statData is not null) ResetData_Stat(m_statData);
        else if (m_itemData is not null) ResetData_Item(m_itemData);
        else if (m_skillData is not null) ResetData_Skill(m_skillData);
        else if (m_pcData is not null) ResetData_Pc(m_pcData);
        else if (m_rewardGold is not null) ResetData_RewardGold(m_rewardGold);
    }

    /// <summary>The price of the next level in the row's look (0 for an idle-gold row or an empty one).</summary>
    public long GetNeedGold()
    {
        if (m_statData is not null) return m_statData.GetNeed();
        if (m_itemData is not null) return m_itemData.GetNeed_Level();
        if (m_skillData is not null) return m_skillData.GetNeed_Level();
        if (m_pcData is not null) return m_pcData.GetNeed_Level();
        return 0;
    }

    private static long gold => SaveData_Goods.Instance?.GetCount(eASSET_TYPE.gold) ?? 0;

    private static string Whole(double v) => Util.GetGoldText_T2(Math.Truncate(v));

    // A rate with at most two decimals in the player's language ("0.5", "0,5").
    private static string Rate(double v) => LocalFormat.NumberUpTo(v, UpgradeDefine.RateDecimals);

    // A percentage as every stat line writes it (UIShowStat.ValueText: "15.00%" in the player's language).
    private static string Percent(eSTAT stat, double v) => UIShowStat.ValueText(stat, UIShowStat.eSHOW_KIND.rate, v) ?? "";

    private static string Duration(double seconds) => Define.text.GetTime(Util.SaturateToLong(Math.Truncate(seconds)));

    private static string Title(string? name, int lv) =>
        string.Format(CultureInfo.InvariantCulture, "{0}(Lv.{1})", name ?? "", lv);

    /// <summary>The price on the button, drawn enabled only while gold exceeds it.</summary>
    private void ShowCost(long cost)
    {
        SetText(textNeedGold, Util.GetGoldText_T2(cost));
        SetShow(btnUpgrade, true);
        SetEnableBtn(btnUpgrade, gold > cost);
    }

    private void CloseStars()
    {
        if (star.IsAlive()) star!.SetCount(0);
    }

    private void ResetData_Stat(PcStatData data)
    {
        var rec = data.getRecord;
        CloseStars();
        int lv = data.level;
        SetIcon(icon, rec?.icon);
        SetText(textTitle, Title(rec?.getTitle, lv));
        var kind = rec?.statIdx ?? UpgradeDefine.eINDEX_TYPE.normal;
        bool isPercent = UpgradeDefine.IsPercentRow(kind);
        if (rec?.statType == eSTAT.fever_time && kind == UpgradeDefine.eINDEX_TYPE.normal)
        {
            // A time reads as one: minutes and seconds in the language's own words, never the
            // letters of a large number.
            string now = Duration(data.GetValue()), next = Duration(data.GetValue(lv + 1));
            SetText(textStat, lv <= 0 ? now : now + "->" + next);
        }
        else if (isPercent)
        {
            // A rate as the stat lines write it ("15.00%"), the stat dialog's form.
            string now = Percent(rec!.statType, data.GetValue());
            SetText(textStat, lv <= 0 ? now : now + "->" + Percent(rec.statType, data.GetValue(lv + 1)));
        }
        else if (kind == UpgradeDefine.eINDEX_TYPE.normal)
        {
            var (now, next) = UpgradeDefine.GetShownStep(kind, data.GetValue(), data.GetValue(lv + 1));
            SetText(textStat, lv <= 0 ? now : now + "->" + next);
        }
        else Log.Error("no code : " + kind);
        if (rec is null || rec.showStat == eSTAT.none) SetShow(textShowStat, false);
        else if (isPercent)
        {
            SetShow(textShowStat, true);
            double now = UIMainScene.Instance?.getPlayer?.getData?.GetStat(rec.showStat) ?? 0;
            SetText(textShowStat, RecordText.Format(UiText.TEXT_SUCCESS_RATE, Rate(now)));
        }
        else if (kind == UpgradeDefine.eINDEX_TYPE.normal) SetText(textShowStat, "");
        ShowCost(data.GetNeed());
    }

    private void ResetData_Item(ItemData data)
    {
        if (star.IsAlive()) star!.SetCount(data.grade);
        SetText(textShowStat, "");
        var rec = data.getRecord;
        if (rec is null) return;
        int lv = data.level;
        SetIcon(icon, rec.icon);
        SetText(textGrade, string.Format(CultureInfo.InvariantCulture, "+{0}", rec.grade));
        var stat = rec.statList.Count > 0 ? rec.statList[0].statType : eSTAT.none;
        SetText(textTitle, Title(Define.text.GetStatTitle(stat), lv));
        SetText(textStat, lv <= 0 ? Whole(data.GetStat(stat, lv)) : Util.GetGoldStepText_T2(data.GetStat(stat, lv), data.GetStat(stat, lv + 1)));
        ShowCost(data.GetNeed_Level());
    }

    private void ResetData_Skill(SkillData data)
    {
        var rec = data.getSkillRecord;
        CloseStars();
        int lv = data.getLevel;
        SetIcon(icon, rec?.icon);
        SetText(textTitle, Title(rec?.getName, lv));
        string now = Percent(eSTAT.damage, data.GetStat(eSTAT.damage, lv));
        SetText(textStat, lv <= 0 ? now : now + "->" + Percent(eSTAT.damage, data.GetStat(eSTAT.damage, lv + 1)));
        SetText(textShowStat, string.Format(CultureInfo.InvariantCulture, "MAX LV {0}", SkillData.maxLv));
        ShowCost(data.GetNeed_Level());
    }

    private void ResetData_Pc(PcData data)
    {
        var rec = data.getRecord;
        int lv = data.lv;
        SetIcon(icon, rec?.icon);
        if (star.IsAlive()) star!.SetCount(data.grade);
        SetText(textTitle, Title(rec?.getName, lv));
        SetText(textStat, Util.GetGoldStepText_T2(lv <= 0 ? 0 : data.GetUnitStat(eSTAT.atk, lv, data.grade), data.GetUnitStat(eSTAT.atk, lv + 1, data.grade)));
        SetText(textShowStat, "");
        if (lv > 0 && toggleUse.IsAlive())
        {
            SetShow(toggleUse, true);
            toggleUse!.SetIsOnWithoutNotify(!data.isNoUse);
        }
        ShowCost(data.GetNeed_Level());
        if (quickSlotList is null) return;
        int k = 0;
        foreach (var skill in data.skillDataList)
        {
            if (k >= quickSlotList.Length) break;
            if (skill?.getSkillRecord?.skillType != eSKILL_TYPE.active) continue;
            var cell = quickSlotList[k];
            if (cell.IsAlive())
            {
                if (k < data.grade) cell!.Open(skill);
                else cell!.Close();
            }
            k++;
        }
    }

    /// <summary>Keeps the cool-down overlays of a hero row's skills current.</summary>
    protected override void Update()
    {
        base.Update();
        if (m_pcData is null || quickSlotList is null) return;
        foreach (var q in quickSlotList)
            if (q.IsAlive() && q!.isOpen) q.UpdateLogic();
    }

    /// <summary>The hero row's toggle: puts its unit on the field or takes it off.</summary>
    public void OnChange_Use(bool isUse)
    {
        var pc = m_pcData;
        if (pc is null || isUse == !pc.isNoUse) return;
        pc.isNoUse = !isUse;
        SaveData_Pc.Instance?.AllChange(0);
        var actor = ActorMgr.Instance?.Find(pc);
        if (isUse)
        {
            if (!Actor.IsLife(actor)) UIMainScene.Instance?.CreateUnit(pc);
        }
        else if (Actor.IsLife(actor)) actor!.Close();
    }

    /// <summary>The item or hero info dialog of the row; stat, skill and idle-gold rows have none.</summary>
    public void OnClick_Info()
    {
        if (m_statData is not null) return;
        if (m_itemData is not null) UIPopup.Instance?.GetDlg<UIItemDataInfoDlg>(ItemInfoDlgPath)?.Open(m_itemData);
        else if (m_skillData is null && m_pcData is not null) UIPopup.Instance?.GetDlg<UIPcDataInfoDlg>(PcInfoDlgPath)?.Open(m_pcData);
    }

    public const string ItemInfoDlgPath = "UI/Dlg/UIItemDataInfoDlg";
    public const string PcInfoDlgPath = "UI/Dlg/UIPcDataInfoDlg";

    /// <summary>The even roll of a grade step: 0 fails (a seam for tests, as the item info dialog's).</summary>
    public Func<int, int, int> roll = Rng.Range;

    /// <summary>
    /// The grade step of a row's piece: asks first; on OK an even chance of a grade step or a
    /// failure that puts the level back to 1 and offers to restore that piece's level. No row
    /// shows its button.
    /// </summary>
    public void OnClick_GradeUp()
    {
        var item = m_itemData;
        if (item is null) return;
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_GRADE_UP_TITLE), RecordText.Get(UiText.TEXT_GRADE_UP_ASK), () =>
        {
            if (roll(0, 2) == 0)
            {
                item.level = 1;
                // The offer restores the piece it failed on; the row shows the restored level after.
                UIPopup.Instance?.GetDlg<UIItemGradeUpFailedDlg>(UIItemGradeUpFailedDlg.Path)?.Open(item, ResetData);
            }
            else item.grade += 1;
            SaveData_Item.Instance?.AllChange(0);
            ResetData();
        }, null);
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
                ? LocalFormat.Number(now, 1)
                : LocalFormat.Number(now, 1) + "->" + LocalFormat.Number(next, 1));
        }
        else
        {
            SetText(textStat, lv <= 0 ? Util.GetGoldText_T2(data.GetValue()) : Util.GetGoldStepText_T2(data.GetValue(), data.GetValue(lv + 1)));
        }
        long cost = data.GetNeed_Level();
        SetText(textNeedGold, Util.GetGoldText_T2(cost));
        long gold = SaveData_Goods.Instance?.GetCount(eASSET_TYPE.gold) ?? 0;
        SetEnableBtn(btnUpgrade, gold > cost);
    }
}
