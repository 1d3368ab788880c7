namespace IdleField.Game;

// The display, layer, leaderboard and shortcut definitions of the hub, and its currency-shop prompt.
public static partial class Define
{
    public const string GoodsShopPath = "UI/Dlg/UIGoodsShopDlg";


    public static readonly IconDefine icon = new();
    public static readonly TextDefine text = new();
    public static readonly QuickDefine quick = new();
    public static readonly LayerDefine layer = new();
    public static readonly PluginDefine plugin = new();

    /// <summary>The currency of the last shop prompt.</summary>
    public static eASSET_TYPE m_shopOpenType;

    public static string patch_version_name => "version1.text";

    /// <summary>The message of the currency-shop prompt: gold 30, cash 31, stamina 33, point 32, any other 1.</summary>
    public static int GetShopMessageId(eASSET_TYPE type) => type switch
    {
        eASSET_TYPE.gold => 30,
        eASSET_TYPE.cash => 31,
        eASSET_TYPE.stamina => 33,
        eASSET_TYPE.point => 32,
        _ => 1,
    };

    /// <summary>
    /// The prompt shown when a currency is short: an OK/Cancel box whose OK opens the currency shop
    /// on that currency's tab. Nothing is bought here.
    /// </summary>
    public static UIMsgBoxDlg? OpenShop(eASSET_TYPE type)
    {
        m_shopOpenType = type;
        return UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_PURCHASE), RecordText.Get(GetShopMessageId(type)), OpenShopDlg, null);
    }

    public static UIMsgBoxDlg? OpenShop(CostRecord? cost) => cost is null ? null : OpenShop(cost.costType);

    public static UIMsgBoxDlg? OpenGold() => OpenShop(eASSET_TYPE.gold);

    public static UIMsgBoxDlg? OpenCash() => OpenShop(eASSET_TYPE.cash);

    public static UIMsgBoxDlg? OpenPoint() => OpenShop(eASSET_TYPE.point);

    /// <summary>The currency shop on the tab of the last prompt.</summary>
    public static void OpenShopDlg() => OpenShopDlg(m_shopOpenType);

    /// <summary>
    /// The currency shop on a tab: the open one (or a new one) is opened through its
    /// <c>Open(eASSET_TYPE)</c>. Until the shop's own dialog class exists, any dialog at its path is
    /// simply opened.
    /// </summary>
    public static void OpenShopDlg(eASSET_TYPE type)
    {
        var popup = UIPopup.Instance;
        if (popup is null) return;
        var dlg = popup.GetOpenDlg<UIDialog>(GoodsShopPath, true);
        if (dlg is null) return;
        if (dlg is IShopTabDialog shop) shop.Open(type);
        else dlg.Open();
    }

    /// <summary>The battle strength of a stat list; the game shows none (0).</summary>
    public static int GetBattlePoint(int lv, List<StatRecord>? statList)
    {
        _ = StatRecord.GetStatData(eSTAT.maxHp, lv, statList);
        _ = StatRecord.GetStatData(eSTAT.atk, lv, statList);
        _ = StatRecord.GetStatData(eSTAT.dodge, lv, statList);
        _ = StatRecord.GetStatData(eSTAT.criDmg, lv, statList);
        return 0;
    }
}

/// <summary>A dialog opened on the tab of a currency (the currency shop).</summary>
public interface IShopTabDialog
{
    void Open(eASSET_TYPE type);
}

public static partial class Define
{
    /// <summary>Whether the goods held cover a price.</summary>
    public static bool IsCheckCost(CostRecord? cost) => cost is not null && IsCheckCost(cost.costType, cost.costCnt);

    /// <summary>Whether the goods held of a currency are at least the count.</summary>
    public static bool IsCheckCost(eASSET_TYPE type, long count)
    {
        var goods = SaveData_Goods.Instance;
        return goods is not null && goods.GetCount(type) >= count;
    }
}
