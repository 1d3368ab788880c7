using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The logic of a stage scene; registers itself with the root object when created.</summary>
public class LogicScene : Behaviour
{
    /// <summary>Gold gathered in the stage so far; the stage end pays it out.</summary>
    public long m_rewardGold;

    protected override void Awake() => Manager.Instance?.SetLogic(this);

    public virtual void UpdateLogic() { }
}
