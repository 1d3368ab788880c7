namespace IdleField.Game;

/// <summary>The fever gauge: charges, then grants the hero a fever buff.</summary>
public class UIFeverDlg : UIDialog
{
    public enum eSTATE
    {
        READY,
        FEVER,
    }

    public eSTATE state;

    public void SetState(eSTATE newState) => state = newState;

    public float GetFeverTiem() => 15f;
}
