namespace IdleField.Engine;

/// <summary>
/// The loaded world: every live scene object and component, the frame step and the
/// engine systems. One world per process; tests call <see cref="Reset"/> between cases.
/// </summary>
public static class World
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
        b.CallOnEnable();
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        b.CallOnDisable();
    }

    // ---- activation ----

    #pragma warning disable IDE1006 // a thread static takes t_
    [ThreadStatic] private static Stack<List<GameObject>>? t_listPool;
    #pragma warning restore IDE1006

    private static List<GameObject> RentList()
    {
        t_listPool ??= new Stack<List<GameObject>>();
        return t_listPool.Count > 0 ? t_listPool.Pop() : new List<GameObject>();
    }

    private static void ReturnList(List<GameObject> l)
    {
        l.Clear();
        t_listPool!.Push(l);
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="go"/> and runs the hooks of objects that changed.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        if (go.destroyed) return;
        var changed = RentList();
        bool parentActive = go.transform.parent?.gameObject.activeInHierarchy ?? true;
        Recompute(go, parentActive, changed);
        // Hooks run after the whole subtree's flags are settled, parents before children.
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            if (o.destroyed) continue;
            bool nowActive = o.activeInHierarchy;
            var comps = o.components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Behaviour b || b.destroyed) continue;
                if (nowActive)
                {
                    if (!b.awoken) { if (s_buildDepth == 0) Awaken(b); else s_pendingAwake.Add(b); }
                    else if (b.enabled) CallEnable(b);
                }
                else if (b.awoken && o.activeInHierarchy == false)
                {
                    CallDisable(b);
                }
                if (o.activeInHierarchy != nowActive) break; // a hook flipped it again; that call handled the rest
            }
        }
        ReturnList(changed);
    }

    private static void Recompute(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.activeSelf;
        if (now != go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = now;
            changed.Add(go);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Recompute(t.GetChild(i).gameObject, now, changed);
    }

    // ---- destruction ----

    public static void Destroy(EngineObject? o)
    {
        switch (o)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        var list = RentList();
        Collect(go, list);
        // Disable hooks first (children after parents), then destroy hooks.
        foreach (var o in list)
            foreach (var c in o.components)
                if (c is Behaviour b && b.awoken && !b.destroyed) CallDisable(b);
        foreach (var o in list)
        {
            o.destroyed = true;
            o.activeInHierarchyCached = false;
        }
        foreach (var o in list)
            foreach (var c in o.components)
            {
                if (c.destroyed) continue;
                c.destroyed = true;
                if (c is Behaviour b && b.awoken) b.CallOnDestroy();
            }
        var t = go.transform;
        if (t.parent is not null) t.parent.children.Remove(t);
        else s_roots.Remove(go);
        ReturnList(list);
        s_needsCompaction = true;
    }

    private static void Collect(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, list);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b && b.awoken)
        {
            CallDisable(b);
            c.destroyed = true;
            b.CallOnDestroy();
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        c.gameObject.componentsVersion++;
        c.gameObject.transform.MarkLayoutDirty();
        s_needsCompaction = true;
    }

    private static void DestroyImmediateSilent(GameObject go)
    {
        var list = new List<GameObject>();
        Collect(go, list);
        foreach (var o in list)
        {
            o.destroyed = true;
            foreach (var c in o.components) c.destroyed = true;
        }
    }

    // ---- queries ----

    /// <summary>
    /// Every loaded component of type T in creation order. Inactive ones are skipped unless
    /// <paramref name="includeInactive"/> is set.
    /// </summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < s_components.Count; i++)
        {
            var c = s_components[i];
            if (c.destroyed || c is not T t) continue;
            if (!includeInactive)
            {
                if (!c.gameObject.activeInHierarchy) continue;
                if (c is Behaviour b && !b.enabled) continue;
            }
            result.Add(t);
        }
        return result;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < s_components.Count; i++)
        {
            var c = s_components[i];
            if (c.destroyed || c is not T t) continue;
            if (!includeInactive && !c.gameObject.activeInHierarchy) continue;
            return t;
        }
        return null;
    }

    internal static GameObject? FindObject(string name)
    {
        foreach (var r in s_roots)
        {
            var f = FindIn(r, name, null);
            if (f is not null) return f;
        }
        return null;
    }

    internal static GameObject? FindObjectWithTag(string tag)
    {
        foreach (var r in s_roots)
        {
            var f = FindIn(r, null, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string? name, string? tag)
    {
        if (!go.activeInHierarchy) return null;
        if ((name is null || go.name == name) && (tag is null || go.tag == tag)) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i).gameObject, name, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public static int LiveBehaviourCount
    {
        get
        {
            int n = 0;
            foreach (var b in s_behaviours) if (!b.destroyed) n++;
            return n;
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: time, early systems, Start, Update, after-update systems, animation,
    /// LateUpdate, late systems; then a pending scene load and list upkeep.
    /// </summary>
    public static void Step()
    {
        double now = s_clock.Now;
        double dt = s_firstFrame ? 0 : now - s_lastNow;
        s_firstFrame = false;
        s_lastNow = now;
        if (dt < 0) dt = 0;
        Time.deltaTime = (float)Math.Min(dt, Time.MaximumDeltaTime);
        Time.realtimeSinceStartupAsDouble = now;
        Time.time += Time.deltaTime;

        RunSystems(FramePhase.EarlyUpdate);

        int count = s_stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            if (!b.started && b.isActiveAndEnabled)
            {
                b.started = true;
                b.CallStart();
            }
        }
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            if (b.started && b.isActiveAndEnabled) b.CallUpdate();
        }

        RunSystems(FramePhase.AfterUpdate);
        RunSystems(FramePhase.Animation);

        count = s_stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            if (b.started && b.isActiveAndEnabled) b.CallLateUpdate();
        }

        RunSystems(FramePhase.AfterLateUpdate);

        Time.frameCount++;
        SceneManager.ProcessPendingLoad();
        if (s_needsCompaction) Compact();
    }

    private static void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < s_systems.Count; i++)
        {
            var s = s_systems[i];
            if (s.Phase == phase) s.System.Step(phase);
        }
    }

    private static void Compact()
    {
        s_needsCompaction = false;
        s_components.RemoveAll(static c => c.destroyed);
        s_behaviours.RemoveAll(static b => b.destroyed);
        s_stepped.RemoveAll(static b => b.destroyed);
    }

    internal static void RaiseSceneLoaded(string name) => SceneLoaded?.Invoke(name);

    /// <summary>Destroys every root object not kept across loads (the single-scene load).</summary>
    internal static void DestroySceneObjects()
    {
        var roots = s_roots.ToArray();
        foreach (var r in roots)
            if (!r.keepAcrossLoads) DestroyObject(r);
    }

    internal static void NotifyApplicationQuit()
    {
        var list = s_behaviours.ToArray();
        foreach (var b in list)
            if (!b.destroyed && b.awoken) b.CallOnApplicationQuit();
    }

    /// <summary>Tells every behaviour that the application quits; called once by the hosts at shutdown.</summary>
    public static void Shutdown() => Application.BeginQuit();
}
