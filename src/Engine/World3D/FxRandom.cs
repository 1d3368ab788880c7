using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// The particles' own random numbers: emitters never draw from the game's generator, so how
/// many particles an effect emits cannot change a seeded battle. Restarted with each world.
/// </summary>
internal static class FxRandom
{
    private const int Seed = 20201;
    private static Random s_random = new(Seed);

    static FxRandom() => World.WorldReset += () => s_random = new Random(Seed);

    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)s_random.NextDouble() * (maxInclusive - minInclusive);

    public static Vector3 insideUnitSphere => Rng.InsideUnitSphere(Range);

    public static Vector2 insideUnitCircle => Rng.InsideUnitCircle(Range);
}
