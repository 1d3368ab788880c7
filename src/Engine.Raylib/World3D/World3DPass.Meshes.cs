using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleField.Engine.Raylib;

// The sun and ambient light, the material of each draw, the meshes as uploaded with the chunks
// of large ones shown by what the camera sees, and the particles as camera-facing quads.
public sealed partial class World3DPass
{
    /// <summary>
    /// A mesh as uploaded: its triangles turned to the engine's winding, whether its back faces
    /// may be culled, and for a large mesh the chunks its triangles are grouped in.
    /// </summary>
    private readonly record struct GpuMesh(Raylib_cs.Mesh mesh, int[] triangles, bool closed, ChunkState? chunks);

    /// <summary>The chunks of a large mesh and which of them its index buffer holds now (a bit per chunk).</summary>
    private sealed class ChunkState(MeshChunks chunks)
    {
        public readonly MeshChunks chunks = chunks;
        public readonly ulong all = chunks.count >= 64 ? ulong.MaxValue : (1UL << chunks.count) - 1;
        public ulong shown = chunks.count >= 64 ? ulong.MaxValue : (1UL << chunks.count) - 1;
        public int shownIndices = chunks.triangles.Length;
        public readonly ushort[] scratch = new ushort[chunks.triangles.Length];
    }

    // ---- lights, materials, meshes and particles ----

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private unsafe void SetLightUniforms(Camera cam)
    {
        var sun = Light.sun;
        var dir = sun is not null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = sun is not null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : new Vector3(0.9f);
        var sky = RenderSettings.ambientSkyColor;
        var ground = RenderSettings.ambientGroundColor;
        var bg = cam.backgroundColor;
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, lc);
        SetVec3(_locSky, new Vector3(sky.r, sky.g, sky.b));
        SetVec3(_locGround, new Vector3(ground.r, ground.g, ground.b));
        SetVec3(_locFogColor, new Vector3(bg.r, bg.g, bg.b));
        var fog = cam.useFog ? new Vector2(RenderSettings.fogStart, RenderSettings.fogEnd) : Vector2.Zero;
        RL.SetShaderValue(_shader, _locFog, fog, ShaderUniformDataType.Vec2);
        SetVec3(_locCamPos, cam.transform.position);
    }

    private void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>A local box carried into world space: the box around the moved box.</summary>
    private static Bounds WorldBounds(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X
                + new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y
                + new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, ext * 2f);
    }

    // The shader values last sent; a draw sends only those that change.
    private float _lastUnlit;
    private Vector3 _lastEmission;

    private void ResetMaterialState()
    {
        _lastUnlit = float.NaN;
        _lastEmission = new Vector3(float.NaN);
    }

    /// <param name="cullBack">Cull the far side when the mesh is a closed solid.</param>
    /// <param name="inField">Drawn by a field camera, whose planes leave out the chunks of a large mesh it cannot see.</param>
    private unsafe void DrawMesh(MeshRenderer r, Mesh shape, in Matrix4x4 model, bool cullBack, bool inField)
    {
        var gpu = Upload(shape);
        var mesh = gpu.mesh;
        if (gpu.chunks is { } chunks)
        {
            int indices = ShowChunks(gpu.mesh, chunks, inField ? VisibleChunks(chunks, model) : chunks.all);
            if (indices == 0) return;
            mesh.TriangleCount = indices / 3;
        }
        SetCull(cullBack && gpu.closed ? SolidCull(model) : Cull.None);
        SetMaterial(r.material!);
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        LastDrawCalls++;
    }

    /// <summary>A material's colour, light and glow for the next draw (the shader values only where they change).</summary>
    private unsafe void SetMaterial(Material m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(B(m.color.r), B(m.color.g), B(m.color.b), B(m.color.a));
        float unlit = m.unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            RL.SetShaderValue(_shader, _locUnlit, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
        var emission = new Vector3(m.emission.r, m.emission.g, m.emission.b);
        if (emission != _lastEmission)
        {
            SetVec3(_locEmission, emission);
            _lastEmission = emission;
        }
    }

    /// <summary>The chunks of a large mesh whose boxes meet the current camera's planes.</summary>
    private ulong VisibleChunks(ChunkState state, in Matrix4x4 model)
    {
        var bounds = state.chunks.bounds;
        ulong mask = 0;
        for (int k = 0; k < bounds.Length; k++)
        {
            var box = WorldBounds(bounds[k], model);
            if (Frustum.Intersects(_planes, box.center, box.extents)) mask |= 1UL << k;
        }
        return mask;
    }

    /// <summary>Rewrites the mesh's index buffer to hold the chunks of <paramref name="mask"/> when it holds others; the indices to draw.</summary>
    private static unsafe int ShowChunks(Raylib_cs.Mesh mesh, ChunkState state, ulong mask)
    {
        if (mask == state.shown) return state.shownIndices;
        var tris = state.chunks.triangles;
        var starts = state.chunks.starts;
        int n = 0;
        for (int k = 0; k < state.chunks.count; k++)
        {
            if ((mask & (1UL << k)) == 0) continue;
            for (int i = starts[k]; i < starts[k + 1]; i++) state.scratch[n++] = (ushort)tris[i];
        }
        if (n > 0)
            fixed (ushort* p = state.scratch) RL.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, p, n * sizeof(ushort), 0);
        state.shown = mask;
        state.shownIndices = n;
        return n;
    }

    private unsafe GpuMesh Upload(Mesh m)
    {
        if (_meshes.TryGetValue(m, out var known)) return known;
        var faces = MeshFaces.Orient(m);
        var split = m.vertices.Length >= MeshChunks.MinVertices ? MeshChunks.Split(m, faces.triangles) : null;
        var triangles = split is { count: > 1 } ? split.triangles : faces.triangles;
        var rm = new Raylib_cs.Mesh(m.vertices.Length, m.triangles.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.vertices.Length; i++)
        {
            v[i] = m.vertices[i];
            n[i] = m.normals[i];
        }
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)triangles[i];
        RL.UploadMesh(ref rm, false);
        var gpu = new GpuMesh(rm, triangles, faces.closed, split is { count: > 1 } ? new ChunkState(split) : null);
        _meshes[m] = gpu;
        m.backendHandle = rm;
        return gpu;
    }

    private void DrawParticles(Camera cam)
    {
        _additive.Clear();
        _alpha.Clear();
        foreach (var ps in ParticleSystem.activeSystems)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled || !cam.DrawsLayer(ps.gameObject.layer)) continue;
            (ps.additive ? _additive : _alpha).Add(ps);
        }
        if (_additive.Count == 0 && _alpha.Count == 0) return;
        var right = cam.transform.right;
        var up = cam.transform.up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_alpha.Count > 0)
        {
            RL.BeginBlendMode(BlendMode.Alpha);
            foreach (var ps in _alpha) DrawQuads(ps, right, up);
            RL.EndBlendMode();
        }
        if (_additive.Count > 0)
        {
            RL.BeginBlendMode(BlendMode.Additive);
            foreach (var ps in _additive) DrawQuads(ps, right, up);
            RL.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawQuads(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in ps.particles)
        {
            float h = p.size * 0.5f;
            if (h <= 0f || p.color.a <= 0.004f) continue;
            var c = p.color;
            Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
            var r = right * h;
            var u = up * h;
            var q = p.worldPosition;
            Rlgl.TexCoord2f(0, 0); V(q - r + u);
            Rlgl.TexCoord2f(0, 1); V(q - r - u);
            Rlgl.TexCoord2f(1, 1); V(q + r - u);
            Rlgl.TexCoord2f(1, 0); V(q + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastDrawCalls++;
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
