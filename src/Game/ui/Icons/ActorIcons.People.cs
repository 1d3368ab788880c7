/*
 * Paints the human figures. Person turns a Bust, a set of colours plus a headwear choice, into a
 * picture: shoulders first, then the back of a hood if there is one, the face, the front of the
 * headwear and the features last. Smith repeats the same shoulder and face outlines but has fixed
 * colours and takes only the canvas, so Add can store it directly as a figure. Neither paints the
 * backdrop; a caller that wants one draws it first.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

internal static partial class ActorIcons
{
    // ---- people ----

    private static void Person(IconCanvas c, Bust b)
    {
        c.Facets(b.body, 50, 92, 14, 100, 20, 80, 36, 72, 64, 72, 80, 80, 86, 100);
        using (c.NoInk()) c.Poly(b.accent, 44, 72, 56, 72, 54, 100, 46, 100);
        // These three wrap the head from behind, so this part has to lie under the face; the
        // switch adds the front part afterwards.
        if (b.wear == Headwear.Hood || b.wear == Headwear.MaskHood || b.wear == Headwear.Circlet)
            c.Facets(b.wearColour, 50, 44, 24, 74, 24, 40, 34, 20, 50, 14, 66, 20, 76, 40, 76, 74);
        c.Facets(b.skin, 46, 44, CurrencyIcons.NGon(50, 48, 21, 10, 18));
        switch (b.wear)
        {
            case Headwear.Helm:
                c.Facets(b.wearColour, 46, 30, 27, 50, 28, 32, 38, 22, 50, 19, 62, 22, 72, 32, 73, 50, 66, 40, 34, 40);
                using (c.NoInk()) c.Box(50, 28, 4, 16, Shade(b.wearColour, -0.25f));
                break;
            case Headwear.HeavyHelm:
                c.Facets(b.wearColour, 46, 42, 26, 66, 26, 34, 36, 22, 50, 18, 64, 22, 74, 34, 74, 66, 50, 70);
                using (c.NoInk())
                {
                    c.Box(50, 46, 38, 6, Hex("#1B1A26"), 2);
                    c.Box(50, 24, 6, 12, b.accent);
                }
                // The closed helmet hides the face, so this leaves before the eyes, mouth and
                // cheeks would be painted on top of it.
                return;
            case Headwear.Hood:
                c.Facets(b.wearColour, 50, 26, 28, 44, 34, 22, 50, 12, 66, 22, 72, 44, 60, 32, 40, 32);
                break;
            case Headwear.MaskHood:
                c.Facets(b.wearColour, 50, 26, 28, 44, 34, 22, 50, 12, 66, 22, 72, 44, 60, 32, 40, 32);
                c.Facets(b.accent, 50, 62, 30, 54, 70, 54, 66, 68, 50, 72, 34, 68);
                break;
            case Headwear.WizardHat:
                c.Facets(Shade(b.wearColour, -0.1f), 50, 34, 16, 36, 84, 36, 78, 42, 22, 42);
                c.Facets(b.wearColour, 50, 22, 30, 36, 48, 4, 60, 8, 70, 36);
                using (c.NoInk()) c.Box(50, 33, 40, 4, b.accent);
                // The beard.
                c.Facets(b.hair, 50, 66, 36, 58, 64, 58, 58, 76, 50, 84, 42, 76);
                break;
            case Headwear.Circlet:
                using (c.NoInk()) c.Box(50, 32, 36, 4, b.accent);
                c.Facets(Hex("#6FA8DC"), 50, 31, CurrencyIcons.NGon(50, 31, 4.5f, 4));
                break;
            case Headwear.Crested:
                // A bronze helmet with cheek guards under a brush crest in the house's colour.
                c.Ellipse(50, 16, 26, 9, b.wearColour);
                // The outline runs down to y 62 on both sides and returns inside at y 40, which
                // leaves the face open between the guards, roughly from x 36 to 64.
                c.Facets(Hex("#D9B25A"), 46, 32, 26, 62, 26, 32, 38, 22, 50, 19, 62, 22, 74, 32, 74, 62, 66, 60, 64, 40, 36, 40, 34, 60);
                using (c.NoInk()) c.Box(50, 24, 50, 3, b.accent);
                break;
            case Headwear.FeatherHat:
                // The feather goes first so that the hat covers its root.
                c.Facets(b.accent, 74, 18, 60, 28, 80, 6, 90, 10, 72, 32);
                c.Facets(b.wearColour, 50, 28, 20, 36, 36, 30, 40, 16, 62, 16, 66, 30, 82, 36, 50, 38);
                using (c.NoInk()) c.Poly(b.hair, 28, 40, 36, 38, 34, 62, 26, 58);
                using (c.NoInk()) c.Poly(b.hair, 72, 40, 64, 38, 66, 62, 74, 58);
                break;
            default:
                // A headwear value without a case of its own ends here, with plain hair.
                c.Facets(b.hair, 50, 30, 28, 46, 30, 30, 42, 24, 58, 24, 70, 30, 72, 46, 64, 34, 36, 34);
                break;
        }
        Eyes(c, 49, 8, 2.8f, Eye);
        using (c.NoInk())
        {
            c.Line(46, 60, 54, 60, 2, Shade(b.skin, -0.45f));
            c.Circle(38, 56, 3, Hex("#F29A8A", 0.6f));
            c.Circle(62, 56, 3, Hex("#F29A8A", 0.6f));
        }
    }

    private static void Smith(IconCanvas c)
    {
        var skin = Hex("#E0A878");
        c.Facets(Hex("#6B4A2B"), 50, 92, 14, 100, 20, 80, 36, 72, 64, 72, 80, 80, 86, 100);
        using (c.NoInk()) c.Poly(Hex("#3A3A44"), 36, 76, 64, 76, 62, 100, 38, 100);
        c.Facets(skin, 46, 44, CurrencyIcons.NGon(50, 48, 21, 10, 18));
        c.Facets(Hex("#C0392B"), 50, 28, 28, 40, 32, 28, 50, 22, 68, 28, 72, 40);
        c.Facets(Hex("#8A4B2A"), 50, 66, 30, 52, 40, 58, 60, 58, 70, 52, 66, 70, 50, 82, 34, 70);
        Eyes(c, 46, 8, 2.8f, Eye);
        using (c.NoInk()) c.Box(50, 56, 16, 3, Hex("#6B3A20"), 1);
        // The hammer on the shoulder.
        c.Line(70, 96, 86, 60, 5, Hex("#8A5A2B"));
        // Painted after the handle, so that the hammer's head covers the upper end at (86, 60).
        c.Box(86, 58, 18, 10, Hex("#6E6E73"), 1, -25);
    }
}
