/*
 * Checks what PotencyRecord.Use does to an attacker and a target: damage, misses, criticals,
 * knock-back, heals, buffs and stuns. The constructor fills small tables and places a hero at the
 * origin and a monster with 1000 hp two units in front of it; xUnit builds the class anew for each
 * case, so no case sees another's changes. Chance is controlled by SeedFor, which finds a seed
 * giving the wanted rolls, and Rng.InitState must be called with it just before Use. Results are
 * read straight afterwards from the hp, the queued hud texts, the mover, the buff group and the
 * state machine's next state.
 */
using System.Numerics;
using System.Reflection;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class PotencyTests : CombatTestBase
{
    private readonly Actor m_hero;
    private readonly Actor m_mob;

    public PotencyTests()
    {
        Put<ActorTable, ActorRecord>(ActorRec(2), ActorRec(101), ActorRec(102, eACTOR_TYPE.shield));
        // Skills and potencies share their numbers: skill 1 uses potency 1 with no percent, and
        // skill 2 uses potency 2 with 50 percent.
        Put<SkillTable, SkillRecord>(SkillRec(1, eSKILL_TYPE.active, potencies: 1), SkillRec(2, eSKILL_TYPE.active, potencies: 2));
        Put<PotencyTable, PotencyRecord>(Damage(1, percent: 0), Damage(2, percent: 50));
        m_hero = User(2, Vector3.Zero);
        m_mob = Monster(101, new Vector3(0, 0, 2));
        Frames(1);
        m_mob.getData!.SetMaxHp(1000);
        // With 1000 hp no case kills the monster, and the damage can be read as the difference
        // from 1000.
        m_mob.getData.SetHp(1000);
    }

    /// <summary>A seed whose first draws of the integer range [0, 100) are exactly these rolls.</summary>
    private static int SeedFor(params int[] rolls)
    {
        // Each roll matches one seed in a hundred, so two rolls take about 10,000 tries on
        // average, far below the limit. The search only helps while Rng, once seeded, draws the
        // same numbers as Random with that seed.
        for (int seed = 0; seed < 2_000_000; seed++)
        {
            var r = new Random(seed);
            bool ok = true;
            foreach (int want in rolls)
                if (r.Next(0, 100) != want) { ok = false; break; }
            if (ok) return seed;
        }
        throw new InvalidOperationException("no seed");
    }

    private static List<HudTextData> Texts(Actor a)
    {
        // The queue of texts is a private field of the hud, so it is read by name; renaming the
        // field breaks these tests.
        var f = typeof(ActorHud).GetField("m_hudTextDataList", BindingFlags.NonPublic | BindingFlags.Instance)!;
        return ((Queue<HudTextData>)f.GetValue(a.getHud)!).ToList();
    }

    /// <summary>
    /// The first roll decides the dodge and the second the critical, so a miss needs only one.
    /// Dodge is cut to a whole number (10.9 misses below 10), while criRate keeps its fraction (10
    /// is below 10.5). The boss hit is (100 + 20) * 1.5 = 180. In the critical boss hit criDmg 50
    /// and bossCriDmg 30 add up to 80 percent of 120, which gives 216.
    /// </summary>
    public static TheoryData<string, bool, double, double, double, double, int[], double, bool> DamageCases => new()
    {
        // case, boss, criRate, dodge, def, percent (skill 2), rolls, damage (-1: a miss), critical
        { "dodge 10.9 misses on a roll of 9", false, 0, 10.9, 0, 0, new[] { 9 }, -1, false },
        { "dodge 10.9 is hit on a roll of 10", false, 0, 10.9, 0, 0, new[] { 10, 50 }, 100, false },
        { "dodge 0 never misses", false, 0, 0, 0, 0, new[] { 0, 50 }, 100, false },
        { "criRate 10 is critical on 9", false, 10, 0, 0, 0, new[] { 50, 9 }, 150, true },
        { "criRate 10 is not critical on 10", false, 10, 0, 0, 0, new[] { 50, 10 }, 100, false },
        { "criRate 10.5 is critical on 10", false, 10.5, 0, 0, 0, new[] { 50, 10 }, 150, true },
        { "atk 100 with 50 percent", false, 0, 0, 0, 50, new[] { 50, 50 }, 150, false },
        { "defence above the attack floors at 1", false, 0, 0, 200, 50, new[] { 50, 50 }, 1, false },
        { "a boss adds bossAtk before the percent", true, 0, 0, 0, 50, new[] { 50, 50 }, 180, false },
        { "a critical boss hit adds bossCriDmg", true, 10, 0, 0, 0, new[] { 50, 0 }, 120 + 120 * 0.8, true },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_to_a_monster(string @case, bool boss, double criRate, double dodge, double def, double percent, int[] rolls, double damage, bool critical)
    {
        // The text only labels the case in the test results.
        _ = @case;
        Stat(m_hero, eSTAT.atk, 100);
        Stat(m_hero, eSTAT.bossAtk, 20);
        Stat(m_hero, eSTAT.criRate, criRate);
        Stat(m_hero, eSTAT.criDmg, 50);
        Stat(m_hero, eSTAT.bossCriDmg, 30);
        Stat(m_mob, eSTAT.dodge, dodge);
        Stat(m_mob, eSTAT.def, def);
        if (boss) m_mob.getData!.bossType = eBOSS_TYPE.BOSS;
        // The percent column selects the record and is not written into it, so any value above 0
        // means the 50 percent of potency 2.
        int skillIdx = percent > 0 ? 2 : 1;
        var potency = Tables.potencyTable.GetRecord(skillIdx)!;

        // Any draw between seeding and Use would shift the rolls.
        Rng.InitState(SeedFor(rolls));
        potency.Use(m_hero, m_mob, new SkillData(skillIdx, 1, 0), new ActionAttack());

        var text = Assert.Single(Texts(m_mob));
        if (damage < 0)
        {
            Assert.Equal(1000, m_mob.getData!.getHp);
            Assert.Equal(("MISS", HudTextData.eKIND.dmg), (text.dest, text.kind));
            // A miss must not ask the monster to flinch.
            Assert.Equal(eACTOR_STATE.none, m_mob.getFsm!.getNextState);
            return;
        }
        Assert.Equal(1000 - damage, m_mob.getData!.getHp, 6);
        Assert.Equal(critical ? HudTextData.eKIND.cri : HudTextData.eKIND.dmg, text.kind);
        // No frame has run since Use, so the hit reaction is still only requested and shows as the
        // next state.
        Assert.Equal(eACTOR_STATE.dmg, m_mob.getFsm!.getNextState);
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void A_hero_never_loses_hp_and_is_knocked_back_on_rolls_below_the_success_rate(int roll, bool pushed)
    {
        var hitter = new PotencyRecord { index = 5, useType = ePOTENCY_USE.damage, stat = eSTAT.hp, succRate = 30 };
        Stat(m_mob, eSTAT.atk, 500);
        double hp = m_hero.getData!.getHp;
        // One roll is enough here: the first draw is compared with succRate, so 29 is below 30 and
        // pushes, while 30 does not.
        Rng.InitState(SeedFor(roll));
        hitter.Use(m_mob, m_hero, new SkillData(1, 1, 0), new ActionAttack { backward = 2 });
        // The monster's attack of 500 leaves the hero's hp as it was, and no number is shown
        // either.
        Assert.Equal(hp, m_hero.getData.getHp);
        Assert.Empty(Texts(m_hero));
        var mover = (ActorMover_Nav)m_hero.getMover!;
        Assert.Equal(pushed, mover.isDirMove);
        if (pushed) Assert.Equal(new Vector3(0, 0, -2), mover.getDirTarget - m_hero.getPos); // away from the monster
    }

    [Fact]
    public void A_knock_back_on_a_monster_follows_the_damage()
    {
        Stat(m_hero, eSTAT.atk, 10);
        // A middling roll for both the dodge and the critical, as neither stat is set for this
        // hit.
        Rng.InitState(SeedFor(50, 50));
        Damage(1).Use(m_hero, m_mob, new SkillData(1, 1, 0), new ActionAttack { backward = 3 });
        var mover = (ActorMover_Nav)m_mob.getMover!;
        Assert.True(mover.isDirMove);
        Assert.Equal(12f, mover.getDirMoveSpeed, 3); // 3 units over 0.25 s
    }

    /// <summary>
    /// The factor formula heals by factor_1, so 500 becomes 525. The other ignores the 25 and uses
    /// the attack of 40, giving 540.
    /// </summary>
    [Theory]
    [InlineData(ePOTENCY_FORMULA.factor, 25, 25)]
    [InlineData(ePOTENCY_FORMULA.normal, 25, 40)] // any other formula heals by the healer's attack
    public void Heal_adds_hp_and_shows_the_number(ePOTENCY_FORMULA formula, float factor, double healed)
    {
        Stat(m_hero, eSTAT.atk, 40);
        m_mob.getData!.SetHp(500);
        new PotencyRecord { useType = ePOTENCY_USE.heal, stat = eSTAT.hp, formulaType = formula, factor_1 = factor }
            .Use(m_hero, m_mob, null, null);
        Assert.Equal(500 + healed, m_mob.getData.getHp);
        Assert.Equal(HudTextData.eKIND.heal, Assert.Single(Texts(m_mob)).kind);
        // With the target set to self the heal goes to the hero although the monster is passed in,
        // and the text takes the user's own kind.
        new PotencyRecord { useType = ePOTENCY_USE.heal, stat = eSTAT.hp, formulaType = formula, factor_1 = factor, target = ePOTENCY_TARGET.self }
            .Use(m_hero, m_mob, null, null);
        Assert.Equal(HudTextData.eKIND.heal_user, Assert.Single(Texts(m_hero)).kind);
    }

    [Theory]
    [InlineData(3f, 10f)]  // the refreshed buff runs the potency's 10 s from now
    [InlineData(12f, 12f)] // it had run 12 s: it runs 12 more
    public void A_buff_on_an_existing_buff_keeps_the_larger_value_and_restarts(float hasRun, float runsFor)
    {
        var group = m_mob.getData!.getBuffGroup;
        // The old buff has the value 8 and a length of 20 s.
        var old = new ActorBuffStat(m_mob, 8, 20, null, eSTAT.atk, eSTAT_USE_TYPE.add);
        group.AddActorBuff(old);
        // Sixty frames make a second, so 3 s are 180 steps.
        Frames((int)Math.Round(hasRun * 60));
        Assert.Equal(hasRun, old.getDuration, 1);
        new PotencyRecord { useType = ePOTENCY_USE.buff, stat = eSTAT.atk, factor_1 = 5, duration = 10 }.Use(m_hero, m_mob, null, null);
        // Same stat and same way of adding: the old buff is refreshed in place, and no second one
        // joins it. It keeps 8 because 8 is above the new 5.
        Assert.Single(group.getList);
        Assert.Equal(8, old.GetValue());
        Assert.Equal(0f, old.getDuration);
        // The new length is the larger of the time already run and the potency's 10 s: 3 gives 10,
        // and 12 gives 12.
        Assert.Equal(runsFor, old.GetRemainTime(), 3);
        new PotencyRecord { useType = ePOTENCY_USE.buff, stat = eSTAT.def, factor_1 = 5, duration = 10 }.Use(m_hero, m_mob, null, null);
        // A buff on another stat does not merge and becomes an entry of its own.
        Assert.Equal(2, group.getList.Count);
        Assert.Equal(5, m_mob.getData.getBuffGroup.GetStat(eSTAT.def, eSTAT_USE_TYPE.add));
    }

    [Theory]
    [InlineData(1, 30.0)]   // the first level: the potency's own value
    [InlineData(2, 31.0)]
    [InlineData(100, 129.0)] // every bought level adds its factor_2
    [InlineData(0, 30.0)]   // no skill: as at the first level
    public void A_buff_grows_with_the_level_of_the_skill_that_casts_it(int level, double value)
    {
        var buff = new PotencyRecord { useType = ePOTENCY_USE.buff, stat = eSTAT.damage, factor_1 = 30, factor_2 = 1, duration = 10 };
        buff.Use(m_hero, m_hero, level > 0 ? new SkillData(1, level, 0) : null, null);
        // The value is factor_1 plus factor_2 for each level after the first: level 100 gives 30 +
        // 99 * 1 = 129. Without a skill nothing is added.
        Assert.Equal(value, m_hero.getData!.getBuffGroup.GetStat(eSTAT.damage, eSTAT_USE_TYPE.add), 6);
    }

    [Fact]
    public void A_stun_debuff_adds_the_stun_buff_and_messages_the_machine_and_other_debuffs_do_nothing()
    {
        // A debuff on any stat but stun is tried first, while the buff list is empty, so that a
        // stray entry would show.
        new PotencyRecord { useType = ePOTENCY_USE.debuff, stat = eSTAT.atk, duration = 2 }.Use(m_hero, m_mob, null, null);
        Assert.Empty(m_mob.getData!.getBuffGroup.getList);
        Assert.Equal(eACTOR_STATE.none, m_mob.getFsm!.getNextState);
        new PotencyRecord { useType = ePOTENCY_USE.debuff, stat = eSTAT.stun, duration = 2 }.Use(m_hero, m_mob, null, null);
        var stun = Assert.Single(m_mob.getData.getBuffGroup.getList);
        Assert.Equal(eSTAT.stun, stun.GetStat());
        // The potency sets no factor, so the 2 here is its duration: a stun buff carries its
        // length as its value.
        Assert.Equal(2, stun.GetValue());
        Assert.Equal(eACTOR_STATE.stun, m_mob.getFsm.getNextState);
    }

    [Fact]
    public void A_dead_target_or_a_self_potency_of_a_closed_attacker_does_nothing()
    {
        // Closing the monster takes it out of the fight but leaves its hp readable, so an
        // unchanged 1000 shows that the hit was dropped.
        m_mob.Close();
        Damage(1).Use(m_hero, m_mob, new SkillData(1, 1, 0), new ActionAttack());
        Assert.Equal(1000, m_mob.getData!.getHp);
        var heal = new PotencyRecord { useType = ePOTENCY_USE.heal, stat = eSTAT.hp, formulaType = ePOTENCY_FORMULA.factor, factor_1 = 5, target = ePOTENCY_TARGET.self };
        // The roles are swapped: the closed monster is now the attacker and, through the self
        // target, also the one to be healed. The hero must not receive the heal in its place.
        heal.Use(m_mob, m_hero, null, null);
        Assert.Empty(Texts(m_hero));
    }
}
