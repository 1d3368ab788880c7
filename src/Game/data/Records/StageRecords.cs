using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A side stage: adventure, weekday, event or colosseum.</summary>
[Serializable]
public class StageRecord : RecordBase
{
    public eSTAGE_TYPE stageType;
    /// <summary>An <see cref="eSTAGE_ADVEN"/> for adventure, an <see cref="eSTAGE_WEEK"/> for week, else 0.</summary>
    public int stageSubType;
    /// <summary>Group (chapter) within the stage type.</summary>
    public int group;
    /// <summary>Stage number within the group.</summary>
    public int number;
    public string icon = "";
    public int titleIdx;
    public int nameIdx;
    public int destIdx;
    /// <summary>Name of the scene that plays the stage.</summary>
    public string path = "";
    public string editorPath = "";
    /// <summary>Stamina cost of a start.</summary>
    public int stamina;
    public eSTAGE_CLEAR clearType;
    public int clearValue;
    /// <summary>Music played when the stage scene starts.</summary>
    public string bgm = "";
    public int spawnIdx;
    public bool isNeedSpawn;
    /// <summary>Reward group of the first clear.</summary>
    public int firstRewardIdx;
    /// <summary>Reward group of a clear.</summary>
    public int rewardIdx;
    /// <summary>Template created when the stage scene starts; empty: none.</summary>
    public string objectPath = "";
    public List<MobLvRecord> mobLv = new();
    public List<StageLimitRecord> limitList = new();
    public List<StageWaveRecord> waveList = new();
    /// <summary>When the stage is open.</summary>
    public SystemTimeRecord systemTime = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        stageType = FileUtil.Get(row, "stageType", eSTAGE_TYPE.adventure);
        stageSubType = stageType switch
        {
            eSTAGE_TYPE.adventure => (int)FileUtil.Get(row, "stageSubType", eSTAGE_ADVEN.normal),
            eSTAGE_TYPE.week => (int)FileUtil.Get(row, "stageSubType", eSTAGE_WEEK.mon),
            _ => 0,
        };
        group = FileUtil.Get(row, "group", 0);
        number = FileUtil.Get(row, "number", 0);
        icon = FileUtil.Get(row, "icon", "");
        titleIdx = FileUtil.Get(row, "titleIdx", 0);
        nameIdx = FileUtil.Get(row, "nameIdx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        path = FileUtil.Get(row, "path", "");
        editorPath = FileUtil.Get(row, "editorPath", "");
        stamina = FileUtil.Get(row, "Stamina", 0);
        clearType = FileUtil.Get(row, "clearType", eSTAGE_CLEAR.clear);
        clearValue = FileUtil.Get(row, "clearValue", 0);
        bgm = FileUtil.Get(row, "bgm", "");
        spawnIdx = FileUtil.Get(row, "spawnIdx", 0);
        isNeedSpawn = FileUtil.Get(row, "isNeedSpawn", false);
        firstRewardIdx = FileUtil.Get(row, "firstRewardIdx", 0);
        rewardIdx = FileUtil.Get(row, "rewardIdx", 0);
        objectPath = FileUtil.Get(row, "objectPath", "");

        mobLv = new List<MobLvRecord>();
        for (int i = 1; i <= 6; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            var type = FileUtil.Get(row, "mobLvType_" + s, eACTOR_TYPE.none);
            int lv = FileUtil.Get(row, "mobLv_" + s, 0);
            if (type != eACTOR_TYPE.none && lv > 0) mobLv.Add(new MobLvRecord(type, lv));
        }

        limitList = new List<StageLimitRecord>();
        var limit = FileUtil.Get(row, "LimitType_1", eSTAGE_LIMIT.none);
        int limitValue = FileUtil.Get(row, "LimitValue_1", 0);
        if (limit != eSTAGE_LIMIT.none) limitList.Add(new StageLimitRecord(limit, limitValue));

        waveList = new List<StageWaveRecord>();
        systemTime = SystemTimeRecord.Read(row);
    }

    /// <summary>The monster level of an actor type on this stage; 1 when the stage names none.</summary>
    public int GetLv(eACTOR_TYPE actorType)
    {
        if (mobLv is not null)
        {
            foreach (var m in mobLv)
                if (m.actorType == actorType) return m.lv;
        }
        return 1;
    }

    public string getName => RecordText.Get(nameIdx);
    public string getDest => RecordText.Get(destIdx);
    public string getTitle => RecordText.Get(titleIdx);

    public RewardGroupRecord? getFirstRewardRecord => RecordText.tables.rewardGroupTable?.GetRecord(firstRewardIdx);
    public RewardGroupRecord? getRewardRecord => RecordText.tables.rewardGroupTable?.GetRecord(rewardIdx);

    /// <summary>The wave record of the last wave entry; null when there is none (no wave table is loaded).</summary>
    public WaveRecord? GetLastWave()
    {
        if (waveList is null || waveList.Count <= 0)
        {
            Log.Error("waveList.Count <= 0");
            return null;
        }
        return RecordText.tables.waveTable?.GetRecord(waveList[^1].tableIdx);
    }
}

/// <summary>The monster level of one actor type on a stage.</summary>
[Serializable]
public class MobLvRecord
{
    public eACTOR_TYPE actorType;
    public int lv;

    public MobLvRecord() { }

    public MobLvRecord(eACTOR_TYPE actorType, int lv)
    {
        this.actorType = actorType;
        this.lv = lv;
    }
}

/// <summary>An entry limit of a stage.</summary>
[Serializable]
public class StageLimitRecord
{
    public eSTAGE_LIMIT limitType;
    public int limitValue;

    public StageLimitRecord() { }

    public StageLimitRecord(eSTAGE_LIMIT limitType, int limitValue)
    {
        this.limitType = limitType;
        this.limitValue = limitValue;
    }
}

/// <summary>A wave of a stage (never filled).</summary>
[Serializable]
public class StageWaveRecord
{
    public int tableIdx;
    public int level;

    public StageWaveRecord() { }

    public StageWaveRecord(int tableIdx, int level)
    {
        this.tableIdx = tableIdx;
        this.level = level;
    }
}

/// <summary>The stages of one stage type, by group, in order of first appearance.</summary>
public class StageTypeGroup
{
    public eSTAGE_TYPE m_stageType;
    public readonly List<StageRecordGroup> m_stageGroupList = new();
    /// <summary>The icon and title of the first stage of the last group made for the type.</summary>
    public string icon = "";
    public int title;

    public StageTypeGroup(eSTAGE_TYPE type)
    {
        m_stageType = type;
    }

    public eSTAGE_TYPE getStageType => m_stageType;
    public string getIcon => icon;
    public string getTitle => RecordText.Get(title);
    public List<StageRecordGroup> getGroupList => m_stageGroupList;

    /// <summary>The first group with that number, or null.</summary>
    public StageRecordGroup? GetGroup(int group) => RecordGroups.Find(m_stageGroupList, group, static g => g.m_stageGroup);

    internal void Add(StageRecord record)
    {
        var g = GetGroup(record.group);
        if (g is null)
        {
            g = new StageRecordGroup(record.group);
            m_stageGroupList.Add(g);
            icon = record.icon;
            title = record.titleIdx;
        }
        g.Add(record);
    }
}

/// <summary>The stages of one group (chapter) in table order, with its lowest and highest numbered stage.</summary>
public class StageRecordGroup
{
    public int m_stageGroup;
    public readonly List<StageRecord> m_stageList = new();
    public StageRecord? m_FirstRecord;
    public StageRecord? m_LastRecord;

    public StageRecordGroup(int group)
    {
        m_stageGroup = group;
    }

    public int getGroup => m_stageGroup;
    public StageRecord? getFirstRecord => m_FirstRecord;
    public StageRecord? getLastRecord => m_LastRecord;
    public List<StageRecord> getStageList => m_stageList;

    /// <summary>The first stage of the group with that number, or null.</summary>
    public StageRecord? GetRecord(int number)
    {
        foreach (var r in m_stageList)
            if (r.number == number) return r;
        return null;
    }

    internal void Add(StageRecord record)
    {
        // Ties keep the earlier stage as both first and last.
        if (m_LastRecord is null || record.number > m_LastRecord.number) m_LastRecord = record;
        if (m_FirstRecord is null || record.number < m_FirstRecord.number) m_FirstRecord = record;
        m_stageList.Add(record);
    }
}

/// <summary>The stages, grouped at load by stage type and then by group number.</summary>
public class StageTable : TTableBase<StageRecord>
{
    public readonly List<StageTypeGroup> m_stageTypeGroupList = new();

    public StageTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public List<StageTypeGroup> getStageTypeGroupList => m_stageTypeGroupList;

    public override void Load()
    {
        base.Load();
        m_stageTypeGroupList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            RecordGroups.FindOrAdd(m_stageTypeGroupList, r.stageType, static t => t.m_stageType, static k => new StageTypeGroup(k)).Add(r);
        }
    }

    public StageTypeGroup? GetStageTypeGroup(eSTAGE_TYPE type) =>
        RecordGroups.Find(m_stageTypeGroupList, type, static t => t.m_stageType);

    public StageRecordGroup? GetStageRecordGroup(eSTAGE_TYPE type, int group) => GetStageTypeGroup(type)?.GetGroup(group);
}

/// <summary>A field layout: where the player stands and the groups of spawn points.</summary>
[Serializable]
public class SpawnRecord : RecordBase
{
    public Vector3 playerPos;
    /// <summary>Degrees about the vertical axis.</summary>
    public float playerRot;
    public List<SpawnObjectRecordGroup> objGroupList = new();

    public SpawnRecord() { }

    /// <summary>A copy holding the same group objects.</summary>
    public SpawnRecord(SpawnRecord other)
    {
        index = other.index;
        playerPos = other.playerPos;
        playerRot = other.playerRot;
        objGroupList = new List<SpawnObjectRecordGroup>(other.objGroupList);
    }
}

/// <summary>A group of spawn points that spawns while the player is within its radius.</summary>
[Serializable]
public class SpawnObjectRecordGroup
{
    public Vector3 pos;
    /// <summary>The player's horizontal distance within which the group spawns.</summary>
    public float radius = 5;
    public bool isRespawn;
    /// <summary>Seconds until a dead spawn object respawns.</summary>
    public float respawnTime = 7;
    public List<SpawnObjectRecord> objList = new();
}

/// <summary>One spawn point: its monster group, level and placement, and what it has spawned now.</summary>
[Serializable]
public class SpawnObjectRecord
{
    /// <summary>The monster group drawn from.</summary>
    public int tableIdx;
    public int level = 1;
    public Vector3 pos;
    /// <summary>Degrees about the vertical axis.</summary>
    public float rot;
    public bool isBos;

    /// <summary>The actor spawned from this point now (run time only).</summary>
    [NonSerialized, JsonIgnore] public ObjectBase? m_spawnActor;

    /// <summary>Time counted since this point's actor went (run time only).</summary>
    [NonSerialized, JsonIgnore] public float m_spawnTime = float.MaxValue;

    [NonSerialized, JsonIgnore] public MonsterGroupRecord? m_mobGroupRecord;

    [JsonIgnore] public ObjectBase? spawnActor => m_spawnActor;

    [JsonIgnore] public float spawnTime => m_spawnTime;

    /// <summary>The monster group of <see cref="tableIdx"/>, looked up again when the index changes.</summary>
    [JsonIgnore]
    public MonsterGroupRecord? getRecord
    {
        get
        {
            if (m_mobGroupRecord is not null && m_mobGroupRecord.index == tableIdx) return m_mobGroupRecord;
            m_mobGroupRecord = RecordText.tables.monsterGroupTable?.GetRecord(tableIdx);
            return m_mobGroupRecord;
        }
    }
}

/// <summary>The field layouts, authored as JSON; sorted after loading.</summary>
public class SpawnTable : TJsonTableBase<SpawnRecord>
{
    public SpawnTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A wave of monsters (an older stage shape; no table of waves is loaded).</summary>
[Serializable]
public class WaveRecord : RecordBase
{
    public int buffIdx;
    public List<WaveData> waveDataList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        buffIdx = FileUtil.Get(row, "Buff", 0);
        waveDataList = new List<WaveData>();
        for (int i = 1; i <= 5; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            int monster = FileUtil.Get(row, "Monster" + s, 0);
            int area = FileUtil.Get(row, "Area" + s, 0);
            if (monster > 0) waveDataList.Add(new WaveData { areaIdx = area, monsterIdx = monster });
        }
    }
}

/// <summary>One monster of a wave and its area.</summary>
[Serializable]
public class WaveData
{
    public int areaIdx;
    public int monsterIdx;

    /// <summary>The spawn position of the area: (area / 10) × 3 + area mod 10 − 3.</summary>
    public int getPosIdx => areaIdx / 10 * 3 + areaIdx % 10 - 3;
}

public class WaveTable : TTableBase<WaveRecord>
{
    public WaveTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}
