/*
 * Checks when an ad offer is due, which analytics lines are written, and how scores reach a
 * leaderboard that keeps one best per account. The timer and score-sending tests advance by
 * running frames, while the file and name tests call LocalLeaderboard and LeaderboardEntry
 * directly. Analytics_Cloud and LoginState_Login_Android get their service from a static factory,
 * so a test that sets one puts it back in a finally block; otherwise later tests would work
 * against its client or board.
 */
using System.Text.Json;
using IdleField.Engine;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>The ad-offer timer, analytics lines and the leaderboard.</summary>
public class PlatformReportTests : HandlerTestBase
{
    /// <summary>
    /// Keeps the three overridden events in call order, so a test can check both their number and
    /// their order; other events leave no entry.
    /// </summary>
    private sealed class CountingAnalytics : AnalyticsBase
    {
        public readonly List<string> calls = new();
        public override void PopAds_showBtn() => calls.Add("showBtn");
        public override void UserLevelUp(int lv) => calls.Add("level " + lv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public override void ItemGradeUp(eITEM_EQUIP equip, int lv) => calls.Add(equip + " " + lv.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// AdsSetting is advanced by calls to UpdateLogic; this component makes one per Update, so
    /// Frames moves the timer.
    /// </summary>
    private sealed class TimerDriver : Behaviour
    {
        public AdsSetting timer = new();
        protected override void Update() => timer.UpdateLogic();
    }

    [Fact]
    public void The_offer_timer_makes_one_offer_after_60_s_waits_while_it_is_not_taken_and_the_next_in_60_to_99_s()
    {
        var analytics = new CountingAnalytics();
        PluginMgr.Instance!.SetAnalyticsForTests(analytics);
        Rng.InitState(42);
        var timer = new GameObject("timer").AddComponent<TimerDriver>().timer;

        // At 60 frames a second this is 59 s, one short of the first offer; the 61 frames after it
        // bring the total to 3601, just past 60 s.
        Frames(59 * 60);
        Assert.False(timer.PopPoint());
        Frames(61);
        Assert.True(timer.m_isPoint);
        // The wait for the next offer is already drawn when this one appears, so it can be read
        // here and used to count frames below.
        float next = timer.m_maxTime;
        Assert.InRange(next, 60f, 99f);
        Assert.Equal(next, MathF.Round(next));

        Frames(200 * 60);   // not taken: it waits and no time counts
        Assert.Equal(0f, timer.m_point);
        Assert.Empty(analytics.calls);
        // Taking the offer clears it, so the second call gets false and showBtn is recorded once.
        Assert.True(timer.PopPoint());
        Assert.False(timer.PopPoint());
        Assert.Equal(new[] { "showBtn" }, analytics.calls);

        // Stops one second short, then passes the mark by two frames: for a wait of 75 s, 4440
        // frames and then 62 more make 4502 against the 4500 needed.
        Frames((int)(next * 60) - 60);
        Assert.False(timer.m_isPoint);
        Frames(62);
        Assert.True(timer.m_isPoint);
    }

    [Fact]
    public void Analytics_lines_carry_the_exact_names_and_levels_and_wait_for_the_agreement()
    {
        var local = Data<SaveData_Local>();
        // Events raised before the agreement are dropped, not queued: the level_up sent in this
        // state is missing from the final list, which holds only the later one.
        local.isAgree = false;
        var client = new JsonLinesAnalytics(ScratchDataDir, () => new DateTime(2026, 3, 5, 1, 2, 3, DateTimeKind.Utc));
        Analytics_Cloud.clientFactory = () => client;
        try
        {
            var a = new Analytics_Cloud();
            a.Init();
            a.UserLevelUp(3);
            a.KillEventBoss();
            Assert.Empty(client.ReadLines());

            local.isAgree = true;
            // Two updates but one login line: login is written once after the agreement, ahead of
            // the events that follow.
            a.UpdateLogic();
            a.UpdateLogic();
            a.UserLevelUp(3);
            a.ReLive(12);
            a.OnClick_Boss(7);
            a.KillEventBoss();
            // These events send nothing.
            a.ItemGradeUp(eITEM_EQUIP.weapon, 2);
            a.StageClear(eSTAGE_TYPE.adventure, 1, 1);
            a.TemperLevelUp(1);
            a.BuyItem();
            a.Make("x");
            a.MakeReward("x");
            a.PopAds_showAds();
            a.PopAds_showBtn();
            a.PopAds_clickBtn();

            var lines = client.ReadLines();
            Assert.Equal(new[]
            {
                """{"name":"login","params":{},"time":"2026-03-05T01:02:03.000Z"}""",
                """{"name":"level_up","params":{"level":3},"time":"2026-03-05T01:02:03.000Z"}""",
                """{"name":"ReLive","params":{"level":12},"time":"2026-03-05T01:02:03.000Z"}""",
                """{"name":"click boss","params":{"level":7},"time":"2026-03-05T01:02:03.000Z"}""",
                """{"name":"eventbosskill","params":{},"time":"2026-03-05T01:02:03.000Z"}""",
            }, lines);
            foreach (var l in lines) JsonDocument.Parse(l).Dispose();
            Assert.Equal(Path.Combine(ScratchDataDir, "analytics.jsonl"), client.FilePath);
        }
        finally
        {
            Analytics_Cloud.clientFactory = null;
        }
    }

    [Fact]
    public void A_level_reward_and_a_new_best_grade_reach_the_analytics_once_each()
    {
        var analytics = new CountingAnalytics();
        PluginMgr.Instance!.SetAnalyticsForTests(analytics);
        Install<LevelUpTable, LevelUpRecord>();
        var user = Data<SaveData_User>();
        user.exp = ExpTable.Threshold(1) + 1;   // level 2
        Assert.True(user.CheckLevelReward());
        Assert.False(user.CheckLevelReward());  // nothing more to reward: no event
        var goods = Data<SaveData_Goods>();
        Assert.True(goods.SetTemperMaxGrade(eITEM_EQUIP.head, 6));
        Assert.False(goods.SetTemperMaxGrade(eITEM_EQUIP.head, 6));   // not a new best: no event
        Assert.Equal(new[] { "level 2", "head 6" }, analytics.calls);
    }

    /// <summary>
    /// Signs a player in against a fresh board; a null account means nobody is signed in. The
    /// factory hands out this same instance, so the caller can read back what was reported.
    /// </summary>
    private LocalLeaderboard SignedIn(string? account, eLOGIN_TYPE type = eLOGIN_TYPE.google)
    {
        var board = new LocalLeaderboard(null);
        LoginState_Login_Android.serviceFactory = () => board;
        _ = LoginState_Login_Android.isSend;   // resets with the world
        Data<SaveData_Local>().loginType = type;
        PluginMgr.Instance!.getLogin.SetCloudAuth(new TestCloudAuth(account));
        return board;
    }

    /// <summary>
    /// The cast to long? makes a missing account come back as null, where a plain long would give 0
    /// and look like a score.
    /// </summary>
    private static long? Best(LocalLeaderboard board, string account) =>
        board.GetBests(LoginState_Login_Android.LeaderboardId).Where(e => e.playerId == account).Select(e => (long?)e.score).FirstOrDefault();

    private static string? NameOf(LocalLeaderboard board, string account) =>
        board.GetBests(LoginState_Login_Android.LeaderboardId).Where(e => e.playerId == account).Select(e => e.displayName).FirstOrDefault();

    [Fact]
    public void Scores_reach_the_local_leaderboard_one_at_a_time_and_keep_the_best()
    {
        var board = SignedIn("acc1");
        Data<SaveData_User>().nickName = "Ayla";
        try
        {
            LoginState_Login_Android.SetScore(5);
            // Waits for the report to end, because a score set while isSend is true is dropped.
            RunUntil(() => !LoginState_Login_Android.isSend);
            // A renamed player's lower score keeps the best and takes the new name.
            Data<SaveData_User>().nickName = "Ayla the Bold";
            LoginState_Login_Android.SetScore(3);
            RunUntil(() => !LoginState_Login_Android.isSend);
            Assert.Equal(5L, Best(board, "acc1"));
            Assert.Equal("Ayla the Bold", NameOf(board, "acc1"));

            board.Faults.Next(ReplyFault.NeverAnswer);
            LoginState_Login_Android.SetScore(9);
            Assert.True(LoginState_Login_Android.isSend);
            LoginState_Login_Android.SetScore(10);   // dropped: one report in flight
            Assert.Equal(1, board.Faults.HeldCount);

            // No answer within the time-out: given up, so the next score is reported again.
            Clock.Advance(DataBase_Cloud.getAnswerTimeout + 1);
            Frames(1);
            Assert.False(LoginState_Login_Android.isSend);
            LoginState_Login_Android.SetScore(11);
            RunUntil(() => !LoginState_Login_Android.isSend);
            Assert.Equal(11L, Best(board, "acc1"));
            board.Faults.ReleaseHeld();   // the late answer changes nothing
            Assert.False(LoginState_Login_Android.isSend);
            // The four reports are 5, 3, 9 and 11; the dropped 10 never reached the board.
            Assert.Equal(new[] { "score boss_grade", "score boss_grade", "score boss_grade", "score boss_grade" }, board.Faults.Calls);
        }
        finally
        {
            LoginState_Login_Android.serviceFactory = static () => new LocalLeaderboard(null);
        }
    }

    /// <summary>
    /// Covers both ways to be left out: a guest even with an account, and a google login without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(eLOGIN_TYPE.guest, "acc1")]
    [InlineData(eLOGIN_TYPE.google, null)]
    public async Task A_guest_or_a_player_without_a_signed_in_account_reports_nothing_but_sees_the_list(eLOGIN_TYPE type, string? account)
    {
        var board = SignedIn(account, type);
        try
        {
            // Written straight to the board, so it is the one call that Skip(1) passes over below
            // and the only row in the list.
            await board.ReportScoreAsync(LoginState_Login_Android.LeaderboardId, "other", "Torin", 40);
            LoginState_Login_Android.SetScore(50);
            Assert.False(LoginState_Login_Android.isSend);
            Assert.Empty(board.Faults.Calls.Skip(1));
            LoginState_Login_Android.ShowScore();
            Assert.True(UILeaderboardList.isOpen);
            Assert.Equal(new[] { "1. Torin  40" }, UILeaderboardList.lines);
        }
        finally
        {
            LoginState_Login_Android.serviceFactory = static () => new LocalLeaderboard(null);
        }
    }

    [Fact]
    public async Task The_local_leaderboard_keeps_each_accounts_best_across_runs()
    {
        var a = new LocalLeaderboard(ScratchDataDir);
        await a.ReportScoreAsync("boss_grade", "acc1", "Ayla", 7);
        await a.ReportScoreAsync("boss_grade", "acc2", "Torin\n<color=#FF0000>", 9);
        await a.ReportScoreAsync("boss_grade", "acc1", null, 4);   // no name given: the kept one stays
        // An account id with path characters is refused with false, and its 99 must not appear
        // below.
        Assert.False(await a.ReportScoreAsync("boss_grade", "../x", "x", 99));
        var b = new LocalLeaderboard(ScratchDataDir);
        // Read by a second board from the same directory, highest score first: the later 4 leaves
        // 7 in place, and the line break is gone from Torin's name.
        Assert.Equal(new[] { new LeaderboardEntry("acc2", "Torin<color=#FF0000>", 9), new LeaderboardEntry("acc1", "Ayla", 7) }, b.GetBests("boss_grade"));
    }

    [Fact]
    public void A_leaderboard_file_of_bare_scores_is_read_with_empty_names_and_a_broken_one_starts_empty()
    {
        Directory.CreateDirectory(ScratchDataDir);
        // Entries are judged one by one: a bare number gets an empty name, an object gives both
        // values, and the malformed id and the text score are skipped without losing the rest.
        File.WriteAllText(Path.Combine(ScratchDataDir, LocalLeaderboard.FileName), """{"boss_grade":{"acc1":7,"acc2":{"score":9,"name":"Mei"},"bad/id":3,"acc3":"x"}}""");
        Assert.Equal(new[] { new LeaderboardEntry("acc2", "Mei", 9), new LeaderboardEntry("acc1", "", 7) }, new LocalLeaderboard(ScratchDataDir).GetBests("boss_grade"));
        File.WriteAllText(Path.Combine(ScratchDataDir, LocalLeaderboard.FileName), "[1,");
        Assert.Empty(new LocalLeaderboard(ScratchDataDir).GetBests("boss_grade"));
        Assert.Contains(LogLines.Errors, l => l.Contains("leaderboard: unreadable", StringComparison.Ordinal));
        LogLines.Clear();
    }

    /// <summary>
    /// Control characters are removed, not turned into spaces, outer spaces are trimmed, null
    /// becomes empty, and the last name stops at 32 characters.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("  Ayla  ", "Ayla")]
    [InlineData("Tab\tand\u0007bell", "Tabandbell")]
    [InlineData("A name far longer than any row could hold, really", "A name far longer than any row c")]
    public void A_display_name_is_kept_on_one_line_trimmed_and_cut_at_its_length(string? given, string kept)
        => Assert.Equal(kept, LeaderboardEntry.CleanName(given));

    /// <summary>
    /// The limit is 32 UTF-16 units, and unwanted characters go before the cut. After 28 letters
    /// the joined pair brings the length to 33 with its joiner but 32 without, so it fits; after 29
    /// it would still be 33, so the second emoji goes whole. Accents and skin tones stay with their
    /// base: 29 letters and a 4-unit thumb make 33, which leaves just the 29 letters.
    /// </summary>
    [Theory]
    // Each name starts with that many letters; written with \u escapes (undone below) so halves of pairs survive the test's own data.
    [InlineData(0, @"a\uDE00b\uD83Dc", @"abc")]                  // lone halves
    [InlineData(31, @"\uD83D\uDE00b", @"")]                      // a pair across the cut goes whole
    [InlineData(30, @"\uD83D\uDE00b", @"\uD83D\uDE00")]           // a pair just within the cut stays
    [InlineData(31, @"\uDE00bb", @"b")]                          // a lone half where the cut falls
    [InlineData(0, @"right\u202Eleft\u202C", @"rightleft")]        // a direction override and its end
    [InlineData(0, @"a\u200Db\u200Cc\u2066d\u2028e", @"abcde")]  // joiners, an isolate, a line separator
    [InlineData(29, @"\uD83D\uDC68\u200D\uD83D\uDC69", @"\uD83D\uDC68")] // a joined pair loses its joiner, never ends on it
    [InlineData(28, @"\uD83D\uDC68\u200D\uD83D\uDC69", @"\uD83D\uDC68\uD83D\uDC69")]
    [InlineData(31, @"e\u0301", @"")]                            // a letter and its accent go together
    [InlineData(30, @"e\u0301", @"e\u0301")]
    [InlineData(29, @"\uD83D\uDC4D\uD83C\uDFFD", @"")]             // a thumb keeps its skin tone or goes
    public void A_display_name_is_cut_between_whole_characters_and_keeps_no_half_of_a_pair(int letters, string given, string kept)
    {
        string name = LeaderboardEntry.CleanName(new string('a', letters) + System.Text.RegularExpressions.Regex.Unescape(given));
        Assert.Equal(new string('a', letters) + System.Text.RegularExpressions.Regex.Unescape(kept), name);
        Assert.True(name.Length <= LeaderboardEntry.MaxNameLength);
    }
}
