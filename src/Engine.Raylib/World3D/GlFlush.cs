using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Hands the GL commands given so far to the driver (glFlush) without waiting for them. A
/// software driver bins triangles on the calling thread and rasterises them on its own threads
/// only once the commands are flushed, at the buffer swap unless asked earlier; flushing after
/// the field's opaque meshes lets those threads fill pixels while the frame's thread goes on
/// with the rest. A hardware driver takes it as a hint. Raylib's pending immediate-mode batch is
/// drawn first. Where the GL library or its entry point cannot be found, nothing is flushed.
/// </summary>
public static class GlFlush
{
    private static bool s_resolved;
    private static unsafe delegate* unmanaged<void> s_flush;

    /// <summary>True when the entry point was found (after the first <see cref="Submit"/>).</summary>
    public static unsafe bool Available => s_flush != null;

    public static unsafe void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (!s_resolved) Resolve();
        if (s_flush != null) s_flush();
    }

    private static unsafe void Resolve()
    {
        s_resolved = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                s_flush = (delegate* unmanaged<void>)fn;
                return;
            }
        }
        Log.Info("GlFlush: glFlush was not found; the rasteriser starts at the buffer swap");
    }
}
