/*
 * Answers each request by checking it against the tables and the SaveData containers, changing
 * those containers, and reporting back through the packet's ResultAction. The handlers keep no
 * link to each other except the stage lookup, which the start and end of a stage share; what
 * passes between requests lives in the save singletons. Checks come before the first change, so a
 * refused request leaves the save as it was. Where a reward may be claimed once, the stored state
 * is tested first, the reward granted, and the state then moved on, which turns a repeated request
 * into a refusal.
 */
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

// The local server's handlers for sign-in and account creation, stages, the plain reward,
// quests, achievements, attendance and the two leaderboard requests. Each runs inside the
// server's Send on the game thread; the busy mark is already clear when its rules run.

public class FilePacket_Login : SendPacket_File<PacketData_Login>
{
    public FilePacket_Login() : base(ePACKET_TYPE.login) { }

    /// <summary>
    /// Stores the login type and the account id. Both id checks run before the first write, so a
    /// refused login keeps the earlier identity in place.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        // The request must already be stored when Receive runs; the null-forgiving mark does no
        // check, and a missing packet would throw at the first member read below.
        var p = m_localPacket!;
        if (string.IsNullOrEmpty(p.authIdx))
        {
            Log.Error("null == Auth ");
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The id keys the player's cloud nodes: only a plain account id is taken.
        if (!DbPath.IsValidAccountId(p.authIdx))
        {
            // The refused id itself is left out of the log text.
            Log.Error("bad Auth : not a valid account id");
            p.ResultAction(eRESULT.failed);
            return;
        }
        var local = SaveData_Local.Instance;
        local?.SetLoginType(p.loginType);
        // The id is written to two containers, the local settings and the user data, and the two
        // have to stay equal. A container that does not exist is skipped without failing the
        // login.
        local?.SetAuthIdx(p.authIdx);
        SaveData_User.Instance?.SetAuthIdx(p.authIdx);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Creates the player's first state from a nickname and a starting hero. The name, the hero index
/// and the user container are all checked before anything is written, so a failed creation leaves
/// no half-made account.
/// </summary>
public class FilePacket_Create : SendPacket_File<PacketData_Create>
{
    /// <summary>The longest nickname, in characters.</summary>
    public const int MaxNickNameLength = 16;

    public FilePacket_Create() : base(ePACKET_TYPE.create) { }

    /// <summary>
    /// The nickname as stored: trimmed, 1 to 16 characters, no filtered word, no control or
    /// format character (the invisible ones: direction marks and isolates, joiners, the soft
    /// hyphen), no line or paragraph separator, nothing outside the basic plane, no private-use or
    /// unassigned character (no font draws one: it would show as a box), and at least one
    /// character that draws (not only blanks, fillers or combining marks); null otherwise.
    /// </summary>
    public static string? CheckNickName(string? nickname)
    {
        if (nickname is null) return null;
        // Trimming comes before the length test, so outer blanks do not count: "  Bob  " is
        // measured and stored as the three characters "Bob", and a name of blanks ends up with
        // length 0 and is refused.
        string n = nickname.Trim();
        // Length counts UTF-16 units. Since surrogates are refused below, each unit of an accepted
        // name is one code point, and 16 units pass where 17 do not.
        if (n.Length == 0 || n.Length > MaxNickNameLength) return null;
        bool draws = false;
        foreach (char c in n)
        {
            // A character outside the basic plane, such as an emoji, arrives as two surrogates and
            // is refused at the first of them.
            if (char.IsControl(c) || char.IsSurrogate(c)) return null;
            var category = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned) return null;
            // One drawing character is enough for the whole name: the letter e followed by the
            // combining mark U+0301 passes, while U+0301 alone leaves draws false and gives null.
            if (!DrawsNothing(c, category)) draws = true;
        }
        if (!draws) return null;
        var slang = HandlerUtil.tables.slangTable;
        // The word filter sees the trimmed name, the same text that is returned and stored. A
        // non-null result from GetSlang means that a filtered word was found.
        if (slang is not null && slang.GetSlang(n) is not null) return null;
        return n;
    }

    /// <summary>
    /// A character that leaves the name's place empty on its own: a space, a combining mark
    /// (nothing to sit on), or one of the blank letters (the Hangul fillers, the blank Braille
    /// pattern, the grapheme joiner).
    /// </summary>
    private static bool DrawsNothing(char c, System.Globalization.UnicodeCategory category) =>
        char.IsWhiteSpace(c)
        || category is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark
        || c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800' or '\u034F';

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        // The checked name, not the packet's own text, is what gets stored below; CheckNickName
        // may have shortened it by trimming.
        string? name = CheckNickName(p.nickname);
        if (name is null)
        {
            Log.Error("nickname error");
            p.ResultAction(eRESULT.failed);
            return;
        }
        var heroes = HandlerUtil.tables.heroTable;
        if (heroes is null || !heroes.IsHasRecord(p.heroSelect))
        {
            Log.Error("no have hero : " + HandlerUtil.Num(p.heroSelect));
            p.ResultAction(eRESULT.failed);
            return;
        }
        var user = SaveData_User.Instance;
        if (user is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The hero is added before it is selected, so the selection refers to a hero the user
        // already holds.
        user.SetNickName(name);
        user.AddHero(p.heroSelect);
        user.SetHeroSelect(p.heroSelect);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_StageStart : SendPacket_File<PacketData_StageStart>
{
    public FilePacket_StageStart() : base(ePACKET_TYPE.stage_start) { }

    /// <summary>
    /// Charges the stage's stamina when play begins. The gold, experience and items of the stage
    /// are settled later, by FilePacket_StageEnd.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var record = FindStage(p.stageIdx);
        if (record is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // A charge is an AddCount with a negative amount. The cast binds before the minus, so the
        // negation is done in long.
        SaveData_Goods.Instance?.AddCount(eASSET_TYPE.stamina, -(long)record.stamina, true, 0);
        p.ResultAction(eRESULT.succ);
    }

    /// <summary>The stage record, or null with "null == _stageRecord : " and the index.</summary>
    internal static StageRecord? FindStage(int index)
    {
        // The index is tested with IsHasRecord before GetRecord is called, so an unknown stage and
        // an unloaded table both end as null and one log line. Callers only have to answer failed.
        var table = HandlerUtil.tables.stageTable;
        var record = table is not null && table.IsHasRecord(index) ? table.GetRecord(index) : null;
        if (record is null) Log.Error("null == _stageRecord : " + HandlerUtil.Num(index));
        return record;
    }
}

/// <summary>
/// Settles a finished stage. A lost stage pays just the gold gathered during play; a cleared one
/// adds its reward list, which differs between the first clear and later ones. Losing is still
/// answered with succ, since the request itself was handled.
/// </summary>
public class FilePacket_StageEnd : SendPacket_File<PacketData_StageEnd>
{
    public FilePacket_StageEnd() : base(ePACKET_TYPE.stage_end) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var record = FilePacket_StageStart.FindStage(p.stageIdx);
        if (record is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        var goods = SaveData_Goods.Instance;
        var stage = SaveData_Stage.Instance;
        // The gathered gold is read from the running game logic, not from the request. With no
        // manager or no logic it counts as 0.
        long gathered = Manager.Instance?.getLogic?.m_rewardGold ?? 0;
        if (!p.isClear)
        {
            p.rewardGold = gathered;
            goods?.AddCount(eASSET_TYPE.gold, p.rewardGold, true, 0);
            p.ResultAction(eRESULT.succ);
            return;
        }

        // This has to be asked before SetStageClear below: once the clear is stored, a first clear
        // would look like a repeat and pay the repeat reward.
        if (stage is not null && stage.IsClear(record))
        {
            p.rewardRecord = record.getRewardRecord;
        }
        else
        {
            p.rewardRecord = record.getFirstRewardRecord;
            // The analytics event belongs to the first-clear branch, so clearing the same stage
            // again does not report it.
            PluginMgr.Instance?.getAnalytics.StageClear(record.stageType, record.group, record.number);
        }

        p.rewardExp = 0;
        // The totals start from the gathered gold and grow with the list: 120 gathered plus a gold
        // reward of 50 gives 170, which is then booked in one AddCount. The packet keeps both
        // totals for whoever reads the result.
        p.rewardGold = gathered;
        if (p.rewardRecord?.rewardList is { } list)
        {
            foreach (var reward in list)
            {
                if (reward is null) continue;
                switch (reward.rewardType)
                {
                    case eASSET_TYPE.userExp:
                        // Experience is totalled as an int, so the reward's count is narrowed
                        // before it is added.
                        p.rewardExp = PlayerMath.Add(p.rewardExp, PlayerMath.ToInt(reward.getRewardCnt));
                        break;
                    case eASSET_TYPE.gold:
                        p.rewardGold = PlayerMath.Add(p.rewardGold, reward.getRewardCnt);
                        break;
                    default:
                        // Kinds other than experience and gold are granted on the spot and do not
                        // enter the two totals, so they must not be booked again after the loop.
                        Reward(reward, false, false);
                        break;
                }
            }
        }

        stage?.SetStageClear(record);
        if (p.rewardGold > 0) goods?.AddCount(eASSET_TYPE.gold, p.rewardGold, true, 0);
        if (p.rewardExp > 0) SaveData_User.Instance?.AddExp(p.rewardExp, 0);
        // Sent after SetStageClear, so that a score taken from the stage container includes this
        // clear. Other stage types have no leaderboard update here.
        if (record.stageType == eSTAGE_TYPE.adventure) Manager.Instance?.leaderboard.SendLeaderboard(eRANK_TYPE.adventure);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_Reward : SendPacket_File<PacketData_Reward>
{
    public FilePacket_Reward() : base(ePACKET_TYPE.reward) { }

    /// <summary>
    /// Grants a reward record that the request carries ready-made; no table lookup takes place.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        if (p.reward is null)
        {
            Log.Error("RewardRecord == null : ");
            p.ResultAction(eRESULT.failed);
            return;
        }
        Reward(p.reward, true, true);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Pays a quest whose goal has been met. The quest must be in the state reward, and moving it to
/// complete after the grant is what prevents a second payment.
/// </summary>
public class FilePacket_QuestReward : SendPacket_File<PacketData_QuestReward>
{
    public FilePacket_QuestReward() : base(ePACKET_TYPE.quest_reward) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var quests = SaveData_Quest.Instance;
        var quest = quests?.GetQuestData(p.tableIdx);
        if (quests is null || quest is null)
        {
            Log.Error("QuestData == null : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // A quest still in progress and one already paid are both refused here. The log names the
        // state that was expected, not the one found.
        if (quest.state != QuestData.eSTATE.reward)
        {
            Log.Error("error state : " + QuestData.eSTATE.reward);
            p.ResultAction(eRESULT.failed);
            return;
        }
        var record = quest.getRecord;
        if (record is null)
        {
            Log.Error("QuestRecord == null : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        Reward(record.rewardList, true, true);
        quests.SetQuestState(quest, QuestData.eSTATE.complete);
        // Claiming a quest is itself progress towards goals of the kind quest_exp, by the quest's
        // own questExp. It is added after the quest is complete; a value of 0 adds nothing.
        if (record.questExp > 0) quests.AddQuest(eQUEST_CLEAR.quest_exp, 0, record.questExp);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Pays an achievement chain under the same rule as a quest: state reward before, complete after.
/// The packet's data supplies just the group; state and record are read from the container.
/// </summary>
public class FilePacket_AchieveReward : SendPacket_File<PacketData_AchieveReward>
{
    public FilePacket_AchieveReward() : base(ePACKET_TYPE.achive_reward) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var quests = SaveData_Quest.Instance;
        if (p.data is null || quests is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The chain is the container's own (found by its group): a copy held by a screen from
        // before a restore cannot be rewarded again.
        GDAchievement? chain = null;
        // The first chain with the requested group is taken, so groups have to be unique within
        // achieList. No match leaves chain null and is refused together with a wrong state.
        foreach (var a in quests.achieList)
        {
            if (a.group == p.data.group)
            {
                chain = a;
                break;
            }
        }
        if (chain is null || chain.state != QuestData.eSTATE.reward)
        {
            Log.Error("error state : " + QuestData.eSTATE.reward);
            p.ResultAction(eRESULT.failed);
            return;
        }
        var record = chain.getRecord;
        if (record is null)
        {
            // The logged number is the group plus the level: group 1000 at level 3 is written as
            // 1003.
            Log.Error("QuestRecord == null : " + HandlerUtil.Num(chain.group + chain.level));
            p.ResultAction(eRESULT.failed);
            return;
        }
        Reward(record.rewardList, true, true);
        quests.SetQuestState(chain, QuestData.eSTATE.complete);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Pays the attendance reward of the day stored for the given attendance type. The request cannot
/// choose a day, and the stored isReward flag stops a second claim.
/// </summary>
public class FilePacket_AttendReward : SendPacket_File<PacketData_AttendReward>
{
    public FilePacket_AttendReward() : base(ePACKET_TYPE.attend_reward) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var attend = SaveData_Attend.Instance;
        var data = attend?.GetAttend(p.attendType);
        if (attend is null || data is null)
        {
            Log.Error("AttendData == null");
            return;
        }
        if (data.isReward)
        {
            Log.Error("_attendData.isReward == true");
            return;
        }
        // The day comes from the stored attendance data, and the record is looked up before
        // attend.Reward changes that data, so the reward belongs to the day being claimed.
        var record = HandlerUtil.tables.attendTable?.GetRecord(p.attendType, data.day);
        if (record?.reward is null)
        {
            Log.Error("AttendRecord == null : " + p.attendType + " day : " + HandlerUtil.Num(data.day));
            return;
        }
        Reward(record.reward, true, false);
        attend.Reward(data);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_Score_Readerboard : SendPacket_File<PacketData_Score_Readerboard>
{
    /// <summary>
    /// The answer waiting to be sent, with none meaning that nothing waits. Receive resets it, so a
    /// leftover from an earlier request is not given to a new one.
    /// </summary>
    private eRESULT m_result;
    /// <summary>
    /// Set by Receive for the rank types it knows. An unknown type leaves the earlier value in
    /// place, so getScore is meaningful only after a request that was not refused.
    /// </summary>
    private long m_score;

    public FilePacket_Score_Readerboard() : base(ePACKET_TYPE.score_readerboard) { }

    /// <summary>The value a report of the last request would carry.</summary>
    public long getScore => m_score;

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        m_result = eRESULT.none;
        var goods = SaveData_Goods.Instance;
        switch (p.rankType)
        {
            // The equipment boards use the highest enhancement grade recorded for the type, not
            // the current one, so a later failed enhancement does not lower the score. A missing
            // container gives 0.
            case eRANK_TYPE.weapon: m_score = goods?.GetMaxTemperGrade(eITEM_EQUIP.weapon) ?? 0; break;
            case eRANK_TYPE.head: m_score = goods?.GetMaxTemperGrade(eITEM_EQUIP.head) ?? 0; break;
            case eRANK_TYPE.wing: m_score = goods?.GetMaxTemperGrade(eITEM_EQUIP.wing) ?? 0; break;
            case eRANK_TYPE.shield: m_score = goods?.GetMaxTemperGrade(eITEM_EQUIP.shield) ?? 0; break;
            // The adventure score is the table index of the clear record, not a number of stages;
            // with nothing cleared it is 0.
            case eRANK_TYPE.adventure: m_score = SaveData_Stage.Instance?.GetClearRecord(eSTAGE_TYPE.adventure)?.index ?? 0; break;
            default:
                Log.Error("no code : " + p.rankType);
                p.ResultAction(eRESULT.failed);
                break;
        }
    }

    /// <summary>Once a result is stored, the request is answered with it (nothing stores one yet).</summary>
    public override void UpdateLogic()
    {
        if (m_result == eRESULT.none) return;
        // The result is copied and the field reset before the answer goes out. One stored result
        // is thus answered once, and a request started from inside ResultAction does not have its
        // own state wiped afterwards.
        var result = m_result;
        m_result = eRESULT.none;
        getServer?.ClearConnecting();
        m_localPacket?.ResultAction(result);
    }
}

public class FilePacket_ShowScore_Readerboard : SendPacket_File<PacketData_ShowScore_Readerboard>
{
    public FilePacket_ShowScore_Readerboard() : base(ePACKET_TYPE.showScore_readerboard) { }

    /// <summary>
    /// No score is looked up and no rule can refuse this request: it is answered with succ at once.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        m_localPacket!.ResultAction(eRESULT.succ);
    }
}
