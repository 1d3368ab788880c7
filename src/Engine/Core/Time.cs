namespace IdleField.Engine;

/// <summary>
/// Frame time as the game reads it. Updated once per frame by <see cref="World.Step"/>.
/// </summary>
public static class Time
{
    /// <summary>The largest frame step handed to the game, in seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Unscaled seconds since the previous frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Same as <see cref="deltaTime"/>; the game has no engine-wide time scale.</summary>
    public static float unscaledDeltaTime => deltaTime;

    /// <summary>Real seconds since start-up.</summary>
    public static double realtimeSinceStartupAsDouble { get; internal set; }

    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    /// <summary>Seconds of game time accumulated from frame steps.</summary>
    public static double time { get; internal set; }

    /// <summary>Frames completed since start-up.</summary>
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        realtimeSinceStartupAsDouble = 0;
        time = 0;
        frameCount = 0;
    }
}
