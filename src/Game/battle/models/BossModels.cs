/*
 * Assembles the ten numbered bosses from primitive shapes, along with the two helpers the whole
 * class shares. Builders follow one of two routes. Humanoid bosses fill a BipedSpec, often
 * starting from Brute, pass it to Biped and decorate the joints it returns. The golem, the spider
 * and the lich lay out the model, body, head and arm joints themselves and must also add the
 * weapon and back points. Both routes start with Root, register motions on that root for parts
 * that already exist, and end with Aura and SetHud before returning it.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using static IdleField.Game.ModelKit;

namespace IdleField.Game;

/// <summary>
/// The bosses: ten field and chapter bosses and the three event bosses. Each is larger than
/// the monsters, has its own silhouette and colours and stands in an aura of its colour.
/// </summary>
internal static partial class BossModels
{
    /// <summary>
    /// Joins a prefix and an index into a part name, such as "eye_" and 2 into "eye_2". The
    /// invariant culture keeps the names identical whatever the machine's regional settings are.
    /// </summary>
    private static string N(string a, int i) => a + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Supplies the heavy, hunched proportions shared by several bosses. Every length is multiplied
    /// by scale, while the lean of 12 is an angle and stays as it is. The negative neck sinks the
    /// head into the torso. Each call returns a new spec, so a caller can overwrite fields for its
    /// own boss, but has to do so before passing it to Biped. With scale 1.05, for example, hip
    /// becomes 0.84 and armLen 0.84.
    /// </summary>
    private static BipedSpec Brute(float scale, Color skin, Color top, Color legs, Color eye) => new()
    {
        hip = 0.8f * scale, legW = 0.3f * scale, legGap = 0.24f * scale,
        torsoShape = PrimitiveType.Sphere, torso = new Vector3(1.1f, 0.95f, 0.8f) * scale,
        headSize = 0.5f * scale, neck = -0.1f * scale, armLen = 0.8f * scale, armW = 0.28f * scale, shoulder = 0.62f * scale,
        skin = skin, top = top, sleeve = skin, legs = legs, eye = eye, glowEyes = true, lean = 12f,
    };

    /// <summary>Boss_1: the orc warlord with his great axe.</summary>
    public static GameObject OrcWarlord()
    {
        var root = Root("Boss_1", false, 0.7f, 2.3f, ModelStyle.Heavy, 1.1f);
        Color skin = C("#5E8C3A"), leather = C("#5A3A22"), iron = C("#6E6E73"), red = C("#B3261E");
        // Passing skin for both skin and top leaves the orc bare-chested, with harness and kilt
        // added over it. The returned rig exposes the joints, and whatever is parented to one of
        // them follows its movement.
        var r = Biped(root, Brute(1f, skin, skin, leather, C("#FF4A2A")));
        // The 30 degree turn about Z lays the strap diagonally over the chest. Its depth of 0.84
        // is slightly more than the torso's 0.8, so it shows at front and back.
        Part(r.body, "harness", PrimitiveType.Box, new Vector3(0, 0.5f, 0), new Vector3(0.14f, 1.0f, 0.84f), leather, new Vector3(0, 0, 30));
        Part(r.body, "spaulder_l", PrimitiveType.Sphere, new Vector3(-0.62f, 0.88f, 0), new Vector3(0.45f, 0.32f, 0.45f), iron);
        Part(r.body, "spaulder_r", PrimitiveType.Sphere, new Vector3(0.62f, 0.88f, 0), new Vector3(0.45f, 0.32f, 0.45f), iron);
        // A positive turn about Z tips a shape's top towards negative X, so +20 on the left and
        // -20 on the right both lean the spikes outwards. Mirrored pairs need the sign of X and of
        // this angle flipped together.
        Part(r.body, "spike_l", PrimitiveType.Cone, new Vector3(-0.66f, 1.0f, 0), new Vector3(0.14f, 0.35f, 0.14f), C("#D9D4C7"), new Vector3(0, 0, 20));
        Part(r.body, "spike_r", PrimitiveType.Cone, new Vector3(0.66f, 1.0f, 0), new Vector3(0.14f, 0.35f, 0.14f), C("#D9D4C7"), new Vector3(0, 0, -20));
        Part(r.body, "kilt", PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.95f, 0.18f, 0.72f), red);
        Part(r.head, "tusk_l", PrimitiveType.Cone, new Vector3(-0.12f, 0.12f, 0.22f), new Vector3(0.07f, 0.2f, 0.07f), C("#F2EBD9"));
        Part(r.head, "tusk_r", PrimitiveType.Cone, new Vector3(0.12f, 0.12f, 0.22f), new Vector3(0.07f, 0.2f, 0.07f), C("#F2EBD9"));
        Part(r.head, "mohawk", PrimitiveType.Box, new Vector3(0, 0.5f, -0.04f), new Vector3(0.08f, 0.2f, 0.45f), C("#1E1E1E"));
        Part(r.head, "warpaint", PrimitiveType.Box, new Vector3(0, 0.27f, 0.245f), new Vector3(0.4f, 0.05f, 0.02f), red);
        // All three axe parts are children of the right arm, so a swing carries them as one
        // weapon. The haft sits at y -0.8, the arm length given by Brute at scale 1, and its 90
        // degree turn about X lays it along the forward axis. Changing the arm length means moving
        // the axe as well.
        Part(r.armR, "axe_haft", PrimitiveType.Cylinder, new Vector3(0, -0.8f, 0.45f), new Vector3(0.09f, 0.6f, 0.09f), leather, new Vector3(90, 0, 0));
        Part(r.armR, "axe_blade", PrimitiveType.Box, new Vector3(0, -0.55f, 0.95f), new Vector3(0.07f, 0.65f, 0.42f), iron);
        // The blade reaches z 0.95 + 0.21 = 1.16, and this bright strip is centred at 1.17, so it
        // covers the blade's front rim.
        Part(r.armR, "axe_edge", PrimitiveType.Box, new Vector3(0, -0.55f, 1.17f), new Vector3(0.05f, 0.7f, 0.06f), C("#D8DEE6"));
        Aura(root, 0.7f, C("#FF3B2A"), C("#FF6A3D"), C("#FFB38A"));
        SetHud(root, 2.7f);
        return root;
    }

    /// <summary>Boss_2: the stone golem with crystals on its back.</summary>
    public static GameObject StoneGolem()
    {
        var root = Root("Boss_2", false, 0.9f, 2.6f, ModelStyle.Heavy, 1.2f);
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        Color stone = C("#7D7468"), dark = C("#534B42"), crystal = C("#46E0C4"), ember = C("#FF8A3D");
        // The pivot is at hip height and the box hangs below it, so the leg swings from its top.
        // The numbers bring the sole almost to the ground: 0.85 - 0.42 - 0.425 = 0.005. A change
        // in length needs a new offset and hip height.
        Limb(model, "leg_l", new Vector3(-0.35f, 0.85f, 0), PrimitiveType.Box, new Vector3(0, -0.42f, 0), new Vector3(0.45f, 0.85f, 0.5f), dark);
        Limb(model, "leg_r", new Vector3(0.35f, 0.85f, 0), PrimitiveType.Box, new Vector3(0, -0.42f, 0), new Vector3(0.45f, 0.85f, 0.5f), dark);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.85f, 0));
        Part(body, "chest", PrimitiveType.Box, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.1f, 0.9f), stone);
        // The chest's front face is at z 0.45, so a sphere centred at 0.42 is half buried and
        // bulges out as a glowing core.
        Glow(body, "core", PrimitiveType.Sphere, new Vector3(0, 0.65f, 0.42f), new Vector3(0.34f), ember, 1f);
        // The negative turn about X leans the crystals backwards, away from the head. The outer
        // two also tilt sideways in opposite directions, so the three fan out.
        Glow(body, "spike_a", PrimitiveType.Cone, new Vector3(-0.4f, 1.1f, -0.35f), new Vector3(0.28f, 0.7f, 0.28f), crystal, 0.5f, new Vector3(-25, 0, 15));
        Glow(body, "spike_b", PrimitiveType.Cone, new Vector3(0.1f, 1.15f, -0.4f), new Vector3(0.32f, 0.85f, 0.32f), crystal, 0.5f, new Vector3(-30, 0, 0));
        Glow(body, "spike_c", PrimitiveType.Cone, new Vector3(0.48f, 1.05f, -0.3f), new Vector3(0.24f, 0.6f, 0.24f), crystal, 0.5f, new Vector3(-20, 0, -18));
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 1.2f, 0.1f));
        Part(head, "skull", PrimitiveType.Box, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.45f, 0.55f), stone);
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.14f, 0.22f, 0.28f), new Vector3(0.11f), ember, unlit: true);
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.14f, 0.22f, 0.28f), new Vector3(0.11f), ember, unlit: true);
        // The arm box ends at -0.45 - 0.475 = -0.925 below the shoulder, and the fist centred at
        // -1.0 overlaps it, so no gap opens at the wrist.
        var armL = Limb(body, "arm_l", new Vector3(-0.85f, 0.95f, 0), PrimitiveType.Box, new Vector3(0, -0.45f, 0), new Vector3(0.4f, 0.95f, 0.4f), stone);
        Part(armL, "fist_l", PrimitiveType.Sphere, new Vector3(0, -1.0f, 0), new Vector3(0.55f), dark);
        var armR = Limb(body, "arm_r", new Vector3(0.85f, 0.95f, 0), PrimitiveType.Box, new Vector3(0, -0.45f, 0), new Vector3(0.4f, 0.95f, 0.4f), stone);
        Part(armR, "fist_r", PrimitiveType.Sphere, new Vector3(0, -1.0f, 0), new Vector3(0.55f), dark);
        // No Biped rig is used here, so the attachment points are placed by hand at the fists.
        // Being children of the arms, they travel with each punch. At rest they are 0.85 + 0.95 -
        // 1.0 = 0.8 above the model's origin.
        ModelBuilder.Point(armR, "weapon", new Vector3(0, -1.0f, 0.1f));
        ModelBuilder.Point(armL, "weapon_1", new Vector3(0, -1.0f, 0));
        ModelBuilder.Point(body, "back", new Vector3(0, 0.8f, -0.5f));
        Aura(root, 0.9f, C("#46E0C4"), C("#46E0C4"), C("#C9FFF4"));
        SetHud(root, 3.0f);
        return root;
    }

    /// <summary>Boss_3: the giant cave spider.</summary>
    public static GameObject GiantSpider()
    {
        var root = Root("Boss_3", false, 1.0f, 1.5f, ModelStyle.Melee, 0.9f);
        Color chitin = C("#3A2A4A"), band = C("#B33A8F"), leg = C("#2A1F36"), eye = C("#FF3B3B");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.8f, 0));
        Part(body, "abdomen", PrimitiveType.Sphere, new Vector3(0, 0.25f, -0.6f), new Vector3(1.2f, 1.0f, 1.3f), chitin);
        Part(body, "band", PrimitiveType.Sphere, new Vector3(0, 0.62f, -0.65f), new Vector3(0.5f, 0.3f, 0.8f), band);
        Part(body, "thorax", PrimitiveType.Sphere, new Vector3(0, 0.05f, 0.25f), new Vector3(0.75f, 0.55f, 0.7f), chitin);
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 0.05f, 0.62f));
        Part(head, "face", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.45f, 0.4f, 0.4f), leg);
        for (int i = 0; i < 4; i++)
        {
            // Even indices go left and odd ones right, while the integer division i / 2 picks the
            // pair. This gives x -0.07, 0.07, -0.17 and 0.17, with the outer pair 0.05 higher than
            // the inner one.
            float x = (i % 2 == 0 ? -1f : 1f) * (0.07f + (i / 2) * 0.1f);
            Part(head, N("eye_", i), PrimitiveType.Sphere, new Vector3(x, 0.09f + (i / 2) * 0.05f, 0.18f), new Vector3(0.09f), eye, unlit: true);
        }
        var fangL = Part(head, "fang_l", PrimitiveType.Cone, new Vector3(-0.08f, -0.12f, 0.16f), new Vector3(0.07f, 0.22f, 0.07f), C("#E8E2D0"), new Vector3(180, 0, 0));
        var fangR = Part(head, "fang_r", PrimitiveType.Cone, new Vector3(0.08f, -0.12f, 0.16f), new Vector3(0.07f, 0.22f, 0.07f), C("#E8E2D0"), new Vector3(180, 0, 0));
        // Both fangs get the same role and amount, so they bite together. They are flipped by 180
        // degrees to hang downwards from the face.
        ModelMotion.Add(root, fangL.transform, MotionRole.Jaw, 25f);
        ModelMotion.Add(root, fangR.transform, MotionRole.Jaw, 25f);
        // Eight legs: the front pair strikes (the arms of the rig), the others skitter.
        var armL = ModelBuilder.Point(body, "arm_l", new Vector3(-0.3f, 0.05f, 0.45f));
        Part(armL, "arm_l_mesh", PrimitiveType.Capsule, new Vector3(-0.2f, 0.15f, 0.35f), new Vector3(0.1f, 0.4f, 0.1f), leg, new Vector3(60, 0, 30));
        var armR = ModelBuilder.Point(body, "arm_r", new Vector3(0.3f, 0.05f, 0.45f));
        Part(armR, "arm_r_mesh", PrimitiveType.Capsule, new Vector3(0.2f, 0.15f, 0.35f), new Vector3(0.1f, 0.4f, 0.1f), leg, new Vector3(60, 0, -30));
        // The other six legs come in three rows of two. Even i is left and odd i is right, and i /
        // 2 is the row, which gives z 0.3, 0 and -0.3.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 0.3f - (i / 2) * 0.3f;
            // The yaw is 20, 0 and -20 from the front row to the rear, multiplied by side so that
            // each pair stays a mirror image. For i = 5, side is 1, z is -0.3 and the yaw is -20.
            var hip = ModelBuilder.Point(body, N("leg_", i), new Vector3(side * 0.3f, 0f, z), new Vector3(0, side * (20f - (i / 2) * 20f), 0));
            Part(hip, "upper", PrimitiveType.Capsule, new Vector3(side * 0.45f, 0.2f, 0), new Vector3(0.1f, 0.5f, 0.1f), leg, new Vector3(0, 0, side * -60f));
            Part(hip, "lower", PrimitiveType.Capsule, new Vector3(side * 1.0f, -0.35f, 0), new Vector3(0.08f, 0.45f, 0.08f), leg, new Vector3(0, 0, side * 20f));
            // Moving the hip swings the upper and lower segments as one stiff leg. The sign
            // differs between left and right, and the last value climbs from 1 to 1.75 over the
            // six legs, so they do not move in unison.
            ModelMotion.Add(root, hip, MotionRole.Flap, side * 8f, 1f + 0.15f * i);
        }
        ModelBuilder.Point(armR, "weapon", new Vector3(0.3f, 0.3f, 0.6f));
        ModelBuilder.Point(armL, "weapon_1", new Vector3(-0.3f, 0.3f, 0.6f));
        ModelBuilder.Point(body, "back", new Vector3(0, 0.7f, -0.6f));
        Aura(root, 1.0f, C("#B33A8F"), C("#D46BFF"), C("#FFB3F0"));
        SetHud(root, 2.2f);
        return root;
    }

    /// <summary>Boss_4: the forest's treant.</summary>
    public static GameObject Treant()
    {
        var root = Root("Boss_4", false, 0.8f, 2.6f, ModelStyle.Heavy, 1.1f);
        Color bark = C("#6B4A2B"), barkDark = C("#4A321C"), leaf = C("#3F9B3A"), leaf2 = C("#6CC24A"), eye = C("#B6FF5C");
        var s = Brute(1f, bark, bark, barkDark, eye);
        // These are absolute values that replace what Brute worked out, so they would not follow a
        // change of the scale argument. The trunk becomes a cylinder, the head rises clear of it
        // and the stoop drops from 12 to 4.
        s.torsoShape = PrimitiveType.Cylinder; s.torso = new Vector3(0.9f, 0.55f, 0.8f); s.neck = 0.05f; s.headSize = 0.55f; s.lean = 4f;
        s.armW = 0.22f; s.armLen = 1.0f;
        var r = Biped(root, s);
        Part(r.body, "moss", PrimitiveType.Sphere, new Vector3(0, 0.75f, 0.25f), new Vector3(0.7f, 0.35f, 0.4f), C("#4F7A2A"));
        Part(r.head, "crown_a", PrimitiveType.Sphere, new Vector3(0, 0.7f, -0.05f), new Vector3(1.1f, 0.8f, 1.0f), leaf);
        Part(r.head, "crown_b", PrimitiveType.Sphere, new Vector3(-0.4f, 0.9f, 0.1f), new Vector3(0.7f, 0.6f, 0.7f), leaf2);
        Part(r.head, "crown_c", PrimitiveType.Sphere, new Vector3(0.42f, 0.85f, -0.1f), new Vector3(0.65f, 0.55f, 0.65f), leaf2);
        Part(r.head, "mouth", PrimitiveType.Box, new Vector3(0, 0.12f, 0.26f), new Vector3(0.24f, 0.06f, 0.04f), C("#1F140A"));
        // The arms are 1.0 long, so the twigs at y -1.05 start around the hands. A turn of 160
        // about X points the cones mostly downwards, like fingers.
        Part(r.armL, "twig_l", PrimitiveType.Cone, new Vector3(-0.1f, -1.05f, 0.1f), new Vector3(0.12f, 0.35f, 0.12f), barkDark, new Vector3(160, 0, -20));
        Part(r.armR, "twig_r", PrimitiveType.Cone, new Vector3(0.1f, -1.05f, 0.1f), new Vector3(0.12f, 0.35f, 0.12f), barkDark, new Vector3(160, 0, 20));
        Part(r.armR, "leaf_tuft", PrimitiveType.Sphere, new Vector3(0.1f, -0.3f, 0), new Vector3(0.35f, 0.3f, 0.35f), leaf);
        Aura(root, 0.8f, C("#6CC24A"), C("#B6FF5C"), C("#F0FFC4"));
        // The highest value passed to SetHud in this class, because the leaf crown reaches far
        // above the head joint: crown_b is centred 0.9 above it. In each builder this number is
        // larger than the fourth argument of Root, so a taller model needs both looked at.
        SetHud(root, 3.3f);
        return root;
    }

    /// <summary>Boss_5: the desert's risen pharaoh.</summary>
    public static GameObject Pharaoh()
    {
        var root = Root("Boss_5", false, 0.6f, 2.3f, ModelStyle.Caster, 1.1f);
        Color wrap = C("#D8CBA8"), wrapDark = C("#B3A47E"), gold = C("#E8B931"), lapis = C("#2A4FA8"), eye = C("#5CE1FF");
        // Written out in full and not taken from Brute, since the mummy is slender: shoulder 0.44
        // against 0.62 and leg width 0.22 against 0.3. No scale is applied, so each length is
        // final.
        var s = new BipedSpec
        {
            hip = 0.95f, legW = 0.22f, legGap = 0.17f,
            torsoShape = PrimitiveType.Capsule, torso = new Vector3(0.66f, 0.44f, 0.44f),
            headSize = 0.46f, neck = 0.06f, armLen = 0.75f, armW = 0.18f, shoulder = 0.44f,
            skin = wrap, top = wrap, sleeve = wrapDark, legs = wrapDark, eye = eye, glowEyes = true, lean = 5f,
        };
        var r = Biped(root, s);
        Part(r.body, "collar", PrimitiveType.Cylinder, new Vector3(0, 0.78f, 0), new Vector3(0.8f, 0.06f, 0.6f), gold);
        // Lower and slightly narrower than the gold collar, so it shows as a blue rim beneath it.
        // With the same height and size it would be hidden.
        Part(r.body, "collar_lapis", PrimitiveType.Cylinder, new Vector3(0, 0.74f, 0), new Vector3(0.74f, 0.04f, 0.56f), lapis);
        Part(r.body, "loin", PrimitiveType.Box, new Vector3(0, -0.05f, 0.2f), new Vector3(0.3f, 0.5f, 0.04f), gold);
        Part(r.body, "band_a", PrimitiveType.Box, new Vector3(0, 0.35f, 0.21f), new Vector3(0.5f, 0.05f, 0.04f), wrapDark, new Vector3(0, 0, 12));
        Part(r.head, "nemes", PrimitiveType.Cone, new Vector3(0, -0.1f, -0.05f), new Vector3(0.75f, 0.75f, 0.55f), gold);
        Part(r.head, "nemes_stripe", PrimitiveType.Cone, new Vector3(0, -0.05f, -0.06f), new Vector3(0.72f, 0.6f, 0.52f), lapis);
        Part(r.head, "cobra", PrimitiveType.Cone, new Vector3(0, 0.5f, 0.2f), new Vector3(0.08f, 0.18f, 0.08f), gold);
        Part(r.armR, "crook", PrimitiveType.Cylinder, new Vector3(0, -0.5f, 0.06f), new Vector3(0.06f, 0.9f, 0.06f), gold);
        var ankh = Glow(r.armR, "crook_gem", PrimitiveType.Sphere, new Vector3(0, 0.45f, 0.06f), new Vector3(0.2f), eye, 1f);
        // The motion is tied to the gem alone, so the staff keeps its size while the gem pulses.
        // Both hang from the right arm and move together.
        ModelMotion.Add(root, ankh.transform, MotionRole.Pulse, 0.15f, 1.2f);
        // No local offset is set here, unlike the yeti's snow and the demon's flame, so the dust
        // swirls around the origin of the model.
        var sand = new GameObject("sand", r.model) { layer = root.layer };
        // Dust has to dim what lies behind it and not brighten it, so additive blending is
        // switched off and both colours are translucent. An endSize of 1.8 lets the puffs grow as
        // they age, where the other loops shrink theirs.
        FxTemplates.Loop(sand, "sand", rate: 10, life: 1.2f, speed: 0.8f, size: 0.4f, C("#E3C98F").WithAlpha(0.6f), C("#C9A96E").WithAlpha(0.4f), ParticleShape.Ring, radius: 0.6f, additive: false, endSize: 1.8f);
        Aura(root, 0.6f, C("#E8B931"), C("#FFD86B"), C("#5CE1FF"));
        SetHud(root, 2.8f);
        return root;
    }

    /// <summary>Boss_6: the snowfields' yeti with ice on its back.</summary>
    public static GameObject FrostYeti()
    {
        var root = Root("Boss_6", false, 0.8f, 2.5f, ModelStyle.Heavy, 1.1f);
        Color fur = C("#EEF3F7"), furShade = C("#C7D3DD"), face = C("#6A8CB5"), ice = C("#8FE3FF");
        // The scale of 1.05 makes the yeti slightly larger than the other Brute bosses, with a hip
        // of 0.84 and a head of 0.525. Decorations below use fixed offsets and do not follow this
        // scale.
        var s = Brute(1.05f, fur, fur, furShade, C("#1C1C28"));
        // Brute turns glowing eyes on, which suits bright colours. The yeti's eyes are nearly
        // black, so the glow is turned off before the rig is built.
        s.glowEyes = false;
        var r = Biped(root, s);
        Part(r.head, "muzzle", PrimitiveType.Sphere, new Vector3(0, 0.2f, 0.16f), new Vector3(0.4f, 0.32f, 0.3f), face);
        Part(r.head, "horn_l", PrimitiveType.Cone, new Vector3(-0.24f, 0.45f, 0), new Vector3(0.1f, 0.3f, 0.1f), furShade, new Vector3(0, 0, 40));
        Part(r.head, "horn_r", PrimitiveType.Cone, new Vector3(0.24f, 0.45f, 0), new Vector3(0.1f, 0.3f, 0.1f), furShade, new Vector3(0, 0, -40));
        Part(r.body, "chest", PrimitiveType.Sphere, new Vector3(0, 0.45f, 0.25f), new Vector3(0.6f, 0.55f, 0.35f), face);
        // Three icicles at x -0.3, 0 and 0.3. Since i % 2 is 1 only for the middle one, the
        // heights are 0.6, 0.85 and 0.6, and the rolls of 15, 0 and -15 spread them like a fan.
        for (int i = 0; i < 3; i++)
            Glow(r.body, N("icicle_", i), PrimitiveType.Cone, new Vector3(-0.3f + i * 0.3f, 0.85f, -0.35f), new Vector3(0.2f, 0.6f + (i % 2) * 0.25f, 0.2f), ice, 0.5f, new Vector3(-35, 0, 15 - i * 15));
        // The arm is 0.8 * 1.05 = 0.84 long, so a fist centred at -0.88 covers its end. The right
        // arm gets the ice club in its place.
        Part(r.armL, "fist_l", PrimitiveType.Sphere, new Vector3(0, -0.88f, 0), new Vector3(0.42f), furShade);
        Glow(r.armR, "ice_club", PrimitiveType.Cone, new Vector3(0, -0.82f, 0.1f), new Vector3(0.35f, 1.2f, 0.35f), ice, 0.4f, new Vector3(90, 0, 0));
        var snow = new GameObject("snow", r.model) { layer = root.layer };
        // Lifts the emitter above the head so that flakes drift down past the body. The positive
        // gravity below pulls them down, while the demon's flame uses a negative value to rise.
        snow.transform.localPosition = new Vector3(0, 2.6f, 0);
        FxTemplates.Loop(snow, "snow", rate: 10, life: 1.8f, speed: 0.3f, size: 0.12f, C("#FFFFFF"), C("#CFF3FF"), ParticleShape.Disc, radius: 1.0f, endSize: 0.6f, gravity: 0.15f);
        Aura(root, 0.8f, C("#8FE3FF"), C("#CFF3FF"), C("#FFFFFF"));
        SetHud(root, 3.0f);
        return root;
    }

    /// <summary>Boss_7: the volcano's fire demon, horned and winged.</summary>
    public static GameObject FireDemon()
    {
        var root = Root("Boss_7", false, 0.75f, 2.6f, ModelStyle.Heavy, 1.0f);
        Color hide = C("#2A2222"), lava = C("#FF6A1A"), horn = C("#E8D9C0"), wingC = C("#5A1F1A");
        var s = Brute(1f, hide, hide, hide, C("#FFD23F"));
        // Replaces Brute's round torso with a slimmer capsule and raises the head out of the
        // shoulders. The cracks and the heart below are placed for this depth of 0.65, so they
        // must be moved if the torso changes.
        s.torsoShape = PrimitiveType.Capsule; s.torso = new Vector3(0.95f, 0.5f, 0.65f); s.neck = 0.02f; s.lean = 8f;
        var r = Biped(root, s);
        Glow(r.body, "crack_a", PrimitiveType.Box, new Vector3(-0.12f, 0.55f, 0.31f), new Vector3(0.06f, 0.5f, 0.02f), lava, 1f, new Vector3(0, 0, 20));
        Glow(r.body, "crack_b", PrimitiveType.Box, new Vector3(0.15f, 0.45f, 0.31f), new Vector3(0.05f, 0.4f, 0.02f), lava, 1f, new Vector3(0, 0, -25));
        Glow(r.body, "heart", PrimitiveType.Sphere, new Vector3(0, 0.75f, 0.3f), new Vector3(0.2f), lava, 1.2f);
        Part(r.head, "horn_l", PrimitiveType.Cone, new Vector3(-0.2f, 0.42f, -0.02f), new Vector3(0.14f, 0.55f, 0.14f), horn, new Vector3(-30, 0, 35));
        Part(r.head, "horn_r", PrimitiveType.Cone, new Vector3(0.2f, 0.42f, -0.02f), new Vector3(0.14f, 0.55f, 0.14f), horn, new Vector3(-30, 0, -35));
        // Each wing has its own joint near the shoulder blade, and membrane and bone are offset
        // outwards from it, so turning the joint swings the whole wing from its root. The right
        // wing repeats the numbers with X and the Y and Z angles negated.
        var wingL = ModelBuilder.Point(r.body, "wing_l", new Vector3(-0.25f, 0.8f, -0.3f));
        Part(wingL, "membrane_l", PrimitiveType.Box, new Vector3(-0.6f, 0.15f, -0.1f), new Vector3(1.2f, 0.8f, 0.03f), wingC, new Vector3(0, 20, -15));
        Part(wingL, "bone_l", PrimitiveType.Capsule, new Vector3(-0.6f, 0.55f, -0.1f), new Vector3(0.06f, 0.65f, 0.06f), hide, new Vector3(0, 20, 75));
        var wingR = ModelBuilder.Point(r.body, "wing_r", new Vector3(0.25f, 0.8f, -0.3f));
        Part(wingR, "membrane_r", PrimitiveType.Box, new Vector3(0.6f, 0.15f, -0.1f), new Vector3(1.2f, 0.8f, 0.03f), wingC, new Vector3(0, -20, 15));
        Part(wingR, "bone_r", PrimitiveType.Capsule, new Vector3(0.6f, 0.55f, -0.1f), new Vector3(0.06f, 0.65f, 0.06f), hide, new Vector3(0, -20, -75));
        // Attached to model and not to body, so movement of the body joint does not drag the tail
        // along. A turn of -110 about X points the cone backwards and a little down.
        Part(r.model, "tail", PrimitiveType.Cone, new Vector3(0, 0.8f, -0.45f), new Vector3(0.18f, 0.9f, 0.18f), hide, new Vector3(-110, 0, 0));
        // A child of the head, so the fire follows each nod. The layer is copied by hand because
        // the object is made without a ModelKit helper.
        var flame = new GameObject("flame", r.head) { layer = root.layer };
        flame.transform.localPosition = new Vector3(0, 0.5f, 0);
        FxTemplates.Loop(flame, "flame", rate: 18, life: 0.6f, speed: 1.2f, size: 0.35f, lava, C("#FFD23F"), ParticleShape.Disc, radius: 0.2f, endSize: 0.1f, gravity: -0.3f);
        Aura(root, 0.75f, C("#FF6A1A"), C("#FF3D1F"), C("#FFD23F"));
        SetHud(root, 3.1f);
        return root;
    }

    /// <summary>Boss_8: the castle's dark knight with a great sword.</summary>
    public static GameObject DarkKnight()
    {
        var root = Root("Boss_8", false, 0.6f, 2.4f, ModelStyle.Heavy, 1.0f);
        Color plate = C("#2B2D3A"), edge = C("#6B5BA8"), glow = C("#B36BFF"), steel = C("#9AA3B5");
        // Lean is not set here, so it keeps the default of BipedSpec, where the other humanoid
        // bosses choose a stoop of their own. Skin, top, sleeves and legs share one colour, so the
        // body reads as a single suit of armour.
        var s = new BipedSpec
        {
            hip = 1.0f, legW = 0.28f, legGap = 0.19f,
            torsoShape = PrimitiveType.Box, torso = new Vector3(0.85f, 0.8f, 0.5f),
            headSize = 0.44f, neck = 0.02f, armLen = 0.8f, armW = 0.24f, shoulder = 0.55f,
            skin = plate, top = plate, sleeve = plate, legs = plate, eye = glow, glowEyes = true,
        };
        var r = Biped(root, s);
        Part(r.body, "pauldron_l", PrimitiveType.Sphere, new Vector3(-0.55f, 0.78f, 0), new Vector3(0.45f, 0.35f, 0.5f), edge);
        Part(r.body, "pauldron_r", PrimitiveType.Sphere, new Vector3(0.55f, 0.78f, 0), new Vector3(0.45f, 0.35f, 0.5f), edge);
        Glow(r.body, "sigil", PrimitiveType.Box, new Vector3(0, 0.5f, 0.26f), new Vector3(0.12f, 0.35f, 0.02f), glow, 1f);
        Part(r.body, "cape", PrimitiveType.Box, new Vector3(0, 0.2f, -0.3f), new Vector3(0.8f, 1.3f, 0.04f), C("#4B1E4F"), new Vector3(-6, 0, 0));
        Part(r.head, "helm", PrimitiveType.Box, new Vector3(0, 0.24f, 0), new Vector3(0.5f, 0.52f, 0.5f), plate);
        // The helm's front face is at z 0.25 and the visor covers 0.25 to 0.26, so the slit lies
        // just outside the metal. A deeper helm would swallow it unless this offset grows too.
        Glow(r.head, "visor", PrimitiveType.Box, new Vector3(0, 0.26f, 0.255f), new Vector3(0.34f, 0.05f, 0.01f), glow, 1f);
        Part(r.head, "horn_l", PrimitiveType.Cone, new Vector3(-0.28f, 0.45f, 0), new Vector3(0.12f, 0.45f, 0.12f), edge, new Vector3(0, 0, 45));
        Part(r.head, "horn_r", PrimitiveType.Cone, new Vector3(0.28f, 0.45f, 0), new Vector3(0.12f, 0.45f, 0.12f), edge, new Vector3(0, 0, -45));
        // The blade runs forward from the hand: centred at z 0.95 with a length of 1.5, it spans
        // 0.2 to 1.7. The crossguard at 0.18 closes its near end, and y -0.8 equals the arm
        // length.
        Part(r.armR, "greatsword", PrimitiveType.Box, new Vector3(0, -0.8f, 0.95f), new Vector3(0.1f, 0.05f, 1.5f), steel);
        // The blade's upper face is at -0.8 + 0.025 = -0.775, and the rune's top reaches -0.76, so
        // it stands 0.015 proud and stays visible.
        Glow(r.armR, "greatsword_rune", PrimitiveType.Box, new Vector3(0, -0.77f, 0.95f), new Vector3(0.04f, 0.02f, 1.2f), glow, 1f);
        Part(r.armR, "crossguard", PrimitiveType.Box, new Vector3(0, -0.8f, 0.18f), new Vector3(0.5f, 0.08f, 0.08f), edge);
        // The radius-like second argument is 0.65 here although Root received 0.6; the other
        // builders pass the same number to both.
        Aura(root, 0.65f, C("#7A3CFF"), C("#B36BFF"), C("#E0C4FF"));
        SetHud(root, 2.9f);
        return root;
    }

    /// <summary>Boss_9: the floating lich king with orbiting soul orbs.</summary>
    public static GameObject Lich()
    {
        var root = Root("Boss_9", false, 0.6f, 2.4f, ModelStyle.Caster, 1.1f);
        Color robe = C("#1F3B3A"), trim = C("#C9A227"), bone = C("#E8E2D0"), soul = C("#5CFFC8");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        // An extra joint between model and body that takes the floating motion. Body, head, arms
        // and orbs all hang below it and bob together, while model itself stays still. The offset
        // of 0.35 is the resting height above the ground, and the lich has no legs to keep in
        // step.
        var lift = ModelBuilder.Point(model, "lift", new Vector3(0, 0.35f, 0));
        ModelMotion.Add(root, lift, MotionRole.Float, 0.12f, 0.8f);
        var body = ModelBuilder.Point(lift, "body", Vector3.Zero);
        Part(body, "robe", PrimitiveType.Cone, new Vector3(0, -0.2f, 0), new Vector3(1.1f, 1.7f, 1.0f), robe);
        Part(body, "robe_hem", PrimitiveType.Cylinder, new Vector3(0, -0.18f, 0), new Vector3(1.08f, 0.04f, 0.98f), trim);
        Part(body, "mantle", PrimitiveType.Sphere, new Vector3(0, 1.25f, 0), new Vector3(0.9f, 0.35f, 0.6f), robe);
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 1.4f, 0));
        Part(head, "skull", PrimitiveType.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.46f, 0.42f), bone);
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.09f, 0.24f, 0.18f), new Vector3(0.1f), soul, unlit: true);
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.09f, 0.24f, 0.18f), new Vector3(0.1f), soul, unlit: true);
        Part(head, "crown", PrimitiveType.Cylinder, new Vector3(0, 0.44f, 0), new Vector3(0.42f, 0.08f, 0.42f), trim);
        // Spikes stand at x -0.14, 0 and 0.14, all at z 0.12, so they decorate only the front of
        // the crown.
        for (int i = 0; i < 3; i++)
            Part(head, N("crown_spike_", i), PrimitiveType.Cone, new Vector3(-0.14f + i * 0.14f, 0.5f, 0.12f), new Vector3(0.07f, 0.2f, 0.07f), trim);
        var armL = Limb(body, "arm_l", new Vector3(-0.42f, 1.2f, 0), PrimitiveType.Capsule, new Vector3(0, -0.35f, 0), new Vector3(0.16f, 0.38f, 0.16f), robe);
        Part(armL, "claw_l", PrimitiveType.Sphere, new Vector3(0, -0.75f, 0), new Vector3(0.14f), bone);
        var armR = Limb(body, "arm_r", new Vector3(0.42f, 1.2f, 0), PrimitiveType.Capsule, new Vector3(0, -0.35f, 0), new Vector3(0.16f, 0.38f, 0.16f), robe);
        Part(armR, "claw_r", PrimitiveType.Sphere, new Vector3(0, -0.75f, 0), new Vector3(0.14f), bone);
        // An empty joint at the centre of the ring. Spinning it later makes the orbs circle the
        // body without any code of their own for the path.
        var orbs = ModelBuilder.Point(body, "orbs", new Vector3(0, 0.7f, 0));
        for (int i = 0; i < 3; i++)
        {
            // Spaces the orbs a third of a turn apart: 0, 120 and 240 degrees in radians. At
            // radius 0.95 they lie at about (0.95, 0), (-0.475, 0.82) and (-0.475, -0.82) in X and
            // Z.
            float a = i * MathF.PI * 2f / 3f;
            var orb = Part(orbs, N("orb_", i), PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 0.95f, 0, MathF.Sin(a) * 0.95f), new Vector3(0.22f), soul, unlit: true);
            // The pulse acts on the single orb and the spin on the parent joint, so the two
            // motions do not write to the same transform. The last value is 1.5, 1.8 and 2.1,
            // which keeps the orbs from pulsing together.
            ModelMotion.Add(root, orb.transform, MotionRole.Pulse, 0.2f, 1.5f + 0.3f * i);
        }
        ModelMotion.Add(root, orbs, MotionRole.Spin, 90f);
        // The hand points share the claws' height of -0.75 but sit 0.05 further forward. With the
        // lift at rest that is 0.35 + 1.2 - 0.75 = 0.8 above the model's origin.
        ModelBuilder.Point(armR, "weapon", new Vector3(0, -0.75f, 0.05f));
        ModelBuilder.Point(armL, "weapon_1", new Vector3(0, -0.75f, 0.05f));
        ModelBuilder.Point(body, "back", new Vector3(0, 1.1f, -0.35f));
        Aura(root, 0.6f, C("#2EC4A0"), C("#5CFFC8"), C("#D6FFF2"));
        SetHud(root, 2.9f);
        return root;
    }

    /// <summary>Boss_10: the crimson dragon, horned, winged and tailed.</summary>
    public static GameObject Dragon()
    {
        var root = Root("Boss_10", false, 0.9f, 2.5f, ModelStyle.Heavy, 1.2f);
        Color scale = C("#B22D2D"), dark = C("#7A1C1C"), belly = C("#F2C14E"), horn = C("#F2EBD9"), wingC = C("#D9534F");
        var s = Brute(1f, scale, scale, dark, C("#FFE45C"));
        // Keeps Brute's legs, arms and shoulders and swaps in a deeper, taller torso with a larger
        // head. As before, these are absolute sizes and must be set before Biped reads the spec.
        s.torsoShape = PrimitiveType.Sphere; s.torso = new Vector3(1.05f, 1.1f, 0.95f); s.headSize = 0.55f; s.neck = 0.05f; s.lean = 10f;
        var r = Biped(root, s);
        Part(r.body, "belly", PrimitiveType.Sphere, new Vector3(0, 0.45f, 0.28f), new Vector3(0.7f, 0.85f, 0.45f), belly);
        Part(r.head, "snout", PrimitiveType.Box, new Vector3(0, 0.18f, 0.32f), new Vector3(0.32f, 0.22f, 0.4f), scale);
        // The lower jaw is separate from the snout so that only it moves when the mouth opens. It
        // sits 0.13 below the snout's centre, and both are children of the head.
        var jaw = Part(r.head, "jaw", PrimitiveType.Box, new Vector3(0, 0.05f, 0.26f), new Vector3(0.28f, 0.08f, 0.4f), dark);
        ModelMotion.Add(root, jaw.transform, MotionRole.Jaw, 30f);
        Part(r.head, "horn_l", PrimitiveType.Cone, new Vector3(-0.16f, 0.42f, -0.12f), new Vector3(0.1f, 0.5f, 0.1f), horn, new Vector3(-60, 0, 15));
        Part(r.head, "horn_r", PrimitiveType.Cone, new Vector3(0.16f, 0.42f, -0.12f), new Vector3(0.1f, 0.5f, 0.1f), horn, new Vector3(-60, 0, -15));
        // Runs down the back at y 1.0, 0.7 and 0.4, with z going from -0.42 to -0.52, so each
        // spine stands slightly further out than the one above. The turn of -50 about X tips them
        // backwards.
        for (int i = 0; i < 3; i++)
            Part(r.body, N("spine_", i), PrimitiveType.Cone, new Vector3(0, 1.0f - i * 0.3f, -0.42f - i * 0.05f), new Vector3(0.14f, 0.3f, 0.14f), belly, new Vector3(-50, 0, 0));
        // Same construction as the fire demon's wings but larger, with a membrane 1.6 wide and not
        // 1.2. The membrane's centre is half its width from the joint, so the inner edge stays
        // close to the shoulder; widening it means moving it outwards by half as much.
        var wingL = ModelBuilder.Point(r.body, "wing_l", new Vector3(-0.3f, 0.9f, -0.35f));
        Part(wingL, "membrane_l", PrimitiveType.Box, new Vector3(-0.8f, 0.2f, -0.1f), new Vector3(1.6f, 1.0f, 0.03f), wingC, new Vector3(0, 25, -20));
        Part(wingL, "bone_l", PrimitiveType.Capsule, new Vector3(-0.8f, 0.7f, -0.1f), new Vector3(0.07f, 0.85f, 0.07f), dark, new Vector3(0, 25, 70));
        var wingR = ModelBuilder.Point(r.body, "wing_r", new Vector3(0.3f, 0.9f, -0.35f));
        Part(wingR, "membrane_r", PrimitiveType.Box, new Vector3(0.8f, 0.2f, -0.1f), new Vector3(1.6f, 1.0f, 0.03f), wingC, new Vector3(0, -25, 20));
        Part(wingR, "bone_r", PrimitiveType.Capsule, new Vector3(0.8f, 0.7f, -0.1f), new Vector3(0.07f, 0.85f, 0.07f), dark, new Vector3(0, -25, -70));
        var tail = ModelBuilder.Point(r.model, "tail", new Vector3(0, 0.7f, -0.45f));
        Part(tail, "tail_base", PrimitiveType.Cone, Vector3.Zero, new Vector3(0.4f, 1.3f, 0.4f), scale, new Vector3(-105, 0, 0));
        // Placed at the far end of the base. A length of 1.3 turned by -105 about X ends near y
        // 1.3 * -0.26 = -0.34 and z 1.3 * -0.97 = -1.26, which is this offset. Changing the length
        // or angle of the base means working it out again.
        Part(tail, "tail_tip", PrimitiveType.Cone, new Vector3(0, -0.35f, -1.25f), new Vector3(0.3f, 0.3f, 0.06f), belly, new Vector3(-105, 0, 0));
        Aura(root, 0.9f, C("#FF4A2A"), C("#FFB347"), C("#FFE45C"));
        SetHud(root, 3.2f);
        return root;
    }
}
