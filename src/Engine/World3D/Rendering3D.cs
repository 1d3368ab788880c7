using System.Numerics;

namespace IdleField.Engine;

/// <summary>How a surface is shaded: a colour, lit by the scene's light or flat (unlit), opaque or see-through.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, bool unlit = false)
    {
        this.color = color;
        this.unlit = unlit;
    }

    public Color color = Color.white;
    /// <summary>Flat colour without light (glows, shadows, markers).</summary>
    public bool unlit;
    /// <summary>Added to the lit colour (a soft glow that ignores the light).</summary>
    public Color emission = Color.black;

    /// <summary>Drawn after opaque surfaces with blending when alpha is below 1.</summary>
    public bool isTransparent => color.a < 0.999f;

    public Material Clone() => new() { color = color, unlit = unlit, emission = emission };
}

/// <summary>Base of the components that draw something for the cameras.</summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> s_enabled = new();

    static Renderer() => World.WorldReset += () => s_enabled.Clear();

    /// <summary>The surface; null draws nothing.</summary>
    public Material? material;

    /// <summary>Every renderer whose object is active and which is enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> enabledRenderers => s_enabled;

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Bounds of the drawn shape in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Convenience: the material's colour (a new material is made when there is none).</summary>
    public Color color
    {
        get => material?.color ?? Color.white;
        set
        {
            material ??= new Material();
            material.color = value;
        }
    }
}

/// <summary>Draws a mesh with its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, (ax + ay + az) * 2f);
    }
}

public enum LightType { Directional }

/// <summary>The scene's sun: a directional light shining along its transform's +Z.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_lights = new();

    static Light() => World.WorldReset += () => s_lights.Clear();

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    protected override void OnEnable() => s_lights.Add(this);
    protected override void OnDisable() => s_lights.Remove(this);

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? sun => s_lights.Count > 0 ? s_lights[0] : null;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 direction => transform.forward;
}

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    static RenderSettings() => World.WorldReset += Reset;

    /// <summary>Light from the sky side (upward-facing surfaces).</summary>
    public static Color ambientSkyColor = new(0.55f, 0.6f, 0.7f);
    /// <summary>Light from the ground side (downward-facing surfaces).</summary>
    public static Color ambientGroundColor = new(0.35f, 0.3f, 0.25f);
    /// <summary>Distance fog toward the camera's background colour: start and end distance (end ≤ start: off).</summary>
    public static float fogStart = 40f;
    public static float fogEnd = 120f;

    /// <summary>The average ambient colour.</summary>
    public static Color ambientLight
    {
        get => Color.Lerp(ambientSkyColor, ambientGroundColor, 0.5f);
        set { ambientSkyColor = value; ambientGroundColor = value; }
    }

    private static void Reset()
    {
        ambientSkyColor = new(0.55f, 0.6f, 0.7f);
        ambientGroundColor = new(0.35f, 0.3f, 0.25f);
        fogStart = 40f;
        fogEnd = 120f;
    }
}

/// <summary>
/// Helpers for templates that assemble models from primitives: parts with a colour, and empty
/// named children (attach points) that the game finds by name.
/// </summary>
public static class ModelBuilder
{
    /// <summary>A child object showing a primitive: local position, scale, rotation in Euler degrees and colour.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color,
        Vector3 euler = default, bool unlit = false)
    {
        var go = new GameObject(name, parent);
        go.layer = parent.gameObject.layer;
        var t = go.transform;
        t.localPosition = position;
        t.localScale = scale;
        t.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(type);
        r.material = new Material(color, unlit);
        return go;
    }

    /// <summary>An empty child: a pivot for moving parts or a named attach point.</summary>
    public static Transform Point(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.layer = parent.gameObject.layer;
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        return go.transform;
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, depth-first, the root itself first; null when none.</summary>
    public static Transform? FindPoint(Transform? root, string name)
    {
        if (!root.IsAlive()) return null;
        if (root!.gameObject.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
        {
            var f = FindPoint(root.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>A root object at the origin with a primitive on it (props, ground).</summary>
    public static GameObject Solid(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(type);
        r.material = new Material(color);
        return go;
    }
}
