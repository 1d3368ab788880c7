namespace IdleField.Game;

/// <summary>
/// The logo scene's UI: once the screen is uncovered it waits a second, covers the screen again
/// and opens the idle field.
/// </summary>
public class UILogoScene : UIScene
{
    public const float WaitTime = 1f;
    public const float CoverTime = 0.5f;

    public override void FadeOutAction()
    {
        base.FadeOutAction();
        m_queue.Add(new Command_Time(WaitTime, OpenNextScene));
    }

    /// <summary>Covers the screen, then opens the field.</summary>
    public void OpenNextScene()
    {
        if (fade is null || !fade.isAlive)
        {
            SceneMgr.Instance?.OpenMainScene();
            return;
        }
        fade.FadeIn(() => SceneMgr.Instance?.OpenMainScene(), CoverTime);
    }
}
