namespace IdleField.Game;

/// <summary>
/// The factory that decides which parts an actor gets. Stateless apart from <see cref="isUI"/>,
/// so one may serve many actors (the field's monsters share one, <see cref="ActorMgr.CreateMonster"/>).
/// A pooled actor made again by a factory of the type that made its last life gets those parts
/// back through the Renew methods, each returning the part made exactly what its Create method
/// would give (<see cref="Actor.Create"/>); a factory that overrides a Create method with more
/// set-up than the part's own constructor overrides its Renew method to match.
/// </summary>
public class ActorCreater
{
    /// <summary>A preview: no navigation agent is added.</summary>
    public bool isUI;

    /// <summary>What the texts part shows: texts only, or texts and an hp bar.</summary>
    protected virtual ActorHud.eKIND hudKind => ActorHud.eKIND.show_text;

    public virtual ActorHud CreateHud(Actor owner) => new ActorHud(owner, hudKind);
    public virtual ActorAni Create_Ani(Actor owner) => new ActorAni(owner);
    public virtual ActorMover Create_Mover(Actor owner) => new ActorMover(owner);
    public virtual ActorModel Create_Model(Actor owner) => new ActorModel(owner);
    public virtual ActorAttack Create_Attack(Actor owner) => new ActorAttack(owner);
    public virtual ActorFsmClass Create_Fsm(Actor owner) => new ActorFsmClass();

    // ---- the last life's parts, as new ----

    public virtual ActorHud RenewHud(ActorHud hud)
    {
        hud.Renew(hudKind);
        return hud;
    }

    public virtual ActorAni Renew_Ani(ActorAni ani)
    {
        ani.Renew();
        return ani;
    }

    public virtual ActorMover Renew_Mover(ActorMover mover)
    {
        mover.Renew();
        return mover;
    }

    public virtual ActorModel Renew_Model(ActorModel model)
    {
        model.Renew();
        return model;
    }

    public virtual ActorAttack Renew_Attack(ActorAttack attack)
    {
        attack.Renew();
        return attack;
    }

    /// <summary>The same machine with the same states, none current (<see cref="FsmClass{TState,TMsg}.Renew"/>).</summary>
    public virtual ActorFsmClass Renew_Fsm(ActorFsmClass fsm)
    {
        fsm.Renew();
        return fsm;
    }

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
    protected override ActorHud.eKIND hudKind => ActorHud.eKIND.show_text_hp;

    /// <summary>A battle actor's animation; its parts rest while the field's camera cannot see it.</summary>
    public override ActorAni Create_Ani(Actor owner) => RestOffScreen(new ActorAni_Animator(owner));

    public override ActorAni Renew_Ani(ActorAni ani) => RestOffScreen(base.Renew_Ani(ani));

    private static ActorAni RestOffScreen(ActorAni ani)
    {
        if (ani is ActorAni_Animator { getAnimator: { } animator }) animator.cullPoseOffScreen = true;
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
    protected override ActorHud.eKIND hudKind => ActorHud.eKIND.show_text;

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
