using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// A captured log, a scratch content folder for table resources, and the data hooks put back
/// to their neutral state after each test.
/// </summary>
public abstract class DataTestBase : IDisposable
{
    protected readonly LogCapture LogLines = new();
    /// <summary>This test's scratch folder, deleted however the test ends (<see cref="ScratchFolders"/>).</summary>
    protected readonly string Scratch;
    private readonly string m_oldRoot = Resources.ContentRoot;

    protected DataTestBase()
    {
        Scratch = ScratchFolders.New("idlefield-data", this);
        ResetHooks();
    }

    /// <summary>Serves resources from the scratch folder from now on.</summary>
    protected string UseScratchContent()
    {
        string root = Path.Combine(Scratch, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Table"));
        Resources.ContentRoot = root;
        return root;
    }

    /// <summary>Puts a resource file under the scratch content folder (call before the first load).</summary>
    protected void PutResource(string path, byte[] bytes)
    {
        string file = Path.Combine(Scratch, "Resources", path + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Resources.ContentRoot = Path.Combine(Scratch, "Resources");
    }

    protected static void ResetHooks()
    {
        DataHooks.language = null;
        DataHooks.vipLevel = null;
        DataHooks.now = null;
        DataHooks.addGoods = null;
        DataHooks.addRewardAlarm = null;
    }

    protected static IReadOnlyDictionary<string, string?> Row(params (string key, string? value)[] cells) =>
        cells.ToDictionary(c => c.key, c => c.value);

    /// <summary>The repository folder (the one with the solution).</summary>
    protected static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IdleField.slnx")) || File.Exists(Path.Combine(d.FullName, "IdleField.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    public virtual void Dispose()
    {
        Resources.ContentRoot = m_oldRoot;
        ResetHooks();
        LogLines.Dispose();
        ScratchFolders.Remove(Scratch);
        GC.SuppressFinalize(this);
    }
}
