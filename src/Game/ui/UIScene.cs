using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The UI root of one scene. It registers with the root object when it is created and runs
/// its command queue and dialog manager each frame.
/// </summary>
public class UIScene : UIBase
{
    public UIPopup? popup;

    protected QueueCommand m_queue = new();

    public QueueCommand getQueue => m_queue;

    protected sealed override void Awake() => OnCreate();

    /// <summary>The creation hook; overrides call the base first.</summary>
    public virtual void OnCreate()
    {
        Manager.Instance?.SetUI(this);
    }

    /// <summary>The end action of the opening fade.</summary>
    public virtual void FadeOutAction() { }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_queue.UpdateLoginc();
        if (popup.IsAlive()) popup!.UpdateLogic();
    }
}
