using IdleField.Engine;

namespace IdleField.Game;

/// <summary>An item: a currency, a piece of equipment, a usable item or a material.</summary>
[Serializable]
public class ItemRecord : RecordBase
{
    public eITEM_TYPE itemType;
    /// <summary>By type: an <see cref="eITEM_GOODS"/>, <see cref="eITEM_EQUIP"/>, <see cref="eITEM_USE"/> or <see cref="eITEM_ETC"/>.</summary>
    public int itemSubType;
    public int nameIdx;
    public int destIdx;
    public string icon = "";
    /// <summary>Model template of equipment.</summary>
    public string path = "";
    public int grade;
    /// <summary>Model scale.</summary>
    public float size;
    /// <summary>Currency received on sale.</summary>
    public eASSET_TYPE sellCostType;
    public int sellCost;
    /// <summary>Cool-down of a usable item, seconds.</summary>
    public float cooltime;
    /// <summary>Effect value of a usable item.</summary>
    public float useValue;
    /// <summary>Level-up price at level 0.</summary>
    public int upgradeCost;
    public List<StatRecord> statList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        itemType = FileUtil.Get(row, "itemType", eITEM_TYPE.goods);
        switch (itemType)
        {
            case eITEM_TYPE.goods: itemSubType = (int)FileUtil.Get(row, "itemSubType", eITEM_GOODS.gold); break;
            case eITEM_TYPE.equip: itemSubType = (int)FileUtil.Get(row, "itemSubType", eITEM_EQUIP.head); break;
            case eITEM_TYPE.use: itemSubType = (int)FileUtil.Get(row, "itemSubType", eITEM_USE.heal); break;
            case eITEM_TYPE.etc: itemSubType = (int)FileUtil.Get(row, "itemSubType", eITEM_ETC.mat); break;
            default:
                Log.Error("no code : " + itemType);
                itemSubType = 0;
                break;
        }
        nameIdx = FileUtil.Get(row, "nameidx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        icon = FileUtil.Get(row, "icon", "");
        path = FileUtil.Get(row, "path", "");
        grade = FileUtil.Get(row, "grade", 0);
        size = FileUtil.Get(row, "size", 0f);
        sellCostType = FileUtil.Get(row, "sellCostType", eASSET_TYPE.none);
        sellCost = FileUtil.Get(row, "sellCost", 0);
        useValue = FileUtil.Get(row, "useValue", 0f);
        cooltime = FileUtil.Get(row, "cooltime", 0f);
        upgradeCost = FileUtil.Get(row, "upgradeCost", 0);
        statList = StatRecord.ReadList(row, 2);
    }

    public string getName => RecordText.Get(nameIdx);

    /// <summary>One line per stat entry at a level and grade, joined by new lines.</summary>
    public string GetStatDest(int lv, int grade) => Define.text.GetItemStatDest(this, lv, grade);

    public string GetStatDest() => GetStatDest(1, 0);
    public string getDest => RecordText.Get(destIdx);

    /// <summary>The description of a usable item with its effect value filled in.</summary>
    public string GetUseDest() => RecordText.Format(destIdx, LocalFormat.NumberUpTo(useValue, 2));

    /// <summary>The item's stat at its level and grade (0 when it has none of that stat).</summary>
    public double GetStat(eSTAT stat, int lv, int grade) => StatRecord.GetStatData(stat, lv, grade, statList);

    /// <summary>The item's stat by the level formula evaluated at level = grade.</summary>
    public double GetStat(eSTAT stat, int grade) => StatRecord.GetStatData(stat, grade, statList);

    /// <summary>The first stat entry at the level and grade; 0 without stats.</summary>
    public double GetStatValue(int index, int lv, int grade) => statList is { Count: > 0 } ? statList[0].GetValue(lv, grade) : 0;

    /// <summary>The battle point shown for an item; the game rates every item 0.</summary>
    public int GetBattlePoint() => 0;

    internal eITEM_EQUIP equipType => (eITEM_EQUIP)itemSubType;
}

/// <summary>The equipment of one slot in table order, with its lowest and highest item index.</summary>
public class EquipRecrdGroup
{
    public eITEM_EQUIP equipType;
    public readonly List<ItemRecord> recordList = new();
    public int maxIndex = int.MinValue;
    public int startIndex = int.MaxValue;

    public EquipRecrdGroup(eITEM_EQUIP equipType)
    {
        this.equipType = equipType;
    }

    internal void Add(ItemRecord record)
    {
        if (record.index > maxIndex) maxIndex = record.index;
        if (record.index < startIndex) startIndex = record.index;
        recordList.Add(record);
    }
}

/// <summary>Every item by index, with the equipment grouped by slot at load.</summary>
public class ItemTable : TTableBase<ItemRecord>
{
    public readonly List<EquipRecrdGroup> m_equipRecordGroupList = new();

    public ItemTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void Load()
    {
        base.Load();
        m_equipRecordGroupList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            if (r.itemType != eITEM_TYPE.equip) continue;
            RecordGroups.FindOrAdd(m_equipRecordGroupList, r.equipType, static g => g.equipType, static k => new EquipRecrdGroup(k)).Add(r);
        }
    }

    /// <summary>The equipment group of a slot, or null.</summary>
    public EquipRecrdGroup? GetEquipGroup(eITEM_EQUIP equip) =>
        RecordGroups.Find(m_equipRecordGroupList, equip, static g => g.equipType);

    /// <summary>The highest item index of a slot; 0 when the slot has no equipment.</summary>
    public int GetMaxTableIdx(eITEM_EQUIP equip) => GetEquipGroup(equip)?.maxIndex ?? 0;

    /// <summary>The first goods item (table order) of a currency; null when there is none.</summary>
    public ItemRecord? GetRecord(eITEM_GOODS type)
    {
        if (m_recordList is null) return null;
        foreach (var r in m_recordList)
            if (r.itemType == eITEM_TYPE.goods && r.itemSubType == (int)type) return r;
        return null;
    }

    /// <summary>The item of an asset: the gold or cash item, or the item of that index; null (logged) for other assets.</summary>
    public ItemRecord? GetRecord(eASSET_TYPE assetType, int idx)
    {
        switch (assetType)
        {
            case eASSET_TYPE.gold: return GetRecord(eITEM_GOODS.gold);
            case eASSET_TYPE.cash: return GetRecord(eITEM_GOODS.cash);
            case eASSET_TYPE.item: return GetRecord(idx);
            default:
                Log.Error("no code : " + assetType);
                return null;
        }
    }
}

/// <summary>The records of one shop tab in table order.</summary>
public class ShopRecordGroup
{
    public int m_group;
    public readonly List<ShopRecord> m_recordList = new();

    public ShopRecordGroup(int group)
    {
        m_group = group;
    }

    public int getGroup => m_group;
    public List<ShopRecord> getRecordList => m_recordList;

    public void Add(ShopRecord record) => m_recordList.Add(record);
}

/// <summary>An entry of the tabbed shop.</summary>
[Serializable]
public class ShopRecord : RecordBase
{
    /// <summary>The tab.</summary>
    public int group;
    public int titleIdx;
    public CostRecord cost = new();
    /// <summary>What the purchase grants (up to 2 rewards).</summary>
    public RewardGroupRecord reward = new();
    /// <summary>On sale only inside this window.</summary>
    public SystemTimeRecord systemTime = new();
    public eLIMIT_TYPE limitType;
    /// <summary>Purchases per day.</summary>
    public int limitValue;
    public string icon = "";
    public int destIdx;
    /// <summary>Listed only when true.</summary>
    public bool isUse;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        icon = FileUtil.Get(row, "icon", "");
        group = FileUtil.Get(row, "group", 0);
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        cost = new CostRecord(row);
        reward = new RewardGroupRecord { rewardList = RewardRecord.ReadList(row, 2) };
        systemTime = SystemTimeRecord.Read(row);
        limitType = FileUtil.Get(row, "limitType", eLIMIT_TYPE.none);
        limitValue = FileUtil.Get(row, "limitValue", 0);
        isUse = FileUtil.Get(row, "isUse", false);
    }

    public string getTitle => RecordText.Get(titleIdx);
    public string getDest => RecordText.Get(destIdx);
}

/// <summary>The tabbed shop, grouped by tab at load in order of first appearance.</summary>
public class ShopTable : TTableBase<ShopRecord>
{
    public readonly List<ShopRecordGroup> m_groupList = new();

    public ShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public List<ShopRecordGroup> getGroupList => m_groupList;

    public override void Load()
    {
        base.Load();
        m_groupList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            RecordGroups.FindOrAdd(m_groupList, r.group, static g => g.m_group, static k => new ShopRecordGroup(k)).Add(r);
        }
    }

    public ShopRecordGroup? GetGroup(int group) => RecordGroups.Find(m_groupList, group, static g => g.m_group);
}

/// <summary>An entry of the currency shop.</summary>
[Serializable]
public class GoodsShopRecord : RecordBase
{
    public string icon = "";
    public eSHOP_TAB shopTab;
    public CostRecord cost = new();
    public RewardGroupRecord reward = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        icon = FileUtil.Get(row, "icon", "");
        shopTab = FileUtil.Get(row, "shopTab", eSHOP_TAB.gold);
        cost = new CostRecord(row);
        reward = new RewardGroupRecord { rewardList = RewardRecord.ReadList(row, 2) };
    }
}

public class GoodsShopTable : TTableBase<GoodsShopRecord>
{
    public GoodsShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>An entry of the gacha shop: the price of one draw and the pool drawn from.</summary>
[Serializable]
public class GachaShopRecord : RecordBase
{
    public int group;
    public int titleIdx;
    public int nameIdx;
    public int destIdx;
    /// <summary>The price of one draw.</summary>
    public CostRecord costRecod = new();
    /// <summary>The gacha pool.</summary>
    public int gachaIdx;
    /// <summary>The pool once looked up (stored empty).</summary>
    public GachaRecordGroup? m_record;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        group = FileUtil.Get(row, "group", 0);
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        nameIdx = FileUtil.Get(row, "nameIdx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        costRecod = new CostRecord(row);
        gachaIdx = FileUtil.Get(row, "gachaIdx", 0);
        m_record = null;
    }

    /// <summary>The pool of <see cref="gachaIdx"/>, looked up again when the index changes; null when missing.</summary>
    public GachaRecordGroup? getRecord
    {
        get
        {
            if (m_record is not null && m_record.index == gachaIdx) return m_record;
            m_record = RecordText.tables.gachaTable?.GetRecord(gachaIdx);
            return m_record;
        }
    }

    public string getName => RecordText.Get(nameIdx);
    public string getTitle => RecordText.Get(titleIdx);
    public string getDest => RecordText.Get(destIdx);
}

/// <summary>The gacha-shop entries of one group in table order.</summary>
public class GachaShopRecordGroup
{
    public int m_group;
    public readonly List<GachaShopRecord> m_recordList = new();

    public GachaShopRecordGroup(int group)
    {
        m_group = group;
    }

    public int getGroup => m_group;
    public List<GachaShopRecord> getRecordList => m_recordList;

    public void Add(GachaShopRecord record) => m_recordList.Add(record);
}

public class GachaShopTable : TTableBase<GachaShopRecord>
{
    public readonly List<GachaShopRecordGroup> m_groupList = new();

    public GachaShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public List<GachaShopRecordGroup> getGroupList => m_groupList;

    public override void Load()
    {
        base.Load();
        m_groupList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            RecordGroups.FindOrAdd(m_groupList, r.group, static g => g.m_group, static k => new GachaShopRecordGroup(k)).Add(r);
        }
    }

    public GachaShopRecordGroup? GetGroup(int group) => RecordGroups.Find(m_groupList, group, static g => g.m_group);
}

/// <summary>One entry of a gacha pool: a reward and its integer weight.</summary>
[Serializable]
public class GachaRecord
{
    public RewardRateRecord rewardRate = new();

    public GachaRecord() { }

    public GachaRecord(eASSET_TYPE kind, int idx, long count, int weight)
    {
        rewardRate = new RewardRateRecord { reward = new RewardRecord(kind, idx, count, false), succRate = weight };
    }

    /// <summary>The entry of a gacha row (its "index" names the pool).</summary>
    public GachaRecord(IReadOnlyDictionary<string, string?> row)
    {
        rewardRate = new RewardRateRecord(row);
    }
}

/// <summary>A gacha pool (also a monster's drop table): weighted entries.</summary>
[Serializable]
public class GachaRecordGroup : RecordBase
{
    public List<GachaRecord> dataList = new();
    /// <summary>The sum of the weights once asked for (stored as 0).</summary>
    public float m_totalRate;

    /// <summary>One entry drawn by weight; null for an empty pool.</summary>
    public GachaRecord? GetRandom()
    {
        if (dataList is null || dataList.Count == 0) return null;
        var weights = new int[dataList.Count];
        for (int i = 0; i < dataList.Count; i++) weights[i] = dataList[i].rewardRate?.succRate ?? 0;
        return dataList[Util.GetRandomIdx(weights)];
    }

    /// <summary>The sum of the weights, added up on first use.</summary>
    public float getTotalRate
    {
        get
        {
            if (m_totalRate <= 0 && dataList is not null)
            {
                foreach (var d in dataList) m_totalRate += d.rewardRate?.succRate ?? 0;
            }
            return m_totalRate;
        }
    }
}

/// <summary>The gacha pools; each sheet row is one entry of the pool its "index" names.</summary>
public class GachaTable : TTableBase<GachaRecordGroup>
{
    public GachaTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void LoadExcel(string name, IReadOnlyList<IReadOnlyDictionary<string, string?>> rows)
    {
        var list = new List<GachaRecordGroup>();
        var report = FileUtil.report;
        for (int i = 0; i < rows.Count; i++)
        {
            if (report is not null) report.row = i;
            var entry = new GachaRecord(rows[i]);
            int pool = entry.rewardRate.reward.index;
            if (pool <= 0) continue;
            GachaRecordGroup? group = null;
            foreach (var g in list)
            {
                if (g.index == pool)
                {
                    group = g;
                    break;
                }
            }
            if (group is null)
            {
                group = new GachaRecordGroup { index = pool };
                list.Add(group);
            }
            group.dataList.Add(entry);
        }
        if (report is not null) report.row = -1;
        m_recordList = list;
        Sort();
    }
}

/// <summary>A making recipe: its materials, time and the weighted rewards.</summary>
[Serializable]
public class MakeRecord : RecordBase
{
    public int titleIdx;
    public eMAKE_OPEN_TYPE openType;
    /// <summary>With <c>userLv</c>: the user level that offers the recipe.</summary>
    public int openLv;
    /// <summary>Seconds.</summary>
    public float makeTime;
    public int minMakeCnt;
    public int maxMakeCnt;
    public int costPoint;
    public List<CostRecord> costList = new();
    public List<RewardRateRecord> rewardList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        openType = FileUtil.Get(row, "openType", eMAKE_OPEN_TYPE.userLv);
        openLv = FileUtil.Get(row, "openLv", 0);
        makeTime = FileUtil.Get(row, "makeTime", 0f);
        minMakeCnt = FileUtil.Get(row, "minMakeCnt", 0);
        maxMakeCnt = FileUtil.Get(row, "maxMakeCnt", 0);
        costList = CostRecord.ReadList(row, 5);
        rewardList = RewardRateRecord.ReadList(row, 5);
    }

    public string getTitle => RecordText.Get(titleIdx);
}

public class MakeTable : TTableBase<MakeRecord>
{
    public MakeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>What breaking down the item of the same index yields.</summary>
[Serializable]
public class DisassembleItemRecord : RecordBase
{
    public List<RewardRecord> rewardList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        rewardList = RewardRecord.ReadList(row, 3);
    }
}

public class DisassembleItemTable : TTableBase<DisassembleItemRecord>
{
    public DisassembleItemTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A stat upgrade bought with gold, priced and valued by its formula row.</summary>
[Serializable]
public class UpgradeRecord : RecordBase
{
    public string icon = "";
    public eASSET_TYPE assetType;
    /// <summary>For stat upgrades: the hero's table index.</summary>
    public int assetIdx;
    public int titleIdx;
    public eSTAT statType;
    /// <summary>The formula row of price and value.</summary>
    public UpgradeDefine.eINDEX_TYPE statIdx;
    public int needIdx;
    /// <summary>The upgrade is available once upgrade <see cref="lockIdx"/> has reached <see cref="lockLevel"/>.</summary>
    public int lockIdx;
    public int lockLevel;
    /// <summary>The player stat shown beside it (none: nothing).</summary>
    public eSTAT showStat;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        icon = FileUtil.Get(row, "icon", "");
        assetType = FileUtil.Get(row, "assetType", eASSET_TYPE.none);
        assetIdx = FileUtil.Get(row, "assetIdx", 0);
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        statType = FileUtil.Get(row, "statType", eSTAT.none);
        statIdx = FileUtil.Get(row, "statIdx", UpgradeDefine.eINDEX_TYPE.normal);
        needIdx = FileUtil.Get(row, "needIdx", 0);
        lockIdx = FileUtil.Get(row, "lockIdx", 0);
        lockLevel = FileUtil.Get(row, "lockLevel", 0);
        showStat = FileUtil.Get(row, "showStat", eSTAT.none);
    }

    public string getTitle => RecordText.Get(titleIdx);

    /// <summary>The gold price of the level.</summary>
    public long GetNeed(int level) => Define.upgrade.GetNeedGold(statIdx, level);

    /// <summary>The stat value of the level.</summary>
    public double GetStat(int level) => Define.upgrade.GetStat(statIdx, level);
}

public class UpgradeTable : TTableBase<UpgradeRecord>
{
    public UpgradeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A relic: its price factor, level cap and stat.</summary>
[Serializable]
public class RelicRecord : RecordBase
{
    /// <summary>Level l costs costValue × (l² + 1).</summary>
    public int costValue;
    public int maxLevel;
    public eSTAT statType;
    public int statValue;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        costValue = FileUtil.Get(row, "costValue", 0);
        maxLevel = FileUtil.Get(row, "maxLevel", 0);
        statType = FileUtil.Get(row, "statType", eSTAT.none);
        statValue = FileUtil.Get(row, "statValue", 0);
    }
}

public class RelicTable : TTableBase<RelicRecord>
{
    public RelicTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}
