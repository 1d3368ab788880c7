using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The rules of equipment enhancement: the gold cost, the sale value and the success rate of a
/// grade (coefficients from the etc table), the maximum grade per slot, the slot of each tab of
/// the enhancement scene, the item index of an enhanced piece and its grade-0 model.
/// </summary>
public class EquipItemDefine
{
    public const int ETC_MAX_GRADE_WEAPON = 1000;
    public const int ETC_MAX_GRADE_HEAD = 1001;
    public const int ETC_MAX_GRADE_WING = 1002;
    public const int ETC_MAX_GRADE_SHIELD = 1003;
    public const int ETC_COST_QUADRATIC = 10000;
    public const int ETC_COST_CONSTANT = 10001;
    public const int ETC_SELL_QUADRATIC = 11000;
    public const int ETC_SELL_CONSTANT = 11001;
    public const int ETC_RATE_QUADRATIC = 12000;
    public const int ETC_RATE_LINEAR = 12001;
    public const int ETC_RATE_LINEAR_TENTH = 12002;

    /// <summary>The scale of a success rate: 10000 is certain.</summary>
    public const int MAX_TEMPER_SUCC_RATE = 10000;

    /// <summary>Success rates of the "safe" enhancement (nothing offers it).</summary>
    public const int SAFE_TEMPER_SUCC_RATE = 9000;
    public const int SAFE_TEMPER_SUCC_RATE_LOW = 6000;

    private static float e(int id) => XcSingleton<TableMgr>.Instance.etcTable?.GetFloat(id) ?? 0f;

    /// <summary>The maximum enhancement grade of a slot (etc 1000 to 1003); 1 (logged) for any other slot.</summary>
    public int GetMaxGrade(eITEM_EQUIP equipType)
    {
        int id;
        switch (equipType)
        {
            case eITEM_EQUIP.weapon: id = ETC_MAX_GRADE_WEAPON; break;
            case eITEM_EQUIP.head: id = ETC_MAX_GRADE_HEAD; break;
            case eITEM_EQUIP.wing: id = ETC_MAX_GRADE_WING; break;
            case eITEM_EQUIP.shield: id = ETC_MAX_GRADE_SHIELD; break;
            default:
                Log.Error("no code : " + equipType);
                return 1;
        }
        return XcSingleton<TableMgr>.Instance.etcTable?.GetInt(id) ?? 0;
    }

    /// <summary>The slot of an enhancement-scene tab: 0 weapon, 1 head, 2 wing, 3 shield; weapon (logged) for any other tab.</summary>
    public eITEM_EQUIP GetEquipType(int tab)
    {
        switch (tab)
        {
            case 0: return eITEM_EQUIP.weapon;
            case 1: return eITEM_EQUIP.head;
            case 2: return eITEM_EQUIP.wing;
            case 3: return eITEM_EQUIP.shield;
            default:
                Log.Error("no code : " + tab.ToString(CultureInfo.InvariantCulture));
                return eITEM_EQUIP.weapon;
        }
    }

    /// <summary>The first item index of a slot's enhancement chain (grade g is this + g); 0 (logged) for any other slot.</summary>
    public int GetTableIdx(eITEM_EQUIP equipType)
    {
        switch (equipType)
        {
            case eITEM_EQUIP.weapon: return 10000;
            case eITEM_EQUIP.head: return 20000;
            case eITEM_EQUIP.wing: return 30000;
            case eITEM_EQUIP.shield: return 90000;
            default:
                Log.Error("no code : " + equipType);
                return 0;
        }
    }

    /// <summary>The model shown for a slot at grade 0; "Mineral/1" (logged) for any other slot.</summary>
    public string GetBeginMeshPath(eITEM_EQUIP equipType)
    {
        switch (equipType)
        {
            case eITEM_EQUIP.weapon: return "Mineral/1";
            case eITEM_EQUIP.head: return "Mineral/2";
            case eITEM_EQUIP.wing: return "Mineral/3";
            case eITEM_EQUIP.shield: return "Mineral/3";
            default:
                Log.Error("no code : " + equipType);
                return "Mineral/1";
        }
    }

    /// <summary>c + (g − 1) × ((g − 1) × a) in doubles, truncated; 0 for g ≤ 0.</summary>
    private static long Quadratic(int g, double a, double c)
    {
        if (g <= 0) return 0;
        double n = (double)g - 1;
        return SaturatingMath.ToLong(c + n * (n * a));
    }

    /// <summary>The gold cost of enhancing to grade g.</summary>
    public long GetTemperCost(int g) => Quadratic(g, e(ETC_COST_QUADRATIC), e(ETC_COST_CONSTANT));

    /// <summary>The sale part of grade g (the formula of the cost with the sale coefficients).</summary>
    public long GetTemperSell(int g) => Quadratic(g, e(ETC_SELL_QUADRATIC), e(ETC_SELL_CONSTANT));

    /// <summary>The cost of every enhancement from grade 1 to g.</summary>
    public long GetTemperTotalCost(int g)
    {
        if (g <= 0) return 0;
        double a = e(ETC_COST_QUADRATIC);
        double c = e(ETC_COST_CONSTANT);
        long sum = 0;
        for (int i = 1; i <= g; i++)
        {
            sum = SaturatingAdd(sum, Quadratic(i, a, c));
            if (sum == long.MaxValue || sum == long.MinValue) break;
        }
        return sum;
    }

    /// <summary>The sale value of an item enhanced to grade g: its total cost plus the sale part of g.</summary>
    public long GetTemperTotalSell(int g) => SaturatingAdd(GetTemperTotalCost(g), GetTemperSell(g));

    /// <summary>
    /// The success rate of enhancing to grade g, in 1/10000: 10000 for g ≤ 0, else
    /// 10000 − (a·g² + b·g + c·0.1·g) in 32-bit floats, truncated, and never below 1.
    /// </summary>
    public int GetTemperSuccRate(int g)
    {
        if (g <= 0) return MAX_TEMPER_SUCC_RATE;
        float a = e(ETC_RATE_QUADRATIC);
        float b = e(ETC_RATE_LINEAR);
        float c = e(ETC_RATE_LINEAR_TENTH);
        float fg = g;
        float rate = MAX_TEMPER_SUCC_RATE - (a * fg * fg + b * fg + c * 0.1f * fg);
        int r = SaturatingMath.ToInt(rate);
        return r <= 1 ? 1 : r;
    }

    public int GetMaxTemperSuccRate() => MAX_TEMPER_SUCC_RATE;

    private static long SaturatingAdd(long x, long y)
    {
        Int128 s = (Int128)x + y;
        if (s > long.MaxValue) return long.MaxValue;
        if (s < long.MinValue) return long.MinValue;
        return (long)s;
    }
}
