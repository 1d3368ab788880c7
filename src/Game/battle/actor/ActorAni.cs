using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The animation part of an actor; the base plays nothing.</summary>
public class ActorAni
{
    protected Actor m_owner;
    protected float m_speed = 1f;
    protected bool m_isPause;

    public ActorAni(Actor owner) => m_owner = owner;

    public virtual void Play(string name, bool isLoop) { }
    public virtual void Play(string name, float time) { }
    public virtual void SetBool(string name, bool value) { }
    public virtual void SetPause(bool isPause) => m_isPause = isPause;
    public virtual bool IsStop(string name) => true;
    public virtual void SetSpeed(float speed) => m_speed = speed;
    public virtual float GetCurTime() => 0f;
    public virtual float GetAniTime(string name) => 0f;
    public virtual float GetMaxTime(string name) => 1f;
    public virtual List<string>? GetNameList() => null;
    public virtual void SetEndAni(int nameIdx) { }
    public virtual void UpdateLogic() { }
}

/// <summary>Plays the actor's animator states.</summary>
public class ActorAni_Animator : ActorAni
{
    public ActorAni_Animator(Actor owner) : base(owner) { }
}

/// <summary>Plays legacy clips.</summary>
public class ActorAni_Animation : ActorAni
{
    public ActorAni_Animation(Actor owner) : base(owner) { }
}

/// <summary>Reports the end of an animator state to the actor's animation part.</summary>
public class AnimatorEnd : StateMachineBehaviour
{
}
