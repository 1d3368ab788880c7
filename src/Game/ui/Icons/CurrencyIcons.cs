/*
 * Draws the currency symbols around a given centre and registers them under their icon paths. Size
 * is a radius for Coin, a full width for Gem and a factor k for the other symbols. Offsets and
 * lengths are multiplied by it, so a symbol keeps its proportions when another picture uses it
 * small, as the goblin's coin and the lich's crown do. Orb has a fixed place and leaves the symbol
 * on it to a callback. NGon supplies the many-sided outlines, here and for the actors.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// The currencies: gold coin, gem, point medal, stamina bolt, bonus gift, user and VIP
/// experience orbs. The shapes are shared with the shop's packs, which pile them up.
/// </summary>
internal static class CurrencyIcons
{
    public static readonly Vector4 Gold = Hex("#F2C230"), GoldDeep = Hex("#C8921A");
    public static readonly Vector4 GemBlue = Hex("#3FB6F5"), PointPurple = Hex("#9B59D6");
    public static readonly Vector4 Energy = Hex("#FFD23F"), BonusPink = Hex("#F06EA9");

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        IconPainter.Icon(map, "Icon/gold", c => Coin(c, 50, 52, 40));
        IconPainter.Icon(map, "Icon/cash", c => Gem(c, 50, 50, 80, GemBlue));
        IconPainter.Icon(map, "Icon/Point", c => Medal(c, 50, 50, 1f));
        // This path differs from the one before in case only, and both get the same medal.
        IconPainter.Icon(map, "Icon/point", c => Medal(c, 50, 50, 1f));
        IconPainter.Icon(map, "Icon/stamina", c => Bolt(c, 50, 50, 1f));
        IconPainter.Icon(map, "Icon/bonus", c => Gift(c, 50, 54, 1f, BonusPink));
        // The arrow reaches 28 above and 24 below its centre, so cy = 52 spreads it evenly from y
        // 24 to 76.
        IconPainter.Icon(map, "Icon/userExp", c => Orb(c, Hex("#3FAE5A"), o => UpArrow(o, 50, 52, 1f)));
        // The crown reaches 28 * k above and 18 * k below its centre. With k = 0.8 and cy = 54
        // that is y 31.6 to 68.4, centred on 50.
        IconPainter.Icon(map, "Icon/vipExp", c => Orb(c, Hex("#6B3FA8"), o => Crown(o, 50, 54, 0.8f, Gold)));
    }

    /// <summary>A many-sided polygon, so round things keep the low-poly look.</summary>
    public static float[] NGon(float cx, float cy, float r, int n, float rotDeg = 0f, float squash = 1f)
    {
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Subtracting 90 puts the first corner at the top, and the rest follow clockwise,
            // since y grows downward. With n = 4 and r = 10 the corners lie 10 units above, right
            // of, below and left of the centre. Half a step of rotation, such as 22.5 degrees for
            // 8 sides, gives a flat top instead.
            float a = (rotDeg - 90) * MathF.PI / 180 + i * 2 * MathF.PI / n;
            xy[i * 2] = cx + r * MathF.Cos(a);
            xy[i * 2 + 1] = cy + r * MathF.Sin(a) * squash;
        }
        return xy;
    }

    public static void Coin(IconCanvas c, float cx, float cy, float r)
    {
        c.Facets(GoldDeep, cx, cy, NGon(cx, cy, r, 12, 15));
        // The face has 0.78 of the rim's radius, so a coin of radius 40 shows a rim 8.8 units
        // wide.
        c.Facets(Gold, cx - r * 0.05f, cy - r * 0.05f, NGon(cx, cy, r * 0.78f, 12, 15));
        using (c.NoInk())
        {
            c.Star(cx, cy + r * 0.02f, r * 0.42f, r * 0.18f, GoldDeep);
            c.Sparkle(cx - r * 0.45f, cy - r * 0.45f, r * 0.28f, Hex("#FFF8D8"));
        }
    }

    /// <summary>A cut gem of the given width.</summary>
    public static void Gem(IconCanvas c, float cx, float cy, float s, Vector4 col)
    {
        float h = s * 0.5f;
        // The outline is s wide and 0.9 * s high: for s = 80 at (50, 50) it runs from x 10 to 90
        // and from y 16.4 to 88.4.
        c.Facets(col, cx, cy - s * 0.12f,
            cx - h, cy - s * 0.14f, cx - h * 0.5f, cy - s * 0.42f, cx + h * 0.5f, cy - s * 0.42f, cx + h, cy - s * 0.14f, cx, cy + s * 0.48f);
        using (c.NoInk())
        {
            c.Poly(Shade(col, 0.45f), cx - h * 0.5f, cy - s * 0.14f, cx - h * 0.28f, cy - s * 0.38f, cx + h * 0.28f, cy - s * 0.38f, cx + h * 0.5f, cy - s * 0.14f);
            // This facet shares the right corner and the lower tip with the outline, so a change
            // to either has to be made here too.
            c.Poly(Shade(col, -0.25f), cx + h * 0.5f, cy - s * 0.14f, cx + h, cy - s * 0.14f, cx, cy + s * 0.48f);
            c.Sparkle(cx - h * 0.45f, cy - s * 0.3f, s * 0.14f, Hex("#FFFFFF"));
        }
    }

    public static void Medal(IconCanvas c, float cx, float cy, float k)
    {
        c.Poly(Hex("#C0392B"), cx - 20 * k, cy - 40 * k, cx - 4 * k, cy - 40 * k, cx + 4 * k, cy - 8 * k, cx - 12 * k, cy - 8 * k);
        // The second ribbon crosses over the first, and the discs painted next cover both lower
        // ends.
        c.Poly(Hex("#2E6FD1"), cx + 4 * k, cy - 40 * k, cx + 20 * k, cy - 40 * k, cx + 12 * k, cy - 8 * k, cx - 4 * k, cy - 8 * k);
        c.Facets(Shade(PointPurple, -0.2f), cx, cy + 10 * k, NGon(cx, cy + 10 * k, 30 * k, 8, 22.5f));
        c.Facets(PointPurple, cx, cy + 10 * k, NGon(cx, cy + 10 * k, 23 * k, 8, 22.5f));
        c.Star(cx, cy + 11 * k, 15 * k, 6.5f * k, Hex("#F5E6FF"));
    }

    public static void Bolt(IconCanvas c, float cx, float cy, float k)
    {
        c.Facets(Energy, cx - 2 * k, cy,
            cx + 10 * k, cy - 44 * k, cx - 26 * k, cy + 6 * k, cx - 4 * k, cy + 6 * k,
            cx - 12 * k, cy + 44 * k, cx + 26 * k, cy - 8 * k, cx + 4 * k, cy - 8 * k);
        using (c.NoInk()) c.Sparkle(cx + 16 * k, cy + 22 * k, 9 * k, Hex("#FFFDE8"));
    }

    public static void Gift(IconCanvas c, float cx, float cy, float k, Vector4 col)
    {
        c.Box(cx, cy + 8 * k, 64 * k, 46 * k, col, 3 * k);
        c.Box(cx, cy - 18 * k, 72 * k, 16 * k, Shade(col, 0.15f), 3 * k);
        using (c.NoInk())
        {
            c.Box(cx, cy + 1 * k, 12 * k, 66 * k, Gold);
            c.Box(cx, cy + 8 * k, 64 * k, 6 * k, Shade(col, -0.25f));
        }
        c.Ellipse(cx - 12 * k, cy - 32 * k, 12 * k, 7 * k, Gold, -25);
        c.Ellipse(cx + 12 * k, cy - 32 * k, 12 * k, 7 * k, Gold, 25);
        c.Circle(cx, cy - 29 * k, 5 * k, GoldDeep);
    }

    /// <summary>A round faceted orb with a symbol on it.</summary>
    public static void Orb(IconCanvas c, Vector4 col, Action<IconCanvas> symbol)
    {
        c.Facets(Shade(col, -0.25f), 50, 50, NGon(50, 50, 42, 12));
        c.Facets(col, 46, 46, NGon(50, 50, 35, 12));
        // The symbol goes on last and gets the same canvas with no shift or scale, so it has to
        // aim at the orb's centre (50, 50) itself.
        symbol(c);
    }

    public static void UpArrow(IconCanvas c, float cx, float cy, float k)
    {
        var w = Hex("#F4FFE8");
        c.Poly(w, cx, cy - 28 * k, cx + 22 * k, cy - 4 * k, cx + 9 * k, cy - 4 * k, cx + 9 * k, cy + 24 * k,
            cx - 9 * k, cy + 24 * k, cx - 9 * k, cy - 4 * k, cx - 22 * k, cy - 4 * k);
    }

    public static void Crown(IconCanvas c, float cx, float cy, float k, Vector4 col)
    {
        c.Facets(col, cx, cy,
            cx - 30 * k, cy + 18 * k, cx - 34 * k, cy - 20 * k, cx - 15 * k, cy - 2 * k, cx, cy - 28 * k,
            cx + 15 * k, cy - 2 * k, cx + 34 * k, cy - 20 * k, cx + 30 * k, cy + 18 * k);
        using (c.NoInk())
        {
            c.Box(cx, cy + 14 * k, 58 * k, 6 * k, Shade(col, -0.25f));
            c.Circle(cx, cy + 4 * k, 5 * k, Hex("#D6452F"));
        }
    }
}
