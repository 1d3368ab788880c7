namespace IdleField.Game;

/// <summary>One step of a stage's battle flow, bound to the stage's logic scene.</summary>
public class StageState : FsmState<eLOGIC_STATE, eLOGIC_MSG>
{
    protected LogicScene m_logic;

    public StageState(eLOGIC_STATE state, LogicScene logic) : base(state) => m_logic = logic;
}

/// <summary>
/// The stage's start: the hero stands, the quick-slot bar takes it and the ready banner shows;
/// the fight begins when the banner has closed. A stage that cannot place its hero fails at once.
/// </summary>
public class StageState_Ready : StageState
{
    protected UIReadyDlg? m_readyDlg;

    public StageState_Ready(LogicScene logic) : base(eLOGIC_STATE.ready, logic) { }

    public UIReadyDlg? getReadyDlg => m_readyDlg;

    public override void Enter(FsmMsg<eLOGIC_MSG>? msg)
    {
        base.Enter(msg);
        var hero = m_logic.CreatePlayer();
        if (hero is null)
        {
            IdleField.Engine.Log.Error("stage without a hero : " + (SceneMgr.Instance?.getStageRecord?.index.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no stage"));
            m_logic.EndStage(false);
            return;
        }
        var ui = UIBattleScene.Instance;
        ui?.quickSlotDlg?.Open(hero);
        m_readyDlg = ui?.popup?.GetDlg<UIReadyDlg>(UIBattleScene.ReadyDlgPath);
        m_readyDlg?.Open();
    }

    public override void Update()
    {
        base.Update();
        if (m_logic.getFsm.getNextState == eLOGIC_STATE.result) return;
        if (m_readyDlg is not null && m_readyDlg.isOpen) return;
        m_logic.getFsm.SetState(eLOGIC_STATE.play, null);
    }
}

/// <summary>The fight; it stands still while the game is paused.</summary>
public class StageState_Play : StageState
{
    public StageState_Play(LogicScene logic) : base(eLOGIC_STATE.play, logic) { }

    public override void Update()
    {
        base.Update();
        if (Manager.Instance?.isPause == true) return;
        m_logic.PlayUpdate();
    }
}

/// <summary>The end: the stage end goes out with the outcome, and its answer opens the result dialog.</summary>
public class StageState_Result : StageState
{
    public StageState_Result(LogicScene logic) : base(eLOGIC_STATE.result, logic) { }

    public override void Enter(FsmMsg<eLOGIC_MSG>? msg)
    {
        base.Enter(msg);
        m_logic.SendResult();
    }
}
