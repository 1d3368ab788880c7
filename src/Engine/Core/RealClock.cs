/*
 * Reads a stopwatch started with the instance, so each clock counts from its own creation.
 */
namespace IdleField.Engine;

public sealed class RealClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}
