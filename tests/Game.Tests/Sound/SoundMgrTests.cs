/*
 * Checks how the sound manager hands out effect channels, applies volume and mute, restarts music,
 * holds back noise sounds and reads its options. The constructor resets the world on a hand-driven
 * clock and puts a recording backend under the audio system, so a test can compare what the device
 * was asked to play with the state of the manager's own sources. Game time passes only through
 * Seconds, which moves the clock and steps the world frame by frame. The manager is a static
 * instance made on first use, so whatever it reads at creation must be set before Mgr is touched.
 */
using IdleField.Engine;
using IdleField.Engine.Audio;
using IdleField.Game;

namespace IdleField.Game.Tests.Sound;

/// <summary>Records what the sound manager asks the device for, over the silent device's timing.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// IsPlaying is answered from this backend's timing, which is what makes a channel close once
    /// its clip has run out.
    /// </summary>
    private readonly SilentAudioBackend _silent = new();
    public readonly List<(string Clip, float Volume, bool Loop)> Plays = new();

    public void Play(AudioSource s)
    {
        // The volume is copied at the moment of the call. SetVolume records nothing, so tests of
        // later changes read the source itself.
        Plays.Add((s.clip?.name ?? "", s.volume, s.loop));
        _silent.Play(s);
    }

    public void Stop(AudioSource s) => _silent.Stop(s);
    public bool IsPlaying(AudioSource s) => _silent.IsPlaying(s);
    public void SetVolume(AudioSource s, float volume) { }
    public void Update() { }
    public void Release(AudioSource s) => _silent.Release(s);
}

public class SoundMgrTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly LogCapture _log;
    private readonly RecordingAudio _audio = new();

    public SoundMgrTests()
    {
        // The recorder is set with keepAcrossResets false, so it has to come after the reset.
        World.Reset(_clock);
        _log = new LogCapture();
        // The source is static, and one left set would be read by the next manager made.
        SoundMgr.OptionsSource = null;
        AudioSystem.SetBackend(_audio, keepAcrossResets: false);
        World.Step(); // start the clock
    }

    public void Dispose()
    {
        SoundMgr.OptionsSource = null;
        AudioSystem.SetBackend(null);
        _log.Dispose();
        World.Reset(new ManualClock());
    }

    /// <summary>
    /// Rounds to whole frames of 1/60 s: 0.35 s is 21 frames and 0.05 s is 3. Less than half a
    /// frame runs none.
    /// </summary>
    private void Seconds(double s)
    {
        int frames = (int)Math.Round(s * 60);
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(1.0 / 60);
            World.Step();
        }
    }

    private static SoundMgr Mgr => SoundMgr.Instance!;

    /// <summary>
    /// A zero or negative volume counts as silent even when not muted, and no channel is made for a
    /// sound that would not be heard.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    [InlineData(false, -0.5f)]
    public void Muted_or_silent_effects_play_nothing_and_make_no_channel(bool mute, float volume)
    {
        Mgr.SetFxMute(mute);
        Mgr.SetFxVolume(volume);
        Assert.Null(Mgr.Play("sound/coin"));
        Mgr.PlayBtn();
        Assert.Empty(Mgr.getFxSoundList);
        Mgr.SetFxMute(false);
        Mgr.SetFxVolume(1f);
        Seconds(0.1);
        Assert.Empty(_audio.Plays); // unmuting replays nothing
    }

    [Fact]
    public void Channels_are_reused_once_their_clips_end()
    {
        var a = Mgr.Play("sound/coin");       // 0.3 s
        var b = Mgr.Play("sound/alarm");      // 0.45 s
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Equal(2, Mgr.getFxSoundList.Count);
        // At 0.35 s the 0.3 s coin has ended and the 0.45 s alarm has not, so only the coin's
        // channel is free for the next clip.
        Seconds(0.35);
        Assert.False(a!.isOpen);
        Assert.True(b!.isOpen);
        Assert.Same(a, Mgr.Play("sound/toinven"));
        Seconds(0.5);
        Assert.False(a.isOpen);
        Assert.False(b.isOpen);
        var c = Mgr.Play("sound/battle_succ");
        // With both channels closed, the one made first is taken.
        Assert.Same(a, c);
        Assert.Equal(2, Mgr.getFxSoundList.Count);
        Assert.Same(Mgr.transform, c!.transform.parent);
    }

    [Fact]
    public void A_playing_effect_keeps_its_volume_and_later_ones_take_the_new_one()
    {
        Mgr.SetFxVolume(0.5f);
        var a = Mgr.Play("sound/alarm")!;
        Mgr.SetFxVolume(0.25f);
        var b = Mgr.Play("sound/coin")!;
        Assert.Equal(0.5f, a.getSource!.volume);
        Assert.Equal(0.25f, b.getSource!.volume);
    }

    [Fact]
    public void Music_restarts_on_the_same_path_and_unmuting_restores_the_stored_volume()
    {
        Mgr.SetBgmVolume(0.6f);
        Mgr.PlayBgm("sound/bgm_lobby");
        Seconds(3);
        Mgr.PlayBgm("sound/bgm_lobby");
        Assert.Equal(new[] { ("sound/bgm_lobby", 0.6f, true), ("sound/bgm_lobby", 0.6f, true) }, _audio.Plays);
        var music = Mgr.GetBgmSound();
        Assert.True(music.isPlaying);

        // Muting sets the source to 0 but leaves the stored volume alone. The 0.3 set while muted
        // is therefore only stored, and is heard after unmuting.
        Mgr.SetBgmMute(true);
        Assert.Equal(0f, music.volume);
        Mgr.SetBgmVolume(0.3f);
        Assert.Equal(0f, music.volume);
        Mgr.SetBgmMute(false);
        Assert.Equal(0.3f, music.volume);
        Mgr.PlayBgm("sound/anvil");
        Assert.Equal("sound/anvil", music.clip!.name);
        Assert.Same(music, Mgr.GetBgmSound());
    }

    [Fact]
    public void Noise_sounds_wait_five_seconds_after_creation_and_then_play_at_most_every_tenth_of_a_second()
    {
        // Reading the instance creates the manager, and the five seconds count from here.
        _ = Mgr;
        Seconds(3);
        Mgr.PlayNoise("sound/temper_click");
        Assert.Empty(_audio.Plays);
        // Now 5.2 s: the first call plays and the second, at the same instant, is dropped. At 5.25
        // s only 0.05 s have passed since that play, at 5.35 s 0.15 s have.
        Seconds(2.2);
        Mgr.PlayNoise("sound/temper_click");
        Mgr.PlayNoise("sound/temper_click");
        Assert.Single(_audio.Plays);
        Seconds(0.05);
        Mgr.PlayNoise("sound/temper_click");
        Assert.Single(_audio.Plays);
        Seconds(0.1);
        Mgr.PlayNoise("sound/temper_click");
        Assert.Equal(2, _audio.Plays.Count);
    }

    [Fact]
    public void Options_are_read_when_the_manager_is_made_with_defaults_when_absent()
    {
        // The arguments are music volume, effect volume, music mute and effect mute.
        SoundMgr.OptionsSource = () => new SoundOptions(0.4f, 0.7f, true, false);
        var m = Mgr;
        Assert.Equal((0.4f, 0.7f, true, false), (m.getBgmVolume, m.getFxVolume, m.isBgmMute, m.isFxMute));
        m.PlayBgm("sound/bgm_lobby");
        Assert.Equal(0f, m.GetBgmSound().volume);
        SoundMgr.OptionsSource = () => new SoundOptions(0.1f, 0.1f, false, true);
        Assert.Equal(0.4f, Mgr.getBgmVolume); // read once, at creation
        Assert.True(m.gameObject.keepAcrossLoads);
    }

    [Theory]
    [InlineData(false, 1f, 1f, false, false)]
    [InlineData(true, 1f, 1f, false, false)]
    public void Absent_or_broken_options_give_the_defaults(bool broken, float bgm, float fx, bool bgmMute, bool fxMute)
    {
        // Volumes that are not finite fall back to 1 and log an error, while a null answer gives
        // the same defaults silently.
        if (broken) SoundMgr.OptionsSource = () => new SoundOptions(float.NaN, float.PositiveInfinity, false, false);
        else SoundMgr.OptionsSource = () => null;
        var m = Mgr;
        Assert.Equal((bgm, fx, bgmMute, fxMute), (m.getBgmVolume, m.getFxVolume, m.isBgmMute, m.isFxMute));
        Assert.Equal(broken, _log.HasError("SoundMgr options"));
    }

    /// <summary>
    /// A failed load still returns a channel. Nothing plays on it, so one frame closes it and the
    /// next effect reuses it.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_load_logs_and_its_channel_closes_on_the_next_step()
    {
        var ch = Mgr.Play("sound/nothing_here");
        Assert.NotNull(ch);
        Assert.True(_log.HasError("sound/nothing_here"));
        Seconds(1.0 / 60);
        Assert.False(ch!.isOpen);
        Assert.Same(ch, Mgr.Play("sound/coin"));
    }

    [Fact]
    public void Music_keeps_playing_across_a_scene_load()
    {
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => new GameObject("b"));
        SceneManager.LoadSceneImmediate("A");
        Mgr.PlayBgm("sound/bgm_lobby");
        SceneManager.LoadScene("B");
        Seconds(0.5);
        Assert.True(SoundMgr.HasInstance);
        Assert.True(Mgr.GetBgmSound().isPlaying);
        // A single recorded play shows that the music ran on and was not started again by the new
        // scene.
        Assert.Single(_audio.Plays);
    }
}
