using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The UI root of one scene, with its fade, dialog manager and HUD. It registers with the root
/// object when it is created, uncovers the screen, and each frame drives, in this order, its own
/// command queue, the dialog manager, the fade and the HUD.
/// </summary>
public class UIScene : UIBase
{
    public UIFade? fade;
    public UIPopup? popup;
    public UIHud? hud;

    /// <summary>The scene's own command queue (start-up sequences of the scenes).</summary>
    protected QueueCommand m_queue = new();

    public QueueCommand getQueue => m_queue;

    protected sealed override void Awake() => OnCreate();

    /// <summary>The creation hook: registers with the root object and starts the opening fade; overrides call the base first.</summary>
    public virtual void OnCreate()
    {
        Manager.Instance?.SetUI(this);
        if (fade.IsAlive()) fade!.FadeOut(FadeOutAction, 0.5f);
    }

    /// <summary>The end action of the opening fade: closes the fade. Scenes start their sequences after calling it.</summary>
    public virtual void FadeOutAction()
    {
        if (fade.IsAlive()) fade!.Close();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_queue.UpdateLoginc();
        if (popup.IsAlive()) popup!.UpdateLogic();
        if (fade.IsAlive()) fade!.UpdateLogic();
        if (hud.IsAlive()) hud!.UpdateLogic();
    }
}
