using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The actor pool of the current scene, its target finders and its pause switch.</summary>
public class ActorMgr : Singleton<ActorMgr>
{
    protected PoolObjectGroup<Actor>? m_actorPool;
    protected bool m_isPause;
    protected Dictionary<eSKILL_FIND_TARGET, ActorFinder> m_finder = new();

    public bool isPause => m_isPause;
    public PoolObjectGroup<Actor>? getPool => m_actorPool;

    public void SetPause(bool pause) => m_isPause = pause;

    public Actor? Create(ActorData? data, Vector3 position, Quaternion rotation, ActorCreater creater) => null;

    public Actor? Find(PcData? pcData) => null;

    public Actor? GetFindTarget(Actor owner, float lookDis, float lookAngle) => null;

    public Actor? GetFindTarget(Actor owner, SkillData? skill) => null;

    public List<Actor> GetFindTargetList(Actor owner, SkillData? skill) => new();

    public void CloseActor(eTEAM team) { }

    public void CloseActor(eTEAM team, eBOSS_TYPE bossType) { }

    public int GetCount(eTEAM team) => 0;
}
