/*
 * Advances the active particle systems by one frame's delta time, passing over looping emitters
 * that opted into culling while the main camera cannot see their reach.
 */
using System.Numerics;

namespace IdleField.Engine;

internal sealed class ParticleSystemStepper : IFrameSystem
{
    private readonly List<ParticleSystem> _scratch = new();

    public void Step(FramePhase phase)
    {
        float dt = Time.deltaTime;
        _scratch.Clear();
        // Steps a copy, so enabling or disabling a system cannot alter the list mid-loop.
        _scratch.AddRange(ParticleSystem.active);
        var cam = Camera.main;
        ViewVolume? view = cam is null ? null : ViewVolume.Of(cam);
        foreach (var p in _scratch)
        {
            if (!p.isActiveAndEnabled) continue;
            if (p.cullOffScreen && view is { } v && p.main.loop && p.isEmitting && p.gameObject.layer != Layers.UI
                && !v.Sees(p.transform.position, p.reach)) continue;
            p.Simulate(dt);
        }
    }
}
