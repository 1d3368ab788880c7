using System.Runtime.Serialization.Formatters.Binary;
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
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
