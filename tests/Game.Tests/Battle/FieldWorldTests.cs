/*
 * Checks the battle field's ground, walls, walkable area and scenery meshes. One test runs the
 * loaded scene to its play state with Play, then queries the live colliders, navigation mesh,
 * camera and merged scenery. The other two never step the field: they fill a StaticBatch by hand,
 * call Build under a fresh parent object and inspect the meshes that come out. Expected vertex
 * counts are read from the engine's primitives, so they follow a change in primitive detail, while
 * positions and sizes are worked out by hand.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class FieldWorldTests : FieldTestBase
{
    [Fact]
    public void The_field_stands_on_terrain_inside_walls_and_every_spawn_point_is_walkable()
    {
        // The spawn record and the player are read below, so the field has to reach its play state
        // first.
        Play();
        int terrain = Layers.NameToLayer("terrain"), wall = Layers.NameToLayer("wall");
        var colliders = World.FindAll<Collider>().ToList();
        Assert.Contains(colliders, c => c.gameObject.layer == terrain && c is BoxCollider);
        // Two colliders on the wall layer are expected for each side of the ring.
        Assert.Equal(2 * FieldWorld.WallSides, colliders.Count(c => c.gameObject.layer == wall));

        var layout = Field.spawnRecord!;
        foreach (var p in layout.objGroupList.SelectMany(g => g.objList).Select(o => o.pos).Append(layout.playerPos))
        {
            // The search reaches 0.5 units, but the point found must lie within 0.05 of the one
            // asked for. A spawn point that is merely near walkable ground therefore fails.
            Assert.True(NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas), p.ToString());
            Assert.True(Vector3.Distance(hit.position, p) < 0.05f, p.ToString());
        }
        // Nothing walks out through the wall ring.
        Assert.True(NavMesh.Raycast(Vector3.Zero, new Vector3(FieldWorld.ArenaRadius + 3, 0, 0), out _, NavMesh.AllAreas));

        // The camera follows the hero.
        var rig = Manager.Instance!.GetCamera<CameraControl_Target>()!;
        Assert.Same(Field.getPlayer!.transform, rig.target);

        // Flat ground patches at one height never overlap (they would flicker in stripes): each
        // patch is a fan of its centre and its rim.
        int fan = MeshBuilder.TopOf(Mesh.GetPrimitive(PrimitiveType.Cylinder)).vertices.Length;
        var discs = new List<(Vector3 centre, float radius)>();
        // Patches are picked out by their normals: a mesh with any side or bottom face has a
        // normal that does not point up and is left out.
        foreach (var r in World.FindAll<MeshRenderer>().Where(r => r.gameObject.name == "scenery" && r.mesh!.normals.All(n => n.Y > 0.99f)))
        {
            var v = r.mesh!.vertices;
            // Patches lie one after another in the merged vertex array, fan vertices each, with
            // the centre first. The farthest vertex gives the radius, so an oval patch is measured
            // by its longer half.
            for (int i = 0; i + fan <= v.Length; i += fan)
                discs.Add((v[i], v.Skip(i).Take(fan).Max(p => Vector3.Distance(p, v[i]))));
        }
        // The lower bound keeps the pair check below from passing because no patches were found.
        Assert.InRange(discs.Count, 21, 100);
        // Each pair is compared once, and only at equal height. Touching is allowed: radii 2 and 3
        // need centres at least 4.999 apart.
        for (int a = 0; a < discs.Count; a++)
            for (int b = a + 1; b < discs.Count; b++)
                if (MathF.Abs(discs[a].centre.Y - discs[b].centre.Y) < 1e-4f)
                    Assert.True(Vector3.Distance(discs[a].centre, discs[b].centre) >= discs[a].radius + discs[b].radius - 1e-3f, $"{discs[a]} {discs[b]}");
    }

    [Fact]
    public void Scenery_merges_by_colour_into_meshes_placed_like_their_parts()
    {
        var batch = new StaticBatch();
        // Parts added until Pop are placed in this frame. Turned 90 degrees about Y, its forward
        // is +X, so the local point (0, 1, 2) lands at (10 + 2, 1, 0).
        batch.Push(new Vector3(10, 0, 0), new Vector3(0, 90, 0));
        batch.Add(PrimitiveType.Box, new Vector3(0, 1, 2), new Vector3(2, 2, 2), Color.white);
        batch.Pop();
        batch.Add(PrimitiveType.Box, Vector3.Zero, Vector3.One, Color.white);
        batch.Add(PrimitiveType.Sphere, Vector3.Zero, Vector3.One, Color.black);
        var parent = new GameObject("scenery").transform;
        Assert.Equal(2, batch.Build(parent, "s"));

        // The first child is the white mesh because white was the first colour added.
        var white = parent.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        var mesh = white.mesh!;
        Assert.Equal(2 * Mesh.GetPrimitive(PrimitiveType.Box).vertices.Length, mesh.vertices.Length);
        // The turned frame puts the first box's centre 2 along the frame's forward, which faces +X.
        var first = mesh.vertices.Take(mesh.vertices.Length / 2).ToArray();
        var centre = first.Aggregate(Vector3.Zero, (a, v) => a + v) / first.Length;
        Assert.True(Vector3.Distance(new Vector3(12, 1, 0), centre) < 1e-3f, centre.ToString());
        // Normals must stay of unit length although the first box is scaled by 2.
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));

        // A colour with more vertices than one mesh may hold splits.
        var big = new StaticBatch();
        int per = Mesh.GetPrimitive(PrimitiveType.Sphere).vertices.Length;
        // The bound is inclusive, so this adds one sphere more than a mesh can hold. With a limit
        // of 1000 and 300 vertices a sphere, i runs from 0 to 3 and the fourth sphere needs a
        // second mesh.
        for (int i = 0; i <= StaticBatch.MaxVertices / per; i++) big.Add(PrimitiveType.Sphere, new Vector3(i, 0, 0), Vector3.One, Color.white);
        Assert.Equal(2, big.Build(new GameObject("big").transform, "b"));
    }

    [Fact]
    public void Small_round_parts_merge_coarse_and_flat_patches_keep_only_their_tops_in_meshes_of_their_own()
    {
        var batch = new StaticBatch();
        var green = Color.green;
        batch.Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), Color.white);                        // a flower: tiny
        batch.Add(PrimitiveType.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 0.8f, 0.4f), Color.white); // a trunk: narrow, however tall
        batch.Add(PrimitiveType.Sphere, new Vector3(3, 0, 0), new Vector3(1.5f), green);                      // a bush
        batch.Add(PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(6f, 0.005f, 5f), green);      // a trodden patch
        batch.Add(PrimitiveType.Cylinder, new Vector3(5, 0.01f, 0), new Vector3(2f, 0.005f, 2f), green, new Vector3(90, 0, 0)); // stood on its rim: not a patch
        var parent = new GameObject("scenery").transform;
        // Three meshes: the white solids, the green solids and the green patch, which is kept
        // apart from solids of its own colour.
        Assert.Equal(3, batch.Build(parent, "s"));
        var meshes = Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject.GetComponent<MeshRenderer>()!).ToList();

        var white = meshes.Single(r => r.material!.color == Color.white).mesh!;
        Assert.Equal(Mesh.GetPrimitive(PrimitiveType.Sphere, MeshDetail.Tiny).vertices.Length + Mesh.GetPrimitive(PrimitiveType.Cylinder, MeshDetail.Coarse).vertices.Length,
            white.vertices.Length);
        Assert.True(MeshFaces.Orient(white).closed);

        var solids = meshes.Where(r => r.material!.color == green).Select(r => r.mesh!).ToList();
        // A patch keeps only its cap, so its mesh has fewer vertices than one whole cylinder; that
        // tells the two green meshes apart.
        var patch = solids.Single(m => m.vertices.Length < Mesh.GetPrimitive(PrimitiveType.Cylinder).vertices.Length);
        var solid = solids.Single(m => m != patch);
        // The bush at full detail and the upright disc whole: their mesh stays a closed solid.
        Assert.Equal(Mesh.GetPrimitive(PrimitiveType.Sphere).vertices.Length + Mesh.GetPrimitive(PrimitiveType.Cylinder).vertices.Length, solid.vertices.Length);
        Assert.True(MeshFaces.Orient(solid).closed);
        // The patch: the top cap only, at the patch's height and across its full width.
        Assert.All(patch.normals, n => Assert.True(n.Y > 0.99f));
        // The cylinder reaches 1 unit above its centre before scaling, so the cap lies at 0.01 +
        // 0.005 = 0.015.
        Assert.All(patch.vertices, v => Assert.Equal(0.015f, v.Y, 4));
        Assert.Equal(6f, patch.bounds.size.X, 3);
        Assert.Equal(5f, patch.bounds.size.Z, 3);
        // One triangle for each of the 16 rim segments, with no side or bottom left.
        Assert.Equal(16, patch.triangles.Length / 3);
    }
}
