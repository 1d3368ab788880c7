/*
 * Shows the shop groups on sale as tabs and sells the entries of the selected one. Open builds the
 * tabs and selects the first, and OnClick_Tab then fills the entry cells. Tapping an entry checks
 * its price, remembers its record and asks for confirmation, which sends either a buy or a gacha
 * packet. Both packets report to OnResult, where success makes the entry list refresh, so limits
 * and sold-out looks are read again. Store-priced entries bypass this path and go straight to the
 * in-app plugin.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The tabbed shop: one tab per shop group on sale, its entries priced in goods, in the store or free.</summary>
public class UIShopDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIShopDlg";
    public const string TabSlotPath = "UI/Slot/UIShopTabSlot";
    public const string SlotPath = "UI/Slot/UIShopSlot";
    public const string GachaDetailPath = "UI/Dlg/UIGachaDetailDlg";
    /// <summary>"Exchange", the title of a purchase confirmation.</summary>
    public const int TEXT_CHANGE_TITLE = UiText.TEXT_EXCHANGE;
    /// <summary>
    /// Text id of the daily limit line; its format argument is the number of purchases left.
    /// </summary>
    public const int TEXT_LIMIT_DAY = 126;

    public Transform? attach_tab;
    public Transform? attach;
    public Text? textLimit;

    protected UISlotList<UIShopTabSlot>? m_tabSlotList;
    protected UISlotList<UIShopSlot>? m_slotList;
    /// <summary>
    /// Holds the whole record, not an index. OnClick_Slot sets it before a confirmation opens, and
    /// OnBuy and OnGacha read it from there.
    /// </summary>
    protected ShopRecord? m_buyTableIdx;

    public UISlotList<UIShopTabSlot>? getTabSlotList => m_tabSlotList;
    public UISlotList<UIShopSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_tabSlotList = new UISlotList<UIShopTabSlot>(attach_tab, TabSlotPath, OnClick_Tab, null);
        m_slotList = new UISlotList<UIShopSlot>(attach, SlotPath, OnClick_Slot, null);
    }

    public override void Open()
    {
        base.Open();
        // Cleared up front, because OnClick_Tab, which otherwise writes it, does not run when no
        // group is on sale.
        SetText(textLimit, "");
        if (m_tabSlotList is null) return;
        m_tabSlotList.CloseSlotList();
        var groups = XcSingleton<TableMgr>.Instance.shopTable?.getGroupList;
        if (groups is null) return;
        int i = 0;
        foreach (var group in groups)
        {
            // The first record's sale window decides for the whole group. The count is tested
            // first, so an empty group is skipped before index 0 is read.
            if (group.getRecordList.Count == 0 || !group.getRecordList[0].systemTime.IsEnableSystemTime()) continue;
            var cell = m_tabSlotList.GetSlot(i++);
            if (cell is null) continue;
            cell.Open(group);
            // The counter has already moved on, so 1 means the first tab; selecting it fills the
            // entry list without a tap.
            if (i == 1) OnClick_Tab(cell);
        }
    }

    public void OnClick_Tab(UISlot slot)
    {
        if (m_tabSlotList is null || m_slotList is null) return;
        m_tabSlotList.SetSelect(slot as UIShopTabSlot);
        m_slotList.CloseSlotList();
        var group = (slot as UIShopTabSlot)?.getGroup;
        // The end date shown for the tab is that of the group's first record, even if later
        // entries have other windows.
        var first = group is { getRecordList.Count: > 0 } ? group.getRecordList[0] : null;
        // A window without an end has no date to show.
        SetText(textLimit, first is not null && first.systemTime.IsEnableSystemTime() && first.systemTime.endTime > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} : {1}", RecordText.Get(UiText.TEXT_ENDS), first.systemTime.GetEndTime())
            : "");
        if (group is null) return;
        int i = 0;
        foreach (var record in group.getRecordList)
        {
            // Entries are filtered one by one as well, so a visible tab can list fewer entries
            // than its group holds.
            if (!record.isUse || !record.systemTime.IsEnableSystemTime()) continue;
            m_slotList.GetSlot(i++)?.Open(record);
        }
    }

    public void OnClick_Slot(UISlot slot)
    {
        var record = (slot as UIShopSlot)?.getRecord;
        if (record is null) return;
        var cost = record.cost;
        switch (cost.costType)
        {
            // Free entries skip the balance check but still go through a confirmation below.
            case eASSET_TYPE.free:
                break;
            case eASSET_TYPE.inapp:
                PluginMgr.Instance?.getInapp?.Buy(cost.costIdx);
                return;
            default:
                // Only a balance below the price is turned away: with a price of 50, 49 opens the
                // currency shop and 50 goes on. Missing save data counts as 0.
                if ((SaveData_Goods.Instance?.GetCount(cost.costType) ?? 0) < cost.costCnt)
                {
                    Define.OpenShopDlg(cost.costType);
                    return;
                }
                break;
        }
        // Must be set before the popups below, whose callbacks carry no record.
        m_buyTableIdx = record;
        var reward = record.reward.getReward;
        // The gacha test comes before the free test, so a free summon also goes through OnGacha
        // and its packet rather than through OnBuy.
        if (reward is not null && reward.rewardType == eASSET_TYPE.gacha)
            UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_PURCHASE), RecordText.Get(UiText.TEXT_BUY_ASK), OnGacha, null);
        else if (cost.costType == eASSET_TYPE.free)
            // Nothing is given for it, so the confirmation names only what is received.
            UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_FREE_GIFT),
                RecordText.Format(UiText.TEXT_FREE_TAKE, reward is null ? record.getDest : Define.text.GetReward(reward)), OnBuy, null);
        else
            UIPopup.Instance?.OpenChange(RecordText.Get(TEXT_CHANGE_TITLE), cost, reward, OnBuy);
    }

    public void OnBuy()
    {
        if (m_buyTableIdx is null) return;
        ServerMgr.Instance?.Send(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.shop, m_buyTableIdx.index, OnResult));
    }

    public void OnGacha()
    {
        if (m_buyTableIdx is null) return;
        ServerMgr.Instance?.Send(new PacketData_Gacha(m_buyTableIdx, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        // Any other result leaves the cells as they are and shows no message from here.
        if (result == eRESULT.succ) m_slotList?.ResetData();
    }
}

/// <summary>A tab of the tabbed shop: one shop group, labelled with its first entry's title.</summary>
public class UIShopTabSlot : UISlot
{
    public Text? textTitle;

    protected ShopRecordGroup? m_group;

    public ShopRecordGroup? getGroup => m_group;

    public virtual void Open(ShopRecordGroup group)
    {
        Open();
        m_group = group;
        SetText(textTitle, group.getRecordList.Count > 0 ? group.getRecordList[0].getTitle : "");
    }
}

/// <summary>An entry of the tabbed shop: what it grants, its price and the purchases left today.</summary>
public class UIShopSlot : UISlot
{
    public Image? imgCost;
    public Text? textReward;
    public Text? textCost;
    public Text? textDest;
    public Text? textLimit;
    public GameObject? costParent;
    /// <summary>The "i": shown only on a summon entry, where it opens the summon's odds.</summary>
    public Button? btnInfo;
    /// <summary>The price box; it greys out while the entry is sold out.</summary>
    public Image? imgPrice;

    protected ShopRecord? m_record;
    /// <summary>
    /// The price box's own colour, captured once before the first tint. Reading it again later
    /// could pick up the sold-out grey and make that the normal colour.
    /// </summary>
    private Color? m_priceColor;

    public ShopRecord? getRecord => m_record;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnInfo, OnClick_Info);
    }

    public virtual void Open(ShopRecord record)
    {
        // Stored before the base Open, so a refresh run during opening would already see the new
        // record.
        m_record = record;
        Open();
        ResetData();
    }

    /// <summary>
    /// Rebuilds the cell from the stored record, so it can run again after a purchase without being
    /// handed the record; before the first Open it stops early.
    /// </summary>
    public override void ResetData()
    {
        base.ResetData();
        var record = m_record;
        if (record is null) return;
        SetIcon(icon, record.icon);
        SetIcon(imgCost, Define.icon.GetIcon(record.cost));
        SetText(textReward, record.getDest);
        SetText(textDest, "");
        SetShow(btnInfo, HasInfo(record));

        int bought = SaveData_Time.Instance?.GetCount(eTIME_TYPE.shop, record.index) ?? 0;
        bool canBuy = true;
        if (record.limitType == eLIMIT_TYPE.day)
        {
            // With a limit of 3 and 1 bought, the text gets 2 and the entry can be bought; at 3
            // bought it gets 0 and the entry is sold out.
            SetText(textLimit, RecordText.Format(UIShopDlg.TEXT_LIMIT_DAY, record.limitValue - bought));
            canBuy = bought < record.limitValue;
        }
        else SetText(textLimit, "");
        // Written on both outcomes, so a cell reused for an unlimited entry becomes tappable
        // again.
        if (btnClick.IsAlive()) btnClick!.interactable = canBuy;
        if (imgPrice.IsAlive())
        {
            m_priceColor ??= imgPrice!.color;
            imgPrice!.color = canBuy ? m_priceColor.Value : UiTheme.SoldOut;
        }

        switch (record.cost.costType)
        {
            case eASSET_TYPE.inapp:
                SetText(textCost, PluginMgr.Instance?.getInapp?.GetPrice(record.cost.costIdx) ?? "");
                // Store and free prices are plain text, so the box with the currency icon is
                // hidden; the default case must show it again for reused cells.
                SetShow(costParent, false);
                break;
            case eASSET_TYPE.free:
                SetText(textCost, RecordText.Get(UiText.TEXT_FREE));
                SetShow(costParent, false);
                break;
            default:
                SetShow(costParent, true);
                SetText(textCost, Util.GetGoldText_T2(record.cost.costCnt));
                break;
        }
    }

    /// <summary>True when the entry has something for its "i" to open: a summon's odds.</summary>
    public static bool HasInfo(ShopRecord record) => record.reward.getReward?.rewardType == eASSET_TYPE.gacha;

    public void OnClick_Info()
    {
        var reward = m_record?.reward.getReward;
        // Same condition as HasInfo, checked again because rewardIdx is used as a gacha pool index
        // below.
        if (reward is null || reward.rewardType != eASSET_TYPE.gacha) return;
        var dlg = UIPopup.Instance?.GetDlg<UIDialog>(UIShopDlg.GachaDetailPath);
        if (dlg is null) return;
        // A dialog that implements the interface is opened on this entry's pool; any other one
        // opens without knowing which pool was asked for.
        if (dlg is IGachaDetailDialog detail) detail.Open(reward.rewardIdx);
        else dlg.Open();
    }
}

/// <summary>The odds dialog of a gacha pool.</summary>
public interface IGachaDetailDialog
{
    void Open(int gachaIdx);
}
