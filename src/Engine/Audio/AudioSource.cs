namespace IdleField.Engine.Audio;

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
