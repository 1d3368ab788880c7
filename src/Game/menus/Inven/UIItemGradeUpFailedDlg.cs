using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The restore offer after a failed grade-up: for 1 cash an item's or a hero's level goes back
/// to the top level. Without cash it points to the currency shop and stays open. Opened without
/// a piece (a plain opening), its OK logs and closes as Cancel does: no cash is taken for nothing.
/// </summary>
public class UIItemGradeUpFailedDlg : UIMsgBoxDlg
{
    public const string Path = "UI/Dlg/UIItemGradeUpFailedDlg";
    public const int TEXT_TITLE = 37;
    public const int TEXT_DEST = 154;
    public const int TEXT_CASH_SHORT = 31;

    protected ItemData? m_itemData;
    protected PcData? m_pcData;

    public virtual void Open(ItemData? itemData, Action? okAction)
    {
        OpenOffer(okAction);
        m_itemData = itemData;
        m_pcData = null;
    }

    public virtual void Open(PcData? pcData, Action? okAction)
    {
        OpenOffer(okAction);
        m_itemData = null;
        m_pcData = pcData;
    }

    /// <summary>A plain opening forgets the piece of the last one, so its OK cannot restore that piece again.</summary>
    public override void Open()
    {
        m_itemData = null;
        m_pcData = null;
        base.Open();
    }

    private void OpenOffer(Action? okAction)
    {
        base.Open(RecordText.Get(TEXT_TITLE), RecordText.Get(TEXT_DEST), okAction, null);
        SetText_Ok(RecordText.Get(UiText.TEXT_OK));
        SetText_Cancel(RecordText.Get(UiText.TEXT_CANCEL));
    }

    public override void OnClick_Ok()
    {
        if (!isOpen || m_isClose) return;
        if (m_itemData is null && m_pcData is null)
        {
            Log.Error("UIItemGradeUpFailedDlg : nothing to restore");
            OnClick_Close();
            return;
        }
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        if (goods.GetCount(eASSET_TYPE.cash) <= 0)
        {
            UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_PURCHASE), RecordText.Get(TEXT_CASH_SHORT), OpenCash, null);
            return;
        }
        if (m_itemData is not null)
        {
            m_itemData.level = ItemData.maxLv;
            SaveData_Item.Instance?.AllChange(0);
        }
        else if (m_pcData is not null)
        {
            m_pcData.lv = PcData.maxLv;
            SaveData_Pc.Instance?.AllChange(0);
        }
        goods.AddCount(eASSET_TYPE.cash, -1, true, 0);
        base.OnClick_Ok();
    }

    public void OpenCash() => Define.OpenShopDlg(eASSET_TYPE.cash);
}
