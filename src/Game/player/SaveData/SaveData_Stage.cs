/*
 * Keeps, per stage type, the table index of the last stage cleared, and works out from it which
 * stages are cleared, open or next. The queries turn that index into a stage record and compare by
 * group first, then by number within the group. SetStageClear moves the index forward, while
 * ResetStage sets it back to 0 for the week and event_1 types when their day has passed. The
 * event-boss gauge is separate state: its count is held between 0 and a capacity that is drawn
 * before the count is limited.
 */
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Stage progress (file "Stage1"): the last stage cleared per stage type, the idle field's boss
/// grade and best boss grade, and the event-boss gauge.
/// </summary>
public class SaveData_Stage : SaveData
{
    public const int FirstEventBoss = 100000;
    public const int LastEventBoss = 100002;

    public List<StageData> dataList = new();
    public long weekTime;
    public long eventTime;
    public int bossGrade = 1;
    public int lastBossGrade;
    public int eventCount;
    public int eventMaxCount;
    public int eventBossIdx;

    public static SaveData_Stage? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Stage>();

    private static StageTable stageTable => XcSingleton<TableMgr>.Instance.stageTable;

    public StageData? GetStageData(eSTAGE_TYPE type)
    {
        foreach (var d in dataList)
            if (d.stageType == type) return d;
        return null;
    }

    /// <summary>
    /// Null covers both no entry for the type and an entry reset to index 0, so callers read it as
    /// nothing cleared yet.
    /// </summary>
    public StageRecord? GetClearRecord(eSTAGE_TYPE type)
    {
        var d = GetStageData(type);
        if (d is null || d.clearIdx <= 0) return null;
        return stageTable.GetRecord(d.clearIdx);
    }

    /// <summary>Whether the stage is unlocked by the progress of its type.</summary>
    public bool IsEnableRecord(StageRecord? record)
    {
        if (record is null) return false;
        var clear = GetClearRecord(record.stageType);
        if (record.stageType is eSTAGE_TYPE.week or eSTAGE_TYPE.event_1)
        {
            // Chapters do not count for these types.
            return clear is null ? record.number == 1 : record.number <= clear.number + 1;
        }
        if (clear is null) return record.group == 1 && record.number == 1;
        var chapter = stageTable.GetStageRecordGroup(clear.stageType, clear.group);
        if (chapter is null) return false;
        int frontGroup, frontNumber;
        // The front is the furthest stage open. If chapter 2 ends at number 10, clearing 2-10 puts
        // it at 3-1, while clearing 2-4 puts it at 2-5; whatever lies at or before it is open.
        if (ReferenceEquals(chapter.m_LastRecord, clear) || chapter.m_LastRecord?.index == clear.index)
        {
            frontGroup = clear.group + 1;
            frontNumber = 1;
        }
        else
        {
            frontGroup = clear.group;
            frontNumber = clear.number + 1;
        }
        return record.group < frontGroup || (record.group == frontGroup && record.number <= frontNumber);
    }

    public bool IsClear(StageRecord? record)
    {
        if (record is null) return false;
        var clear = GetClearRecord(record.stageType);
        if (clear is null) return false;
        return record.group < clear.group || (record.group == clear.group && record.number <= clear.number);
    }

    /// <summary>Records a clear; progress only moves forward.</summary>
    public void SetStageClear(StageRecord? record)
    {
        if (record is null) return;
        var d = GetStageData(record.stageType);
        if (d is null)
        {
            d = new StageData(record.stageType);
            dataList.Add(d);
        }
        // An index the table no longer has cannot be compared, so the new clear simply replaces
        // it.
        if (d.clearIdx > 0 && stageTable.IsHasRecord(d.clearIdx))
        {
            var clear = stageTable.GetRecord(d.clearIdx)!;
            // Clearing the same stage again passes this test, stores the same index and marks the
            // data changed.
            if (record.group < clear.group || (record.group == clear.group && record.number < clear.number)) return;
        }
        d.clearIdx = record.index;
        AllChange(0);
    }

    public StageRecord? GetNextStage(StageRecord? record)
    {
        if (record is null) return null;
        var chapter = stageTable.GetStageRecordGroup(record.stageType, record.group);
        // The last stage of a chapter, or a gap in its numbering, falls through to the first stage
        // of the next group; null means there is no such group.
        if (chapter is not null && chapter.m_LastRecord is not null && chapter.m_LastRecord.index != record.index)
        {
            var next = chapter.GetRecord(record.number + 1);
            if (next is not null) return next;
        }
        return stageTable.GetStageRecordGroup(record.stageType, record.group + 1)?.m_FirstRecord;
    }

    public int GetCurGroup(eSTAGE_TYPE type)
    {
        var clear = GetClearRecord(type);
        if (clear is null) return 1;
        var chapter = stageTable.GetStageRecordGroup(type, clear.group);
        if (chapter is null) return 1;
        // Clearing the last stage of group 3 gives 4 if that group exists, otherwise it stays at
        // 3.
        if (chapter.m_LastRecord is null || chapter.m_LastRecord.index != clear.index) return clear.group;
        return stageTable.GetStageRecordGroup(type, clear.group + 1) is not null ? clear.group + 1 : clear.group;
    }

    /// <summary>Launch reset: week and event progress belong to one calendar day.</summary>
    public void ResetStage()
    {
        foreach (var type in new[] { eSTAGE_TYPE.week, eSTAGE_TYPE.event_1 })
        {
            var d = GetStageData(type);
            // Passing this container puts the change mark here, without a lookup through Instance.
            if (d is not null && d.IsNeedReset()) d.ResetData(this);
        }
    }

    /// <summary>Rebirth: the boss grade starts again.</summary>
    public void ReLive()
    {
        bossGrade = 1;
        AllChange(0);
    }

    public int getEventBossIdx
    {
        get
        {
            // Reading can write: an index out of range is replaced by the first boss in the field
            // itself, without a change mark.
            if (eventBossIdx >= FirstEventBoss && eventBossIdx <= LastEventBoss) return eventBossIdx;
            eventBossIdx = FirstEventBoss;
            return eventBossIdx;
        }
    }

    public int getEventMaxCount
    {
        get
        {
            if (eventMaxCount <= 0) ResetEventMaxCount();
            return eventMaxCount;
        }
    }

    /// <summary>The first gauge holds 100; each later one 100 to 400 at random.</summary>
    public void ResetEventMaxCount()
    {
        // A capacity of 0 or less means none was drawn yet, which is what separates the first
        // gauge from later ones.
        eventMaxCount = eventMaxCount <= 0 ? 100 : 100 * Rng.Range(1, 5);
        AllChange(0);
    }

    public void SetEventCount(int count, float delayTime)
    {
        eventCount = Math.Max(0, count);
        // The capacity must exist before the limit below, or a capacity of 0 would wipe the count.
        // A count of 130 on a new gauge becomes 100, and the excess is lost.
        if (eventMaxCount <= 0) ResetEventMaxCount();
        if (eventCount > eventMaxCount) eventCount = eventMaxCount;
        AllChange(delayTime);
    }

    public void AddEventCount(int count, float delayTime) => SetEventCount(PlayerMath.Add(eventCount, count), delayTime);

    protected internal override void OnLoaded() => dataList = Repair(dataList);
}

/// <summary>Clear progress of one stage type.</summary>
public class StageData
{
    public eSTAGE_TYPE stageType;

    /// <summary>Stage table index of the last stage cleared; 0: none.</summary>
    public int clearIdx;

    /// <summary>The day the progress belongs to (ticks); 0 when the record was made by a clear.</summary>
    public long resetTime;

    public StageData() { }

    public StageData(eSTAGE_TYPE stageType)
    {
        this.stageType = stageType;
    }

    public void ResetData() => ResetData(SaveData_Stage.Instance);

    /// <summary>
    /// The entry stays in its list with index 0 and is stamped with the current time, so
    /// IsNeedReset stays false until the day changes. With a null owner the values still change but
    /// nothing is marked.
    /// </summary>
    internal void ResetData(SaveData_Stage? owner)
    {
        clearIdx = 0;
        resetTime = ServerMgr.getNowTime.Ticks;
        owner?.SetChange(true, 0);
    }

    public bool IsNeedReset() => !PlayerMath.IsSameDay(resetTime, ServerMgr.getNowTime);

    public void CheckReset()
    {
        if (IsNeedReset()) ResetData();
    }
}
