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

    [Fact]
    public void Buff_description_shows_a_tenth_of_the_factor_for_rates()
    {
        var crit = new BuffRecord { stat = eSTAT.criRate, useType = eSTAT_USE_TYPE.add, factor = 100 };
        var flat = new BuffRecord { stat = eSTAT.atk, useType = eSTAT_USE_TYPE.add, factor = 100 };
        _ = Tables;
        Assert.True(crit.isRate);
        Assert.Equal(DataText.Format(Define.text.GetStatTitle(eSTAT.criRate), 10f), crit.getDest);
        Assert.Equal(DataText.Format(Define.text.GetStatTitle(eSTAT.atk), 100f), flat.getDest);
        Assert.Empty(LogLines.Errors);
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
}
