using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The gacha shop: its groups as tabs, each group's entries as sub-tabs, with the price of one and ten draws.</summary>
public class UIGachaDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIGachaDlg";
    public const string TabSlotPath = "UI/Slot/UIGachaTabSlot";
    public const string SubTabSlotPath = "UI/Slot/UIGachaSubTabSlot";

    public Transform? attachSlot_tab;
    public Transform? attachSlot_subTab;
    public Button? btnGacha_1;
    public Button? btnGacha_10;
    /// <summary>The draw buttons' titles ("Draw x1", "Draw x10"), written again at each opening so they follow a change of language.</summary>
    public Text? textTitle_1, textTitle_10;

    public const string TitleOne = "x1", TitleTen = "x10";
    public Text? textCost_1;
    public Text? textCost_10;
    public Image?[]? imgCost;
    public Text? textDest;
    public Button? btnDetail;
    /// <summary>The selected entry's picture over the orb's question mark (hidden for a pool without one).</summary>
    public Image? imgEntry;

    protected UISlotList<UIGachaTabSlot>? m_gachaTabSlotList;
    protected UISlotList<UIGachaSubTabSlot>? m_gachaSubTabSlotList;

    public UISlotList<UIGachaTabSlot>? getTabSlotList => m_gachaTabSlotList;
    public UISlotList<UIGachaSubTabSlot>? getSubTabSlotList => m_gachaSubTabSlotList;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnGacha_1, OnClick_Gacha_1);
        SetBtn(btnGacha_10, OnClick_Gacha_10);
        SetBtn(btnDetail, OnClick_Detail);
        m_gachaTabSlotList = new UISlotList<UIGachaTabSlot>(attachSlot_tab, TabSlotPath, OnClick_Tab, null);
        m_gachaSubTabSlotList = new UISlotList<UIGachaSubTabSlot>(attachSlot_subTab, SubTabSlotPath, OnClick_SubTab, null);
    }

    public override void Open()
    {
        base.Open();
        SetText(textTitle_1, RecordText.Format(UiText.TEXT_DRAW_N, TitleOne));
        SetText(textTitle_10, RecordText.Format(UiText.TEXT_DRAW_N, TitleTen));
        if (m_gachaTabSlotList is null) return;
        m_gachaTabSlotList.CloseSlotList();
        var groups = XcSingleton<TableMgr>.Instance.gachaShopTable?.getGroupList;
        if (groups is null) return;
        for (int i = 0; i < groups.Count; i++)
        {
            var cell = m_gachaTabSlotList.GetSlot(i);
            if (cell is null) continue;
            cell.Open(groups[i]);
            if (i == 0) OnClick_Tab(cell);
        }
    }

    public void OnClick_Tab(UISlot slot)
    {
        if (m_gachaTabSlotList is null || m_gachaSubTabSlotList is null) return;
        m_gachaTabSlotList.SetSelect(slot as UIGachaTabSlot);
        m_gachaSubTabSlotList.CloseSlotList();
        var group = (slot as UIGachaTabSlot)?.getGroup;
        if (group is null) return;
        for (int i = 0; i < group.getRecordList.Count; i++)
        {
            var cell = m_gachaSubTabSlotList.GetSlot(i);
            if (cell is null) continue;
            cell.Open(group.getRecordList[i]);
            if (i == 0) OnClick_SubTab(cell);
        }
    }

    public void OnClick_SubTab(UISlot slot)
    {
        if (m_gachaSubTabSlotList is null) return;
        m_gachaSubTabSlotList.SetSelect(slot as UIGachaSubTabSlot);
        var record = m_gachaSubTabSlotList.getSelect?.getRecord;
        if (record is null) return;
        int price = (int)record.costRecod.costCnt;
        SetText(textCost_1, Util.GetGoldText_T2(price));
        SetText(textCost_10, Util.GetGoldText_T2(10 * price));
        SetIcon(imgCost, Define.icon.GetIcon(record.costRecod));
        SetText(textDest, record.getDest);
        string picture = ShopIcons.GachaPath(record);
        SetIcon(imgEntry, IconPainter.Knows(picture) ? picture : null);
    }

    public void OnClick_Detail()
    {
        var record = m_gachaSubTabSlotList?.getSelect?.getRecord;
        if (record is null) return;
        UIPopup.Instance?.GetDlg<UIGachaDetailDlg>(UIGachaDetailDlg.Path)?.Open(record);
    }

    public void OnClick_Gacha_1() => SendGacha(1);
    public void OnClick_Gacha_10() => SendGacha(10);

    public void SendGacha(int count)
    {
        var record = m_gachaSubTabSlotList?.getSelect?.getRecord;
        if (record is null) return;
        int price = (int)record.costRecod.costCnt;
        var currency = record.costRecod.costType;
        long need = (long)(count * price);
        if ((SaveData_Goods.Instance?.GetCount(currency) ?? 0) < need)
        {
            UIPopup.Instance?.GetOpenDlg<UIGoodsShopDlg>(UIGoodsShopDlg.Path, true)?.Open(currency);
            return;
        }
        // The draw is the gacha entry itself: its pool, the count, its currency and its price per draw.
        ServerMgr.Instance?.Send(new PacketData_Gacha(record, count, null));
    }
}

/// <summary>A gacha tab: one group, labelled with its first entry's title.</summary>
public class UIGachaTabSlot : UISlot
{
    public Text? textTitle;

    protected GachaShopRecordGroup? m_group;

    public GachaShopRecordGroup? getGroup => m_group;

    public virtual void Open(GachaShopRecordGroup group)
    {
        Open();
        m_group = group;
        SetText(textTitle, group.getRecordList.Count > 0 ? group.getRecordList[0].getTitle : "");
    }
}

/// <summary>A gacha sub-tab: one entry of the group, labelled with its name.</summary>
public class UIGachaSubTabSlot : UISlot
{
    public Text? textName;

    protected GachaShopRecord? m_record;

    public GachaShopRecord? getRecord => m_record;

    public virtual void Open(GachaShopRecord record)
    {
        Open();
        m_record = record;
        SetText(textName, record.getName);
    }
}

/// <summary>The odds of a gacha pool: every entry with its share of the pool, highest first.</summary>
public class UIGachaDetailDlg : UIDialog, IGachaDetailDialog
{
    public const string Path = UIShopDlg.GachaDetailPath;
    public const string SlotPath = "UI/Slot/UIGachaDetailSlot";

    public Transform? attachSlot;
    /// <summary>The list's scroll view; each opening starts at the top row.</summary>
    public ScrollRect? scrollRect;

    protected UISlotList<UIGachaDetailSlot>? m_slotList;

    public UISlotList<UIGachaDetailSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIGachaDetailSlot>(attachSlot, SlotPath, OnClick_slot, null);
    }

    public virtual void Open(GachaShopRecord record) => Open(record.gachaIdx);

    public virtual void Open(int gachaIdx)
    {
        Open();
        var pool = XcSingleton<TableMgr>.Instance.gachaTable?.GetRecord(gachaIdx);
        if (pool is null)
        {
            Log.Error("'null == GachaRecordGroup");
            return;
        }
        float total = pool.getTotalRate;
        pool.dataList.Sort(static (a, b) => b.rewardRate.succRate.CompareTo(a.rewardRate.succRate));
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        for (int i = 0; i < pool.dataList.Count; i++)
        {
            float percent = total > 0 ? pool.dataList[i].rewardRate.succRate / total * 100f : 0f;
            m_slotList.GetSlot(i)?.Open(pool.dataList[i], percent);
        }
        if (scrollRect.IsAlive() && scrollRect!.content is { } content) content.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void OnClick_slot(UISlot slot)
    {
        var reward = (slot as UIGachaDetailSlot)?.getGachaRecord?.rewardRate.reward;
        if (reward is not null) UIPopup.Instance?.OpenReward(reward, null);
    }
}

/// <summary>An odds line: the reward (with its amount when more than one), its share in percent and the item's stats at level 1.</summary>
public class UIGachaDetailSlot : UISlot
{
    public Text? textName;
    public Text? textRate;
    public Text? textStat;

    protected GachaRecord? m_gachaRecord;

    public GachaRecord? getGachaRecord => m_gachaRecord;

    public virtual void Open(GachaRecord record, float percent)
    {
        Open();
        m_gachaRecord = record;
        var reward = record.rewardRate.reward;
        SetIcon(icon, Define.icon.GetIcon(reward));
        // A pool may hold one reward in several amounts; the amount tells those lines apart.
        SetText(textName, reward.rewardCnt > 1 ? Define.text.GetName(reward) + " x" + Util.ConvertText(reward.rewardCnt) : Define.text.GetName(reward));
        SetText(textRate, LocalFormat.Number(percent, 2) + "%");
        var item = XcSingleton<TableMgr>.Instance.itemTable?.IsHasRecord(reward.rewardIdx) == true
            ? XcSingleton<TableMgr>.Instance.itemTable.GetRecord(reward.rewardIdx) : null;
        SetText(textStat, item is null ? "" : Define.text.GetStatDest(item.statList, 1));
    }
}
