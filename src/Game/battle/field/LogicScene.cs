using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The logic of a stage scene: registers itself with the root object when created and runs its
/// battle flow; it can place the hero, spawn each group of the stage's layout once as the hero
/// comes in range, and count the stage's kill gold.
/// </summary>
public class LogicScene : Behaviour
{
    /// <summary>Gold gathered in the stage so far; the stage end pays it out.</summary>
    public long m_rewardGold;
    public int m_rewardExp;
    /// <summary>A stage index for running a stage scene on its own (−1: none).</summary>
    public int editorStageIdx = -1;
    public SpawnObjectRecordGroup? spawnRecordGroup;
    public readonly List<Actor> monsterList = new();

    protected SpawnRecord? m_spawnRecord;
    protected Actor? m_player;
    protected LogicFsmClass m_fsm = new();
    protected List<SpawnObjectRecordGroup>? m_spawnGroup;
    protected bool m_isClear;

    public Actor? getPlayer => m_player;
    public SpawnRecord? getSpawnRecord => m_spawnRecord;
    public LogicFsmClass getFsm => m_fsm;
    public bool isClear => m_isClear;
    public long getRewardGold => m_rewardGold;
    public int getRewardExp => m_rewardExp;
    public List<SpawnObjectRecordGroup>? getSpawnGroup => m_spawnGroup;

    public void SetClear(bool isClear) => m_isClear = isClear;

    protected override void Awake()
    {
        Manager.Instance?.SetLogic(this);
        var scenes = SceneMgr.Instance;
        if (scenes is not null && scenes.getStageRecord is null && editorStageIdx >= 0) scenes.SetStageRecord(editorStageIdx);
    }

    public virtual void UpdateLogic() => m_fsm.Update();

    /// <summary>The hero of the stage, with the selected hero title's stats, followed by the camera.</summary>
    public virtual Actor? CreatePlayer()
    {
        var stage = SceneMgr.Instance?.getStageRecord;
        if (stage is null) return null;
        m_spawnRecord = XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(stage.spawnIdx);
        var pc = SaveData_Pc.Instance?.GetAddPc_TableIdx(1);
        if (pc is null || m_spawnRecord is null) return null;
        var rot = Math3D.AngleAxis(m_spawnRecord.playerRot, Vector3.UnitY);
        var actor = ActorMgr.Instance?.Create(new ActorData_PcData(pc), m_spawnRecord.playerPos, rot, new ActorCreater_Rpg_user());
        if (actor is null) return null;
        m_player = actor;
        actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
        var data = actor.getData;
        var hero = SaveData_User.Instance?.GetHeroRecord();
        if (data is not null && hero is not null) data.AddActorStat(hero.statList, 1);
        Manager.Instance?.GetCamera<CameraControl_Target>()?.SetTarget(actor.transform);
        if (data is null) return actor;
        data.SetNotify(true);
        data.SetHp(data.GetMaxHp());
        return actor;
    }

    /// <summary>The first group in the hero's range spawns all its points and is done; one group a frame.</summary>
    public virtual void SpawnUpdate()
    {
        if (m_spawnRecord is null || !m_player.IsAlive()) return;
        m_spawnGroup ??= new List<SpawnObjectRecordGroup>(m_spawnRecord.objGroupList);
        var hero = m_player!.transform.position;
        for (int i = 0; i < m_spawnGroup.Count; i++)
        {
            var group = m_spawnGroup[i];
            if (group is null || UIMainScene.FlatDistance(group.pos, hero) > group.radius) continue;
            CreateMonster(group);
            m_spawnGroup.RemoveAt(i);
            return;
        }
    }

    /// <summary>Every point of the group: a monster at the stage's level for its kind, facing the hero.</summary>
    public virtual void CreateMonster(SpawnObjectRecordGroup group)
    {
        var stage = SceneMgr.Instance?.getStageRecord;
        foreach (var point in group.objList)
        {
            var record = point?.getRecord?.GetRandom();
            if (point is null || record is null) continue;
            int lv = stage?.GetLv(record.actorType) ?? 1;
            var rot = Math3D.AngleAxis(point.rot, Vector3.UnitY);
            if (m_player.IsAlive())
            {
                var d = m_player!.transform.position - point.pos;
                d.Y = 0f;
                if (d.LengthSquared() > 0f) rot = Math3D.LookRotation(Vector3.Normalize(d));
            }
            var actor = ActorMgr.Instance?.Create(new ActorData(eTEAM.monster, record, lv), point.pos, rot, new ActorCreater_Rpg());
            if (actor is null) continue;
            actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
            monsterList.Add(actor);
        }
    }

    /// <summary>A foe died: mp for the hero, kill gold for the stage, a quest step for a boss, the tutorial event.</summary>
    public virtual void SetDeath(Actor? actor)
    {
        var data = actor?.getData;
        if (data is null || data.getTeam == eTEAM.user || !m_player.IsAlive()) return;
        var hero = m_player!.getData;
        if (hero is null) return;
        hero.AddMp(10);
        var record = data.getRecord;
        double gold = hero.GetStat(eSTAT.addGold, (float)((double)(record?.rewardGold ?? 0) * data.GetLevel()));
        m_rewardGold += (long)gold;
        if (record?.actorType == eACTOR_TYPE.boss) SaveData_Quest.Instance?.AddQuest(eQUEST_CLEAR.kill, 0, 1, 0);
        SaveData_Tuto.Instance?.getTutoDlg?.SetEvent(eCUTSCENE_EVENT.kill_mob);
    }

    public int GetTagetMoveCount() => m_spawnRecord?.objGroupList.Count ?? 0;

    /// <summary>The centre of a spawn group (the last one past the end; zero when there is none).</summary>
    public Vector3 GetTargetMove(int index)
    {
        var groups = m_spawnRecord?.objGroupList;
        if (groups is null || groups.Count == 0) return Vector3.Zero;
        return groups[Math.Clamp(index, 0, groups.Count - 1)]?.pos ?? Vector3.Zero;
    }
}
