/*
 * Registers 28 equipment pictures, four types by seven tiers, as closures that paint nothing until
 * IconPainter calls them with a canvas. Control then goes through Draw, which sends tier 0 to the
 * mineral and other tiers to the drawing of their type, taking colours from Metal and Accent. The
 * canvas composites each shape over what is already there, so the order of calls decides what
 * covers what. Small inner details are drawn under NoInk, because an ink outline would swamp them.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// The equipment icons "Icon/Item/{Weapon,Head,Wing,Shield}_{tier}": a sword, a helmet, a pair
/// of wings and a shield. Tier 0 is the raw mineral of the chain; tiers 1 to 6 take the grade
/// colours, a brighter metal, and more ornament as they rise (a gem from tier 2, a crest or
/// emblem from 3, spikes or wings from 4, a glow from 5, sparkles at 6).
/// </summary>
internal static class EquipIcons
{
    public const int MaxTier = 6;

    /// <summary>
    /// The position here is the type number: it also indexes s_oreCrystal and selects the case in
    /// Draw, so a reorder must change all three together.
    /// </summary>
    public static readonly string[] Types = { "Weapon", "Head", "Wing", "Shield" };

    /// <summary>
    /// Indexed by tier - 1, so tier 1 takes the first entry and tier 6 the last; Metal clamps
    /// anything beyond either end.
    /// </summary>
    private static readonly string[] s_metal = { "#8C939E", "#A9B3BE", "#C4CEDA", "#D2CBE6", "#E8C547", "#F2B84A" };
    private static readonly string[] s_oreCrystal = { "#E05A47", "#5C8DFF", "#8FE3FF", "#7BD66B" };

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        for (int type = 0; type < Types.Length; type++)
        for (int tier = 0; tier <= MaxTier; tier++)
        {
            // The closures run after the loops have finished, and a for variable is shared by its
            // iterations. Without these copies they would all read type 4 and tier 7.
            int ty = type, ti = tier;
            IconPainter.Icon(map, $"Icon/Item/{Types[type]}_{tier}", c => Draw(c, ty, ti));
        }
    }

    /// <summary>The tier's accent: the grade colour of the cell frames.</summary>
    public static Vector4 Accent(int tier)
    {
        // Tier 1 maps to grade 0 and tier 6 to grade 5; tier 0 clamps to grade 0 too.
        var g = UiTheme.GradeColor(Math.Clamp(tier - 1, 0, MaxTier - 1));
        return new Vector4(g.r, g.g, g.b, 1f);
    }

    private static Vector4 Metal(int tier) => Hex(s_metal[Math.Clamp(tier - 1, 0, s_metal.Length - 1)]);

    private static void Draw(IconCanvas c, int type, int tier)
    {
        if (tier == 0)
        {
            Mineral(c, Hex(s_oreCrystal[type]), type);
            return;
        }
        // Painted before the item so that it shows only around and behind it; the sparkles come
        // last so that they lie on top.
        if (tier >= 5) c.Glow(50, 50, 50, Alpha(Accent(tier), 0.85f));
        switch (type)
        {
            case 0: Sword(c, tier); break;
            case 1: Helmet(c, tier); break;
            case 2: Wings(c, tier); break;
            default: Shield(c, tier); break;
        }
        if (tier >= MaxTier)
        {
            c.Sparkle(18, 20, 10, Hex("#FFFBE6"));
            c.Sparkle(82, 78, 8, Hex("#FFFBE6"));
        }
    }

    /// <summary>A rock with crystals of the chain's colour; the crystals sit differently per type.</summary>
    private static void Mineral(IconCanvas c, Vector4 crystal, int type)
    {
        var rock = Hex("#7E7A72");
        // Gives -12, -4, 4 and 12 for types 0 to 3. The tall crystal's top shifts by the whole
        // amount and the small one's by half the other way, so the four ores differ in shape as
        // well as colour.
        float lean = (type - 1.5f) * 8;
        c.Facets(crystal, 40, 40, 30 + lean * 0.3f, 62, 34 + lean, 20, 46 + lean, 14, 52, 60);
        c.Facets(Shade(crystal, 0.2f), 62, 44, 54, 62, 62 - lean * 0.5f, 26, 72 - lean * 0.5f, 30, 70, 62);
        // Drawn after the crystals to hide their lower ends, which makes them seem to grow out of
        // the rock.
        c.Facets(rock, 48, 66, 12, 76, 22, 58, 40, 54, 62, 56, 82, 60, 90, 78, 74, 88, 28, 88);
        using (c.NoInk())
        {
            c.Poly(Shade(crystal, 0.1f), 30, 70, 36, 62, 40, 70);
            c.Sparkle(40, 26, 8, Hex("#FFFFFF"));
        }
    }

    // ---- sword: drawn upright, then turned 45 degrees ----

    private static float[] Turn(params float[] xy)
    {
        // Turns x, y pairs clockwise on screen about (50, 50), into a new array. The blade's tip
        // (50, 2) lands near (83.9, 16.1), at the upper right. The length must be even, since each
        // step reads a pair.
        const float a = 45f * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var o = new float[xy.Length];
        for (int i = 0; i < xy.Length; i += 2)
        {
            float x = xy[i] - 50, y = xy[i + 1] - 50;
            o[i] = 50 + x * cos - y * sin;
            o[i + 1] = 50 + x * sin + y * cos;
        }
        return o;
    }

    private static void Sword(IconCanvas c, int tier)
    {
        var metal = Metal(tier);
        var accent = Accent(tier);
        // Half the blade's width, from 6.1 units at tier 1 to 9.1 at tier 6.
        float hw = 5.5f + tier * 0.6f;
        c.Facets(metal, 50, 40, Turn(50, 2, 50 + hw, 14, 50 + hw, 64, 50 - hw, 64, 50 - hw, 14));
        using (c.NoInk())
        {
            // The blade's lit half.
            c.Poly(Shade(metal, 0.35f), Turn(50, 4, 50, 62, 50 - hw + 1.5f, 62, 50 - hw + 1.5f, 15));
            // The stripe straddles the blade's middle line, so it must follow the lit half, which
            // would otherwise cover its left side.
            if (tier >= 3) c.Poly(Alpha(accent, 0.9f), Turn(48.8f, 22, 51.2f, 22, 51.2f, 58, 48.8f, 58));
        }
        float gw = 15 + tier * 1.5f;
        // From tier 4 the guard flares at its ends and borrows the next tier's metal to stand out
        // from the blade. At tier 6 this asks for Metal(7), which clamps to the tier 6 colour.
        if (tier >= 4)
            c.Facets(Metal(tier + 1), 50, 68, Turn(50 - gw - 4, 60, 50 - gw + 4, 64, 50 + gw - 4, 64, 50 + gw + 4, 60, 50 + gw, 71, 50 - gw, 71));
        else
            c.Facets(Shade(metal, -0.15f), 50, 67, Turn(50 - gw, 63, 50 + gw, 63, 50 + gw, 71, 50 - gw, 71));
        c.Facets(Hex("#6B4A2B"), 50, 79, Turn(46, 71, 54, 71, 54, 86, 46, 86));
        // Only the centre needs turning, as a circle looks the same at any angle; Turn returns it
        // as a two-element array.
        var pommel = Turn(50, 90);
        c.Circle(pommel[0], pommel[1], 6, tier >= 2 ? accent : Shade(metal, -0.2f));
        if (tier >= 2)
        {
            var gem = Turn(50, 67);
            c.Facets(accent, gem[0], gem[1], CurrencyIcons.NGon(gem[0], gem[1], 5.5f, 4, 45));
        }
    }

    private static void Helmet(IconCanvas c, int tier)
    {
        var metal = Metal(tier);
        var accent = Accent(tier);
        if (tier >= 3)
        {
            // The plume, behind the dome.
            c.Facets(accent, 56, 18, 48, 20, 58, 4, 78, 8, 90, 24, 82, 26, 70, 16, 60, 24);
        }
        if (tier >= 4)
        {
            // The horns mirror each other about x = 50, and their bases reach inside the dome's
            // outline, so the dome drawn next covers the joins.
            c.Facets(Hex("#F2EBD9"), 14, 30, 20, 44, 6, 20, 10, 12, 26, 36);
            c.Facets(Hex("#F2EBD9"), 86, 30, 80, 44, 94, 20, 90, 12, 74, 36);
        }
        c.Facets(metal, 46, 40, 16, 62, 18, 40, 28, 24, 50, 16, 72, 24, 82, 40, 84, 62, 74, 86, 26, 86);
        using (c.NoInk())
        {
            var slit = Hex("#1B1A26");
            // This bar and the upright one below it overlap to form a single T-shaped opening for
            // the eyes and nose.
            c.Box(50, 50, 46, 7, slit, 2);
            c.Box(50, 64, 8, 26, slit, 2);
            c.Poly(Shade(metal, 0.35f), 30, 26, 50, 19, 46, 30, 28, 40);
            if (tier >= 2) c.Facets(accent, 50, 34, CurrencyIcons.NGon(50, 36, 6, 4, 45));
            // Three gold points centred on x = 40, 54 and 68. The middle one has its base 3 units
            // higher and its tip 4 higher, at y = 4 instead of 8.
            if (tier >= 6)
                for (int i = 0; i < 3; i++)
                    c.Poly(CurrencyIcons.Gold, 36 + i * 14, 20 - (i == 1 ? 3 : 0), 40 + i * 14, 8 - (i == 1 ? 4 : 0), 44 + i * 14, 20 - (i == 1 ? 3 : 0));
        }
    }

    private static void Wings(IconCanvas c, int tier)
    {
        var accent = Accent(tier);
        var feather = tier == 1 ? Hex("#E8ECF2") : Mix(Hex("#F4F6FA"), accent, 0.45f);
        // Feathers per wing: 3 at tier 1, up to 8 at tier 6.
        int n = 2 + tier;
        for (int side = -1; side <= 1; side += 2)
        {
            // Feathers hang from the wing's arm, the outer ones longest; drawn outside in.
            float rootX = 50 + side * 6, rootY = 54, tipX = 50 + side * 44, tipY = 10;
            for (int i = n - 1; i >= 0; i--)
            {
                // The feather's place along the arm, taken at the middle of its share: with n = 3,
                // t is 1/6, 1/2 and 5/6. Length and outward tilt grow with t, so the middle one is
                // 36 units long and leans 22.5 degrees from straight down.
                float t = (i + 0.5f) / n;
                float bx = rootX + (tipX - rootX) * t, by = rootY + (tipY - rootY) * t;
                float len = 22 + 28 * t;
                float tilt = (10 + 25 * t) * MathF.PI / 180;
                float dx = side * MathF.Sin(tilt), dy = MathF.Cos(tilt);
                float w = 4.5f + 2.5f * (1 - t);
                float ex = bx + dx * len, ey = by + dy * len;
                // Odd feathers are 10% darker, so that overlapping neighbours can be told apart.
                c.Facets(Shade(feather, -0.1f * (i % 2)), bx + dx * len * 0.4f, by + dy * len * 0.4f,
                    bx - dy * w * side * 0.2f - w, by, bx + w, by, ex + dy * 0.5f, ey);
            }
            // The arm goes over the feathers to cover their upper ends.
            c.Facets(Shade(feather, 0.15f), 50 + side * 26, 30,
                rootX, rootY - 8, tipX, tipY, tipX - side * 6, tipY + 8, rootX, rootY + 6);
        }
        c.Facets(tier >= 2 ? accent : Hex("#B7C6D6"), 50, 52, CurrencyIcons.NGon(50, 52, 9, 6));
        if (tier >= 3)
            using (c.NoInk())
            {
                c.Sparkle(50, 52, 7, Hex("#FFFFFF"));
            }
    }

    private static void Shield(IconCanvas c, int tier)
    {
        var metal = Metal(tier);
        var accent = Accent(tier);
        // Gold corner spikes, drawn before the body so that it overlaps their inner ends.
        if (tier >= 6)
        {
            c.Facets(CurrencyIcons.Gold, 14, 18, 22, 22, 4, 6, 8, 22, 22, 34);
            c.Facets(CurrencyIcons.Gold, 86, 18, 78, 22, 96, 6, 92, 22, 78, 34);
        }
        float[] outer = { 18, 14, 82, 14, 84, 46, 76, 66, 62, 82, 50, 92, 38, 82, 24, 66, 16, 46 };
        c.Facets(metal, 50, 44, outer);
        var field = new float[outer.Length];
        for (int i = 0; i < outer.Length; i += 2)
        {
            // Shrinks the outline to 78% about (50, 48), leaving the metal visible as a rim. The
            // corner (18, 14) becomes about (25, 21.5). Changes to the outline carry over to the
            // field by themselves.
            field[i] = 50 + (outer[i] - 50) * 0.78f;
            field[i + 1] = 48 + (outer[i + 1] - 48) * 0.78f;
        }
        var fieldColour = tier == 1 ? Hex("#2F5597") : Shade(accent, -0.15f);
        c.Facets(fieldColour, 50, 48, field);
        using (c.NoInk())
        {
            if (tier >= 3)
            {
                c.Box(50, 50, 8, 48, Shade(metal, 0.2f));
                c.Box(50, 42, 40, 8, Shade(metal, 0.2f));
            }
            // The rivets' positions are fixed by hand to sit on the rim, so they need moving if
            // the outline or the 0.78 changes.
            if (tier >= 4)
                foreach (var (x, y) in new[] { (24f, 20f), (76f, 20f), (22f, 46f), (78f, 46f), (50f, 86f) })
                    c.Circle(x, y, 2.6f, Shade(metal, -0.35f));
        }
        // The boss covers the crossing of the bars, so it comes after them; the ink is back on
        // here, which gives it an outline.
        c.Facets(tier >= 2 ? accent : metal, 50, 44, CurrencyIcons.NGon(50, 44, 8 + tier * 0.5f, 8, 22.5f));
        using (c.NoInk()) c.Sparkle(46, 40, 4, Hex("#FFFFFF"));
    }
}
