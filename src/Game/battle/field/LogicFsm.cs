namespace IdleField.Game;

/// <summary>One battle-flow state bound to the field.</summary>
public class LogicState : FsmState<eLOGIC_STATE, eLOGIC_MSG>
{
    protected UIMainScene m_logic;

    public LogicState(eLOGIC_STATE state, UIMainScene logic) : base(state) => m_logic = logic;
}

/// <summary>Places the hero and the units, opens the quick-slot bar, then moves on to play.</summary>
public class LogicState_Ready : LogicState
{
    public LogicState_Ready(UIMainScene logic) : base(eLOGIC_STATE.ready, logic) { }

    public override void Enter(FsmMsg<eLOGIC_MSG>? msg)
    {
        base.Enter(msg);
        m_logic.CreatePlayer();
        m_logic.CreateUnit();
        m_logic.quickSlotDlg?.Open(m_logic.getPlayer);
    }

    public override void Update()
    {
        base.Update();
        m_logic.getFsm.SetState(eLOGIC_STATE.play, null);
    }
}

/// <summary>A wave between plays: nothing but the way back to play.</summary>
public class LogicState_Wave : LogicState
{
    public LogicState_Wave(UIMainScene logic) : base(eLOGIC_STATE.wave, logic) { }

    public override void Update()
    {
        base.Update();
        m_logic.getFsm.SetState(eLOGIC_STATE.play, null);
    }
}

/// <summary>The fight: manual movement when no auto mode is on, and the spawner in every mode.</summary>
public class LogicState_Play : LogicState
{
    public LogicState_Play(UIMainScene logic) : base(eLOGIC_STATE.play, logic) { }

    public override void Update()
    {
        base.Update();
        if ((SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE) == eAUTO_STATE.NONE) m_logic.UpdateMove();
        m_logic.SpawnUpdate();
    }
}

/// <summary>The end of a fight; the field never reaches it.</summary>
public class LogicState_Result : LogicState
{
    public LogicState_Result(UIMainScene logic) : base(eLOGIC_STATE.result, logic) { }

    public virtual void OnResult(bool isWin) { }
}
