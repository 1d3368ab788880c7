/*
 * Checks scene switching, resource lookup and the frame clock through the engine's static entry
 * points. Scenes and templates are registered as delegates, so a test can tell from what those
 * delegates recorded when a build really ran. A scene change that is requested takes effect when
 * Frames steps the world, while LoadSceneImmediate acts at once and gives a test its starting
 * scene. The content root is shared static state, so the test that moves it also puts it back.
 */
namespace IdleField.Engine.Tests;

public class SceneAndResourceTests : WorldTest
{
    [Fact]
    public void Scene_load_runs_after_the_frame_keeps_marked_objects_and_last_request_wins()
    {
        var built = new List<string>();
        SceneManager.Register("A", () => { built.Add("A"); new GameObject("inA"); });
        SceneManager.Register("B", () => { built.Add("B"); new GameObject("inB"); });
        SceneManager.Register("C", () => { built.Add("C"); new GameObject("inC"); });
        SceneManager.LoadSceneImmediate("A");
        var kept = new GameObject("kept") { keepAcrossLoads = true };

        // Both requests are accepted, yet the later one replaces the earlier: B's builder does not
        // run, so the list ends as A, C.
        Assert.True(SceneManager.LoadScene("B"));
        Assert.True(SceneManager.LoadScene("C"));
        Assert.NotNull(GameObject.Find("inA")); // nothing changes inside the caller's stack
        Frames(1);

        Assert.Equal(new[] { "A", "C" }, built);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inC"));
        Assert.True(kept.isAlive);
        Assert.Equal("C", SceneManager.activeSceneName);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_an_error_and_nothing_changes()
    {
        SceneManager.Register("A", () => new GameObject("inA"));
        SceneManager.LoadSceneImmediate("A");
        Assert.False(SceneManager.LoadScene("Nowhere"));
        Frames(1);
        Assert.Equal("A", SceneManager.activeSceneName);
        Assert.NotNull(GameObject.Find("inA"));
        Assert.True(LogLines.HasError("Nowhere"));
    }

    [Fact]
    public void Templates_build_fresh_trees_and_paths_match_exactly()
    {
        int builds = 0;
        Resources.RegisterTemplate("UI/Hud/Text", () =>
        {
            builds++;
            var root = new GameObject("Text");
            new GameObject("label", root.transform);
            return root;
        });
        var t = Resources.Load<Template>("UI/Hud/Text");
        Assert.NotNull(t);
        var a = t!.Instantiate();
        var b = t.Instantiate();
        Assert.NotSame(a, b);
        // Load builds nothing by itself; the count of 2 comes from the two Instantiate calls.
        Assert.Equal(2, builds);
        Assert.NotNull(a.transform.Find("label"));
        // These paths differ from the registered one in letter case alone.
        Assert.Null(Resources.Load<Template>("UI/hud/Text"));
        Assert.Null(Resources.Load<Template>("UI/HUD/Text"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret")]
    [InlineData("Table/../../x")]
    [InlineData("a\\b")]
    public void Rooted_or_climbing_paths_are_refused_with_a_log(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        // A file that is merely missing also gives null, so the log line is what proves the path
        // was refused.
        Assert.True(LogLines.HasError("refused path"));
    }

    [Fact]
    public void Content_files_load_by_path_without_extension()
    {
        var dir = Directory.CreateTempSubdirectory("idlefield-content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Table"));
            File.WriteAllBytes(Path.Combine(dir, "Table", "ItemTable.bytes"), new byte[] { 1, 2, 3 });
            Resources.ContentRoot = dir;
            var asset = Resources.Load<TextAsset>("Table/ItemTable");
            Assert.NotNull(asset);
            Assert.Equal(new byte[] { 1, 2, 3 }, asset!.bytes);
            // The wrong case must miss even on a file system that ignores case, so finding the
            // file on disk is not enough.
            Assert.Null(Resources.Load<TextAsset>("table/ItemTable"));
        }
        finally
        {
            // The root goes back before the folder is deleted, or later loads would search a
            // directory that is gone.
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Clock_drives_frame_time_with_a_clamp()
    {
        World.Step();
        Assert.Equal(0f, Time.deltaTime);
        Clock.Advance(0.25);
        World.Step();
        Assert.Equal(0.25f, Time.deltaTime, 5);
        // Five seconds exceed the clamp, so deltaTime stops at the maximum while real time keeps
        // the whole sum, 0.25 + 5 = 5.25.
        Clock.Advance(5);
        World.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.deltaTime);
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(5.25, Time.realtimeSinceStartupAsDouble, 6);
    }
}
