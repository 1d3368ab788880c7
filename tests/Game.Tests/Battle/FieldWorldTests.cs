using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class FieldWorldTests : FieldTestBase
{
    [Fact]
    public void The_field_stands_on_terrain_inside_walls_and_every_spawn_point_is_walkable()
    {
        Play();
        int terrain = Layers.NameToLayer("terrain"), wall = Layers.NameToLayer("wall");
        var colliders = World.FindAll<Collider>().ToList();
        Assert.Contains(colliders, c => c.gameObject.layer == terrain && c is BoxCollider);
        Assert.Equal(2 * FieldWorld.WallSides, colliders.Count(c => c.gameObject.layer == wall));

        var layout = Field.spawnRecord!;
        foreach (var p in layout.objGroupList.SelectMany(g => g.objList).Select(o => o.pos).Append(layout.playerPos))
        {
            Assert.True(NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas), p.ToString());
            Assert.True(Vector3.Distance(hit.position, p) < 0.05f, p.ToString());
        }
        // Nothing walks out through the wall ring.
        Assert.True(NavMesh.Raycast(Vector3.Zero, new Vector3(FieldWorld.ArenaRadius + 3, 0, 0), out _, NavMesh.AllAreas));

        // The camera follows the hero.
        var rig = Manager.Instance!.GetCamera<CameraControl_Target>()!;
        Assert.Same(Field.getPlayer!.transform, rig.target);
    }

    [Fact]
    public void Scenery_merges_by_colour_into_meshes_placed_like_their_parts()
    {
        var batch = new StaticBatch();
        batch.Push(new Vector3(10, 0, 0), new Vector3(0, 90, 0));
        batch.Add(PrimitiveType.Box, new Vector3(0, 1, 2), new Vector3(2, 2, 2), Color.white);
        batch.Pop();
        batch.Add(PrimitiveType.Box, Vector3.Zero, Vector3.One, Color.white);
        batch.Add(PrimitiveType.Sphere, Vector3.Zero, Vector3.One, Color.black);
        var parent = new GameObject("scenery").transform;
        Assert.Equal(2, batch.Build(parent, "s"));

        var white = parent.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        var mesh = white.mesh!;
        Assert.Equal(2 * Mesh.GetPrimitive(PrimitiveType.Box).vertices.Length, mesh.vertices.Length);
        // The turned frame puts the first box's centre 2 along the frame's forward, which faces +X.
        var first = mesh.vertices.Take(mesh.vertices.Length / 2).ToArray();
        var centre = first.Aggregate(Vector3.Zero, (a, v) => a + v) / first.Length;
        Assert.True(Vector3.Distance(new Vector3(12, 1, 0), centre) < 1e-3f, centre.ToString());
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));

        // A colour with more vertices than one mesh may hold splits.
        var big = new StaticBatch();
        int per = Mesh.GetPrimitive(PrimitiveType.Sphere).vertices.Length;
        for (int i = 0; i <= StaticBatch.MaxVertices / per; i++) big.Add(PrimitiveType.Sphere, new Vector3(i, 0, 0), Vector3.One, Color.white);
        Assert.Equal(2, big.Build(new GameObject("big").transform, "b"));
    }
}
