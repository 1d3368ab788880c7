using System.Diagnostics;
using IdleField.Bench;
using IdleField.Game;

namespace IdleField.Icons.Bench;

/// <summary>
/// How long one picture takes to paint, the cost a screen pays in its frame for an icon the
/// warm-up has not reached yet: every painted path, square icons and cut-scene pictures apart,
/// painted a few rounds after a first round that warms the code up.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        var paths = IconPainter.Paths.ToList();
        foreach (var p in paths) IconPainter.Paint(p);
        var icons = new List<double>();
        var pictures = new List<double>();
        var clock = new Stopwatch();
        for (int round = 0; round < rounds; round++)
            foreach (var p in paths)
            {
                clock.Restart();
                var sprite = IconPainter.Paint(p)!;
                clock.Stop();
                (sprite.width == IconPainter.IconSize ? icons : pictures).Add(clock.Elapsed.TotalMilliseconds);
            }
        FrameTimes.Report("icon (" + IconPainter.IconSize + " px)", icons);
        FrameTimes.Report("cut-scene picture", pictures);
    }
}
