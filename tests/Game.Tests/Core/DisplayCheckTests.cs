using System.Runtime.InteropServices;
using IdleField.Engine.Raylib;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The window's display check on a machine without the X client library: what it says, and
/// that asking again and again leaves no descriptor open. The library is hidden from the check's
/// assembly by a resolver that refuses every library but the C library while a test runs.
/// </summary>
public class DisplayCheckTests
{
    private static volatile bool s_hideX;
    private static readonly Lazy<bool> s_resolver = new(() =>
    {
        NativeLibrary.SetDllImportResolver(typeof(DisplayCheck).Assembly, (name, _, _) =>
            s_hideX && name != "libc" ? throw new DllNotFoundException(name + " is hidden by the test") : IntPtr.Zero);
        return true;
    });

    [Fact]
    public void Without_the_X_client_library_the_check_names_its_package_and_leaves_no_descriptor_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = s_resolver.Value;
        s_hideX = true;
        try
        {
            string? why = DisplayCheck.WhyNoWindow(":0", null);
            Assert.NotNull(why);
            Assert.StartsWith("the X11 client library (libX11.so.6) is not installed. ", why, StringComparison.Ordinal);
            Assert.Contains("(Debian: libx11-6)", why, StringComparison.Ordinal);
            Assert.DoesNotContain("display server", why, StringComparison.Ordinal);
            Assert.EndsWith("or use --headless.", why, StringComparison.Ordinal);

            // Other tests open pipes of their own meanwhile (child processes), but never one
            // for each of these calls.
            const int Calls = 64;
            int before = OpenPipes();
            for (int i = 0; i < Calls; i++) DisplayCheck.WhyNoWindow(":0", null);
            int grown = OpenPipes() - before;
            Assert.True(grown < Calls / 2, grown + " more pipe descriptors open after " + Calls + " checks");
        }
        finally
        {
            s_hideX = false;
        }
    }

    private static int OpenPipes()
    {
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget?.StartsWith("pipe:", StringComparison.Ordinal) == true) n++;
            }
            catch (IOException) { }
        }
        return n;
    }
}
