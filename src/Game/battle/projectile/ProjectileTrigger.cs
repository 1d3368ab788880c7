using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Forwards the trigger-enter events of a projectile's colliders.</summary>
public class ProjectileTrigger : Behaviour, ITriggerEnterHandler
{
    public Action<Collider>? triggerAction;

    public void OnTriggerEnter(Collider other) => triggerAction?.Invoke(other);
}
