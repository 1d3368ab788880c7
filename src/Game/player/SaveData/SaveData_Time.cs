namespace IdleField.Game;

/// <summary>
/// Time counters (file "Time1"): today's shop purchase counters, the timed account buffs and
/// the time of the last rewarded ad. Its per-frame step removes the buffs that ran out.
/// </summary>
public class SaveData_Time : SaveData
{
    public List<TimeData> dataList = new();
    public List<BuffTimeData> buffDataList = new();
    public long adsTime;

    public static SaveData_Time? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Time>();

    public TimeData? GetTimeDataData(eTIME_TYPE type, int assetIdx)
    {
        foreach (var d in dataList)
            if (d.assetType == type && d.asssetIdx == assetIdx) return d;
        return null;
    }

    public int GetCount(eTIME_TYPE type, int assetIdx) => GetTimeDataData(type, assetIdx)?.assetCount ?? 0;

    /// <summary>Counts one purchase for today.</summary>
    public void AddCount(eTIME_TYPE type, int assetIdx)
    {
        var d = GetTimeDataData(type, assetIdx);
        if (d is null)
        {
            d = new TimeData(type, assetIdx);
            dataList.Add(d);
        }
        d.assetCount = PlayerMath.Add(d.assetCount, 1);
        AllChange(0);
    }

    /// <summary>A free shop entry, open now, is not used up today.</summary>
    public bool IsShopAlarm()
    {
        foreach (var shop in XcSingleton<TableMgr>.Instance.shopTable.getRecordList)
        {
            if (shop.cost is null || shop.cost.costType != eASSET_TYPE.free) continue;
            if (shop.systemTime is not null && !shop.systemTime.IsEnableSystemTime()) continue;
            if (GetCount(eTIME_TYPE.shop, shop.index) < shop.limitValue) return true;
        }
        return false;
    }

    /// <summary>Launch reset: counters not from today are removed.</summary>
    public void ResetTime()
    {
        for (int i = dataList.Count - 1; i >= 0; i--)
        {
            var d = dataList[i];
            if (d is null || d.IsNeedReset())
            {
                dataList.RemoveAt(i);
                AllChange(0);
            }
        }
    }

    public void AddBuffTime(eBUFF_TIME_TYPE type, int value, int maxTime)
    {
        buffDataList.Add(new BuffTimeData(type, value, maxTime));
        AllChange(0);
    }

    public int GetBuffDataValue(eBUFF_TIME_TYPE type)
    {
        int sum = 0;
        foreach (var b in buffDataList)
            if (b.buffType == type) sum = PlayerMath.Add(sum, b.valueData);
        return sum;
    }

    public BuffTimeData? GetBuffTimeData(eBUFF_TIME_TYPE type)
    {
        foreach (var b in buffDataList)
            if (b.buffType == type) return b;
        return null;
    }

    /// <summary>The once-a-day ad offer is open: no rewarded ad yet today.</summary>
    public bool IsEnableAdsTime() => adsTime <= 0 || !PlayerMath.IsSameDay(adsTime, ServerMgr.getNowTime);

    public void SetAdsTime(long ticks)
    {
        adsTime = ticks;
        AllChange(0);
    }

    /// <summary>Notification, then the buffs that ran out are removed.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        for (int i = buffDataList.Count - 1; i >= 0; i--)
        {
            if (buffDataList[i].GetRemainTime() <= 0)
            {
                buffDataList.RemoveAt(i);
                AllChange(0);
            }
        }
    }

    protected internal override void OnLoaded()
    {
        dataList ??= new List<TimeData>();
        buffDataList = Repair(buffDataList);
    }
}

/// <summary>A purchase counter of one shop entry for one day.</summary>
public class TimeData
{
    public eTIME_TYPE assetType;

    /// <summary>The shop record index (the stored key is spelled with three s).</summary>
    public int asssetIdx;

    public int assetCount;
    public long startTime;

    public TimeData() { }

    public TimeData(eTIME_TYPE assetType, int assetIdx)
    {
        this.assetType = assetType;
        asssetIdx = assetIdx;
        startTime = ServerMgr.getNowTime.Ticks;
    }

    /// <summary>Not from today (or never started).</summary>
    public bool IsNeedReset() => startTime == 0 || !PlayerMath.IsSameDay(startTime, ServerMgr.getNowTime);
}

/// <summary>A timed account buff: a value that holds for a number of seconds from its start.</summary>
public class BuffTimeData
{
    public eBUFF_TIME_TYPE buffType;
    public int valueData;
    public int maxTime;
    public long startTime;

    public BuffTimeData() { }

    public BuffTimeData(eBUFF_TIME_TYPE buffType, int valueData, int maxTime)
    {
        this.buffType = buffType;
        this.valueData = valueData;
        this.maxTime = maxTime;
        startTime = ServerMgr.getNowTime.Ticks;
    }

    /// <summary>Seconds left (may be negative); 0 when never started.</summary>
    public long GetRemainTime()
    {
        if (startTime == 0) return 0;
        return maxTime - PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks);
    }

    public bool IsOverTime() => GetRemainTime() <= 0;
}
