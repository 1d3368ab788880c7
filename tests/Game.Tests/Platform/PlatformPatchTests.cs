/*
 * Tests the two version checks and the patch download, with a scratch folder standing as the
 * remote storage. Put writes a bundle there and returns its manifest entry, Manifest lists the
 * entries, NewPatch builds a patch on that folder, and Check and then Download drive it until it
 * answers. A second NewPatch in the same test acts as a later run: it finds the manifest and
 * cached bundles the first one saved. Version, settings and URL opener are static, so the
 * constructor and Dispose set and restore them around each test.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using IdleField.Engine;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>The version rules of both checks and the patch road against a local folder.</summary>
public class PlatformPatchTests : HandlerTestBase
{
    private readonly string m_remote;
    /// <summary>
    /// Read before the constructor body changes the version, so Dispose can put the earlier value
    /// back.
    /// </summary>
    private readonly string m_oldVersion = Application.version;
    private readonly GameSettings m_oldSettings = GameSettings.Current;
    private readonly List<Uri> m_opened = new();

    public PlatformPatchTests()
    {
        m_remote = Path.Combine(ScratchDataDir, "remote");
        Directory.CreateDirectory(m_remote);
        // The lower-case b separates the two version rules: the manifest check also accepts
        // "1.2.0B", while the database check needs the exact text.
        Application.version = "1.2.0b";
        // Collects the addresses in a list, so no browser opens and the tests can compare what was
        // asked for.
        UrlOpener.opener = m_opened.Add;
    }

    public override void Dispose()
    {
        Application.version = m_oldVersion;
        GameSettings.Use(m_oldSettings);
        UrlOpener.opener = null;
        base.Dispose();
    }

    /// <summary>
    /// Builds a zip in memory with one entry for each asset. The archive is told to leave the
    /// stream open, and the bytes are taken only after it is disposed, because a zip's directory is
    /// written at that point.
    /// </summary>
    private static byte[] Bundle(params (string name, string text)[] assets)
    {
        var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, true))
            foreach (var (name, text) in assets)
                using (var s = zip.CreateEntry(name).Open()) s.Write(Encoding.UTF8.GetBytes(text));
        return m.ToArray();
    }

    /// <summary>
    /// Writes the bytes to the remote folder and returns an entry whose size and hash match them.
    /// Tests for bad entries change the returned object before listing it. Calling it again with
    /// the same name replaces the file, as a new release of a bundle would.
    /// </summary>
    private PatchFile Put(string name, byte[] bytes, params string[] assets)
    {
        File.WriteAllBytes(Path.Combine(m_remote, name), bytes);
        return new PatchFile { fileName = name, fileSize = bytes.Length, hash = Convert.ToHexString(SHA256.HashData(bytes)), nameList = assets.ToList() };
    }

    /// <summary>
    /// Replaces the remote manifest. It sets no live client versions, so a patch that reads it does
    /// not ask for a client update.
    /// </summary>
    private void Manifest(params PatchFile[] files)
    {
        var v = new PatchVersion("today", "local") { fileList = files.ToList() };
        File.WriteAllText(Path.Combine(m_remote, Patch.ManifestName), v.ToJson());
    }

    /// <summary>
    /// The settings are put in place before the component is added, so the component finds the
    /// remote folder configured. Each call gives a fresh patch with no groups in memory, but the
    /// cache folder and the local manifest stay on disk between calls.
    /// </summary>
    private Patch_Cloud NewPatch()
    {
        var s = new GameSettings { PatchFolder = m_remote };
        GameSettings.Use(s);
        return new GameObject("patch").AddComponent<Patch_Cloud>();
    }

    /// <summary>
    /// Starts the version check and calls UpdateLogic by hand, since a patch made by NewPatch is
    /// not one the hub steps. Null means no answer yet, so a false result is a real answer from the
    /// callback.
    /// </summary>
    private bool? Check(Patch patch)
    {
        bool? result = null;
        patch.CheckPatch(ok => result = ok);
        RunUntil(() => { patch.UpdateLogic(); return result is not null; });
        return result;
    }

    /// <summary>
    /// Drives the download for at most 2000 turns, sleeping a millisecond in each so that
    /// background work can proceed. If no answer comes, ok stays null, which fails both Assert.True
    /// and Assert.False. CheckPatch has to have answered first, because it reads the remote
    /// manifest.
    /// </summary>
    private (bool? ok, List<float> progress) Download(Patch patch)
    {
        bool? result = null;
        var progress = new List<float>();
        patch.DownPatch(ok => result = ok, progress.Add);
        for (int i = 0; i < 2000 && result is null; i++)
        {
            patch.UpdateLogic();
            Frames(1);
            Thread.Sleep(1);
        }
        return (result, progress);
    }

    /// <summary>
    /// An empty list asks for nothing. Otherwise one matching entry is enough, whatever its letter
    /// case: "1.0.0" and "1.2.0b" together pass, and "1.0.0" alone asks for an update.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "1.2.0B" }, false)]
    [InlineData(new[] { "1.0.0", "1.2.0b" }, false)]
    [InlineData(new[] { "1.0.0" }, true)]
    public void The_patch_manifest_asks_for_an_update_only_when_a_listed_version_lacks_this_one(string[] live, bool need)
    {
        var patch = new GameObject("p").AddComponent<Patch>();
        // Before a remote manifest has been read there is nothing to compare with, and the answer
        // is no.
        Assert.False(patch.IsNeedClientUpdate());
        patch.m_updatePatchVersion = new PatchVersion { liveCVersion = live.ToList() };
        Assert.Equal(need, patch.IsNeedClientUpdate());
    }

    /// <summary>
    /// A record without a version list asks for nothing, but an empty list does ask, unlike in the
    /// manifest check. Letter case counts here, so "1.2.0B" does not cover the running "1.2.0b".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "1.2.0b" }, false)]
    [InlineData(new[] { "1.2.0B" }, true)]
    [InlineData(new[] { "0.9" }, true)]
    public void The_database_record_asks_for_an_update_unless_it_lists_this_exact_version(string[]? list, bool box)
    {
        var db = PluginMgr.Instance!.getDataBase;
        // A null list leaves the key out altogether. For "0.9" the text becomes an object with the
        // url and "versionlist":["0.9"].
        string json = list is null ? """{"url":"https://play.google.com/x"}"""
            : "{\"url\":\"https://play.google.com/x\",\"versionlist\":[" + string.Join(",", list.Select(v => "\"" + v + "\"")) + "]}";
        db.Receive_LoadVersion(eRESULT.succ, new DbSnapshot(DbPath.Root.Child("version"), json));
        // The frames come before the count, so that a box opened in a later step is seen, and so
        // that the cases without one do not pass too early.
        Frames(3);
        var boxes = Open<UIMsgBoxDlg>();
        Assert.Equal(box, boxes.Count == 1);
        if (!box) return;
        Assert.Equal(Text(98), boxes[0].textDest!.text);
        boxes[0].OnClick_Ok();
        Assert.Equal(new[] { new Uri("https://play.google.com/x") }, m_opened);
    }

    [Fact]
    public void The_version_read_is_answered_through_the_hubs_step_with_the_update_box()
    {
        var db = PluginMgr.Instance!.getDataBase;
        // The record is written through the same database and the write is polled to its end
        // before the read starts, so the read cannot miss it.
        var write = db.Update(DbPath.Root, new Dictionary<string, string?>
        {
            [DataBase_Cloud.VersionNode] = """{"url":"https://play.google.com/x","versionlist":["0.9"]}""",
        });
        RunUntil(write.Poll);
        db.LoadVersion();
        // LoadVersion returns before its answer is handled. The box appears only while frames run,
        // which shows that the hub's step delivers it.
        Assert.Empty(Open<UIMsgBoxDlg>());
        RunUntil(() => Open<UIMsgBoxDlg>().Count > 0);
        var box = Assert.Single(Open<UIMsgBoxDlg>());
        Assert.Equal(Text(98), box.textDest!.text);
        Assert.Equal(new[] { "0.9" }, db.m_version!.versionlist);
        box.OnClick_Ok();
        Assert.Equal(new[] { new Uri("https://play.google.com/x") }, m_opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_client_the_manifest_no_longer_lists_is_offered_the_store_page_or_quits(bool ok)
    {
        const string store = "https://play.google.com/store/apps/details?id=idlefield";
        var v = new PatchVersion("today", "local") { liveCVersion = new List<string> { "1.0.0" }, storeUrl = store };
        File.WriteAllText(Path.Combine(m_remote, Patch.ManifestName), v.ToJson());
        var patch = NewPatch();
        // Command_vc is given no patch of its own, so the prepared one has to be in the hub before
        // Execute.
        PluginMgr.Instance!.SetForTests(patch: patch);
        var check = new Command_vc();
        check.Execute();
        RunUntil(() => Open<UIMsgBoxDlg>().Count > 0);
        var box = Assert.Single(Open<UIMsgBoxDlg>());
        Assert.Equal(Text(98), box.textDest!.text);
        if (ok) box.OnClick_Ok();
        else box.OnClick_Close();
        Assert.Equal(ok ? new[] { new Uri(store) } : Array.Empty<Uri>(), m_opened);
        Assert.Equal(!ok, Application.quitRequested);
        // Neither button finishes the command. OK opens the store page without quitting and
        // closing quits without opening anything, but in both cases the steps queued behind the
        // command would stay blocked.
        Assert.False(check.IsFinished());
    }

    /// <summary>
    /// The host has to match as a whole: "play.google.com.evil.example" begins with a store host
    /// but is another one. Plain http, a user name before the host, an explicit port 8443, a file
    /// address, text that is no address and null are refused too.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("https://apps.apple.com/app/id1", true)]
    [InlineData("http://play.google.com/store", false)]
    [InlineData("https://play.google.com.evil.example/", false)]
    [InlineData("https://user@play.google.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://play.google.com:8443/", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData(null, false)]
    public void Only_https_pages_on_a_store_host_are_opened(string? url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        // Checks the opener as well as the return value, so a refused address must not have
        // reached it.
        Assert.Equal(opened ? 1 : 0, m_opened.Count);
    }

    [Fact]
    public void Broken_version_answers_are_ignored()
    {
        // Four answers without a usable record: a failed read, an empty node, a JSON array and a
        // JSON string. Each has to be dropped without a box and without setting m_version.
        var db = PluginMgr.Instance!.getDataBase;
        db.Receive_LoadVersion(eRESULT.failed, null);
        db.Receive_LoadVersion(eRESULT.succ, new DbSnapshot(DbPath.Root.Child("version"), null));
        db.Receive_LoadVersion(eRESULT.succ, new DbSnapshot(DbPath.Root.Child("version"), "[1,2]"));
        db.Receive_LoadVersion(eRESULT.succ, new DbSnapshot(DbPath.Root.Child("version"), "\"text\""));
        Frames(3);
        Assert.Empty(Open<UIMsgBoxDlg>());
        Assert.Null(db.m_version);
    }

    /// <summary>
    /// The repeated key may sit at the top level, in a file entry, under a key such as "retired",
    /// or inside an object nested in an entry. With a doubled liveCVersion, "1.0" or "9.9" would
    /// count depending on which one the reader kept, so the whole text is rejected.
    /// </summary>
    [Theory]
    [InlineData("{\"liveCVersion\":[\"1.0\"],\"liveCVersion\":[\"9.9\"]}")]
    [InlineData("{\"fileList\":[{\"fileName\":\"a\",\"fileName\":\"b\"}]}")]
    [InlineData("{\"retired\":1,\"retired\":2}")]
    [InlineData("{\"fileList\":[{\"fileName\":\"a\",\"old\":{\"k\":1,\"k\":2}}]}")]
    public void A_manifest_naming_a_key_twice_is_unreadable(string text)
    {
        Assert.Null(PatchVersion.Parse(text, out string? error));
        Assert.NotNull(error);
    }

    /// <summary>A named pipe nobody writes to, or a link to the endless /dev/zero, in place of a file; false where none can be made.</summary>
    private static bool PutOddFile(string path, string kind)
    {
        if (OperatingSystem.IsWindows()) return false;
        // Neither a link nor a pipe can be created over an existing file, so the ordinary one has
        // to go first.
        File.Delete(path);
        if (kind == "link to /dev/zero")
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return true;
        }
        using var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
        mk.WaitForExit();
        return mk.ExitCode == 0;
    }

    /// <summary>The work's answer from a worker, failing when none came in real time (a read waiting on a pipe).</summary>
    private static async Task<T> Bounded<T>(Func<T> work, string what)
    {
        var run = Task.Run(work);
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, "no answer in time: " + what);
        return await run;
    }

    [Theory]
    [InlineData("named pipe", "it is a named pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a device, not a regular file")]
    public async Task A_local_manifest_or_cached_bundle_that_is_a_pipe_or_a_device_is_kept_aside_and_fetched_again(string kind, string reason)
    {
        var a = Put("ui.bundle", Bundle(("Title.txt", "hello")), "Title");
        Manifest(a);
        var patch = NewPatch();
        Assert.True(Check(patch));
        // A normal run comes first, so that there is a local manifest and a cached bundle to
        // replace with the odd file.
        Assert.True(Download(patch).ok);
        if (!PutOddFile(Patch.getLocalManifestPath, kind)) return;

        // The manifest: an empty one, the odd file out of the way of the next write.
        await Bounded(() => { patch.LoadLocalManifest(); return true; }, kind);
        Assert.Empty(patch.getPatchVersion.fileList);
        var line = Assert.Single(LogLines.Errors, l => l.StartsWith("patch: local manifest unreadable", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // The odd file is moved to a name with ".damaged-" in it, which frees the manifest's path
        // for a regular file.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Patch.getLocalManifestPath)!), f => f.Contains(Define.patch_version_name + ".damaged-", StringComparison.Ordinal));
        Assert.True(Check(patch));
        Assert.True(await Bounded(() => Download(patch).ok, kind));
        // Reading the manifest back from its usual path shows that the download wrote a proper
        // one, with its single entry.
        Assert.Single(PatchVersion.Parse(File.ReadAllText(Patch.getLocalManifestPath), out _)!.fileList);

        // The cached bundle: no copy, fetched again over it.
        Assert.True(PutOddFile(Path.Combine(Patch.getCacheFolder, "ui.bundle"), kind));
        var next = NewPatch();
        var source = new LocalFolderPatchSource(m_remote);
        next.SetSource(source);
        Assert.True(Check(next));
        Assert.True(await Bounded(() => Download(next).ok, kind));
        // The remote bundle has not changed, so a usable cached copy would have left only the
        // manifest in this list. The second call shows that the pipe or device was not taken as a
        // copy.
        Assert.Equal(new[] { "get vertion.text", "get ui.bundle" }, source.Faults.Calls);
        Assert.Equal("hello", next.GetGroup("title")!.Load("Title")!.text);
    }

    [Fact]
    public void A_download_from_the_local_folder_keeps_checks_and_loads_the_bundles_and_fetches_only_changed_files_again()
    {
        var a = Put("ui.bundle", Bundle(("Title.txt", "hello")), "Title");
        var b = Put("fx.bundle", Bundle(("Spark.txt", "spark")), "Spark");
        Manifest(a, b);
        var patch = NewPatch();
        Assert.Empty(patch.getPatchVersion.fileList);   // no local manifest yet: an empty one
        Assert.True(Check(patch));
        Assert.False(patch.IsNeedClientUpdate());
        var (ok, progress) = Download(patch);
        Assert.True(ok);
        // Progress is reported once at the start and once after each file: 0, 1/2 and 2/2 for two
        // files.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, progress);
        Assert.Equal(2, patch.m_bundleGroupList.Count);
        // A group is found by the name of an asset it holds, ignoring case, and the asset loads
        // even with a folder in front of its name.
        Assert.Equal("hello", patch.GetGroup("TITLE")!.Load("UI/Title")!.text);
        Assert.True(File.Exists(Path.Combine(Patch.getCacheFolder, "ui.bundle")));
        Assert.Equal(2, PatchVersion.Parse(File.ReadAllText(Patch.getLocalManifestPath), out _)!.fileList.Count);

        // A new run: only the changed file is fetched, and it replaces its group.
        var a2 = Put("ui.bundle", Bundle(("Title.txt", "hello again")), "Title");
        Manifest(a2, b);
        var next = NewPatch();
        var source = new LocalFolderPatchSource(m_remote);
        next.SetSource(source);
        // The new patch starts from the manifest the first run saved, which is what lets it leave
        // the unchanged file alone.
        Assert.Equal(2, next.getPatchVersion.fileList.Count);
        Assert.True(Check(next));
        Assert.True(Download(next).ok);
        Assert.Equal(new[] { "get vertion.text", "get ui.bundle" }, source.Faults.Calls);
        Assert.Equal("hello again", next.GetGroup("title")!.Load("Title")!.text);
    }

    /// <summary>
    /// Names that climb out of the folder, name a subfolder, are absolute, carry a drive letter or
    /// are empty. A file name from the manifest becomes part of a path in the cache folder, so it
    /// must be a bare name.
    /// </summary>
    [Theory]
    [InlineData("../escape.bundle")]
    [InlineData("sub/inner.bundle")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("")]
    public void A_bad_file_name_is_refused_and_the_download_fails(string name)
    {
        var good = Put("ok.bundle", Bundle(("A.txt", "a")), "A");
        // Size and hash are those of the good file, so the name is the only thing that can get
        // this entry refused.
        var bad = new PatchFile { fileName = name, fileSize = good.fileSize, hash = good.hash };
        Manifest(good, bad);
        var patch = NewPatch();
        Assert.True(Check(patch));
        var (ok, progress) = Download(patch);
        Assert.False(ok);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, progress);   // progress goes on through the list
        // One refused entry makes the whole download report false, but the good bundle listed
        // before it is still kept and loaded.
        Assert.Single(patch.m_bundleGroupList);
        Assert.True(LogLines.HasError("patch: refused file name"));
        Assert.Equal(new[] { "ok.bundle" }, Directory.GetFiles(Patch.getCacheFolder).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(ScratchDataDir, "escape.bundle")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_of_the_wrong_size_or_hash_is_not_kept(bool wrongSize)
    {
        var file = Put("x.bundle", Bundle(("A.txt", "a")), "A");
        // Each case breaks one value and leaves the other right, so the size check and the hash
        // check each have to refuse the file alone.
        if (wrongSize) file.fileSize++;
        else file.hash = new string('0', 64);
        Manifest(file);
        var patch = NewPatch();
        Assert.True(Check(patch));
        Assert.False(Download(patch).ok);
        Assert.Empty(patch.m_bundleGroupList);
        Assert.True(LogLines.HasError("size or hash differs from the manifest"));
        Assert.False(File.Exists(Path.Combine(Patch.getCacheFolder, "x.bundle")));
    }

    [Fact]
    public void A_cached_file_changed_on_the_device_is_not_loaded_but_fetched_again()
    {
        var file = Put("x.bundle", Bundle(("A.txt", "a")), "A");
        Manifest(file);
        var patch = NewPatch();
        Assert.True(Check(patch));
        Assert.True(Download(patch).ok);
        // Only the cached copy changes, while the local and remote manifests still agree.
        // Comparing manifests alone would find nothing to fetch, so the cached bytes themselves
        // have to be checked.
        File.WriteAllText(Path.Combine(Patch.getCacheFolder, "x.bundle"), "tampered");
        var next = NewPatch();
        Assert.True(Check(next));
        Assert.True(Download(next).ok);
        Assert.Equal("a", next.GetGroup("a")!.Load("A")!.text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_missing_or_unreadable_manifest_completes_with_false(string? text)
    {
        // Null stands for a missing manifest, so nothing is written. The other cases write a file
        // that does not parse.
        if (text is not null) File.WriteAllText(Path.Combine(m_remote, Patch.ManifestName), text);
        var patch = NewPatch();
        Assert.False(Check(patch));
        Assert.Null(patch.m_updatePatchVersion);
        Assert.Equal(eRESULT.failed, patch.m_result_version);
    }

    [Fact]
    public void A_storage_folder_without_its_manifest_logs_the_file_it_lacks()
    {
        Assert.False(Check(NewPatch()));
        // Assert.Single also demands that this is the only error logged, so one missing file must
        // not be reported twice.
        Assert.Equal("Storage Fail or Cancel: 404 not found : " + Path.Combine(m_remote, Patch.ManifestName), Assert.Single(LogLines.Errors));
    }

    [Fact]
    public void The_patch_folder_comes_from_the_settings_file_or_the_environment()
    {
        string file = Path.Combine(ScratchDataDir, "idlefield.settings.json");
        File.WriteAllText(file, "{\"patchFolder\": \"remote\"}");
        // The relative name "remote" is resolved against the folder of the settings file, which
        // gives m_remote. The function passed in stands for the environment, and returning null
        // means that the variable is not set.
        Assert.Equal(m_remote, GameSettings.Load(file, _ => null).PatchFolder);
        // The file still names "remote" here, so this also shows that the environment wins over
        // the file.
        Assert.Equal(Path.GetFullPath("/tmp/elsewhere"), GameSettings.Load(file, v => v == GameSettings.PatchFolderVariable ? "/tmp/elsewhere" : null).PatchFolder);
        // A value of the wrong type counts as no setting. It leaves PatchFolder null and logs a
        // line instead of failing the load.
        File.WriteAllText(file, "{\"patchFolder\": 3}");
        Assert.Null(GameSettings.Load(file, _ => null).PatchFolder);
        Assert.True(LogLines.HasError("settings file key patchFolder is ignored: it is a number, not a folder name"));
    }

    [Fact]
    public void Without_the_setting_the_patch_has_no_storage()
    {
        GameSettings.Use(new GameSettings());
        Assert.False(Patch_Cloud.isConfigured);
        var patch = new GameObject("p").AddComponent<Patch_Cloud>();
        Assert.Equal("", patch.GetUrl());
        // Without storage the check still calls back with false, so code waiting for the answer is
        // not left hanging.
        Assert.False(Check(patch));
        Assert.Empty(Open<UIPatchDlg>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_hub_runs_the_patch_road_only_when_the_setting_names_its_folder(bool configured)
    {
        UIPatchDlg.Register();
        Manifest(Put("ui.bundle", Bundle(("Title.txt", "hello")), "Title"));
        // The settings must be in place before the hub is replaced, because the new hub decides
        // from them whether to run the road.
        GameSettings.Use(configured ? new GameSettings { PatchFolder = m_remote } : new GameSettings());
        EngineObject.Destroy(PluginMgr.Instance!.gameObject);
        // The frame lets the destruction take effect, and the next use of Instance then builds a
        // new hub.
        Frames(1);
        var patch = (Patch_Cloud)PluginMgr.Instance!.getPatch!;
        // Ends as soon as a bundle is loaded. Without a configured folder the count stays 0 and
        // all 600 turns run, which gives an unwanted download time to show itself.
        for (int i = 0; i < 600 && patch.m_bundleGroupList.Count == 0; i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Frames(30);
        Assert.Equal(configured ? 1 : 0, patch.m_bundleGroupList.Count);
        Assert.Empty(Open<UIPatchDlg>()); // done, or never shown
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_road_checks_the_version_then_shows_the_patch_dialog_until_the_bundles_are_in()
    {
        UIPatchDlg.Register();
        Manifest(Put("ui.bundle", Bundle(("Title.txt", "hello")), "Title"));
        var settings = new GameSettings { PatchFolder = m_remote };
        GameSettings.Use(settings);
        var hub = PluginMgr.Instance!;
        // The patch is added after the settings are set and then handed to the hub, so both
        // commands below work with it.
        var patch = hub.gameObject.AddComponent<Patch_Cloud>();
        hub.SetForTests(patch: patch);
        var vc = new Command_vc();
        var step = new Command_Patch();
        // The commands run in the order they are added. The version check has to come first, since
        // the patch step waits for it to finish.
        hub.getDataBase.AddCommand(vc);
        hub.getDataBase.AddCommand(step);
        for (int i = 0; i < 2000 && !step.IsFinished(); i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(step.IsFinished());
        Assert.True(vc.IsFinished());
        Assert.Single(patch.m_bundleGroupList);
        // The step may finish only when its dialog has gone as well, so no further frames are run
        // before this check.
        Assert.Empty(Open<UIPatchDlg>());
    }

    /// <summary>A one-asset bundle whose zip directory says the asset inflates to <paramref name="declared"/> bytes.</summary>
    private static byte[] Declaring(byte[] asset, uint declared)
    {
        var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, true))
            using (var s = zip.CreateEntry("Title.txt", CompressionLevel.Optimal).Open()) s.Write(asset);
        var b = m.ToArray();
        // Looks for the two zip record signatures and overwrites the uncompressed size in each: 22
        // bytes into a local file header and 24 bytes into a directory entry. Both must carry the
        // same false size, or the records would contradict each other. The loop stops where fewer
        // than four bytes are left to read.
        for (int i = 0; i + 4 <= b.Length; i++)
        {
            uint sig = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i));
            if (sig == 0x04034b50) System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(i + 22), declared);
            if (sig == 0x02014b50) System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(i + 24), declared);
        }
        return b;
    }

    [Fact]
    public void A_bundle_asset_inflates_only_to_the_size_it_declares_and_a_bundle_claiming_more_than_the_caps_is_refused()
    {
        // 16 MB of zeros packs into a few kB but declares 100 bytes: no more than 100 bytes come out.
        var lying = Declaring(new byte[16 << 20], 100);
        // 64 << 10 is 65,536 bytes, far below the 16,777,216 the asset really holds, so the
        // bundle's own length gives no hint of its real size.
        Assert.True(lying.Length < 64 << 10);
        using (var bundle = PatchBundle.TryOpen(lying, "lying.bundle"))
        {
            Assert.NotNull(bundle);
            // Taken just before Read so that only its allocations on this thread count. Inflating
            // the whole asset into memory would add about 16 MB and break the limit of 1 << 20, or
            // 1,048,576 bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var asset = bundle!.Read("Title");
            // Both outcomes are accepted: the asset may be refused with null or cut at the
            // declared 100 bytes.
            Assert.True(asset is null || asset.Length <= 100);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        }

        // An honest asset reads whole.
        using (var honest = PatchBundle.TryOpen(Bundle(("Title.txt", "hello")), "ui.bundle"))
            Assert.Equal("hello", Encoding.UTF8.GetString(honest!.Read("Title")!));

        // Claiming more than an asset may hold (1 GiB) is refused when the bundle opens.
        LogLines.Clear();
        // Only 100 real bytes are packed here, so the refusal rests on the claimed 1,073,741,824
        // bytes alone and comes before anything is inflated.
        Assert.Null(PatchBundle.TryOpen(Declaring(new byte[100], 1u << 30), "huge.bundle"));
        Assert.True(LogLines.HasError("patch: bundle refused, its assets claim more than " + PatchBundle.MaxEntryBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes : huge.bundle"));
    }
}
