namespace IdleField.Game;

/// <summary>The hero's buff cells.</summary>
public class UIBuffSlotDlg : UIBase, Observer
{
    public virtual void Notify(Subject subject) { }
}
