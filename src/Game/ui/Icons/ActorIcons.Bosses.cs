/*
 * Paints the field and event bosses as fixed sequences of polygons, boxes, lines and glows on a
 * canvas 100 units across, with y growing downward. Later calls land on top of earlier ones, so
 * the order of the statements is the layering from back to front. Paired parts are often mirrored
 * about x = 50, where Eyes also puts its pair. Add hands these methods out by name, and none of
 * them paints the round backdrop, so one figure can serve both a portrait and a cut-scene picture.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

internal static partial class ActorIcons
{
    // ---- field bosses ----

    private static void Orc(IconCanvas c)
    {
        var skin = Hex("#5E8C3A");
        c.Facets(skin, 46, 52, CurrencyIcons.NGon(50, 54, 28, 9, 20));
        c.Facets(Hex("#6E6E73"), 50, 28, 20, 44, 24, 26, 40, 16, 60, 16, 76, 26, 80, 44, 50, 38);
        c.Facets(Hex("#B3261E"), 50, 10, 44, 20, 46, 2, 60, 4, 58, 20);
        Eyes(c, 52, 11, 4, Hex("#FF3B3B"));
        // The second tusk repeats this one with each x taken from 100, so 36, 40 and 44 become 64,
        // 60 and 56; move both together.
        c.Poly(Hex("#F2EBD9"), 36, 76, 40, 62, 44, 74);
        c.Poly(Hex("#F2EBD9"), 56, 74, 60, 62, 64, 76);
    }

    private static void Golem(IconCanvas c)
    {
        c.Facets(Hex("#7D7468"), 46, 50, 18, 70, 20, 30, 40, 18, 66, 20, 82, 34, 80, 70, 60, 86, 38, 86);
        using (c.NoInk())
        {
            c.Poly(Hex("#534B42"), 20, 48, 80, 44, 80, 50, 20, 54);
            // Four corners turned by 45 degrees give an upright square instead of a diamond. The
            // right eye sits one unit higher, in step with the dark strip, which climbs four units
            // from left to right.
            c.Facets(Hex("#46E0C4"), 38, 46, CurrencyIcons.NGon(38, 46, 5, 4, 45));
            c.Facets(Hex("#46E0C4"), 62, 45, CurrencyIcons.NGon(62, 45, 5, 4, 45));
            c.Line(40, 70, 60, 70, 4, Hex("#FF8A3D"));
        }
        c.Facets(Hex("#46E0C4"), 50, 22, 42, 26, 50, 6, 58, 26);
    }

    private static void Spider(IconCanvas c)
    {
        var leg = Hex("#2A1F36");
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                // The legs start at y 44, 58 and 72 for i = 0, 1 and 2. The knees come out at 30,
                // 50 and 70 and the feet at 54, 74 and 94, so the i * 6 terms spread the legs
                // further apart; side mirrors them about x = 50.
                float y = 44 + i * 14;
                c.Line(50 + side * 20, y, 50 + side * 40, y - 14 + i * 6, 5, leg);
                c.Line(50 + side * 40, y - 14 + i * 6, 50 + side * 46, y + 10 + i * 6, 4, leg);
            }
        c.Facets(Hex("#3A2A4A"), 46, 54, CurrencyIcons.NGon(50, 58, 24, 9));
        using (c.NoInk())
        {
            c.Box(50, 70, 30, 4, Hex("#B33A8F"), 2);
            foreach (var (x, y, r) in new[] { (42f, 48f, 4.5f), (58f, 48f, 4.5f), (34f, 42f, 3f), (66f, 42f, 3f), (46f, 40f, 2.5f), (54f, 40f, 2.5f) })
                c.Circle(x, y, r, Hex("#FF3B3B"));
        }
    }

    private static void Treant(IconCanvas c)
    {
        c.Facets(Hex("#3F9B3A"), 50, 24, 14, 36, 24, 14, 50, 4, 76, 14, 86, 36, 50, 30);
        c.Facets(Hex("#6B4A2B"), 46, 56, 24, 92, 26, 32, 50, 26, 74, 32, 76, 92);
        using (c.NoInk())
        {
            c.Line(34, 40, 36, 86, 2.5f, Hex("#4A321C"));
            c.Line(66, 40, 64, 86, 2.5f, Hex("#4A321C"));
            c.Glow(42, 52, 8, Hex("#B6FF5C"));
            c.Glow(58, 52, 8, Hex("#B6FF5C"));
            c.Box(50, 70, 18, 6, Hex("#2A1C0E"), 3);
        }
        c.Facets(Hex("#6CC24A"), 20, 28, CurrencyIcons.NGon(20, 28, 9, 5));
        c.Facets(Hex("#6CC24A"), 80, 24, CurrencyIcons.NGon(80, 24, 9, 5, 30));
    }

    private static void Pharaoh(IconCanvas c)
    {
        c.Facets(Hex("#2A4FA8"), 50, 44, 16, 86, 20, 34, 34, 16, 66, 16, 80, 34, 84, 86, 70, 86, 66, 46, 34, 46, 30, 86);
        using (c.NoInk())
            for (int i = 0; i < 4; i++)
            {
                // Each step goes 10 units down and 1.5 inward: the left stripes sit at x 24, 25.5,
                // 27 and 28.5, the right ones at 100 minus that.
                c.Box(24 + i * 1.5f, 50 + i * 10, 8, 3.5f, Hex("#E8B931"));
                c.Box(76 - i * 1.5f, 50 + i * 10, 8, 3.5f, Hex("#E8B931"));
            }
        c.Facets(Hex("#D8CBA8"), 46, 50, CurrencyIcons.NGon(50, 52, 17, 8, 22.5f));
        using (c.NoInk())
        {
            c.Line(34, 46, 66, 46, 2, Hex("#B3A47E"));
            c.Line(34, 60, 66, 58, 2, Hex("#B3A47E"));
        }
        Eyes(c, 52, 7, 3, Hex("#5CE1FF"));
        c.Facets(Hex("#E8B931"), 50, 24, 44, 30, 50, 14, 56, 30);
    }

    private static void Yeti(IconCanvas c)
    {
        c.Facets(Hex("#8FE3FF"), 18, 24, 22, 36, 10, 10, 30, 28);
        c.Facets(Hex("#8FE3FF"), 82, 24, 78, 36, 90, 10, 70, 28);
        c.Facets(Hex("#EEF3F7"), 46, 50, CurrencyIcons.NGon(50, 54, 30, 10, 18));
        // Eight sides turned by 22.5 degrees, half of the 45-degree step, give the face a level
        // edge at top and bottom. It lies inside the fur polygon, so it has to follow it.
        c.Facets(Hex("#6A8CB5"), 50, 58, CurrencyIcons.NGon(50, 60, 17, 8, 22.5f));
        Eyes(c, 56, 7, 3, Eye);
        using (c.NoInk()) c.Box(50, 68, 12, 3, Eye, 1);
    }

    private static void Demon(IconCanvas c)
    {
        c.Facets(Hex("#E8D9C0"), 26, 26, 34, 36, 14, 4, 24, 34);
        c.Facets(Hex("#E8D9C0"), 74, 26, 66, 36, 86, 4, 76, 34);
        c.Facets(Hex("#2A2222"), 46, 52, 22, 50, 30, 30, 50, 24, 70, 30, 78, 50, 66, 80, 50, 86, 34, 80);
        using (c.NoInk())
        {
            c.Poly(Hex("#FF6A1A"), 34, 48, 46, 52, 36, 54);
            c.Poly(Hex("#FF6A1A"), 66, 48, 54, 52, 64, 54);
            c.Poly(Hex("#FF6A1A"), 38, 68, 62, 68, 50, 76);
        }
    }

    private static void DarkKnight(IconCanvas c)
    {
        c.Facets(Hex("#2B2D3A"), 46, 46, 22, 76, 22, 34, 34, 18, 50, 12, 66, 18, 78, 34, 78, 76, 50, 86);
        c.Facets(Hex("#6B5BA8"), 50, 10, 46, 22, 50, 0, 54, 22);
        using (c.NoInk())
        {
            // The glow goes down before the visor slit, which would otherwise be veiled by it. The
            // two stand in for a face, so there is no call to Eyes.
            c.Glow(50, 48, 22, Hex("#B36BFF", 0.9f));
            c.Box(50, 48, 40, 6, Hex("#E6CCFF"), 2);
            c.Line(50, 56, 50, 76, 2.5f, Hex("#6B5BA8"));
        }
    }

    private static void Lich(IconCanvas c)
    {
        c.Facets(Hex("#1F3B3A"), 50, 50, 18, 96, 22, 40, 34, 20, 50, 14, 66, 20, 78, 40, 82, 96);
        c.Facets(Hex("#E8E2D0"), 46, 50, CurrencyIcons.NGon(50, 52, 18, 8, 22.5f));
        using (c.NoInk())
        {
            c.Glow(43, 52, 8, Hex("#5CFFC8"));
            c.Glow(57, 52, 8, Hex("#5CFFC8"));
            c.Circle(43, 52, 3, Hex("#E8FFF6"));
            c.Circle(57, 52, 3, Hex("#E8FFF6"));
        }
        // At half size the crown's base lies at y 30 + 18 * 0.5 = 39, while the skull's flat top
        // is near y 35. The crown therefore overlaps the skull and has to be painted after it.
        CurrencyIcons.Crown(c, 50, 30, 0.5f, Hex("#C9A227"));
    }

    /// <summary>
    /// Takes a centre and a size, so the head can be painted at other places and scales than its
    /// own portrait, for which Add passes (50, 54) and k = 1. The points are offsets from that
    /// centre, turned into canvas coordinates by Tr.
    /// </summary>
    public static void Dragon(IconCanvas c, float cx, float cy, float k)
    {
        var scale = Hex("#B22D2D");
        c.Facets(Hex("#F2EBD9"), cx - 18 * k, cy - 30 * k, SkillIcons.Tr(cx, cy, 0, k, -14, -24, -30, -44, -22, -16));
        c.Facets(Hex("#F2EBD9"), cx + 18 * k, cy - 30 * k, SkillIcons.Tr(cx, cy, 0, k, 14, -24, 30, -44, 22, -16));
        c.Facets(scale, cx, cy, SkillIcons.Tr(cx, cy, 0, k, -26, 0, -20, -24, 0, -30, 20, -24, 26, 0, 16, 30, -16, 30));
        c.Facets(Hex("#F2C14E"), cx, cy + 22 * k, SkillIcons.Tr(cx, cy, 0, k, -12, 14, 12, 14, 8, 32, -8, 32));
        using (c.NoInk())
        {
            // Only the eye centres go through Tr, which returns them as x, y, x, y. The radii are
            // plain lengths and have to be multiplied by k here.
            var l = SkillIcons.Tr(cx, cy, 0, k, -10, -8, 10, -8);
            c.Ellipse(l[0], l[1], 4.5f * k, 2.8f * k, Hex("#FFE14D"), 20);
            c.Ellipse(l[2], l[3], 4.5f * k, 2.8f * k, Hex("#FFE14D"), -20);
        }
    }

    private static void Pig(IconCanvas c)
    {
        var gold = Hex("#F2C230");
        c.Facets(Hex("#C8921A"), 24, 26, 16, 38, 18, 14, 34, 24);
        c.Facets(Hex("#C8921A"), 76, 26, 84, 38, 82, 14, 66, 24);
        c.Facets(gold, 46, 50, CurrencyIcons.NGon(50, 54, 30, 10, 18));
        c.Ellipse(50, 64, 13, 9, Hex("#F7A1B5"));
        using (c.NoInk())
        {
            c.Circle(45, 64, 2.5f, Eye);
            c.Circle(55, 64, 2.5f, Eye);
            c.Sparkle(72, 36, 7, Hex("#FFFFFF"));
        }
        Eyes(c, 48, 12, 3.2f, Eye);
    }

    private static void Crab(IconCanvas c)
    {
        var shell = Hex("#D9603B");
        // The arms start inside the area of the shell painted further down, which hides their
        // inner ends.
        c.Line(30, 60, 16, 40, 6, shell);
        c.Line(70, 60, 84, 40, 6, shell);
        c.Facets(shell, 14, 32, 6, 34, 12, 18, 24, 24, 16, 36);
        c.Facets(shell, 86, 32, 94, 34, 88, 18, 76, 24, 84, 36);
        c.Facets(shell, 50, 64, 20, 70, 26, 52, 50, 46, 74, 52, 80, 70, 64, 84, 36, 84);
        c.Facets(Hex("#5CE1FF"), 40, 50, 36, 52, 42, 36, 48, 52);
        c.Facets(Hex("#FF6BD6"), 60, 50, 54, 52, 60, 38, 66, 52);
        Eyes(c, 66, 9, 3.2f, Eye);
    }

    private static void Mimic(IconCanvas c)
    {
        var wood = Hex("#8A5A2B");
        c.Facets(wood, 50, 30, 14, 44, 18, 20, 82, 20, 86, 44);
        c.Facets(Hex("#5A0F1A"), 50, 52, 16, 44, 84, 44, 84, 60, 16, 60);
        c.Facets(wood, 50, 72, 14, 58, 86, 58, 86, 90, 14, 90);
        using (c.NoInk())
        {
            for (int i = 0; i < 6; i++)
            {
                // The teeth start at x 20, 32, 44, 56, 68 and 80, each 8 wide. Upper tips reach y
                // 52 and lower ones y 53, so the two rows almost meet.
                float x = 20 + i * 12;
                c.Poly(Hex("#F5F0E0"), x, 44, x + 8, 44, x + 4, 52);
                c.Poly(Hex("#F5F0E0"), x, 60, x + 8, 60, x + 4, 53);
            }
            c.Box(50, 74, 68, 4, Hex("#E3B844"));
            c.Box(50, 34, 68, 4, Hex("#E3B844"));
            c.Ellipse(60, 62, 8, 4, Hex("#E0507A"), 20);
        }
        Eyes(c, 30, 14, 3.5f, Hex("#FFE14D"));
    }
}
