using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

/// <summary>
/// A pooled actor made again by a factory of the same type gets its last life's parts back,
/// renewed in place, and the game must not be able to tell them from a fresh actor's.
/// </summary>
public class ActorRenewalTests : CombatTestBase
{
    private const int HeroRec = 1;
    private const int MobRec = 103;
    private const string FieldMonster = "field monster";
    private const string SwordPath = "test/Equip/Sword";

    public ActorRenewalTests()
    {
        Put<ActorTable, ActorRecord>(ActorRec(HeroRec, skills: 1), ActorRec(MobRec, skills: 3));
        Put<SkillTable, SkillRecord>(
            SkillRec(1, eSKILL_TYPE.active, atkDis: 3, delay: 1, potencies: 1),
            SkillRec(3, eSKILL_TYPE.normal, atkDis: 3, delay: 1, potencies: 1));
        Put<PotencyTable, PotencyRecord>(Damage(1));
        Put<ActionTable, ActionRecord>(
            new ActionRecord { index = 1, aniName = "attack_1", attackList = { Hit(0.4f) } },
            new ActionRecord
            {
                index = 3,
                aniName = "attack_1",
                attackList = { Hit(0.5f), Hit(0.9f) },
                fxList = { new ActionEffect { time = 0.6f, path = "fx/Hit/HitSlash", dummy = eDUMMY.center, isAttach = true } },
            });
        Resources.RegisterTemplate(SwordPath, () => new GameObject("Sword"));
        HudTemplates.Register();
        var field = new GameObject("UIMainScene").AddComponent<UIMainScene>();
        field.hud = new GameObject("hud", field.transform).AddComponent<UIHud>();
        field.showGold = new GameObject("gold", field.transform).AddComponent<UIShowGoods>();
    }

    private static readonly eACTOR_STATE[] MonsterStates =
        { eACTOR_STATE.spawn, eACTOR_STATE.idle, eACTOR_STATE.atk_ready, eACTOR_STATE.atk, eACTOR_STATE.atk_end, eACTOR_STATE.dmg, eACTOR_STATE.death, eACTOR_STATE.stun };

    // How the actor is made, and the states its factory has (in the order its life goes through them).
    public static TheoryData<string, eACTOR_STATE[]> Makers => new()
    {
        { FieldMonster, MonsterStates },
        { nameof(ActorCreater_Rpg), MonsterStates },
        { nameof(ActorCreater_Rpg_user), new[] { eACTOR_STATE.spawn, eACTOR_STATE.idle, eACTOR_STATE.atk, eACTOR_STATE.dmg, eACTOR_STATE.victory, eACTOR_STATE.death, eACTOR_STATE.stun } },
        { nameof(ActorCreater_UI), new[] { eACTOR_STATE.idle } },
        // Its attack strikes a pose drawn at random, which two actors side by side would not share.
        { nameof(ActorCreater_UIAction), new[] { eACTOR_STATE.idle, eACTOR_STATE.dmg } },
        { nameof(ActorCreater_Edit), new[] { eACTOR_STATE.idle, eACTOR_STATE.atk_ready, eACTOR_STATE.atk, eACTOR_STATE.dmg, eACTOR_STATE.death } },
        { nameof(ActorCreater), Array.Empty<eACTOR_STATE>() },
    };

    private static ActorCreater Factory(string maker) => maker == FieldMonster
        ? new ActorCreater_Rpg()
        : (ActorCreater)Activator.CreateInstance(typeof(ActorCreater).Assembly.GetType("IdleField.Game." + maker)!)!;

    private static Actor Make(string maker, Vector3 pos)
    {
        var mgr = ActorMgr.Instance!;
        if (maker == FieldMonster) return mgr.CreateMonster(Tables.actorTable.GetRecord(MobRec), 1, pos, Quaternion.Identity)!;
        var team = maker == nameof(ActorCreater_Rpg_user) ? eTEAM.user : eTEAM.monster;
        var record = Tables.actorTable.GetRecord(team == eTEAM.user ? HeroRec : MobRec);
        return mgr.Create(new ActorData(team, record, 1), pos, Quaternion.Identity, Factory(maker))!;
    }

    private static object?[] Parts(Actor a) => new object?[] { a.getHud, a.getMover, a.getAni, a.getModel, a.getAttack, a.getFsm };

    /// <summary>
    /// A full last life: walked, knocked back, dressed, aimed at a foe, hit with texts and a bar,
    /// every state of its machine (the last one, a stun, still on), a state pending, paused, closed.
    /// </summary>
    private void LiveAndClose(Actor a, eACTOR_STATE[] states, Actor foe)
    {
        a.getMover!.Move(a.getPos + new Vector3(3, 0, 0));
        Frames(10);
        a.getMover.Backword(new Vector3(0, 0, -1), 0.5f);
        a.getModel!.SetEquip(eITEM_EQUIP.weapon, SwordPath, 1.5f);
        a.getAttack!.SetSkill(a.getData!.getSkillList.FirstOrDefault());
        a.getAttack.SetTarget(foe);
        a.getAttack.SetDelayTime(2f);
        a.getAttack.SetTargetPos(Vector3.One);
        for (int i = 0; i < 6; i++) a.getHud!.AddText("12", HudTextData.eKIND.dmg);
        a.getData.AddHp(-10);
        a.getAni!.SetSpeed(2f);
        a.getAni.Play("attack_1", false);
        a.getData.getBuffGroup.AddActorBuff(new ActorBuffStat(a, 1, 10, null, eSTAT.stun, eSTAT_USE_TYPE.add));
        foreach (var s in states)
        {
            a.getFsm!.SetState(s, null);
            Frames(3);
        }
        if (states.Length > 0) a.getFsm!.SetState(states[0], new FsmMsg<eACTOR_MSG>(eACTOR_MSG.move));
        a.getAni.SetPause(true);
        a.Close();
        Frames(1); // the pool takes it back
    }

    /// <summary>The second life, in steps run on the renewed and the fresh actor alike.</summary>
    private static IEnumerable<(string step, Action<Actor> act, int frames)> SecondLife(eACTOR_STATE[] states)
    {
        yield return ("walked", a => a.getMover!.Move(a.getPos + new Vector3(0, 0, 4)), 12);
        if (states.Contains(eACTOR_STATE.atk))
            yield return ("attacked", a =>
            {
                a.getAttack!.SetSkill(a.getData!.getSkillList.FirstOrDefault());
                a.getFsm!.SetState(eACTOR_STATE.atk, null);
            }, 4);
        yield return ("hit", a =>
        {
            for (int i = 0; i < 6; i++) a.getHud!.AddText("7", HudTextData.eKIND.dmg);
            a.getData!.AddHp(-20);
            a.getMover!.Backword(new Vector3(1, 0, 0), 0.3f);
            if (states.Contains(eACTOR_STATE.dmg)) a.getFsm!.SetState(eACTOR_STATE.dmg, null);
        }, 3);
        if (states.Contains(eACTOR_STATE.death))
            yield return ("died", a =>
            {
                a.getData!.SetHp(0);
                a.getFsm!.SetState(eACTOR_STATE.death, null);
            }, 3);
    }

    [Theory]
    [MemberData(nameof(Makers))]
    public void A_pooled_actor_made_again_by_the_same_factory_gets_its_parts_back_as_a_fresh_actor_has_them(string maker, eACTOR_STATE[] states)
    {
        var foe = Make(maker == nameof(ActorCreater_Rpg_user) ? nameof(ActorCreater_Rpg) : nameof(ActorCreater_Rpg_user), new Vector3(0, 0, 30));
        var first = Make(maker, Vector3.Zero);
        var lastParts = Parts(first);
        LiveAndClose(first, states, foe);

        var renewed = Make(maker, new Vector3(5, 0, 5));
        var fresh = Make(maker, new Vector3(5, 0, 5));
        Assert.Same(first, renewed);
        Assert.NotSame(renewed, fresh);
        Assert.Equal(lastParts, Parts(renewed)); // the same objects, in place
        Assert.Equal(Describe(fresh), Describe(renewed));

        foreach (var (step, act, frames) in SecondLife(states))
        {
            act(renewed);
            act(fresh);
            Frames(frames);
            var expected = Describe(fresh);
            Assert.True(expected.SequenceEqual(Describe(renewed)), step + ":\n" + string.Join("\n", Describe(renewed).Except(expected)));
        }
    }

    [Fact]
    public void Renewing_never_takes_the_parts_of_an_actor_still_in_use_nor_those_another_factory_made()
    {
        var a = Make(FieldMonster, Vector3.Zero);
        var b = Make(FieldMonster, new Vector3(2, 0, 0));
        var aParts = Parts(a);
        b.getHud!.AddText("5", HudTextData.eKIND.dmg);
        b.getAttack!.SetTargetPos(new Vector3(7, 0, 7));

        // Closed but not yet taken back by the pool: a new instance with new parts.
        a.Close();
        var c = Make(FieldMonster, Vector3.One);
        Assert.NotSame(a, c);
        Frames(1);

        var d = Make(FieldMonster, Vector3.One);
        Assert.Same(a, d);
        Assert.Equal(aParts, Parts(d));
        var live = new[] { b, c }.SelectMany(Parts).ToList();
        Assert.All(Parts(d), p => Assert.DoesNotContain(live, q => ReferenceEquals(p, q)));
        Assert.Equal(1, b.getHud.getQueueCount);
        Assert.Equal(new Vector3(7, 0, 7), b.getAttack.getTargetPos);

        // Made again while open (never closed): every part new.
        var dParts = Parts(d);
        d.Create(new ActorData(eTEAM.monster, Tables.actorTable.GetRecord(MobRec), 1), new ActorCreater_Rpg(), Vector3.Zero, Quaternion.Identity);
        Assert.All(Parts(d), p => Assert.DoesNotContain(dParts, q => ReferenceEquals(p, q)));

        // Another factory's last life: every part new, though most are of the same types.
        dParts = Parts(d);
        d.Close();
        Frames(1);
        var e = ActorMgr.Instance!.Create(new ActorData(eTEAM.user, Tables.actorTable.GetRecord(MobRec), 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        Assert.Same(d, e);
        Assert.Equal(ActorHud.eKIND.show_text, e.getHud!.getKind);
        Assert.All(Parts(e), p => Assert.DoesNotContain(dParts, q => ReferenceEquals(p, q)));

        // A model handed in by hand is not the factory's: the next make gives the factory's own.
        var handMade = new ActorModel(e);
        e.SetParts(handMade, e.getData);
        e.Close();
        Frames(1);
        var f = ActorMgr.Instance.Create(new ActorData(eTEAM.user, Tables.actorTable.GetRecord(MobRec), 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        Assert.Same(e, f);
        Assert.IsType<ActorModel_3D>(f.getModel);
    }

    [Theory]
    [InlineData(true)]   // its parts renewed
    [InlineData(false)]  // new parts from another factory, on the same instance
    public void A_monster_closed_while_stunned_comes_back_from_the_pool_standing_and_plays_its_whole_attack(bool sameFactory)
    {
        Make(nameof(ActorCreater_Rpg_user), new Vector3(0, 0, 1)); // the monster's foe
        var mob = Make(FieldMonster, Vector3.Zero);
        mob.getData!.getBuffGroup.AddActorBuff(new ActorBuffStat(mob, 1, 10, null, eSTAT.stun, eSTAT_USE_TYPE.add));
        mob.getFsm!.SetState(eACTOR_STATE.stun, null);
        Frames(5);
        Assert.True(((ActorAni_Animator)mob.getAni!).getAnimator!.GetCurrentAnimatorStateInfo(0).IsName("stun"));
        ActorMgr.Instance!.CloseActor(eTEAM.monster); // a boss summon clears the field
        Frames(1);

        var parts = Parts(mob);
        var again = sameFactory
            ? Make(FieldMonster, Vector3.Zero)
            : ActorMgr.Instance.Create(new ActorData(eTEAM.monster, Tables.actorTable.GetRecord(MobRec), 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        Assert.Same(mob, again);
        Assert.Equal(sameFactory, ReferenceEquals(parts[2], again.getAni));
        again.getFsm!.SetState(eACTOR_STATE.idle, null);
        Frames(2);
        var animator = ((ActorAni_Animator)again.getAni!).getAnimator!;
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("stun"));
        FramesUntil(() => again.getFsm.getCurState == eACTOR_STATE.atk, 240);
        var attack = (ActorState_Atk)again.getFsm.getCurFsm!;
        Assert.NotEmpty(attack.getPendingAttacks);
        FramesUntil(() => again.getFsm.getCurState != eACTOR_STATE.atk, 240);
        Assert.Empty(attack.getPendingAttacks); // the whole timeline played, not cut short by a stun clip
    }

    // ---- what a part holds, as text ----

    /// <summary>
    /// Every field of the actor's parts, followed into the objects the parts own: plain values as
    /// they read, collections item by item (dictionaries by key), delegates by method and target,
    /// engine objects by their place under their own actor, and an object met before by where it was met.
    /// </summary>
    private static List<string> Describe(Actor actor)
    {
        var lines = new List<string>();
        var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance) { [actor] = "actor" };
        string[] names = { "hud", "mover", "ani", "model", "attack", "fsm" };
        var parts = Parts(actor);
        for (int i = 0; i < parts.Length; i++) Walk(names[i], parts[i], 0);
        return lines;

        void Walk(string path, object? v, int depth)
        {
            switch (v)
            {
                case null:
                    lines.Add(path + " = null");
                    return;
                case string or Enum or ValueType:
                    lines.Add(path + " = " + string.Format(CultureInfo.InvariantCulture, "{0}", v));
                    return;
                case Type t:
                    lines.Add(path + " = type " + t.Name);
                    return;
            }
            if (seen.TryGetValue(v, out var at))
            {
                lines.Add(path + " = the object at " + at);
                return;
            }
            seen[v] = path;
            switch (v)
            {
                case Delegate d:
                    lines.Add(path + " = " + d.Method.Name);
                    Walk(path + ".target", d.Target, depth + 1);
                    return;
                case EngineObject o:
                    lines.Add(path + " = " + Place(o, actor));
                    return;
                case IDictionary dict:
                    var entries = new List<(string key, object? value)>();
                    foreach (DictionaryEntry kv in dict) entries.Add((string.Format(CultureInfo.InvariantCulture, "{0}", kv.Key), kv.Value));
                    lines.Add(path + ".Count = " + entries.Count);
                    foreach (var (key, value) in entries.OrderBy(e => e.key, StringComparer.Ordinal)) Walk(path + "[" + key + "]", value, depth + 1);
                    return;
                case IEnumerable items:
                    int n = 0;
                    foreach (var item in items) Walk(path + "[" + n++ + "]", item, depth + 1);
                    lines.Add(path + ".Count = " + n);
                    return;
            }
            lines.Add(path + " : " + v.GetType().Name);
            if (depth > 8) return;
            for (var t = v.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Walk(path + "." + field.Name, field.GetValue(v), depth + 1);
        }
    }

    /// <summary>An engine object as its own actor sees it: its type and its path under the actor, or "elsewhere".</summary>
    private static string Place(EngineObject o, Actor actor)
    {
        if (!o.IsAlive()) return o.GetType().Name + " destroyed";
        var t = o switch { GameObject go => go.transform, Component c => c.transform, _ => null };
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, actor.transform)) return o.GetType().Name + " at ./" + string.Join("/", Enumerable.Reverse(names));
            names.Add(p.gameObject.name);
        }
        return o.GetType().Name + " elsewhere";
    }
}
