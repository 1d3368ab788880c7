using System.Numerics;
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
}
