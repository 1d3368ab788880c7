/*
 * Registers a painting for each actor and keeps the bare figures for reuse. Add ties a name, a
 * backdrop colour and a drawing method together: backdrop plus figure goes into the caller's map,
 * the figure alone into s_figures. DrawFigure reads that table, so it finds a name only after Add
 * has run. Add itself draws nothing; the stored lambdas draw when they are called with a canvas.
 * Back paints the shared backdrop and Eyes a mirrored pair, both laid out on a 100-unit square.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// Portraits of every actor "Icon/Actor/{Name}" (the knight, the unit heroes, the gladiators,
/// the monsters, the field bosses and the event bosses) in the colours of their field models,
/// and the cut-scene speakers' portraits "Icon/Portrait/{Guide,Smith}".
/// </summary>
internal static partial class ActorIcons
{
    public const string GuidePortrait = "Icon/Portrait/Guide";
    public const string SmithPortrait = "Icon/Portrait/Smith";

    private static readonly Vector4 Skin = Hex("#F2C9A0"), Eye = Hex("#1C1C28");

    private enum Headwear { None, Helm, HeavyHelm, Hood, MaskHood, WizardHat, Circlet, Crested, FeatherHat, Bandana }

    /// <summary>
    /// The colours Person works from. back is read by Portrait and not by Person, and hair shows
    /// only with some headwear. accent is the strip on the chest and, depending on the headwear,
    /// also a band, mask, crest or feather.
    /// </summary>
    private readonly record struct Bust(Vector4 back, Vector4 skin, Vector4 body, Vector4 accent, Headwear wear, Vector4 wearColour, Vector4 hair);

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        void A(string name, Vector4 back, Action<IconCanvas> figure)
        {
            // A repeated name replaces the figure stored earlier.
            s_figures[name] = figure;
            IconPainter.Icon(map, "Icon/Actor/" + name, c => { Back(c, back); figure(c); });
        }

        // The backdrop comes from A's second argument. The same colour inside the Bust has no
        // effect on this path, since Person does not read back.
        A("Knight", Hex("#2F5597"), c => Person(c, new Bust(Hex("#2F5597"), Skin, Hex("#8FA3B8"), Hex("#C0392B"), Headwear.Helm, Hex("#B7C6D6"), Hex("#6B4226"))));
        A("Archer", Hex("#6CA04F"), c => Person(c, new Bust(Hex("#6CA04F"), Skin, Hex("#4E7D3A"), Hex("#8A5A2B"), Headwear.Hood, Hex("#2F4F24"), Hex("#C98A4B"))));
        A("Mage", Hex("#5C7BD6"), c => Person(c, new Bust(Hex("#5C7BD6"), Skin, Hex("#2F4FB5"), Hex("#E8C547"), Headwear.WizardHat, Hex("#2F4FB5"), Hex("#E6E6E6"))));
        A("Priest", Hex("#6FA8DC"), c => Person(c, new Bust(Hex("#6FA8DC"), Skin, Hex("#F4F1E8"), Hex("#E3B844"), Headwear.Circlet, Hex("#F4F1E8"), Hex("#E8C547"))));
        A("Guardian", Hex("#8A7A4A"), c => Person(c, new Bust(Hex("#8A7A4A"), Skin, Hex("#6E7B86"), Hex("#C9A227"), Headwear.HeavyHelm, Hex("#AEB8C2"), Hex("#4A3B2E"))));
        A("Rogue", Hex("#6B4F8F"), c => Person(c, new Bust(Hex("#6B4F8F"), Skin, Hex("#3B2B4F"), Hex("#B3263A"), Headwear.MaskHood, Hex("#1F1A2B"), Hex("#1F1A2B"))));
        // Each pass has its own house, col and trim, so every stored lambda keeps its own colours
        // although it runs later. The names come out as GladiatorRed, GladiatorBlue,
        // GladiatorGreen and GladiatorGold.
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

        // The guide gets a portrait but no entry in s_figures, so DrawFigure returns false for
        // that name.
        IconPainter.Icon(map, GuidePortrait, c => Portrait(c, new Bust(Hex("#3FA89A"), Skin, Hex("#2E8C7A"), Hex("#F2C14E"), Headwear.FeatherHat, Hex("#7A4F2B"), Hex("#D98A3D"))));
        // Stored by hand, because A would also register a picture under Icon/Actor/, while the
        // smith's portrait has its own path.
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
        // Ten sides with radius 48 reach from x 2 to x 98, leaving a narrow margin.
        using (c.NoInk()) c.Facets(col, 40, 36, CurrencyIcons.NGon(50, 50, 48, 10, 18));
    }

    /// <summary>
    /// Puts the pair at 50 - gap and 50 + gap, so a gap of 8 gives x 42 and 58. It opens its own
    /// NoInk scope, so callers need none around it.
    /// </summary>
    private static void Eyes(IconCanvas c, float y, float gap, float r, Vector4 col)
    {
        using (c.NoInk())
        {
            c.Circle(50 - gap, y, r, col);
            c.Circle(50 + gap, y, r, col);
        }
    }
}
