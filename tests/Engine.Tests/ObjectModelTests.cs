/*
 * Pins down how game objects, behaviours, transforms and the World act together: the order of
 * hooks, build scopes, activation, destruction, sibling order, reparenting, rotation, the change
 * clock and the sets of enabled behaviours. Most tests build a small tree, change it, advance it
 * with Frames and compare the outcome. Hook calls are read from Probe.Journal, a static list of
 * "name.Hook" entries that the nested behaviours here write to as well. Several tests compare that
 * list as a whole, so it has to be empty when a test starts.
 */
using System.Numerics;

namespace IdleField.Engine.Tests;

public class ObjectModelTests : WorldTest
{
    /// <summary>
    /// xUnit constructs the class once per test, so this clears what the test before left in the
    /// static journal.
    /// </summary>
    public ObjectModelTests() => Probe.Journal.Clear();

    [Fact]
    public void Hooks_run_in_lifecycle_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Frames(2);
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        // Two frames give one Start but two Update and LateUpdate pairs. Switching the object back
        // on repeats OnEnable without a second Awake, and destroying an active object disables it
        // first. No frame runs after Destroy, so its hooks must have run within the call.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable", "a.OnDisable", "a.OnDestroy",
        }, Probe.Journal);
        Assert.False(go.isAlive);
    }

    [Fact]
    public void Frame_hooks_reach_inherited_and_single_overrides_in_creation_order()
    {
        // The frame passes walk only behaviours whose class has a hook of its own: an override
        // inherited from a base class, or one hook alone, must still be called, in creation order.
        new GameObject("late").AddComponent<LateOnly>();
        // This one adds nothing to the journal: its only override is an empty Awake, so it stands
        // for a behaviour without frame hooks.
        new GameObject("none").AddComponent<NoHooks>();
        new GameObject("inherited").AddComponent<InheritsUpdate>();
        new GameObject("start").AddComponent<StartOnly>();
        Frames(2);
        // Creation order holds within a pass, not across passes. "start" was made last yet comes
        // first because Start precedes Update, and "late" was made first yet follows "inherited"
        // because LateUpdate runs after the Update pass.
        Assert.Equal(new[]
        {
            "start.Start",
            "inherited.Update", "late.LateUpdate",
            "inherited.Update", "late.LateUpdate",
        }, Probe.Journal);
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Probe.Journal.Add(name + ".LateUpdate");
    }

    private sealed class NoHooks : Behaviour
    {
        protected override void Awake() { }
    }

    private class UpdateBase : Behaviour
    {
        protected override void Update() => Probe.Journal.Add(name + ".Update");
    }

    /// <summary>
    /// It declares no Update itself, so a search limited to the methods a class declares would miss
    /// the inherited one.
    /// </summary>
    private sealed class InheritsUpdate : UpdateBase { }

    private sealed class StartOnly : Behaviour
    {
        protected override void Start() => Probe.Journal.Add(name + ".Start");
    }

    [Fact]
    public void Component_is_findable_by_type_while_its_creation_hook_runs()
    {
        // Seen is static, so it is cleared to make sure that the value compared below was set by
        // this run's Awake.
        FindsItself.Seen = null;
        var go = new GameObject("s");
        var c = go.AddComponent<FindsItself>();
        // Awake runs inside AddComponent, before the caller has the reference, so the component
        // must already be registered with the world by then.
        Assert.Same(c, FindsItself.Seen);
    }

    private sealed class FindsItself : Behaviour
    {
        public static FindsItself? Seen;
        protected override void Awake() => Seen = World.FindFirst<FindsItself>();
    }

    [Fact]
    public void Build_scope_defers_creation_hooks_until_the_tree_is_complete()
    {
        GameObject root;
        using (World.BeginBuild())
        {
            root = new GameObject("root");
            // Id is set after AddComponent returns; outside a build scope Awake would already have
            // run by this point.
            root.AddComponent<Probe>().Id = "root";
            var child = new GameObject("child", root.transform);
            child.AddComponent<Probe>().Id = "child";
            Assert.Empty(Probe.Journal);
        }
        // The end of the scope runs the hooks parent first, and each object gets Awake and
        // OnEnable together rather than all Awakes before the first OnEnable.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Inactive_objects_get_their_creation_hook_when_first_activated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        // A whole frame passes while the parent is off, to show that frames do not wake a hidden
        // child either.
        Frames(1);
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        // Activation runs Awake and OnEnable at once; Start waits for the next frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);
        Frames(1);
        Assert.Contains("c.Start", Probe.Journal);
    }

    [Fact]
    public void Destroy_takes_children_and_destroyed_components_count_as_absent()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        var probe = c.AddComponent<Probe>();
        // Only the parent is destroyed; the child and its component must go with it, before any
        // frame runs.
        EngineObject.Destroy(p);
        Assert.False(probe.IsAlive());
        Assert.False(c.isAlive);
        Assert.DoesNotContain(p, World.Roots);
        // Including inactive objects rules out that the probe is merely hidden.
        Assert.Null(World.FindFirst<Probe>(includeInactive: true));
        Frames(1);
        Assert.DoesNotContain("c.Update", Probe.Journal);
    }

    [Fact]
    public void Per_frame_order_is_creation_order()
    {
        for (int i = 0; i < 3; i++) new GameObject("o" + i).AddComponent<Probe>();
        // Drops the creation hooks, so that what follows comes from the frame alone.
        Probe.Journal.Clear();
        Frames(1);
        // The dot matters: "o0.LateUpdate" ends with "Update" but not with ".Update", so the late
        // pass is filtered out.
        var updates = Probe.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "o0.Update", "o1.Update", "o2.Update" }, updates);
    }

    [Fact]
    public void Sibling_order_and_move_to_last()
    {
        var p = new GameObject("p");
        var a = new GameObject("a", p.transform);
        var b = new GameObject("b", p.transform);
        var c = new GameObject("c", p.transform);
        a.transform.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, Enumerable.Range(0, 3).Select(i => p.transform.GetChild(i).gameObject.name));
        Assert.Equal(2, a.transform.GetSiblingIndex());
        Assert.Same(c.transform, p.transform.Find("c"));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_only_when_asked()
    {
        var p = new GameObject("p");
        p.transform.localPosition = new Vector3(10, 0, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c");
        c.transform.position = new Vector3(12, 0, 0);

        c.transform.SetParent(p.transform, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), c.transform.position);
        // The parent sits at 10 with scale 2, so keeping the world x of 12 needs a local x of (12
        // - 10) / 2 = 1.
        AssertNear(new Vector3(1, 0, 0), c.transform.localPosition);

        var d = new GameObject("d");
        d.transform.localPosition = new Vector3(1, 0, 0);
        d.transform.SetParent(p.transform, worldPositionStays: false);
        // Here the local x of 1 is kept instead, and the object jumps from world x 1 to 10 + 2 * 1
        // = 12.
        AssertNear(new Vector3(12, 0, 0), d.transform.position);
    }

    /// <summary>
    /// Angles are in degrees and an unturned object faces +Z, so the half turn about Y in the last
    /// row gives -Z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turning right about Y sends forward to +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitching down sends forward to -Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotation_turns_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("r");
        go.transform.eulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var go = new GameObject("r");
        var e = new Vector3(30, 120, 45);
        go.transform.localEulerAngles = e;
        // The values compared are degrees, and the tolerance is 0.01 instead of the default
        // 0.0001.
        AssertNear(e, go.transform.localEulerAngles, 0.01f);
        var look = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        // A rotation keeps length, so the unit Z axis is compared with the normalized direction,
        // about (0.707, 0, 0.707).
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
    }

    [Fact]
    public void Active_in_hierarchy_follows_parents()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        p.SetActive(false);
        Assert.True(c.activeSelf);
        Assert.False(c.activeInHierarchy);
        // The child was never switched off itself, so leaving the inactive parent is enough to
        // make it active again.
        c.transform.SetParent(null);
        Assert.True(c.activeInHierarchy);
    }

    private class Tracked : Behaviour { }
    /// <summary>
    /// A set asked for by the base type must hold this derived one too, while Untracked must stay
    /// out of it.
    /// </summary>
    private sealed class TrackedChild : Tracked { }
    private sealed class Untracked : Behaviour { }

    /// <summary>
    /// The change clock tells a transform that something placing it in its root's units changed
    /// after a reading (its own or a parent's position, scale, rectangle or activation), and
    /// nothing else: not the root's own place in the world, not a change below it; a child put in
    /// or taken out shows on the parent's children alone.
    /// </summary>
    [Theory]
    [InlineData("nothing", false, false)]
    [InlineData("own position", true, false)]
    [InlineData("parent scale", true, false)]
    [InlineData("parent rectangle", true, false)]
    [InlineData("parent switched off", true, false)]
    [InlineData("root moved in the world", false, false)]
    [InlineData("child moved", false, false)]
    [InlineData("child added", false, true)]
    [InlineData("child destroyed", false, true)]
    public void The_change_clock_tells_what_places_a_transform_in_its_root(string change, bool changed, bool children)
    {
        var root = new GameObject("root");
        var parent = new GameObject("parent", root.transform);
        var rect = parent.AddComponent<IdleField.Engine.UI.RectTransform>();
        var t = new GameObject("t", parent.transform).transform;
        var child = new GameObject("child", t).transform;
        // The reading is taken once the tree stands, so building it does not count as a change.
        // The tree is root, parent, t, child, which puts changes above, on and below the transform
        // under test.
        long reading = Transform.ReadChangeClock();
        Assert.False(t.ChangedSince(reading));
        switch (change)
        {
            case "own position": t.localPosition = new Vector3(1, 2, 0); break;
            case "parent scale": parent.transform.localScale = new Vector3(2, 2, 1); break;
            case "parent rectangle": rect.sizeDelta = new Vector2(40, 30); break;
            case "parent switched off": parent.SetActive(false); break;
            // Both changes move t in the world, but its place in the root's own units stays the
            // same, so neither flag may rise.
            case "root moved in the world": root.transform.position = new Vector3(5, 0, 5); root.transform.localScale = new Vector3(3, 3, 3); break;
            case "child moved": child.localPosition = new Vector3(9, 9, 0); break;
            case "child added": new GameObject("late", t); break;
            case "child destroyed": EngineObject.Destroy(child.gameObject); break;
        }
        Assert.Equal(changed, t.ChangedSince(reading));
        Assert.Equal(children, t.ChildrenChangedSince(reading));
        // A later reading sees none of it.
        long next = Transform.ReadChangeClock();
        Assert.False(t.ChangedSince(next) || t.ChildrenChangedSince(next));
    }

    /// <summary>
    /// The world's set of the enabled behaviours of a type holds, after each kind of change, what
    /// a walk over every component finds, each once: switched off and on, under a parent switched
    /// off or moved under one, disabled, destroyed as an object, with its parent or as a
    /// component, made inside a build scope or on an inactive object, and in a new world.
    /// </summary>
    [Theory]
    [InlineData("asked after they were made")]
    [InlineData("switched off")]
    [InlineData("switched off and on")]
    [InlineData("parent switched off")]
    [InlineData("parent switched off and on")]
    [InlineData("moved under a switched-off parent")]
    [InlineData("disabled")]
    [InlineData("disabled and enabled")]
    [InlineData("object destroyed")]
    [InlineData("parent destroyed")]
    [InlineData("component destroyed")]
    [InlineData("made in a build scope")]
    [InlineData("added to an inactive object, then shown")]
    [InlineData("world reset")]
    public void The_enabled_set_of_a_type_holds_what_a_walk_of_the_world_finds(string change)
    {
        // Asking before anything is made tests that the set follows later changes; the one case
        // that does not ask first tests a set requested when its objects already exist.
        bool askFirst = change != "asked after they were made";
        if (askFirst) World.Enabled<Tracked>();
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent.transform).AddComponent<Tracked>();
        var b = new GameObject("b", parent.transform).AddComponent<TrackedChild>();
        new GameObject("c").AddComponent<Untracked>();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        switch (change)
        {
            case "asked after they were made":
                // What is switched off, disabled or gone by then is not in it.
                b.enabled = false;
                // The object is made under the inactive shelf, so its behaviour is never active in
                // the hierarchy.
                new GameObject("shelved", shelf.transform).AddComponent<Tracked>();
                EngineObject.Destroy(new GameObject("gone").AddComponent<Tracked>().gameObject);
                World.Enabled<Tracked>();
                break;
            case "switched off": a.gameObject.SetActive(false); break;
            case "switched off and on": a.gameObject.SetActive(false); a.gameObject.SetActive(true); break;
            case "parent switched off": parent.SetActive(false); break;
            case "parent switched off and on": parent.SetActive(false); parent.SetActive(true); break;
            case "moved under a switched-off parent": b.transform.SetParent(shelf.transform); break;
            case "disabled": b.enabled = false; break;
            case "disabled and enabled": b.enabled = false; b.enabled = true; break;
            case "object destroyed": EngineObject.Destroy(a.gameObject); break;
            case "parent destroyed": EngineObject.Destroy(parent); break;
            case "component destroyed": EngineObject.Destroy(b); break;
            case "made in a build scope":
                // The scope closes with this statement, so the new behaviour has had its creation
                // hooks before the set is read.
                using (World.BeginBuild()) new GameObject("built", parent.transform).AddComponent<Tracked>();
                break;
            case "added to an inactive object, then shown":
                var late = new GameObject("late", shelf.transform).AddComponent<Tracked>();
                // Only a and b count while late sits on the inactive shelf; moving it out to the
                // root below brings the set to 3.
                Assert.Equal(2, World.Enabled<Tracked>().Count);
                late.transform.SetParent(null);
                break;
            case "world reset":
                World.Reset(Clock);
                // The behaviours of the old world must be gone from the set before "fresh" becomes
                // its only member.
                Assert.Equal(0, World.Enabled<Tracked>().Count);
                new GameObject("fresh").AddComponent<Tracked>();
                break;
        }
        var set = World.Enabled<Tracked>();
        // Both sides are sorted because the order within the set is not promised here. Duplicates
        // are kept, so a behaviour held twice makes the lists differ.
        var held = Enumerable.Range(0, set.Count).Select(i => set[i].gameObject.name).Order().ToList();
        Assert.Equal(World.FindAll<Tracked>().Select(t => t.gameObject.name).Order().ToList(), held);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        // The tolerance applies to the distance between the points, not to each coordinate. A NaN
        // in either vector fails as well, since its comparison is false.
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
