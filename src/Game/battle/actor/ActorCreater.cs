namespace IdleField.Game;

/// <summary>The factory that decides which parts an actor gets; a new one per actor.</summary>
public class ActorCreater
{
    public bool isUI;

    public virtual ActorHud CreateHud(Actor owner) => new ActorHud(owner, ActorHud.eKIND.show_text);
    public virtual ActorAni Create_Ani(Actor owner) => new ActorAni(owner);
    public virtual ActorMover Create_Mover(Actor owner) => new ActorMover(owner);
    public virtual ActorModel Create_Model(Actor owner) => new ActorModel(owner);
    public virtual ActorAttack Create_Attack(Actor owner) => new ActorAttack(owner);
    public virtual ActorFsmClass Create_Fsm(Actor owner) => new ActorFsmClass();
}

/// <summary>Monsters, bosses and event bosses.</summary>
public class ActorCreater_Rpg : ActorCreater
{
}

/// <summary>The hero and the hero units.</summary>
public class ActorCreater_Rpg_user : ActorCreater_Rpg
{
}

/// <summary>Static previews in the menus.</summary>
public class ActorCreater_UI : ActorCreater
{
    public ActorCreater_UI() => isUI = true;
}

/// <summary>Previews that strike a pose when tapped.</summary>
public class ActorCreater_UIAction : ActorCreater
{
}

/// <summary>The editing set of states.</summary>
public class ActorCreater_Edit : ActorCreater
{
}
