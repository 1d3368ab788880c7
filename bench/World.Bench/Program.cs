/*
 * Measures what one step of a crowded 3D field costs, under BenchmarkDotNet, in a plain headless
 * loop or in a real window. Each route resets the world, points it at a folder of the run's own,
 * seeds the random numbers with 5 and calls FieldLoad.Build, so the same scene is timed. From then
 * on the stepping drives the Walker and Bouncer behaviours. Headless runs push a manual clock
 * forward before each step; the window run uses real time and lets the host step while FrameProbe
 * collects the times. The run's folder is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Dev;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using IdleField.Game;

namespace IdleField.World.Bench;

/// <summary>
/// The field under load: 40 animated actors walking the walkable area with a looping effect
/// each, trigger capsules, and missiles with trigger spheres crossing the field.
/// </summary>
public static class FieldLoad
{
    /// <summary>
    /// Chases a goal that circles the centre. Build must fill the public fields before the first
    /// step, because Update uses the animator and agent unchecked.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public Animator anim = null!;
        public NavMeshAgent agent = null!;
        public float phase;
        public float radius;
        public Vector3 centre;
        private float _t;
        private float _next;
        private readonly NavMeshPath _path = new();

        protected override void Update()
        {
            float dt = Time.deltaTime;
            _t += dt;
            _next -= dt;
            // The goal turns at 0.6 radians a second, so on the smallest ring it moves at 5 * 0.6
            // = 3 units a second, faster than the 2.5 a walker covers. Walkers therefore keep
            // chasing and planning instead of settling.
            float a = phase + _t * 0.6f;
            var goal = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            // As the battle's followers do: a new path every step, walking to its first far corner.
            if (NavMesh.CalculatePath(transform.position, goal, NavMesh.AllAreas, _path))
                for (int i = 0; i < _path.cornerCount; i++)
                    if (Vector3.DistanceSquared(_path.GetCorner(i), transform.position) > 0.1f) { goal = _path.GetCorner(i); break; }
            // If no path is found, or no corner lies more than about 0.32 units away (0.1
            // squared), the goal is still the point on the circle. Height is dropped so that the
            // heading stays level.
            var d = Math3D.Flat(goal - transform.position);
            // Within 0.01 units there is no usable direction to face, so turning and moving are
            // both skipped.
            if (d.LengthSquared() > 1e-4f)
            {
                transform.rotation = Math3D.Slerp(transform.rotation, Math3D.LookRotation(d), dt * 10f);
                // The smaller of distance and 2.5 * dt stops a walker overshooting its corner; at
                // 60 steps a second the cap is about 0.042 units.
                agent.Move(Math3D.SafeNormalize(d) * MathF.Min(d.Length(), 2.5f * dt) + new Vector3(0, -1, 0));
            }
            anim.SetFloat("move", 1f);
            // The timer starts at zero, so the first update already fires a trigger. Later gaps
            // run from 2 to under 3.5 seconds by phase: 2.4 gives 2 + 0.9 = 2.9.
            if (_next <= 0f)
            {
                _next = 2f + phase % 1.5f;
                anim.SetTrigger(((int)(phase * 10) % 3) switch { 0 => "attack_1", 1 => "behit", _ => "skill_1" });
            }
        }
    }

    private sealed class Bouncer : Behaviour, ITriggerEnterHandler
    {
        public Vector3 velocity;
        public int hits;

        protected override void Update()
        {
            var p = transform.position + velocity * Time.deltaTime;
            // The position past the limit is still stored; only the velocity flips, and the next
            // step of equal length brings the missile back.
            if (MathF.Abs(p.X) > 18f) velocity.X = -velocity.X;
            if (MathF.Abs(p.Z) > 18f) velocity.Z = -velocity.Z;
            transform.position = p;
        }

        public void OnTriggerEnter(Collider other) => hits++;
    }

    public static void Build(int actors = 40, int missiles = 20)
    {
        FieldDemo.RegisterTemplates();
        RenderSettings.fogStart = 40f;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();
        var ground = ModelBuilder.Solid("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(5, 1, 5), new Color(0.45f, 0.68f, 0.32f));
        ground.layer = Layers.NameToLayer("terrain");
        var nav = new GameObject("Walkable").AddComponent<NavMeshSurface>();
        nav.AddWalkable(new Vector2(-20, -20), new Vector2(20, -20), new Vector2(20, 20), new Vector2(-20, 20));
        nav.AddBoxObstacle(new Vector2(0, 0), new Vector2(3, 3), 30);
        // This obstacle lies 10 units from the centre and spans 8.5 to 11.5, so the goal circle of
        // radius 11.4 cuts through it.
        nav.AddCircleObstacle(new Vector2(8, -6), 1.5f);

        string[] kinds = { FieldDemo.HeroPath, FieldDemo.GoblinPath, FieldDemo.MagePath, FieldDemo.GoblinPath };
        for (int i = 0; i < actors; i++)
        {
            var go = Resources.Load<Template>(kinds[i % kinds.Length])!.Instantiate();
            // Kinds and rings both repeat every four actors, so heroes get radius 5, goblins 8.2
            // and 14.6, and mages 11.4. With 40 actors each ring holds ten.
            float ring = 5f + (i % 4) * 3.2f;
            float a = i * 2.4f;
            go.transform.position = new Vector3(MathF.Cos(a) * ring, 0, MathF.Sin(a) * ring);
            var w = go.AddComponent<Walker>();
            w.anim = go.GetComponent<Animator>()!;
            w.agent = go.AddComponent<NavMeshAgent>();
            // Phase, radius and centre repeat the values of the start position, so each walker
            // begins on its own goal circle.
            w.phase = a;
            w.radius = ring;
            w.centre = Vector3.Zero;
            var center = ResUtil.Find(go.transform, "center");
            EffectMgr.Instance!.Play(i % 2 == 0 ? FxTemplates.BuffAtk : FxTemplates.BuffDef, center, 1.5f, true);
        }
        for (int i = 0; i < missiles; i++)
        {
            // Twenty missiles start with x from -15 to 13.5 and z from -15 to 14, inside the
            // bounce limit of 18.
            var m = EffectMgr.Instance!.Play(FxTemplates.MissileFire, new Vector3(-15 + i * 1.5f, 1f, -15 + (i * 7) % 30), Quaternion.Identity, 1f, true)!;
            var b = m.GetOrAddComponent<Bouncer>();
            b.velocity = new Vector3(MathF.Cos(i) * 6f, 0, MathF.Sin(i) * 6f);
        }
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 26, -26);
        camGo.transform.eulerAngles = new Vector3(45, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.6f, 0.78f, 0.9f);
        cam.cullingMask = ~(1 << Layers.UI);
    }
}

[MemoryDiagnoser]
[MedianColumn]
public class FieldStepBenchmark
{
    private ManualClock _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        // Written as Engine.World because plain World would mean the enclosing IdleField.World
        // namespace here.
        Engine.World.Reset(_clock);
        Engine.Application.persistentDataPath = global::IdleField.Bench.BenchData.DataFolder(); // the run's own folder, never the player's
        Rng.InitState(5);
        FieldLoad.Build();
        // Runs four simulated seconds, so the timing starts with walkers spread out and effects
        // running.
        for (int i = 0; i < 240; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => global::IdleField.Bench.BenchData.Remove();

    [Benchmark(Description = "one frame: 40 animated actors planning paths, 60 emitters, 60 trigger colliders")]
    public void Step()
    {
        // The manual clock moves only here, so simulated time per step is fixed however long the
        // step really takes.
        _clock.Advance(1.0 / 60.0);
        Engine.World.Step();
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--window")) return WindowRun(args);
        if (args.Contains("--quick")) return QuickRun();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>A plain timed run without the benchmark harness: median and 95th percentile of the step.</summary>
    private static int QuickRun()
    {
        // Without the harness the setup attribute does nothing, so Setup is called by hand.
        var b = new FieldStepBenchmark();
        b.Setup();
        var times = new List<double>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Read before the reports, so the lists they build are not counted; only this thread's
        // allocations are.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        global::IdleField.Bench.FrameTimes.Report("headless step (first 1200 frames, code still warming up)", times.Take(1200).ToList());
        global::IdleField.Bench.FrameTimes.Report("headless step (last 4800 frames)", times.Skip(1200).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per step: {bytes / 6000.0:0} bytes"));
        global::IdleField.Bench.BenchData.Remove();
        return 0;
    }

    /// <summary>The same field drawn by the window host; prints the time each frame spends in the step and the draw passes.</summary>
    private static int WindowRun(string[] args)
    {
        int frames = 600;
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0 && fi + 1 < args.Length) frames = int.Parse(args[fi + 1], CultureInfo.InvariantCulture);
        Engine.World.Reset(new RealClock());
        Engine.Application.persistentDataPath = global::IdleField.Bench.BenchData.DataFolder(); // the run's own folder, never the player's
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        Rng.InitState(5);
        FieldLoad.Build();
        ProjectionCheck.PlaceMarker();
        ProjectionCheck.PlacePreview(FieldDemo.HeroPath);
        var probe = new FrameProbe();
        RaylibPasses.InstallDefaults();
        RaylibHost.AddPass(probe);
        string? shot = null;
        int si = Array.IndexOf(args, "--screenshot");
        if (si >= 0 && si + 1 < args.Length) shot = args[si + 1];
        new RaylibHost(new RaylibHostOptions { Frames = frames, ScreenshotPath = shot }).Run();
        // Drops the first 60 frames as start-up. A run needs at least 62 frames to leave a sample
        // in both lists.
        var work = probe.work.Skip(60).ToList();
        var gaps = probe.interval.Skip(60).ToList();
        global::IdleField.Bench.FrameTimes.Report("window frame work (step + 3D draw)", work);
        global::IdleField.Bench.FrameTimes.Report("window frame interval (paced to 60 fps)", gaps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls per frame: {World3DPass.LastDrawCalls}"));
        if (probe.projectionCheck is { } msg) Console.WriteLine(msg);
        global::IdleField.Bench.BenchData.Remove();
        return 0;
    }

    /// <summary>Times the frame from before the step to the end of the 3D pass, and checks a projected point against the image.</summary>
    private sealed class FrameProbe : IRaylibPass
    {
        public int Order => 1000;
        public readonly List<double> work = new();
        public readonly List<double> interval = new();
        public string? projectionCheck;
        private long _start;
        private long _last;
        private int _frame;

        public void BeforeStep(RaylibFrame frame) => _start = Stopwatch.GetTimestamp();

        public void Draw(RaylibFrame frame)
        {
            long now = Stopwatch.GetTimestamp();
            work.Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds);
            // Zero means no earlier frame, so there is one interval fewer than work times.
            if (_last != 0) interval.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            // Runs after this frame's time is taken, and the longer interval that follows falls
            // among the 60 dropped. Runs under 30 frames leave the result null and print no check.
            if (++_frame == 30) projectionCheck = ProjectionCheck.Run(frame);
        }
    }
}
