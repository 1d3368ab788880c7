/*
 * Checks the player's saved progress: stages, quests, attendance, time counters, making, tutorial,
 * options, coupons and level rewards. Most tests install a small table, take a container through
 * Data, act on it and read its state back. Where a table is needed it is installed first, because
 * the container looks its records up there. Time moves when a test assigns Now; the containers
 * then react in their reset or update method, or, for the monthly attendance sheet, as soon as a
 * property is read. Random content is checked by replaying the draws from the same seed, or by
 * comparing what the draw cannot change.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player;

public class ProgressTests : PlayerTestBase
{
    // ---- stages: adventure chapters 1-3 of 5 stages; week stages 1-6 in one chapter

    private static StageRecord Stage(int index, eSTAGE_TYPE type, int group, int number) =>
        new() { index = index, stageType = type, group = group, number = number, path = "PlayScene" };

    /// <summary>
    /// Installs 15 adventure records and 6 week records. The index carries the position, so chapter
    /// 2 stage 3 is 203 and the fourth week stage is 1004; the expected values in the stage tests
    /// rely on this numbering.
    /// </summary>
    private StageTable Stages()
    {
        var list = new List<StageRecord>();
        for (int g = 1; g <= 3; g++)
            for (int n = 1; n <= 5; n++) list.Add(Stage(g * 100 + n, eSTAGE_TYPE.adventure, g, n));
        // The number is also passed as the group, so each week stage has a group of its own. An
        // unlock rule that looked at groups would therefore show up in the week test.
        for (int n = 1; n <= 6; n++) list.Add(Stage(1000 + n, eSTAGE_TYPE.week, n, n));
        return Install<StageTable, StageRecord>(list.ToArray());
    }

    /// <summary>
    /// The second argument is a compact list of indices: "a..b" stands for a run with both ends
    /// included, and a lone number for itself. The rule under test is that everything up to the
    /// last clear is open, plus the one stage after it, which may be in the next chapter.
    /// </summary>
    [Theory]
    [InlineData(0, "101")]                           // no clear: only 1-1
    [InlineData(205, "101..105,201..205,301")]       // last of chapter 2: all of 1 and 2, then 3-1
    [InlineData(203, "101..105,201..204")]
    public void Adventure_unlock_follows_the_last_clear(int clearIdx, string unlocked)
    {
        var t = Stages();
        var stage = Data<SaveData_Stage>();
        if (clearIdx > 0) stage.SetStageClear(t.GetRecord(clearIdx));
        // The slices depend on three-digit indices: in "201..204" the first three characters give
        // 201 and the text from position 5 gives 204, so the run has 204 - 201 + 1 = 4 entries.
        var expected = unlocked.Split(',').SelectMany(r => r.Contains("..", StringComparison.Ordinal)
            ? Enumerable.Range(int.Parse(r[..3], System.Globalization.CultureInfo.InvariantCulture), int.Parse(r[5..], System.Globalization.CultureInfo.InvariantCulture) - int.Parse(r[..3], System.Globalization.CultureInfo.InvariantCulture) + 1)
            : new[] { int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) });
        // The comparison is ordered, so the table has to list its records in the order they were
        // installed.
        var got = t.getRecordList.Where(r => r.stageType == eSTAGE_TYPE.adventure && stage.IsEnableRecord(r)).Select(r => r.index);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Week_stages_ignore_chapters_and_clears_only_move_forward()
    {
        var t = Stages();
        var stage = Data<SaveData_Stage>();
        stage.SetStageClear(t.GetRecord(1003));
        // Stage 1004 is open although its group differs from that of the cleared 1003: week stages
        // unlock by position alone.
        Assert.Equal(new[] { 1001, 1002, 1003, 1004 }, t.getRecordList.Where(r => r.stageType == eSTAGE_TYPE.week && stage.IsEnableRecord(r)).Select(r => r.index));
        stage.SetStageClear(t.GetRecord(203));
        // The change mark is taken off here so that the next clear, of a stage before 203, can be
        // shown to leave both the stored clear and the mark untouched.
        stage.SetChange(false, 0);
        stage.SetStageClear(t.GetRecord(105));
        Assert.Equal(203, stage.GetStageData(eSTAGE_TYPE.adventure)!.clearIdx);
        Assert.False(stage.isChange);
        Assert.True(stage.IsClear(t.GetRecord(202)));
        Assert.False(stage.IsClear(t.GetRecord(204)));
        Assert.Equal(204, stage.GetNextStage(t.GetRecord(203))!.index);
        // The stage after the last of a chapter is the first of the next one, and after 305, the
        // last adventure record, there is none, so callers must expect null.
        Assert.Equal(301, stage.GetNextStage(t.GetRecord(205))!.index);
        Assert.Null(stage.GetNextStage(t.GetRecord(305)));
        stage.SetStageClear(t.GetRecord(205));
        // With 205 cleared the current group is already 3, the chapter of the stage to play next,
        // not that of the last clear.
        Assert.Equal(3, stage.GetCurGroup(eSTAGE_TYPE.adventure));
    }

    [Fact]
    public void Week_progress_resets_at_the_first_launch_of_a_later_day_and_adventure_never()
    {
        var t = Stages();
        var stage = Data<SaveData_Stage>();
        stage.SetStageClear(t.GetRecord(1002));
        stage.SetStageClear(t.GetRecord(102));
        stage.ResetStage();                         // made by a clear: reset at the first launch after it
        Assert.Equal(0, stage.GetStageData(eSTAGE_TYPE.week)!.clearIdx);
        stage.SetStageClear(t.GetRecord(1002));
        // Five hours later is still the same day, so the week clear made since the last reset must
        // survive this one.
        Now = Now.AddHours(5);
        stage.ResetStage();
        Assert.Equal(1002, stage.GetStageData(eSTAGE_TYPE.week)!.clearIdx);
        Now = Now.AddDays(1);
        stage.ResetStage();
        Assert.Equal(0, stage.GetStageData(eSTAGE_TYPE.week)!.clearIdx);
        Assert.Equal(102, stage.GetStageData(eSTAGE_TYPE.adventure)!.clearIdx);
    }

    /// <summary>
    /// The gauge has a maximum drawn by ResetEventMaxCount and a count held between 0 and that
    /// maximum.
    /// </summary>
    [Fact]
    public void Event_gauge_first_holds_100_then_100_to_400_and_counts_are_cut()
    {
        var stage = Data<SaveData_Stage>();
        Assert.Equal(100000, stage.getEventBossIdx);
        Assert.Equal(100, stage.getEventMaxCount);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            stage.ResetEventMaxCount();
            seen.Add(stage.eventMaxCount);
        }
        // The set drops repeats and is sorted before comparing, so the 40 draws may come in
        // whatever order but must produce all four sizes and no other.
        Assert.Equal(new[] { 100, 200, 300, 400 }, seen.Order());
        stage.eventMaxCount = 200;
        // 250 is cut to the maximum of 200, and taking 500 from that stops at 0 instead of going
        // negative.
        stage.SetEventCount(250, 0);
        Assert.Equal(200, stage.eventCount);
        stage.AddEventCount(-500, 0);
        Assert.Equal(0, stage.eventCount);
    }

    // ---- quests

    private static QuestRecord Quest(int index, eQUEST_TYPE type, eQUEST_CLEAR clear, int value, int count, int group = 0) =>
        new() { index = index, questType = type, clearType = clear, clearValue = value, clearCount = count, group = group };

    /// <summary>
    /// Quests 1 and 2 share daily group 1, so one of them has to be left out of a day's list. They
    /// also differ in the kill value, as does quest 3, which the progress test uses. Records 101
    /// and 102 share group 100 and act as two levels of one chain, needing 100 and then 200 kills.
    /// </summary>
    private void Quests()
    {
        Install<QuestTable, QuestRecord>(
            Quest(1, eQUEST_TYPE.Daily, eQUEST_CLEAR.kill, 0, 3, 1),
            Quest(2, eQUEST_TYPE.Daily, eQUEST_CLEAR.kill, 7, 3, 1),
            Quest(3, eQUEST_TYPE.Daily, eQUEST_CLEAR.kill, 5, 3, 2),
            Quest(4, eQUEST_TYPE.Daily, eQUEST_CLEAR.boss_kill, 0, 1, 3),
            Quest(10, eQUEST_TYPE.Achievement, eQUEST_CLEAR.quest_exp, 0, 100),
            Quest(11, eQUEST_TYPE.Achievement, eQUEST_CLEAR.quest_exp, 0, 300),
            Quest(101, eQUEST_TYPE.Event, eQUEST_CLEAR.kill, 0, 100, 100),
            Quest(102, eQUEST_TYPE.Event, eQUEST_CLEAR.kill, 0, 200, 100));
    }

    [Fact]
    public void The_daily_list_is_built_once_a_day_from_milestones_and_one_quest_per_group()
    {
        Quests();
        var quest = Data<SaveData_Quest>();
        quest.ResetQuest();
        Assert.Equal(new[] { 10, 11 }, quest.dataList.Take(2).Select(q => q.tableIdx));
        // Groups are compared rather than indices, since either quest 1 or quest 2 may stand for
        // group 1. The first two entries are skipped because they are the experience milestones.
        var daily = quest.dataList.Skip(2).Select(q => Tables.questTable.GetRecord(q.tableIdx)!.group).Order();
        Assert.Equal(new[] { 1, 2, 3 }, daily);
        quest.dataList[2].amount = 2;
        Now = Now.AddHours(13);                     // same day
        quest.ResetQuest();
        Assert.Equal(2, quest.dataList[2].amount);
        Now = Now.AddDays(1);
        // Experience is set just before the reset so that the new day is seen to clear it along
        // with the amounts.
        quest.exp = 200;
        quest.ResetQuest();
        Assert.Equal(0, quest.exp);
        Assert.All(quest.dataList, q => Assert.Equal(0, q.amount));
        Assert.Equal(Now.Ticks, quest.startTime);
    }

    [Fact]
    public void Progress_counts_for_matching_values_and_carries_achievement_surplus()
    {
        Quests();
        var quest = Data<SaveData_Quest>();
        // The list is written by hand instead of built by ResetQuest, because a built list would
        // hold just one of quests 1 and 2.
        quest.dataList = new List<QuestData> { new(1), new(2), new(3), new(10), new(11) };
        // A clear value of 0 accepts whatever was killed, so quest 1 counts the kills of 7 as
        // quest 2 does, while quest 3 wants 5 and stays at 0.
        quest.AddQuest(eQUEST_CLEAR.kill, 7, 3);
        Assert.Equal(new[] { 3, 3, 0 }, quest.dataList.Take(3).Select(q => q.amount));
        Assert.Equal(QuestData.eSTATE.reward, quest.GetQuestData(1)!.state);
        quest.AddQuest(eQUEST_CLEAR.kill, 7, 5);    // finished quests count no more
        Assert.Equal(3, quest.GetQuestData(1)!.amount);
        // The chain is not in the list set above, yet it holds 3 + 5 = 8 kills: it goes on
        // counting where the finished daily quests stop.
        var chain = Assert.Single(quest.GetAchiveDataList());
        Assert.Equal(8, chain.amount);
        quest.AddQuest(eQUEST_CLEAR.kill, 0, 122);  // 130 of 100
        Assert.Equal(QuestData.eSTATE.reward, chain.state);
        quest.SetQuestState(chain, QuestData.eSTATE.complete);
        // Completing level 1 takes its 100 from the 130 and carries 30 into level 2.
        Assert.Equal((2, 30, QuestData.eSTATE.doing), (chain.level, chain.amount, chain.state));
        // 30 + 170 = 200 meets the second level exactly. With no third record the chain ends as
        // complete, keeps no surplus and leaves the achievement list.
        quest.AddQuest(eQUEST_CLEAR.kill, 0, 170);
        quest.SetQuestState(chain, QuestData.eSTATE.complete);
        Assert.Equal((3, 0, QuestData.eSTATE.complete), (chain.level, chain.amount, chain.state));
        Assert.Empty(quest.GetAchiveDataList());
        // Quest experience: capped at 500, milestones turn to reward.
        quest.SetExp(480, 0);
        // 480 + 50 would be 530, so the cap of 500 applies; the milestone at 300 is passed and
        // turns to reward.
        quest.AddQuest(eQUEST_CLEAR.quest_exp, 0, 50);
        Assert.Equal(500, quest.exp);
        Assert.Equal(QuestData.eSTATE.reward, quest.GetQuestData(11)!.state);
        Assert.True(quest.IsHaveReward(eQUEST_TYPE.Achievement));
    }

    // ---- attendance

    private void AttendTracks(long start, long end) => Install<AttendTable, AttendRecord>(
        new AttendRecord { index = 1, attendType = eATTEND_TYPE.day, day = 1 },
        new AttendRecord { index = 2, attendType = eATTEND_TYPE.event1, day = 1, systemTime = new SystemTimeRecord(start, end) });

    [Fact]
    public void Attendance_sheets_follow_the_open_windows()
    {
        // The event window runs from a day before Start to two days after it, so both sheets are
        // open at first.
        AttendTracks(Start.AddDays(-1).Ticks, Start.AddDays(2).Ticks);
        var attend = Data<SaveData_Attend>();
        attend.ResetAttend();
        Assert.Equal(new[] { eATTEND_TYPE.day, eATTEND_TYPE.event1 }, attend.dataList.Select(d => d.attendType));
        var ev = attend.GetAttend(eATTEND_TYPE.event1)!;
        attend.Reward(ev);
        Assert.True(ev.isReward);
        Assert.Equal(2, ev.day);
        // A new window that starts after the last reward restarts the sheet.
        Now = Start.AddDays(10);
        AttendTracks(Start.AddDays(9).Ticks, Start.AddDays(12).Ticks);
        attend.ResetAttend();
        // The sheet is restarted in place: ev is still the object fetched before the second
        // window, and its day and start time are reset.
        Assert.Equal((1, 0L), (ev.day, ev.startTime));
        // A closed window removes its sheet.
        Now = Start.AddDays(20);
        attend.ResetAttend();
        Assert.Null(attend.GetAttend(eATTEND_TYPE.event1));
        Assert.NotNull(attend.GetAttend(eATTEND_TYPE.day));
    }

    [Fact]
    public void The_monthly_sheet_starts_again_in_a_new_month()
    {
        AttendTracks(0, 0);
        var attend = Data<SaveData_Attend>();
        attend.ResetAttend();
        var day = attend.GetAttend(eATTEND_TYPE.day)!;
        attend.Reward(day);                         // 5 March
        Assert.True(day.isReward);
        Assert.False(attend.IsHaveReward() && attend.dataList.All(d => d.isReward));
        // ResetAttend is not called again from here on. The reward flag and the day are worked out
        // against the clock when read, so moving Now is enough: the next day gives day 2, and a
        // new month gives day 1.
        Now = new DateTime(2026, 3, 6, 9, 0, 0);
        Assert.False(day.isReward);
        Assert.Equal(2, day.day);
        Now = new DateTime(2026, 4, 5, 9, 0, 0);
        Assert.False(day.isReward);
        Assert.Equal(1, day.day);
    }

    // ---- time counters, buffs, making list

    [Fact]
    public void Purchase_counters_live_one_day_and_account_buffs_stack_until_they_end()
    {
        // The alarm stays on while the entry can still be bought, so it takes three counts to
        // reach the limit of 3 and turn it off.
        Install<ShopTable, ShopRecord>(new ShopRecord { index = 5, cost = new CostRecord(eASSET_TYPE.free, 0, 0), limitValue = 3 });
        var time = Data<SaveData_Time>();
        Assert.True(time.IsShopAlarm());
        for (int i = 0; i < 3; i++) time.AddCount(eTIME_TYPE.shop, 5);
        Assert.False(time.IsShopAlarm());
        Now = Now.AddDays(1);
        time.ResetTime();
        Assert.Empty(time.dataList);
        time.AddBuffTime(eBUFF_TIME_TYPE.temper_rate_up, 500, 60);
        Now = Now.AddSeconds(30);
        time.AddBuffTime(eBUFF_TIME_TYPE.temper_rate_up, 300, 60);
        // The two buffs overlap for 30 seconds and their values add up, 500 + 300. They keep
        // separate end times, so at second 60 the first has run out, the boundary included, and
        // the second still has 30 seconds left.
        Assert.Equal(800, time.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up));
        Now = Now.AddSeconds(30);
        time.UpdateLogic();
        Assert.Equal(300, time.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up));
        Assert.True(time.IsEnableAdsTime());
        time.SetAdsTime(Now.Ticks);
        Assert.False(time.IsEnableAdsTime());
    }

    /// <summary>
    /// The list is built once from a seed and then drawn again by hand from the same seed. Both
    /// sides must make the same calls in the same order: one draw added, dropped or moved in
    /// ResetMake shifts all that follow, so such a change has to be mirrored here.
    /// </summary>
    [Fact]
    public void The_exchange_list_draws_in_the_documented_order_once_a_day()
    {
        Rng.InitState(77);
        var make = Data<SaveData_Make>();
        make.ResetMake();

        // The same draws, made by hand in the documented order.
        Rng.InitState(77);
        var expected = new List<string>();
        string Mat(int idx, int grade) => idx.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + grade.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (int rewardItem in new[] { 5000, 5003 })
        {
            long count = rewardItem == 5000 ? Rng.Range(10, 20) : Rng.Range(5, 10);
            var mats = new List<string>();
            string last = "";
            foreach (var (a, b, chance) in new[] { (10001, 10016, 80), (20001, 20016, 80), (30001, 30016, 50) })
            {
                // Index and grade are drawn before the chance, and also for a material that is
                // then dropped, so each candidate uses three draws whatever the outcome.
                int idx = Rng.Range(a, b), grade = Rng.Range(0, 2);
                last = Mat(idx, grade);
                if (Rng.Range(0, 100) < chance) mats.Add(last);
            }
            // A recipe may not be free of materials: if all three chances fail, the last candidate
            // is taken after all.
            if (mats.Count == 0) mats.Add(last);
            expected.Add($"item {rewardItem} x{count}: " + string.Join(",", mats));
        }
        foreach (var (a, b) in new[] { (10020, 10030), (20020, 20030) })
        {
            int reward = Rng.Range(a, b);
            var mats = new List<string>();
            foreach (var (x, y) in new[] { (10001, 10016), (20001, 20016), (30001, 30016) })
            {
                int idx = Rng.Range(x, y);
                mats.Add(Mat(idx, Rng.Range(3, 5)));
            }
            expected.Add($"item {reward} x1: " + string.Join(",", mats));
        }
        long gold = Rng.Range(1, 10) * 1_000_000L;
        // The array makes its three draws at once; just the formatting in Select is deferred. The
        // cash draws below therefore still come after these.
        var goldMats = new[] { Rng.Range(10001, 10016), Rng.Range(20001, 20016), Rng.Range(30001, 30010) }.Select(i => Mat(i, 0));
        expected.Add($"gold 0 x{gold}: " + string.Join(",", goldMats));
        long cash = Rng.Range(5, 10);
        var cashMats = new[] { Rng.Range(10001, 10016), Rng.Range(20001, 20016), Rng.Range(30001, 30010) }.Select(i => Mat(i, 0));
        expected.Add($"cash 0 x{cash}: " + string.Join(",", cashMats));

        var got = make.dataList.Select(m => $"{m.reward.rewardType} {m.reward.rewardIdx} x{m.reward.rewardCnt}: " +
            string.Join(",", m.needList.Select(n => Mat(n.record!.index, n.grade))));
        Assert.Equal(expected, got);
        Assert.All(make.dataList, m => Assert.False(m.reward.isUseVip));

        // One of the six recipes is removed to tell a kept list from a rebuilt one: five remain
        // later the same day, and six return on the next.
        make.Delete(make.dataList[0]);
        Now = Now.AddHours(3);
        make.ResetMake();
        Assert.Equal(5, make.dataList.Count);       // same day: kept, removed recipe not replaced
        Now = Now.AddDays(1);
        make.ResetMake();
        Assert.Equal(6, make.dataList.Count);
    }

    /// <summary>
    /// The price is the whole half hours left plus one. After 2700 of 7200 seconds, 4500 are left,
    /// which is 2.5 half hours, so 2 + 1 = 3. At the end it is 0 + 1 = 1, and an overdue making
    /// also costs 1 because the time left does not go below zero.
    /// </summary>
    [Theory]
    [InlineData(7200f, 2700, 3)]
    [InlineData(7200f, 7200, 1)]
    [InlineData(7200f, 9000, 1)]
    public void Finishing_a_making_costs_one_cash_per_half_hour_left_plus_one(float makeTime, int elapsed, long cash)
    {
        Install<MakeTable, MakeRecord>(new MakeRecord { index = 1, makeTime = makeTime });
        var m = new MakeData(1) { startTime = Now.AddSeconds(-elapsed).Ticks };
        Assert.Equal(cash, m.GetNeedComplete());
    }

    // ---- tutorial, options, coupons, device

    [Theory]
    [InlineData(eTUTO_SCENE.level_up, 9, false)]
    [InlineData(eTUTO_SCENE.level_up, 10, true)]
    [InlineData(eTUTO_SCENE.main, 10, false)]
    public void The_next_tutorial_step_opens_only_in_its_scene_and_at_its_level(eTUTO_SCENE scene, int level, bool opens)
    {
        Install<TutoTable, TutoRecord>(new TutoRecord { index = 4, scene = eTUTO_SCENE.level_up, check = eTUTO_CHECK.user_level, checkValue = 10, cutSceneIdx = 4 });
        // The step opens the cut-scene player of the scene's dialog manager.
        UiTemplates.Register();
        CutSceneTemplates.Register();
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        var tuto = Data<SaveData_Tuto>();
        tuto.tutoIdx = 3;
        // One point above the threshold of the level before puts the player at the wanted level,
        // which the next line confirms.
        Data<SaveData_User>().exp = ExpTable.Threshold(level - 1) + 1;
        Assert.Equal(level, Data<SaveData_User>().GetLevel());
        Assert.Equal(opens, tuto.CheckTuto(scene));
        // Opening a step does not advance tutoIdx. Once it is set to 4, the last record, no step
        // is left and the check fails in either scene.
        Assert.Equal(3, tuto.tutoIdx);
        tuto.tutoIdx = 4;
        Assert.False(tuto.CheckTuto(scene));
    }

    [Fact]
    public void Options_clamp_coupons_ignore_case_and_the_notice_badge_follows_the_version()
    {
        var option = Data<SaveData_Option>();
        Assert.Equal(StringTable.GetSystemLanguage(), option.language);
        option.SetBgmVolume(1.5f);
        option.SetFxVolume(-0.3f);
        Assert.Equal((1f, 0f), (option.bgmVolume, option.fxVolume));
        var coupon = Data<SaveData_Coupon>();
        coupon.SetCoupon("SPRING2026");
        Assert.True(coupon.IsHaveCoupon("spring2026"));
        Assert.False(coupon.IsHaveCoupon("spring"));
        // Codes are compared in one form everywhere: trimmed and upper-cased.
        Assert.True(new CouponData_normal { coupon = "SPRING2026" }.IsCoupon(" spring2026 "));
        Assert.False(new CouponData_normal { coupon = "SPRING2026" }.IsCoupon("spring"));
        var local = Data<SaveData_Local>();
        Assert.True(local.IsAlarmNotice());
        local.SetShowNotice();
        Assert.False(local.IsAlarmNotice());
        // The badge was put out by SetShowNotice; a change in the installed table alone lights it
        // again, with nothing written to the local data.
        Install<EtcTable, EtcRecord>(Etc(30000, 2));
        Assert.True(local.IsAlarmNotice());
    }

    [Fact]
    public void A_level_up_reward_is_granted_one_level_per_call()
    {
        // The table is installed empty, so the 2000 gold for level 2 does not come from a level-up
        // record.
        Install<LevelUpTable, LevelUpRecord>();
        var user = Data<SaveData_User>();
        user.exp = ExpTable.Threshold(3) + 1;        // level 4
        Assert.True(user.CheckLevelReward());
        Assert.Equal(2, user.rewardLv);
        Assert.Equal(2000, Data<SaveData_Goods>().gold);
        Assert.True(user.CheckLevelReward());
        Assert.True(user.CheckLevelReward());
        // Levels 2, 3 and 4 have been paid by three calls. The fourth finds rewardLv equal to the
        // player's level and returns false, which lets a caller repeat the call until nothing is
        // due.
        Assert.False(user.CheckLevelReward());
        Assert.Equal(4, user.rewardLv);
    }
}
