using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Bench;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Battle.Bench;

/// <summary>
/// A busy idle field without its screens: a hero, four units and 55 monsters from the actor
/// pool, all walking by the navigation mover (the monsters re-plan every frame as their idle
/// state does), playing attack and hit clips, carrying buffs (the hero its fever, throwing
/// fire balls), taking hits with floating damage numbers and hp bars on the HUD layer.
/// </summary>
public static class BattleLoad
{
    public const string HeroPath = "Bench/Actor/Hero";
    public const string MobPath = "Bench/Actor/Mob";
    /// <summary>Actors on the field: the hero, four units and the rest monsters (--actors N).</summary>
    public static int Actors { get; set; } = 60;

    /// <summary>Drives the actors the way the battle does, without allocating.</summary>
    public sealed class Driver : Behaviour
    {
        public readonly List<Actor> actors = new();
        public Actor hero = null!;
        private bool _hits = true;

        /// <summary>
        /// While off, nobody is hit and the fever throws no fire balls (the fever buff stays): no new
        /// numbers to format; walking, clips, buffs, texts still floating and bars all run.
        /// </summary>
        public bool hits
        {
            get => _hits;
            set
            {
                if (_hits == value) return;
                _hits = value;
                hero.getData!.AddActorStat(eSTAT.fever_fire, eSTAT_USE_TYPE.add, value ? 7 : -7);
            }
        }
        private float[] _hitClock = Array.Empty<float>();
        private static readonly string[] s_numbers = Enumerable.Range(0, 100).Select(i => (i * 37 % 900 + 17).ToString(CultureInfo.InvariantCulture)).ToArray();
        private int _n;

        public void Init() => _hitClock = actors.Select((_, i) => 0.05f * i % 0.7f).ToArray();

        protected override void Update()
        {
            float dt = Time.deltaTime;
            for (int i = 0; i < actors.Count; i++)
            {
                var a = actors[i];
                if (!Actor.IsLife(a)) continue;
                var data = a.getData!;
                if (data.getTeam == eTEAM.monster)
                {
                    // Following the hero: a new path every step.
                    a.getMover!.Move(hero.getPos);
                }
                else if (a.getMover!.isStop)
                {
                    float ang = (i * 1.7f + (float)Time.realtimeSinceStartup) % 6.28f;
                    a.getMover.Move(new Vector3(MathF.Cos(ang) * 8f, 0, MathF.Sin(ang) * 8f));
                }
                _hitClock[i] -= dt;
                if (_hitClock[i] > 0f) continue;
                _hitClock[i] = 0.7f;
                if (!_hits) continue;
                a.getAni!.Play((i & 1) == 0 ? "attack_1" : "behit", false);
                if (data.getTeam != eTEAM.monster) continue;
                data.AddHp(-data.GetMaxHp() * 0.08);
                if (data.getHp < data.GetMaxHp() * 0.3) data.SetHp(data.GetMaxHp());
                a.getHud!.AddText(s_numbers[_n++ % s_numbers.Length], (_n & 7) == 0 ? HudTextData.eKIND.cri : HudTextData.eKIND.dmg);
                if ((_n & 3) == 0) a.getHud.AddText(s_numbers[_n % s_numbers.Length], HudTextData.eKIND.dmg);
            }
        }
    }

    private static GameObject BuildActor(string name, float radius, float height, Color color)
    {
        var root = new GameObject(name);
        var cc = root.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        cc.center = new Vector3(0, height * 0.5f, 0);
        cc.isTrigger = true;
        var controller = AnimatorController.CreateCharacter(name);
        controller.AddBehaviour<AnimatorEnd>(s => s.reportEnd);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, height * 0.45f, 0));
        ModelBuilder.Part(body, "torso", PrimitiveType.Capsule, new Vector3(0, height * 0.2f, 0), new Vector3(radius * 1.6f, height * 0.25f, radius), color);
        var head = ModelBuilder.Point(body, "head", new Vector3(0, height * 0.45f, 0));
        ModelBuilder.Part(head, "face", PrimitiveType.Sphere, Vector3.Zero, new Vector3(radius), color);
        var armR = ModelBuilder.Point(body, "arm_r", new Vector3(radius, height * 0.3f, 0));
        ModelBuilder.Part(armR, "arm", PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.25f, 0.12f), color);
        ModelBuilder.Point(armR, "weapon", new Vector3(0, -0.45f, 0.05f));
        var armL = ModelBuilder.Point(body, "arm_l", new Vector3(-radius, height * 0.3f, 0));
        ModelBuilder.Part(armL, "arm", PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.25f, 0.12f), color);
        ModelBuilder.Point(armL, "weapon_1", new Vector3(0, -0.45f, 0.05f));
        ModelBuilder.Point(body, "back", new Vector3(0, height * 0.3f, -radius));
        ModelBuilder.Point(root.transform, "around", new Vector3(0, height * 0.5f, radius + 0.2f));
        ModelBuilder.Point(root.transform, "center", new Vector3(0, height * 0.5f, 0));
        ModelBuilder.Point(root.transform, "hud", new Vector3(0, height + 0.4f, 0));
        ModelBuilder.Point(root.transform, "attack", new Vector3(0, height * 0.5f, radius + 0.6f));
        return root;
    }

    private static ActorRecord Record(int index, string path, float size, params StatRecord[] stats) => new()
    {
        index = index,
        path = path,
        size = size,
        lookDis = 10,
        statList = stats.ToList(),
    };

    public static Driver Build()
    {
        Resources.RegisterTemplate(HeroPath, () => BuildActor("Hero", 0.4f, 1.8f, new Color(0.5f, 0.6f, 0.8f)));
        Resources.RegisterTemplate(MobPath, () => BuildActor("Mob", 0.45f, 1.2f, new Color(0.4f, 0.75f, 0.3f)));
        UiTemplates.CreateSceneRoot<UIScene>("BenchRoot");
        var nav = new GameObject("Walkable").AddComponent<NavMeshSurface>();
        float half = 20f * Math.Max(1f, MathF.Sqrt(Actors / 60f));
        nav.AddWalkable(new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half));
        nav.AddBoxObstacle(new Vector2(0, 6), new Vector2(3, 2), 20);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 22, -22);
        camGo.transform.eulerAngles = new Vector3(45, 0, 0);
        camGo.AddComponent<Camera>();

        var heroRec = Record(1, HeroPath, 1f, new StatRecord(eSTAT.maxHp, 5000, 0), new StatRecord(eSTAT.atk, 120, 0),
            new StatRecord(eSTAT.atkSpd, 1.2, 0), new StatRecord(eSTAT.fever_fire, 7, 0));
        var unitRec = Record(2, HeroPath, 0.9f, new StatRecord(eSTAT.maxHp, 3000, 0), new StatRecord(eSTAT.atkSpd, 1, 0));
        var mobRec = Record(3, MobPath, 1f, new StatRecord(eSTAT.maxHp, 4000, 0), new StatRecord(eSTAT.atkSpd, 1, 0), new StatRecord(eSTAT.def, 5, 0));

        var mgr = ActorMgr.Instance!;
        var driver = new GameObject("Driver").AddComponent<Driver>();
        var hero = mgr.Create(new ActorData(eTEAM.user, heroRec, 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        driver.hero = hero;
        driver.actors.Add(hero);
        hero.getData!.getBuffGroup.AddActorBuff(new ActorBuffStatFever(hero, 2, 0, null, eSTAT.atkSpd, eSTAT_USE_TYPE.add));
        for (int i = 0; i < 4; i++)
        {
            var ang = Math3D.AngleAxis(10 * i, Vector3.UnitY);
            var unit = mgr.Create(new ActorData(eTEAM.user, unitRec, 1), Vector3.Transform(-Vector3.UnitX * 2, ang), Quaternion.Identity, new ActorCreater_Rpg_user())!;
            driver.actors.Add(unit);
        }
        for (int i = 0; i < Actors - 5; i++)
        {
            // More rings for a bigger crowd, so the density stays that of sixty.
            int rings = Math.Max(5, (Actors - 5) / 11);
            float ring = 8f + (i % rings) * 2.2f * 5f / rings * Math.Max(1f, MathF.Sqrt(Actors / 60f));
            float a = i * 2.4f;
            var mob = mgr.Create(new ActorData(eTEAM.monster, mobRec, 1), new Vector3(MathF.Cos(a) * ring, 0, MathF.Sin(a) * ring), Quaternion.Identity, new ActorCreater_Rpg())!;
            // Open-ended buffs (no re-application, so no garbage): an attack buff with its effect on every third.
            var stat = i % 3 == 0 ? eSTAT.atk : eSTAT.def;
            mob.getData!.getBuffGroup.AddActorBuff(new ActorBuffStat(mob, 10, 0, null, stat, eSTAT_USE_TYPE.add));
            mob.getData.getBuffGroup.AddActorBuff(new ActorBuffStat(mob, 20, 0, null, eSTAT.atk, eSTAT_USE_TYPE.rate));
            driver.actors.Add(mob);
        }
        driver.Init();
        return driver;
    }
}

[MemoryDiagnoser]
[MedianColumn]
public class BattleStepBenchmark
{
    private ManualClock _clock = null!;
    public BattleLoad.Driver driver = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        Engine.World.Reset(_clock);
        Engine.Application.persistentDataPath = BenchData.DataFolder(); // the run's own folder, never the player's
        Rng.InitState(5);
        GameBoot.Setup();
        driver = BattleLoad.Build();
        for (int i = 0; i < 600; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchData.Remove();

    [Benchmark(Description = "one frame: 60 actors (hero, 4 units, 55 monsters) with buffs, fever, texts and hp bars")]
    public void Step()
    {
        _clock.Advance(1.0 / 60.0);
        Engine.World.Step();
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        int ai = Array.IndexOf(args, "--actors");
        if (ai >= 0 && ai + 1 < args.Length) BattleLoad.Actors = Math.Max(5, int.Parse(args[ai + 1], CultureInfo.InvariantCulture));
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0 && fi + 1 < args.Length) s_frames = Math.Max(100, int.Parse(args[fi + 1], CultureInfo.InvariantCulture));
        int ri = Array.IndexOf(args, "--rounds");
        if (ri >= 0 && ri + 1 < args.Length) s_rounds = Math.Max(1, int.Parse(args[ri + 1], CultureInfo.InvariantCulture));
        if (args.Contains("--quick")) return QuickRun();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// A plain timed run without the harness: frames with hits (each hit formats its numbers) and
    /// steady frames without new hits, taken in turns (--rounds R blocks of each, 120 frames to
    /// settle after each switch), so that a change in the machine's speed during the run falls on
    /// both alike. Prints the median and 95th percentile of each over all its blocks, the bytes
    /// per frame, and how far the hit frames are over the steady ones, round by round.
    /// </summary>
    private static int QuickRun()
    {
        var b = new BattleStepBenchmark();
        b.Setup();
        for (int i = 0; i < 1200; i++) b.Step();   // warm-up: pools and lists at their working size
        int block = Math.Max(50, s_frames / s_rounds);
        var hits = new Sample(block * s_rounds);
        var steady = new Sample(block * s_rounds);
        var over = new List<double>(s_rounds);
        for (int r = 0; r < s_rounds; r++)
        {
            double h = Block(b, true, block, hits);
            double st = Block(b, false, block, steady);
            over.Add(h / st - 1.0);
        }
        hits.Print($"{BattleLoad.Actors} actors, with hits every 0.7 s per actor");
        steady.Print($"{BattleLoad.Actors} actors, steady, no new hits");
        over.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hit frames over steady: {Percent(hits.Median / steady.Median)} (medians of all blocks); round by round from {Percent(over[0] + 1)} to {Percent(over[^1] + 1)}, middle {Percent(over[over.Count / 2] + 1)} ({s_rounds} rounds of {block} frames each)"));
        int open = ActorMgr.Instance!.getPool.getActiveList.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"actors in the pool: {open}, log errors: {Log.ErrorCount}"));
        BenchData.Remove();
        return 0;
    }

    private static string Percent(double ratio)
    {
        double p = (ratio - 1.0) * 100.0;
        return p >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"{p:0} % over")
            : string.Create(CultureInfo.InvariantCulture, $"{-p:0} % under");
    }

    // Measured frames of each kind (--frames N), split into --rounds R blocks.
    private static int s_frames = 6000;
    private static int s_rounds = 6;

    /// <summary>Switches the hits on or off, lets 120 frames settle, then times a block; its median.</summary>
    private static double Block(BattleStepBenchmark b, bool withHits, int frames, Sample into)
    {
        b.driver.hits = withHits;
        for (int i = 0; i < 120; i++) b.Step();
        int first = into.times.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.Step();
            into.times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        into.bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        var own = into.times.GetRange(first, frames);
        own.Sort();
        return own[own.Count / 2];
    }

    /// <summary>The frame times and bytes of one kind of frame over all its blocks.</summary>
    private sealed class Sample(int capacity)
    {
        public readonly List<double> times = new(capacity); // sized up front: its growth is not the battle's
        public long bytes;

        public double Median => Sorted()[times.Count / 2];

        private double[] Sorted()
        {
            var s = times.ToArray();
            Array.Sort(s);
            return s;
        }

        public void Print(string what)
        {
            var s = Sorted();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what}: median {s[s.Length / 2]:0.000} ms, p95 {s[(int)(s.Length * 0.95)]:0.000} ms, {bytes / (double)s.Length:0.0} bytes per frame over {s.Length} frames"));
        }
    }
}
