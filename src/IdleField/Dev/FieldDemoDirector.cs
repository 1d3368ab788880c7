/*
 * Plays an endless fight between a hero, five goblins, a mage and a golem, without player input.
 * Start spawns the actors into _bodies, and Update hands each one to Step, which deals with death,
 * stun and a running attack in that order before the actor may choose a new action. Movement goes
 * from Wander or Chase through Plan to Walk; blows go from StartAttack through RunAttack to
 * Strike, which lands partway through the animation. The hero has to exist before the first Step,
 * because the other kinds steer by _hero. Goblins are the only actors that die.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

/// <summary>Drives the showcase: spawns, walks planned paths, fights, dies and respawns the actors.</summary>
internal sealed class FieldDemoDirector : Behaviour
{
    public CameraControl_Target? rig;

    private enum Kind { Hero, Goblin, Mage, Golem }

    private sealed class Body
    {
        public GameObject go = null!;
        public Animator anim = null!;
        public NavMeshAgent agent = null!;
        public Kind kind;
        /// <summary>
        /// Spawn point; Wander picks its goals around it and a dead body returns to it.
        /// </summary>
        public Vector3 home;
        public float speed;
        public readonly List<Vector3> path = new();
        /// <summary>
        /// Next corner to walk to; once it reaches path.Count the body has arrived and Walk only
        /// idles.
        /// </summary>
        public int pathIdx;
        public float replan;
        public float cooldown;
        /// <summary>
        /// State name of the running attack, also used as its trigger; null means the body is free
        /// to choose an action.
        /// </summary>
        public string? attack;
        public bool struck;
        public int hits;
        public bool dead;
        public float deadTime;
        public float stunTime;
        public Effect? stunFx;
        public Effect? aura;
        public float wander;
        public Transform? Point(string name) => ResUtil.Find(go.transform, name);
        public Vector3 pos => go.transform.position;
    }

    /// <summary>
    /// Filled in spawn order: hero 0, goblins 1 to 5, mage 6, golem 7. Start relies on this when it
    /// stuns index 2, the second goblin.
    /// </summary>
    private readonly List<Body> _bodies = new();
    /// <summary>
    /// Shared by the bodies; Plan copies the corners out at once, so the next search may overwrite
    /// it.
    /// </summary>
    private readonly NavMeshPath _navPath = new();
    private Body _hero = null!;
    private float _zoomClock;
    private int _kills;
    private int _attackIndex;

    protected override void Start()
    {
        _hero = Spawn(Kind.Hero, FieldDemo.HeroPath, new Vector3(0, 0, 1), 3.2f);
        Equip(_hero, "weapon", ModelTemplates.Equip("Weapon", 4), 1f);
        Equip(_hero, "weapon_1", ModelTemplates.Equip("Shield", 3), 1f);
        Equip(_hero, "head", ModelTemplates.Equip("Head", 3), 1f);
        Equip(_hero, "back", ModelTemplates.Equip("Wing", 3), 1f);
        _hero.aura = EffectMgr.Instance?.Play(FxTemplates.BuffDef, _hero.Point("center"), 1.5f, true);
        rig?.SetTarget(_hero.go.transform);

        Vector3[] goblins = { new(4, 0, 5), new(-3, 0, 6), new(5, 0, -3), new(-4, 0, 0.5f), new(1.5f, 0, 8) };
        // Models are matched to places by index, so FieldDemo.MeleePaths needs at least five
        // entries.
        for (int i = 0; i < goblins.Length; i++) Spawn(Kind.Goblin, FieldDemo.MeleePaths[i], goblins[i], 2.3f);
        Spawn(Kind.Mage, FieldDemo.MagePath, new Vector3(7, 0, 2), 2f);
        var golem = Spawn(Kind.Golem, FieldDemo.GolemPath, new Vector3(-3, 0, 13), 1.3f);
        golem.go.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        // One goblin starts dazed so the stun reads in the first seconds.
        Stun(_bodies[2], 3f);
    }

    private Body Spawn(Kind kind, string path, Vector3 at, float speed)
    {
        var go = Resources.Load<Template>(path)!.Instantiate();
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0, 180, 0);
        // The count is read before this body is added, which staggers the first attacks by spawn
        // order: hero 1 s, first goblin 1.4 s, golem 1 + 7 * 0.4 = 3.8 s.
        var b = new Body
        {
            go = go,
            anim = go.GetComponent<Animator>()!,
            agent = go.AddComponent<NavMeshAgent>(),
            kind = kind,
            home = at,
            speed = speed,
            cooldown = 1f + _bodies.Count * 0.4f,
            wander = 1f + _bodies.Count * 0.7f,
        };
        _bodies.Add(b);
        b.anim.SetTrigger("jump");
        EffectMgr.Instance?.Play(FxTemplates.Spawn, at, Quaternion.Identity, kind == Kind.Golem ? 2f : 1f, false);
        return b;
    }

    private static void Equip(Body b, string point, string path, float size)
    {
        var dummy = b.Point(point);
        var mesh = ResUtil.Create(path, dummy, true);
        if (mesh is null) return;
        mesh.transform.localScale = new Vector3(size, size, size);
        mesh.SetLayerRecursively(b.go.layer);
    }

    private void Stun(Body b, float seconds)
    {
        b.stunTime = seconds;
        b.anim.SetBool("stun", true);
        // Cancels a swing that has not landed yet; otherwise RunAttack would pick it up again
        // after the stun.
        b.attack = null;
        // Without this, a second stun would overwrite the only reference to the effect still
        // showing.
        b.stunFx?.Close();
        b.stunFx = EffectMgr.Instance?.Play(FxTemplates.Stun, b.Point("center"), 0.25f * b.go.transform.localScale.X, true);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _zoomClock += dt;
        if (rig is not null && _zoomClock > 12f)
        {
            _zoomClock = 0f;
            rig.SetZoom(rig.m_zoom > 0.1f ? 0f : 0.35f);
        }
        // Step must not add or remove bodies, as that would break this loop; revival reuses the
        // same Body.
        foreach (var b in _bodies) Step(b, dt);
    }

    /// <summary>
    /// The range serves as the first distance to beat, so a body at exactly that distance is left
    /// out, and on a tie the earlier one in the list wins. Null means no living, active body of
    /// that kind is near enough.
    /// </summary>
    private Body? Nearest(Body from, Kind kind, float within)
    {
        Body? best = null;
        float bd = within;
        foreach (var b in _bodies)
        {
            if (b.kind != kind || b.dead || !b.go.activeSelf) continue;
            float d = Vector3.Distance(Math3D.Flat(b.pos), Math3D.Flat(from.pos));
            if (d < bd) { bd = d; best = b; }
        }
        return best;
    }

    private void Step(Body b, float dt)
    {
        if (b.dead)
        {
            b.deadTime += dt;
            // The activeSelf test makes the death effect play once, not in every frame between
            // hiding at 1.8 s and revival after 4.5 s.
            if (b.deadTime > 1.8f && b.go.activeSelf)
            {
                EffectMgr.Instance?.Play(FxTemplates.Death, b.pos, Quaternion.Identity, 1f, false);
                b.go.SetActive(false);
            }
            if (b.deadTime > 4.5f)
            {
                b.dead = false;
                b.hits = 0;
                b.go.transform.position = b.home;
                b.go.SetActive(true);
                b.anim.SetTrigger("jump");
                EffectMgr.Instance?.Play(FxTemplates.Spawn, b.home, Quaternion.Identity, 1f, false);
                b.cooldown = 1.5f;
            }
            return;
        }
        // Runs down ahead of the stun and attack checks, so the wait continues through both and is
        // measured from the start of an attack, not its end.
        b.cooldown -= dt;
        if (b.stunTime > 0f)
        {
            b.stunTime -= dt;
            if (b.stunTime <= 0f)
            {
                b.anim.SetBool("stun", false);
                b.stunFx?.Close();
                b.stunFx = null;
            }
            b.anim.SetFloat("move", 0f);
            return;
        }
        if (b.attack is not null)
        {
            RunAttack(b);
            return;
        }
        var info = b.anim.GetCurrentAnimatorStateInfo(0);
        // These animations hold the body in place; it chooses again only when they are over.
        if (info.IsName("jump") || info.IsName("behit") || info.IsName("victory")) { b.anim.SetFloat("move", 0f); return; }

        switch (b.kind)
        {
            case Kind.Hero:
            {
                var foe = Nearest(b, Kind.Goblin, 30f);
                if (foe is null) { Wander(b, dt, 6f); break; }
                if (Vector3.Distance(foe.pos, b.pos) < 1.9f)
                {
                    // The index advances only when an attack starts, so the three swings follow in
                    // turn however long the waits are.
                    if (b.cooldown <= 0f) StartAttack(b, foe, new[] { "attack_1", "attack_2", "attack_3" }[_attackIndex++ % 3], 0.9f);
                    else Face(b, foe.pos, dt);
                }
                else Chase(b, foe.pos, dt);
                break;
            }
            case Kind.Goblin:
            {
                float d = Vector3.Distance(_hero.pos, b.pos);
                if (d < 1.8f)
                {
                    if (b.cooldown <= 0f) StartAttack(b, _hero, "attack_1", 2.8f);
                    else Face(b, _hero.pos, dt);
                }
                else if (d < 8f) Chase(b, _hero.pos, dt);
                else Wander(b, dt, 3f);
                break;
            }
            case Kind.Mage:
            {
                float d = Vector3.Distance(_hero.pos, b.pos);
                // The mage retreats by chasing a point 3 units further from the hero: at distance
                // 4 it heads for a point 7 away. From 5 to under 14 it casts when ready, and from
                // 14 on it closes in.
                if (d < 5f) Chase(b, b.pos + Math3D.SafeNormalize(Math3D.Flat(b.pos - _hero.pos)) * 3f, dt);
                else if (d < 14f && b.cooldown <= 0f) StartAttack(b, _hero, "skill_1", 3.5f);
                else if (d >= 14f) Chase(b, _hero.pos, dt);
                else Face(b, _hero.pos, dt);
                break;
            }
            default:
                // Distance plays no part here; the hero only gives the golem a direction to face.
                if (b.cooldown <= 0f) StartAttack(b, _hero, "skill_2", 7f);
                else Wander(b, dt, 3.5f);
                break;
        }
    }

    private void StartAttack(Body b, Body target, string state, float cooldown)
    {
        b.attack = state;
        b.struck = false;
        b.cooldown = cooldown;
        b.anim.SetFloat("move", 0f);
        b.anim.SetTrigger(state);
        // With an empty path the next Chase plans at once and does not follow corners from before
        // the attack.
        b.path.Clear();
        _targets[b] = target;
    }

    private readonly Dictionary<Body, Body> _targets = new();

    private void RunAttack(Body b)
    {
        var info = b.anim.GetCurrentAnimatorStateInfo(0);
        bool inState = info.IsName(b.attack!);
        if (_targets.TryGetValue(b, out var t) && inState && info.normalizedTime < 0.4f) Face(b, t.pos, Time.deltaTime);
        // The blow lands at 45% of the animation, or 60% for the golem: in a 2 s clip, at 0.9 s or
        // 1.2 s. The struck flag keeps it to one blow per swing.
        if (inState && !b.struck && info.normalizedTime >= (b.kind == Kind.Golem ? 0.6f : 0.45f))
        {
            b.struck = true;
            Strike(b, t);
        }
        if (!inState && b.struck) b.attack = null;
        // If the attack state is not showing and nothing has landed, the wait ends once the
        // current state is past half its length, so the body cannot stay stuck here.
        if (!inState && info.normalizedTime > 0.5f && !b.struck) b.attack = null;
    }

    private void Strike(Body b, Body? target)
    {
        var fx = EffectMgr.Instance;
        switch (b.kind)
        {
            case Kind.Hero:
                if (target is null || target.dead) return;
                fx?.Play(FxTemplates.HitNormal, target.Point("center")?.position ?? target.pos, Quaternion.Identity, 1f, false);
                target.hits++;
                // The third hit kills. The first brings a flinch, and the second a flinch or, by
                // chance, a 2 s stun.
                if (target.hits >= 3)
                {
                    target.dead = true;
                    // Revival leaves this above 4.5, so without the reset the next death would end
                    // at once.
                    target.deadTime = 0f;
                    target.anim.SetBool("stun", false);
                    target.stunFx?.Close();
                    target.anim.SetTrigger("death");
                    if (++_kills % 4 == 0) b.anim.SetTrigger("victory");
                }
                else if (target.hits == 2 && Rng.Range(0, 3) == 0) Stun(target, 2f);
                else target.anim.SetTrigger("behit");
                break;
            case Kind.Goblin:
                if (target is not null)
                    fx?.Play(FxTemplates.HitShoot, target.Point("center")?.position ?? target.pos, b.go.transform.rotation, 1f, false);
                break;
            case Kind.Mage:
            {
                var tip = b.Point("weapon");
                var start = tip is not null ? tip.position + new Vector3(0, 0.9f, 0) : b.pos + new Vector3(0, 1.5f, 0);
                var missile = fx?.Play(FxTemplates.MissilePink, start, Quaternion.Identity, 1f, true);
                if (missile is null || target is null) return;
                // Aims at where the target is now; normalising below gives a speed of 7 at any
                // distance.
                var aim = (target.Point("center")?.position ?? target.pos) - start;
                var m = missile.GetOrAddComponent<DemoMissile>();
                m.Launch(Vector3.Normalize(aim) * 7f, rig);
                break;
            }
            default:
            {
                var at = b.Point("attack")?.position ?? b.pos;
                fx?.Play(FxTemplates.ExplosionFire, new Vector3(at.X, 0.3f, at.Z) + b.go.transform.forward * 1.2f, Quaternion.Identity, 2f, false);
                rig?.Shake(new Vector3(0.35f, 0.35f, 0.35f), 0.6f);
                break;
            }
        }
    }

    private void Face(Body b, Vector3 p, float dt)
    {
        var d = Math3D.Flat(p - b.pos);
        if (d.LengthSquared() < 1e-4f) return;
        b.go.transform.rotation = Math3D.Slerp(b.go.transform.rotation, Math3D.LookRotation(d), dt * 8f);
        b.anim.SetFloat("move", 0f);
    }

    private void Wander(Body b, float dt, float radius)
    {
        b.wander -= dt;
        if (b.wander <= 0f || b.path.Count == 0)
        {
            if (b.wander <= 0f)
            {
                // A new goal is picked only when this timer runs out, so a body that arrives early
                // stands still until then.
                b.wander = Rng.Range(2.5f, 5f);
                var c = Rng.insideUnitCircle * radius;
                Plan(b, b.home + new Vector3(c.X, 0, c.Y));
            }
        }
        Walk(b, dt);
    }

    private void Chase(Body b, Vector3 target, float dt)
    {
        b.replan -= dt;
        // An empty path skips the 0.4 s wait, so a chase starts, or retries after a failed search,
        // on the next call.
        if (b.replan <= 0f || b.path.Count == 0)
        {
            b.replan = 0.4f;
            Plan(b, target);
        }
        Walk(b, dt);
    }

    private void Plan(Body b, Vector3 target)
    {
        b.path.Clear();
        b.pathIdx = 0;
        if (!NavMesh.CalculatePath(b.pos, target, NavMesh.AllAreas, _navPath)) return;
        for (int i = 0; i < _navPath.cornerCount; i++)
        {
            var c = _navPath.GetCorner(i);
            // Leaves out corners within about 0.32 units (the square root of 0.1), such as one at
            // the body's own feet.
            if (Vector3.DistanceSquared(c, b.pos) > 0.1f) b.path.Add(c);
        }
    }

    private void Walk(Body b, float dt)
    {
        if (b.pathIdx >= b.path.Count)
        {
            b.anim.SetFloat("move", 0f);
            return;
        }
        var d = Math3D.Flat(b.path[b.pathIdx] - b.pos);
        float step = b.speed * dt;
        Vector3 move;
        // Stops exactly on a corner instead of overshooting: at speed 2.3 and dt 0.02 a step is
        // 0.046, so a corner 0.03 away is reached and the next one becomes the goal. A zero
        // distance also ends here, where Normalize would give NaN.
        if (d.Length() <= step)
        {
            move = d;
            b.pathIdx++;
        }
        else move = Vector3.Normalize(d) * step;
        if (d.LengthSquared() > 1e-4f)
            b.go.transform.rotation = Math3D.Slerp(b.go.transform.rotation, Math3D.LookRotation(d), dt * 10f);
        b.agent.Move(move + new Vector3(0, -1, 0));
        b.anim.SetFloat("move", 1f);
    }
}
