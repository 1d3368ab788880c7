using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The server that keeps the save data in local encrypted files: thirteen containers, one
/// handler per request type, the launch resets once per run, and the per-frame step that
/// saves each changed container.
/// </summary>
public class FileServerMgr : ServerMgr
{
    /// <summary>
    /// Makes the save-file store of a data folder. Null: the game's own store (the build's
    /// password). Tests and benchmarks put a fast store here.
    /// </summary>
    public static Func<string, ISaveFileStore>? storeFactory;

    protected readonly Dictionary<string, object?> m_data = new();
    protected long m_tempSaveTime;

    /// <summary>The outcome of the last cloud backup, stored by the answering thread.</summary>
    protected readonly AsyncResult<object> m_backupResult = new();

    private StringEasyFileSave? m_fileSave;
    private bool m_isInit;

    public StringEasyFileSave? getFileSave => m_fileSave;

    public override void Init()
    {
        if (m_isInit) return;
        m_isInit = true;
        var folder = Application.persistentDataPath;
        var store = storeFactory?.Invoke(folder) ?? SaveFileStore.ForGame(folder);
        m_fileSave = new StringEasyFileSave(store);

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
        var list = m_saveDataList;
        for (int i = 0; i < list.Count; i++) list[i].UpdateLogic();
        m_queueCommand.UpdateLoginc();
        m_sendPacket?.UpdateLogic();
        if (!m_isConnecting && m_loadingDlg.IsAlive() && m_loadingDlg!.isOpen) m_loadingDlg.Close();
        if (m_isConnecting) m_sendPacket?.UpdateLogic();
        var backup = m_backupResult.Take(out _);
        if (backup != eRESULT.none) OnBackupResult(backup);
    }

    /// <summary>Acts on the outcome of a cloud backup on the game thread (the cloud backup fills this in).</summary>
    protected virtual void OnBackupResult(eRESULT result) { }
}
