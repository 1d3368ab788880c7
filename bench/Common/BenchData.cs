using System.Globalization;
using IdleField.Engine;

namespace IdleField.Bench;

/// <summary>
/// A bench run's own scratch folder in the temp directory, "idlefield-bench-PID" (or
/// "idlefield-bench-NAME-PID"): the game's data folder is "data" inside it and the local cloud
/// folder "cloud" beside that (also when the environment names another cloud folder), so a run
/// shares nothing with another run or with the player's own folders. <see cref="Remove"/> ends
/// the game as a quit does (queued save writes reach their files, the writer stops) and deletes
/// the whole folder; a run that ends without it still has the folder deleted as the process
/// exits. A folder that cannot be deleted is named on the error output.
/// </summary>
internal static class BenchData
{
    private static string? s_root;

    /// <summary>The data folder of this run; the first call names the run's folder and pins the cloud folder inside it.</summary>
    public static string DataFolder(string? name = null)
    {
        if (s_root is null)
        {
            string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            s_root = Path.Combine(Path.GetTempPath(), "idlefield-bench-" + (string.IsNullOrEmpty(name) ? "" : name + "-") + pid);
            // Read when the game's settings load (on first use, inside the run): never a shared cloud.
            Environment.SetEnvironmentVariable(Services.GameSettings.CloudFolderVariable, Path.Combine(s_root, "cloud"));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete();
        }
        return Path.Combine(s_root, "data");
    }

    /// <summary>Ends the game of this run and deletes its folder.</summary>
    public static void Remove()
    {
        if (s_root is null) return;
        Engine.World.Shutdown();
        Engine.World.Reset(new ManualClock());
        Delete();
    }

    private static void Delete()
    {
        var root = s_root;
        if (root is null || !Directory.Exists(root)) return;
        // A service's worker can still be closing a file for a moment after the game ended.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(root, recursive: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt == 4)
                {
                    Console.Error.WriteLine("bench: could not delete " + root + ": " + e.Message);
                    return;
                }
                Thread.Sleep(100);
            }
        }
    }
}
