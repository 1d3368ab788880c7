using System.Collections.Concurrent;
using IdleField.Game.Tests.Player;

namespace IdleField.Game.Tests;

/// <summary>
/// The tests' scratch folders under the temporary folder, each owned by the fixture that uses
/// it. A folder goes when its fixture removes it (its <c>Dispose</c>), and also when the fixture
/// never does: xunit does not dispose a fixture whose constructor threw, and a <c>Dispose</c>
/// can fail before it gets there. Such a folder is removed once its fixture has been collected
/// (looked for as each new folder is handed out) and at the latest when the test run ends.
/// </summary>
internal static class ScratchFolders
{
    private static readonly ConcurrentDictionary<string, WeakReference<object>> s_owned = new();

    static ScratchFolders()
    {
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            foreach (var folder in s_owned.Keys) PlayerTestSetup.DeleteFolder(folder);
        };
    }

    /// <summary>A new folder path, "<paramref name="prefix"/>-" and a fresh id under the temporary folder, owned by <paramref name="owner"/>; the folder itself is not made.</summary>
    public static string New(string prefix, object owner)
    {
        RemoveOrphans();
        string folder = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        s_owned[folder] = new WeakReference<object>(owner);
        return folder;
    }

    /// <summary>Deletes the folder; one still in use is kept on the list for a later try.</summary>
    public static void Remove(string folder)
    {
        PlayerTestSetup.DeleteFolder(folder);
        if (!Directory.Exists(folder)) s_owned.TryRemove(folder, out _);
    }

    /// <summary>Deletes every folder whose fixture is gone without having removed it.</summary>
    public static void RemoveOrphans()
    {
        foreach (var (folder, owner) in s_owned)
            if (!owner.TryGetTarget(out _)) Remove(folder);
    }
}
