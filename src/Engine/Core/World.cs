namespace IdleField.Engine;

/// <summary>
/// The loaded world: every live scene object and component, the frame step and the
/// engine systems. One world per process; tests call <see cref="Reset"/> between cases.
/// </summary>
public static partial class World
{
    private static readonly List<GameObject> s_roots = new();
    private static readonly List<Component> s_components = new();
    private static readonly List<Behaviour> s_behaviours = new();
    // The behaviours whose class has a Start, Update or LateUpdate of its own, in creation order:
    // the frame's passes walk these only (a crowd's renderers, texts and actor parts have none).
    private static readonly List<Behaviour> s_stepped = new();
    private static readonly List<(FramePhase Phase, int Order, IFrameSystem System)> s_systems = new();
    private static readonly List<Behaviour> s_pendingAwake = new();
    private static int s_buildDepth;
    private static int s_creationCounter;
    private static bool s_needsCompaction;
    private static IClock s_clock = new RealClock();
    private static double s_lastNow;
    private static bool s_firstFrame = true;

    /// <summary>Raised after a scene was built by <see cref="SceneManager"/>.</summary>
    public static event Action<string>? SceneLoaded;

    public static IClock Clock => s_clock;

    public static IReadOnlyList<GameObject> Roots => s_roots;

    /// <summary>Clears the world and every engine static: a fresh process, for tests and hosts.</summary>
    public static void Reset(IClock? clock = null)
    {
        foreach (var go in s_roots.ToArray()) DestroyImmediateSilent(go);
        s_roots.Clear();
        s_components.Clear();
        s_behaviours.Clear();
        s_stepped.Clear();
        s_systems.Clear();
        s_pendingAwake.Clear();
        ResetEnabledSets();
        s_buildDepth = 0;
        s_creationCounter = 0;
        s_needsCompaction = false;
        s_clock = clock ?? new RealClock();
        s_lastNow = s_clock.Now;
        s_firstFrame = true;
        Time.Reset();
        Time.realtimeSinceStartupAsDouble = s_clock.Now;
        Application.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Screen.Reset();
        Input.Reset();
        SceneLoaded = null;
        WorldReset?.Invoke();
        EngineModules.InstallAll();
    }

    /// <summary>Raised at the end of <see cref="Reset"/>, so that engine modules clear their own statics.</summary>
    public static event Action? WorldReset;

    public static void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        for (int i = 0; i < s_systems.Count; i++)
            if (ReferenceEquals(s_systems[i].System, system) && s_systems[i].Phase == phase) return;
        int at = s_systems.Count;
        for (int i = 0; i < s_systems.Count; i++)
        {
            var s = s_systems[i];
            if (s.Phase > phase || (s.Phase == phase && s.Order > order)) { at = i; break; }
        }
        s_systems.Insert(at, (phase, order, system));
    }

    public static void RemoveSystem(IFrameSystem system) => s_systems.RemoveAll(s => ReferenceEquals(s.System, system));

    /// <summary>
    /// Starts a construction scope: components added inside it get their creation hook only
    /// when the outermost scope ends, once the whole object tree and its fields are in place.
    /// Templates and scene builders run inside one.
    /// </summary>
    public static BuildScope BeginBuild()
    {
        s_buildDepth++;
        return new BuildScope(true);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly bool _active;
        internal BuildScope(bool active) => _active = active;

        public void Dispose()
        {
            if (!_active) return;
            if (--s_buildDepth == 0) FlushPendingAwake();
        }
    }

    public static bool IsBuilding => s_buildDepth > 0;

    // ---- registration ----

    internal static void RegisterObject(GameObject go)
    {
        go.creationOrder = ++s_creationCounter;
        s_roots.Add(go);
    }

    internal static void AddRoot(GameObject go)
    {
        if (!go.destroyed && !s_roots.Contains(go)) s_roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go) => s_roots.Remove(go);

    internal static int RootIndex(GameObject go) => s_roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        if (!s_roots.Remove(go)) return;
        s_roots.Insert(Math.Clamp(index, 0, s_roots.Count), go);
    }

    internal static void RegisterComponent(Component c)
    {
        c.creationOrder = ++s_creationCounter;
        s_components.Add(c);
        if (c is not Behaviour b) return;
        s_behaviours.Add(b);
        if (FrameHooks.Has(b.GetType())) s_stepped.Add(b);
        if (s_buildDepth > 0) { s_pendingAwake.Add(b); return; }
        if (c.gameObject.activeInHierarchy) Awaken(b);
    }

    private static void FlushPendingAwake()
    {
        // Hooks may create more objects; those run in the same flush.
        for (int i = 0; i < s_pendingAwake.Count; i++)
        {
            var b = s_pendingAwake[i];
            if (b.destroyed || b.awoken) continue;
            if (b.gameObject.activeInHierarchy) Awaken(b);
        }
        s_pendingAwake.Clear();
    }

    private static void Awaken(Behaviour b)
    {
        b.awoken = true;
        b.CallAwake();
        if (!b.destroyed && b.enabled && b.gameObject.activeInHierarchy) CallEnable(b);
    }

    internal static void CallEnable(Behaviour b)
    {
        if (b.enableCalled) return;
        b.enableCalled = true;
        if (s_enabledSets.Count != 0) JoinSets(b);
        b.CallOnEnable();
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        if (s_enabledSets.Count != 0) LeaveSets(b);
        b.CallOnDisable();
    }
}
