/*
 * Keeps one hero's saved state and works out its stats, costs and equipment by joining that state
 * with the game tables. Equipment entries hold inventory slot numbers only, so the pieces are
 * looked up in SaveData_Item when needed. Table stats with upgrades, item stats and buff stats are
 * three separate sums, none containing another. Changing a hero here does not mark the save
 * container; the caller must do that, except when a buff starts a queued period, which marks the
 * owner passed to UpdateLogic.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One hero: level, experience and grade, skills, equipment slots, stat upgrades and timed buffs.</summary>
public class PcData
{
    public const int maxLv = 100;
    public const int maxGrade = 5;

    public int slot;
    public int tableIdx;
    public int exp;
    public int grade;
    public int lv;
    public List<SkillData> skillDataList = new();

    /// <summary>
    /// Slots 1 and 2 are where a new SaveData_Item puts the default weapon and head, so the two
    /// initial lists must agree.
    /// </summary>
    public List<EquipData> equipItemList = new()
    {
        new EquipData(eITEM_EQUIP.weapon, 1),
        new EquipData(eITEM_EQUIP.head, 2),
    };

    public List<PcStatData> pcStatDataList = new();
    public List<BuffData> buffDataList = new();
    public bool isNoUse;

    private ActorRecord? m_record;

    public PcData() { }

    public PcData(int slot)
    {
        this.slot = slot;
    }

    public static bool IsEmpty(PcData? data) => data is null || data.isEmpty;

    /// <summary>
    /// Table index 0 means no hero, whatever level or skills are stored.
    /// </summary>
    public bool isEmpty => tableIdx == 0;

    internal void SetTableIdx(int index) => tableIdx = index;

    /// <summary>The hero's actor record, looked up again when the index changes.</summary>
    public ActorRecord? getRecord
    {
        get
        {
            if (m_record is not null && m_record.index == tableIdx) return m_record;
            // A failed lookup leaves the cache null, so the next read asks the table again.
            m_record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(tableIdx);
            return m_record;
        }
    }

    /// <summary>Gold for the next hero level (opening the hero at level 0).</summary>
    public long GetNeed_Level()
    {
        var rec = getRecord;
        if (rec is null) return 0;
        if (lv <= 0) return rec.openCost;
        // The record's levelCost multiplies the shared gold curve: 3 with a curve value of 200
        // costs 600.
        return SaturatingMath.Multiply(rec.levelCost, Define.upgrade.GetNeedGold(UpgradeDefine.eINDEX_TYPE.pc, lv));
    }

    /// <summary>Rebirth: skills back to level 0 (normal skills stay at 1), stat upgrades removed.</summary>
    public void ReLive()
    {
        // Level, experience, grade, equipment and buffs are left as they are.
        foreach (var s in skillDataList) s.SetLevl(0);
        pcStatDataList.Clear();
    }

    /// <summary>
    /// Starts from the record's value at lv and adds the matching upgrades: 50 with upgrades worth
    /// 5 and 10 gives 65.
    /// </summary>
    public double GetStat(eSTAT stat)
    {
        var rec = getRecord;
        double v = rec is null ? 0 : StatRecord.GetStatData(stat, lv, rec.statList);
        var upgrades = XcSingleton<TableMgr>.Instance.upgradeTable;
        foreach (var s in pcStatDataList)
        {
            if (!upgrades.IsHasRecord(s.index)) continue;
            var u = upgrades.GetRecord(s.index);
            if (u is not null && u.statType == stat) v += s.GetValue();
        }
        return v;
    }

    public double GetUnitStat(eSTAT stat, int level, int unitGrade) => getRecord?.GetUnitStat(stat, level, unitGrade) ?? 0;

    /// <summary>
    /// Each running buff of that stat adds 100; expired ones add 0.
    /// </summary>
    public double GetBuffStat(eSTAT stat)
    {
        double v = 0;
        foreach (var b in buffDataList) v += b.GetStat(stat);
        return v;
    }

    public double GetItemStat(eSTAT stat)
    {
        double v = 0;
        foreach (var e in equipItemList)
        {
            var item = e.GetItem();
            // An unworn entry or an emptied inventory slot adds nothing, and skipping it avoids
            // looking up table index 0.
            if (item is null || item.isEmpty) continue;
            v += item.GetStat(stat);
        }
        return v;
    }

    public void SetEquipData(eITEM_EQUIP type, int inventorySlot)
    {
        var e = GetEquipData(type);
        if (e is null)
        {
            e = new EquipData(type);
            equipItemList.Add(e);
        }
        e.slot = inventorySlot;
    }

    /// <summary>
    /// The record's subtype is cast straight to an equipment type, so pass equipment pieces only.
    /// </summary>
    public void SetEquipData(ItemData? item)
    {
        if (item is null) return;
        var rec = item.getRecord;
        if (rec is null) return;
        SetEquipData((eITEM_EQUIP)rec.itemSubType, item.slot);
    }

    public void SetUnEquipData(eITEM_EQUIP type) => GetEquipData(type)?.Empty();

    public EquipData? GetEquipData(eITEM_EQUIP type)
    {
        foreach (var e in equipItemList)
            if (e.equipType == type) return e;
        return null;
    }

    /// <summary>
    /// Unworn entries store 0, so asking for slot 0 finds the first unworn entry.
    /// </summary>
    public EquipData? GetEquipData(int inventorySlot)
    {
        foreach (var e in equipItemList)
            if (e.slot == inventorySlot) return e;
        return null;
    }

    public ItemData? GetEquipItemData(eITEM_EQUIP type)
    {
        var e = GetEquipData(type);
        return e is null ? null : SaveData_Item.Instance?.GetItem(e.slot);
    }

    public bool IsHaveEquip(eITEM_EQUIP type) => !ItemData.IsEmpty(GetEquipItemData(type));

    /// <summary>
    /// Compares slot numbers, not contents, so a copy of a worn piece also counts; slot 0 never
    /// matches.
    /// </summary>
    public bool IsHaveEquip(ItemData? item)
    {
        if (item is null) return false;
        foreach (var e in equipItemList)
            if (e.slot > 0 && e.slot == item.slot) return true;
        return false;
    }

    /// <summary>Empties every equipment slot whose inventory piece is gone.</summary>
    public void ResetEquip()
    {
        var inventory = SaveData_Item.Instance;
        foreach (var e in equipItemList)
        {
            if (e.slot <= 0) continue;
            // Without an inventory every piece counts as gone, so SaveData_Item must be available
            // before this runs.
            if (ItemData.IsEmpty(inventory?.GetItem(e.slot))) e.Empty();
        }
    }

    public SkillData? GetSkill(int skillIdx)
    {
        foreach (var s in skillDataList)
            if (s.tableIdx == skillIdx) return s;
        return null;
    }

    /// <summary>The skill, appended (normal skills at level 1, others at 0) when missing; null for an unknown skill.</summary>
    public SkillData? GetAddSkill(int skillIdx)
    {
        var skills = XcSingleton<TableMgr>.Instance.skillTable;
        // Checked before the hero's own list, so even a stored skill is refused once its record is
        // missing.
        if (!skills.IsHasRecord(skillIdx))
        {
            skills.GetRecord(skillIdx); // logs the miss
            return null;
        }
        var s = GetSkill(skillIdx);
        if (s is not null) return s;
        var rec = skills.GetRecord(skillIdx)!;
        s = new SkillData(skillIdx, rec.skillType == eSKILL_TYPE.normal ? 1 : 0, 0);
        skillDataList.Add(s);
        return s;
    }

    public PcStatData? GetPcStatData(int index)
    {
        foreach (var s in pcStatDataList)
            if (s.index == index) return s;
        return null;
    }

    /// <summary>
    /// Starts at level 0 and does not check the index against the table; GetStat skips unknown
    /// ones.
    /// </summary>
    public PcStatData GetAddPcStatData(int index)
    {
        var s = GetPcStatData(index);
        if (s is not null) return s;
        s = new PcStatData(index);
        pcStatDataList.Add(s);
        return s;
    }

    /// <summary>
    /// Index 0 or less means no requirement. Otherwise an entry must exist, even for level 0:
    /// needing level 3, a stored 3 passes and 2 fails.
    /// </summary>
    public bool IsEnable_PcStatData(int index, int level)
    {
        if (index <= 0) return true;
        var s = GetPcStatData(index);
        return s is not null && s.level >= level;
    }

    public BuffData? GetBuffData(eSTAT stat)
    {
        foreach (var b in buffDataList)
            if (b.statType == stat) return b;
        return null;
    }

    /// <summary>
    /// A new buff has no start time and stays inactive until Use is called.
    /// </summary>
    public BuffData GetAddBuffData(eSTAT stat)
    {
        var b = GetBuffData(stat);
        if (b is not null) return b;
        b = new BuffData(stat);
        buffDataList.Add(b);
        return b;
    }

    public void UpdateLogic() => UpdateLogic(SaveData_Pc.Instance);

    /// <summary>
    /// With a null owner the buffs still advance, but nothing is marked for saving.
    /// </summary>
    internal void UpdateLogic(SaveData_Pc? owner)
    {
        for (int i = 0; i < buffDataList.Count; i++) buffDataList[i].UpdateLogic(owner);
    }

    /// <summary>
    /// The lookups read every entry without a null check, so this must run first after loading. A
    /// null equipment list becomes empty, not the default weapon and head.
    /// </summary>
    internal void OnLoaded()
    {
        skillDataList ??= new List<SkillData>();
        skillDataList.RemoveAll(static x => x is null);
        equipItemList ??= new List<EquipData>();
        equipItemList.RemoveAll(static x => x is null);
        pcStatDataList ??= new List<PcStatData>();
        pcStatDataList.RemoveAll(static x => x is null);
        buffDataList ??= new List<BuffData>();
        buffDataList.RemoveAll(static x => x is null);
    }
}
