namespace IdleField.Game;

/// <summary>Chooses a skill and a target and walks into reach.</summary>
public class ActorState_Idle : ActorFsmState
{
    public ActorState_Idle(Actor owner) : base(eACTOR_STATE.idle, owner) { }

    public virtual void FollowMonster() { }
    public virtual void FollowNpc_User() { }
    public virtual void FollowNpc() { }
}

/// <summary>The idle state of the user team.</summary>
public class ActorState_Idle_User : ActorState_Idle
{
    public ActorState_Idle_User(Actor owner) : base(owner) { }
}

/// <summary>Turns to the target before the attack.</summary>
public class ActorState_AtkReady : ActorFsmState
{
    public ActorState_AtkReady(Actor owner) : base(eACTOR_STATE.atk_ready, owner) { }
}

/// <summary>Plays the skill's timeline.</summary>
public class ActorState_Atk : ActorFsmState
{
    public ActorState_Atk(Actor owner) : base(eACTOR_STATE.atk, owner) { }
    protected ActorState_Atk(eACTOR_STATE state, Actor owner) : base(state, owner) { }
}

/// <summary>Draws the pause before the next attack.</summary>
public class ActorState_AtkEnd : ActorFsmState
{
    public ActorState_AtkEnd(Actor owner) : base(eACTOR_STATE.atk_end, owner) { }
}

/// <summary>Plays the hit reaction.</summary>
public class ActorState_Dmg : ActorFsmState
{
    public ActorState_Dmg(Actor owner) : base(eACTOR_STATE.dmg, owner) { }
}

/// <summary>Stands stunned while the stun lasts.</summary>
public class ActorState_Stun : ActorFsmState
{
    public ActorState_Stun(Actor owner) : base(eACTOR_STATE.stun, owner) { }
}

/// <summary>The appearance hop.</summary>
public class ActorState_Spawn : ActorFsmState
{
    public ActorState_Spawn(Actor owner) : base(eACTOR_STATE.spawn, owner) { }
}

/// <summary>The victory pose.</summary>
public class ActorState_Victory : ActorFsmState
{
    public ActorState_Victory(Actor owner) : base(eACTOR_STATE.victory, owner) { }
}

/// <summary>The death clip, the kill rewards and the return to the pool.</summary>
public class ActorState_Death : ActorFsmState
{
    public ActorState_Death(Actor owner) : base(eACTOR_STATE.death, owner) { }
}

/// <summary>A preview standing still.</summary>
public class ActorState_UI_idle : ActorFsmState
{
    public ActorState_UI_idle(Actor owner) : base(eACTOR_STATE.idle, owner) { }
}

/// <summary>A preview striking a pose.</summary>
public class ActorState_UI_Atk : ActorFsmState
{
    public ActorState_UI_Atk(Actor owner) : base(eACTOR_STATE.atk, owner) { }
}

/// <summary>Editing: stands.</summary>
public class ActorState_Idle_Editor : ActorFsmState
{
    public ActorState_Idle_Editor(Actor owner) : base(eACTOR_STATE.idle, owner) { }
}

/// <summary>Editing: the hit pose before the attack.</summary>
public class ActorState_AtkReady_Editor : ActorFsmState
{
    public ActorState_AtkReady_Editor(Actor owner) : base(eACTOR_STATE.atk_ready, owner) { }
}

/// <summary>Editing: the attack.</summary>
public class ActorState_Atk_Editor : ActorState_Atk
{
    public ActorState_Atk_Editor(Actor owner) : base(owner) { }
}

/// <summary>Editing: back to idle.</summary>
public class ActorState_AtkEnd_Editor : ActorFsmState
{
    public ActorState_AtkEnd_Editor(Actor owner) : base(eACTOR_STATE.atk_end, owner) { }
}

/// <summary>Editing: stands.</summary>
public class ActorState_Dmg_Editor : ActorFsmState
{
    public ActorState_Dmg_Editor(Actor owner) : base(eACTOR_STATE.dmg, owner) { }
}

/// <summary>Editing: stands.</summary>
public class ActorState_Death_Editor : ActorFsmState
{
    public ActorState_Death_Editor(Actor owner) : base(eACTOR_STATE.death, owner) { }
}
