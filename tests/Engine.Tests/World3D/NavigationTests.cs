/*
 * Checks path planning, ray casts, position sampling and agent movement on one small walkable
 * field. Field builds the surface, and the static NavMesh queries then find it without being
 * handed it, so it must be called before them. Queries work on the ground plane: results lie at
 * the surface height of 0.5 whatever height was asked with. Expected numbers follow from the
 * field's edges at ±10 and the block's faces at ±2.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class NavigationTests : WorldTest
{
    /// <summary>A 20 × 20 field at height 0.5 with a 4 × 4 block in the middle.</summary>
    private NavMeshSurface Field()
    {
        var s = new GameObject("nav").AddComponent<NavMeshSurface>();
        s.height = 0.5f;
        s.AddWalkable(new Vector2(-10, -10), new Vector2(10, -10), new Vector2(10, 10), new Vector2(-10, 10));
        s.AddBoxObstacle(Vector2.Zero, new Vector2(4, 4));
        return s;
    }

    [Fact]
    public void Path_goes_around_an_obstacle_and_its_corners_include_the_start()
    {
        var s = Field();
        var path = new NavMeshPath();
        // The straight line at z = 0 runs through the block, so at least one corner must lie
        // between the two ends.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0.5f, 0), new Vector3(6, 0.5f, 0), NavMesh.AllAreas, path));
        var c = path.corners;
        Assert.True(c.Length >= 3);
        Assert.Equal(new Vector3(-6, 0.5f, 0), c[0]);
        Assert.Equal(new Vector3(6, 0.5f, 0), c[^1]);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        for (int i = 0; i + 1 < c.Length; i++)
        {
            Assert.False(NavMesh.Raycast(c[i], c[i + 1], out _, NavMesh.AllAreas), $"leg {i} crosses an edge");
            Assert.Equal(0.5f, c[i].Y);
        }
        // Around, not far around: a little longer than the straight line.
        float len = 0;
        for (int i = 0; i + 1 < c.Length; i++) len += Vector3.Distance(c[i], c[i + 1]);
        // The shortest way passes two block corners, such as (-2, 2) and (2, 2): 4.47 + 4 + 4.47 =
        // 12.94, against 12 straight through.
        Assert.InRange(len, 12.5f, 15f);
        // A clear line is a two-corner path.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, -6), new Vector3(6, 0, -6), NavMesh.AllAreas, path));
        Assert.Equal(2, path.cornerCount);
    }

    [Fact]
    public void Planning_fails_off_the_area_or_without_the_walkable_area_bit_and_a_far_target_is_clamped()
    {
        Field();
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(40, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));
        // A failed plan leaves the path with no corners, so a reused path object does not keep an
        // old route.
        Assert.Equal(0, path.cornerCount);
        // Both ends are walkable here; the mask 2 alone makes it fail, as it leaves out the
        // walkable area's bit.
        Assert.False(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(-6, 0, 5), 2, path));
        // A target beyond the edge still returns true, so a caller that needs to arrive must look
        // at the status too.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(-6, 0, 30), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path.corners[^1].Z <= 10f);
    }

    [Fact]
    public void Ray_cast_reports_the_first_edge_hit_and_the_open_case()
    {
        Field();
        // True means the way is blocked. From x = -6 the block's face at x = -2 is 4 away.
        Assert.True(NavMesh.Raycast(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), out var hit, NavMesh.AllAreas));
        Assert.Equal(-2f, hit.position.X, 3);
        Assert.Equal(0.5f, hit.position.Y);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.X, 3); // facing back into the walkable area
        Assert.True(NavMesh.Raycast(new Vector3(0, 0, 8), new Vector3(0, 0, 14), out hit, NavMesh.AllAreas));
        Assert.Equal(10f, hit.position.Z, 3);
        // With nothing in the way the hit still carries a position: the end of the ray, put on the
        // ground.
        Assert.False(NavMesh.Raycast(new Vector3(-6, 0, 5), new Vector3(6, 0, 5), out hit, NavMesh.AllAreas));
        Assert.Equal(new Vector3(6, 0.5f, 5), hit.position);
        // From off the area: a hit at the nearest walkable point.
        Assert.True(NavMesh.Raycast(new Vector3(0, 0, 1), new Vector3(0, 0, 1), out hit, NavMesh.AllAreas));
        Assert.Equal(2f, MathF.Abs(hit.position.Z) + 0f, 2);
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_reach()
    {
        Field();
        // The edge at x = 10 is 2 away, within the reach of 3; from x = 30 it is 20 away.
        Assert.True(NavMesh.SamplePosition(new Vector3(12, 0.5f, 3), out var hit, 3f, NavMesh.AllAreas));
        Assert.Equal(10f, hit.position.X, 2);
        Assert.Equal(3f, hit.position.Z, 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(30, 0.5f, 3), out _, 3f, NavMesh.AllAreas));
    }

    [Fact]
    public void Agent_moves_by_clamped_offsets_slides_along_edges_and_stands_on_the_ground()
    {
        Field();
        var go = new GameObject("hero");
        go.transform.position = new Vector3(-6, 3, -6);
        var agent = go.AddComponent<NavMeshAgent>();
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(0.5f, go.transform.position.Y); // stepped onto the ground when enabled
        // The downward part of an offset has no effect, as the agent stays on the ground height.
        agent.Move(new Vector3(1, -1, 0));
        Assert.Equal(new Vector3(-5, 0.5f, -6), go.transform.position);
        // Into the block: stops at its face and slides along it.
        go.transform.position = new Vector3(-3, 0.5f, 0);
        // Unhindered, X would reach 0. It is cut at the face at -2 while the full 1 along Z is
        // kept.
        agent.Move(new Vector3(3, -1, 1));
        var p = go.transform.position;
        Assert.InRange(p.X, -2.01f, -1.99f);
        Assert.Equal(1f, p.Z, 2);
        // Past the outer edge: kept inside.
        go.transform.position = new Vector3(9, 0.5f, 9);
        agent.Move(new Vector3(5, -1, 0));
        Assert.True(go.transform.position.X <= 10f);
        // A disabled agent does not move.
        agent.enabled = false;
        var before = go.transform.position;
        agent.Move(new Vector3(-3, 0, 0));
        Assert.Equal(before, go.transform.position);
    }
}
