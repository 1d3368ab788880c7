/*
 * Tests arrows, weapons, launchers and their effects in a small arena of ground, wall and
 * hand-placed actors. The constructor registers the records and templates the tests look up, so
 * every test starts from the same tables. A typical test places a shooter and perhaps a target,
 * steps one frame, fires through ProjectileMgr or through a skill in the attack state, then steps
 * frames until the projectile closes. Results are read from the pools' active lists, the target's
 * HP and the camera rig's shake power. Expected times assume steps of 1/60 s, so 60 frames make a
 * second.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class ProjectileTests : CombatTestBase
{
    /// <summary>
    /// Shot puts this path in its effect list and the tests count open effects by the same path, so
    /// both must go on using this one constant.
    /// </summary>
    private const string HitFx = "fx/Hit/HitPierce";
    private const string NoLauncher = "test/Launcher/Empty";
    private const string FastLauncher = "test/Launcher/Fast";
    private readonly CameraControl m_rig;
    /// <summary>
    /// Kept in a field because the fever test has to switch the ground off, so that nothing bursts
    /// on it.
    /// </summary>
    private readonly GameObject m_ground;

    public ProjectileTests()
    {
        // Record 3 differs from 2 by a body that has an "around" child, 4 brings skill 6 for the
        // archer test, and 103 brings skill 3 for the shooting monster. Record 101 is the plain
        // target.
        Put<ActorTable, ActorRecord>(ActorRec(2), ActorRec(3, path: BodyWithAround), ActorRec(4, skills: 6), ActorRec(101), ActorRec(103, skills: 3));
        // Skills 1 and 3 are handed straight to ProjectileMgr. Skills 4, 5 and 6 run through the
        // attack state and have actions of the same number below.
        Put<SkillTable, SkillRecord>(SkillRec(1, eSKILL_TYPE.active, potencies: 1), SkillRec(3, eSKILL_TYPE.normal, potencies: 3),
            SkillRec(4, eSKILL_TYPE.active, potencies: 1), SkillRec(5, eSKILL_TYPE.active, potencies: 1),
            SkillRec(6, eSKILL_TYPE.active, atkDis: 8, potencies: 1));
        Put<PotencyTable, PotencyRecord>(Damage(1), Damage(3, succRate: 100));
        // One action for each route: 4 names a template that holds no launcher, 5 a launcher that
        // works, and 6 an ordinary arrow.
        Put<ActionTable, ActionRecord>(
            new ActionRecord { index = 4, aniName = "attack_1", attackList = { Hit(0f, eATTACK_TYPE.custum, NoLauncher) } },
            new ActionRecord { index = 5, aniName = "attack_1", attackList = { Hit(0f, eATTACK_TYPE.custum, ProjectileTemplates.FireRain, speed: 20) } },
            new ActionRecord { index = 6, aniName = "attack_1", attackList = { Hit(0.3f, eATTACK_TYPE.straight, ProjectileTemplates.Arrow, speed: 18) } });
        // A template that can be created but lacks a WeaponSpawnFire, so the failure comes after
        // an instance exists and the test can check that it is removed again.
        Resources.RegisterTemplate(NoLauncher, () => new GameObject("not a launcher"));
        // Only the projectile is set, so rate and life keep their defaults: 5 s at one volley per
        // 0.05 s makes 100 volleys, the figure the rate test is built on.
        Resources.RegisterTemplate(FastLauncher, () =>
        {
            var go = new GameObject("fast");
            var l = go.AddComponent<WeaponSpawnFire>();
            l.projectile = ProjectileTemplates.Arrow; // the constructor's 0.05 s and 5 s
            return go;
        });
        // The ground under everything and a wall on the +x side.
        var ground = m_ground = ModelBuilder.Solid("ground", PrimitiveType.Box, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Color.white);
        // The box is 1 high and centred at y -0.5, so its top lies at y 0, the height at which the
        // actors are placed.
        ground.AddComponent<BoxCollider>();
        ground.layer = Define.layer.getTerrain;
        // Centred at x 8 and 0.4 thick, the wall has its near face at x 7.8. The wall tests derive
        // their accepted impact range, up to 8.1, from that.
        var wall = ModelBuilder.Solid("wall", PrimitiveType.Box, new Vector3(8, 2, 0), new Vector3(0.4f, 4, 40), Color.white);
        wall.AddComponent<BoxCollider>();
        wall.layer = Define.layer.getWall;
        m_rig = new GameObject("rig").AddComponent<CameraControl>();
        m_rig.shake = new GameObject("shake", m_rig.transform).transform;
    }

    /// <summary>
    /// Builds the attack data that an action record would otherwise supply. Each call makes a new
    /// object, so a test may change the result, as the spline test does with attackType, without
    /// touching another shot.
    /// </summary>
    private static ActionAttack Shot(float speed = 18, float size = 1, float backward = 0, eDUMMY dummy = eDUMMY.attack) => new()
    {
        attackType = eATTACK_TYPE.straight,
        path = ProjectileTemplates.Arrow,
        speed = speed,
        size = size,
        dummy = dummy,
        backward = backward,
        fxList = { new ActionEffect { path = HitFx, dummy = eDUMMY.center } },
    };

    /// <summary>
    /// The query is lazy: each enumeration reads the pool as it stands then. Entries of the active
    /// list whose content has closed are filtered out, so a count means projectiles really in
    /// flight.
    /// </summary>
    private static IEnumerable<Projectile> OpenProjectiles() =>
        ProjectileMgr.Instance!.getPool!.getActiveList.Select(p => p.content).Where(p => p.isOpen);

    private static IEnumerable<Weapon> OpenWeapons() =>
        ProjectileMgr.Instance!.getWeaponPool!.getActiveList.Select(p => p.content).Where(p => p.isOpen);

    private static int EffectsOpen(string path) =>
        EffectMgr.Instance!.getPool!.getActiveList.Count(p => p.path == path && p.content.isOpen);

    /// <summary>
    /// Attack is set to 10, so one hit on a 1000 HP target without defence leaves 990, the number
    /// several tests expect.
    /// </summary>
    private Actor Shooter(int record = 2, float yaw = 0)
    {
        var a = User(record, Vector3.Zero, yaw, eACTOR_STATE.victory); // a state that leaves it alone
        Stat(a, eSTAT.atk, 10);
        return a;
    }

    /// <summary>
    /// Yaw 180 turns the monster towards a shooter at the origin that faces +z. With 1000 HP it
    /// survives the hits, and the damage can be read as the difference from 1000.
    /// </summary>
    private Actor Target(Vector3 pos, eACTOR_STATE state = eACTOR_STATE.idle)
    {
        var m = Monster(101, pos, 180, state);
        m.getData!.SetMaxHp(1000);
        m.getData.SetHp(1000);
        return m;
    }

    [Fact]
    public void A_straight_shot_flies_at_its_living_target_and_its_first_touch_applies_the_skill_once()
    {
        var unit = Shooter();
        var mob = Target(new Vector3(1, 0, 6));
        Frames(1);
        unit.getAttack!.SetTarget(mob);
        ProjectileMgr.Instance!.Create_straight(unit, new SkillData(1, 1, 0), Shot());
        var p = Assert.Single(OpenProjectiles());
        Assert.Equal(unit.getModel!.GetDummyPos(eDUMMY.attack), p.transform.position);
        Assert.Equal(eTEAM.monster, p.getAtkTeam);
        // The direction must run from the muzzle to the middle of the target's height, not to its
        // feet. It is read before any step, while the projectile still stands at its starting
        // point.
        var dir = ((WeaponImp_straight)p.getImp!).getDirection;
        var aim = Vector3.Normalize(mob.getPos + Vector3.UnitY * (mob.getModel!.GetHeight() * 0.5f) - p.transform.position);
        Assert.True(Vector3.Distance(aim, dir) < 1e-4f);
        FramesUntil(() => !p.isOpen, 120);
        Assert.Equal(990, mob.getData!.getHp);
        Assert.Equal(2, EffectsOpen(HitFx)); // on the actor and at the impact
        // Five more frames after the touch would reveal a second application of the skill, which
        // would leave 980.
        Frames(5);
        Assert.Equal(990, mob.getData.getHp);
    }

    [Fact]
    public void Without_a_target_a_shot_flies_along_the_facing_and_closes_after_2_seconds()
    {
        var unit = Shooter(yaw: -90); // facing -x, away from the wall
        Frames(1);
        ProjectileMgr.Instance!.Create_straight(unit, new SkillData(1, 1, 0), Shot(speed: 5));
        var p = Assert.Single(OpenProjectiles());
        // One second at speed 5 covers about 5 units along -x, and z must stay at the muzzle's
        // value. The 55 to 65 frames that follow then complete the life of 2 s.
        Frames(60);
        Assert.True(p.transform.position.X < -4.5f && MathF.Abs(p.transform.position.Z - unit.getModel!.GetDummyPos(eDUMMY.attack).Z) < 1e-3f);
        int more = FramesUntil(() => !p.isOpen, 120);
        Assert.InRange(more, 55, 65);
    }

    [Fact]
    public void A_monster_shot_passes_through_monsters_and_only_pushes_the_hero()
    {
        var shooter = Monster(103, Vector3.Zero, 0, eACTOR_STATE.victory);
        var other = Target(new Vector3(0, 0, 3));
        var hero = User(2, new Vector3(0, 0, 7), 180, eACTOR_STATE.victory);
        Frames(1);
        // An attack of 50 would show in the hero's HP if the touch dealt damage. The HP has to
        // stay equal while the mover goes into its directed move, which proves that only the push
        // was applied.
        Stat(shooter, eSTAT.atk, 50);
        double heroHp = hero.getData!.getHp;
        ProjectileMgr.Instance!.Create_straight(shooter, new SkillData(3, 1, 0), Shot(backward: 2));
        var p = Assert.Single(OpenProjectiles());
        Assert.Equal(eTEAM.user, p.getAtkTeam);
        FramesUntil(() => !p.isOpen, 120);
        // This monster stands at z 3, between shooter and hero, so its full HP shows that the shot
        // filters by team and does not stop at the first body it meets.
        Assert.Equal(1000, other.getData!.getHp);
        Assert.Equal(heroHp, hero.getData.getHp);
        Assert.True(((ActorMover_Nav)hero.getMover!).isDirMove);
        Assert.Same(hero, Assert.Single(p.getAtkActorList));
    }

    [Fact]
    public void A_shot_into_a_wall_bursts_there_with_its_hit_effects()
    {
        var unit = Shooter(yaw: 90); // facing +x, at the wall
        Frames(1);
        ProjectileMgr.Instance!.Create_straight(unit, new SkillData(1, 1, 0), Shot(speed: 10));
        var p = Assert.Single(OpenProjectiles());
        FramesUntil(() => !p.isOpen, 120);
        // The wall's near face is at x 7.8. Only one hit effect opens because no actor was struck;
        // a hit on an actor opens two.
        Assert.InRange(p.transform.position.X, 7f, 8.1f);
        Assert.Equal(1, EffectsOpen(HitFx));
    }

    [Theory]
    [InlineData(false)] // into the wall
    [InlineData(true)]  // into a monster
    public void A_fast_shot_in_a_slow_frame_does_not_pass_through(bool atMonster)
    {
        var unit = Shooter(yaw: 90);
        var mob = atMonster ? Target(new Vector3(4, 0, 0)) : null;
        Frames(1);
        if (mob is not null) unit.getAttack!.SetTarget(mob);
        ProjectileMgr.Instance!.Create_straight(unit, new SkillData(1, 1, 0), Shot(speed: 60));
        var p = Assert.Single(OpenProjectiles());
        // Moving 15 units in one go would put the arrow beyond both the monster at x 4 and the
        // wall at x 8. Closing between 2 and 8.1 therefore shows that the stretch between two
        // positions is tested, not only the end point.
        Frames(1, 0.25);
        Frames(1); // that frame lasted a quarter second: 15 units of flight
        Assert.False(p.isOpen);
        Assert.InRange(p.transform.position.X, 2f, 8.1f);
        if (mob is not null) Assert.Equal(990, mob.getData!.getHp);
        // At the impact (and, for an actor, on the actor as well).
        Assert.Equal(mob is null ? 1 : 2, EffectsOpen(HitFx));
    }

    /// <summary>
    /// Record 3 starts its arc at the "around" child, while record 2 has none and falls back to the
    /// model's GetAroundPos. The path has ten points, and the last lies 0.2 beyond the target: 5
    /// becomes 5.2.
    /// </summary>
    [Fact]
    public void A_spline_shot_arcs_to_just_past_the_target_and_starts_at_the_around_point_or_the_models_front()
    {
        foreach (int record in new[] { 2, 3 }) // without and with an "around" child
        {
            var unit = Shooter(record);
            var mob = Target(new Vector3(0, 0, 5));
            Frames(1);
            var shot = Shot(speed: 8, dummy: eDUMMY.around);
            shot.attackType = eATTACK_TYPE.spline;
            ProjectileMgr.Instance!.Create_spline(unit, mob, new SkillData(1, 1, 0), shot);
            var p = OpenProjectiles().Single(x => x.getImp is WeaponImp_spline);
            var start = record == 3 ? ResUtil.Find(unit.transform, "around")!.position : unit.getModel!.GetAroundPos();
            Assert.Equal(start, p.transform.position);
            var path = ((WeaponImp_spline)p.getImp!).getPath;
            Assert.Equal(10, path.Count);
            Assert.Equal(new Vector3(0, 0, 5.2f), path[9]);
            Assert.True(path[4].Y > start.Y); // raised over the middle
            FramesUntil(() => !p.isOpen, 180);
            Assert.True(mob.getData!.getHp < 1000, "the arc came down through the target");
            // Both actors are closed and two frames stepped so that the next round works with its
            // own shooter and target only.
            unit.Close();
            mob.Close();
            Frames(2);
        }
        // Record 2 takes the fallback, and the missing child must not be reported as an error on
        // the way.
        Assert.DoesNotContain(LogLines.Errors, e => e.Contains("con't find", StringComparison.Ordinal));
    }

    [Fact]
    public void A_weapon_deals_its_attack_less_defence_at_least_1_and_bursts_on_the_ground_with_a_shake()
    {
        var mob = Target(new Vector3(0, 0, 5));
        // Attack 10 less defence 15 would be -5; the floor of 1 applies, so 1000 becomes 999.
        Stat(mob, eSTAT.def, 15);
        Frames(1);
        var mgr = ProjectileMgr.Instance!;
        mgr.CreateWeapon(ProjectileTemplates.FireballMissileFire, ProjectileTemplates.ExplosionFireballFire, 10, new Vector3(0, 1, 0),
            new Vector3(0, 1, 5), 10, eTEAM.monster, 1.25f, "", 0.01f, 0.1f, 0);
        var w = Assert.Single(OpenWeapons());
        Assert.Equal(new Vector3(1.25f), w.transform.localScale);
        FramesUntil(() => !w.isOpen, 120);
        Assert.Equal(999, mob.getData!.getHp);
        // A burst on an actor leaves the camera still, although the same shake values are passed
        // here as in the second call. Only the landing on the ground below sets a shake power.
        Assert.Equal(Vector3.Zero, m_rig.getShakePower);

        // The fever's arc: it lands on the ground and shakes the camera.
        mgr.CreateWeapon(ProjectileTemplates.FireballMissileFire, ProjectileTemplates.ExplosionFireballFire, 10, new Vector3(0, 2, 0),
            new Vector3(-4, 0, -4), 10, eTEAM.monster, 1.25f, "", 0.01f, 0.1f, 1);
        // Single holds because the first weapon has already closed. The final argument, 1 instead
        // of 0, is what selects the spline path here.
        var arc = OpenWeapons().Single();
        Assert.IsType<WeaponImp_spline>(arc.getImp);
        FramesUntil(() => !arc.isOpen, 120);
        Assert.True(arc.transform.position.Y < 0.6f);
        Assert.NotEqual(Vector3.Zero, m_rig.getShakePower);
        Assert.True(EffectsOpen(ProjectileTemplates.ExplosionFireballFire) >= 1);
    }

    [Fact]
    public void The_fever_buff_sends_its_fire_balls_in_three_volleys_of_5_5_and_2()
    {
        m_ground.SetActive(false); // the fire balls fly on for the whole test
        var hero = User(2, Vector3.Zero, 0, eACTOR_STATE.victory);
        Stat(hero, eSTAT.fever_fire, 12);
        Stat(hero, eSTAT.atk, 30);
        Frames(1);
        hero.getData!.getBuffGroup.AddActorBuff(new ActorBuffStatFever(hero, 2, 0, null, eSTAT.atkSpd, eSTAT_USE_TYPE.add));
        // A weapon counts as new the first time its object is seen. This works only while none
        // closes and is reused, since a reused object would not be counted again.
        var seen = new HashSet<Weapon>();
        var volleys = new List<(int frame, int count)>();
        for (int f = 0; f < 65; f++)
        {
            Frames(1);
            int fresh = 0;
            foreach (var w in OpenWeapons())
                if (seen.Add(w)) fresh++;
            if (fresh > 0) volleys.Add((f, fresh));
        }
        Assert.Equal((0, 5), volleys[0]);
        var rest = volleys.Skip(1).ToList();
        // Twelve fire balls leave as 5, 5 and 2, half a second apart: frames 0, about 30 and about
        // 60. Counts are compared modulo 5, so a full volley falling into the same frame is
        // tolerated, for example 7 as 5 and 2.
        Assert.Contains(rest, v => v.frame is >= 28 and <= 32 && v.count % 5 == 0);
        var two = rest.First(v => v.count % 5 == 2);
        Assert.InRange(two.frame, 58, 62);
        Assert.All(seen, w => Assert.Equal(30, w.getAtkValue));
    }

    /// <summary>
    /// Fires at size 2, lets the projectile return to the pool, then fires at size 1. If the size
    /// were multiplied onto the current value, the second shot would still be doubled.
    /// </summary>
    [Fact]
    public void Reused_projectiles_take_their_size_afresh_from_the_authored_start_size()
    {
        var unit = Shooter(yaw: -90);
        Frames(1);
        var mgr = ProjectileMgr.Instance!;
        mgr.Create_straight(unit, null, Shot(size: 2));
        var p = Assert.Single(OpenProjectiles());
        var ps = p.GetComponentInChildren<ParticleSystem>()!;
        float authored = ((Particle_particleSystem)p.getParticleList[0]).m_startSize;
        Assert.Equal(authored * 2, ps.main.startSize, 5);
        Assert.Equal(new Vector3(2), p.transform.localScale);
        FramesUntil(() => !p.isOpen, 200);
        Frames(2);
        mgr.Create_straight(unit, null, Shot(size: 1));
        var again = Assert.Single(OpenProjectiles());
        // Without this the checks below would prove nothing, since a newly made projectile has its
        // authored size anyway.
        Assert.Same(p, again);
        Assert.Equal(authored, ps.main.startSize, 5);
        Assert.Equal(Vector3.One, again.transform.localScale);
    }

    [Fact]
    public void Live_projectiles_are_capped_and_a_refusal_is_logged_once_a_second()
    {
        var unit = Shooter(yaw: -90);
        Frames(1);
        var mgr = ProjectileMgr.Instance!;
        // A speed of 1 keeps the shots clear of everything, so all of them stay open and the last
        // 20 calls are refused. The 20 refusals in one frame may log only one warning.
        for (int i = 0; i < ProjectileMgr.MaxLive + 20; i++) mgr.Create_straight(unit, null, Shot(speed: 1));
        Assert.Equal(ProjectileMgr.MaxLive, OpenProjectiles().Count());
        Assert.Equal(20, mgr.getRefused);
        Assert.Single(LogLines.Warnings, w => w.StartsWith("ProjectileMgr:", StringComparison.Ordinal));
        // 70 frames are more than the one second between warnings but less than the 2 s life of a
        // shot. The pool is therefore still full, and the next call is refused and logged again.
        Frames(70);
        mgr.Create_straight(unit, null, Shot(speed: 1));
        Assert.Equal(2, LogLines.Warnings.Count(w => w.StartsWith("ProjectileMgr:", StringComparison.Ordinal)));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_custom_hit_without_a_launcher_destroys_the_instance_and_logs()
    {
        var unit = Shooter();
        Frames(1);
        // The skill has to be set before the state change, because the attack state plays whatever
        // skill the actor holds.
        unit.getAttack!.SetSkill(new SkillData(4, 1, 0));
        unit.getFsm!.SetState(eACTOR_STATE.atk, null);
        Frames(2);
        Assert.True(LogLines.HasError(ActorState_Atk.LauncherMissing));
        Assert.DoesNotContain(World.FindAll<Transform>(), t => t.gameObject.name == "not a launcher" && t.IsAlive());
    }

    [Fact]
    public void A_launcher_rains_fire_balls_for_its_life_then_removes_itself()
    {
        var unit = Shooter();
        Target(new Vector3(0, 0, 3));
        Frames(1);
        unit.getAttack!.SetSkill(new SkillData(5, 1, 0));
        unit.getFsm!.SetState(eACTOR_STATE.atk, null);
        Frames(2);
        var launcher = World.FindFirst<WeaponSpawnFire>();
        Assert.NotNull(launcher);
        // The launcher stands where the shooter stands, not at the monster 3 units ahead.
        Assert.Equal(unit.getPos, launcher!.transform.position);
        Frames(200); // 3 s of life, a volley every 0.25 s
        Assert.False(launcher.IsAlive());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_launcher_at_the_constructor_rates_fires_about_100_volleys_at_most_one_a_frame()
    {
        var unit = Shooter(yaw: -90);
        Frames(1);
        var launcher = ResUtil.Create(FastLauncher, null)!.GetComponent<WeaponSpawnFire>()!;
        launcher.Open(new Vector3(-5, 0, 0), unit, null, Shot());
        int last = 0, maxPerFrame = 0;
        // 320 frames exceed the 5 s life. The counter is read only while the launcher lives, so
        // volleys of its last step may go uncounted, hence the range of 95 to 101. A volley falls
        // due about every third frame, so no frame should see two.
        for (int f = 0; f < 320 && launcher.IsAlive(); f++)
        {
            Frames(1);
            if (!launcher.IsAlive()) break;
            maxPerFrame = Math.Max(maxPerFrame, launcher.getVolleys - last);
            last = launcher.getVolleys;
        }
        Assert.False(launcher.IsAlive());
        Assert.InRange(last, 95, 101);
        Assert.Equal(1, maxPerFrame);
    }

    [Fact]
    public void A_launchers_first_volley_leaves_on_its_first_step()
    {
        var unit = Shooter(yaw: -90);
        Frames(1);
        var launcher = ResUtil.Create(FastLauncher, null)!.GetComponent<WeaponSpawnFire>()!;
        // Set before Open so that the launcher starts with the slower rate. The first volley must
        // not wait for it: frame 1 fires, frame 51 still shows one volley, and by frame 66 the
        // second has left.
        launcher.maxAtkTime = 1f;
        launcher.Open(new Vector3(-5, 0, 0), unit, null, Shot());
        Frames(1);
        Assert.Equal(1, launcher.getVolleys);
        Frames(50);
        Assert.Equal(1, launcher.getVolleys);  // the next one a second later
        Frames(15);
        Assert.Equal(2, launcher.getVolleys);
    }

    /// <summary>
    /// The cases come from the template lists themselves, so an effect added to one of them is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> EffectPaths => new(ProjectileTemplates.HitEffects.Concat(ProjectileTemplates.SkillEffects)
        .Append(ProjectileTemplates.ExplosionFireballFire));

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void The_timeline_effects_play_and_end_by_themselves(string path)
    {
        var fx = EffectMgr.Instance!.Play(path, Vector3.Zero, Quaternion.Identity, 1f, false);
        Assert.NotNull(fx);
        Assert.NotEmpty(fx!.getParticleList);
        // 200 frames are about 3.3 s. Nothing closes the effect from outside, so an effect that
        // lasts longer or loops fails here.
        Frames(200);
        Assert.False(fx.isOpen);
    }

    [Fact]
    public void Every_missile_template_flies_as_a_weapon_layer_trigger_with_a_kinematic_body()
    {
        var mgr = ProjectileMgr.Instance!;
        foreach (var path in ProjectileTemplates.Missiles)
        {
            mgr.CreateWeapon(path, "", 1, new Vector3(0, 3, 0), new Vector3(0, 3, 5), 1, eTEAM.monster, 1, "", 0, 0, 0);
            // No frame is stepped in this loop, so the earlier missiles are still open. Taking the
            // last one relies on the pool adding new entries at the end of its active list.
            var w = OpenWeapons().Last();
            var col = w.GetComponentInChildren<Collider>()!;
            Assert.True(col.isTrigger);
            Assert.Equal(Define.layer.getWeapon, col.gameObject.layer);
            Assert.True(col.GetComponent<Rigidbody>()!.isKinematic);
            Assert.NotNull(col.GetComponent<ProjectileTrigger>());
            Assert.NotEmpty(w.getParticleList);
        }
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Runs the whole chain without forcing a state: the archer finds the monster, plays its action
    /// and shoots. With 15 HP and an attack of 10 it takes two hits, and the reward is measured
    /// against the gold counted beforehand.
    /// </summary>
    [Fact]
    public void An_archer_unit_shoots_a_monster_dead_through_its_own_timeline_and_is_paid_for_it()
    {
        var archer = User(4, Vector3.Zero);
        Stat(archer, eSTAT.atk, 10);
        var mob = Monster(101, new Vector3(0, 0, 6), 180);
        mob.getData!.SetMaxHp(15);
        long gold = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold);
        FramesUntil(() => !Actor.IsLife(mob), 600);
        Assert.Equal(0, mob.getData.getHp);
        Frames(2);
        Assert.Equal(eACTOR_STATE.death, State(mob));
        Assert.Equal(15, SaveData_Goods.Instance.GetCount(eASSET_TYPE.gold) - gold);
        Assert.Empty(LogLines.Errors);
    }
}
