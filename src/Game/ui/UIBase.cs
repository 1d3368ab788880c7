namespace IdleField.Game;

/// <summary>Base of every UI element; <see cref="ResetData"/> is the refresh hook.</summary>
public abstract class UIBase : ObjectBase
{
    public virtual void ResetData() { }
}
