/*
 * Pins the arithmetic of stats, experience, time windows, rewards and random draws with worked
 * numbers. Most tests build a record or a table in memory and call one formula on it. Tests that
 * depend on the clock, the VIP level or granted goods first put their own delegates into the
 * static DataHooks, and the level-up tests use the shared TableMgr singleton after CheckLoad.
 * Limits recur throughout: results that would overflow stop at the largest value, and levels below
 * 1 count as 1.
 */
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>The formulas of the small value records, the experience curve and the level-up gold.</summary>
public class ValueRecordTests : DataTestBase
{
    /// <summary>
    /// The def and hp rows fit value + (grade + 1) × perLevel × (lv − 1). The atk rows fit (value +
    /// perLevel × (lv − 1)) × k, where k is grade + grade² and grade 0 gives 1; grade 3 gives 3 + 9
    /// = 12.
    /// </summary>
    [Theory]
    // stat, base, per level, level, grade, expected
    [InlineData(eSTAT.def, 10, 1, 3, 2, 16)]     // 10 + 3 × 1 × 2
    [InlineData(eSTAT.def, 10, 1, 1, 5, 10)]     // level 1 has no growth whatever the grade
    [InlineData(eSTAT.def, 10, 2, 0, 0, 10)]     // below level 1 counts as level 1
    [InlineData(eSTAT.hp, 100, 10, 11, 0, 200)]  // grade 0: 100 + 1 × 10 × 10
    [InlineData(eSTAT.atk, 10, 1, 1, 0, 10)]     // k = 1
    [InlineData(eSTAT.atk, 10, 1, 1, 1, 20)]     // k = 2
    [InlineData(eSTAT.atk, 10, 1, 3, 2, 72)]     // (10 + 2) × 6
    [InlineData(eSTAT.atk, 10, 1, 2, 3, 132)]    // (10 + 1) × 12
    [InlineData(eSTAT.atk, 10, 1, 5, -3, 84)]    // k = −3 + 9 = 6: (10 + 4) × 6
    public void Stat_growth_with_level_and_grade(eSTAT stat, double value, double perLevel, int lv, int grade, double expected)
    {
        var s = new StatRecord(stat, value, perLevel);
        Assert.Equal(expected, s.GetValue(lv, grade), 9);
        // Without a grade argument the result must equal that of grade 0.
        if (grade == 0) Assert.Equal(s.GetValue(lv), s.GetValue(lv, 0), 9);
    }

    [Fact]
    public void Stat_lists_take_the_first_entry_of_the_stat()
    {
        var list = new List<StatRecord> { new(eSTAT.def, 1, 1), new(eSTAT.atk, 5, 1), new(eSTAT.atk, 99, 99) };
        // The first atk entry gives 5 + 2 × 1 = 7; had the later one won, it would be 99 + 2 × 99
        // = 297.
        Assert.Equal(7, StatRecord.GetStatData(eSTAT.atk, 3, list));
        Assert.Equal(7 * 2, StatRecord.GetStatData(eSTAT.atk, 3, 1, list));
        Assert.Equal(0, StatRecord.GetStatData(eSTAT.hp, 3, list));
        Assert.Equal(0, StatRecord.GetStatData(eSTAT.hp, 3, null));
        Assert.Equal(0, StatRecord.GetStatData(eSTAT.hp, 3, 2, null));
    }

    /// <summary>
    /// No test here calls Load on this table, so the expected thresholds come from the formula and
    /// not from stored rows.
    /// </summary>
    private readonly ExpTable m_exp = new(new ClassFileSave(Path.GetTempPath()), "Table/ExpTable");

    /// <summary>
    /// The rows fit 10 + (lv − 1)² × (lv + 1): level 4 gives 10 + 9 × 5 = 55. Level 0 would give 11
    /// by that formula, so the expected 10 shows that low levels are raised to 1 first.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 13)]
    [InlineData(3, 26)]
    [InlineData(4, 55)]
    [InlineData(5, 106)]
    [InlineData(0, 10)]
    [InlineData(-7, 10)]
    [InlineData(int.MaxValue, long.MaxValue)]
    public void The_threshold_of_a_level_saturates_instead_of_overflowing(int lv, long threshold)
    {
        Assert.Equal(threshold, m_exp.GetMaxExp(eEXP_KIND.user, lv));
    }

    /// <summary>
    /// A threshold belongs to its own level: 13 is still level 2 and 14 starts level 3. Level
    /// 2097153 is the first to saturate, since 2097152 cubed is 2^63, one more than a long can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 3)]
    [InlineData(106, 5)]
    [InlineData(107, 6)]
    [InlineData(long.MinValue, 1)]
    [InlineData(long.MaxValue, 2097153)]
    public void The_level_of_an_experience_is_the_first_whose_threshold_reaches_it(long exp, int lv)
    {
        Assert.Equal(lv, m_exp.GetLevel(eEXP_KIND.user, exp));
        Assert.True(m_exp.GetMaxExp(eEXP_KIND.user, lv) >= exp);
        // Together with the line above this proves the level is the lowest that fits. Level 1 is
        // left out because level 0 has the same threshold.
        if (lv > 1) Assert.True(m_exp.GetMaxExp(eEXP_KIND.user, lv - 1) < exp);
    }

    /// <summary>
    /// Current is the experience less the threshold of the level below, never under 0: at user
    /// level 3, 20 − 13 = 7, while 5 − 13 becomes 0. Span is the distance between the two
    /// thresholds, 26 − 13 = 13. The vip kind has its own span, 40 at level 4 where user would have
    /// 55 − 26 = 29.
    /// </summary>
    [Theory]
    // kind, level, experience, current, span
    [InlineData(eEXP_KIND.user, 1, 7, 7, 10)]
    [InlineData(eEXP_KIND.user, 2, 11, 1, 3)]
    [InlineData(eEXP_KIND.user, 3, 20, 7, 13)]
    [InlineData(eEXP_KIND.user, 3, 5, 0, 13)]
    [InlineData(eEXP_KIND.vip, 4, 60, 34, 40)]
    [InlineData(eEXP_KIND.vip, int.MaxValue, 0, 0, int.MaxValue)]
    public void Experience_inside_a_level(eEXP_KIND kind, int lv, long exp, long cur, long span)
    {
        Assert.Equal(cur, m_exp.GetCurExp(kind, lv, exp));
        Assert.Equal(span, m_exp.GetCurMaxExp(kind, lv));
    }

    [Fact]
    public void Experience_rows_answer_by_kind_and_become_cumulative_at_load()
    {
        var r = new ExpRecord { user = 1, pc = 2, item = 3, skill = 4, temper = 5 };
        // Five different values, so a kind that read another kind's field would show up.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, new[] { eEXP_KIND.user, eEXP_KIND.pc, eEXP_KIND.item, eEXP_KIND.skill, eEXP_KIND.temper }.Select(r.GetExp));
        Assert.Equal(0, r.GetExp(eEXP_KIND.vip));
        Assert.Contains("no code: vip", LogLines.Errors);

        UseScratchContent();
        PutResource("Table/ExpTable", NrbfTableWriter.ToBytes(new List<ExpRecord>
        {
            new() { index = 1, user = 10 }, new() { index = 2, user = 3 }, new() { index = 3, user = int.MaxValue },
        }));
        var table = new ExpTable(new ClassFileSave(), "Table/ExpTable");
        table.Load();
        // Each row adds the sum before it: 10, then 10 + 3 = 13, then 13 + int.MaxValue, which
        // stops at int.MaxValue instead of turning negative.
        Assert.Equal(new[] { 10, 13, int.MaxValue }, table.getRecordList.Select(e => e.user));
    }

    /// <summary>
    /// An unset start wins over the end: 500 is past the end of 100 and the window is still open.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 150, true)]    // start unset: always open
    [InlineData(0, 100, 500, true)]
    [InlineData(-5, 200, 999, true)]
    [InlineData(100, 0, 5, true)]      // end unset: open
    [InlineData(100, 200, 100, true)]  // both ends inclusive
    [InlineData(100, 200, 200, true)]
    [InlineData(100, 200, 99, false)]
    [InlineData(100, 200, 201, false)]
    public void Time_windows(long start, long end, long now, bool open)
    {
        Assert.Equal(open, new SystemTimeRecord(start, end).IsEnableSystemTime(now));
    }

    [Fact]
    public void The_time_left_of_a_window_fills_days_hours_and_minutes()
    {
        var now = new DateTime(2025, 3, 1, 12, 0, 0);
        // The clock is fixed so that the remaining time is exact; the 59 extra seconds in the end
        // time must be dropped, not rounded up to a fifth minute.
        DataHooks.now = () => now;
        var t = new SystemTimeRecord(now.Ticks - 1, now.AddDays(2).AddHours(3).AddMinutes(4).AddSeconds(59).Ticks);
        Assert.Equal("2/3/4", t.GetRemainTimesString("{0}/{1}/{2}"));
        // A window that has already ended gives negative parts instead of zeros or null.
        Assert.Equal("-1/-2", new SystemTimeRecord(1, now.AddDays(-1).AddHours(-2).Ticks).GetRemainTimesString("{0}/{1}"));
        Assert.Null(new SystemTimeRecord(1, 0).GetRemainTimesString("{0}"));
        Assert.Null(t.GetRemainTimesString(""));
        Assert.Contains("null == dest", LogLines.Errors);
        Assert.True(t.IsEnableSystemTime());
        // A broken format in the table is shown as it is instead of stopping the game.
        Assert.Equal("{0", t.GetRemainTimesString("{0"));
        // Neither -5 nor long.MaxValue is a tick count DateTime accepts, so GetEndTime has to cope
        // with both and still return some text.
        Assert.False(string.IsNullOrEmpty(new SystemTimeRecord(1, -5).GetEndTime()));
        Assert.False(string.IsNullOrEmpty(new SystemTimeRecord(1, long.MaxValue).GetEndTime()));
    }

    /// <summary>
    /// The level is a plain factor, so a VIP reward at level 0 shows 0, not the base count; without
    /// the flag the level is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 100, 100)]
    [InlineData(true, 3, 100, 300)]
    [InlineData(true, 0, 100, 0)]
    [InlineData(true, 2, long.MaxValue, long.MaxValue)]
    public void A_vip_reward_is_multiplied_by_the_vip_level(bool isUseVip, int vip, long count, long shown)
    {
        DataHooks.vipLevel = () => vip;
        Assert.Equal(shown, new RewardRecord(eASSET_TYPE.gold, 0, count, isUseVip).getRewardCnt);
    }

    [Theory]
    [InlineData(3, 3000)]
    [InlineData(1, 1000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Level_up_gold_is_the_level_times_1000_with_a_toast(int lv, int gold)
    {
        var granted = new List<(eASSET_TYPE, long, bool, float)>();
        var toasts = new List<(string, string)>();
        // The hooks record the calls, so the test sees the exact grant, including the show flag
        // and the zero delay, and the toast beside it.
        DataHooks.addGoods = (a, c, show, delay) => granted.Add((a, c, show, delay));
        DataHooks.addRewardAlarm = (text, icon) => toasts.Add((text, icon));
        var mgr = XcSingleton<TableMgr>.Instance;
        mgr.CheckLoad();
        mgr.levelUpTable.Reward(eEXP_KIND.user, lv);
        Assert.Equal(new[] { (eASSET_TYPE.gold, (long)gold, true, 0f) }, granted);
        var (text, icon) = Assert.Single(toasts);
        Assert.Equal("Icon/gold", icon);
        Assert.Equal("Level up! +" + Util.GetGoldText_T2(gold) + " gold", text);
    }

    [Fact]
    public void Level_up_rows_group_by_kind_and_answer_the_reward_of_a_level()
    {
        var mgr = XcSingleton<TableMgr>.Instance;
        mgr.CheckLoad();
        var t = mgr.levelUpTable;
        // GetReward does not follow the level × 1000 rule of Reward: level 1 gives 0, level 999
        // gives 50000, and a kind without a reward for the level gives 0.
        Assert.Equal(3000, t.GetReward(eEXP_KIND.user, 3));
        Assert.Equal(50000, t.GetReward(eEXP_KIND.user, 999));
        Assert.Equal(0, t.GetReward(eEXP_KIND.user, 1));
        Assert.Equal(0, t.GetReward(eEXP_KIND.pc, 3));
    }

    [Fact]
    public void Draws_over_empty_lists_give_nothing()
    {
        Assert.Null(RewardRateRecord.RandomReward(null));
        Assert.Null(new RewardRateGroupRecord().RandomReward());
        var table = new RewardTable(new ClassFileSave(Path.GetTempPath()), "Table/RewardTable");
        Assert.Null(table.GetRandom());
        Assert.Contains("RewardTable m_recordList.Count<=0 ", LogLines.Errors);

        Rng.InitState(1);
        // Gold has rate 0 and cash rate 5, so all 20 draws must be cash; the fixed seed makes a
        // failure repeatable.
        var group = new RewardRateGroupRecord { rewardList = { new(eASSET_TYPE.gold, 0, 1, 0), new(eASSET_TYPE.cash, 0, 2, 5) } };
        for (int i = 0; i < 20; i++) Assert.Equal(eASSET_TYPE.cash, group.RandomReward()!.reward.rewardType);
        table.getRecordList.Add(new RewardRecord(eASSET_TYPE.stamina, 0, 1, false) { index = 1 });
        Assert.Equal(eASSET_TYPE.stamina, table.GetRandom()!.rewardType);
    }

    /// <summary>
    /// A plain cast would not do for the last two rows: NaN must read as 0, and 3e10 must stop at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e10f, int.MaxValue)]
    public void Etc_constants_read_as_whole_numbers_truncate_toward_zero(float value, int whole)
    {
        var table = new EtcTable(new ClassFileSave(Path.GetTempPath()), "Table/EtcTable");
        table.getRecordList.Add(new EtcRecord { index = 1, etcData = value });
        Assert.Equal(whole, table.GetInt(1));
    }
}
