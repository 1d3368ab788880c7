namespace IdleField.Game;

/// <summary>Attendance (file "Attend1"): one sheet per attendance type whose window is open.</summary>
public class SaveData_Attend : SaveData
{
    public List<AttendData> dataList = new();

    public static SaveData_Attend? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Attend>();

    public AttendData? GetAttend(eATTEND_TYPE type)
    {
        foreach (var d in dataList)
            if (d.attendType == type) return d;
        return null;
    }

    /// <summary>Some sheet's reward of today is still waiting.</summary>
    public bool IsHaveReward()
    {
        foreach (var d in dataList)
            if (!d.isReward) return true;
        return false;
    }

    /// <summary>
    /// Some sheet's reward of today is still waiting and can be taken: a sheet past its last day
    /// (a newcomer's week done) has nothing to give, so it does not count.
    /// </summary>
    public bool IsHaveClaim()
    {
        foreach (var d in dataList)
            if (CanClaim(d)) return true;
        return false;
    }

    /// <summary>The sheet's reward of today is waiting and its day has a reward to give.</summary>
    public static bool CanClaim(AttendData data) =>
        !data.isReward && XcSingleton<TableMgr>.Instance.attendTable?.GetRecord(data.attendType, data.day)?.reward is not null;

    /// <summary>Today's reward taken: the next day of the sheet, rewarded now.</summary>
    public void Reward(AttendData? data)
    {
        if (data is null) return;
        data.day = PlayerMath.Add(data.day, 1);
        data.startTime = ServerMgr.getNowTime.Ticks;
        AllChange(0);
    }

    public void Delete(AttendData? data)
    {
        if (data is null) return;
        dataList.Remove(data);
        AllChange(0);
    }

    /// <summary>Launch reset: sheets follow the attendance windows open now.</summary>
    public void ResetAttend()
    {
        long now = ServerMgr.getNowTime.Ticks;
        foreach (var g in XcSingleton<TableMgr>.Instance.attendTable.m_recordGroupList)
        {
            var d = GetAttend(g.attendType);
            var window = g.systemTimeRecord;
            if (window is null || !window.IsEnableSystemTime(now))
            {
                if (d is not null) dataList.Remove(d);
                continue;
            }
            if (d is not null)
            {
                if (window.startTime > 0 && d.startTime < window.startTime) d.Init();
                continue;
            }
            dataList.Add(new AttendData(g.attendType));
        }
        AllChange(0);
    }

    protected internal override void OnLoaded() => dataList = Repair(dataList);
}

/// <summary>The attendance sheet of one type: the day rewarded next and the time of the last reward.</summary>
public class AttendData
{
    public eATTEND_TYPE attendType;
    public int day = 1;
    public long startTime;

    public AttendData() { }

    public AttendData(eATTEND_TYPE attendType)
    {
        this.attendType = attendType;
    }

    public int getDay => day;

    public void Init()
    {
        day = 1;
        startTime = 0;
    }

    /// <summary>Today's reward was taken. A monthly sheet (type day) starts again at day 1 in a new month.</summary>
    public bool isReward
    {
        get
        {
            if (startTime == 0) return false;
            var now = ServerMgr.getNowTime;
            if (attendType == eATTEND_TYPE.day && startTime > 0 && startTime <= DateTime.MaxValue.Ticks)
            {
                var last = new DateTime(startTime);
                if (last.Month != now.Month) day = 1;
            }
            return PlayerMath.IsSameDay(startTime, now);
        }
    }
}
