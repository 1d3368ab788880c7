using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The animation part of an actor; the base plays nothing and only stores speed and pause.</summary>
public class ActorAni
{
    protected Actor m_owner;
    protected float m_speed = 1f;
    protected bool m_isPause;

    public ActorAni(Actor owner) => m_owner = owner;

    /// <summary>Makes the part what a new one of its owner is: speed 1, not paused.</summary>
    public virtual void Renew()
    {
        m_speed = 1f;
        m_isPause = false;
    }

    public float getSpeed => m_speed;
    public bool isPause => m_isPause;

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

    /// <summary>Keeps the playback speed in step with the game speed and the attack speed.</summary>
    public virtual void UpdateLogic()
    {
        double atkSpd = m_owner.getData?.GetStat(eSTAT.atkSpd) ?? 0;
        SetSpeed(Define.timeScale * (float)Math.Max(0.1, atkSpd));
    }
}

/// <summary>
/// Plays the states of the actor's animator: "idle" and "move" through the "move" parameter, any
/// other clip by its trigger. The end of the clip last triggered is told to the state machine
/// once, as <see cref="eACTOR_MSG.ani_stop"/>.
/// </summary>
public class ActorAni_Animator : ActorAni
{
    public const string IdleName = "idle";
    public const string MoveName = "move";

    protected Animator? m_animator;
    /// <summary>Hash of the clip last started by a trigger; 0 when no end is awaited.</summary>
    protected int m_playName;

    private static readonly FsmMsg<eACTOR_MSG> s_aniStop = new(eACTOR_MSG.ani_stop);

    public ActorAni_Animator(Actor owner) : base(owner) => m_animator = FindAnimator(owner);

    // The animator of a pooled instance keeps its parameters through the close: a life that
    // ended stunned would start the next one in the stun clip, which cuts every attack short.
    private static Animator? FindAnimator(Actor owner)
    {
        var animator = owner.IsAlive() ? owner.GetComponentInChildren<Animator>(true) : null;
        animator?.ResetParameters();
        return animator;
    }

    /// <summary>As the base, the owner's animator looked up again with its parameters reset, and no clip end awaited.</summary>
    public override void Renew()
    {
        base.Renew();
        m_animator = FindAnimator(m_owner);
        m_playName = 0;
    }

    public Animator? getAnimator => m_animator.IsAlive() ? m_animator : null;
    public int getPlayName => m_playName;

    public override void Play(string name, bool isLoop)
    {
        var a = getAnimator;
        if (a is null) return;
        if (name == IdleName) a.SetFloat(MoveName, 0f);
        else if (name == MoveName) a.SetFloat(MoveName, 1f);
        else
        {
            m_playName = Animator.StringToHash(name);
            a.SetTrigger(name);
        }
    }

    public override void Play(string name, float time) => getAnimator?.Play(name, 0, time);

    public override void SetBool(string name, bool value) => getAnimator?.SetBool(name, value);

    public override void SetPause(bool isPause)
    {
        m_isPause = isPause;
        var a = getAnimator;
        if (a is not null) a.speed = isPause ? 0f : m_speed;
    }

    public override bool IsStop(string name)
    {
        var a = getAnimator;
        return a is null || !a.GetCurrentAnimatorStateInfo(0).IsName(name);
    }

    public override void SetSpeed(float speed)
    {
        m_speed = speed;
        var a = getAnimator;
        if (a is not null) a.speed = m_isPause ? 0f : speed;
    }

    /// <summary>The normalised time of the clip last triggered while it shows, else 0.</summary>
    public override float GetCurTime()
    {
        var a = getAnimator;
        if (a is null) return 0f;
        var info = a.GetCurrentAnimatorStateInfo(0);
        return info.shortNameHash == m_playName && m_playName != 0 ? info.normalizedTime : 0f;
    }

    public override float GetAniTime(string name)
    {
        var a = getAnimator;
        if (a is null) return 0f;
        var info = a.GetCurrentAnimatorStateInfo(0);
        return info.IsName(name) ? info.normalizedTime : 0f;
    }

    /// <summary>The end of the awaited clip: ani_stop at once, and no further report for it.</summary>
    public override void SetEndAni(int nameIdx)
    {
        if (nameIdx == 0 || nameIdx != m_playName) return;
        m_playName = 0;
        m_owner.getFsm?.SetMsg(s_aniStop);
    }
}

/// <summary>Plays the legacy clips of the actor's clip animation.</summary>
public class ActorAni_Animation : ActorAni
{
    protected Engine.Animation? m_animation;
    protected AnimationState? m_curState;

    public ActorAni_Animation(Actor owner) : base(owner) => m_animation = FindAnimation(owner);

    private static Engine.Animation? FindAnimation(Actor owner) => owner.IsAlive() ? owner.GetComponentInChildren<Engine.Animation>(true) : null;

    /// <summary>As the base, the owner's clip animation looked up again, and no clip playing.</summary>
    public override void Renew()
    {
        base.Renew();
        m_animation = FindAnimation(m_owner);
        m_curState = null;
    }

    private Engine.Animation? Live => m_animation.IsAlive() ? m_animation : null;

    public override void Play(string name, bool isLoop)
    {
        var a = Live;
        if (a is null) return;
        var state = a[name];
        if (state is null)
        {
            Log.Error("no ani : " + name);
            return;
        }
        m_curState = state;
        state.wrapMode = isLoop ? WrapMode.Loop : WrapMode.Once;
        a.CrossFade(name);
    }

    public override void Play(string name, float time)
    {
        var a = Live;
        if (a is null) return;
        if (!a.isPlaying || m_curState is null || m_curState.name != name) Play(name, false);
        if (m_curState is not null && m_curState.name == name) m_curState.normalizedTime = time;
    }

    public override float GetAniTime(string name) => m_curState?.normalizedTime ?? 0f;

    public override void SetSpeed(float speed)
    {
        m_speed = speed;
        if (m_curState is not null) m_curState.speed = speed;
    }

    public override void SetPause(bool isPause)
    {
        m_isPause = isPause;
        if (m_curState is not null) m_curState.speed = isPause ? 0f : m_speed;
    }
}

/// <summary>
/// Placed on the animator states whose end matters: a state that reaches the end of its first
/// run, or is left, reports its name hash to the owner's animation part.
/// </summary>
public class AnimatorEnd : StateMachineBehaviour
{
    protected Actor? m_owner;
    private bool m_looked;

    /// <summary>The actor on the animator's object, looked up once.</summary>
    public Actor? GetOwner(Animator animator)
    {
        if (!m_looked)
        {
            m_looked = true;
            m_owner = animator.gameObject.GetComponentInParent<Actor>();
            if (m_owner is null) Log.Error("no have Actor");
        }
        return m_owner.IsAlive() ? m_owner : null;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.normalizedTime < 1f) return;
        GetOwner(animator)?.getAni?.SetEndAni(stateInfo.shortNameHash);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        GetOwner(animator)?.getAni?.SetEndAni(stateInfo.shortNameHash);
}
