using System.Numerics;

namespace IdleField.Game;

/// <summary>An actor's state machine.</summary>
public class ActorFsmClass : FsmClass<eACTOR_STATE, eACTOR_MSG>
{
    /// <summary>True while an attack is under way or about to start (the current or the pending state).</summary>
    public bool IsHitState() =>
        (m_curState is not null && IsHit(m_curState.getState)) || (m_nextState is not null && IsHit(m_nextState.getState));

    private static bool IsHit(eACTOR_STATE s) => s is eACTOR_STATE.atk or eACTOR_STATE.atk_ready or eACTOR_STATE.atk_end;
}

/// <summary>One state of an actor.</summary>
public class ActorFsmState : FsmState<eACTOR_STATE, eACTOR_MSG>
{
    protected Actor m_owner;

    public ActorFsmState(eACTOR_STATE state, Actor owner) : base(state) => m_owner = owner;

    public Actor getOwner => m_owner;

    /// <summary>Requests a state of the owner's machine (entered at its next step).</summary>
    protected void SetState(eACTOR_STATE state) => m_owner.getFsm?.SetState(state, null);

    protected static bool Is(FsmMsg<eACTOR_MSG>? msg, eACTOR_MSG value) => msg is not null && msg.getState == value;
}

/// <summary>A move message with its destination.</summary>
public class ActorFsmMsg_Move : FsmMsg<eACTOR_MSG>
{
    public Vector3 pos;

    public ActorFsmMsg_Move(Vector3 pos) : base(eACTOR_MSG.move) => this.pos = pos;
}
