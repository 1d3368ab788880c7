/*
 * Sends login, creation, stage, reward, quest, attendance and leaderboard packets through the base
 * class's Send and checks what they leave behind: the results gathered by Answer, the fields of
 * the save containers and the logged error text. Answers keeps growing during a test, so later
 * assertions compare the whole sequence of results, including refusals that give no answer. Where
 * a refusal must change nothing, State() is taken as a string before the packet and compared
 * afterwards. Quest and attendance tests install their own small tables first, because the
 * expected amounts are worked out from those records.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player.Handlers;

public class AccountAndProgressHandlerTests : HandlerTestBase
{
    /// <summary>
    /// Keeps each reported clear as text such as "adventure 1-1", so a test can check both which
    /// stage was reported and how many times.
    /// </summary>
    private sealed class CountingAnalytics : AnalyticsBase
    {
        public readonly List<string> stageClears = new();

        public override void StageClear(eSTAGE_TYPE stageType, int group, int number) => stageClears.Add($"{stageType} {group}-{number}");
    }

    /// <summary>
    /// Letters, digits, underscore and hyphen pass; a slash, dots or a space do not. The same kind
    /// of id later selects the backup's database path through TryGetBackupPath, so characters with
    /// a meaning in a path must stop here. Empty and null share one log text, different from that
    /// of a malformed id.
    /// </summary>
    [Theory]
    [InlineData("u1_Ab-9", eRESULT.succ, null)]
    [InlineData("", eRESULT.failed, "null == Auth ")]
    [InlineData(null, eRESULT.failed, "null == Auth ")]
    [InlineData("a/b", eRESULT.failed, "bad Auth")]
    [InlineData("../coupon", eRESULT.failed, "bad Auth")]
    [InlineData("id with space", eRESULT.failed, "bad Auth")]
    public void Login_stores_a_plain_account_id_and_refuses_anything_else(string? authIdx, eRESULT expected, string? log)
    {
        string before = State();
        Send(new PacketData_Login(eLOGIN_TYPE.google, authIdx, Answer));
        Assert.Equal(new[] { expected }, Answers);
        // No frames are run after Send, so a login has to be answered and the server released
        // within the call itself, on refusal as well.
        Assert.False(Server.isConnecting);
        if (expected == eRESULT.succ)
        {
            // A successful login writes the id to two containers: the device record, together with
            // the login type, and the user record. Cloud requests read the copy in the device
            // record.
            Assert.Equal((eLOGIN_TYPE.google, authIdx), (Data<SaveData_Local>().loginType, Data<SaveData_Local>().authIdx));
            Assert.Equal(authIdx, Data<SaveData_User>().authIdx);
            Assert.Empty(LogLines.Errors);
        }
        else
        {
            // log is null only in the success row, which takes the other branch, so the
            // null-forgiving mark holds here.
            Assert.True(LogLines.HasError(log!));
            Assert.Equal(eLOGIN_TYPE.none, Data<SaveData_Local>().loginType);
            Assert.Equal(before, State());
        }
    }

    /// <summary>
    /// The rows separate names that draw something from names that do not. A Hangul filler alone is
    /// refused, yet between two Hangul letters it is stored unchanged; a combining mark alone is
    /// refused, yet on a letter it passes. Invisible format characters, line separators,
    /// private-use and unassigned characters are refused even beside ordinary letters. "Seventeen
    /// chars!!" has 17 characters, and "TheAdmin" is refused although it is plain text.
    /// </summary>
    [Theory]
    [InlineData("  Brave Knight ", 2, eRESULT.succ, "Brave Knight")]
    [InlineData("KesatriaBerani", 1, eRESULT.succ, "KesatriaBerani")]
    [InlineData("", 1, eRESULT.failed, null)]
    [InlineData("    ", 1, eRESULT.failed, null)]
    [InlineData("bell\u0007", 1, eRESULT.failed, null)]
    [InlineData("right\u202Eleft", 1, eRESULT.failed, null)]
    [InlineData("left\u2066isolate", 1, eRESULT.failed, null)]
    [InlineData("pop\u2069isolate", 1, eRESULT.failed, null)]
    [InlineData("word\u2060joiner", 1, eRESULT.failed, null)]
    [InlineData("soft\u00ADhyphen", 1, eRESULT.failed, null)]
    [InlineData("\u3164", 1, eRESULT.failed, null)]               // fillers and blanks that draw nothing
    [InlineData("\u115F\u1160", 1, eRESULT.failed, null)]
    [InlineData("\uFFA0\uFFA0", 1, eRESULT.failed, null)]
    [InlineData("\u2800", 1, eRESULT.failed, null)]
    [InlineData("\u034F", 1, eRESULT.failed, null)]
    [InlineData("\u0301\u0308", 1, eRESULT.failed, null)]        // combining marks alone
    [InlineData(" \u3164 \u0301 ", 1, eRESULT.failed, null)]
    [InlineData("line\u2028break", 1, eRESULT.failed, null)]
    [InlineData("para\u2029graph", 1, eRESULT.failed, null)]
    [InlineData("\uE000\uE001", 1, eRESULT.failed, null)]        // private use: drawn as boxes
    [InlineData("Name\uF8FF", 1, eRESULT.failed, null)]
    [InlineData("\u0378\u0379", 1, eRESULT.failed, null)]        // unassigned
    [InlineData("Nick\uFDD0", 1, eRESULT.failed, null)]           // a noncharacter
    [InlineData("Ame\u0301lie", 1, eRESULT.succ, "Ame\u0301lie")]  // a mark on a letter draws
    [InlineData("\uD55C\u3164\uAE00", 1, eRESULT.succ, "\uD55C\u3164\uAE00")]
    [InlineData("Seventeen chars!!", 1, eRESULT.failed, null)]
    [InlineData("TheAdmin", 1, eRESULT.failed, null)]
    [InlineData("Nick", 99, eRESULT.failed, null)]
    public void Create_stores_a_checked_nickname_and_a_hero_of_the_hero_table(string nickname, int hero, eRESULT expected, string? stored)
    {
        string before = State();
        Send(new PacketData_Create(nickname, hero, Answer));
        Assert.Equal(new[] { expected }, Answers);
        var user = Data<SaveData_User>();
        if (expected == eRESULT.succ)
        {
            // The stored name can differ from the one sent: "  Brave Knight " loses its outer
            // spaces and keeps the inner one.
            Assert.Equal(stored, user.nickName);
            Assert.Equal(hero, user.heroSelect);
            Assert.Contains(hero, user.heroHaveList);
        }
        else
        {
            // Hero 99 is sent with an acceptable name, so that row can fail only on the hero
            // lookup; the other refused rows use hero 1 and must fail on the name.
            Assert.True(LogLines.HasError(hero == 99 ? "no have hero : 99" : "nickname error"));
            Assert.Equal(before, State());
        }
    }

    /// <summary>
    /// Stage 1 takes 5 of the 10 held. Stage 2 costs more than 10 and still starts, so a shortage
    /// is no reason to refuse; the result is held at 0 instead of going negative. Stage 9 has no
    /// record, and the 10 stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 10, eRESULT.succ, 5)]
    [InlineData(2, 10, eRESULT.succ, 0)]   // more stamina than held: stored as 0
    [InlineData(9, 10, eRESULT.failed, 10)]
    public void Stage_start_takes_the_stamina_of_the_stage(int stageIdx, long held, eRESULT expected, long after)
    {
        Data<SaveData_Goods>().stamina = held;
        Send(new PacketData_StageStart(stageIdx, Answer));
        Assert.Equal(new[] { expected }, Answers);
        Assert.Equal(after, Data<SaveData_Goods>().stamina);
        // Comparing the two booleans checks both directions: the error must be logged in the
        // refused row and must be absent in the successful ones.
        Assert.Equal(expected == eRESULT.failed, LogLines.HasError("null == _stageRecord : 9"));
        // The goods are on disk when Send returns.
        if (expected == eRESULT.succ) Assert.Equal(after, Reload<SaveData_Goods>().stamina);
    }

    [Fact]
    public void Stage_end_pays_the_first_clear_then_the_repeat_reward_and_a_lost_stage_pays_the_gathered_gold()
    {
        var analytics = new CountingAnalytics();
        PluginMgr.Instance!.SetAnalyticsForTests(analytics);
        var logic = new GameObject("logic").AddComponent<LogicScene>();
        // Gold gathered during the stage is read from the scene and added to the table reward.
        // With 7 gathered, the first clear pays 100 + 7 = 107, the repeat 10 + 7 = 17 and the lost
        // stage just the 7. The value is not used up by a payment, which is why it counts three
        // times.
        logic.m_rewardGold = 7;

        // The packet is kept in a variable because the handler writes the paid gold, the
        // experience and the chosen reward record back onto it.
        var first = new PacketData_StageEnd(1, true, Answer);
        Send(first);
        // This reference is read again after later packets, so the checks also rely on the
        // container's data object staying the same one between requests.
        var goods = Data<SaveData_Goods>();
        Assert.Equal((107L, 30), (first.rewardGold, first.rewardExp));
        Assert.Equal(1, first.rewardRecord!.index);
        Assert.Equal(107, goods.gold);
        Assert.Equal(30, Data<SaveData_User>().exp);
        Assert.Equal(2, Data<SaveData_Item>().GetHaveCount(5000));   // other kinds granted without a dialog
        Assert.Equal(0, Queued + Open<UIRewardDlg>().Count);
        Assert.Equal(1, Data<SaveData_Stage>().GetClearRecord(eSTAGE_TYPE.adventure)!.index);
        Assert.Equal(new[] { "adventure 1-1" }, analytics.stageClears);
        Assert.Equal(1, Manager.Instance!.leaderboard.m_rankScore[eRANK_TYPE.adventure]);

        var again = new PacketData_StageEnd(1, true, Answer);
        Send(again);
        // The same stage now picks record 2 instead of record 1: the stored clear from the first
        // packet decides which reward applies.
        Assert.Equal(2, again.rewardRecord!.index);
        Assert.Equal(107 + 17, goods.gold);
        // Still one entry after two wins, so a repeated clear is not reported to analytics again.
        Assert.Single(analytics.stageClears);

        var lost = new PacketData_StageEnd(2, false, Answer);
        Send(lost);
        Assert.Equal(7, lost.rewardGold);
        Assert.Equal(107 + 17 + 7, goods.gold);
        // Losing stage 2 pays the gathered gold but must not move the clear record beyond stage 1.
        Assert.Equal(1, Data<SaveData_Stage>().GetClearRecord(eSTAGE_TYPE.adventure)!.index);

        string before = State();
        Send(new PacketData_StageEnd(9, true, Answer));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.succ, eRESULT.succ, eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError("null == _stageRecord : 9"));
        Assert.Equal(before, State());
    }

    [Fact]
    public void The_plain_reward_queues_its_dialog_and_a_missing_reward_is_refused()
    {
        Send(new PacketData_Reward(null, Answer));
        Assert.True(LogLines.HasError("RewardRecord == null : "));
        Send(new PacketData_Reward(new RewardRecord(eASSET_TYPE.cash, 0, 4, false), Answer));
        Assert.Equal(new[] { eRESULT.failed, eRESULT.succ }, Answers);
        Assert.Equal(4, Data<SaveData_Goods>().cash);
        Assert.Equal(1, Queued);
    }

    /// <summary>
    /// The records are tuned to each other. Quest 501 gives 30 quest experience, exactly what
    /// achievement 502 needs, so one claim completes it. Events 601 and 602 share group 600 and
    /// form a two-step chain, 5 boss kills per step, paying 3 and then 6 cash. Changing a number
    /// here changes the sums expected in the tests below.
    /// </summary>
    private void InstallQuests()
    {
        Install<QuestTable, QuestRecord>(
            new QuestRecord { index = 501, questType = eQUEST_TYPE.Daily, clearType = eQUEST_CLEAR.kill, clearCount = 3, questExp = 30, group = 1,
                rewardList = { new RewardRecord(eASSET_TYPE.gold, 0, 20, false) } },
            new QuestRecord { index = 502, questType = eQUEST_TYPE.Achievement, clearType = eQUEST_CLEAR.quest_exp, clearCount = 30 },
            new QuestRecord { index = 601, questType = eQUEST_TYPE.Event, clearType = eQUEST_CLEAR.boss_kill, clearCount = 5, group = 600,
                rewardList = { new RewardRecord(eASSET_TYPE.cash, 0, 3, false) } },
            new QuestRecord { index = 602, questType = eQUEST_TYPE.Event, clearType = eQUEST_CLEAR.boss_kill, clearCount = 5, group = 600,
                rewardList = { new RewardRecord(eASSET_TYPE.cash, 0, 6, false) } });
    }

    [Fact]
    public void A_quest_reward_is_taken_once_and_raises_the_quest_experience_bar()
    {
        InstallQuests();
        var quests = Data<SaveData_Quest>();
        // The default quests are removed so that nothing but 501 and 502 can react to the claim.
        quests.dataList.Clear();
        quests.dataList.Add(new QuestData(501) { state = QuestData.eSTATE.reward, amount = 3 });
        quests.dataList.Add(new QuestData(502));

        Send(new PacketData_QuestReward(501, Answer));
        Assert.Equal(20, Data<SaveData_Goods>().gold);
        Assert.Equal(QuestData.eSTATE.complete, quests.GetQuestData(501)!.state);
        Assert.Equal(30, quests.exp);
        Assert.Equal(QuestData.eSTATE.reward, quests.GetQuestData(502)!.state);   // the milestone
        Assert.Equal(1, Queued);

        // Taken after the successful claim, so it covers both refusals: 501 is already complete,
        // and 777 is not in the list.
        string before = State();
        Send(new PacketData_QuestReward(501, Answer));
        Send(new PacketData_QuestReward(777, Answer));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.failed, eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError("error state : reward"));
        Assert.True(LogLines.HasError("QuestData == null : 777"));
        Assert.Equal(before, State());
    }

    [Fact]
    public void An_achievement_chain_advances_per_reward_and_ends_complete()
    {
        InstallQuests();
        var quests = Data<SaveData_Quest>();
        var chain = new GDAchievement(600) { state = QuestData.eSTATE.reward, amount = 7 };
        quests.achieList.Add(chain);

        // A copy held from before (not the container's own object) is judged by the container's chain.
        chain.state = QuestData.eSTATE.doing;
        string before = State();
        // The copy claims to be ready while the container's chain is still in progress. Trusting
        // the argument's state would pay out here.
        Send(new PacketData_AchieveReward(new GDAchievement(600) { state = QuestData.eSTATE.reward }, Answer));
        Send(new PacketData_AchieveReward(null, Answer));
        Assert.Equal(before, State());
        chain.state = QuestData.eSTATE.reward;

        Send(new PacketData_AchieveReward(chain, Answer));
        // The first step uses 5 of the 7 counted kills and carries 2 over to level 2. As 2 is
        // below the 5 needed there, the state falls back to doing.
        Assert.Equal((2, 2, QuestData.eSTATE.doing), (chain.level, chain.amount, chain.state));
        chain.AddCount(5);
        Send(new PacketData_AchieveReward(chain, Answer));
        // The carried 2 plus 5 more meet the second step. Group 600 has no third record, so level
        // 3 means complete, and the amount ends at 0.
        Assert.Equal((3, 0, QuestData.eSTATE.complete), (chain.level, chain.amount, chain.state));
        Assert.Equal(9, Data<SaveData_Goods>().cash);
        Send(new PacketData_AchieveReward(chain, Answer));
        Assert.Equal(new[] { eRESULT.failed, eRESULT.failed, eRESULT.succ, eRESULT.succ, eRESULT.failed }, Answers);
        Assert.Equal(9, Data<SaveData_Goods>().cash);
    }

    [Fact]
    public void Attendance_rewards_today_once_and_its_refusals_never_answer()
    {
        // Day d pays 100 times d gold, so the amount paid shows which day was used: 700 can only
        // be day 7.
        Install<AttendTable, AttendRecord>(Enumerable.Range(1, 7).Select(d => new AttendRecord
        {
            index = d, attendType = eATTEND_TYPE.day, day = d, reward = new RewardRecord(eASSET_TYPE.gold, 0, 100L * d, false),
        }).ToArray());
        var attend = Data<SaveData_Attend>();
        attend.dataList.Clear();
        // Starting on the last day lets one claim reach the end of the sheet; the day then becomes
        // 8, for which no record exists.
        var sheet = new AttendData(eATTEND_TYPE.day) { day = 7 };
        attend.dataList.Add(sheet);

        Send(new PacketData_AttendReward(eATTEND_TYPE.day, Answer));
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        Assert.Equal(700, Data<SaveData_Goods>().gold);
        Assert.Equal(8, sheet.day);
        Assert.Single(Open<UIRewardDlg>());   // at once

        string before = State();
        Send(new PacketData_AttendReward(eATTEND_TYPE.day, Answer));   // already today
        Assert.True(LogLines.HasError("_attendData.isReward == true"));
        Send(new PacketData_AttendReward(eATTEND_TYPE.newbie, Answer));
        Assert.True(LogLines.HasError("AttendData == null"));
        // Moving to the next day lifts the "already today" refusal, so the missing record for day
        // 8 is what stops this request.
        Now = Now.AddDays(1);
        Send(new PacketData_AttendReward(eATTEND_TYPE.day, Answer));   // day 8 of a sheet of 7
        Assert.True(LogLines.HasError("AttendRecord == null : day day : 8"));
        // Three refusals have added no answer, yet the server is free again; a caller must not
        // wait for its callback here.
        Assert.Single(Answers);
        Assert.False(Server.isConnecting);
        Assert.Equal(before, State());
    }

    [Fact]
    public void The_leaderboard_requests_and_the_best_score_record()
    {
        Send(new PacketData_Score_Readerboard((eRANK_TYPE)99, Answer));
        Assert.True(LogLines.HasError("no code : 99"));
        Data<SaveData_Goods>().SetTemperMaxGrade(eITEM_EQUIP.wing, 4);
        Send(new PacketData_Score_Readerboard(eRANK_TYPE.wing, Answer));
        // The score sent is the highest wing grade kept in the goods, 4, and it is read from the
        // packet the server last sent.
        Assert.Equal(4, ((FilePacket_Score_Readerboard)Server.getSendPacket!).getScore);
        Frames(2);
        Send(new PacketData_ShowScore_Readerboard(eRANK_TYPE.weapon, Answer));
        // Three requests produce two answers: the unknown rank fails, and of the two valid
        // requests just one has called back.
        Assert.Equal(new[] { eRESULT.failed, eRESULT.succ }, Answers);
        Assert.False(Server.isConnecting);

        // A separate instance, so earlier requests cannot affect it. SetSend keeps the best score:
        // after 5, a 3 is ignored and a 7 replaces it.
        var board = new LeaderboardSetting();
        board.SetSend(eRANK_TYPE.weapon, 5);
        board.SetSend(eRANK_TYPE.weapon, 3);
        Assert.Equal(5, board.m_rankScore[eRANK_TYPE.weapon]);
        board.SetSend(eRANK_TYPE.weapon, 7);
        Assert.Equal(7, board.m_rankScore[eRANK_TYPE.weapon]);
    }
}
