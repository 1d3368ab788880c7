using System.Numerics;

namespace IdleField.Game;

/// <summary>Answers whom an actor goes for and whom a hit reaches.</summary>
public class ActorFinder
{
    public virtual Actor? Find(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => owner;
    public virtual Actor? Find(Actor owner, float lookDis, float lookAngle, List<PoolObject<Actor>> list) => null;
    public virtual List<Actor> FindList(Actor owner, SkillData? skill, List<PoolObject<Actor>> list) => new();
    public virtual eTEAM GetTeam(Actor owner, SkillData? skill) => eTEAM.user;
    public virtual Vector3 GetDir(Actor owner, Actor target) => Vector3.Zero;
    public virtual bool IsAtkEnable(float atkDis, float atkAngle, float ownerWidth, float targetWidth, Vector3 ownerForward, Vector3 dir, float dis) => false;
}

public class ActorFinder_near : ActorFinder
{
}

public class ActorFinder_far : ActorFinder
{
}

public class ActorFinder_minHp : ActorFinder
{
}

public class ActorFinder_random : ActorFinder
{
}
