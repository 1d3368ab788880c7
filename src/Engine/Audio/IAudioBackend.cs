namespace IdleField.Engine.Audio;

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
