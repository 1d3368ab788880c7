namespace IdleField.Game;

/// <summary>
/// The inventory (file "Item1"): numbered slots of items. Equipment pieces take a slot each;
/// use and etc items stack in one slot per table index. Emptied slots stay and are reused.
/// Also the best head, weapon and wing table index ever obtained (the collection book).
/// </summary>
public class SaveData_Item : SaveData
{
    public const int DefaultWeapon = 10001;
    public const int DefaultHead = 20001;
    public const int DefaultWing = 30001;

    public List<ItemData> dataList = new()
    {
        new ItemData(1) { tableIdx = DefaultWeapon, count = 1 },
        new ItemData(2) { tableIdx = DefaultHead, count = 1 },
    };

    public int maxItemTable_weapon;
    public int maxItemTable_head;
    public int maxItemTable_wing;

    public static SaveData_Item? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Item>();

    private static ItemTable itemTable => XcSingleton<TableMgr>.Instance.itemTable;

    public static int GetDefaultidx(eITEM_EQUIP type) => type switch
    {
        eITEM_EQUIP.head => DefaultHead,
        eITEM_EQUIP.weapon => DefaultWeapon,
        eITEM_EQUIP.wing => DefaultWing,
        _ => 0,
    };

    public int GetMaxItemTable(eITEM_EQUIP type)
    {
        int stored = type switch
        {
            eITEM_EQUIP.head => maxItemTable_head,
            eITEM_EQUIP.weapon => maxItemTable_weapon,
            eITEM_EQUIP.wing => maxItemTable_wing,
            _ => 0,
        };
        int def = GetDefaultidx(type);
        if (def == 0) return 0;
        return stored >= def ? stored : def;
    }

    /// <summary>Adds an item by its record's kind and gives its slot; null for an unknown index or a currency.</summary>
    public ItemData? AddItem(int tableIdx, int count)
    {
        if (!itemTable.IsHasRecord(tableIdx))
        {
            itemTable.GetRecord(tableIdx); // logs the miss
            return null;
        }
        var record = itemTable.GetRecord(tableIdx)!;
        ItemData? slot = null;
        switch (record.itemType)
        {
            case eITEM_TYPE.equip:
                slot = AddItem_Equip(tableIdx, count);
                switch ((eITEM_EQUIP)record.itemSubType)
                {
                    case eITEM_EQUIP.head: maxItemTable_head = Math.Max(maxItemTable_head, tableIdx); break;
                    case eITEM_EQUIP.weapon: maxItemTable_weapon = Math.Max(maxItemTable_weapon, tableIdx); break;
                    case eITEM_EQUIP.wing: maxItemTable_wing = Math.Max(maxItemTable_wing, tableIdx); break;
                }
                break;
            case eITEM_TYPE.use:
            case eITEM_TYPE.etc:
                slot = AddItem_Etc(tableIdx, count);
                break;
        }
        AllChange(0);
        return slot;
    }

    /// <summary>A new or reused empty slot holding <paramref name="count"/> of the item (not marked).</summary>
    public ItemData AddItem_Equip(int tableIdx, int count)
    {
        var slot = GetEmptyData();
        slot.SetTableIdx(tableIdx, count);
        return slot;
    }

    /// <summary>Stacks onto the first non-empty slot of that index, else a free slot (not marked).</summary>
    public ItemData AddItem_Etc(int tableIdx, int count)
    {
        foreach (var d in dataList)
        {
            if (d.tableIdx == tableIdx && !d.isEmpty)
            {
                d.count = PlayerMath.Add(d.count, count);
                return d;
            }
        }
        return AddItem_Equip(tableIdx, count);
    }

    /// <summary>The lowest free slot: the first gap in the numbering or the first empty slot, else a new one at the end.</summary>
    public ItemData GetEmptyData()
    {
        dataList.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        for (int i = 0; i < dataList.Count; i++)
        {
            int k = i + 1;
            var d = dataList[i];
            if (d.slot != k)
            {
                var gap = new ItemData(k);
                dataList.Add(gap);
                return gap;
            }
            if (d.isEmpty) return d;
        }
        var add = new ItemData(dataList.Count + 1);
        dataList.Add(add);
        return add;
    }

    public ItemData? GetItem(int slot)
    {
        foreach (var d in dataList)
            if (d.slot == slot) return d;
        return null;
    }

    /// <summary>
    /// The first non-empty slot of that index with at least that count, grade and level that
    /// the playing hero does not wear.
    /// </summary>
    public ItemData? GetItem(int tableIdx, int count, int grade, int level)
    {
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        foreach (var d in dataList)
        {
            if (d.isEmpty || d.tableIdx != tableIdx) continue;
            if (d.count < count || d.grade < grade || d.level < level) continue;
            if (hero is not null && hero.IsHaveEquip(d)) continue;
            return d;
        }
        return null;
    }

    public ItemData? GetItem_tableIdx(int tableIdx)
    {
        foreach (var d in dataList)
            if (d.tableIdx == tableIdx) return d;
        return null;
    }

    public int GetHaveCount(int tableIdx) => GetItem_tableIdx(tableIdx)?.count ?? 0;

    public List<ItemData> GetHaveList(eITEM_TYPE type)
    {
        var list = new List<ItemData>();
        foreach (var d in dataList)
        {
            if (d.isEmpty) continue;
            var rec = itemTable.IsHasRecord(d.tableIdx) ? itemTable.GetRecord(d.tableIdx) : null;
            if (rec is not null && rec.itemType == type) list.Add(d);
        }
        return list;
    }

    public ItemData GetAddItem(int slot)
    {
        var d = GetItem(slot);
        if (d is not null) return d;
        d = new ItemData(slot);
        dataList.Add(d);
        return d;
    }

    public void DeleteItem(int tableIdx, int count)
    {
        var d = GetItem_tableIdx(tableIdx);
        if (d is null) return;
        d.AddCount(-count);
        AllChange(0);
    }

    public void DeleteItem(ItemData? item)
    {
        if (item is null) return;
        item.Clear();
        AllChange(0);
    }

    public void AddCount(ItemData? item, int count)
    {
        if (item is null) return;
        item.AddCount(count);
        AllChange(0);
    }

    public void AddCount(int tableIdx, int count) => AddCount(GetItem_tableIdx(tableIdx), count);

    /// <summary>The slot becomes another item at level 1, grade 0.</summary>
    public void SetItem(ItemData? item, int tableIdx, int count)
    {
        if (item is null) return;
        item.SetTableIdx(tableIdx, count);
        AllChange(0);
    }

    protected internal override void OnLoaded()
    {
        dataList = Repair(dataList);
        // Two slots with one number would make the free-slot search hand out the same slot twice:
        // a repeated or invalid number moves the piece to a new slot at the end (nothing is dropped).
        var seen = new HashSet<int>();
        var moved = new List<ItemData>();
        foreach (var d in dataList)
            if (d.slot <= 0 || !seen.Add(d.slot)) moved.Add(d);
        if (moved.Count == 0) return;
        int next = 0;
        foreach (int s in seen) next = Math.Max(next, s);
        foreach (var d in moved)
        {
            IdleField.Engine.Log.Error("load error : Item1 : repeated slot " + d.slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + " moved to a new slot");
            d.slot = ++next;
        }
    }
}

/// <summary>One inventory slot.</summary>
public class ItemData
{
    public const int maxLv = 100;
    public const int maxGrade = 5;

    public int slot;
    public int tableIdx;
    public int level = 1;
    public int grade;
    public int count;

    public ItemData() { }

    public ItemData(int slot)
    {
        this.slot = slot;
    }

    public ItemData(ItemData other)
    {
        slot = other.slot;
        tableIdx = other.tableIdx;
        level = other.level;
        grade = other.grade;
        count = other.count;
    }

    public static bool IsEmpty(ItemData? item) => item is null || item.isEmpty;

    public bool isEmpty => tableIdx == 0 || count <= 0;

    public ItemRecord? getRecord => XcSingleton<TableMgr>.Instance.itemTable.GetRecord(tableIdx);

    /// <summary>The item's stat lines at its level and grade (empty when it has no record).</summary>
    public string GetDest() => getRecord?.GetStatDest(level, grade) ?? "";

    public void SetTableIdx(int index, int cnt)
    {
        tableIdx = index;
        count = cnt;
        level = 1;
        grade = 0;
    }

    public void SetGrade(int g)
    {
        grade = g;
        level = 1;
    }

    public void Clear()
    {
        count = 0;
        tableIdx = 0;
    }

    public void SetCount(int cnt) => count = Math.Max(0, cnt);

    public void AddCount(int delta) => SetCount(PlayerMath.Add(count, delta));

    public double GetStat(eSTAT stat) => GetStat(stat, level);

    public double GetStat(eSTAT stat, int lv)
    {
        var rec = getRecord;
        return rec is null ? 0 : StatRecord.GetStatData(stat, lv, grade, rec.statList);
    }

    /// <summary>Gold for the next item level.</summary>
    public long GetNeed_Level()
    {
        var rec = getRecord;
        if (rec is null) return 0;
        if (level > 0) return Define.upgrade.GetNeedGold(UpgradeDefine.eINDEX_TYPE.item, level);
        return rec.upgradeCost;
    }
}

/// <summary>One material requirement of an exchange or making recipe.</summary>
public class ItemMaterial
{
    public ItemRecord? record;
    public int grade;
    public int level;
    public int count;

    public ItemMaterial() { }

    public ItemMaterial(ItemRecord? record, int grade, int level, int count)
    {
        this.record = record;
        this.grade = grade;
        this.level = level;
        this.count = count;
    }

    /// <summary>The inventory holds such a piece that the playing hero does not wear.</summary>
    public bool IsReady()
    {
        var pc = SaveData_Pc.Instance;
        if (pc?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero) is null || record is null) return false;
        return SaveData_Item.Instance?.GetItem(record.index, count, grade, level) is not null;
    }
}
