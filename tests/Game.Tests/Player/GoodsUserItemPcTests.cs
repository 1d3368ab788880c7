/*
 * Checks the saved player data (goods, account, inventory, heroes) by setting up a small state,
 * calling its methods and comparing exact numbers at the edges of a rule. The records come from
 * Data<T>(), and a record changed through one call is seen by later ones, so several tests prepare
 * goods or heroes before asking about another record. Time passes only where a test moves Now;
 * regeneration and buff queues then advance when UpdateLogic is called, while idle gold is worked
 * out on reading. Refused calls are recognised by null, false or a logged error, with the stored
 * value unchanged.
 */
namespace IdleField.Game.Tests.Player;

public class GoodsUserItemPcTests : PlayerTestBase
{
    // ---- goods and stamina (maximum 10, one point per 600 s)

    [Theory]
    [InlineData(3, 1500, 5, 300)]    // closed for 1,500 s: two points, the started 300 s carry over
    [InlineData(9, 6000, 10, 0)]     // ten intervals from 9: capped at the maximum
    [InlineData(3, 599, 3, 599)]     // not a full interval yet
    [InlineData(3, -100, 3, -100)]   // clock set back: nothing regenerates
    public void Stamina_regenerates_on_the_device_clock_with_carry_over(long stamina, int closedSeconds, long expected, int carried)
    {
        var goods = Data<SaveData_Goods>();
        goods.stamina = stamina;
        goods.staminaTime = Now.Ticks;
        // Clears the change flag after the setup, so that the last assertion shows whether
        // UpdateLogic itself marked the record for saving.
        goods.SetChange(false, 0);
        Now = Now.AddSeconds(closedSeconds);
        goods.UpdateLogic();
        Assert.Equal(expected, goods.stamina);
        // A granted point moves staminaTime forward by whole intervals: after 1,500 s it advances
        // 1,200 s and leaves 300 s towards the next point. At the cap it moves up to now, so no
        // surplus is kept. The carry is compared only in rows where stamina changed.
        if (expected != stamina) Assert.Equal(carried, (Now.Ticks - goods.staminaTime) / TimeSpan.TicksPerSecond);
        Assert.Equal(expected != stamina, goods.isChange);
    }

    /// <summary>
    /// The maximum limits regeneration, not gifts: 8 + 7 stays 15, and two hours neither add to it
    /// nor cut it. Dropping from 15 to 9 sets staminaTime to the moment of spending; otherwise the
    /// two idle hours would pay out a point at once instead of after a full 600 s.
    /// </summary>
    [Fact]
    public void Stamina_above_the_maximum_is_kept_and_spending_below_it_restarts_the_period()
    {
        var goods = Data<SaveData_Goods>();
        goods.stamina = 8;
        goods.staminaTime = Now.Ticks;
        goods.AddCount(eASSET_TYPE.stamina, 7, true, 0);
        Assert.Equal(15, goods.stamina);
        Now = Now.AddHours(2);
        goods.UpdateLogic();
        Assert.Equal(15, goods.stamina);
        goods.AddCount(eASSET_TYPE.stamina, -6, true, 0);
        Assert.Equal(9, goods.stamina);
        Assert.Equal(Now.Ticks, goods.staminaTime);
        Now = Now.AddSeconds(600);
        goods.UpdateLogic();
        Assert.Equal(10, goods.stamina);
    }

    /// <summary>
    /// 300 − 500 ends at 0, not −200. The item kind has no counter in goods, so it is only logged.
    /// SetTemperMaxGrade answers whether the best grade rose: 7 is taken, a later 5 is refused and
    /// 7 stays.
    /// </summary>
    [Fact]
    public void Spending_stops_at_zero_and_unknown_kinds_are_logged()
    {
        var goods = Data<SaveData_Goods>();
        goods.AddCount(eASSET_TYPE.gold, 300, true, 0);
        goods.AddCount(eASSET_TYPE.gold, -500, true, 0);
        Assert.Equal(0, goods.gold);
        goods.AddCount(eASSET_TYPE.item, 5, true, 0);
        Assert.True(LogLines.HasError("no code : item"));
        Assert.False(goods.SetTemperMaxGrade(eITEM_EQUIP.weapon, 0));
        Assert.True(goods.SetTemperMaxGrade(eITEM_EQUIP.weapon, 7));
        Assert.False(goods.SetTemperMaxGrade(eITEM_EQUIP.weapon, 5));
        Assert.Equal(7, goods.GetMaxTemperGrade(eITEM_EQUIP.weapon));
    }

    // ---- user: experience (maximum level 100), vip, heroes, relics, idle gold, rebirth

    [Theory]
    [InlineData(-50, 0, 1)]
    [InlineData(26, 26, 3)]
    [InlineData(long.MaxValue, 989_911, 100)]   // 10 + (99 + 2)·99²: exactly the cap, the maximum level
    public void Experience_is_clamped_to_the_cap_of_the_maximum_level(long add, long stored, int level)
    {
        // The row with 26 sits on a threshold: the cap's formula with 2 in place of 99 gives 10 +
        // (2 + 2)·2² = 26, the first experience of level 3.
        var user = Data<SaveData_User>();
        user.AddExp(add, 0);
        Assert.Equal(stored, user.exp);
        Assert.Equal(level, user.GetLevel());
        // One more point tells the cap from an ordinary value: 0 becomes 1 and 26 becomes 27, but
        // 989,911 stays.
        user.AddExp(1, 0);
        Assert.Equal(Math.Min(989_911, stored + 1), user.exp);
    }

    /// <summary>
    /// A repeated AddHero leaves a single entry. Selecting a hero that is not owned keeps the
    /// earlier selection, here 0, and logs an error.
    /// </summary>
    [Fact]
    public void A_new_account_has_vip_level_1_and_heroes_are_owned_once()
    {
        var user = Data<SaveData_User>();
        Assert.Equal(1, user.GetVipLevel());
        user.AddHero(3);
        user.AddHero(3);
        Assert.Equal(new[] { 3 }, user.heroHaveList);
        user.SetHeroSelect(4);
        Assert.Equal(0, user.heroSelect);
        Assert.True(LogLines.HasError("SetHeroSelect No Have : 4"));
        user.SetHeroSelect(3);
        Assert.Equal(3, user.heroSelect);
    }

    /// <summary>
    /// Level 60 pays 2 × 10 + 100 = 120. Below fifty nothing is deducted: level 10 still pays 100,
    /// not 20.
    /// </summary>
    [Theory]
    [InlineData(60, 120)]
    [InlineData(50, 100)]
    [InlineData(10, 100)]
    public void Rebirth_pays_two_cash_per_level_above_fifty_plus_a_hundred(int level, long cash) =>
        Assert.Equal(cash, SaveData_User.GetReLiveRewardCash(level));

    /// <summary>
    /// At level 2 the cost is 50 × (2² + 1) = 250 and the stat 3 × 2 = 6; at level 0 the first step
    /// costs the plain 50. The alarm needs cash for the whole cost: equal is enough, one less is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(2, 250)]
    [InlineData(0, 50)]
    public void A_relic_costs_its_value_times_level_squared_plus_one(int level, int cost)
    {
        Install<RelicTable, RelicRecord>(new RelicRecord { index = 1, costValue = 50, maxLevel = 10, statType = eSTAT.atk, statValue = 3 });
        var user = Data<SaveData_User>();
        var relic = user.GetAddRelicData(1);
        // GetAddRelicData hands back the entry the account holds, so a level set here counts in
        // GetRelicStat below.
        relic.level = level;
        Assert.Equal(cost, relic.getCost);
        Assert.Equal(3.0 * level, user.GetRelicStat(eSTAT.atk));
        Data<SaveData_Goods>().cash = cost;
        Assert.True(user.IsAlarmRelic());
        Data<SaveData_Goods>().cash = cost - 1;
        Assert.False(user.IsAlarmRelic());
    }

    /// <summary>
    /// The first read has a side effect: it starts the clock and returns 0. Later reads do not
    /// collect, as the same 7 is counted again in 47 once 40 is already held. Five hours at level 3
    /// would give 5,400, so the capacity decides.
    /// </summary>
    [Fact]
    public void Idle_gold_starts_on_first_look_accrues_by_rate_and_stops_at_capacity()
    {
        var user = Data<SaveData_User>();
        Assert.Equal(0, user.GetRewardGold());
        Assert.Equal(Now.Ticks, user.rewardGoldTime);
        user.GetRewardGold(GDRewardGold.eTYPE.SEC_GOLD).level = 3;
        Now = Now.AddSeconds(25);
        Assert.Equal(7, user.GetRewardGold());              // 3 × 25 / 10, truncated
        user.rewardGoldHave = 40;
        Assert.Equal(47, user.GetRewardGold());
        Now = Now.AddHours(5);
        Assert.Equal(100, user.GetRewardGold());            // capacity of MAX_GOLD level 1
        Assert.Equal(10, GDRewardGold.GetNeed_Level(1));
        Assert.Equal(15, GDRewardGold.GetNeed_Level(2));    // 10 + 5.5 × 1
    }

    // ---- inventory

    [Fact]
    public void Etc_items_stack_and_equipment_takes_a_slot_each()
    {
        // A new inventory already holds the starting weapon and head piece in slots 1 and 2; the
        // stack of 5000 therefore takes slot 3 and the first added weapon slot 4.
        var item = Data<SaveData_Item>();
        Assert.Equal(10001, item.GetMaxItemTable(eITEM_EQUIP.weapon));
        var a = item.AddItem(5000, 2);
        var b = item.AddItem(5000, 3);
        Assert.Same(a, b);
        Assert.Equal(5, item.GetHaveCount(5000));
        var w = item.AddItem(10005, 1)!;
        Assert.Equal(4, w.slot);
        Assert.Equal(10005, item.maxItemTable_weapon);
        Assert.Equal(5, item.AddItem(10005, 1)!.slot);
        Assert.Null(item.AddItem(99999, 1));
        Assert.Null(item.AddItem(1, 1));     // a currency is not an item
    }

    /// <summary>
    /// A slot is free when its number is missing or its entry has count 0. The added piece is
    /// equipment and cannot join a stack, so it needs a slot in each row.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, new int[0], 3)]   // a gap in the numbering
    [InlineData(new[] { 1, 2, 3 }, new[] { 2 }, 2)]  // an emptied slot
    [InlineData(new[] { 2, 3 }, new int[0], 1)]      // slot 1 missing
    [InlineData(new[] { 1, 2 }, new int[0], 3)]      // full: appended
    public void The_next_piece_goes_to_the_lowest_free_slot(int[] slots, int[] emptied, int expected)
    {
        var item = Data<SaveData_Item>();
        item.dataList = slots.Select(s => new ItemData(s) { tableIdx = 10001, count = emptied.Contains(s) ? 0 : 1 }).ToList();
        Assert.Equal(expected, item.AddItem(10002, 1)!.slot);
    }

    /// <summary>
    /// Taking 10 from 4 stops at 0 and the entry remains findable by its table index.
    /// </summary>
    [Fact]
    public void An_emptied_etc_slot_keeps_its_index_but_is_not_stacked_onto()
    {
        var item = Data<SaveData_Item>();
        item.AddItem(20002, 1);                      // slot 3
        var etc = item.AddItem(5003, 4)!;            // slot 4
        item.AddCount(etc, -10);
        Assert.Equal(0, etc.count);
        Assert.Same(etc, item.GetItem_tableIdx(5003));
        Assert.Equal(0, item.GetHaveCount(5003));
        // With slot 3 still taken, the emptied slot 4 would be the lowest free one, and stacking
        // onto it could not be told from reusing it.
        item.DeleteItem(item.GetItem(3));            // slot 3 free and lower
        Assert.Equal(3, item.AddItem(5003, 1)!.slot);
        Assert.Equal(0, etc.count);
    }

    [Fact]
    public void Looking_for_a_material_skips_the_piece_the_playing_hero_wears()
    {
        var item = Data<SaveData_Item>();
        // Creating the hero record is what puts the starting pieces on; it must come before the
        // search, which then passes over the weapon in slot 1.
        Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);    // wears slots 1 and 2
        Assert.Null(item.GetItem(10001, 1, 0, 1));
        var second = item.AddItem(10001, 1);
        Assert.Same(second, item.GetItem(10001, 1, 0, 1));
        Assert.Null(item.GetItem(10001, 1, 1, 1));   // grade too low
        Assert.True(new ItemMaterial(Tables.itemTable.GetRecord(10001), 0, 1, 1).IsReady());
    }

    // ---- heroes

    [Theory]
    [InlineData(new[] { 1, 2, 4 }, new int[0], 3)]
    [InlineData(new[] { 1, 2 }, new[] { 2 }, 2)]
    public void A_new_hero_record_takes_the_lowest_free_slot_and_wears_the_starting_pieces(int[] slots, int[] empty, int expected)
    {
        var pc = Data<SaveData_Pc>();
        // A tableIdx of 0 marks a hero slot as empty, so the second row reuses slot 2 instead of
        // appending slot 3.
        pc.dataList = slots.Select(s => new PcData(s) { tableIdx = empty.Contains(s) ? 0 : 2 }).ToList();
        var added = pc.Add(1)!;
        Assert.Equal(expected, added.slot);
        // These slots are inventory slots of the worn pieces, not hero slots.
        Assert.Equal(1, added.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Equal(2, added.GetEquipData(eITEM_EQUIP.head)!.slot);
        Assert.Null(pc.Add(777));
        Assert.True(LogLines.HasError("no have actortable : 777"));
    }

    /// <summary>
    /// A period lasts 30 s. Use(1) makes one running and one queued; Use(2) queues two more without
    /// restarting the running one, so four periods end at 4 × 30 = 120 s. The loop calls
    /// UpdateLogic each second because that call moves on to the next queued period.
    /// </summary>
    [Fact]
    public void Buff_periods_queue_behind_the_running_one()
    {
        var buff = new BuffData(eSTAT.criRate);
        Assert.False(buff.IsUse());
        buff.Use(1);                                  // the period now plus one queued: 60 s
        Now = Now.AddSeconds(20);
        buff.Use(2);                                  // 120 s from the first start
        for (int t = 20; t < 119; t++)
        {
            Now = Start.AddSeconds(t + 1);
            buff.UpdateLogic(null);
            Assert.True(buff.IsUse(), "second " + (t + 1));
        }
        Now = Start.AddSeconds(120);
        buff.UpdateLogic(null);
        Assert.False(buff.IsUse());
        Assert.Equal(100, new BuffData(eSTAT.damage) { startTime = Now.Ticks }.GetStat(eSTAT.damage));
    }

    /// <summary>
    /// Time without UpdateLogic does not use up the queue: ten minutes later the queued period
    /// still counts as in use. The update then starts it from now, not from the end of the first,
    /// which leaves a full 30 s.
    /// </summary>
    [Fact]
    public void A_buff_bought_before_a_long_close_runs_one_more_period_after_the_launch()
    {
        var pc = Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var buff = pc.GetAddBuffData(eSTAT.addGold);
        buff.Use(1);
        Now = Now.AddMinutes(10);
        Assert.True(buff.IsUse());
        Data<SaveData_Pc>().UpdateLogic();
        Assert.Equal(0, buff.cnt);
        Assert.Equal(Now.Ticks, buff.startTime);
        Assert.True(Data<SaveData_Pc>().isChange);
        Now = Now.AddSeconds(30);
        Assert.False(buff.IsUse());
    }

    /// <summary>
    /// A normal skill stays at level 1 whatever is set, while an active one starts at 0 and can be
    /// raised. ReLive puts the active skill back to 0 and drops the hero's trained stats. An index
    /// without a skill record gives null.
    /// </summary>
    [Fact]
    public void Skill_levels_by_kind_and_rebirth()
    {
        Install<SkillTable, SkillRecord>(new SkillRecord { index = 1, skillType = eSKILL_TYPE.normal }, new SkillRecord { index = 2, skillType = eSKILL_TYPE.active });
        var pc = Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var normal = pc.GetAddSkill(1)!;
        Assert.Equal(1, normal.getLevel);
        normal.SetLevl(5);
        Assert.Equal(1, normal.getLevel);
        var active = pc.GetAddSkill(2)!;
        Assert.Equal(0, active.getLevel);
        Assert.Equal(10000, active.GetNeed_Level());
        active.SetLevl(4);
        pc.GetAddPcStatData(1).level = 3;
        pc.ReLive();
        Assert.Equal(0, active.getLevel);
        Assert.Equal(1, normal.getLevel);
        Assert.Empty(pc.pcStatDataList);
        Assert.Null(pc.GetAddSkill(99));
        Assert.Equal(200, SkillData.GetMaxLv(250));
        Assert.Equal(100, SkillData.GetMaxLv(150));
    }

    /// <summary>
    /// Heroes refer to worn pieces by inventory slot, and both here wear slot 1. ResetEquip has to
    /// follow the deletion: slot 1 is now the lowest free one, and the next piece put there would
    /// otherwise count as worn. References to pieces that still exist, such as slot 2, are kept.
    /// </summary>
    [Fact]
    public void Selling_a_worn_piece_then_resetting_equipment_empties_that_slot_for_every_hero()
    {
        var pcs = Data<SaveData_Pc>();
        var hero = pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var unit = pcs.Add(2)!;
        Assert.True(pcs.IsEquip(1));
        Data<SaveData_Item>().DeleteItem(Data<SaveData_Item>().GetItem(1));
        pcs.ResetEquip();
        Assert.Equal(0, hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Equal(0, unit.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Equal(2, hero.GetEquipData(eITEM_EQUIP.head)!.slot);
        Assert.False(pcs.IsEquip(1));
    }
}
