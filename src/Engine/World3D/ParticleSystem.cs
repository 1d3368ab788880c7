using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A CPU-simulated particle emitter, drawn as camera-facing quads. <see cref="Play"/> starts
/// emitting; <see cref="Stop"/> stops emitting and lets live particles finish;
/// <see cref="isPlaying"/> stays true until the last particle has died (a non-looping system
/// also stops emitting at the end of its duration). Simulated after every LateUpdate.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> s_active = new();

    static ParticleSystem() => World.WorldReset += () => s_active.Clear();

    internal static List<ParticleSystem> active => s_active;

    /// <summary>Every enabled system on an active object (for drawing).</summary>
    public static IReadOnlyList<ParticleSystem> activeSystems => s_active;

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();

    /// <summary>
    /// When set, a looping system that is still emitting waits while the main camera cannot see
    /// where its particles fly (a buff's glow on a monster across the field); one that stops
    /// emitting always runs on, so an effect waiting for its last particle still ends. Systems on
    /// the UI layer always run.
    /// </summary>
    public bool cullOffScreen;

    public readonly ShapeModule shape = new();
    public readonly LifetimeModule overLifetime = new();

    /// <summary>How far from the system its particles can get: start speed over a lifetime, size and spawn radius, at the object's scale (a generous bound).</summary>
    internal float reach
    {
        get
        {
            float scale = MathUtil.MaxAbs(transform.lossyScale);
            float fly = main.startLifetime * (1f + main.startLifetimeRandom) * main.startSpeed * (1f + main.startSpeedRandom);
            return (fly + main.startSize * (1f + main.startSizeRandom) + shape.radius) * scale + 1f;
        }
    }

    /// <summary>Drawn with additive blending (glows, fire, sparks) instead of alpha blending (smoke, dust).</summary>
    public bool additive = true;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private float _time;
    private float _emitAccumulator;
    private int _nextBurst;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private float _scale = 1f;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died; false while paused.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    public float duration => main.duration;

    /// <summary>The live particles as last simulated (world positions, colours and sizes for drawing).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    protected override void OnEnable()
    {
        s_active.Add(this);
        if (main.playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        s_active.Remove(this);
        // Switching the object off ends the effect; a later activation starts afresh.
        _count = 0;
        _playing = false;
        _emitting = false;
        _paused = false;
    }

    /// <summary>Starts (or resumes after a pause) emitting from the start of a cycle.</summary>
    public void Play()
    {
        if (_paused && _playing)
        {
            _paused = false;
            return;
        }
        _paused = false;
        _playing = true;
        _emitting = true;
        _time = -main.startDelay;
        _emitAccumulator = 0f;
        _nextBurst = 0;
        EnsureCapacity();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the live particles at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
        if (_count == 0) _playing = false;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        CacheMatrix();
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, main.maxParticles);
        if (_particles.Length != cap)
        {
            var next = new Particle[cap];
            Array.Copy(_particles, next, Math.Min(_count, cap));
            _count = Math.Min(_count, cap);
            _particles = next;
        }
    }

    private void CacheMatrix()
    {
        var t = transform;
        _localToWorld = t.localToWorldMatrix;
        var s = t.lossyScale;
        _scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    private static float Vary(float v, float fraction) => fraction <= 0f ? v : v * (1f + FxRandom.Range(-fraction, fraction));

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        Vector3 pos, dir;
        switch (shape.shape)
        {
            case ParticleShape.Hemisphere:
            {
                var d = FxRandom.insideUnitSphere;
                d.Y = MathF.Abs(d.Y);
                dir = Math3D.SafeNormalize(d);
                if (dir == Vector3.Zero) dir = Vector3.UnitY;
                pos = d * shape.radius;
                break;
            }
            case ParticleShape.Cone:
            {
                var c = FxRandom.insideUnitCircle;
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89f) * MathUtil.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(c.X * spread, c.Y * spread, 1f));
                pos = new Vector3(c.X, c.Y, 0f) * shape.radius;
                break;
            }
            case ParticleShape.Ring:
            {
                float a = FxRandom.Range(0f, MathF.PI * 2f);
                dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                pos = dir * shape.radius;
                break;
            }
            case ParticleShape.Disc:
            {
                var c = FxRandom.insideUnitCircle;
                pos = new Vector3(c.X, 0f, c.Y) * shape.radius;
                dir = Vector3.UnitY;
                break;
            }
            default:
            {
                var d = FxRandom.insideUnitSphere;
                dir = Math3D.SafeNormalize(d);
                if (dir == Vector3.Zero) dir = Vector3.UnitY;
                pos = d * shape.radius;
                break;
            }
        }
        float speed = Vary(main.startSpeed, main.startSpeedRandom);
        ref var p = ref _particles[_count++];
        if (main.simulationSpace == ParticleSpace.World)
        {
            p.position = Vector3.Transform(pos, _localToWorld);
            p.velocity = Vector3.TransformNormal(dir, _localToWorld) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, Vary(main.startLifetime, main.startLifetimeRandom));
        p.startSize = MathF.Max(0f, Vary(main.startSize, main.startSizeRandom));
        p.startColor = Color.Lerp(main.startColor, main.startColor2, FxRandom.Range(0f, 1f));
        p.rotation = FxRandom.Range(0f, 360f);
    }

    internal void Simulate(float deltaTime)
    {
        if (!_playing || _paused) return;
        float dt = deltaTime * MathF.Max(0f, main.simulationSpeed);
        CacheMatrix();

        // Emission.
        if (_emitting)
        {
            float before = _time;
            _time += dt;
            if (_time >= 0f)
            {
                float dur = MathF.Max(0.01f, main.duration);
                float from = MathF.Max(0f, before), to = _time;
                while (true)
                {
                    float end = MathF.Min(to, dur);
                    // Bursts due within (from, end].
                    var bursts = emission.bursts;
                    while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= end)
                    {
                        for (int i = 0; i < bursts[_nextBurst].count; i++) Spawn();
                        _nextBurst++;
                    }
                    _emitAccumulator += MathF.Max(0f, end - from) * emission.rateOverTime;
                    while (_emitAccumulator >= 1f)
                    {
                        _emitAccumulator -= 1f;
                        Spawn();
                    }
                    if (to < dur) break;
                    if (!main.loop)
                    {
                        _emitting = false;
                        break;
                    }
                    // Next cycle.
                    to -= dur;
                    from = 0f;
                    _time = to;
                    _nextBurst = 0;
                    if (to <= 0f) break;
                }
            }
        }

        // Motion and ageing.
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier, 0f);
        float dragK = MathF.Max(0f, 1f - main.drag * dt);
        var lt = overLifetime;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = p.velocity * dragK + gravity * dt;
            p.position += p.velocity * dt;
            float f = p.age / p.lifetime;
            p.worldPosition = main.simulationSpace == ParticleSpace.World ? p.position : Vector3.Transform(p.position, _localToWorld);
            p.color = p.startColor * Color.Lerp(lt.startColor, lt.endColor, f);
            p.size = p.startSize * (lt.startSize + (lt.endSize - lt.startSize) * f) * _scale;
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }
}
