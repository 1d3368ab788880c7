/*
 * Turns a tier or mineral number into a finished model: a bare root object with coloured primitive
 * parts under it, returned for the caller to attach. Weapon, Shield and Mineral read measures and
 * colours from read-only tables, Head uses a local colour array, and Wing computes its size from
 * the tier. Tier tests then add detail, with particle emitters appearing only at tiers 5 and 6.
 * Moving pieces are registered with ModelMotion under the returned root. Nothing is cached, so two
 * calls with the same number build two separate models.
 */
using System.Numerics;
using IdleField.Engine;
using static IdleField.Game.ModelKit;

namespace IdleField.Game;

/// <summary>
/// The equipment meshes of the four enhancement chains, six tiers each, and the raw minerals
/// of grade 0. Every piece is built for its attach point with local position zero: weapons
/// point forward from the right hand, shields face outward from the left hand, helms sit on
/// the head joint, wings spread from the back. Higher tiers are larger, brighter and glow.
/// </summary>
internal static class EquipModels
{
    private static GameObject EquipRoot(string name) => new(name);

    /// <summary>
    /// Puts the emitter on a child object, so the offset moves the particles without touching the
    /// root. Life, speed and end size are fixed here, so changing them alters the tier 6 weapon,
    /// helm, shield and wings at once.
    /// </summary>
    private static void Sparkle(GameObject root, Vector3 at, Color a, Color b, float rate, float radius, float size = 0.1f)
    {
        var go = new GameObject("sparkle", root.transform);
        go.transform.localPosition = at;
        FxTemplates.Loop(go, "sparkle", rate, life: 0.7f, speed: 0.35f, size: size, a, b, ParticleShape.Sphere, radius: radius, endSize: 0.1f);
    }

    // ---- weapons: along +z from the hand ----

    private static readonly (float len, float width, string blade, string guard, string grip, string glow)[] s_weapon =
    {
        (0.55f, 0.07f, "#9C968C", "#6B4A2B", "#4A3426", ""),
        (0.72f, 0.08f, "#D5DCE4", "#B08D3C", "#5A3A22", ""),
        (0.82f, 0.11f, "#E6ECF2", "#E8C547", "#7A2E2E", "#FF3B3B"),
        (0.92f, 0.1f, "#7FA8D8", "#C0C8D8", "#2B3A5A", "#5CE1FF"),
        (1.0f, 0.13f, "#5A1A12", "#2A2222", "#2A2222", "#FF7A1A"),
        (1.1f, 0.12f, "#FFF8E0", "#FFD23F", "#FFFFFF", "#FFE98A"),
    };

    public static GameObject Weapon(int tier)
    {
        // Tiers count from 1 and the table from 0, so tier 1 reads row 0 and tier 6 the last row,
        // 5. Any other tier throws here, before an object has been created.
        var (len, w, blade, guard, grip, glow) = s_weapon[tier - 1];
        var root = EquipRoot("Weapon_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var t = root.transform;
        const float y = -0.05f;
        // The turn about x lays the cylinder along z. Its y scale counts as half its length: 0.09
        // around z = -0.04 covers -0.13 to 0.05, which meets the pommel behind and the guard in
        // front.
        Part(t, "grip", PrimitiveType.Cylinder, new Vector3(0, y, -0.04f), new Vector3(0.05f, 0.09f, 0.05f), C(grip), new Vector3(90, 0, 0));
        Part(t, "pommel", PrimitiveType.Sphere, new Vector3(0, y, -0.14f), new Vector3(0.07f), C(guard));
        Part(t, "guard", PrimitiveType.Box, new Vector3(0, y, 0.06f), new Vector3(0.2f + tier * 0.04f, 0.05f, 0.05f), C(guard));
        // A box is placed by its centre, hence the half length. For tier 1 the centre is 0.08 +
        // 0.275 = 0.355, so the blade covers 0.08 to 0.63 and the tip sits at 0.63, exactly on its
        // end.
        Part(t, "blade", PrimitiveType.Box, new Vector3(0, y, 0.08f + len * 0.5f), new Vector3(w, 0.025f, len), C(blade));
        Part(t, "tip", PrimitiveType.Cone, new Vector3(0, y, 0.08f + len), new Vector3(w, 0.12f, 0.025f), C(blade), new Vector3(90, 0, 0));
        // The blade is 0.025 thick, so its top face is 0.0125 above y. The fuller's top comes to
        // 0.0165 and that of the glowing edge to 0.017; surfaces at equal heights would flicker
        // against each other.
        if (tier >= 2) Part(t, "fuller", PrimitiveType.Box, new Vector3(0, y + 0.014f, 0.08f + len * 0.45f), new Vector3(w * 0.25f, 0.005f, len * 0.7f), C(guard));
        if (glow.Length > 0)
        {
            Glow(t, "gem", PrimitiveType.Sphere, new Vector3(0, y, 0.06f), new Vector3(0.07f + tier * 0.01f), C(glow), 1f);
            if (tier >= 4) Glow(t, "edge", PrimitiveType.Box, new Vector3(0, y + 0.015f, 0.08f + len * 0.5f), new Vector3(w * 1.1f, 0.004f, len * 0.95f), C(glow), 1.2f);
        }
        // The quillons sit 0.02 beyond the guard's ends because both grow by 0.02 a side per tier:
        // at tier 4 the guard reaches 0.18 from the middle and the cones are at 0.20. Keep the two
        // formulas in step.
        if (tier >= 4)
        {
            // Swept quillons.
            Part(t, "quillon_l", PrimitiveType.Cone, new Vector3(-0.12f - tier * 0.02f, y, 0.06f), new Vector3(0.06f, 0.14f, 0.06f), C(guard), new Vector3(0, 0, 70));
            Part(t, "quillon_r", PrimitiveType.Cone, new Vector3(0.12f + tier * 0.02f, y, 0.06f), new Vector3(0.06f, 0.14f, 0.06f), C(guard), new Vector3(0, 0, -70));
        }
        if (tier == 5)
        {
            var flame = new GameObject("flame", t);
            flame.transform.localPosition = new Vector3(0, y, 0.08f + len * 0.5f);
            FxTemplates.Loop(flame, "flame", rate: 16, life: 0.45f, speed: 0.6f, size: 0.16f, C("#FF5A1A"), C("#FFD23F"), ParticleShape.Sphere, radius: len * 0.4f, endSize: 0.1f, gravity: -0.3f);
        }
        if (tier == 6)
        {
            var halo = Part(t, "halo", PrimitiveType.Cylinder, new Vector3(0, y, 0.06f), new Vector3(0.32f, 0.008f, 0.32f), C("#FFE98A").WithAlpha(0.7f), new Vector3(90, 0, 0), unlit: true);
            ModelMotion.Add(root, halo.transform, MotionRole.Pulse, 0.15f, 1f);
            Sparkle(root, new Vector3(0, y, 0.08f + len * 0.6f), C("#FFF3B0"), C("#FFFFFF"), 10, len * 0.4f);
        }
        return root;
    }

    // ---- helms: on the head joint ----

    public static GameObject Head(int tier)
    {
        var root = EquipRoot("Head_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var t = root.transform;
        Color[] metal = { C("#7A5230"), C("#9098A0"), C("#B8C4D0"), C("#C9CFD6"), C("#E8C547"), C("#FFE07A") };
        // Six colours for six tiers, so a tier outside 1 to 6 throws at this line. That is also
        // why only tier 6 reaches the default case below.
        var m = metal[tier - 1];
        // Runs from 1.03 at tier 1 to 1.18 at tier 6. It widens the dome and rim, but the
        // ornaments in the cases below have fixed positions, so a larger factor can bury the gems
        // and nose guards placed close to the dome's front.
        float grow = 1f + 0.03f * tier;
        Part(t, "dome", PrimitiveType.Sphere, new Vector3(0, 0.26f, -0.01f), new Vector3(0.46f, 0.38f, 0.46f) * grow, m);
        Part(t, "rim", PrimitiveType.Cylinder, new Vector3(0, 0.19f, -0.01f), new Vector3(0.47f * grow, 0.03f, 0.47f * grow), tier == 1 ? C("#5A3A22") : C("#6B7580"));
        switch (tier)
        {
            case 1:
                Part(t, "stitch", PrimitiveType.Box, new Vector3(0, 0.38f, 0.0f), new Vector3(0.04f, 0.1f, 0.4f), C("#5A3A22"));
                break;
            case 2:
                Part(t, "nasal", PrimitiveType.Box, new Vector3(0, 0.17f, 0.22f), new Vector3(0.05f, 0.16f, 0.03f), m);
                break;
            case 3:
                Part(t, "nasal", PrimitiveType.Box, new Vector3(0, 0.17f, 0.23f), new Vector3(0.05f, 0.16f, 0.03f), m);
                Part(t, "plume", PrimitiveType.Cone, new Vector3(0, 0.44f, -0.05f), new Vector3(0.12f, 0.35f, 0.3f), C("#D23B3B"), new Vector3(-20, 0, 0));
                break;
            case 4:
                Part(t, "horn_l", PrimitiveType.Cone, new Vector3(-0.24f, 0.34f, 0), new Vector3(0.1f, 0.32f, 0.1f), C("#F2EBD9"), new Vector3(0, 0, 55));
                Part(t, "horn_r", PrimitiveType.Cone, new Vector3(0.24f, 0.34f, 0), new Vector3(0.1f, 0.32f, 0.1f), C("#F2EBD9"), new Vector3(0, 0, -55));
                Part(t, "crest", PrimitiveType.Box, new Vector3(0, 0.45f, 0), new Vector3(0.04f, 0.08f, 0.4f), C("#E8C547"));
                break;
            case 5:
                Part(t, "wing_ornament_l", PrimitiveType.Box, new Vector3(-0.26f, 0.34f, -0.05f), new Vector3(0.03f, 0.22f, 0.26f), C("#FFFFFF"), new Vector3(-20, 0, 25));
                Part(t, "wing_ornament_r", PrimitiveType.Box, new Vector3(0.26f, 0.34f, -0.05f), new Vector3(0.03f, 0.22f, 0.26f), C("#FFFFFF"), new Vector3(-20, 0, -25));
                Glow(t, "gem", PrimitiveType.Sphere, new Vector3(0, 0.3f, 0.23f), new Vector3(0.09f), C("#3BA7FF"), 1f);
                break;
            default:
            {
                for (int i = 0; i < 5; i++)
                {
                    // Spreads the five points over the front of the head: the angles are -0.9,
                    // -0.45, 0, 0.45 and 0.9 radians, about 52 degrees to either side. The middle
                    // one lands at x = 0, z = 0.22, the outer ones at x = ±0.17, z = 0.14.
                    float a = (i - 2) * 0.45f;
                    Part(t, "crown_point", PrimitiveType.Cone, new Vector3(MathF.Sin(a) * 0.22f, 0.42f, MathF.Cos(a) * 0.22f), new Vector3(0.07f, 0.2f, 0.07f), m);
                }
                Glow(t, "gem", PrimitiveType.Sphere, new Vector3(0, 0.3f, 0.24f), new Vector3(0.1f), C("#FF3BAA"), 1f);
                var halo = Part(t, "halo", PrimitiveType.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(0.4f, 0.008f, 0.4f), C("#FFF3B0").WithAlpha(0.7f), unlit: true);
                ModelMotion.Add(root, halo.transform, MotionRole.Float, 0.03f, 1f);
                Sparkle(root, new Vector3(0, 0.55f, 0), C("#FFF3B0"), C("#FFFFFF"), 6, 0.25f, 0.08f);
                break;
            }
        }
        return root;
    }

    // ---- shields: on the left hand, facing outward (-x) ----

    private static readonly (float size, string face, string rim, string emblem)[] s_shield =
    {
        (0.45f, "#8A5A2B", "#5A3A22", "#6B4A2B"),
        (0.52f, "#7A8A99", "#4A5560", "#C0C8D0"),
        (0.6f, "#2E5EAA", "#C0C8D0", "#E8C547"),
        (0.68f, "#C9CFD6", "#E8C547", "#B3261E"),
        (0.74f, "#8E1B1B", "#E8C547", "#FF8A3D"),
        (0.82f, "#FFF8E0", "#FFD23F", "#5CE1FF"),
    };

    /// <summary>
    /// Parts are layered along -x, the outward side: rim, face, stripes, emblem, each centred a
    /// little further out so that it shows over the one before. The table's size drives height and
    /// width while these depths stay fixed, so moving one layer means checking its neighbours.
    /// </summary>
    public static GameObject Shield(int tier)
    {
        var (size, face, rim, emblem) = s_shield[tier - 1];
        var root = EquipRoot("Shield_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Turned a little toward the front, so it reads from ahead and from behind alike.
        var t = ModelBuilder.Point(root.transform, "shield_turn", Vector3.Zero, new Vector3(0, 35, 0));
        if (tier <= 2)
        {
            Part(t, "rim", PrimitiveType.Cylinder, new Vector3(-0.07f, 0, 0.05f), new Vector3(size + 0.05f, 0.03f, size + 0.05f), C(rim), new Vector3(0, 0, 90));
            Part(t, "face", PrimitiveType.Cylinder, new Vector3(-0.09f, 0, 0.05f), new Vector3(size, 0.02f, size), C(face), new Vector3(0, 0, 90));
        }
        else
        {
            // Kite and heater shapes: a plate above, a point below.
            Part(t, "rim", PrimitiveType.Box, new Vector3(-0.07f, 0.08f, 0.05f), new Vector3(0.05f, size * 0.75f, size * 0.85f), C(rim));
            Part(t, "face", PrimitiveType.Box, new Vector3(-0.09f, 0.08f, 0.05f), new Vector3(0.03f, size * 0.7f, size * 0.78f), C(face));
            // Turned half over so the cone points down. It is placed 0.3 of the size below the
            // plate's centre while the plate's lower edge lies at 0.35, so the two overlap without
            // a gap: at tier 3, size 0.6, that is y = -0.10 against -0.13.
            Part(t, "point", PrimitiveType.Cone, new Vector3(-0.08f, -size * 0.3f + 0.08f, 0.05f), new Vector3(0.06f, size * 0.55f, size * 0.8f), C(face), new Vector3(180, 0, 0));
        }
        var boss = tier >= 5
            ? Glow(t, "emblem", PrimitiveType.Sphere, new Vector3(-0.12f, 0.06f, 0.05f), new Vector3(0.05f, size * 0.3f, size * 0.3f), C(emblem), 1f)
            : Part(t, "emblem", PrimitiveType.Sphere, new Vector3(-0.11f, 0.04f, 0.05f), new Vector3(0.06f, size * 0.25f, size * 0.25f), C(emblem));
        if (tier >= 4)
        {
            Part(t, "stripe", PrimitiveType.Box, new Vector3(-0.105f, 0.08f, 0.05f), new Vector3(0.01f, size * 0.7f, 0.06f), C(rim));
            Part(t, "stripe_h", PrimitiveType.Box, new Vector3(-0.105f, 0.12f, 0.05f), new Vector3(0.01f, 0.06f, size * 0.78f), C(rim));
        }
        if (tier == 6)
        {
            Part(t, "ornament_top", PrimitiveType.Box, new Vector3(-0.08f, size * 0.5f + 0.1f, -0.05f), new Vector3(0.03f, 0.2f, 0.3f), C("#FFFFFF"), new Vector3(-30, 0, 0));
            Part(t, "ornament_top2", PrimitiveType.Box, new Vector3(-0.08f, size * 0.5f + 0.1f, 0.15f), new Vector3(0.03f, 0.2f, 0.3f), C("#FFFFFF"), new Vector3(30, 0, 0));
            ModelMotion.Add(root, boss.transform, MotionRole.Pulse, 0.12f, 1f);
            Sparkle(root, new Vector3(-0.15f, 0.06f, 0.05f), C("#BFF6FF"), C("#FFFFFF"), 8, size * 0.35f);
        }
        return root;
    }

    // ---- wings: spread from the back ----

    public static GameObject Wing(int tier)
    {
        var root = EquipRoot("Wing_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Runs from 0.57 at tier 1 to 1.17 at tier 6. No table is read, so a tier outside that
        // range does not throw; it lands in the default case and gets flame wings of its own span.
        float span = 0.45f + 0.12f * tier;
        for (int side = -1; side <= 1; side += 2)
        {
            // Each side has its own pivot, and the wing's parts hang from it so that they flap as
            // one piece. Yaw and flap value carry the sign of the side, which makes the two wings
            // mirror each other.
            var pivot = ModelBuilder.Point(root.transform, side < 0 ? "wing_pivot_l" : "wing_pivot_r", new Vector3(side * 0.08f, 0, -0.12f), new Vector3(0, side * 25f, 0));
            ModelMotion.Add(root, pivot, MotionRole.Flap, side * (8f + tier), 0.9f);
            // P and E mirror a part across the body: x and the turn about z change sign with the
            // side, y does not. Write numbers for the right wing; P(0.5f, 0.1f) gives x = 0.5
            // there and -0.5 on the left.
            Vector3 P(float x, float y) => new(side * x, y, 0);
            Vector3 E(float z) => new(0, 0, side * z);
            switch (tier)
            {
                case 1: // leaves
                    Part(pivot, "leaf", PrimitiveType.Sphere, P(span * 0.5f, 0.1f), new Vector3(span, 0.28f, 0.03f), C("#7DAA3A"), E(20));
                    Part(pivot, "vein", PrimitiveType.Box, P(span * 0.5f, 0.1f), new Vector3(span * 0.9f, 0.02f, 0.035f), C("#4E7D2A"), E(20));
                    break;
                case 2: // bat
                    Part(pivot, "membrane", PrimitiveType.Box, P(span * 0.5f, 0.08f), new Vector3(span, span * 0.45f, 0.02f), C("#3A2A4A"), E(15));
                    Part(pivot, "membrane_low", PrimitiveType.Box, P(span * 0.55f, -0.08f), new Vector3(span * 0.6f, span * 0.4f, 0.02f), C("#4B3760"), E(-20));
                    Part(pivot, "bone", PrimitiveType.Capsule, P(span * 0.5f, span * 0.33f), new Vector3(0.04f, span * 0.55f, 0.04f), C("#1F1A2B"), E(70));
                    Part(pivot, "claw", PrimitiveType.Cone, P(span * 1.0f, span * 0.5f), new Vector3(0.05f, 0.12f, 0.05f), C("#1F1A2B"), E(-30));
                    break;
                case 3: // white feathers
                case 6: // grand celestial feathers
                {
                    Color feather = tier == 3 ? C("#F4F4F0") : C("#FFF6D6");
                    int n = tier == 3 ? 3 : 4;
                    for (int i = 0; i < n; i++)
                    {
                        // Runs from 0 at the first feather to 1 at the last, so n must be at least
                        // 2 or this divides zero by zero. As k grows, the feather moves out from
                        // 0.35 to 0.55 of the span, drops from 0.25 to 0.03 and turns from 60 to
                        // 85 degrees.
                        float k = i / (float)(n - 1);
                        var f = Part(pivot, "feather", PrimitiveType.Capsule, P(span * (0.35f + 0.2f * k), 0.25f - 0.22f * k), new Vector3(0.1f, span * (0.55f - 0.1f * k), 0.03f), feather, E(60f + 25f * k));
                        if (tier == 6) f.GetComponent<MeshRenderer>()!.material!.emission = C("#FFE98A") * 0.4f;
                    }
                    if (tier == 6) Glow(pivot, "gem", PrimitiveType.Sphere, P(0.12f, 0.2f), new Vector3(0.08f), C("#5CE1FF"), 1f);
                    break;
                }
                case 4: // crystal shards
                    // Each next shard starts 0.1 further out, is shorter by 0.2 of the span and
                    // leans 20 degrees lower: at tier 4, span 0.93, the lengths are about 0.84,
                    // 0.65 and 0.47.
                    for (int i = 0; i < 3; i++)
                        Glow(pivot, "shard", PrimitiveType.Cone, P(0.08f + i * 0.1f, 0.05f), new Vector3(0.1f, span * (0.9f - 0.2f * i), 0.05f), C(i == 1 ? "#B36BFF" : "#5CE1FF"), 0.7f, E(-40f - 20f * i));
                    break;
                default: // flame
                    Glow(pivot, "flame", PrimitiveType.Cone, P(0.1f, 0.05f), new Vector3(0.22f, span, 0.04f), C("#FF5A1A"), 1f, E(-55));
                    Glow(pivot, "flame_inner", PrimitiveType.Cone, P(0.1f, 0.05f), new Vector3(0.12f, span * 0.7f, 0.05f), C("#FFD23F"), 1.2f, E(-60));
                    break;
            }
        }
        // Built after the loop, so there is one fire for both wings; it hangs on the root and does
        // not flap with the pivots.
        if (tier == 5)
        {
            var fire = new GameObject("fire", root.transform);
            FxTemplates.Loop(fire, "fire", rate: 18, life: 0.5f, speed: 0.7f, size: 0.16f, C("#FF5A1A"), C("#FFD23F"), ParticleShape.Ring, radius: span * 0.5f, endSize: 0.1f, gravity: -0.3f);
        }
        if (tier == 6) Sparkle(root, new Vector3(0, 0.2f, -0.05f), C("#FFF3B0"), C("#FFFFFF"), 10, span * 0.6f);
        return root;
    }

    // ---- minerals: the raw grade-0 pieces ----

    private static readonly (string rock, string vein, float glow)[] s_mineral =
    {
        ("#6E6A64", "#D9742B", 0f),    // iron ore: rusty veins
        ("#6F7C8A", "#E6F0FA", 0.3f),  // silver ore: bright veins
        ("#3A6E7A", "#5CE1FF", 0.7f),  // crystal: glowing shards
    };

    public static GameObject Mineral(int kind)
    {
        // Kinds run from 1 to 3 and any other value throws here. The shapes below split on kind 3,
        // so a fourth row would get veins, not shards, unless that test changes too.
        var (rock, vein, glow) = s_mineral[kind - 1];
        var root = EquipRoot("Mineral_" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var t = root.transform;
        Part(t, "lump", PrimitiveType.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.22f, 0.18f, 0.2f), C(rock), new Vector3(15, 30, 0));
        Part(t, "lump_small", PrimitiveType.Sphere, new Vector3(0.06f, 0.05f, 0.13f), new Vector3(0.12f, 0.1f, 0.12f), C(rock));
        if (kind == 3)
        {
            Glow(t, "shard_a", PrimitiveType.Cone, new Vector3(0, 0.05f, 0.08f), new Vector3(0.08f, 0.22f, 0.08f), C(vein), glow, new Vector3(0, 0, 15));
            Glow(t, "shard_b", PrimitiveType.Cone, new Vector3(-0.05f, 0.03f, 0.1f), new Vector3(0.06f, 0.15f, 0.06f), C(vein), glow, new Vector3(20, 0, 35));
        }
        else
        {
            Glow(t, "vein_a", PrimitiveType.Sphere, new Vector3(-0.06f, 0.04f, 0.14f), new Vector3(0.06f), C(vein), glow);
            Glow(t, "vein_b", PrimitiveType.Sphere, new Vector3(0.05f, -0.04f, 0.16f), new Vector3(0.05f), C(vein), glow);
        }
        return root;
    }
}
