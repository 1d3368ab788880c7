using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// Portraits of every actor "Icon/Actor/{Name}" (the knight, the unit heroes, the gladiators,
/// the monsters, the field bosses and the event bosses) in the colours of their field models,
/// and the cut-scene speakers' portraits "Icon/Portrait/{Guide,Smith}".
/// </summary>
internal static class ActorIcons
{
    public const string GuidePortrait = "Icon/Portrait/Guide";
    public const string SmithPortrait = "Icon/Portrait/Smith";

    private static readonly Vector4 Skin = Hex("#F2C9A0"), Eye = Hex("#1C1C28");

    private enum Headwear { None, Helm, HeavyHelm, Hood, MaskHood, WizardHat, Circlet, Crested, FeatherHat, Bandana }

    private readonly record struct Bust(Vector4 back, Vector4 skin, Vector4 body, Vector4 accent, Headwear wear, Vector4 wearColour, Vector4 hair);

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        void A(string name, Vector4 back, Action<IconCanvas> figure)
        {
            s_figures[name] = figure;
            IconPainter.Icon(map, "Icon/Actor/" + name, c => { Back(c, back); figure(c); });
        }

        A("Knight", Hex("#2F5597"), c => Person(c, new Bust(Hex("#2F5597"), Skin, Hex("#8FA3B8"), Hex("#C0392B"), Headwear.Helm, Hex("#B7C6D6"), Hex("#6B4226"))));
        A("Archer", Hex("#6CA04F"), c => Person(c, new Bust(Hex("#6CA04F"), Skin, Hex("#4E7D3A"), Hex("#8A5A2B"), Headwear.Hood, Hex("#2F4F24"), Hex("#C98A4B"))));
        A("Mage", Hex("#5C7BD6"), c => Person(c, new Bust(Hex("#5C7BD6"), Skin, Hex("#2F4FB5"), Hex("#E8C547"), Headwear.WizardHat, Hex("#2F4FB5"), Hex("#E6E6E6"))));
        A("Priest", Hex("#6FA8DC"), c => Person(c, new Bust(Hex("#6FA8DC"), Skin, Hex("#F4F1E8"), Hex("#E3B844"), Headwear.Circlet, Hex("#F4F1E8"), Hex("#E8C547"))));
        A("Guardian", Hex("#8A7A4A"), c => Person(c, new Bust(Hex("#8A7A4A"), Skin, Hex("#6E7B86"), Hex("#C9A227"), Headwear.HeavyHelm, Hex("#AEB8C2"), Hex("#4A3B2E"))));
        A("Rogue", Hex("#6B4F8F"), c => Person(c, new Bust(Hex("#6B4F8F"), Skin, Hex("#3B2B4F"), Hex("#B3263A"), Headwear.MaskHood, Hex("#1F1A2B"), Hex("#1F1A2B"))));
        foreach (var (house, col, trim) in new[] { ("Red", "#C0392B", "#F2C14E"), ("Blue", "#2E6FD1", "#E6ECF2"), ("Green", "#2E9E4F", "#F2C14E"), ("Gold", "#E0B33A", "#FFFFFF") })
            A("Gladiator" + house, Shade(Hex(col), 0.35f), c => Person(c, new Bust(Shade(Hex(col), 0.35f), Hex("#C98E62"), Hex("#B07A45"), Hex(trim), Headwear.Crested, Hex(col), Hex("#3A2A1E"))));

        A("Slime", Hex("#9ACD8C"), c => Slime(c, Hex("#5CCB5F")));
        A("Goblin", Hex("#8FB86A"), c => Goblin(c, Hex("#6BA34A"), false));
        A("TreasureGoblin", Hex("#F2D16B"), c => Goblin(c, Hex("#C8A21A"), true));
        A("SkeletonArcher", Hex("#8C8070"), c => Skeleton(c));
        A("DarkCaster", Hex("#7A4FA8"), c => Caster(c));
        A("RockThrower", Hex("#B3A58F"), c => Brute(c));
        A("SporeBomber", Hex("#E8C9A0"), c => Mushroom(c));
        A("ShellTurtle", Hex("#A2C35A"), c => Turtle(c));

        A("Boss_1", Hex("#7A3A22"), c => Orc(c));
        A("Boss_2", Hex("#534B42"), c => Golem(c));
        A("Boss_3", Hex("#B33A8F"), c => Spider(c));
        A("Boss_4", Hex("#6CC24A"), c => Treant(c));
        A("Boss_5", Hex("#E8B931"), c => Pharaoh(c));
        A("Boss_6", Hex("#8FB8E0"), c => Yeti(c));
        A("Boss_7", Hex("#FF6A1A"), c => Demon(c));
        A("Boss_8", Hex("#6B5BA8"), c => DarkKnight(c));
        A("Boss_9", Hex("#1F5B57"), c => Lich(c));
        A("Boss_10", Hex("#F2C14E"), c => Dragon(c, 50, 54, 1f));
        A("GoldenPig", Hex("#F7A1B5"), c => Pig(c));
        A("GemCrab", Hex("#5CE1FF"), c => Crab(c));
        A("TreasureMimic", Hex("#5A0F1A"), c => Mimic(c));

        IconPainter.Icon(map, GuidePortrait, c => Portrait(c, new Bust(Hex("#3FA89A"), Skin, Hex("#2E8C7A"), Hex("#F2C14E"), Headwear.FeatherHat, Hex("#7A4F2B"), Hex("#D98A3D"))));
        s_figures["Smith"] = Smith;
        IconPainter.Icon(map, SmithPortrait, c => { Back(c, Hex("#B3541E")); Smith(c); });
    }

    /// <summary>The actors' figures without their round backdrop, for drawing into the cut-scene pictures.</summary>
    private static readonly Dictionary<string, Action<IconCanvas>> s_figures = new(StringComparer.Ordinal);

    /// <summary>Draws an actor's (or a speaker's) figure without its backdrop (once the painter's families are built); false for an unknown name.</summary>
    public static bool DrawFigure(IconCanvas c, string name)
    {
        if (!s_figures.TryGetValue(name, out var figure)) return false;
        figure(c);
        return true;
    }

    private static void Portrait(IconCanvas c, Bust b)
    {
        Back(c, b.back);
        Person(c, b);
    }

    private static void Back(IconCanvas c, Vector4 col)
    {
        using (c.NoInk()) c.Facets(col, 40, 36, CurrencyIcons.NGon(50, 50, 48, 10, 18));
    }

    private static void Eyes(IconCanvas c, float y, float gap, float r, Vector4 col)
    {
        using (c.NoInk())
        {
            c.Circle(50 - gap, y, r, col);
            c.Circle(50 + gap, y, r, col);
        }
    }

    // ---- people ----

    private static void Person(IconCanvas c, Bust b)
    {
        c.Facets(b.body, 50, 92, 14, 100, 20, 80, 36, 72, 64, 72, 80, 80, 86, 100);
        using (c.NoInk()) c.Poly(b.accent, 44, 72, 56, 72, 54, 100, 46, 100);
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
                c.Facets(Hex("#D9B25A"), 46, 32, 26, 62, 26, 32, 38, 22, 50, 19, 62, 22, 74, 32, 74, 62, 66, 60, 64, 40, 36, 40, 34, 60);
                using (c.NoInk()) c.Box(50, 24, 50, 3, b.accent);
                break;
            case Headwear.FeatherHat:
                c.Facets(b.accent, 74, 18, 60, 28, 80, 6, 90, 10, 72, 32);
                c.Facets(b.wearColour, 50, 28, 20, 36, 36, 30, 40, 16, 62, 16, 66, 30, 82, 36, 50, 38);
                using (c.NoInk()) c.Poly(b.hair, 28, 40, 36, 38, 34, 62, 26, 58);
                using (c.NoInk()) c.Poly(b.hair, 72, 40, 64, 38, 66, 62, 74, 58);
                break;
            default:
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
        c.Box(86, 58, 18, 10, Hex("#6E6E73"), 1, -25);
    }

    // ---- monsters ----

    private static void Slime(IconCanvas c, Vector4 col)
    {
        c.Facets(col, 44, 56, 12, 88, 16, 64, 30, 40, 50, 30, 70, 40, 84, 64, 88, 88);
        Eyes(c, 62, 11, 5, Eye);
        using (c.NoInk())
        {
            c.Circle(38, 60, 1.8f, Hex("#FFFFFF"));
            c.Circle(60, 60, 1.8f, Hex("#FFFFFF"));
            c.Ellipse(36, 44, 7, 4, Hex("#FFFFFF", 0.7f), -30);
        }
    }

    private static void Goblin(IconCanvas c, Vector4 skin, bool treasure)
    {
        if (treasure) c.Facets(CurrencyIcons.GoldDeep, 76, 78, 60, 96, 64, 70, 80, 64, 96, 74, 94, 96);
        c.Facets(skin, 10, 40, 30, 46, 6, 30, 28, 58);
        c.Facets(skin, 90, 40, 70, 46, 94, 30, 72, 58);
        c.Facets(skin, 46, 50, CurrencyIcons.NGon(50, 54, 26, 9, 20));
        Eyes(c, 48, 10, 4.5f, Hex("#FFE14D"));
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
            c.Circle(24, 40, 3.5f, Eye);
            c.Circle(36, 40, 3.5f, Eye);
            c.Arc(30, 50, 6, 2, 20, 160, Eye);
        }
    }

    // ---- field bosses ----

    private static void Orc(IconCanvas c)
    {
        var skin = Hex("#5E8C3A");
        c.Facets(skin, 46, 52, CurrencyIcons.NGon(50, 54, 28, 9, 20));
        c.Facets(Hex("#6E6E73"), 50, 28, 20, 44, 24, 26, 40, 16, 60, 16, 76, 26, 80, 44, 50, 38);
        c.Facets(Hex("#B3261E"), 50, 10, 44, 20, 46, 2, 60, 4, 58, 20);
        Eyes(c, 52, 11, 4, Hex("#FF3B3B"));
        c.Poly(Hex("#F2EBD9"), 36, 76, 40, 62, 44, 74);
        c.Poly(Hex("#F2EBD9"), 56, 74, 60, 62, 64, 76);
    }

    private static void Golem(IconCanvas c)
    {
        c.Facets(Hex("#7D7468"), 46, 50, 18, 70, 20, 30, 40, 18, 66, 20, 82, 34, 80, 70, 60, 86, 38, 86);
        using (c.NoInk())
        {
            c.Poly(Hex("#534B42"), 20, 48, 80, 44, 80, 50, 20, 54);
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
        CurrencyIcons.Crown(c, 50, 30, 0.5f, Hex("#C9A227"));
    }

    public static void Dragon(IconCanvas c, float cx, float cy, float k)
    {
        var scale = Hex("#B22D2D");
        c.Facets(Hex("#F2EBD9"), cx - 18 * k, cy - 30 * k, SkillIcons.Tr(cx, cy, 0, k, -14, -24, -30, -44, -22, -16));
        c.Facets(Hex("#F2EBD9"), cx + 18 * k, cy - 30 * k, SkillIcons.Tr(cx, cy, 0, k, 14, -24, 30, -44, 22, -16));
        c.Facets(scale, cx, cy, SkillIcons.Tr(cx, cy, 0, k, -26, 0, -20, -24, 0, -30, 20, -24, 26, 0, 16, 30, -16, 30));
        c.Facets(Hex("#F2C14E"), cx, cy + 22 * k, SkillIcons.Tr(cx, cy, 0, k, -12, 14, 12, 14, 8, 32, -8, 32));
        using (c.NoInk())
        {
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
