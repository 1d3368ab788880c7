using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The relic dialog: one row per relic of the relic table, each level bought for cash.</summary>
public class UIRelicDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIRelicDlg";
    public const string SlotPath = "UI/Dlg/UIRelicSlot";

    /// <summary>The parent of the rows.</summary>
    public Transform? attach;

    protected UISlotList<UIRelicSlot>? slotList;
    protected UIRelicSlot? m_select;

    public UISlotList<UIRelicSlot>? getSlotList => slotList;
    public UIRelicSlot? getSelect => m_select;

    public override void OnCreate()
    {
        base.OnCreate();
        slotList = new UISlotList<UIRelicSlot>(attach, SlotPath, OnClickSlot, null);
    }

    public override void Open()
    {
        base.Open();
        if (slotList is null) return;
        slotList.CloseSlotList();
        var records = XcSingleton<TableMgr>.Instance.relicTable.getRecordList;
        for (int i = 0; i < records.Count; i++) slotList.GetSlot(i)?.Open(records[i]);
    }

    /// <summary>A row's price button: asks before buying; short of cash it offers the cash shop.</summary>
    public void OnClickSlot(UISlot slot)
    {
        m_select = slot as UIRelicSlot;
        if (!CanBuy()) return;
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_PURCHASE), RecordText.Get(UiText.TEXT_BUY_ASK), OnBuy, null);
    }

    /// <summary>One level of the selected relic, when it is still below its cap and the cash covers it.</summary>
    public void OnBuy()
    {
        if (!CanBuy()) return;
        var data = m_select!.getData!;
        SaveData_Goods.Instance!.AddCount(eASSET_TYPE.cash, -data.getCost, true, 0);
        data.level += 1;
        SaveData_User.Instance?.AllChange(0);
        slotList?.ResetData();
    }

    /// <summary>The selected relic is below its cap and affordable; short of cash the shop prompt opens.</summary>
    private bool CanBuy()
    {
        var data = m_select.IsAlive() ? m_select!.getData : null;
        var record = data?.getTable;
        if (data is null || record is null || data.level >= record.maxLevel) return false;
        var goods = SaveData_Goods.Instance;
        if (goods is null) return false;
        if (goods.GetCount(eASSET_TYPE.cash) < data.getCost)
        {
            Define.OpenShop(eASSET_TYPE.cash);
            return false;
        }
        return true;
    }
}

/// <summary>One relic row: its stat and level, the stat now and after the next level, the price and the level cap.</summary>
public class UIRelicSlot : UISlot
{
    public Text? textTitle;
    public Text? textStat;
    /// <summary>Every price label of the row (one per look of the price button).</summary>
    public Text?[]? textCost;
    public Text? textMaxLv;
    /// <summary>The price button's look: 0 buyable, 1 short of cash or at the cap.</summary>
    public UISelect? state;

    protected GDRelic? m_data;

    public GDRelic? getData => m_data;

    public virtual void Open(RelicRecord record)
    {
        Open();
        m_data = SaveData_User.Instance?.GetAddRelicData(record.index);
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var record = m_data?.getTable;
        if (m_data is null || record is null) return;
        var text = Define.text;
        string title = text.GetStatTitle(record.statType);
        int lv = m_data.level;
        int cost = m_data.getCost;
        if (lv < record.maxLevel)
        {
            SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "{0} Lv.{1}", title, lv));
            long cash = SaveData_Goods.Instance?.GetCount(eASSET_TYPE.cash) ?? 0;
            SetState(cash < cost ? 1 : 0);
            // The title above names the stat, so the line shows the values only.
            SetText(textStat, string.Format(CultureInfo.InvariantCulture, "{0} -> {1}",
                text.GetStatValue(record.statType, m_data.GetStat(lv)), text.GetStatValue(record.statType, m_data.GetStat(lv + 1))));
        }
        else
        {
            SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "{0} Lv.{1}(MAX)", title, lv));
            SetState(1);
            SetText(textStat, text.GetStatValue(record.statType, m_data.GetStat(lv)));
        }
        SetText(textCost, Util.ConvertText(cost));
        SetText(textMaxLv, string.Format(CultureInfo.InvariantCulture, "MAX LV.{0}", record.maxLevel));
    }

    private void SetState(int index)
    {
        if (state.IsAlive()) state!.SetIndex(index);
    }
}
