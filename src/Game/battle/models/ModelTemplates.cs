/*
 * Ties resource path strings to the methods that build the matching models in code. The constants
 * and the small path helpers define the strings, and Register uses the same ones, so a path built
 * through them matches its registered key. Register hands over delegates and builds nothing
 * itself; colours are parsed and tier numbers reach the builders only when a delegate runs. The
 * helpers do not check their arguments, so a number or house outside the sets in Register yields a
 * path that is not registered here.
 */
using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Registers the battle's authored models under the resource paths the actor and item
/// records name: every actor template, the equipment meshes of the four enhancement chains
/// and the raw minerals.
/// </summary>
public static class ModelTemplates
{
    public const string Knight = "Actor/Hero/Knight";
    public const string Archer = "Actor/Unit/Archer";
    public const string Mage = "Actor/Unit/Mage";
    public const string Priest = "Actor/Unit/Priest";
    public const string Guardian = "Actor/Unit/Guardian";
    public const string Rogue = "Actor/Unit/Rogue";
    public const string Slime = "Actor/Monster/Slime";
    public const string Goblin = "Actor/Monster/Goblin";
    public const string SkeletonArcher = "Actor/Monster/SkeletonArcher";
    public const string DarkCaster = "Actor/Monster/DarkCaster";
    public const string RockThrower = "Actor/Monster/RockThrower";
    public const string SporeBomber = "Actor/Monster/SporeBomber";
    public const string ShellTurtle = "Actor/Monster/ShellTurtle";
    public const string TreasureGoblin = "Actor/Monster/TreasureGoblin";
    public const string GoldenPig = "Actor/EventBoss/GoldenPig";
    public const string GemCrab = "Actor/EventBoss/GemCrab";
    public const string TreasureMimic = "Actor/EventBoss/TreasureMimic";

    /// <summary>The field and chapter bosses "Actor/Boss/Boss_1" to "Actor/Boss/Boss_10".</summary>
    public static string Boss(int n) => "Actor/Boss/Boss_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The house name is appended unchanged, so its spelling and case must match an entry of the
    /// houses table in Register: "Red" gives "Actor/Gladiator/GladiatorRed".
    /// </summary>
    public static string Gladiator(string house) => "Actor/Gladiator/Gladiator" + house;

    /// <summary>An equipment mesh: kind "Weapon", "Head", "Wing" or "Shield", tier 1 to 6.</summary>
    public static string Equip(string kind, int tier) => "Equip/" + kind + "/" + kind + "_" + tier.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Register covers 1 to 3, so Mineral(3) gives "Mineral/3", the last path it fills.
    /// </summary>
    public static string Mineral(int n) => "Mineral/" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Inclusive upper bound of the tier loop in Register, giving 6 tiers of 4 kinds, or 24 paths.
    /// Raising it passes the new tier to every EquipModels builder in that loop, so they must
    /// handle it.
    /// </summary>
    public const int EquipTiers = 6;

    /// <summary>Registers every model template; call once at start-up after the world is reset.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Knight, HeroModels.Knight);
        Resources.RegisterTemplate(Archer, HeroModels.Archer);
        Resources.RegisterTemplate(Mage, HeroModels.Mage);
        Resources.RegisterTemplate(Priest, HeroModels.Priest);
        Resources.RegisterTemplate(Guardian, HeroModels.Guardian);
        Resources.RegisterTemplate(Rogue, HeroModels.Rogue);

        Resources.RegisterTemplate(Slime, MonsterModels.Slime);
        Resources.RegisterTemplate(Goblin, MonsterModels.Goblin);
        Resources.RegisterTemplate(SkeletonArcher, MonsterModels.SkeletonArcher);
        Resources.RegisterTemplate(DarkCaster, MonsterModels.DarkCaster);
        Resources.RegisterTemplate(RockThrower, MonsterModels.RockThrower);
        Resources.RegisterTemplate(SporeBomber, MonsterModels.SporeBomber);
        Resources.RegisterTemplate(ShellTurtle, MonsterModels.ShellTurtle);
        Resources.RegisterTemplate(TreasureGoblin, MonsterModels.TreasureGoblin);

        // The name becomes part of both the path and the name given to the builder. ModelKit.C
        // turns a colour string it cannot parse into white, so a typo here shows as a white model
        // and not as an error.
        var houses = new (string name, string color, string trim)[]
        {
            ("Red", "#C0392B", "#F2C14E"), ("Blue", "#2E6FD1", "#E6ECF2"), ("Green", "#2E9E4F", "#F2C14E"), ("Gold", "#E0B33A", "#FFFFFF"),
        };
        // Each foreach pass has its own name, color and trim, so the lambda can capture them
        // directly.
        foreach (var (name, color, trim) in houses)
            Resources.RegisterTemplate(Gladiator(name), () => HeroModels.Gladiator("Gladiator" + name, ModelKit.C(color), ModelKit.C(trim)));

        // Position decides the path number: OrcWarlord at index 0 becomes Boss_1 and Dragon at
        // index 9 becomes Boss_10. Inserting or reordering entries renumbers the bosses after
        // them.
        Func<GameObject>[] bosses =
        {
            BossModels.OrcWarlord, BossModels.StoneGolem, BossModels.GiantSpider, BossModels.Treant, BossModels.Pharaoh,
            BossModels.FrostYeti, BossModels.FireDemon, BossModels.DarkKnight, BossModels.Lich, BossModels.Dragon,
        };
        // bosses[i] is read during the loop, not inside a lambda, so i needs no copy.
        for (int i = 0; i < bosses.Length; i++) Resources.RegisterTemplate(Boss(i + 1), bosses[i]);
        Resources.RegisterTemplate(GoldenPig, BossModels.GoldenPig);
        Resources.RegisterTemplate(GemCrab, BossModels.GemCrab);
        Resources.RegisterTemplate(TreasureMimic, BossModels.TreasureMimic);

        for (int tier = 1; tier <= EquipTiers; tier++)
        {
            // A for loop shares one variable across its passes. Without this copy all the lambdas
            // would see tier after the loop ended, which is 7.
            int t = tier;
            Resources.RegisterTemplate(Equip("Weapon", t), () => EquipModels.Weapon(t));
            Resources.RegisterTemplate(Equip("Head", t), () => EquipModels.Head(t));
            Resources.RegisterTemplate(Equip("Shield", t), () => EquipModels.Shield(t));
            Resources.RegisterTemplate(Equip("Wing", t), () => EquipModels.Wing(t));
        }
        for (int n = 1; n <= 3; n++)
        {
            // Copied for the same reason as the tier; the lambdas would otherwise all build
            // mineral 4.
            int k = n;
            Resources.RegisterTemplate(Mineral(k), () => EquipModels.Mineral(k));
        }
    }
}
