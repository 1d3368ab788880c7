/*
 * Registers wide pictures put together mostly from drawings that exist for other uses. P wraps
 * each scene so that Field paints the landscape first and the scene's own steps follow on top.
 * Actor and Icon fetch figures and whole icons by name and draw them inside a Place scope that
 * scales down their 100 units. IconParts adds props. The lookups happen when a picture is drawn,
 * so the actors and icons have to be registered by then, not before Add runs.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// The cut scenes' pictures "Icon/CutScene/{Name}": a low-poly view of the field (sky, hills,
/// grass) with the scene's actors and things drawn in, at <see cref="Width"/> by
/// <see cref="Height"/> pixels. The pages name them in the cut-scene table.
/// </summary>
internal static class CutScenePictures
{
    public const string Prefix = "Icon/CutScene/";
    /// <summary>
    /// At 480 by 270 the height H comes to 56.25 units. A flatter format must keep H above 44,
    /// where Field starts the grass.
    /// </summary>
    public const int Width = 480, Height = 270;

    /// <summary>Units high (100 across).</summary>
    private const float H = 100f * Height / Width;

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        // Only the scene named Night gets the dark landscape. A repeated name replaces the earlier
        // picture.
        void P(string name, Action<IconCanvas> draw) => map[Prefix + name] = new IconPainter.Painting(Width, Height, c => { Field(c, name == "Night"); draw(c); });

        P("Overrun", c =>
        {
            Actor(c, "Slime", 14, 24, 0.22f);
            Actor(c, "Goblin", 40, 18, 0.24f);
            Actor(c, "SkeletonArcher", 66, 22, 0.22f);
            Actor(c, "Slime", 82, 30, 0.16f);
        });
        P("Night", c =>
        {
            Actor(c, "Knight", 38, 16, 0.3f);
            using (c.Place(62, 22, 0.22f)) SkillIcons.Sword(c, 50, 50, 1.2f, 30, Hex("#D0D8E0"));
            Actor(c, "Slime", 74, 30, 0.16f);
        });
        P("Road", c =>
        {
            // The road narrows from 20 units at the lower edge to 3 at y 30, and goes down before
            // the knight and flag.
            using (c.NoInk()) c.Poly(Hex("#D9B77A"), 40, H, 60, H, 52, 30, 49, 30);
            Actor(c, "Knight", 18, 22, 0.26f);
            using (c.Place(62, 4, 0.3f)) IconParts.Flag(c);
        });
        P("Auto", c =>
        {
            c.Glow(38, 30, 22, Hex("#FFE58A", 0.9f));
            Actor(c, "Knight", 26, 16, 0.28f);
            using (c.Place(58, 10, 0.28f)) Icon(c, "icon/skill/whirlwind");
            using (c.Place(76, 22, 0.18f)) Icon(c, "icon/skill/warcry");
        });
        P("Boss", c =>
        {
            Actor(c, "Boss_1", 54, 4, 0.38f);
            Actor(c, "Knight", 16, 26, 0.22f);
        });
        P("Gold", c =>
        {
            Actor(c, "Knight", 12, 22, 0.24f);
            // The coins are placed at x 46, 55, 64, 73 and 82, with y switching between 26 and 34.
            // Each scope closes before the next coin, so the placements do not add up. At 14 units
            // across and 9 apart, neighbours overlap sideways.
            for (int i = 0; i < 5; i++)
                using (c.Place(46 + i * 9, 26 + (i % 2) * 8, 0.14f)) Icon(c, "Icon/gold");
        });
        P("Gem", c =>
        {
            Actor(c, "Knight", 16, 22, 0.24f);
            using (c.Place(56, 20, 0.26f)) Icon(c, "Icon/cash");
        });
        P("Anvil", c =>
        {
            Actor(c, "Smith", 12, 18, 0.28f);
            IconParts.Anvil(c, 70, 48, 1.1f);
            using (c.Place(60, 8, 0.22f)) Icon(c, "Icon/Item/Weapon_3");
        });
        P("Materials", c =>
        {
            // The smith's gift: stones and coal.
            using (c.Place(26, 18, 0.24f)) Icon(c, "Icon/Item/Stone");
            using (c.Place(54, 18, 0.24f)) Icon(c, "Icon/Item/Coal");
        });
        P("Making", c =>
        {
            IconParts.Anvil(c, 42, 48, 1.1f);
            using (c.Place(30, 10, 0.22f)) Icon(c, "Icon/Item/Shield_4");
            using (c.Place(62, 20, 0.2f)) Icon(c, "Icon/Item/Soul");
            c.Sparkle(60, 16, 4, Hex("#FFFFFF"));
        });
    }

    /// <summary>Sky, sun or moon, two rows of faceted hills and the grass.</summary>
    private static void Field(IconCanvas c, bool night)
    {
        using (c.NoInk())
        {
            var skyTop = night ? Hex("#1F2A55") : Hex("#6FB7E8");
            var skyLow = night ? Hex("#4A4A80") : Hex("#CDEBFA");
            // The first function is negative at every point, for the whole canvas. The grass
            // further down uses 44 - y instead, which is negative only below y 44.
            c.Fill(0, 0, 100, H, p => -1, p => Mix(skyTop, skyLow, Math.Clamp(p.Y / H, 0, 1)));
            if (night)
            {
                c.Circle(84, 12, 6, Hex("#F4F1D0"));
                c.Sparkle(20, 8, 2, Hex("#FFFFFF"));
                c.Sparkle(60, 6, 1.6f, Hex("#FFFFFF"));
            }
            else
            {
                c.Glow(84, 12, 14, Hex("#FFF6C8", 0.9f));
                c.Circle(84, 12, 5, Hex("#FFF1A8"));
            }
            var far = night ? Hex("#3A5A5A") : Hex("#7FB069");
            // Both hill outlines start and end in the lower corners, so no sky shows under a
            // ridge. The nearer row and then the grass cover the lower part of what came before.
            c.Facets(far, 20, 30, 0, H, 0, 30, 14, 22, 30, 28, 46, 20, 62, 27, 80, 19, 100, 26, 100, H);
            var near = night ? Hex("#2E4A3A") : Hex("#5C9E4A");
            c.Facets(near, 50, 40, 0, H, 0, 40, 24, 34, 50, 40, 76, 33, 100, 38, 100, H);
            // The blend goes from 0 at y 44 to 1 at the lower edge, 12.25 units further down.
            c.Fill(0, 44, 100, H, p => 44 - p.Y, p => Mix(night ? Hex("#2A4030") : Hex("#6CC24A"), night ? Hex("#1E3024") : Hex("#4E9A3A"), Math.Clamp((p.Y - 44) / (H - 44), 0, 1)));
        }
    }

    /// <summary>Another painting drawn into this one (its 100 units scaled by the placement).</summary>
    private static void Icon(IconCanvas c, string path)
    {
        // A path that is not registered draws nothing and raises no error. It must not lead back
        // to the picture being drawn, or the calls would never end.
        if (IconPainter.TryGet(path, out var p)) p.draw(c);
    }

    private static void Actor(IconCanvas c, string name, float x, float y, float scale)
    {
        // The result is ignored, so an unknown name just leaves the figure out. A scale of 0.3
        // makes the figure's square 30 units across.
        using (c.Place(x, y, scale)) ActorIcons.DrawFigure(c, name);
    }
}

/// <summary>Props the cut-scene pictures share.</summary>
internal static class IconParts
{
    /// <summary>An anvil standing on the ground at (cx, cy), its horn to the left.</summary>
    public static void Anvil(IconCanvas c, float cx, float cy, float k)
    {
        var iron = Hex("#5E6470");
        // cy is the ground line. The foot, waist and top meet at 4 * k and 9 * k above it, and the
        // whole anvil is 14 * k high and 34 * k wide.
        c.Facets(Shade(iron, -0.25f), cx, cy - 1 * k, cx - 9 * k, cy, cx - 5 * k, cy - 4 * k, cx + 5 * k, cy - 4 * k, cx + 9 * k, cy);
        c.Facets(Shade(iron, -0.1f), cx, cy - 7 * k, cx - 4 * k, cy - 4 * k, cx - 5 * k, cy - 9 * k, cx + 5 * k, cy - 9 * k, cx + 4 * k, cy - 4 * k);
        c.Facets(iron, cx, cy - 11 * k, cx - 22 * k, cy - 12 * k, cx - 10 * k, cy - 14 * k, cx + 12 * k, cy - 14 * k, cx + 12 * k, cy - 9 * k, cx - 10 * k, cy - 9 * k);
    }

    /// <summary>
    /// Uses fixed positions on a 100-unit square, so the caller sets place and size with a Place
    /// scope, unlike Anvil with its own centre and factor.
    /// </summary>
    public static void Flag(IconCanvas c)
    {
        c.Line(24, 10, 24, 92, 5, Hex("#8A5A2B"));
        c.Facets(Hex("#2F5597"), 50, 34, 26, 14, 84, 14, 72, 34, 84, 54, 26, 54);
        c.Star(52, 34, 12, 5, Hex("#E8C547"));
    }
}
