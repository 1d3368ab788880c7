/*
 * Checks what a death pays out and when: gold, drops, kill counts, boss grade and score reports,
 * and the delayed return of the actor to its pool. The constructor fills small tables and two
 * quests, Dying leaves a monster at zero HP, and the test then steps frames so that the actor
 * finds its own death. Two frames bring it into the death state, with gold and counts settled; the
 * drop follows 0.1 s later. Tests that look at the hero's bonus, the flying coins or the boss
 * slots must call Field before the kill.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class DeathTests : CombatTestBase
{
    /// <summary>
    /// Scores handed to the report stub, in order; an empty list means that nothing was reported.
    /// </summary>
    private readonly List<long> m_scores = new();

    public DeathTests()
    {
        Put<ActorTable, ActorRecord>(ActorRec(2), ActorRec(101), ActorRec(102), ActorRec(1012), ActorRec(100000));
        Tables.actorTable.GetRecord(102)!.rewardIdx = 7;
        Tables.actorTable.GetRecord(1012)!.grade = 12;
        Tables.actorTable.GetRecord(100000)!.rewardIdx = 7;
        // The group holds a single entry, so a drop through rewardIdx 7 comes out as 5 cash and
        // the tests can assert an exact amount.
        Put<GachaTable, GachaRecordGroup>(new GachaRecordGroup { index = 7, dataList = { new GachaRecord(eASSET_TYPE.cash, 0, 5, 1) } });
        // Plain kills and boss kills are counted by separate quests, so a test can see that one
        // counter moved and the other did not.
        Install<QuestTable, QuestRecord>(
            new QuestRecord { index = 1, questType = eQUEST_TYPE.Daily, clearType = eQUEST_CLEAR.kill, clearCount = 100 },
            new QuestRecord { index = 2, questType = eQUEST_TYPE.Daily, clearType = eQUEST_CLEAR.boss_kill, clearCount = 100 });
        var quest = Data<SaveData_Quest>();
        quest.dataList.Add(new QuestData(1));
        quest.dataList.Add(new QuestData(2));
        // The stub keeps the score and leaves done uncalled, so the report stays unanswered; the
        // test that needs an answer installs its own stub.
        LoginState_Login_Android.reportScore = (score, done) => m_scores.Add(score);
        Data<SaveData_Local>().loginType = eLOGIN_TYPE.google;
    }

    /// <summary>
    /// Reads the HUD's pool, so Field must have run first; coins that have already closed are not
    /// counted.
    /// </summary>
    private static int FlyingCoins() =>
        UIHud.Instance!.getPool.getActiveList.Count(p => p.path == ActorState_Death.GoldPath && p.content.isOpen);

    private static long Gold => SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold);
    private static long Cash => SaveData_Goods.Instance!.GetCount(eASSET_TYPE.cash);
    private static int Quest(int idx) => SaveData_Quest.Instance!.GetQuestData(idx)!.amount;

    /// <summary>
    /// HP drops to zero after one frame of normal life, and no frame runs afterwards. The monster
    /// is therefore still alive on return, and the caller decides when its death is processed.
    /// </summary>
    private Actor Dying(int record, double maxHp, eBOSS_TYPE boss = eBOSS_TYPE.NONE)
    {
        var mob = Monster(record, new Vector3(0, 0, 20));
        mob.getData!.bossType = boss;
        mob.getData.SetMaxHp(maxHp);
        Frames(1);
        mob.getData.SetHp(0);
        return mob;
    }

    /// <summary>
    /// The hero may be null, in which case a kill pays its gold without a bonus.
    /// </summary>
    private UIMainScene Field(Actor? hero)
    {
        HudTemplates.Register();
        var field = new GameObject("UIMainScene").AddComponent<UIMainScene>();
        field.hud = new GameObject("hud", field.transform).AddComponent<UIHud>();
        field.showGold = new GameObject("gold", field.transform).AddComponent<UIShowGoods>();
        field.m_player = hero;
        Assert.Same(field, UIMainScene.Instance);
        return field;
    }

    [Fact]
    public void A_plain_monster_on_the_field_pays_max_hp_plus_the_heros_gold_bonus_and_counts_the_kill()
    {
        var hero = User(2, Vector3.Zero);
        Stat(hero, eSTAT.addGold, 25);
        Field(hero);
        Data<SaveData_Stage>().bossGrade = 7;
        long gold = Gold, exp = Data<SaveData_User>().exp;
        int events = Data<SaveData_Stage>().eventCount;
        var mob = Dying(101, 1234.7);
        Assert.True(Actor.IsLife(mob)); // alive until its own next update
        // This frame marks the actor as dead and the next one shows it in the death state, which
        // is why other tests step two frames after Dying.
        Frames(1);
        Assert.False(Actor.IsLife(mob));
        Frames(1);
        Assert.Equal(eACTOR_STATE.death, State(mob));
        // Both parts are cut to whole gold: 1234.7 pays 1234, and 25 percent of it, about 308.7,
        // adds 308, together 1542.
        Assert.Equal(1234 + 308, Gold - gold);
        Assert.Equal(events + 1, Data<SaveData_Stage>().eventCount);
        Assert.Equal(1, Quest(1));
        Assert.Equal(0, Quest(2));
        // The experience gained equals the boss grade of 7 set above, not a figure taken from the
        // monster's HP.
        Assert.Equal(exp + 7, Data<SaveData_User>().exp);
        var death = (ActorState_Death)mob.getFsm!.getCurFsm!;
        Assert.Equal(1542, death.getReward);
        Assert.Equal(3, death.getTokens);
        Assert.Equal(3, FlyingCoins());
    }

    [Fact]
    public void Outside_the_field_the_gold_bonus_is_0_and_the_kill_still_pays()
    {
        long gold = Gold;
        var mob = Dying(101, 1234.7);
        Frames(2);
        Assert.Equal(1234, Gold - gold);
        Assert.Equal(1, Quest(1));
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_drop_comes_a_tenth_of_a_second_later_and_the_actor_closes_a_second_after_its_clip()
    {
        long cash = Cash;
        var mob = Dying(102, 10);
        Frames(2);
        Assert.Equal(eACTOR_STATE.death, State(mob));
        var death = (ActorState_Death)mob.getFsm!.getCurFsm!;
        Assert.True(death.isDropPending);
        Assert.Equal(cash, Cash);
        int waited = FramesUntil(() => Cash != cash);
        Assert.InRange(waited, 5, 7); // 0.1 s
        Assert.Equal(cash + 5, Cash);
        Assert.False(death.isDropPending);
        // The death clip (1.2 s) ends, then one more second until the actor goes back to the pool.
        int closed = FramesUntil(() => !mob.isOpen);
        // The clip and the extra second make 2.2 s, or 132 frames. About 6 of them went by while
        // waiting for the drop, which leaves the lower bound of 126, with ten frames of slack
        // above it.
        Assert.InRange(closed, 60 + 66, 60 + 76);
        Frames(30);
        Assert.Equal(cash + 5, Cash);
    }

    [Fact]
    public void A_dying_monster_closed_before_its_drop_still_gets_the_drop_once()
    {
        long cash = Cash;
        var mob = Dying(102, 10);
        Frames(2);
        ActorMgr.Instance!.CloseActor(eTEAM.monster, eBOSS_TYPE.NONE); // a boss summon clears the field
        // Closing pays the pending drop at once, with no frame in between. The 30 frames that
        // follow outlast the 0.1 s delay and would reveal a second payment.
        Assert.Equal(cash + 5, Cash);
        Frames(30);
        Assert.Equal(cash + 5, Cash);
    }

    [Theory]
    [InlineData(10, 12, 12)]   // beats the best grade: it becomes 12 and 12 is reported
    [InlineData(15, 12, -1)]   // does not: nothing reported
    [InlineData(12, 12, -1)]   // equals it: nothing reported
    public void A_boss_kill_raises_the_boss_grade_counts_and_reports_a_new_best(int best, int grade, int reported)
    {
        var field = Field(null);
        var stage = Data<SaveData_Stage>();
        stage.lastBossGrade = best;
        stage.bossGrade = grade;
        int events = stage.eventCount;
        long exp = Data<SaveData_User>().exp;
        long gold = Gold;
        var boss = Dying(1012, 50, eBOSS_TYPE.BOSS);
        field.SetBoss(boss);
        Frames(2);
        // The current grade rises by one whatever the old best was, while the best only moves up:
        // 15 against 12 stays 15, and the -1 in the data then stands for an empty report list.
        Assert.Equal(13, stage.bossGrade);
        Assert.Equal(Math.Max(best, grade), stage.lastBossGrade);
        Assert.Equal(reported < 0 ? Array.Empty<long>() : new long[] { reported }, m_scores);
        Assert.Equal(events + 100, stage.eventCount);
        Assert.Equal(1, Quest(2));
        Assert.Equal(0, Quest(1));
        Assert.Equal(exp, Data<SaveData_User>().exp);
        Assert.Equal(50, Gold - gold);
        Assert.Null(field.getBoss);
        Assert.Equal(9, FlyingCoins());
    }

    [Fact]
    public void A_second_boss_report_while_the_first_waits_for_its_answer_is_dropped()
    {
        // Holding back done keeps the report of 5 open, so 6 is discarded rather than queued; once
        // the answer is given, 7 goes through.
        Action? answer = null;
        LoginState_Login_Android.reportScore = (score, done) => { m_scores.Add(score); answer = done; };
        LoginState_Login_Android.SetScore(5);
        LoginState_Login_Android.SetScore(6);
        answer!();
        LoginState_Login_Android.SetScore(7);
        Assert.Equal(new long[] { 5, 7 }, m_scores);
        Data<SaveData_Local>().loginType = eLOGIN_TYPE.guest;
        LoginState_Login_Android.SetScore(8);
        Assert.Equal(new long[] { 5, 7 }, m_scores);
    }

    [Fact]
    public void An_event_boss_pays_gold_and_its_drop_only()
    {
        var field = Field(null);
        var stage = Data<SaveData_Stage>();
        int events = stage.eventCount;
        long gold = Gold, cash = Cash;
        var boss = Dying(100000, 300, eBOSS_TYPE.EVENT_BOSS);
        field.SetEventBoss(boss);
        Frames(2);
        Assert.Null(field.getEventBoss);
        Assert.Equal(300, Gold - gold);
        Assert.Equal(events, stage.eventCount);
        Assert.Equal(0, Quest(1));
        // With the two frames above this makes ten, enough to pass the 0.1 s drop delay.
        Frames(8);
        Assert.Equal(cash + 5, Cash);
    }

    [Fact]
    public void A_hero_that_dies_pays_nothing_and_still_closes_after_its_clip()
    {
        var hero = User(2, Vector3.Zero);
        long gold = Gold;
        Frames(1);
        // Death is forced through the state machine here, without touching HP. The limit of 200
        // frames below leaves room for the 132 that the clip and the extra second take.
        hero.getFsm!.SetState(eACTOR_STATE.death, null);
        Frames(1);
        Assert.Equal(0, ((ActorState_Death)hero.getFsm.getCurFsm!).getReward);
        FramesUntil(() => !hero.isOpen, 200);
        Assert.Equal(gold, Gold);
    }
}
