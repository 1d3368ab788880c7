/*
 * Lists the currency-shop entries of one tab and starts their purchase. Opening by tab or by
 * currency selects a tab, whose click callback refills the cells from the goods-shop table. A
 * tapped cell goes one of three ways: store payment through the in-app plugin, a confirmation when
 * the balance covers the price, or an offer to go to the tab of the missing currency. The
 * confirmation ends in a buy packet built from the remembered entry index. While enabled, the
 * dialog observes the goods save data to keep the bonus balance current.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The currency shop: one tab per currency, each listing the goods-shop entries of that tab.</summary>
public class UIGoodsShopDlg : UIDialog, Observer, IShopTabDialog
{
    public const string Path = Define.GoodsShopPath;
    public const string SlotPath = "UI/Slot/UIGoodsShopSlot";
    /// <summary>"Exchange", the title of a purchase confirmation.</summary>
    public const int TEXT_CHANGE_TITLE = UiText.TEXT_EXCHANGE;

    /// <summary>Tab index = the <see cref="eSHOP_TAB"/> value.</summary>
    public UITabGroup? tabGroup;
    public Transform? attachSlot;
    public GameObject? imgBonus;
    public Text? textBonus;
    public ScrollRect? scrollRect;

    protected UISlotList<UIGoodsShopSlot>? m_slotList;
    /// <summary>
    /// Index of the entry awaiting confirmation. OnClickSlot sets it before the popup opens,
    /// because OnBuy takes no argument.
    /// </summary>
    protected int m_buyTableIdx;

    public UISlotList<UIGoodsShopSlot>? getSlotList => m_slotList;
    /// <summary>
    /// Falls back to gold when there is no live tab group or its selection is negative, so the cast
    /// below zero never happens.
    /// </summary>
    public eSHOP_TAB getTab => tabGroup.IsAlive() && tabGroup!.getSelect >= 0 ? (eSHOP_TAB)tabGroup.getSelect : eSHOP_TAB.gold;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIGoodsShopSlot>(attachSlot, SlotPath, OnClickSlot, scrollRect);
        if (tabGroup.IsAlive()) tabGroup!.clickTab = OnClick_Tab;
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

    public override void OnTweenEnd() { }

    public virtual void Open(eSHOP_TAB tab)
    {
        Open();
        // With a tab group there is no direct refill here: the list relies on the selection coming
        // back through clickTab to OnClick_Tab. Without one, ResetData is called directly and
        // shows the gold tab.
        if (tabGroup.IsAlive()) tabGroup!.SetSelect((int)tab, true);
        else ResetData();
        m_slotList?.SetScrollValue(0, eSCROLL_TYPE.horizon);
    }

    public virtual void Open(eASSET_TYPE type) => Open(GetTab(type));

    /// <summary>
    /// Types without a tab of their own, such as inapp or free, land on the point tab.
    /// </summary>
    public static eSHOP_TAB GetTab(eASSET_TYPE type) => type switch
    {
        eASSET_TYPE.gold => eSHOP_TAB.gold,
        eASSET_TYPE.cash => eSHOP_TAB.cash,
        eASSET_TYPE.stamina => eSHOP_TAB.stamina,
        eASSET_TYPE.bonus => eSHOP_TAB.bonus,
        _ => eSHOP_TAB.point,
    };

    public void OpenGold() => Open(eASSET_TYPE.gold);
    public void OpenCash() => Open(eASSET_TYPE.cash);
    public void OpenPoint() => Open(eASSET_TYPE.point);
    public void OpenStamina() => Open(eASSET_TYPE.stamina);

    public void OnClick_Tab(UITabBtn btn) => ResetData();

    public override void ResetData()
    {
        base.ResetData();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var tab = getTab;
        var records = XcSingleton<TableMgr>.Instance.goodsShopTable?.getRecordList;
        int i = 0;
        if (records is not null)
        {
            foreach (var record in records)
            {
                // The slot counter moves on for matching records alone, so the cells stay
                // contiguous however the tabs are mixed in the table.
                if (record is null || record.shopTab != tab) continue;
                m_slotList.GetSlot(i++)?.Open(record);
            }
        }
        SetShow(imgBonus, tab == eSHOP_TAB.bonus);
        ResetBonus();
    }

    private void ResetBonus() => SetText(textBonus, Util.GetGoldText_T2(SaveData_Goods.Instance?.GetCount(eASSET_TYPE.bonus) ?? 0));

    /// <summary>
    /// A goods change touches just the bonus text; the cells show table data and need no refill.
    /// </summary>
    public void Notify(Subject subject) => ResetBonus();

    public void OnClickSlot(UISlot slot)
    {
        if (slot is not UIGoodsShopSlot cell || cell.getRecord is null) return;
        var record = cell.getRecord;
        var cost = record.cost;
        // Store entries leave before the balance check, since their price is not held in the goods
        // save data.
        if (cost.costType == eASSET_TYPE.inapp)
        {
            PluginMgr.Instance?.getInapp?.Buy(cost.costIdx);
            return;
        }
        long owned = SaveData_Goods.Instance?.GetCount(cost.costType) ?? 0;
        // An exact balance is enough: 100 owned against a price of 100 goes to the confirmation.
        // Without save data the balance counts as 0.
        if (owned >= cost.costCnt)
        {
            m_buyTableIdx = record.index;
            UIPopup.Instance?.OpenChange(RecordText.Get(TEXT_CHANGE_TITLE), cost, record.reward.getReward, OnBuy);
            return;
        }
        Action? open;
        int text;
        // Picks the message and the tab that OK leads to, both by the currency that is short. A
        // shortage of bonus ends silently, with no tab offered.
        switch (cost.costType)
        {
            case eASSET_TYPE.gold: text = 30; open = OpenGold; break;
            case eASSET_TYPE.cash: text = 31; open = OpenCash; break;
            case eASSET_TYPE.stamina: text = 33; open = OpenStamina; break;
            case eASSET_TYPE.point: text = 32; open = OpenPoint; break;
            case eASSET_TYPE.bonus: return;
            default:
                Log.Error("no code : " + cost.costType.ToString());
                return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_PURCHASE), RecordText.Get(text), open, null);
    }

    /// <summary>
    /// No result callback is passed and no balance is changed here; the bonus text follows through
    /// Notify when the goods data reports a change.
    /// </summary>
    public void OnBuy() => ServerMgr.Instance?.Send(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.goods, m_buyTableIdx, null));
}

/// <summary>A currency-shop entry: what it grants, its price and a bonus line.</summary>
public class UIGoodsShopSlot : UISlot
{
    public Image? imgCost;
    public Text? textReward;
    public Text? textCost;
    public Text? textReward_1;
    public UISelect? state;

    protected GoodsShopRecord? m_record;

    public GoodsShopRecord? getRecord => m_record;

    public virtual void Open(GoodsShopRecord record)
    {
        Open();
        m_record = record;
        if (state.IsAlive())
        {
            if (record.shopTab == eSHOP_TAB.cash) state!.SetIndex(1);
            else if (record.shopTab == eSHOP_TAB.gold) state!.SetIndex(0);
        }
        SetIcon(icon, record.icon);
        SetIcon(imgCost, Define.icon.GetIcon(record.cost));
        var rewards = record.reward.rewardList;
        // The first reward is the main amount and the second becomes the "+" line; a third or
        // later one is not shown.
        var first = rewards is { Count: > 0 } ? rewards[0] : null;
        SetText(textReward, first is null ? "" : first.rewardType == eASSET_TYPE.gold ? Util.GetGoldText_T2(first.rewardCnt) : Util.ConvertText(first.rewardCnt));
        SetText(textCost, record.cost.costType == eASSET_TYPE.inapp
            ? PluginMgr.Instance?.getInapp?.GetPrice(record.cost.costIdx) ?? ""
            : Util.ConvertText(record.cost.costCnt));
        SetText(textReward_1, rewards is { Count: >= 2 } ? string.Format(CultureInfo.InvariantCulture, "+{0}", Define.text.GetReward(rewards[1])) : "");
    }
}
