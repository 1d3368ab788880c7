using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleField.Engine.Raylib;

// Small opaque parts merged into one vertex-coloured buffer a frame, drawn in one call.
public sealed partial class World3DPass
{
    // ---- small opaque parts in one buffer ----

    /// <summary>Opaque parts without emission with at most this many vertices are merged into the frame's batch.</summary>
    public const int BatchMaxVertices = 400;
    private const int BatchVertexCapacity = 60000;
    private const int BatchIndexCapacity = BatchVertexCapacity * 3;

    /// <summary>
    /// One vertex-coloured buffer of parts carried into world space on the CPU: one for closed
    /// solids (drawn with their back faces culled; a mirrored part's triangles are turned as they
    /// are copied) and one for open surfaces (drawn from both sides).
    /// </summary>
    private sealed class PartBatch(bool solid)
    {
        public readonly bool solid = solid;
        /// <summary>For a run of see-through parts: the material they all share (its colour and alpha are the draw's); null when each vertex carries its colour.</summary>
        public Material? look;
        public Raylib_cs.Mesh mesh;
        public bool made;
        public int vertices, indices;

        public void Begin()
        {
            vertices = 0;
            indices = 0;
            if (made) return;
            mesh = new Raylib_cs.Mesh(BatchVertexCapacity, BatchIndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            RL.UploadMesh(ref mesh, true);
            made = true;
        }

        public void Unload()
        {
            if (made) RL.UnloadMesh(mesh);
            made = false;
        }
    }

    private readonly PartBatch _solidBatch = new(solid: true), _openBatch = new(solid: false), _seeThroughBatch = new(solid: false);

    private static bool SameLook(Material a, Material b) => a == b || (a.color == b.color && a.unlit == b.unlit && a.emission == b.emission);

    /// <summary>Parts merged into the batches of the last frame (for the frame report).</summary>
    public static int BatchedLastFrame { get; private set; }

    /// <summary>
    /// Adds a small opaque part to a batch, carried into world space with its colour on every
    /// vertex (the alpha says lit or unlit); false when the part must be drawn by itself (large
    /// or glowing).
    /// The software driver pays a good deal for every draw, and the actors are built of dozens
    /// of such parts.
    /// </summary>
    /// <param name="into">The batch to add to; by default the solid or the open one, as the part's shape is.</param>
    private unsafe bool Batch(in DrawItem d, PartBatch? into = null)
    {
        var shape = d.mesh;
        var m = d.renderer.material!;
        int nv = shape.vertices.Length, ni = shape.triangles.Length;
        if (nv > BatchMaxVertices || m.emission.r > 0 || m.emission.g > 0 || m.emission.b > 0 || shape.normals.Length != nv) return false;
        if (!Matrix4x4.Invert(d.model, out var inv)) return false;
        var gpu = Upload(shape);
        var batch = into ?? (gpu.closed ? _solidBatch : _openBatch);
        if (batch.vertices + nv > BatchVertexCapacity || batch.indices + ni > BatchIndexCapacity) Flush(batch);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var pos = batch.mesh.VerticesAs<Vector3>();
        var nor = batch.mesh.NormalsAs<Vector3>();
        var col = batch.mesh.ColorsAs<RColor>();
        var idx = batch.mesh.IndicesAs<ushort>();
        var c = new RColor(B(m.color.r), B(m.color.g), B(m.color.b), m.unlit ? (byte)0 : (byte)255);
        int v0 = batch.vertices;
        var verts = shape.vertices;
        var norms = shape.normals;
        for (int i = 0; i < nv; i++)
        {
            pos[v0 + i] = Vector3.Transform(verts[i], d.model);
            nor[v0 + i] = Vector3.TransformNormal(norms[i], normalMatrix);
            col[v0 + i] = c;
        }
        var tris = gpu.triangles;
        int i0 = batch.indices;
        if (batch.solid && d.model.GetDeterminant() < 0)
        {
            // Mirrored: world space turns the winding, so turn it back.
            for (int i = 0; i + 2 < ni; i += 3)
            {
                idx[i0 + i] = (ushort)(v0 + tris[i]);
                idx[i0 + i + 1] = (ushort)(v0 + tris[i + 2]);
                idx[i0 + i + 2] = (ushort)(v0 + tris[i + 1]);
            }
        }
        else
            for (int i = 0; i < ni; i++) idx[i0 + i] = (ushort)(v0 + tris[i]);
        batch.vertices += nv;
        batch.indices += ni;
        BatchedLastFrame++;
        return true;
    }

    private unsafe void Flush(PartBatch batch)
    {
        if (batch.indices == 0) return;
        var mesh = batch.mesh;
        RL.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, batch.vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, batch.vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, mesh.Colors, batch.vertices * 4, 0);
        RL.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, mesh.Indices, batch.indices * sizeof(ushort), 0);
        var draw = mesh;
        draw.VertexCount = batch.vertices;
        draw.TriangleCount = batch.indices / 3;
        SetCull(batch.solid ? Cull.GlBack : Cull.None);
        if (batch.look is { } look)
        {
            SetMaterial(look);
            RL.DrawMesh(draw, _material, Matrix4x4.Identity);
        }
        else
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
            RL.SetShaderValue(_shader, _locVertexColor, 1f, ShaderUniformDataType.Float);
            if (_lastUnlit != 0f) { RL.SetShaderValue(_shader, _locUnlit, 0f, ShaderUniformDataType.Float); _lastUnlit = 0f; }
            if (_lastEmission != Vector3.Zero) { SetVec3(_locEmission, Vector3.Zero); _lastEmission = Vector3.Zero; }
            RL.DrawMesh(draw, _material, Matrix4x4.Identity);
            RL.SetShaderValue(_shader, _locVertexColor, 0f, ShaderUniformDataType.Float);
        }
        LastDrawCalls++;
        batch.vertices = 0;
        batch.indices = 0;
        batch.look = null;
    }
}
