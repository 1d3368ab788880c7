using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Engine;
using IdleField.Game;
using IdleField.Services;

namespace IdleField.Bench;

/// <summary>
/// The save path as the game runs it: the game's own encrypted store (key derived once in the
/// setup, writes flushed to the disk). One server step that writes one changed container (gold
/// changes on every kill) and a full save of all thirteen containers, against a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string _folder = "";
    private FileServerMgr _server = null!;

    [Params(true, false)]
    public bool Flush { get; set; }

    /// <summary>Files written by the background writer (as the running game does) or on the frame thread.</summary>
    [Params(true, false)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchData.DataFolder(); // the run's own folder, never the player's
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        bool flush = Flush;
        SaveUnit.useBackgroundWriter = Background;
        FileServerMgr.storeFactory = dir => new SaveFileStore(dir, GameSettings.Current.SaveFilePassword, new SaveFileStoreOptions { FlushToDisk = flush });
        World.Reset(new ManualClock());
        _server = (FileServerMgr)Manager.Instance!.getServer!;
        // A played account: a full inventory, heroes and quests make the files a realistic size.
        var item = SaveData_Item.Instance!;
        for (int i = 0; i < 60; i++) item.dataList.Add(new ItemData(i + 3) { tableIdx = 10001 + i % 15, count = 1, level = 30, grade = 2 });
        var pc = SaveData_Pc.Instance!;
        for (int i = 1; i <= 6; i++) pc.GetAddPc_TableIdx(i);
        _server.SaveData();
        _server.UpdateLogic();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.FlushSaves();
        BenchData.Remove();
        SaveUnit.useBackgroundWriter = false;
    }

    [Benchmark]
    public void ServerStepWritingGoods()
    {
        SaveData_Goods.Instance!.AddCount(eASSET_TYPE.gold, 17, true, 0);
        _server.UpdateLogic();
    }

    [Benchmark]
    public void FullSaveOfThirteen() => _server.SaveData();
}

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--quick")) { Quick(); return; }
        if (args.Contains("--atomic")) { Atomic(); return; }
        if (args.Contains("--read")) { ReadBench.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// What one replacement of a 2 kB file costs the thread that writes it (the save writer's, in
    /// the game): managed bytes allocated and the median time of a write not flushed to the disk,
    /// with its backup, as every save write makes them.
    /// </summary>
    private static void Atomic()
    {
        string folder = BenchData.DataFolder("atomic");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "Goods1.bytes");
        var bytes = new byte[2048];
        for (int i = 0; i < 500; i++) AtomicFile.Write(path, bytes, flushToDisk: false);
        const int Writes = 5000;
        var times = new double[Writes];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Writes; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            AtomicFile.Write(path, bytes, flushToDisk: false);
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        BenchData.Remove();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"a 2 kB file replaced with its backup: {allocated / Writes} managed bytes allocated per write, median {times[Writes / 2]:0.0} us (p95 {times[(int)(Writes * 0.95)]:0.0} us)"));
    }

    /// <summary>The frame thread's cost of a step that changes the gold, both ways, without the harness.</summary>
    private static void Quick()
    {
        foreach (bool background in new[] { false, true })
        {
            var b = new SaveBench { Flush = true, Background = background };
            b.Setup();
            for (int i = 0; i < 200; i++) b.ServerStepWritingGoods();
            var times = new List<double>();
            for (int i = 0; i < 3000; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.ServerStepWritingGoods();
                times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var full = new List<double>();
            for (int i = 0; i < 30; i++)
            {
                SaveData_Goods.Instance!.AddCount(eASSET_TYPE.gold, 1, true, 0);
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.FullSaveOfThirteen();
                full.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            b.Cleanup();
            times.Sort();
            full.Sort();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{(background ? "background writer" : "frame thread writes")}: a step writing the changed gold costs the frame median {times[times.Count / 2]:0.000} ms (p95 {times[(int)(times.Count * 0.95)]:0.000}); a full save {full[full.Count / 2]:0.00} ms"));
        }
    }
}
