namespace IdleField.Engine;

/// <summary>
/// Scenes by name, each a builder in code that makes the scene's objects. A load replaces
/// every object that is not kept across loads; it runs at the end of the current frame,
/// never inside the caller's stack, and the last request of a frame wins.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static readonly List<string> s_order = new();
    private static string? s_pending;

    /// <summary>The name of the scene that was built last, or "" before the first load.</summary>
    public static string activeSceneName { get; private set; } = "";

    /// <summary>Every scene load in order, for reports at the end of a run.</summary>
    public static IReadOnlyList<string> LoadHistory => s_history;
    private static readonly List<string> s_history = new();

    public static IReadOnlyCollection<string> SceneNames => s_order;

    public static bool IsLoadPending => s_pending is not null;

    public static string? PendingSceneName => s_pending;

    /// <summary>Registers a scene. The builder runs inside a construction scope.</summary>
    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!s_builders.ContainsKey(name)) s_order.Add(name);
        s_builders[name] = builder;
    }

    public static bool HasScene(string? name) => name is not null && s_builders.ContainsKey(name);

    /// <summary>
    /// Asks for a single-mode load of <paramref name="name"/> at the end of this frame. An unknown
    /// name is refused with an error log and nothing changes.
    /// </summary>
    public static bool LoadScene(string? name)
    {
        if (!HasScene(name))
        {
            Log.Error("SceneManager.LoadScene() [unknown scene] : " + name);
            return false;
        }
        s_pending = name;
        return true;
    }

    /// <summary>Loads at once; for hosts starting the first scene and for tests.</summary>
    public static bool LoadSceneImmediate(string name)
    {
        if (!LoadScene(name)) return false;
        ProcessPendingLoad();
        return true;
    }

    internal static void ProcessPendingLoad()
    {
        // A scene builder may itself ask for a load; that runs on the next frame's end.
        var name = s_pending;
        if (name is null) return;
        s_pending = null;
        World.DestroySceneObjects();
        activeSceneName = name;
        s_history.Add(name);
        using (World.BeginBuild())
        {
            s_builders[name]();
        }
        World.RaiseSceneLoaded(name);
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_order.Clear();
        s_pending = null;
        s_history.Clear();
        activeSceneName = "";
    }
}
