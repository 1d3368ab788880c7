using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// The one shared random generator of the game. Integer ranges exclude the maximum; float
/// ranges include it. Seed it with <see cref="InitState"/> for repeatable runs.
/// </summary>
public static class Rng
{
    private static System.Random s_random = new();

    public static void InitState(int seed) => s_random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // Next(0, 2^24 + 1) / 2^24 reaches both ends.
        double t = s_random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere => InsideUnitSphere(Range);

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle => InsideUnitCircle(Range);

    /// <summary>
    /// A uniformly distributed point inside the unit sphere, drawn from <paramref name="range"/>
    /// (a float in [min, max]): points of the cube outside the sphere are drawn again.
    /// </summary>
    internal static Vector3 InsideUnitSphere(Func<float, float, float> range)
    {
        while (true)
        {
            var v = new Vector3(range(-1f, 1f), range(-1f, 1f), range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A uniformly distributed point inside the unit circle, drawn as <see cref="InsideUnitSphere"/> is.</summary>
    internal static Vector2 InsideUnitCircle(Func<float, float, float> range)
    {
        while (true)
        {
            var v = new Vector2(range(-1f, 1f), range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
