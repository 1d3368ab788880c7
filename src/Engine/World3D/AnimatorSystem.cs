using System.Numerics;

namespace IdleField.Engine;

/// <summary>The frame system that steps every active animator in the animation phase.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _scratch = new();

    public void Step(FramePhase phase)
    {
        float dt = Time.deltaTime;
        _scratch.Clear();
        _scratch.AddRange(Animator.active);
        var cam = Camera.main;
        ViewVolume? view = cam is null ? null : ViewVolume.Of(cam);
        foreach (var a in _scratch)
            if (a.isActiveAndEnabled) a.Step(dt, view);
    }
}
