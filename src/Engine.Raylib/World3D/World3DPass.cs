using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Draws the 3D field: every camera that sees more than the UI layer, in depth order, into the
/// window or into its render texture; meshes lit by the sun and the ambient light with a small
/// shader, then see-through meshes back to front, then particles as camera-facing quads.
/// Our world is left-handed: the view matrix mirrors z (see <see cref="Camera.BackendViewMatrix"/>),
/// which turns our winding into GL's; closed solids are drawn with their far side culled, open
/// surfaces and see-through meshes from both sides.
/// </summary>
public sealed partial class World3DPass : IRaylibPass
{
    public int Order => 0;

    private Shader _shader;
    private RMaterial _material;
    private Texture2D _dot;
    private bool _ready;
    private int _locLightDir, _locLightColor, _locSky, _locGround, _locFogColor, _locFog, _locCamPos, _locUnlit, _locEmission, _locVertexColor;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();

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
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly Vector4[] _planes = new Vector4[6];
    /// <summary>
    /// The round primitives with their coarser twins, drawn while small on screen: the software
    /// driver shades every vertex and sets up every triangle on the frame's thread, and the
    /// actors' models are built from dozens of these.
    /// </summary>
    private static readonly Dictionary<Mesh, (Mesh coarse, Mesh tiny)> s_lowerDetail = LowerDetails();

    private static Dictionary<Mesh, (Mesh coarse, Mesh tiny)> LowerDetails()
    {
        var d = new Dictionary<Mesh, (Mesh, Mesh)>();
        foreach (var t in Enum.GetValues<PrimitiveType>())
        {
            var full = Mesh.GetPrimitive(t);
            var coarse = Mesh.GetPrimitive(t, MeshDetail.Coarse);
            if (!ReferenceEquals(full, coarse)) d[full] = (coarse, Mesh.GetPrimitive(t, MeshDetail.Tiny));
        }
        return d;
    }

    /// <summary>Round primitives smaller than this on screen (pixels across their bounds' diagonal) use their coarse twin.</summary>
    public const float LowDetailPixels = 40f;

    /// <summary>Round primitives smaller than this on screen use their tiny twin (six segments round).</summary>
    public const float TinyDetailPixels = 24f;

    /// <summary>Mesh renderers left out of the last frames because no camera could see them (for the frame report).</summary>
    public static int CulledLastFrame { get; private set; }

    private readonly record struct DrawItem(float depth, MeshRenderer renderer, Mesh mesh, Matrix4x4 model);
    private readonly List<ParticleSystem> _additive = new();
    private readonly List<ParticleSystem> _alpha = new();
    private readonly List<RenderTexture> _releasedTargets = new();

    /// <summary>The pass of the running window host (the UI pass draws its models with it).</summary>
    internal static World3DPass? Current { get; private set; }

    /// <summary>GPU render targets held now (for checks of the drawing path).</summary>
    public static int LiveTargets => Current?._targets.Count ?? 0;

    /// <summary>Draw calls of the last frame (for the frame-time report).</summary>
    public static int LastDrawCalls { get; private set; }

    // Lit per vertex: the models are low-poly primitives in plain colours, and the software
    // driver shades every pixel on the CPU, so the pixel stage keeps only the fog (from the
    // exact distance, as the ground's triangles are large).
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 cameraPos;
uniform float unlit;
uniform vec3 emission;
uniform float useVertexColor;
out vec3 fragPos;
out vec3 fragLit;
void main() {
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 toCam = cameraPos - fragPos;
    if (dot(n, toCam) < 0.0) n = -n;
    vec3 base = useVertexColor > 0.5 ? vertexColor.rgb : colDiffuse.rgb;
    vec3 lit;
    // A batched part carries its unlit flag in the vertex colour's alpha (0: unlit).
    if (unlit > 0.5 || (useVertexColor > 0.5 && vertexColor.a < 0.5)) {
        lit = base;
    } else {
        float diff = max(dot(n, -lightDir), 0.0);
        float hemi = n.y * 0.5 + 0.5;
        vec3 amb = mix(ambientGround, ambientSky, hemi);
        vec3 h = normalize(-lightDir + normalize(toCam));
        float spec = pow(max(dot(n, h), 0.0), 24.0) * 0.12;
        lit = base * (amb + lightColor * diff) + lightColor * spec;
    }
    fragLit = lit + emission;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string FragmentShader = @"#version 330
in vec3 fragPos;
in vec3 fragLit;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 cameraPos;
out vec4 finalColor;
void main() {
    vec3 lit = fragLit;
    if (fogRange.y > fogRange.x) {
        float f = clamp((length(cameraPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        lit = mix(lit, fogColor, f * f);
    }
    finalColor = vec4(lit, colDiffuse.a);
}";

    public void Init(RaylibFrame frame)
    {
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0)
        {
            Log.Error("World3DPass: the lighting shader did not compile");
            return;
        }
        _locLightDir = RL.GetShaderLocation(_shader, "lightDir");
        _locLightColor = RL.GetShaderLocation(_shader, "lightColor");
        _locSky = RL.GetShaderLocation(_shader, "ambientSky");
        _locGround = RL.GetShaderLocation(_shader, "ambientGround");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFog = RL.GetShaderLocation(_shader, "fogRange");
        _locCamPos = RL.GetShaderLocation(_shader, "cameraPos");
        _locUnlit = RL.GetShaderLocation(_shader, "unlit");
        _locEmission = RL.GetShaderLocation(_shader, "emission");
        _locVertexColor = RL.GetShaderLocation(_shader, "useVertexColor");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        var img = RL.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RenderTexture.released += OnTextureReleased;
        Current = this;
        _ready = true;
    }

    // Released by its owner during the step; the GPU target is freed before the next draw.
    private void OnTextureReleased(RenderTexture rt) => _releasedTargets.Add(rt);

    private void FreeReleasedTargets()
    {
        foreach (var rt in _releasedTargets)
        {
            if (_targets.Remove(rt, out var handle)) RL.UnloadRenderTexture(handle);
            rt.backendHandle = null;
        }
        _releasedTargets.Clear();
    }

    public void Shutdown()
    {
        if (!_ready) return;
        RenderTexture.released -= OnTextureReleased;
        if (Current == this) Current = null;
        _releasedTargets.Clear();
        foreach (var m in _meshes.Values) RL.UnloadMesh(m.mesh);
        _meshes.Clear();
        foreach (var (rt, handle) in _targets)
        {
            RL.UnloadRenderTexture(handle);
            rt.backendHandle = null;
        }
        _targets.Clear();
        _solidBatch.Unload();
        _openBatch.Unload();
        _seeThroughBatch.Unload();
        if (_hasScene) RL.UnloadRenderTexture(_scene);
        _hasScene = false;
        RL.UnloadTexture(_dot);
        RL.UnloadShader(_shader);
        _ready = false;
    }

    public void Draw(RaylibFrame frame)
    {
        if (!_ready) return;
        LastDrawCalls = 0;
        CulledLastFrame = 0;
        BatchedLastFrame = 0;
        FreeReleasedTargets();
        Camera.GetAllActive(_cameras);
        int uiOnly = 1 << Layers.UI;
        // Off-screen cameras first, so that the screen cameras and the UI can show their images.
        foreach (var cam in _cameras)
            if (cam.targetTexture is not null && !cam.hasReleasedTarget && (cam.cullingMask & ~uiOnly) != 0) DrawCamera(cam, frame);
        float scale = RenderScale.current;
        LastRenderScale = scale;
        bool scaled = scale < RenderScale.Max - 1e-3f && AnyScreenCamera();
        if (scaled) BeginScene(frame, scale);
        foreach (var cam in _cameras)
            if (cam.targetTexture is null && (cam.cullingMask & ~uiOnly) != 0) DrawCamera(cam, frame, scaled ? scale : 1f);
        if (scaled) EndScene(frame);
    }

    // ---- a camera's view ----

    /// <param name="scale">The share of the camera's pixels drawn (the scene image's scale; 1 for render textures).</param>
    private void DrawCamera(Camera cam, RaylibFrame frame, float scale = 1f)
    {
        var target = cam.targetTexture;
        if (target is not null)
        {
            if (!_targets.TryGetValue(target, out var rt))
            {
                rt = RL.LoadRenderTexture(Math.Max(1, target.width), Math.Max(1, target.height));
                _targets[target] = rt;
                target.backendHandle = rt;
            }
            RL.BeginTextureMode(rt);
        }
        var bg = cam.backgroundColor;
        if (cam.clearColor)
        {
            Rlgl.ClearColor(B(bg.r), B(bg.g), B(bg.b), B(bg.a));
            Rlgl.ClearScreenBuffers();
        }

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.BackendProjectionMatrix()));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.BackendViewMatrix()));
        NoCulling();
        SetLightUniforms(cam);

        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        var viewProj = cam.BackendViewMatrix() * cam.BackendProjectionMatrix();
        Frustum.FromViewProjection(viewProj, _planes);
        // Height of the image in pixels per unit of distance: a shape's size on screen.
        float pixelsPerUnit = cam.orthographic
            ? cam.pixelHeight * scale / MathF.Max(1e-3f, 2f * cam.orthographicSize)
            : cam.pixelHeight * scale / MathF.Max(1e-3f, 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad));
        _opaque.Clear();
        _transparent.Clear();
        var renderers = Renderer.enabledRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh is null || mr.material is null) continue;
            if (!cam.Draws(mr)) continue;
            var model = mr.transform.localToWorldMatrix;
            var box = WorldBounds(mr.mesh.bounds, model);
            if (!Frustum.Intersects(_planes, box.center, box.extents)) { CulledLastFrame++; continue; }
            float depth = Vector3.Dot(box.center - camPos, camFwd);
            var mesh = mr.mesh;
            // Small round shapes (decoration, the parts of distant models) are drawn with fewer triangles.
            if (s_lowerDetail.TryGetValue(mesh, out var lower))
            {
                float pixels = box.extents.Length() * 2f * pixelsPerUnit / (cam.orthographic ? 1f : MathF.Max(cam.nearClipPlane, depth));
                if (pixels < TinyDetailPixels) mesh = lower.tiny;
                else if (pixels < LowDetailPixels) mesh = lower.coarse;
            }
            var item = new DrawItem(depth, mr, mesh, model);
            if (mr.material.isTransparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
        // Nearest first: the depth test then rejects hidden surfaces before they are shaded.
        _opaque.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        ResetMaterialState();
        _solidBatch.Begin();
        _openBatch.Begin();
        foreach (ref readonly var d in CollectionsMarshal.AsSpan(_opaque))
            if (!Batch(d)) DrawMesh(d.renderer, d.mesh, d.model, cullBack: true, inField: true);
        Flush(_solidBatch);
        Flush(_openBatch);
        SetCull(Cull.None);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(BlendMode.Alpha);
            // See-through meshes show their far side through the near one: both faces are drawn.
            // Neighbours in the far-to-near order that look the same (the actors' shadows) go in one
            // draw: within a run the order is kept, so the blend is the same.
            _seeThroughBatch.Begin();
            foreach (ref readonly var d in CollectionsMarshal.AsSpan(_transparent))
            {
                var m = d.renderer.material!;
                if (_seeThroughBatch.look is { } look && !SameLook(look, m)) Flush(_seeThroughBatch);
                if (Batch(d, _seeThroughBatch)) _seeThroughBatch.look = m;
                else
                {
                    Flush(_seeThroughBatch);
                    DrawMesh(d.renderer, d.mesh, d.model, cullBack: false, inField: true);
                }
            }
            Flush(_seeThroughBatch);
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        // The meshes go to the rasteriser now, which works through them on its own threads while
        // the particles and the UI are prepared.
        GlFlush.Submit();
        DrawParticles(cam);
        RestoreCulling();
        RL.EndMode3D();
        if (target is not null) RL.EndTextureMode();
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
