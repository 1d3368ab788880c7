using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A triangle mesh in local space: positions, normals and a triangle list. Meshes are shared
/// by every renderer that shows them; the drawing backend uploads each one once.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("triangle index out of range", nameof(triangles));
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        var b = new Bounds(vertices.Length > 0 ? vertices[0] : Vector3.Zero, Vector3.Zero);
        foreach (var v in vertices) b.Encapsulate(v);
        bounds = b;
    }

    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public int[] triangles { get; }
    public Bounds bounds { get; }

    /// <summary>The drawing backend's own object for this mesh (set by the window host).</summary>
    public object? backendHandle { get; set; }

    private static readonly Dictionary<(PrimitiveType, MeshDetail), Mesh> s_primitives = new();
    private static readonly object s_lock = new();

    /// <summary>
    /// The shared unit mesh of a primitive: box, sphere (diameter 1), capsule (height 2, radius
    /// 0.5, along Y), cylinder (height 2, radius 0.5), plane (10 × 10 on XZ, facing up), cone
    /// (height 1, base radius 0.5, apex up) and quad (1 × 1 on XY, facing -Z). All are centred
    /// on the origin except the cone, whose base is at y = 0.
    /// </summary>
    public static Mesh GetPrimitive(PrimitiveType type) => GetPrimitive(type, MeshDetail.Full);

    /// <summary>The shared unit mesh of a primitive at a level of detail (the same shape and size at every level).</summary>
    public static Mesh GetPrimitive(PrimitiveType type, MeshDetail detail)
    {
        if (type is PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Quad) detail = MeshDetail.Full;
        lock (s_lock)
        {
            if (!s_primitives.TryGetValue((type, detail), out var m))
            {
                int round = detail switch { MeshDetail.Coarse => 8, MeshDetail.Tiny => 6, _ => 16 };
                m = type switch
                {
                    PrimitiveType.Box => MeshBuilder.Box(),
                    PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, round, detail switch { MeshDetail.Coarse => 5, MeshDetail.Tiny => 4, _ => 10 }),
                    PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, round, detail switch { MeshDetail.Coarse => 3, MeshDetail.Tiny => 2, _ => 6 }),
                    PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, round),
                    PrimitiveType.Plane => MeshBuilder.Plane(10f, 4),
                    PrimitiveType.Cone => MeshBuilder.Cone(0.5f, 1f, round),
                    _ => MeshBuilder.Quad(),
                };
                s_primitives[(type, detail)] = m;
            }
            return m;
        }
    }
}
