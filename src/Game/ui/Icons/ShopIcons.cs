/*
 * Builds the shop, summon pool and stage pictures by arranging drawings borrowed from
 * CurrencyIcons, MaterialIcons and SkillIcons. Add pairs the paths with drawing actions. Pile and
 * Row choose positions and a scale and call back to draw the goods, while Bag, Portal and Crate
 * supply a container whose fullness or contents tell entries apart. Ribbon and Tag are marks laid
 * over a finished picture, so they have to be called last. Portal also looks up the helm picture
 * through IconPainter at the time it draws.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// Shop and store entries "Icon/Shop/{Name}", the summon pools of the gacha screen
/// "Icon/Gacha/{pool}" and the stage kinds "Icon/Stage/{Name}". A pack shows what it holds; a
/// larger pack of the same goods shows a larger pile, so the entries of one tab tell apart at a
/// glance. Free entries wear a green ribbon.
/// </summary>
internal static class ShopIcons
{
    /// <summary>
    /// Add and GachaPath both build on this prefix, so the numbers registered in Add must equal the
    /// records' gachaIdx: index 31 gives "Icon/Gacha/31". The index is written in the invariant
    /// culture to keep the path the same on any system.
    /// </summary>
    public const string GachaPrefix = "Icon/Gacha/";

    /// <summary>The picture of a gacha-shop entry: its pool's.</summary>
    public static string GachaPath(GachaShopRecord record) => GachaPrefix + record.gachaIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Vector4 Sack = Hex("#B38B5A"), Free = Hex("#3FAE5A");

    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        void S(string name, Action<IconCanvas> draw) => IconPainter.Icon(map, "Icon/Shop/" + name, draw);

        S("FreeGold", c => { Pile(c, 3, (x, y, k) => CurrencyIcons.Coin(c, x, y, 15 * k)); Ribbon(c); });
        S("FreeStamina", c => { CurrencyIcons.Bolt(c, 50, 50, 0.85f); Ribbon(c); });
        // Bag's contents action takes no canvas, so the lambda captures c and draws straight onto
        // the bag, centred at y 68 in the widest part of the sack.
        S("GoldPack", c => Bag(c, Sack, () => CurrencyIcons.Coin(c, 50, 68, 16)));
        S("StonePack", c => Bag(c, Hex("#8C7B6B"), () => MaterialIcons.Stone(c, 50, 68, 0.45f)));
        S("SoulPack", c => Bag(c, Hex("#3A5A6B"), () => MaterialIcons.Soul(c, 50, 68, 0.45f)));
        S("Summon", c => Portal(c, 1));
        S("Summon10", c => Portal(c, 3));
        S("MatSummon", c => Crate(c, 1));
        S("MatSummon10", c => Crate(c, 3));
        for (int n = 1; n <= 4; n++)
        {
            // The lambdas need their own copy, because a for loop has a single n that they would
            // share. Run after the loop, they would see n = 5 and ask for 7 things in all four
            // pictures. The names are safe with n, as they are built at once.
            int count = n;
            // The fourth size jumps to six things, so the piles hold 1, 2, 3 and 6. The gem's size
            // follows the pile's scale: 30 * 1.5 = 45 for a single gem, 30 for the pile of six.
            S($"Gems_{n}", c => Pile(c, count + (count >= 4 ? 2 : 0), (x, y, k) => CurrencyIcons.Gem(c, x, y, 30 * k, CurrencyIcons.GemBlue)));
            S($"Gold_{n}", c => Pile(c, count + (count >= 4 ? 2 : 0), (x, y, k) => CurrencyIcons.Coin(c, x, y, 15 * k)));
        }
        for (int n = 1; n <= 3; n++)
        {
            // Copied for the same reason as above; the shared n would stand at 4 after the loop.
            int count = n;
            S($"Stamina_{n}", c => Row(c, count, (x, y, k) => CurrencyIcons.Bolt(c, x, y, 0.55f * k)));
            S($"Point_{n}", c => Row(c, count, (x, y, k) => CurrencyIcons.Medal(c, x, y, 0.5f * k)));
        }
        S("Bonus_1", c => { Pile(c, 2, (x, y, k) => CurrencyIcons.Gem(c, x, y, 32 * k, CurrencyIcons.GemBlue)); Tag(c); });
        S("Bonus_2", c => { MaterialIcons.Soul(c, 46, 50, 0.8f); Tag(c); });
        // The Place scope ends before Tag is called, since Tag sets a placement of its own in the
        // corner.
        S("Bonus_3", c => { using (c.Place(6, 6, 0.78f)) CurrencyIcons.Orb(c, Hex("#6B3FA8"), o => CurrencyIcons.Crown(o, 50, 54, 0.8f, CurrencyIcons.Gold)); Tag(c); });
        S("Festival", Festival);
        S("Anniversary", Anniversary);

        // The summon pools the gacha screen sells: equipment, materials, premium equipment, hero souls.
        IconPainter.Icon(map, GachaPrefix + "31", c => Portal(c, 2));
        IconPainter.Icon(map, GachaPrefix + "32", c => Crate(c, 2));
        IconPainter.Icon(map, GachaPrefix + "34", c => Portal(c, 3, Hex("#FFD23F")));
        // With 0 pieces the portal is only glow and ring, which leaves the middle free for the
        // soul.
        IconPainter.Icon(map, GachaPrefix + "35", c => { Portal(c, 0, Hex("#5CFFC8")); MaterialIcons.Soul(c, 50, 50, 0.7f); });

        IconPainter.Icon(map, "Icon/Stage/Adventure", c => { SkillIcons.Sword(c, 50, 50, 1f, -40, Hex("#D0D8E0")); SkillIcons.Sword(c, 50, 50, 1f, 40, Hex("#D0D8E0")); });
        IconPainter.Icon(map, "Icon/Stage/Week", Calendar);
        IconPainter.Icon(map, "Icon/Stage/Event", Banner);
    }

    /// <summary>n things piled in rows (3 at the bottom, then 2, then 1), larger when few.</summary>
    private static void Pile(IconCanvas c, int n, Action<float, float, float> one)
    {
        // One thing is drawn at 1.5, two or three at 1.15, more at 1, so that a small pile still
        // fills the picture.
        float k = n <= 1 ? 1.5f : n <= 3 ? 1.15f : 1f;
        // The last arm takes whatever is not 1 to 5 and gives six spots, so a larger n draws no
        // more than six. In each list the lower spots come first, which lets the upper things
        // overlap those beneath them.
        var spots = n switch
        {
            1 => new[] { (50f, 52f) },
            2 => new[] { (36f, 60f), (64f, 46f) },
            3 => new[] { (30f, 66f), (70f, 66f), (50f, 38f) },
            4 => new[] { (28f, 70f), (72f, 70f), (50f, 66f), (50f, 36f) },
            5 => new[] { (24f, 72f), (50f, 74f), (76f, 72f), (36f, 46f), (64f, 46f) },
            _ => new[] { (22f, 76f), (50f, 78f), (78f, 76f), (36f, 52f), (64f, 52f), (50f, 28f) },
        };
        foreach (var (x, y) in spots) one(x, y, k);
    }

    /// <summary>n things side by side, the middle one in front.</summary>
    private static void Row(IconCanvas c, int n, Action<float, float, float> one)
    {
        if (n == 1) { one(50, 50, 1.4f); return; }
        if (n == 2) { one(36, 48, 1.1f); one(64, 54, 1.1f); return; }
        // Reached for any n other than 1 and 2. The outer two go first and smaller, so the middle
        // one covers their inner edges.
        one(24, 46, 0.95f);
        one(76, 46, 0.95f);
        one(50, 56, 1.1f);
    }

    private static void Ribbon(IconCanvas c)
    {
        // The point at (90, 92) cuts a notch into the ribbon's right end; the rosette then covers
        // part of its upper edge.
        c.Poly(Free, 56, 84, 96, 84, 90, 92, 96, 100, 56, 100);
        c.Facets(Shade(Free, 0.2f), 80, 80, CurrencyIcons.NGon(80, 80, 12, 6));
        using (c.NoInk()) c.Star(80, 80, 8, 3.5f, Hex("#FFFFFF"));
    }

    /// <summary>The small gift tag of the bonus-point tab.</summary>
    private static void Tag(IconCanvas c)
    {
        using (c.Place(62, 62, 0.36f)) CurrencyIcons.Gift(c, 50, 54, 1f, CurrencyIcons.BonusPink);
    }

    private static void Bag(IconCanvas c, Vector4 cloth, Action contents)
    {
        c.Facets(cloth, 46, 64, 18, 90, 14, 66, 28, 40, 72, 40, 86, 66, 82, 90);
        c.Facets(Shade(cloth, 0.1f), 50, 28, 34, 40, 30, 20, 42, 28, 50, 18, 58, 28, 70, 20, 66, 40);
        // The red band lies at y 40, where the sack's shoulders meet the gathered neck, and hides
        // that seam.
        using (c.NoInk()) c.Box(50, 40, 40, 5, Hex("#C0392B"), 2);
        // The contents are drawn after the cloth, otherwise the sack would cover them.
        contents();
    }

    /// <summary>The equipment summon: a glowing ring with gear in it (0 to 3 pieces; 3 is the rich one).</summary>
    private static void Portal(IconCanvas c, int pieces, Vector4? glow = null)
    {
        // A pool can give its own glow colour; without one the portal is violet. The ring is the
        // same colour mixed halfway to white, so both change together.
        var g = glow ?? Hex("#B36BFF");
        c.Glow(50, 50, 48, Alpha(g, 0.9f));
        c.Ring(50, 50, 36, 6, Mix(g, Hex("#FFFFFF"), 0.5f));
        if (pieces == 0) return;
        if (pieces == 1)
        {
            SkillIcons.Sword(c, 50, 52, 0.9f, 30, Hex("#D0D8E0"));
            return;
        }
        // A helm beside the sword: the summons give weapons, helms and wings, never shields.
        using (c.Place(16, 32, 0.4f))
            if (IconPainter.TryGet("Icon/Item/Head_2", out var helm)) helm.draw(c);
        // The sword does not depend on the helm: when the lookup finds no helm picture, the portal
        // shows the sword alone. Three pieces turn the blade gold and add the sparkles below
        // instead of drawing more gear.
        SkillIcons.Sword(c, 62, 50, 0.75f, 30, pieces >= 3 ? Hex("#E8C547") : Hex("#D0D8E0"));
        if (pieces < 3) return;
        c.Sparkle(22, 24, 9, Hex("#FFFFFF"));
        c.Sparkle(80, 78, 8, Hex("#FFFFFF"));
        c.Sparkle(78, 20, 6, Hex("#FFFFFF"));
    }

    /// <summary>The material summon: a wooden crate with a stone (1), some materials (2) or a heap of them (3).</summary>
    private static void Crate(IconCanvas c, int heap)
    {
        var wood = Hex("#A0703C");
        c.Facets(wood, 50, 72, 16, 56, 84, 56, 84, 92, 16, 92);
        using (c.NoInk())
        {
            c.Box(50, 62, 68, 4, Shade(wood, -0.3f));
            c.Box(50, 80, 68, 4, Shade(wood, -0.3f));
        }
        // The goods are drawn after the crate and reach below its top edge at y 56, so they
        // overlap its front. A heap other than 1 or 2 gets the fullest version.
        if (heap == 1) MaterialIcons.Stone(c, 50, 40, 0.6f);
        else if (heap == 2)
        {
            MaterialIcons.Stone(c, 34, 40, 0.5f);
            c.Facets(Hex("#3A3A44"), 62, 44, CurrencyIcons.NGon(62, 44, 12, 6));
            c.Sparkle(64, 20, 9, Hex("#E0B3FF"));
        }
        else
        {
            MaterialIcons.Stone(c, 32, 40, 0.5f);
            MaterialIcons.Soul(c, 68, 38, 0.45f);
            c.Facets(Hex("#3A3A44"), 50, 48, CurrencyIcons.NGon(50, 48, 10, 6));
            c.Sparkle(50, 16, 9, Hex("#FFFFFF"));
        }
    }

    private static void Festival(IconCanvas c)
    {
        // A spring blossom: five petals round a golden heart.
        for (int i = 0; i < 5; i++)
        {
            // Five steps of 72 degrees close the circle. Starting at -90 puts the first petal
            // straight up, at (50, 28), since y grows downward.
            float a = (-90 + i * 72) * MathF.PI / 180;
            // The petal is turned by the same angle, in degrees here, so its long axis points away
            // from the centre.
            c.Ellipse(50 + MathF.Cos(a) * 22, 50 + MathF.Sin(a) * 22, 18, 13, Hex("#F7A1C4"), i * 72 - 90);
        }
        c.Facets(Hex("#F2C14E"), 50, 50, CurrencyIcons.NGon(50, 50, 12, 8));
        c.Sparkle(82, 18, 8, Hex("#FFFFFF"));
    }

    private static void Anniversary(IconCanvas c)
    {
        // The two tiers meet at y 64, and the white icing bands at 64 and 40 cover the top edge of
        // each.
        c.Facets(Hex("#F4E1C1"), 50, 76, 16, 64, 84, 64, 84, 92, 16, 92);
        c.Facets(Hex("#F7A1B5"), 50, 50, 24, 40, 76, 40, 76, 64, 24, 64);
        using (c.NoInk())
        {
            c.Box(50, 64, 70, 5, Hex("#FFFFFF"), 2);
            c.Box(50, 40, 54, 5, Hex("#FFFFFF"), 2);
            c.Circle(36, 78, 3, Hex("#C0392B"));
            c.Circle(50, 80, 3, Hex("#C0392B"));
            c.Circle(64, 78, 3, Hex("#C0392B"));
        }
        c.Box(50, 28, 6, 18, Hex("#6FA8DC"), 1);
        // At scale 0.3 the flame ends near y 19, which is the top of the candle (28 - 18 / 2).
        SkillIcons.Flame(c, 50, 12, 0.3f);
    }

    private static void Calendar(IconCanvas c)
    {
        c.Box(50, 54, 70, 64, Hex("#F4F1E8"), 4);
        c.Box(50, 28, 70, 14, Hex("#C0392B"), 3);
        // Three rows of four days. The marked one, r = 1 and k = 2, lands at (57, 59): 28 + 2 *
        // 14.5 and 46 + 13.
        using (c.NoInk())
            for (int r = 0; r < 3; r++)
            for (int k = 0; k < 4; k++)
                c.Box(28 + k * 14.5f, 46 + r * 13, 9, 8, r == 1 && k == 2 ? Hex("#F2C14E") : Hex("#B7C6D6"), 1);
        c.Line(34, 18, 34, 30, 5, Hex("#6E6E73"));
        c.Line(66, 18, 66, 30, 5, Hex("#6E6E73"));
    }

    private static void Banner(IconCanvas c)
    {
        c.Line(24, 10, 24, 92, 5, Hex("#8A5A2B"));
        // The point at (72, 34) notches the free end of the cloth, and its left edge at x 26 tucks
        // against the pole, whose half width reaches 26.5.
        c.Facets(Hex("#D6452F"), 50, 34, 26, 14, 84, 14, 72, 34, 84, 54, 26, 54);
        c.Star(52, 34, 12, 5, Hex("#F2C14E"));
        c.Circle(24, 9, 4, Hex("#F2C14E"));
    }
}
