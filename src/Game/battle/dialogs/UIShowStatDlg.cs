namespace IdleField.Game;

/// <summary>The hero's current stats.</summary>
public class UIShowStatDlg : UIDialog, Observer
{
    public virtual void Notify(Subject subject) { }
}
