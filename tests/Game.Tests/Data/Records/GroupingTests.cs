/*
 * Loads small tables through their own Load from scratch resources, then checks the groups built
 * there and the lookups that read them. Input order matters, because groups appear in the order
 * their first record does. Most tests query the returned table directly; the cached lookups need
 * their tables installed in the shared holder, since the records search there. The later tests
 * cover lazily summed weights, JSON defaults, and the editing and copying of cut scenes.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>The groupings that tables build once at load, and the lookups through them.</summary>
public class GroupingTests : RecordTestBase
{
    /// <summary>
    /// The optional icon and title are given just for the stages whose values the type group may
    /// show.
    /// </summary>
    private static StageRecord Stage(int index, eSTAGE_TYPE type, int group, int number, string icon = "", int title = 0) =>
        new() { index = index, stageType = type, group = group, number = number, icon = icon, titleIdx = title };

    [Fact]
    public void Stages_group_by_type_then_group_with_first_and_last_by_number()
    {
        // Stage 7 is loaded last but has the lowest number in its group, so first by number and
        // first by position differ. Stages 5 and 6 share number 3 to test a tie.
        var t = LoadTable<StageTable, StageRecord>(
            Stage(1, eSTAGE_TYPE.week, 1, 1),
            Stage(2, eSTAGE_TYPE.adventure, 1, 2, "Icon/A1", 11),
            Stage(3, eSTAGE_TYPE.adventure, 1, 1),
            Stage(4, eSTAGE_TYPE.adventure, 1, 3),
            Stage(5, eSTAGE_TYPE.adventure, 2, 3, "Icon/A2", 12),
            Stage(6, eSTAGE_TYPE.adventure, 2, 3, "Icon/A2b", 13),
            Stage(7, eSTAGE_TYPE.adventure, 1, 0));

        // Types keep the order of first appearance: week comes first because stage 1 is loaded
        // first.
        Assert.Equal(new[] { eSTAGE_TYPE.week, eSTAGE_TYPE.adventure }, t.getStageTypeGroupList.Select(g => g.getStageType));
        var adv = t.GetStageTypeGroup(eSTAGE_TYPE.adventure)!;
        Assert.Equal(new[] { 1, 2 }, adv.getGroupList.Select(g => g.getGroup));
        // The type group shows the icon and title of the first stage of the last group made.
        Assert.Equal("Icon/A2", adv.getIcon);
        Assert.Equal(12, adv.title);

        var g1 = t.GetStageRecordGroup(eSTAGE_TYPE.adventure, 1)!;
        // The list keeps load order, here numbers 2, 1, 3, 0, so the ends of the list are not the
        // first and last stage. Those come from comparing numbers: stage 7 with 0 and stage 4 with
        // 3.
        Assert.Equal(new[] { 2, 3, 4, 7 }, g1.getStageList.Select(s => s.index));
        Assert.Equal(7, g1.getFirstRecord!.index);
        Assert.Equal(4, g1.getLastRecord!.index);
        // Stage 3 is the one numbered 1; a number that no stage in the group has gives null.
        Assert.Equal(3, g1.GetRecord(1)!.index);
        Assert.Null(g1.GetRecord(9));

        // Two stages numbered 3: the earlier is both first and last.
        var g2 = t.GetStageRecordGroup(eSTAGE_TYPE.adventure, 2)!;
        Assert.Equal(5, g2.getLastRecord!.index);
        Assert.Equal(5, g2.getFirstRecord!.index);

        // A type without stages and a type that lacks the asked group both give null, and the
        // empty log below shows that neither counts as an error. Callers must check for null.
        Assert.Null(t.GetStageRecordGroup(eSTAGE_TYPE.colosseum, 1));
        Assert.Null(t.GetStageRecordGroup(eSTAGE_TYPE.week, 2));
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [InlineData(eACTOR_TYPE.normal, 4)]
    [InlineData(eACTOR_TYPE.boss, 9)]
    [InlineData(eACTOR_TYPE.spline, 1)]
    public void A_stage_gives_the_first_monster_level_of_a_type_or_1(eACTOR_TYPE type, int lv)
    {
        // Normal is listed twice, with 4 and 7, and the earlier entry wins. Spline is not listed
        // and falls back to level 1, so a caller cannot tell a missing entry from a real level 1.
        var s = new StageRecord { mobLv = { new(eACTOR_TYPE.normal, 4), new(eACTOR_TYPE.boss, 9), new(eACTOR_TYPE.normal, 7) } };
        Assert.Equal(lv, s.GetLv(type));
    }

    [Fact]
    public void Bosses_are_listed_in_index_order_and_paged_by_position()
    {
        // The gaps between indexes keep position and index apart: the bosses 3, 7 and 12 sit at
        // positions 0, 1 and 2.
        var t = LoadTable<ActorTable, ActorRecord>(
            new ActorRecord { index = 1, actorType = eACTOR_TYPE.user },
            new ActorRecord { index = 3, actorType = eACTOR_TYPE.boss },
            new ActorRecord { index = 5, actorType = eACTOR_TYPE.normal },
            new ActorRecord { index = 7, actorType = eACTOR_TYPE.boss },
            new ActorRecord { index = 12, actorType = eACTOR_TYPE.boss });
        Assert.Equal(new[] { 3, 7, 12 }, t.bossList.Select(b => b.index));
        Assert.Equal(7, t.GetBossRecord(1)!.index);
        // Position 3 equals the boss count and is just past the end. Positions outside the list on
        // either side return null and do not throw, so paging code can use null as its stop.
        Assert.Null(t.GetBossRecord(3));
        Assert.Null(t.GetBossRecord(-1));
    }

    /// <summary>
    /// The sub type is stored as a plain int whose meaning depends on the item type, hence the
    /// casts from different enums at the calls.
    /// </summary>
    private static ItemRecord Item(int index, eITEM_TYPE type, int sub) => new() { index = index, itemType = type, itemSubType = sub };

    [Fact]
    public void Equipment_groups_by_slot_with_its_start_and_max_index_and_currencies_by_sub_type()
    {
        // Two cash items test which one a currency lookup picks. The wing slot, the stamina
        // currency and the point asset have no item here, for the lookups that must fail.
        var t = LoadTable<ItemTable, ItemRecord>(
            Item(1, eITEM_TYPE.goods, (int)eITEM_GOODS.gold),
            Item(2, eITEM_TYPE.goods, (int)eITEM_GOODS.cash),
            Item(3, eITEM_TYPE.goods, (int)eITEM_GOODS.cash),
            Item(5000, eITEM_TYPE.etc, (int)eITEM_ETC.mat),
            Item(10001, eITEM_TYPE.equip, (int)eITEM_EQUIP.weapon),
            Item(10003, eITEM_TYPE.equip, (int)eITEM_EQUIP.weapon),
            Item(10005, eITEM_TYPE.equip, (int)eITEM_EQUIP.weapon),
            // A head piece with the weapon's numbers: grouping goes by slot, not by index range.
            Item(10004, eITEM_TYPE.equip, (int)eITEM_EQUIP.head));

        Assert.Equal(new[] { eITEM_EQUIP.weapon, eITEM_EQUIP.head }, t.m_equipRecordGroupList.Select(g => g.equipType));
        var weapons = t.GetEquipGroup(eITEM_EQUIP.weapon)!;
        // The start and maximum are the lowest and highest index of the slot, not a count: three
        // weapons span 10001 to 10005, and 10004 in between belongs to the head group.
        Assert.Equal(10001, weapons.startIndex);
        Assert.Equal(10005, weapons.maxIndex);
        Assert.Equal(new[] { 10001, 10003, 10005 }, weapons.recordList.Select(r => r.index));
        Assert.Equal(10004, t.GetMaxTableIdx(eITEM_EQUIP.head));
        // A slot without items gives index 0 here but a null group on the next line, so the two
        // lookups need different checks.
        Assert.Equal(0, t.GetMaxTableIdx(eITEM_EQUIP.wing));
        Assert.Null(t.GetEquipGroup(eITEM_EQUIP.wing));

        // A currency is found by its goods sub type and the second argument is ignored: cash with
        // 99 still gives item 2, the first of the two cash items. For the item asset type the
        // second argument is the item's own index.
        Assert.Equal(1, t.GetRecord(eASSET_TYPE.gold, 0)!.index);
        Assert.Equal(2, t.GetRecord(eASSET_TYPE.cash, 99)!.index);
        Assert.Equal(5000, t.GetRecord(eASSET_TYPE.item, 5000)!.index);
        Assert.Null(t.GetRecord(eITEM_GOODS.stamina));
        // This check must come before the point lookup, because errors accumulate. A currency
        // known to the lookup but without an item is silent, while an asset type that maps to no
        // item logs.
        Assert.Empty(LogLines.Errors);
        Assert.Null(t.GetRecord(eASSET_TYPE.point, 0));
        Assert.Equal(new[] { "no code : point" }, LogLines.Errors);
    }

    [Fact]
    public void Shop_and_gacha_shop_entries_group_by_number_in_order_of_first_appearance()
    {
        var shop = LoadTable<ShopTable, ShopRecord>(
            new ShopRecord { index = 1, group = 2 }, new ShopRecord { index = 2, group = 1 }, new ShopRecord { index = 3, group = 2 });
        // Group 2 comes before group 1 because its first record was loaded first; the numbers are
        // not sorted.
        Assert.Equal(new[] { 2, 1 }, shop.getGroupList.Select(g => g.getGroup));
        Assert.Equal(new[] { 1, 3 }, shop.GetGroup(2)!.getRecordList.Select(r => r.index));
        Assert.Null(shop.GetGroup(5));

        var gacha = LoadTable<GachaShopTable, GachaShopRecord>(
            new GachaShopRecord { index = 4, group = 9 }, new GachaShopRecord { index = 5, group = 8 }, new GachaShopRecord { index = 6, group = 9 });
        Assert.Equal(new[] { 9, 8 }, gacha.getGroupList.Select(g => g.getGroup));
        Assert.Equal(new[] { 4, 6 }, gacha.GetGroup(9)!.getRecordList.Select(r => r.index));
        // The argument is a group number, not a position: position 1 exists and holds group 8, yet
        // the result is null.
        Assert.Null(gacha.GetGroup(1));
    }

    [Fact]
    public void Daily_and_event_quests_group_by_draw_group_and_the_others_stay_out()
    {
        // The Achievement and Week quests reuse the group numbers 1 and 2, so grouping by number
        // alone would put them among the daily ones. The Event quest shares group 1 with a daily
        // quest and must still land in its own list.
        var t = LoadTable<QuestTable, QuestRecord>(
            new QuestRecord { index = 1, questType = eQUEST_TYPE.Daily, group = 2 },
            new QuestRecord { index = 2, questType = eQUEST_TYPE.Daily, group = 1 },
            new QuestRecord { index = 3, questType = eQUEST_TYPE.Achievement, group = 1 },
            new QuestRecord { index = 4, questType = eQUEST_TYPE.Daily, group = 2 },
            new QuestRecord { index = 5, questType = eQUEST_TYPE.Event, group = 1 },
            new QuestRecord { index = 6, questType = eQUEST_TYPE.Week, group = 2 });
        Assert.Equal(new[] { 2, 1 }, t.getQuestGroup.Select(g => g.group));
        // Position 0 holds group 2, since quest 1 was loaded first. This list is read by position,
        // so code that needs a particular draw group must compare the group number.
        Assert.Equal(new[] { 1, 4 }, t.getQuestGroup[0].recordList.Select(r => r.index));
        Assert.Equal(new[] { 2 }, t.getQuestGroup[1].recordList.Select(r => r.index));
        Assert.Equal(new[] { 5 }, Assert.Single(t.getEventQuestGroup).recordList.Select(r => r.index));
    }

    [Fact]
    public void Attendance_groups_by_track_with_the_window_of_its_first_day()
    {
        // Two windows that do not overlap make it visible which record the group took its window
        // from.
        var open = new SystemTimeRecord(new DateTime(2025, 1, 1).Ticks, new DateTime(2025, 2, 1).Ticks);
        var other = new SystemTimeRecord(new DateTime(2030, 1, 1).Ticks, new DateTime(2030, 2, 1).Ticks);
        // In the event1 track the first day carries one window, the second day another and the
        // last record none. Taking the window from any record but the first would change the date
        // text below.
        var t = LoadTable<AttendTable, AttendRecord>(
            new AttendRecord { index = 1, attendType = eATTEND_TYPE.day, day = 1 },
            new AttendRecord { index = 2, attendType = eATTEND_TYPE.event1, day = 1, systemTime = open },
            new AttendRecord { index = 3, attendType = eATTEND_TYPE.day, day = 2 },
            new AttendRecord { index = 4, attendType = eATTEND_TYPE.event1, day = 2, systemTime = other },
            new AttendRecord { index = 5, attendType = eATTEND_TYPE.event1, day = 2 });
        Assert.Equal(new[] { eATTEND_TYPE.day, eATTEND_TYPE.event1 }, t.getRecordGroupList.Select(g => g.attendType));
        var ev = t.GetGroup(eATTEND_TYPE.event1)!;
        Assert.Equal("2025-01-01..2025-02-01", Show(ev.systemTimeRecord));
        Assert.Equal(new[] { 2, 4, 5 }, t.GetRecordList(eATTEND_TYPE.event1)!.Select(r => r.index));
        // Records 4 and 5 are both day 2 of event1, and the lookup returns the earlier one, while
        // the list above keeps both.
        Assert.Equal(4, t.GetRecord(eATTEND_TYPE.event1, 2)!.index);
        Assert.Equal(3, t.GetRecord(eATTEND_TYPE.day, 2)!.index);
        // A track without records gives null both for a day and for its list, not an empty list,
        // so it must be checked before it is enumerated.
        Assert.Null(t.GetRecord(eATTEND_TYPE.newbie, 3));
        Assert.Null(t.GetRecordList(eATTEND_TYPE.newbie));
        Assert.Null(t.GetRecord(eATTEND_TYPE.day, 3));
    }

    [Fact]
    public void Cached_lookups_follow_a_changed_index()
    {
        var groups = LoadTable<MonsterGroupTable, MonsterGroupRecord>(new MonsterGroupRecord { index = 1 }, new MonsterGroupRecord { index = 2 });
        var pools = LoadTable<GachaTable, GachaRecordGroup>(new GachaRecordGroup { index = 3 }, new GachaRecordGroup { index = 4 });
        // The records below resolve their index through the shared holder, so both tables must be
        // installed before the first getRecord.
        Install(groups);
        Install(pools);

        var spawn = new SpawnObjectRecord { tableIdx = 1 };
        Assert.Same(groups.GetRecord(1), spawn.getRecord);
        // The first read cached group 1. Changing the index has to invalidate that cache, or the
        // old group would be returned for the new index.
        spawn.tableIdx = 2;
        Assert.Same(groups.GetRecord(2), spawn.getRecord);
        spawn.tableIdx = 9;
        // A failed lookup must not leave the previous group in place: index 9 gives null, although
        // group 2 was found just before.
        Assert.Null(spawn.getRecord);

        var shop = new GachaShopRecord { gachaIdx = 3 };
        Assert.Same(pools.GetRecord(3), shop.getRecord);
        shop.gachaIdx = 4;
        Assert.Same(pools.GetRecord(4), shop.getRecord);
        // The exact list shows that the successful lookups and the switches between valid indexes
        // log nothing; the one miss is logged once.
        Assert.Equal(new[] { "MonsterGroupRecord : 9" }, LogLines.Errors);
    }

    [Fact]
    public void The_total_weight_of_a_pool_is_summed_once()
    {
        // The last argument of each entry is its weight, so the first read gives 2 + 3 + 5 = 10.
        var pool = new GachaRecordGroup { dataList = { new(eASSET_TYPE.gold, 0, 1, 2), new(eASSET_TYPE.gold, 0, 1, 3), new(eASSET_TYPE.gold, 0, 1, 5) } };
        Assert.Equal(10f, pool.getTotalRate);
        pool.dataList.Add(new GachaRecord(eASSET_TYPE.cash, 0, 1, 90));
        // The first read fixed the sum, so the added weight of 90 is not counted and the total
        // stays 10 rather than 100. Entries must be complete before the total is first read.
        Assert.Equal(10f, pool.getTotalRate);
        Assert.Equal(0f, new GachaRecordGroup().getTotalRate);
    }

    [Fact]
    public void Json_tables_load_sorted_with_the_defaults_of_omitted_fields()
    {
        // Record 4 stands before record 1 in the text to show the sorting by index. The group
        // leaves out its radius and respawn fields, and the object its level and spawn time, so
        // those come from field defaults.
        var spawn = LoadJsonTable<SpawnTable>(
            "{\"items\":[{\"index\":4,\"playerPos\":{\"x\":1,\"y\":2,\"z\":3},\"playerRot\":90,\"objGroupList\":[{\"pos\":{\"x\":0,\"y\":0,\"z\":5}," +
            "\"objList\":[{\"tableIdx\":7,\"pos\":{\"x\":1,\"y\":0,\"z\":5},\"rot\":180}]}]},{\"index\":1}]}");
        Assert.Equal(new[] { 1, 4 }, spawn.getRecordList.Select(r => r.index));
        var rec = spawn.GetRecord(4)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rec.playerPos);
        var group = Assert.Single(rec.objGroupList);
        Assert.Equal((5f, 7f, false), (group.radius, group.respawnTime, group.isRespawn));
        var obj = Assert.Single(group.objList);
        Assert.Equal((7, 1, 180f, float.MaxValue), (obj.tableIdx, obj.level, obj.rot, obj.spawnTime));
        Assert.Null(obj.spawnActor);
        // Copying a spawn record is shallow: the list is new, so adding or removing groups stays
        // local, but the groups themselves are shared, and changing one shows in both records.
        var copy = new SpawnRecord(rec);
        Assert.NotSame(rec.objGroupList, copy.objGroupList);
        Assert.Same(group, Assert.Single(copy.objGroupList));

        var actions = LoadJsonTable<ActionTable>(
            "{\"items\":[{\"index\":2,\"aniName\":\"skill\",\"attackList\":[{\"time\":0.3,\"attackType\":2,\"dummy\":3,\"fxList\":[{\"path\":\"Effect/Hit\"}]," +
            "\"soundList\":[{\"path\":\"Sound/hit\"}]}]},{\"index\":2},{\"index\":1}]}");
        // A repeated index is reported but not dropped, so both records numbered 2 stay in the
        // list. That is why the next lookup goes by animation name and not by index.
        Assert.Equal(new[] { 1, 2, 2 }, actions.getRecordList.Select(r => r.index));
        Assert.Contains("ActionRecord [ same index : 2", LogLines.Errors);
        var atk = actions.getRecordList.Single(r => r.aniName == "skill").attackList.Single();
        // The enums arrive as numbers in the JSON: attack type 2 reads as spline and dummy 3 as
        // weapon. Speed 5 and size 1 are defaults, as those fields are omitted.
        Assert.Equal((0.3f, eATTACK_TYPE.spline, eDUMMY.weapon, 5f, 1f), (atk.time, atk.attackType, atk.dummy, atk.speed, atk.size));
        Assert.Equal(1f, Assert.Single(atk.fxList).size);
        Assert.True(Assert.Single(atk.soundList).isNoise);
    }

    [Fact]
    public void Cut_scene_edits_renumber_and_page_copies_are_deep()
    {
        // The table is created but not loaded; its list is filled by hand, as these edits work on
        // the list in memory.
        var t = NewTable<CutSceneTable>();
        t.getRecordList.AddRange(new[] { new CutSceneRecord { index = 1 }, new CutSceneRecord { index = 2 }, new CutSceneRecord { index = 3 } });
        // The argument is a position. Removing the first record leaves those numbered 2 and 3,
        // which become 1 and 2, so an index held from before an edit may now name another scene.
        t.DeleteRecord(0);
        Assert.Equal(new[] { 1, 2 }, t.getRecordList.Select(r => r.index));
        t.InsertRecord(1, 2);
        Assert.Equal(new[] { 1, 2, 3 }, t.getRecordList.Select(r => r.index));
        // A position past the end is accepted and the list grows to four records, still numbered
        // without a gap.
        t.InsertRecord(99, 4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, t.getRecordList.Select(r => r.index));
        // Deleting at a position outside the list changes nothing and does not throw.
        t.DeleteRecord(7);
        Assert.Equal(4, t.getRecordList.Count);

        var page = new CutScenePageRecord { lifeTime = 2, contentList = { new CutSceneContentRecord { path = "a", subList = { new CutSceneSubContentRecord { path = "s" } } } } };
        var copy = new CutScenePageRecord(page);
        // Unlike the spawn record, a page is copied at both nested levels, so editing the contents
        // or sub contents of a copy leaves the source page alone.
        Assert.NotSame(page.contentList[0], copy.contentList[0]);
        Assert.NotSame(page.contentList[0].subList[0], copy.contentList[0].subList[0]);
        Assert.Equal(("a", "s", 2f), (copy.contentList[0].path, copy.contentList[0].subList[0].path, copy.lifeTime));

        var scene = new CutSceneRecord();
        // Out-of-range positions are clamped: -3 goes to the start of the empty list, and 5 goes
        // after the single page already there.
        scene.Insert(-3, page);
        scene.Insert(5, copy);
        Assert.Equal(new[] { page, copy }, scene.pageList);
    }
}
