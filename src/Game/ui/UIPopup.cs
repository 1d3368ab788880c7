using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The dialog manager of the current scene: dialogs by resource path, pooled and reused, and
/// its own command queue.
/// </summary>
public class UIPopup : Behaviour
{
    public const string MsgBoxPath = "UI/Popup/UIMsgBoxDlg";
    public const string RewardPath = "UI/Popup/UIRewardDlg";

    private readonly QueueCommand m_command = new();
    private PoolObjectGroup<UIDialog>? m_pool;

    /// <summary>The registered scene UI's dialog manager, or null.</summary>
    public static UIPopup? Instance
    {
        get
        {
            var p = Manager.Instance?.getUI?.popup;
            return p.IsAlive() ? p : null;
        }
    }

    public QueueCommand getCommand => m_command;

    private PoolObjectGroup<UIDialog> Pool => m_pool ??= new PoolObjectGroup<UIDialog>(transform, 10);

    /// <summary>Opens the dialog at <paramref name="path"/> (reusing a closed one), or null when there is no template.</summary>
    public UIDialog? OpenDlg(string path)
    {
        var dlg = Pool.Get(path);
        dlg?.Open();
        return dlg;
    }

    public UIDialog? OpenMsgBox_Ok(string title, string dest, Action? okAction) => OpenDlg(MsgBoxPath);

    public UIDialog? OpenReward(RewardRecord? reward, string title) => OpenDlg(RewardPath);

    public void UpdateLogic()
    {
        m_command.UpdateLoginc();
        m_pool?.UpdateLogic();
    }
}
