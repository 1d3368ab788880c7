/*
 * Follows an actor through its life: the factory builds its parts, the pool hands it out, each
 * frame updates it, and closing returns it for reuse. Close shuts an actor at once, but the pool
 * takes it back in its next step, so tests of reuse step a frame after closing. Mgr.Create uses
 * the data the caller passes in; Mgr.CreateMonster keeps data with the pooled instance and renews
 * it for the next monster. Journal, shared by the J classes, records the order in which parts are
 * made and updated.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorLifecycleTests : ActorTestBase
{
    /// <summary>
    /// Static because the nested parts write to it without a reference to the test. xUnit makes a
    /// new test object per test, so the constructor clears it each time.
    /// </summary>
    private static readonly List<string> Journal = new();

    public ActorLifecycleTests() => Journal.Clear();

    /// <summary>
    /// This mover, like the ani, model and attack below, notes its update and does nothing else, so
    /// the journal shows order without movement or animation getting in the way.
    /// </summary>
    private sealed class JMover : ActorMover
    {
        public JMover(Actor o) : base(o) { }
        public override void UpdateLogic() => Journal.Add("mover");
    }

    private sealed class JAni : ActorAni
    {
        public JAni(Actor o) : base(o) { }
        public override void UpdateLogic() => Journal.Add("ani");
    }

    private sealed class JModel : ActorModel
    {
        public JModel(Actor o) : base(o) { }
        public override void UpdateLogic() => Journal.Add("model");
        public override void ClearEquip() { Journal.Add("model.clearEquip"); base.ClearEquip(); }
    }

    private sealed class JAttack : ActorAttack
    {
        public JAttack(Actor o) : base(o) { }
        public override void UpdateLogic() => Journal.Add("attack");
    }

    /// <summary>
    /// Notes the call and still runs the real update; no state is registered in it.
    /// </summary>
    private sealed class JFsm : ActorFsmClass
    {
        public override void Update() { Journal.Add("fsm"); base.Update(); }
    }

    /// <summary>
    /// Journals the data's part in creation as well as its frame update, and lets the base do the
    /// work, so the hp checks see real values.
    /// </summary>
    private sealed class JData : ActorData
    {
        public JData(ActorRecord r) : base(eTEAM.monster, r, 1) { }
        public override void UpdateLogic() { Journal.Add("data"); base.UpdateLogic(); }
        public override void Init() { Journal.Add("data.init"); base.Init(); }
        public override void SetItemEquipModel(Actor? owner) { Journal.Add("data.dress"); base.SetItemEquipModel(owner); }
    }

    /// <summary>
    /// Notes each part as it is asked for and hands out the journalling version; the hud is the
    /// standard one.
    /// </summary>
    private sealed class JCreater : ActorCreater
    {
        public override ActorHud CreateHud(Actor o) { Journal.Add("hud"); return base.CreateHud(o); }
        public override ActorMover Create_Mover(Actor o) { Journal.Add("new mover"); return new JMover(o); }
        public override ActorAni Create_Ani(Actor o) { Journal.Add("new ani"); return new JAni(o); }
        public override ActorModel Create_Model(Actor o) { Journal.Add("new model"); return new JModel(o); }
        public override ActorAttack Create_Attack(Actor o) { Journal.Add("new attack"); return new JAttack(o); }
        public override ActorFsmClass Create_Fsm(Actor o) { Journal.Add("new fsm"); return new JFsm(); }
    }

    [Fact]
    public void Create_builds_the_parts_in_order_then_fills_hp_dresses_and_layers_and_each_frame_runs_them_in_order()
    {
        var data = new JData(ActorRec(Goblin));
        var actor = Mgr.Create(data, new Vector3(2, 0, 3), Math3D.AngleAxis(90, Vector3.UnitY), new JCreater())!;

        // The data's Init comes after the parts, and the equipment of an earlier life is cleared
        // before the data dresses the model; the other way round would strip the new equipment.
        Assert.Equal(new[] { "hud", "new mover", "new ani", "new model", "new attack", "new fsm", "data.init", "model.clearEquip", "data.dress" }, Journal);
        Assert.Same(data, actor.getData);
        // Hp is filled from the record's maximum, while mp starts empty.
        Assert.Equal(100, data.getHp);
        Assert.Equal(0, data.getMp);
        Assert.Equal(eACTOR_STATE.none, actor.getFsm!.getCurState);
        Assert.Equal(Define.layer.getMonster, actor.gameObject.layer);
        // The layer is passed down to the child objects, not just set on the root.
        Assert.Equal(Define.layer.getMonster, actor.transform.Find("hud")!.gameObject.layer);
        Near(new Vector3(2, 0, 3), actor.getPos);
        Assert.NotNull(actor.getCharCont);

        // Leaves out the entries of creation, so the list below is exactly one frame. The data is
        // stepped before the fsm.
        Journal.Clear();
        Step();
        Assert.Equal(new[] { "mover", "ani", "model", "attack", "data", "fsm" }, Journal);
    }

    /// <summary>
    /// One row per factory: its name, the hud kind, the types of ani, mover and model, and the
    /// states it registers. The plain ActorCreater in the last row registers none.
    /// </summary>
    public static TheoryData<string, ActorHud.eKIND, Type, Type, Type, eACTOR_STATE[]> Factories => new()
    {
        { nameof(ActorCreater_Rpg), ActorHud.eKIND.show_text_hp, typeof(ActorAni_Animator), typeof(ActorMover_Nav), typeof(ActorModel_3D),
            new[] { eACTOR_STATE.idle, eACTOR_STATE.atk, eACTOR_STATE.atk_end, eACTOR_STATE.atk_ready, eACTOR_STATE.death, eACTOR_STATE.dmg, eACTOR_STATE.spawn, eACTOR_STATE.stun } },
        { nameof(ActorCreater_Rpg_user), ActorHud.eKIND.show_text, typeof(ActorAni_Animator), typeof(ActorMover_Nav), typeof(ActorModel_3D),
            new[] { eACTOR_STATE.idle, eACTOR_STATE.atk, eACTOR_STATE.atk_end, eACTOR_STATE.atk_ready, eACTOR_STATE.death, eACTOR_STATE.dmg, eACTOR_STATE.victory, eACTOR_STATE.spawn, eACTOR_STATE.stun } },
        { nameof(ActorCreater_UI), ActorHud.eKIND.show_text, typeof(ActorAni), typeof(ActorMover), typeof(ActorModel), new[] { eACTOR_STATE.idle } },
        { nameof(ActorCreater_UIAction), ActorHud.eKIND.show_text, typeof(ActorAni_Animator), typeof(ActorMover), typeof(ActorModel_3D),
            new[] { eACTOR_STATE.idle, eACTOR_STATE.atk, eACTOR_STATE.dmg } },
        { nameof(ActorCreater_Edit), ActorHud.eKIND.show_text, typeof(ActorAni_Animator), typeof(ActorMover_Nav), typeof(ActorModel_3D),
            new[] { eACTOR_STATE.idle, eACTOR_STATE.atk, eACTOR_STATE.atk_end, eACTOR_STATE.atk_ready, eACTOR_STATE.dmg, eACTOR_STATE.death } },
        { nameof(ActorCreater), ActorHud.eKIND.show_text, typeof(ActorAni), typeof(ActorMover), typeof(ActorModel), Array.Empty<eACTOR_STATE>() },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void Each_factory_gives_its_parts_and_registers_exactly_its_states(string factory, ActorHud.eKIND hud, Type ani, Type mover, Type model, eACTOR_STATE[] states)
    {
        // The row carries just the class name; the type is looked up in the game's assembly and
        // made with its parameterless constructor.
        var creater = (ActorCreater)Activator.CreateInstance(typeof(ActorCreater).Assembly.GetType("IdleField.Game." + factory)!)!;
        var actor = Monster(Goblin, Vector3.Zero, creater: creater);
        Assert.Equal(hud, actor.getHud!.getKind);
        // Compares exact types: a derived part would fail here, which an assignability check would
        // let pass.
        Assert.Equal(ani, actor.getAni!.GetType());
        Assert.Equal(mover, actor.getMover!.GetType());
        Assert.Equal(model, actor.getModel!.GetType());
        Assert.IsType<ActorAttack>(actor.getAttack);
        // SetState logs an error with the state's name if the state is not registered, so an error
        // must appear exactly for the states missing from the row. The log is cleared each round
        // because names overlap: "atk" would also match an older line about "atk_end".
        foreach (var state in Enum.GetValues<eACTOR_STATE>().Where(s => s != eACTOR_STATE.none))
        {
            LogLines.Clear();
            actor.getFsm!.SetState(state, null);
            Assert.Equal(!states.Contains(state), LogLines.HasError(state.ToString()));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_static_preview_factory_skips_the_navigation_agent_and_a_reused_actor_gets_it_back_enabled(bool ui)
    {
        ActorCreater creater = ui ? new ActorCreater_UI() : new ActorCreater_Rpg();
        var actor = Monster(Goblin, Vector3.Zero, creater: creater);
        // The UI factory leaves the actor without an agent, so the rest, about reuse, does not
        // apply to it.
        Assert.Equal(ui, actor.getCharCont is null);
        if (ui) return;
        actor.Close();
        Assert.False(actor.getCharCont!.enabled);
        Step();
        var again = Monster(Goblin, Vector3.Zero);
        Assert.Same(actor, again);
        Assert.True(again.getCharCont!.enabled);
        // Reuse switches the old agent on again instead of adding a second one.
        Assert.Single(again.gameObject.GetComponentsInChildren<NavMeshAgent>(true));
    }

    [Fact]
    public void The_pool_reuses_a_closed_actor_by_path_only_after_its_step_and_the_reused_one_keeps_nothing_of_its_life()
    {
        var first = Monster(Goblin, Vector3.Zero);
        first.getFsm!.SetState(eACTOR_STATE.idle, null);
        // The buff, the sword and the lost hp are marks of the first life that the reused actor
        // must not show.
        first.getData!.getBuffGroup.AddActorBuff(new ActorBuffStat(first, 5, 10, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        first.getModel!.SetEquip(Tables.itemTable.GetRecord(Sword));
        // Held from before the close, since the model's equip list will be empty by the time the
        // mesh is checked.
        var sword = ((ModelEquipMesh)first.getModel.getEquipList[eITEM_EQUIP.weapon]).getMesh!;
        first.getData.AddHp(-40);
        Step();
        first.Close();
        Assert.False(Actor.IsLife(first));

        // Still in the active list until the pool's next step: a new one is made meanwhile.
        var other = Monster(Goblin, Vector3.One);
        // The first actor is closed but not yet back in the pool, so it cannot be handed out.
        Assert.NotSame(first, other);
        Step();
        Assert.Contains(Mgr.getPool.getHideList, p => ReferenceEquals(p.content, first));

        var bare = Monster(Bare, Vector3.Zero);
        Assert.NotSame(first, bare);   // another path never takes it
        var reused = Monster(Goblin, new Vector3(4, 0, 0));
        // Same path, and hidden since the last step: now the instance is taken again.
        Assert.Same(first, reused);
        Assert.Equal(eACTOR_STATE.none, reused.getFsm!.getCurState);
        Assert.Empty(reused.getData!.getBuffGroup.getList);
        Assert.Equal(100, reused.getData.getHp);
        Assert.Empty(reused.getModel!.getEquipList);
        // The equipped mesh is destroyed, not merely taken off.
        Assert.False(sword.IsAlive());
        Assert.Null(reused.getHud!.getHp);
    }

    private sealed class Counter : Observer
    {
        public int count;
        public void Notify(Subject subject) => count++;
    }

    /// <summary>
    /// Goes through CreateMonster, where the pool owns the data and may renew it, unlike the
    /// Mgr.Create calls that bring their own.
    /// </summary>
    private static Actor FieldMonster(int index, int lv, Vector3 pos) => Mgr.CreateMonster(ActorRec(index), lv, pos, Quaternion.Identity)!;

    // The next monster of the instance: the same record, another level, another record of the same
    // template with other stats and skills, and back.
    public static TheoryData<int, int, int> Renewals => new()
    {
        { Goblin, Goblin, 1 },
        { Goblin, Goblin, 7 },
        { Goblin, Shielder, 3 },
        { Shielder, Goblin, 1 },
    };

    /// <summary>
    /// Lives one life that changes as much as possible, closes the actor, then makes the next
    /// monster on the same instance. Its renewed data is compared with data made fresh for the same
    /// record and level, once at the start and again after both have lived through the same events.
    /// </summary>
    [Theory]
    [MemberData(nameof(Renewals))]
    public void A_field_monster_made_again_on_its_pooled_instance_gets_its_data_renewed_into_exactly_a_fresh_ones(int first, int next, int lv)
    {
        var mob = FieldMonster(first, 5, Vector3.Zero);
        var data = mob.getData!;
        // A life lived: observers on the data and its buffs, buffs, hp and mp moved, the spawner's
        // max hp and boss mark, an own stat gained, skills used.
        var onData = new Counter();
        var onBuffs = new Counter();
        data.Attach(onData);
        data.getBuffGroup.Attach(onBuffs);
        data.getBuffGroup.AddActorBuff(new ActorBuffStat(mob, 50, 10, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        data.getBuffGroup.AddActorBuff(new ActorBuffStat(mob, 30, 10, null, eSTAT.def, eSTAT_USE_TYPE.rate));
        data.SetMaxHp(5000);
        data.SetHp(1234);
        data.SetMp(1);
        data.bossType = eBOSS_TYPE.BOSS;
        data.AddActorStat(eSTAT.criRate, eSTAT_USE_TYPE.rate, 9);
        // A value that no fresh skill has, so a cooldown carried over would show in the
        // comparison.
        foreach (var s in data.getSkillList) s.cooltime = -3;
        // Remembers the skill objects along with their ids, to see later whether renewal overwrote
        // them in place.
        var lastSkills = data.getSkillList.Select(s => (skill: s, id: s.tableIdx)).ToList();
        // Notifications go out in the next frame; without this step the counters would still be at
        // 0.
        Step();
        int heardData = onData.count, heardBuffs = onBuffs.count;
        Assert.True(heardData > 0 && heardBuffs > 0);
        mob.Close();
        Step();

        var again = FieldMonster(next, lv, Vector3.One);
        Assert.Same(mob, again);
        // The same data object, not a new one: this is the renewal being tested.
        Assert.Same(data, again.getData);
        // Made after the renewed monster, which has already taken the pooled instance, so the two
        // do not compete for it.
        var fresh = Mgr.Create(new ActorData(eTEAM.monster, ActorRec(next), lv), Vector3.One, Quaternion.Identity, new ActorCreater_Rpg())!.getData!;

        // Compares what another class can read of the two: identity, hp and mp, each stat, the
        // stat list and the skills with their cooldowns. On the renewed data, buffs and observers
        // must be gone.
        void SameAsFresh()
        {
            Assert.Equal(fresh.getTeam, data.getTeam);
            Assert.Same(fresh.getRecord, data.getRecord);
            Assert.Equal(fresh.GetLevel(), data.GetLevel());
            Assert.Equal(fresh.getHp, data.getHp);
            Assert.Equal(fresh.GetMaxHp(), data.GetMaxHp());
            Assert.Equal(fresh.getMp, data.getMp);
            Assert.Equal(fresh.bossType, data.bossType);
            Assert.Equal(fresh.isNotify, data.isNotify);
            foreach (var stat in Enum.GetValues<eSTAT>()) Assert.Equal(fresh.GetStat(stat), data.GetStat(stat));
            Assert.Equal(fresh.getStatList.Select(s => (s.getStat, s.getUseType, s.getValue)), data.getStatList.Select(s => (s.getStat, s.getUseType, s.getValue)));
            Assert.Equal(fresh.getSkillList.Select(s => (s.tableIdx, s.getLevel, s.cooltime)), data.getSkillList.Select(s => (s.tableIdx, s.getLevel, s.cooltime)));
            Assert.Empty(data.getBuffGroup.getList);
            Assert.Equal(0, data.observerCount);
            Assert.Equal(0, data.getBuffGroup.observerCount);
        }
        SameAsFresh();
        data.AddHp(-10);
        fresh.AddHp(-10);
        data.getBuffGroup.AddActorBuff(new ActorBuffStat(again, 5, 1, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        fresh.getBuffGroup.AddActorBuff(new ActorBuffStat(again, 5, 1, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        // 90 frames are 1.5 s, which outlasts the 1 s buff, so expiry, cooling and notification
        // are compared as well.
        Step(90);
        SameAsFresh();
        // The last life's observers hear nothing of the new one.
        Assert.Equal(heardData, onData.count);
        Assert.Equal(heardBuffs, onBuffs.count);
        // A skill of the last life still held elsewhere (a missile in flight) is the same skill it was.
        Assert.All(lastSkills, l => Assert.Equal(l.id, l.skill.tableIdx));
    }

    [Fact]
    public void Only_the_pools_own_monster_data_is_renewed_and_data_a_caller_hands_in_lives_once()
    {
        var mine = new ActorData(eTEAM.monster, ActorRec(Goblin), 1);
        var mob = Mgr.Create(mine, Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg())!;
        // A mark on the caller's data: 100 - 30 = 70 has to survive the reuse of the actor.
        mine.AddHp(-30);
        mob.Close();
        Step();
        var field = FieldMonster(Goblin, 1, Vector3.Zero);
        Assert.Same(mob, field);
        // The instance is reused but the caller's data is not, since that object still belongs to
        // the caller.
        Assert.NotSame(mine, field.getData);
        Assert.Equal(70, mine.getHp); // the caller's data is left as it was

        var pooled = field.getData!;
        field.Close();
        Step();
        var theirs = new ActorData(eTEAM.monster, ActorRec(Goblin), 1);
        // The reverse case: an instance that has renewable data of its own still takes the data
        // handed in.
        Assert.Same(theirs, Mgr.Create(theirs, Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg())!.getData);
        Assert.False(theirs.isRenewable);
        Assert.True(pooled.isRenewable);

        Assert.Null(Mgr.CreateMonster(null, 1, Vector3.Zero, Quaternion.Identity));
        Assert.True(LogLines.HasError("ActorRecord == null"));
        Assert.Null(Mgr.CreateMonster(ActorRec(NoTemplate), 1, Vector3.Zero, Quaternion.Identity));
        Assert.True(LogLines.HasError("no actor : Test/Actor/Missing"));
    }

    /// <summary>
    /// The pool must compare the paths themselves, because an equal hash does not mean an equal
    /// path.
    /// </summary>
    [Fact]
    public void Two_paths_of_the_same_hash_never_share_an_instance()
    {
        const string a = "Test/Actor/K332789", b = "Test/Actor/K529192";
        Assert.Equal(StringHash.Get(a), StringHash.Get(b));
        // Different widths, 0.3 and 0.6, so a wrongly shared instance would also show in its size.
        RegisterActor(a, 0.3f, 1f, withPoints: false);
        RegisterActor(b, 0.6f, 2f, withPoints: false);
        Actor Make(string path, int index) =>
            Mgr.Create(new ActorData(eTEAM.monster, new ActorRecord { index = index, path = path, size = 1 }, 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg())!;

        var first = Make(a, 90);
        first.Close();
        // Puts the first actor back in the pool; without this it could not be reused anyway and
        // the next check would prove nothing.
        Step();
        var other = Make(b, 91);
        Assert.NotSame(first, other);
        Assert.Equal(0.6f, other.getModel!.GetWidth(), 3);
        // The right path still finds its own instance after the other one was refused it.
        Assert.Same(first, Make(a, 90));
    }

    [Fact]
    public void Create_refuses_null_data_a_missing_record_and_a_missing_template_with_a_log()
    {
        Assert.Null(Mgr.Create(null, Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg()));
        Assert.True(LogLines.HasError("ActorData == null"));
        Assert.Null(Mgr.Create(new ActorData(eTEAM.monster, null, 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg()));
        Assert.True(LogLines.HasError("ActorRecord == null"));
        Assert.Null(Mgr.Create(new ActorData(eTEAM.monster, ActorRec(NoTemplate), 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg()));
        // A refused creation leaves no half-made actor in the active list.
        Assert.Empty(Mgr.getPool.getActiveList);
    }

    [Fact]
    public void A_monster_at_zero_hp_is_sent_to_death_by_its_own_update_and_counts_as_dead_while_death_is_pending()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var fsm = mob.getFsm!;
        fsm.SetState(eACTOR_STATE.idle, null);
        Step();
        // -1000 against 100 hp leaves 0. The hit itself does not kill; the monster's own update
        // notices the 0 hp.
        mob.getData!.AddHp(-1000);
        Assert.True(Actor.IsLife(mob));       // another actor's hit: alive until its own update
        // Called directly rather than through a frame, to look between the two steps: the first
        // update asks for the death state, the second enters it.
        mob.UpdateLogic();
        Assert.False(Actor.IsLife(mob));      // death is pending
        Assert.Equal(eACTOR_STATE.idle, fsm.getCurState);
        mob.UpdateLogic();
        Assert.Equal(eACTOR_STATE.death, fsm.getCurState);
        Assert.False(Actor.IsLife(mob));
        Assert.False(Actor.IsLife(null));

        // The user team never dies of hp.
        var hero = Ally(Hero, Vector3.One);
        hero.getFsm!.SetState(eACTOR_STATE.idle, null);
        hero.getData!.SetHp(0);
        Step(2);
        Assert.True(Actor.IsLife(hero));
    }

    [Fact]
    public void While_paused_no_actor_moves_counts_its_buffs_or_cool_downs_and_its_animator_stands_still()
    {
        Floor();
        var mob = Monster(Goblin, Vector3.Zero);
        mob.getFsm!.SetState(eACTOR_STATE.idle, null);
        // Lives for 1 s, less than the pause below, so it would expire if time ran on for it.
        var buff = new ActorBuffStat(mob, 5, 1f, null, eSTAT.def, eSTAT_USE_TYPE.add);
        mob.getData!.getBuffGroup.AddActorBuff(buff);
        Step();
        var blast = mob.getData.GetSkill(eSKILL_TYPE.active)!;
        float cool = blast.cooltime;
        Assert.True(mob.getMover!.Move(new Vector3(5, 0, 0)));
        // Move sets the goal; the walking happens in later frames, so this is still the starting
        // place.
        var pos = mob.getPos;

        Mgr.SetPause(true);
        Assert.True(Mgr.isPause);
        // Two seconds of frames, in which a running actor would have walked, cooled its skill and
        // lost the buff.
        Step(120);
        Assert.Equal(pos, mob.getPos);
        Assert.Equal(cool, blast.cooltime);
        Assert.Single(mob.getData.getBuffGroup.getList);
        Assert.Equal(0f, ((ActorAni_Animator)mob.getAni!).getAnimator!.speed);

        Mgr.SetPause(false);
        // 70 frames are about 1.17 s, enough for the buff to run out now that it counts again.
        Step(70);
        Assert.NotEqual(pos, mob.getPos);
        Assert.True(blast.cooltime < cool);
        Assert.Empty(mob.getData.getBuffGroup.getList);
        // No attack-speed stat: the animation runs at the lowest rate, 0.1.
        Assert.Equal(0.1f, ((ActorAni_Animator)mob.getAni!).getAnimator!.speed, 5);
    }

    [Fact]
    public void Close_actor_by_team_and_boss_type_and_find_the_units_of_a_hero()
    {
        var plain = Monster(Goblin, Vector3.Zero);
        var boss = Monster(Goblin, Vector3.One);
        boss.getData!.bossType = eBOSS_TYPE.BOSS;
        var eventBoss = Monster(Goblin, Vector3.One * 2);
        eventBoss.getData!.bossType = eBOSS_TYPE.EVENT_BOSS;
        var heroLike = Monster(Hero, Vector3.One * 3);   // a monster of the hero's record is no unit
        var unit = Ally(Hero, Vector3.One * 4);

        var pc = new PcData(1) { tableIdx = Hero };
        // The hero-like monster was made earlier and has the same record, so the search must look
        // at the team too.
        Assert.Same(unit, Mgr.Find(pc));
        Assert.Equal(4, Mgr.GetCount(eTEAM.monster));

        // NONE closes the monsters without a boss mark; the call further down, without a type,
        // closes the bosses too.
        Mgr.CloseActor(eTEAM.monster, eBOSS_TYPE.NONE);
        Assert.False(plain.isOpen);
        Assert.False(heroLike.isOpen);
        Assert.True(boss.isOpen && eventBoss.isOpen && unit.isOpen);

        Mgr.CloseActor(eTEAM.monster);
        Assert.False(boss.isOpen);
        Assert.False(eventBoss.isOpen);
        Assert.True(unit.isOpen);
        unit.Close();
        Step(); // the pool takes the closed unit back
        Assert.Null(Mgr.Find(pc));
    }

    [Fact]
    public void A_destroy_volume_closes_actors_entering_it_and_ignores_other_objects()
    {
        var volume = new GameObject("volume");
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        volume.AddComponent<DestoryActor>();
        volume.transform.position = new Vector3(10, 0, 0);
        // Stands inside the volume from the start but has no Actor, so it must stay active.
        var rock = new GameObject("rock");
        rock.AddComponent<SphereCollider>().isTrigger = true;
        rock.transform.position = new Vector3(10, 0, 0);

        var mob = Monster(Goblin, Vector3.Zero);
        Step();
        Assert.True(mob.isOpen);
        // The box reaches from 9 to 11 on x, so this puts the monster in its centre. The frames
        // that follow let the physics notice the entry and the volume close it.
        mob.SetPos(new Vector3(10, 0, 0));
        Step(2);
        Assert.False(mob.isOpen);
        Assert.True(rock.activeSelf);
    }
}
