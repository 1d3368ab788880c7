namespace IdleField.Game;

/// <summary>
/// "LogoScene": the logo is uncovered over 0.5 s, stays for a second and is covered again over
/// 0.5 s; then the intro scene opens.
/// </summary>
public class UILogoScene : UIScene
{
    public const float WaitTime = 1f;
    public const float CoverTime = 0.5f;

    public override void FadeOutAction()
    {
        base.FadeOutAction();
        m_queue.Add(new Command_Time(WaitTime, OpenLobbyScene));
    }

    /// <summary>Covers the screen, then opens the intro scene.</summary>
    public void OpenLobbyScene() => UIIntroScene.CoverThen(fade, () => SceneMgr.Instance?.OpenIntroScene());
}
