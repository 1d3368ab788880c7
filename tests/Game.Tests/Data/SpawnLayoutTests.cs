/*
 * Runs spawn layouts through the editing tool in both directions. Build turns a SpawnRecord into a
 * hierarchy with the player position, groups, and points under their groups; Save reads that
 * hierarchy back into the same record. The tests therefore take a JSON snapshot or compare with
 * known numbers, because the record they passed in is overwritten. The last test goes through
 * SpawnEditor, which loads layout 1 from the shipped table and writes the edited copy to a file.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Data;

/// <summary>The spawn-layout tool: a record becomes scene objects, and edited objects go back into the record.</summary>
public class SpawnLayoutTests : GameTest
{
    /// <summary>
    /// The groups differ on purpose: the first has a radius and two turned points, the second
    /// leaves the radius at its default and holds one point with isBos set. Point positions are
    /// world positions, not offsets from the group.
    /// </summary>
    private static SpawnRecord Layout() => new()
    {
        index = 1, playerPos = new Vector3(1, 0, 2), playerRot = 90,
        objGroupList =
        {
            new SpawnObjectRecordGroup
            {
                pos = new Vector3(10, 0, 0), radius = 6,
                objList = { new SpawnObjectRecord { tableIdx = 3, pos = new Vector3(11, 0, 1), rot = 45 }, new SpawnObjectRecord { tableIdx = 4, pos = new Vector3(9, 0, -1) } },
            },
            new SpawnObjectRecordGroup { pos = new Vector3(-8, 0, 5), objList = { new SpawnObjectRecord { tableIdx = 5, pos = new Vector3(-8, 0, 6), isBos = true } } },
        },
    };

    /// <summary>
    /// The record has to be assigned before Build, which creates the objects from it.
    /// </summary>
    private static SpawnRecordPosition Built(SpawnRecord record)
    {
        var tool = new GameObject("Spawn_1").AddComponent<SpawnRecordPosition>();
        tool.record = record;
        tool.Build();
        return tool;
    }

    [Fact]
    public void A_layout_becomes_named_objects_at_its_places_and_saves_back_unchanged()
    {
        var record = Layout();
        // Taken before Build and Save because Save writes into this same record; a later
        // comparison with the record alone would prove nothing.
        string before = JsonHelper.ToJson(record);
        var tool = Built(record);

        var player = tool.transform.Find("PlayerPosition")!.Find("PlayerPos")!;
        Assert.Equal(new Vector3(1, 0, 2), player.position);
        Assert.Equal(90, player.eulerAngles.Y, 3);
        var groups = tool.gameObject.GetComponentsInChildren<SpawnObjectRecordGroupPosition>().ToList();
        Assert.Equal(2, groups.Count);
        Assert.All(groups, g => Assert.Equal("Group", g.gameObject.name));
        var points = groups[0].gameObject.GetComponentsInChildren<SpawnObjectRecordPosition>().ToList();
        // The object's name is the point's table index as text.
        Assert.Equal(new[] { "3", "4" }, points.Select(p => p.gameObject.name));
        Assert.Equal(new Vector3(11, 0, 1), points[0].transform.position);
        Assert.Equal(45, points[0].transform.eulerAngles.Y, 3);

        tool.Save();
        Assert.Equal(before, JsonHelper.ToJson(record));
    }

    [Fact]
    public void Moved_added_and_removed_objects_rebuild_the_record_lists()
    {
        var record = Layout();
        var tool = Built(record);
        var groups = tool.gameObject.GetComponentsInChildren<SpawnObjectRecordGroupPosition>().ToList();
        var points = groups[0].gameObject.GetComponentsInChildren<SpawnObjectRecordPosition>().ToList();

        tool.transform.Find("PlayerPosition")!.Find("PlayerPos")!.position = new Vector3(0, 0, -3);
        groups[0].transform.position = new Vector3(12, 0, 0);       // the group moves with its points
        points[1].transform.eulerAngles = new Vector3(0, 180, 0);
        // Created after the group was moved and then given a world position, so the group's shift
        // does not apply to it. Its name is the only place the table index 7 is given, and Save
        // has to read it from there.
        var added = new GameObject("7", groups[0].transform);
        added.transform.position = new Vector3(14, 0, 3);
        added.AddComponent<SpawnObjectRecordPosition>();
        World.Destroy(groups[1].gameObject);
        // Gives the destroyed group a frame to leave the scene before Save collects the groups.
        Frames(1);

        tool.Save();

        Assert.Equal(new Vector3(0, 0, -3), record.playerPos);
        var g = Assert.Single(record.objGroupList);
        Assert.Equal(new Vector3(12, 0, 0), g.pos);
        // The radius has no visible counterpart changed here, so it must come through the rebuild
        // as it was.
        Assert.Equal(6, g.radius);
        Assert.Equal(new[] { 3, 4, 7 }, g.objList.Select(o => o.tableIdx));
        // The group went from x 10 to x 12, so its first point, built at x 11, is saved at x 13
        // although the point itself was not touched.
        Assert.Equal(new Vector3(13, 0, 1), g.objList[0].pos);
        Assert.Equal(180, g.objList[1].rot, 3);
        Assert.Equal(new Vector3(14, 0, 3), g.objList[2].pos);

        // What the spawn table stores for the edited layout.
        var back = JsonHelper.GetList<SpawnRecord>(JsonHelper.GetString(new List<SpawnRecord> { record }))!;
        Assert.Equal(JsonHelper.ToJson(record), JsonHelper.ToJson(back[0]));
    }

    [Fact]
    public void The_spawn_editor_scene_lays_out_spawn_layout_1_and_saves_it_as_the_spawn_sheets_json()
    {
        Directory.CreateDirectory(ScratchDataDir);
        IdleField.Dev.SpawnEditor.Build();
        var tool = World.FindAll<SpawnRecordPosition>().Single();
        // This is the instance held by the loaded table, kept for comparison with the edited
        // layout.
        var shipped = XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(1)!;
        Assert.Equal(shipped.objGroupList.Count, tool.gameObject.GetComponentsInChildren<SpawnObjectRecordGroupPosition>().Length);
        // Moves the first point of the first group by 2 along x, which is the one difference
        // expected in the saved file.
        tool.gameObject.GetComponentsInChildren<SpawnObjectRecordPosition>()[0].transform.position += new Vector3(2, 0, 0);

        string? path = IdleField.Dev.SpawnEditor.SaveLayout(tool);

        Assert.Equal(Path.Combine(ScratchDataDir, IdleField.Dev.SpawnEditor.FileName), path);
        var saved = Assert.Single(JsonHelper.GetList<SpawnRecord>(File.ReadAllText(path!))!);
        Assert.Equal(1, saved.index);
        // Also fails if the tool edits the loaded record: shipped would then have moved by 2 as
        // well, and the saved position would equal it instead of being 2 further on.
        Assert.Equal(shipped.objGroupList[0].objList[0].pos + new Vector3(2, 0, 0), saved.objGroupList[0].objList[0].pos);
        // The loaded table is not edited.
        Assert.NotEqual(shipped.objGroupList[0].objList[0].pos, saved.objGroupList[0].objList[0].pos);
    }
}
