using System.Text.RegularExpressions;
using IdleField.Services;

namespace IdleField.Game.Tests.Script;

/// <summary>
/// The play commands docs/scripts.md gives can be run one after the other as written: each takes
/// a fresh folder of its own, so no run finds the data or the local cloud of another (a cloud that
/// has linked the games-service account to an earlier run's guest refuses the next one's).
/// </summary>
public class ScriptDocTests
{
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IdleField.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    private static readonly Regex s_dataDir = new(@"--data-dir\s+""?(?<dir>[^""\s]+)""?", RegexOptions.Compiled);
    private static readonly Regex s_freshFolder = new(@"(?<var>\w+)=\$\(mktemp -d\)", RegexOptions.Compiled);

    [Fact]
    public void The_documented_play_commands_each_use_a_fresh_data_and_cloud_folder()
    {
        var commands = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "scripts.md"))
            .Where(l => l.StartsWith("    ", StringComparison.Ordinal) && l.Contains("--script", StringComparison.Ordinal))
            .ToList();
        Assert.True(commands.Count >= 2, "the page's play commands were not found");
        var clouds = new List<string>();
        var problems = new List<string>();
        for (int i = 0; i < commands.Count; i++)
        {
            string line = commands[i];
            var dir = s_dataDir.Match(line);
            if (!dir.Success)
            {
                problems.Add("no --data-dir: " + line.Trim());
                continue;
            }
            // A folder of mktemp -d is new on every run; a fixed path holds what an earlier run left.
            var fresh = s_freshFolder.Match(line);
            string data = dir.Groups["dir"].Value, prefix = "$" + fresh.Groups["var"].Value + "/";
            bool isFresh = fresh.Success && data.StartsWith(prefix, StringComparison.Ordinal);
            if (!isFresh) problems.Add("a data folder not made by mktemp -d: " + data);
            string run = isFresh ? Path.Combine(Path.GetTempPath(), "fresh-" + i, data[prefix.Length..]) : data;
            clouds.Add(new GameSettings().ResolveCloudFolder(run));
        }
        foreach (var shared in clouds.GroupBy(c => c).Where(g => g.Count() > 1))
            problems.Add(shared.Count() + " commands share the cloud folder " + shared.Key);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
