using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The reward popup: one item cell with the item's (or hero's) name and what was received.</summary>
public class UIRewardDlg : UIMsgBoxDlg
{
    public UIItemSlot? itemSlot;

    /// <summary>The item form: the cell shows the record; the texts depend on the kind of item.</summary>
    public virtual void Open(string? title, string? dest, Action? ok, ItemRecord? record, long count)
    {
        OpenDialog();
        m_ok = ok;
        if (itemSlot.IsAlive()) itemSlot!.Open(record);
        if (record is null) return;
        switch (record.itemType)
        {
            case eITEM_TYPE.goods:
                SetText(textTitle, record.getName);
                SetText(textDest, record.itemSubType == (int)eITEM_GOODS.cash ? Util.ConvertText(count) : Util.GetGoldText_T2(count));
                break;
            case eITEM_TYPE.equip:
                SetText(textTitle, record.getName);
                SetText(textDest, Define.text.GetStatDest(record.statList, 1));
                break;
            case eITEM_TYPE.use:
                SetText(textTitle, record.getName);
                SetText(textDest, record.GetUseDest());
                ShowCount(count);
                break;
            case eITEM_TYPE.etc:
                SetText(textTitle, record.getName);
                SetText(textDest, record.getName);
                ShowCount(count);
                break;
            default:
                Log.Error("no code : " + record.itemType);
                break;
        }
        if (!string.IsNullOrEmpty(title)) SetText(textTitle, title);
    }

    /// <summary>The hero form: the cell shows the hero; title and text are its name.</summary>
    public virtual void Open(string? title, string? dest, Action? ok, ActorRecord? record, long count)
    {
        OpenDialog();
        m_ok = ok;
        if (itemSlot.IsAlive()) itemSlot!.Open(record);
        string? name = record?.getName;
        SetText(textTitle, name);
        SetText(textDest, name);
        if (!string.IsNullOrEmpty(title)) SetText(textTitle, title);
    }

    /// <summary>Nothing shows buttons separately; kept as the hook for it.</summary>
    public virtual void OnShowBtn() { }

    /// <summary>The dialog's own opening (front-most, tweens) without the message box's text handling.</summary>
    private void OpenDialog() => base.Open();

    private void ShowCount(long count)
    {
        if (!itemSlot.IsAlive()) return;
        SetText(itemSlot!.textCount, count > 0 ? Util.GetGoldText_T2(count) : null);
    }
}
