/*
 * Draws the skill, stat and buff pictures as a symbol on a coloured disc. Add names the pictures,
 * and its local S joins Disc with a glyph so that the disc is painted first. The larger symbols
 * describe their outline in local points around the origin, and Tr scales, turns and moves those
 * points onto the canvas. The drawing methods share only the fixed colours. ShopIcons calls Sword
 * and Flame too, so a change to their shape shows in the shop pictures as well.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// Skills, stat upgrades and buffs "icon/skill/{name}": a faceted disc whose colour tells the
/// kind (blade red, bow green, magic blue, holy gold, shadow violet, guard steel, monster
/// brown, stat teal) with the skill's own symbol on it.
/// </summary>
internal static class SkillIcons
{
    private static readonly Vector4 Blade = Hex("#C0392B"), Bow = Hex("#3F8F3A"), Magic = Hex("#2F4FB5"),
        Holy = Hex("#D9A520"), Shadow = Hex("#5A2D82"), Guard = Hex("#5E6B78"), Monster = Hex("#7A5230"), Stat = Hex("#1F8A8A");

    private static readonly Vector4 Steel = Hex("#D0D8E0"), White = Hex("#F7F5EE"), Wood = Hex("#8A5A2B");

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        // Disc and glyph are wrapped into a single drawing action, so a glyph starts on a painted
        // disc and must not draw one itself.
        void S(string name, Vector4 disc, Action<IconCanvas> glyph) =>
            IconPainter.Icon(map, "icon/skill/" + name, c => { Disc(c, disc); glyph(c); });

        S("slash", Blade, c => { Sword(c, 54, 50, 1f, 45, Steel); c.Arc(50, 50, 34, 5, 200, 290, White); });
        // The inner arc runs past 360 on purpose: 180 to 400 is one sweep of 220 degrees.
        S("whirlwind", Blade, c => { c.Arc(50, 50, 30, 5, 0, 250, White); c.Arc(50, 50, 18, 4, 180, 400, Hex("#FFD6C9")); Sword(c, 50, 50, 0.6f, -30, Steel); });
        S("warcry", Blade, c =>
        {
            c.Facets(Hex("#E8D9C0"), 34, 52, 20, 46, 40, 38, 48, 30, 48, 72, 40, 64, 20, 58);
            // Three sound waves with radii 14, 23 and 32, spread evenly to both sides of the
            // horn's axis.
            for (int i = 0; i < 3; i++) c.Arc(46, 51, 14 + i * 9, 3.5f, -40, 40, White);
        });
        S("shieldbash", Blade, c => { c.Star(64, 40, 20, 9, Hex("#FFD23F"), 8); MiniShield(c, 42, 56, 0.8f, Steel); });
        S("arrow", Bow, c => Arrow(c, 50, 50, 1f, -45, White));
        // Both ring centres, (58, 42) and (38, 62), lie on the arrow's own diagonal through (50,
        // 50), and the arrow is drawn last so that it crosses them.
        S("pierce", Bow, c => { c.Ring(58, 42, 10, 3.5f, Hex("#FFD23F")); c.Ring(38, 62, 10, 3.5f, Hex("#FFD23F")); Arrow(c, 50, 50, 1f, -45, White); });
        S("eagleeye", Bow, c =>
        {
            c.Ellipse(50, 50, 34, 18, White);
            c.Circle(50, 50, 13, Hex("#E8B931"));
            using (c.NoInk()) c.Circle(50, 50, 6, Hex("#1B1A26"));
        });
        // The bolt's head sits up and to the right of the middle to leave room for its tail, which
        // ends near (25, 75). The fireball below differs in colour alone.
        S("magicbolt", Magic, c => Bolt(c, 56, 44, 1f, Hex("#8FD8FF")));
        S("fireball", Magic, c => Bolt(c, 56, 44, 1f, Hex("#FF8A3D")));
        S("meteor", Magic, c =>
        {
            c.Facets(Hex("#FF6A1A"), 40, 60, 18, 82, 30, 50, 50, 40, 60, 60, 50, 70);
            c.Facets(Hex("#7E7A72"), 60, 40, CurrencyIcons.NGon(60, 40, 15, 7));
        });
        S("frostnova", Magic, c => Snowflake(c, 50, 50, 30, Hex("#DFF6FF")));
        S("holybolt", Holy, c => { c.Glow(50, 50, 34, Hex("#FFFBE6", 0.9f)); c.Box(50, 50, 12, 54, White, 2); c.Box(50, 42, 38, 12, White, 2); });
        S("heal", Holy, c => { c.Circle(50, 50, 26, White); using (c.NoInk()) { c.Box(50, 50, 12, 34, Hex("#3FAE5A")); c.Box(50, 50, 34, 12, Hex("#3FAE5A")); } });
        S("blessing", Holy, c =>
        {
            c.Ellipse(50, 34, 24, 8, Hex("#FFE58A"));
            // The smaller ellipse repeats the disc's colour, which makes the halo look hollow. It
            // must follow Holy if this icon's disc colour changes.
            using (c.NoInk()) c.Ellipse(50, 34, 16, 4, Holy);
            c.Sparkle(50, 64, 18, White);
            c.Sparkle(30, 56, 9, White);
            c.Sparkle(70, 56, 9, White);
        });
        S("guardstrike", Guard, c => Mace(c, 50, 50, 1f, Steel));
        S("groundslam", Guard, c => { Cracks(c, Hex("#E8D9C0")); Mace(c, 50, 40, 0.8f, Steel); });
        S("ironwill", Guard, c => { MiniShield(c, 50, 54, 1f, Steel); CurrencyIcons.UpArrow(c, 50, 52, 0.6f); });
        S("backstab", Shadow, c => Dagger(c, 50, 50, 1f, 200, Steel));
        // The violet, slightly transparent dagger goes first and acts as the shadow of the steel
        // one.
        S("shadowstrike", Shadow, c => { Dagger(c, 58, 46, 1f, 225, Hex("#9B6BD6", 0.8f)); Dagger(c, 44, 54, 1f, 225, Steel); });
        // Three daggers at x 38, 50 and 62, turned 150, 180 and 210 degrees. At 180 the blade
        // points down, and the outer two lean inward: 38 + 0.8 * 30 * sin 150 = 50, so the tips
        // gather at x 50 while the grips fan out above.
        S("bladefan", Shadow, c => { for (int i = -1; i <= 1; i++) Dagger(c, 50 + i * 12, 54, 0.8f, 180 + i * 30, Steel); });
        S("strike", Monster, c => Club(c, 50, 50, 1f));
        S("shot", Monster, c => Arrow(c, 50, 50, 0.8f, -20, Hex("#E8E2D0")));
        S("throw", Monster, c =>
        {
            for (int i = 0; i < 3; i++) c.Line(20, 40 + i * 10, 40, 44 + i * 8, 3, Alpha(White, 0.8f));
            c.Facets(Hex("#8C8478"), 60, 50, CurrencyIcons.NGon(60, 50, 18, 7, 10));
        });
        S("quake", Monster, c => { Cracks(c, Hex("#FFB347")); c.Facets(Hex("#8C8478"), 30, 34, CurrencyIcons.NGon(30, 34, 8, 5)); c.Facets(Hex("#8C8478"), 70, 30, CurrencyIcons.NGon(70, 30, 7, 5, 20)); });

        S("atk", Stat, c => Sword(c, 50, 50, 1f, 0, Steel));
        // This one and "fever" use the Blade disc although they stand among the teal stat
        // pictures.
        S("damage", Blade, c => { Flame(c, 50, 46, 0.9f); Sword(c, 50, 54, 0.85f, 0, Steel); });
        S("addgold", Stat, c => { CurrencyIcons.Coin(c, 44, 54, 24); CurrencyIcons.UpArrow(c, 70, 34, 0.55f); });
        S("criRate", Stat, c =>
        {
            c.Ring(50, 50, 26, 5, White);
            c.Ring(50, 50, 12, 4, Hex("#FF6B6B"));
            // Four ticks, given as start and end points, cross the outer ring from outside: the
            // top one runs from y 14 to 30, over the ring at 24.
            foreach (var (x0, y0, x1, y1) in new[] { (50f, 14f, 50f, 30f), (50f, 70f, 50f, 86f), (14f, 50f, 30f, 50f), (70f, 50f, 86f, 50f) })
                c.Line(x0, y0, x1, y1, 4, White);
        });
        // Eight points stand 45 degrees apart, so turning the inner star by 22.5 puts its points
        // between those of the outer one.
        S("criDmg", Stat, c => { c.Star(50, 50, 34, 14, Hex("#FF6B3D"), 8); c.Star(50, 50, 18, 8, Hex("#FFE58A"), 8, 22.5f); });
        S("bossAtk", Stat, c => { Skull(c, 50, 56, 0.9f); Sword(c, 68, 34, 0.5f, 45, Steel); });
        S("bossCriDmg", Stat, c => { c.Star(66, 34, 18, 8, Hex("#FF6B3D"), 8); Skull(c, 46, 58, 0.9f); });
        S("fever", Blade, c => Flame(c, 50, 52, 1.3f));

        // Registered directly because its path lies outside "icon/skill/"; it therefore has to
        // call Disc on its own.
        IconPainter.Icon(map, "Icon/buff_temper", c => { Disc(c, Hex("#B3541E")); Flame(c, 50, 46, 0.8f); Sword(c, 50, 56, 0.8f, 0, Hex("#FFD6A0")); });
    }

    private static void Disc(IconCanvas c, Vector4 col)
    {
        // A darker disc of radius 46 under one of radius 40 leaves an even rim. Both need the same
        // 10 sides and turn of 18 degrees, or the rim would vary in width.
        c.Facets(Shade(col, -0.35f), 50, 50, CurrencyIcons.NGon(50, 50, 46, 10, 18));
        // The facets meet at (44, 44) instead of the middle, so the face is divided unevenly,
        // toward the upper left.
        c.Facets(col, 44, 44, CurrencyIcons.NGon(50, 50, 40, 10, 18));
    }

    /// <summary>Local points (about the origin, y up the blade) turned by angle, scaled by k and moved to (cx, cy).</summary>
    public static float[] Tr(float cx, float cy, float angleDeg, float k, params float[] xy)
    {
        // Negative local y is up on screen and a positive angle turns clockwise: with angle 90 and
        // k 1, the sword tip (0, -40) becomes (cx + 40, cy).
        float a = angleDeg * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var o = new float[xy.Length];
        // Reads x and y in pairs, so xy needs an even count; an odd one would index past its end.
        // An empty list gives an empty array.
        for (int i = 0; i < xy.Length; i += 2)
        {
            o[i] = cx + (xy[i] * cos - xy[i + 1] * sin) * k;
            o[i + 1] = cy + (xy[i] * sin + xy[i + 1] * cos) * k;
        }
        return o;
    }

    /// <summary>A sword pointing up when angle is 0 (angles turn clockwise on screen).</summary>
    public static void Sword(IconCanvas c, float cx, float cy, float k, float angle, Vector4 blade)
    {
        // Blade, guard and grip share their edges at local y 14 and 21, so a change to one part's
        // length must move the next. The whole reaches from -40 to 36, which makes the sword turn
        // nearly about its middle.
        c.Facets(blade, cx, cy, Tr(cx, cy, angle, k, 0, -40, 6, -30, 6, 14, -6, 14, -6, -30));
        c.Facets(Hex("#C9A227"), cx, cy, Tr(cx, cy, angle, k, -16, 14, 16, 14, 16, 21, -16, 21));
        c.Facets(Wood, cx, cy, Tr(cx, cy, angle, k, -4, 21, 4, 21, 4, 36, -4, 36));
    }

    public static void Dagger(IconCanvas c, float cx, float cy, float k, float angle, Vector4 blade)
    {
        // Built like the sword, with joints at 8 and 14. The blade is widest at -14 and narrows
        // toward the guard.
        c.Facets(blade, cx, cy, Tr(cx, cy, angle, k, 0, -30, 7, -14, 5, 8, -5, 8, -7, -14));
        c.Facets(Hex("#B3263A"), cx, cy, Tr(cx, cy, angle, k, -12, 8, 12, 8, 12, 14, -12, 14));
        c.Facets(Hex("#3B2B4F"), cx, cy, Tr(cx, cy, angle, k, -4, 14, 4, 14, 4, 28, -4, 28));
    }

    public static void Arrow(IconCanvas c, float cx, float cy, float k, float angle, Vector4 col)
    {
        // Unlike Sword and Dagger, the arrow points right at angle 0, so -45 aims it to the upper
        // right. The shaft runs to 26 under the head, which starts at 22, so no gap shows between
        // them.
        c.Facets(Wood, cx, cy, Tr(cx, cy, angle, k, -30, -2.5f, 26, -2.5f, 26, 2.5f, -30, 2.5f));
        c.Facets(col, cx, cy, Tr(cx, cy, angle, k, 22, -10, 40, 0, 22, 10));
        c.Facets(Hex("#D23B3B"), cx, cy, Tr(cx, cy, angle, k, -38, -10, -24, -10, -18, 0, -24, 10, -38, 10, -32, 0));
    }

    private static void Bolt(IconCanvas c, float cx, float cy, float k, Vector4 col)
    {
        c.Glow(cx, cy, 26 * k, Alpha(col, 0.9f));
        // The tail is drawn before the head, which covers its wide end. Turning the local point
        // (0, 44) by 45 degrees sends it down and to the left.
        c.Facets(Shade(col, -0.2f), cx - 14 * k, cy + 14 * k, Tr(cx, cy, 45, k, -8, 6, 0, 44, 8, 6));
        c.Facets(col, cx, cy, CurrencyIcons.NGon(cx, cy, 14 * k, 8));
        using (c.NoInk()) c.Sparkle(cx - 4 * k, cy - 4 * k, 8 * k, Hex("#FFFFFF"));
    }

    private static void Snowflake(IconCanvas c, float cx, float cy, float r, Vector4 col)
    {
        // Three lines through the centre, 60 degrees apart, make six arms; the first stands
        // upright. The line width and the hub do not grow with r.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3 + MathF.PI / 2;
            float dx = MathF.Cos(a) * r, dy = MathF.Sin(a) * r;
            c.Line(cx - dx, cy - dy, cx + dx, cy + dy, 5, col);
        }
        c.Facets(Hex("#8FE3FF"), cx, cy, CurrencyIcons.NGon(cx, cy, 9, 6));
    }

    public static void MiniShield(IconCanvas c, float cx, float cy, float k, Vector4 col)
    {
        c.Facets(col, cx, cy - 4 * k, Tr(cx, cy, 0, k, -26, -30, 26, -30, 26, 0, 0, 32, -26, 0));
        // The inner plate is the same outline drawn in by 8 units at the top and sides and by 10
        // at the point, leaving a lighter border.
        using (c.NoInk()) c.Facets(Shade(col, -0.3f), cx, cy - 4 * k, Tr(cx, cy, 0, k, -18, -22, 18, -22, 18, -2, 0, 22, -18, -2));
    }

    private static void Mace(IconCanvas c, float cx, float cy, float k, Vector4 col)
    {
        // The handle stops at 4 * k from the centre, inside the head's inner radius of 12 * k, so
        // the head drawn next hides its end.
        c.Line(cx - 22 * k, cy + 22 * k, cx + 4 * k, cy - 4 * k, 7 * k, Wood);
        c.Star(cx + 10 * k, cy - 10 * k, 20 * k, 12 * k, col, 8);
    }

    private static void Club(IconCanvas c, float cx, float cy, float k)
    {
        c.Facets(Wood, cx, cy, Tr(cx, cy, 40, k, -5, 36, 5, 36, 12, -20, 4, -36, -10, -32, -12, -20));
        using (c.NoInk())
            foreach (var (x, y) in new[] { (-4f, -22f), (6f, -10f), (-2f, 0f) })
            {
                // Each stud goes through Tr with the club's own angle of 40 and scale, which keeps
                // it in place on the wood. A single pair goes in, so p holds just x and y.
                var p = Tr(cx, cy, 40, k, x, y);
                c.Circle(p[0], p[1], 3 * k, Hex("#D0D8E0"));
            }
    }

    private static void Cracks(IconCanvas c, Vector4 col)
    {
        // Cracks are in fixed canvas units, with no centre or scale: three start at (50, 50), and
        // two thinner ones go on from the ends at (30, 80) and (72, 78).
        c.Line(50, 50, 30, 80, 4, col);
        c.Line(50, 50, 72, 78, 4, col);
        c.Line(50, 50, 54, 86, 4, col);
        c.Line(30, 80, 18, 76, 3, col);
        c.Line(72, 78, 84, 70, 3, col);
    }

    public static void Flame(IconCanvas c, float cx, float cy, float k)
    {
        // With angle 0 Tr only scales and moves the points. The yellow core below uses the same
        // centre and stays within this outline, from -12 to 20 against -34 to 24.
        c.Facets(Hex("#FF6A1A"), cx, cy + 10 * k, Tr(cx, cy, 0, k, 0, -34, 10, -16, 18, -24, 22, 6, 14, 24, -14, 24, -22, 6, -16, -14, -8, -6));
        using (c.NoInk()) c.Facets(Hex("#FFD23F"), cx, cy + 12 * k, Tr(cx, cy, 0, k, 0, -12, 10, 6, 6, 20, -6, 20, -10, 6));
    }

    private static void Skull(IconCanvas c, float cx, float cy, float k)
    {
        var bone = Hex("#E8E2D0");
        // The horns come before the head so that the head covers their roots.
        c.Facets(Hex("#F2EBD9"), cx - 22 * k, cy - 18 * k, Tr(cx, cy, 0, k, -16, -18, -30, -34, -26, -10));
        c.Facets(Hex("#F2EBD9"), cx + 22 * k, cy - 18 * k, Tr(cx, cy, 0, k, 16, -18, 30, -34, 26, -10));
        // Turning the octagon by 22.5 degrees, half of its 45 degree step, shifts its corners by
        // half a side. The jaw below overlaps its lower edge, so the two read as one bone.
        c.Facets(bone, cx, cy - 4 * k, CurrencyIcons.NGon(cx, cy - 4 * k, 22 * k, 8, 22.5f));
        c.Box(cx, cy + 18 * k, 24 * k, 10 * k, bone, 2 * k);
        using (c.NoInk())
        {
            c.Circle(cx - 9 * k, cy - 2 * k, 6 * k, Hex("#1B1A26"));
            c.Circle(cx + 9 * k, cy - 2 * k, 6 * k, Hex("#1B1A26"));
            c.Box(cx, cy + 18 * k, 2 * k, 8 * k, Hex("#1B1A26"));
        }
    }
}
