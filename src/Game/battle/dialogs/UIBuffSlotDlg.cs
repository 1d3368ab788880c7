/*
 * Shows the hero's living buffs as a packed row of cells. Notify rebuilds the row: it closes the
 * cells, then opens one for each living buff that has an icon, in list order. Between
 * notifications UpdateLogic refreshes the times but neither adds nor drops a cell, so a change in
 * the buff list shows at the next Notify. Awake has to build the slot list first, as both methods
 * do nothing without it.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One buff cell: the buff's icon, its remaining time and a cool-down overlay.</summary>
public class UIBuffSlot : UISlot
{
    public Text? textTime;
    public UICoolTime? coolTime;
    protected ActorBuff? m_buff;

    public ActorBuff? getBuff => m_buff;

    public virtual void Open(ActorBuff? buff)
    {
        base.Open();
        m_buff = buff;
        SetIcon(icon, buff?.getIcon);
        UpdateLogic();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_buff is null) return;
        SetText(textTime, CountTexts.Tenths(m_buff.GetRemainTime()));
        coolTime?.SetCoolTimeValue(m_buff.GetRemainTimeRate());
    }
}

/// <summary>The buff panel: one cell per living buff of the hero that has an icon.</summary>
public class UIBuffSlotDlg : UIBase, Observer
{
    public const string SlotPath = "UI/Slot/UIBuffSlot";

    public Transform? attach;
    protected UISlotList<UIBuffSlot>? m_slotList;

    public UISlotList<UIBuffSlot>? getSlotList => m_slotList;

    protected override void Awake()
    {
        base.Awake();
        m_slotList ??= new UISlotList<UIBuffSlot>(attach, SlotPath, null, null);
    }

    public void Notify(Subject subject)
    {
        var hero = UIMainScene.Instance?.getPlayer ?? Manager.Instance?.getLogic?.getPlayer;
        if (!Actor.IsLife(hero) || m_slotList is null) return;
        m_slotList.CloseSlotList();
        var buffs = hero!.getData?.getBuffGroup?.getList;
        if (buffs is null) return;
        int n = 0;
        foreach (var buff in buffs)
        {
            if (buff is null || !buff.IsLife() || string.IsNullOrEmpty(buff.getIcon)) continue;
            // The index grows just for buffs that pass the filter, so no cell is left empty: if
            // the second of three buffs has no icon, the third one takes cell 1.
            m_slotList.GetSlot(n++)?.Open(buff);
        }
    }

    /// <summary>Every open cell shows its buff's remaining time.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_slotList?.UpdateLogic();
    }
}
