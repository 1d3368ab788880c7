using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A page or panel inside a dialog with a creation hook of its own: <see cref="OnCreate"/> runs
/// exactly once, when the part is first awoken or first opened, whichever comes first (a page
/// built inactive is opened before it ever wakes). Subclasses call <see cref="EnsureCreated"/>
/// at the top of each of their own Open operations.
/// </summary>
public abstract class UIContent : UIBase
{
    private bool m_created;

    protected sealed override void Awake() => EnsureCreated();

    protected void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        OnCreate();
    }

    /// <summary>Binds the part's buttons and builds its lists; an override calls the base first.</summary>
    public virtual void OnCreate() { }
}
