using System.Globalization;

namespace IdleField.Bench;

/// <summary>The frame-time line the hand-run benchmarks print: median, 95th percentile and mean.</summary>
internal static class FrameTimes
{
    public static void Report(string what, List<double> ms)
    {
        var s = ms.OrderBy(x => x).ToArray();
        double med = s[s.Length / 2], p95 = s[(int)(s.Length * 0.95)], mean = s.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: median {med:0.000} ms, p95 {p95:0.000} ms, mean {mean:0.000} ms over {s.Length} frames"));
    }
}
