using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Which faces of a mesh can be seen, for a drawing backend that wants to skip the hidden ones.
/// <see cref="Orient"/> turns every triangle to the engine's winding (clockwise seen from the
/// side its vertex normals point to) and tells whether the turned mesh is a closed solid seen
/// from outside: every edge (vertices welded by position) is shared by a triangle running it
/// the other way, and the normals point out of the enclosed volume. Only such a mesh may have
/// its back faces culled; an open surface (a plane, a quad, a merged mesh holding one) must be
/// drawn from both sides. A mesh that cannot be told (degenerate, normals across the face, points
/// welded by rounding into a different shape) is reported open, which only costs drawing time.
/// </summary>
public static class MeshFaces
{
    /// <summary>Points closer than this share of the mesh's size are one point when edges are matched.</summary>
    public const float WeldShare = 1e-5f;

    public readonly record struct Oriented(int[] triangles, bool closed);

    public static Oriented Orient(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var src = mesh.triangles;
        var tris = (int[])src.Clone();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var cross = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // Clockwise seen from the normals' side means the right-handed cross points against them.
            if (Vector3.Dot(cross, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) > 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        return new Oriented(tris, IsClosedOutside(mesh, tris));
    }

    private static bool IsClosedOutside(Mesh mesh, int[] tris)
    {
        var v = mesh.vertices;
        if (tris.Length == 0) return false;
        var size = mesh.bounds.size;
        float cell = MathF.Max(MathF.Max(size.X, size.Y), size.Z) * WeldShare;
        if (!(cell > 0f) || float.IsInfinity(cell)) return false;
        // Welded point ids: the primitives repeat a point along seams, poles and cap rims.
        var ids = new int[v.Length];
        var byCell = new Dictionary<(long, long, long), int>(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            var key = ((long)MathF.Round(v[i].X / cell), (long)MathF.Round(v[i].Y / cell), (long)MathF.Round(v[i].Z / cell));
            if (!byCell.TryGetValue(key, out int id)) byCell[key] = id = byCell.Count;
            ids[i] = id;
        }
        // Each directed edge must be matched by the same edge run the other way.
        var edges = new Dictionary<long, int>(tris.Length);
        double volume = 0;
        int faces = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = ids[tris[i]], b = ids[tris[i + 1]], c = ids[tris[i + 2]];
            if (a == b || b == c || a == c) continue;
            faces++;
            Edge(edges, a, b);
            Edge(edges, b, c);
            Edge(edges, c, a);
            volume += Vector3.Dot(v[tris[i]], Vector3.Cross(v[tris[i + 1]], v[tris[i + 2]]));
        }
        if (faces == 0) return false;
        foreach (int count in edges.Values)
            if (count != 0) return false;
        // The engine's winding makes the right-handed signed volume negative for normals pointing out.
        return volume < 0;
    }

    /// <summary>Counts a→b up and b→a down under one key, so a closed, consistently wound surface leaves every count at 0.</summary>
    private static void Edge(Dictionary<long, int> edges, int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        edges.TryGetValue(key, out int count);
        edges[key] = count + (a < b ? 1 : -1);
    }
}

/// <summary>
/// A large mesh's triangles grouped by where they lie (a grid over the mesh's x/z), so that a
/// drawing backend can leave out the groups a camera cannot see: merged scenery spans the whole
/// field, while a camera sees part of it. <see cref="triangles"/> holds every input triangle
/// once, chunk after chunk; chunk k runs from <see cref="starts"/>[k] to starts[k + 1] (indices,
/// not triangles) and lies inside <see cref="bounds"/>[k] (local space).
/// </summary>
public sealed class MeshChunks
{
    /// <summary>Meshes with fewer vertices are one chunk: splitting them saves less than the tests cost.</summary>
    public const int MinVertices = 1000;
    /// <summary>Cells along x and along z at most.</summary>
    public const int MaxCells = 8;

    public int[] triangles { get; }
    public int[] starts { get; }
    public Bounds[] bounds { get; }
    public int count => bounds.Length;

    private MeshChunks(int[] triangles, int[] starts, Bounds[] bounds)
    {
        this.triangles = triangles;
        this.starts = starts;
        this.bounds = bounds;
    }

    /// <summary>Groups <paramref name="tris"/> (a triangle list over <paramref name="mesh"/>'s vertices) by the cell of each triangle's centre.</summary>
    public static MeshChunks Split(Mesh mesh, int[] tris)
    {
        var v = mesh.vertices;
        var size = mesh.bounds.size;
        // Square cells along the longer side, as many on the shorter as its length holds.
        float longest = MathF.Max(1e-6f, MathF.Max(size.X, size.Z));
        int Cells(float side) => v.Length < MinVertices ? 1 : Math.Clamp((int)MathF.Ceiling(side / longest * MaxCells), 1, MaxCells);
        int nx = Cells(size.X), nz = Cells(size.Z);
        var min = mesh.bounds.min;
        int triCount = tris.Length / 3;
        var cellOf = new int[triCount];
        var perCell = new int[nx * nz];
        for (int t = 0; t < triCount; t++)
        {
            var c = (v[tris[3 * t]] + v[tris[3 * t + 1]] + v[tris[3 * t + 2]]) / 3f;
            int cx = size.X > 0 ? Math.Clamp((int)((c.X - min.X) / size.X * nx), 0, nx - 1) : 0;
            int cz = size.Z > 0 ? Math.Clamp((int)((c.Z - min.Z) / size.Z * nz), 0, nz - 1) : 0;
            cellOf[t] = cz * nx + cx;
            perCell[cellOf[t]]++;
        }
        // Only cells holding triangles become chunks, in cell order.
        var chunkOf = new int[perCell.Length];
        int chunks = 0;
        for (int c = 0; c < perCell.Length; c++) chunkOf[c] = perCell[c] > 0 ? chunks++ : -1;
        var starts = new int[chunks + 1];
        for (int c = 0; c < perCell.Length; c++)
            if (chunkOf[c] >= 0) starts[chunkOf[c] + 1] = starts[chunkOf[c]] + perCell[c] * 3;
        var fill = (int[])starts.Clone();
        var outTris = new int[triCount * 3];
        var boxes = new Bounds[chunks];
        var seen = new bool[chunks];
        for (int t = 0; t < triCount; t++)
        {
            int k = chunkOf[cellOf[t]];
            for (int j = 0; j < 3; j++)
            {
                int vi = tris[3 * t + j];
                outTris[fill[k]++] = vi;
                if (!seen[k]) { boxes[k] = new Bounds(v[vi], Vector3.Zero); seen[k] = true; }
                else boxes[k].Encapsulate(v[vi]);
            }
        }
        return new MeshChunks(outTris, starts, boxes);
    }
}
