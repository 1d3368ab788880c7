namespace IdleField.Game;

/// <summary>One reward: what kind of asset, which one, and how many.</summary>
public class RewardRecord
{
    public long rewardCount;
}
