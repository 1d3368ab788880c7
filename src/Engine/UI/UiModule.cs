using IdleField.Engine.Audio;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Engine;

internal static partial class EngineModules
{
    /// <summary>
    /// The UI toolkit's frame systems: pointer routing before the game's update, tweens and
    /// clips after it, the audio pump at the end of the frame; and the sprite and sound
    /// libraries as resource providers.
    /// </summary>
    static partial void InstallUi()
    {
        var events = new UiEventSystem();
        UiEventSystem.current = events;
        World.AddSystem(FramePhase.EarlyUpdate, events, 100);
        World.AddSystem(FramePhase.AfterUpdate, new TweenSystem(), 0);
        World.AddSystem(FramePhase.AfterLateUpdate, new AudioSystem(), 100);
        Resources.AddProvider(new SpriteLibrary.Provider());
        Resources.AddProvider(new SoundLibrary.Provider());
    }
}
