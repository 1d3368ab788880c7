/*
 * Collects the registered dialog paths and scene names after game setup and searches the page's
 * raw text for each.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.UI;

/// <summary>docs/reachability.md names every dialog template and every scene the game registers, so the list stays true.</summary>
public class ReachabilityDocTests : GameTest
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding IdleField.slnx, so build
    /// output depth does not matter.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IdleField.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void Every_registered_dialog_template_and_scene_is_listed_in_the_reachability_page()
    {
        GameBoot.Setup();
        string doc = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "reachability.md"));
        var names = Resources.TemplatePaths.Where(p => p.StartsWith("UI/Dlg/", StringComparison.Ordinal))
            .Concat(SceneManager.SceneNames).ToList();
        // Two known names guard against an empty or misfiltered list, which would pass with
        // nothing missing.
        Assert.Contains(UIMainScene.QuestDlgPath, names);
        Assert.Contains(SceneMgr.AnvilScene, names);
        // The quotes force a whole-name match: "Main" is not satisfied by "MainScene".
        var missing = names.Where(n => !doc.Contains("\"" + n + "\"", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "not in docs/reachability.md: " + string.Join(", ", missing));
    }
}
