/*
 * Sets up a battle world for actor tests from records and templates that are tied together by path
 * strings and indices. The constructor registers the templates, then lets InstallRecords fill the
 * actor, skill and item tables, and then runs the first world step. A test spawns actors with
 * Monster or Ally, which fetch the record through ActorRec and pass it to the actor manager with a
 * team, a position and a creater. Step then moves the clock and the world together, and Near
 * compares the positions that result.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Game.Tests.Player;

namespace IdleField.Game.Tests.Battle.Actors;

/// <summary>
/// Small actor fixtures: tables of a few actor, skill and equipment records, templates built the
/// way the game's models are (an animator with the battle states and end reports, a capsule for
/// width and height, named attach points), an optional walkable floor, and the save data.
/// </summary>
public abstract class ActorTestBase : PlayerTestBase
{
    /// <summary>
    /// The same string registers the template and fills the record's path, so the two must change
    /// together. The part after the last slash also becomes the name of the root object.
    /// </summary>
    public const string KnightPath = "Test/Actor/Knight";
    public const string GoblinPath = "Test/Actor/Goblin";
    /// <summary>A template with no attach points at all, no collider and no animator.</summary>
    public const string BarePath = "Test/Actor/Bare";
    public const string SwordPath = "Test/Equip/Sword";
    public const string ShieldPath = "Test/Equip/Shield";
    public const string HelmPath = "Test/Equip/Helm";
    public const string WingPath = "Test/Equip/Wing";

    public const int Hero = 1;
    public const int Goblin = 2;
    public const int Bare = 3;
    public const int Shielder = 4;
    public const int NoTemplate = 5;

    public const int Slash = 101;   // normal, enemies, near, reach 1, angle 60
    public const int Blast = 102;   // active, enemies, far, reach 3, all around
    public const int Mend = 103;    // active, own side, around
    public const int Snipe = 104;   // active, enemies, minHp
    public const int Roll = 105;    // active, enemies, random

    public const int Sword = 10001;
    public const int Helm = 20001;
    public const int Wing = 30001;
    public const int Shield = 40001;
    public const int Ring = 50001;

    /// <summary>
    /// InstallRecords is virtual and runs from here, so an override executes before the derived
    /// class's constructor body, though after its field initialisers.
    /// </summary>
    protected ActorTestBase()
    {
        RegisterActor(KnightPath, 0.5f, 2f, withPoints: true);
        RegisterActor(GoblinPath, 0.4f, 1.2f, withPoints: true);
        Resources.RegisterTemplate(BarePath, () => new GameObject("Bare"));
        foreach (var p in new[] { SwordPath, ShieldPath, HelmPath, WingPath })
        {
            string path = p;
            Resources.RegisterTemplate(path, () =>
            {
                var root = new GameObject(path.Substring(path.LastIndexOf('/') + 1));
                ModelBuilder.Part(root.transform, "mesh", PrimitiveType.Box, Vector3.Zero, new Vector3(0.1f, 0.6f, 0.1f), Color.white);
                return root;
            });
        }
        InstallRecords();
        World.Step(); // the first frame has no frame time
    }

    /// <summary>
    /// An override that does not call this one has to see to the actor records itself, because
    /// Monster and Ally look them up by index.
    /// </summary>
    protected virtual void InstallRecords()
    {
        // The hero gains 5 attack per level on a base of 50, while the other stats have no growth.
        // Bare and Shielder have empty skill and stat lists, and Shielder shares the goblin's
        // template, so it differs from it by type, skills and stats, not by looks.
        Install<ActorTable, ActorRecord>(
            Record(Hero, KnightPath, eACTOR_TYPE.user, skills: new[] { Slash, Blast, Mend }, stats: new[] { Stat(eSTAT.maxHp, 500), Stat(eSTAT.atk, 50, 5) }),
            Record(Goblin, GoblinPath, eACTOR_TYPE.normal, skills: new[] { Slash, Blast }, stats: new[] { Stat(eSTAT.maxHp, 100), Stat(eSTAT.atk, 10), Stat(eSTAT.ms, 2) }),
            Record(Bare, BarePath, eACTOR_TYPE.normal),
            Record(Shielder, GoblinPath, eACTOR_TYPE.shield),
            Record(NoTemplate, "Test/Actor/Missing", eACTOR_TYPE.normal));
        Install<SkillTable, SkillRecord>(
            Skill(Slash, eSKILL_TYPE.normal, eSKILL_TARGET.enemy, eSKILL_FIND_TARGET.near, 1f, 60f),
            Skill(Blast, eSKILL_TYPE.active, eSKILL_TARGET.enemy, eSKILL_FIND_TARGET.far, 3f, 0f, coolTime: 4f),
            Skill(Mend, eSKILL_TYPE.active, eSKILL_TARGET.team, eSKILL_FIND_TARGET.around, 3f, 0f, coolTime: 6f),
            Skill(Snipe, eSKILL_TYPE.active, eSKILL_TARGET.enemy, eSKILL_FIND_TARGET.minHp, 10f, 0f),
            Skill(Roll, eSKILL_TYPE.active, eSKILL_TARGET.enemy, eSKILL_FIND_TARGET.random, 10f, 0f));
        // Takes out default items that use the three indices added again below, so that a lookup
        // of Sword, Helm or Wing finds the record with this fixture's path and stats.
        var items = DefaultItems().Where(i => i.index is not (Sword or Helm or Wing)).ToList();
        items.Add(EquipItem(Sword, eITEM_EQUIP.weapon, SwordPath, 1.5f, Stat(eSTAT.atk, 20)));
        items.Add(EquipItem(Helm, eITEM_EQUIP.head, HelmPath, 1f, Stat(eSTAT.maxHp, 100)));
        items.Add(EquipItem(Wing, eITEM_EQUIP.wing, WingPath, 1f));
        items.Add(EquipItem(Shield, eITEM_EQUIP.shield, ShieldPath, 1f));
        items.Add(EquipItem(Ring, eITEM_EQUIP.ring, SwordPath, 1f));
        Install<ItemTable, ItemRecord>(items.ToArray());
    }

    // ---- records ----

    protected static StatRecord Stat(eSTAT stat, double value, double perLevel = 0) => new(stat, value, perLevel);

    /// <summary>
    /// Missing skills or stats become empty lists, so code that walks them meets no null. lookDis
    /// is 10 and lookAngle 0 for each actor made here.
    /// </summary>
    protected static ActorRecord Record(int index, string path, eACTOR_TYPE type, int[]? skills = null, StatRecord[]? stats = null, float size = 1f) => new()
    {
        index = index,
        path = path,
        actorType = type,
        size = size,
        lookDis = 10f,
        lookAngle = 0f,
        skillList = (skills ?? Array.Empty<int>()).ToList(),
        statList = (stats ?? Array.Empty<StatRecord>()).ToList(),
    };

    protected static SkillRecord Skill(int index, eSKILL_TYPE type, eSKILL_TARGET target, eSKILL_FIND_TARGET find, float atkDis, float atkAngle, float coolTime = 0f) => new()
    {
        index = index,
        skillType = type,
        skillTarget = target,
        skillFindTarget = find,
        atkDis = atkDis,
        atkAngle = atkAngle,
        coolTime = coolTime,
    };

    protected static ItemRecord EquipItem(int index, eITEM_EQUIP slot, string path, float size, params StatRecord[] stats) => new()
    {
        index = index,
        itemType = eITEM_TYPE.equip,
        itemSubType = (int)slot,
        path = path,
        size = size,
        statList = stats.ToList(),
    };

    protected static ActorRecord ActorRec(int index) => Tables.actorTable.GetRecord(index)!;

    // ---- templates ----

    /// <summary>An actor template: capsule, animator with the battle states (end reports on the one-shots), attach points.</summary>
    protected static void RegisterActor(string path, float radius, float height, bool withPoints)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var root = new GameObject(path.Substring(path.LastIndexOf('/') + 1));
            var cc = root.AddComponent<CharacterController>();
            cc.radius = radius;
            cc.height = height;
            // Half the height as centre puts the bottom of the capsule at the root's origin: a
            // height of 2 gives a centre at y 1 and a span from 0 to 2, so an actor placed at
            // height 0 stands on the floor.
            cc.center = new Vector3(0, height * 0.5f, 0);
            cc.isTrigger = true;
            var controller = AnimatorController.CreateCharacter(root.name);
            // The filter picks the states flagged with reportEnd, so states without the flag get
            // no AnimatorEnd.
            controller.AddBehaviour<AnimatorEnd>(s => s.reportEnd);
            root.AddComponent<Animator>().runtimeAnimatorController = controller;
            if (withPoints)
            {
                // Kept in a variable because head, weapon, weapon_1 and back hang below it, and
                // their offsets count from mid-height. For a height of 2 the body sits at 1 and
                // the head at 1 + 0.8 = 1.8.
                var body = ModelBuilder.Point(root.transform, "body", new Vector3(0, height * 0.5f, 0));
                ModelBuilder.Point(root.transform, "around", new Vector3(0, height * 0.5f, radius));
                ModelBuilder.Point(root.transform, "center", new Vector3(0, height * 0.5f, 0));
                ModelBuilder.Point(root.transform, "hud", new Vector3(0, height + 0.3f, 0));
                ModelBuilder.Point(root.transform, "attack", new Vector3(0, height * 0.5f, radius + 0.5f));
                ModelBuilder.Point(body, "head", new Vector3(0, height * 0.4f, 0));
                ModelBuilder.Point(body, "weapon", new Vector3(radius, 0, 0.1f));
                ModelBuilder.Point(body, "weapon_1", new Vector3(-radius, 0, 0.1f));
                ModelBuilder.Point(body, "back", new Vector3(0, 0.2f, -radius));
            }
            return root;
        });
    }

    /// <summary>A square walkable floor of the given half size at height 0, optionally with a wall along x = wallX.</summary>
    protected static NavMeshSurface Floor(float half = 20f)
    {
        var s = new GameObject("floor").AddComponent<NavMeshSurface>();
        // The corners run round the square in order, so that they bound one polygon without
        // crossing edges. The default half size of 20 gives a floor of 40 by 40 around the origin.
        s.AddWalkable(new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half));
        return s;
    }

    // ---- actors ----

    protected static ActorMgr Mgr => ActorMgr.Instance!;

    protected static Actor Monster(int index, Vector3 pos, int lv = 1, ActorCreater? creater = null) =>
        Mgr.Create(new ActorData(eTEAM.monster, ActorRec(index), lv), pos, Quaternion.Identity, creater ?? new ActorCreater_Rpg())!;

    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is no compile-time constant, and
    /// default(Quaternion) is all zeros and no valid rotation. Allies are created at level 1.
    /// </summary>
    protected static Actor Ally(int index, Vector3 pos, Quaternion? rot = null) =>
        Mgr.Create(new ActorData(eTEAM.user, ActorRec(index), 1), pos, rot ?? Quaternion.Identity, new ActorCreater_Rpg_user())!;

    /// <summary>Frames of 1/60 s: the clock moves, then the world steps.</summary>
    protected void Step(int n = 1, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            // The clock has to move first, since the step takes its frame time from it; the other
            // way round the last advance would not be simulated.
            Clock.Advance(dt);
            World.Step();
        }
    }

    protected static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
