using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The one cell that shows anything the player can own or receive: an inventory item, a table
/// item with or without a count, a reward, a gacha entry with its odds, a hero record or a hero's
/// data. Each kind has its own <c>Open</c> overload; <see cref="ResetData"/> redraws the cell from
/// what it holds. The cell holds the records for display only.
/// </summary>
public partial class UIItemSlot : UISlot
{
    public UISelect? grade;
    public Text? textCount;
    public Text? textGrade;
    public Text? textLevel;
    public GameObject? imgEquip;
    public Toggle? check;
    public GameObject? imgDisable;

    protected ItemRecord? m_itemRecord;

    /// <summary>What the cell reads from an inventory item it shows.</summary>
    protected struct ItemShown
    {
        public bool has;
        public ItemRecord? record;
        public int level;
        public int grade;
        public long count;
        public bool worn;
    }

    /// <summary>What the cell reads from a hero it shows.</summary>
    protected struct PcShown
    {
        public bool has;
        public ActorRecord? record;
        public int grade;
        public int level;
    }

    // The save-data half of the cell supplies these.
    partial void ReadItemData(ref ItemShown shown);
    partial void ReadPcData(ref PcShown shown);
    partial void ClearItemData();
    partial void ClearPcData();

    /// <summary>The shown inventory item's record when it is set and not empty; otherwise the stored table item.</summary>
    public ItemRecord? getRecord
    {
        get
        {
            var s = new ItemShown();
            ReadItemData(ref s);
            return s.has && s.record is not null ? s.record : m_itemRecord;
        }
    }

    public bool isEquip => imgEquip.IsAlive() && imgEquip!.activeSelf;

    public bool isCheck => check.IsAlive() && check!.gameObject.activeSelf && check.isOn;

    public void SetCheck(bool on)
    {
        if (check.IsAlive()) check!.isOn = on;
    }

    public void SetEquip(bool on) => SetShow(imgEquip, on);

    // ---- opening ----

    private void OpenCellForData() => OpenCell();

    /// <summary>Opened as a list cell with the disabled shade hidden.</summary>
    private void OpenCell()
    {
        base.Open();
        SetShow(imgDisable, false);
    }

    public override void Open()
    {
        OpenCell();
        SetShow(check, false);
        ClearItemData();
        m_itemRecord = null;
        ResetData();
        // Holding nothing, it is an empty cell rather than whatever it showed before.
        if (HoldsNothing()) ShowContent(false);
    }

    public virtual void Open(ActorRecord? record)
    {
        OpenCell();
        ClearItemData();
        SetShow(check, false);
        SetText(textGrade, null);
        SetShow(imgEquip, false);
        SetText(textCount, null);
        if (record is null)
        {
            ShowContent(false);
            return;
        }
        ShowContent(true);
        SetIcon(icon, record.icon);
        SetGrade(record.grade);
    }

    public virtual void Open(GachaRecord? record, int totalRate)
    {
        OpenCell();
        ClearItemData();
        SetShow(check, false);
        SetText(textGrade, null);
        SetShow(imgEquip, false);
        SetText(textCount, null);
        var reward = record?.rewardRate?.reward;
        if (reward is null)
        {
            ShowContent(false);
            return;
        }
        ShowContent(true);
        SetIcon(icon, Define.icon.GetIcon(reward));
        float weight = record!.rewardRate.succRate;
        float rate = totalRate > 0 ? weight / totalRate * 100f : 0f;
        SetText(textLevel, LocalFormat.Number(rate, 1) + "%");
        CloseGrade();
        if (reward.rewardType != eASSET_TYPE.item) return;
        m_itemRecord = XcSingleton<TableMgr>.Instance.itemTable.GetRecord(reward.rewardIdx);
        if (m_itemRecord is not null && m_itemRecord.itemType == eITEM_TYPE.equip)
            SetText(textGrade, Plus(m_itemRecord.grade));
    }

    public virtual void Open(ItemRecord? itemRecord)
    {
        OpenCell();
        SetShow(check, false);
        ClearItemData();
        ClearPcData();
        m_itemRecord = itemRecord;
        if (itemRecord is null) ShowContent(false);
        else ResetData();
    }

    public virtual void Open(ItemRecord? itemRecord, long count)
    {
        OpenCell();
        SetShow(check, false);
        ClearItemData();
        m_itemRecord = itemRecord;
        if (itemRecord is null)
        {
            ShowContent(false);
            return;
        }
        ResetData();
        if (itemRecord.itemType == eITEM_TYPE.equip) return;
        SetText(textCount, count > 0 ? Util.GetGoldText_T2(count) : null);
    }

    /// <summary>
    /// A reward through its item: gold 1, cash 2, point 3, stamina 4, user experience 5, an item as
    /// itself. A kind that the cell does not map is logged ("no code: ") and shows an empty cell.
    /// </summary>
    public virtual void Open(RewardRecord? rewardRecord)
    {
        int idx;
        switch (rewardRecord?.rewardType)
        {
            case eASSET_TYPE.gold: idx = 1; break;
            case eASSET_TYPE.cash: idx = 2; break;
            case eASSET_TYPE.stamina: idx = 4; break;
            case eASSET_TYPE.point: idx = 3; break;
            case eASSET_TYPE.item: idx = rewardRecord.rewardIdx; break;
            case eASSET_TYPE.userExp: idx = 5; break;
            default:
                Log.Error("no code: " + (rewardRecord is null ? "null" : rewardRecord.rewardType.ToString()));
                OpenEmpty();
                return;
        }
        Open(XcSingleton<TableMgr>.Instance.itemTable.GetRecord(idx), rewardRecord.getRewardCnt);
    }

    /// <summary>An empty cell: opened, nothing held, content hidden.</summary>
    public void OpenEmpty()
    {
        OpenCell();
        SetShow(check, false);
        ClearItemData();
        m_itemRecord = null;
        ShowContent(false);
    }

    public override void Close()
    {
        ClearItemData();
        m_itemRecord = null;
        base.Close();
    }

    // ---- drawing ----

    public override void ResetData()
    {
        base.ResetData();
        if (getRecord is not null)
        {
            DrawItem();
            return;
        }
        var pc = new PcShown();
        ReadPcData(ref pc);
        if (pc.has) DrawHero(pc);
    }

    private bool HoldsNothing()
    {
        if (getRecord is not null) return false;
        var pc = new PcShown();
        ReadPcData(ref pc);
        return !pc.has;
    }

    private void DrawItem()
    {
        SetText(textLevel, null);
        SetText(textGrade, null);
        var record = getRecord;
        if (record is null)
        {
            ShowContent(false);
            return;
        }
        var data = new ItemShown();
        ReadItemData(ref data);
        if (data.has && record.itemType == eITEM_TYPE.equip)
        {
            SetShow(imgEquip, data.worn);
        }
        else
        {
            SetShow(imgEquip, false);
            SetText(textCount, null);
        }
        ShowContent(true);
        SetIcon(icon, record.icon);
        switch (record.itemType)
        {
            case eITEM_TYPE.equip:
                SetText(textCount, null);
                if (data.has)
                {
                    SetText(textLevel, string.Format(CultureInfo.InvariantCulture, "lv.{0}", data.level));
                    SetGrade(data.grade);
                }
                else
                {
                    CloseGrade();
                    SetText(textLevel, null);
                }
                SetText(textGrade, Plus(record.grade));
                return;
            case eITEM_TYPE.use:
            case eITEM_TYPE.etc:
                if (data.has) SetText(textCount, Util.GetGoldText_T2(data.count));
                break;
            case eITEM_TYPE.goods:
                SetText(textCount, !data.has || data.count == 1 ? null : Util.GetGoldText_T2(data.count));
                break;
        }
        SetText(textGrade, null);
        CloseGrade();
    }

    private void DrawHero(PcShown pc)
    {
        SetShow(check, false);
        SetText(textGrade, pc.record is null ? null : Plus(pc.record.grade));
        SetText(textLevel, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", pc.level));
        SetShow(imgEquip, false);
        SetText(textCount, null);
        ShowContent(true);
        SetIcon(icon, pc.record?.icon);
        SetGrade(pc.grade);
    }

    /// <summary>The star image of a grade (none below grade 1).</summary>
    private void SetGrade(int g)
    {
        if (grade.IsAlive()) grade!.SetIndex(g - 1);
    }

    private void CloseGrade()
    {
        if (grade.IsAlive()) grade!.Close();
    }

    private static string Plus(int g) => string.Format(CultureInfo.InvariantCulture, "+{0}", g);
}

/// <summary>The item cell bound to one equipment position of the character dialog.</summary>
public class UIEquipItemSlot : UIItemSlot
{
    public eITEM_EQUIP equipType;
}
