namespace IdleField.Game;

/// <summary>Best scores per rank type, kept by the root object.</summary>
public class LeaderboardSetting
{
}
