namespace IdleField.Game;

/// <summary>Base of the dialogs.</summary>
public class UIDialog : UIBase
{
    public override void Open()
    {
        base.Open();
        transform.SetAsLastSibling();
    }
}
