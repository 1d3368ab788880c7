/*
 * Pins down how ActorData and its hero and unit variants compute stats, hp, levels and skill
 * choice, and how buffs age and report changes. Many tests build the data directly and need no
 * actor; skill cooling and the fever buff use a spawned actor, whose update steps its data. Stats
 * share one rule: additions are summed first, then raised by the sum of the rates. What differs
 * between the variants is where the own part comes from: the stat list, the saved hero with its
 * items, or the record grown by level and grade.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorDataTests : ActorTestBase
{
    /// <summary>
    /// Counts notifications, so a test can tell one merged report from several.
    /// </summary>
    private sealed class Counter : Observer
    {
        public int count;
        public void Notify(Subject subject) => count++;
    }

    /// <summary>
    /// Expected is (ownAdd + buffAdd) × (1 + (ownRate + buffRate) / 100). The fourth row gives (100
    /// + 20) × 1.5 = 180; multiplying the two rates one after the other would give 184.8.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0, 100)]
    [InlineData(100, 10, 0, 0, 110)]       // own rate
    [InlineData(100, 0, 20, 50, 180)]      // add buff then rate buff on the sum
    [InlineData(100, 10, 20, 40, 180)]     // own and buff rates add up
    [InlineData(100, 0, -30, 0, 70)]       // a debuff subtracts
    [InlineData(0, 0, 0, 50, 0)]
    public void Stat_is_own_and_buff_adds_raised_by_own_and_buff_rates(double ownAdd, double ownRate, double buffAdd, double buffRate, double expected)
    {
        var data = new ActorData(eTEAM.monster, ActorRec(Bare), 1);
        data.AddActorStat(eSTAT.atk, eSTAT_USE_TYPE.add, ownAdd);
        data.AddActorStat(eSTAT.atk, eSTAT_USE_TYPE.rate, ownRate);
        // Zero rows add no buff at all, so they also cover an empty buff group.
        if (buffAdd != 0) data.getBuffGroup.AddActorBuff(new ActorBuffStat(null, buffAdd, 5, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        if (buffRate != 0) data.getBuffGroup.AddActorBuff(new ActorBuffStat(null, buffRate, 5, null, eSTAT.atk, eSTAT_USE_TYPE.rate));
        Assert.Equal(expected, data.GetStat(eSTAT.atk), 9);
        // The second argument joins the sum before the rates are applied. In the fourth row it
        // adds 10 + 10 × 50 / 100 = 15, which makes 195.
        Assert.Equal(expected + 10 + 10 * (ownRate + buffRate) / 100, data.GetStat(eSTAT.atk, 10f), 9);
    }

    [Fact]
    public void Own_stats_never_go_below_zero_and_records_add_at_the_level()
    {
        var data = new ActorData(eTEAM.monster, ActorRec(Hero), 3);
        data.Init();
        // Init takes the record's 50 and adds 5 for each level above the first: 60 at level 3.
        Assert.Equal(50 + 5 * 2, data.GetActorStatValue(eSTAT.atk, eSTAT_USE_TYPE.add));
        data.AddActorStat(eSTAT.atk, eSTAT_USE_TYPE.add, -1000);
        Assert.Equal(0, data.GetStat(eSTAT.atk));
        // Repeated additions to one stat and use type merge into a single entry instead of piling
        // up.
        Assert.Single(data.getStatList, s => s.getStat == eSTAT.atk);
    }

    [Fact]
    public void Max_hp_is_at_least_one_and_cached_and_hp_stays_inside_it()
    {
        var bare = new ActorData(eTEAM.monster, ActorRec(Bare), 1);
        bare.Init();
        // The bare record brings no hp, yet the maximum is 1, which keeps a share of hp free of a
        // division by zero.
        Assert.Equal(1, bare.GetMaxHp());
        Assert.Equal(1, bare.getHp);
        Assert.Equal(1, bare.GetMaxMp());

        var mob = new ActorData(eTEAM.monster, ActorRec(Goblin), 1);
        mob.Init();
        Assert.Equal(100, mob.GetMaxHp());
        mob.AddActorStat(eSTAT.maxHp, eSTAT_USE_TYPE.add, 900);
        Assert.Equal(100, mob.GetMaxHp());   // cached at the first ask
        // Both ends clamp: 100 - 250 stops at 0, and 1e12 below stops at the maximum of 100.
        mob.AddHp(-250);
        Assert.Equal(0, mob.getHp);
        mob.SetHp(1e12);
        Assert.Equal(100, mob.getHp);
        // SetMaxHp replaces the cached maximum and must come first, or SetHp would clamp to 100.
        // The value is beyond an int and has no exact float, so the equality below holds only if
        // hp keeps double precision.
        mob.SetMaxHp(3e10);                  // the spawner's hp at high boss grades
        mob.SetHp(3e10);
        Assert.Equal(3e10, mob.getHp);
    }

    [Fact]
    public void The_hero_sums_its_record_items_and_buff_rates_and_ignores_its_own_list_while_a_unit_grows_with_level_and_grade()
    {
        var items = Data<SaveData_Item>();
        items.GetAddItem(3).SetTableIdx(Sword, 1);
        var pc = Data<SaveData_Pc>().GetAddPc_TableIdx(Hero);
        pc.SetEquipData(eITEM_EQUIP.weapon, 3);
        // GetLevel follows exp here, while the expected attack further down takes its growth from
        // pc.lv.
        pc.exp = (int)ExpTable.Threshold(2) + 1;   // past level 2's threshold: level 3
        var hero = new ActorData_PcData(pc);
        hero.Init();
        Assert.Equal(3, hero.GetLevel());
        // The record's 50, 5 for each pc.lv above the first, and 20 from the equipped sword.
        double sources = 50 + 5 * Math.Max(0, pc.lv - 1) + 20;
        Assert.Equal(sources, hero.GetStat(eSTAT.atk), 9);
        hero.getBuffGroup.AddActorBuff(new ActorBuffStat(null, 10, 5, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        hero.getBuffGroup.AddActorBuff(new ActorBuffStat(null, 50, 5, null, eSTAT.atk, eSTAT_USE_TYPE.rate));
        hero.AddActorStat(eSTAT.atk, eSTAT_USE_TYPE.add, 1000);   // the stage logic's own list: not read here
        // The two buffs still count: the 10 joins the sources before the 50 % is applied, and the
        // 1000 above leaves no trace.
        Assert.Equal((sources + 10) * 1.5, hero.GetStat(eSTAT.atk), 9);
        Assert.Equal(eTEAM.user, hero.getTeam);

        var unitRec = ActorRec(Goblin);
        unitRec.statList.Clear();
        // Attack 30 with 4 more per level; the record's other stats were cleared so that nothing
        // else can add to the result.
        unitRec.statList.Add(new StatRecord(eSTAT.atk, 30, 4, 0));
        var unitPc = new PcData(2) { tableIdx = Goblin, lv = 5, grade = 2 };
        var unit = new ActorData_PcUnit(unitPc);
        // 30 + 4 × 4 = 46, times 6 for grade 2, is 276. Level and grade scale the record only; the
        // buff of 10 below is added after that, giving (276 + 10) × 1.5 = 429.
        Assert.Equal((30 + 4 * 4) * (2 + 2 * 2), unit.GetStat(eSTAT.atk), 9);   // level 5, grade 2
        unit.getBuffGroup.AddActorBuff(new ActorBuffStat(null, 10, 5, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        unit.getBuffGroup.AddActorBuff(new ActorBuffStat(null, 50, 5, null, eSTAT.atk, eSTAT_USE_TYPE.rate));
        Assert.Equal((276 + 10) * 1.5, unit.GetStat(eSTAT.atk), 9);
        // No Init follows: the level is read from the PcData at each ask, so the stat moves at
        // once to (62 × 6 + 10) × 1.5 = 573.
        unitPc.lv = 9;
        Assert.Equal(((30 + 4 * 8) * 6 + 10) * 1.5, unit.GetStat(eSTAT.atk), 9);
        Assert.Equal(9, unit.GetLevel());
    }

    [Fact]
    public void A_unit_uses_only_its_first_grade_active_skills_and_falls_back_to_its_normal_skill()
    {
        var rec = ActorRec(Goblin);
        rec.skillList.Clear();
        // Slash is a normal skill and takes no active index, so the active ones are Blast 0, Mend
        // 1 and Snipe 2.
        rec.skillList.AddRange(new[] { Blast, Slash, Mend, Snipe });
        var pc = Data<SaveData_Pc>().GetAddPc_TableIdx(Goblin);
        pc.grade = 2;
        var unit = new ActorData_PcUnit(pc);
        unit.Init();
        var blast = unit.GetSkill(eSKILL_TYPE.active, 0)!;
        var mend = unit.GetSkill(eSKILL_TYPE.active, 1)!;
        var snipe = unit.GetSkill(eSKILL_TYPE.active, 2)!;
        Assert.Equal(1, snipe.getLevel);   // units' skills are set to level 1
        // All three are ready, so from here on the choice depends on order and grade alone.
        blast.cooltime = 0; mend.cooltime = 0; snipe.cooltime = 0;
        Assert.Same(blast, unit.GetActiveSkill());
        blast.cooltime = 3;
        Assert.Same(mend, unit.GetActiveSkill());
        mend.cooltime = 3;
        Assert.Equal(Slash, unit.GetActiveSkill()!.tableIdx);   // the third active skill is beyond grade 2
        // An index past the last active skill gives null instead of throwing.
        Assert.Null(unit.GetSkill(eSKILL_TYPE.active, 3));
    }

    [Fact]
    public void Monster_skills_start_cooling_and_only_active_ones_count_down_by_raw_frame_time()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var data = mob.getData!;
        var slash = data.GetSkill(eSKILL_TYPE.normal)!;
        var blast = data.GetSkill(eSKILL_TYPE.active)!;
        Assert.Equal(4f, blast.cooltime);
        Assert.Null(data.GetEnableSkill(eSKILL_TYPE.active));
        Assert.Same(slash, data.GetEnableSkill(eSKILL_TYPE.normal));
        // At three times the game speed, 60 frames of 1/60 s still take just 1 s off the cooldown:
        // 4 goes to 3, not to 1.
        Define.timeScale = 3f;
        try { Step(60); }
        finally { Define.timeScale = 1f; }
        Assert.Equal(3f, blast.cooltime, 2);
        Assert.Equal(0f, slash.cooltime);
        Assert.Same(slash, data.GetRandomSkill(eSKILL_TYPE.normal));
    }

    [Fact]
    public void A_buff_expires_in_the_group_step_with_one_notification_in_the_next_frame()
    {
        var data = new ActorData(eTEAM.monster, ActorRec(Bare), 1);
        var group = data.getBuffGroup;
        var watch = new Counter();
        // Attached before the additions, so the counter hears of them too.
        group.Attach(watch);
        var shortBuff = new ActorBuffStat(null, 5, 0.5f, null, eSTAT.def, eSTAT_USE_TYPE.add);
        var open = new ActorBuffStat(null, 7, 0f, null, eSTAT.def, eSTAT_USE_TYPE.add);
        group.AddActorBuff(shortBuff);
        group.AddActorBuff(open);
        // A null buff is ignored; the sum of 12 below comes from the other two.
        group.AddActorBuff(null);
        // Each tick is a frame of 0.1 s, then the data's step.
        void Tick()
        {
            // The clock moves first so that this frame lasts 0.1 s. World.Step delivers the
            // notifications pending from before, and UpdateLogic ages the buffs afterwards; that
            // order is why a removal is heard one tick later. The data has no actor here, so it
            // must be stepped by hand.
            Clock.Advance(0.1);
            World.Step();
            data.UpdateLogic();
        }
        Tick();
        Assert.Equal(1, watch.count);       // the additions, once
        Assert.Equal(12, data.GetStat(eSTAT.def));
        // Four ticks in all: 0.4 s of the short buff's 0.5 s have passed.
        for (int i = 0; i < 3; i++) Tick();
        Assert.Equal(1, watch.count);
        Assert.True(shortBuff.IsLife());
        Assert.Equal(0.1f, shortBuff.GetRemainTime(), 3);
        Assert.Equal(0.4f, shortBuff.GetRemainTimeRate(), 3);   // elapsed over max(1, duration)

        Tick();                             // reaches 0.5 s: removed in this step
        Assert.Single(group.getList);
        Assert.Equal(1, watch.count);
        Tick();
        Assert.Equal(2, watch.count);

        open.isLife = false;                 // an open-ended buff counts until the next step
        Assert.Equal(7, data.GetStat(eSTAT.def));
        Tick();
        Assert.Empty(group.getList);
        Assert.Equal(0, data.GetStat(eSTAT.def));
    }

    /// <summary>
    /// Replaces the launch of a fire ball with a note of its start and target, so volleys can be
    /// counted without missiles. It adds 2 attack speed, and its duration of 0 keeps it from
    /// running out.
    /// </summary>
    private sealed class RecordingFever : ActorBuffStatFever
    {
        public readonly List<(Vector3 start, Vector3 target)> shots = new();

        public RecordingFever(Actor owner) : base(owner, 2, 0, null, eSTAT.atkSpd, eSTAT_USE_TYPE.add) { }

        protected override void Launch(Vector3 start, Vector3 target, double atk) => shots.Add((start, target));
    }

    /// <summary>
    /// Each launcher takes up to 5 balls and passes the rest on: 12 becomes 5, 5 and 2. Beyond 15
    /// the surplus is dropped, as 40 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 3, 0, 0)]
    [InlineData(5, 5, 0, 0)]
    [InlineData(7, 5, 2, 0)]
    [InlineData(12, 5, 5, 2)]
    [InlineData(40, 5, 5, 5)]
    public void The_fever_spreads_its_fire_balls_over_three_launchers_starting_at_0_half_and_one_second(int fire, int first, int second, int third)
    {
        var hero = Ally(Hero, new Vector3(3, 0, 0));
        hero.getData!.AddActorStat(eSTAT.fever_fire, eSTAT_USE_TYPE.add, fire);
        var fever = new RecordingFever(hero);
        hero.getData.getBuffGroup.AddActorBuff(fever);
        // The first launcher fires in this very frame, the other two begin their waits of 0.5 s
        // and 1 s.
        Step();
        Assert.Equal(first, fever.shots.Count);
        if (first > 0) Assert.InRange(fever.m_maxTime, 0.5f, 1f);   // its next wait is drawn
        Assert.Equal(0.5f, fever.m_maxTime_1);
        Assert.Equal(1f, fever.m_maxTime_2);
        Assert.Equal(second > 0 ? 1f / 60 : 0f, fever.m_time_1, 4);  // an idle launcher's clock stands

        // Steps until done holds. The extra 1 counts the frame stepped before the first checks, so
        // callers need add only the frames they stepped in between; -1 means it did not happen
        // within 120 frames.
        int FramesUntil(Func<bool> done)
        {
            for (int n = 1; n <= 120; n++)
            {
                Step();
                if (done()) return n + 1;
            }
            return -1;
        }
        fever.m_maxTime = 100f; // the first launcher fires no second volley in this test
        Step(20);
        Assert.Equal(first, fever.shots.Count);                       // nobody fires before half a second
        if (second > 0)
        {
            // A launcher draws a new wait when it fires, so a changed m_maxTime_1 marks the
            // volley. 0.5 s is 30 frames.
            Assert.InRange(FramesUntil(() => fever.m_maxTime_1 != 0.5f) + 20, 30, 31);
            Assert.Equal(first + second, fever.shots.Count);
            // Parks the second launcher as well, so that the later total holds one volley from
            // each.
            fever.m_maxTime_1 = 100f;
        }
        // The frames already used are 30 if the search above ran and 20 if not; 1 s is 60 frames.
        if (third > 0) Assert.InRange(FramesUntil(() => fever.m_maxTime_2 != 1f) + (second > 0 ? 30 : 20), 59, 62);
        Step(30);
        Assert.Equal(first + second + third, fever.shots.Count);
        foreach (var (start, target) in fever.shots)
        {
            Near(hero.getModel!.GetDummyPos(eDUMMY.hud), start);
            // The target lies 1 to 8 away from the hero; the 1e-3 allows for float rounding.
            Assert.InRange(Vector3.Distance(target, hero.getPos), 1f - 1e-3f, 8f + 1e-3f);
        }
        Assert.True(fever.IsLife());                      // duration 0: lives until the gauge ends it
        Assert.Equal(2, hero.getData.GetStat(eSTAT.atkSpd));
        // Clearing isLife is how the buff is ended from outside; the next step removes it and its
        // attack speed goes with it.
        fever.isLife = false;
        Step();
        Assert.Equal(0, hero.getData.GetStat(eSTAT.atkSpd));
    }
}
