/*
 * Checks what one frame step of the root Manager reaches, and in what order. Journaling subclasses
 * of its parts each write a word to one shared static list when stepped. InstallJournal hands the
 * server and ads over by setter, while the logic, UI and camera components register themselves on
 * being added to an object. Frames(1) then drives the step, and the tests compare the whole list,
 * so a missing, extra or misplaced call fails.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Core;

public class ManagerTests : GameTest
{
    private static readonly List<string> Journal = new();

    /// <summary>
    /// The test runner builds a new instance for each test, so clearing here keeps words of an
    /// earlier test out of the static list.
    /// </summary>
    public ManagerTests() => Journal.Clear();

    private sealed class JournalServer : FileServerMgr
    {
        public int saveChecks;
        public override void UpdateLogic() => Journal.Add("server");
        public override void CheckSave() => saveChecks++;
    }

    private sealed class JournalLogic : LogicScene
    {
        public override void UpdateLogic() => Journal.Add("logic");
    }

    private sealed class JournalUI : UIScene
    {
        /// <summary>
        /// Unlike the other journaling parts this one keeps the base step, and writes its word only
        /// after that has finished.
        /// </summary>
        public override void UpdateLogic() { base.UpdateLogic(); Journal.Add("ui"); }
    }

    private sealed class JournalCamera : CameraControl
    {
        public override void UpdateLogic() => Journal.Add("camera");
        public override void LateUpdateLogic() => Journal.Add("camera.late");
    }

    private sealed class JournalAds : AdsSetting
    {
        public override void UpdateLogic() => Journal.Add("ads");
    }

    /// <summary>
    /// The server is a component, so it is added to the manager's own object before being handed
    /// over; the ads part is a plain object and is just constructed.
    /// </summary>
    private static JournalServer InstallJournal(Manager m)
    {
        var server = m.gameObject.AddComponent<JournalServer>();
        m.SetServerForTests(server);
        m.SetAdsForTests(new JournalAds());
        return server;
    }

    [Fact]
    public void Frame_step_runs_registered_parts_in_order_and_late_step_last()
    {
        var m = Manager.Instance!;
        InstallJournal(m);
        new GameObject("logic").AddComponent<JournalLogic>();
        new GameObject("ui").AddComponent<JournalUI>();
        new GameObject("cam").AddComponent<JournalCamera>();
        Frames(1);
        // "camera.late" follows "ads" although "camera" comes before it: the late step waits until
        // the ordinary step of the other parts is over.
        Assert.Equal(new[] { "server", "logic", "ui", "camera", "ads", "camera.late" }, Journal);
    }

    [Fact]
    public void Absent_and_destroyed_registrations_are_skipped()
    {
        var m = Manager.Instance!;
        InstallJournal(m);
        var logic = new GameObject("logic").AddComponent<JournalLogic>();
        new GameObject("cam").AddComponent<JournalCamera>();
        EngineObject.Destroy(logic.gameObject);
        // Reading the camera back through the manager also needs it to be registered; without that
        // this line would fail before the step is tried.
        EngineObject.Destroy(m.getCamera!.gameObject);
        Frames(1);
        Assert.Equal(new[] { "server", "ads" }, Journal);
        Assert.Null(m.getLogic);
        Assert.Null(m.GetCamera<CameraControl>());
    }

    [Fact]
    public void Typed_getters_answer_only_for_matching_types()
    {
        var m = Manager.Instance!;
        var ui = new GameObject("ui").AddComponent<JournalUI>();
        Assert.Same(ui, m.getUI);
        Assert.Same(ui, m.GetUI<UIScene>());
        // A registered UI of another type gives null here, not a cast exception.
        Assert.Null(m.GetUI<OtherUI>());
        m.Clear();
        Assert.Null(m.getUI);
    }

    private sealed class OtherUI : UIScene { }

    [Fact]
    public void Creation_keeps_the_root_object_and_starts_everything_once()
    {
        var m = Manager.Instance!;
        Assert.True(m.gameObject.keepAcrossLoads);
        Assert.NotNull(m.getServer);
        Assert.IsType<FileServerMgr>(m.getServer);
        Assert.True(XcSingleton<TableMgr>.Instance.isLoad);
        Assert.True(PluginMgr.HasInstance);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0, Application.vSyncCount);
        Assert.Equal(Application.NeverSleep, Application.sleepTimeout);
        Assert.True(m.setting.isZoom);
        Assert.Same(m, Manager.Instance);
        Assert.Single(World.FindAll<Manager>());
        Assert.Single(World.FindAll<FileServerMgr>());
    }

    [Fact]
    public void Pause_reaches_the_actor_pool_only()
    {
        var m = Manager.Instance!;
        InstallJournal(m);
        m.SetPause(true);
        Assert.True(m.isPause);
        Assert.True(ActorMgr.Instance!.isPause);
        Frames(1);
        // No logic, UI or camera was added in this test, so their words cannot appear; the server
        // and ads are still stepped while paused.
        Assert.Equal(new[] { "server", "ads" }, Journal);
    }
}
