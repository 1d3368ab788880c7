/*
 * Builds the three event boss models out of primitive shapes and hands each back as one root
 * object. Every builder runs in the same order: Root makes the object, named points such as model,
 * body and head form a tree of joints, and shapes hang from those joints so they move with them.
 * Motions are registered on the root together with the transform they drive, so a part has to
 * exist before its motion is added. Aura and SetHud finish the root. The builders keep no state
 * between calls and share their helpers through ModelKit and the other half of the class.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using static IdleField.Game.ModelKit;

namespace IdleField.Game;

internal static partial class BossModels
{
    // ---- event bosses ----

    /// <summary>The golden pig of the harvest event: round, gilded and glittering.</summary>
    public static GameObject GoldenPig()
    {
        var root = Root("GoldenPig", false, 0.7f, 1.4f, ModelStyle.Melee, 0.9f);
        Color gold = C("#F2C230"), deep = C("#C8921A"), pink = C("#F7A1B5");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        // The legs hang from model and not from body, so moving the body joint leaves them
        // standing. Their pivots share the body joint's height of 0.4, which keeps hip and trunk
        // aligned; change both together.
        Limb(model, "leg_l", new Vector3(-0.3f, 0.4f, 0.35f), PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.22f, 0.2f, 0.22f), deep);
        Limb(model, "leg_r", new Vector3(0.3f, 0.4f, 0.35f), PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.22f, 0.2f, 0.22f), deep);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.4f, 0));
        // The 90 degree turn about Z swaps the local X and Y axes, so the 0.7 in the scale ends up
        // as height and the 0.2 as width. The part is kept in a variable only because the motion
        // needs its transform.
        var hind = Part(model, "hind", PrimitiveType.Capsule, new Vector3(0, 0.2f, -0.35f), new Vector3(0.7f, 0.2f, 0.22f), deep, new Vector3(0, 0, 90));
        ModelMotion.Add(root, hind.transform, MotionRole.Flap, 6f, 2f);
        Glow(body, "belly", PrimitiveType.Sphere, new Vector3(0, 0.42f, 0), new Vector3(1.2f, 1.0f, 1.35f), gold, 0.25f);
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 0.55f, 0.6f));
        Glow(head, "face", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.6f, 0.55f, 0.5f), gold, 0.25f);
        Part(head, "snout", PrimitiveType.Cylinder, new Vector3(0, -0.05f, 0.25f), new Vector3(0.26f, 0.06f, 0.2f), pink, new Vector3(90, 0, 0));
        // Sits 0.065 in front of the snout's centre and is only 0.01 deep. Move it along with the
        // snout, or it sinks into the pink shape and disappears.
        Part(head, "nostrils", PrimitiveType.Box, new Vector3(0, -0.05f, 0.315f), new Vector3(0.1f, 0.04f, 0.01f), C("#8C3A4A"));
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.15f, 0.1f, 0.21f), new Vector3(0.08f), C("#1C1C28"));
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.15f, 0.1f, 0.21f), new Vector3(0.08f), C("#1C1C28"));
        Part(head, "ear_l", PrimitiveType.Cone, new Vector3(-0.2f, 0.22f, 0), new Vector3(0.18f, 0.25f, 0.08f), pink, new Vector3(-20, 0, 30));
        Part(head, "ear_r", PrimitiveType.Cone, new Vector3(0.2f, 0.22f, 0), new Vector3(0.18f, 0.25f, 0.08f), pink, new Vector3(-20, 0, -30));
        // The offset of -0.68 lies just beyond half of the belly's depth scale (1.35 / 2 = 0.675),
        // so the curl shows behind the belly. A larger belly needs a larger offset here.
        var tail = ModelBuilder.Point(body, "tail", new Vector3(0, 0.55f, -0.68f));
        Part(tail, "curl", PrimitiveType.Sphere, new Vector3(0, 0.05f, -0.05f), new Vector3(0.14f, 0.14f, 0.14f), pink);
        Glow(body, "coin_slot", PrimitiveType.Box, new Vector3(0, 0.93f, -0.05f), new Vector3(0.06f, 0.02f, 0.35f), C("#5A3A0A"), 0f);
        // The particle holder is created directly and not through a ModelKit helper, so the root's
        // layer is copied by hand. Without that it would stay on the default layer while the root
        // may be on another.
        var sparkle = new GameObject("sparkle", body) { layer = root.layer };
        sparkle.transform.localPosition = new Vector3(0, 0.6f, 0);
        FxTemplates.Loop(sparkle, "sparkle", rate: 10, life: 0.9f, speed: 0.5f, size: 0.16f, C("#FFF3B0"), C("#FFFFFF"), ParticleShape.Sphere, radius: 0.6f, endSize: 0.1f);
        // The head joint was already made above because face, snout and ears hang from it, hence
        // withHead: false. The pig has no arms of its own, so it leaves its remaining points to
        // this helper.
        BodyPoints(body, 0.9f, 0.6f, withHead: false);
        Aura(root, 0.7f, C("#FFD23F"), C("#FFE45C"), C("#FFFFFF"));
        SetHud(root, 1.9f);
        return root;
    }

    /// <summary>The gem crab: a wide shell grown with crystals and two great claws.</summary>
    public static GameObject GemCrab()
    {
        var root = Root("GemCrab", false, 0.8f, 1.2f, ModelStyle.Melee, 0.9f);
        Color shell = C("#D9603B"), dark = C("#9E3B22"), gemA = C("#5CE1FF"), gemB = C("#FF6BD6");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.45f, 0));
        Part(body, "carapace", PrimitiveType.Sphere, new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.6f, 1.0f), shell);
        Glow(body, "gem_a", PrimitiveType.Cone, new Vector3(-0.25f, 0.38f, -0.1f), new Vector3(0.25f, 0.55f, 0.25f), gemA, 0.7f, new Vector3(0, 0, 15));
        Glow(body, "gem_b", PrimitiveType.Cone, new Vector3(0.15f, 0.4f, 0.05f), new Vector3(0.3f, 0.7f, 0.3f), gemB, 0.7f, new Vector3(-10, 0, -10));
        Glow(body, "gem_c", PrimitiveType.Cone, new Vector3(0.4f, 0.35f, -0.2f), new Vector3(0.2f, 0.4f, 0.2f), gemA, 0.7f, new Vector3(10, 0, -25));
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 0.3f, 0.45f));
        Part(head, "stalk_l", PrimitiveType.Cylinder, new Vector3(-0.12f, 0.1f, 0), new Vector3(0.05f, 0.12f, 0.05f), dark);
        Part(head, "stalk_r", PrimitiveType.Cylinder, new Vector3(0.12f, 0.1f, 0), new Vector3(0.05f, 0.12f, 0.05f), dark);
        Part(head, "eye_l", PrimitiveType.Sphere, new Vector3(-0.12f, 0.24f, 0), new Vector3(0.1f), C("#1C1C28"));
        Part(head, "eye_r", PrimitiveType.Sphere, new Vector3(0.12f, 0.24f, 0), new Vector3(0.1f), C("#1C1C28"));
        // Runs twice, with side -1 for left and +1 for right. Multiplying the X offsets and the
        // sideways angles by side mirrors one set of numbers, so both halves of the crab stay
        // symmetrical when a value is edited.
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "l" : "r";
            var arm = Limb(body, "arm_" + n, new Vector3(side * 0.6f, 0.1f, 0.3f), PrimitiveType.Capsule, new Vector3(side * 0.15f, 0, 0.2f), new Vector3(0.16f, 0.25f, 0.16f), shell, new Vector3(70, 0, side * -30));
            Part(arm, "claw_" + n, PrimitiveType.Sphere, new Vector3(side * 0.3f, 0.05f, 0.55f), new Vector3(0.38f, 0.3f, 0.45f), shell);
            var pincer = Part(arm, "pincer_" + n, PrimitiveType.Cone, new Vector3(side * 0.3f, 0.12f, 0.7f), new Vector3(0.12f, 0.35f, 0.12f), dark, new Vector3(80, 0, 0));
            // The motion drives the pincer alone, so it snaps against the claw while the claw
            // itself stays fixed to the arm.
            ModelMotion.Add(root, pincer.transform, MotionRole.Jaw, 35f);
            // The right claw carries "weapon" and the left "weapon_1", the same naming the other
            // hand-built bosses use. The offset repeats the claw's own, so the point stays at the
            // claw's centre only if both are changed together.
            ModelBuilder.Point(arm, side < 0 ? "weapon_1" : "weapon", new Vector3(side * 0.3f, 0.05f, 0.55f));
            for (int i = 0; i < 3; i++)
            {
                // Rows run from front to back at z 0.1, -0.18 and -0.46. The side letter in the
                // name keeps the six legs distinct, for example "leg_l_0" and "leg_r_0".
                var leg = ModelBuilder.Point(body, N("leg_" + n + "_", i), new Vector3(side * 0.55f, 0, 0.1f - i * 0.28f));
                Part(leg, "segment", PrimitiveType.Capsule, new Vector3(side * 0.25f, -0.2f, 0), new Vector3(0.08f, 0.3f, 0.08f), dark, new Vector3(0, 0, side * 40f));
                // The sign of side makes left and right legs swing in opposite directions. The
                // last value grows by row (1.2, 1.4, 1.6), so the rows do not move in step.
                ModelMotion.Add(root, leg, MotionRole.Flap, side * 10f, 1.2f + 0.2f * i);
            }
        }
        ModelBuilder.Point(body, "back", new Vector3(0, 0.4f, -0.45f));
        Aura(root, 0.8f, C("#5CE1FF"), C("#5CE1FF"), C("#FF6BD6"));
        SetHud(root, 1.8f);
        return root;
    }

    /// <summary>The treasure mimic: a chest whose lid is a mouth full of teeth.</summary>
    public static GameObject TreasureMimic()
    {
        var root = Root("TreasureMimic", false, 0.7f, 1.3f, ModelStyle.Melee, 0.9f);
        Color wood = C("#8A5A2B"), band = C("#E3B844"), inside = C("#5A0F1A"), tooth = C("#F5F0E0"), tongue = C("#E0507A");
        var model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        Limb(model, "leg_l", new Vector3(-0.35f, 0.3f, 0), PrimitiveType.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.14f, 0.16f, 0.14f), inside);
        Limb(model, "leg_r", new Vector3(0.35f, 0.3f, 0), PrimitiveType.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.14f, 0.16f, 0.14f), inside);
        var body = ModelBuilder.Point(model, "body", new Vector3(0, 0.3f, 0));
        Part(body, "chest", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 0.8f), wood);
        // The bands are 0.02 taller and deeper than the chest (0.62 and 0.82 against 0.6 and 0.8),
        // so they stand 0.01 proud on each face. With equal sizes the surfaces would coincide and
        // flicker.
        Part(body, "band_l", PrimitiveType.Box, new Vector3(-0.4f, 0.3f, 0), new Vector3(0.08f, 0.62f, 0.82f), band);
        Part(body, "band_r", PrimitiveType.Box, new Vector3(0.4f, 0.3f, 0), new Vector3(0.08f, 0.62f, 0.82f), band);
        Part(body, "maw", PrimitiveType.Box, new Vector3(0, 0.58f, 0), new Vector3(1.1f, 0.05f, 0.7f), inside);
        // The four lower teeth stand at x -0.39, -0.13, 0.13 and 0.39, centred on the chest and
        // close to its front face at z 0.4.
        for (int i = 0; i < 4; i++)
            Part(body, N("tooth_low_", i), PrimitiveType.Cone, new Vector3(-0.39f + i * 0.26f, 0.58f, 0.34f), new Vector3(0.1f, 0.16f, 0.1f), tooth);
        var tongueGo = Part(body, "tongue", PrimitiveType.Capsule, new Vector3(0, 0.6f, 0.45f), new Vector3(0.22f, 0.3f, 0.06f), tongue, new Vector3(80, 0, 0));
        // The negative amount turns the tongue the opposite way to the lid, which uses the same
        // role with +55, so the two part when the mouth opens.
        ModelMotion.Add(root, tongueGo.transform, MotionRole.Jaw, -25f);
        // The lid: the mimic's head, hinged at the back; it opens on every bite.
        var head = ModelBuilder.Point(body, "head", new Vector3(0, 0.6f, -0.4f));
        // The joint lies on the chest's top rear edge: y 0.6 is the top and z -0.4 is half the
        // depth. The lid has its own point inside the head so that the jaw motion and any movement
        // of the head act on separate transforms. Parts below add 0.4 to z to come back over the
        // middle of the chest.
        var lid = ModelBuilder.Point(head, "lid", Vector3.Zero);
        Part(lid, "lid_top", PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0.4f), new Vector3(0.4f, 0.6f, 0.8f), wood, new Vector3(0, 0, 90));
        Part(lid, "lid_band", PrimitiveType.Cylinder, new Vector3(0, 0.03f, 0.4f), new Vector3(0.42f, 0.1f, 0.82f), band, new Vector3(0, 0, 90));
        Glow(lid, "lock", PrimitiveType.Box, new Vector3(0, -0.02f, 0.82f), new Vector3(0.16f, 0.18f, 0.05f), band, 0.3f);
        // These teeth are flipped by 180 degrees to face the lower row. Their z of 0.74 is
        // measured from the hinge, so 0.74 - 0.4 = 0.34 matches the depth of the lower teeth.
        for (int i = 0; i < 4; i++)
            Part(lid, N("tooth_up_", i), PrimitiveType.Cone, new Vector3(-0.26f + i * 0.26f, -0.02f, 0.74f), new Vector3(0.1f, 0.16f, 0.1f), tooth, new Vector3(180, 0, 0));
        Part(lid, "eye_l", PrimitiveType.Sphere, new Vector3(-0.22f, 0.0f, 0.7f), new Vector3(0.12f, 0.08f, 0.06f), C("#FFE45C"), unlit: true);
        Part(lid, "eye_r", PrimitiveType.Sphere, new Vector3(0.22f, 0.0f, 0.7f), new Vector3(0.12f, 0.08f, 0.06f), C("#FFE45C"), unlit: true);
        // Turns the whole lid about its hinge, and with it the lock, the upper teeth and the eyes,
        // since they are all children of this point.
        ModelMotion.Add(root, lid, MotionRole.Jaw, 55f);
        BodyPoints(body, 0.8f, 0.65f, withHead: false);
        Aura(root, 0.7f, C("#E3B844"), C("#FFE45C"), C("#FF6BD6"));
        SetHud(root, 1.9f);
        return root;
    }
}
