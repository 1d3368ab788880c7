/*
 * Assembles fighters out of primitive parts. A builder makes the root, takes body proportions from
 * Human, changes the spec where its fighter differs, and passes it to Biped, which puts the body
 * on the root and returns a rig. Clothes, headgear and weapons are then attached to the rig's
 * body, head or arms, so they move with that joint. The order matters: the spec must be final
 * before Biped, and the props need the rig it returns. No changing state is kept between calls, so
 * each call yields a separate model.
 */
using System.Numerics;
using IdleField.Engine;
using static IdleField.Game.ModelKit;

namespace IdleField.Game;

/// <summary>The player's side (the knight and the five unit heroes) and the colosseum's gladiators.</summary>
internal static class HeroModels
{
    /// <summary>Proportions of a grown hero 1.8 units tall.</summary>
    private static BipedSpec Human(Color skin, Color top, Color sleeve, Color legs) => new()
    {
        hip = 0.78f, legW = 0.2f, legGap = 0.14f,
        torsoShape = PrimitiveType.Capsule, torso = new Vector3(0.55f, 0.36f, 0.38f),
        headSize = 0.4f, neck = 0.08f, armLen = 0.6f, armW = 0.16f, shoulder = 0.36f,
        skin = skin, top = top, sleeve = sleeve, legs = legs, eye = C("#1C1C28"),
    };

    private static readonly Color s_skin = C("#F2C9A0");

    /// <summary>A simple weapon in a hand that is part of the body (units carry their own).</summary>
    private static void HeldBlade(Transform arm, float armLen, float length, Color blade, Color hilt)
    {
        // The arm hangs along -y, so -armLen is the hand; pass the armLen that went into the spec,
        // or the blade floats off it. The half length keeps the near end at z = 0.12: a 0.38 blade
        // is centred at 0.31 and reaches 0.50.
        Part(arm, "blade", PrimitiveType.Box, new Vector3(0, -armLen, 0.12f + length * 0.5f), new Vector3(0.06f, 0.025f, length), blade);
        Part(arm, "grip", PrimitiveType.Box, new Vector3(0, -armLen, 0.08f), new Vector3(0.18f, 0.05f, 0.05f), hilt);
    }

    /// <summary>
    /// Uses the Human spec unchanged and, unlike the other fighters, puts nothing in the hands. A
    /// change to Human's proportions therefore shows here in full, and the hand-placed armour below
    /// has to be checked against it.
    /// </summary>
    public static GameObject Knight()
    {
        var root = Root("Knight", true, 0.4f, 1.8f, ModelStyle.Melee);
        Color armor = C("#8FA3B8"), cloth = C("#2F5597");
        var r = Biped(root, Human(s_skin, armor, armor, C("#4A3B2E")));
        Part(r.body, "belt", PrimitiveType.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.06f, 0.36f), C("#6B4A2B"));
        Part(r.body, "tabard", PrimitiveType.Box, new Vector3(0, 0.25f, 0.18f), new Vector3(0.3f, 0.44f, 0.04f), cloth);
        Part(r.body, "crest", PrimitiveType.Sphere, new Vector3(0, 0.36f, 0.205f), new Vector3(0.12f, 0.12f, 0.03f), C("#E8C547"));
        Part(r.body, "pauldron_l", PrimitiveType.Sphere, new Vector3(-0.36f, 0.6f, 0), new Vector3(0.26f, 0.2f, 0.28f), C("#B7C6D6"));
        Part(r.body, "pauldron_r", PrimitiveType.Sphere, new Vector3(0.36f, 0.6f, 0), new Vector3(0.26f, 0.2f, 0.28f), C("#B7C6D6"));
        Part(r.head, "hair", PrimitiveType.Sphere, new Vector3(0, 0.27f, -0.04f), new Vector3(0.42f, 0.3f, 0.4f), C("#6B4226"));
        Part(r.body, "cape", PrimitiveType.Box, new Vector3(0, 0.25f, -0.22f), new Vector3(0.5f, 0.8f, 0.04f), C("#C0392B"), new Vector3(-8, 0, 0));
        return root;
    }

    public static GameObject Archer()
    {
        var root = Root("Archer", true, 0.38f, 1.75f, ModelStyle.Melee);
        Color leather = C("#4E7D3A"), dark = C("#2F4F24"), wood = C("#8A5A2B");
        var s = Human(s_skin, leather, leather, C("#5A4630"));
        // Shoulder is narrowed along with the torso, since leaving it at Human's 0.36 on a 0.48
        // wide torso would set the arms further from the body.
        s.torso = new Vector3(0.48f, 0.34f, 0.34f);
        s.shoulder = 0.32f;
        var r = Biped(root, s);
        Part(r.head, "hood", PrimitiveType.Cone, new Vector3(0, 0.12f, -0.03f), new Vector3(0.5f, 0.55f, 0.5f), dark, new Vector3(-12, 0, 0));
        Part(r.body, "belt", PrimitiveType.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.46f, 0.05f, 0.34f), wood);
        var quiver = Part(r.body, "quiver", PrimitiveType.Cylinder, new Vector3(0.12f, 0.45f, -0.22f), new Vector3(0.16f, 0.28f, 0.16f), wood, new Vector3(-15, 0, -20));
        // Children of the quiver inherit its scale as well as its tilt, so these numbers are
        // multiples of it: y = 1.2 times 0.28 is about 0.34 up from the quiver's centre, just past
        // its end. Resizing the quiver resizes the feathers too.
        Part(quiver.transform, "fletching_a", PrimitiveType.Box, new Vector3(-0.2f, 1.2f, 0), new Vector3(0.15f, 0.5f, 0.5f), C("#F0F0E0"));
        Part(quiver.transform, "fletching_b", PrimitiveType.Box, new Vector3(0.2f, 1.15f, 0.1f), new Vector3(0.15f, 0.5f, 0.5f), C("#D23B3B"));
        // The bow in the left hand: two limbs and the string.
        Part(r.armL, "bow_top", PrimitiveType.Capsule, new Vector3(0, -0.4f, 0.22f), new Vector3(0.05f, 0.3f, 0.05f), wood, new Vector3(-35, 0, 0));
        // The limbs sit 0.2 above and below the hand at y = -0.6 and lean by opposite angles, so
        // their outer ends come back to the string. The string runs from -0.15 to -1.05 and must
        // change with the limbs to keep meeting them.
        Part(r.armL, "bow_low", PrimitiveType.Capsule, new Vector3(0, -0.8f, 0.22f), new Vector3(0.05f, 0.3f, 0.05f), wood, new Vector3(35, 0, 0));
        Part(r.armL, "bow_string", PrimitiveType.Box, new Vector3(0, -0.6f, 0.04f), new Vector3(0.01f, 0.9f, 0.01f), C("#EDEDED"));
        return root;
    }

    /// <summary>A long robe from the waist to the ground that hides the legs.</summary>
    private static void Robe(ModelRig r, float hip, float width, Color cloth, Color trim)
    {
        // The body's origin is at hip height, so -hip is the ground. With the usual hip of 0.78
        // the cone is 1.23 tall and ends 0.45 above the hips. Pass the hip of the same spec, or
        // the hem floats above the ground or sinks into it.
        Part(r.body, "skirt", PrimitiveType.Cone, new Vector3(0, -hip, 0), new Vector3(width, hip + 0.45f, width * 0.85f), cloth);
        Part(r.body, "hem", PrimitiveType.Cylinder, new Vector3(0, -hip + 0.04f, 0), new Vector3(width * 0.98f, 0.04f, width * 0.84f), trim);
    }

    public static GameObject Mage()
    {
        var root = Root("Mage", true, 0.4f, 1.85f, ModelStyle.Caster);
        Color robe = C("#2F4FB5"), trim = C("#E8C547"), wood = C("#5A3A22");
        // The legs get the robe's colour too, so a leg that swings out through the skirt does not
        // stand out.
        var s = Human(s_skin, robe, robe, robe);
        s.torso = new Vector3(0.46f, 0.34f, 0.34f);
        s.shoulder = 0.31f;
        var r = Biped(root, s);
        Robe(r, s.hip, 0.8f, robe, trim);
        Part(r.head, "beard", PrimitiveType.Cone, new Vector3(0, 0.1f, 0.14f), new Vector3(0.22f, 0.3f, 0.12f), C("#E6E6E6"), new Vector3(180, 0, 0));
        Part(r.head, "brim", PrimitiveType.Cylinder, new Vector3(0, 0.34f, 0), new Vector3(0.62f, 0.02f, 0.62f), robe);
        Part(r.head, "hat", PrimitiveType.Cone, new Vector3(0, 0.35f, 0), new Vector3(0.36f, 0.65f, 0.36f), robe, new Vector3(-10, 0, 0));
        Glow(r.head, "hat_star", PrimitiveType.Sphere, new Vector3(0, 0.6f, 0.12f), new Vector3(0.08f), trim);
        // A cylinder's y scale counts as half its length, so the staff runs from -1.25 to 0.25
        // along the arm and the orb at 0.28 caps it. Change one and the other must follow.
        Part(r.armR, "staff", PrimitiveType.Cylinder, new Vector3(0, -0.5f, 0.06f), new Vector3(0.05f, 0.75f, 0.05f), wood);
        var orb = Part(r.armR, "staff_orb", PrimitiveType.Sphere, new Vector3(0, 0.28f, 0.06f), new Vector3(0.17f), C("#7CE8FF"), unlit: true);
        ModelMotion.Add(root, orb.transform, MotionRole.Pulse, 0.12f, 1.5f);
        return root;
    }

    public static GameObject Priest()
    {
        var root = Root("Priest", true, 0.4f, 1.8f, ModelStyle.Caster);
        Color robe = C("#F4F1E8"), gold = C("#E3B844"), blue = C("#6FA8DC");
        var s = Human(s_skin, robe, robe, robe);
        s.torso = new Vector3(0.48f, 0.35f, 0.36f);
        s.shoulder = 0.32f;
        var r = Biped(root, s);
        Robe(r, s.hip, 0.78f, robe, gold);
        Part(r.body, "stole", PrimitiveType.Box, new Vector3(0, 0.3f, 0.17f), new Vector3(0.12f, 0.55f, 0.03f), blue);
        Part(r.head, "hair", PrimitiveType.Sphere, new Vector3(0, 0.27f, -0.05f), new Vector3(0.42f, 0.3f, 0.4f), C("#E8D08A"));
        var halo = Part(r.head, "halo", PrimitiveType.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.42f, 0.01f, 0.42f), gold.WithAlpha(0.75f), unlit: true);
        ModelMotion.Add(root, halo.transform, MotionRole.Float, 0.03f, 1f);
        Part(r.armL, "book", PrimitiveType.Box, new Vector3(0, -0.62f, 0.12f), new Vector3(0.08f, 0.24f, 0.18f), C("#7A2E2E"));
        // The turn about x lays the wand forward: it covers z = 0 to 0.4 and the gem sits at 0.42.
        // The y of -0.6 repeats Human's armLen as a plain number, so it does not follow if that
        // changes.
        Part(r.armR, "wand", PrimitiveType.Cylinder, new Vector3(0, -0.6f, 0.2f), new Vector3(0.04f, 0.2f, 0.04f), gold, new Vector3(90, 0, 0));
        var gem = Part(r.armR, "wand_gem", PrimitiveType.Sphere, new Vector3(0, -0.6f, 0.42f), new Vector3(0.1f), C("#FFF3B0"), unlit: true);
        ModelMotion.Add(root, gem.transform, MotionRole.Pulse, 0.2f, 1.2f);
        return root;
    }

    public static GameObject Guardian()
    {
        var root = Root("Guardian", true, 0.5f, 1.95f, ModelStyle.Heavy, 1.0f);
        Color plate = C("#6E7B86"), trim = C("#C9A227"), steel = C("#AEB8C2");
        var s = Human(C("#D9A47A"), plate, plate, C("#3E4650"));
        s.hip = 0.8f; s.legW = 0.26f; s.legGap = 0.18f;
        // Shape and size change together: a box gives its full height, 0.72, where Human's capsule
        // gives half of it, 0.36. Switching the shape alone would halve the torso.
        s.torsoShape = PrimitiveType.Box; s.torso = new Vector3(0.78f, 0.72f, 0.5f);
        s.shoulder = 0.48f; s.armW = 0.22f; s.armLen = 0.62f; s.headSize = 0.4f;
        var r = Biped(root, s);
        Part(r.body, "pauldron_l", PrimitiveType.Sphere, new Vector3(-0.48f, 0.7f, 0), new Vector3(0.36f, 0.28f, 0.4f), steel);
        Part(r.body, "pauldron_r", PrimitiveType.Sphere, new Vector3(0.48f, 0.7f, 0), new Vector3(0.36f, 0.28f, 0.4f), steel);
        Part(r.body, "chest_trim", PrimitiveType.Box, new Vector3(0, 0.45f, 0.26f), new Vector3(0.5f, 0.08f, 0.02f), trim);
        Part(r.head, "helm", PrimitiveType.Box, new Vector3(0, 0.22f, 0), new Vector3(0.44f, 0.42f, 0.44f), steel);
        Part(r.head, "visor", PrimitiveType.Box, new Vector3(0, 0.22f, 0.225f), new Vector3(0.3f, 0.05f, 0.01f), C("#1C1C28"));
        // Tower shield on the left arm, war hammer in the right hand.
        Part(r.armL, "tower", PrimitiveType.Box, new Vector3(-0.16f, -0.45f, 0.12f), new Vector3(0.06f, 0.9f, 0.55f), C("#3D5A80"));
        Part(r.armL, "tower_rim", PrimitiveType.Box, new Vector3(-0.195f, -0.45f, 0.12f), new Vector3(0.02f, 0.2f, 0.2f), trim);
        Part(r.armR, "hammer_haft", PrimitiveType.Cylinder, new Vector3(0, -0.62f, 0.3f), new Vector3(0.06f, 0.32f, 0.06f), C("#5B3A22"), new Vector3(90, 0, 0));
        Part(r.armR, "hammer_block", PrimitiveType.Box, new Vector3(0, -0.62f, 0.66f), new Vector3(0.22f, 0.3f, 0.22f), steel);
        // Sets the HUD height by hand, 0.4 above the 1.95 passed to Root, so a change of the
        // model's height needs one here too.
        SetHud(root, 2.35f);
        return root;
    }

    public static GameObject Rogue()
    {
        var root = Root("Rogue", true, 0.36f, 1.7f, ModelStyle.Melee, 0.75f);
        Color cloak = C("#3B2B4F"), dark = C("#1F1A2B"), red = C("#B3263A"), steel = C("#D0D8E0");
        var s = Human(s_skin, cloak, dark, dark);
        // armLen is left at Human's 0.6, and both blades read it back from the spec below, so a
        // new arm length set here moves them along with the hands.
        s.hip = 0.74f; s.legW = 0.17f; s.torso = new Vector3(0.44f, 0.32f, 0.3f); s.shoulder = 0.3f; s.armW = 0.14f; s.lean = 10f;
        var r = Biped(root, s);
        Part(r.head, "hood", PrimitiveType.Sphere, new Vector3(0, 0.22f, -0.03f), new Vector3(0.46f, 0.44f, 0.46f), cloak);
        Part(r.head, "mask", PrimitiveType.Box, new Vector3(0, 0.1f, 0.17f), new Vector3(0.34f, 0.12f, 0.06f), red);
        Part(r.body, "sash", PrimitiveType.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.42f, 0.05f, 0.32f), red);
        Part(r.body, "scarf_tail", PrimitiveType.Box, new Vector3(0.1f, 0.5f, -0.2f), new Vector3(0.1f, 0.5f, 0.02f), red, new Vector3(-20, 0, 10));
        HeldBlade(r.armR, s.armLen, 0.38f, steel, dark);
        HeldBlade(r.armL, s.armLen, 0.3f, steel, dark);
        return root;
    }

    /// <summary>A colosseum fighter: crested helm, round shield and short sword in the colours of its house.</summary>
    public static GameObject Gladiator(string name, Color house, Color trim)
    {
        // The second argument is false here and true for the heroes above. The house colour goes
        // to skirt, crest, cape and buckler, the trim to crest tip, boss and sword hilt, so
        // callers vary a fighter by name and two colours alone.
        var root = Root(name, false, 0.42f, 1.85f, ModelStyle.Melee);
        Color bronze = C("#B07A45"), skin = C("#C98E62"), steel = C("#C8CFD6");
        var s = Human(skin, skin, skin, C("#5A4630"));
        s.torso = new Vector3(0.6f, 0.37f, 0.4f); s.shoulder = 0.38f; s.armW = 0.18f;
        var r = Biped(root, s);
        Part(r.body, "skirt", PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.56f, 0.16f, 0.42f), house);
        Part(r.body, "strap", PrimitiveType.Box, new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.7f, 0.42f), bronze, new Vector3(0, 0, 35));
        Part(r.body, "pauldron", PrimitiveType.Sphere, new Vector3(0.38f, 0.62f, 0), new Vector3(0.3f, 0.22f, 0.32f), bronze);
        Part(r.head, "helm", PrimitiveType.Sphere, new Vector3(0, 0.3f, -0.01f), new Vector3(0.45f, 0.34f, 0.45f), bronze);
        Part(r.head, "cheek_l", PrimitiveType.Box, new Vector3(-0.19f, 0.15f, 0.06f), new Vector3(0.05f, 0.2f, 0.2f), bronze);
        Part(r.head, "cheek_r", PrimitiveType.Box, new Vector3(0.19f, 0.15f, 0.06f), new Vector3(0.05f, 0.2f, 0.2f), bronze);
        Part(r.head, "crest", PrimitiveType.Box, new Vector3(0, 0.5f, -0.02f), new Vector3(0.07f, 0.2f, 0.5f), house);
        Part(r.head, "crest_tip", PrimitiveType.Sphere, new Vector3(0, 0.52f, 0.24f), new Vector3(0.1f), trim);
        Part(r.body, "cape", PrimitiveType.Box, new Vector3(0, 0.25f, -0.23f), new Vector3(0.5f, 0.8f, 0.04f), house, new Vector3(-8, 0, 0));
        // The pivot holds the 35 degree turn, apart from the plate's own quarter turn about z that
        // makes the disc face sideways. It has no scale, so the boss is placed in plain units and
        // is not squashed as a child of the flat plate would be.
        var buckler = ModelBuilder.Point(r.armL, "buckler", new Vector3(-0.12f, -0.5f, 0.08f), new Vector3(0, 35, 0));
        Part(buckler, "buckler_plate", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.03f, 0.5f), house, new Vector3(0, 0, 90));
        Part(buckler, "buckler_boss", PrimitiveType.Sphere, new Vector3(-0.03f, 0, 0), new Vector3(0.14f), trim);
        HeldBlade(r.armR, s.armLen, 0.55f, steel, trim);
        return root;
    }
}
