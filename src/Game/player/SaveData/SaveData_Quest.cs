using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Quests (file "Quest1"): today's list with its progress, the quest-experience bar and the
/// achievement chains. Every countable game event reaches it through <see cref="AddQuest"/>.
/// </summary>
public class SaveData_Quest : SaveData
{
    public const int MaxExp = 500;

    public int exp;
    public long startTime;
    public List<QuestData> dataList = new();
    public List<GDAchievement> achieList = new();

    public static SaveData_Quest? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Quest>();

    private static QuestTable questTable => XcSingleton<TableMgr>.Instance.questTable;

    internal static QuestRecord? FindRecord(int index) => questTable.IsHasRecord(index) ? questTable.GetRecord(index) : null;

    public int GetMaxExp() => MaxExp;

    public void SetExp(int value, float dealyTime)
    {
        exp = Math.Clamp(value, 0, MaxExp);
        AllChange(dealyTime);
    }

    public void AddExp(int value, float dealyTime) => SetExp(PlayerMath.Add(exp, value), dealyTime);

    /// <summary>The progress event: counts for today's quests and the achievement chains of that clear type.</summary>
    public void AddQuest(eQUEST_CLEAR clearType, int value, int count, float delayTime = 0)
    {
        if (clearType == eQUEST_CLEAR.quest_exp)
        {
            SetExp(PlayerMath.Add(exp, count), 0);
            foreach (var q in dataList)
            {
                if (q.state != QuestData.eSTATE.doing) continue;
                var rec = FindRecord(q.tableIdx);
                if (rec is not null && rec.questType == eQUEST_TYPE.Achievement && exp >= rec.clearCount)
                    q.state = QuestData.eSTATE.reward;
            }
            return;
        }
        foreach (var q in dataList)
        {
            var rec = FindRecord(q.tableIdx);
            if (rec is null || rec.clearType != clearType) continue;
            if (rec.clearValue != 0 && rec.clearValue != value) continue;
            if (q.state == QuestData.eSTATE.complete) continue;
            q.AddCount(count, this);
        }
        // Chain by chain rather than through a list: every kill on the field comes here.
        foreach (var g in questTable.m_eventQuestRecord)
        {
            var a = GetRunningAchie(g);
            if (a is null) continue;
            var rec = a.getRecord;
            if (rec is null || rec.clearType != clearType) continue;
            if (rec.clearValue != 0 && rec.clearValue != value) continue;
            if (a.state == QuestData.eSTATE.complete) continue;
            a.AddCount(count, this);
        }
    }

    public QuestData? GetQuestData(int tableIdx)
    {
        foreach (var q in dataList)
            if (q.tableIdx == tableIdx) return q;
        return null;
    }

    public List<QuestData> GetQuestDataList(eQUEST_TYPE type, bool isSame)
    {
        var list = new List<QuestData>();
        foreach (var q in dataList)
        {
            var rec = FindRecord(q.tableIdx);
            if (rec is null || q.state == QuestData.eSTATE.complete) continue;
            if ((rec.questType == type) == isSame) list.Add(q);
        }
        return list;
    }

    /// <summary>The chain of the record's group, appended at level 1 when missing (not marked).</summary>
    public GDAchievement? GetAchie(QuestRecord? record)
    {
        if (record is null) return null;
        foreach (var a in achieList)
            if (a.group == record.group) return a;
        var add = new GDAchievement(record.group);
        achieList.Add(add);
        return add;
    }

    public bool IsEnableAchive(QuestRecord? record)
    {
        if (record is null) return false;
        var a = GetAchie(record);
        return a is not null && a.group + a.level == record.index;
    }

    /// <summary>The running achievement chains, one per achievement group of the quest table, in the table's order.</summary>
    public List<GDAchievement> GetAchiveDataList()
    {
        var list = new List<GDAchievement>();
        foreach (var g in questTable.m_eventQuestRecord)
            if (GetRunningAchie(g) is { } a) list.Add(a);
        return list;
    }

    /// <summary>The running chain of one achievement group of the quest table (appended when missing); null for a group of no achievements or a finished chain.</summary>
    private GDAchievement? GetRunningAchie(QuestRecordGroup group)
    {
        if (group.recordList.Count == 0) return null;
        var first = group.recordList[0];
        if (first is null || first.questType != eQUEST_TYPE.Event) return null;
        var a = GetAchie(first);
        return a?.getRecord is not null ? a : null;
    }

    public bool IsHaveReward(eQUEST_TYPE type)
    {
        foreach (var q in dataList)
        {
            if (q.state != QuestData.eSTATE.reward) continue;
            var rec = FindRecord(q.tableIdx);
            if (rec is not null && rec.questType == type) return true;
        }
        return false;
    }

    public bool IsHaveReward_Achieve()
    {
        foreach (var a in achieList)
            if (a.state == QuestData.eSTATE.reward && a.getRecord is not null) return true;
        return false;
    }

    public void SetQuestState(QuestData? quest, QuestData.eSTATE state)
    {
        if (quest is null) return;
        quest.state = state;
        AllChange(0);
    }

    /// <summary>Advances a chain after its reward; the surplus carries over to the next level.</summary>
    public void SetQuestState(GDAchievement? achievement, QuestData.eSTATE state)
    {
        var rec = achievement?.getRecord;
        if (achievement is null || rec is null) return;
        int clearCount = rec.clearCount;
        achievement.level += 1;
        if (achievement.getRecord is not null)
        {
            achievement.amount -= clearCount;
            achievement.state = QuestData.eSTATE.doing;
        }
        else
        {
            achievement.amount = 0;
            achievement.state = state;
        }
        AllChange(0);
    }

    /// <summary>Launch reset: a new quest list at the first launch of each calendar day.</summary>
    public void ResetQuest()
    {
        var now = ServerMgr.getNowTime;
        if (startTime != 0 && PlayerMath.IsSameDay(startTime, now)) return;
        startTime = now.Ticks;
        SetExp(0, 0);
        dataList.Clear();
        foreach (var rec in questTable.getRecordList)
            if (rec.questType == eQUEST_TYPE.Achievement) dataList.Add(new QuestData(rec.index));
        var groups = new List<QuestRecordGroup>(questTable.m_groupQuestRecord);
        while (groups.Count > 0)
        {
            int i = Rng.Range(0, groups.Count);
            var g = groups[i];
            groups.RemoveAt(i);
            var pick = g.GetRandom();
            if (pick is not null) dataList.Add(new QuestData(pick.index));
        }
        AllChange(0);
    }

    protected internal override void OnLoaded()
    {
        dataList = Repair(dataList);
        achieList = Repair(achieList);
    }
}

/// <summary>One quest of today's list.</summary>
public class QuestData
{
    public enum eSTATE
    {
        doing,
        reward,
        complete,
    }

    public int tableIdx;
    public eSTATE state;
    public int amount;

    public QuestData() { }

    public QuestData(int tableIdx)
    {
        this.tableIdx = tableIdx;
    }

    public QuestRecord? getRecord => SaveData_Quest.FindRecord(tableIdx);

    public void AddCount(int count) => AddCount(count, SaveData_Quest.Instance);

    internal void AddCount(int count, SaveData_Quest? owner)
    {
        var rec = getRecord;
        if (rec is null || state != eSTATE.doing) return;
        amount = PlayerMath.Add(amount, count);
        if (amount >= rec.clearCount) state = eSTATE.reward;
        owner?.AllChange(0);
    }
}

/// <summary>One achievement chain: its current quest record is the quest table index <c>group + level</c>.</summary>
public class GDAchievement
{
    public int group;
    public int level = 1;
    public int amount;
    public QuestData.eSTATE state;

    public GDAchievement() { }

    public GDAchievement(int group)
    {
        this.group = group;
    }

    /// <summary>The current level's quest record, or null when the chain is finished.</summary>
    public QuestRecord? getRecord => SaveData_Quest.FindRecord(group + level);

    public void AddCount(int count) => AddCount(count, SaveData_Quest.Instance);

    internal void AddCount(int count, SaveData_Quest? owner)
    {
        var rec = getRecord;
        if (rec is null) return;
        amount = PlayerMath.Add(amount, count);
        if (amount >= rec.clearCount) state = QuestData.eSTATE.reward;
        owner?.AllChange(0);
    }
}
