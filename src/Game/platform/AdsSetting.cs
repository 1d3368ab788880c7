namespace IdleField.Game;

/// <summary>The ad-offer timer kept by the root object; stepped once per frame.</summary>
public class AdsSetting
{
    public virtual void UpdateLogic() { }
}
