namespace IdleField.Game;

/// <summary>The numbers part of an actor.</summary>
public class ActorData
{
    /// <summary>Dresses the actor's model with the equipment its data names.</summary>
    public virtual void SetItemEquipModel(Actor? owner) { }
}
