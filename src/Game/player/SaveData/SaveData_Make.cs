using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The day's exchange list (file "Make1"): six recipes, each a reward with material
/// requirements, drawn at random at the first launch of each calendar day; and the one making
/// under way (<see cref="makeData"/>, idle when none), which the day's reset leaves alone. A save
/// without the making loads with none under way.
/// </summary>
public class SaveData_Make : SaveData
{
    public const int MaterialItem = 5000;
    public const int HeroMaterialItem = 5003;

    public long startTime;
    public List<GDMake> dataList = new();

    /// <summary>The making under way; state <c>IDLE</c> when there is none. Its time runs on the game clock, also while the game is closed.</summary>
    public MakeData makeData = new();

    /// <summary>The making under way or done and not yet collected; null when there is none.</summary>
    public MakeData? getMakeData => makeData.isRunning ? makeData : null;

    /// <summary>Starts a making of the recipe now (the materials are the caller's to take first).</summary>
    public void StartMake(int tableIdx)
    {
        makeData = new MakeData(tableIdx) { state = MakeData.eSTATE.MAKE, startTime = ServerMgr.getNowTime.Ticks };
        AllChange(0);
    }

    /// <summary>Ends the making under way at once: it waits to be collected.</summary>
    public void CompleteMake()
    {
        makeData.state = MakeData.eSTATE.REWARD;
        AllChange(0);
    }

    /// <summary>The making was collected: none is under way.</summary>
    public void ClearMake()
    {
        makeData = new MakeData();
        AllChange(0);
    }

    public static SaveData_Make? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Make>();

    private static ItemTable itemTable => XcSingleton<TableMgr>.Instance.itemTable;

    private static ItemRecord? Find(int index) => itemTable.IsHasRecord(index) ? itemTable.GetRecord(index) : null;

    /// <summary>Launch reset: a new list at the first launch of each day. The draws come in a fixed order.</summary>
    public void ResetMake()
    {
        var now = ServerMgr.getNowTime;
        if (startTime != 0 && PlayerMath.IsSameDay(startTime, now)) return;
        startTime = now.Ticks;
        dataList.Clear();

        dataList.Add(ChanceRecipe(new RewardRecord(eASSET_TYPE.item, MaterialItem, Rng.Range(10, 20), false)));
        dataList.Add(ChanceRecipe(new RewardRecord(eASSET_TYPE.item, HeroMaterialItem, Rng.Range(5, 10), false)));
        dataList.Add(HighGradeRecipe(new RewardRecord(eASSET_TYPE.item, Rng.Range(10020, 10030), 1, false)));
        dataList.Add(HighGradeRecipe(new RewardRecord(eASSET_TYPE.item, Rng.Range(20020, 20030), 1, false)));
        dataList.Add(PlainRecipe(new RewardRecord(eASSET_TYPE.gold, 0, Rng.Range(1, 10) * 1_000_000L, false)));
        dataList.Add(PlainRecipe(new RewardRecord(eASSET_TYPE.cash, 0, Rng.Range(5, 10), false)));
        AllChange(0);
    }

    /// <summary>Recipes 1 and 2: each material by chance (80, 80, 50 in 100); the wing one when none came.</summary>
    private static GDMake ChanceRecipe(RewardRecord reward)
    {
        var make = new GDMake { reward = reward };
        ItemMaterial? last = null;
        foreach (var (first, end, chance) in new[] { (10001, 10016, 80), (20001, 20016, 80), (30001, 30016, 50) })
        {
            var record = Find(Rng.Range(first, end));
            int grade = Rng.Range(0, 2);
            if (record is null) continue;
            last = new ItemMaterial(record, grade, 1, 1);
            if (Rng.Range(0, 100) < chance) make.needList.Add(last);
        }
        // When nothing was drawn, the wing material counts anyway (only a piece that exists).
        if (make.needList.Count == 0 && last is not null && last.record!.index >= 30001) make.needList.Add(last);
        return make;
    }

    /// <summary>Recipes 3 and 4: a weapon, a head and a wing of grade 3 or 4.</summary>
    private static GDMake HighGradeRecipe(RewardRecord reward)
    {
        var make = new GDMake { reward = reward };
        foreach (var (first, end) in new[] { (10001, 10016), (20001, 20016), (30001, 30016) })
        {
            var record = Find(Rng.Range(first, end));
            int grade = Rng.Range(3, 5);
            if (record is not null) make.needList.Add(new ItemMaterial(record, grade, 1, 1));
        }
        return make;
    }

    /// <summary>Recipes 5 and 6: a weapon, a head and a wing of grade 0.</summary>
    private static GDMake PlainRecipe(RewardRecord reward)
    {
        var make = new GDMake { reward = reward };
        foreach (var (first, end) in new[] { (10001, 10016), (20001, 20016), (30001, 30010) })
        {
            var record = Find(Rng.Range(first, end));
            if (record is not null) make.needList.Add(new ItemMaterial(record, 0, 1, 1));
        }
        return make;
    }

    /// <summary>Removes a recipe after it was exchanged.</summary>
    public void Delete(GDMake? make)
    {
        if (make is null) return;
        dataList.Remove(make);
        AllChange(0);
    }

    /// <summary>
    /// A making whose recipe the making table no longer has (a table update dropped it) can be
    /// neither finished nor collected and would block every new making: it is cleared, logged,
    /// and nothing is charged for it. True when one was cleared. Only a table that loaded whole
    /// and holds recipes tells that one was dropped: a table not loaded yet, one whose resource
    /// was missing or broken, or an empty one clears nothing (the materials are spent already),
    /// and the making waits, logged, for a table that has its recipe.
    /// </summary>
    public bool ClearLostMaking()
    {
        if (!makeData.isRunning) return false;
        var table = XcSingleton<TableMgr>.Instance.makeTable;
        if (table is null || table.IsHasRecord(makeData.tableIdx)) return false;
        if (!table.isLoadedWhole || table.getRecordList.Count == 0)
        {
            Log.Warning("make data : the making table did not load; the making of recipe "
                        + makeData.tableIdx.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is kept");
            return false;
        }
        Log.Error("make data error : no recipe " + makeData.tableIdx.ToString(System.Globalization.CultureInfo.InvariantCulture) + " : the making is cleared");
        ClearMake();
        return true;
    }

    public bool IsHaveAlarm()
    {
        foreach (var m in dataList)
            if (m.IsReady()) return true;
        return false;
    }

    protected internal override void OnLoaded()
    {
        makeData ??= new MakeData();
        if (!Enum.IsDefined(makeData.state))
        {
            Log.Error("make data error : state " + (int)makeData.state);
            makeData = new MakeData();
        }
        ClearLostMaking();
        dataList = Repair(dataList);
        foreach (var m in dataList)
        {
            m.reward ??= new RewardRecord();
            m.needList = Repair(m.needList);
        }
    }
}

/// <summary>One exchange recipe: a whole reward record and whole material records.</summary>
public class GDMake
{
    public RewardRecord reward = new();
    public List<ItemMaterial> needList = new();

    /// <summary>Every material is in the inventory (true for none).</summary>
    public bool IsReady()
    {
        foreach (var m in needList)
            if (!m.IsReady()) return false;
        return true;
    }
}

/// <summary>
/// A making: its recipe, state and start. <c>MAKE</c> runs until the recipe's making time has
/// passed since the start (it is then done, <see cref="IsDone"/>, without a change of state);
/// <c>REWARD</c> is a making finished at once; <c>IDLE</c> is none. Stored in
/// <see cref="SaveData_Make.makeData"/>.
/// </summary>
public class MakeData
{
    public enum eSTATE
    {
        IDLE,
        MAKE,
        REWARD,
    }

    public eSTATE state;
    public int tableIdx;
    public long startTime;

    public MakeData() { }

    public MakeData(int tableIdx)
    {
        this.tableIdx = tableIdx;
    }

    public MakeRecord? getRecord
    {
        get
        {
            var table = XcSingleton<TableMgr>.Instance.makeTable;
            return table is not null && table.IsHasRecord(tableIdx) ? table.GetRecord(tableIdx) : null;
        }
    }

    /// <summary>A making is under way or waits to be collected.</summary>
    public bool isRunning => state != eSTATE.IDLE;

    /// <summary>The making time of its recipe in whole seconds; 0 without a record or for a time below 0 (a broken table).</summary>
    public long getMakeSeconds => getRecord is { } rec ? Math.Max(0, SaturatingMath.ToLong(rec.makeTime)) : 0;

    /// <summary>Finished at once, or its making time has passed; never without a recipe record.</summary>
    public bool IsDone() =>
        state == eSTATE.REWARD || (state == eSTATE.MAKE && getRecord is not null && GetRemainTime() >= getMakeSeconds);

    /// <summary>The state a player sees: a making whose time has passed shows as <c>REWARD</c>.</summary>
    public eSTATE getShowState => IsDone() ? eSTATE.REWARD : state;

    /// <summary>Whole seconds already spent since the start (negative when the clock was set back before it).</summary>
    public long GetRemainTime() => PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks);

    /// <summary>
    /// Cash to finish now: 1 per whole 30 minutes left, plus 1. The time left is at most the
    /// recipe's whole time, also when the start lies ahead of the clock (a clock set back).
    /// </summary>
    public long GetNeedComplete()
    {
        long left = getMakeSeconds - Math.Clamp(GetRemainTime(), 0, getMakeSeconds);
        return left / 1800 + 1;
    }

    public bool IsEnableMake()
    {
        var rec = getRecord;
        if (rec is null) return false;
        var inventory = SaveData_Item.Instance;
        foreach (var c in rec.costList)
            if ((inventory?.GetHaveCount(c.costIdx) ?? 0) < c.costCnt) return false;
        return true;
    }
}
