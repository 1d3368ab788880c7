/*
 * Checks the enhancement formulas behind Define.equipItem and the upgrade formulas behind
 * Define.upgrade against numbers worked out by hand. The enhancement getters take their
 * coefficients from the etc table in the shared holder, so those tests call UseEtc first, then
 * compare the results and the logged errors. The upgrade tests install no table; they ask both
 * Define.upgrade and a fresh UpgradeRecord for the same row and expect one answer from the two.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>The enhancement formulas (coefficients from the etc table) and the upgrade formulas by row.</summary>
public class FormulaTests : RecordTestBase
{
    /// <summary>
    /// Builds an etc table sorted by id and installs it in the shared holder, where it stays until
    /// Dispose restores the saved one. The new table replaces the whole coefficient set, so an id
    /// left out here counts as missing: it reads as 0 and logs an error.
    /// </summary>
    private void UseEtc(params (int id, float value)[] values) =>
        Install(LoadTable<EtcTable, EtcRecord>(values.OrderBy(v => v.id).Select(v => new EtcRecord { index = v.id, etcData = v.value }).ToArray()));

    private static EquipItemDefine Equip => Define.equipItem;

    [Theory]
    // grade, cost, sale part, total cost, total sale (cost: 1000 + 100·(g−1)²; sale part: 500 + 50·(g−1)²)
    [InlineData(-1, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 1000, 500, 1000, 1500)]
    [InlineData(2, 1100, 550, 2100, 2650)]
    [InlineData(3, 1400, 700, 3500, 4200)]
    [InlineData(10, 9100, 4550, 38500, 43050)]
    public void Enhancement_cost_and_sale_by_grade(int g, long cost, long sell, long totalCost, long totalSell)
    {
        // Ids 10000 and 10001 are the quadratic and base cost terms, 11000 and 11001 the same for
        // the sale part. The total sale is the total cost plus the sale part of the last grade
        // alone: at grade 3, 1000 + 1100 + 1400 = 3500, then 3500 + 700 = 4200.
        UseEtc((10000, 100), (10001, 1000), (11000, 50), (11001, 500));
        Assert.Equal((cost, sell, totalCost, totalSell),
            (Equip.GetTemperCost(g), Equip.GetTemperSell(g), Equip.GetTemperTotalCost(g), Equip.GetTemperTotalSell(g)));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Enhancement_amounts_truncate_toward_zero_and_saturate()
    {
        // The sale term of 3e38 is far beyond the range of long, so a plain cast or sum could not
        // hold the result.
        UseEtc((10000, 0.5f), (10001, 10.9f), (11000, 3e38f), (11001, 0));
        Assert.Equal(10, Equip.GetTemperCost(1));
        Assert.Equal(12, Equip.GetTemperCost(3));    // 10.9 + 2 × 2 × 0.5 = 12.9
        Assert.Equal(long.MaxValue, Equip.GetTemperSell(int.MaxValue));
        // The cost share here is small but positive, so the sum must saturate too: adding it to
        // long.MaxValue with wrapping would turn the total negative.
        Assert.Equal(long.MaxValue, Equip.GetTemperTotalSell(3));
    }

    [Theory]
    // quadratic, linear, tenth-linear, grade, rate
    [InlineData(10, 100, 0, 10, 8000)]
    [InlineData(10, 100, 0, 0, 10000)]
    [InlineData(10, 100, 0, -4, 10000)]
    [InlineData(10, 100, 0, 1, 9890)]
    [InlineData(0, 0, 1000, 3, 9700)]          // 1000 × 0.1 × 3
    [InlineData(10, 100, 0, 27, 10)]           // loss 7290 + 2700 = 9990
    [InlineData(0, 0, 99990, 1, 1)]            // loss 9999 leaves exactly 1
    [InlineData(10, 100, 0, 28, 1)]            // loss 10640: floored at 1, never 0 or less
    [InlineData(10, 100, 0, 100000, 1)]
    [InlineData(0, 0, 0, 5, 10000)]
    public void The_success_rate_falls_with_the_grade_and_never_below_1(float a, float b, float c, int g, int rate)
    {
        // The loss is a·g² + b·g + 0.1·c·g, taken from 10000: grade 10 loses 1000 + 1000 and keeps
        // 8000. Grades below 1 stay at 10000; unguarded, grade -4 would lose 160 - 400 and come
        // out at 10240.
        UseEtc((12000, a), (12001, b), (12002, c));
        Assert.Equal(rate, Equip.GetTemperSuccRate(g));
        Assert.Equal(10000, Equip.GetMaxTemperSuccRate());
    }

    [Fact]
    public void Missing_coefficients_read_as_0()
    {
        // With an empty table each coefficient falls back to 0, so the cost is 0 and the success
        // rate has no loss to subtract, while the missed id is still logged.
        UseEtc();
        Assert.Equal(0, Equip.GetTemperCost(5));
        Assert.Equal(10000, Equip.GetTemperSuccRate(5));
        Assert.Contains("EtcRecord : 10001", LogLines.Errors);
    }

    [Theory]
    [InlineData(eITEM_EQUIP.weapon, 0, 12, 10000, "Mineral/1")]
    [InlineData(eITEM_EQUIP.head, 1, 13, 20000, "Mineral/2")]
    [InlineData(eITEM_EQUIP.wing, 2, 14, 30000, "Mineral/3")]
    [InlineData(eITEM_EQUIP.shield, 3, 15, 90000, "Mineral/3")]
    public void Each_slot_has_its_tab_maximum_grade_chain_and_grade_0_model(eITEM_EQUIP slot, int tab, int max, int first, string mesh)
    {
        // Ids 1000 to 1003 hold the maximum grades of weapon, head, wing and shield in that order.
        // The 14.9 shows that the stored float is truncated, giving 14.
        UseEtc((1000, 12), (1001, 13), (1002, 14.9f), (1003, 15));
        Assert.Equal(slot, Equip.GetEquipType(tab));
        Assert.Equal(max, Equip.GetMaxGrade(slot));
        Assert.Equal(first, Equip.GetTableIdx(slot));
        Assert.Equal(mesh, Equip.GetBeginMeshPath(slot));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Other_slots_and_tabs_log_and_fall_back()
    {
        // The exact error list below also proves that the fallback for an unknown slot reads no
        // coefficient, since ids other than 1000 are absent and would log a miss.
        UseEtc((1000, 12));
        Assert.Equal(1, Equip.GetMaxGrade(eITEM_EQUIP.top));
        Assert.Equal(0, Equip.GetTableIdx(eITEM_EQUIP.ring));
        Assert.Equal("Mineral/1", Equip.GetBeginMeshPath(eITEM_EQUIP.neck));
        Assert.Equal(eITEM_EQUIP.weapon, Equip.GetEquipType(4));
        Assert.Equal(new[] { "no code : top", "no code : ring", "no code : neck", "no code : 4" }, LogLines.Errors);
    }

    [Theory]
    // row, level, gold: 10 + (A + B·n)·n², n = level − 1
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 1, 10)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 0, 10)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 11, 220)]    // 10 + (2 + 0.1) × 100
    [InlineData(UpgradeDefine.eINDEX_TYPE.rate, 3, 54)]        // 10 + (10 + 1) × 4
    [InlineData(UpgradeDefine.eINDEX_TYPE.skill, 3, 54)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.item, 101, 20010)]   // 10 + (1 + 1) × 10000
    [InlineData(UpgradeDefine.eINDEX_TYPE.pc, 2, 11)]          // 10 + 1.01 truncated
    [InlineData((UpgradeDefine.eINDEX_TYPE)9, 3, 98)]          // 10 + (2 + 20) × 4, logged
    [InlineData(UpgradeDefine.eINDEX_TYPE.rate, int.MaxValue, long.MaxValue)]
    public void Upgrade_gold_by_row_and_level(UpgradeDefine.eINDEX_TYPE row, int level, long gold)
    {
        // Levels below 1 count as level 1: at level 0, n would be -1 and the normal row would give
        // 10 + 1.99, truncated to 11, instead of 10. The highest level overflows long and
        // saturates.
        Assert.Equal(gold, Define.upgrade.GetNeedGold(row, level));
        Assert.Equal(gold, new UpgradeRecord { statIdx = row }.GetNeed(level));
        // An unknown row still yields a price, so the log entry is the sole sign of it; known rows
        // must not log it.
        Assert.Equal((int)row > 4, LogLines.Errors.Any(e => e == "no code : 9"));
    }

    [Theory]
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 1, 1, false)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 11, 21, false)]  // 1 + 2 × 10
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 6, 8, false)]    // 1 + 1.5 × 5 = 8.5 truncated
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 4, 4, false)]    // 1 + 1.3 × 3 = 4.9 truncated, not rounded
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 5, 6, false)]    // 1 + 1.4 × 4 = 6.6 truncated, not rounded
    [InlineData(UpgradeDefine.eINDEX_TYPE.normal, 0, 0, false)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.skill, 0, 0, false)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.skill, 4, 25, false)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.rate, 1, 10, false)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.item, 3, 20, true)]
    [InlineData(UpgradeDefine.eINDEX_TYPE.pc, 1, 10, true)]
    public void Upgrade_stat_by_row_and_level(UpgradeDefine.eINDEX_TYPE row, int level, double stat, bool logged)
    {
        // The normal row follows 1 + (1 + 0.1·n)·n with n = level, not level - 1 as for gold. The
        // other cases above level 0 fit 10 + 5·n, such as skill at level 4: 10 + 20 = 30 less 5
        // for its first level, giving 25.
        Assert.Equal(stat, Define.upgrade.GetStat(row, level));
        Assert.Equal(stat, new UpgradeRecord { statIdx = row }.GetStat(level));
        // The whole message is compared, and it is spelled "nocode" here but "no code" in the gold
        // formula. The item and pc rows log it and still return a stat.
        Assert.Equal(logged, LogLines.Errors.Contains("nocode : " + row));
    }
}
