/*
 * Turns the distinct paths of the actor and item tables into theory data, then creates each
 * template through ResUtil and inspects or plays it. The tables are loaded once into a static
 * manager, which the path lists, the skill lookup and the record checks share. One actor theory
 * examines the template at rest, from its collider and animation states to its attach points,
 * layer and shadow; the other drives the Animator through its parameters and watches the state
 * names. The equipment theory hangs each item on a knight's weapon point. ModelTemplates.Register
 * has to run before any template is created, so the constructor does it.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

/// <summary>
/// Every actor and equipment path of the shipped tables has an authored template that the
/// battle can use: actor, collider, animation set with every clip the battle and the skills
/// play, end reports, attach points; equipment that hangs cleanly on an attach point.
/// </summary>
public class ModelTemplateTests : BattleWorldTest
{
    /// <summary>
    /// Used in two directions: an actor must have all of these names, and equipment must have none
    /// of them.
    /// </summary>
    private static readonly string[] s_points = { "around", "head", "weapon", "attack", "back", "center", "hud", "weapon_1" };
    private static readonly string[] s_states = { "idle", "move", "behit", "stun", "jump", "death", "victory", "skill_1", "attack_1", "attack_2", "attack_3" };
    /// <summary>
    /// The states that play once and must report their end. Idle, move and stun are absent because
    /// they last until a parameter changes.
    /// </summary>
    private static readonly string[] s_oneShots = { "behit", "jump", "death", "victory", "skill_1", "attack_1", "attack_2", "attack_3" };

    /// <summary>
    /// Theory data is requested from static members, before a test instance and its set-up exist,
    /// so the tables are loaded here on first use.
    /// </summary>
    private static readonly Lazy<TableMgr> s_tables = new(() =>
    {
        var mgr = new TableMgr();
        mgr.CheckLoad();
        return mgr;
    });

    public ModelTemplateTests() => ModelTemplates.Register();

    /// <summary>Every distinct template path of the shipped actor table, in table order.</summary>
    internal static List<string> ActorPathList() => s_tables.Value.actorTable.getRecordList.Select(r => r.path).Distinct().ToList();

    public static TheoryData<string> ActorPaths() => new(ActorPathList());

    public static TheoryData<string> EquipPaths()
    {
        var data = new TheoryData<string>();
        // Items with an empty path have no model to create, and items sharing a path are tested
        // once.
        var paths = s_tables.Value.itemTable.getRecordList
            .Where(r => r.itemType == eITEM_TYPE.equip && r.path.Length > 0)
            .Select(r => r.path).Distinct();
        foreach (var p in paths) data.Add(p);
        return data;
    }

    /// <summary>The clips the skills of every record using this template play.</summary>
    private static IEnumerable<string> SkillClips(string path)
    {
        var t = s_tables.Value;
        // Several records may share one template, so the clips of all of them are gathered. Skill
        // slots of 0 or less are passed over as empty.
        foreach (var actor in t.actorTable.getRecordList.Where(r => r.path == path))
            foreach (int idx in actor.skillList.Where(i => i > 0))
            {
                // The chain runs from skill to action to clip name. As this is an iterator, these
                // asserts run only while the result is enumerated; the caller's ToList makes that
                // happen.
                var skill = t.skillTable.GetRecord(idx);
                Assert.NotNull(skill);
                var action = t.actionTable.GetRecord(skill!.actionIdx);
                Assert.NotNull(action);
                yield return action!.aniName;
            }
    }

    /// <summary>Whether the state carries the actor's end report (the engine keeps a state's callbacks to itself).</summary>
    private static bool HasEndReport(AnimatorStateDef state)
    {
        // The lookup is by the name of a private field, so renaming that field in the engine
        // breaks this helper and not the templates.
        var field = typeof(AnimatorStateDef).GetField("behaviours", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var factories = (List<Func<StateMachineBehaviour>>)field.GetValue(state)!;
        // The state holds factories, not callbacks, so each one has to be called to learn the type
        // it makes.
        return factories.Any(f => f() is AnimatorEnd);
    }

    [Fact]
    public void The_shipped_tables_name_every_kind_of_actor_and_equipment()
    {
        // Lower bounds, so that a table which lost rows cannot quietly shrink the theories that
        // run over these paths.
        Assert.True(ActorPaths().Count >= 30);
        Assert.True(EquipPaths().Count >= 27);
    }

    [Theory]
    [MemberData(nameof(ActorPaths))]
    public void Actor_template_has_its_parts_clips_end_reports_and_attach_points(string path)
    {
        var go = ResUtil.Create(path, null);
        Assert.NotNull(go);
        Assert.NotNull(go!.GetComponent<Actor>());

        var collider = go.GetComponent<Collider>();
        Assert.NotNull(collider);
        var ext = collider!.bounds.extents;
        // Extents are half sizes: the body may be 0.4 to 4 units wide and, by the next check, 0.8
        // to 4 high.
        Assert.InRange(ext.X, 0.2f, 2f);
        Assert.InRange(ext.Y, 0.4f, 2f);

        var anim = go.GetComponent<Animator>();
        var ctrl = anim?.runtimeAnimatorController;
        Assert.NotNull(ctrl);
        var records = s_tables.Value.actorTable.getRecordList.Where(r => r.path == path).ToList();
        var clips = SkillClips(path).ToList();
        // This loop must come before the next one, which reads the states without a null check.
        foreach (var name in s_states.Concat(clips))
            Assert.True(ctrl!.GetState(name) is not null, path + " lacks the state " + name);
        foreach (var name in s_oneShots.Concat(clips))
            Assert.True(ctrl!.GetState(name)!.reportEnd && HasEndReport(ctrl.GetState(name)!), path + " does not report the end of " + name);
        // Locomotion has no end to wait for, so a report from idle or move would be a false one.
        Assert.False(HasEndReport(ctrl!.GetState("idle")!) || HasEndReport(ctrl.GetState("move")!), path + " reports the end of locomotion");
        Assert.True(ctrl!.GetState("death")!.holdAtEnd);
        // Only a template used by a shield actor needs this extra state.
        if (records.Any(r => r.actorType == eACTOR_TYPE.shield)) Assert.NotNull(ctrl.GetState("defend"));

        foreach (var name in s_points)
            Assert.True(ResUtil.Find(go.transform, name) is not null, path + " lacks the attach point " + name);
        var hud = ResUtil.Find(go.transform, "hud")!;
        var head = ResUtil.Find(go.transform, "head")!;
        Assert.True(hud.position.Y > head.position.Y, path + ": the hud point sits below the head");
        // Twice the half height is the top of a body standing at height 0. With a half height of
        // 0.9 the hud point must be at 1.79 or higher.
        Assert.True(hud.position.Y >= ext.Y * 2f - 0.01f, path + ": the hud point sits inside the body");
        Assert.Equal(user(records) ? Layers.NameToLayer("user") : Layers.NameToLayer("monster"), go.layer);
        // The shadow is one see-through face lying flat, so it has one shade over every ground.
        var shadow = ResUtil.Find(go.transform, "shadow")!.GetComponent<MeshRenderer>()!;
        Assert.All(shadow.mesh!.normals, n => Assert.True(n.Y > 0.99f, path + ": the shadow has a face that is not its top"));
        Assert.Equal(ModelKit.ShadowAlpha, shadow.material!.color.a);
        Assert.Empty(LogLines.Errors);

        // A path counts as the user's only if every record using it is of the user type; a single
        // other record puts it on the monster layer.
        static bool user(List<ActorRecord> rs) => rs.All(r => r.actorType == eACTOR_TYPE.user);
    }

    [Theory]
    [MemberData(nameof(ActorPaths))]
    public void Actor_template_plays_every_state_with_its_motion(string path)
    {
        var go = ResUtil.Create(path, null)!;
        var anim = go.GetComponent<Animator>()!;
        Frames(2);
        Assert.Equal("idle", anim.currentStateName);
        anim.SetFloat("move", 1f);
        Frames(20);
        Assert.Equal("move", anim.currentStateName);
        anim.SetFloat("move", 0f);
        // Death is left out because it holds its last pose and would not return to idle; it is
        // played last.
        foreach (var clip in new[] { "jump", "attack_1", "attack_2", "attack_3", "skill_1", "behit", "victory" })
        {
            // Two frames are enough for the trigger to take effect, and 150 more must see the clip
            // end and idle return without further input.
            anim.SetTrigger(clip);
            Frames(2);
            Assert.Equal(clip, anim.currentStateName);
            Frames(150);
            Assert.Equal("idle", anim.currentStateName);
        }
        // Stun is a flag, not a trigger, so the state is still there after 30 frames.
        anim.SetBool("stun", true);
        Frames(30);
        Assert.Equal("stun", anim.currentStateName);
        anim.SetBool("stun", false);
        anim.SetTrigger("death");
        // Long after the clip has run out, the state must still be death.
        Frames(200);
        Assert.Equal("death", anim.currentStateName);
        // A pooled actor comes back at rest: switching off and on starts at locomotion again.
        go.SetActive(false);
        go.SetActive(true);
        Frames(2);
        Assert.Equal("idle", anim.currentStateName);
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [MemberData(nameof(EquipPaths))]
    public void Equipment_hangs_on_an_attach_point_and_adds_no_attach_point_of_its_own(string path)
    {
        var hero = ResUtil.Create(ModelTemplates.Knight, null)!;
        var dummy = ResUtil.Find(hero.transform, "weapon")!;
        var mesh = ResUtil.Create(path, dummy, true);
        Assert.NotNull(mesh);
        // The item must be a direct child of the attach point, so that it moves with it.
        Assert.Same(dummy, mesh!.transform.parent);
        Assert.NotEmpty(mesh.GetComponentsInChildren<MeshRenderer>());
        Assert.Null(mesh.GetComponent<Animator>());
        Assert.Null(mesh.GetComponent<Collider>());
        // Parts never take the names the model looks up, so the actor's own points are found first and only.
        foreach (var name in s_points.Concat(new[] { "npc", "model", "body", "arm_l", "arm_r", "leg_l", "leg_r", "wing_l", "wing_r", "tail" }))
            Assert.True(ResUtil.Find(mesh.transform, name) is null, path + " has a part named " + name);
        Frames(30);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Animation_sets_are_shared_by_the_actors_of_a_family()
    {
        var a = ResUtil.Create(ModelTemplates.Goblin, null)!.GetComponent<Animator>()!;
        var b = ResUtil.Create(ModelTemplates.Goblin, null)!.GetComponent<Animator>()!;
        // Both actors must hold the same controller object, not equal copies, so a change made
        // through one reaches the other.
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);
    }
}
