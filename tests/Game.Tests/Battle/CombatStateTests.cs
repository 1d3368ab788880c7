/*
 * Tests the path of an attack through the actor's state machine: idle picks a skill and a target,
 * atk_ready turns to it, atk fires the hits, effects and sounds of the action record, and atk_end
 * leads back to idle with a new delay. The constructor installs small tables whose records refer
 * to each other by index, and RecordingSound notes what is played. SetState sets a next state that
 * a later step makes current, so several tests check both getNextState and State or run a frame
 * between them. Hits come from a running attack or directly from a potency's Use.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

/// <summary>Records every sound the battle plays, with the frame it was played in.</summary>
public sealed class RecordingSound : SoundMgr
{
    public readonly List<(string path, int frame)> Played = new();

    /// <summary>Runs as each sound is played, before it is noted.</summary>
    public Action? onPlay;

    /// <summary>
    /// The callback runs before the entry is added, so it sees the battle as it is when the sound
    /// is requested. The base class is not called, and null is returned as there is no sound object
    /// to hand out.
    /// </summary>
    public override FxSound? Play(string path)
    {
        onPlay?.Invoke();
        Played.Add((path, Time.frameCount));
        return null;
    }

    public override void PlayNoise(string path) => Play(path);
}

public class CombatStateTests : CombatTestBase
{
    private const string SelfFx = "fx/Hit/HitSlash";
    private const string Swing = "sound/fx/swing";
    private readonly RecordingSound m_sound;

    public CombatStateTests()
    {
        m_sound = new GameObject("sound").AddComponent<RecordingSound>();
        Put<ActorTable, ActorRecord>(
            ActorRec(1, skills: 1),           // the main hero
            ActorRec(2, skills: 1),           // a unit with one active skill
            ActorRec(101),                    // a monster that never attacks
            ActorRec(102, eACTOR_TYPE.shield),
            ActorRec(103, skills: 3));        // a monster with a normal attack
        Put<SkillTable, SkillRecord>(
            SkillRec(1, eSKILL_TYPE.active, atkDis: 3, delay: 1, potencies: 1),
            SkillRec(2, eSKILL_TYPE.active, atkDis: 3, potencies: 2),
            SkillRec(3, eSKILL_TYPE.normal, atkDis: 3, delay: 1, potencies: 1));
        Put<PotencyTable, PotencyRecord>(Damage(1), new PotencyRecord { index = 2, useType = ePOTENCY_USE.debuff, stat = eSTAT.stun, duration = 1 });
        // Effect, hits and sound sit at three different times, so a test can tell their order, and
        // the two hits share one time to show that neither swallows the other. The times are
        // fractions of the clip length, not seconds.
        var timeline = new ActionRecord
        {
            index = 1,
            aniName = "attack_1",
            attackList = { Hit(0.4f), Hit(0.4f) },
            fxList = { new ActionEffect { time = 0.2f, path = SelfFx, dummy = eDUMMY.center, isAttach = true } },
            soundList = { new ActionSound { time = 0.6f, path = Swing } },
        };
        Put<ActionTable, ActionRecord>(timeline, new ActionRecord { index = 2, aniName = "attack_1", attackList = { Hit(0.1f) } },
            new ActionRecord { index = 3, aniName = "attack_1", attackList = { Hit(0.5f) } });
    }

    /// <summary>
    /// An effect counts while its pool entry is active and its content is open, so one that has
    /// closed is left out even if its entry is still listed.
    /// </summary>
    private int EffectsOpen(string path) =>
        EffectMgr.Instance!.getPool!.getActiveList.Count(p => p.path == path && p.content.isOpen);

    [Fact]
    public void A_unit_runs_idle_ready_attack_end_idle_with_hits_effects_and_sounds_at_their_normalised_times()
    {
        var unit = User(2, Vector3.Zero);
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        Stat(unit, eSTAT.atk, 10);
        // The maximum is raised first, so that 1000 is in range when the health is set. It is far
        // more than the 20 damage of one attack, so the monster outlives the 200 frames.
        mob.getData!.SetMaxHp(1000);
        mob.getData.SetHp(1000);

        var states = new List<eACTOR_STATE>();
        int hitFrame = -1, fxFrame = -1, soundFrame = -1;
        float seenByStep = 0f; // the clip time the attack state read in this frame's step
        float hitSeen = -1, fxSeen = -1, soundSeen = -1;
        double hpAfterHit = 0;
        for (int f = 0; f < 200; f++)
        {
            Frames(1);
            var s = State(unit);
            if (states.Count == 0 || states[^1] != s) states.Add(s);
            if (hitFrame < 0 && mob.getData.getHp < 1000) { hitFrame = f; hitSeen = seenByStep; hpAfterHit = mob.getData.getHp; }
            if (fxFrame < 0 && EffectsOpen(SelfFx) > 0) { fxFrame = f; fxSeen = seenByStep; }
            if (soundFrame < 0 && m_sound.Played.Any(p => p.path == Swing)) { soundFrame = f; soundSeen = seenByStep; }
            // Read after the frame, for use in the next pass: the state step there sees the clip
            // as this frame left it. Taking the time in the same pass would give a value the state
            // had not yet seen when it fired.
            seenByStep = unit.getAni!.GetCurTime();
        }

        Assert.Equal(new[] { eACTOR_STATE.idle, eACTOR_STATE.atk_ready, eACTOR_STATE.atk, eACTOR_STATE.atk_end, eACTOR_STATE.idle },
            states.Take(5));
        // Each entry fires in the first step whose clip time has reached its time, and not before.
        Assert.InRange(hitSeen, 0.4f, 0.4f + 1 / 30f);
        Assert.InRange(fxSeen, 0.2f, 0.2f + 1 / 30f);
        Assert.InRange(soundSeen, 0.6f, 0.6f + 1 / 30f);
        Assert.True(fxFrame < hitFrame && hitFrame < soundFrame);
        // Two entries with the same time both fire, in that step: 10 damage each.
        Assert.Equal(1000 - 20, hpAfterHit, 6);
        Assert.True(states.Count > 5, "the delay ran out and the unit attacked again");
    }

    /// <summary>Runs its action each time its effect is taken from the pool and shown.</summary>
    private sealed class OpenProbe : Behaviour
    {
        public Action? onOpen;
        protected override void OnEnable() => onOpen?.Invoke();
    }

    [Fact]
    public void A_hit_an_effect_and_a_sound_at_the_same_time_fire_in_that_order_in_one_frame()
    {
        const string Probe = "test/fx/Probe";
        var unit = User(2, Vector3.Zero);
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        Stat(unit, eSTAT.atk, 10);
        mob.getData!.SetMaxHp(1000);
        mob.getData.SetHp(1000);
        var fxSeen = new List<(double hp, int frame)>();
        Resources.RegisterTemplate(Probe, () =>
        {
            var go = new GameObject("probe");
            go.AddComponent<OpenProbe>().onOpen = () => fxSeen.Add((mob.getData.getHp, Time.frameCount));
            return go;
        });
        // The constructor builds these records anew for each test, as xunit creates a fresh
        // instance per test, so changing them here does not reach the others.
        var timeline = Tables.actionTable.GetRecord(1)!;
        timeline.fxList[0].time = 0.4f;
        timeline.fxList[0].path = Probe;
        timeline.soundList[0].time = 0.4f;
        double hpAtSound = -1;
        int fxAtSound = -1;
        m_sound.onPlay = () => { hpAtSound = mob.getData.getHp; fxAtSound = fxSeen.Count; };

        FramesUntil(() => m_sound.Played.Any(p => p.path == Swing));
        // An opening at full health came before the hits, so the filter leaves it out and asks for
        // exactly one opening on a wounded monster.
        var fx = Assert.Single(fxSeen, f => f.hp < 1000);
        Assert.Equal(1000 - 20, fx.hp, 6);                 // both hits landed before the effect
        Assert.Equal(1000 - 20, hpAtSound, 6);             // and before the sound
        Assert.Equal(fxSeen.Count, fxAtSound);             // the effect came before the sound
        Assert.Equal(fx.frame, m_sound.Played.Single(p => p.path == Swing).frame);
    }

    [Fact]
    public void A_unit_takes_its_skill_and_its_target_in_the_same_step()
    {
        var unit = User(2, Vector3.Zero);
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => !SkillData.IsEmpty(unit.getAttack!.getSkill));
        Assert.Same(mob, unit.getAttack!.getTarget);
        // The skill is seen right after the step that chose it, when atk_ready may still be the
        // next state and not yet the current one.
        Assert.True(State(unit) == eACTOR_STATE.atk_ready || unit.getFsm!.getNextState == eACTOR_STATE.atk_ready);
    }

    [Fact]
    public void An_idle_actor_with_an_attack_pending_ignores_a_hit()
    {
        var unit = User(2, new Vector3(10, 0, 0));
        var mob = Monster(101, Vector3.Zero);
        Frames(1);
        mob.getAttack!.SetSkill(new SkillData(3, 1, 0));
        // SetState fills in the next state and leaves the current one, as the check below shows.
        // The hit then arrives while the actor is idle with atk_ready waiting, and it must cost
        // health without replacing that state by dmg.
        mob.getFsm!.SetState(eACTOR_STATE.atk_ready, null);
        Assert.Equal(eACTOR_STATE.idle, State(mob));
        Damage(1).Use(unit, mob, new SkillData(1, 1, 0), new ActionAttack());
        Assert.True(mob.getData!.getHp < 100);
        Assert.Equal(eACTOR_STATE.atk_ready, mob.getFsm.getNextState);
        Frames(1);
        Assert.Equal(eACTOR_STATE.atk_ready, State(mob));
    }

    [Fact]
    public void The_attack_waits_for_the_delay_drawn_at_its_end_scaled_by_attack_speed()
    {
        var unit = User(2, Vector3.Zero);
        Monster(101, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => State(unit) == eACTOR_STATE.atk_end || unit.getFsm!.getNextState == eACTOR_STATE.atk_end);
        FramesUntil(() => State(unit) == eACTOR_STATE.idle);
        // The skill's delay of 1 is spread at random, so the test reads the drawn value and
        // derives its expected wait from it.
        float delay = unit.getAttack!.getDelayTime;
        Assert.InRange(delay, 0.5f, 1.5f);
        Assert.Null(unit.getAttack.getSkill);
        Stat(unit, eSTAT.atkSpd, 1); // attack speed 2: the delay runs down twice as fast
        int waited = FramesUntil(() => State(unit) != eACTOR_STATE.idle);
        // At double speed a second of delay lasts 30 frames and not 60, so the expected count is
        // the delay times 30. A delay of 1.0 allows 28 to 33 frames.
        Assert.InRange(waited, (int)(delay * 30) - 2, (int)(delay * 30) + 3);
    }

    [Fact]
    public void Attack_ready_turns_to_the_target_and_attacks_once_it_faces_it_within_5_degrees()
    {
        var unit = User(2, Vector3.Zero, yaw: 180); // facing away from the monster
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => State(unit) == eACTOR_STATE.atk_ready);
        var dir = Vector3.UnitZ;
        float Angle() => Math3D.Angle(Vector3.Transform(Vector3.UnitZ, unit.getRot), dir);
        float last = Angle();
        int turning = 0;
        while (unit.getFsm!.getNextState != eACTOR_STATE.atk)
        {
            // Reaching this point means the last step did not ask for the attack, so the remaining
            // angle must still be above the limit.
            Assert.True(last > ActorState_AtkReady.FacingAngle, "it kept turning although it faced the target");
            Frames(1);
            Assert.True(Angle() <= last + 1e-3f);
            last = Angle();
            turning++;
            Assert.True(turning < 120);
        }
        Assert.True(turning > 1, "a half turn takes several steps");
        Assert.True(last <= ActorState_AtkReady.FacingAngle);
        Frames(1);
        Assert.Equal(eACTOR_STATE.atk, State(unit));
        _ = mob;
    }

    [Fact]
    public void A_target_dying_during_attack_ready_does_not_cancel_the_attack()
    {
        var unit = User(2, Vector3.Zero, yaw: 180);
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => State(unit) == eACTOR_STATE.atk_ready);
        mob.Close();
        // One step asks for the attack and the next one enters it. The unit began with its back to
        // the monster, so without a target it does not complete the turn first.
        Frames(2);
        Assert.Equal(eACTOR_STATE.atk, State(unit));
    }

    [Fact]
    public void A_second_hit_during_the_damage_state_restarts_behit_and_keeps_the_actor_in_it()
    {
        var unit = User(2, new Vector3(10, 0, 0));
        var mob = Monster(101, Vector3.Zero);
        Frames(1);
        var hit = new ActionAttack();
        var skill = new SkillData(1, 1, 0);
        var potency = Damage(1);
        potency.Use(unit, mob, skill, hit);
        Frames(1);
        Assert.Equal(eACTOR_STATE.dmg, State(mob));
        Frames(14); // about half of the 0.45 s "behit"
        potency.Use(unit, mob, skill, hit);
        // The clip lasts 27 frames and 14 have gone by, so about 13 would be left without a
        // restart; the range of 25 to 30 rules that out.
        int more = FramesUntil(() => State(mob) != eACTOR_STATE.dmg);
        // The restarted clip runs its whole length from the second hit before the actor stands again.
        Assert.InRange(more, 25, 30);
        Assert.Equal(eACTOR_STATE.idle, State(mob));
    }

    [Fact]
    public void Damage_while_an_attack_is_pending_or_running_is_ignored_and_a_shield_gets_no_damage_message()
    {
        var unit = User(2, Vector3.Zero);
        var mob = Monster(103, new Vector3(0, 0, 2), yaw: 180);
        var shield = Monster(102, new Vector3(5, 0, 0));
        var skill = new SkillData(1, 1, 0);
        FramesUntil(() => State(mob) == eACTOR_STATE.atk_ready || State(mob) == eACTOR_STATE.atk);
        Damage(1).Use(unit, mob, skill, new ActionAttack());
        Frames(1);
        Assert.NotEqual(eACTOR_STATE.dmg, State(mob));
        double hp = shield.getData!.getHp;
        Damage(1).Use(unit, shield, skill, new ActionAttack());
        Assert.True(shield.getData.getHp < hp);
        Assert.Equal(eACTOR_STATE.none, shield.getFsm!.getNextState);
        Frames(1);
        Assert.Equal(eACTOR_STATE.idle, State(shield));
    }

    [Fact]
    public void A_stun_cuts_an_attack_short_shows_its_stars_and_ends_with_the_stun_buff()
    {
        var unit = User(2, Vector3.Zero);
        var mob = Monster(103, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => State(mob) == eACTOR_STATE.atk);
        Frames(3); // the hit at 0.5 of the clip is still pending
        var stun = new PotencyRecord { index = 9, useType = ePOTENCY_USE.debuff, stat = eSTAT.stun, duration = 1 };
        stun.Use(unit, mob, new SkillData(2, 1, 0), new ActionAttack());
        Frames(1);
        Assert.Equal(eACTOR_STATE.stun, State(mob));
        var anim = mob.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("stun"));
        // The bool is set when the state begins, but the animator changes its own state in a later
        // update, so the clip name is checked one frame on.
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("stun"));
        Assert.Equal(1, EffectsOpen(ActorState_Stun.StunFx));
        int stunned = FramesUntil(() => State(mob) != eACTOR_STATE.stun);
        // One second is 60 frames, of which two have already run by the time the count starts, so
        // about 58 remain.
        Assert.InRange(stunned, 55, 62); // one second
        Assert.False(anim.GetBool("stun"));
        Frames(1);
        Assert.Equal(0, EffectsOpen(ActorState_Stun.StunFx));
        Assert.Equal(unit.getData!.GetMaxHp(), unit.getData.getHp); // the cut-short hit never landed (and could not hurt a hero)
    }

    [Fact]
    public void A_skill_without_a_timeline_returns_to_idle_at_its_first_step()
    {
        var unit = User(2, Vector3.Zero);
        Frames(1);
        // Index 77 has no action record. Skill and state are set by hand because the unit would
        // not choose such a skill from its own list.
        unit.getAttack!.SetSkill(new SkillData(77, 1, 0));
        unit.getFsm!.SetState(eACTOR_STATE.atk, null);
        Frames(1);
        Assert.Equal(eACTOR_STATE.atk, State(unit));
        Frames(1);
        Assert.Equal(eACTOR_STATE.idle, State(unit));
    }

    [Theory]
    [InlineData(eAUTO_STATE.NONE)]
    [InlineData(eAUTO_STATE.AUTO)]
    public void Outside_the_field_the_main_hero_gets_no_automatic_skill_and_with_auto_off_it_stands(eAUTO_STATE auto)
    {
        // Set before the hero is created. Both values must lead to the same idle hero, although
        // its skill and a monster in reach would let an ordinary unit attack.
        Data<SaveData_Option>().autoState = auto;
        var hero = User(1, Vector3.Zero);
        var mob = Monster(101, new Vector3(0, 0, 2), yaw: 180);
        Frames(120);
        Assert.Equal(eACTOR_STATE.idle, State(hero));
        Assert.Null(hero.getAttack!.getSkill);
        Assert.Equal(100, mob.getData!.getHp);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_timeline_entry_at_time_1_never_fires_and_the_content_check_reports_it()
    {
        Tables.actionTable.GetRecord(3)!.attackList[0].time = 1f;
        Assert.Contains(ContentValidator.Validate(Tables), f => f.StartsWith("ActionTable 3: time 1 is not a normalised clip time below 1", StringComparison.Ordinal));
        User(2, Vector3.Zero);
        var mob = Monster(103, new Vector3(0, 0, 2), yaw: 180);
        FramesUntil(() => State(mob) == eACTOR_STATE.atk);
        // The reference is taken while the attack runs, because getCurFsm returns another state
        // once the actor is idle, and the waiting hits are read from this one.
        var atk = (ActorState_Atk)mob.getFsm!.getCurFsm!;
        FramesUntil(() => State(mob) == eACTOR_STATE.idle);
        Assert.Single(atk.getPendingAttacks); // the clip ended with its hit still waiting
    }
}
