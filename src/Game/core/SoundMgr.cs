using IdleField.Engine;
using IdleField.Engine.Audio;

namespace IdleField.Game;

/// <summary>The player's four sound options as the sound manager reads them when it is created.</summary>
public readonly record struct SoundOptions(float bgmVolume, float fxVolume, bool isBgmMute, bool isFxMute)
{
    public static SoundOptions Defaults => new(1f, 1f, false, false);
}

/// <summary>
/// Plays the game's music and sound effects: one looping music source on its own object and a
/// growing list of effect channels (<see cref="FxSound"/>), each a child object with its own
/// source that closes when its clip ends and is then reused. Kept across scene loads, so the
/// music goes on over a scene switch until a scene starts other music.
/// </summary>
public class SoundMgr : Singleton<SoundMgr>
{
    /// <summary>
    /// Where the sound options come from when the manager is created: returns the player's
    /// options, or null when there are none (then 1, 1, not muted, not muted apply). The
    /// options container points this at itself once it exists.
    /// </summary>
    public static Func<SoundOptions?>? OptionsSource;

    /// <summary>The effect path every wired button plays.</summary>
    public const string ButtonSound = "Sound/button";

    /// <summary>Noise sounds closer together than this (real seconds) are dropped.</summary>
    public const float NoiseInterval = 0.1f;

    protected float m_bgmVolume = 1f;
    protected float m_fxVolume = 1f;
    protected bool m_isBgmMute;
    protected bool m_isFxMute;
    protected float m_noiseTime;
    protected AudioSource? m_bgmSound;
    protected readonly List<FxSound> m_fxSoundList = new();
    private bool m_created;

    public float getBgmVolume => m_bgmVolume;
    public bool isBgmMute => m_isBgmMute;
    public float getFxVolume => m_fxVolume;
    public bool isFxMute => m_isFxMute;

    /// <summary>Every effect channel made so far, in creation order.</summary>
    public IReadOnlyList<FxSound> getFxSoundList => m_fxSoundList;

    protected override void Awake() => EnsureCreated();

    /// <summary>The creation step; runs once, also when an operation comes before the creation hook (inside a scene build).</summary>
    private void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        if (transform.parent is null) gameObject.keepAcrossLoads = true;
        SoundOptions? opt = null;
        try { opt = OptionsSource?.Invoke(); }
        catch (Exception e) { Log.Error("SoundMgr options : " + e.Message); }
        var o = opt ?? SoundOptions.Defaults;
        m_bgmVolume = CheckVolume(o.bgmVolume, "bgmVolume");
        m_fxVolume = CheckVolume(o.fxVolume, "fxVolume");
        m_isBgmMute = o.isBgmMute;
        m_isFxMute = o.isFxMute;
        m_noiseTime = Time.realtimeSinceStartup + 5f;
    }

    /// <summary>A stored volume outside 0..1 (or not a number) is corrupt: logged and replaced by full volume or clamped.</summary>
    private static float CheckVolume(float v, string what)
    {
        if (float.IsNaN(v) || float.IsInfinity(v))
        {
            Log.Error("SoundMgr options : bad " + what + " : " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return 1f;
        }
        return Math.Clamp(v, 0f, 1f);
    }

    public virtual void SetBgmMute(bool isMute)
    {
        EnsureCreated();
        m_isBgmMute = isMute;
        if (m_bgmSound.IsAlive()) m_bgmSound!.volume = m_isBgmMute ? 0f : m_bgmVolume;
    }

    public virtual void SetBgmVolume(float volume)
    {
        EnsureCreated();
        m_bgmVolume = volume;
        if (m_bgmSound.IsAlive()) m_bgmSound!.volume = m_isBgmMute ? 0f : volume;
    }

    /// <summary>The music source, added to this object on first use.</summary>
    public virtual AudioSource GetBgmSound()
    {
        EnsureCreated();
        if (!m_bgmSound.IsAlive()) m_bgmSound = gameObject.AddComponent<AudioSource>();
        return m_bgmSound!;
    }

    /// <summary>Starts the music at a clip path from the beginning, looping (the same path restarts too).</summary>
    public virtual void PlayBgm(string path)
    {
        var source = GetBgmSound();
        source.clip = ResUtil.Load<AudioClip>(path);
        source.loop = true;
        source.volume = m_isBgmMute ? 0f : m_bgmVolume;
        source.Play();
    }

    public virtual void StopBgm()
    {
        if (m_bgmSound.IsAlive()) m_bgmSound!.Stop();
    }

    /// <summary>An effect through <see cref="Play"/>, unless the last noise sound was less than 0.1 s ago (real time).</summary>
    public virtual void PlayNoise(string path)
    {
        EnsureCreated();
        float now = Time.realtimeSinceStartup;
        if (now - m_noiseTime < NoiseInterval) return;
        m_noiseTime = now;
        Play(path);
    }

    public virtual void PlayBtn() => Play(ButtonSound);

    public virtual void SetFxMute(bool isMute)
    {
        EnsureCreated();
        m_isFxMute = isMute;
    }

    public virtual void SetFxVolume(float volume)
    {
        EnsureCreated();
        m_fxVolume = volume;
    }

    /// <summary>Plays an effect on the first free channel (making one when all are busy); null when effects are muted or silent.</summary>
    public virtual FxSound? Play(string path)
    {
        EnsureCreated();
        if (m_isFxMute || m_fxVolume <= 0f) return null;
        FxSound? channel = null;
        for (int i = 0; i < m_fxSoundList.Count; i++)
        {
            var c = m_fxSoundList[i];
            if (c.IsAlive() && !c.isOpen) { channel = c; break; }
        }
        if (channel is null)
        {
            var go = new GameObject(path ?? "");
            ResUtil.SetAttach(go.transform, transform);
            channel = go.AddComponent<FxSound>();
            m_fxSoundList.Add(channel);
        }
        channel.Play(path ?? "", m_fxVolume);
        return channel;
    }

    /// <summary>The channels' step: every open channel closes once its clip has stopped.</summary>
    protected override void Update()
    {
        for (int i = 0; i < m_fxSoundList.Count; i++)
        {
            var c = m_fxSoundList[i];
            if (c.IsAlive() && c.isOpen) c.UpdateLogic();
        }
    }
}

/// <summary>One effect channel: plays a clip on its own source and closes itself when the clip ends.</summary>
public class FxSound : ObjectBase
{
    protected AudioSource? m_source;

    public AudioSource? getSource => m_source.IsAlive() ? m_source : null;

    protected override void Awake() => EnsureSource();

    private AudioSource EnsureSource()
    {
        if (!m_source.IsAlive()) m_source = GetOrAddComponent<AudioSource>();
        return m_source!;
    }

    /// <summary>Opens the channel and plays the clip at the path at the volume; a path that does not load plays nothing.</summary>
    public void Play(string path, float volume)
    {
        Open();
        var source = EnsureSource();
        source.clip = ResUtil.Load<AudioClip>(path);
        source.loop = false;
        source.volume = volume;
        source.Play();
    }

    public void SetVolume(float volume)
    {
        if (m_source.IsAlive()) m_source!.volume = volume;
    }

    public override void UpdateLogic()
    {
        if (!m_source.IsAlive() || !m_source!.isPlaying) Close();
    }
}
