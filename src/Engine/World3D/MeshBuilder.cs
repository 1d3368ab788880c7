/*
 * Generates vertex, normal and index arrays for simple shapes and, in TopOf, extracts the upward
 * faces of an existing mesh. A shape method fills a private Buf, with Add for points and Tri for
 * triangles, then turns it into a Mesh with Build. Tri settles the winding from an outward
 * direction, so shape code may list a triangle's corners in either order as long as that direction
 * is right. Most round shapes lay out rows of points that Grid stitches together, and Cap closes
 * flat ends. TopOf keeps its results in a locked static cache.
 */
using System.Numerics;

namespace IdleField.Engine;

/// <summary>Builds the primitive meshes. Triangles wind clockwise seen from outside in the engine's (left-handed) view.</summary>
public static class MeshBuilder
{
    private sealed class Buf
    {
        /// <summary>
        /// V and N run in parallel: index i is a point's position in one and its normal in the
        /// other. A corner shared by faces with different normals is therefore added once per
        /// normal.
        /// </summary>
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n)
        {
            V.Add(v);
            N.Add(n);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle and turns it so that it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // With a = (0,0,0), b = (1,0,0), c = (0,0,1) and outward +Y, the cross is (0,-1,0) and
            // the dot -1, so the order stays. Passing b and c swapped gives +1 and they are
            // swapped back.
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // Clockwise seen from outside in a left-handed view means the right-handed cross points inward.
            if (Vector3.Dot(n, outward) > 0) { T.Add(a); T.Add(c); T.Add(b); }
            else { T.Add(a); T.Add(b); T.Add(c); }
        }

        public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), T.ToArray());
    }

    private static readonly Dictionary<Mesh, Mesh> s_tops = new();

    /// <summary>
    /// The faces of a mesh that look straight up (a cylinder's top cap), with just the vertices they
    /// use: a flat disc lying on the ground needs no rim and no underside. Made once per mesh.
    /// </summary>
    public static Mesh TopOf(Mesh mesh)
    {
        // The lock spans the build as well as the lookup, so two threads asking for one mesh share
        // a single result.
        lock (s_tops)
        {
            if (s_tops.TryGetValue(mesh, out var top)) return top;
            var v = mesh.vertices;
            var n = mesh.normals;
            var tri = mesh.triangles;
            // Maps a source vertex index to its new index, so a vertex used by several kept
            // triangles is copied once. For a 16-slice Cylinder, 70 vertices shrink to the cap's
            // centre and 17 rim points.
            var keep = new Dictionary<int, int>();
            var verts = new List<Vector3>();
            var norms = new List<Vector3>();
            var tris = new List<int>();
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                // The vertex normals decide, not the slope of the face; 0.99 allows about 8
                // degrees of tilt. Cylinder's wall points have a normal Y of 0, so wall triangles
                // fail even where they touch the top.
                if (n[tri[i]].Y < 0.99f || n[tri[i + 1]].Y < 0.99f || n[tri[i + 2]].Y < 0.99f) continue;
                for (int k = 0; k < 3; k++)
                {
                    int src = tri[i + k];
                    if (!keep.TryGetValue(src, out int at))
                    {
                        keep[src] = at = verts.Count;
                        verts.Add(v[src]);
                        norms.Add(n[src]);
                    }
                    tris.Add(at);
                }
            }
            top = new Mesh(mesh.name + "_top", verts.ToArray(), norms.ToArray(), tris.ToArray());
            s_tops[mesh] = top;
            return top;
        }
    }

    public static Mesh Box()
    {
        var b = new Buf();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // u must not be parallel to n, or the cross product below would be zero. Faces share
            // no points, which gives 24 vertices for 12 triangles.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c + (-u - v) * 0.5f, n);
            int i1 = b.Add(c + (u - v) * 0.5f, n);
            int i2 = b.Add(c + (u + v) * 0.5f, n);
            int i3 = b.Add(c + (-u + v) * 0.5f, n);
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// Rows run from the top pole (phi 0) to the bottom one. The last of a row's slices + 1 points
    /// repeats the place of the first, giving Grid a closing column. It encloses a volume only from
    /// 3 slices and 2 stacks up.
    /// </summary>
    public static Mesh Sphere(float radius, int slices, int stacks)
    {
        var b = new Buf();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius, n);
            }
        }
        Grid(b, stacks, slices);
        return b.Build("Sphere");
    }

    /// <summary>
    /// Expects rows + 1 rows of cols + 1 points, stored row after row from index start. With cols
    /// 16, w is 17, so cell (1, 2) has a = 19, c = 20, d = 36 and e = 37.
    /// </summary>
    private static void Grid(Buf b, int rows, int cols, int start = 0)
    {
        int w = cols + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int a = start + i * w + j, c = a + 1, d = a + w, e = d + 1;
                var mid = (b.V[a] + b.V[c] + b.V[d] + b.V[e]) * 0.25f;
                var outward = (b.N[a] + b.N[c] + b.N[d] + b.N[e]) * 0.25f;
                // Opposed normals can cancel out; the direction from the origin to the cell's
                // middle then stands in, which suits shapes built around the origin.
                if (outward.LengthSquared() < 1e-8f) outward = mid;
                // Where a row shrinks to one point, as at phi 0 in Sphere, a equals c and this
                // triangle would have no area; the other half still fills the cell.
                if (b.V[a] != b.V[c] && b.V[a] != b.V[d]) b.Tri(a, c, d, outward);
                if (b.V[c] != b.V[e] && b.V[d] != b.V[e]) b.Tri(c, e, d, outward);
            }
    }

    public static Mesh Capsule(float radius, float height, int slices, int capStacks)
    {
        var b = new Buf();
        // The height includes both caps: radius 0.5 and height 2 leave a half wall of 0.5. Below
        // two radii it stays 0, so the caps meet as a sphere instead of passing through each
        // other.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // The equator is laid down twice. With capStacks 4, rows 4 and 5 both have phi at 90
        // degrees, one at +half and one at -half, and the band between them is the straight wall.
        int rows = capStacks * 2 + 1;
        for (int i = 0; i <= rows; i++)
        {
            float phi;
            float yOff;
            if (i <= capStacks) { phi = MathF.PI * 0.5f * i / capStacks; yOff = half; }
            else { phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (i - capStacks - 1) / capStacks; yOff = -half; }
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius + new Vector3(0, yOff, 0), n);
            }
        }
        Grid(b, rows, slices);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int slices)
    {
        var b = new Buf();
        float h = height * 0.5f;
        for (int j = 0; j <= slices; j++)
        {
            float th = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            b.Add(n * radius + new Vector3(0, h, 0), n);
        }
        for (int j = 0; j <= slices; j++)
        {
            float th = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            b.Add(n * radius - new Vector3(0, h, 0), n);
        }
        // Grid starts at index 0 here, so the wall's two rows must be the first points added. Cap
        // adds the rims again with vertical normals, which keeps the edge sharp in shading.
        Grid(b, 1, slices);
        Cap(b, radius, h, slices, Vector3.UnitY);
        Cap(b, radius, -h, slices, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static void Cap(Buf b, float radius, float y, int slices, Vector3 n)
    {
        int c = b.Add(new Vector3(0, y, 0), n);
        int first = b.V.Count;
        for (int j = 0; j <= slices; j++)
        {
            float th = 2f * MathF.PI * j / slices;
            b.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n);
        }
        // The same fan order serves top and bottom, because Tri turns the triangles by n.
        for (int j = 0; j < slices; j++) b.Tri(c, first + j, first + j + 1, n);
    }

    public static Mesh Cone(float radius, float height, int slices)
    {
        var b = new Buf();
        // The side runs along (-radius, height), and (1, radius / height) is at right angles to
        // it, so this is the normal's Y part before normalizing. The height must not be 0.
        float slope = radius / height;
        for (int j = 0; j < slices; j++)
        {
            float t0 = 2f * MathF.PI * j / slices, t1 = 2f * MathF.PI * (j + 1) / slices, tm = (t0 + t1) * 0.5f;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Cos(t), slope, MathF.Sin(t)));
            int a = b.Add(new Vector3(MathF.Cos(t0) * radius, 0, MathF.Sin(t0) * radius), N(t0));
            int c = b.Add(new Vector3(MathF.Cos(t1) * radius, 0, MathF.Sin(t1) * radius), N(t1));
            // The tip is repeated per slice with the normal of the slice's middle, since no single
            // normal fits all the way round.
            int apex = b.Add(new Vector3(0, height, 0), N(tm));
            b.Tri(a, c, apex, N(tm));
        }
        Cap(b, radius, 0f, slices, -Vector3.UnitY);
        return b.Build("Cone");
    }

    public static Mesh Plane(float size, int divisions)
    {
        var b = new Buf();
        // i sets z and j sets x, centred on the origin. 10 divisions give 121 points and 200
        // triangles; at least 1 is needed, as it is the divisor.
        for (int i = 0; i <= divisions; i++)
            for (int j = 0; j <= divisions; j++)
                b.Add(new Vector3((j / (float)divisions - 0.5f) * size, 0, (i / (float)divisions - 0.5f) * size), Vector3.UnitY);
        Grid(b, divisions, divisions);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Buf();
        // The front looks toward negative z, so a viewer on that side looking along +z sees it.
        var n = -Vector3.UnitZ;
        int a = b.Add(new Vector3(-0.5f, -0.5f, 0), n), c = b.Add(new Vector3(0.5f, -0.5f, 0), n);
        int d = b.Add(new Vector3(0.5f, 0.5f, 0), n), e = b.Add(new Vector3(-0.5f, 0.5f, 0), n);
        b.Tri(a, c, d, n);
        b.Tri(a, d, e, n);
        return b.Build("Quad");
    }
}
