namespace IdleField.Engine.UI;

/// <summary>
/// An ordered list of listeners. Listeners run in the order they were added; a listener that
/// throws is logged and the rest still run. Adding or removing during an invoke takes effect
/// from the next invoke.
/// </summary>
public sealed class UiEvent
{
    private readonly UiListeners<Action> _listeners = new();

    public int listenerCount => _listeners.count;

    public void AddListener(Action? action) => _listeners.Add(action);

    public void RemoveListener(Action? action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var list = _listeners.Current();
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { UiListeners<Action>.Failed(e); }
        }
    }
}

/// <summary>An ordered list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly UiListeners<Action<T>> _listeners = new();

    public int listenerCount => _listeners.count;

    public void AddListener(Action<T>? action) => _listeners.Add(action);

    public void RemoveListener(Action<T>? action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var list = _listeners.Current();
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { UiListeners<Action<T>>.Failed(e); }
        }
    }
}
