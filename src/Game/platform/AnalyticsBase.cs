namespace IdleField.Game;

/// <summary>The analytics facade: one operation per game event; this base reports nothing.</summary>
public class AnalyticsBase
{
    /// <summary>
    /// Nothing may be reported before the player has agreed to the terms on this device: an
    /// event raised earlier is dropped, not kept for later.
    /// </summary>
    public static bool canReport => SaveData_Local.Instance?.isAgree == true;

    /// <summary>A stage was cleared for the first time.</summary>
    public virtual void StageClear(eSTAGE_TYPE stageType, int group, int number) { }
}
