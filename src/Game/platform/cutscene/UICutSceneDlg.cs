namespace IdleField.Game;

/// <summary>The tutorial cut-scene player.</summary>
public class UICutSceneDlg : UIDialog
{
    /// <summary>A game event; ends the page that waits for it.</summary>
    public void SetEvent(eCUTSCENE_EVENT eventType) { }
}
