using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The idle field's buff-shop panel: three timed buffs of the main hero (damage, gold gain,
/// critical rate), each cell showing the uses left and the time left of the running use.
/// </summary>
public class UIBuffShopDlg : UIDialog
{
    /// <summary>The three cells, set in the field scene.</summary>
    public UIBuffShopSlot?[]? slotList;

    /// <summary>The buffed stat of each cell, in cell order.</summary>
    public static readonly eSTAT[] CellStats = { eSTAT.damage, eSTAT.addGold, eSTAT.criRate };

    /// <summary>Shows the panel (no open tweens) and opens each cell on the main hero's buff of its stat.</summary>
    public override void Open()
    {
        gameObject.SetActive(true);
        var pcs = SaveData_Pc.Instance;
        if (pcs is null || slotList is null) return;
        var hero = pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        for (int i = 0; i < slotList.Length && i < CellStats.Length; i++)
        {
            var cell = slotList[i];
            if (cell.IsAlive()) cell!.Open(hero.GetAddBuffData(CellStats[i]));
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (slotList is null) return;
        foreach (var cell in slotList)
            if (cell.IsAlive()) cell!.UpdateLogic();
    }
}

/// <summary>One buff of the buff shop: its icon, the uses left and the running use's countdown; a tap offers packs of uses.</summary>
public class UIBuffShopSlot : UISlot, Observer
{
    public UICoolTime? cooltime;
    public Text? textCnt;

    protected BuffData? m_data;

    public BuffData? getData => m_data;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!cooltime.IsAlive() || m_data is null) return;
        if (m_data.IsUse()) cooltime!.SetCoolTimeValue(m_data.GetRemainTime(), BuffData.maxDuration);
        else cooltime!.SetCoolTimeValue(1f);
    }

    /// <summary>The list callback, then the purchase dialog of this buff.</summary>
    public override void OnClick()
    {
        base.OnClick();
        if (m_data is null) return;
        UIPopup.Instance?.GetDlg<UIBuffShopBuyDlg>(UIBuffShopBuyDlg.Path)?.Open(m_data);
    }

    public void Notify(Subject subject) => ResetCount();

    public virtual void Open(BuffData data)
    {
        Open();
        m_data = data;
        SetIcon(icon, data.GetIcon());
        ResetCount();
    }

    private void ResetCount()
    {
        if (m_data is null) return;
        SetText(textCnt, string.Format(CultureInfo.InvariantCulture, "x{0}", m_data.cnt));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Pc.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Pc.Instance?.Detach(this);
        base.OnDisable();
    }
}

/// <summary>Buys a pack of uses of one buff for cash: 1, 10 or 100 uses at one cash each.</summary>
public class UIBuffShopBuyDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIBuffShopBuyDlg";

    public Text? textTitle;
    /// <summary>How long one use lasts (<see cref="BuffData.maxDuration"/> seconds).</summary>
    public Text? textTime;
    /// <summary>The pack size: tab 0, 1, 2 = 1, 10, 100 uses.</summary>
    public UITabGroup? tabSelect;
    public Text? textNeed;
    public Button? btnBuy;
    public Image? icon;

    protected BuffData? m_data;

    public BuffData? getData => m_data;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnBuy, OnClick_Buy);
        if (tabSelect.IsAlive()) tabSelect!.clickTab = OnClickTab;
    }

    public virtual void Open(BuffData data)
    {
        Open();
        m_data = data;
        SetIcon(icon, data.GetIcon());
        SetText(textTitle, data.GetTitle());
        SetText(textTime, RecordText.Format(UiText.TEXT_SECONDS, BuffData.maxDuration));
        if (tabSelect.IsAlive()) tabSelect!.SetSelect(0, true);
        ResetPrice();
    }

    /// <summary>The pack size of the selected tab.</summary>
    public int GetCount()
    {
        int tab = tabSelect.IsAlive() ? tabSelect!.getSelect : -1;
        switch (tab)
        {
            case 0: return 1;
            case 1: return 10;
            case 2: return 100;
            default:
                Log.Error("no code : " + tab.ToString(CultureInfo.InvariantCulture));
                return 1;
        }
    }

    public void OnClickTab(UITabBtn tab) => ResetPrice();

    private void ResetPrice()
    {
        long need = (long)(m_data?.GetNeed() ?? 1) * GetCount();
        SetText(textNeed, Util.GetGoldText_T2(need));
    }

    /// <summary>Pays the pack in cash and queues its uses; short of cash, the currency shop opens on cash.</summary>
    public void OnClick_Buy()
    {
        if (m_data is null) return;
        int count = GetCount();
        long price = (long)m_data.GetNeed() * count;
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        if (goods.GetCount(eASSET_TYPE.cash) < price)
        {
            Define.OpenShopDlg(eASSET_TYPE.cash);
            return;
        }
        goods.AddCount(eASSET_TYPE.cash, -price, true, 0);
        m_data.Use(count);
        SaveData_Pc.Instance?.AllChange(0);
        OnClick_Close();
    }
}
