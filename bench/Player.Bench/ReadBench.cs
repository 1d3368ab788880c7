using System.Diagnostics;
using System.Globalization;
using IdleField.Game;

namespace IdleField.Bench;

/// <summary>
/// The read of a save text as the load and the cloud restore make it: <see cref="SaveJson.FromJson"/>
/// of an inventory's text (a bag of each size in <see cref="Slots"/>, every slot an equipment
/// piece), without the harness, on the calling thread. Prints, per bag, the median and p95 of
/// one read and the managed bytes it allocates, one line each, so that a script can take two
/// builds' lines in turns (bench/player-read-turns.sh). Needs nothing but the game assembly: no
/// tables, no server, no files.
/// </summary>
public static class ReadBench
{
    /// <summary>The bag sizes read, in slots.</summary>
    public static readonly int[] Slots = [1_000, 10_000];

    /// <summary>Reads per bag measured after the warm-up; the bigger bag takes a tenth as many.</summary>
    private const int Reads = 2_000;

    public static void Run()
    {
        foreach (int slots in Slots)
        {
            string text = BagText(slots);
            int reads = slots >= 10_000 ? Reads / 10 : Reads;
            for (int i = 0; i < reads / 4; i++) Read(text);
            var times = new double[reads];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < reads; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Read(text);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / reads;
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"read of a bag of {slots} slots ({text.Length} chars): median {times[reads / 2]:0.000} ms (p95 {times[(int)(reads * 0.95)]:0.000} ms), {allocated} bytes allocated per read"));
        }
    }

    private static void Read(string text)
    {
        var item = SaveJson.FromJson<SaveData_Item>(text);
        if (item is null || item.dataList.Count == 0) throw new InvalidOperationException("the bag's text did not read back");
    }

    /// <summary>The text of an inventory of <paramref name="slots"/> slots, as a played account's.</summary>
    private static string BagText(int slots)
    {
        var item = new SaveData_Item();
        for (int i = item.dataList.Count; i < slots; i++)
            item.dataList.Add(new ItemData(i + 1) { tableIdx = 10001 + i % 15, count = 1, level = 1 + i % 90, grade = i % 5 });
        return SaveJson.ToJson(item);
    }
}
