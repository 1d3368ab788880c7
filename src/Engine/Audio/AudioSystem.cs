namespace IdleField.Engine.Audio;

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
