namespace IdleField.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer and tag, a transform and
/// an ordered list of components. Children hang off the transform.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>Counts changes of <see cref="components"/>, so that what is worked out from the list can be kept until it changes.</summary>
    internal int componentsVersion;
    /// <summary>The UI passes' reading of the components (see <c>UI.UiRoles</c>), kept while the version holds.</summary>
    internal object? uiRoles;
    private bool _activeSelf = true;
    internal bool activeInHierarchyCached;
    internal int creationOrder;

    public Transform transform { get; }

    /// <summary>The object's layer number (see <see cref="Layers"/>).</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>When set on a root object, the object survives scene loads.</summary>
    public bool keepAcrossLoads { get; set; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        World.RegisterObject(this);
        if (parent is not null && parent.isAlive)
        {
            transform.SetParentNoActivation(parent);
        }
        activeInHierarchyCached = _activeSelf && (transform.parent?.gameObject.activeInHierarchy ?? true);
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (and it is alive).</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        transform.MarkLayoutDirty();
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("Not an addable component type: " + type.FullName, nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object: " + name);
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        transform.MarkLayoutDirty();
        World.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T t) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() as T ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T t) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first (pre-order) search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Sets the layer of this object and of every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        layer = value;
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetLayerRecursively(value);
    }

    /// <summary>The first loaded object with this name (active ones only), or null.</summary>
    public static GameObject? Find(string name) => World.FindObject(name);

    /// <summary>The first active loaded object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindObjectWithTag(tag);
}
