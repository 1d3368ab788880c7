using System.Runtime.CompilerServices;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// Every test of this assembly that starts the root object gets a scratch data folder and a fast
/// save-file store, never the player's own folder.
/// </summary>
internal static class PlayerTestSetup
{
    public static readonly SecretText Password = new("t3stPw");

    public static readonly SaveFileStoreOptions FastStore = new() { Iterations = 1_000, FlushToDisk = false };

    /// <summary>The data folder of this test run when a test sets none of its own; removed when the run ends.</summary>
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "idlefield-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The fast save-file store every test uses unless it sets its own.</summary>
    public static readonly Func<string, ISaveFileStore> StoreFactory = static dir => new SaveFileStore(dir, Password, FastStore);

    [ModuleInitializer]
    internal static void Init()
    {
        Application.persistentDataPath = Folder;
        FileServerMgr.storeFactory = StoreFactory;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => DeleteFolder(Folder);
    }

    /// <summary>Deletes a scratch folder, ignoring one that is already gone or still in use.</summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A save-file store that counts writes and can be told to fail them.</summary>
public sealed class CountingStore : ISaveFileStore
{
    private readonly ISaveFileStore m_inner;

    public CountingStore(ISaveFileStore inner) => m_inner = inner;

    public readonly List<string> writes = new();
    public bool failWrites;

    public string Folder => m_inner.Folder;
    public string GetPath(string name) => m_inner.GetPath(name);
    public bool Exists(string name) => m_inner.Exists(name);

    public bool WriteString(string name, string tag, string value)
    {
        if (failWrites)
        {
            Log.Error(GetPath(name) + " [ save failed : disk full");
            return false;
        }
        writes.Add(name);
        return m_inner.WriteString(name, tag, value);
    }

    public SaveReadResult ReadString(string name, string tag) => m_inner.ReadString(name, tag);
    public bool Delete(string name) => m_inner.Delete(name);

    public int WritesOf(string name) => writes.Count(w => w == name);
}

/// <summary>
/// A store whose writes of one file, while held, wait one by one for the test to let them through
/// (and fail when told), as a slow disk under the background writer would.
/// </summary>
public sealed class HeldStore(ISaveFileStore inner, string held) : ISaveFileStore
{
    private readonly SemaphoreSlim m_pass = new(0);
    public volatile bool hold;
    public volatile bool fail;
    /// <summary>Writes of the held file that have reached the store while held.</summary>
    public int arrived;

    public string Folder => inner.Folder;
    public string GetPath(string name) => inner.GetPath(name);
    public bool Exists(string name) => inner.Exists(name);
    public SaveFileCheck Check(string name) => inner.Check(name);
    public SaveReadResult ReadString(string name, string tag) => inner.ReadString(name, tag);
    public bool Delete(string name) => inner.Delete(name);

    public bool WriteString(string name, string tag, string value)
    {
        if (name == held && hold)
        {
            Interlocked.Increment(ref arrived);
            m_pass.Wait(TimeSpan.FromSeconds(30));
        }
        if (name == held && fail)
        {
            Log.Error(GetPath(name) + " [ save failed : disk full");
            return false;
        }
        return inner.WriteString(name, tag, value);
    }

    /// <summary>Lets the write that waits go through.</summary>
    public void Pass() => m_pass.Release();

    public void Open()
    {
        hold = false;
        m_pass.Release(100);
    }
}
