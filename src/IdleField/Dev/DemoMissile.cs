/*
 * Moves a missile in a straight line from Launch on and ends it through Burst, either when it
 * enters a collider on the "user" layer or once its age passes three seconds.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

/// <summary>A fireball of the showcase: flies straight, bursts on the hero (shaking the camera) or after three seconds.</summary>
internal sealed class DemoMissile : Behaviour, ITriggerEnterHandler
{
    private Vector3 _velocity;
    private float _life;
    private CameraControl? _rig;

    public void Launch(Vector3 velocity, CameraControl? rig)
    {
        _velocity = velocity;
        _life = 0f;
        _rig = rig;
    }

    protected override void Update()
    {
        transform.position += _velocity * Time.deltaTime;
        _life += Time.deltaTime;
        if (_life > 3f) Burst();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.NameToLayer("user")) return;
        other.GetComponent<Animator>()?.SetTrigger("behit");
        _rig?.Shake(new Vector3(0.12f, 0.12f, 0.12f), 0.3f);
        Burst();
    }

    private void Burst()
    {
        var fx = GetComponent<Effect>();
        // A hit and the age test in Update can both call Burst; only a call that finds the effect
        // still open plays the explosion and closes it.
        if (fx is null || !fx.isOpen) return;
        EffectMgr.Instance?.Play(FxTemplates.ExplosionPink, transform.position, Quaternion.Identity, 1f, false);
        fx.Close();
    }
}
