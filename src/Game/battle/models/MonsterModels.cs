/*
 * Builds the object trees for eight monster models out of primitive shapes, colours and looping
 * particle effects. Each public method starts with Root, hangs joints and parts beneath it,
 * registers any idle motions, and returns that root; no state is kept here, so every call yields a
 * new tree. Five models get their joints from a filled-in BipedSpec passed to Biped, while the
 * slime, the caster and the turtle lay out their own. Parents must exist before their children,
 * since each part is placed in its parent's space. Models face +Z, the axis the projectile
 * launches rotate to get an actor's facing, so eyes and snouts have positive z.
 */
using System.Numerics;
using IdleField.Engine;
using static IdleField.Game.ModelKit;

namespace IdleField.Game;

/// <summary>The field's plain monsters: one family each, readable by shape and colour at a glance.</summary>
internal static class MonsterModels
{
    public static GameObject Slime()
    {
        var root = Root("Slime", false, 0.45f, 0.85f, ModelStyle.Melee, 0.8f);
        // No "model" joint: a slime does not topple or hop, its jelly squashes, pops up and melts instead.
        var blob = ModelBuilder.Point(root.transform, "blob", Vector3.Zero);
        // The nesting is root, blob, body, jelly, so the body can be moved as a whole without
        // touching the motion that runs on the jelly further down.
        var body = ModelBuilder.Point(blob, "body", Vector3.Zero);
        var jelly = Part(body, "jelly", PrimitiveType.Sphere, new Vector3(0, 0.36f, 0), new Vector3(0.95f, 0.75f, 0.95f), C("#5FD36A"));
        // The face and core hang from the jelly itself, not from the body, so they deform and
        // travel with it. Their offsets are therefore measured from the jelly's centre, which sits
        // 0.36 above the body.
        var jt = jelly.transform;
        Part(jt, "shine", PrimitiveType.Sphere, new Vector3(-0.2f, 0.28f, 0.18f), new Vector3(0.2f, 0.14f, 0.12f), C("#D8FFD8"), unlit: true);
        Part(jt, "core", PrimitiveType.Sphere, new Vector3(0, -0.1f, 0), new Vector3(0.4f), C("#2E9E3C"));
        Part(jt, "eye_l", PrimitiveType.Sphere, new Vector3(-0.15f, 0.1f, 0.42f), new Vector3(0.14f, 0.18f, 0.08f), C("#1C1C28"));
        Part(jt, "eye_r", PrimitiveType.Sphere, new Vector3(0.15f, 0.1f, 0.42f), new Vector3(0.14f, 0.18f, 0.08f), C("#1C1C28"));
        Part(jt, "mouth", PrimitiveType.Box, new Vector3(0, -0.1f, 0.46f), new Vector3(0.16f, 0.03f, 0.02f), C("#1C1C28"));
        ModelMotion.Add(root, jt, MotionRole.Squash, 1f);
        // No head joint has been made by this point, hence withHead: true; the turtle makes its
        // own head and passes false.
        BodyPoints(body, 0.8f, 0.45f, withHead: true);
        return root;
    }

    /// <summary>The goblin folk: a hunched green body, long ears, yellow eyes.</summary>
    private static ModelRig Goblinoid(GameObject root, Color skin, Color dark, Color rag)
    {
        // One skin colour fills skin, top and sleeve, so the torso and arms look bare and only the
        // legs take the dark tone. With noHands set, each caller puts its own prop at the end of
        // an arm; the arms are 0.42 long, so a held item belongs at about y = -0.42 under the arm
        // joint.
        var s = new BipedSpec
        {
            hip = 0.45f, legW = 0.2f, legGap = 0.17f,
            torsoShape = PrimitiveType.Sphere, torso = new Vector3(0.7f, 0.6f, 0.6f),
            headSize = 0.5f, neck = -0.02f, armLen = 0.42f, armW = 0.15f, shoulder = 0.36f,
            skin = skin, top = skin, sleeve = skin, legs = dark, eye = C("#FFE45C"), glowEyes = true, lean = 15f, noHands = true,
        };
        var r = Biped(root, s);
        Part(r.body, "loincloth", PrimitiveType.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.62f, 0.1f, 0.55f), rag);
        // The ears mirror each other: both x and the Z turn change sign. A turn of 75 degrees tips
        // the cone from upright toward -X, outward on this side; with the wrong sign it would
        // point in through the head.
        Part(r.head, "ear_l", PrimitiveType.Cone, new Vector3(-0.26f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), skin, new Vector3(0, 0, 75));
        Part(r.head, "ear_r", PrimitiveType.Cone, new Vector3(0.26f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), skin, new Vector3(0, 0, -75));
        // Cones point up by default, so 90 degrees about X lays this one along +Z, straight out of
        // the face.
        Part(r.head, "nose", PrimitiveType.Cone, new Vector3(0, 0.2f, 0.22f), new Vector3(0.1f, 0.2f, 0.1f), dark, new Vector3(90, 0, 0));
        // The rig is returned so that the caller can attach props to its joints; the root stays
        // with the caller, who made it.
        return r;
    }

    public static GameObject Goblin()
    {
        var root = Root("Goblin", false, 0.45f, 1.25f, ModelStyle.Melee);
        var r = Goblinoid(root, C("#6DBE45"), C("#3F7A2A"), C("#8A6A3A"));
        // The handle is turned 90 degrees to lie along Z at hand height, y = -0.42. The knob
        // shares that height and sits 0.3 further forward, so move the two together.
        Part(r.armR, "club_handle", PrimitiveType.Cylinder, new Vector3(0, -0.42f, 0.25f), new Vector3(0.07f, 0.22f, 0.07f), C("#7A4B26"), new Vector3(90, 0, 0));
        Part(r.armR, "club_knob", PrimitiveType.Sphere, new Vector3(0, -0.42f, 0.55f), new Vector3(0.22f, 0.22f, 0.3f), C("#8C5A2E"));
        return root;
    }

    public static GameObject TreasureGoblin()
    {
        var root = Root("TreasureGoblin", false, 0.45f, 1.3f, ModelStyle.Melee);
        Color gold = C("#FFD23F");
        var r = Goblinoid(root, C("#C7B25A"), C("#7D6A2A"), C("#6B3FA0"));
        // The -20 degrees about X tips the point of the cap backward, away from the face.
        Part(r.head, "cap", PrimitiveType.Cone, new Vector3(0, 0.42f, -0.02f), new Vector3(0.4f, 0.4f, 0.4f), C("#6B3FA0"), new Vector3(-20, 0, 0));
        // The sack's reference is kept because the tie and two coins are its children: their
        // heights near 0.5 count from the sack's centre, not from the body. Moving or resizing the
        // sack carries them along.
        var sack = Part(r.body, "sack", PrimitiveType.Sphere, new Vector3(0, 0.55f, -0.45f), new Vector3(0.8f, 0.85f, 0.7f), C("#9C6B3A"));
        Part(sack.transform, "sack_tie", PrimitiveType.Cylinder, new Vector3(0, 0.48f, 0), new Vector3(0.35f, 0.05f, 0.35f), C("#5A3A1E"));
        Glow(sack.transform, "coin_a", PrimitiveType.Cylinder, new Vector3(-0.1f, 0.56f, 0.05f), new Vector3(0.22f, 0.03f, 0.22f), gold, 0.5f, new Vector3(20, 0, 10));
        Glow(sack.transform, "coin_b", PrimitiveType.Cylinder, new Vector3(0.12f, 0.54f, -0.05f), new Vector3(0.22f, 0.03f, 0.22f), gold, 0.5f, new Vector3(-15, 0, -20));
        Glow(r.armR, "coin_held", PrimitiveType.Cylinder, new Vector3(0, -0.45f, 0.08f), new Vector3(0.2f, 0.03f, 0.2f), gold, 0.5f, new Vector3(90, 0, 0));
        // This emitter is created directly instead of through Part, so its layer is copied from
        // the root by hand. It hangs from the body, not the sack, at the same z of -0.45 and 0.35
        // above the sack's centre; if the sack moves, this offset has to be changed too.
        var sparkle = new GameObject("sparkle", r.body) { layer = root.layer };
        sparkle.transform.localPosition = new Vector3(0, 0.9f, -0.45f);
        FxTemplates.Loop(sparkle, "sparkle", rate: 6, life: 0.8f, speed: 0.6f, size: 0.12f, gold, C("#FFFFFF"), ParticleShape.Sphere, radius: 0.3f, endSize: 0.1f, gravity: -0.2f);
        return root;
    }

    public static GameObject SkeletonArcher()
    {
        var root = Root("SkeletonArcher", false, 0.36f, 1.6f, ModelStyle.Melee);
        Color bone = C("#E8E2D0"), shade = C("#B9B19A"), rag = C("#4A4038"), wood = C("#6B4A2B");
        // The torso is only a thin 0.12 spine; the ribs, pelvis and rags added below give the body
        // its outline. The arm length of 0.55 also fixes where the bow goes.
        var s = new BipedSpec
        {
            hip = 0.72f, legW = 0.09f, legGap = 0.12f,
            torsoShape = PrimitiveType.Capsule, torso = new Vector3(0.12f, 0.3f, 0.12f),
            headSize = 0.38f, neck = 0.06f, armLen = 0.55f, armW = 0.08f, shoulder = 0.24f,
            skin = bone, top = bone, sleeve = bone, legs = bone, eye = C("#FF3B3B"), glowEyes = true, lean = 6f, noHands = true,
        };
        var r = Biped(root, s);
        // Two ribs, the upper one narrower: i = 0 gives y 0.26 and width 0.36, i = 1 gives y 0.40
        // and width 0.32. The invariant culture keeps the names "rib_0" and "rib_1" the same under
        // any system locale.
        for (int i = 0; i < 2; i++)
            Part(r.body, "rib_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), PrimitiveType.Box, new Vector3(0, 0.26f + i * 0.14f, 0.02f), new Vector3(0.36f - i * 0.04f, 0.05f, 0.22f), shade);
        Part(r.body, "pelvis", PrimitiveType.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.32f, 0.14f, 0.2f), shade);
        Part(r.body, "rags", PrimitiveType.Cone, new Vector3(0, -0.32f, 0), new Vector3(0.42f, 0.36f, 0.3f), rag);
        Part(r.head, "jaw", PrimitiveType.Box, new Vector3(0, 0.06f, 0.08f), new Vector3(0.24f, 0.08f, 0.2f), shade);
        Part(r.body, "quiver", PrimitiveType.Cylinder, new Vector3(0.1f, 0.45f, -0.14f), new Vector3(0.13f, 0.22f, 0.13f), rag, new Vector3(-15, 0, -20));
        // The bow is two limbs tilted in opposite directions, so their outer ends lean back toward
        // the string and their inner ends meet in front. Their centres, -0.36 and -0.74, lie 0.19
        // either side of y = -0.55, which is the arm's length and the string's centre. A change to
        // armLen means shifting all three.
        Part(r.armL, "bow_top", PrimitiveType.Capsule, new Vector3(0, -0.36f, 0.2f), new Vector3(0.045f, 0.28f, 0.045f), wood, new Vector3(-35, 0, 0));
        Part(r.armL, "bow_low", PrimitiveType.Capsule, new Vector3(0, -0.74f, 0.2f), new Vector3(0.045f, 0.28f, 0.045f), wood, new Vector3(35, 0, 0));
        Part(r.armL, "bow_string", PrimitiveType.Box, new Vector3(0, -0.55f, 0.03f), new Vector3(0.01f, 0.85f, 0.01f), C("#CFCFCF"));
        return root;
    }

    public static GameObject DarkCaster()
    {
        var root = Root("DarkCaster", false, 0.4f, 1.7f, ModelStyle.Caster);
        // The joints are laid out by hand because the robe stands in for legs. Everything below
        // hangs from this joint, so its 0.1 lift is added to each height: the head joint at 1.2
        // ends up 1.3 above the root.
        var model = ModelBuilder.Point(root.transform, "model", new Vector3(0, 0.1f, 0));
        Color robe = C("#4A2370"), trim = C("#9BE15D"), bone = C("#EDE6D6");
        var body = ModelBuilder.Point(model, "body", Vector3.Zero);
        Part(body, "robe", PrimitiveType.Cone, Vector3.Zero, new Vector3(1.0f, 1.35f, 0.9f), robe);
        Part(body, "sash", PrimitiveType.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.42f, 0.05f, 0.38f), trim);
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 1.2f, 0));
        Part(head, "skull", PrimitiveType.Sphere, new Vector3(0, 0.05f, 0.02f), new Vector3(0.32f, 0.34f, 0.32f), bone);
        Part(head, "hood", PrimitiveType.Cone, new Vector3(0, -0.02f, -0.04f), new Vector3(0.55f, 0.72f, 0.55f), robe);
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.07f, 0.07f, 0.15f), new Vector3(0.08f), trim, unlit: true);
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.07f, 0.07f, 0.15f), new Vector3(0.08f), trim, unlit: true);
        Limb(body, "arm_l", new Vector3(-0.3f, 0.98f, 0), PrimitiveType.Capsule, new Vector3(0, -0.25f, 0), new Vector3(0.14f, 0.28f, 0.14f), robe);
        // The right arm's joint is kept, unlike the left's, because the staff, its orb and the
        // weapon point hang from it and must swing with it.
        var armR = Limb(body, "arm_r", new Vector3(0.3f, 0.98f, 0), PrimitiveType.Capsule, new Vector3(0, -0.25f, 0), new Vector3(0.14f, 0.28f, 0.14f), robe);
        Part(armR, "staff", PrimitiveType.Cylinder, new Vector3(0, -0.3f, 0.08f), new Vector3(0.05f, 0.7f, 0.05f), C("#2B2233"));
        // With the arm at rest the orb is 0.1 + 0.98 + 0.45 = 1.53 above the root. It shares the
        // staff's x and z, so it stays in line with the shaft.
        var orb = Part(armR, "staff_orb", PrimitiveType.Sphere, new Vector3(0, 0.45f, 0.08f), new Vector3(0.2f), trim, unlit: true);
        ModelMotion.Add(root, orb.transform, MotionRole.Pulse, 0.15f, 1.3f);
        // Parented to the orb, so the particles follow both the arm's swing and the orb itself;
        // the layer is copied from the root as for any object made without Part.
        var glow = new GameObject("orb_glow", orb.transform) { layer = root.layer };
        FxTemplates.Loop(glow, "orb_glow", rate: 8, life: 0.6f, speed: 0.3f, size: 1.2f, trim, C("#E4FFC4"), ParticleShape.Sphere, radius: 0.2f, endSize: 0.2f);
        // These last three are bare named points with no shape. This one is on the arm and moves
        // with it, at the staff's z of 0.08, whereas "weapon_1" hangs from the model joint and
        // ignores arm and body movement.
        ModelBuilder.Point(armR, "weapon", new Vector3(0, -0.5f, 0.08f));
        ModelBuilder.Point(model, "weapon_1", new Vector3(-0.4f, 0.7f, 0.1f));
        ModelBuilder.Point(body, "back", new Vector3(0, 0.9f, -0.25f));
        return root;
    }

    public static GameObject RockThrower()
    {
        var root = Root("RockThrower", false, 0.5f, 1.4f, ModelStyle.Heavy, 1.0f);
        Color hide = C("#8C7B6B"), dark = C("#5E5147"), fur = C("#A0522D"), rock = C("#7E7A72");
        // noHands leaves the arm ends bare; the boulder and the fist, at y = -0.72 and -0.62,
        // cover the ends of arms 0.6 long and should be moved if armLen changes.
        var s = new BipedSpec
        {
            hip = 0.42f, legW = 0.26f, legGap = 0.2f,
            torsoShape = PrimitiveType.Sphere, torso = new Vector3(0.9f, 0.8f, 0.7f),
            headSize = 0.42f, neck = -0.12f, armLen = 0.6f, armW = 0.24f, shoulder = 0.5f,
            skin = hide, top = hide, sleeve = hide, legs = dark, eye = C("#FFB23F"), glowEyes = true, lean = 22f, noHands = true,
        };
        var r = Biped(root, s);
        Part(r.body, "pelt", PrimitiveType.Sphere, new Vector3(0, 0.6f, -0.12f), new Vector3(0.9f, 0.4f, 0.6f), fur);
        Part(r.body, "belly", PrimitiveType.Sphere, new Vector3(0, 0.3f, 0.2f), new Vector3(0.55f, 0.45f, 0.35f), C("#B5A392"));
        Part(r.head, "brow", PrimitiveType.Box, new Vector3(0, 0.3f, 0.14f), new Vector3(0.36f, 0.08f, 0.12f), dark);
        Part(r.head, "tusk_l", PrimitiveType.Cone, new Vector3(-0.1f, 0.08f, 0.18f), new Vector3(0.06f, 0.14f, 0.06f), C("#F2EBD9"));
        Part(r.head, "tusk_r", PrimitiveType.Cone, new Vector3(0.1f, 0.08f, 0.18f), new Vector3(0.06f, 0.14f, 0.06f), C("#F2EBD9"));
        // The boulder is a fixed part of the right arm; nothing here detaches it or links it to a
        // launched missile. Its uneven scale and its turn keep it from looking like a plain ball.
        Part(r.armR, "boulder", PrimitiveType.Sphere, new Vector3(0, -0.72f, 0.1f), new Vector3(0.42f, 0.36f, 0.4f), rock, new Vector3(20, 30, 0));
        Part(r.armL, "fist", PrimitiveType.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.3f), dark);
        return root;
    }

    public static GameObject SporeBomber()
    {
        var root = Root("SporeBomber", false, 0.45f, 1.3f, ModelStyle.Caster);
        Color stalk = C("#F1E6CF"), cap = C("#D6452F"), spot = C("#FFF6E6");
        // The head size is 0 because the cap takes the head's place, yet the head joint is still
        // needed below as the parent of cap, gills and spores.
        var s = new BipedSpec
        {
            hip = 0.25f, legW = 0.18f, legGap = 0.14f,
            torsoShape = PrimitiveType.Cylinder, torso = new Vector3(0.46f, 0.3f, 0.46f),
            headSize = 0f, neck = 0f, armLen = 0.3f, armW = 0.11f, shoulder = 0.27f, noHands = true,
            skin = stalk, top = stalk, sleeve = stalk, legs = C("#CBB994"), eye = C("#1C1C28"),
        };
        var r = Biped(root, s);
        // Eyes on the stalk, the cap as the head joint's hat so it nods and wobbles with it.
        Part(r.body, "eye_big_l", PrimitiveType.Sphere, new Vector3(-0.1f, 0.36f, 0.22f), new Vector3(0.1f, 0.14f, 0.06f), C("#1C1C28"));
        Part(r.body, "eye_big_r", PrimitiveType.Sphere, new Vector3(0.1f, 0.36f, 0.22f), new Vector3(0.1f, 0.14f, 0.06f), C("#1C1C28"));
        // The spots are children of the cap, so they squash with it. The gills and the spore
        // emitter hang from the head joint instead: they follow its nod but not the squash.
        var capGo = Part(r.head, "cap", PrimitiveType.Sphere, new Vector3(0, 0.1f, 0), new Vector3(1.05f, 0.6f, 1.05f), cap);
        Part(r.head, "gills", PrimitiveType.Cylinder, new Vector3(0, -0.04f, 0), new Vector3(0.9f, 0.03f, 0.9f), C("#E9C9A8"));
        Part(capGo.transform, "spot_a", PrimitiveType.Sphere, new Vector3(0.2f, 0.36f, 0.18f), new Vector3(0.2f, 0.1f, 0.2f), spot);
        Part(capGo.transform, "spot_b", PrimitiveType.Sphere, new Vector3(-0.24f, 0.3f, -0.1f), new Vector3(0.24f, 0.1f, 0.24f), spot);
        Part(capGo.transform, "spot_c", PrimitiveType.Sphere, new Vector3(0.02f, 0.44f, -0.26f), new Vector3(0.18f, 0.1f, 0.18f), spot);
        ModelMotion.Add(root, capGo.transform, MotionRole.Squash, 0.5f);
        var spores = new GameObject("spores", r.head) { layer = root.layer };
        spores.transform.localPosition = new Vector3(0, 0.3f, 0);
        FxTemplates.Loop(spores, "spores", rate: 5, life: 1.4f, speed: 0.4f, size: 0.14f, C("#E8F59A"), C("#C8E06A"), ParticleShape.Hemisphere, radius: 0.4f, endSize: 0.4f, gravity: -0.05f);
        // The height given here is 1.6, more than the 1.3 passed to Root. No other builder in this
        // class makes this call itself.
        SetHud(root, 1.6f);
        return root;
    }

    public static GameObject ShellTurtle()
    {
        var root = Root("ShellTurtle", false, 0.6f, 1.0f, ModelStyle.Heavy, 1.0f);
        Color shell = C("#6B8E3A"), plate = C("#A2C35A"), skin = C("#9ACD8C"), belly = C("#E3D9A0");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        // The front legs are limbs with a joint at y = 0.3 to swing from; their shape hangs 0.15
        // below it, so its centre is at 0.15.
        Limb(model, "leg_l", new Vector3(-0.36f, 0.3f, 0.3f), PrimitiveType.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.2f, 0.16f, 0.2f), skin);
        Limb(model, "leg_r", new Vector3(0.36f, 0.3f, 0.3f), PrimitiveType.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.2f, 0.16f, 0.2f), skin);
        // The hind legs are plain parts without a joint, placed directly at y = 0.15 to match the
        // front pair's height. Their references are kept for the motions registered further down.
        var hindL = Part(model, "leg_back_l", PrimitiveType.Capsule, new Vector3(-0.36f, 0.15f, -0.32f), new Vector3(0.2f, 0.16f, 0.2f), skin);
        var hindR = Part(model, "leg_back_r", PrimitiveType.Capsule, new Vector3(0.36f, 0.15f, -0.32f), new Vector3(0.2f, 0.16f, 0.2f), skin);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.3f, 0));
        Part(body, "shell", PrimitiveType.Sphere, new Vector3(0, 0.2f, 0), new Vector3(1.15f, 0.75f, 1.25f), shell);
        Part(body, "belly", PrimitiveType.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(1.05f, 0.06f, 1.15f), belly);
        Part(body, "plate_top", PrimitiveType.Sphere, new Vector3(0, 0.56f, 0), new Vector3(0.42f, 0.1f, 0.46f), plate);
        // The side plates are tipped 35 degrees outward, with opposite signs, to lie along the
        // slope of the shell.
        Part(body, "plate_l", PrimitiveType.Sphere, new Vector3(-0.34f, 0.42f, 0), new Vector3(0.3f, 0.12f, 0.4f), plate, new Vector3(0, 0, 35));
        Part(body, "plate_r", PrimitiveType.Sphere, new Vector3(0.34f, 0.42f, 0), new Vector3(0.3f, 0.12f, 0.4f), plate, new Vector3(0, 0, -35));
        // The neck exists to carry the retract motion: the head sits at its origin, so pulling the
        // neck takes snout and eyes along, while the head joint stays free for its own movement.
        var neck = ModelBuilder.Point(body, "neck", new Vector3(0, 0.1f, 0.55f));
        var head = ModelBuilder.Point(neck, "head", Vector3.Zero);
        Part(head, "snout", PrimitiveType.Sphere, new Vector3(0, 0.06f, 0.12f), new Vector3(0.34f, 0.3f, 0.4f), skin);
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.1f, 0.14f, 0.26f), new Vector3(0.07f), C("#1C1C28"));
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.1f, 0.14f, 0.26f), new Vector3(0.07f), C("#1C1C28"));
        // The neck gets 0.4 and the hind legs only 0.1. The front legs get no such motion here.
        ModelMotion.Add(root, neck, MotionRole.Retract, 0.4f);
        ModelMotion.Add(root, hindL.transform, MotionRole.Retract, 0.1f);
        ModelMotion.Add(root, hindR.transform, MotionRole.Retract, 0.1f);
        BodyPoints(body, 0.6f, 0.55f, withHead: false);
        return root;
    }
}
