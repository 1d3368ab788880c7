using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Component singleton. <see cref="Instance"/> is null once the application quits; otherwise
/// the existing instance, else the first one found among the loaded objects, else a new
/// object named after the type. A live instance is returned without locking; creation runs under a lock that the same thread may re-enter,
/// so a creation hook that reads <see cref="Instance"/> finds the component being created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? s_instance;
    private static readonly object s_lock = new();

    public static T? Instance
    {
        get
        {
            if (Application.isQuitting) return null;
            // The common case, asked many times a frame: the instance is there and alive.
            var current = s_instance;
            if (current.IsAlive()) return current;
            lock (s_lock)
            {
                if (!s_instance.IsAlive())
                {
                    s_instance = null;
                    var found = World.FindAll<T>();
                    if (found.Count > 0)
                    {
                        s_instance = found[0];
                        if (found.Count > 1) Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
                    }
                    if (s_instance is null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        s_instance = go.AddComponent<T>();
                    }
                }
                return s_instance;
            }
        }
    }

    /// <summary>True when an instance exists now (never creates one).</summary>
    public static bool HasInstance => s_instance.IsAlive() || World.FindFirst<T>() is not null;
}

/// <summary>Plain-object singleton, created on first access with a double-checked lock.</summary>
public class XcSingleton<T> where T : class, new()
{
    private static readonly object s_syncobj = new();
    private static volatile T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance is null)
            {
                lock (s_syncobj)
                {
                    s_instance ??= new T();
                }
            }
            return s_instance;
        }
    }
}
