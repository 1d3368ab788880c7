/*
 * Checks the particle system and the clip player by stepping a simulated world and reading their
 * state between steps. Most emitter tests start from MakeEmitter, which returns a system already
 * playing; the burst test configures its own and then calls Play. Time moves through Frames, 60 to
 * the second, and the frame counts are chosen to fall clearly before or after an expected end.
 * Emission and playing are separate states: a system whose emission is over still plays while
 * particles live.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class ClipAndParticleTests : WorldTest
{
    /// <summary>
    /// The random part of the lifetime is zero so that particles live exactly the given time, which
    /// the frame counts in the tests rely on. At 20 particles a second and a lifetime of 0.5 s, a
    /// loop settles at about 10 living particles.
    /// </summary>
    private ParticleSystem MakeEmitter(bool loop, float duration, float lifetime)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = loop;
        ps.main.duration = duration;
        ps.main.startLifetime = lifetime;
        ps.main.startLifetimeRandom = 0f;
        ps.emission.rateOverTime = 20f;
        ps.Play();
        return ps;
    }

    [Fact]
    public void Emitting_particles_draws_nothing_from_the_games_random_generator()
    {
        // Seeding twice with 5 makes the first draw repeatable, so the last assertion holds only
        // if emission left the generator's sequence where it was.
        Rng.InitState(5);
        int expected = Rng.Range(0, 1_000_000);
        Rng.InitState(5);
        var ps = MakeEmitter(loop: true, duration: 1f, lifetime: 0.5f);
        ps.Emit(50);
        Frames(30);
        Assert.True(ps.particleCount > 0);
        Assert.Equal(expected, Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void A_culled_loop_waits_out_of_view_but_a_stopping_one_and_the_UI_layer_run_on()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // From z = -10 the origin is in view and z = -40 lies behind the camera, so moving an
        // emitter between the two switches its culling.
        cam.transform.position = new Vector3(0, 0, -10);
        var behind = MakeEmitter(loop: true, duration: 1f, lifetime: 0.5f);
        behind.transform.position = new Vector3(0, 0, -40);
        behind.cullOffScreen = true;
        var ui = MakeEmitter(loop: true, duration: 1f, lifetime: 0.5f);
        ui.transform.position = new Vector3(0, 0, -40);
        ui.gameObject.layer = Layers.UI;
        ui.cullOffScreen = true;
        Frames(30);
        Assert.Equal(0, behind.particleCount);
        Assert.True(ui.particleCount > 0);

        behind.transform.position = Vector3.Zero;
        Frames(30);
        Assert.True(behind.particleCount > 0);
        behind.transform.position = new Vector3(0, 0, -40);
        behind.Stop(); // an effect closing: its last particles still die out of view
        Frames(60);
        Assert.False(behind.isPlaying);
    }

    [Fact]
    public void Is_playing_lasts_through_stop_until_the_last_particle_dies()
    {
        var ps = MakeEmitter(loop: true, duration: 1f, lifetime: 0.5f);
        Frames(30);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        ps.Stop();
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Frames(20); // 0.33 s: the youngest particles still live
        Assert.True(ps.isPlaying);
        Frames(20);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_one_shot_emitter_ends_after_its_duration_plus_the_lifetime_and_loops_never_do()
    {
        // Emission stops at 0.5 s and the last particle dies by about 1 s, so 0.83 s falls between
        // the two and 1.17 s after both.
        var once = MakeEmitter(loop: false, duration: 0.5f, lifetime: 0.5f);
        var loop = MakeEmitter(loop: true, duration: 0.5f, lifetime: 0.5f);
        Frames(50); // 0.83 s
        Assert.True(once.isPlaying);
        Assert.False(once.isEmitting);
        Frames(20); // 1.17 s
        Assert.False(once.isPlaying);
        Assert.True(loop.isPlaying);
        Frames(120);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void Bursts_start_size_and_simulation_speed()
    {
        GameObject go;
        ParticleSystem ps;
        using (World.BeginBuild()) // as a template: fields are set before the creation hooks run
        {
            go = new GameObject("burst");
            ps = go.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
        }
        ps.main.loop = false;
        ps.main.startLifetime = 1f;
        ps.main.startLifetimeRandom = 0f;
        ps.main.startSizeRandom = 0f;
        ps.main.startSize = 0.5f;
        // An end size of 1 leaves particles at their starting size, so the reading two frames in
        // is still 0.5 × 2 = 1.
        ps.overLifetime.endSize = 1f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add((0f, 12));
        go.transform.localScale = new Vector3(2, 2, 2);
        ps.main.simulationSpeed = 2f;
        Assert.False(ps.isPlaying);
        ps.Play();
        Frames(2);
        Assert.Equal(12, ps.particleCount);
        Assert.Equal(1f, ps.particles[0].size, 4); // start size 0.5 times the object's scale 2
        Frames(30); // 0.5 s at double speed is the whole life
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Deactivating_the_object_ends_the_system_and_paused_systems_do_not_age()
    {
        var ps = MakeEmitter(loop: true, duration: 1f, lifetime: 1f);
        Frames(10);
        ps.Pause();
        int n = ps.particleCount;
        // Two seconds pass, twice the lifetime, so a system that kept ageing would have lost these
        // particles.
        Frames(120);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPaused);
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps.isPlaying);
        ps.gameObject.SetActive(false);
        // No frame runs in between: deactivation must clear the particles at once.
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Clip_player_plays_once_loops_and_reports_playing()
    {
        var go = new GameObject("text");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The t handed to a clip is in seconds, not a fraction of its length: rise ends at Y =
        // 0.5.
        var rise = new AnimationClip("rise", 0.5f, (o, t) => o.transform.localPosition = new Vector3(0, t, 0));
        var spin = new AnimationClip("spin", 0.5f, (o, t) => o.transform.localEulerAngles = new Vector3(0, t * 360f, 0), WrapMode.Loop);
        anim.AddClip(rise);
        anim.AddClip(spin);
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("rise"));
        // The speed is set on a clip already playing. Doubled, its 0.5 s takes 15 frames, so it
        // still runs after 10 and has ended after 20.
        anim["rise"]!.speed = 2f;
        Frames(10);
        Assert.True(anim.IsPlaying("rise"));
        Frames(10);
        Assert.False(anim.isPlaying);
        Assert.Equal(0.5f, go.transform.localPosition.Y, 4);
        Assert.False(anim.Play("missing"));
        anim.Play("spin");
        Frames(120);
        Assert.True(anim.isPlaying);
    }
}
