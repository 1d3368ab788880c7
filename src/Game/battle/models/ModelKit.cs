using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>How a family's animation set moves: melee swings, casters raise their hands, heavies swing slower.</summary>
internal enum ModelStyle
{
    Melee,
    Caster,
    Heavy,
}

/// <summary>The joints of a built body, for the family builders to hang their details on.</summary>
internal sealed class ModelRig
{
    public GameObject root = null!;
    public Transform model = null!;
    public Transform body = null!;
    public Transform head = null!;
    public Transform armL = null!;
    public Transform armR = null!;
    public Transform? legL;
    public Transform? legR;
}

/// <summary>Proportions and colours of a two-legged body.</summary>
internal struct BipedSpec
{
    public float hip;          // hip height (leg length)
    public float legW;         // leg thickness
    public float legGap;       // half the distance between the legs
    public PrimitiveType torsoShape;
    public Vector3 torso;      // torso size
    public float headSize;
    public float neck;         // head pivot above the torso top
    public float armLen;
    public float armW;
    public float shoulder;     // arm pivot distance from the middle
    public Color skin, top, sleeve, legs;
    public Color eye;
    public bool glowEyes;
    public float lean;         // forward tilt of the body in degrees (hunched monsters)
    public bool noHands;       // the arms end bare (monsters whose hands hold or are their weapon)
}

/// <summary>
/// Shared pieces of the actor and equipment templates: the actor root (collider, animator,
/// shadow, attach points), limbs on joints, the animation sets and the bosses' aura.
/// </summary>
internal static class ModelKit
{
    public static readonly string[] OneShotClips = { "behit", "jump", "death", "victory", "attack_1", "attack_2", "attack_3", "skill_1", "skill_2" };

    private static readonly Dictionary<(ModelStyle, float), AnimatorController> s_controllers = new();

    public static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>
    /// The animation set of a style, shared by every actor of that style: the battle states,
    /// the end report on every one-shot clip, casters' attacks read as spells.
    /// </summary>
    public static AnimatorController Controller(ModelStyle style, float attackLength = 0.9f)
    {
        lock (s_controllers)
        {
            if (s_controllers.TryGetValue((style, attackLength), out var c)) return c;
            c = AnimatorController.CreateCharacter(style.ToString(), attackLength);
            if (style == ModelStyle.Caster)
            {
                c.GetState("attack_1")!.motion = MotionKind.Cast;
                c.GetState("attack_2")!.motion = MotionKind.Cast;
            }
            foreach (var name in OneShotClips) c.GetState(name)!.reportEnd = true;
            AddEndReports(c);
            s_controllers[(style, attackLength)] = c;
            return c;
        }
    }

    /// <summary>Places the actor's end report on every state whose end the battle waits for.</summary>
    private static void AddEndReports(AnimatorController c) => c.AddBehaviour<AnimatorEnd>(s => s.reportEnd);

    /// <summary>The alpha of an actor's shadow.</summary>
    public const float ShadowAlpha = 0.35f;

    /// <summary>
    /// An actor's root: the actor, its trigger capsule (radius = half width, height), the animator,
    /// a soft shadow and the attach points that do not move with a limb.
    /// </summary>
    public static GameObject Root(string name, bool user, float radius, float height, ModelStyle style, float attackLength = 0.9f)
    {
        var root = new GameObject(name) { layer = Layers.NameToLayer(user ? "user" : "monster") };
        root.AddComponent<Actor>();
        var cc = root.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        cc.center = new Vector3(0, height * 0.5f, 0);
        cc.isTrigger = true;
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = Controller(style, attackLength);
        // The shadow: a see-through disc on the ground, its top alone (a flat cylinder's rim and
        // underside only cost the rasteriser, and its underside darkened it twice over the grass
        // but not over the paths, which hid it).
        var shadow = ModelBuilder.Part(root.transform, "shadow", PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(radius * 2.4f, 0.005f, radius * 2.4f),
            new Color(0.05f, 0.08f, 0.05f, ShadowAlpha), unlit: true);
        shadow.GetComponent<MeshRenderer>()!.mesh = MeshBuilder.TopOf(Mesh.GetPrimitive(PrimitiveType.Cylinder));
        ModelBuilder.Point(root.transform, "around", new Vector3(0, height * 0.5f, radius + 0.2f));
        ModelBuilder.Point(root.transform, "center", new Vector3(0, height * 0.5f, 0));
        ModelBuilder.Point(root.transform, "hud", new Vector3(0, height + 0.35f, 0));
        ModelBuilder.Point(root.transform, "attack", new Vector3(0, height * 0.5f, radius + 0.6f));
        return root;
    }

    public static GameObject Part(Transform parent, string name, PrimitiveType type, Vector3 pos, Vector3 scale, Color color, Vector3 euler = default, bool unlit = false) =>
        ModelBuilder.Part(parent, name, type, pos, scale, color, euler, unlit);

    /// <summary>A lit part that also glows softly (gems, runes, embers).</summary>
    public static GameObject Glow(Transform parent, string name, PrimitiveType type, Vector3 pos, Vector3 scale, Color color, float glow = 0.6f, Vector3 euler = default)
    {
        var go = ModelBuilder.Part(parent, name, type, pos, scale, color, euler);
        go.GetComponent<MeshRenderer>()!.material!.emission = color * glow;
        return go;
    }

    /// <summary>A joint (empty pivot) with a primitive hanging from it, so that turning the joint turns the limb.</summary>
    public static Transform Limb(Transform parent, string name, Vector3 pivot, PrimitiveType type, Vector3 meshPos, Vector3 meshScale, Color color, Vector3 euler = default)
    {
        var joint = ModelBuilder.Point(parent, name, pivot);
        ModelBuilder.Part(joint, name + "_mesh", type, meshPos, meshScale, color, euler);
        return joint;
    }

    /// <summary>
    /// A two-legged body with the rig's joints and the limb-borne attach points ("weapon" in the
    /// right hand, "weapon_1" in the left, "back" on the body, "head" as the head joint).
    /// </summary>
    public static ModelRig Biped(GameObject root, in BipedSpec s)
    {
        var rig = new ModelRig { root = root };
        rig.model = ModelBuilder.Point(root.transform, "model", Vector3.Zero);
        var legMesh = new Vector3(s.legW, s.hip * 0.5f, s.legW * 1.1f);
        rig.legL = Limb(rig.model, "leg_l", new Vector3(-s.legGap, s.hip, 0), PrimitiveType.Capsule, new Vector3(0, -s.hip * 0.5f, 0), legMesh, s.legs);
        rig.legR = Limb(rig.model, "leg_r", new Vector3(s.legGap, s.hip, 0), PrimitiveType.Capsule, new Vector3(0, -s.hip * 0.5f, 0), legMesh, s.legs);
        rig.body = ModelBuilder.Point(rig.model, "body", new Vector3(0, s.hip, 0), new Vector3(s.lean, 0, 0));
        float torsoHalf = s.torsoShape is PrimitiveType.Capsule or PrimitiveType.Cylinder ? s.torso.Y : s.torso.Y * 0.5f;
        float torsoY = s.torsoShape == PrimitiveType.Cone ? 0f : torsoHalf * 0.9f;
        float top = s.torsoShape == PrimitiveType.Cone ? s.torso.Y : torsoY + torsoHalf;
        Part(rig.body, "torso", s.torsoShape, new Vector3(0, torsoY, 0), s.torso, s.top);
        rig.head = ModelBuilder.Point(rig.body, "head", new Vector3(0, top + s.neck, 0));
        if (s.headSize > 0f)
        {
            Part(rig.head, "face", PrimitiveType.Sphere, new Vector3(0, s.headSize * 0.45f, 0), new Vector3(s.headSize), s.skin);
            float e = s.headSize * 0.16f;
            Part(rig.head, "eye_l", PrimitiveType.Sphere, new Vector3(-s.headSize * 0.2f, s.headSize * 0.52f, s.headSize * 0.44f), new Vector3(e), s.eye, unlit: s.glowEyes);
            Part(rig.head, "eye_r", PrimitiveType.Sphere, new Vector3(s.headSize * 0.2f, s.headSize * 0.52f, s.headSize * 0.44f), new Vector3(e), s.eye, unlit: s.glowEyes);
        }
        var armMesh = new Vector3(s.armW, s.armLen * 0.5f, s.armW);
        float shoulderY = top - s.armW * 0.6f;
        rig.armL = Limb(rig.body, "arm_l", new Vector3(-s.shoulder, shoulderY, 0), PrimitiveType.Capsule, new Vector3(0, -s.armLen * 0.5f, 0), armMesh, s.sleeve);
        rig.armR = Limb(rig.body, "arm_r", new Vector3(s.shoulder, shoulderY, 0), PrimitiveType.Capsule, new Vector3(0, -s.armLen * 0.5f, 0), armMesh, s.sleeve);
        if (!s.noHands)
        {
            Part(rig.armL, "hand_l", PrimitiveType.Sphere, new Vector3(0, -s.armLen, 0), new Vector3(s.armW * 1.15f), s.skin);
            Part(rig.armR, "hand_r", PrimitiveType.Sphere, new Vector3(0, -s.armLen, 0), new Vector3(s.armW * 1.15f), s.skin);
        }
        ModelBuilder.Point(rig.armR, "weapon", new Vector3(0, -s.armLen, 0.04f));
        ModelBuilder.Point(rig.armL, "weapon_1", new Vector3(-s.armW * 0.4f, -s.armLen * 0.85f, 0.04f));
        ModelBuilder.Point(rig.body, "back", new Vector3(0, top * 0.75f, -s.torso.Z * 0.5f));
        return rig;
    }

    /// <summary>
    /// The attach points a body without arms still needs: the hand points on the body's sides,
    /// "back" behind, "head" when the family has no head joint.
    /// </summary>
    public static void BodyPoints(Transform body, float height, float radius, bool withHead)
    {
        if (withHead) ModelBuilder.Point(body, "head", new Vector3(0, height, 0));
        ModelBuilder.Point(body, "weapon", new Vector3(radius, height * 0.45f, radius * 0.4f));
        ModelBuilder.Point(body, "weapon_1", new Vector3(-radius, height * 0.45f, radius * 0.4f));
        ModelBuilder.Point(body, "back", new Vector3(0, height * 0.6f, -radius));
    }

    /// <summary>The boss's aura: a turning translucent ring on the ground and rising motes of its colour.</summary>
    public static void Aura(GameObject root, float radius, Color ring, Color mote1, Color mote2)
    {
        var holder = ModelBuilder.Point(root.transform, "aura", new Vector3(0, 0.03f, 0));
        var disc = Part(holder, "aura_ring", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(radius * 2.6f, 0.004f, radius * 2.6f), ring.WithAlpha(0.35f), unlit: true);
        Part(holder, "aura_mark", PrimitiveType.Box, new Vector3(0, 0.004f, 0), new Vector3(radius * 2.4f, 0.004f, radius * 0.25f), ring.WithAlpha(0.45f), unlit: true);
        Part(holder, "aura_mark2", PrimitiveType.Box, new Vector3(0, 0.004f, 0), new Vector3(radius * 0.25f, 0.004f, radius * 2.4f), ring.WithAlpha(0.45f), unlit: true);
        ModelMotion.Add(root, holder, MotionRole.Spin, 40f);
        ModelMotion.Add(root, disc.transform, MotionRole.Pulse, 0.06f, 1.2f);
        var motes = new GameObject("aura_motes", root.transform) { layer = root.layer };
        var ps = FxTemplates.Loop(motes, "aura_motes", rate: 14, life: 1.3f, speed: 0.9f, size: 0.18f, mote1, mote2, ParticleShape.Ring, radius: radius * 1.1f, endSize: 0.2f, gravity: -0.25f);
        ps.main.simulationSpace = ParticleSpace.World;
    }

    /// <summary>Raises the HUD point (hp bar, floating texts) to sit above a tall silhouette.</summary>
    public static void SetHud(GameObject root, float y) => root.transform.Find("hud")!.localPosition = new Vector3(0, y, 0);
}
