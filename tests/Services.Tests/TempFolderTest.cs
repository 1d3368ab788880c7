using IdleField.Engine;

namespace IdleField.Services.Tests;

/// <summary>A fresh temporary folder and a captured log for each test.</summary>
public abstract class TempFolderTest : IDisposable
{
    protected readonly string Root;
    protected readonly LogCapture LogLines = new();

    protected TempFolderTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "idlefield-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    /// <summary>Every file under the root, as paths relative to it.</summary>
    protected string[] Files(string? sub = null)
    {
        var dir = sub is null ? Root : Path.Combine(Root, sub);
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).OrderBy(n => n, StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
    }

    /// <summary>The kinds <see cref="PutOddFile"/> makes, with the reason the game's reader gives for each.</summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "named pipe", "it is a named pipe, not a regular file" },
        { "link to /dev/zero", "it is a device, not a regular file" },
    };

    /// <summary>
    /// Puts a thing that is not a plain file at <paramref name="path"/>: a named pipe nobody
    /// writes to (opened the ordinary way it waits for good) or a link to the endless /dev/zero.
    /// False where the system cannot make it.
    /// </summary>
    protected static bool PutOddFile(string path, string kind)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (File.Exists(path)) File.Delete(path);
        if (kind == "link to /dev/zero")
        {
            if (!File.Exists("/dev/zero")) return false;
            File.CreateSymbolicLink(path, "/dev/zero");
            return true;
        }
        using var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path });
        mk.WaitForExit();
        return mk.ExitCode == 0;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker and gives its answer, failing when none came in
    /// real time (a read that waits on a pipe's writer fails here instead of holding the run).
    /// </summary>
    protected static async Task<T> Bounded<T>(Func<T> work, string what)
    {
        var run = Task.Run(work);
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, "no answer in time: " + what);
        return await run;
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
