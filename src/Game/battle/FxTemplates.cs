/*
 * Turns code into effect templates: Register hands Resources one factory per path, and a factory
 * builds its tree only when invoked. Root makes the parent object and passes a new child to each
 * configurer, which shapes it through Burst or Loop, both built on Emitter. Explosion supplies
 * configurers shared by two colour variants, and Missile adds a core and a collider to what Root
 * returns. The class holds no state of its own, but Register has to run before a path is played.
 * At play time Effect wraps the active particle systems and multiplies their authored start size
 * by the requested size.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The game's particle effects, authored in code and registered under the resource paths the
/// battle and the menus play them by. Each template is an object tree of particle systems
/// (and, for missiles, a glowing core and a sphere collider).
/// </summary>
public static class FxTemplates
{
    /// <summary>
    /// The paths mix "fx" and "Fx", so callers should pass these constants rather than retype the
    /// text. The same string is the registration key and, after its last slash, the root object's
    /// name.
    /// </summary>
    public const string Spawn = "fx/Spawn";
    public const string Stun = "fx/stun";
    public const string BuffAtk = "Fx/buff_atk";
    public const string BuffDef = "Fx/buff_def";
    public const string Death = "Fx/Death";
    public const string Fever = "fx/fever";
    public const string TemperSucc = "fx/temper_succ";
    public const string TemperFailed = "fx/TemperFailed";
    public const string ExplosionFire = "fx/Explosion/ExplosionFireballFire";
    public const string ExplosionPink = "fx/explosion/ExplosionFireballPink";
    public const string MissileFire = "fx/Projectiles/FireballMissileFire";
    public const string MissilePink = "fx/Projectiles/FireballMissilePink";
    public const string HitNormal = "fx/Hit/HitNormal";
    public const string HitMagic = "fx/Hit/HitMagic";
    public const string HitShoot = "fx/Hit/HitShoot";
    public const string Heal = "fx/Hit/Heal";

    /// <summary>
    /// A colour string that cannot be parsed yields white instead of an exception, so a typing
    /// error shows up only as a white particle.
    /// </summary>
    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>Registers every effect template; call once at start-up after the world is reset.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Spawn, () => Root(Spawn,
            e => Burst(e, "ring", 28, life: 0.7f, speed: 3.2f, size: 0.35f, C("#9FE8FF"), C("#FFFFFF"), ParticleShape.Ring, radius: 0.3f, drag: 2.5f),
            e => Burst(e, "sparkle", 18, life: 0.9f, speed: 2.5f, size: 0.18f, C("#FFFFFF"), C("#B9F3FF"), ParticleShape.Hemisphere, radius: 0.5f, gravity: -0.2f),
            e => Burst(e, "dust", 10, life: 0.8f, speed: 0.8f, size: 0.7f, C("#D8CDB6").WithAlpha(0.6f), C("#BFB39A").WithAlpha(0.5f), ParticleShape.Ring, radius: 0.4f, additive: false, endSize: 2f)));

        // At play size 0.25 the root's scale brings the ring radius from 3.2 to 0.8 and the height
        // from 5.5 to 1.375, while SetSize lowers the start size from 4.5 to 1.125.
        Resources.RegisterTemplate(Stun, () => Root(Stun,
            // Played at a quarter of the actor's size (the size scales the instance and the start size),
            // so the stars are authored four times over.
            e => Loop(e, "stars", rate: 10, life: 0.9f, speed: 1.6f, size: 4.5f, C("#FFE14D"), C("#FFF6B0"), ParticleShape.Ring, radius: 3.2f, offsetY: 5.5f, endSize: 0.5f)));

        Resources.RegisterTemplate(BuffAtk, () => Root(BuffAtk,
            // Played at one and a half times the actor's size.
            e => Loop(e, "flames", rate: 22, life: 0.9f, speed: 1.1f, size: 0.2f, C("#FF5A2A"), C("#FFB347"), ParticleShape.Disc, radius: 0.55f, endSize: 0.2f, gravity: -0.15f)));

        Resources.RegisterTemplate(BuffDef, () => Root(BuffDef,
            e => Loop(e, "shield", rate: 18, life: 1.1f, speed: 0.7f, size: 0.2f, C("#4FA8FF"), C("#A8E1FF"), ParticleShape.Ring, radius: 0.7f, endSize: 0.3f)));

        // The smoke turns additive blending off because its colours are dark: added to the
        // background they would hardly show.
        Resources.RegisterTemplate(Death, () => Root(Death,
            e => Burst(e, "smoke", 22, life: 1.2f, speed: 1.6f, size: 0.9f, C("#4B3B63").WithAlpha(0.8f), C("#2A2238").WithAlpha(0.7f), ParticleShape.Hemisphere, radius: 0.4f, additive: false, endSize: 2.2f, drag: 1.5f, offsetY: 0.5f),
            e => Burst(e, "souls", 14, life: 1.3f, speed: 2.2f, size: 0.22f, C("#D9B3FF"), C("#FFFFFF"), ParticleShape.Disc, radius: 0.5f, gravity: -0.3f, offsetY: 0.4f)));

        Resources.RegisterTemplate(Fever, () => Root(Fever,
            e => Loop(e, "blaze", rate: 40, life: 0.8f, speed: 2.2f, size: 0.5f, C("#FF3D1F"), C("#FFD23F"), ParticleShape.Disc, radius: 0.7f, endSize: 0.15f, gravity: -0.3f),
            e => Loop(e, "embers", rate: 12, life: 1.4f, speed: 1.2f, size: 0.12f, C("#FFE08A"), C("#FFFFFF"), ParticleShape.Ring, radius: 1f, gravity: -0.4f, offsetY: 0.3f)));

        // The enhancement scene plays these two at size 7 over the anvil: the size scales the
        // instance (distances) and the start size, so particles grow by 49 and are authored small.
        Resources.RegisterTemplate(TemperSucc, () => Root(TemperSucc,
            e => Burst(e, "gold", 40, life: 1.0f, speed: 0.45f, size: 0.0025f, C("#FFD700"), C("#FFF3B0"), ParticleShape.Sphere, radius: 0.02f, gravity: 0.05f, drag: 1.2f),
            e => Burst(e, "flash", 1, life: 0.3f, speed: 0f, size: 0.02f, C("#FFF8D6"), C("#FFF8D6"), ParticleShape.Sphere, radius: 0f, endSize: 1.8f),
            e => Burst(e, "ring", 24, life: 0.5f, speed: 0.35f, size: 0.002f, C("#FFFFFF"), C("#FFE08A"), ParticleShape.Ring, radius: 0.03f, drag: 2f)));

        // At size 7 the puff's radius of 0.04 becomes 0.28, while its particle size of 0.008
        // becomes 0.056 through SetSize and about 0.39 once the instance scale applies too.
        Resources.RegisterTemplate(TemperFailed, () => Root(TemperFailed,
            e => Burst(e, "puff", 16, life: 1.1f, speed: 0.16f, size: 0.008f, C("#7A7A7A").WithAlpha(0.8f), C("#4D4D4D").WithAlpha(0.7f), ParticleShape.Hemisphere, radius: 0.04f, additive: false, endSize: 2f, drag: 1.5f),
            e => Burst(e, "shards", 14, life: 0.7f, speed: 0.4f, size: 0.0015f, C("#B0B4BC"), C("#6E737C"), ParticleShape.Hemisphere, radius: 0.02f, gravity: 0.08f, drag: 0.8f)));

        // Explosion returns a ready array, which becomes Root's emitters parameter directly; the
        // colours are passed in the order hot, bright, smoke.
        Resources.RegisterTemplate(ExplosionFire, () => Root(ExplosionFire, Explosion(C("#FF6A1A"), C("#FFD04D"), C("#5A4A40"))));
        Resources.RegisterTemplate(ExplosionPink, () => Root(ExplosionPink, Explosion(C("#FF4FB8"), C("#FFC2EC"), C("#6A4060"))));
        Resources.RegisterTemplate(MissileFire, () => Missile(MissileFire, C("#FF7A1A"), C("#FFE066")));
        Resources.RegisterTemplate(MissilePink, () => Missile(MissilePink, C("#FF4FB8"), C("#FFD1F0")));

        // The flash is a single particle with no speed and no radius, so it stays at the hit point
        // while the sparks fly outward.
        Resources.RegisterTemplate(HitNormal, () => Root(HitNormal,
            e => Burst(e, "sparks", 14, life: 0.35f, speed: 5f, size: 0.16f, C("#FFFFFF"), C("#FFE9A8"), ParticleShape.Sphere, radius: 0.05f, drag: 3f),
            e => Burst(e, "flash", 1, life: 0.18f, speed: 0f, size: 1.2f, C("#FFF4D0"), C("#FFF4D0"), ParticleShape.Sphere, radius: 0f, endSize: 1.8f)));
        Resources.RegisterTemplate(HitMagic, () => Root(HitMagic,
            e => Burst(e, "arcane", 20, life: 0.6f, speed: 3f, size: 0.25f, C("#9B6BFF"), C("#6BD6FF"), ParticleShape.Sphere, radius: 0.1f, drag: 2f, endSize: 0.2f)));
        Resources.RegisterTemplate(HitShoot, () => Root(HitShoot,
            e => Burst(e, "splinters", 10, life: 0.3f, speed: 4f, size: 0.14f, C("#FFF1B5"), C("#FFC870"), ParticleShape.Cone, radius: 0.05f, drag: 2f)));
        Resources.RegisterTemplate(Heal, () => Root(Heal,
            e => Burst(e, "plus", 16, life: 1.0f, speed: 1.2f, size: 0.3f, C("#6BFF8E"), C("#D6FFD9"), ParticleShape.Disc, radius: 0.6f, gravity: -0.3f)));
    }

    /// <summary>A template root holding one particle system per configurer.</summary>
    public static GameObject Root(string name, params Action<GameObject>[] emitters)
    {
        // Keeps the text after the last slash: "fx/Hit/Heal" gives "Heal". Without a slash
        // LastIndexOf returns -1, so the substring starts at 0 and the whole name is kept.
        var root = new GameObject(name.Substring(name.LastIndexOf('/') + 1)) { layer = Layers.NameToLayer("Effect") };
        foreach (var e in emitters)
        {
            // The layer is copied explicitly because parenting does not pass it on. "emitter" is a
            // temporary name that Emitter overwrites.
            var child = new GameObject("emitter", root.transform) { layer = root.layer };
            e(child);
        }
        return root;
    }

    /// <summary>
    /// Sets what bursts and loops have in common. Looping, duration, particle cap and emission are
    /// left to the caller, so a system coming from here is not complete until Burst or Loop has set
    /// them.
    /// </summary>
    private static ParticleSystem Emitter(GameObject go, string name, float life, float speed, float size, Color c1, Color c2,
        ParticleShape shape, float radius, bool additive, float endSize, float gravity, float drag, float offsetY)
    {
        go.name = name;
        go.transform.localPosition = new Vector3(0, offsetY, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = life;
        ps.main.startSpeed = speed;
        // Particle_particleSystem reads this value once, when the effect wraps the system, and
        // scales from it on every play; a pooled effect therefore does not accumulate sizes. An
        // authored 0.35 played at size 2 gives 0.7.
        ps.main.startSize = size;
        ps.main.startColor = c1;
        ps.main.startColor2 = c2;
        ps.main.gravityModifier = gravity;
        ps.main.drag = drag;
        ps.shape.shape = shape;
        ps.shape.radius = radius;
        ps.additive = additive;
        ps.overLifetime.endSize = endSize;
        // Zero alpha at the end of life lets particles fade out rather than vanish abruptly.
        ps.overLifetime.endColor = new Color(1, 1, 1, 0);
        return ps;
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles; the system stops once they are gone.</summary>
    public static ParticleSystem Burst(GameObject go, string name, int count, float life, float speed, float size, Color c1, Color c2,
        ParticleShape shape, float radius, bool additive = true, float endSize = 1f, float gravity = 0f, float drag = 0f, float offsetY = 0f)
    {
        var ps = Emitter(go, name, life, speed, size, c1, c2, shape, radius, additive, endSize, gravity, drag, offsetY);
        ps.main.loop = false;
        // Everything is emitted at time 0, so a short duration is enough. GetMaxTime reports this
        // 0.1, not the particles' lifetime, which is 1.2 for the death smoke.
        ps.main.duration = 0.1f;
        // Keeps the cap at 1 or more even when count is zero or negative.
        ps.main.maxParticles = Math.Max(count, 1);
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add((0f, count));
        return ps;
    }

    /// <summary>A looping emitter at <paramref name="rate"/> particles per second; it runs until its owner closes the effect.</summary>
    public static ParticleSystem Loop(GameObject go, string name, float rate, float life, float speed, float size, Color c1, Color c2,
        ParticleShape shape, float radius, bool additive = true, float endSize = 1f, float gravity = 0f, float drag = 0f, float offsetY = 0f)
    {
        var ps = Emitter(go, name, life, speed, size, c1, c2, shape, radius, additive, endSize, gravity, drag, offsetY);
        // Looping is decided here: the loop argument of Effect.Play reaches
        // Particle_particleSystem.Play, which ignores it. IsStop stays false while the system
        // plays, so the effect does not close by itself unless it is attached and its parent
        // disappears or becomes inactive.
        ps.main.loop = true;
        ps.main.duration = 1f;
        // About rate × life particles are alive at once; the factor 1.6 and the extra 4 leave
        // headroom so the cap does not cut emission. For the fever blaze, 40 × 0.8 = 32 alive, and
        // 51.2 rounds up to 52, giving a cap of 56.
        ps.main.maxParticles = (int)MathF.Ceiling(rate * life * 1.6f) + 4;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    /// <summary>
    /// Each call creates new delegates that capture the three colours, so the fire and pink
    /// variants share all their numbers and a change here alters both.
    /// </summary>
    private static Action<GameObject>[] Explosion(Color hot, Color bright, Color smoke) => new Action<GameObject>[]
    {
        e => Burst(e, "fire", 26, life: 0.55f, speed: 4.5f, size: 0.55f, hot, bright, ParticleShape.Sphere, radius: 0.2f, drag: 3f, endSize: 0.3f),
        e => Burst(e, "flash", 1, life: 0.2f, speed: 0f, size: 2.2f, bright, bright, ParticleShape.Sphere, radius: 0f, endSize: 1.6f),
        e => Burst(e, "smoke", 10, life: 1.0f, speed: 1.2f, size: 0.8f, smoke.WithAlpha(0.7f), smoke.WithAlpha(0.5f), ParticleShape.Hemisphere, radius: 0.3f, additive: false, endSize: 2f, gravity: -0.1f, drag: 1f),
    };

    /// <summary>A flying fireball: a glowing core, a trail left in the world and a sphere collider for its hits.</summary>
    private static GameObject Missile(string path, Color hot, Color bright)
    {
        var root = Root(path,
            e =>
            {
                var trail = Loop(e, "trail", rate: 45, life: 0.45f, speed: 0.3f, size: 0.45f, hot, bright, ParticleShape.Sphere, radius: 0.12f, endSize: 0.1f);
                // In local space the emitted particles would travel with the missile and no trail
                // would form behind it.
                trail.main.simulationSpace = ParticleSpace.World;
            });
        // The core is a mesh, not a particle system, so Effect neither waits for it nor calls
        // SetSize for it; it follows the play size only through the root's scale.
        ModelBuilder.Part(root.transform, "core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.35f), bright, unlit: true);
        // The collider sits on the root, the object Effect moves, so it travels with the missile.
        // As a trigger it reports overlaps without pushing what it touches.
        var col = root.AddComponent<SphereCollider>();
        col.radius = 0.25f;
        col.isTrigger = true;
        return root;
    }
}
