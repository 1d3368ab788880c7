namespace IdleField.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    internal int creationOrder;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => gameObject.GetOrAddComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public string tag => gameObject.tag;
}

/// <summary>
/// A component with engine-driven hooks. The engine calls, in this order over its life:
/// <see cref="Awake"/> once when it is created on an active object (or when its object
/// first becomes active), <see cref="OnEnable"/>/<see cref="OnDisable"/> around
/// activation changes, <see cref="Start"/> once before its first <see cref="Update"/>,
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame while active and enabled,
/// and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || destroyed) return;
            if (gameObject.activeInHierarchy)
            {
                if (value) World.CallEnable(this);
                else World.CallDisable(this);
            }
        }
    }

    public bool isActiveAndEnabled => awoken && !destroyed && _enabled && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    // The engine calls the hooks through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
