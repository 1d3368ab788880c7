/*
 * Builds a battle stage's static 3D scene in code from a theme, a start point and the centres of
 * the spawn groups, and hands back the camera rig. Build first works out the corridor's extent
 * along z, then passes one shared StaticBatch, and for walking one NavMeshSurface, through the
 * ground, edge, gate and decor steps. Those steps put most coloured shapes into the batch, while
 * colliders and the land plane become game objects of their own. The batch is turned into scene
 * objects once, after the last step has added to it. The corridor is centred on x = 0 whatever the
 * start's x, and the ground lies at y = 0.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The look of one stage scene: ground, road, edge props, sky and light.</summary>
public sealed record StageTheme(
    string Name,
    string Ground,
    string Road,
    string Camp,
    string Sky,
    string EdgeA,
    string EdgeB,
    string Accent,
    StageTheme.eEDGE Edge)
{
    /// <summary>What lines the road: the shape of the props on both sides.</summary>
    public enum eEDGE
    {
        pine,
        cactus,
        /// <summary>
        /// Has the same shapes as pine; only the upper cone differs, taking the Accent colour
        /// instead of EdgeB.
        /// </summary>
        snowPine,
        lavaRock,
        wall,
        crystal,
        lantern,
    }
}

/// <summary>
/// A stage scene's 3D world: a road running north from the hero's start through a clearing for
/// each spawn group to a gate at the far end, lined on both sides by the theme's props and edged
/// by wall colliders; the walkable area is the road's corridor. The light and the camera rig are
/// the battle's usual ones.
/// </summary>
public static class StageWorld
{
    /// <summary>Half the width of the walkable corridor.</summary>
    public const float HalfWidth = 8f;

    /// <summary>How far the corridor reaches behind the start and past the last group.</summary>
    public const float Margin = 7f;

    /// <summary>Where the camera sits above and behind the rig (the zoom multiplies this offset).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11.5f, -10.5f);

    /// <summary>
    /// A colour string that does not parse gives white instead of an error, so a mistyped theme
    /// colour shows up as a white surface.
    /// </summary>
    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>Builds the world for the given group centres (the stage's spawn layout) and gives the camera rig.</summary>
    public static CameraControl_Target Build(StageTheme theme, Vector3 start, IReadOnlyList<Vector3> camps)
    {
        // Only the start sets the south end; a group further south would not move it.
        float zMin = start.Z - Margin;
        // The corridor reaches at least 30 past the start, also with no groups. With the start at
        // z = 0 and groups at 20 and 45, zMax is the largest of 30, 27 and 52, so the corridor
        // runs from -7 to 52, with length 59 and middle 22.5.
        float zMax = start.Z + 30f;
        foreach (var c in camps) zMax = MathF.Max(zMax, c.Z + Margin);
        float length = zMax - zMin;
        float zMid = (zMin + zMax) * 0.5f;

        // These settings are static, so each build overwrites what the previous stage left.
        // Ambient light takes darkened theme colours, while the camera background uses the full
        // sky colour.
        RenderSettings.ambientSkyColor = C(theme.Sky) * 0.62f;
        RenderSettings.ambientGroundColor = C(theme.Ground) * 0.45f;
        RenderSettings.fogStart = 30f;
        RenderSettings.fogEnd = 80f;

        var root = new GameObject("Stage_" + theme.Name);
        var sun = new GameObject("Sun", root.transform);
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        // Only the lava theme gets the warmer, more orange sun; the other edge kinds share the
        // near-white one.
        light.color = theme.Edge == StageTheme.eEDGE.lavaRock ? new Color(1f, 0.78f, 0.62f) : new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.85f;

        var nav = new GameObject("Walkable", root.transform).AddComponent<NavMeshSurface>();
        nav.height = 0f;
        // The corners go round the rectangle in order, and each Vector2's second value is a world
        // z. BuildDecor later adds its obstacles to this same surface.
        nav.AddWalkable(new Vector2(-HalfWidth, zMin), new Vector2(HalfWidth, zMin), new Vector2(HalfWidth, zMax), new Vector2(-HalfWidth, zMax));

        // Everything that never moves is merged by colour into a few meshes.
        var scenery = new StaticBatch();
        BuildGround(root.transform, scenery, theme, start, camps, zMid, length);
        BuildEdges(root.transform, scenery, theme, zMin, zMax);
        BuildGate(root.transform, scenery, theme, zMax);
        BuildDecor(scenery, nav, theme, start, camps);
        // Has to stay after the four steps above, because they fill the batch that this call turns
        // into objects.
        scenery.Build(new GameObject("Scenery", root.transform).transform, "scenery");
        return BuildCameraRig(theme);
    }

    // ---- ground: the land, the road and the clearings ----

    private static void BuildGround(Transform root, StaticBatch decor, StageTheme theme, Vector3 start, IReadOnlyList<Vector3> camps, float zMid, float length)
    {
        int terrain = Layers.NameToLayer("terrain");
        var ground = new GameObject("Ground", root) { layer = terrain };
        ground.transform.localPosition = new Vector3(0, 0, zMid);
        // The plane's scale and the collider below describe the same area: ten times (length / 10
        // + 6) is length + 60, and ten times 10 is 100. Change both together, or the visible land
        // and the solid ground part ways.
        ModelBuilder.Part(ground.transform, "land", PrimitiveType.Plane, Vector3.Zero, new Vector3(10, 1, length / 10f + 6f), C(theme.Ground));
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(100f, 1f, length + 60f);
        // With a height of 1, a centre at -0.5 puts the box's top face at y = 0, level with the
        // walkable surface.
        box.center = new Vector3(0, -0.5f, 0);

        // The flat shapes from here on lie almost in one plane, so each sits slightly higher than
        // what it covers: road 0.01, stripes 0.012, outer discs 0.013 and 0.014, inner discs 0.016
        // and 0.018. Equal heights would make overlapping surfaces flicker.
        decor.Add(PrimitiveType.Box, new Vector3(0, 0.01f, zMid), new Vector3(3.2f, 0.01f, length), C(theme.Road));
        // The stripe spans 1.6 to 1.9 from the middle, so it begins exactly where the 3.2 wide
        // road ends. A new road width needs new stripe positions.
        decor.Add(PrimitiveType.Box, new Vector3(-1.75f, 0.012f, zMid), new Vector3(0.3f, 0.01f, length), C(theme.Camp));
        decor.Add(PrimitiveType.Box, new Vector3(1.75f, 0.012f, zMid), new Vector3(0.3f, 0.01f, length), C(theme.Camp));
        decor.Add(PrimitiveType.Cylinder, new Vector3(start.X, 0.014f, start.Z), new Vector3(5f, 0.005f, 5f), C(theme.Camp));
        // Smaller and higher than the disc before it, so a rim in the Camp colour stays visible
        // around it; the clearings use the same trick.
        decor.Add(PrimitiveType.Cylinder, new Vector3(start.X, 0.018f, start.Z), new Vector3(4.2f, 0.005f, 4.2f), C(theme.Road));
        foreach (var c in camps)
        {
            decor.Add(PrimitiveType.Cylinder, new Vector3(c.X, 0.013f, c.Z), new Vector3(11f, 0.005f, 9f), C(theme.Camp));
            decor.Add(PrimitiveType.Cylinder, new Vector3(c.X, 0.016f, c.Z), new Vector3(9.6f, 0.005f, 7.8f), C(theme.Road));
        }
    }

    // ---- the sides: theme props over wall colliders ----

    private static void BuildEdges(Transform root, StaticBatch art, StageTheme theme, float zMin, float zMax)
    {
        int wallLayer = Layers.NameToLayer("wall");
        var edges = new GameObject("Edges", root) { layer = wallLayer };
        // The seed comes from the theme name's length, so a stage looks the same on each visit: a
        // six-letter name gives 6 * 31 + 5 = 191. All draws share this one generator, so adding or
        // removing one shifts every prop placed after it.
        var rng = new Random(theme.Name.Length * 31 + 5);
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new GameObject(side < 0 ? "WallWest" : "WallEast", edges.transform) { layer = wallLayer };
            // The wall's middle is at 8.8 and it is 1.2 thick, so its inner face stands at 8.2,
            // just outside the walkable edge at 8.
            wall.transform.localPosition = new Vector3(side * (HalfWidth + 0.8f), 0, (zMin + zMax) * 0.5f);
            var col = wall.AddComponent<BoxCollider>();
            // The extra 4 carries the wall 2 past each end of the corridor, where it overlaps the
            // end walls and leaves no gap at the corners.
            col.size = new Vector3(1.2f, 2.4f, zMax - zMin + 4f);
            col.center = new Vector3(0, 1.2f, 0);
            // Starts and stops 2 beyond the corridor. For -7 to 52, z runs from -9 up to 54 in
            // steps of 2.6, which gives 25 places per side with two props each.
            for (float z = zMin - 2f; z <= zMax + 2f; z += 2.6f)
            {
                float jitter = (float)rng.NextDouble() * 1.2f;
                // Puts the near row's centres 9.2 to 10.4 from the middle, beyond the wall's inner
                // face, and up to 1 further along so the spacing looks uneven.
                var p = new Vector3(side * (HalfWidth + 1.2f + jitter), 0, z + (float)rng.NextDouble());
                EdgeProp(art, theme, p, 0.85f + (float)rng.NextDouble() * 0.5f, rng);
                // A second, farther row so the road never looks like it runs through nothing.
                var far = new Vector3(side * (HalfWidth + 4.5f + (float)rng.NextDouble() * 4f), 0, z + 1.3f);
                // The far row stands 12.5 to 16.5 out and half a step (1.3 of 2.6) along, so it
                // tends to fill the gaps of the near row.
                EdgeProp(art, theme, far, 1f + (float)rng.NextDouble() * 0.8f, rng);
            }
        }
        var back = new GameObject("WallSouth", edges.transform) { layer = wallLayer };
        back.transform.localPosition = new Vector3(0, 0, zMin - 0.8f);
        var bc = back.AddComponent<BoxCollider>();
        bc.size = new Vector3(HalfWidth * 2f + 3f, 2.4f, 1.2f);
        bc.center = new Vector3(0, 1.2f, 0);
        // Closes the view behind the start with seven props, at x = -8, -5.6 and so on to 6.4,
        // just behind the south wall.
        for (float x = -HalfWidth; x <= HalfWidth; x += 2.4f)
            EdgeProp(art, theme, new Vector3(x, 0, zMin - 1.6f), 1f, rng);
    }

    /// <summary>
    /// Adds one prop whose foot is at p, with s as its size factor. How many numbers it draws from
    /// rng depends on the edge kind and partly on the draws themselves, so editing one case also
    /// rearranges the later props of that theme.
    /// </summary>
    private static void EdgeProp(StaticBatch parent, StageTheme theme, Vector3 p, float s, Random rng)
    {
        Color a = C(theme.EdgeA), b = C(theme.EdgeB), accent = C(theme.Accent);
        switch (theme.Edge)
        {
            case StageTheme.eEDGE.pine:
            case StageTheme.eEDGE.snowPine:
                parent.Add(PrimitiveType.Cylinder, p + new Vector3(0, 0.7f * s, 0), new Vector3(0.35f * s, 0.7f * s, 0.35f * s), C("#6E4A2C"));
                parent.Add(PrimitiveType.Cone, p + new Vector3(0, 1.1f * s, 0), new Vector3(2.2f * s, 2f * s, 2.2f * s), a);
                parent.Add(PrimitiveType.Cone, p + new Vector3(0, 2f * s, 0), new Vector3(1.6f * s, 1.7f * s, 1.6f * s), theme.Edge == StageTheme.eEDGE.snowPine ? accent : b);
                break;
            case StageTheme.eEDGE.cactus:
                // One prop in three becomes a low mound in EdgeB instead of a cactus; the break
                // leaves the switch before the cactus parts are added.
                if (rng.Next(3) == 0)
                {
                    parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 0.1f, 0), new Vector3(2.8f * s, 0.9f * s, 2.2f * s), b);
                    break;
                }
                parent.Add(PrimitiveType.Capsule, p + new Vector3(0, 1f * s, 0), new Vector3(0.5f * s, 1f * s, 0.5f * s), a);
                parent.Add(PrimitiveType.Capsule, p + new Vector3(0.42f * s, 1.2f * s, 0), new Vector3(0.3f * s, 0.45f * s, 0.3f * s), a);
                parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 2.05f * s, 0), new Vector3(0.22f * s), accent);
                break;
            case StageTheme.eEDGE.lavaRock:
                // The random turn combined with a fixed slight tilt makes the rocks lean in
                // different directions.
                parent.Add(PrimitiveType.Cone, p + new Vector3(0, 0.9f * s, 0), new Vector3(1.8f * s, 1.8f * s, 1.6f * s), a, new Vector3(0, rng.Next(360), 4));
                if (rng.Next(2) == 0)
                    parent.Add(PrimitiveType.Sphere, p + new Vector3(0.3f, 0.15f, 0.4f), new Vector3(0.6f * s, 0.2f, 0.5f * s), accent, unlit: true);
                else
                    parent.Add(PrimitiveType.Sphere, p + new Vector3(-0.5f * s, 0.2f, 0.3f), new Vector3(0.8f * s, 0.5f * s, 0.7f * s), b);
                break;
            case StageTheme.eEDGE.wall:
                // This case ignores s: its blocks keep one size so that they read as a continuous
                // wall, each 2.7 long against a step of 2.6.
                parent.Add(PrimitiveType.Box, p + new Vector3(0, 0.9f, 0), new Vector3(1.1f, 1.8f, 2.7f), a);
                parent.Add(PrimitiveType.Box, p + new Vector3(0, 2f, 0.7f), new Vector3(1.1f, 0.45f, 0.8f), b);
                parent.Add(PrimitiveType.Box, p + new Vector3(0, 2f, -0.7f), new Vector3(1.1f, 0.45f, 0.8f), b);
                // About one block in four gets an accent panel. It is 1.15 wide against the
                // block's 1.1, so it sticks out by 0.025 on each side; at equal width the faces
                // would coincide.
                if (rng.Next(4) == 0)
                    parent.Add(PrimitiveType.Box, p + new Vector3(0, 1.2f, 0), new Vector3(1.15f, 1f, 0.8f), accent);
                break;
            case StageTheme.eEDGE.crystal:
                parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 0.35f * s, 0), new Vector3(1.6f * s, 0.9f * s, 1.4f * s), b);
                parent.Add(PrimitiveType.Cone, p + new Vector3(0.2f, 0.9f * s, 0), new Vector3(0.6f * s, 1.8f * s, 0.6f * s), a, new Vector3(8, 0, -6));
                parent.Add(PrimitiveType.Cone, p + new Vector3(-0.35f, 0.6f * s, 0.2f), new Vector3(0.4f * s, 1.1f * s, 0.4f * s), accent, new Vector3(-10, 0, 12));
                break;
            case StageTheme.eEDGE.lantern:
                parent.Add(PrimitiveType.Sphere, p + new Vector3(0, 0.5f * s, 0), new Vector3(1.6f * s, 1.1f * s, 1.4f * s), a);
                if (rng.Next(2) == 0)
                {
                    // The lamp post uses fixed sizes while the bush scales with s, so lamps hang
                    // at the same height all along the road.
                    parent.Add(PrimitiveType.Cylinder, p + new Vector3(0.9f, 1.1f, 0), new Vector3(0.1f, 1.1f, 0.1f), C("#5B3A22"));
                    parent.Add(PrimitiveType.Sphere, p + new Vector3(0.9f, 2.3f, 0), new Vector3(0.45f), accent, unlit: true);
                }
                else parent.Add(PrimitiveType.Sphere, p + new Vector3(0.2f, 1f * s, 0.4f), new Vector3(0.3f * s), b);
                break;
        }
    }

    // ---- the far end: a gate the road runs into ----

    private static void BuildGate(Transform root, StaticBatch art, StageTheme theme, float zMax)
    {
        var gate = new GameObject("Gate", root).transform;
        gate.localPosition = new Vector3(0, 0, zMax + 0.5f);
        // Batch shapes are not children of the gate object, so its position is pushed here to let
        // the parts below use gate coordinates. The matching Pop is needed, or the decor added
        // next would be shifted too.
        art.Push(gate.localPosition, Vector3.Zero);
        Color stone = C(theme.EdgeB), accent = C(theme.Accent);
        art.Add(PrimitiveType.Box, new Vector3(-2.6f, 1.8f, 0), new Vector3(1.2f, 3.6f, 1.2f), stone);
        art.Add(PrimitiveType.Box, new Vector3(2.6f, 1.8f, 0), new Vector3(1.2f, 3.6f, 1.2f), stone);
        art.Add(PrimitiveType.Box, new Vector3(0, 3.85f, 0), new Vector3(6.6f, 0.7f, 1.3f), stone);
        // Fills the opening exactly: the pillars' inner faces are at -2 and 2, and this panel is 4
        // wide.
        art.Add(PrimitiveType.Box, new Vector3(0, 1.6f, 0.2f), new Vector3(4f, 3.2f, 0.3f), C("#3A2A1E"));
        // Negative z is the side facing the road, so the ornament sits on the front of the lintel,
        // whose face is at -0.65.
        art.Add(PrimitiveType.Sphere, new Vector3(0, 3.85f, -0.7f), new Vector3(0.7f, 0.7f, 0.3f), accent, unlit: true);
        art.Add(PrimitiveType.Cone, new Vector3(-2.6f, 3.9f, 0), new Vector3(0.5f, 0.6f, 0.5f), C("#FFB347"), unlit: true);
        art.Add(PrimitiveType.Cone, new Vector3(2.6f, 3.9f, 0), new Vector3(0.5f, 0.6f, 0.5f), C("#FFB347"), unlit: true);
        art.Pop();
        // A child of the gate, so it moves with it and closes the corridor's north end. Its width
        // of 19 reaches across both side walls.
        var wall = new GameObject("WallNorth", gate) { layer = Layers.NameToLayer("wall") };
        var col = wall.AddComponent<BoxCollider>();
        col.size = new Vector3(HalfWidth * 2f + 3f, 2.4f, 1.2f);
        col.center = new Vector3(0, 1.2f, 0);
    }

    // ---- along the road: markers at the start and by each clearing ----

    private static void BuildDecor(StaticBatch props, NavMeshSurface nav, StageTheme theme, Vector3 start, IReadOnlyList<Vector3> camps)
    {
        Color accent = C(theme.Accent), wood = C("#6B4A2B");
        // The hero's camp: a banner pole and a small fire beside the start.
        props.Add(PrimitiveType.Cylinder, start + new Vector3(-3.2f, 1.4f, -1.5f), new Vector3(0.12f, 1.4f, 0.12f), wood);
        props.Add(PrimitiveType.Box, start + new Vector3(-2.75f, 2.45f, -1.5f), new Vector3(0.8f, 0.5f, 0.04f), accent);
        // Keeps walkers off the pole. The offsets repeat the pole's own, so the two must be moved
        // together; the same holds for the fire and the numbered stones below.
        nav.AddCircleObstacle(new Vector2(start.X - 3.2f, start.Z - 1.5f), 0.3f, 6);
        props.Add(PrimitiveType.Cylinder, start + new Vector3(3.2f, 0.08f, -1.5f), new Vector3(0.9f, 0.08f, 0.9f), C("#6E6A62"));
        props.Add(PrimitiveType.Cone, start + new Vector3(3.2f, 0.35f, -1.5f), new Vector3(0.45f, 0.5f, 0.45f), C("#FF9A3C"), unlit: true);
        nav.AddCircleObstacle(new Vector2(start.X + 3.2f, start.Z - 1.5f), 0.6f, 8);
        for (int i = 0; i < camps.Count; i++)
        {
            var c = camps[i];
            // A numbered stone at the clearing's edge, and two torches either side of the road.
            var at = new Vector3(c.X + 5.6f, 0, c.Z - 3.5f);
            props.Add(PrimitiveType.Box, at + new Vector3(0, 0.6f, 0), new Vector3(0.8f, 1.2f, 0.4f), C("#8E8A80"));
            // Draws i + 1 dots, 0.22 apart: the first group gets one at -0.22, the third gets
            // -0.22, 0 and 0.22, centred on the stone.
            for (int k = 0; k <= i; k++)
                props.Add(PrimitiveType.Sphere, at + new Vector3(-0.22f + k * 0.22f, 1.3f, 0), new Vector3(0.16f), accent, unlit: true);
            nav.AddCircleObstacle(new Vector2(at.X, at.Z), 0.6f, 6);
            foreach (float side in new[] { -1f, 1f })
            {
                // The torches flank the road, which stays at x = 0, so they ignore the group's x;
                // the stone above follows it. At 2.6 they stand clear of the stripes, which end at
                // 1.9.
                var t = new Vector3(side * 2.6f, 0, c.Z - 5.2f);
                props.Add(PrimitiveType.Cylinder, t + new Vector3(0, 0.6f, 0), new Vector3(0.1f, 0.6f, 0.1f), wood);
                props.Add(PrimitiveType.Cone, t + new Vector3(0, 1.35f, 0), new Vector3(0.25f, 0.35f, 0.25f), C("#FFB347"), unlit: true);
            }
        }
    }

    // ---- camera ----

    /// <summary>The rig as the battle expects it: rig → content (turned) → shake → camera (zoomed along its offset).</summary>
    private static CameraControl_Target BuildCameraRig(StageTheme theme)
    {
        var rigGo = new GameObject("CameraRig");
        // Each movement has its own node, so turning, shaking and zooming do not overwrite one
        // another's transform. Turning content swings the camera around the rig's own position.
        var content = new GameObject("content", rigGo.transform);
        var shake = new GameObject("shake", content.transform);
        var camGo = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
        camGo.transform.localPosition = CameraOffset;
        // From 11.5 up and 10.5 back, a 46 degree downward tilt meets the ground about 0.6 ahead
        // of the rig, so changing CameraOffset calls for a new angle as well.
        camGo.transform.localEulerAngles = new Vector3(46, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = C(theme.Sky);
        var rig = rigGo.AddComponent<CameraControl_Target>();
        rig.content = content.transform;
        rig.shake = shake.transform;
        rig.mainCamera = cam;
        rig.dampTime = 0.3f;
        return rig;
    }
}
