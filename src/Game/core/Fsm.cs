using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A message passed to a state machine, carrying one value.</summary>
public class FsmMsg<TMsg>
{
    protected TMsg m_state;

    public FsmMsg(TMsg state) => m_state = state;

    public TMsg getState => m_state;
}

/// <summary>One state of an <see cref="FsmClass{TState,TMsg}"/>.</summary>
public class FsmState<TState, TMsg>
{
    protected TState m_state;

    public FsmState(TState state) => m_state = state;

    public TState getState => m_state;

    /// <summary>Makes the state what it was when it was made (its machine is being made again); the base holds nothing to reset.</summary>
    public virtual void Renew() { }

    public virtual void Enter(FsmMsg<TMsg>? msg) { }
    public virtual void Update() { }
    public virtual void End() { }
    public virtual void DrawGizmos() { }
    public virtual void SetMsg(FsmMsg<TMsg>? msg) { }
}

/// <summary>
/// A state machine keyed by an enumeration. <see cref="SetState"/> only records the request;
/// the next <see cref="Update"/> ends the current state, enters the new one and runs its step.
/// </summary>
public class FsmClass<TState, TMsg> where TState : struct, Enum
{
    protected Dictionary<TState, FsmState<TState, TMsg>> m_stateList = new();
    protected FsmState<TState, TMsg>? m_curState;
    protected FsmState<TState, TMsg>? m_nextState;
    protected FsmMsg<TMsg>? m_nextMsg;

    public TState getCurState => m_curState is null ? default : m_curState.getState;
    public TState getNextState => m_nextState is null ? default : m_nextState.getState;
    public FsmState<TState, TMsg>? getCurFsm => m_curState;

    public virtual void Clear()
    {
        m_stateList.Clear();
        m_curState = null;
        m_nextState = null;
    }

    /// <summary>
    /// The machine as it was made, with the same states: no current or pending state, and each
    /// state renewed (<see cref="FsmState{TState,TMsg}.Renew"/>). Nothing is ended or entered.
    /// </summary>
    public virtual void Renew()
    {
        m_curState = null;
        m_nextState = null;
        m_nextMsg = null;
        foreach (var kv in m_stateList) kv.Value.Renew();
    }

    public virtual void AddFsm(FsmState<TState, TMsg> state)
    {
        if (!m_stateList.TryAdd(state.getState, state))
            Log.Error(state.getState.ToString());
    }

    public virtual void SetState(TState id, FsmMsg<TMsg>? msg)
    {
        if (!m_stateList.TryGetValue(id, out var state))
        {
            Log.Error(id.ToString());
            return;
        }
        m_nextState = state;
        m_nextMsg = msg;
    }

    public virtual void Update()
    {
        if (m_nextState is not null)
        {
            m_curState?.End();
            m_curState = m_nextState;
            m_nextState = null;
            m_curState.Enter(m_nextMsg);
        }
        m_curState?.Update();
    }

    public virtual void SetMsg(FsmMsg<TMsg>? msg) => m_curState?.SetMsg(msg);

    public virtual void DrawGizmos() => m_curState?.DrawGizmos();
}
