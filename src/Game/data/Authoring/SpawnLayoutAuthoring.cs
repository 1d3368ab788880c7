using System.Globalization;
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Designer tool for a spawn layout (nothing in the game calls it): bound to a spawn record, it
/// builds scene objects from it, a parent "PlayerPosition" holding "PlayerPos" at the player's
/// place and turn, and per spawn group an object "Group" at the group's centre holding one
/// object per spawn point (named by its monster group, placed and turned by its position and
/// angle, showing the first monster of its group); <see cref="Save"/> reads the objects'
/// positions and turn angles back into the record, rebuilding the group and point lists from
/// the objects found. The spawn table's <c>Write</c> then stores the edited list.
/// </summary>
public class SpawnRecordPosition : Behaviour
{
    public SpawnRecord? record;
    public Transform? playerPosParent;

    /// <summary>The colour of a group's radius ring (red) and of the player's (green, radius 1), as the layout view shows them.</summary>
    public static readonly Color GroupRadiusColor = new(0.95f, 0.15f, 0.1f);
    public static readonly Color PlayerRadiusColor = new(0.2f, 0.95f, 0.3f);

    /// <summary>Builds the objects of the record (what was built before is removed first).</summary>
    public void Build()
    {
        if (record is null)
        {
            Log.Error("SpawnRecordPosition : null == record");
            return;
        }
        for (int i = transform.childCount - 1; i >= 0; i--) World.Destroy(transform.GetChild(i).gameObject);

        var parent = new GameObject("PlayerPosition", transform);
        playerPosParent = parent.transform;
        var player = new GameObject("PlayerPos", parent.transform);
        player.transform.position = record.playerPos;
        player.transform.eulerAngles = new Vector3(0, record.playerRot, 0);
        player.AddComponent<SpawnPlayerPosition>().ShowRadius();

        foreach (var group in record.objGroupList)
        {
            if (group is null) continue;
            var g = new GameObject("Group", transform);
            g.transform.position = group.pos;
            var gp = g.AddComponent<SpawnObjectRecordGroupPosition>();
            gp.record = group;
            gp.ShowRadius();
            foreach (var obj in group.objList)
            {
                if (obj is null) continue;
                var o = new GameObject(obj.tableIdx.ToString(CultureInfo.InvariantCulture), g.transform);
                o.transform.position = obj.pos;
                o.transform.eulerAngles = new Vector3(0, obj.rot, 0);
                var op = o.AddComponent<SpawnObjectRecordPosition>();
                op.record = obj;
                op.actorRecord = FirstMonster(obj);
                op.ShowModel();
            }
        }
    }

    /// <summary>Reads the objects back into the record: the player's place and turn, the groups and their points in child order.</summary>
    public void Save()
    {
        if (record is null)
        {
            Log.Error("SpawnRecordPosition : null == record");
            return;
        }
        var player = playerPosParent.IsAlive() ? playerPosParent!.GetComponentInChildren<SpawnPlayerPosition>() : null;
        if (player.IsAlive())
        {
            record.playerPos = player!.transform.position;
            record.playerRot = Angle(player.transform.eulerAngles.Y);
        }
        var groups = new List<SpawnObjectRecordGroup>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var gp = transform.GetChild(i).GetComponent<SpawnObjectRecordGroupPosition>();
            if (!gp.IsAlive()) continue;
            var group = gp!.record ?? new SpawnObjectRecordGroup();
            gp.record = group;
            group.pos = gp.transform.position;
            group.objList = new List<SpawnObjectRecord>();
            for (int k = 0; k < gp.transform.childCount; k++)
            {
                var op = gp.transform.GetChild(k).GetComponent<SpawnObjectRecordPosition>();
                if (!op.IsAlive()) continue;
                var obj = op!.record ?? new SpawnObjectRecord();
                op.record = obj;
                if (int.TryParse(op.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx)) obj.tableIdx = idx;
                obj.pos = op.transform.position;
                obj.rot = Angle(op.transform.eulerAngles.Y);
                group.objList.Add(obj);
            }
            groups.Add(group);
        }
        record.objGroupList = groups;
    }

    /// <summary>A turn angle as a designer writes it: in [0, 360), without the rotation's rounding noise.</summary>
    private static float Angle(float degrees)
    {
        float a = MathF.Round(degrees, 3) % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>The first monster of the point's monster group, or null.</summary>
    private static ActorRecord? FirstMonster(SpawnObjectRecord obj)
    {
        var group = obj.getRecord;
        if (group is null || group.mobList.Count == 0) return null;
        return XcSingleton<TableMgr>.Instance.actorTable.GetRecord(group.mobList[0]);
    }

    /// <summary>A ring of the radius on the ground (32 short segments), a marker that <see cref="Save"/> ignores.</summary>
    internal static void ShowRing(Transform parent, float radius, Color color)
    {
        var ring = new GameObject("radius", parent);
        ring.transform.localPosition = Vector3.Zero;
        ring.transform.SetAsFirstSibling();
        const int segments = 32;
        float length = 2f * MathF.PI * radius / segments * 1.05f;
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var at = new Vector3(MathF.Sin(a) * radius, 0.05f, MathF.Cos(a) * radius);
            ModelBuilder.Part(ring.transform, "arc", PrimitiveType.Box, at, new Vector3(length, 0.08f, 0.12f), color, new Vector3(0, a * 180f / MathF.PI, 0));
        }
    }
}

/// <summary>The player's place of a spawn layout.</summary>
public class SpawnPlayerPosition : Behaviour
{
    public void ShowRadius() => SpawnRecordPosition.ShowRing(transform, 1f, SpawnRecordPosition.PlayerRadiusColor);
}

/// <summary>One spawn group of a layout: its centre, with its points as children.</summary>
public class SpawnObjectRecordGroupPosition : Behaviour
{
    public SpawnObjectRecordGroup? record;

    public void ShowRadius() => SpawnRecordPosition.ShowRing(transform, record?.radius ?? 5f, SpawnRecordPosition.GroupRadiusColor);
}

/// <summary>One spawn point of a layout, showing the first monster of its group.</summary>
public class SpawnObjectRecordPosition : Behaviour
{
    public SpawnObjectRecord? record;
    public ActorRecord? actorRecord;

    /// <summary>The monster's template, or a plain marker when it has none.</summary>
    public void ShowModel()
    {
        var model = actorRecord is null || string.IsNullOrEmpty(actorRecord.path) || !Resources.HasTemplate(actorRecord.path)
            ? null
            : ResUtil.Create(actorRecord.path, transform);
        if (model is null)
            ModelBuilder.Part(transform, "marker", PrimitiveType.Capsule, new Vector3(0, 1f, 0), new Vector3(0.8f, 1f, 0.8f), new Color(0.35f, 0.4f, 0.85f));
    }
}
