using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The pending-stage step of the lobby's start-up: when a stage waits in
/// <see cref="LobbySetting.stageRecord"/>, the stage menu opens on it with its stage-ready dialog
/// on top, and the pending stage is cleared (it reopens at most once). The step is finished once
/// that ready dialog is closed, or at once when nothing was pending.
/// </summary>
public class Command_CheckBattleStageDlg : Command
{
    protected UIStageReadyDlg? m_dlg;

    public UIStageReadyDlg? getDlg => m_dlg;

    public void Execute()
    {
        var setting = Manager.Instance?.setting;
        var record = setting?.stageRecord;
        if (setting is null || record is null) return;
        var popup = UIPopup.Instance;
        popup?.GetDlg<UIBattleDlg>(UIBattleDlg.Path)?.Open(record);
        m_dlg = popup?.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path);
        m_dlg?.Open(record);
        setting.stageRecord = null;
    }

    public bool IsFinished() => !m_dlg.IsAlive() || !m_dlg!.isOpen;
}
