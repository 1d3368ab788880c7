namespace IdleField.Game;

/// <summary>Sums of stored amounts that stop at the ends of the range instead of wrapping.</summary>
internal static class PlayerMath
{
    public static long Add(long a, long b)
    {
        long r = unchecked(a + b);
        // Overflow only when both have the same sign and the result's sign differs.
        if (((a ^ r) & (b ^ r)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return r;
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int ToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Whole seconds between two tick counts (later minus earlier), truncated.</summary>
    public static long Seconds(long fromTicks, long toTicks) => (toTicks - fromTicks) / TimeSpan.TicksPerSecond;

    /// <summary>Same local calendar day (year, month, day).</summary>
    public static bool IsSameDay(long ticks, DateTime now)
    {
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        var d = new DateTime(ticks);
        return d.Year == now.Year && d.Month == now.Month && d.Day == now.Day;
    }
}
