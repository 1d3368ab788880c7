namespace IdleField.Engine.UI;

/// <summary>
/// An ordered list of listeners. Listeners run in the order they were added; a listener that
/// throws is logged and the rest still run. Adding or removing during an invoke takes effect
/// from the next invoke.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action? action)
    {
        if (action is null) return;
        _listeners.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action? action)
    {
        if (action is null) return;
        if (_listeners.Remove(action)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error("UiEvent listener failed : " + e); }
        }
    }
}

/// <summary>An ordered list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T>? action)
    {
        if (action is null) return;
        _listeners.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action<T>? action)
    {
        if (action is null) return;
        if (_listeners.Remove(action)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Log.Error("UiEvent listener failed : " + e); }
        }
    }
}
