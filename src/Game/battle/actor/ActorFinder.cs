using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Answers whom an actor goes for and whom a hit reaches. Searches run on the horizontal plane
/// over the pool's active list, treating both actors as discs of their model widths; ties keep
/// the actor earliest in the list. The plain finder (rules forward and around) aims at its owner.
/// </summary>
public class ActorFinder
{
    /// <summary>The target of a skill: the owner itself for the plain finder.</summary>
    public virtual Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => owner;

    /// <summary>The look search: the nearest living enemy within the look distance and angle.</summary>
    public virtual Actor? Find(Actor owner, float lookDis, float lookAngle, List<PoolObject<Actor>> list)
    {
        var team = EnemyOf(owner);
        float ownerWidth = WidthOf(owner);
        var forward = owner.transform.forward;
        Actor? best = null;
        float bestDis = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i].content;
            if (!Actor.IsLife(a) || a.getData?.getTeam != team) continue;
            var d = GetDir(owner, a);
            float dis = d.Length();
            if (!IsAtkEnable(lookDis, lookAngle, ownerWidth, WidthOf(a), forward, Math3D.SafeNormalize(d), dis)) continue;
            if (dis < bestDis)
            {
                bestDis = dis;
                best = a;
            }
        }
        return best;
    }

    /// <summary>Every living actor of the skill's target side within the skill's reach and angle, in list order.</summary>
    public List<Actor> FindList(Actor owner, SkillData? skill, List<PoolObject<Actor>> list)
    {
        var result = new List<Actor>();
        FindList(owner, skill, list, result);
        return result;
    }

    /// <summary>The same, added to <paramref name="result"/>.</summary>
    public virtual void FindList(Actor owner, SkillData? skill, List<PoolObject<Actor>> list, List<Actor> result)
    {
        var record = skill?.getSkillRecord;
        if (record is null) return;
        var team = GetTeam(owner, skill);
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i].content;
            if (IsCandidate(owner, record, team, a, out _)) result.Add(a);
        }
    }

    /// <summary>The opposite side for a skill aimed at enemies, else the owner's own side.</summary>
    public virtual eTEAM GetTeam(Actor owner, SkillData? skill)
    {
        var own = owner.getData?.getTeam ?? eTEAM.user;
        if (skill?.getSkillRecord is { skillTarget: eSKILL_TARGET.enemy }) return own == eTEAM.user ? eTEAM.monster : eTEAM.user;
        return own;
    }

    /// <summary>From the owner to the target, height dropped.</summary>
    public virtual Vector3 GetDir(Actor owner, Actor target) => Math3D.Flat(target.getPos - owner.getPos);

    /// <summary>
    /// In reach when the distance is at most both widths plus the attack distance, and either the
    /// angle is unlimited (0 or less), the target touches the owner, or it lies within the angle
    /// to either side of the owner's facing.
    /// </summary>
    public virtual bool IsAtkEnable(float atkDis, float atkAngle, float ownerWidth, float targetWidth, Vector3 ownerForward, Vector3 dir, float dis)
    {
        if (ownerWidth + targetWidth + atkDis < dis) return false;
        if (atkAngle <= 0 || dis <= ownerWidth) return true;
        return Math3D.Angle(ownerForward, dir) <= atkAngle;
    }

    protected static eTEAM EnemyOf(Actor owner) => owner.getData?.getTeam == eTEAM.user ? eTEAM.monster : eTEAM.user;

    protected static float WidthOf(Actor a) => a.getModel?.GetWidth() ?? 1f;

    /// <summary>A living actor of the side, in the skill's reach (its distance scaled by the owner's size).</summary>
    protected bool IsCandidate(Actor owner, SkillRecord record, eTEAM team, Actor a, out float dis)
    {
        dis = 0;
        if (!Actor.IsLife(a) || a.getData?.getTeam != team) return false;
        var d = GetDir(owner, a);
        dis = d.Length();
        return IsAtkEnable(record.atkDis * owner.getSize, record.atkAngle, WidthOf(owner), WidthOf(a),
            owner.transform.forward, Math3D.SafeNormalize(d), dis);
    }

    /// <summary>The candidate with the best score (strictly better replaces; the earliest wins ties).</summary>
    protected Actor? FindBest(Actor owner, SkillData? skill, List<PoolObject<Actor>> list, Func<Actor, float, double> score, bool largest)
    {
        var record = skill?.getSkillRecord;
        if (record is null) return null;
        var team = GetTeam(owner, skill);
        Actor? best = null;
        double bestScore = largest ? float.MinValue : float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i].content;
            if (!IsCandidate(owner, record, team, a, out float dis)) continue;
            double s = score(a, dis);
            if (largest ? s > bestScore : s < bestScore)
            {
                bestScore = s;
                best = a;
            }
        }
        return best;
    }
}

/// <summary>The nearest candidate.</summary>
public class ActorFinder_near : ActorFinder
{
    private static readonly Func<Actor, float, double> s_dis = static (_, dis) => dis;

    public override Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => FindBest(owner, skill, list, s_dis, largest: false);
}

/// <summary>The farthest candidate.</summary>
public class ActorFinder_far : ActorFinder
{
    private static readonly Func<Actor, float, double> s_dis = static (_, dis) => dis;

    public override Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => FindBest(owner, skill, list, s_dis, largest: true);
}

/// <summary>The candidate with the lowest share of its hp left.</summary>
public class ActorFinder_minHp : ActorFinder
{
    private static readonly Func<Actor, float, double> s_rate = static (a, _) =>
        a.getData is { } d ? d.getHp / d.GetMaxHp() : double.MaxValue;

    public override Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => FindBest(owner, skill, list, s_rate, largest: false);
}

/// <summary>A uniformly drawn candidate.</summary>
public class ActorFinder_random : ActorFinder
{
    public override Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list)
    {
        // The same draw as over the list of candidates, without making the list.
        var record = skill?.getSkillRecord;
        if (record is null) return null;
        var team = GetTeam(owner, skill);
        int count = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsCandidate(owner, record, team, list[i].content, out _)) count++;
        if (count == 0) return null;
        int pick = Rng.Range(0, count);
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i].content;
            if (IsCandidate(owner, record, team, a, out _) && pick-- == 0) return a;
        }
        return null;
    }
}
