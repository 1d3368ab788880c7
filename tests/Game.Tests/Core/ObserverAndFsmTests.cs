/*
 * Tests two classes that put work off until their step. Subject only marks a change in SetNotify
 * and tells its observers in UpdateLogic; FsmClass only stores the wanted state in SetState and
 * switches in Update. Watcher and Rec record the calls they get and carry a hook that runs in the
 * middle of a pass, which lets a test change the list, the mark or the pending state while it is
 * in use.
 */
namespace IdleField.Game.Tests.Core;

public class SubjectTests : GameTest
{
    private sealed class Watcher : Observer
    {
        public readonly List<Subject> Seen = new();
        /// <summary>
        /// Runs inside the notification pass, after the call has been recorded, so a hook that
        /// detaches its watcher still leaves that call in Seen.
        /// </summary>
        public Action<Subject>? OnNotify;
        public void Notify(Subject subject)
        {
            Seen.Add(subject);
            OnNotify?.Invoke(subject);
        }
    }

    [Fact]
    public void Many_changes_give_one_notification_per_observer_per_step()
    {
        var s = new Subject();
        var a = new Watcher();
        s.Attach(a);
        s.Attach(a);
        for (int i = 0; i < 10; i++) s.SetNotify(true);
        s.UpdateLogic();
        s.UpdateLogic();
        // One entry covers three rules: attaching twice counts once, ten marks collapse into one
        // pass, and a second step without a new mark notifies nobody.
        Assert.Single(a.Seen);
    }

    [Fact]
    public void Observer_detaching_itself_does_not_make_the_next_one_miss_the_pass()
    {
        var s = new Subject();
        var a = new Watcher();
        var b = new Watcher();
        var c = new Watcher();
        // The first of three detaches itself while the list is being walked. A plain index walk
        // would then skip b, because b moves into the place just visited.
        a.OnNotify = subj => subj.Detach(a);
        s.Attach(a);
        s.Attach(b);
        s.Attach(c);
        s.SetNotify(true);
        s.UpdateLogic();
        Assert.Single(a.Seen);
        Assert.Single(b.Seen);
        Assert.Single(c.Seen);
        Assert.Equal(2, s.observerCount);
        s.SetNotify(true);
        s.UpdateLogic();
        Assert.Single(a.Seen);
        Assert.Equal(2, b.Seen.Count);
    }

    [Fact]
    public void Change_made_during_a_pass_gives_one_more_pass_on_the_next_step()
    {
        var s = new Subject();
        var a = new Watcher();
        int passes = 0;
        // Only the first pass marks the subject again; marking in each pass would keep the steps
        // notifying without end. The expected counts after three steps are 1, 2 and 2.
        a.OnNotify = subj => { if (++passes == 1) subj.SetNotify(true); };
        s.Attach(a);
        s.SetNotify(true);
        s.UpdateLogic();
        Assert.Equal(1, passes);
        s.UpdateLogic();
        Assert.Equal(2, passes);
        s.UpdateLogic();
        Assert.Equal(2, passes);
    }

    [Fact]
    public void Null_and_unknown_observers_are_ignored()
    {
        var s = new Subject();
        s.Attach(null);
        s.Detach(null);
        s.Detach(new Watcher());
        Assert.Equal(0, s.observerCount);
    }
}

public class FsmTests : GameTest
{
    /// <summary>
    /// The machine reports none both when no state is current and when none is pending. Machine
    /// registers a and b but not c, which leaves c as the unknown state.
    /// </summary>
    public enum St { none, a, b, c }

    private static readonly List<string> Journal = new();

    private sealed class Rec : FsmState<St, int>
    {
        public Action? OnEnter;
        public Rec(St s) : base(s) { }
        /// <summary>
        /// The hook runs after the line is written, so a request made from it comes after the Enter
        /// it belongs to. A null message leaves the brackets empty, as in "a.Enter()".
        /// </summary>
        public override void Enter(FsmMsg<int>? msg) { Journal.Add($"{m_state}.Enter({msg?.getState})"); OnEnter?.Invoke(); }
        public override void Update() => Journal.Add($"{m_state}.Update");
        public override void End() => Journal.Add($"{m_state}.End");
        public override void SetMsg(FsmMsg<int>? msg) => Journal.Add($"{m_state}.Msg({msg?.getState})");
    }

    private static FsmClass<St, int> Machine(out Rec a, out Rec b)
    {
        Journal.Clear();
        var f = new FsmClass<St, int>();
        f.AddFsm(a = new Rec(St.a));
        f.AddFsm(b = new Rec(St.b));
        return f;
    }

    [Fact]
    public void Pending_state_enters_on_next_step_and_last_request_wins()
    {
        var f = Machine(out _, out _);
        // No state is current yet, so this message reaches nobody and leaves no line in the
        // journal.
        f.SetMsg(new FsmMsg<int>(9));
        f.SetState(St.a, new FsmMsg<int>(1));
        f.SetState(St.b, new FsmMsg<int>(2));
        Assert.Equal(St.none, f.getCurState);
        Assert.Equal(St.b, f.getNextState);
        f.Update();
        // State a was replaced while still pending, so it is neither entered nor ended; b is
        // entered and updated in the same step.
        Assert.Equal(new[] { "b.Enter(2)", "b.Update" }, Journal);
        Assert.Equal(St.b, f.getCurState);
        Assert.Equal(St.none, f.getNextState);
    }

    [Fact]
    public void Re_entering_the_current_state_ends_it_first_and_requests_from_enter_wait_a_step()
    {
        var f = Machine(out var a, out _);
        f.SetState(St.a, new FsmMsg<int>(1));
        f.Update();
        Journal.Clear();
        a.OnEnter = () => f.SetState(St.b, new FsmMsg<int>(3));
        f.SetState(St.a, new FsmMsg<int>(2));
        f.Update();
        // The request for b made inside Enter stays pending: a still gets its Update in this step,
        // and b comes in on the next.
        Assert.Equal(new[] { "a.End", "a.Enter(2)", "a.Update" }, Journal);
        Journal.Clear();
        a.OnEnter = null;
        f.Update();
        Assert.Equal(new[] { "a.End", "b.Enter(3)", "b.Update" }, Journal);
        f.SetMsg(new FsmMsg<int>(7));
        Assert.Equal("b.Msg(7)", Journal[^1]);
    }

    [Fact]
    public void A_message_while_a_state_is_pending_goes_to_the_current_state_only()
    {
        var f = Machine(out _, out _);
        f.SetState(St.a, new FsmMsg<int>(1));
        f.Update();
        Journal.Clear();
        f.SetState(St.b, new FsmMsg<int>(2));
        // The message goes to a at once, without waiting for a step, and b does not get it later
        // when it is entered.
        f.SetMsg(new FsmMsg<int>(5));
        Assert.Equal(new[] { "a.Msg(5)" }, Journal);
        f.Update();
        Assert.Equal(new[] { "a.Msg(5)", "a.End", "b.Enter(2)", "b.Update" }, Journal);
    }

    [Fact]
    public void Unknown_and_duplicate_states_are_logged_and_change_nothing()
    {
        var f = Machine(out _, out _);
        f.SetState(St.a, null);
        f.Update();
        f.SetState(St.c, null);
        f.AddFsm(new Rec(St.a));
        f.Update();
        Assert.Equal(St.a, f.getCurState);
        // The refused state's name is the whole log line. "c" standing before "a" shows that
        // SetState refuses an unknown state at once, not in the later Update.
        Assert.Equal(new[] { "c", "a" }, LogLines.Errors);
    }
}
