namespace IdleField.Game;

/// <summary>The analytics facade: one operation per game event; this base reports nothing.</summary>
public class AnalyticsBase
{
    /// <summary>A stage was cleared for the first time.</summary>
    public virtual void StageClear(eSTAGE_TYPE stageType, int group, int number) { }
}
