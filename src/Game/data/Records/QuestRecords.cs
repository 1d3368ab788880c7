using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A daily or weekly quest, an achievement or an event quest.</summary>
[Serializable]
public class QuestRecord : RecordBase
{
    public eQUEST_TYPE questType;
    /// <summary>Description; its placeholder takes <see cref="clearCount"/>.</summary>
    public int destIdx;
    /// <summary>The progress event counted.</summary>
    public eQUEST_CLEAR clearType;
    public int clearValue;
    /// <summary>The count that completes the quest.</summary>
    public int clearCount;
    /// <summary>Quest experience granted on completion.</summary>
    public int questExp;
    /// <summary>Draw group of daily and event quests.</summary>
    public int group;
    /// <summary>Screen shortcut of the get button.</summary>
    public eQUICK_TYPE quickType;
    public List<RewardRecord> rewardList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        questType = FileUtil.Get(row, "questType", eQUEST_TYPE.Daily);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        clearType = FileUtil.Get(row, "clearType", eQUEST_CLEAR.quest_exp);
        clearValue = FileUtil.Get(row, "clearValue", 0);
        clearCount = FileUtil.Get(row, "clearCount", 0);
        questExp = FileUtil.Get(row, "questEXP", 0);
        quickType = FileUtil.Get(row, "quickType", eQUICK_TYPE.none);
        group = FileUtil.Get(row, "group", 0);
        rewardList = RewardRecord.ReadList(row, 2);
    }

    /// <summary>The description with the clear count filled in.</summary>
    public string getDest => RecordText.Format(destIdx, LocalFormat.Count(clearCount));
}

/// <summary>The quests of one draw group, in table order.</summary>
public class QuestRecordGroup
{
    public int group;
    public readonly List<QuestRecord> recordList = new();

    public QuestRecordGroup(int group)
    {
        this.group = group;
    }

    /// <summary>One quest of the group, each with the same chance; null (logged) for an empty group.</summary>
    public QuestRecord? GetRandom()
    {
        if (recordList.Count <= 0)
        {
            Log.Error("recordList.Count<= 0 : " + group.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return recordList[Rng.Range(0, recordList.Count)];
    }
}

/// <summary>The quests, with the daily and the event quests grouped by draw group at load.</summary>
public class QuestTable : TTableBase<QuestRecord>
{
    public readonly List<QuestRecordGroup> m_groupQuestRecord = new();
    public readonly List<QuestRecordGroup> m_eventQuestRecord = new();

    public QuestTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public List<QuestRecordGroup> getQuestGroup => m_groupQuestRecord;
    public List<QuestRecordGroup> getEventQuestGroup => m_eventQuestRecord;

    public override void Load()
    {
        base.Load();
        m_groupQuestRecord.Clear();
        m_eventQuestRecord.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            switch (r.questType)
            {
                case eQUEST_TYPE.Daily: AddTo(m_groupQuestRecord, r); break;
                case eQUEST_TYPE.Event: AddTo(m_eventQuestRecord, r); break;
            }
        }
    }

    private static void AddTo(List<QuestRecordGroup> groups, QuestRecord record)
    {
        QuestRecordGroup? found = null;
        foreach (var g in groups)
        {
            if (g.group == record.group)
            {
                found = g;
                break;
            }
        }
        if (found is null)
        {
            found = new QuestRecordGroup(record.group);
            groups.Add(found);
        }
        found.recordList.Add(record);
    }
}

/// <summary>One day's reward of an attendance track.</summary>
[Serializable]
public class AttendRecord : RecordBase
{
    public eATTEND_TYPE attendType;
    /// <summary>The attendance day number.</summary>
    public int day;
    public RewardRecord reward = new();
    public SystemTimeRecord systemTime = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        day = FileUtil.Get(row, "Day", 0);
        attendType = FileUtil.Get(row, "attendType", eATTEND_TYPE.day);
        reward = new RewardRecord(row);
        systemTime = SystemTimeRecord.Read(row);
    }
}

/// <summary>The days of one attendance track in table order, with the track's time window.</summary>
public class AttendRecordGroup
{
    public eATTEND_TYPE attendType;
    public readonly List<AttendRecord> attendRecordList = new();
    /// <summary>The window of the track's first record in table order.</summary>
    public SystemTimeRecord systemTimeRecord;

    public AttendRecordGroup(eATTEND_TYPE attendType, SystemTimeRecord systemTime)
    {
        this.attendType = attendType;
        systemTimeRecord = systemTime;
    }
}

/// <summary>The attendance days, grouped by track at load.</summary>
public class AttendTable : TTableBase<AttendRecord>
{
    public readonly List<AttendRecordGroup> m_recordGroupList = new();

    public AttendTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public List<AttendRecordGroup> getRecordGroupList => m_recordGroupList;

    public override void Load()
    {
        base.Load();
        m_recordGroupList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            // A track's window is the one of its first record.
            var window = r.systemTime ?? new SystemTimeRecord();
            RecordGroups.FindOrAdd(m_recordGroupList, r.attendType, static g => g.attendType, k => new AttendRecordGroup(k, window)).attendRecordList.Add(r);
        }
    }

    public AttendRecordGroup? GetGroup(eATTEND_TYPE type) =>
        RecordGroups.Find(m_recordGroupList, type, static g => g.attendType);

    public List<AttendRecord>? GetRecordList(eATTEND_TYPE type) => GetGroup(type)?.attendRecordList;

    /// <summary>The first record of the track with that day, or null.</summary>
    public AttendRecord? GetRecord(eATTEND_TYPE type, int day)
    {
        var list = GetRecordList(type);
        if (list is null) return null;
        foreach (var r in list)
            if (r.day == day) return r;
        return null;
    }
}

/// <summary>A notice, shown inside its time window.</summary>
[Serializable]
public class NoticeRecord : RecordBase
{
    public int titleIdx;
    public int destIdx;
    public SystemTimeRecord systemTime = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        systemTime = SystemTimeRecord.Read(row);
    }

    public string getTitle => RecordText.Get(titleIdx);
    public string getDest => RecordText.Get(destIdx);
}

public class NoticeTable : TTableBase<NoticeRecord>
{
    public NoticeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A tutorial step: where and when it may start, and its cut scene.</summary>
[Serializable]
public class TutoRecord : RecordBase
{
    public eTUTO_SCENE scene;
    public eTUTO_CHECK check;
    /// <summary>With <c>user_level</c>: the user level.</summary>
    public int checkValue;
    public int cutSceneIdx;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        scene = FileUtil.Get(row, "scene", eTUTO_SCENE.intro);
        cutSceneIdx = FileUtil.Get(row, "cutSceneIdx", 0);
        check = FileUtil.Get(row, "check", eTUTO_CHECK.none);
        checkValue = FileUtil.Get(row, "checkValue", 0);
    }

    public CutSceneRecord? getRecord => RecordText.tables.cutSceneTable?.GetRecord(cutSceneIdx);
}

public class TutoTable : TTableBase<TutoRecord>
{
    public TutoTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A tutorial cut scene: its pages in order.</summary>
[Serializable]
public class CutSceneRecord : RecordBase
{
    public List<CutScenePageRecord> pageList = new();

    /// <summary>Inserts a page at the position (a negative position inserts first, one past the end appends).</summary>
    public void Insert(int position, CutScenePageRecord page)
    {
        pageList ??= new List<CutScenePageRecord>();
        pageList.Insert(Math.Clamp(position, 0, pageList.Count), page);
    }
}

/// <summary>One page of a cut scene.</summary>
[Serializable]
public class CutScenePageRecord
{
    /// <summary>Seconds the page stays.</summary>
    public float lifeTime;
    public bool isFadeOut;
    public bool isFadeIn;
    public bool isSave;
    public eCUTSCENE_BATTLE_STATE battleState;
    public eCUTSCENE_EVENT eventType;
    public eCUTSCENE_REWARD_TYPE rewardType;
    public List<CutSceneContentRecord> contentList = new();

    public CutScenePageRecord() { }

    public CutScenePageRecord(CutScenePageRecord other)
    {
        lifeTime = other.lifeTime;
        isFadeOut = other.isFadeOut;
        isFadeIn = other.isFadeIn;
        isSave = other.isSave;
        battleState = other.battleState;
        eventType = other.eventType;
        rewardType = other.rewardType;
        contentList = new List<CutSceneContentRecord>();
        if (other.contentList is not null)
            foreach (var c in other.contentList) contentList.Add(new CutSceneContentRecord(c));
    }
}

/// <summary>One content of a cut-scene page.</summary>
[Serializable]
public class CutSceneContentRecord
{
    public eCUTSCENE_CONTENT contentType;
    /// <summary>Seconds after the page starts.</summary>
    public float startTime;
    /// <summary>The template or object path.</summary>
    public string path = "";
    public int titleIdx;
    public int destIdx;
    public bool isNextPage;
    public List<CutSceneSubContentRecord> subList = new();

    public CutSceneContentRecord() { }

    public CutSceneContentRecord(CutSceneContentRecord other)
    {
        contentType = other.contentType;
        startTime = other.startTime;
        path = other.path;
        titleIdx = other.titleIdx;
        destIdx = other.destIdx;
        isNextPage = other.isNextPage;
        subList = new List<CutSceneSubContentRecord>();
        if (other.subList is not null)
            foreach (var s in other.subList) subList.Add(new CutSceneSubContentRecord(s));
    }
}

[Serializable]
public class CutSceneSubContentRecord
{
    public string path = "";
    public int titleIdx;
    public int destIdx;

    public CutSceneSubContentRecord() { }

    public CutSceneSubContentRecord(CutSceneSubContentRecord other)
    {
        path = other.path;
        titleIdx = other.titleIdx;
        destIdx = other.destIdx;
    }
}

/// <summary>The cut scenes. They are authored as JSON (their pages do not fit a sheet) and stored as records.</summary>
public class CutSceneTable : TTableBase<CutSceneRecord>
{
    public CutSceneTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override bool isJsonSource => true;

    /// <summary>Inserts an empty cut scene with that index at the list position; every later record's index goes up by 1.</summary>
    public void InsertRecord(int position, int index)
    {
        var list = getRecordList;
        position = Math.Clamp(position, 0, list.Count);
        list.Insert(position, new CutSceneRecord { index = index });
        for (int i = position + 1; i < list.Count; i++) list[i].index++;
    }

    /// <summary>Removes the record at the list position and numbers the rest 1, 2, 3, … in list order.</summary>
    public void DeleteRecord(int position)
    {
        var list = getRecordList;
        if (position < 0 || position >= list.Count)
        {
            Log.Error("CutSceneTable.DeleteRecord : no record at " + position.ToString(CultureInfo.InvariantCulture));
            return;
        }
        list.RemoveAt(position);
        for (int i = 0; i < list.Count; i++) list[i].index = i + 1;
    }
}
