using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The logic of a stage scene; registers itself with the root object when created.</summary>
public class LogicScene : Behaviour
{
    protected override void Awake() => Manager.Instance?.SetLogic(this);

    public virtual void UpdateLogic() { }
}
