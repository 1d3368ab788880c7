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

    public virtual void Dispose()
    {
        LogLines.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
