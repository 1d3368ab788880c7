using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The currencies (gold, cash, point, stamina, bonus), the stamina regeneration clock and the
/// enhancement grade per equipment type (file "Goods1"). Its per-frame step regenerates stamina
/// from the device clock, also for the time the game was closed.
/// </summary>
public class SaveData_Goods : SaveData
{
    public const int ETC_MAX_STAMINA = 2;
    public const int ETC_STAMINA_TIME = 3;

    public long gold;
    public long cash;
    public long point;

    /// <summary>May stand above the maximum: rewards are not capped.</summary>
    public long stamina;

    /// <summary>Start of the current regeneration period (ticks); 0 or less: not started.</summary>
    public long staminaTime;

    public long bonus;
    public List<TemperGradeData> temperGradeList = new();

    /// <summary>The store transactions whose goods were granted (each is granted once).</summary>
    public List<string> inappGrantList = new();

    public static SaveData_Goods? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Goods>();

    private static EtcTable etc => XcSingleton<TableMgr>.Instance.etcTable;

    public long GetMaxStamina() => Math.Max(1, etc.GetInt(ETC_MAX_STAMINA));

    /// <summary>Seconds per regenerated stamina point.</summary>
    public long GetMaxStaminaTime() => Math.Max(1, etc.GetInt(ETC_STAMINA_TIME));

    /// <summary>Whole seconds since the period start; an unset start is set to now first (not marked).</summary>
    public long GetStaminaTime()
    {
        long now = ServerMgr.getNowTime.Ticks;
        if (staminaTime <= 0) staminaTime = now;
        return PlayerMath.Seconds(staminaTime, now);
    }

    public long GetCount(eASSET_TYPE type)
    {
        switch (type)
        {
            case eASSET_TYPE.gold: return gold;
            case eASSET_TYPE.cash: return cash;
            case eASSET_TYPE.stamina: return stamina;
            case eASSET_TYPE.point: return point;
            case eASSET_TYPE.bonus: return bonus;
            default:
                Log.Error("no code : " + type);
                return 0;
        }
    }

    /// <summary>Stores max(0, value); neither marks nor notifies (only <see cref="AddCount"/> calls it).</summary>
    public void SetCount(eASSET_TYPE type, long value)
    {
        value = Math.Max(0, value);
        switch (type)
        {
            case eASSET_TYPE.gold: gold = value; break;
            case eASSET_TYPE.cash: cash = value; break;
            case eASSET_TYPE.point: point = value; break;
            case eASSET_TYPE.bonus: bonus = value; break;
            case eASSET_TYPE.stamina:
                // The regeneration period starts when stamina drops below the maximum.
                long max = GetMaxStamina();
                if (stamina >= max && value < max) staminaTime = ServerMgr.getNowTime.Ticks;
                stamina = value;
                break;
            default:
                Log.Error("no code : " + type);
                break;
        }
    }

    public void AddCount(eASSET_TYPE type, long delta, bool isShow, float delay)
    {
        SetCount(type, PlayerMath.Add(GetCount(type), delta));
        SetChange(true, delay);
        if (isShow) SetNotify(true);
    }

    /// <summary>The entry of that type, appended with grade 0 when missing (not marked).</summary>
    public TemperGradeData GetAddTemperGrade(eITEM_EQUIP type)
    {
        foreach (var t in temperGradeList)
            if (t.equipType == type) return t;
        var add = new TemperGradeData(type);
        temperGradeList.Add(add);
        return add;
    }

    public int GetTemperGrade(eITEM_EQUIP type) => GetAddTemperGrade(type).grade;

    public int GetMaxTemperGrade(eITEM_EQUIP type) => GetAddTemperGrade(type).maxGrade;

    public void SetTemperGrade(eITEM_EQUIP type, int grade)
    {
        GetAddTemperGrade(type).grade = grade;
        AllChange(0);
    }

    /// <summary>Raises the best grade; false (and nothing changes) when it is already at or above.</summary>
    public bool SetTemperMaxGrade(eITEM_EQUIP type, int grade)
    {
        var t = GetAddTemperGrade(type);
        if (t.maxGrade >= grade) return false;
        t.maxGrade = grade;
        AllChange(0);
        PlayerEvents.itemGradeUp?.Invoke(type, grade);
        return true;
    }

    /// <summary>Notification, then stamina regeneration on the device clock.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        long max = GetMaxStamina();
        if (stamina >= max) return;
        long elapsed = GetStaminaTime();
        long interval = GetMaxStaminaTime();
        long n = elapsed / interval;
        if (n < 1) return;
        stamina = Math.Max(0, PlayerMath.Add(stamina, n));
        if (stamina > max) stamina = max;
        staminaTime = ServerMgr.getNowTime.Ticks - elapsed % interval * TimeSpan.TicksPerSecond;
        AllChange(0);
    }

    public bool IsInappGranted(string transactionId) => inappGrantList.Contains(transactionId);

    public void SetInappGranted(string transactionId)
    {
        if (IsInappGranted(transactionId)) return;
        inappGrantList.Add(transactionId);
        AllChange(0);
    }

    protected internal override void OnLoaded()
    {
        temperGradeList = Repair(temperGradeList);
        inappGrantList = Repair(inappGrantList);
    }
}

/// <summary>The enhancement grade of one equipment type.</summary>
public class TemperGradeData
{
    public eITEM_EQUIP equipType;
    public int grade;

    /// <summary>Best grade ever reached; only rises.</summary>
    public int maxGrade;

    public TemperGradeData() { }

    public TemperGradeData(eITEM_EQUIP equipType)
    {
        this.equipType = equipType;
    }
}
