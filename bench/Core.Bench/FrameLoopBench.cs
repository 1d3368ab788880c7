using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Bench;

/// <summary>
/// The headless frame loop on the logo scene (root object, server, scene UI): the per-frame
/// step must not allocate in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private ManualClock _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        World.Reset(_clock);
        Application.persistentDataPath = BenchData.DataFolder(); // the run's own folder, never the player's
        GameBoot.Setup();
        SceneManager.LoadSceneImmediate(GameBoot.FirstScene);
        for (int i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchData.Remove();

    [Benchmark]
    public void Step()
    {
        _clock.Advance(1.0 / 60.0);
        World.Step();
    }
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
