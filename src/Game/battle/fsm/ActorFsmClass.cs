using System.Numerics;

namespace IdleField.Game;

/// <summary>An actor's state machine.</summary>
public class ActorFsmClass : FsmClass<eACTOR_STATE, eACTOR_MSG>
{
    /// <summary>True while an attack is under way or about to start.</summary>
    public bool IsHitState() => false;
}

/// <summary>One state of an actor.</summary>
public class ActorFsmState : FsmState<eACTOR_STATE, eACTOR_MSG>
{
    protected Actor m_owner;

    public ActorFsmState(eACTOR_STATE state, Actor owner) : base(state) => m_owner = owner;
}

/// <summary>A move message with its destination.</summary>
public class ActorFsmMsg_Move : FsmMsg<eACTOR_MSG>
{
    public Vector3 pos;

    public ActorFsmMsg_Move(Vector3 pos) : base(eACTOR_MSG.move) => this.pos = pos;
}
