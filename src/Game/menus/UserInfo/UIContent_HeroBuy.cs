using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The hero-title page: one cell per title in table order, locked while the account does not
/// own it and marked when it is the carried one. The selected cell's bonus shows at the user
/// level with one action: buy (its price) when not owned, select when owned but not carried,
/// none when carried. A buy the player cannot pay opens the currency-shop prompt and sends
/// nothing; the OK of the buy box checks ownership and price again when it runs. Refused
/// requests never answer, so the page stays as it was.
/// </summary>
public class UIContent_HeroBuy : UIContent
{
    /// <summary>"Buy Title".</summary>
    public const int TEXT_BUY_TITLE = 9;

    public Transform? attachSlot;
    public Button? btnBuy;
    public Button? btnSelect;
    public Text? textBuy;
    public Image? imgBuy;
    public UIShowBuff? showBuff;

    protected UISlotList<UIHeroSlot>? m_slotList;

    public UISlotList<UIHeroSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnBuy, OnClick_Buy);
        SetBtn(btnSelect, OnClick_Select);
        m_slotList = new UISlotList<UIHeroSlot>(attachSlot, UIHeroSlot.Path, OnClickSelect, null);
    }

    public override void Open()
    {
        EnsureCreated();
        base.Open();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var user = SaveData_User.Instance;
        var records = XcSingleton<TableMgr>.Instance.heroTable?.getRecordList;
        if (records is null || user is null) return;
        UIHeroSlot? current = null;
        for (int i = 0; i < records.Count; i++)
        {
            var cell = m_slotList.GetSlot(i);
            if (cell is null) continue;
            cell.Open(records[i]);
            cell.SetLock(!user.IsHaveHero(records[i].index));
            if (records[i].index == user.heroSelect)
            {
                cell.SetEquip(true);
                current = cell;
            }
        }
        current ??= m_slotList.GetSlot(0);
        if (current is not null) OnClickSelect(current);
    }

    /// <summary>The selected title; null when none.</summary>
    public HeroRecord? getSelectRecord => m_slotList?.getSelect?.getRecord;

    public void OnClickSelect(UISlot slot)
    {
        if (m_slotList is null || slot is not UIHeroSlot cell) return;
        m_slotList.SetSelect(cell);
        var user = SaveData_User.Instance;
        var record = cell.getRecord;
        if (showBuff.IsAlive()) showBuff!.Open(record, user?.GetLevel() ?? 1);
        if (record is null || user is null)
        {
            SetShow(btnBuy, false);
            SetShow(btnSelect, false);
            return;
        }
        if (record.index == user.heroSelect)
        {
            SetShow(btnBuy, false);
            SetShow(btnSelect, false);
        }
        else if (user.IsHaveHero(record.index))
        {
            SetShow(btnBuy, false);
            SetShow(btnSelect, true);
        }
        else
        {
            SetShow(btnBuy, true);
            SetIcon(imgBuy, Define.icon.GetIcon(record.cost));
            SetText(textBuy, Util.GetGoldText_T2(record.cost.costCnt));
            SetShow(btnSelect, false);
        }
    }

    public void OnClick_Buy()
    {
        var record = getSelectRecord;
        if (record is null) return;
        if (!Define.IsCheckCost(record.cost))
        {
            Define.OpenShop(record.cost);
            return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(TEXT_BUY_TITLE), RecordText.Get(UiText.TEXT_BUY_ASK), () => OnBuy(record), null);
    }

    /// <summary>
    /// The buy box's OK: the goods may have been spent, or the title got, while the box was
    /// open, so the price and the ownership are checked again here.
    /// </summary>
    public void OnBuy(HeroRecord record)
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        if (user.IsHaveHero(record.index))
        {
            ResetData();
            return;
        }
        if (!Define.IsCheckCost(record.cost))
        {
            Define.OpenShop(record.cost);
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_HeroBuy(record.index, OnResult));
    }

    public void OnClick_Select()
    {
        var record = getSelectRecord;
        var user = SaveData_User.Instance;
        if (record is null || user is null || !user.IsHaveHero(record.index)) return;
        ServerMgr.Instance?.Send(new PacketData_HeroSelect(record.index, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        if (result == eRESULT.succ) ResetData();
    }

    public override void ResetData()
    {
        var user = SaveData_User.Instance;
        if (m_slotList is null || user is null) return;
        foreach (var cell in m_slotList.getList)
        {
            if (!cell.gameObject.activeSelf || cell.getRecord is null) continue;
            cell.SetLock(!user.IsHaveHero(cell.getRecord.index));
            cell.SetEquip(cell.getRecord.index == user.heroSelect);
        }
        if (m_slotList.getSelect is { } select) OnClickSelect(select);
    }
}
