namespace IdleField.Game;

/// <summary>The model part of an actor: its equipment meshes.</summary>
public class ActorModel
{
    /// <summary>Destroys every equipment mesh of the actor.</summary>
    public virtual void ClearEquip() { }
}
