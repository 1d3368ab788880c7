using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The failed enhancement: the failure effect plays at once and the body shows
/// <see cref="ShowDelay"/> seconds later with the lost piece, its lost sale value, the
/// consolation material and the restore offer for 1 cash. Restore with cash calls the action
/// with true and closes; without cash it opens the currency shop on its cash tab and stays.
/// Its close buttons call the action with false.
/// </summary>
public class UITemperFailedDlg : UIDialog
{
    public const string Path = "UI/Dlg/UITemperFailedDlg";
    public const string FailedFx = FxTemplates.TemperFailed;
    public const float ShowDelay = 1.5f;
    public const float FxSize = 7f;

    public Button? btnRevival;
    public Text? textSellCost;
    public Text? textRevivalCost;
    public Action<bool>? destoryItemAction;
    public GameObject? content;
    public Image? icon;
    public Text? textGrade;
    public UIItemSlot? itemSlot;

    protected readonly Command_Time m_time;

    public UITemperFailedDlg() => m_time = new Command_Time(ShowDelay);

    public bool isContentShown => content.IsAlive() && content!.activeSelf;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnRevival, OnClick_Revival);
    }

    public virtual void Open(PacketData_ItemTemper? packet, Vector3 position, Action<bool>? action)
    {
        Open();
        destoryItemAction = action;
        if (packet is null) return;
        var rules = Define.equipItem;
        var lost = XcSingleton<TableMgr>.Instance.itemTable.GetRecord(rules.GetTableIdx(packet.itemEquip) + packet.grade);
        SetIcon(icon, lost?.icon);
        SetText(textGrade, string.Format(CultureInfo.InvariantCulture, "+{0}", packet.grade));
        SetText(textRevivalCost, "1");
        SetText(textSellCost, Util.GetGoldText_T2(rules.GetTemperTotalSell(packet.grade)));
        SetShow(content, false);
        m_time.Execute();
        EffectMgr.Instance?.Play(FailedFx, position, Quaternion.Identity, FxSize, false);
        if (!itemSlot.IsAlive()) return;
        if (packet.rewardItemIdx > 0 && packet.rewardItemCnt > 0)
            itemSlot!.Open(XcSingleton<TableMgr>.Instance.itemTable.GetRecord(packet.rewardItemIdx), packet.rewardItemCnt);
        else
            itemSlot!.ShowContent(false);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (content.IsAlive() && !content!.activeSelf && m_time.IsFinished())
        {
            SetShow(content, true);
            PlayTween(true);
        }
    }

    public void OnClick_Revival()
    {
        if (!isOpen || m_isClose) return;
        if ((SaveData_Goods.Instance?.GetCount(eASSET_TYPE.cash) ?? 0) > 0)
        {
            destoryItemAction?.Invoke(true);
            Close();
            return;
        }
        UIPopup.Instance?.GetOpenDlg<UIGoodsShopDlg>(UIGoodsShopDlg.Path, true)?.Open(eASSET_TYPE.cash);
    }

    /// <summary>Gives the piece up once; clicks while the dialog closes are ignored.</summary>
    public override void OnClick_Close()
    {
        if (!isOpen || m_isClose) return;
        base.OnClick_Close();
        destoryItemAction?.Invoke(false);
    }
}
