/*
 * Registers six title emblems as closures that run only when a picture is painted. Each lays down
 * a two-layer banner and then its symbol on top, borrowing swords, crowns, a coin, a flame and a
 * dragon from the other icon classes, so a change to those shapes shows here too. The rim goes
 * from wood through steel to gold.
 */
using System.Numerics;
using static IdleField.Game.IconCanvas;

namespace IdleField.Game;

/// <summary>
/// The hero titles' emblems "Icon/Hero/{Name}": a banner shield in the title's colour, its rim
/// richer the dearer the title, with the title's own symbol.
/// </summary>
internal static class HeroTitleIcons
{
    public static void Add(Dictionary<string, IconPainter.Painting> map)
    {
        // Field, rim and symbol are parameters, so each call's closure keeps its own values. The
        // banner must come first or it would cover the symbol.
        void H(string name, Vector4 field, Vector4 rim, Action<IconCanvas> symbol) =>
            IconPainter.Icon(map, "Icon/Hero/" + name, c => { Banner(c, field, rim); symbol(c); });

        var wood = Hex("#A0703C");
        var steel = Hex("#C4CEDA");
        var gold = CurrencyIcons.Gold;
        H("Rookie", Hex("#3F8F3A"), wood, c =>
        {
            SkillIcons.Sword(c, 50, 48, 0.75f, 0, Hex("#C9A06A"));
            Laurel(c, Hex("#9BD66B"));
        });
        H("Wanderer", Hex("#8A6A3A"), steel, c =>
        {
            c.Ring(50, 46, 22, 4, Hex("#F4F1E8"));
            // The needle's two halves share the edge at y = 46, the ring's centre: the red one
            // points up to y = 22, the pale one down to y = 70.
            c.Facets(Hex("#E05A47"), 50, 36, 44, 46, 50, 22, 56, 46);
            c.Facets(Hex("#F4F1E8"), 50, 56, 44, 46, 56, 46, 50, 70);
        });
        H("DragonSlayer", Hex("#7A1C1C"), steel, c =>
        {
            ActorIcons.Dragon(c, 50, 48, 0.7f);
            SkillIcons.Sword(c, 50, 50, 0.9f, 45, Hex("#E6ECF2"));
        });
        H("GoldBaron", Hex("#2E6B4F"), gold, c =>
        {
            CurrencyIcons.Coin(c, 50, 54, 20);
            CurrencyIcons.Crown(c, 50, 26, 0.5f, gold);
        });
        H("FeverKing", Hex("#B3261E"), gold, c =>
        {
            SkillIcons.Flame(c, 50, 52, 0.9f);
            CurrencyIcons.Crown(c, 50, 28, 0.55f, gold);
        });
        H("Legend", Hex("#5A2D82"), gold, c =>
        {
            c.Glow(50, 46, 30, Hex("#FFE58A", 0.8f));
            c.Star(50, 46, 24, 10, gold);
            Laurel(c, Hex("#F2C14E"));
        });
    }

    private static void Banner(IconCanvas c, Vector4 field, Vector4 rim)
    {
        // The whole shape in the rim colour; the smaller field on top leaves a border of 7 units
        // at the sides and 6 at the top.
        c.Facets(rim, 50, 44, 14, 8, 86, 8, 86, 60, 50, 94, 14, 60);
        c.Facets(field, 50, 46, 21, 14, 79, 14, 79, 57, 50, 86, 21, 57);
    }

    /// <summary>Two sprays of leaves round the bottom of the emblem.</summary>
    private static void Laurel(IconCanvas c, Vector4 leaf)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // Angles 200, 170, 140 and 110 degrees on a circle of radius 26 about (50, 58). On
                // the right, the leaf centres run from about (74.4, 66.9) to (58.9, 33.6).
                // Multiplying both the x offset and the leaf's rotation by side mirrors the spray
                // on the left.
                float a = (200 - i * 30) * MathF.PI / 180;
                float x = 50 + side * MathF.Cos(a) * -26, y = 50 + MathF.Sin(a) * -26 + 8;
                c.Ellipse(x, y, 6, 3, leaf, side * (i * 30 + 60));
            }
    }
}
