using System.Runtime.InteropServices;

namespace IdleField.Engine.Raylib;

/// <summary>
/// The C heap settings the software GL driver needs. Mesa's software rasteriser allocates and
/// frees large scratch buffers every frame; with glibc's defaults each of them is a fresh mmap
/// or a heap trim back to the system, about ninety kernel calls a frame. Raising the trim and
/// mmap thresholds keeps that memory in the heap for the next frame. Linux with glibc only;
/// elsewhere, or where the call is missing, nothing changes.
/// </summary>
public static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Blocks up to this size come from the heap, not from mmap (glibc's upper limit on 64-bit).</summary>
    public const int MmapThreshold = 32 * 1024 * 1024;
    /// <summary>Free memory at the top of the heap kept for reuse before it is given back.</summary>
    public const int TrimThreshold = 256 * 1024 * 1024;

    private static bool s_done;

    /// <summary>True once the thresholds are set (false off glibc).</summary>
    public static bool Tuned { get; private set; }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Sets the thresholds once, before the window and its GL context exist.</summary>
    public static void Tune()
    {
        if (s_done) return;
        s_done = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // mallopt returns 1 on success; musl has no such call.
            Tuned = Mallopt(M_MMAP_THRESHOLD, MmapThreshold) == 1 & Mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Tuned = false;
        }
        if (!Tuned) Log.Info("NativeHeap: the C heap thresholds could not be set; the software renderer may run slower");
    }
}
