using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The version check step: reads the patch manifest and, when this client is no longer allowed,
/// sends the player to the store page. A client the manifest does not allow never gets past the
/// update box: OK opens the store page and the box comes back, cancel quits, a box that went
/// with its scene (the check starts on the logo) opens again on the scene that follows, and a
/// dialog opened later (the intro's enter button) never stays in front of it.
/// </summary>
public class Command_vc : Command
{
    /// <summary>"A new version is available. Update now?"</summary>
    public const int TEXT_UPDATE = 98;

    protected bool m_isComplete;
    protected bool m_isNeedUpdate;
    protected string? m_storeUrl;
    protected UIMsgBoxDlg? m_box;

    /// <summary>True once the manifest has said this client must be updated.</summary>
    public bool isNeedUpdate => m_isNeedUpdate;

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
            m_isNeedUpdate = true;
            m_storeUrl = patch.GetStoreUrl();
            ShowUpdateBox();
            return;
        }
        m_isComplete = true;
    }

    private void ShowUpdateBox()
    {
        var popup = UIPopup.Instance;
        if (popup is null) return; // between scenes: the next scene's dialog manager shows it
        m_box = popup.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_UPDATE),
            () => UrlOpener.Open(m_storeUrl), () => Manager.Instance?.Quit());
    }

    public void OnNext() => m_isComplete = true;

    /// <summary>
    /// Polled each frame by the queue: an update box that is gone (answered, or gone with its
    /// scene) opens again, and one that a later dialog covers comes back in front of it.
    /// </summary>
    public bool IsFinished()
    {
        if (m_isNeedUpdate && !m_isComplete)
        {
            if (!(m_box.IsAlive() && m_box!.isOpen)) ShowUpdateBox();
            else KeepInFront(m_box);
        }
        return m_isComplete;
    }

    /// <summary>Brings an open dialog back in front when a later one covers it.</summary>
    internal static void KeepInFront(UIDialog? dlg)
    {
        if (dlg.IsAlive() && dlg!.isOpen && IsCovered(dlg.transform)) dlg.SetSortLast();
    }

    private static bool IsCovered(Transform t)
    {
        var parent = t.parent;
        if (parent is null) return false;
        for (int i = t.GetSiblingIndex() + 1; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }
}

/// <summary>
/// The patch step: opens the patch dialog and finishes once the bundles are loaded. A dialog
/// that went with its scene opens again on the next one and follows the download in progress;
/// the dialog and its question stay in front of whatever the scene opens later.
/// </summary>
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
        if (m_dlg.IsAlive()) m_dlg!.Close();
        m_isComplete = true;
    }

    public bool IsFinished()
    {
        // The patch is not optional: nothing the scene opens later stays in front of it.
        if (!m_isComplete && m_dlg.IsAlive())
        {
            Command_vc.KeepInFront(m_dlg);
            Command_vc.KeepInFront(m_dlg!.getAskBox);
        }
        if (!m_isComplete && m_dlg is not null && !m_dlg.IsAlive())
        {
            var next = UIPopup.Instance?.GetDlg<UIPatchDlg>(UIPatchDlg.Path);
            if (next is not null)
            {
                m_dlg = next;
                next.Follow(OnPatchResult);
            }
        }
        return m_isComplete;
    }
}
