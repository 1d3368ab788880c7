/*
 * Runs the battle field with its boss features: the summon button, the boss clock, the event boss
 * and the toast queue. Play starts the field, the panel's button summons a boss into it, and
 * hand-stepped frames move the clock, the spawner and the fights on. A summon clears the plain
 * monsters and holds back their return while the boss lives, whereas an event boss stands beside
 * them. Some tests stun the hero so that the boss is not killed while the clock or the spawner is
 * being watched. Spawn groups and records changed for a test are put back in finally blocks before
 * the test goes on.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class FieldBossTests : FieldTestBase
{
    private static UIContent_Boss Panel => World.FindFirst<UIContent_Boss>()!;

    /// <summary>
    /// Looked up anew on each access and null when the popup has no such dialog, so checks for a
    /// closed timer accept null as well as a dialog that is not open.
    /// </summary>
    private static UIBossHpDlg? Timer => UIPopup.Instance!.Find(UIMainScene.BossHpDlgPath) as UIBossHpDlg;

    private static string Text(int id) => RecordText.Get(id);

    [Fact]
    public void A_summon_closes_the_plain_monsters_and_the_spawner_waits_while_the_boss_lives()
    {
        Play();
        Assert.NotEmpty(Monsters());
        Panel.OnClick_Appear();
        var boss = Field.getBoss;
        Assert.True(Actor.IsLife(boss));
        Assert.Equal(eBOSS_TYPE.BOSS, boss!.getData!.bossType);
        Assert.Equal(1001, boss.getData.getRecord!.index);
        Assert.Empty(Monsters());
        Assert.True(Timer!.isOpen);
        Assert.Same(boss, Timer.getActor);

        // Watched for longer than any group's respawn time, the boss kept alive meanwhile.
        Field.m_player!.getFsm!.SetState(eACTOR_STATE.stun, null);
        // The longest respawn time is taken so that each group has had its chance to refill. The
        // check below makes sure that this watch ends before the boss clock does, since a boss
        // sent away would let the plain monsters return.
        float respawn = Field.spawnRecord!.objGroupList.Max(g => g.respawnTime);
        Assert.True(respawn + 1 < Timer.getMaxTime);
        Frames((int)((respawn + 1) * 60));
        Assert.True(Actor.IsLife(boss));
        Assert.Empty(Monsters());
        // A second press while the boss lives changes nothing.
        Panel.OnClick_Appear();
        Assert.Same(boss, Field.getBoss);
    }

    [Fact]
    public void The_event_boss_button_does_nothing_while_the_summoned_boss_lives()
    {
        Play();
        var show = Field.showEventBoss!;
        Panel.OnClick_Appear();
        Assert.True(Actor.IsLife(Field.getBoss));
        show.OnClick_appear();
        Frames(1);
        // The dialog may not have been created yet, in which case Find gives null and that counts
        // as not open.
        Assert.False(UIPopup.Instance!.Find(UIShowEventBoss.EventBossDlgPath)?.isOpen ?? false);

        // The boss is closed and the field's reference cleared by hand, which lifts the block
        // without a kill or its rewards.
        Field.getBoss!.Close();
        Field.SetBoss(null);
        show.OnClick_appear();
        Frames(1);
        var dlg = (UIEventBossDlg)UIPopup.Instance.Find(UIShowEventBoss.EventBossDlgPath)!;
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void A_boss_that_cannot_be_placed_changes_nothing_and_its_timer_closes_at_once()
    {
        Play();
        int before = Monsters().Count;
        var groups = Field.spawnRecord!.objGroupList;
        // ToList reads the radii now. A deferred query would run in the finally block, after the
        // change, and restore 0.5 everywhere.
        var radii = groups.Select(g => g.radius).ToList();
        try
        {
            foreach (var g in groups) g.radius = 0.5f;
            // With the radii cut to 0.5 and the hero standing here, the summon finds no place for
            // the boss.
            PlaceHero(new Vector3(4, 0, 4));
            Panel.OnClick_Appear();
        }
        finally
        {
            for (int i = 0; i < groups.Count; i++) groups[i].radius = radii[i];
        }
        Assert.Null(Field.getBoss);
        Assert.Equal(before, Monsters().Count);
        Frames(2);
        Assert.True(Timer is null || !Timer.isOpen);

        // No boss record for the grade: the same.
        Stage.bossGrade = 5000;
        // The cap is raised above 5000 so that the press is not refused as being at the maximum
        // and gets as far as the missing record.
        Panel.max_boss_stage = 10000;
        Panel.OnClick_Appear();
        Assert.Null(Field.getBoss);
        Assert.Equal(before, Monsters().Count);
        Assert.Single(LogLines.Errors, e => e.Contains("5000", StringComparison.Ordinal) || e.Contains("6000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boss_timer_stands_clear_of_the_currency_displays_and_the_boss_panel()
    {
        Play();
        Panel.OnClick_Appear();
        Frames(30);
        Assert.True(Timer!.isOpen);
        // The layout is run by hand so that the rectangles read below are up to date.
        Engine.UI.UiLayout.RunAll();
        static Engine.UI.Rect At(Component c) => Engine.UI.UiSpace.CanvasRect(c.GetComponent<Engine.UI.RectTransform>()!);
        var timer = At(Timer.transform.Find("panel")!);
        foreach (Component other in new Component[] { Field.showGold!, Field.showCash!, Panel })
        {
            var r = At(other);
            // Two rectangles overlap only if they cross on both axes. The comparisons are strict,
            // so panels that merely share an edge pass.
            bool overlaps = timer.x < r.xMax && r.x < timer.xMax && timer.y < r.yMax && r.y < timer.yMax;
            Assert.False(overlaps, other.name + " " + r + " lies under the boss timer " + timer);
        }
    }

    [Fact]
    public void The_panel_refuses_at_its_cap_and_shows_max()
    {
        // The grade is put at the panel's cap before the field starts, so the label shows the
        // maximum and the press must summon nothing.
        Stage.bossGrade = 200;
        Stage.AllChange(0);
        Play();
        Frames(2);
        Assert.Equal("200(MAX)", Panel.textDest!.text);
        Panel.OnClick_Appear();
        Assert.Null(Field.getBoss);
    }

    [Fact]
    public void Time_out_sends_the_boss_away_without_reward_and_tells_the_player()
    {
        Play();
        Panel.OnClick_Appear();
        var boss = Field.getBoss!;
        // Keep the hero out of the fight so the boss outlives the clock.
        Field.m_player!.getFsm!.SetState(eACTOR_STATE.stun, null);
        Assert.Equal(10f, Timer!.getMaxTime);
        Assert.Equal("10s", Timer.textTime!.text);
        long gold = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold);
        // 570 frames are 9.5 s, and the half second left still reads as 1s. The next 60 frames
        // carry the clock past 10 s.
        Frames(9 * 60 + 30);
        Assert.Equal("1s", Timer.textTime.text);
        Frames(60);
        Assert.False(Actor.IsLife(boss));
        Assert.Null(Field.getBoss);
        Assert.True(Timer is null || !Timer.isOpen);
        Assert.Equal(1, Stage.bossGrade);
        Assert.Equal(gold, SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold));
        Frames(1);
        Assert.Equal(Text(UIMainScene.TEXT_BOSS_TIMEOUT), Field.getAlarmDlg!.textDest!.text);
    }

    [Fact]
    public void The_event_boss_ring_turns_only_when_the_event_boss_stands()
    {
        Play();
        Stage.eventCount = Stage.getEventMaxCount;
        Stage.eventBossIdx = 100002;
        int target = Stage.getEventMaxCount;
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(Stage.getEventBossIdx)!;
        Assert.Equal(100002, record.index);

        string path = record.path;
        try
        {
            // A path without a template makes the spawn fail. Count, boss index and toasts must
            // then stay as they were, so a failed entry does not cost the player the filled ring.
            record.path = "Actor/Missing";
            Assert.Null(Field.EnterEventBoss());
        }
        finally
        {
            record.path = path;
        }
        Assert.Equal(target, Stage.eventCount);
        Assert.Equal(100002, Stage.getEventBossIdx);
        Assert.Equal(0, Toasts(Text(UIMainScene.TEXT_EVENT_BOSS)));

        var boss = Field.EnterEventBoss();
        Assert.True(Actor.IsLife(boss));
        Assert.Equal(eBOSS_TYPE.EVENT_BOSS, boss!.getData!.bossType);
        // Only a boss that really stands uses up the ring: the count goes back to 0, the index
        // moves from 100002 to 100000, and the next goal is one of four values.
        Assert.Equal(0, Stage.eventCount);
        Assert.Equal(100000, Stage.getEventBossIdx);
        Assert.Contains(Stage.getEventMaxCount, new[] { 100, 200, 300, 400 });
        Assert.Equal(1, Toasts(Text(UIMainScene.TEXT_EVENT_BOSS)));
        // Plain monsters go on beside it.
        Assert.NotEmpty(Monsters());
    }

    [Fact]
    public void Toasts_show_one_at_a_time_and_a_waiting_text_toast_drops_the_next()
    {
        Play();
        Frames(1);
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "one"));
        // Dropped because the text toast "one" is still waiting. Reward toasts are queued beside
        // it, and null is ignored.
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "two"));
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "gold", "Icon/gold"));
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "cash", "Icon/cash"));
        Field.AddAlarmText(null);
        Assert.Equal(new[] { "one", "gold", "cash" }, Field.getAlarmTextList.Select(m => m.dest));
        // Showing a toast takes it out of the queue, so two remain. It is still up after 61
        // frames, and "gold" has replaced it by the end of the 180 that follow.
        Frames(1);
        Assert.Equal("one", Field.getAlarmDlg!.textDest!.text);
        Assert.Equal(2, Field.getAlarmTextList.Count);
        Frames(60);
        Assert.Equal("one", Field.getAlarmDlg.textDest.text);
        Frames(3 * 60);
        Assert.Equal("gold", Field.getAlarmDlg.textDest.text);
    }

    /// <summary>
    /// Drops that queue toasts faster than they show (behind a page that never closes none shows
    /// at all): the queue keeps at most its cap, the waiting text toast and the newest reward
    /// toasts, in order.
    /// </summary>
    [Fact]
    public void Toasts_that_cannot_show_queue_no_more_than_the_cap_and_keep_the_text_toast()
    {
        Play();
        Frames(1);
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "first", "Icon/gold"));
        Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "boss"));
        int drops = 10 * UIMainScene.AlarmQueueMax;
        for (int i = 0; i < drops; i++) Field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "gold " + i, "Icon/gold"));
        // One place goes to the text toast and the rest to the newest rewards. With a cap of 5,
        // for example, 50 drops would leave "boss" and "gold 46" to "gold 49"; "first" is pushed
        // out although it was queued before the text.
        var expected = new[] { "boss" }.Concat(Enumerable.Range(drops - UIMainScene.AlarmQueueMax + 1, UIMainScene.AlarmQueueMax - 1).Select(i => "gold " + i));
        Assert.Equal(expected, Field.getAlarmTextList.Select(m => m.dest));
    }

    [Fact]
    public void With_auto_battle_the_hero_levels_up_and_beats_the_summoned_boss()
    {
        Play(eAUTO_STATE.AUTO);
        var user = SaveData_User.Instance!;
        // One minute of automatic fighting lets the hero gain levels and gold before the boss is
        // summoned.
        Frames(60 * 60);
        Assert.True(user.GetLevel() > 1);
        long gold = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold);
        Assert.True(gold > 0);

        Panel.OnClick_Appear();
        var boss = Field.getBoss!;
        Assert.True(Actor.IsLife(boss));
        // The loop stops as soon as the boss is gone, and its limit of 11 s is longer than the 10
        // s clock.
        for (int i = 0; i < 11 * 60 && Actor.IsLife(boss); i++) Frames(1);
        Assert.False(Actor.IsLife(boss));
        Frames(60);
        // A timeout also removes the boss but leaves the grade at 1, so grade 2 is what proves
        // that the hero won.
        Assert.Equal(2, Stage.bossGrade);
        Assert.True(Timer is null || !Timer.isOpen);
        // The plain monsters come back once their points have waited out the respawn time.
        Frames((int)(Group(0).respawnTime * 60) + 10);
        Assert.NotEmpty(Monsters());
    }
}
