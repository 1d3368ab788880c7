using System.Numerics;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

public static partial class DevScenes
{
    /// <summary>"FieldDemo": a lit meadow with a walkable area, animated actors, equipment, effects and the following camera.</summary>
    static partial void RegisterFieldDemo()
    {
        FieldDemo.RegisterTemplates();
        Register(FieldDemo.SceneName, FieldDemo.Build);
    }
}

/// <summary>
/// The 3D field's showcase: a hero, melee and ranged monsters and a boss built from primitives,
/// walking planned paths around props, cycling their animation states, wearing equipment on
/// their attach points and playing the game's effects, under the game's camera rig.
/// </summary>
public static class FieldDemo
{
    public const string SceneName = "FieldDemo";
    // The game's own models, under the paths the actor and item records name.
    public const string HeroPath = ModelTemplates.Knight;
    public const string GoblinPath = ModelTemplates.Goblin;
    public const string MagePath = ModelTemplates.DarkCaster;
    public const string GolemPath = "Actor/Boss/Boss_2";

    /// <summary>The melee monsters that take turns in the goblins' places.</summary>
    internal static readonly string[] MeleePaths = { ModelTemplates.Goblin, ModelTemplates.Slime, ModelTemplates.ShellTurtle, ModelTemplates.TreasureGoblin, ModelTemplates.Goblin };

    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>Makes sure the effect and model templates are registered (the game's start-up registers them too).</summary>
    public static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(FxTemplates.Spawn)) FxTemplates.Register();
        if (!Resources.HasTemplate(HeroPath)) ModelTemplates.Register();
    }

    // ---- the scene ----

    public static void Build()
    {
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.56f, 0.66f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.27f, 0.22f);
        RenderSettings.fogStart = 30f;
        RenderSettings.fogEnd = 85f;

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 0.8f;

        BuildGround();
        var nav = new GameObject("Walkable").AddComponent<NavMeshSurface>();
        nav.height = 0f;
        nav.AddWalkable(new Vector2(-22, -22), new Vector2(22, -22), new Vector2(22, 22), new Vector2(-22, 22));
        BuildProps(nav);

        // The camera rig as the field's template nests it: rig → content → shake → camera.
        var rigGo = new GameObject("CameraRig");
        var content = new GameObject("content", rigGo.transform);
        var shake = new GameObject("shake", content.transform);
        var camGo = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
        camGo.transform.localPosition = new Vector3(0, 11f, -11f);
        camGo.transform.localEulerAngles = new Vector3(42, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = C("#9CCBEA");
        cam.cullingMask = ~(1 << Layers.UI);
        var rig = rigGo.AddComponent<CameraControl_Target>();
        rig.content = content.transform;
        rig.shake = shake.transform;
        rig.mainCamera = cam;
        rig.dampTime = 0.35f;

        new GameObject("FieldDemoDirector").AddComponent<FieldDemoDirector>().rig = rig;
    }

    private static void BuildGround()
    {
        var g = ModelBuilder.Solid("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(9, 1, 9), C("#6FA84E"));
        g.layer = Layers.NameToLayer("terrain");
        // Lighter mown patches and a dirt road make the meadow read as a place.
        ModelBuilder.Solid("Road", PrimitiveType.Box, new Vector3(0, 0.01f, -2), new Vector3(4, 0.02f, 60), C("#C9A96E"));
        ModelBuilder.Solid("Crossroad", PrimitiveType.Box, new Vector3(0, 0.012f, 4), new Vector3(60, 0.02f, 3.2f), C("#C9A96E"));
        ModelBuilder.Solid("Plaza", PrimitiveType.Cylinder, new Vector3(0, 0.014f, 4), new Vector3(9, 0.01f, 9), C("#D7BC85"));
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 56 - 28), 0.008f, (float)(rng.NextDouble() * 56 - 28));
            float s = (float)(2 + rng.NextDouble() * 5);
            ModelBuilder.Solid("Patch", PrimitiveType.Cylinder, p, new Vector3(s, 0.005f, s * 0.8f), i % 2 == 0 ? C("#86C262") : C("#6CA64C"));
        }
        Color[] flowers = { C("#FFFFFF"), C("#FFD84D"), C("#FF7FA8"), C("#B58CFF") };
        for (int i = 0; i < 90; i++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 50 - 25), 0.12f, (float)(rng.NextDouble() * 50 - 25));
            if (MathF.Abs(p.X) < 2.5f || MathF.Abs(p.Z - 4) < 2f) continue;
            ModelBuilder.Solid("Flower", PrimitiveType.Sphere, p, new Vector3(0.22f), flowers[i % flowers.Length]);
        }
    }

    private static void Tree(NavMeshSurface nav, Vector3 p, float s)
    {
        ModelBuilder.Solid("Trunk", PrimitiveType.Cylinder, p + new Vector3(0, 0.8f * s, 0), new Vector3(0.4f * s, 0.8f * s, 0.4f * s), C("#7A5230"));
        ModelBuilder.Solid("Leaves", PrimitiveType.Cone, p + new Vector3(0, 1.2f * s, 0), new Vector3(2.4f * s, 2.2f * s, 2.4f * s), C("#2F7D3A"));
        ModelBuilder.Solid("Leaves", PrimitiveType.Cone, p + new Vector3(0, 2.2f * s, 0), new Vector3(1.8f * s, 1.8f * s, 1.8f * s), C("#3B9447"));
        ModelBuilder.Solid("Shade", PrimitiveType.Cylinder, p + new Vector3(0, 0.02f, 0), new Vector3(2.6f * s, 0.005f, 2.6f * s), C("#4C7F39"));
        nav.AddCircleObstacle(new Vector2(p.X, p.Z), 0.5f * s + 0.2f, 8);
    }

    private static void Rock(NavMeshSurface nav, Vector3 p, float s)
    {
        ModelBuilder.Solid("Rock", PrimitiveType.Sphere, p + new Vector3(0, 0.3f * s, 0), new Vector3(1.6f * s, 1.0f * s, 1.3f * s), C("#9A968E"));
        ModelBuilder.Solid("Rock", PrimitiveType.Sphere, p + new Vector3(0.6f * s, 0.2f * s, 0.3f * s), new Vector3(0.8f * s, 0.6f * s, 0.7f * s), C("#86827A"));
        nav.AddCircleObstacle(new Vector2(p.X + 0.2f * s, p.Z), 0.85f * s, 8);
    }

    private static void BuildProps(NavMeshSurface nav)
    {
        var rng = new Random(11);
        // A ring of forest round the meadow.
        for (int i = 0; i < 44; i++)
        {
            float a = i / 44f * MathF.PI * 2f;
            float r = 21f + (float)rng.NextDouble() * 5f;
            Tree(nav, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), 0.9f + (float)rng.NextDouble() * 0.6f);
        }
        Tree(nav, new Vector3(-9, 0, 9), 1.2f);
        Tree(nav, new Vector3(10, 0, -7), 1.0f);
        Tree(nav, new Vector3(-12, 0, -10), 1.3f);
        Rock(nav, new Vector3(6, 0, 9), 1.3f);
        Rock(nav, new Vector3(-6, 0, -4), 1.0f);
        Rock(nav, new Vector3(13, 0, 4), 1.5f);
        // A pond with a small jetty.
        ModelBuilder.Solid("Pond", PrimitiveType.Cylinder, new Vector3(-11, 0.02f, 1), new Vector3(7, 0.01f, 5), C("#4FA3D1"));
        ModelBuilder.Solid("PondEdge", PrimitiveType.Cylinder, new Vector3(-11, 0.015f, 1), new Vector3(7.8f, 0.01f, 5.8f), C("#C2B280"));
        nav.AddObstacle(Ellipse(new Vector2(-11, 1), 3.6f, 2.6f, 12));
        // Fences along the road.
        for (int i = 0; i < 8; i++)
        {
            float z = -16 + i * 2.2f;
            ModelBuilder.Solid("Post", PrimitiveType.Box, new Vector3(2.6f, 0.5f, z), new Vector3(0.18f, 1f, 0.18f), C("#8B5E34"));
            ModelBuilder.Solid("Rail", PrimitiveType.Box, new Vector3(2.6f, 0.7f, z + 1.1f), new Vector3(0.1f, 0.12f, 2.2f), C("#A47148"));
        }
        nav.AddBoxObstacle(new Vector2(2.6f, -16 + 3.5f * 2.2f - 0.5f), new Vector2(0.6f, 8 * 2.2f));
        // Crystals of the mine at the north end: the sort of thing the hero works for.
        for (int i = 0; i < 5; i++)
        {
            var p = new Vector3(8 + i * 0.9f, 0, 14 + (i % 2) * 0.8f);
            float h = 0.8f + (i % 3) * 0.5f;
            ModelBuilder.Solid("Crystal", PrimitiveType.Cone, p, new Vector3(0.6f, h * 1.6f, 0.6f), C("#62E6FF"), new Vector3(i * 7 - 14, 0, i * 5 - 10));
        }
        nav.AddCircleObstacle(new Vector2(9.8f, 14.4f), 2.6f, 8);
    }

    private static Vector2[] Ellipse(Vector2 c, float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            pts[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return pts;
    }
}
