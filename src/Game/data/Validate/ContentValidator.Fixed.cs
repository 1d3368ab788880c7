/*
 * Checks the data the game reads by time and by fixed number, and reports each breach through Add,
 * with At naming the table and index. CheckTimeWindows and CheckFixedRecords are separate passes
 * over m_tables; neither uses a result of the other, so they can run in either order. The tables
 * must be filled first: over empty tables the window pass finds nothing, while the fixed pass
 * reports its records as missing. The indexes are written into the code, so renumbering such a
 * record in the data needs the same change here.
 */
namespace IdleField.Game;

// The time windows of stages, shops, attendance and notices, and the records the game reads by
// a fixed index: currencies and materials, the gear chains, the main hero and the bosses, the
// idle field, the store products, the constants and the screens' texts.
public sealed partial class ContentValidator
{
    // ----- time windows --------------------------------------------------------------------

    /// <summary>The longest time window in days: an event, a sale or a notice runs for a season, not for ever.</summary>
    public const int MaxWindowDays = 400;

    private void CheckTimeWindows()
    {
        var t = m_tables;
        foreach (var s in t.stageTable.getRecordList) CheckWindow(At("StageTable", s.index), s.systemTime);
        foreach (var s in t.shopTable.getRecordList) CheckWindow(At("ShopTable", s.index), s.systemTime);
        foreach (var a in t.attendTable.getRecordList) CheckWindow(At("AttendTable", a.index), a.systemTime);
        foreach (var n in t.noticeTable.getRecordList) CheckWindow(At("NoticeTable", n.index), n.systemTime);
    }

    /// <summary>A window with both ends set ends after it starts and lasts at most <see cref="MaxWindowDays"/> days.</summary>
    private void CheckWindow(string at, SystemTimeRecord? w)
    {
        // A missing window, or one with either end at 0 or below, counts as open and passes. The
        // tests below therefore see two real ends.
        if (w is null || w.startTime <= 0 || w.endTime <= 0) return;
        // Returning here keeps a reversed window to one finding and the length below from going
        // negative.
        if (w.endTime < w.startTime) { Add(at, "its window ends before it starts"); return; }
        // The ends are in ticks, and the integer division drops a part day: 400 days and 23 hours
        // counts as 400 and passes, while 401 full days is reported.
        long days = (w.endTime - w.startTime) / TimeSpan.TicksPerDay;
        if (days > MaxWindowDays) Add(at, "its window lasts " + N(days) + " days, longer than " + N(MaxWindowDays));
    }

    // ----- fixed records -------------------------------------------------------------------

    private void CheckFixedRecords()
    {
        var t = m_tables;
        // The order of this array is the rule: the currency at position i must be item i + 1, so
        // gold is item 1, cash item 2 and vipExp item 7. Inserting one in the middle moves the
        // index expected of those after it.
        var goods = new[] { eITEM_GOODS.gold, eITEM_GOODS.cash, eITEM_GOODS.point, eITEM_GOODS.stamina, eITEM_GOODS.userExp, eITEM_GOODS.bonus, eITEM_GOODS.vipExp };
        for (int i = 0; i < goods.Length; i++)
        {
            var item = Find(t.itemTable, i + 1);
            if (item is null) Add(At("ItemTable", i + 1), "the currency item " + goods[i] + " is missing");
            else if (item.itemType != eITEM_TYPE.goods || item.itemSubType != (int)goods[i])
                Add(At("ItemTable", i + 1), "must be the goods item " + goods[i]);
        }
        foreach (int idx in new[] { 5000, 5003 })
        {
            var item = Find(t.itemTable, idx);
            if (item is null) Add(At("ItemTable", idx), "the material item is missing");
            else if (item.itemType != eITEM_TYPE.etc) Add(At("ItemTable", idx), "the material item must be of type etc");
        }
        // The tutorial's rewards.
        foreach (int idx in new[] { 1000, 5002 })
            if (!t.itemTable.IsHasRecord(idx)) Add(At("ItemTable", idx), "the tutorial reward item is missing");

        foreach (var (type, first, maxGradeId) in s_chains)
        {
            // The top grade comes from a constant in EtcTable. Without that constant it falls back
            // to 0, so grade 0 of the chain is still checked.
            int max = t.etcTable.IsHasRecord(maxGradeId) ? t.etcTable.GetInt(maxGradeId) : 0;
            // Grades count from 0 and sit at consecutive indexes: a top grade of 3 needs the four
            // items first to first + 3, each carrying its own offset as its grade.
            for (int g = 0; g <= max; g++)
            {
                var item = Find(t.itemTable, first + g);
                if (item is null) Add(At("ItemTable", first + g), type + " grade " + N(g) + " of the enhancement chain is missing");
                else if (item.itemType != eITEM_TYPE.equip || item.itemSubType != (int)type || item.grade != g)
                    Add(At("ItemTable", first + g), "must be the " + type + " of grade " + N(g));
            }
        }
        // The starting pieces and the ranges the daily exchange list draws from.
        foreach (var (first, last, what) in new[] { (10001, 10015, "weapon"), (20001, 20015, "head"), (30001, 30015, "wing"), (10020, 10029, "weapon"), (20020, 20029, "head") })
            for (int idx = first; idx <= last; idx++)
                if (!t.itemTable.IsHasRecord(idx)) Add(At("ItemTable", idx), "the " + what + " that the exchange list draws is missing");

        var hero = Find(t.actorTable, SaveData_Pc.PlayingHero);
        if (hero is null) Add(At("ActorTable", SaveData_Pc.PlayingHero), "the main hero is missing");
        else if (hero.actorType != eACTOR_TYPE.user) Add(At("ActorTable", SaveData_Pc.PlayingHero), "the main hero must be of type user");
        // Boss grades count from 1, so the boss of grade g sits at 1000 + g and index 1000 itself
        // is not looked up.
        for (int g = 1; g <= MaxBossGrade; g++)
        {
            var boss = Find(t.actorTable, 1000 + g);
            if (boss is null) Add(At("ActorTable", 1000 + g), "the boss of boss grade " + N(g) + " is missing");
            else if (boss.actorType != eACTOR_TYPE.boss || boss.grade != g)
                Add(At("ActorTable", 1000 + g), "must be a boss whose grade is " + N(g));
        }
        // The collection book pages through the boss records in table order under "Level n"
        // (page n - 1), so the field's bosses must come first, each on the page of its grade.
        var bookBosses = t.actorTable.getRecordList.Where(a => a.actorType == eACTOR_TYPE.boss).OrderBy(a => a.index).ToList();
        // Positions are compared, not just presence: a boss with index 900 would sort ahead of
        // 1001 and take page 1. The count bound keeps the lookup inside the list when bosses are
        // missing, which the loop above has reported. One stray boss shifts the pages after it, so
        // the first mismatch ends the walk.
        for (int g = 1; g <= MaxBossGrade && g <= bookBosses.Count; g++)
            if (bookBosses[g - 1].index != 1000 + g)
            {
                Add(At("ActorTable", bookBosses[g - 1].index), "the book's boss page of level " + N(g) + " shows this boss, not the field's boss " + N(1000 + g) + " (boss records other than the field's come after them)");
                break;
            }
        for (int idx = 100000; idx <= 100002; idx++)
            if (!t.actorTable.IsHasRecord(idx)) Add(At("ActorTable", idx), "the event boss is missing");
        for (int idx = 500; idx <= 503; idx++)
            if (!t.actorTable.IsHasRecord(idx)) Add(At("ActorTable", idx), "the colosseum gladiator is missing");
        foreach (int idx in new[] { 1, 2 })
            if (!t.heroTable.IsHasRecord(idx)) Add(At("HeroTable", idx), "the starting hero offered at account creation is missing");

        var field = Find(t.spawnTable, 1);
        if (field is null) Add(At("SpawnTable", 1), "the idle field's layout is missing");
        else
        {
            // With no group the loop below runs zero times, so an empty field needs this finding
            // of its own.
            if (field.objGroupList.Count == 0) Add(At("SpawnTable", 1), "the idle field has no spawn group");
            for (int i = 0; i < field.objGroupList.Count; i++)
            {
                var g = field.objGroupList[i];
                float dx = g.pos.X - field.playerPos.X, dz = g.pos.Z - field.playerPos.Z;
                // The distance is measured on the ground plane, X and Z, and height is ignored. A
                // group 3 and 4 units away is 5 from the start: a radius of 5 passes, 4.9 is
                // reported.
                if (MathF.Sqrt(dx * dx + dz * dz) > g.radius)
                    Add(At("SpawnTable", 1), "group " + N(i) + "'s radius does not reach the hero's start");
            }
        }
        // Store product n is tied to record 1000 + n twice, by the index and by costIdx, so
        // product 2 must be record 1002 with an in-app cost of index 2.
        for (int n = 1; n <= 4; n++)
        {
            var rec = Find(t.goodsShopTable, 1000 + n);
            if (rec is null) Add(At("GoodsShopTable", 1000 + n), "the store product's record is missing");
            else if (rec.cost.costType != eASSET_TYPE.inapp || rec.cost.costIdx != n)
                Add(At("GoodsShopTable", 1000 + n), "must be priced as store product " + N(n));
        }
        foreach (int id in EtcIds)
            if (!t.etcTable.IsHasRecord(id)) Add(At("EtcTable", id), "the constant is missing");
        // These ids come from a list in the code and belong to no table record, so "screens" takes
        // the place of a table and index.
        foreach (int id in ScreenTextIds) UseText("screens", id);
    }

}
