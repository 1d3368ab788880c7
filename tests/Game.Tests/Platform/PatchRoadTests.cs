/*
 * Runs the version check and the patch download from the logo scene into the intro and checks
 * which message box the player is left with. Each test writes a manifest into a scratch folder
 * that serves as the patch storage, starts the steps, moves to the intro and then opens the enter
 * dialog to see that the box stays in front of it. The constructor replaces the static application
 * version, URL opener and settings, and Dispose puts them back for the next test.
 */
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>The version check and the patch dialog started on the logo, as the hub starts them, carried into the intro.</summary>
public class PatchRoadTests : StartupTest
{
    private readonly string m_remote;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the version below hold the
    /// values from before the test replaces them.
    /// </summary>
    private readonly GameSettings m_oldSettings = GameSettings.Current;
    private readonly string m_oldVersion = Application.version;
    private readonly List<Uri> m_opened = new();

    public PatchRoadTests()
    {
        m_remote = Path.Combine(ScratchDataDir, "remote");
        Directory.CreateDirectory(m_remote);
        Application.version = "1.2.0";
        UrlOpener.opener = m_opened.Add;
        GameSettings.Use(new GameSettings { PatchFolder = m_remote });
        UIPatchDlg.Register();
    }

    public override void Dispose()
    {
        Application.version = m_oldVersion;
        GameSettings.Use(m_oldSettings);
        UrlOpener.opener = null;
        base.Dispose();
    }

    /// <summary>
    /// Writes the manifest with the given client versions as its live list. It must be called
    /// before the steps start, as they read the file from the remote folder.
    /// </summary>
    private void Manifest(params string[] live)
    {
        var v = new PatchVersion("today", "local") { liveCVersion = live.ToList() };
        File.WriteAllText(Path.Combine(m_remote, Patch.ManifestName), v.ToJson());
    }

    private string UpdateBox => Text(UiText.TEXT_NOTICE) + ": " + Text(Command_vc.TEXT_UPDATE);

    [Fact]
    public void An_outdated_client_meets_the_update_box_on_the_intro_and_cannot_pass_it()
    {
        // The running version is 1.2.0 and the list holds only 0.9.0, so the check has to ask for
        // an update.
        Manifest("0.9.0");
        Assert.Equal(SceneMgr.LogoScene, SceneManager.activeSceneName);
        var vc = new Command_vc();
        var step = new Command_Patch();
        PluginMgr.Instance!.getDataBase.AddCommand(vc);
        PluginMgr.Instance.getDataBase.AddCommand(step);
        RunUntil(() => vc.isNeedUpdate);

        ToIntro();
        Assert.Equal(SceneMgr.IntroScene, SceneManager.activeSceneName);
        RunUntil(() => Boxes().Contains(UpdateBox));
        // Whatever the intro opens after it (its enter dialog), the box stays in front.
        Popup.OpenDlg(IntroPaths.EnterLobbyDlg);
        Frames(1);
        var box = OpenOne<UIMsgBoxDlg>()!;
        var layer = box.transform.parent!;
        // Later siblings lie in front of earlier ones. With four children and the box at index 1,
        // the range starts at 2 and counts 2, so children 2 and 3 must both be inactive.
        Assert.DoesNotContain(Enumerable.Range(box.transform.GetSiblingIndex() + 1, layer.childCount - box.transform.GetSiblingIndex() - 1),
            i => layer.GetChild(i).gameObject.activeSelf);

        // OK sends the player to the store page; the box is back and the game goes no further.
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(60);
        Assert.Single(m_opened);
        Assert.Contains(UpdateBox, Boxes());
        Assert.False(vc.IsFinished());
        Assert.Empty(Open<UIPatchDlg>());

        Click(OpenOne<UIMsgBoxDlg>()!.btnCloses![1]);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void A_failed_download_asks_with_its_own_text_to_try_again()
    {
        // The manifest lists the running version, so the version check passes and only the
        // download can fail.
        Manifest("1.2.0");
        var v = PatchVersion.Parse(File.ReadAllText(Path.Combine(m_remote, Patch.ManifestName)), out _)!;
        // No file of this name is put into the remote folder, so fetching it cannot succeed.
        v.fileList.Add(new PatchFile { fileName = "missing.bundle", fileSize = 10, hash = "00" });
        File.WriteAllText(Path.Combine(m_remote, Patch.ManifestName), v.ToJson());
        PluginMgr.Instance!.StartPatchRoad();
        ToIntro();
        string failed = Text(24) + ": " + Text(UIPatchDlg.TEXT_DOWNLOAD_FAILED);
        RunUntil(() => Boxes().Contains(failed));
        Popup.OpenDlg(IntroPaths.EnterLobbyDlg);
        Frames(1);
        var layer = OpenOne<UIMsgBoxDlg>()!.transform.parent!;
        // The last active child is the front one, so this fails if the enter dialog has covered
        // the box.
        var front = Enumerable.Range(0, layer.childCount).Select(layer.GetChild).Last(c => c.gameObject.activeSelf);
        Assert.NotNull(front.GetComponent<UIMsgBoxDlg>());
        // The failure text has to differ from text 99, or the wait above could not tell the two
        // apart.
        Assert.NotEqual(Text(99), Text(UIPatchDlg.TEXT_DOWNLOAD_FAILED));
        Assert.Single(Open<UIPatchDlg>());
    }
}
