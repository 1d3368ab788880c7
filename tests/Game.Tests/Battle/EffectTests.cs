/*
 * Checks the life of pooled visual effects: EffectMgr plays a template by its path, the effect
 * closes itself when its particle systems have stopped, and the pool can hand the same instance
 * out again. The constructor registers a burst, a loop and a template without particles, so
 * closing times can be reckoned from a particle life of 0.5 s at 60 frames a second. An effect
 * closes during a frame step, so a check for it must follow at least one frame.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class EffectTests : BattleWorldTest
{
    private const string Sparks = "fx/test/sparks";
    private const string Aura = "fx/test/aura";
    private const string Empty = "fx/test/empty";

    public EffectTests()
    {
        Resources.RegisterTemplate(Sparks, () => FxTemplates.Root(Sparks,
            e => FxTemplates.Burst(e, "sparks", 5, life: 0.5f, speed: 1f, size: 0.5f, Color.white, Color.white, ParticleShape.Sphere, radius: 0f)));
        Resources.RegisterTemplate(Aura, () => FxTemplates.Root(Aura,
            e => FxTemplates.Loop(e, "aura", rate: 10, life: 0.5f, speed: 1f, size: 0.5f, Color.white, Color.white, ParticleShape.Disc, radius: 0.5f)));
        Resources.RegisterTemplate(Empty, () => new GameObject("empty"));
    }

    /// <summary>
    /// Takes the first particle system found under the effect, which is enough because the sparks
    /// template has just one.
    /// </summary>
    private static ParticleSystem System(Effect e) => e.GetComponentInChildren<ParticleSystem>()!;

    [Fact]
    public void Size_scales_the_instance_and_the_start_size_and_never_compounds_on_reuse()
    {
        var mgr = EffectMgr.Instance!;
        var first = mgr.Play(Sparks, new Vector3(1, 2, 3), Quaternion.Identity, 2f, false)!;
        Assert.Equal(1f, System(first).main.startSize, 5);
        Assert.Equal(new Vector3(2, 2, 2), first.transform.localScale);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        Frames(60); // the burst ends, the effect closes and the pool hides it
        Assert.False(first.isOpen);
        var again = mgr.Play(Sparks, Vector3.Zero, Quaternion.Identity, 1f, false)!;
        // Getting the same instance back gives the next check its meaning: the first play left a
        // start size of 1, and scaling that by 1 would give 1 instead of the template's 0.5.
        Assert.Same(first, again);
        Assert.Equal(0.5f, System(again).main.startSize, 5);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(0.1f, again.GetMaxTime(), 5);
    }

    [Fact]
    public void An_attached_effect_follows_its_parent_and_closes_the_frame_after_the_parent_is_switched_off()
    {
        var actor = new GameObject("actor");
        var center = new GameObject("center", actor.transform);
        center.transform.localPosition = new Vector3(0, 1, 0);
        var fx = EffectMgr.Instance!.Play(Aura, center.transform, 1.5f, true)!;
        Assert.Equal(Effect.eEFFECT_KIND.attach, fx.getEffectState);
        Assert.False(fx.transform.IsChildOf(center.transform)); // it copies the pose instead
        actor.transform.position = new Vector3(5, 0, 0);
        actor.transform.eulerAngles = new Vector3(0, 90, 0);
        Frames(1);
        // The centre lies on the actor's vertical axis, so the 90 degree turn does not move it;
        // only the rotation check below shows that the turn was copied.
        Assert.Equal(new Vector3(5, 1, 0), fx.transform.position);
        Assert.True(Math3D.Angle(actor.transform.rotation, fx.transform.rotation) < 0.1f);
        Frames(120);
        Assert.True(fx.isOpen); // a looping aura never ends by itself
        // Switching the parent off does not close the effect directly. The effect finds out at its
        // own next step, so it is still open until a frame has run.
        actor.SetActive(false);
        Assert.True(fx.isOpen);
        Frames(1);
        Assert.False(fx.isOpen);
    }

    [Fact]
    public void An_effect_closes_once_every_system_stopped_and_one_without_systems_closes_at_its_first_step()
    {
        var mgr = EffectMgr.Instance!;
        var empty = mgr.Play(Empty, Vector3.Zero, Quaternion.Identity, 1f, false)!;
        // With no system to wait for, the effect counts as stopped from the start, yet Play still
        // returns it and only the next frame closes it.
        Assert.True(empty.IsStop());
        Assert.Equal(0f, empty.GetMaxTime());
        var sparks = mgr.Play(Sparks, Vector3.Zero, Quaternion.Identity, 1f, false)!;
        Assert.True(empty.isOpen);
        Frames(1);
        Assert.False(empty.isOpen);
        Assert.True(sparks.isOpen);
        Frames(40); // 0.5 s particle life
        Assert.False(sparks.isOpen);
    }

    [Fact]
    public void Pausing_an_effect_keeps_it_open_and_speed_reaches_every_system()
    {
        var mgr = EffectMgr.Instance!;
        var fx = mgr.Play(Sparks, Vector3.Zero, Quaternion.Identity, 1f, false)!;
        // The 120 frames are 2 s, four times the particle life, so the effect stays open only if
        // the pause really holds its particles.
        fx.SetPause(true);
        Frames(120);
        Assert.True(fx.isOpen);
        fx.SetPause(false);
        // The speed is set on the manager after the effect has started, so it has to reach a
        // system that is already running.
        mgr.SetSpeed(2f);
        Assert.Equal(2f, System(fx).main.simulationSpeed);
        Frames(20); // 0.33 s at double speed outlives the 0.5 s burst
        Assert.False(fx.isOpen);
    }

    [Fact]
    public void Missing_parent_or_template_gives_null_with_an_error_log()
    {
        // Both failures return null instead of throwing, and the log text tells them apart: a null
        // parent is refused for a registered path, and an unknown path fails in loading.
        var mgr = EffectMgr.Instance!;
        Assert.Null(mgr.Play(Aura, null, 1f, true));
        Assert.True(LogLines.HasError("Effect parent == null : " + Aura));
        Assert.Null(mgr.Play("fx/none", Vector3.Zero, Quaternion.Identity, 1f, false));
        Assert.True(LogLines.HasError("ResUtil::Load() [load failed] :fx/none"));
    }

    /// <summary>
    /// The flag says whether the effect loops: stun, buffs, fever and missiles must still be open
    /// at the end of the test, and the others must have closed.
    /// </summary>
    public static TheoryData<string, bool> GameEffects => new()
    {
        { FxTemplates.Spawn, false }, { FxTemplates.Stun, true }, { FxTemplates.BuffAtk, true }, { FxTemplates.BuffDef, true },
        { FxTemplates.Death, false }, { FxTemplates.Fever, true }, { FxTemplates.TemperSucc, false }, { FxTemplates.TemperFailed, false },
        { FxTemplates.ExplosionFire, false }, { FxTemplates.ExplosionPink, false }, { FxTemplates.MissileFire, true }, { FxTemplates.MissilePink, true },
        { FxTemplates.HitNormal, false }, { FxTemplates.HitMagic, false }, { FxTemplates.HitShoot, false }, { FxTemplates.Heal, false },
    };

    [Theory]
    [MemberData(nameof(GameEffects))]
    public void The_game_effects_play_and_one_shots_end_by_themselves(string path, bool loops)
    {
        // The constructor adds just the small test templates, so the game's own must be registered
        // before their paths can load.
        FxTemplates.Register();
        var fx = EffectMgr.Instance!.Play(path, Vector3.Zero, Quaternion.Identity, 1f, false);
        Assert.NotNull(fx);
        Assert.NotEmpty(fx!.getParticleList);
        // Three frames rule out an effect that closes at its first step, as one without systems
        // does. The 240 after them give a one-shot about 4 s in all to end.
        Frames(3);
        Assert.True(fx.isOpen);
        Frames(240);
        Assert.Equal(loops, fx.isOpen);
    }
}
