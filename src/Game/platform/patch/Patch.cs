using System.Collections.Concurrent;
using System.Globalization;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The bundle patch: reads the remote manifest "vertion.text", downloads the bundles that are
/// missing or changed into the cache folder, loads them and reports progress. Every file name
/// must be a plain name that stays inside the cache folder, and every file is checked against
/// the manifest's size and SHA-256 before it is kept and again before it is loaded. Answers of
/// the remote storage come on worker threads and are taken over by the game thread in
/// <see cref="UpdateLogic"/>, which the platform hub runs each frame.
/// </summary>
public class Patch : Behaviour
{
    public const string ManifestName = "vertion.text";
    public const string CacheFolderName = "patch";

    public PatchVersion m_havePatchVersion = new();
    public PatchVersion? m_updatePatchVersion;
    public readonly List<BundleGroup> m_bundleGroupList = new();
    public int m_byte;
    public Action<bool>? m_complete;
    public Action<float>? m_progress;

    private IPatchSource? m_source;
    private AsyncResult<PatchReply>? m_manifestAnswer;
    private List<PatchFile>? m_downFiles;
    private int m_downIndex;
    private float m_endWait = -1f;
    protected volatile bool m_isFileUpdate;
    private readonly ConcurrentQueue<(PatchFile file, string? error)> m_fileAnswers = new();

    public PatchVersion getPatchVersion => m_havePatchVersion;

    /// <summary>The base location of the remote storage; empty here (no storage).</summary>
    public virtual string GetUrl() => "";

    public virtual string GetVersionUrl() => GetUrl() + ManifestName;

    /// <summary>The remote storage at <see cref="GetUrl"/>; null when there is none.</summary>
    protected virtual IPatchSource? CreateSource() => null;

    public IPatchSource? getSource => m_source ??= CreateSource();

    /// <summary>Puts another remote storage in place (tests).</summary>
    public void SetSource(IPatchSource source) => m_source = source;

    public static string getCacheFolder => Path.Combine(Application.persistentDataPath, CacheFolderName);

    public static string getLocalManifestPath => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.persistentDataPath, Define.patch_version_name);

    protected override void Awake() => LoadLocalManifest();

    /// <summary>The largest local manifest read (4 MB); a larger one is unreadable.</summary>
    public const int MaxLocalManifestBytes = 4 << 20;

    /// <summary>
    /// Reads the local manifest; a missing or unreadable one is an empty manifest. An unreadable
    /// one (a named pipe, a device, too large, not a manifest) is moved aside first, so the next
    /// write of the manifest neither waits on it nor puts it out of reach.
    /// </summary>
    public void LoadLocalManifest()
    {
        m_havePatchVersion = new PatchVersion();
        string path = getLocalManifestPath;
        if (!BoundedFile.TryReadAllText(path, MaxLocalManifestBytes, out string text, out string? error))
        {
            if (error is null) return; // none yet
        }
        else if (PatchVersion.Parse(text, out error) is { } v)
        {
            m_havePatchVersion = v;
            return;
        }
        string? aside = AtomicFile.MoveAside(path);
        Log.Error("patch: local manifest unreadable, starting empty : " + error + " : "
                  + (aside is not null ? "moved to " + aside : path));
    }

    /// <summary>Reads the remote manifest: complete(true) when it was read, complete(false) on an error or an unreadable manifest.</summary>
    public virtual void CheckPatch(Action<bool>? complete)
    {
        m_complete = complete;
        var source = getSource;
        if (source is null)
        {
            Log.Error("patch: no storage configured");
            complete?.Invoke(false);
            return;
        }
        var answer = new AsyncResult<PatchReply>();
        m_manifestAnswer = answer;
        Start(source, ManifestName).ContinueWith(t => answer.Publish(eRESULT.succ, t.Result),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static Task<PatchReply> Start(IPatchSource source, string name)
    {
        try
        {
            return source.GetAsync(name).ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : new PatchReply(null, "request failed"),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e) when (e is ServiceException or IOException or InvalidOperationException)
        {
            return Task.FromResult(new PatchReply(null, e.Message));
        }
    }

    /// <summary>Game thread: the manifest's answer. Gives whether a manifest was read.</summary>
    protected virtual bool Receive_GetMemory(PatchReply reply)
    {
        if (reply.IsError)
        {
            // Named in full: a storage folder set up without its manifest says what to put where.
            Log.Error("Storage Fail or Cancel: " + reply.Error + " : " + GetVersionUrl());
            return false;
        }
        string? text;
        try
        {
            text = new System.Text.UTF8Encoding(false, true).GetString(reply.Bytes!);
        }
        catch (System.Text.DecoderFallbackException)
        {
            text = null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("Storage text null");
            return false;
        }
        var v = PatchVersion.Parse(text, out string? error);
        if (v is null)
        {
            Log.Error("Fail to LoadData: " + error);
            Log.Error("null == PatchVersion");
            return false;
        }
        m_updatePatchVersion = v;
        return true;
    }

    /// <summary>True when the read manifest lists allowed versions and the running one (case ignored) is not among them.</summary>
    public virtual bool IsNeedClientUpdate()
    {
        var list = m_updatePatchVersion?.liveCVersion;
        if (list is null || list.Count == 0) return false;
        return !list.Exists(v => string.Equals(v, Application.version, StringComparison.OrdinalIgnoreCase));
    }

    public virtual string? GetStoreUrl() => m_updatePatchVersion?.storeUrl;

    public virtual int GetPatchMegaByte() => m_byte;

    public void ResetNeedDownFile() => m_byte = 0;

    public BundleGroup? GetGroup(string name)
    {
        string key = name.ToLowerInvariant();
        return m_bundleGroupList.Find(g => g.m_nameList.Contains(key));
    }

    /// <summary>Downloads the missing and changed bundles of the read manifest, then loads them all.</summary>
    public virtual void DownPatch(Action<bool>? complete, Action<float>? progress)
    {
        m_complete = complete;
        m_progress = progress;
        progress?.Invoke(0f);
        m_downFiles = m_updatePatchVersion?.fileList.Select(f => f.Copy()).ToList() ?? new List<PatchFile>();
        m_downIndex = 0;
        m_endWait = -1f;
    }

    public bool isDownloading => m_downFiles is not null;

    /// <summary>The file must be fetched: the local manifest lacks it, lists another hash, or the cached copy does not match.</summary>
    protected virtual bool NeedsDownload(PatchFile file)
    {
        var have = m_havePatchVersion.GetFile(file.fileName);
        if (have is null || have.hash != file.hash) return true;
        return ReadCached(file) is null;
    }

    /// <summary>Starts the download of one file into the cache; the answer is taken over in <see cref="UpdateLogic"/>.</summary>
    protected virtual void Down_CloudFile(PatchFile file)
    {
        var source = getSource;
        string? target = PatchNames.PathInside(getCacheFolder, file.fileName);
        if (source is null || target is null)
        {
            m_fileAnswers.Enqueue((file, "bad file name"));
            return;
        }
        m_isFileUpdate = true;
        Start(source, file.fileName).ContinueWith(t =>
        {
            // Worker thread: check and keep the file, then hand the outcome over.
            string? error = t.Result.Error;
            if (error is null && !file.Matches(t.Result.Bytes!)) error = "size or hash differs from the manifest";
            if (error is null)
            {
                try
                {
                    Directory.CreateDirectory(getCacheFolderOf(target));
                    // A new file renamed into place: a link left at the name is never written through.
                    AtomicFile.Write(target, t.Result.Bytes!, flushToDisk: false, keepBackup: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = e.Message;
                }
            }
            m_fileAnswers.Enqueue((file, error));
            m_isFileUpdate = false;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static string getCacheFolderOf(string target) => Path.GetDirectoryName(target)!;

    /// <summary>The cached copy of the file when it matches the manifest's size and hash, else null.</summary>
    private static byte[]? ReadCached(PatchFile file)
    {
        string? path = PatchNames.PathInside(getCacheFolder, file.fileName);
        if (path is null) return null;
        // Anything that is not a plain file of the manifest's size is no copy: it is fetched again.
        if (file.fileSize < 0 || !BoundedFile.TryReadAllBytes(path, file.fileSize, out byte[] bytes, out _)) return null;
        return file.Matches(bytes) ? bytes : null;
    }

    /// <summary>Writes the local manifest ("version1.text" in the data folder).</summary>
    public void SaveData()
    {
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            AtomicFile.Write(getLocalManifestPath, System.Text.Encoding.UTF8.GetBytes(m_havePatchVersion.ToJson()), flushToDisk: false, keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("patch: could not write the local manifest : " + e.Message);
        }
    }

    /// <summary>Each frame from the hub: the manifest answer and the download steps.</summary>
    public virtual void UpdateLogic()
    {
        var answer = m_manifestAnswer;
        if (answer is not null && answer.Take(out var reply) != eRESULT.none)
        {
            m_manifestAnswer = null;
            bool ok = Receive_GetMemory(reply!);
            if (ok) m_byte = 0;
            m_complete?.Invoke(ok);
        }
        while (m_fileAnswers.TryDequeue(out var done))
        {
            if (done.error is not null)
            {
                Log.Error("patch: " + done.file.fileName + " : " + done.error);
                continue;
            }
            // A changed file replaces its entry in the local manifest. (No lambda here: its
            // capture would be made anew on every frame's empty check of the queue.)
            var list = m_havePatchVersion.fileList;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].fileName == done.file.fileName) list.RemoveAt(i);
            m_havePatchVersion.fileList.Add(done.file.Copy());
        }
        StepDownload();
    }

    private void StepDownload()
    {
        var files = m_downFiles;
        if (files is null || m_isFileUpdate) return;
        if (m_downIndex < files.Count)
        {
            var file = files[m_downIndex];
            if (!PatchNames.IsPlainName(file.fileName)) Log.Error("patch: refused file name : " + file.fileName);
            else if (NeedsDownload(file)) Down_CloudFile(file);
            m_downIndex++;
            m_progress?.Invoke((float)m_downIndex / files.Count);
            return;
        }
        if (m_endWait < 0f)
        {
            LoadGroups(files);
            SaveData();
            m_endWait = 0.5f;
            return;
        }
        m_endWait -= Time.deltaTime;
        if (m_endWait > 0f) return;
        m_downFiles = null;
        m_complete?.Invoke(m_bundleGroupList.Count >= files.Count);
    }

    /// <summary>Unloads every group and loads each file of the manifest from the cache, checked again.</summary>
    private void LoadGroups(List<PatchFile> files)
    {
        foreach (var g in m_bundleGroupList) g.bundle?.Dispose();
        m_bundleGroupList.Clear();
        foreach (var file in files)
        {
            if (!PatchNames.IsPlainName(file.fileName)) continue;
            var bytes = ReadCached(file);
            if (bytes is null)
            {
                Log.Error("patch: not loaded, missing or not matching the manifest : " + file.fileName);
                continue;
            }
            var bundle = PatchBundle.TryOpen(bytes, file.fileName);
            if (bundle is not null) m_bundleGroupList.Add(new BundleGroup(bundle, file));
        }
    }
}

/// <summary>
/// The patch the hub builds: its remote storage is the local folder named by the settings
/// (<see cref="GameSettings.PatchFolder"/>); without that setting there is none.
/// </summary>
public class Patch_Cloud : Patch
{
    public eRESULT m_result_version;

    public override string GetUrl()
    {
        string? folder = GameSettings.Current.PatchFolder;
        return string.IsNullOrEmpty(folder) ? "" : Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
    }

    /// <summary>The patch road runs only when a setting names the storage folder.</summary>
    public static bool isConfigured => !string.IsNullOrEmpty(GameSettings.Current.PatchFolder);

    protected override IPatchSource? CreateSource()
    {
        string? folder = GameSettings.Current.PatchFolder;
        return string.IsNullOrEmpty(folder) ? null : new LocalFolderPatchSource(folder);
    }

    protected override bool Receive_GetMemory(PatchReply reply)
    {
        bool ok = base.Receive_GetMemory(reply);
        m_result_version = ok ? eRESULT.succ : eRESULT.failed;
        return ok;
    }
}
