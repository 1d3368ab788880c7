using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The logic of a stage scene; registers itself with the root object when created.</summary>
public class LogicScene : Behaviour
{
    /// <summary>Gold gathered in the stage so far; the stage end pays it out.</summary>
    public long m_rewardGold;
    protected Actor? m_player;
    protected LogicFsmClass m_fsm = new();

    public Actor? getPlayer => m_player;
    public LogicFsmClass getFsm => m_fsm;

    protected override void Awake() => Manager.Instance?.SetLogic(this);

    public virtual void UpdateLogic() { }

    public virtual void SetDeath(Actor? actor) { }
}
