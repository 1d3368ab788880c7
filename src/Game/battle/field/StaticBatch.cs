using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Scenery that never moves, gathered by colour and merged into a few meshes, so the field
/// draws its hundreds of props in a handful of draw calls. Each merged mesh stays under the
/// drawing layer's 16-bit index limit.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Vertices per merged mesh (indices are 16-bit when drawn).</summary>
    public const int MaxVertices = 60000;

    private readonly Dictionary<(Color color, bool unlit, bool flat), List<(Mesh mesh, Matrix4x4 world)>> m_parts = new();
    private readonly Stack<Matrix4x4> m_frames = new();

    /// <summary>The current frame: parts are placed relative to it.</summary>
    public Matrix4x4 frame { get; private set; } = Matrix4x4.Identity;

    public int partCount { get; private set; }

    /// <summary>
    /// Round parts no wider than this (poles, tree trunks, the camp fire; a cylinder, cone or
    /// capsule by its width across its axis) are merged at the coarse level: they are a few
    /// pixels wide from the field's camera, and the software rasteriser pays for each of their
    /// triangles.
    /// </summary>
    public const float SmallPartSize = 0.5f;

    /// <summary>Round parts no wider than this (flowers, berries) are merged at the tiny level, six sides round.</summary>
    public const float TinyPartSize = 0.25f;

    /// <summary>
    /// An upright cylinder at most this share as tall as it is wide is a flat patch lying on the
    /// ground (a trodden circle, a pond): only its top is merged, as its rim is a fraction of a
    /// pixel high and its underside faces the ground. Patches go into meshes of their own, so a
    /// solid's mesh stays closed (its far side culled).
    /// </summary>
    public const float FlatShare = 0.02f;

    public static Matrix4x4 TRS(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Places the next parts inside a frame (a wall segment, a tower) until <see cref="Pop"/>.</summary>
    public void Push(Vector3 position, Vector3 euler)
    {
        m_frames.Push(frame);
        frame = TRS(position, euler, Vector3.One) * frame;
    }

    public void Pop() => frame = m_frames.Count > 0 ? m_frames.Pop() : Matrix4x4.Identity;

    /// <summary>A primitive at a place, turn (Euler degrees) and size in the current frame.</summary>
    public void Add(PrimitiveType type, Vector3 position, Vector3 scale, Color color, Vector3 euler = default, bool unlit = false)
    {
        bool flat = type == PrimitiveType.Cylinder && euler == Vector3.Zero && Vector3.TransformNormal(Vector3.UnitY, frame).Y > 0.999f
            && scale.Y > 0f && scale.Y <= FlatShare * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var key = (color, unlit, flat);
        if (!m_parts.TryGetValue(key, out var list)) m_parts[key] = list = new List<(Mesh, Matrix4x4)>();
        float round = type == PrimitiveType.Sphere ? MathUtil.MaxAbs(scale) : MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var detail = round <= TinyPartSize ? MeshDetail.Tiny : round <= SmallPartSize ? MeshDetail.Coarse : MeshDetail.Full;
        var mesh = flat ? MeshBuilder.TopOf(Mesh.GetPrimitive(type, detail)) : Mesh.GetPrimitive(type, detail);
        list.Add((mesh, TRS(position, euler, scale) * frame));
        partCount++;
    }

    /// <summary>Makes one object per colour (more when a colour outgrows a mesh) under <paramref name="parent"/>.</summary>
    public int Build(Transform parent, string name)
    {
        int made = 0;
        foreach (var ((color, unlit, _), parts) in m_parts)
        {
            int start = 0;
            while (start < parts.Count)
            {
                var mesh = Merge(name, parts, ref start);
                var go = new GameObject(name, parent) { layer = parent.gameObject.layer };
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = new Material(color, unlit);
                made++;
            }
        }
        m_parts.Clear();
        return made;
    }

    private static Mesh Merge(string name, List<(Mesh mesh, Matrix4x4 world)> parts, ref int start)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        while (start < parts.Count)
        {
            var (mesh, world) = parts[start];
            if (v.Count > 0 && v.Count + mesh.vertices.Length > MaxVertices) break;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int b = v.Count;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.vertices[i], world));
                var nn = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
                n.Add(nn.LengthSquared() > 0f ? Vector3.Normalize(nn) : Vector3.UnitY);
            }
            // A mirrored part (negative scale) turns its winding; the pass draws both faces, so only the normals matter.
            foreach (int i in mesh.triangles) t.Add(b + i);
            start++;
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), t.ToArray());
    }
}
