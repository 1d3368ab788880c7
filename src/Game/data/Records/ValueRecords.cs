using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A price: which asset and how much of it.</summary>
[Serializable]
public class CostRecord
{
    public eASSET_TYPE costType;
    public int costIdx;
    public long costCnt;

    public CostRecord() { }

    public CostRecord(eASSET_TYPE type, int idx, long count)
    {
        costType = type;
        costIdx = idx;
        costCnt = count;
    }

    /// <summary>One cost of a row: "costType", "costIdx", "costCnt".</summary>
    public CostRecord(IReadOnlyDictionary<string, string?> row)
    {
        costType = FileUtil.Get(row, "costType", eASSET_TYPE.none);
        costIdx = FileUtil.Get(row, "costIdx", 0);
        costCnt = FileUtil.Get(row, "costCnt", 0L);
    }

    /// <summary>A cost list of n entries: "costKind_i", "costValue_i", "costCount_i"; kind none skipped.</summary>
    public static List<CostRecord> ReadList(IReadOnlyDictionary<string, string?> row, int n)
    {
        var list = new List<CostRecord>();
        for (int i = 1; i <= n; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            var kind = FileUtil.Get(row, "costKind_" + s, eASSET_TYPE.none);
            if (kind == eASSET_TYPE.none) continue;
            list.Add(new CostRecord(kind, FileUtil.Get(row, "costValue_" + s, 0), FileUtil.Get(row, "costCount_" + s, 0L)));
        }
        return list;
    }
}

/// <summary>One stat entry: a base value and its growth per level.</summary>
[Serializable]
public class StatRecord
{
    public eSTAT statType;
    public double statValue;
    public double lvValue;
    /// <summary>Stored with the entry; no rule reads it.</summary>
    public double gradeValue;

    public StatRecord() { }

    public StatRecord(eSTAT type, double value, double perLevel)
    {
        statType = type;
        statValue = value;
        lvValue = perLevel;
    }

    public StatRecord(eSTAT type, double value, double perLevel, double perGrade) : this(type, value, perLevel)
    {
        gradeValue = perGrade;
    }

    /// <summary>statValue + lvValue × (lv − 1), with no growth below level 1.</summary>
    public double GetValue(int lv)
    {
        int n = Math.Max(0, lv - 1);
        return statValue + lvValue * n;
    }

    /// <summary>
    /// With the grade: attack grows as (statValue + lvValue × n) × k, k = grade + grade² (at
    /// least 1 below 2); every other stat as statValue + (grade + 1) × lvValue × n.
    /// </summary>
    public double GetValue(int lv, int grade)
    {
        int n = Math.Max(0, lv - 1);
        if (statType == eSTAT.atk)
        {
            long k = (long)grade + (long)grade * grade;
            if (k < 2) k = 1;
            return (statValue + lvValue * n) * k;
        }
        return statValue + ((double)grade + 1) * lvValue * n;
    }

    /// <summary>The first entry of the stat in list order, evaluated at the level; 0 when there is none.</summary>
    public static double GetStatData(eSTAT stat, int lv, IReadOnlyList<StatRecord>? list)
    {
        if (list is null) return 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].statType == stat) return list[i].GetValue(lv);
        return 0;
    }

    public static double GetStatData(eSTAT stat, int lv, int grade, IReadOnlyList<StatRecord>? list)
    {
        if (list is null) return 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].statType == stat) return list[i].GetValue(lv, grade);
        return 0;
    }

    /// <summary>A stat list of n entries: "stat_i", "statData_i", "statLv_i", "statGrade_i"; stat none skipped.</summary>
    public static List<StatRecord> ReadList(IReadOnlyDictionary<string, string?> row, int n)
    {
        var list = new List<StatRecord>();
        for (int i = 1; i <= n; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            var stat = FileUtil.Get(row, "stat_" + s, eSTAT.none);
            if (stat == eSTAT.none) continue;
            list.Add(new StatRecord(stat, FileUtil.Get(row, "statData_" + s, 0f), FileUtil.Get(row, "statLv_" + s, 0f), FileUtil.Get(row, "statGrade_" + s, 0f)));
        }
        return list;
    }
}

/// <summary>A time window: start and end as local tick counts; 0 or negative means unset.</summary>
[Serializable]
public class SystemTimeRecord
{
    public long startTime;
    public long endTime;

    public SystemTimeRecord() { }

    public SystemTimeRecord(long start, long end)
    {
        startTime = start;
        endTime = end;
    }

    /// <summary>
    /// The window of a row: "startTime" and "endTime", each a whole number of days on the OLE
    /// Automation date scale. Both cells must hold at least 2 characters, else the window stays unset.
    /// </summary>
    public static SystemTimeRecord Read(IReadOnlyDictionary<string, string?> row)
    {
        var t = new SystemTimeRecord();
        bool hasStart = row.TryGetValue("starttime", out var s);
        bool hasEnd = row.TryGetValue("endtime", out var e);
        if (!hasStart) FileUtil.report?.AddMissingColumn("starttime");
        if (!hasEnd) FileUtil.report?.AddMissingColumn("endtime");
        if (!hasStart || !hasEnd || s is null || e is null || s.Length < 2 || e.Length < 2) return t;
        if (!TryDays(row, "startTime", s, out long start)) return t;
        t.startTime = start;
        if (TryDays(row, "endTime", e, out long end)) t.endTime = end;
        return t;
    }

    private static bool TryDays(IReadOnlyDictionary<string, string?> row, string column, string cell, out long ticks)
    {
        ticks = 0;
        try
        {
            double days = double.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);
            ticks = DateTime.FromOADate(days).Ticks;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException)
        {
            row.TryGetValue("index", out var idx);
            Log.Error("index : " + idx + " : " + ex.Message);
            FileUtil.report?.Add(column, "\"" + cell + "\" is not a date (days since 30 December 1899): " + ex.Message);
            return false;
        }
    }

    /// <summary>True when the window is unset or open at the server's current time.</summary>
    public bool IsEnableSystemTime() => IsEnableSystemTime(DataHooks.GetNow().Ticks);

    /// <summary>True when the start is unset, or the end is unset, or start ≤ now ≤ end.</summary>
    public bool IsEnableSystemTime(long nowTicks)
    {
        if (startTime <= 0) return true;
        if (endTime <= 0) return true;
        return startTime <= nowTicks && nowTicks <= endTime;
    }

    /// <summary>The end as a date in the player's language.</summary>
    public string GetEndTime()
    {
        long t = Math.Clamp(endTime, 0, DateTime.MaxValue.Ticks);
        return LocalFormat.Date(new DateTime(t));
    }

    /// <summary>The time left: the format filled with whole days {0}, hours {1} and minutes {2}; null when unset or no format.</summary>
    public string? GetRemainTimesString(string? format)
    {
        if (string.IsNullOrEmpty(format))
        {
            Log.Error("null == dest");
            return null;
        }
        if (endTime <= 0) return null;
        var span = TimeSpan.FromTicks(endTime - DataHooks.GetNow().Ticks);
        return DataText.Format(format, span.Days, span.Hours, span.Minutes);
    }
}

/// <summary>Filling text placeholders without letting a malformed table text stop the game.</summary>
public static class DataText
{
    /// <summary>
    /// string.Format with the invariant culture, after each counted word "{N|form|form…}" takes
    /// the form that argument N's count needs in the player's language
    /// (<see cref="GameLanguages.ChooseForms"/>); a malformed format is logged and returned as it is.
    /// </summary>
    public static string Format(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, GameLanguages.ChooseForms(format, args, DataHooks.GetLanguage()), args);
        }
        catch (FormatException)
        {
            Log.Error("bad text format : " + format);
            return format;
        }
    }
}

/// <summary>Integer arithmetic that stops at the ends of its range instead of wrapping.</summary>
public static class SaturatingMath
{
    public static long Multiply(long a, long b)
    {
        Int128 p = (Int128)a * b;
        if (p > long.MaxValue) return long.MaxValue;
        if (p < long.MinValue) return long.MinValue;
        return (long)p;
    }

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static long Subtract(long a, long b)
    {
        Int128 d = (Int128)a - b;
        if (d > long.MaxValue) return long.MaxValue;
        if (d < long.MinValue) return long.MinValue;
        return (long)d;
    }

    /// <summary>A double truncated toward zero into the 32-bit range (NaN as 0).</summary>
    public static int ToInt(double v)
    {
        if (double.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }

    /// <summary>A double truncated toward zero into the 64-bit range (NaN as 0).</summary>
    public static long ToLong(double v) => Util.SaturateToLong(v);
}
