namespace IdleField.Engine.Tests;

/// <summary>A fresh world with a hand-driven clock and a captured log for each test.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly LogCapture LogLines;

    protected WorldTest()
    {
        World.Reset(Clock);
        LogLines = new LogCapture();
    }

    /// <summary>Runs frames of 1/60 s each.</summary>
    protected void Frames(int n, double step = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            World.Step();
            Clock.Advance(step);
        }
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        World.Reset(new ManualClock());
    }
}

/// <summary>Records the hooks the engine calls, in order, into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Id = "";

    private void Add(string what) => Journal.Add((Id.Length > 0 ? Id : name) + "." + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void OnDisable() => Add("OnDisable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDestroy() => Add("OnDestroy");
}
