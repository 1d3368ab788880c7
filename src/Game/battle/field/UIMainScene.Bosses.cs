using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

// The boss of the boss grade, summoned from the boss panel onto a spawn point in range and
// timed out by its timer, and the event boss placed next to the hero.
public partial class UIMainScene
{
    // ---- boss ----

    public virtual ActorRecord? GetBossRecord() => XcSingleton<TableMgr>.Instance.actorTable.GetRecord(BossRecordBase + BossGrade);

    /// <summary>
    /// The boss summon of the boss panel: refused at the grade cap or while a summoned boss lives;
    /// when the boss cannot be placed (no record, no spawn point in range) nothing changes, else the
    /// plain monsters close, the boss stands and the timer opens.
    /// </summary>
    public virtual Actor? SummonBoss(int maxGrade)
    {
        if (BossGrade >= maxGrade || Actor.IsLife(m_boss)) return null;
        var record = GetBossRecord();
        var point = FindBossPoint();
        Actor? boss = null;
        if (record is not null && point is not null)
        {
            ActorMgr.Instance?.CloseActor(eTEAM.monster, eBOSS_TYPE.NONE);
            boss = CreateBoss(record, point);
        }
        var dlg = popup?.GetDlg<UIBossHpDlg>(BossHpDlgPath);
        dlg?.Open(boss, eBOSS_TYPE.BOSS);
        return boss;
    }

    /// <summary>Places the summoned boss for the boss grade; null while one lives, without its record or with no group in range.</summary>
    public virtual Actor? CreateBoss()
    {
        if (Actor.IsLife(m_boss)) return null;
        var record = GetBossRecord();
        if (record is null) return null;
        var point = FindBossPoint();
        return point is null ? null : CreateBoss(record, point);
    }

    private Actor? CreateBoss(ActorRecord record, SpawnObjectRecord point)
    {
        var actor = ActorMgr.Instance?.CreateMonster(record, BossGrade, point.pos, FaceHero(point.pos, point.rot));
        if (actor is null) return null;
        m_boss = actor;
        actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
        if (actor.getData is not null) actor.getData.bossType = eBOSS_TYPE.BOSS;
        return actor;
    }

    /// <summary>The spawn point of the first group in the hero's range that lies nearest the hero (a later point wins a tie).</summary>
    private SpawnObjectRecord? FindBossPoint()
    {
        if (spawnRecord is null || !m_player.IsAlive()) return null;
        var hero = m_player!.transform.position;
        foreach (var group in spawnRecord.objGroupList)
        {
            if (group is null || FlatDistance(group.pos, hero) > group.radius) continue;
            SpawnObjectRecord? best = null;
            float bestDis = float.MaxValue;
            foreach (var point in group.objList)
            {
                if (point is null) continue;
                float d = FlatDistance(point.pos, hero);
                if (d <= bestDis)
                {
                    bestDis = d;
                    best = point;
                }
            }
            return best;
        }
        return null;
    }

    /// <summary>The boss time ran out: the boss leaves without rewards and the toast tells it.</summary>
    public virtual void BossTimeOut(Actor? boss)
    {
        if (boss.IsAlive()) boss!.Close();
        if (ReferenceEquals(m_boss, boss)) m_boss = null;
        AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, static () => RecordText.Get(TEXT_BOSS_TIMEOUT)));
    }

    // ---- event boss ----

    /// <summary>Places an event boss next to the hero; null without a record or while one lives.</summary>
    public virtual Actor? CreateEventBoss(ActorRecord? record)
    {
        if (record is null || Actor.IsLife(m_eventBoss)) return null;
        var actor = ActorMgr.Instance?.CreateMonster(record, 1, GetNearSpawnPos(), Quaternion.Identity);
        if (actor is null) return null;
        m_eventBoss = actor;
        actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
        if (actor.getData is not null) actor.getData.bossType = eBOSS_TYPE.EVENT_BOSS;
        return actor;
    }

    /// <summary>
    /// The free entry of the event-boss dialog: the event boss of the current turn stands, and only
    /// then the counter resets, the next target is drawn, the turn moves on and the toast shows.
    /// </summary>
    public virtual Actor? EnterEventBoss()
    {
        var stage = SaveData_Stage.Instance;
        if (stage is null) return null;
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(stage.getEventBossIdx);
        var boss = CreateEventBoss(record);
        if (boss is null) return null;
        stage.eventCount = 0;
        stage.ResetEventMaxCount();
        stage.eventBossIdx += 1;
        stage.AllChange(0);
        AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, static () => RecordText.Get(TEXT_EVENT_BOSS)));
        return boss;
    }

    /// <summary>The event boss leaves without rewards.</summary>
    public virtual void RemoveEventBoss()
    {
        if (m_eventBoss.IsAlive()) m_eventBoss!.Close();
        m_eventBoss = null;
    }

    /// <summary>The spawn point nearest the hero over every group in range; beside the hero when none is.</summary>
    public virtual Vector3 GetNearSpawnPos()
    {
        if (!m_player.IsAlive()) return Vector3.Zero;
        var hero = m_player!.transform.position;
        var fallback = hero + 3f * -Vector3.UnitX;
        if (spawnRecord is null) return fallback;
        Vector3? best = null;
        float bestDis = float.MaxValue;
        foreach (var group in spawnRecord.objGroupList)
        {
            if (group is null || FlatDistance(group.pos, hero) > group.radius) continue;
            foreach (var point in group.objList)
            {
                if (point is null) continue;
                float d = FlatDistance(point.pos, hero);
                if (d <= bestDis)
                {
                    bestDis = d;
                    best = point.pos;
                }
            }
        }
        return best ?? fallback;
    }
}
