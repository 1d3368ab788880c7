using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The version check step: reads the patch manifest and, when this client is no longer allowed, sends the player to the store page.</summary>
public class Command_vc : Command
{
    protected bool m_isComplete;

    public void Execute()
    {
        var patch = PluginMgr.Instance?.getPatch;
        if (patch is null)
        {
            Log.Error("null == PluginMgr.Instance.getPatch");
            m_isComplete = true;
            return;
        }
        patch.CheckPatch(VersionCheckComplete);
    }

    private void VersionCheckComplete(bool ok)
    {
        var patch = PluginMgr.Instance?.getPatch;
        if (ok && patch is not null && patch.IsNeedClientUpdate())
        {
            string? url = patch.GetStoreUrl();
            UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(24), RecordText.Get(98),
                () => UrlOpener.Open(url), () => Manager.Instance?.Quit());
            return;
        }
        m_isComplete = true;
    }

    public void OnNext() => m_isComplete = true;

    public bool IsFinished() => m_isComplete;
}

/// <summary>The patch step: opens the patch dialog and finishes once the bundles are loaded.</summary>
public class Command_Patch : Command
{
    protected bool m_isComplete;
    protected UIPatchDlg? m_dlg;

    public void Execute()
    {
        m_dlg ??= UIPopup.Instance?.GetDlg<UIPatchDlg>(UIPatchDlg.Path);
        if (m_dlg is null)
        {
            m_isComplete = true;
            return;
        }
        m_dlg.Open(OnPatchResult);
    }

    private void OnPatchResult(bool ok)
    {
        if (!ok) return;
        m_dlg?.Close();
        m_isComplete = true;
    }

    public bool IsFinished() => m_isComplete;
}
