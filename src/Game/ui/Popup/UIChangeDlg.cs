using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The exchange confirmation: what is given, what is received, and OK.</summary>
public class UIChangeDlg : UIDialog
{
    public Text? textTitle;
    public UIItemSlot? itemSlot;
    public UIItemSlot? nextItemSlot;
    public Text? textCount;
    public Text? textNextCount;
    public Button? btnOk;

    protected Action? m_okAction;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnOk, OnClick_Ok, true);
    }

    /// <summary>OK: the action once, then the close; ignored once a close has begun.</summary>
    public void OnClick_Ok()
    {
        if (!isOpen || m_isClose) return;
        m_okAction?.Invoke();
        OnClick_Close();
    }

    /// <summary>The count form: both cells without their own counts, the amounts beside them.</summary>
    public virtual void Open(string? title, ItemRecord? record, long count, ItemRecord? nextRecord, long nextCount, Action? okAction)
    {
        base.Open();
        SetText(textTitle, title);
        if (itemSlot.IsAlive()) itemSlot!.Open(record, 0);
        if (nextItemSlot.IsAlive()) nextItemSlot!.Open(nextRecord, 0);
        SetText(textCount, CountText(record, count));
        SetText(textNextCount, CountText(nextRecord, nextCount));
        m_okAction = okAction;
        SetShow(btnCloses, true);
    }

    /// <summary>The item-data form: two inventory items; only OK closes it.</summary>
    public virtual void Open(string? title, ItemData? itemData, ItemData? nextItemData, Action? okAction)
    {
        base.Open();
        SetText(textTitle, title);
        if (itemSlot.IsAlive()) itemSlot!.Open(itemData);
        if (nextItemSlot.IsAlive()) nextItemSlot!.Open(nextItemData);
        SetText(textCount, null);
        SetText(textNextCount, null);
        m_okAction = okAction;
        SetShow(btnCloses, false);
    }

    /// <summary>The hero form: an item for a hero; only OK closes it.</summary>
    public virtual void Open(string? title, ItemRecord? record, ActorRecord? nextRecord, Action? okAction)
    {
        base.Open();
        SetText(textTitle, title);
        if (itemSlot.IsAlive()) itemSlot!.Open(record);
        if (nextItemSlot.IsAlive()) nextItemSlot!.Open(nextRecord);
        SetText(textCount, null);
        SetText(textNextCount, null);
        m_okAction = okAction;
        SetShow(btnCloses, false);
    }

    private static string? CountText(ItemRecord? record, long count) =>
        record is null || record.itemType == eITEM_TYPE.equip ? null : Util.GetGoldText_T2(count);
}
