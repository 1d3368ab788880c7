namespace IdleField.Game;

/// <summary>The steps of the battle flow.</summary>
public enum eLOGIC_STATE
{
    none,
    ready,
    wave,
    play,
    result,
}

/// <summary>The battle flow's messages (it takes none).</summary>
public enum eLOGIC_MSG
{
}

/// <summary>The battle-flow state machine of a field or stage scene.</summary>
public class LogicFsmClass : FsmClass<eLOGIC_STATE, eLOGIC_MSG>
{
}
