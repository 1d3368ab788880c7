/*
 * Draws the item and material pictures from simple shapes on an IconCanvas. Add passes
 * IconPainter.Icon a path and a drawing action for seven pictures, and the drawing methods keep no
 * state between calls. Coordinates lie on a square of about 100 units with its middle at (50, 50)
 * and y growing downward. Later shapes cover earlier ones, so the order of calls inside a method
 * is its layering. Stone and Soul take a centre and a scale because the shop pictures draw them
 * again at smaller sizes.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// The usable items and materials "Icon/Item/{Name}": healing potion, attack tonic, fire
/// scroll, enhancement stone, magic dust, forge coal and hero soul.
/// </summary>
internal static class MaterialIcons
{
    /// <summary>
    /// Stone shades its two bright faces from StoneBlue and Soul takes its glow from SoulCyan, so a
    /// change of hue here carries through both drawings.
    /// </summary>
    public static readonly Vector4 StoneBlue = Hex("#4FA3E8"), SoulCyan = Hex("#5CFFC8");

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        IconPainter.Icon(map, "Icon/Item/Potion", c => Flask(c, Hex("#E0303F"), round: true));
        IconPainter.Icon(map, "Icon/Item/Tonic", c => Flask(c, Hex("#FF8A1A"), round: false));
        IconPainter.Icon(map, "Icon/Item/Scroll", Scroll);
        IconPainter.Icon(map, "Icon/Item/Stone", c => Stone(c, 50, 52, 1f));
        IconPainter.Icon(map, "Icon/Item/Dust", Dust);
        IconPainter.Icon(map, "Icon/Item/Coal", Coal);
        IconPainter.Icon(map, "Icon/Item/Soul", c => Soul(c, 50, 50, 1f));
    }

    /// <summary>A glass flask with a coloured drink: round for the potion, tall for the tonic.</summary>
    private static void Flask(IconCanvas c, Vector4 drink, bool round)
    {
        // The glass is slightly transparent (alpha 0.9) and goes down before the drink, which has
        // to lie on top of it to be seen.
        var glass = Hex("#DDEFF7", 0.9f);
        c.Box(50, 16, 20, 10, Hex("#8A5A2B"), 2);
        c.Box(50, 26, 14, 12, glass, 1);
        if (round)
        {
            c.Facets(glass, 50, 60, CurrencyIcons.NGon(50, 62, 30, 10));
            using (c.NoInk())
            {
                // The drink fills the lower part of the round glass: its surface is at y 58 and
                // its lowest point at 92, which is the glass centre 62 plus its radius 30. Move
                // one and the other must follow.
                c.Facets(drink, 50, 70, 22, 58, 78, 58, 80, 66, 72, 84, 50, 92, 28, 84, 20, 66);
                c.Box(50, 73, 6, 20, Hex("#FFFFFF", 0.9f));
                c.Box(50, 73, 20, 6, Hex("#FFFFFF", 0.9f));
            }
        }
        else
        {
            c.Facets(glass, 50, 58, 34, 32, 66, 32, 72, 46, 72, 88, 28, 88, 28, 46);
            using (c.NoInk())
            {
                // The drink keeps 3 units of glass visible at the sides and bottom: 31 to 69
                // inside 28 to 72, and 85 above 88.
                c.Facets(drink, 50, 70, 31, 54, 69, 54, 69, 85, 31, 85);
                // A small sword on the label: the tonic raises attack.
                c.Poly(Hex("#F4F6FA"), 50, 56, 54, 62, 54, 76, 46, 76, 46, 62);
                c.Box(50, 78, 16, 3.5f, Hex("#6B4A2B"));
            }
        }
        // The highlight moves with the shape so that it falls on the upper left of either glass.
        using (c.NoInk()) c.Sparkle(round ? 34 : 36, round ? 50 : 42, 6, Hex("#FFFFFF"));
    }

    private static void Scroll(IconCanvas c)
    {
        var paper = Hex("#F1E2B8");
        c.Box(50, 50, 56, 62, paper, 2, -8);
        // The two rolls share the sheet's tilt of -8 and are shifted to opposite sides (46 and 54)
        // to follow its slanted ends.
        c.Box(46, 20, 64, 12, Shade(paper, -0.15f), 6, -8);
        c.Box(54, 80, 64, 12, Shade(paper, -0.15f), 6, -8);
        using (c.NoInk())
        {
            // A fire rune on the paper.
            c.Facets(Hex("#FF6A1A"), 50, 52, 50, 32, 62, 48, 58, 62, 50, 66, 42, 62, 38, 48);
            c.Facets(Hex("#FFD23F"), 50, 56, 50, 44, 56, 54, 50, 62, 44, 54);
        }
        c.Circle(70, 68, 8, Hex("#C0392B"));
    }

    /// <summary>The enhancement stone: a blue whetstone crystal.</summary>
    public static void Stone(IconCanvas c, float cx, float cy, float k)
    {
        // Offsets and the line width are multiplied by k, so the crystal scales about (cx, cy)
        // without changing shape. It reaches from -30 to 32 across and from -38 to 36 down; at k =
        // 0.45 around y 68 that is roughly y 51 to 84.
        c.Facets(StoneBlue, cx - 4 * k, cy - 6 * k,
            cx - 30 * k, cy + 4 * k, cx - 16 * k, cy - 30 * k, cx + 10 * k, cy - 38 * k, cx + 32 * k, cy - 12 * k,
            cx + 28 * k, cy + 20 * k, cx + 4 * k, cy + 36 * k, cx - 22 * k, cy + 28 * k);
        using (c.NoInk())
        {
            c.Poly(Shade(StoneBlue, 0.4f), cx - 16 * k, cy - 26 * k, cx + 8 * k, cy - 33 * k, cx - 2 * k, cy - 8 * k);
            c.Poly(Shade(StoneBlue, 0.25f), cx - 2 * k, cy - 8 * k, cx + 28 * k, cy - 12 * k, cx + 24 * k, cy + 18 * k);
            c.Line(cx - 12 * k, cy + 10 * k, cx + 10 * k, cy - 14 * k, 3 * k, Hex("#E8F6FF", 0.9f));
            c.Sparkle(cx + 14 * k, cy - 26 * k, 8 * k, Hex("#FFFFFF"));
        }
    }

    /// <summary>Magic dust: a pouch spilling violet sparkles.</summary>
    private static void Dust(IconCanvas c)
    {
        var pouch = Hex("#7A4FB5");
        c.Facets(pouch, 46, 62, 24, 88, 18, 66, 30, 44, 62, 44, 74, 66, 68, 88);
        c.Box(46, 42, 36, 8, Shade(pouch, -0.25f), 3);
        c.Facets(Hex("#E0B3FF"), 62, 30, 48, 36, 58, 18, 74, 14, 84, 26, 76, 40);
        using (c.NoInk())
        {
            c.Sparkle(66, 26, 10, Hex("#FFFFFF"));
            c.Sparkle(86, 46, 7, Hex("#F0D6FF"));
            c.Sparkle(82, 10, 6, Hex("#F0D6FF"));
            c.Star(46, 68, 9, 4, Hex("#E0B3FF"));
        }
    }

    /// <summary>Forge coal: black faceted lumps glowing at the seams.</summary>
    private static void Coal(IconCanvas c)
    {
        var coal = Hex("#3A3A44");
        // The glow comes first so that the lumps cover its middle and it shows only around and
        // between them.
        c.Glow(50, 62, 40, Hex("#FF8A3D", 0.6f));
        c.Facets(coal, 36, 58, 14, 70, 20, 46, 40, 36, 56, 50, 52, 76, 26, 80);
        c.Facets(Shade(coal, 0.1f), 64, 54, 48, 52, 62, 30, 84, 40, 88, 64, 70, 80, 52, 72);
        c.Facets(Shade(coal, -0.1f), 50, 80, 32, 78, 48, 66, 70, 74, 66, 90, 38, 92);
        using (c.NoInk())
        {
            c.Line(56, 50, 60, 66, 2.5f, Hex("#FF8A3D"));
            c.Line(30, 60, 40, 68, 2.5f, Hex("#FFB347"));
            c.Line(70, 48, 78, 56, 2.5f, Hex("#FF8A3D"));
        }
    }

    /// <summary>A hero soul: a cyan wisp with a bright core.</summary>
    public static void Soul(IconCanvas c, float cx, float cy, float k)
    {
        // The glow is centred 8 * k below the wisp's own centre, because the body is widest there
        // and only the tips reach up to -42 * k.
        c.Glow(cx, cy + 8 * k, 44 * k, Alpha(SoulCyan, 0.55f));
        c.Facets(SoulCyan, cx, cy + 14 * k,
            cx, cy - 42 * k, cx + 10 * k, cy - 18 * k, cx + 24 * k, cy - 26 * k, cx + 28 * k, cy + 10 * k,
            cx + 16 * k, cy + 34 * k, cx - 16 * k, cy + 34 * k, cx - 28 * k, cy + 12 * k, cx - 18 * k, cy - 14 * k, cx - 8 * k, cy - 6 * k);
        using (c.NoInk())
        {
            // Core and eyes sit 14 to 16 * k below the centre, in the broad part of the wisp, and
            // the eyes are drawn last to stay on the core.
            c.Facets(Hex("#E8FFF6"), cx, cy + 16 * k, CurrencyIcons.NGon(cx, cy + 16 * k, 12 * k, 6));
            c.Circle(cx - 5 * k, cy + 14 * k, 2.4f * k, Hex("#1B1A26"));
            c.Circle(cx + 5 * k, cy + 14 * k, 2.4f * k, Hex("#1B1A26"));
        }
    }
}
