using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using IdleField.Bench;
using IdleField.Game;

namespace IdleField.Field.Bench;

/// <summary>
/// The idle field in full: "MainScene" on the game's tables and models with auto battle on, the
/// hero and four units, and a layout widened to 30 spawn points at boss grade 30 (all groups
/// active, monsters with enough hp to stay a while), so the step carries the actors, their
/// effects and shots, the HUD's numbers, bars and coins, and the field's panels. With dialogs
/// (<see cref="OpenDialogs"/>) the stat dialog stands open over it beside the field's own plates,
/// a toast is up the whole time and the banner shows, so the step also carries what the banner
/// and the toast read of the open dialogs each frame.
/// </summary>
public static class FullField
{
    public const int Monsters = 30;
    public const int BossGrade = 30;

    public static void Build()
    {
        Application.persistentDataPath = BenchData.DataFolder("field"); // the run's own folder, never the player's
        SaveUnit.useBackgroundWriter = true; // as the game runs: the files are written off the frame thread
        Rng.InitState(7);
        FieldSpawnState.Clear();
        GameBoot.Setup();
        SceneManager.LoadSceneImmediate(SceneMgr.LogoScene);
        SaveData_Option.Instance!.SetAuto(eAUTO_STATE.AUTO);
        SaveData_Stage.Instance!.bossGrade = BossGrade;
        var pcs = SaveData_Pc.Instance!;
        for (int idx = 2; idx <= 5; idx++)
            if (pcs.GetData_tableIdx(idx) is null && pcs.Add(idx) is { } pc) pc.lv = 1;
        Widen(XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(1)!);
        SceneManager.LoadSceneImmediate(SceneMgr.MainScene);
        new GameObject("Closer").AddComponent<IdleGoldCloser>();
    }

    /// <summary>Puts the opening idle-gold dialog away, as a player would, so the field shows.</summary>
    private sealed class IdleGoldCloser : Behaviour
    {
        protected override void Update()
        {
            var dlg = UIPopup.Instance?.Find(UIMainScene.RewardGoldDlgPath);
            if (dlg.IsAlive() && dlg!.isOpen) dlg.Close();
        }
    }

    /// <summary>Adds points beside the layout's own until it holds <see cref="Monsters"/> (the bench's copy of the data only).</summary>
    private static void Widen(SpawnRecord layout)
    {
        int count = layout.objGroupList.Sum(g => g.objList.Count);
        int k = 0;
        while (count < Monsters)
        {
            var group = layout.objGroupList[k % layout.objGroupList.Count];
            var src = group.objList[k % group.objList.Count];
            float a = k * 2.1f;
            group.objList.Add(new SpawnObjectRecord { tableIdx = src.tableIdx, pos = group.pos + new Vector3(MathF.Cos(a) * 3f, 0, MathF.Sin(a) * 3f), rot = src.rot });
            count++;
            k++;
        }
    }

    /// <summary>Text of the toast that stays up while the field is timed with dialogs.</summary>
    public const string ToastText = "Field.Bench";

    /// <summary>
    /// Opens the stat dialog from the field's button handler and queues a toast that stays up for
    /// the rest of the run; the banner is up from the field's start and stays clear of both.
    /// </summary>
    public static void OpenDialogs()
    {
        var field = UIMainScene.Instance!;
        field.OnClick_ShowStat();
        field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, ToastText, "", float.MaxValue));
    }

    /// <summary>What stands over the field: the open dialogs, the toast and the banner.</summary>
    public static string Overlays()
    {
        var popup = UIPopup.Instance!;
        int open = popup.getPool.getActiveList.Count(p => p.content.IsAlive() && p.content.isOpen);
        var toast = popup.Find(UIPopup.AlarmPath) as UIAlarmDlg;
        string shown = toast is null || !toast.isOpen ? "none" : toast.slide.IsAlive() && toast.slide!.gameObject.activeSelf ? "shown" : "waiting for a place";
        return string.Create(CultureInfo.InvariantCulture, $"dialogs open from the dialog manager: {open}; toast: {shown}; banner: {(AdOverlay.Instance.isBannerShown ? "shown" : "stepped aside or none")}");
    }

    /// <summary>The guide's cut scene whose page ("Tap the auto button …") points at the auto button, the page that stays over an unattended field.</summary>
    public const int GuideCutScene = 2;

    /// <summary>
    /// Opens the guide's page over the field, as a first run shows it, and queues a toast behind
    /// it; the page covers the screen, so the toast waits for a place for the rest of the run.
    /// </summary>
    public static UIAlarmDlg CoverWithGuide()
    {
        var record = XcSingleton<TableMgr>.Instance.cutSceneTable.GetRecord(GuideCutScene);
        UIPopup.Instance!.GetDlg<UICutSceneDlg>(SaveData_Tuto.CutSceneDlgPath)!.Open(record);
        var field = UIMainScene.Instance!;
        field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, ToastText, "", 2f));
        for (int i = 0; i < 3; i++)
        {
            field.UpdateAlarmText();
            if (field.getAlarmDlg.IsAlive() && field.getAlarmDlg!.isOpen) break;
        }
        return field.getAlarmDlg!;
    }

    public static int LiveMonsters() => ActorMgr.Instance!.getPool.getActiveList.Count(p => Actor.IsLife(p.content) && p.content.getData!.getTeam == eTEAM.monster);
}

[MemoryDiagnoser]
[MedianColumn]
public class FieldStepBenchmark
{
    private ManualClock _clock = null!;

    /// <summary>The stat dialog open and a toast up over the field (<see cref="FullField.OpenDialogs"/>).</summary>
    [Params(false, true)]
    public bool Dialogs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        World.Reset(_clock);
        FullField.Build();
        for (int i = 0; i < 600; i++) Step();
        if (Dialogs) FullField.OpenDialogs();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchData.Remove();

    [Benchmark(Description = "one frame of the full field: hero, 4 units, 30 monsters, effects, shots, HUD")]
    public void Step()
    {
        _clock.Advance(1.0 / 60.0);
        World.Step();
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--window")) return WindowRun(args);
        if (args.Contains("--quick") && args.Contains("--waiting")) return WaitingRun();
        if (args.Contains("--quick")) return QuickRun(args.Contains("--dialogs"));
        if (args.Contains("--alloc")) return AllocRun();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>Frames played before the quick run measures (five minutes at 60 frames a second).</summary>
    private const int WarmUpFrames = 18000;

    /// <summary>
    /// A plain timed run: median and 95th percentile of the step and the bytes allocated per steady
    /// frame; with <paramref name="dialogs"/> (--dialogs) the dialogs and the toast stand over the field.
    /// </summary>
    private static int QuickRun(bool dialogs)
    {
        var b = new FieldStepBenchmark { Dialogs = dialogs };
        b.Setup();
        // Five minutes of play first: the effect, missile and HUD pools and the trigger pass's
        // lists grow to their working size over the first minutes of a full field (--alloc shows it).
        for (int i = 600; i < WarmUpFrames; i++) b.Step();
        const int n = 3600;
        var times = TimedSteps(b, n, out long bytes);
        global::IdleField.Bench.FrameTimes.Report(dialogs ? "headless step of the full field under dialogs and a toast" : "headless step of the full field", times);
        if (dialogs) Console.WriteLine(FullField.Overlays());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {bytes / (double)n:0.00} bytes ({bytes} over {n} frames); live monsters at the end: {FullField.LiveMonsters()}, actors: {ActorMgr.Instance!.getPool.getActiveList.Count}"));
        BenchData.Remove();
        return 0;
    }

    /// <summary>The time of each of <paramref name="n"/> steps (ms), and the bytes the frame thread allocated over them.</summary>
    private static List<double> TimedSteps(FieldStepBenchmark b, int n, out long bytes)
    {
        var times = new List<double>(n); // sized up front: the list's own growth is not the field's
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    /// <summary>
    /// The field with the guide's page over it and a toast waiting behind the page (--quick
    /// --waiting): median and 95th percentile of the step, bytes per frame, and how many times the
    /// toast looked for a place over the timed frames (none while nothing that covers the screen changes).
    /// </summary>
    private static int WaitingRun()
    {
        var b = new FieldStepBenchmark();
        b.Setup();
        for (int i = 600; i < WarmUpFrames; i++) b.Step();
        var toast = FullField.CoverWithGuide();
        // A second for the page to open and the toast to find no place.
        for (int i = 0; i < 60; i++) b.Step();
        const int n = 3600;
        int searches = toast.getSearchCount;
        var times = TimedSteps(b, n, out long bytes);
        global::IdleField.Bench.FrameTimes.Report("headless step of the full field under the guide's page, a toast waiting", times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"toast: {(toast.isOpen && toast.isWaiting ? "waiting for a place" : toast.isOpen ? "shown" : "closed")}; places looked for over {n} frames: {toast.getSearchCount - searches}; toasts queued behind it: {UIMainScene.Instance!.getAlarmTextList.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {bytes / (double)n:0.00} bytes ({bytes} over {n} frames)"));
        BenchData.Remove();
        return 0;
    }

    /// <summary>What the steady frames allocate: the runtime's allocation samples (one per ~100 KB) by type.</summary>
    private static int AllocRun()
    {
        var b = new FieldStepBenchmark();
        b.Setup();
        using var listener = new AllocationSampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int n = 36000, chunk = 3600;
        for (int i = 0; i < n; i += chunk)
        {
            // Bytes per frame minute by minute: pools still growing show as a falling figure.
            long at = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < chunk; k++) b.Step();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frames {i + 600}-{i + 600 + chunk}: {(GC.GetAllocatedBytesForCurrentThread() - at) / (double)chunk:0.0} bytes per frame; {PoolSizes()}"));
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {bytes / (double)n:0} bytes over {n} frames; samples by type:"));
        foreach (var (type, count) in listener.Counts.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {type}"));
        BenchData.Remove();
        return 0;
    }

    /// <summary>How many instances the field's pools hold (open + closed): effects, missiles, HUD elements, sound channels.</summary>
    private static string PoolSizes()
    {
        static int Size<T>(PoolObjectGroup<T>? p) where T : ObjectBase => p is null ? 0 : p.getActiveList.Count + p.getHideList.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"effects {Size(EffectMgr.Instance?.getPool)}, missiles {Size(ProjectileMgr.Instance?.getPool)}, HUD {Size(UIHud.Instance?.getPool)}, sound channels {SoundMgr.Instance?.getFxSoundList.Count ?? 0}");
    }

    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            if (at >= 0 && e.Payload![at] is string t) Counts.AddOrUpdate(t, 1, (_, v) => v + 1);
        }
    }

    /// <summary>The same field in the window host: the time each frame spends in the step, the 3D pass and the UI pass (--dialogs: with the dialogs and the toast over it).</summary>
    private static int WindowRun(string[] args)
    {
        int frames = 900;
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0 && fi + 1 < args.Length) frames = int.Parse(args[fi + 1], CultureInfo.InvariantCulture);
        // As the game's option: a fixed 3D scale, or "auto" (the default).
        int ri = Array.IndexOf(args, "--render-scale");
        if (ri >= 0 && ri + 1 < args.Length)
        {
            if (!RenderScale.TryParse(args[ri + 1], out float scale))
            {
                Console.Error.WriteLine("--render-scale takes auto or a number from 0.5 to 1");
                return 2;
            }
            RenderScale.setting = scale;
        }
        World.Reset(new RealClock());
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        FullField.Build();
        if (args.Contains("--dialogs")) new GameObject("Dialogs").AddComponent<DialogOpener>();
        var step = new Probe(-1000);
        var after3D = new Probe(50);
        var end = new Probe(int.MaxValue);
        RaylibPasses.InstallDefaults();
        RaylibHost.AddPass(step);
        RaylibHost.AddPass(after3D);
        RaylibHost.AddPass(end);
        string? shot = null;
        int si = Array.IndexOf(args, "--screenshot");
        if (si >= 0 && si + 1 < args.Length) shot = args[si + 1];
        var host = new RaylibHost(new RaylibHostOptions { Frames = frames, ScreenshotPath = shot });
        host.Run();
        Console.WriteLine(host.Split.Summary());
        int skip = 120;
        global::IdleField.Bench.FrameTimes.Report("window frame work (step + 3D + UI)", end.sinceStep.Skip(skip).ToList());
        global::IdleField.Bench.FrameTimes.Report("  the step", step.sinceStep.Skip(skip).ToList());
        global::IdleField.Bench.FrameTimes.Report("  the 3D pass", Diff(after3D.sinceStep, step.sinceStep).Skip(skip).ToList());
        global::IdleField.Bench.FrameTimes.Report("  the UI pass and the rest", Diff(end.sinceStep, after3D.sinceStep).Skip(skip).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls of the 3D pass: {IdleField.Engine.Raylib.World3DPass.LastDrawCalls}; live monsters: {FullField.LiveMonsters()}"));
        BenchData.Remove();
        return 0;
    }

    /// <summary>Opens the dialogs and the toast over the field once it has played its first second.</summary>
    private sealed class DialogOpener : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 60) FullField.OpenDialogs();
        }
    }

    private static IEnumerable<double> Diff(List<double> a, List<double> b) => a.Zip(b, (x, y) => x - y);

    /// <summary>Times from the start of the frame's step to this pass's place in the drawing order.</summary>
    private sealed class Probe : IRaylibPass
    {
        private static long s_start;
        public readonly List<double> sinceStep = new();
        public Probe(int order) => Order = order;
        public int Order { get; }

        public void BeforeStep(RaylibFrame frame) => s_start = Stopwatch.GetTimestamp();

        public void Draw(RaylibFrame frame) => sinceStep.Add(Stopwatch.GetElapsedTime(s_start).TotalMilliseconds);
    }
}
