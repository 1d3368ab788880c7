using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Base of every owner-driven scene object (actors, effects, sound channels, UI elements):
/// <see cref="Open"/> shows it, <see cref="Close"/> hides it, and <see cref="UpdateLogic"/> is
/// the per-frame step that its owner calls while it is open.
/// </summary>
public abstract class ObjectBase : Behaviour
{
    public virtual void Open() => gameObject.SetActive(true);

    public virtual void Close() => gameObject.SetActive(false);

    public virtual void UpdateLogic() { }

    /// <summary>True while the object's own active flag is set (whatever its parents).</summary>
    public bool isOpen => isAlive && gameObject.activeSelf;
}
