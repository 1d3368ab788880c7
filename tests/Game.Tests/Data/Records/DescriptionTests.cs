/*
 * Checks the texts and values that records work out: buff, item and actor descriptions, item
 * stats, the random buff list and the damage formula. The texts come from the shipped tables in
 * the shared TableMgr, which the Tables property loads on access, so a test that builds its own
 * record must touch that property first. LogLines.Errors shows whether a call took a path that
 * reports an error.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>Record and save-record descriptions built from the shipped tables and texts.</summary>
public class DescriptionTests : GameTest
{
    private static TableMgr Tables
    {
        get
        {
            var t = XcSingleton<TableMgr>.Instance;
            t.CheckLoad();
            return t;
        }
    }

    [Theory]
    [InlineData(eSTAT.criRate, eSTAT_USE_TYPE.add, 100f, "Critical Rate 10%")]
    [InlineData(eSTAT.atk, eSTAT_USE_TYPE.add, 100f, "Attack 100")]
    [InlineData(eSTAT.maxHp, eSTAT_USE_TYPE.rate, 55f, "HP 5.5")]
    [InlineData(eSTAT.def, eSTAT_USE_TYPE.add, 7f, "DEF 7")]
    public void Buff_description_shows_the_value_a_tenth_of_the_factor_for_rates(eSTAT stat, eSTAT_USE_TYPE use, float factor, string text)
    {
        // Read only for its effect: getDest looks up texts, which must be loaded by then.
        _ = Tables;
        var buff = new BuffRecord { stat = stat, useType = use, factor = factor };
        // A critical rate of 100 reads 10% even with the use type add, and a maxHp rate of 55
        // reads 5.5, while attack 100 with add stays 100.
        Assert.Equal(text, buff.getDest);
        Assert.Empty(LogLines.Errors);
    }

    // Every stat by both use types: the stats kept as rates are rates whatever their use type.
    [Fact]
    public void Buff_rate_follows_the_use_type_except_for_the_stats_that_are_always_rates()
    {
        foreach (var stat in Enum.GetValues<eSTAT>())
        {
            bool always = stat is eSTAT.criRate or eSTAT.dodge or eSTAT.damage;
            // With add, the result depends on the stat alone: true for these three and false for
            // the others.
            Assert.Equal(always, new BuffRecord { stat = stat, useType = eSTAT_USE_TYPE.add }.isRate);
            Assert.True(new BuffRecord { stat = stat, useType = eSTAT_USE_TYPE.rate }.isRate, stat.ToString());
        }
    }

    [Fact]
    public void Item_stat_lines_follow_level_and_grade_and_an_unknown_item_is_empty()
    {
        var weapon = Tables.itemTable.GetRecord(10001)!;
        Assert.NotEmpty(weapon.statList);
        var low = new ItemData { tableIdx = 10001, count = 1, level = 1, grade = 0 }.GetDest();
        var high = new ItemData { tableIdx = 10001, count = 1, level = 50, grade = 3 }.GetDest();
        // Level 1 and grade 0 are the base, so the item's text equals the one its record gives
        // without an item.
        Assert.Equal(weapon.GetStatDest(), low);
        // Each stat has one line, with no line break after the last.
        Assert.Equal(weapon.statList.Count, low.Split('\n').Length);
        Assert.NotEqual(low, high);
        Assert.Empty(LogLines.Errors);
        Assert.Equal("", new ItemData { tableIdx = 999999, count = 1 }.GetDest());
    }

    [Fact]
    public void Actor_type_texts_name_melee_and_ranged_and_other_types_log_and_give_null()
    {
        _ = Tables;
        Assert.Equal(RecordText.Get(500), ActorRecord.GetActorTypeText(eACTOR_TYPE.normal));
        Assert.Equal(RecordText.Get(501), ActorRecord.GetActorTypeText(eACTOR_TYPE.straight));
        // Straight and spline share text 501; only normal has text 500.
        Assert.Equal(RecordText.Get(501), ActorRecord.GetActorTypeText(eACTOR_TYPE.spline));
        Assert.NotEqual(RecordText.Get(500), RecordText.Get(501));
        Assert.Empty(LogLines.Errors);
        // The log is checked as empty before this call, because a type without a text adds an
        // error line and returns null.
        Assert.Null(ActorRecord.GetActorTypeText(eACTOR_TYPE.boss));
        Assert.Contains("no code : boss", LogLines.Errors);
    }

    [Fact]
    public void An_items_use_text_holds_its_use_value_and_its_grade_stat_is_the_level_formula_at_the_grade()
    {
        _ = Tables;
        var item = new ItemRecord
        {
            index = 1, destIdx = 110001, useValue = 12.5f,
            statList = { new StatRecord(eSTAT.atk, 10, 2, 0), new StatRecord(eSTAT.def, 5, 1, 0) },
        };
        // The use value is put into the text that destIdx names.
        Assert.Equal("Attack 12.5", item.GetUseDest());
        // Level formula at level = grade: 10 + 2 x (4 - 1).
        Assert.Equal(16, item.GetStat(eSTAT.atk, 4));
        // At grade 0 the formula would give 5 + 1 x (0 - 1) = 4; the result 5 shows that a level
        // below 1 does not lower the base value.
        Assert.Equal(5, item.GetStat(eSTAT.def, 0));
        // A stat the item does not list counts as 0.
        Assert.Equal(0, item.GetStat(eSTAT.criRate, 4));
        Assert.NotEqual(item.GetStat(eSTAT.atk, 4, 4), item.GetStat(eSTAT.atk, 4));
    }

    [Fact]
    public void The_buff_tables_random_list_gives_different_buffs_in_random_order()
    {
        var buffs = Tables.buffTable.getRecordList;
        Assert.True(buffs.Count >= 3);
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 20; seed++)
        {
            // A fixed seed per round makes the 20 draws repeatable, so the count of different
            // orders below cannot vary from run to run.
            Rng.InitState(seed);
            var three = Tables.buffTable.GetRandomList(3);
            Assert.Equal(3, three.Distinct().Count());
            Assert.All(three, b => Assert.Contains(b, buffs));
            orders.Add(string.Join(",", three.Select(b => b.index)));
        }
        Assert.True(orders.Count > 5);
        // Asking for more buffs than there are does not fail and still brings in each one.
        Assert.Equal(buffs.Count, Tables.buffTable.GetRandomList(buffs.Count + 5).Distinct().Count());
        Assert.Empty(Tables.buffTable.GetRandomList(0));
    }

    [Theory]
    [InlineData(100, 20, 50, 0, 0, 99, 130)]      // 100 + 100 x 50% - 20
    [InlineData(100, 20, 50, 30, 100, 29, 230)]   // critical: 30 > 29, percent 150
    [InlineData(100, 20, 50, 30, 100, 30, 130)]   // 30 is not above 30
    [InlineData(10, 500, 0, 0, 0, 0, 1)]          // never below 1
    public void The_potency_formula_over_explicit_values_follows_the_damage_rule(double atk, double def, float factor, double criRate, double criDmg, int roll, double damage)
    {
        var p = new PotencyRecord { factor_1 = factor };
        // The roll is passed in, so no random number is involved. In the last row 10 - 500 is
        // raised to 1 after the defence is taken off. Six decimals are compared, which leaves room
        // for floating-point error.
        Assert.Equal(damage, p.GetFormula(atk, def, criRate, criDmg, roll), 6);
    }
}
