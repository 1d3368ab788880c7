using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One reward: what kind of asset, which one (its table index where needed) and how many.</summary>
[Serializable]
public class RewardRecord : RecordBase
{
    public eASSET_TYPE rewardType;
    public int rewardIdx;
    public long rewardCnt;
    public bool isUseVip;

    public RewardRecord() { }

    public RewardRecord(eASSET_TYPE type, int idx, long count, bool isUseVip)
    {
        rewardType = type;
        rewardIdx = idx;
        rewardCnt = count;
        this.isUseVip = isUseVip;
    }

    public RewardRecord(RewardRecord other)
    {
        index = other.index;
        rewardType = other.rewardType;
        rewardIdx = other.rewardIdx;
        rewardCnt = other.rewardCnt;
        isUseVip = other.isUseVip;
    }

    /// <summary>The reward of a reward-table row: "index", "rewardType", "rewardIdx", "rewardCnt", "isUseVip".</summary>
    public RewardRecord(IReadOnlyDictionary<string, string?> row)
    {
        index = FileUtil.Get(row, "index", 0);
        rewardType = FileUtil.Get(row, "rewardType", eASSET_TYPE.none);
        rewardIdx = FileUtil.Get(row, "rewardIdx", 0);
        rewardCnt = FileUtil.Get(row, "rewardCnt", 0L);
        isUseVip = FileUtil.Get(row, "isUseVip", false);
    }

    /// <summary>The generic row shape: "index", "kind", "idx", "count", "isUseVip".</summary>
    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        rewardType = FileUtil.Get(row, "kind", eASSET_TYPE.none);
        rewardIdx = FileUtil.Get(row, "idx", 0);
        rewardCnt = FileUtil.Get(row, "count", 0L);
        isUseVip = FileUtil.Get(row, "isUseVip", false);
    }

    /// <summary>The amount granted and shown: the count, times the user's vip level when the reward scales with it.</summary>
    public long getRewardCnt
    {
        get
        {
            if (!isUseVip) return rewardCnt;
            return SaturatingMath.Multiply(rewardCnt, DataHooks.GetVipLevel());
        }
    }

    public void SetCnt(long count) => rewardCnt = count;

    /// <summary>A reward list of n entries: "kind_i", "value_i", "count_i", "isUseVip_i"; entries of kind none are skipped.</summary>
    public static List<RewardRecord> ReadList(IReadOnlyDictionary<string, string?> row, int n)
    {
        var list = new List<RewardRecord>();
        for (int i = 1; i <= n; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            var kind = FileUtil.Get(row, "kind_" + s, eASSET_TYPE.none);
            if (kind == eASSET_TYPE.none) continue;
            list.Add(new RewardRecord(kind, FileUtil.Get(row, "value_" + s, 0), FileUtil.Get(row, "count_" + s, 0L), FileUtil.Get(row, "isUseVip_" + s, false)));
        }
        return list;
    }
}

/// <summary>The reward table: rewards by index, read with the reward row constructor.</summary>
public class RewardTable : TTableBase<RewardRecord>
{
    public RewardTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    protected override RewardRecord? ReadRow(string name, IReadOnlyDictionary<string, string?> row) => new RewardRecord(row);

    /// <summary>One reward of the whole table picked uniformly; null (logged) when the table is empty.</summary>
    public RewardRecord? GetRandom()
    {
        var list = getRecordList;
        if (list.Count <= 0)
        {
            Log.Error("RewardTable m_recordList.Count<=0 ");
            return null;
        }
        return list[Rng.Range(0, list.Count)];
    }
}

/// <summary>A group of rewards granted together (a shop entry's goods).</summary>
[Serializable]
public class RewardGroupRecord : RecordBase
{
    public List<RewardRecord> rewardList = new();

    /// <summary>The first reward, or null when the group is empty.</summary>
    public RewardRecord? getReward => rewardList is { Count: > 0 } ? rewardList[0] : null;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        rewardList = RewardRecord.ReadList(row, 6);
    }
}

public class RewardGroupTable : TTableBase<RewardGroupRecord>
{
    public RewardGroupTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A reward with a weight for weighted draws.</summary>
[Serializable]
public class RewardRateRecord
{
    public RewardRecord reward = new();
    public int succRate;

    public RewardRateRecord() { }

    public RewardRateRecord(eASSET_TYPE type, int idx, long count, int rate)
    {
        reward = new RewardRecord(type, idx, count, false);
        succRate = rate;
    }

    /// <summary>The weighted reward of a row: the reward row columns and "succRate".</summary>
    public RewardRateRecord(IReadOnlyDictionary<string, string?> row)
    {
        reward = new RewardRecord(row);
        succRate = FileUtil.Get(row, "succRate", 0);
    }

    /// <summary>A weighted pick by <see cref="succRate"/> in list order; null for an empty list.</summary>
    public static RewardRateRecord? RandomReward(IReadOnlyList<RewardRateRecord>? list)
    {
        if (list is null || list.Count == 0) return null;
        var weights = new int[list.Count];
        for (int i = 0; i < list.Count; i++) weights[i] = list[i].succRate;
        return list[Util.GetRandomIdx(weights)];
    }

    /// <summary>A weighted reward list of n entries: "kind_i", "value_i", "count_i" (32-bit), "rate_i"; kind none skipped.</summary>
    public static List<RewardRateRecord> ReadList(IReadOnlyDictionary<string, string?> row, int n)
    {
        var list = new List<RewardRateRecord>();
        for (int i = 1; i <= n; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            var kind = FileUtil.Get(row, "kind_" + s, eASSET_TYPE.none);
            if (kind == eASSET_TYPE.none) continue;
            list.Add(new RewardRateRecord(kind, FileUtil.Get(row, "value_" + s, 0), FileUtil.Get(row, "count_" + s, 0), FileUtil.Get(row, "rate_" + s, 0)));
        }
        return list;
    }
}

/// <summary>A weighted reward group (no table uses it).</summary>
[Serializable]
public class RewardRateGroupRecord : RecordBase
{
    public List<RewardRateRecord> rewardList = new();

    public RewardRateRecord? RandomReward() => RewardRateRecord.RandomReward(rewardList);

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        rewardList = RewardRateRecord.ReadList(row, 5);
    }
}
