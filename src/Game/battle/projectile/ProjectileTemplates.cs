/*
 * Hands the resource registry one builder delegate per effect path, so that a missile, burst or
 * launcher can be assembled from its path. Register is the entry point and passes the hit and
 * skill groups on to two helpers. Missiles start from a root with a trigger sphere, then gain
 * solid or glowing parts and child emitters whose particles stay in the world. Hit and skill
 * effects are plain sets of one-shot bursts, while launchers carry a WeaponSpawnFire component
 * that fires the fire ball missile by its path. The builders share no mutable state.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The missiles, launchers and skill-timeline effects of the battle, authored in code and
/// registered under the paths the action table and the fever buff name. Missiles have a
/// glowing core, a trail left in the world and a sphere collider for their hits (the
/// projectile and weapon pools make it a trigger on the "weapon" layer). Register after
/// <see cref="FxTemplates.Register"/>: the fire ball and its explosion here replace the
/// simple ones there.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>
    /// The part after the last slash also becomes the name of the missile's root object, so
    /// renaming a path renames the object built from it.
    /// </summary>
    public const string Arrow = "fx/Projectiles/Arrow";
    public const string MagicBolt = "fx/Projectiles/MagicBolt";
    public const string HolyBolt = "fx/Projectiles/HolyBolt";
    public const string Rock = "fx/Projectiles/Rock";
    /// <summary>
    /// Taken from FxTemplates rather than spelled out again: registering under the very same key is
    /// what lets the richer fire ball take the simple one's place.
    /// </summary>
    public const string FireballMissileFire = FxTemplates.MissileFire;
    public const string ExplosionFireballFire = FxTemplates.ExplosionFire;

    /// <summary>Fire balls raining around the point where it is placed (three seconds, four a second).</summary>
    public const string FireRain = "fx/Launcher/FireRain";
    /// <summary>A ring of twelve fire balls, three rings over one and a half seconds.</summary>
    public const string FireNova = "fx/Launcher/FireNova";

    /// <summary>
    /// Register does not read this list. RegisterHits spells the same six paths out again, so an
    /// effect added or renamed in one place must be changed in the other too.
    /// </summary>
    public static readonly string[] HitEffects =
    {
        "fx/Hit/HitBlunt", "fx/Hit/HitFrost", "fx/Hit/HitHoly", "fx/Hit/HitPierce", "fx/Hit/HitShadow", "fx/Hit/HitSlash",
    };

    /// <summary>
    /// Holds the same ten paths that RegisterSkills registers, in alphabetical order rather than in
    /// registration order; keep the two in step by hand.
    /// </summary>
    public static readonly string[] SkillEffects =
    {
        "fx/Skill/BuffCritical", "fx/Skill/BuffDamage", "fx/Skill/FrostNova", "fx/Skill/GroundSlam", "fx/Skill/Heal",
        "fx/Skill/Quake", "fx/Skill/Shadow", "fx/Skill/SwingTrail", "fx/Skill/WarCry", "fx/Skill/Whirlwind",
    };

    /// <summary>
    /// The paths whose builders start from MissileRoot and so have a collider. The explosion and
    /// the two launchers are left out because they hit nothing themselves.
    /// </summary>
    public static readonly string[] Missiles = { Arrow, MagicBolt, HolyBolt, Rock, FireballMissileFire };

    /// <summary>
    /// A string that does not parse gives white instead of an exception, so a mistyped colour shows
    /// up as a white part or particle.
    /// </summary>
    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    public static void Register()
    {
        Resources.RegisterTemplate(Arrow, BuildArrow);
        // Wrapped in a lambda because Bolt takes arguments. The colours go in as hot (halo and
        // trail), bright (core) and spark (sparkles); size 0.28 gives a core of 0.196 and a halo
        // of 0.364.
        Resources.RegisterTemplate(MagicBolt, () => Bolt(MagicBolt, C("#8A5BFF"), C("#D9C7FF"), C("#5FD0FF"), size: 0.28f));
        Resources.RegisterTemplate(HolyBolt, () => Bolt(HolyBolt, C("#FFD45A"), C("#FFFBE0"), C("#FFFFFF"), size: 0.3f));
        Resources.RegisterTemplate(Rock, BuildRock);
        Resources.RegisterTemplate(FireballMissileFire, BuildFireball);
        Resources.RegisterTemplate(ExplosionFireballFire, BuildFireExplosion);
        // Interval 0.25, life 3, reach 4. WeaponSpawnFire opens with its timer already full, so
        // the first ball falls on the first update and at most twelve fall in all, each landing
        // between 1 and 4 units from the centre.
        Resources.RegisterTemplate(FireRain, () => Launcher(FireRain, WeaponSpawnFire.eWEAPON_TYPE.FIRE_BALL, 0.25f, 3f, 4f));
        // At 0.5 seconds over 1.5 this gives at most three volleys of twelve, 36 shots. The reach
        // of 3 does not steer a ring volley; here it only sets the glow's radius, 1.5.
        Resources.RegisterTemplate(FireNova, () => Launcher(FireNova, WeaponSpawnFire.eWEAPON_TYPE.AROUND, 0.5f, 1.5f, 3f));
        RegisterHits();
        RegisterSkills();
    }

    // ---- missiles ----

    private static GameObject MissileRoot(string path, float colliderRadius)
    {
        // "fx/Projectiles/Arrow" has its last slash at index 14, so the name starts at 15 and
        // reads "Arrow". A path without a slash gives -1 + 1 = 0 and is kept whole.
        var root = new GameObject(path.Substring(path.LastIndexOf('/') + 1)) { layer = Layers.NameToLayer("Effect") };
        var col = root.AddComponent<SphereCollider>();
        col.radius = colliderRadius;
        // As a trigger the sphere reports overlaps instead of pushing what it touches, which is
        // what the hit handling of the weapons listens for.
        col.isTrigger = true;
        return root;
    }

    /// <summary>
    /// Each particle system gets a child object of its own, so one missile can carry several with
    /// different settings. The child takes the root's layer as it is at build time.
    /// </summary>
    private static void Emit(GameObject root, Action<GameObject> configure)
    {
        var child = new GameObject("emitter", root.transform) { layer = root.layer };
        configure(child);
    }

    /// <summary>
    /// Sets the defaults for a thin, shrinking trail and returns the system so that a caller can
    /// adjust it further, as the fire ball's embers do. With rate 40 and life 0.2, the arrow's
    /// streak has about 8 particles alive at once.
    /// </summary>
    private static ParticleSystem Trail(GameObject e, string name, float rate, float life, float size, Color c1, Color c2, float endSize = 0.1f, float speed = 0.25f, float radius = 0.08f, bool additive = false)
    {
        // Blended rather than added: the colour holds over the bright meadow.
        var ps = FxTemplates.Loop(e, name, rate, life, speed, size, c1, c2, ParticleShape.Sphere, radius, additive: additive, endSize: endSize);
        // In world space a particle stays where it was emitted while the missile flies on. In
        // local space the particles would travel with the missile and no trail would be left
        // behind it.
        ps.main.simulationSpace = ParticleSpace.World;
        return ps;
    }

    /// <summary>
    /// Builds a part that is unlit by default and also emits its own colour, so it stays bright
    /// whatever the scene's light is.
    /// </summary>
    private static GameObject Glow(GameObject root, string name, PrimitiveType type, Vector3 pos, Vector3 scale, Color color, Vector3 euler = default, bool unlit = true)
    {
        var part = ModelBuilder.Part(root.transform, name, type, pos, scale, color, euler, unlit);
        // Relies on ModelBuilder.Part having added a MeshRenderer; without one the next line would
        // throw. A missing material, by contrast, is tolerated and just leaves the part without
        // emission.
        var r = part.GetComponent<MeshRenderer>()!;
        if (r.material is not null) r.material.emission = color;
        return part;
    }

    /// <summary>A feathered arrow along +Z with a faint white streak.</summary>
    private static GameObject BuildArrow()
    {
        var root = MissileRoot(Arrow, 0.2f);
        // The long side of the scale is Y, so the quarter turn about X lays the shaft along Z, the
        // axis the flight paths point in the direction of travel.
        ModelBuilder.Part(root.transform, "shaft", PrimitiveType.Cylinder, position: Vector3.Zero, scale: new Vector3(0.05f, 0.4f, 0.05f), C("#8B5A2B"), euler: new Vector3(90, 0, 0));
        // Sits at the front end on +Z with the same quarter turn as the shaft. It is the one arrow
        // part built through Glow, so the tip stands out in flight.
        Glow(root, "head", PrimitiveType.Cone, pos: new Vector3(0, 0, 0.42f), scale: new Vector3(0.1f, 0.14f, 0.1f), C("#E8F4FF"), euler: new Vector3(90, 0, 0));
        // The vanes lie flat and need no turn. Each is 0.1 wide and centred 0.05 to its side, so
        // the two meet on the shaft's axis, near the tail at -0.36.
        ModelBuilder.Part(root.transform, "fletch_l", PrimitiveType.Box, position: new Vector3(0.05f, 0, -0.36f), scale: new Vector3(0.1f, 0.015f, 0.14f), C("#F2F2F2"));
        ModelBuilder.Part(root.transform, "fletch_r", PrimitiveType.Box, position: new Vector3(-0.05f, 0, -0.36f), scale: new Vector3(0.1f, 0.015f, 0.14f), C("#F2F2F2"));
        // The small radius and speed keep the particles close to the flight line, so they read as
        // a streak and not as a cloud.
        Emit(root, e => Trail(e, "streak", rate: 40, life: 0.2f, size: 0.09f, C("#FFFFFF").WithAlpha(0.7f), C("#CFE8FF").WithAlpha(0.4f), endSize: 0.05f, speed: 0.05f, radius: 0.02f));
        return root;
    }

    /// <summary>A glowing orb with a halo, a bright trail and sparkles.</summary>
    private static GameObject Bolt(string path, Color hot, Color bright, Color spark, float size)
    {
        // The collider stays at 0.25 for every bolt: size scales the look only, so a larger bolt
        // does not hit more widely.
        var root = MissileRoot(path, 0.25f);
        Glow(root, "core", PrimitiveType.Sphere, pos: Vector3.Zero, scale: new Vector3(size * 0.7f), bright);
        // The halo is almost twice as wide as the core and encloses it, so it must stay
        // translucent or the bright core would be hidden.
        Glow(root, "halo", PrimitiveType.Sphere, pos: Vector3.Zero, scale: new Vector3(size * 1.3f), hot.WithAlpha(0.45f));
        Emit(root, e => Trail(e, "trail", rate: 32, life: 0.4f, size: size * 0.9f, hot.WithAlpha(0.8f), hot.WithAlpha(0.5f)));
        // Added rather than blended, and spread wider and faster than the trail, so the sparkles
        // stand apart from it.
        Emit(root, e => Trail(e, "sparkle", rate: 14, life: 0.6f, size: 0.07f, spark, bright, endSize: 0.3f, speed: 0.8f, radius: 0.15f, additive: true));
        return root;
    }

    /// <summary>A tumbling boulder with a dusty trail.</summary>
    private static GameObject BuildRock()
    {
        var root = MissileRoot(Rock, 0.3f);
        // Unequal scales and a fixed tilt keep the sphere from looking like a ball. The collider
        // stays a true sphere of radius 0.3.
        ModelBuilder.Part(root.transform, "stone", PrimitiveType.Sphere, position: Vector3.Zero, scale: new Vector3(0.5f, 0.42f, 0.46f), C("#7D6E5D"), euler: new Vector3(20, 35, 10));
        ModelBuilder.Part(root.transform, "chip", PrimitiveType.Box, position: new Vector3(0.12f, 0.12f, 0.05f), scale: new Vector3(0.2f), C("#948674"), euler: new Vector3(30, 45, 0));
        Emit(root, e =>
        {
            // The end size of 2, against the default of 0.1, makes the dust swell as it ages where
            // the other missiles' trails shrink.
            Trail(e, "dust", rate: 20, life: 0.6f, size: 0.25f, C("#C9B99A").WithAlpha(0.55f), C("#A89A80").WithAlpha(0.35f), endSize: 2f, speed: 0.2f, radius: 0.15f);
        });
        return root;
    }

    /// <summary>The fire ball: a white-hot core in an orange flame, a long flame trail and rising embers.</summary>
    private static GameObject BuildFireball()
    {
        // This is the missile both launchers name, so a change to its collider or look reaches the
        // fire rain and the nova too.
        var root = MissileRoot(FireballMissileFire, 0.25f);
        Glow(root, "core", PrimitiveType.Sphere, pos: Vector3.Zero, scale: new Vector3(0.2f), C("#FFE9A0"));
        Glow(root, "flame", PrimitiveType.Sphere, pos: Vector3.Zero, scale: new Vector3(0.36f), C("#FF5A14").WithAlpha(0.6f));
        Emit(root, e => Trail(e, "trail", rate: 50, life: 0.5f, size: 0.4f, C("#FF5A14").WithAlpha(0.9f), C("#FFB02E").WithAlpha(0.5f), endSize: 0.15f, speed: 0.3f, radius: 0.1f));
        Emit(root, e =>
        {
            var ps = Trail(e, "embers", rate: 12, life: 0.8f, size: 0.07f, C("#FFE08A"), C("#FF9A3D"), endSize: 0.4f, speed: 1.0f, radius: 0.2f, additive: true);
            // A negative modifier turns gravity upwards, so the embers rise out of the trail
            // instead of dropping.
            ps.main.gravityModifier = -0.3f;
        });
        return root;
    }

    /// <summary>
    /// Four bursts on one root, without a collider: the damage is dealt by the missile, not by the
    /// blast. The flash is a single particle with no speed and no radius, so it swells in place at
    /// the centre. The smoke lives longest, 1.1 seconds against at most 0.6 for the rest, and is
    /// blended because dark colours added to the background would hardly show.
    /// </summary>
    private static GameObject BuildFireExplosion() => FxTemplates.Root(ExplosionFireballFire,
        e => FxTemplates.Burst(e, "fire", 34, life: 0.6f, speed: 5f, size: 0.6f, C("#FF6A1A"), C("#FFD04D"), ParticleShape.Sphere, radius: 0.2f, drag: 3f, endSize: 0.3f),
        e => FxTemplates.Burst(e, "flash", 1, life: 0.22f, speed: 0f, size: 2.6f, C("#FFF3C4"), C("#FFF3C4"), ParticleShape.Sphere, radius: 0f, endSize: 1.7f),
        e => FxTemplates.Burst(e, "ring", 24, life: 0.45f, speed: 4.5f, size: 0.3f, C("#FFB347"), C("#FFE9A8"), ParticleShape.Ring, radius: 0.3f, drag: 4f),
        e => FxTemplates.Burst(e, "smoke", 12, life: 1.1f, speed: 1.3f, size: 0.8f, C("#5A4A40").WithAlpha(0.7f), C("#3D332C").WithAlpha(0.5f), ParticleShape.Hemisphere, radius: 0.3f, additive: false, endSize: 2.2f, gravity: -0.12f, drag: 1f));

    /// <summary>A launcher: an empty marker object with the launcher and a faint glow while it lives.</summary>
    private static GameObject Launcher(string path, WeaponSpawnFire.eWEAPON_TYPE type, float interval, float life, float atkDis)
    {
        // A loop and not a burst, since the glow has to last as long as the launcher. Its disc
        // covers half the reach: radius 2 for the fire rain's 4.
        var root = FxTemplates.Root(path,
            e => FxTemplates.Loop(e, "glow", rate: 14, life: 0.9f, speed: 0.4f, size: 0.5f, C("#FF5A2A").WithAlpha(0.6f), C("#FFB347").WithAlpha(0.4f), ParticleShape.Disc, radius: atkDis * 0.5f, endSize: 0.2f, gravity: -0.1f));
        // The component stays idle until its Open sets an owner, so a freshly built launcher fires
        // nothing by itself.
        var launcher = root.AddComponent<WeaponSpawnFire>();
        launcher.weaponType = type;
        launcher.projectile = FireballMissileFire;
        // These values replace the component's own defaults (0.05, 5 and 3). Open copies the
        // interval into its running timer, so it must be set before Open is called.
        launcher.maxAtkTime = interval;
        launcher.lifeTime = life;
        launcher.atkDis = atkDis;
        return root;
    }

    // ---- hit and skill effects ----

    private static void Reg(string path, params Action<GameObject>[] emitters) =>
        Resources.RegisterTemplate(path, () => FxTemplates.Root(path, emitters));

    /// <summary>
    /// Each emitter lambda is kept by its template and run again for every build, so it should only
    /// configure the object it is given and keep no state.
    /// </summary>
    private static void RegisterHits()
    {
        Reg("fx/Hit/HitSlash",
            e => FxTemplates.Burst(e, "slash", 18, life: 0.3f, speed: 6f, size: 0.14f, C("#FFFFFF"), C("#FFE3A3"), ParticleShape.Disc, radius: 0.1f, drag: 4f),
            e => FxTemplates.Burst(e, "flash", 1, life: 0.15f, speed: 0f, size: 0.8f, C("#FFD98A").WithAlpha(0.8f), C("#FFD98A").WithAlpha(0.8f), ParticleShape.Sphere, radius: 0f, endSize: 1.6f));
        // The dust is blended so that its tan keeps its colour; added, it would only brighten what
        // is behind it.
        Reg("fx/Hit/HitBlunt",
            e => FxTemplates.Burst(e, "dust", 14, life: 0.45f, speed: 3f, size: 0.3f, C("#E8D8B8").WithAlpha(0.7f), C("#B8A88A").WithAlpha(0.5f), ParticleShape.Sphere, radius: 0.1f, additive: false, drag: 3f, endSize: 1.6f),
            e => FxTemplates.Burst(e, "flash", 1, life: 0.18f, speed: 0f, size: 0.9f, C("#FFC870").WithAlpha(0.8f), C("#FFC870").WithAlpha(0.8f), ParticleShape.Sphere, radius: 0f, endSize: 1.5f));
        Reg("fx/Hit/HitPierce",
            e => FxTemplates.Burst(e, "splinters", 12, life: 0.28f, speed: 5f, size: 0.12f, C("#FFFFFF"), C("#CFE8FF"), ParticleShape.Sphere, radius: 0.05f, drag: 3f));
        // Positive gravity lets the ice shards drop after they burst, while the mist, with no
        // gravity set, hangs almost still and swells.
        Reg("fx/Hit/HitFrost",
            e => FxTemplates.Burst(e, "shards", 20, life: 0.6f, speed: 3.5f, size: 0.18f, C("#9FE8FF"), C("#FFFFFF"), ParticleShape.Sphere, radius: 0.1f, drag: 2f, gravity: 0.4f),
            e => FxTemplates.Burst(e, "mist", 6, life: 0.8f, speed: 0.6f, size: 0.8f, C("#CFF4FF").WithAlpha(0.45f), C("#FFFFFF").WithAlpha(0.3f), ParticleShape.Sphere, radius: 0.2f, additive: false, endSize: 2f));
        Reg("fx/Hit/HitHoly",
            e => FxTemplates.Burst(e, "rays", 22, life: 0.5f, speed: 4f, size: 0.2f, C("#FFE27A"), C("#FFFFFF"), ParticleShape.Sphere, radius: 0.1f, drag: 3f),
            e => FxTemplates.Burst(e, "flash", 1, life: 0.25f, speed: 0f, size: 1.2f, C("#FFE27A").WithAlpha(0.8f), C("#FFE27A").WithAlpha(0.8f), ParticleShape.Sphere, radius: 0f, endSize: 1.6f));
        Reg("fx/Hit/HitShadow",
            e => FxTemplates.Burst(e, "shade", 18, life: 0.6f, speed: 2.5f, size: 0.35f, C("#6A3DAA"), C("#2A1840"), ParticleShape.Sphere, radius: 0.15f, drag: 2f, endSize: 1.4f));
    }

    /// <summary>
    /// Ring shapes spread an effect outwards around its origin; the buffs and the heal use a disc
    /// with negative gravity so that their particles climb past the actor.
    /// </summary>
    private static void RegisterSkills()
    {
        Reg("fx/Skill/SwingTrail",
            e => FxTemplates.Burst(e, "arc", 16, life: 0.3f, speed: 1.5f, size: 0.22f, C("#FFFFFF").WithAlpha(0.9f), C("#BFE3FF").WithAlpha(0.6f), ParticleShape.Ring, radius: 0.4f, endSize: 0.3f));
        Reg("fx/Skill/Whirlwind",
            e => FxTemplates.Burst(e, "gust", 28, life: 0.6f, speed: 5f, size: 0.2f, C("#9FD8FF").WithAlpha(0.8f), C("#DFF3FF").WithAlpha(0.6f), ParticleShape.Ring, radius: 0.6f, additive: false, drag: 3f),
            e => FxTemplates.Burst(e, "dust", 14, life: 0.8f, speed: 2f, size: 0.6f, C("#D8CDB6").WithAlpha(0.6f), C("#BFB39A").WithAlpha(0.4f), ParticleShape.Ring, radius: 0.8f, additive: false, endSize: 2f));
        Reg("fx/Skill/WarCry",
            e => FxTemplates.Burst(e, "shout", 30, life: 0.7f, speed: 4f, size: 0.3f, C("#FF5A3D"), C("#FFD27A"), ParticleShape.Ring, radius: 0.5f, drag: 2f),
            e => FxTemplates.Burst(e, "glow", 1, life: 0.4f, speed: 0f, size: 2.5f, C("#FF6A3A").WithAlpha(0.4f), C("#FF6A3A").WithAlpha(0.4f), ParticleShape.Sphere, radius: 0f, additive: false, endSize: 2f));
        Reg("fx/Skill/BuffDamage",
            e => FxTemplates.Burst(e, "flames", 18, life: 0.8f, speed: 1.5f, size: 0.25f, C("#FF5A2A"), C("#FFB347"), ParticleShape.Disc, radius: 0.5f, gravity: -0.4f));
        // Repeats the damage buff's motion and count; the colours and a slightly smaller size are
        // what tell the two apart.
        Reg("fx/Skill/BuffCritical",
            e => FxTemplates.Burst(e, "sparks", 18, life: 0.8f, speed: 1.5f, size: 0.2f, C("#FFE14D"), C("#FFFFFF"), ParticleShape.Disc, radius: 0.5f, gravity: -0.4f));
        Reg("fx/Skill/Heal",
            e => FxTemplates.Burst(e, "motes", 20, life: 1.0f, speed: 1.2f, size: 0.25f, C("#6BFF8E"), C("#D6FFD9"), ParticleShape.Disc, radius: 0.6f, gravity: -0.35f),
            e => FxTemplates.Burst(e, "glow", 1, life: 0.5f, speed: 0f, size: 2f, C("#5CFF8A").WithAlpha(0.35f), C("#5CFF8A").WithAlpha(0.35f), ParticleShape.Sphere, radius: 0f, additive: false, endSize: 1.5f));
        Reg("fx/Skill/Shadow",
            e => FxTemplates.Burst(e, "smoke", 24, life: 0.7f, speed: 1.8f, size: 0.45f, C("#3D2A5A").WithAlpha(0.8f), C("#120A1E").WithAlpha(0.6f), ParticleShape.Sphere, radius: 0.3f, additive: false, endSize: 1.8f, drag: 1.5f));
        Reg("fx/Skill/FrostNova",
            e => FxTemplates.Burst(e, "ring", 40, life: 0.7f, speed: 5f, size: 0.25f, C("#9FE8FF"), C("#FFFFFF"), ParticleShape.Ring, radius: 0.4f, drag: 2.5f),
            e => FxTemplates.Burst(e, "mist", 10, life: 1.1f, speed: 1f, size: 0.9f, C("#CFF4FF").WithAlpha(0.4f), C("#FFFFFF").WithAlpha(0.25f), ParticleShape.Ring, radius: 0.8f, additive: false, endSize: 2f));
        // Full gravity on a hemisphere throws the rubble up and brings it down again, while the
        // ring of dust spreads outwards and outlives it by 0.3 seconds.
        Reg("fx/Skill/GroundSlam",
            e => FxTemplates.Burst(e, "rubble", 26, life: 0.7f, speed: 4f, size: 0.22f, C("#9C8A70"), C("#6B5C49"), ParticleShape.Hemisphere, radius: 0.3f, additive: false, gravity: 1f, drag: 1f),
            e => FxTemplates.Burst(e, "dust", 14, life: 1.0f, speed: 2.5f, size: 0.8f, C("#D8CDB6").WithAlpha(0.6f), C("#BFB39A").WithAlpha(0.4f), ParticleShape.Ring, radius: 0.5f, additive: false, endSize: 2.2f, drag: 2f));
        // Wider and longer than the ground slam: its dust starts on a ring of radius 1 instead of
        // 0.5 and lasts 1.2 seconds instead of 1.
        Reg("fx/Skill/Quake",
            e => FxTemplates.Burst(e, "cracks", 36, life: 0.8f, speed: 6f, size: 0.3f, C("#B0703A"), C("#6B4A2A"), ParticleShape.Ring, radius: 0.5f, additive: false, drag: 2f),
            e => FxTemplates.Burst(e, "dust", 18, life: 1.2f, speed: 3f, size: 1f, C("#D8CDB6").WithAlpha(0.6f), C("#BFB39A").WithAlpha(0.4f), ParticleShape.Ring, radius: 1f, additive: false, endSize: 2.5f, drag: 2f));
    }
}
