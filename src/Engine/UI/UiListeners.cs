namespace IdleField.Engine.UI;

/// <summary>
/// The listener list of <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: listeners in the order
/// they were added, a null listener ignored. <see cref="Current"/> is the list an invoke walks; a
/// change made meanwhile shows in the next one.
/// </summary>
internal sealed class UiListeners<TAction> where TAction : Delegate
{
    private readonly List<TAction> _listeners = new(2);
    private TAction[] _snapshot = Array.Empty<TAction>();
    private bool _dirty;

    public int count => _listeners.Count;

    public void Add(TAction? action)
    {
        if (action is null) return;
        _listeners.Add(action);
        _dirty = true;
    }

    public void Remove(TAction? action)
    {
        if (action is null) return;
        if (_listeners.Remove(action)) _dirty = true;
    }

    public void Clear()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>The listeners as they stand now, in order; the array is not changed by a later add or remove.</summary>
    public TAction[] Current()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        return _snapshot;
    }

    /// <summary>A listener threw: logged, and the invoke goes on with the next one.</summary>
    public static void Failed(Exception e) => Log.Error("UiEvent listener failed : " + e);
}
