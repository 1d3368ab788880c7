using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The actor pool of the current scene (instances reused by template path), its target finders
/// and its pause switch. The engine steps the pool through this component's own update.
/// </summary>
public class ActorMgr : Singleton<ActorMgr>
{
    /// <summary>Closed actors kept for reuse; at this many the oldest is destroyed, one per step.</summary>
    public const int HideCount = 20;

    protected PoolObjectGroup<Actor>? m_actorPool;
    protected bool m_isPause;
    protected Dictionary<eSKILL_FIND_TARGET, ActorFinder> m_finder = new();

    public bool isPause => m_isPause;
    public PoolObjectGroup<Actor> getPool => m_actorPool ??= new PoolObjectGroup<Actor>(transform, HideCount);

    protected override void Awake()
    {
        _ = getPool;
        m_finder.Clear();
        m_finder[eSKILL_FIND_TARGET.near] = new ActorFinder_near();
        m_finder[eSKILL_FIND_TARGET.far] = new ActorFinder_far();
        m_finder[eSKILL_FIND_TARGET.forward] = new ActorFinder();
        m_finder[eSKILL_FIND_TARGET.around] = new ActorFinder();
        m_finder[eSKILL_FIND_TARGET.random] = new ActorFinder_random();
        m_finder[eSKILL_FIND_TARGET.minHp] = new ActorFinder_minHp();
    }

    protected override void Update()
    {
        if (m_isPause) return;
        m_actorPool?.UpdateLogic();
    }

    /// <summary>
    /// An actor of the data's record, taken from the pool and assembled; null with a log for null
    /// data, a record that does not exist, or a template that cannot be made.
    /// </summary>
    public Actor? Create(ActorData? data, Vector3 position, Quaternion rotation, ActorCreater? creater)
    {
        if (data is null)
        {
            Log.Error("ActorData == null");
            return null;
        }
        var record = data.getRecord;
        if (record is null)
        {
            Log.Error("ActorRecord == null");
            return null;
        }
        if (creater is null)
        {
            Log.Error("ActorCreater == null : " + record.index);
            return null;
        }
        var actor = Take(record);
        actor?.Create(data, creater, position, rotation);
        return actor;
    }

    /// <summary>An instance of the record's template from the pool; null with a log when it cannot be made.</summary>
    private Actor? Take(ActorRecord record)
    {
        var actor = getPool.Get(record.path);
        if (actor is null) Log.Error("no actor : " + record.path + " index : " + record.index);
        return actor;
    }

    // The field's monsters share one factory: it holds nothing of an actor.
    private static readonly ActorCreater_Rpg s_monsterCreater = new();

    /// <summary>
    /// A field monster of the record at the level (spawner, boss, event boss), taken from the pool
    /// and assembled as <see cref="Create"/> does. When the pooled instance's last life was such a
    /// monster, its data is renewed (<see cref="ActorData.Renew"/>) instead of made anew: nothing
    /// but that instance ever held it, and the instance is being made again. Null with a log for a
    /// null record or a template that cannot be made.
    /// </summary>
    public Actor? CreateMonster(ActorRecord? record, int lv, Vector3 position, Quaternion rotation)
    {
        if (record is null)
        {
            Log.Error("ActorRecord == null");
            return null;
        }
        var actor = Take(record);
        if (actor is null) return null;
        var data = actor.getData;
        if (data is not null && data.isRenewable && data.GetType() == typeof(ActorData)) data.Renew(eTEAM.monster, record, lv);
        else data = new ActorData(eTEAM.monster, record, lv) { isRenewable = true };
        actor.Create(data, s_monsterCreater, position, rotation);
        return actor;
    }

    /// <summary>The hero's unit on the field: the first user-team actor of the hero's record; null if none.</summary>
    public Actor? Find(PcData? pcData)
    {
        var record = pcData?.getRecord;
        if (record is null || m_actorPool is null) return null;
        foreach (var po in m_actorPool.getActiveList)
        {
            var data = po.content.IsAlive() ? po.content.getData : null;
            if (data is null || data.getTeam != eTEAM.user) continue;
            if (data.getRecord?.index == record.index) return po.content;
        }
        return null;
    }

    /// <summary>Stores the flag and pauses or resumes the animation of every active actor.</summary>
    public void SetPause(bool pause)
    {
        m_isPause = pause;
        if (m_actorPool is null) return;
        foreach (var po in m_actorPool.getActiveList)
            if (po.content.IsAlive()) po.content.SetPause(pause);
    }

    private ActorFinder? GetFinder(eSKILL_FIND_TARGET rule) => m_finder.TryGetValue(rule, out var f) ? f : null;

    /// <summary>The nearest living enemy within the look distance and angle.</summary>
    public Actor? GetFindTarget(Actor owner, float lookDis, float lookAngle) =>
        GetFinder(eSKILL_FIND_TARGET.near)?.Find(owner, lookDis, lookAngle, getPool.getActiveList);

    /// <summary>The target of the skill's own finding rule.</summary>
    public Actor? GetFindTarget(Actor owner, SkillData? skill)
    {
        var record = skill?.getSkillRecord;
        if (record is null) return null;
        return GetFinder(record.skillFindTarget)?.Find(owner, skill, getPool.getActiveList);
    }

    /// <summary>Every actor the skill reaches; a new list on every call.</summary>
    public List<Actor> GetFindTargetList(Actor owner, SkillData? skill)
    {
        var result = new List<Actor>();
        GetFindTargetList(owner, skill, result);
        return result;
    }

    /// <summary>Every actor the skill reaches, into <paramref name="result"/> (emptied first).</summary>
    public void GetFindTargetList(Actor owner, SkillData? skill, List<Actor> result)
    {
        result.Clear();
        var record = skill?.getSkillRecord;
        var finder = record is null ? null : GetFinder(record.skillFindTarget);
        finder?.FindList(owner, skill, getPool.getActiveList, result);
    }

    public void CloseActor(eTEAM team)
    {
        if (m_actorPool is null) return;
        foreach (var po in m_actorPool.getActiveList)
        {
            var a = po.content;
            if (a.IsAlive() && a.getData?.getTeam == team) a.Close();
        }
    }

    public void CloseActor(eTEAM team, eBOSS_TYPE bossType)
    {
        if (m_actorPool is null) return;
        foreach (var po in m_actorPool.getActiveList)
        {
            var a = po.content;
            if (a.IsAlive() && a.getData is { } d && d.getTeam == team && d.bossType == bossType) a.Close();
        }
    }

    public int GetCount(eTEAM team)
    {
        if (m_actorPool is null) return 0;
        int n = 0;
        foreach (var po in m_actorPool.getActiveList)
            if (po.content.IsAlive() && po.content.getData?.getTeam == team) n++;
        return n;
    }
}
