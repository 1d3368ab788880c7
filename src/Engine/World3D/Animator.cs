using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// The engine's character animation: a state machine over an <see cref="AnimatorController"/>
/// with float, bool and trigger parameters and a playback speed, run in the animation phase
/// after every behaviour's Update. The visible motion is procedural: the named parts of the
/// model ("model", "body", "head", "arm_l", "arm_r", "leg_l", "leg_r", "wing_l", "wing_r",
/// "tail") bob, swing, lunge, recoil, wobble and fall by the current state and its time.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly List<Animator> s_active = new();

    static Animator() => World.WorldReset += () =>
    {
        s_active.Clear();
        lock (s_missingReported) s_missingReported.Clear();
    };

    internal static List<Animator> active => s_active;

    private AnimatorController? _controller;
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, bool> _bools = new();
    private readonly HashSet<int> _triggers = new();
    private readonly List<int> _triggerOrder = new();
    private readonly Dictionary<AnimatorStateDef, StateMachineBehaviour[]> _behaviours = new();
    // The playing state's behaviours, taken at its entry (its update callbacks run every frame).
    private StateMachineBehaviour[] _stateBehaviours = Array.Empty<StateMachineBehaviour>();
    private AnimatorStateDef? _state;
    private float _time; // seconds into the current state at speed 1
    private float _poseClock;
    private int _pendingPlayHash;
    private float _pendingPlayTime = -1f;
    private readonly ProceduralRig _rig = new();

    /// <summary>Playback speed; 0 freezes the state, its time and its callbacks.</summary>
    public float speed = 1f;

    /// <summary>Whether the procedural motion moves the model's parts.</summary>
    public bool applyMotion = true;

    /// <summary>
    /// When set, the parts keep their pose while the main camera cannot see the model (a crowd
    /// spread over a large field); the states, their times and callbacks run on, and the pose
    /// blends back in once the model is in view.
    /// </summary>
    public bool cullPoseOffScreen;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _behaviours.Clear();
            // Every state's behaviours are made with the controller, so that a state's first
            // entry later on (a pooled monster's first stun) makes nothing during play.
            if (value is not null)
                foreach (var st in value.states) BehavioursOf(st);
            _state = null;
            _time = 0f;
        }
    }

    /// <summary>Our own stable hash of a state or parameter name (FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable()
    {
        s_active.Remove(this);
        // Switched off (closed to a pool): the next activation starts afresh, without callbacks.
        _state = null;
        _time = 0f;
        _triggers.Clear();
        _triggerOrder.Clear();
        _rig.Restore();
    }

    /// <summary>Every float back to 0 and every bool to false, and no trigger waiting: a pooled model starting a new life.</summary>
    public void ResetParameters()
    {
        _floats.Clear();
        _bools.Clear();
        _triggers.Clear();
        _triggerOrder.Clear();
    }

    public void SetFloat(string name, float value) => _floats[StringToHash(name)] = value;
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(string name) => _floats.TryGetValue(StringToHash(name), out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[StringToHash(name)] = value;
    public void SetBool(int id, bool value) => _bools[id] = value;
    public bool GetBool(string name) => _bools.TryGetValue(StringToHash(name), out var v) && v;

    public void SetTrigger(string name)
    {
        int id = StringToHash(name);
        CheckTriggerState(id, name);
        AddTrigger(id);
    }

    public void SetTrigger(int id)
    {
        CheckTriggerState(id, null);
        AddTrigger(id);
    }

    private void AddTrigger(int id)
    {
        if (_triggers.Add(id)) _triggerOrder.Add(id);
    }

    // Triggers naming a state the controller lacks, already reported (per model and state).
    private static readonly HashSet<(string model, string controller, int state)> s_missingReported = new();

    /// <summary>
    /// A trigger naming a state the controller does not have would never play: it is logged once
    /// per model (object and controller name) and state, so a missing clip shows up in the log.
    /// </summary>
    private void CheckTriggerState(int id, string? name)
    {
        var c = _controller;
        if (c is null || c.GetState(id) is not null) return;
        string model = gameObject.name;
        bool first;
        lock (s_missingReported) first = s_missingReported.Add((model, c.name, id));
        if (first)
            Log.Error("Animator has no state : " + (name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)) +
                      " (model " + model + ", controller " + c.name + ")");
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (_triggers.Remove(id)) _triggerOrder.Remove(id);
    }

    /// <summary>Enters a state at a normalised time at the next animation step.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer, float normalizedTime)
    {
        _pendingPlayHash = stateHash;
        _pendingPlayTime = MathF.Max(0f, normalizedTime);
    }

    public bool HasState(int layer, int stateHash) => _controller?.GetState(stateHash) is not null;

    /// <summary>The state playing now; an empty info before the first animation step.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_state is null) return default;
        return new AnimatorStateInfo(_state.shortNameHash, _time / _state.length, _state.length, _state.loop, speed);
    }

    /// <summary>The name of the state playing now (for tools and logs), or "".</summary>
    public string currentStateName => _state?.name ?? "";

    // ---- the animation step ----

    /// <summary>One frame; <paramref name="view"/> is the main camera's view (null: no camera, every pose moves).</summary>
    internal void Step(float dt, ViewVolume? view)
    {
        if (_controller is null || speed == 0f) return;
        if (_state is null)
        {
            var first = ChooseLocomotion() ?? (_controller.states.Count > 0 ? _controller.states[0] : null);
            if (first is null) return;
            EnterState(first, 0f);
        }

        // 1. Requests: an explicit play, then triggers in the order they were set, then parameters.
        var next = TakeRequest(out float startTime);
        if (next is not null && ReferenceEquals(next, _state))
        {
            // The state that plays is asked for again: it restarts in place. It is not left,
            // so no exit (and no new enter) callback runs for the run it cuts short.
            _time = startTime;
        }
        else if (next is not null)
        {
            ExitState();
            EnterState(next, startTime);
        }
        else
        {
            _time += dt * speed;
        }

        // 2. Update callbacks of the state playing.
        CallStateUpdate();

        // 3. A finished one-shot hands over to locomotion.
        var st = _state;
        if (st is not null && !st.loop && !st.holdAtEnd && _time >= st.length && ReferenceEquals(st, _state))
        {
            var loco = ChooseLocomotion();
            if (loco is not null && !ReferenceEquals(loco, st))
            {
                ExitState();
                EnterState(loco, 0f);
            }
        }

        _poseClock += dt * speed;
        if (applyMotion) ApplyPose(dt, view);
    }

    private AnimatorStateDef? TakeRequest(out float startTime)
    {
        startTime = 0f;
        var c = _controller!;
        if (_pendingPlayTime >= 0f)
        {
            var s = c.GetState(_pendingPlayHash);
            float nt = _pendingPlayTime;
            _pendingPlayTime = -1f;
            if (s is not null)
            {
                startTime = nt * s.length;
                return s;
            }
        }
        while (_triggerOrder.Count > 0)
        {
            int id = _triggerOrder[0];
            _triggerOrder.RemoveAt(0);
            _triggers.Remove(id);
            var s = c.GetState(id);
            if (s is not null) return s;
        }
        var cur = _state!;
        if (cur.holdAtEnd) return null;
        var loco = ChooseLocomotion();
        if (loco is null || ReferenceEquals(loco, cur)) return null;
        if (cur.isLocomotion) return loco;
        // Stun cuts any running one-shot short.
        if (loco.shortNameHash == s_stunHash) return loco;
        return null;
    }

    private static readonly int s_stunHash = StringToHash("stun");
    private static readonly int s_defendHash = StringToHash("defend");
    private static readonly int s_moveHash = StringToHash("move");
    private static readonly int s_idleHash = StringToHash("idle");

    private AnimatorStateDef? ChooseLocomotion()
    {
        var c = _controller!;
        if (_bools.TryGetValue(s_stunHash, out var stun) && stun && c.GetState(s_stunHash) is { } s) return s;
        if (_bools.TryGetValue(s_defendHash, out var def) && def && c.GetState(s_defendHash) is { } d) return d;
        if (_floats.TryGetValue(s_moveHash, out var mv) && mv > 0.5f && c.GetState(s_moveHash) is { } m) return m;
        return c.GetState(s_idleHash);
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorStateDef s)
    {
        // A behaviour added to the state after the controller was set is made at its next entry.
        if (_behaviours.TryGetValue(s, out var list) && list.Length == s.behaviours.Count) return list;
        list = new StateMachineBehaviour[s.behaviours.Count];
        for (int i = 0; i < list.Length; i++) list[i] = s.behaviours[i]();
        _behaviours[s] = list;
        return list;
    }

    private void EnterState(AnimatorStateDef s, float time)
    {
        _state = s;
        _time = time;
        var list = BehavioursOf(s);
        _stateBehaviours = list;
        if (list.Length == 0) return;
        var info = GetCurrentAnimatorStateInfo(0);
        foreach (var b in list)
        {
            b.OnStateEnter(this, info, 0);
            if (!ReferenceEquals(_state, s)) return;
        }
    }

    private void ExitState()
    {
        var s = _state;
        if (s is null) return;
        var list = _stateBehaviours;
        if (list.Length == 0) return;
        var info = GetCurrentAnimatorStateInfo(0);
        foreach (var b in list) b.OnStateExit(this, info, 0);
    }

    private void CallStateUpdate()
    {
        var s = _state;
        if (s is null) return;
        var list = _stateBehaviours;
        if (list.Length == 0) return;
        var info = GetCurrentAnimatorStateInfo(0);
        foreach (var b in list)
        {
            b.OnStateUpdate(this, info, 0);
            if (!ReferenceEquals(_state, s) || !isActiveAndEnabled) return;
        }
    }

    // A sphere about the model, generous for its parts' swing: centred a unit above the feet
    // and three units across, both at the model's scale.
    private bool InView(in ViewVolume view)
    {
        var t = transform;
        float scale = MathUtil.MaxAbs(t.lossyScale);
        return view.Sees(t.position + new System.Numerics.Vector3(0f, scale, 0f), 3f * scale);
    }

    private void ApplyPose(float dt, ViewVolume? view)
    {
        var s = _state;
        if (s is null) return;
        if (cullPoseOffScreen && view is { } v && !InView(v)) return;
        if (!_rig.bound) _rig.Bind(transform);
        _rig.Apply(s.motion, _time / s.length, _poseClock, dt * speed);
    }
}
