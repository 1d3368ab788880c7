using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The idle field's 3D world: a walled meadow with paths, a pond, trees and rocks, its ground on
/// the "terrain" layer, its walls on the "wall" layer, the walkable area inside the walls, the
/// light and the camera rig that follows the hero.
/// </summary>
public static class FieldWorld
{
    /// <summary>Half the width of the arena inside the wall ring.</summary>
    public const float ArenaRadius = 17f;

    /// <summary>Sides of the wall ring.</summary>
    public const int WallSides = 12;

    /// <summary>Where the camera sits above and behind the rig (the zoom multiplies this offset).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -10f);

    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>Builds the world and gives the camera rig.</summary>
    public static CameraControl_Target Build()
    {
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.58f, 0.68f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.27f, 0.22f);
        RenderSettings.fogStart = 34f;
        RenderSettings.fogEnd = 90f;

        var root = new GameObject("Field");
        var sun = new GameObject("Sun", root.transform);
        sun.transform.eulerAngles = new Vector3(52, -30, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 0.82f;

        var nav = new GameObject("Walkable", root.transform).AddComponent<NavMeshSurface>();
        nav.height = 0f;
        nav.AddWalkable(Ring(Vector2.Zero, ArenaRadius - 0.9f, WallSides, 0.5f));

        var scenery = new StaticBatch();
        BuildGround(root.transform, scenery);
        BuildWalls(root.transform, scenery);
        BuildInside(scenery, nav);
        BuildOutside(scenery);
        scenery.Build(new GameObject("Scenery", root.transform).transform, "scenery");
        return BuildCameraRig();
    }

    // ---- ground ----


    private static void BuildGround(Transform root, StaticBatch decor)
    {
        int terrain = Layers.NameToLayer("terrain");
        var ground = new GameObject("Ground", root) { layer = terrain };
        ModelBuilder.Part(ground.transform, "grass", PrimitiveType.Plane, Vector3.Zero, new Vector3(12, 1, 12), C("#6FA84E"));
        // The ground is solid for shots that fly low: a thin box whose top is the ground height.
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(120f, 1f, 120f);
        box.center = new Vector3(0, -0.5f, 0);

        // The arena floor: a lighter, mown meadow inside the walls, with a trodden plaza at the start.
        decor.Add(PrimitiveType.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(ArenaRadius * 2f, 0.005f, ArenaRadius * 2f), C("#7DB858"));
        decor.Add(PrimitiveType.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(7.5f, 0.005f, 7.5f), C("#D7BC85"));
        decor.Add(PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(8.3f, 0.005f, 8.3f), C("#B99C66"));
        // Paths from the plaza to each of the four hunting grounds.
        decor.Add(PrimitiveType.Box, new Vector3(0, 0.011f, 7), new Vector3(2.6f, 0.01f, 9), C("#C9A96E"));
        decor.Add(PrimitiveType.Box, new Vector3(0, 0.011f, -7), new Vector3(2.6f, 0.01f, 9), C("#C9A96E"));
        decor.Add(PrimitiveType.Box, new Vector3(6, 0.011f, -1), new Vector3(8, 0.01f, 2.4f), C("#C9A96E"));
        decor.Add(PrimitiveType.Box, new Vector3(-6, 0.011f, -1), new Vector3(8, 0.01f, 2.4f), C("#C9A96E"));
        // Hunting grounds: darker trampled circles where the monsters gather.
        Vector3[] grounds = { new(0, 0, 9.5f), new(8, 0, -1.5f), new(-8, 0, -1.5f), new(0, 0, -9) };
        foreach (var g in grounds)
            decor.Add(PrimitiveType.Cylinder, g + new Vector3(0, 0.013f, 0), new Vector3(6.4f, 0.005f, 5.2f), C("#A89464"));

        var rng = new Random(7);
        // Lighter and darker patches of grass, all at one height: two that overlapped would
        // flicker in stripes where neither lies above the other, so each finds a place of its own.
        var patches = new List<(Vector3 p, float s)>();
        for (int i = 0; i < 18; i++)
        {
            for (int attempt = 0; attempt < 8; attempt++)
            {
                float a = (float)(rng.NextDouble() * MathF.PI * 2);
                float r = 4f + (float)rng.NextDouble() * (ArenaRadius - 6f);
                var p = new Vector3(MathF.Cos(a) * r, 0.008f, MathF.Sin(a) * r);
                float s = 1.5f + (float)rng.NextDouble() * 3f;
                if (patches.Exists(q => Vector3.Distance(q.p, p) < (q.s + s) * 0.5f)) continue;
                patches.Add((p, s));
                decor.Add(PrimitiveType.Cylinder, p, new Vector3(s, 0.005f, s * 0.8f), i % 2 == 0 ? C("#8CC766") : C("#6CA64C"));
                break;
            }
        }
        Color[] flowers = { C("#FFFFFF"), C("#FFD84D"), C("#FF7FA8"), C("#B58CFF") };
        for (int i = 0; i < 48; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.PI * 2);
            float r = 5f + (float)rng.NextDouble() * (ArenaRadius - 6.5f);
            var p = new Vector3(MathF.Cos(a) * r, 0.1f, MathF.Sin(a) * r);
            if (MathF.Abs(p.X) < 1.8f || MathF.Abs(p.Z + 1) < 1.7f) continue;
            decor.Add(PrimitiveType.Sphere, p, new Vector3(0.2f), flowers[i % flowers.Length]);
        }
    }

    // ---- walls ----

    /// <summary>A ring of stone wall segments with towers at the corners; each segment and tower is a wall collider, their stones go into the scenery.</summary>
    private static void BuildWalls(Transform root, StaticBatch art)
    {
        int wallLayer = Layers.NameToLayer("wall");
        var walls = new GameObject("Walls", root) { layer = wallLayer };
        Color stone = C("#A39E93"), dark = C("#7F7A70"), roof = C("#B5523B"), banner = C("#2F5597");
        var corners = Ring(Vector2.Zero, ArenaRadius, WallSides, 0.5f);
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var mid = (a + b) * 0.5f;
            float len = Vector2.Distance(a, b);
            float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180f / MathF.PI;
            var seg = new GameObject("Wall_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), walls.transform) { layer = wallLayer };
            seg.transform.localPosition = new Vector3(mid.X, 0, mid.Y);
            seg.transform.localEulerAngles = new Vector3(0, yaw, 0);
            art.Push(new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
            art.Add(PrimitiveType.Box, new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.6f, len), stone);
            art.Add(PrimitiveType.Box, new Vector3(0, 1.68f, 0), new Vector3(1.1f, 0.16f, len + 0.1f), dark);
            for (int k = 0; k < 3; k++)
                art.Add(PrimitiveType.Box, new Vector3(0, 1.95f, (k - 1) * len * 0.3f), new Vector3(0.9f, 0.4f, 0.6f), stone);
            art.Pop();
            var col = seg.AddComponent<BoxCollider>();
            col.size = new Vector3(0.9f, 2.2f, len);
            col.center = new Vector3(0, 1.1f, 0);

            var tower = new GameObject("Tower_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), walls.transform) { layer = wallLayer };
            tower.transform.localPosition = new Vector3(a.X, 0, a.Y);
            art.Push(new Vector3(a.X, 0, a.Y), Vector3.Zero);
            art.Add(PrimitiveType.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(1.6f, 1.2f, 1.6f), dark);
            art.Add(PrimitiveType.Cone, new Vector3(0, 2.4f, 0), new Vector3(2f, 1.4f, 2f), roof);
            if (i % 3 == 0)
                art.Add(PrimitiveType.Box, new Vector3(0, 1.4f, 0), new Vector3(0.9f, 0.9f, 1.65f), banner);
            art.Pop();
            var tc = tower.AddComponent<SphereCollider>();
            tc.radius = 0.8f;
            tc.center = new Vector3(0, 1f, 0);
        }
    }

    // ---- inside the walls ----

    private static void BuildInside(StaticBatch props, NavMeshSurface nav)
    {
        // A camp fire and a banner pole at the hero's start.
        props.Add(PrimitiveType.Cylinder, new Vector3(-2.6f, 0.08f, 2.4f), new Vector3(0.9f, 0.08f, 0.9f), C("#6E6A62"));
        props.Add(PrimitiveType.Cone, new Vector3(-2.6f, 0.35f, 2.4f), new Vector3(0.45f, 0.5f, 0.45f), C("#FF9A3C"), unlit: true);
        nav.AddCircleObstacle(new Vector2(-2.6f, 2.4f), 0.6f, 8);
        props.Add(PrimitiveType.Cylinder, new Vector3(2.8f, 1.4f, 2.6f), new Vector3(0.12f, 1.4f, 0.12f), C("#6B4A2B"));
        props.Add(PrimitiveType.Box, new Vector3(3.25f, 2.45f, 2.6f), new Vector3(0.8f, 0.5f, 0.04f), C("#C0392B"));
        nav.AddCircleObstacle(new Vector2(2.8f, 2.6f), 0.3f, 6);

        // Rocks and bushes between the hunting grounds (clear of every spawn point).
        Rock(props, nav, new Vector3(6.5f, 0, 7.5f), 1.1f);
        Rock(props, nav, new Vector3(-6.8f, 0, 7f), 0.9f);
        Rock(props, nav, new Vector3(7f, 0, -9f), 1.2f);
        Rock(props, nav, new Vector3(-7.5f, 0, -8.5f), 1f);
        Bush(props, nav, new Vector3(11.5f, 0, 5.5f), 1.1f);
        Bush(props, nav, new Vector3(-12f, 0, 5f), 1f);
        Bush(props, nav, new Vector3(12f, 0, -7.5f), 0.9f);
        Bush(props, nav, new Vector3(-11.5f, 0, -8f), 1.2f);
        Tree(props, nav, new Vector3(10.5f, 0, 10.5f), 1.1f);
        Tree(props, nav, new Vector3(-10.5f, 0, 11f), 1.2f);
        // Crystals of the mine in the north-east corner: the sort of thing the hero works for.
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3(4.5f + i * 0.7f, 0, 13.5f + (i % 2) * 0.6f);
            float h = 0.8f + (i % 3) * 0.45f;
            props.Add(PrimitiveType.Cone, p, new Vector3(0.55f, h * 1.6f, 0.55f), C("#62E6FF"), new Vector3(i * 7 - 10, 0, i * 5 - 8));
        }
        nav.AddCircleObstacle(new Vector2(5.6f, 13.8f), 1.7f, 8);
    }

    private static void Tree(StaticBatch parent, NavMeshSurface? nav, Vector3 p, float s)
    {
        parent.Add(PrimitiveType.Cylinder, p + new Vector3(0, 0.8f * s, 0), new Vector3(0.4f * s, 0.8f * s, 0.4f * s), C("#7A5230"));
        parent.Add(PrimitiveType.Cone, p + new Vector3(0, 1.2f * s, 0), new Vector3(2.4f * s, 2.2f * s, 2.4f * s), C("#2F7D3A"));
        parent.Add(PrimitiveType.Cone, p + new Vector3(0, 2.2f * s, 0), new Vector3(1.8f * s, 1.8f * s, 1.8f * s), C("#3B9447"));
        nav?.AddCircleObstacle(new Vector2(p.X, p.Z), 0.5f * s + 0.2f, 8);
    }

    private static void Rock(StaticBatch parent, NavMeshSurface nav, Vector3 p, float s)
    {
        parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 0.3f * s, 0), new Vector3(1.6f * s, 1.0f * s, 1.3f * s), C("#9A968E"));
        parent.Add(PrimitiveType.Sphere, p + new Vector3(0.6f * s, 0.2f * s, 0.3f * s), new Vector3(0.8f * s, 0.6f * s, 0.7f * s), C("#86827A"));
        nav.AddCircleObstacle(new Vector2(p.X + 0.2f * s, p.Z), 0.85f * s, 8);
    }

    private static void Bush(StaticBatch parent, NavMeshSurface nav, Vector3 p, float s)
    {
        parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 0.45f * s, 0), new Vector3(1.5f * s, 1f * s, 1.3f * s), C("#3E8E3E"));
        parent.Add(PrimitiveType.Sphere, p + new Vector3(0.5f * s, 0.35f * s, 0.4f * s), new Vector3(0.9f * s, 0.75f * s, 0.8f * s), C("#4EA24A"));
        parent.Add(PrimitiveType.Sphere, p + new Vector3(-0.3f * s, 0.8f * s, 0.45f * s), new Vector3(0.16f * s), C("#E0404F"));
        nav.AddCircleObstacle(new Vector2(p.X + 0.2f * s, p.Z + 0.1f * s), 0.8f * s, 8);
    }

    // ---- outside the walls ----

    private static void BuildOutside(StaticBatch outside)
    {
        var rng = new Random(11);
        for (int i = 0; i < 32; i++)
        {
            float a = i / 32f * MathF.PI * 2f;
            float r = ArenaRadius + 3f + (float)rng.NextDouble() * 6f;
            Tree(outside, null, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), 0.9f + (float)rng.NextDouble() * 0.7f);
        }
        // A pond beyond the west wall.
        outside.Add(PrimitiveType.Cylinder, new Vector3(-24, 0.015f, -4), new Vector3(9f, 0.01f, 7f), C("#C2B280"));
        outside.Add(PrimitiveType.Cylinder, new Vector3(-24, 0.02f, -4), new Vector3(8f, 0.01f, 6f), C("#4FA3D1"));
    }

    // ---- camera ----

    /// <summary>The rig as the battle expects it: rig → content (turned) → shake → camera (zoomed along its offset).</summary>
    private static CameraControl_Target BuildCameraRig()
    {
        var rigGo = new GameObject("CameraRig");
        var content = new GameObject("content", rigGo.transform);
        var shake = new GameObject("shake", content.transform);
        var camGo = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
        camGo.transform.localPosition = CameraOffset;
        camGo.transform.localEulerAngles = new Vector3(52, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = C("#9CCBEA");
        var rig = rigGo.AddComponent<CameraControl_Target>();
        rig.content = content.transform;
        rig.shake = shake.transform;
        rig.mainCamera = cam;
        rig.dampTime = 0.3f;
        return rig;
    }

    /// <summary>The corners of a regular polygon, turned by <paramref name="turn"/> of a side.</summary>
    public static Vector2[] Ring(Vector2 c, float r, int n, float turn)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * (i + turn) / n;
            pts[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }
}
