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
        _ = Tables;
        var buff = new BuffRecord { stat = stat, useType = use, factor = factor };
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
        Assert.Equal(weapon.GetStatDest(), low);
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
        Assert.Equal(RecordText.Get(501), ActorRecord.GetActorTypeText(eACTOR_TYPE.spline));
        Assert.NotEqual(RecordText.Get(500), RecordText.Get(501));
        Assert.Empty(LogLines.Errors);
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
        Assert.Equal("Attack 12.5", item.GetUseDest());
        // Level formula at level = grade: 10 + 2 x (4 - 1).
        Assert.Equal(16, item.GetStat(eSTAT.atk, 4));
        Assert.Equal(5, item.GetStat(eSTAT.def, 0));
        Assert.Equal(0, item.GetStat(eSTAT.criRate, 4));
        Assert.NotEqual(item.GetStat(eSTAT.atk, 4, 4), item.GetStat(eSTAT.atk, 4));
    }
}
