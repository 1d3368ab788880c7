using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A hero-title cell: the title's icon, its stat lines at level 1, and two marks: the lock
/// (the account does not own the title) and the equip mark (the title the account carries).
/// Opening a cell clears both marks; the owner sets them. A null record empties the cell.
/// </summary>
public class UIHeroSlot : UISlot
{
    public const string Path = "UI/Slot/UIHeroSlot";

    public Text? textName;
    public UIShowBuff? showBuff;
    public GameObject? imgLock;
    public GameObject? imgEquip;

    protected HeroRecord? m_record;

    public HeroRecord? getRecord => m_record;

    public bool isLock => imgLock.IsAlive() && imgLock!.activeSelf;

    public bool isEquip => imgEquip.IsAlive() && imgEquip!.activeSelf;

    public virtual void Open(HeroRecord? record)
    {
        Open();
        m_record = record;
        SetIcon(icon, record?.icon);
        SetText(textName, record is null ? null : Define.text.GetStatDest(record.statList, 1));
        if (showBuff.IsAlive()) showBuff!.Open(record, 1);
        SetLock(false);
        SetEquip(false);
    }

    public void SetLock(bool isLock) => SetShow(imgLock, isLock);

    public void SetEquip(bool isEquip) => SetShow(imgEquip, isEquip);
}
