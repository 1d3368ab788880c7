namespace IdleField.Engine;

/// <summary>
/// The source of frame time. The hosts use <see cref="RealClock"/>; tests use
/// <see cref="ManualClock"/> and move time by hand.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since start-up, as a monotonic real-time reading.</summary>
    double Now { get; }
}
