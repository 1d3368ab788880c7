namespace IdleField.Engine;

internal static partial class EngineModules
{
    /// <summary>Trigger contacts before Update; clip players after it; animation states in their phase; particles last.</summary>
    static partial void InstallWorld3D()
    {
        World.AddSystem(FramePhase.EarlyUpdate, new TriggerSystem(), 100);
        World.AddSystem(FramePhase.AfterUpdate, new ClipAnimationSystem(), 100);
        World.AddSystem(FramePhase.Animation, new AnimatorSystem(), 0);
        World.AddSystem(FramePhase.AfterLateUpdate, new ParticleSystemStepper(), 100);
    }
}
