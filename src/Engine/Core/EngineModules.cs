namespace IdleField.Engine;

/// <summary>
/// Installs the engine's frame systems (UI events and layout, tweens, audio, animation,
/// particles, triggers) into a fresh world. Each module implements its own install method in
/// its own folder; <see cref="World.Reset"/> calls <see cref="InstallAll"/>.
/// </summary>
internal static partial class EngineModules
{
    internal static void InstallAll()
    {
        InstallUi();
        InstallWorld3D();
    }

    /// <summary>UI toolkit, tweens and audio (src/Engine/UI, Tween, Audio).</summary>
    static partial void InstallUi();

    /// <summary>3D field: animation, particles, triggers, navigation (src/Engine/World3D).</summary>
    static partial void InstallWorld3D();
}
