using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// One pooled visual effect: the particle systems of its template, played at a place or
/// following a moving object, closing itself (back to the pool) once every system has stopped.
/// </summary>
public class Effect : ObjectBase
{
    public enum eEFFECT_KIND
    {
        pos = 0,
        attach = 1,
    }

    protected Transform? m_parent;
    protected eEFFECT_KIND m_effectState = eEFFECT_KIND.pos;
    protected List<ParticleBase> m_particleList;

    public Effect() => m_particleList = new List<ParticleBase>();

    public Transform? getParent => m_parent;
    public eEFFECT_KIND getEffectState => m_effectState;
    public IReadOnlyList<ParticleBase> getParticleList => m_particleList;

    /// <summary>Creation: wraps every particle system active on the instance now, in the order found.</summary>
    protected override void Awake()
    {
        var found = new List<ParticleSystem>();
        gameObject.CollectInChildren(found, includeInactive: false);
        foreach (var ps in found)
        {
            ps.cullOffScreen = true; // the field's effects: looping glows rest while off screen
            m_particleList.Add(new Particle_particleSystem(ps));
        }
    }

    /// <summary>The step run by the pool: follow the parent while attached, close once every system stopped.</summary>
    public override void UpdateLogic()
    {
        if (m_effectState == eEFFECT_KIND.attach)
        {
            if (!m_parent.IsAlive() || !m_parent!.gameObject.activeInHierarchy)
            {
                Close();
                return;
            }
            transform.position = m_parent.position;
            transform.rotation = m_parent.rotation;
        }
        if (IsStop()) Close();
    }

    public virtual void Play(Vector3 position, Quaternion rotation, float size, bool loop)
    {
        transform.rotation = rotation;
        Play(position, size, loop);
    }

    public virtual void Play(Vector3 position, float size, bool loop)
    {
        m_effectState = eEFFECT_KIND.pos;
        transform.localScale = new Vector3(size, size, size);
        transform.position = position;
        Play(size, loop);
    }

    /// <summary>Follows <paramref name="parent"/>'s pose every frame (without becoming its child).</summary>
    public virtual void Play(Transform parent, float size, bool loop)
    {
        m_effectState = eEFFECT_KIND.attach;
        transform.localScale = new Vector3(size, size, size);
        transform.position = parent.position;
        transform.rotation = parent.rotation;
        m_parent = parent;
        Play(size, loop);
    }

    /// <summary>Opens the effect and starts each system at the size times the start size it was authored with.</summary>
    public void Play(float size, bool loop)
    {
        Open();
        foreach (var p in m_particleList)
        {
            p.SetSize(size);
            p.Play(loop);
        }
    }

    /// <summary>The longest duration among the systems; 0 without any.</summary>
    public float GetMaxTime()
    {
        float max = 0f;
        foreach (var p in m_particleList) max = MathF.Max(max, p.GetMaxTime());
        return max;
    }

    /// <summary>True when every system has stopped (also for an effect without systems).</summary>
    public bool IsStop()
    {
        foreach (var p in m_particleList)
            if (!p.IsStop()) return false;
        return true;
    }

    public void SetSpeed(float speed)
    {
        foreach (var p in m_particleList) p.SetSpeed(speed);
    }

    public void SetPause(bool pause)
    {
        foreach (var p in m_particleList) p.SetPause(pause);
    }
}

/// <summary>Adapter over one particle source of an effect.</summary>
public class ParticleBase
{
    public float m_speed = 1f;

    public virtual void Play(bool loop) { }
    public virtual void Stop() { }
    public virtual bool IsStop() => true;
    public virtual void SetSpeed(float speed) { }
    public virtual void SetPause(bool pause) { }
    public virtual float GetMaxTime() => 0f;
    public virtual void SetSize(float size) { }
}

/// <summary>Wraps one particle system; start sizes derive from the size it had when wrapped.</summary>
public class Particle_particleSystem : ParticleBase
{
    public ParticleSystem? m_particle;
    public float m_startSize;

    public Particle_particleSystem(ParticleSystem? particle)
    {
        m_particle = particle;
        m_startSize = particle?.main.startSize ?? 0f;
    }

    private ParticleSystem? Live => m_particle.IsAlive() ? m_particle : null;

    /// <summary>Starts the system; looping is the system's own setting.</summary>
    public override void Play(bool loop) => Live?.Play();

    public override void Stop() => Live?.Stop();

    /// <summary>Missing or not playing; a paused system counts as still playing, so pausing never closes an effect.</summary>
    public override bool IsStop()
    {
        var p = Live;
        return p is null || (!p.isPlaying && !p.isPaused);
    }

    public override void SetSpeed(float speed)
    {
        var p = Live;
        if (p is null) return;
        m_speed = speed;
        p.main.simulationSpeed = speed;
    }

    public override void SetPause(bool pause)
    {
        var p = Live;
        if (p is null) return;
        if (pause) p.Pause();
        else p.Play();
    }

    public override float GetMaxTime() => Live?.main.duration ?? 0f;

    public override void SetSize(float size)
    {
        var p = Live;
        if (p is null) return;
        p.main.startSize = m_startSize * size;
    }
}

/// <summary>Wraps one clip animation (for templates animated by clips).</summary>
public class Particle_animation : ParticleBase
{
    public Engine.Animation? m_animation;

    public Particle_animation(Engine.Animation? animation) => m_animation = animation;

    private Engine.Animation? Live => m_animation.IsAlive() ? m_animation : null;

    public override void Play(bool loop) => Live?.Play();

    public override void Stop() => Live?.Stop();

    public override bool IsStop()
    {
        var a = Live;
        return a is null || !a.isPlaying;
    }
}

/// <summary>The effect pool of the current scene.</summary>
public class EffectMgr : Singleton<EffectMgr>
{
    protected PoolObjectGroup<Effect>? m_pool;

    public PoolObjectGroup<Effect>? getPool => m_pool;

    protected override void Awake() => m_pool = new PoolObjectGroup<Effect>(transform, 100);

    /// <summary>The pool's step, driven by the engine each frame (not by the root loop).</summary>
    protected override void Update() => m_pool?.UpdateLogic();

    /// <summary>Plays the template at <paramref name="path"/> at a place; null when it cannot be had.</summary>
    public Effect? Play(string path, Vector3 position, Quaternion rotation, float size, bool loop)
    {
        var effect = m_pool?.Get(path);
        if (effect is null) return null;
        effect.Play(position, rotation, size, loop);
        return effect;
    }

    /// <summary>Plays the template at <paramref name="path"/> following <paramref name="parent"/>; null when there is no parent or template.</summary>
    public Effect? Play(string path, Transform? parent, float size, bool loop)
    {
        if (!parent.IsAlive())
        {
            Log.Error("Effect parent == null : " + path);
            return null;
        }
        var effect = m_pool?.Get(path);
        if (effect is null) return null;
        effect.Play(parent!, size, loop);
        return effect;
    }

    public void Clear() => m_pool?.Clear();

    public void SetSpeed(float speed)
    {
        if (m_pool is null) return;
        foreach (var po in m_pool.getActiveList)
            if (po.content.IsAlive() && po.content.isOpen) po.content.SetSpeed(speed);
    }
}
