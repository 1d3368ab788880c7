namespace IdleField.Engine.Audio;

/// <summary>
/// A sound: mono samples from -1 to 1 at <see cref="frequency"/> per second. The samples are
/// made on first use (procedural clips); <see cref="length"/> is known without them.
/// Music clips (<see cref="streamed"/>) are fed to the device a piece at a time.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _generator;
    private float[]? _samples;

    public AudioClip(string name, int frequency, float[] samples, bool streamed = false)
    {
        this.name = name;
        this.frequency = frequency;
        _samples = samples;
        sampleCount = samples.Length;
        this.streamed = streamed;
    }

    public AudioClip(string name, int frequency, int sampleCount, Func<float[]> generator, bool streamed = false)
    {
        this.name = name;
        this.frequency = frequency;
        this.sampleCount = sampleCount;
        _generator = generator;
        this.streamed = streamed;
    }

    public string name { get; }
    public int frequency { get; }
    public int sampleCount { get; }
    public bool streamed { get; }
    public float length => frequency <= 0 ? 0 : sampleCount / (float)frequency;

    public float[] samples => _samples ??= MakeSamples();

    private float[] MakeSamples()
    {
        var s = _generator!();
        if (s.Length != sampleCount) Array.Resize(ref s, sampleCount);
        return s;
    }

    /// <summary>The drawing backend's own object for this clip (the device's sound, set on first play).</summary>
    public object? backendHandle { get; set; }

    /// <summary>The clip as a 16-bit mono WAV file in memory.</summary>
    public byte[] ToWav()
    {
        var s = samples;
        var bytes = new byte[44 + s.Length * 2];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + s.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(frequency);
        w.Write(frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (var v in s) w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
        return bytes;
    }

    public override string ToString() => name;
}

/// <summary>
/// Plays clips for an <see cref="AudioSource"/>. The window host installs the device's; without
/// one the silent backend stands in, whose playback lasts the clip's length on the game clock.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Called once per frame: feeds streamed music, notices clips that ended.</summary>
    void Update();
    /// <summary>The source is gone: release what belongs to it.</summary>
    void Release(AudioSource source);
}

/// <summary>No device: nothing is heard; a clip plays for its length (forever when looping) on the game clock.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource s) => s.backendStart = Time.realtimeSinceStartupAsDouble;

    public void Stop(AudioSource s) => s.backendStart = double.NaN;

    public bool IsPlaying(AudioSource s)
    {
        if (double.IsNaN(s.backendStart) || s.clip is null) return false;
        if (s.loop) return true;
        return Time.realtimeSinceStartupAsDouble - s.backendStart < s.clip.length;
    }

    public void SetVolume(AudioSource s, float volume) { }

    public void Update() { }

    public void Release(AudioSource s) => s.backendStart = double.NaN;
}

/// <summary>The audio device in use and its per-frame pump.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private static IAudioBackend s_backend = new SilentAudioBackend();

    static AudioSystem() => World.WorldReset += () =>
    {
        if (s_backend is not SilentAudioBackend && !s_keepBackend) s_backend = new SilentAudioBackend();
    };

    private static bool s_keepBackend;

    public static IAudioBackend Backend => s_backend;

    /// <summary>Installs a device backend (the window host does this when the device opened).</summary>
    public static void SetBackend(IAudioBackend? backend, bool keepAcrossResets = true)
    {
        s_backend = backend ?? new SilentAudioBackend();
        s_keepBackend = backend is not null && keepAcrossResets;
    }

    public void Step(FramePhase phase) => s_backend.Update();
}

/// <summary>
/// Plays one clip at a time: <see cref="Play"/> starts it from the beginning (replacing what was
/// playing), <see cref="Stop"/> ends it, <see cref="isPlaying"/> reports the playback, and the
/// volume applies at once. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    internal double backendStart = double.NaN;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            AudioSystem.Backend.SetVolume(this, _volume);
        }
    }

    /// <summary>The backend's own object for this source.</summary>
    public object? backendHandle { get; set; }

    public bool isPlaying => !destroyed && clip is not null && AudioSystem.Backend.IsPlaying(this);

    public void Play()
    {
        AudioSystem.Backend.Stop(this);
        if (clip is null) return;
        AudioSystem.Backend.Play(this);
    }

    public void Stop() => AudioSystem.Backend.Stop(this);

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => AudioSystem.Backend.Stop(this);

    protected override void OnDestroy() => AudioSystem.Backend.Release(this);
}
