namespace IdleField.Game;

/// <summary>
/// The factory that decides which parts an actor gets. Stateless apart from <see cref="isUI"/>,
/// so one may serve many actors (the field's monsters share one, <see cref="ActorMgr.CreateMonster"/>).
/// </summary>
public class ActorCreater
{
    /// <summary>A preview: no navigation agent is added.</summary>
    public bool isUI;

    public virtual ActorHud CreateHud(Actor owner) => new ActorHud(owner, ActorHud.eKIND.show_text);
    public virtual ActorAni Create_Ani(Actor owner) => new ActorAni(owner);
    public virtual ActorMover Create_Mover(Actor owner) => new ActorMover(owner);
    public virtual ActorModel Create_Model(Actor owner) => new ActorModel(owner);
    public virtual ActorAttack Create_Attack(Actor owner) => new ActorAttack(owner);
    public virtual ActorFsmClass Create_Fsm(Actor owner) => new ActorFsmClass();

    /// <summary>A machine holding the given states.</summary>
    protected static ActorFsmClass Machine(params ActorFsmState[] states)
    {
        var fsm = new ActorFsmClass();
        foreach (var s in states) fsm.AddFsm(s);
        return fsm;
    }
}

/// <summary>Monsters, bosses and event bosses: texts and an hp bar, the animator, the navigation mover.</summary>
public class ActorCreater_Rpg : ActorCreater
{
    public override ActorHud CreateHud(Actor owner) => new ActorHud(owner, ActorHud.eKIND.show_text_hp);

    /// <summary>A battle actor's animation; its parts rest while the field's camera cannot see it.</summary>
    public override ActorAni Create_Ani(Actor owner)
    {
        var ani = new ActorAni_Animator(owner);
        if (ani.getAnimator is { } animator) animator.cullPoseOffScreen = true;
        return ani;
    }
    public override ActorMover Create_Mover(Actor owner) => new ActorMover_Nav(owner);
    public override ActorModel Create_Model(Actor owner) => new ActorModel_3D(owner);

    public override ActorFsmClass Create_Fsm(Actor owner) => Machine(
        new ActorState_Idle(owner),
        new ActorState_Atk(owner),
        new ActorState_AtkEnd(owner),
        new ActorState_AtkReady(owner),
        new ActorState_Death(owner),
        new ActorState_Dmg(owner),
        new ActorState_Spawn(owner),
        new ActorState_Stun(owner));
}

/// <summary>The hero and the hero units: texts only, the user idle state and a victory state.</summary>
public class ActorCreater_Rpg_user : ActorCreater_Rpg
{
    public override ActorHud CreateHud(Actor owner) => new ActorHud(owner, ActorHud.eKIND.show_text);

    public override ActorFsmClass Create_Fsm(Actor owner) => Machine(
        new ActorState_Idle_User(owner),
        new ActorState_Atk(owner),
        new ActorState_AtkEnd(owner),
        new ActorState_AtkReady(owner),
        new ActorState_Death(owner),
        new ActorState_Dmg(owner),
        new ActorState_Victory(owner),
        new ActorState_Spawn(owner),
        new ActorState_Stun(owner));
}

/// <summary>Static previews in the menus: no agent, no animation, no movement.</summary>
public class ActorCreater_UI : ActorCreater
{
    public ActorCreater_UI() => isUI = true;

    public override ActorFsmClass Create_Fsm(Actor owner) => Machine(new ActorState_UI_idle(owner));
}

/// <summary>Previews that strike a pose when tapped.</summary>
public class ActorCreater_UIAction : ActorCreater
{
    public override ActorAni Create_Ani(Actor owner) => new ActorAni_Animator(owner);
    public override ActorModel Create_Model(Actor owner) => new ActorModel_3D(owner);

    public override ActorFsmClass Create_Fsm(Actor owner) => Machine(
        new ActorState_UI_idle(owner),
        new ActorState_UI_Atk(owner),
        new ActorState_Dmg(owner));
}

/// <summary>The editing set of states.</summary>
public class ActorCreater_Edit : ActorCreater
{
    public override ActorAni Create_Ani(Actor owner) => new ActorAni_Animator(owner);
    public override ActorMover Create_Mover(Actor owner) => new ActorMover_Nav(owner);
    public override ActorModel Create_Model(Actor owner) => new ActorModel_3D(owner);

    public override ActorFsmClass Create_Fsm(Actor owner) => Machine(
        new ActorState_Idle_Editor(owner),
        new ActorState_Atk_Editor(owner),
        new ActorState_AtkEnd_Editor(owner),
        new ActorState_AtkReady_Editor(owner),
        new ActorState_Dmg_Editor(owner),
        new ActorState_Death_Editor(owner));
}
