/*
 * Checks the command queues and the commands that run in them, by polling by hand and looking at
 * what has started or ended after each poll. A command is started with Execute and then asked
 * through IsFinished whether the queue may go on, so most tests step through that pair. Timer
 * tests advance the clock and then step the world before they look again. Dialog tests differ in
 * how much UI they build first: none, a scene with a popup, or that scene plus a registered
 * template.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Core;

public class CommandTests : GameTest
{
    /// <summary>
    /// Ends only when a test sets done, so the test decides which poll sees the end; executes is a
    /// count rather than a flag, so a second start would show.
    /// </summary>
    private sealed class Manual : Command
    {
        public int executes;
        public bool done;
        public void Execute() => executes++;
        public bool IsFinished() => done;
    }

    [Fact]
    public void Queue_starts_at_most_one_command_per_poll()
    {
        var q = new QueueCommand();
        var first = new Manual();
        var second = new Manual();
        var log = new List<string>();
        q.Add(first);
        q.Add(new Command_Action(() => log.Add("action")));
        q.Add(second);
        // The null is queued last, and the queue must still be idle at the end, so a null entry
        // may not hold it up.
        q.Add(null);

        q.UpdateLoginc();
        Assert.Equal(1, first.executes);
        q.UpdateLoginc();
        Assert.Empty(log);
        first.done = true;
        q.UpdateLoginc();
        Assert.Equal(new[] { "action" }, log);
        Assert.Equal(0, second.executes);
        // The action was over as soon as it ran, yet second waits for this poll: one start per
        // poll, even after an instant command.
        q.UpdateLoginc();
        Assert.Equal(1, second.executes);
        second.done = true;
        q.UpdateLoginc();
        Assert.True(q.isIdle);
    }

    [Fact]
    public void Timer_callback_runs_once_at_the_first_poll_after_its_time_and_the_next_starts_then()
    {
        var q = new QueueCommand();
        int calls = 0;
        var next = new Manual();
        q.Add(new Command_Time(1f, () => calls++));
        q.Add(next);
        q.UpdateLoginc();
        Clock.Advance(0.99);
        World.Step();
        q.UpdateLoginc();
        Assert.Equal(0, calls);
        // 0.99 + 0.02 = 1.01, just past the 1 second wait, so this one poll must show both the
        // callback and the start of next.
        Clock.Advance(0.02);
        World.Step();
        q.UpdateLoginc();
        Assert.Equal(1, calls);
        Assert.Equal(1, next.executes);
        q.UpdateLoginc();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Timer_restarted_by_its_callback_is_not_finished_and_unstarted_timer_is()
    {
        Command_Time? t = null;
        int calls = 0;
        // Only the first call restarts the timer. The restart at 0.6 ends by 1.1, and the second
        // advance reaches 1.2, giving two calls.
        t = new Command_Time(0.5f, () => { if (++calls == 1) t!.Execute(); });
        Assert.True(new Command_Time(5f).IsFinished());
        t.Execute();
        Clock.Advance(0.6);
        World.Step();
        Assert.False(t.IsFinished());
        Clock.Advance(0.6);
        World.Step();
        Assert.True(t.IsFinished());
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Flow_queue_reports_finished_in_the_call_that_sees_its_last_command_end()
    {
        var flow = new QueueFlowCommand();
        var c = new Manual();
        flow.Enqueue(c);
        flow.UpdateLogic();
        Assert.Equal(1, c.executes);
        Assert.False(flow.IsFinishedCommand());
        c.done = true;
        // No UpdateLogic comes between setting done and this call, so the query itself has to
        // notice the end.
        Assert.True(flow.IsFinishedCommand());
        var n = new NQueueCommand();
        Assert.True(n.IsFinished());
        Assert.Null(n.Dequeue());
    }

    [Fact]
    public void Dialog_commands_finish_with_an_error_when_there_is_no_dialog_manager()
    {
        var cmds = new Command[]
        {
            new Command_OpenDlg("UI/Dlg/UIShopDlg"),
            new Command_OpenMsgBox_Ok("title", "dest", null),
            new Command_OpenRewardDlg(null, "reward"),
        };
        foreach (var c in cmds)
        {
            // With no UI root built, each command must log its error and still count as finished,
            // or a queue would wait on it forever.
            c.Execute();
            Assert.True(c.IsFinished());
        }
        Assert.Equal(3, LogLines.Errors.Count(e => e.Contains("no dialog manager", StringComparison.Ordinal)));
    }

    [Fact]
    public void Open_dialog_command_for_a_missing_template_finishes_at_once()
    {
        var root = new GameObject("UIRoot") { tag = "UI" };
        // The scene and popup are there so that the command gets as far as loading the template,
        // which is the step that fails.
        var popup = new GameObject("popup", root.transform).AddComponent<UIPopup>();
        var scene = root.AddComponent<UIScene>();
        scene.popup = popup;
        var c = new Command_OpenDlg("UI/Dlg/Missing");
        c.Execute();
        Assert.True(c.IsFinished());
        Assert.Contains("ResUtil::Load() [load failed] :UI/Dlg/Missing", LogLines.Errors);
    }

    [Fact]
    public void Open_dialog_command_finishes_when_its_dialog_closes()
    {
        Resources.RegisterTemplate("UI/Dlg/TestDlg", () =>
        {
            var go = new GameObject("TestDlg");
            go.AddComponent<UIDialog>();
            return go;
        });
        var root = new GameObject("UIRoot") { tag = "UI" };
        var scene = root.AddComponent<UIScene>();
        scene.popup = new GameObject("popup", root.transform).AddComponent<UIPopup>();
        var c = new Command_OpenDlg("UI/Dlg/TestDlg");
        c.Execute();
        Assert.False(c.IsFinished());
        // Closing the dialog is enough to finish the command, with no world step or poll in
        // between.
        c.getDlg!.Close();
        Assert.True(c.IsFinished());
    }
}
