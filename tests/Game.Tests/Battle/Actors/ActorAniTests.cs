/*
 * Exercises ActorAni_Animator on a live actor: which clip plays, when its end is reported, and how
 * speed, pause and missing states behave. Make spawns a goblin whose fsm holds a single Listening
 * state, and that state collects the messages sent to the actor's fsm. The tests call Play,
 * SetBool or SetSpeed, advance frames with Step, then read the animator and the collected
 * messages. A clip asked for with Play is entered in a following frame, so the step counts are
 * part of what is tested.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorAniTests : ActorTestBase
{
    private sealed class Listening : ActorFsmState
    {
        public readonly List<eACTOR_MSG> msgs = new();
        public Listening(Actor owner) : base(eACTOR_STATE.idle, owner) { }
        /// <summary>
        /// The null check keeps a call without a message out of the list, so the counts below are
        /// counts of real reports.
        /// </summary>
        public override void SetMsg(FsmMsg<eACTOR_MSG>? msg) { if (msg is not null) msgs.Add(msg.getState); }
    }

    /// <summary>
    /// Keeps the state it registers so that Make can hand it to the test. A second actor made with
    /// the same creater would overwrite it, so each actor gets its own.
    /// </summary>
    private sealed class ListeningCreater : ActorCreater_Rpg
    {
        public Listening? state;
        public override ActorFsmClass Create_Fsm(Actor owner)
        {
            var fsm = new ActorFsmClass();
            fsm.AddFsm(state = new Listening(owner));
            return fsm;
        }
    }

    private (Actor actor, ActorAni_Animator ani, Animator animator, Listening state) Make(double atkSpd = 1)
    {
        var creater = new ListeningCreater();
        var actor = Monster(Goblin, Vector3.Zero, creater: creater);
        // Without this stat the goblin's animator runs at the lowest rate, 0.1, and a 0.45 s clip
        // would take 4.5 s, which would upset the frame counts in the tests.
        actor.getData!.AddActorStat(eSTAT.atkSpd, eSTAT_USE_TYPE.add, atkSpd);
        // The state change is pending until the next update, so the step below is needed before
        // the state can receive messages.
        actor.getFsm!.SetState(eACTOR_STATE.idle, null);
        Step();
        var ani = (ActorAni_Animator)actor.getAni!;
        return (actor, ani, ani.getAnimator!, creater.state!);
    }

    [Fact]
    public void A_triggered_clip_plays_reports_its_end_once_and_its_time_runs_from_0_to_1()
    {
        var (_, ani, animator, state) = Make();
        ani.Play("behit", false);
        Assert.Equal(0f, ani.GetCurTime());
        Step();
        Assert.Equal("behit", animator.currentStateName);   // entered at its start
        Step();
        // One frame of 1/60 s in a 0.45 s clip is a share of about 0.04.
        Assert.InRange(ani.GetCurTime(), 0.01f, 0.1f);
        Step(9);
        // Ten frames in: 0.167 s of 0.45 s, about 0.37.
        Assert.InRange(ani.GetCurTime(), 0.3f, 0.5f);
        Step(30);   // the 0.45 s clip has ended and handed over to idle
        Assert.Equal(new[] { eACTOR_MSG.ani_stop }, state.msgs);
        Assert.Equal(0, ani.getPlayName);
        Assert.Equal("idle", animator.currentStateName);
        Assert.Equal(0f, ani.GetCurTime());
        // A further second in idle shows that the report does not repeat.
        Step(60);
        Assert.Single(state.msgs);
    }

    [Fact]
    public void A_second_clip_before_the_first_ends_silences_the_first_and_idle_and_move_never_disturb_the_report()
    {
        var (_, ani, animator, state) = Make();
        ani.Play("attack_1", false);
        Step(10);
        ani.Play("skill_1", false);   // the attack's exit no longer matches
        Step(5);
        Assert.Empty(state.msgs);
        // Neither call replaces the name of the clip being played; they only set the move
        // parameter, which the later idle call leaves at 0.
        ani.Play("move", true);
        ani.Play("idle", true);
        Assert.Equal(Animator.StringToHash("skill_1"), ani.getPlayName);
        Assert.Equal(0f, animator.GetFloat("move"));
        // Long enough for skill_1 to end, which gives the one report; the cut-off attack adds
        // none.
        Step(80);
        Assert.Equal(new[] { eACTOR_MSG.ani_stop }, state.msgs);
    }

    [Fact]
    public void Move_and_idle_drive_the_locomotion_parameter_and_bools_pass_through()
    {
        var (_, ani, animator, _) = Make();
        ani.Play("move", true);
        Step();
        Assert.Equal("move", animator.currentStateName);
        // The bool takes the animator out of move although the move parameter is still set.
        ani.SetBool("stun", true);
        Step();
        Assert.Equal("stun", animator.currentStateName);
        Assert.False(ani.IsStop("stun"));
        Assert.True(ani.IsStop("idle"));
        ani.SetBool("stun", false);
        ani.Play("idle", true);
        Step(2);
        Assert.Equal("idle", animator.currentStateName);
        Assert.True(ani.GetAniTime("idle") > 0f);
    }

    /// <summary>
    /// The expected speed is timeScale × atkSpd with a floor of 0.1: 2 × 2 gives 4, while an attack
    /// speed of 0 gives 0.1 rather than a frozen clip.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(3, 1f, 3f)]
    [InlineData(0, 1f, 0.1f)]
    [InlineData(2, 2f, 4f)]
    public void The_playback_speed_follows_game_speed_and_attack_speed(double atkSpd, float timeScale, float expected)
    {
        var (_, _, animator, _) = Make(atkSpd);
        Define.timeScale = timeScale;
        // timeScale is static and would leak into later tests, so it is put back even if the step
        // throws.
        try { Step(); }
        finally { Define.timeScale = 1f; }
        Assert.Equal(expected, animator.speed, 4);
    }

    [Fact]
    public void A_speed_set_while_paused_waits_for_the_resume()
    {
        var (_, ani, animator, _) = Make();
        ani.SetPause(true);
        // The value is kept while the animator stays at 0, and is applied by SetPause(false)
        // without a frame in between.
        ani.SetSpeed(2.5f);
        Assert.Equal(0f, animator.speed);
        ani.SetPause(false);
        Assert.Equal(2.5f, animator.speed);
    }

    [Fact]
    public void A_trigger_naming_a_state_the_model_lacks_is_logged_once_per_model_and_state()
    {
        var (actor, ani, _, state) = Make();
        ani.Play("dance", false);
        ani.Play("dance", false);
        // A second actor of the same model: its "dance" adds no log line, so the once-only rule
        // belongs to the model and not to the actor.
        var other = Monster(Goblin, Vector3.One, creater: new ListeningCreater());
        ((ActorAni_Animator)other.getAni!).Play("dance", false);
        ani.Play("spin", false);
        Step(30);
        Assert.Equal(1, LogLines.Errors.Count(e => e.Contains("Animator has no state : dance", StringComparison.Ordinal)));
        Assert.Equal(1, LogLines.Errors.Count(e => e.Contains("Animator has no state : spin", StringComparison.Ordinal)));
        // A trigger that finds no state starts no clip, so no end is reported either.
        Assert.Empty(state.msgs);
        Assert.True(actor.isOpen);
    }

    [Fact]
    public void The_end_report_without_an_actor_on_the_animator_logs_once_and_does_nothing()
    {
        var go = new GameObject("loose");
        var controller = AnimatorController.CreateCharacter("loose");
        // Adds the end reporter to the states marked reportEnd, here on an object that has no
        // Actor for it to report to.
        controller.AddBehaviour<AnimatorEnd>(s => s.reportEnd);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Step();
        animator.SetTrigger("behit");
        // 40 frames are 0.67 s, past the end of the behit clip.
        Step(40);
        Assert.Equal(1, LogLines.Errors.Count(e => e.Contains("no have Actor", StringComparison.Ordinal)));
    }
}
