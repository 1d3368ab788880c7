/*
 * Tests how the field fills its spawn points with monsters, refills them after the respawn time
 * and places the hero's units. FieldSpawnState.Get gives the slot of a layout point, which holds
 * the point's last actor and its waiting time, and most tests follow that slot while Frames moves
 * time on. Layout and actor records come from shared tables, so tests that alter them put the old
 * values back in a finally block. Settings that affect the first spawn must be made before the
 * first frame runs.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class FieldSpawnerTests : FieldTestBase
{
    /// <summary>
    /// The rows fit grade / 10 in whole numbers plus 1, capped at the layout's 4: 9 gives 1, 10
    /// gives 2, and 150 would give 16 but stops at 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(20, 3)]
    [InlineData(30, 4)]
    [InlineData(150, 4)]
    public void Active_groups_grow_one_per_ten_boss_grades_up_to_the_layout(int grade, int groups) =>
        Assert.Equal(groups, UIMainScene.GetGroupCount(grade, 4));

    /// <summary>
    /// With n = grade - 1 the rows fit 1 + 2n² + 0.01n³: grade 2 gives 1 + 2 + 0.01, grade 11 gives
    /// 1 + 200 + 10, grade 101 gives 1 + 20000 + 10000.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 3.01)]
    [InlineData(11, 211.0)]
    [InlineData(101, 30001.0)]
    public void Monster_hp_follows_the_boss_grade(int grade, double hp) =>
        Assert.Equal(hp, UIMainScene.GetMonsterHp(grade), 6);

    [Fact]
    public void The_first_play_frame_fills_every_point_of_the_active_group_with_grade_hp_monsters()
    {
        Play();
        var monsters = Monsters();
        Assert.Equal(Group(0).objList.Count, monsters.Count);
        Assert.All(monsters, m => Assert.Equal(1.0, m.getData!.GetMaxHp()));
        // A distance of up to 1.5 is allowed, so a monster need not stand exactly on its point.
        Assert.All(monsters, m => Assert.Contains(Group(0).objList, p => Vector3.Distance(p.pos, m.transform.position) < 1.5f));
        // The shared layout records are left as loaded: the spawn state lives beside them.
        Assert.All(Group(0).objList, p => Assert.Null(p.spawnActor));
    }

    [Fact]
    public void A_second_group_opens_at_grade_ten_and_their_monsters_take_the_grade_hp()
    {
        // Set before Play, because the first frame already picks the groups and the hp.
        Stage.bossGrade = 10;
        Play();
        Assert.Equal(Group(0).objList.Count + Group(1).objList.Count, Monsters().Count);
        Assert.All(Monsters(), m => Assert.Equal(UIMainScene.GetMonsterHp(10), m.getData!.GetMaxHp(), 6));
    }

    [Fact]
    public void A_gone_monster_comes_back_after_the_respawn_time_and_a_destroyed_one_counts_as_absent()
    {
        Play();
        var point = Group(0).objList[0];
        var slot = FieldSpawnState.Get(point);
        var first = slot.actor!;
        first.Close();
        float respawn = Group(0).respawnTime;
        // Stops 10 frames short of the respawn time; the 20 frames after the next check carry it
        // 10 past.
        Frames((int)(respawn * 60) - 10);
        // The slot keeps its reference to the closed monster while it waits, so ask isActorLife
        // whether the point is filled and do not test for null.
        Assert.Same(first, slot.actor);
        Frames(20);
        Assert.True(slot.isActorLife);

        var second = slot.actor!;
        // Destroying the object goes round Close, and the slot has to notice the loss all the same
        // and wait a full respawn time.
        EngineObject.Destroy(second.gameObject);
        Frames(1);
        Assert.False(slot.isActorLife);
        Frames((int)(respawn * 60) + 10);
        Assert.True(slot.isActorLife);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_point_whose_old_instance_the_pool_made_again_for_another_point_counts_as_empty_and_spawns_its_own()
    {
        Play();
        var point = Group(0).objList[0];
        var slot = FieldSpawnState.Get(point);
        var first = slot.actor!;
        first.Close();
        Frames(1);
        // Another point spawns before this one's respawn time is up and is handed the instance.
        var other = ActorMgr.Instance!.CreateMonster(first.getData!.getRecord, 1, Vector3.Zero, Quaternion.Identity)!;
        // The pool hands back the very instance that was closed, so two slots now refer to one
        // living actor.
        Assert.Same(first, other);
        var otherSlot = new FieldSpawnSlot();
        otherSlot.Spawned(other);
        Assert.True(otherSlot.isActorLife);
        // A matching reference to a living actor is not enough: the instance has been made again
        // since this slot spawned it.
        Assert.False(slot.isActorLife);

        int before = Monsters().Count;
        Frames((int)(Group(0).respawnTime * 60) + 10);
        Assert.True(slot.isActorLife);
        Assert.NotSame(other, slot.actor);
        // One more than before: the point made its own monster and left the other one standing.
        Assert.Equal(before + 1, Monsters().Count);
    }

    [Fact]
    public void Out_of_range_groups_and_a_missing_hero_leave_the_spawner_idle()
    {
        Play();
        foreach (var m in Monsters()) m.Close();
        var groups = Field.spawnRecord!.objGroupList;
        var radii = groups.Select(g => g.radius).ToList();
        try
        {
            // The hero has to be outside every group's radius; ten seconds then pass without a
            // spawn.
            foreach (var g in groups) g.radius = 0.5f;
            PlaceHero(new Vector3(4, 0, 4));
            Frames(600);
            Assert.Empty(Monsters());
        }
        finally
        {
            for (int i = 0; i < groups.Count; i++) groups[i].radius = radii[i];
        }

        // The radii are restored by now, so only the missing hero can keep the spawner idle.
        Field.m_player = null;
        Frames(600);
        Assert.Empty(Monsters());
    }

    [Fact]
    public void Spawn_timers_carry_over_a_reload_of_the_field()
    {
        Play();
        var point = Group(0).objList[0];
        FieldSpawnState.Get(point).actor!.Close();
        Frames(60);
        // 60 frames after the monster closed, the slot has counted about one second.
        float waited = FieldSpawnState.Get(point).time;
        Assert.InRange(waited, 0.9f, 1.1f);

        SceneMgr.Instance!.OpenMainScene();
        Play();
        // The point keeps its count and goes on counting; the others' monsters went with the old
        // scene, so they wait their respawn time from their last spawn instead of refilling at once.
        var slot = FieldSpawnState.Get(point);
        Assert.False(slot.isActorLife);
        // At most 0.2 seconds more than before the reload shows that the count went on and did not
        // restart.
        Assert.InRange(slot.time, waited, waited + 0.2f);
        Assert.Empty(Monsters());
        // This point has about a second's head start, so one full respawn time is enough for it
        // and the others.
        Frames((int)(Group(0).respawnTime * 60) + 5);
        Assert.Equal(Group(0).objList.Count, Monsters().Count);
    }

    [Fact]
    public void A_monster_that_cannot_be_made_leaves_its_point_waiting()
    {
        var monsters = XcSingleton<TableMgr>.Instance.actorTable.getRecordList.Where(r => r.index > 100 && r.index < 1000).ToList();
        var paths = monsters.Select(r => r.path).ToList();
        try
        {
            // The paths are broken before Play, as the first play frame would otherwise fill the
            // points.
            foreach (var r in monsters) r.path = "Actor/Missing";
            Play();
            Assert.Empty(Monsters());
            // The failed attempt did not restart the count: each point still holds the largest
            // waiting time.
            Assert.All(Group(0).objList, p => Assert.Equal(float.MaxValue, FieldSpawnState.Get(p).time));
        }
        finally
        {
            for (int i = 0; i < monsters.Count; i++) monsters[i].path = paths[i];
        }
    }

    [Fact]
    public void A_hero_that_cannot_be_made_leaves_the_field_running_with_an_idle_spawner()
    {
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(1)!;
        string path = record.path;
        try
        {
            // The path is changed before the first frame, which would otherwise make the hero.
            record.path = "Actor/Missing";
            Frames(1);
            // Auto mode is switched on without a hero and has to get through two seconds of
            // frames.
            SaveData_Option.Instance!.SetAuto(eAUTO_STATE.AUTO);
            Frames(120);
        }
        finally
        {
            record.path = path;
        }
        Assert.Null(Field.getPlayer);
        Assert.Equal(eLOGIC_STATE.play, Field.getFsm.getCurState);
        Assert.Empty(Monsters());
        // Errors may be logged here, but each must be about the missing actor.
        Assert.All(LogLines.Errors, e => Assert.Contains("Actor/Missing", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Units_fan_out_ten_degrees_apart_by_list_position_round_the_start()
    {
        var pcs = SaveData_Pc.Instance!;
        // The hero's entry is made first, so it takes position 0 and the units 2, 3 and 4 take
        // positions 1 to 3.
        pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        foreach (int idx in new[] { 2, 3, 4 }) pcs.Add(idx)!.lv = 1;
        // The unused unit gets no actor but keeps its place in the list.
        pcs.dataList.Single(p => p.tableIdx == 3).isNoUse = true;
        Assert.Equal(new[] { 1, 2, 3, 4 }, pcs.dataList.Select(p => p.tableIdx));
        Frames(1);
        var units = ActorMgr.Instance!.getPool.getActiveList.Select(p => p.content)
            .Where(a => a.getData!.getTeam == eTEAM.user && !ReferenceEquals(a, Field.getPlayer)).ToList();
        Assert.Equal(new[] { 2, 4 }, units.Select(u => u.getData!.getRecord!.index).OrderBy(i => i));
        var start = Field.spawnRecord!.playerPos;
        // Pairs of unit index and list position. Unit 4 is the second to appear but stands at
        // position 3, so it is turned 30 degrees and not 20.
        foreach (var (idx, list) in new[] { (2, 1), (4, 3) })
        {
            var unit = units.Single(u => u.getData!.getRecord!.index == idx);
            // The spot is 2 from the start, in the -X direction turned round the upright axis by
            // 10 degrees per position.
            var want = start + 2f * Vector3.Transform(-Vector3.UnitX, Math3D.AngleAxis(10f * list, Vector3.UnitY));
            Assert.True(Vector3.Distance(want, unit.transform.position) < 0.01f, idx + ": " + unit.transform.position);
        }
    }
}
