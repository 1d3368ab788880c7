using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;

namespace IdleField.Game;

/// <summary>
/// The patch dialog: asks before a download of a known size (cancel quits), downloads with a
/// progress bar, asks again after a failed download (its own text: try again or quit) and
/// reports a successful one.
/// </summary>
public class UIPatchDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIPatchDlg";

    public Image? bar;
    public Action<bool>? m_result;

    private UIMsgBoxDlg? m_askBox;

    /// <summary>The question this dialog has open (before a download, or after a failed one), or null.</summary>
    public UIMsgBoxDlg? getAskBox => m_askBox.IsAlive() && m_askBox!.isOpen ? m_askBox : null;

    public void Open(Action<bool>? result)
    {
        Open();
        m_result = result;
        SetBar(0f);
        var patch = PluginMgr.Instance?.getPatch;
        if (patch is null || patch.GetPatchMegaByte() <= 0) Download();
        else Ask();
    }

    /// <summary>"The update could not be downloaded. Try again?" (OK tries again, cancel quits).</summary>
    public const int TEXT_DOWNLOAD_FAILED = 126000;

    /// <summary>
    /// The dialog in place of one that went with its scene: it shows the download in progress
    /// and takes over its progress and completion (a download that has ended asks again).
    /// </summary>
    public void Follow(Action<bool>? result)
    {
        Open();
        m_result = result;
        SetBar(0f);
        var patch = PluginMgr.Instance?.getPatch;
        if (patch is null) return;
        if (!patch.isDownloading)
        {
            AskAgain();
            return;
        }
        patch.m_complete = OnComplete;
        patch.m_progress = SetBar;
    }

    private void Ask()
    {
        var patch = PluginMgr.Instance?.getPatch;
        long kb = Math.Max(1, (patch?.GetPatchMegaByte() ?? 0) / 1024);
        string text = RecordText.Format(99, Util.GetGoldText_T2(kb));
        m_askBox = UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(24), text, Download, () => Manager.Instance?.Quit());
    }

    /// <summary>After a failed download: try again or quit.</summary>
    private void AskAgain() =>
        m_askBox = UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(24), RecordText.Get(TEXT_DOWNLOAD_FAILED), Download, () => Manager.Instance?.Quit());

    private void Download() => PluginMgr.Instance?.getPatch?.DownPatch(OnComplete, SetBar);

    private void SetBar(float fraction)
    {
        if (bar.IsAlive()) bar!.fillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    private void OnComplete(bool ok)
    {
        if (ok) Next();
        else AskAgain();
    }

    public void Next() => m_result?.Invoke(true);

    internal static GameObject Build()
    {
        var root = new GameObject("UIPatchDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        Img(Stretch(root.transform, "bg"), null, Dim);
        var dlg = root.AddComponent<UIPatchDlg>();
        var panel = Panel(root.transform, "panel", 640, 220);
        var body = panel.transform.Find("body")!;
        UiText.Say(Label(body, "title", "", 0, 70, 560, 44, TitleSize, TextAnchor.MiddleCenter, TextLight), UiText.TEXT_UPDATE);
        var back = Box(body, "gauge", 0, -20, 540, 34);
        Img(back, SpriteLibrary.Gauge, PanelInset, ImageType.Sliced, raycast: false);
        var fill = Box(back.transform, "bar", 0, 0, 532, 26);
        var img = Img(fill, SpriteLibrary.White, TextGold, ImageType.Filled, raycast: false);
        img.fillMethod = FillMethod.Horizontal;
        dlg.bar = img;
        dlg.btnCloses = Array.Empty<Button?>();
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.tweenType = eTWEEN_TYPE.normal;
        return root;
    }

    public static void Register() => Resources.RegisterTemplate(Path, Build);
}
