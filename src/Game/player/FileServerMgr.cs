using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The server that keeps the save data in local encrypted files: thirteen containers, one
/// handler per request type, the launch resets once per run, the per-frame step that saves
/// each changed container, and the cloud backup, restore and purchase log.
/// </summary>
public class FileServerMgr : ServerMgr
{
    public const int TEXT_SAVE_FAILED = 117;
    public const int TEXT_SAVED = 118;
    public const int TEXT_LOAD_FAILED = 114;
    /// <summary>"Load failed": the title of the box that says a cloud backup could not be loaded.</summary>
    public const int TEXT_LOAD_FAILED_TITLE = 131312;

    /// <summary>
    /// Makes the save-file store of a data folder. Null: the game's own store (the build's
    /// password). Tests and benchmarks put a fast store here.
    /// </summary>
    public static Func<string, ISaveFileStore>? storeFactory;

    protected readonly Dictionary<string, object?> m_data = new();
    protected long m_tempSaveTime;

    /// <summary>The cloud backup in progress (its answer is stored by the answering thread).</summary>
    protected CloudRequest<object>? m_backupRequest;

    private TemperLoss? m_temperLoss;

    private StringEasyFileSave? m_fileSave;
    private SaveUnit? m_saveUnit;
    private bool m_isInit;

    /// <summary>
    /// The servers of this world whose save unit is open. A world reset clears its objects without
    /// their destroy hooks, so it ends their units here as a destroy would: what was handed to the
    /// background writer is written, then the writer stops. Left running, it would go on writing
    /// the old world's last passes into that world's folder while the next world plays.
    /// </summary>
    private static readonly List<FileServerMgr> s_open = new();

    static FileServerMgr() => World.WorldReset += () =>
    {
        foreach (var server in s_open) server.m_saveUnit?.Dispose();
        s_open.Clear();
    };

    public StringEasyFileSave? getFileSave => m_fileSave;

    public override void Init()
    {
        if (m_isInit) return;
        m_isInit = true;
        var folder = Application.persistentDataPath;
        var store = storeFactory?.Invoke(folder) ?? SaveFileStore.ForGame(folder);
        m_fileSave = new StringEasyFileSave(store);
        m_saveUnit = new SaveUnit(m_fileSave);
        s_open.Add(this);

        Register<SaveData_Option>("Option1");
        Register<SaveData_Item>("Item1");
        Register<SaveData_Stage>("Stage1");
        Register<SaveData_Local>("Local1");
        Register<SaveData_Goods>("Goods1");
        Register<SaveData_User>("User1");
        Register<SaveData_Quest>("Quest1");
        Register<SaveData_Attend>("Attend1");
        Register<SaveData_Pc>("Pc1");
        Register<SaveData_Make>("Make1");
        Register<SaveData_Tuto>("Tuto1");
        Register<SaveData_Time>("Time1");
        Register<SaveData_Coupon>("SCoupon1");

        foreach (var handler in FilePackets.CreateAll()) AddSendPacket(handler);

        PlayerHooks.Install();
        LoadSaveData();
    }

    /// <summary>Files that this build's key cannot open are left alone; a journal left by a stopped save is completed first.</summary>
    public override void LoadSaveData()
    {
        if (m_fileSave is null || m_saveUnit is null)
        {
            base.LoadSaveData();
            return;
        }
        if (SaveLoadGuard.LockIfKeyChanged(m_saveDataList, m_fileSave)) return;
        m_saveUnit.Replay(m_saveDataList);
        base.LoadSaveData();
        m_saveUnit.ApplyUncommitted(m_saveDataList);
    }

    /// <summary>The changed containers whose delay has run out, written as one unit.</summary>
    public override void CheckSave()
    {
        if (m_saveUnit is null) base.CheckSave();
        else m_saveUnit.Write(m_saveDataList, SavePass.Check);
    }

    /// <summary>Every container whose text differs from its file, written as one unit.</summary>
    public override void SaveData()
    {
        if (m_saveUnit is null) base.SaveData();
        else m_saveUnit.Write(m_saveDataList, SavePass.All);
    }

    /// <summary>
    /// The game is ending (the window was closed): every container whose text differs from its
    /// file is written, save delays or not, and everything queued reaches the files before the
    /// game ends, so a change made in the last seconds is not lost.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        SaveData();
        m_saveUnit?.Dispose();
    }

    protected override void OnDestroy()
    {
        m_saveUnit?.Dispose();
        s_open.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Waits for the background writes queued so far (the files hold every change made before the call).</summary>
    public void FlushSaves() => m_saveUnit?.Flush();

    /// <summary>The save unit (for checks of the save path).</summary>
    public SaveUnit? getSaveUnit => m_saveUnit;

    private void Register<T>(string fileName) where T : SaveData, new() =>
        m_saveDataList.Add(new TSaveDataControl<T>(fileName, m_fileSave));

    /// <summary>The launch resets, once per run, before the first frame of the server.</summary>
    protected override void Start()
    {
        // A server that was never initialised holds no containers: nothing to reset.
        if (m_isInit) LaunchReset();
    }

    /// <summary>Daily resets of attendance, quests, stages, time counters and the exchange list, then the save check.</summary>
    public virtual void LaunchReset()
    {
        GetSaveData<SaveData_Attend>()?.ResetAttend();
        GetSaveData<SaveData_Quest>()?.ResetQuest();
        GetSaveData<SaveData_Stage>()?.ResetStage();
        GetSaveData<SaveData_Time>()?.ResetTime();
        GetSaveData<SaveData_Make>()?.ResetMake();
        CheckSave();
    }

    public override void Send(PacketData? packetData)
    {
        OpenLoading();
        base.Send(packetData);
        CheckSave();
    }

    public override void UpdateLogic()
    {
        if (m_saveUnit is not null) m_saveUnit.Write(m_saveDataList, SavePass.Frame);
        else foreach (var c in m_saveDataList) c.UpdateLogic();
        SaveLoadGuard.ShowPending();
        m_queueCommand.UpdateLoginc();
        m_sendPacket?.UpdateLogic();
        if (!m_isConnecting && m_loadingDlg.IsAlive() && m_loadingDlg!.isOpen) m_loadingDlg.Close();
        if (m_isConnecting) m_sendPacket?.UpdateLogic();
        var backup = m_backupRequest;
        if (backup is not null && backup.Poll())
        {
            m_backupRequest = null;
            OnBackupResult(backup);
        }
    }

    // ---- enhancement loss ----

    /// <summary>What the last failed enhancement lost (null when there is nothing to restore).</summary>
    public TemperLoss? getTemperLoss => m_temperLoss;

    internal void SetTemperLoss(TemperLoss? loss) => m_temperLoss = loss;

    /// <summary>An account reset: fresh containers, and nothing of the old account is left to restore.</summary>
    public override void InitSaveData()
    {
        base.InitSaveData();
        m_temperLoss = null;
    }

    // ---- cloud backup ----

    /// <summary>The backup in progress, or null.</summary>
    public CloudRequest<object>? getBackupRequest => m_backupRequest;

    /// <summary>The last backup map read by a restore (kept, not read).</summary>
    public IReadOnlyDictionary<string, object?> getData => m_data;

    private static string Text(int id) => RecordText.Get(id);

    private static void QueueMsgBox(string? title, string dest, Action? ok = null)
    {
        UIPopup.Queue(new Command_OpenMsgBox_Ok(title ?? "", dest, ok));
    }

    /// <summary>
    /// Starts a backup of every container but the options and the device record under the
    /// device's account ("user" / id / "SaveDta", one child per container class). The answer is
    /// acted on by a later server step (<see cref="OnBackupResult"/>).
    /// </summary>
    public override void SaveData_ToServer()
    {
        string? authIdx = SaveData_Local.Instance?.authIdx;
        if (string.IsNullOrEmpty(authIdx))
        {
            UIPopup.Instance?.OpenMsgBox_Ok(Text(UiText.TEXT_NOTICE), Text(UiText.TEXT_NEED_ACCOUNT), null);
            return;
        }
        if (m_isConnecting)
        {
            Log.Error("cloud save : another request is in flight");
            return;
        }
        var database = PluginMgr.Instance?.getDataBase;
        var user = SaveData_User.Instance;
        if (database is null || user is null || !CloudAccount.TryGetBackupPath(authIdx, out var path))
        {
            UIPopup.Instance?.OpenMsgBox_Ok(Text(UiText.TEXT_NOTICE), Text(TEXT_SAVE_FAILED), null);
            return;
        }
        SetIsConnecting(true);
        m_tempSaveTime = user.saveTime;
        user.SetSaveTime();
        var children = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var c in m_saveDataList)
        {
            if (!IsBackedUp(c.GetSaveType())) continue;
            children[c.GetSaveType().Name] = DbJson.Text(c.GetJsonData());
        }
        m_backupRequest = database.Update(path, children);
    }

    /// <summary>Containers that go into a backup and come back with a restore.</summary>
    public static bool IsBackedUp(Type saveType) => saveType != typeof(SaveData_Option) && saveType != typeof(SaveData_Local);

    /// <summary>Game thread: the backup answered (or gave up).</summary>
    protected virtual void OnBackupResult(CloudRequest<object> request)
    {
        var user = SaveData_User.Instance;
        if (request.result == eRESULT.succ)
        {
            // Marked changed and notified, so screens showing the save time follow it.
            user?.AllChange(0);
            QueueMsgBox(Text(UiText.TEXT_NOTICE), Text(TEXT_SAVED));
            UIPopup.Queue(new Command_Action(CheckSave));
        }
        else
        {
            Log.Error(request.isTimeOut ? "cloud save : no answer in time" : "cloud save : " + request.getError);
            if (user is not null) user.saveTime = m_tempSaveTime;
            QueueMsgBox(Text(UiText.TEXT_NOTICE), Text(TEXT_SAVE_FAILED));
        }
        SetIsConnecting(false);
    }

    // ---- cloud restore ----

    /// <summary>
    /// Starts a restore from the user-info screen: the backup is read, the player confirms, and
    /// the server stays busy until the player has answered.
    /// </summary>
    public override void LoadData_ToServer()
    {
        if (m_isConnecting)
        {
            Log.Error("cloud load : another request is in flight");
            return;
        }
        SetIsConnecting(true);
        AddCommand(new Command_GameData_ServerLoad(OnRestoreRead));
    }

    private void OnRestoreRead(eRESULT result, IReadOnlyDictionary<string, string>? map)
    {
        if (result != eRESULT.succ || map is null)
        {
            QueueMsgBox(Text(TEXT_LOAD_FAILED_TITLE), Text(TEXT_LOAD_FAILED));
            SetIsConnecting(false);
            return;
        }
        m_data.Clear();
        foreach (var (k, v) in map) m_data[k] = v;
        AddCommand(new Command_GameData_Load(false, map, _ => SetIsConnecting(false)));
    }

    /// <summary>
    /// Puts a backup in place, all or nothing: every child is read and checked into a new
    /// container first; a child that is not a container's JSON text, or fails a check, aborts
    /// with nothing changed (false). Otherwise the current save files are copied aside, every
    /// backed-up container is replaced (a fresh one where the backup has none) and all are written.
    /// </summary>
    public virtual bool ApplyBackup(IReadOnlyDictionary<string, string> map)
    {
        var plan = new List<(ISaveDataControl control, SaveData? data)>();
        foreach (var c in m_saveDataList)
        {
            var type = c.GetSaveType();
            if (!IsBackedUp(type)) continue;
            if (c is not ISaveDataRestore restore) return false;
            if (!map.TryGetValue(type.Name, out var raw))
            {
                plan.Add((c, null));
                continue;
            }
            string? text = ReadText(raw);
            if (text is null)
            {
                Log.Error("SetJsonData");
                Log.Error("restore error : " + type.Name + " : not a text");
                return false;
            }
            var data = restore.ParseRaw(text);
            if (data is null)
            {
                Log.Error("restore error : " + type.Name + " : not readable");
                return false;
            }
            string? problem = BackupCheck.Check(data);
            if (problem is not null)
            {
                Log.Error("restore error : " + type.Name + " : " + problem);
                return false;
            }
            plan.Add((c, data));
        }
        if (!KeepFilesAside(plan)) return false;
        foreach (var (c, data) in plan)
        {
            if (data is null) c.Init();
            else ((ISaveDataRestore)c).Replace(data);
        }
        // A loss recorded before the restore belongs to data that is gone.
        m_temperLoss = null;
        SaveData();
        return true;
    }

    private static string? ReadText(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw);
            return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Copies the save files a restore replaces to "{file}.before-restore-{time}"; false (logged) when one cannot be kept.</summary>
    private bool KeepFilesAside(List<(ISaveDataControl control, SaveData? data)> plan)
    {
        if (m_fileSave is null) return true;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        foreach (var (c, _) in plan)
        {
            string file = m_fileSave.GetPath(((ISaveDataRestore)c).getPath);
            if (!File.Exists(file)) continue;
            string target = file + ".before-restore-" + stamp;
            for (int n = 1; File.Exists(target); n++) target = string.Create(CultureInfo.InvariantCulture, $"{file}.before-restore-{stamp}-{n}");
            try
            {
                File.Copy(file, target, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("restore error : the save file could not be kept aside : " + file + " : " + e.Message);
                return false;
            }
        }
        return true;
    }

    // ---- purchase log ----

    /// <summary>Logs a completed store purchase under the account's "inapp" node; the answer is not awaited.</summary>
    public override void Inapp(string? product, string? receipt)
    {
        string? authIdx = SaveData_Local.Instance?.authIdx;
        if (string.IsNullOrEmpty(authIdx)) return;
        if (!DataBase_Cloud.TryGetInappPath(authIdx, out var path))
        {
            Log.Error("bad Auth : not a valid account id");
            return;
        }
        var log = new InappLog(product, receipt, getNowTime.Ticks);
        PluginMgr.Instance?.getDataBase.Push(path, SaveJson.ToJson(log));
    }
}
