/*
 * Checks how meshes are prepared from their triangle lists: MeshFaces.Orient makes the winding
 * agree with the normals and tells whether the surface is closed, and MeshChunks.Split regroups
 * triangles into boxes by place. The built-in primitives serve as known good input, and the other
 * tests derive damaged or merged meshes from the box.
 */
using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class MeshFacesTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, true)]
    [InlineData(PrimitiveType.Sphere, true)]
    [InlineData(PrimitiveType.Capsule, true)]
    [InlineData(PrimitiveType.Cylinder, true)]
    [InlineData(PrimitiveType.Cone, true)]
    [InlineData(PrimitiveType.Plane, false)]
    [InlineData(PrimitiveType.Quad, false)]
    public void Primitives_keep_their_winding_and_only_the_solids_are_closed_at_every_detail(PrimitiveType type, bool closed)
    {
        var full = Mesh.GetPrimitive(type);
        int lastVertices = int.MaxValue;
        // The levels are visited in the order of their enum values, and the vertex count may only
        // stay or fall from one to the next, so that order must run from fine to coarse.
        foreach (var detail in Enum.GetValues<MeshDetail>())
        {
            var mesh = Mesh.GetPrimitive(type, detail);
            var faces = MeshFaces.Orient(mesh);
            Assert.Equal(mesh.triangles, faces.triangles);
            Assert.Equal(closed, faces.closed);
            // Every level is the same shape in the same place, its outline a polygon inside the full one's.
            Assert.True(Vector3.Distance(full.bounds.center, mesh.bounds.center) < 1e-4f, $"{type} {detail}");
            // (six sides round reach cos 30° of the radius across their flats).
            for (int axis = 0; axis < 3; axis++)
                if (full.bounds.size[axis] > 0f) Assert.InRange(mesh.bounds.size[axis] / full.bounds.size[axis], 0.86f, 1.0001f);
            Assert.True(mesh.vertices.Length <= lastVertices, $"{type} {detail}");
            lastVertices = mesh.vertices.Length;
        }
        // Asking again must return the same cached instance, not an equal copy.
        Assert.Same(full, Mesh.GetPrimitive(type, MeshDetail.Full));
        bool round = type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;
        Assert.Equal(round, Mesh.GetPrimitive(type, MeshDetail.Tiny).vertices.Length < full.vertices.Length);
    }

    [Fact]
    public void Triangles_wound_against_their_normals_are_turned_and_inward_normals_leave_the_mesh_open()
    {
        var box = Mesh.GetPrimitive(PrimitiveType.Box);
        var flipped = (int[])box.triangles.Clone();
        // A step of six indices turns every second triangle, so the mesh has mixed windings.
        // Swapping two corners reverses a triangle without moving it.
        for (int i = 0; i < flipped.Length; i += 6) (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
        var turned = MeshFaces.Orient(new Mesh("flipped", box.vertices, box.normals, flipped));
        Assert.Equal(box.triangles, turned.triangles);
        Assert.True(turned.closed);

        // The surface still has no gap, but closed also requires the normals to point outward.
        var inward = box.normals.Select(n => -n).ToArray();
        Assert.False(MeshFaces.Orient(new Mesh("inside out", box.vertices, inward, box.triangles)).closed);
        // A box with a face missing is open.
        Assert.False(MeshFaces.Orient(new Mesh("open", box.vertices, box.normals, box.triangles[6..])).closed);
    }

    [Fact]
    public void Chunks_hold_every_triangle_once_inside_their_boxes()
    {
        // A field of boxes merged into one mesh, as the scenery is.
        var box = Mesh.GetPrimitive(PrimitiveType.Box);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 10; z++)
            {
                // Taken before the vertices are added, b is where this box's vertices begin, and
                // its triangle indices are shifted by it.
                int b = v.Count;
                v.AddRange(box.vertices.Select(p => p + new Vector3(x * 3f, 0, z * 3f)));
                n.AddRange(box.normals);
                t.AddRange(box.triangles.Select(i => b + i));
            }
        var merged = new Mesh("field", v.ToArray(), n.ToArray(), t.ToArray());
        var chunks = MeshChunks.Split(merged, merged.triangles);

        Assert.InRange(chunks.count, 2, MeshChunks.MaxCells * MeshChunks.MaxCells);
        // The starts hold one entry more than there are chunks: chunk k covers indices starts[k]
        // up to starts[k + 1], and the last entry is the total.
        Assert.Equal(merged.triangles.Length, chunks.starts[^1]);
        // Sorting the triples makes the order of the triangles irrelevant, while the corner order
        // inside each one, and so its winding, must be kept.
        var asTriangles = (int[] list) => Enumerable.Range(0, list.Length / 3).Select(i => (list[3 * i], list[3 * i + 1], list[3 * i + 2])).OrderBy(x => x).ToList();
        Assert.Equal(asTriangles(merged.triangles), asTriangles(chunks.triangles));
        for (int k = 0; k < chunks.count; k++)
        {
            // The box is widened slightly so that rounding cannot push out a vertex lying on its
            // face.
            var grown = new Bounds(chunks.bounds[k].center, chunks.bounds[k].size + new Vector3(1e-4f));
            for (int i = chunks.starts[k]; i < chunks.starts[k + 1]; i++) Assert.True(grown.Contains(merged.vertices[chunks.triangles[i]]));
        }
        Assert.Equal(1, MeshChunks.Split(box, box.triangles).count);
    }
}
