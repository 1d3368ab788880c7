/*
 * Paints the ordinary monsters in the same way as the bosses: each method lays its shapes from
 * back to front on a 100-unit square, and swapping two calls changes what covers what. Slime and
 * Goblin take their colour from the caller, which lets Add get two goblins out of one method,
 * while the other figures carry fixed colours. Several of them use Eyes for a pair centred on x =
 * 50.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

internal static partial class ActorIcons
{
    // ---- monsters ----

    private static void Slime(IconCanvas c, Vector4 col)
    {
        c.Facets(col, 44, 56, 12, 88, 16, 64, 30, 40, 50, 30, 70, 40, 84, 64, 88, 88);
        Eyes(c, 62, 11, 5, Eye);
        using (c.NoInk())
        {
            // Both glints lie one unit left of and two above their eye's centre, (39, 62) and (61,
            // 62). They are shifted the same way, not mirrored, and must follow Eyes to be seen.
            c.Circle(38, 60, 1.8f, Hex("#FFFFFF"));
            c.Circle(60, 60, 1.8f, Hex("#FFFFFF"));
            c.Ellipse(36, 44, 7, 4, Hex("#FFFFFF", 0.7f), -30);
        }
    }

    private static void Goblin(IconCanvas c, Vector4 skin, bool treasure)
    {
        // The sack goes down before the ears and head and so stays behind them, while the coin at
        // the end of the method lies in front.
        if (treasure) c.Facets(CurrencyIcons.GoldDeep, 76, 78, 60, 96, 64, 70, 80, 64, 96, 74, 94, 96);
        c.Facets(skin, 10, 40, 30, 46, 6, 30, 28, 58);
        c.Facets(skin, 90, 40, 70, 46, 94, 30, 72, 58);
        c.Facets(skin, 46, 50, CurrencyIcons.NGon(50, 54, 26, 9, 20));
        Eyes(c, 48, 10, 4.5f, Hex("#FFE14D"));
        // Same centres with a smaller radius, which makes a dark pupil of 2 in a yellow eye of
        // 4.5. The other order would hide the pupil.
        Eyes(c, 48, 10, 2, Eye);
        using (c.NoInk())
        {
            c.Box(50, 68, 22, 5, Shade(skin, -0.5f), 2);
            c.Poly(Hex("#FFFFFF"), 43, 66, 46, 66, 44.5f, 71);
            c.Poly(Hex("#FFFFFF"), 54, 66, 57, 66, 55.5f, 71);
        }
        if (treasure) CurrencyIcons.Coin(c, 80, 78, 11);
    }

    private static void Skeleton(IconCanvas c)
    {
        c.Facets(Hex("#4A4038"), 50, 40, 22, 70, 24, 34, 36, 16, 50, 10, 64, 16, 76, 34, 78, 70);
        var bone = Hex("#E8E2D0");
        c.Facets(bone, 46, 46, CurrencyIcons.NGon(50, 48, 20, 8, 22.5f));
        c.Box(50, 70, 20, 10, bone, 2);
        using (c.NoInk())
        {
            c.Circle(42, 48, 5.5f, Eye);
            c.Circle(58, 48, 5.5f, Eye);
            c.Circle(42, 48, 1.8f, Hex("#FF5C5C"));
            c.Circle(58, 48, 1.8f, Hex("#FF5C5C"));
            for (int i = -1; i <= 1; i++) c.Box(50 + i * 6, 70, 1.6f, 8, Eye);
        }
        c.Arc(18, 60, 30, 4, -50, 50, Hex("#6B4A2B"));
    }

    private static void Caster(IconCanvas c)
    {
        var robe = Hex("#4A2370");
        c.Facets(robe, 50, 60, 14, 100, 22, 48, 34, 20, 50, 8, 66, 20, 78, 48, 86, 100);
        c.Facets(Hex("#1B1A26"), 50, 50, CurrencyIcons.NGon(50, 52, 18, 8));
        using (c.NoInk())
        {
            c.Glow(42, 50, 9, Hex("#9BE15D"));
            c.Glow(58, 50, 9, Hex("#9BE15D"));
            c.Ellipse(42, 50, 3.5f, 2.2f, Hex("#E4FFB0"));
            c.Ellipse(58, 50, 3.5f, 2.2f, Hex("#E4FFB0"));
            c.Box(50, 86, 6, 28, Hex("#9BE15D"));
        }
    }

    private static void Brute(IconCanvas c)
    {
        var hide = Hex("#8C7B6B");
        c.Facets(Hex("#A0522D"), 50, 30, 24, 34, 34, 18, 50, 14, 66, 18, 76, 34);
        c.Facets(hide, 46, 52, 20, 60, 24, 32, 50, 26, 76, 32, 80, 60, 66, 80, 34, 80);
        using (c.NoInk())
        {
            // The brow's lower edge, 44 + 2.5 = 46.5, just touches the top of the eyes, 50 - 3.5;
            // if one moves, the other has to follow.
            c.Box(50, 44, 40, 5, Hex("#5E5147"), 2);
            c.Poly(Hex("#F2EBD9"), 38, 70, 42, 60, 44, 70);
            c.Poly(Hex("#F2EBD9"), 56, 70, 58, 60, 62, 70);
        }
        Eyes(c, 50, 10, 3.5f, Hex("#FFE14D"));
        c.Facets(Hex("#7E7A72"), 80, 78, CurrencyIcons.NGon(80, 78, 14, 7, 15));
    }

    private static void Mushroom(IconCanvas c)
    {
        c.Facets(Hex("#F1E6CF"), 50, 70, 32, 92, 34, 54, 66, 54, 68, 92);
        // The cap reaches down to y 56 and the stem starts at 54, so painting the cap second hides
        // the stem's top edge.
        c.Facets(Hex("#D6452F"), 46, 36, 8, 56, 14, 34, 30, 18, 50, 12, 70, 18, 86, 34, 92, 56);
        using (c.NoInk())
        {
            foreach (var (x, y, r) in new[] { (30f, 34f, 6f), (52f, 24f, 5f), (70f, 38f, 6f), (18f, 50f, 3.5f), (84f, 50f, 3.5f) })
                c.Circle(x, y, r, Hex("#FFF6E6"));
        }
        Eyes(c, 70, 8, 3.5f, Eye);
        using (c.NoInk()) c.Arc(50, 76, 6, 2, 20, 160, Eye);
    }

    private static void Turtle(IconCanvas c)
    {
        c.Facets(Hex("#9ACD8C"), 32, 44, CurrencyIcons.NGon(30, 44, 20, 9));
        c.Facets(Hex("#6B8E3A"), 62, 66, 26, 86, 30, 60, 50, 44, 76, 42, 94, 60, 96, 86);
        using (c.NoInk())
        {
            c.Facets(Hex("#A2C35A"), 62, 64, CurrencyIcons.NGon(62, 64, 11, 6));
            c.Box(62, 88, 72, 5, Hex("#E3D9A0"), 2);
        }
        using (c.NoInk())
        {
            // The head is centred on x = 30, so Eyes, which is tied to x = 50, cannot place these;
            // they go 6 units to either side by hand.
            c.Circle(24, 40, 3.5f, Eye);
            c.Circle(36, 40, 3.5f, Eye);
            c.Arc(30, 50, 6, 2, 20, 160, Eye);
        }
    }
}
