namespace IdleField.Engine;

/// <summary>The phases of a frame in which engine systems (input, UI events, tweens, animation, physics) run.</summary>
public enum FramePhase
{
    /// <summary>Before any behaviour's Update: input, pointer events, trigger contacts.</summary>
    EarlyUpdate,
    /// <summary>After every behaviour's Update: tweens, clip players.</summary>
    AfterUpdate,
    /// <summary>Animation state machines and their state callbacks, after Update.</summary>
    Animation,
    /// <summary>After every behaviour's LateUpdate: layout, particles, render preparation.</summary>
    AfterLateUpdate,
}
