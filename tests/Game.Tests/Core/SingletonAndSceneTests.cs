/*
 * Tests how singletons are found or created on first access, and how SceneMgr switches scenes. The
 * scene tests share Setup, which boots the game, loads the logo scene directly and only then puts
 * in a server that counts save checks, so the count holds just what the tested switch caused. A
 * switch clears the registered UI at once, and the tests then run a frame before they look at the
 * active scene.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Core;

public class SingletonTests : GameTest
{
    private sealed class Solo : Singleton<Solo>
    {
        public static Solo? SeenDuringCreation;
        /// <summary>
        /// Awake runs while the component is still being created, so this asks for Instance before
        /// the outer access has returned.
        /// </summary>
        protected override void Awake() => SeenDuringCreation = Instance;
    }

    private sealed class Plain : Singleton<Plain> { }

    [Fact]
    public void Existing_instance_is_found_and_duplicates_are_logged()
    {
        var a = new GameObject("a").AddComponent<Plain>();
        new GameObject("b").AddComponent<Plain>();
        // The first one added wins; the second is reported in the log, without an exception, and
        // is not destroyed by this test.
        Assert.Same(a, Plain.Instance);
        Assert.Contains("There is more than one Plain in the scene.", LogLines.Errors);
    }

    [Fact]
    public void Created_by_name_and_reentrant_access_finds_the_one_being_created()
    {
        // Static, so a value left by an earlier run could otherwise satisfy the comparison below.
        Solo.SeenDuringCreation = null;
        var s = Solo.Instance;
        Assert.NotNull(s);
        Assert.Equal("Solo", s!.gameObject.name);
        Assert.Same(s, Solo.SeenDuringCreation);
        // Had the access from Awake not found the instance in the making, it would have created a
        // second one.
        Assert.Single(World.FindAll<Solo>());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Destroyed_instance_is_replaced_and_everything_is_null_once_quitting()
    {
        var first = Plain.Instance!;
        EngineObject.Destroy(first.gameObject);
        var second = Plain.Instance;
        // The destroyed instance is not handed out again: the next access makes a new one.
        Assert.NotSame(first, second);

        // From here on the getters must answer null and not create anything; code that runs during
        // shutdown has to expect that null.
        World.Shutdown();
        Assert.Null(Plain.Instance);
        Assert.Null(Manager.Instance);
        Assert.Null(SceneMgr.Instance);
        Assert.Null(SoundMgr.Instance);
        Assert.Null(ServerMgr.Instance);
        // Inactive objects are included, so a Manager created by the access above but left
        // inactive would be found too.
        int before = World.FindAll<Manager>(includeInactive: true).Count;
        Assert.Equal(0, before);
    }

    [Fact]
    public void Plain_singleton_is_created_once()
    {
        Assert.Same(XcSingleton<TableMgr>.Instance, XcSingleton<TableMgr>.Instance);
    }
}

public class SceneMgrTests : GameTest
{
    private sealed class CountingServer : FileServerMgr
    {
        public int saveChecks;
        /// <summary>
        /// Replaces the base check altogether, so a switch in these tests counts the call and does
        /// none of the base's work.
        /// </summary>
        public override void CheckSave() => saveChecks++;
    }

    /// <summary>
    /// The order matters: the scene is loaded before the counting server is installed, so loading
    /// it cannot add to the count. It also leaves the logo scene's UI registered, which the tests
    /// use as their starting point.
    /// </summary>
    private CountingServer Setup()
    {
        GameBoot.Setup();
        SceneManager.LoadSceneImmediate(SceneMgr.LogoScene);
        var m = Manager.Instance!;
        var server = m.gameObject.AddComponent<CountingServer>();
        m.SetServerForTests(server);
        return server;
    }

    /// <summary>
    /// The flag says whether opening the scene must run CheckSave once; the intro and main scenes
    /// must not run it.
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        { SceneMgr.LogoScene, true },
        { SceneMgr.IntroScene, false },
        { SceneMgr.MainScene, false },
        { SceneMgr.LobbyScene, true },
        { SceneMgr.AnvilScene, true },
        { SceneMgr.PlayScene, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Every_switch_clears_the_registry_and_only_four_run_the_save_check(string scene, bool saves)
    {
        var server = Setup();
        // The field opens on the save data, so the counting server holds the containers too.
        server.Init();
        // Without a UI registered beforehand, the null check after the switch would prove nothing.
        Assert.NotNull(Manager.Instance!.getUI);
        var mgr = SceneMgr.Instance!;
        switch (scene)
        {
            case SceneMgr.LogoScene: mgr.OpenLogoScene(); break;
            case SceneMgr.IntroScene: mgr.OpenIntroScene(); break;
            case SceneMgr.MainScene: mgr.OpenMainScene(); break;
            case SceneMgr.LobbyScene: mgr.OpenLobbyScene(); break;
            case SceneMgr.AnvilScene: mgr.OpenAnvilScene(); break;
            case SceneMgr.PlayScene: mgr.OpenPlayScene(); break;
        }
        // Read before the frame runs, because a newly loaded scene can register a UI of its own.
        Assert.Null(Manager.Instance!.getUI);
        Assert.Equal(saves ? 1 : 0, server.saveChecks);
        Frames(1);
        Assert.Equal(scene, SceneManager.activeSceneName);
        // The root object and the scene manager must outlive the scene they were used in.
        Assert.True(Manager.Instance!.isAlive);
        Assert.True(SceneMgr.Instance!.isAlive);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Logo_scene_ui_registers_with_the_root_object()
    {
        Setup();
        var ui = Manager.Instance!.getUI;
        Assert.NotNull(ui);
        Assert.Equal("UI", ui!.gameObject.tag);
    }

    [Fact]
    public void Unknown_scene_and_bad_stage_requests_are_refused_before_anything_changes()
    {
        var server = Setup();
        var ui = Manager.Instance!.getUI;
        var mgr = SceneMgr.Instance!;

        mgr.OpenScene("NoSuchScene");
        mgr.OpenStage((StageRecord?)null);
        mgr.OpenStage(987654);
        // A record that exists but names an unknown scene is refused as well, and is not kept:
        // getStageRecord is still null below.
        mgr.OpenStage(new StageRecord { index = 5, path = "NoStageScene" });
        Frames(1);

        // The same UI object, not merely some UI: a refused request must not clear the registry,
        // switch the scene or run the save check.
        Assert.Same(ui, Manager.Instance!.getUI);
        Assert.Equal(SceneMgr.LogoScene, SceneManager.activeSceneName);
        Assert.Null(mgr.getStageRecord);
        Assert.Equal(0, server.saveChecks);
        Assert.Contains(LogLines.Errors, e => e.Contains("NoSuchScene", StringComparison.Ordinal));
        Assert.Contains(LogLines.Errors, e => e.StartsWith("null == _stageRecord", StringComparison.Ordinal));
    }

    [Fact]
    public void Stage_record_is_kept_after_leaving_the_stage()
    {
        Setup();
        var mgr = SceneMgr.Instance!;
        var stage = new StageRecord { index = 1, path = SceneMgr.PlayScene };
        mgr.OpenStage(stage);
        Frames(1);
        mgr.OpenLobbyScene();
        Frames(1);
        // Leaving for the lobby does not reset the record, so it tells which stage was opened
        // last, not that one is running now.
        Assert.Same(stage, mgr.getStageRecord);
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
    }
}
