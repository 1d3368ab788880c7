/*
 * Loads the table resources through a new TableMgr, requires an empty error log, and then checks
 * by fixed index that the goods items, the user actor and spawn layout 1 are where lookups expect
 * them.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>The shipped table resources load cleanly and hold the records the game reads by fixed index.</summary>
public class ShippedTablesTests : DataTestBase
{
    [Fact]
    public void Every_table_loads_without_an_error_and_the_fixed_records_are_there()
    {
        var mgr = new TableMgr();
        mgr.CheckLoad();
        Assert.Empty(LogLines.Errors);

        // Position i must hold the goods kind of item i + 1, so gold is item 1 and vipExp is item
        // 7; reordering this list breaks the pairing.
        var goods = new[] { eITEM_GOODS.gold, eITEM_GOODS.cash, eITEM_GOODS.point, eITEM_GOODS.stamina, eITEM_GOODS.userExp, eITEM_GOODS.bonus, eITEM_GOODS.vipExp };
        for (int i = 0; i < goods.Length; i++)
        {
            var item = mgr.itemTable.GetRecord(i + 1)!;
            Assert.Equal((eITEM_TYPE.goods, (int)goods[i]), (item.itemType, item.itemSubType));
            Assert.Same(item, mgr.itemTable.GetRecord(goods[i]));
        }
        Assert.Equal(eACTOR_TYPE.user, mgr.actorTable.GetRecord(1)!.actorType);
        Assert.NotEmpty(mgr.spawnTable.GetRecord(1)!.objGroupList);
        // Looked at again because a lookup can log a miss after a clean load.
        Assert.Empty(LogLines.Errors);
    }
}
