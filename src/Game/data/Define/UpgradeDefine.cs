using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The gold price and the stat value of an upgrade level, by formula row: the stat upgrades,
/// skill levels, item levels and hero-unit levels; and the numbers a growth row shows for a
/// level step, which the content check holds to a visible gain at every level.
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
        /// <summary>A chance in percent that climbs slowly (<see cref="ChancePerLevel"/> a level), priced as a rate.</summary>
        chance,
    }

    /// <summary>Percent a level of a chance row adds: a whole climb of hundreds of levels to near-certainty.</summary>
    public const double ChancePerLevel = 0.4;

    /// <summary>Decimals a percentage row shows at most.</summary>
    public const int RateDecimals = 2;

    /// <summary>Whether the row's values are percentages (shown with "%").</summary>
    public static bool IsPercentRow(eINDEX_TYPE row) => row is eINDEX_TYPE.rate or eINDEX_TYPE.chance;

    /// <summary>
    /// A value as a growth row shows it: a percentage row with up to <see cref="RateDecimals"/>
    /// decimals in the player's language, any other row as a whole number in large-number text.
    /// </summary>
    public static string GetShownNumber(eINDEX_TYPE row, double value) =>
        IsPercentRow(row) ? LocalFormat.NumberUpTo(value, RateDecimals) : Util.GetGoldText_T2(Math.Truncate(value));

    /// <summary>
    /// The two numbers of a level step as a growth row shows them (see <see cref="GetShownNumber"/>);
    /// two different whole numbers that would read alike in large-number text get the decimals
    /// that tell them apart.
    /// </summary>
    public static (string now, string next) GetShownStep(eINDEX_TYPE row, double now, double next)
    {
        if (IsPercentRow(row)) return (GetShownNumber(row, now), GetShownNumber(row, next));
        return Util.GetGoldTexts_T2(Util.SaturateToLong(Math.Truncate(now)), Util.SaturateToLong(Math.Truncate(next)));
    }

    /// <summary>
    /// The gold price of a level: 10 + (A + B × n) × n², n = level − 1 (at least 0), truncated;
    /// A and B by row (normal 2, 0.01; rate, chance and skill 10, 0.5; item and pc 1, 0.01; any other 2, 10, logged).
    /// </summary>
    public long GetNeedGold(eINDEX_TYPE row, int level)
    {
        double a, b;
        switch (row)
        {
            case eINDEX_TYPE.normal: a = 2; b = 0.01; break;
            case eINDEX_TYPE.rate:
            case eINDEX_TYPE.chance:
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
    /// number; rate and skill (and, logged, any other row): 10 + 5 × n, with n = level − 1; chance:
    /// <see cref="ChancePerLevel"/> × level.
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
            case eINDEX_TYPE.chance:
                return ChancePerLevel * level;
            default:
                Log.Error("nocode : " + row);
                return 10 + 5 * n;
        }
    }
}
