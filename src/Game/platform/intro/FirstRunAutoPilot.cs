using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// For unattended runs (CI, long headless runs): presses the intro's buttons the way a new
/// player would: both agreement ticks and agree, the guest sign-in, a suggested nickname with
/// the first hero, the cut scene's skip, OK on a message box, and enter. Off unless the
/// command line asks for it; it acts only in the intro scene, one press per step at most, on
/// dialogs that are open and not closing.
/// </summary>
public static class FirstRunAutoPilot
{
    /// <summary>Frames the pilot waits between two presses (so each dialog is seen on screen).</summary>
    public const int PressInterval = 20;

    public static bool enabled;

    private static int s_wait;

    static FirstRunAutoPilot() => World.WorldReset += () =>
    {
        enabled = false;
        s_wait = 0;
    };

    /// <summary>One step of the pilot; the intro scene runs it each frame while it is enabled.</summary>
    public static void Step(UIIntroScene scene)
    {
        if (!enabled) return;
        if (s_wait > 0)
        {
            s_wait--;
            return;
        }
        var popup = scene.popup;
        if (!popup.IsAlive()) return;
        foreach (var po in popup!.getPool.getActiveList)
        {
            var dlg = po.content;
            if (!dlg.IsAlive() || !dlg.isOpen || dlg.isClosing) continue;
            if (Press(dlg))
            {
                s_wait = PressInterval;
                return;
            }
        }
        var tuto = SaveData_Tuto.Instance?.getTutoDlg;
        if (tuto is not null && tuto.isOpen && Click(tuto.btnSkip)) s_wait = PressInterval;
    }

    private static bool Press(UIDialog dlg)
    {
        switch (dlg)
        {
            case UIMsgBoxDlg box:
                return Click(box.btnOk);
            case UIAgreeDlg agree:
                if (agree.togAgree_1.IsAlive() && !agree.togAgree_1!.isOn) return Tick(agree.togAgree_1);
                if (agree.togAgree_2.IsAlive() && !agree.togAgree_2!.isOn) return Tick(agree.togAgree_2);
                return Click(agree.btnAgree);
            case UILoginDlg login:
                var control = PluginMgr.Instance?.getLogin;
                var fsm = control?.getCurFsm;
                // Wait while a sign-in runs (a second one would only be refused).
                if (fsm is not null && (fsm.getCurState is not (eLOGIN_STATE.none or eLOGIN_STATE.idle) || fsm.getNextState != eLOGIN_STATE.none)) return false;
                return Click(login.btnGuest);
            case UINickNameDlg nick:
                if (nick.inputNickName.IsAlive() && string.IsNullOrEmpty(nick.inputNickName!.text)) return Click(nick.btnAuto);
                if (ServerMgr.Instance?.isConnecting == true) return false;
                return Click(nick.btnCreate);
            case UIEnterLobbyDlg enter:
                return Click(enter.btnEnter);
        }
        return false;
    }

    private static bool Click(Button? button)
    {
        if (!button.IsAlive() || !button!.isActiveAndEnabled) return false;
        button.OnPointerClick(new PointerEventData());
        return true;
    }

    private static bool Tick(Toggle? toggle)
    {
        if (!toggle.IsAlive() || !toggle!.isActiveAndEnabled) return false;
        toggle.OnPointerClick(new PointerEventData());
        return true;
    }
}
