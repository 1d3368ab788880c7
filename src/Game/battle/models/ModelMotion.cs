using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>What a detail part does beside the animator's limbs.</summary>
public enum MotionRole
{
    /// <summary>Turns about its up axis (aura rings, orbiting orbs); amount = degrees per second.</summary>
    Spin,
    /// <summary>Grows and shrinks softly; amount = fraction of its size, more while casting.</summary>
    Pulse,
    /// <summary>Bobs up and down; amount = height.</summary>
    Float,
    /// <summary>Opens about its x axis on attacks and skills (jaws, lids, claws); amount = degrees.</summary>
    Jaw,
    /// <summary>Beats about its z axis (wings of equipment); amount = degrees, negative for the other side.</summary>
    Flap,
    /// <summary>A jelly body: squashes and stretches with every state; amount = strength.</summary>
    Squash,
    /// <summary>Drawn in by a shell while defending, stunned or dead; amount = depth.</summary>
    Retract,
}

/// <summary>
/// The procedural motion of a model's detail parts: aura rings turn, jaws and lids open on an
/// attack, jelly squashes, wings beat. It reads the state of the actor's animator (after the
/// animation step) and freezes with it when the animator's speed is 0 (a paused battle).
/// </summary>
public sealed class ModelMotion : Behaviour
{
    private struct Entry
    {
        public Transform part;
        public MotionRole role;
        public float amount;
        public float rate;
        public Vector3 pos;
        public Quaternion rot;
        public Vector3 scale;
        public float value; // eased state of the role (opening, squash, retraction)
    }

    private readonly List<Entry> m_entries = new();
    private Animator? m_animator;
    private float m_search;
    private float m_clock;

    /// <summary>Adds a part to the motion of the model whose root is <paramref name="root"/>; the part's pose now is its rest pose.</summary>
    public static void Add(GameObject root, Transform part, MotionRole role, float amount, float rate = 1f)
    {
        var m = root.GetOrAddComponent<ModelMotion>();
        m.m_entries.Add(new Entry
        {
            part = part, role = role, amount = amount, rate = rate,
            pos = part.localPosition, rot = part.localRotation, scale = part.localScale,
        });
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (!e.part.IsAlive()) continue;
            e.part.localPosition = e.pos;
            e.part.localRotation = e.rot;
            e.part.localScale = e.scale;
            e.value = 0f;
            m_entries[i] = e;
        }
        m_animator = null;
    }

    protected override void LateUpdate()
    {
        if (!m_animator.IsAlive() && (m_search -= Time.deltaTime) <= 0f)
        {
            m_search = 1f;
            m_animator = gameObject.GetComponentInParent<Animator>();
        }
        float speed = m_animator.IsAlive() ? m_animator!.speed : 1f;
        float dt = Time.deltaTime * speed;
        if (dt <= 0f) return;
        m_clock += dt;

        var motion = MotionKind.Idle;
        float nt = 0f;
        if (m_animator.IsAlive() && m_animator!.runtimeAnimatorController is { } ctrl)
        {
            var info = m_animator.GetCurrentAnimatorStateInfo(0);
            motion = ctrl.GetState(info.shortNameHash)?.motion ?? MotionKind.Idle;
            nt = info.normalizedTime;
        }
        float once = Math3D.Clamp01(nt);
        float ease = 1f - MathF.Exp(-dt * 14f);

        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (!e.part.IsAlive()) continue;
            var t = e.part;
            switch (e.role)
            {
                case MotionRole.Spin:
                    t.localRotation = e.rot * Math3D.AngleAxis(m_clock * e.amount * e.rate % 360f, Vector3.UnitY);
                    break;
                case MotionRole.Pulse:
                {
                    float k = motion is MotionKind.Cast or MotionKind.Attack ? 2.5f : 1f;
                    float s = 1f + e.amount * k * MathF.Sin(m_clock * MathF.PI * 2f * e.rate);
                    t.localScale = e.scale * s;
                    break;
                }
                case MotionRole.Float:
                    t.localPosition = e.pos + new Vector3(0, e.amount * MathF.Sin(m_clock * MathF.PI * 2f * e.rate * 0.5f), 0);
                    break;
                case MotionRole.Jaw:
                {
                    float target = motion switch
                    {
                        MotionKind.Attack or MotionKind.Cast => Bump(once, 0.15f, 0.75f),
                        MotionKind.Victory => 0.6f + 0.4f * MathF.Sin(m_clock * 14f),
                        MotionKind.Hit => 0.5f,
                        MotionKind.Death => 0.8f,
                        MotionKind.Walk => 0.15f + 0.15f * MathF.Sin(m_clock * 10f),
                        MotionKind.Stun => 0.35f,
                        _ => 0.08f + 0.08f * MathF.Sin(m_clock * 2.5f),
                    };
                    e.value += (target - e.value) * ease;
                    t.localRotation = e.rot * Math3D.AngleAxis(-e.amount * e.value, Vector3.UnitX);
                    break;
                }
                case MotionRole.Flap:
                {
                    float beat = motion == MotionKind.Walk ? 3f : motion == MotionKind.Death ? 0f : 1.4f;
                    t.localRotation = e.rot * Math3D.AngleAxis(e.amount * MathF.Sin(m_clock * MathF.PI * 2f * beat * e.rate), Vector3.UnitZ);
                    break;
                }
                case MotionRole.Squash:
                {
                    float s = motion switch
                    {
                        MotionKind.Idle => 0.08f * MathF.Sin(m_clock * 4f),
                        MotionKind.Walk => 0.25f * MathF.Sin(nt * MathF.PI * 4f),
                        MotionKind.Attack => -0.35f * Bump(once, 0f, 0.4f) + 0.45f * Bump(once, 0.35f, 0.7f),
                        MotionKind.Cast => 0.3f * Bump(once, 0.2f, 0.9f),
                        MotionKind.Hit => -0.4f * Bump(once, 0f, 1f),
                        MotionKind.Stun => 0.15f * MathF.Sin(m_clock * 9f),
                        MotionKind.Death => -0.75f * Math3D.Clamp01(once * 1.5f),
                        MotionKind.Victory => 0.35f * MathF.Abs(MathF.Sin(m_clock * 9f)),
                        MotionKind.Defend => -0.2f,
                        MotionKind.Spawn => once < 0.4f ? -0.8f + 2.8f * once : 0.32f * Bump(once, 0.4f, 0.8f),
                        _ => 0f,
                    } * e.amount;
                    e.value += (s - e.value) * ease;
                    float y = 1f + e.value;
                    float xz = 1f / MathF.Sqrt(MathF.Max(0.2f, y));
                    t.localScale = new Vector3(e.scale.X * xz, e.scale.Y * y, e.scale.Z * xz);
                    t.localPosition = e.pos + new Vector3(0, e.pos.Y * (y - 1f), 0);
                    break;
                }
                case MotionRole.Retract:
                {
                    float target = motion is MotionKind.Defend or MotionKind.Death or MotionKind.Stun ? 1f : 0f;
                    e.value += (target - e.value) * ease;
                    t.localPosition = e.pos + new Vector3(0, -0.3f * e.amount * e.value, -e.amount * e.value);
                    t.localScale = e.scale * (1f - 0.3f * e.value);
                    break;
                }
            }
            m_entries[i] = e;
        }
    }

    private static float Bump(float x, float a, float b) => x <= a || x >= b ? 0f : MathF.Sin((x - a) / (b - a) * MathF.PI);
}
