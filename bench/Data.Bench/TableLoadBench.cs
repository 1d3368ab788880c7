using System.Runtime.Serialization.Formatters.Binary;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Data.Bench;

/// <summary>
/// Start-up table loading: every table of the game loaded from its built-in resource by our
/// closed-schema reader, beside the same resource bytes decoded by the runtime's reference
/// serializer (the baseline, so the ratio column compares the two).
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    private byte[][] m_resources = Array.Empty<byte[]>();

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's generated host does not inherit the project switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        m_resources = Directory.GetFiles(Path.Combine(Resources.ContentRoot, "Table"), "*.bytes")
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToArray();
        // Warm the resource cache so both sides start from bytes in memory.
        new TableMgr().CheckLoad();
    }

    [Benchmark(Baseline = true)]
    public int ReferenceSerializer()
    {
        int n = 0;
        var formatter = new BinaryFormatter();
        foreach (var bytes in m_resources)
        {
            using var ms = new MemoryStream(bytes, writable: false);
#pragma warning disable SYSLIB0011
            var obj = formatter.Deserialize(ms);
#pragma warning restore SYSLIB0011
            if (obj is System.Collections.ICollection c) n += c.Count;
        }
        return n;
    }

    [Benchmark]
    public int TableMgrLoad()
    {
        var mgr = new TableMgr();
        mgr.CheckLoad();
        return mgr.stringTable.getRecordList.Count;
    }
}

public static class Program
{
    /// <summary>The first load (cold, as at start-up) and the steady time of each table, slowest first.</summary>
    private static int PerTable()
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        // As at start-up: the set-up on a worker while the load begins on this thread.
        bool warm = Environment.GetEnvironmentVariable("TABLES_COLD") != "1";
        if (warm) _ = TableMgr.BeginWarmUp();
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        new TableMgr().CheckLoad();
        double cold = System.Diagnostics.Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
        for (int i = 0; i < 50; i++) new TableMgr().CheckLoad();
        var times = new Dictionary<string, double>();
        const int rounds = 200;
        for (int r = 0; r < rounds; r++)
        {
            foreach (var t in TableMgr.CreateTables(new ClassFileSave()))
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                t.Load();
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                times[t.getPath] = times.GetValueOrDefault(t.getPath) + ms / rounds;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first load of all tables ({(warm ? "set-up on a worker beside it" : "all on one thread")}): {cold:0.0} ms; steady sum {times.Values.Sum():0.000} ms"));
        foreach (var (path, ms) in times.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms:0.000} ms  {path}"));
        return 0;
    }

    public static int Main(string[] args)
    {
        if (args.Contains("--fuzz")) return TableFuzzRun.Run(args.Contains("--quick") ? 30 : 300);
        if (args.Contains("--tables")) return PerTable();
        if (args.Contains("--loop"))
        {
            // For a profiler: the whole load over and over for 15 s.
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
            var end = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < end) new TableMgr().CheckLoad();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

/// <summary>
/// Every shipped table resource mutated many ways (see <see cref="IdleField.Game.Tests.Data.TableMutator"/>)
/// and loaded into its table, timed one by one: fails when any load lets an exception out or
/// takes a second or more. Prints the slowest input and the largest allocation per input byte.
/// </summary>
public static class TableFuzzRun
{
    public static int Run(int perResource)
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        TableMgr.Instance.CheckLoad();
        var files = Directory.GetFiles(IdleField.Game.Tests.Data.TableMutator.ShippedTables, "*.bytes").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        int inputs = 0, failures = 0;
        double slowest = 0, worstRatio = 0;
        string slowestName = "", worstName = "";
        var total = System.Diagnostics.Stopwatch.StartNew();
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var original = File.ReadAllBytes(file);
            int seed = name.Aggregate(17, (h, c) => h * 31 + c) & 0x7fffffff;
            foreach (var (kind, bytes) in IdleField.Game.Tests.Data.TableMutator.Mutants(original, perResource, seed))
            {
                inputs++;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    IdleField.Game.Tests.Data.TableMutator.LoadAndProbe(name, bytes);
                }
                catch (Exception e)
                {
                    failures++;
                    Console.WriteLine(name + " " + kind + " #" + inputs + ": " + (e.InnerException ?? e).GetType().Name);
                }
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                double ratio = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, bytes.Length);
                if (ms > slowest) { slowest = ms; slowestName = name + " " + kind; }
                if (ratio > worstRatio) { worstRatio = ratio; worstName = name + " " + kind; }
                if (ms >= 1000) { failures++; Console.WriteLine(name + " " + kind + " #" + inputs + ": " + ms.ToString("F0", CultureInfo.InvariantCulture) + " ms"); }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"table fuzz: {inputs} inputs in {total.Elapsed.TotalSeconds:F1} s, slowest {slowest:F1} ms ({slowestName}), most allocated {worstRatio:F0} bytes per input byte ({worstName}), {failures} failures"));
        return failures == 0 ? 0 : 1;
    }
}
