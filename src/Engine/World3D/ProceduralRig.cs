/*
 * Animates a model by adding computed offsets to the rest transforms of its parts, with no stored
 * clips. Bind records the parts and their rest transforms and has to run first; until then Apply
 * has nothing to move. Apply then fills one target offset per part from the motion, eases each
 * part's stored offset toward it and writes rest plus offset. Restore writes the plain rest and
 * clears the offsets. The values of P tie it together, indexing both the names and the targets.
 */
using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// Moves the named parts of a model about their rest pose by the playing state's motion and
/// time. Parts are found once by name under the animator's object; missing parts are skipped.
/// Poses are eased toward their target each frame so that state changes blend.
/// </summary>
internal sealed class ProceduralRig
{
    /// <summary>
    /// The order must match s_names, and Count must stay last because it sizes the loops and the
    /// target array.
    /// </summary>
    private enum P { Model, Body, Head, ArmL, ArmR, LegL, LegR, WingL, WingR, Tail, Count }

    private static readonly string[] s_names = { "model", "body", "head", "arm_l", "arm_r", "leg_l", "leg_r", "wing_l", "wing_r", "tail" };

    /// <summary>
    /// An offset from rest: pos is added, euler is turned on top, scale multiplies. Neutral is
    /// therefore scale 1, not the struct's default of 0.
    /// </summary>
    private struct Pose
    {
        public Vector3 pos;
        public Vector3 euler;
        public float scale;
    }

    // The parts found under the model, in one array so that a crowd's rigs each touch a few
    // neighbouring lines of memory a frame: which part it is, its transform, its rest pose and
    // its pose as eased so far.
    private struct Bound
    {
        public P which;
        public Transform? t;
        public Vector3 restPos;
        public Quaternion restRot;
        public Vector3 restScale;
        public Pose cur;
    }

    private Bound[] _bound = Array.Empty<Bound>();

    public bool bound { get; private set; }

    /// <summary>
    /// Takes whatever transforms the parts have now as their rest, so the model must stand unposed
    /// when this is called.
    /// </summary>
    public void Bind(Transform root)
    {
        bound = true;
        var found = new List<Bound>((int)P.Count);
        for (int i = 0; i < (int)P.Count; i++)
        {
            var t = Find(root, s_names[i]);
            if (t is null) continue;
            found.Add(new Bound
            {
                which = (P)i,
                t = t,
                restPos = t.localPosition,
                restRot = t.localRotation,
                restScale = t.localScale,
                cur = new Pose { scale = 1f },
            });
        }
        _bound = found.ToArray();
    }

    /// <summary>
    /// Depth-first: a child's whole subtree is searched before its next sibling, and the first
    /// match wins. The starting transform itself is not tested.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            var f = Find(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Puts every part back to its rest pose (the object is being switched off or reused).</summary>
    public void Restore()
    {
        if (!bound) return;
        for (int i = 0; i < _bound.Length; i++)
        {
            ref var b = ref _bound[i];
            if (!b.t.IsAlive()) continue;
            b.t!.localPosition = b.restPos;
            b.t.localRotation = b.restRot;
            b.t.localScale = b.restScale;
            // Dropping the eased offset makes the next Apply start from rest instead of from the
            // old pose.
            b.cur = new Pose { scale = 1f };
        }
    }

    /// <summary>
    /// Smoothstep, 0 up to x = 0 and 1 from x = 1. The clamp lets callers pass times before or
    /// after their window.
    /// </summary>
    private static float Ease(float x) { x = Math3D.Clamp01(x); return x * x * (3f - 2f * x); }
    /// <summary>
    /// Half a sine wave between a and b, peaking at 1 midway, and 0 outside.
    /// </summary>
    private static float Bump(float x, float a, float b) => x <= a || x >= b ? 0f : MathF.Sin((x - a) / (b - a) * MathF.PI);

    /// <summary>
    /// Looping motion uses the fraction of nt and timed motion its clamp: 2.25 gives loopT 0.25 and
    /// once 1, so a finished motion holds its last pose. The clock drives movement that does not
    /// follow the state's progress.
    /// </summary>
    public void Apply(MotionKind motion, float nt, float clock, float dt)
    {
        Span<Pose> target = stackalloc Pose[(int)P.Count];
        // A part the motion leaves untouched keeps this neutral target and so eases back to rest.
        for (int i = 0; i < target.Length; i++) target[i].scale = 1f;
        float loopT = nt - MathF.Floor(nt);
        float once = Math3D.Clamp01(nt);
        const float Tau = MathF.PI * 2f;
        ref var model = ref target[(int)P.Model];
        ref var body = ref target[(int)P.Body];
        ref var head = ref target[(int)P.Head];
        ref var armL = ref target[(int)P.ArmL];
        ref var armR = ref target[(int)P.ArmR];
        ref var legL = ref target[(int)P.LegL];
        ref var legR = ref target[(int)P.LegR];
        ref var wingL = ref target[(int)P.WingL];
        ref var wingR = ref target[(int)P.WingR];
        ref var tail = ref target[(int)P.Tail];
        float breath = MathF.Sin(clock * Tau / 1.6f);
        float flap = MathF.Sin(clock * Tau * 1.5f);
        // Defaults for every motion; a case below may overwrite them.
        wingL.euler.Z = 20f * flap;
        wingR.euler.Z = -20f * flap;
        tail.euler.Y = 12f * MathF.Sin(clock * Tau * 0.8f);
        bool snap = false;

        switch (motion)
        {
            case MotionKind.Idle:
                body.pos.Y = 0.03f * breath;
                head.euler.X = 3f * breath;
                armL.euler.Z = -4f - 3f * breath;
                armR.euler.Z = 4f + 3f * breath;
                break;
            case MotionKind.Walk:
            {
                // Each arm swings against the leg on its own side.
                float s = MathF.Sin(loopT * Tau);
                legL.euler.X = 35f * s;
                legR.euler.X = -35f * s;
                armL.euler.X = -30f * s;
                armR.euler.X = 30f * s;
                body.pos.Y = 0.06f * MathF.Abs(MathF.Cos(loopT * Tau));
                body.euler.X = 6f;
                model.pos.Y = 0.04f * MathF.Abs(MathF.Sin(loopT * Tau));
                wingL.euler.Z = 35f * MathF.Sin(clock * Tau * 3f);
                wingR.euler.Z = -wingL.euler.Z;
                break;
            }
            case MotionKind.Attack:
            {
                // The wind-up fades from 0.35 to 0.5 while the strike rises, so they cross over:
                // at 0.425 both are 0.5 and the right arm is at -75 - 35 = -110. The strike holds
                // until 0.6, then fades out by 1.
                float wind = Ease(once / 0.35f) * (1f - Ease((once - 0.35f) / 0.15f));
                float strike = Ease((once - 0.35f) / 0.15f) * (1f - Ease((once - 0.6f) / 0.4f));
                armR.euler.X = -150f * wind - 70f * strike;
                armL.euler.X = -30f * wind;
                body.euler.X = -12f * wind + 18f * strike;
                body.euler.Y = -15f * wind + 20f * strike;
                model.pos.Z = 0.4f * strike;
                legL.euler.X = -20f * strike;
                legR.euler.X = 15f * strike;
                snap = true;
                break;
            }
            case MotionKind.Cast:
            {
                // Arms are fully up from 0.5 to 0.75; the thrust peaks at 0.675, bringing them to
                // -160 + 60 = -100.
                float raise = Ease(once / 0.5f) * (1f - Ease((once - 0.75f) / 0.25f));
                float thrust = Bump(once, 0.5f, 0.85f);
                armL.euler.X = -160f * raise + 60f * thrust;
                armR.euler.X = -160f * raise + 60f * thrust;
                armL.euler.Z = -15f * raise;
                armR.euler.Z = 15f * raise;
                body.pos.Y = 0.12f * raise;
                body.euler.X = -8f * raise + 14f * thrust;
                head.euler.X = -12f * raise;
                model.pos.Y = 0.15f * raise + 0.05f * MathF.Sin(clock * 20f) * raise;
                snap = true;
                break;
            }
            case MotionKind.Hit:
            {
                // The second factor weakens the recoil over time, so it peaks before the middle;
                // at 0.5, k is 0.75.
                float k = Bump(once, 0f, 1f) * (1f - once * 0.5f);
                model.pos.Z = -0.3f * k;
                body.euler.X = -25f * k;
                head.euler.X = -20f * k;
                armL.euler.X = -40f * k;
                armR.euler.X = -40f * k;
                armL.euler.Z = -30f * k;
                armR.euler.Z = 30f * k;
                snap = true;
                break;
            }
            case MotionKind.Stun:
            {
                float w = clock * 7f;
                body.euler.Z = 10f * MathF.Sin(w);
                body.euler.X = 8f * MathF.Cos(w) + 10f;
                head.euler.Y = 25f * MathF.Sin(w * 1.3f);
                head.euler.Z = 15f * MathF.Cos(w);
                armL.euler.Z = 10f;
                armR.euler.Z = -10f;
                armL.euler.X = 10f;
                armR.euler.X = 10f;
                model.pos.Y = -0.05f;
                break;
            }
            case MotionKind.Death:
            {
                // The fall ends at 0.6 and sinking starts only at 0.75, leaving the body lying
                // still between.
                float fall = Ease(once / 0.6f);
                float sink = Ease((once - 0.75f) / 0.25f);
                model.euler.Z = 88f * fall;
                model.euler.X = -10f * fall;
                model.pos.Y = -0.15f * sink;
                armL.euler.Z = -50f * fall;
                armR.euler.Z = 50f * fall;
                legL.euler.X = -20f * fall;
                legR.euler.X = 15f * fall;
                head.euler.X = 20f * fall;
                wingL.euler.Z = 0f;
                wingR.euler.Z = 0f;
                snap = true;
                break;
            }
            case MotionKind.Victory:
            {
                // Two hops, highest at 0.25 and 0.75, landing at 0.5 and 1.
                model.pos.Y = 0.45f * MathF.Abs(MathF.Sin(once * Tau));
                model.euler.Y = 360f * Ease(once);
                armL.euler.X = -165f;
                armR.euler.X = -165f;
                armL.euler.Z = -20f * MathF.Sin(clock * 12f);
                armR.euler.Z = 20f * MathF.Sin(clock * 12f);
                head.euler.X = -15f;
                snap = true;
                break;
            }
            case MotionKind.Spawn:
            {
                // Both scale formulas give 1.12 at 0.45, so the switch does not jump; the scale is
                // back to 1 by 0.7.
                float grow = Math3D.Clamp01(once / 0.45f);
                // A small overshoot: 0.2 → 1.12 → 1.
                model.scale = grow < 1f ? 0.2f + 0.92f * Ease(grow) : 1f + 0.12f * (1f - Ease((once - 0.45f) / 0.25f));
                model.pos.Y = 0.7f * Bump(once, 0f, 0.6f);
                armL.euler.Z = -60f * Bump(once, 0.1f, 0.7f);
                armR.euler.Z = 60f * Bump(once, 0.1f, 0.7f);
                snap = true;
                break;
            }
            case MotionKind.Defend:
                body.pos.Y = -0.1f;
                body.euler.X = 12f;
                armL.euler.X = -75f;
                armR.euler.X = -75f;
                armL.euler.Y = 25f;
                armR.euler.Y = -25f;
                break;
        }

        // Timed motions follow their curve closely; loops blend in softly.
        float k2 = 1f - MathF.Exp(-dt * (snap ? 30f : 12f));
        for (int i = 0; i < _bound.Length; i++)
        {
            ref var b = ref _bound[i];
            var t = b.t;
            if (t is null) continue;
            // Forgetting a destroyed part leaves only the null test for later frames.
            if (!t.isAlive) { b.t = null; continue; }
            ref var c = ref b.cur;
            ref var g = ref target[(int)b.which];
            // The exponential in k2 makes easing toward a fixed target independent of frame
            // length: a dt of 0.05 closes about 45% of the gap at rate 12 and 78% at rate 30.
            c.pos = Vector3.Lerp(c.pos, g.pos, k2);
            // Angles are blended as numbers, so the 360 degree victory turn is really turned.
            c.euler = Vector3.Lerp(c.euler, g.euler, k2);
            // Spawn sets the model's scale directly; easing from 1 would show it near full size
            // first.
            c.scale = c.scale + (g.scale - c.scale) * (b.which == P.Model && motion == MotionKind.Spawn ? 1f : k2);
            t.localPosition = b.restPos + c.pos;
            // With the rest rotation on the left, the offset turns about the part's own rest axes.
            t.localRotation = b.restRot * MathUtil.FromEuler(c.euler);
            t.localScale = b.restScale * c.scale;
        }
    }
}
