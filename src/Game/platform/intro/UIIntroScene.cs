using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// "IntroScene": once the screen is uncovered it runs, one after another, the steps before the
/// field: agreement, sign-in, the cloud-data check after a first sign-in, nickname and hero,
/// the intro tutorial and the enter dialog. Each step opens its dialog only when it is needed.
/// </summary>
public class UIIntroScene : UIScene
{
    public Text? textVersion;

    public override void OnCreate()
    {
        base.OnCreate();
        Manager.Instance?.Init();
        SetText(textVersion, string.Format(System.Globalization.CultureInfo.InvariantCulture, "v.{0}", Application.version));
    }

    public override void FadeOutAction()
    {
        base.FadeOutAction();
        // Read once: a sign-in later in this run does not queue the cloud-data check.
        var type = SaveData_Local.Instance?.loginType ?? eLOGIN_TYPE.none;
        m_queue.Add(new Command_Agree());
        m_queue.Add(new Command_login());
        if (type == eLOGIN_TYPE.none) m_queue.Add(new Command_GameData_ChecData());
        m_queue.Add(new Command_NickName());
        m_queue.Add(new Command_tuto(eTUTO_SCENE.intro));
        m_queue.Add(new Command_OpenDlg(IntroPaths.EnterLobbyDlg));
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        FirstRunAutoPilot.Step(this);
    }

    /// <summary>Covers the screen, then opens the field.</summary>
    public void OpenNextScene() => CoverThen(fade, () => SceneMgr.Instance?.OpenMainScene());

    /// <summary>Covers the screen over 0.5 s with the scene's fade, then runs <paramref name="next"/>; at once without a fade.</summary>
    internal static void CoverThen(UIFade? fade, Action next)
    {
        if (!fade.IsAlive())
        {
            next();
            return;
        }
        fade!.FadeIn(next, 0.5f);
    }
}
