/*
 * Lists seven of the hero's stats in the fixed order of Lines. Opening the dialog and every
 * notification from the user, item or hero save data lead to ResetData, which closes the cells and
 * fills them again from the hero's current values. OnCreate has to build the slot list before that
 * can show anything.
 */
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The stat dialog: seven lines of the hero's current stats, redrawn as the save data changes.</summary>
public class UIShowStatDlg : UIDialog, Observer
{
    public const string SlotPath = "UI/Slot/UIShowStat_1";

    /// <summary>The lines in order, with how each is shown.</summary>
    public static readonly (eSTAT stat, UIShowStat.eSHOW_KIND kind)[] Lines =
    {
        (eSTAT.atk, UIShowStat.eSHOW_KIND.normal),
        (eSTAT.criRate, UIShowStat.eSHOW_KIND.rate),
        (eSTAT.criDmg, UIShowStat.eSHOW_KIND.rate),
        (eSTAT.bossAtk, UIShowStat.eSHOW_KIND.normal),
        (eSTAT.bossCriDmg, UIShowStat.eSHOW_KIND.rate),
        (eSTAT.damage, UIShowStat.eSHOW_KIND.rate),
        (eSTAT.addGold, UIShowStat.eSHOW_KIND.rate),
    };

    public Transform? attach;
    public UISlotList<UIShowStat>? slotlist;
    private bool m_observing;

    public override void OnCreate()
    {
        base.OnCreate();
        slotlist ??= new UISlotList<UIShowStat>(attach, SlotPath, null, null);
    }

    public override void Open()
    {
        base.Open();
        ResetData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The flag pairs each attach with one detach: a repeated enable does not attach the dialog
        // twice, and a disable without an earlier enable detaches nothing.
        if (m_observing) return;
        m_observing = true;
        SaveData_User.Instance?.Attach(this);
        SaveData_Item.Instance?.Attach(this);
        SaveData_Pc.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_observing) return;
        m_observing = false;
        SaveData_User.Instance?.Detach(this);
        SaveData_Item.Instance?.Detach(this);
        SaveData_Pc.Instance?.Detach(this);
    }

    public void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        base.ResetData();
        if (slotlist is null) return;
        // Closing comes before the hero check, so with no hero data the dialog goes empty instead
        // of keeping old numbers.
        slotlist.CloseSlotList();
        var data = UIMainScene.Instance?.getPlayer?.getData;
        if (data is null) return;
        for (int i = 0; i < Lines.Length; i++)
            slotlist.GetSlot(i)?.Open(Lines[i].stat, Lines[i].kind, data.GetStat(Lines[i].stat));
    }
}
