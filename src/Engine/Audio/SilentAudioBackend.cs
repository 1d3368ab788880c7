namespace IdleField.Engine.Audio;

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
