/*
 * Reports a time that starts at zero and changes only when Now is set or Advance is called.
 */
namespace IdleField.Engine;

public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
