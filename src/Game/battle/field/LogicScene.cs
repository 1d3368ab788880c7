using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The logic of a stage scene: registers itself with the root object when created and runs the
/// stage's battle flow. Ready places the hero and shows the ready banner; play spawns each group
/// of the stage's layout once as the hero comes in range, walks the hero on to the next foe or
/// group, counts every kill, and ends the stage: cleared when every group has come and every
/// monster of them is dead, failed when the hero falls (giving up from the pause dialog downs
/// it). The result sends the stage end and opens the result dialog.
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
    /// <summary>The spawned monsters whose death has not been counted yet.</summary>
    protected readonly List<Actor> m_liveList = new();
    protected PacketData_StageEnd? m_endPacket;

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
    public IReadOnlyList<Actor> getLiveList => m_liveList;
    /// <summary>The stage end sent at the result (null before).</summary>
    public PacketData_StageEnd? getEndPacket => m_endPacket;

    /// <summary>True once every group of the layout has spawned.</summary>
    public bool isAllSpawned => m_spawnRecord is not null && m_spawnGroup is not null && m_spawnGroup.Count == 0;

    public void SetClear(bool isClear) => m_isClear = isClear;

    protected override void Awake()
    {
        Manager.Instance?.SetLogic(this);
        var scenes = SceneMgr.Instance;
        if (scenes is not null && scenes.getStageRecord is null && editorStageIdx >= 0) scenes.SetStageRecord(editorStageIdx);
        m_fsm.AddFsm(new StageState_Ready(this));
        m_fsm.AddFsm(new StageState_Play(this));
        m_fsm.AddFsm(new StageState_Result(this));
        m_fsm.SetState(eLOGIC_STATE.ready, null);
    }

    public virtual void UpdateLogic() => m_fsm.Update();

    /// <summary>The hero of the stage, with the selected hero title's stats, followed by the camera.</summary>
    public virtual Actor? CreatePlayer()
    {
        var stage = SceneMgr.Instance?.getStageRecord;
        if (stage is null) return null;
        m_spawnRecord = XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(stage.spawnIdx);
        var pc = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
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
        var ui = UIBattleScene.Instance;
        if (ui is not null)
        {
            data.Attach(ui);
            data.getBuffGroup?.Attach(ui);
            data.getBuffGroup?.Attach(ui.buffSlotDlg);
        }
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
            m_liveList.Add(actor);
        }
    }

    /// <summary>A foe died: mp for the hero, kill gold for the stage's total (<see cref="GetKillGold"/>), a quest step for a boss, the tutorial event.</summary>
    public virtual void SetDeath(Actor? actor)
    {
        var data = actor?.getData;
        if (data is null || data.getTeam == eTEAM.user || !m_player.IsAlive()) return;
        var hero = m_player!.getData;
        if (hero is null) return;
        hero.AddMp(10);
        var record = data.getRecord;
        long add = GetKillGold(record?.rewardGold ?? 0, data.GetLevel(), hero.GetStat(eSTAT.addGold));
        m_rewardGold = m_rewardGold > long.MaxValue - add ? long.MaxValue : m_rewardGold + add;
        UIBattleScene.Instance?.SetGold(m_rewardGold, add);
        if (record?.actorType == eACTOR_TYPE.boss) SaveData_Quest.Instance?.AddQuest(eQUEST_CLEAR.kill, 0, 1, 0);
        SaveData_Tuto.Instance?.getTutoDlg?.SetEvent(eCUTSCENE_EVENT.kill_mob);
    }

    /// <summary>
    /// The stage's gold for one kill: the record's gold per level times the monster's level, raised
    /// by the hero's gold bonus in whole percent (the same bonus the field pays and the stat lines
    /// show); never below 0.
    /// </summary>
    public static long GetKillGold(long goldPerLevel, int level, double goldBonus)
    {
        long gold = Math.Max(0L, Util.SaturateToLong((double)goldPerLevel * level));
        long bonus = Math.Max(0L, Util.SaturateToLong(Math.Truncate(goldBonus)));
        long add = Util.GetPercentage(gold, bonus, 100);
        return gold > long.MaxValue - add ? long.MaxValue : gold + add;
    }

    // ---- the stage driver ----

    /// <summary>
    /// One step of the fight: the groups in range spawn, deaths are counted, the hero walks on
    /// and the stage ends when the hero has fallen or the last monster of the last group died.
    /// </summary>
    public virtual void PlayUpdate()
    {
        if (!Actor.IsLife(m_player))
        {
            EndStage(false);
            return;
        }
        SpawnUpdate();
        CheckDeath();
        MoveUpdate();
        if (isAllSpawned && m_liveList.Count == 0) EndStage(true);
    }

    /// <summary>Each spawned monster that died since the last step is counted once; one that left without dying is let go.</summary>
    public virtual void CheckDeath()
    {
        for (int i = m_liveList.Count - 1; i >= 0; i--)
        {
            var actor = m_liveList[i];
            if (Actor.IsLife(actor)) continue;
            m_liveList.RemoveAt(i);
            if (actor.IsAlive() && (actor.getFsm?.getCurState == eACTOR_STATE.death || actor.getFsm?.getNextState == eACTOR_STATE.death))
                SetDeath(actor);
        }
    }

    /// <summary>
    /// Walks the hero while it stands idle with no foe in hand: to the nearest living monster of
    /// the stage, else to the centre of the next group still to come. With auto battle off the
    /// hero stops in reach of its normal attack and takes the monster as its target, for the
    /// attack keys and buttons.
    /// </summary>
    public virtual void MoveUpdate()
    {
        var hero = m_player!;
        var fsm = hero.getFsm;
        var mover = hero.getMover;
        var attack = hero.getAttack;
        if (fsm is null || mover is null || fsm.getCurState != eACTOR_STATE.idle || fsm.getNextState != eACTOR_STATE.none) return;
        bool isAuto = (SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE) != eAUTO_STATE.NONE;
        if (isAuto && Actor.IsLife(attack?.getTarget)) return;
        var foe = FindNearMonster(hero.getPos);
        if (foe is null)
        {
            if (m_spawnGroup is { Count: > 0 } && m_spawnGroup[0] is { } next) mover.Move(next.pos);
            return;
        }
        if (!isAuto && IsInReach(hero, foe))
        {
            mover.Stop();
            attack?.SetTarget(foe);
            return;
        }
        mover.Move(foe.getPos);
    }

    /// <summary>The living monster of the stage nearest the point, horizontally.</summary>
    public Actor? FindNearMonster(Vector3 from)
    {
        Actor? best = null;
        float bestDis = float.MaxValue;
        foreach (var m in m_liveList)
        {
            if (!Actor.IsLife(m)) continue;
            float d = UIMainScene.FlatDistance(m.getPos, from);
            if (d >= bestDis) continue;
            bestDis = d;
            best = m;
        }
        return best;
    }

    private static bool IsInReach(Actor hero, Actor foe)
    {
        float reach = (hero.getData?.GetSkill(eSKILL_TYPE.normal, 0)?.getSkillRecord?.atkDis ?? 0f) * hero.getSize;
        return UIMainScene.FlatDistance(foe.getPos, hero.getPos) <= reach;
    }

    /// <summary>The stage is over: its outcome is kept and the result step takes over.</summary>
    public void EndStage(bool isClear)
    {
        if (m_fsm.getCurState == eLOGIC_STATE.result || m_fsm.getNextState == eLOGIC_STATE.result) return;
        m_isClear = isClear;
        m_fsm.SetState(eLOGIC_STATE.result, null);
    }

    /// <summary>Sends the stage end with the outcome; its answer opens the result dialog.</summary>
    public virtual void SendResult()
    {
        var stage = SceneMgr.Instance?.getStageRecord;
        var packet = new PacketData_StageEnd(stage?.index ?? 0, m_isClear, null);
        packet.SetResultAction(r => OnStageEnd(packet, r));
        m_endPacket = packet;
        Log.Info("stage " + (stage?.index.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?") + (m_isClear ? " cleared" : " failed")
            + ", kills " + (monsterList.Count - m_liveList.Count).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " of " + monsterList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var server = Manager.Instance?.getServer;
        if (server is null || stage is null)
        {
            Log.Error("stage end without " + (stage is null ? "a stage" : "a server"));
            OpenResult(packet);
            return;
        }
        server.Send(packet);
    }

    /// <summary>The stage end's answer: the result dialog shows what it paid (a refusal still lets the player leave).</summary>
    protected virtual void OnStageEnd(PacketData_StageEnd packet, eRESULT result)
    {
        if (result != eRESULT.succ) Log.Error("stage end : " + result.ToString());
        OpenResult(packet);
    }

    protected virtual void OpenResult(PacketData_StageEnd packet)
    {
        m_rewardExp = packet.rewardExp;
        var ui = UIBattleScene.Instance;
        ui?.SetExp(m_rewardExp, m_rewardExp);
        ui?.popup?.GetDlg<UIResultDlg>(UIBattleScene.ResultDlgPath)?.Open(packet);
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
