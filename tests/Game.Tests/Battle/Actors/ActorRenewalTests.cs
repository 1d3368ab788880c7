using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

/// <summary>A pooled actor made again must not be able to tell its new life from a fresh actor's.</summary>
public class ActorRenewalTests : CombatTestBase
{
    private const int HeroRec = 1;
    private const int MobRec = 103;
    private const string FieldMonster = "field monster";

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
        HudTemplates.Register();
        var field = new GameObject("UIMainScene").AddComponent<UIMainScene>();
        field.hud = new GameObject("hud", field.transform).AddComponent<UIHud>();
        field.showGold = new GameObject("gold", field.transform).AddComponent<UIShowGoods>();
    }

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

    [Theory]
    [InlineData(true)]   // the factory of its last life
    [InlineData(false)]  // another factory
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

        var again = sameFactory
            ? Make(FieldMonster, Vector3.Zero)
            : ActorMgr.Instance.Create(new ActorData(eTEAM.monster, Tables.actorTable.GetRecord(MobRec), 1), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        Assert.Same(mob, again);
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
}
