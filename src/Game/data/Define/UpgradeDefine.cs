using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The gold price and the stat value of an upgrade level, by formula row: the stat upgrades,
/// skill levels, item levels and hero-unit levels.
/// </summary>
public class UpgradeDefine
{
    /// <summary>The formula row of an upgrade.</summary>
    public enum eINDEX_TYPE
    {
        normal,
        rate,
        skill,
        item,
        pc,
    }

    /// <summary>
    /// The gold price of a level: 10 + (A + B × n) × n², n = level − 1 (at least 0), truncated;
    /// A and B by row (normal 2, 0.01; rate and skill 10, 0.5; item and pc 1, 0.01; any other 2, 10, logged).
    /// </summary>
    public long GetNeedGold(eINDEX_TYPE row, int level)
    {
        double a, b;
        switch (row)
        {
            case eINDEX_TYPE.normal: a = 2; b = 0.01; break;
            case eINDEX_TYPE.rate:
            case eINDEX_TYPE.skill: a = 10; b = 0.5; break;
            case eINDEX_TYPE.item:
            case eINDEX_TYPE.pc: a = 1; b = 0.01; break;
            default:
                Log.Error("no code : " + row);
                a = 2;
                b = 10;
                break;
        }
        double n = Math.Max(0, (long)level - 1);
        return SaturatingMath.ToLong(10 + (a + b * n) * n * n);
    }

    /// <summary>
    /// The stat value of a level: 0 for level ≤ 0; normal: 1 + (1 + 0.1 × n) × n truncated to a whole
    /// number; rate and skill (and, logged, any other row): 10 + 5 × n, with n = level − 1.
    /// </summary>
    public double GetStat(eINDEX_TYPE row, int level)
    {
        if (level <= 0) return 0;
        double n = Math.Max(0, (long)level - 1);
        switch (row)
        {
            case eINDEX_TYPE.normal:
                return Math.Truncate(1 + (1 + 0.1 * n) * n);
            case eINDEX_TYPE.rate:
            case eINDEX_TYPE.skill:
                return 10 + 5 * n;
            default:
                Log.Error("nocode : " + row);
                return 10 + 5 * n;
        }
    }
}
