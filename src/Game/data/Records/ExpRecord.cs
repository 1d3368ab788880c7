using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One row of the experience table: an amount per kind of level.</summary>
[Serializable]
public class ExpRecord : RecordBase
{
    public int user;
    public int pc;
    public int item;
    public int skill;
    public int temper;

    public ExpRecord() { }

    public ExpRecord(ExpRecord other)
    {
        index = other.index;
        SetExp(other);
    }

    public void AddExp(ExpRecord other)
    {
        user = SaturatingMath.Add(user, other.user);
        pc = SaturatingMath.Add(pc, other.pc);
        item = SaturatingMath.Add(item, other.item);
        skill = SaturatingMath.Add(skill, other.skill);
        temper = SaturatingMath.Add(temper, other.temper);
    }

    public void SetExp(ExpRecord other)
    {
        user = other.user;
        pc = other.pc;
        item = other.item;
        skill = other.skill;
        temper = other.temper;
    }

    public int GetExp(eEXP_KIND kind)
    {
        switch (kind)
        {
            case eEXP_KIND.user: return user;
            case eEXP_KIND.pc: return pc;
            case eEXP_KIND.item: return item;
            case eEXP_KIND.skill: return skill;
            case eEXP_KIND.temper: return temper;
            default:
                Log.Error("no code: " + kind);
                return 0;
        }
    }

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        user = FileUtil.Get(row, "user", 0);
        pc = FileUtil.Get(row, "pc", 0);
        item = FileUtil.Get(row, "item", 0);
        skill = FileUtil.Get(row, "skill", 0);
        temper = FileUtil.Get(row, "temper", 0);
    }
}

/// <summary>
/// The experience table and the level curve shared by the user and vip levels: level lv is
/// complete at threshold(lv) = 10 + (m + 2)·m², m = lv − 1. Every value saturates at the
/// ends of its range instead of wrapping at extreme levels.
/// </summary>
public class ExpTable : TTableBase<ExpRecord>
{
    public ExpTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void Load()
    {
        base.Load();
        // The rows become cumulative in table order (nothing reads them afterwards: the curve is the rule).
        var list = m_recordList;
        if (list is null || list.Count == 0) return;
        var sum = new ExpRecord(list[0]);
        for (int i = 1; i < list.Count; i++)
        {
            sum.AddExp(list[i]);
            list[i].SetExp(sum);
        }
    }

    /// <summary>The total experience that completes level lv: 10, 13, 26, 55, 106 for lv 1 to 5.</summary>
    public long GetMaxExp(eEXP_KIND kind, int lv) => Threshold(lv);

    public static long Threshold(int lv)
    {
        double m = Math.Max(0, (long)lv - 1);
        return Util.SaturateToLong(10 + (m + 2) * m * m);
    }

    /// <summary>The lowest level (at least 1) whose threshold reaches the experience.</summary>
    public int GetLevel(eEXP_KIND kind, long exp)
    {
        // The thresholds grow with the level, so a binary search over the whole range is bounded.
        int lo = 1, hi = int.MaxValue;
        while (lo < hi)
        {
            int mid = lo + (hi - lo) / 2;
            if (Threshold(mid) >= exp) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The experience gained inside level lv.</summary>
    public long GetCurExp(eEXP_KIND kind, int lv, long exp)
    {
        if (lv == 1) return exp;
        return Math.Max(0, SaturatingMath.Subtract(exp, Threshold(lv - 1)));
    }

    /// <summary>The experience that level lv spans (vip: 10 × lv).</summary>
    public long GetCurMaxExp(eEXP_KIND kind, int lv)
    {
        if (kind == eEXP_KIND.vip) return SaturatingMath.Multiply(10, lv);
        if (lv == 1) return Threshold(1);
        return SaturatingMath.Subtract(Threshold(lv), Threshold(lv - 1));
    }
}
