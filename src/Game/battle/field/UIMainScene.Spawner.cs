using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

// The spawner: the spawn groups active at the boss grade, plain monsters placed on their
// points in the hero's range with the hp of the grade, turned to face the hero.
public partial class UIMainScene
{
    // ---- spawner ----

    private static int BossGrade => SaveData_Stage.Instance?.bossGrade ?? 1;

    /// <summary>The horizontal distance between two points.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Spawn groups active at a boss grade: one per ten grades, at most the layout's groups.</summary>
    public static int GetGroupCount(int bossGrade, int groupCount) => Math.Min(bossGrade / 10 + 1, groupCount);

    /// <summary>A plain monster's hp at a boss grade: 1 + (2 + 0.01a)·a·a with a = grade − 1.</summary>
    public static double GetMonsterHp(int bossGrade)
    {
        double a = bossGrade - 1;
        return 1.0 + (2.0 + 0.01 * a) * a * a;
    }

    /// <summary>Fills the spawn points of the active groups in the hero's range; idle while the summoned boss lives or no hero stands.</summary>
    public virtual void SpawnUpdate()
    {
        if (spawnRecord is null || !m_player.IsAlive() || Actor.IsLife(m_boss)) return;
        var groups = spawnRecord.objGroupList;
        int n = GetGroupCount(BossGrade, groups.Count);
        if (n < 1) return;
        var hero = m_player!.transform.position;
        for (int i = 0; i < n; i++)
        {
            var group = groups[i];
            if (group is null) continue;
            if (FlatDistance(group.pos, hero) <= group.radius) CreateMonster(group);
        }
    }

    public virtual void CreateMonster(SpawnObjectRecordGroup group)
    {
        int grade = BossGrade;
        double hp = GetMonsterHp(grade);
        float dt = Time.deltaTime;
        foreach (var point in group.objList)
        {
            if (point is null) continue;
            var record = point.getRecord?.GetRandom();
            var slot = FieldSpawnState.Get(point);
            if (slot.isActorLife) continue;
            if (slot.time < float.MaxValue) slot.time += dt;
            if (slot.time < group.respawnTime) continue;
            if (record is null) continue;
            var actor = ActorMgr.Instance?.CreateMonster(record, grade, point.pos, FaceHero(point.pos, point.rot));
            if (actor is null) continue;
            slot.Spawned(actor);
            var data = actor.getData;
            data?.SetMaxHp(hp);
            data?.SetHp(hp);
            actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
            slot.time = 0f;
        }
    }

    /// <summary>The look rotation towards the hero, horizontally; the point's own turn with no hero or none to look along.</summary>
    private Quaternion FaceHero(Vector3 from, float rot)
    {
        if (m_player.IsAlive())
        {
            var d = m_player!.transform.position - from;
            d.Y = 0f;
            if (d.LengthSquared() > 0f) return Math3D.LookRotation(Vector3.Normalize(d));
        }
        return Math3D.AngleAxis(rot, Vector3.UnitY);
    }
}
