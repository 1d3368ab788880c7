using System.Numerics;
using System.Reflection;
using IdleField.Engine;
using IdleField.Game.Tests.Player;

namespace IdleField.Game.Tests.Battle;

/// <summary>
/// A battle on a hand-stepped world: the root object with its server on a scratch folder,
/// small skill, potency, timeline and actor tables made for the test, a walkable square, and a
/// fixture character template (an animator with the usual battle states, a capsule and the
/// attach points; the "around" point only where asked for).
/// </summary>
public abstract class CombatTestBase : PlayerTestBase
{
    public const string Body = "test/Actor/Body";
    public const string BodyWithAround = "test/Actor/BodyAround";

    private static readonly FieldInfo[] s_fields = typeof(TableMgr).GetFields(BindingFlags.Public | BindingFlags.Instance);

    protected CombatTestBase()
    {
        FxTemplates.Register();
        ProjectileTemplates.Register();
        Resources.RegisterTemplate(Body, () => Character(false));
        Resources.RegisterTemplate(BodyWithAround, () => Character(true));
        _ = Server; // the root object, its server and the save containers
        var ground = new GameObject("navmesh");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.AddWalkable(new Vector2(-50, -50), new Vector2(50, -50), new Vector2(50, 50), new Vector2(-50, 50));
        Frames(1);
    }

    /// <summary>A character: capsule 1 wide and 2 high, the battle animation states (attacks last 0.5 s), end reports, attach points.</summary>
    public static GameObject Character(bool withAround)
    {
        var root = new GameObject("body");
        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.5f;
        cc.height = 2f;
        cc.center = new Vector3(0, 1, 0);
        var controller = AnimatorController.CreateCharacter("test", attackLength: 0.5f);
        controller.AddBehaviour<AnimatorEnd>(s => s.reportEnd);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        Point(root, "center", new Vector3(0, 1, 0));
        Point(root, "hud", new Vector3(0, 2.2f, 0));
        Point(root, "head", new Vector3(0, 1.8f, 0));
        Point(root, "weapon", new Vector3(0.4f, 1.2f, 0.3f));
        Point(root, "attack", new Vector3(0, 1.1f, 0.6f));
        if (withAround) Point(root, "around", new Vector3(0, 0.5f, 1.5f));
        return root;
    }

    private static void Point(GameObject root, string name, Vector3 at) =>
        new GameObject(name, root.transform).transform.localPosition = at;

    /// <summary>Puts a table holding exactly these records into the shared holder (restored when the test ends).</summary>
    protected static void Put<TTable, TRecord>(params TRecord[] records) where TTable : TTableBase<TRecord> where TRecord : RecordBase, new()
    {
        var table = (TTable)TableMgr.CreateTables(new ClassFileSave()).Single(t => t.GetType() == typeof(TTable));
        table.getRecordList.AddRange(records);
        table.Sort();
        s_fields.Single(f => f.FieldType == typeof(TTable)).SetValue(Tables, table);
    }

    public static ActorRecord ActorRec(int index, eACTOR_TYPE type = eACTOR_TYPE.normal, string path = Body, params int[] skills) => new()
    {
        index = index,
        path = path,
        actorType = type,
        size = 1,
        lookDis = 30,
        lookAngle = 0,
        skillList = skills.ToList(),
        statList = { new StatRecord(eSTAT.maxHp, 100, 0), new StatRecord(eSTAT.atkSpd, 1, 0) },
    };

    public static SkillRecord SkillRec(int index, eSKILL_TYPE type = eSKILL_TYPE.normal, float atkDis = 3, float delay = 1,
        eSKILL_TARGET target = eSKILL_TARGET.enemy, params int[] potencies) => new()
    {
        index = index,
        actionIdx = index,
        skillType = type,
        skillTarget = target,
        atkDis = atkDis,
        delayTime = delay,
        potencyList = potencies.ToList(),
    };

    public static PotencyRecord Damage(int index, float percent = 0, int succRate = 0) => new()
    {
        index = index,
        useType = ePOTENCY_USE.damage,
        stat = eSTAT.hp,
        factor_1 = percent,
        succRate = succRate,
    };

    public static ActionAttack Hit(float time, eATTACK_TYPE type = eATTACK_TYPE.normal, string path = "", float speed = 5, eDUMMY dummy = eDUMMY.attack) =>
        new() { time = time, attackType = type, path = path, speed = speed, dummy = dummy };

    /// <summary>An actor from the pool, created and set to its first state.</summary>
    protected static Actor Spawn(ActorData data, Vector3 pos, float yaw = 0, eACTOR_STATE state = eACTOR_STATE.idle)
    {
        var creater = data.getTeam == eTEAM.user ? new ActorCreater_Rpg_user() : new ActorCreater_Rpg();
        var actor = ActorMgr.Instance!.Create(data, pos, Math3D.AngleAxis(yaw, Vector3.UnitY), creater)!;
        Assert.NotNull(actor);
        actor.getFsm!.SetState(state, null);
        return actor;
    }

    protected static Actor Monster(int record, Vector3 pos, float yaw = 0, eACTOR_STATE state = eACTOR_STATE.idle) =>
        Spawn(new ActorData(eTEAM.monster, Tables.actorTable.GetRecord(record), 1), pos, yaw, state);

    protected static Actor User(int record, Vector3 pos, float yaw = 0, eACTOR_STATE state = eACTOR_STATE.idle) =>
        Spawn(new ActorData(eTEAM.user, Tables.actorTable.GetRecord(record), 1), pos, yaw, state);

    protected static void Stat(Actor a, eSTAT stat, double value) => a.getData!.AddActorStat(stat, eSTAT_USE_TYPE.add, value);

    protected static eACTOR_STATE State(Actor a) => a.getFsm!.getCurState;

    /// <summary>Frames until the condition holds (at most n); the number of frames it took.</summary>
    protected int FramesUntil(Func<bool> done, int n = 600)
    {
        for (int i = 0; i < n; i++)
        {
            if (done()) return i;
            Frames(1);
        }
        Assert.Fail("condition not met within " + n + " frames");
        return n;
    }
}
