using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The heroes (file "Pc1"): the playing hero is always the record of table index 1; the others
/// fight beside it as units. The per-frame step runs the heroes' timed buffs.
/// </summary>
public class SaveData_Pc : SaveData
{
    /// <summary>The main hero's record (table index); the hero the player plays.</summary>
    public const int PlayingHero = 1;

    public List<PcData> dataList = new();

    public static SaveData_Pc? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Pc>();

    /// <summary>A new hero record of that actor index (an existing one is not looked for); null for an unknown index.</summary>
    public PcData? Add(int tableIdx)
    {
        if (!XcSingleton<TableMgr>.Instance.actorTable.IsHasRecord(tableIdx))
        {
            Log.Error("no have actortable : " + tableIdx.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var pc = GetEmptyData();
        pc.SetTableIdx(tableIdx);
        AllChange(0);
        return pc;
    }

    /// <summary>The lowest free record: the first gap in the numbering or the first empty record, else a new one at the end.</summary>
    public PcData GetEmptyData()
    {
        dataList.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        for (int i = 0; i < dataList.Count; i++)
        {
            int k = i + 1;
            var d = dataList[i];
            if (d.slot != k)
            {
                var gap = new PcData(k);
                dataList.Add(gap);
                return gap;
            }
            if (d.isEmpty) return d;
        }
        var add = new PcData(dataList.Count + 1);
        dataList.Add(add);
        return add;
    }

    public PcData? GetData_tableIdx(int tableIdx)
    {
        foreach (var d in dataList)
            if (d.tableIdx == tableIdx) return d;
        return null;
    }

    /// <summary>The record of that index, made in the lowest free record when missing (not marked).</summary>
    public PcData GetAddPc_TableIdx(int tableIdx)
    {
        var d = GetData_tableIdx(tableIdx);
        if (d is not null) return d;
        d = GetEmptyData();
        d.SetTableIdx(tableIdx);
        return d;
    }

    public PcData? GetPc(int slot)
    {
        foreach (var d in dataList)
            if (d.slot == slot) return d;
        return null;
    }

    /// <summary>Some hero wears the piece in that inventory slot.</summary>
    public bool IsEquip(int slot)
    {
        foreach (var d in dataList)
        {
            if (d.isEmpty) continue;
            if (d.GetEquipData(slot) is not null) return true;
        }
        return false;
    }

    /// <summary>Every hero takes off the pieces whose inventory slot was emptied.</summary>
    public void ResetEquip()
    {
        bool any = false;
        foreach (var d in dataList)
        {
            if (d.isEmpty) continue;
            d.ResetEquip();
            any = true;
        }
        if (any) AllChange(0);
    }

    /// <summary>The growth screen's badge: some upgrade, skill or worn piece of the playing hero is affordable.</summary>
    public bool IsAlarm_Upgrade()
    {
        var pc = GetAddPc_TableIdx(PlayingHero);
        long gold = SaveData_Goods.Instance?.gold ?? 0;
        foreach (var s in pc.pcStatDataList)
            if (s.GetNeed() <= gold) return true;
        foreach (var s in pc.skillDataList)
            if (s.getLevel <= 99 && s.GetNeed_Level() <= gold) return true;
        foreach (var e in pc.equipItemList)
        {
            var item = e.GetItem();
            if (item is null || item.level >= ItemData.maxLv) continue;
            if (item.GetNeed_Level() <= gold) return true;
        }
        return false;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        for (int i = 0; i < dataList.Count; i++) dataList[i].UpdateLogic(this);
    }

    protected internal override void OnLoaded()
    {
        dataList = Repair(dataList);
        foreach (var d in dataList) d.OnLoaded();
    }
}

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

    public bool isEmpty => tableIdx == 0;

    internal void SetTableIdx(int index) => tableIdx = index;

    /// <summary>The hero's actor record, looked up again when the index changes.</summary>
    public ActorRecord? getRecord
    {
        get
        {
            if (m_record is not null && m_record.index == tableIdx) return m_record;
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
        return SaturatingMath.Multiply(rec.levelCost, Define.upgrade.GetNeedGold(UpgradeDefine.eINDEX_TYPE.pc, lv));
    }

    /// <summary>Rebirth: skills back to level 0 (normal skills stay at 1), stat upgrades removed.</summary>
    public void ReLive()
    {
        foreach (var s in skillDataList) s.SetLevl(0);
        pcStatDataList.Clear();
    }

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

    public PcStatData GetAddPcStatData(int index)
    {
        var s = GetPcStatData(index);
        if (s is not null) return s;
        s = new PcStatData(index);
        pcStatDataList.Add(s);
        return s;
    }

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

    public BuffData GetAddBuffData(eSTAT stat)
    {
        var b = GetBuffData(stat);
        if (b is not null) return b;
        b = new BuffData(stat);
        buffDataList.Add(b);
        return b;
    }

    public void UpdateLogic() => UpdateLogic(SaveData_Pc.Instance);

    internal void UpdateLogic(SaveData_Pc? owner)
    {
        for (int i = 0; i < buffDataList.Count; i++) buffDataList[i].UpdateLogic(owner);
    }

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

/// <summary>A hero's skill: level and cool-down left.</summary>
public class SkillData
{
    public int tableIdx;
    #pragma warning disable IDE1006 // the name is the save file's key
    [JsonInclude] private int lv;
    #pragma warning restore IDE1006

    /// <summary>Seconds of cool-down left; counts below 0.</summary>
    public float cooltime;

    public SkillData() { }

    public SkillData(int tableIdx, int lv, float cooltime)
    {
        this.tableIdx = tableIdx;
        this.lv = lv;
        this.cooltime = cooltime;
    }

    public static bool IsEmpty(SkillData? data) => data is null || data.tableIdx == 0;

    /// <summary>The highest skill level: 100 per hundred user levels, at least 100.</summary>
    public static int maxLv => Math.Max(1, (SaveData_User.Instance?.GetLevel() ?? 1) / 100) * 100;

    public static int GetMaxLv(int userLevel) => Math.Max(1, userLevel / 100) * 100;

    public SkillRecord? getSkillRecord => XcSingleton<TableMgr>.Instance.skillTable.GetRecord(tableIdx);

    public int getLevel
    {
        get
        {
            var rec = getSkillRecord;
            if (rec is null) return 0;
            return rec.skillType == eSKILL_TYPE.normal ? 1 : lv;
        }
    }

    /// <summary>Active and passive skills only; a normal skill stays at level 1.</summary>
    public void SetLevl(int level)
    {
        var rec = getSkillRecord;
        if (rec is null || rec.skillType == eSKILL_TYPE.normal) return;
        lv = Math.Max(0, level);
    }

    public long GetNeed_Level() => lv <= 0 ? 10000 : Define.upgrade.GetNeedGold(UpgradeDefine.eINDEX_TYPE.skill, lv);

    public double GetStat(eSTAT stat) => GetStat(stat, lv);

    /// <summary>From the skill's first potency: factor_1 + factor_2 × (lv − 1); the stat is not consulted.</summary>
    public double GetStat(eSTAT stat, int level)
    {
        if (level <= 0) return 0;
        var rec = getSkillRecord;
        if (rec is null || rec.potencyList is not { Count: > 0 }) return 0;
        var potency = XcSingleton<TableMgr>.Instance.potencyTable.GetRecord(rec.potencyList[0]);
        if (potency is null) return 0;
        return potency.factor_1 + (double)potency.factor_2 * Math.Max(0, level - 1);
    }

    public void Use()
    {
        var rec = getSkillRecord;
        if (rec is not null) cooltime = rec.coolTime;
    }

    /// <summary>As made anew with its id, the level and no cool-down (a monster's renewed data reuses its skills).</summary>
    internal void Restart(int level)
    {
        lv = level;
        cooltime = 0;
    }

    public void UpdateLogic() => cooltime -= Time.deltaTime;

    public ActionRecord? getActionRecord
    {
        get
        {
            var rec = getSkillRecord;
            return rec is null ? null : XcSingleton<TableMgr>.Instance.actionTable.GetRecord(rec.actionIdx);
        }
    }
}

/// <summary>An equipment slot of a hero: the equipment type and the inventory slot worn (0: nothing).</summary>
public class EquipData
{
    public eITEM_EQUIP equipType;
    public int slot;

    public EquipData() { }

    public EquipData(eITEM_EQUIP equipType, int slot)
    {
        this.equipType = equipType;
        this.slot = slot;
    }

    public EquipData(eITEM_EQUIP equipType) : this(equipType, 0) { }

    public ItemData? GetItem() => SaveData_Item.Instance?.GetItem(slot);

    public void Empty() => slot = 0;
}

/// <summary>A bought stat upgrade of a hero.</summary>
public class PcStatData
{
    public int index;
    public int level;

    public PcStatData() { }

    public PcStatData(int index)
    {
        this.index = index;
    }

    public UpgradeRecord? getRecord => XcSingleton<TableMgr>.Instance.upgradeTable.GetRecord(index);

    public double GetValue() => GetValue(level);

    public double GetValue(int lv) => getRecord?.GetStat(lv) ?? 0;

    /// <summary>Gold for the next level.</summary>
    public long GetNeed() => getRecord?.GetNeed(level) ?? 0;
}

/// <summary>
/// A timed stat buff of a hero: a period of 30 seconds runs from <see cref="startTime"/>, and
/// <see cref="cnt"/> more periods wait behind it, each starting at the first server step after
/// the previous one ended.
/// </summary>
public class BuffData
{
    public const long maxDuration = 30;

    public eSTAT statType;
    public long startTime;
    public int cnt;

    public BuffData() { }

    public BuffData(eSTAT statType)
    {
        this.statType = statType;
    }

    /// <summary>Queues periods; an idle buff starts its first one now.</summary>
    public void Use(int periods)
    {
        if (cnt <= 0) startTime = ServerMgr.getNowTime.Ticks;
        cnt = PlayerMath.Add(cnt, periods);
    }

    public long GetRemainTime() => maxDuration - PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks);

    public bool IsUse()
    {
        if (startTime <= 0) return false;
        return PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks) < maxDuration || cnt > 0;
    }

    public void UpdateLogic() => UpdateLogic(SaveData_Pc.Instance);

    internal void UpdateLogic(SaveData_Pc? owner)
    {
        if (cnt <= 0) return;
        if (GetRemainTime() > 0) return;
        startTime = ServerMgr.getNowTime.Ticks;
        cnt -= 1;
        owner?.AllChange(0);
    }

    public double GetStat(eSTAT stat) => stat == statType && IsUse() ? 100 : 0;

    public double GetOrgStat(eSTAT stat) => 100;

    /// <summary>The cash price of one period.</summary>
    public int GetNeed() => 1;

    /// <summary>The stat's title text formatted with 100 (the buff's percentage).</summary>
    public string GetTitle() => DataText.Format(Define.text.GetStatTitleDest(statType), 100);

    public string? GetIcon()
    {
        switch (statType)
        {
            case eSTAT.criRate: return "icon/skill/criRate";
            case eSTAT.addGold: return "icon/skill/addgold";
            case eSTAT.damage: return "icon/skill/atk";
            default:
                Log.Error("no code :" + statType);
                return null;
        }
    }
}
