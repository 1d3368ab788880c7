/*
 * Checks how actors walk, stop and get knocked back, with ActorMover_Nav on a walkable floor and
 * with the plain ActorMover that needs none. A test lays the floor, places a walker, gives the
 * mover an order and lets Step run the simulation at 60 steps to the second. The orders return
 * false when refused, and the tests then check that the actor or its target is unchanged. Expected
 * positions follow from speed times elapsed time.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorMoverTests : ActorTestBase
{
    /// <summary>
    /// The attack speed is added to the stat, not set, so the speeds expected below count on the
    /// goblin having none of its own.
    /// </summary>
    private Actor Walker(Vector3 pos, float size = 1f, double atkSpd = 1)
    {
        var mob = Monster(Goblin, pos);
        mob.SetSize(size);
        mob.getData!.AddActorStat(eSTAT.atkSpd, eSTAT_USE_TYPE.add, atkSpd);
        return mob;
    }

    [Fact]
    public void A_planned_walk_skips_the_start_corner_goes_round_an_obstacle_and_stops_at_the_end()
    {
        var floor = Floor();
        // The obstacle sits at z 5, across the straight line from the start to z 10, so the path
        // needs at least one corner before its end.
        floor.AddBoxObstacle(new Vector2(0, 5), new Vector2(4, 1));
        var mob = Walker(Vector3.Zero);
        var mover = (ActorMover_Nav)mob.getMover!;
        Assert.True(mover.Move(new Vector3(0, 0, 10)));
        Assert.False(mover.isStop);
        Assert.True(mover.getPath.Count >= 2);                     // around a corner
        // The squared limit of 0.1 is a distance of about 0.32; a corner nearer to the start than
        // that must have been dropped.
        Assert.All(mover.getPath, c => Assert.True(Vector3.DistanceSquared(c, Vector3.Zero) > 0.1f));
        // Eight seconds at 3 units per second cover 24 units, ample for the detour.
        Step(60 * 8);
        Assert.True(mover.isStop);
        Near(new Vector3(0, 0, 10), mob.getPos, 0.05f);
    }

    [Fact]
    public void A_stopped_agent_is_still_pressed_down_onto_the_ground_each_step_and_goes_nowhere()
    {
        Floor();
        var mob = Walker(new Vector3(2, 0, 3));
        var mover = (ActorMover_Nav)mob.getMover!;
        Assert.True(mover.isStop);
        var lifted = new Vector3(2, 0.5f, 3);
        // The controller and the transform are lifted together so that both agree on the height
        // before the step.
        mob.getCharCont!.Warp(lifted);
        mob.transform.position = lifted;
        Step(1);
        Near(new Vector3(2, 0, 3), mob.getPos, 1e-3f);
    }

    [Fact]
    public void Planning_refuses_a_path_whose_only_corner_is_the_start_and_falls_back_to_the_nearest_walkable_point_off_the_mesh()
    {
        Floor(5f);
        var mob = Walker(Vector3.Zero);
        var mover = mob.getMover!;
        // The squared distance is 0.04 + 0.01 = 0.05, under the 0.1 limit, so no corner is left to
        // walk to.
        Assert.False(mover.Move(new Vector3(0.2f, 0, 0.1f)));     // within 0.32 of the actor
        Assert.True(mover.isStop);

        // An actor 3 units off the mesh edge: planning fails (more than 1.5 away); the ray cast
        // from its own position gives the nearest walkable point as the one point of the walk.
        var stray = Walker(Vector3.Zero);
        stray.getCharCont!.enabled = false;
        stray.SetPos(new Vector3(8, 0, 0));
        Assert.True(stray.getMover!.Move(new Vector3(-4, 0, 0)));
        // The target is the floor's edge at x 5, not the requested x -4.
        Near(new Vector3(5, 0, 0), ((ActorMover_Nav)stray.getMover).getTarget, 0.01f);
    }

    [Fact]
    public void Without_any_walkable_area_the_walk_is_refused_and_nothing_moves()
    {
        var mob = Walker(new Vector3(1, 0, 1));
        Assert.False(mob.getMover!.Move(new Vector3(5, 0, 5)));
        Step(30);
        Near(new Vector3(1, 0, 1), mob.getPos);
    }

    [Theory]
    [InlineData(1f, 1, 1f, 3f)]
    [InlineData(1.5f, 3, 1f, 9f)]      // attack speed is clamped to 2
    [InlineData(1f, 0, 1f, 0.3f)]      // and to 0.1 below
    [InlineData(1f, 1, 2f, 6f)]        // the game speed
    public void The_walking_speed_is_three_times_size_game_speed_and_clamped_attack_speed(float size, double atkSpd, float timeScale, float perSecond)
    {
        // The floor and the goal at z 40 lie far beyond the 9 units of the fastest case, so no
        // walk ends early and spoils the measured speed.
        Floor(50f);
        var mob = Walker(Vector3.Zero, size, atkSpd);
        Assert.True(mob.getMover!.Move(new Vector3(0, 0, 40)));
        Define.timeScale = timeScale;
        try { Step(60); }
        finally { Define.timeScale = 1f; }
        Assert.Equal(perSecond, mob.getPos.Z, 1);
        mob.getMover.Stop();
        var at = mob.getPos;
        Step(10);
        Near(at, mob.getPos);
    }

    [Theory]
    [InlineData(2f, 8f)]
    [InlineData(0.1f, 1f)]    // the slide never runs below one unit per second
    public void A_knock_back_slides_straight_at_distance_over_time(float distance, float speed)
    {
        Floor();
        var mob = Walker(Vector3.Zero);
        var mover = (ActorMover_Nav)mob.getMover!;
        Assert.True(mover.Backword(new Vector3(distance, 0, 0), 0.25f));
        Assert.True(mover.isDirMove);
        // The stored speed is the plain quotient, 0.4 for the short push; the minimum of 1 shows
        // only in the distance covered.
        Assert.Equal(distance / 0.25f, mover.getDirMoveSpeed, 3);
        Step(6);   // 0.1 s
        // After 0.1 s the long push has covered 0.8 of its 2 units, while the short one is already
        // at its end, 0.1.
        Assert.Equal(Math.Min(distance, speed * 0.1f), mob.getPos.X, 2);
        Step(60);
        Assert.False(mover.isDirMove);
        Assert.Equal(distance, mob.getPos.X, 3);
        Assert.True(mover.isStop);   // a standing actor stays standing
    }

    [Fact]
    public void A_knock_back_stops_at_the_mesh_edge_and_a_zero_push_is_no_knock_back()
    {
        Floor(5f);
        var mob = Walker(new Vector3(4, 0, 0));
        var mover = (ActorMover_Nav)mob.getMover!;
        Assert.True(mover.Backword(new Vector3(3, 0, 0), 0.25f));
        // The push aims at x 7, and the target is cut back to the edge at x 5.
        Assert.Equal(5f, mover.getDirTarget.X, 2);
        Step(60);
        Assert.InRange(mob.getPos.X, 4.9f, 5.001f);

        // Kept to show that a refused push leaves the walking target alone.
        var target = mover.getTarget;
        Assert.False(mover.Backword(Vector3.Zero, 0.25f));   // attacker and target on one spot
        // A NaN push must be refused before it reaches the position, since NaN would spread
        // through every later sum.
        Assert.False(mover.Backword(new Vector3(float.NaN, 0, 0), 0.25f));
        Assert.False(mover.isDirMove);
        Assert.Equal(target, mover.getTarget);
        Assert.True(float.IsFinite(mob.getPos.X));
    }

    [Fact]
    public void The_plain_mover_walks_the_transform_by_the_move_speed_stat_and_its_knock_back_only_retargets()
    {
        var mob = Monster(Goblin, Vector3.Zero, creater: new ActorCreater_UIAction());   // plain mover, ms 2
        var mover = mob.getMover!;
        Assert.IsType<ActorMover>(mover);
        Assert.True(mover.Move(new Vector3(0, 0, 10)));
        Step(60);
        Assert.Equal(2f, mob.getPos.Z, 1);
        // The push starts from z 2 and replaces the goal at z 10 with z 1, so the actor walks back
        // and stays there.
        Assert.True(mover.Backword(new Vector3(0, 0, -1), 0.25f));
        Step(120);
        Assert.True(mover.isStop);
        Near(new Vector3(0, 0, 1), mob.getPos, 0.05f);

        // A path without points is refused, as there is nowhere to go.
        Assert.False(mover.Move(new List<Vector3>()));
        Assert.True(mover.Jump(new Vector3(4, 0, 0), 1f));
        Step(240);
        Assert.True(mover.isStop);
        Near(new Vector3(4, 0, 0), mob.getPos, 0.05f);
    }
}
