/*
 * Advances the enabled Animation components by the frame's delta time.
 */
namespace IdleField.Engine;

internal sealed class ClipAnimationSystem : IFrameSystem
{
    private readonly List<Animation> _scratch = new();

    public void Step(FramePhase phase)
    {
        float dt = Time.deltaTime;
        _scratch.Clear();
        // Looping over a copy lets a Step change Animation.active.
        _scratch.AddRange(Animation.active);
        foreach (var a in _scratch)
            if (a.isActiveAndEnabled) a.Step(dt);
    }
}
