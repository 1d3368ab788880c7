/*
 * Assembles the lobby's backdrop from primitive shapes and returns the transform on which the hero
 * is shown. Build sets the global light and fog values, then passes one StaticBatch through the
 * ground, wall and props builders before turning it into scenery, so new shapes must be added
 * before that step. The objects it creates hang under a single "Lobby" root. The camera looks
 * along +z, so a larger z lies further back.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The lobby's 3D backdrop in the idle field's look: the meadow with its trodden plaza, a stretch
/// of the stone wall with its towers behind, trees, a camp fire and a banner, the light, and a
/// fixed camera on the spot where the main hero stands (<see cref="HeroSpot"/>).
/// </summary>
public static class LobbyWorld
{
    /// <summary>Where the hero stands, facing the camera.</summary>
    public static readonly Vector3 HeroSpot = Vector3.Zero;

    /// <summary>
    /// With the 11 degree downward tilt, the view's centre drops about 1.2 over the 6.2 to the
    /// hero, passing roughly 1.1 above the spot. Height, distance and tilt must change together to
    /// keep the hero framed.
    /// </summary>
    public static readonly Vector3 CameraPos = new(0f, 2.3f, -6.2f);
    public static readonly Vector3 CameraEuler = new(11f, 0f, 0f);

    /// <summary>
    /// A string that cannot be parsed gives white instead of an error, so a mistyped colour shows
    /// up as a white shape.
    /// </summary>
    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>Builds the backdrop; the returned object is the hero's spot.</summary>
    public static Transform Build()
    {
        RenderSettings.ambientSkyColor = new Color(0.52f, 0.58f, 0.68f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.27f, 0.22f);
        // These settings are global and do not belong to the "Lobby" root. The wall is about 19
        // ahead of the camera, just before the fog begins; the trees behind it are slightly
        // inside.
        RenderSettings.fogStart = 20f;
        RenderSettings.fogEnd = 60f;

        var root = new GameObject("Lobby");
        var sun = new GameObject("Sun", root.transform);
        sun.transform.eulerAngles = new Vector3(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 0.85f;

        var art = new StaticBatch();
        BuildGround(art);
        BuildWall(art);
        BuildProps(art);
        art.Build(new GameObject("Scenery", root.transform).transform, "scenery");

        var camGo = new GameObject("Main Camera", root.transform) { tag = "MainCamera" };
        camGo.transform.position = CameraPos;
        camGo.transform.eulerAngles = CameraEuler;
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = C("#9CCBEA");

        var spot = new GameObject("HeroSpot", root.transform);
        spot.transform.position = HeroSpot;
        return spot.transform;
    }

    private static void BuildGround(StaticBatch art)
    {
        // The flat layers overlap, so each top has its own height to avoid flicker: meadow 0,
        // lighter grass 0.011, rim 0.015, path 0.016, plaza 0.017. The plaza thus covers the
        // path's near end and leaves a 0.4 wide ring of the rim visible. A cylinder's y scale is
        // half its height.
        art.Add(PrimitiveType.Box, new Vector3(0, -0.05f, 10), new Vector3(80, 0.1f, 60), C("#6FA84E"));
        art.Add(PrimitiveType.Cylinder, new Vector3(0, 0.006f, 2), new Vector3(30, 0.005f, 30), C("#7DB858"));
        art.Add(PrimitiveType.Cylinder, new Vector3(0, 0.012f, 0.5f), new Vector3(6.5f, 0.005f, 6.5f), C("#D7BC85"));
        art.Add(PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0.5f), new Vector3(7.3f, 0.005f, 7.3f), C("#B99C66"));
        // The path out through the gate behind the hero.
        art.Add(PrimitiveType.Box, new Vector3(0, 0.011f, 8), new Vector3(2.6f, 0.01f, 10), C("#C9A96E"));
        // The fixed seed gives the same flowers on each build. Adding or removing a draw shifts
        // the ones after it.
        var rng = new Random(5);
        Color[] flowers = { C("#FFFFFF"), C("#FFD84D"), C("#FF7FA8"), C("#B58CFF") };
        for (int i = 0; i < 40; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 11f;
            float z = 1f + (float)rng.NextDouble() * 11f;
            // Keeps flowers off the plaza (within 4.2 of the middle and nearer than z 5) and off
            // the path (within 1.8 at any depth). At x 3, z 4 is skipped but z 8 is kept. Skipped
            // rounds are not repeated, so fewer than 40 may appear.
            if (MathF.Abs(x) < 4.2f && z < 5f || MathF.Abs(x) < 1.8f) continue;
            art.Add(PrimitiveType.Sphere, new Vector3(x, 0.1f, z), new Vector3(0.2f), flowers[i % flowers.Length]);
        }
    }

    /// <summary>The wall behind the plaza with its gate between two towers.</summary>
    private static void BuildWall(StaticBatch art)
    {
        Color stone = C("#A39E93"), dark = C("#7F7A70"), roof = C("#B5523B"), banner = C("#2F5597");
        const float z = 13f;
        // Each half is mirrored through side. The walls run from 2 to 15, and the towers at 2,
        // with a radius of 0.9, narrow the gate to 2.2.
        foreach (float side in new[] { -1f, 1f })
        {
            art.Add(PrimitiveType.Box, new Vector3(side * 8.5f, 0.8f, z), new Vector3(13f, 1.6f, 0.9f), stone);
            art.Add(PrimitiveType.Box, new Vector3(side * 8.5f, 1.68f, z), new Vector3(13.1f, 0.16f, 1.1f), dark);
            for (int k = 0; k < 5; k++)
                art.Add(PrimitiveType.Box, new Vector3(side * (3.5f + k * 2.5f), 1.95f, z), new Vector3(0.6f, 0.4f, 0.9f), stone);
            foreach (float tx in new[] { 2f, 15f })
            {
                art.Add(PrimitiveType.Cylinder, new Vector3(side * tx, 1.5f, z), new Vector3(1.8f, 1.5f, 1.8f), dark);
                art.Add(PrimitiveType.Cone, new Vector3(side * tx, 3f, z), new Vector3(2.2f, 1.6f, 2.2f), roof);
            }
            art.Add(PrimitiveType.Box, new Vector3(side * 2f, 1.7f, z - 0.85f), new Vector3(0.9f, 1.1f, 0.05f), banner);
        }
    }

    private static void BuildProps(StaticBatch art)
    {
        // The camp fire and the banner pole of the field's start, on either side of the hero.
        art.Add(PrimitiveType.Cylinder, new Vector3(-2.4f, 0.08f, 1.6f), new Vector3(0.9f, 0.08f, 0.9f), C("#6E6A62"));
        // Unlit, so the flame keeps its full colour whatever the light does.
        art.Add(PrimitiveType.Cone, new Vector3(-2.4f, 0.35f, 1.6f), new Vector3(0.45f, 0.5f, 0.45f), C("#FF9A3C"), unlit: true);
        art.Add(PrimitiveType.Cylinder, new Vector3(2.6f, 1.4f, 2f), new Vector3(0.12f, 1.4f, 0.12f), C("#6B4A2B"));
        art.Add(PrimitiveType.Box, new Vector3(3.05f, 2.45f, 2f), new Vector3(0.8f, 0.5f, 0.04f), C("#C0392B"));
        Tree(art, new Vector3(-6.5f, 0, 6.5f), 1.2f);
        Tree(art, new Vector3(6.8f, 0, 7f), 1.1f);
        Tree(art, new Vector3(-10f, 0, 10f), 1.3f);
        Tree(art, new Vector3(10.5f, 0, 9.5f), 1.2f);
        // These last two trees stand behind the wall at z 13 and are tall enough to show above it.
        Tree(art, new Vector3(-4.5f, 0, 17f), 1.4f);
        Tree(art, new Vector3(5f, 0, 18f), 1.3f);
        art.Add(PrimitiveType.Sphere, new Vector3(4.6f, 0.3f, 4.5f), new Vector3(1.6f, 1.0f, 1.3f), C("#9A968E"));
        art.Add(PrimitiveType.Sphere, new Vector3(-4.8f, 0.45f, 4f), new Vector3(1.5f, 1f, 1.3f), C("#3E8E3E"));
        art.Add(PrimitiveType.Sphere, new Vector3(-4.3f, 0.35f, 4.4f), new Vector3(0.9f, 0.75f, 0.8f), C("#4EA24A"));
    }

    /// <summary>
    /// The point p is the foot of the trunk, and s scales sizes and offsets alike, so the tree
    /// stays on the ground. At 1.2 the trunk is 1.92 high, centred at 0.96.
    /// </summary>
    private static void Tree(StaticBatch art, Vector3 p, float s)
    {
        art.Add(PrimitiveType.Cylinder, p + new Vector3(0, 0.8f * s, 0), new Vector3(0.4f * s, 0.8f * s, 0.4f * s), C("#7A5230"));
        art.Add(PrimitiveType.Cone, p + new Vector3(0, 1.2f * s, 0), new Vector3(2.4f * s, 2.2f * s, 2.4f * s), C("#2F7D3A"));
        art.Add(PrimitiveType.Cone, p + new Vector3(0, 2.2f * s, 0), new Vector3(1.8f * s, 1.8f * s, 1.8f * s), C("#3B9447"));
    }
}
