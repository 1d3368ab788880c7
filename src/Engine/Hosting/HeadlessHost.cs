namespace IdleField.Engine;

/// <summary>
/// Runs the frame loop without a window, audio device or GPU. With a fixed step the clock
/// is moved by exactly 1/60 s (or the given step) per frame, so a run is repeatable; with
/// real time the loop is paced to the target frame rate.
/// </summary>
public sealed class HeadlessHost
{
    private readonly ManualClock? _manual;
    private readonly IClock _clock;

    public HeadlessHost(bool fixedStep = true, double step = 1.0 / 60.0)
    {
        FixedStep = fixedStep;
        StepSeconds = step;
        if (fixedStep) _manual = new ManualClock();
        _clock = _manual ?? (IClock)new RealClock();
    }

    public bool FixedStep { get; }
    public double StepSeconds { get; }

    /// <summary>The clock to hand to <see cref="World.Reset"/> before the game is set up.</summary>
    public IClock Clock => _clock;

    /// <summary>Runs up to <paramref name="frames"/> frames (or until the game asks to quit).</summary>
    public int Run(int frames)
    {
        int ran = 0;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (ran < frames && !Application.quitRequested)
        {
            if (_manual is not null && ran > 0) _manual.Advance(StepSeconds);
            World.Step();
            ran++;
            if (_manual is null) Pace(sw, ran);
        }
        return ran;
    }

    private static void Pace(System.Diagnostics.Stopwatch sw, int frame)
    {
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        double due = frame / (double)fps;
        double wait = due - sw.Elapsed.TotalSeconds;
        if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
