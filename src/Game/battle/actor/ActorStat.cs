namespace IdleField.Game;

/// <summary>One own stat value of an actor, never below 0.</summary>
public class ActorStat
{
    protected eSTAT m_stat;
    protected double m_value;
    protected eSTAT_USE_TYPE m_useType;

    public ActorStat(eSTAT stat, eSTAT_USE_TYPE useType, double value)
    {
        m_stat = stat;
        m_useType = useType;
        m_value = Math.Max(0, value);
    }

    public eSTAT getStat => m_stat;
    public double getValue => m_value;
    public eSTAT_USE_TYPE getUseType => m_useType;

    public void SetValue(double value) => m_value = Math.Max(0, value);

    /// <summary>As made anew with these arguments (actor data that is renewed reuses its stat objects).</summary>
    internal void Reset(eSTAT stat, eSTAT_USE_TYPE useType, double value)
    {
        m_stat = stat;
        m_useType = useType;
        m_value = Math.Max(0, value);
    }
    public void AddValue(double value) => m_value = Math.Max(0, m_value + value);
}
