using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The agreement step: the agreement dialog, unless this device has agreed already.</summary>
public class Command_Agree : Command
{
    protected UIDialog? m_dlg;

    public UIDialog? getDlg => m_dlg;

    public void Execute()
    {
        m_dlg = null;
        if (SaveData_Local.Instance?.isAgree == true) return;
        m_dlg = UIPopup.Instance?.OpenDlg(IntroPaths.AgreeDlg);
    }

    public bool IsFinished() => !m_dlg.IsAlive() || !m_dlg!.isOpen;
}

/// <summary>
/// The sign-in step: a no-network box while the device is offline (its OK tries again), the
/// login dialog on a device that has never signed in, else a silent sign-in with the stored
/// type. A sign-in that failed at its cloud step asks whether to play signed out (OK: the step
/// ends with nothing signed in and the game goes on with this device's saves; cancel: the login
/// dialog stays); any other failure shows the failure box over the login dialog. Finished once
/// some sign-in has succeeded or the player chose to play signed out.
/// </summary>
public class Command_login : Command
{

    protected eRESULT m_result = eRESULT.none;
    protected UILoginDlg? m_dlg;
    protected UIMsgBoxDlg? m_netBox;
    protected bool m_isSignedOut;

    public eRESULT getResult => m_result;

    /// <summary>True once the player chose to play signed out.</summary>
    public bool isSignedOut => m_isSignedOut;
    public UILoginDlg? getDlg => m_dlg;
    public UIMsgBoxDlg? getNetBox => m_netBox;

    public void Execute()
    {
        m_netBox = null;
        var login = PluginMgr.Instance?.getLogin;
        var popup = UIPopup.Instance;
        if (login is null || popup is null) return;
        if (!login.getReachability.IsReachable)
        {
            m_netBox = popup.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_NO_NETWORK), Execute);
            return;
        }
        var type = SaveData_Local.Instance?.loginType ?? eLOGIN_TYPE.none;
        if (type == eLOGIN_TYPE.none)
        {
            OpenLoginDlg();
            return;
        }
        login.Login(type, OnResult, true);
    }

    public void OnResult(eRESULT result)
    {
        // Playing signed out ended the step: a sign-in still under way then answers nobody here
        // (its success is stored by its own server step all the same).
        if (m_isSignedOut) return;
        m_result = result;
        if (result != eRESULT.succ)
        {
            if (!m_dlg.IsAlive() || !m_dlg!.isOpen) OpenLoginDlg();
            if (PluginMgr.Instance?.getLogin.isCloudFailed == true)
                UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_PLAY_SIGNED_OUT_ASK), PlaySignedOut, null);
            else
                UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_LOGIN_FAILED));
            return;
        }
        if (m_dlg.IsAlive() && m_dlg!.isOpen) m_dlg.OnClick_Close();
    }

    // The cloud cannot be signed in to now: the game goes on with this device's saves, and the
    // next launch tries the sign-in again. Cloud backups wait for an account that is signed in.
    private void PlaySignedOut()
    {
        if (m_result == eRESULT.succ || m_isSignedOut) return;
        Log.Info("playing signed out: the cloud sign-in failed");
        m_isSignedOut = true;
        if (m_dlg.IsAlive() && m_dlg!.isOpen) m_dlg.OnClick_Close();
    }

    private void OpenLoginDlg()
    {
        m_dlg = UIPopup.Instance?.GetDlg<UILoginDlg>(IntroPaths.LoginDlg);
        m_dlg?.Open(OnResult);
    }

    public bool IsFinished()
    {
        // The no-network box closed without its OK (its corner button): try again all the same,
        // so the step never waits for a box that is gone.
        if (m_netBox is not null && (!m_netBox.IsAlive() || !m_netBox.isOpen)) Execute();
        return m_result == eRESULT.succ || m_isSignedOut;
    }
}

/// <summary>The nickname step: the nickname dialog while the account has no nickname.</summary>
public class Command_NickName : Command
{
    protected UIDialog? m_dlg;

    public UIDialog? getDlg => m_dlg;

    public void Execute()
    {
        m_dlg = null;
        if (!string.IsNullOrEmpty(SaveData_User.Instance?.nickName)) return;
        m_dlg = UIPopup.Instance?.OpenDlg(IntroPaths.NickNameDlg);
    }

    public bool IsFinished() => !m_dlg.IsAlive() || !m_dlg!.isOpen;
}

/// <summary>The tutorial step of a scene: its cut scene when the next tutorial step belongs to it.</summary>
public class Command_tuto : Command
{
    protected eTUTO_SCENE m_scene;

    public Command_tuto(eTUTO_SCENE scene) => m_scene = scene;

    public void Execute() => SaveData_Tuto.Instance?.CheckTuto(m_scene);

    public bool IsFinished()
    {
        var dlg = SaveData_Tuto.Instance?.getTutoDlg;
        return dlg is null || !dlg.isOpen;
    }
}

/// <summary>The resource paths of the first-run dialogs.</summary>
public static class IntroPaths
{
    public const string AgreeDlg = "UI/Intro/UIAgreeDlg";
    public const string LoginDlg = "UI/Intro/UILoginDlg";
    public const string NickNameDlg = "UI/Intro/UINickNameDlg";
    public const string EnterLobbyDlg = "UI/Intro/UIEnterLobbyDlg";
    public const string LanguageDlg = "UI/Dlg/UILanguageDlg";
    public const string ChangeLoginDlg = "UI/Dlg/UIChangeLoginDlg";
    public const string HeroSlot = "UI/Slot/UIHeroSlot";
}
