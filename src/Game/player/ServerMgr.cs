using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The in-process server: it owns the save-data containers (through their controls), takes
/// every request, hands it to the one handler registered for its type, and saves what changed.
/// It is a component on the root object; <see cref="Instance"/> goes through <see cref="Manager"/>.
/// Requests are handled one at a time: while the busy mark is set, a new request is dropped.
/// </summary>
public abstract class ServerMgr : Behaviour
{
    public const string LoadingDlgPath = "UI/Dlg/UILoadingDlg";

    protected readonly List<ISaveDataControl> m_saveDataList = new();

    /// <summary>The containers' holders in registration order (read-only: tools and checks look, never change).</summary>
    public IReadOnlyList<ISaveDataControl> getSaveDataList => m_saveDataList;
    protected readonly Dictionary<ePACKET_TYPE, SendPacket> m_sendList = new();
    protected readonly QueueCommand m_queueCommand = new();
    protected bool m_isConnecting;
    protected SendPacket? m_sendPacket;
    protected UIDialog? m_loadingDlg;

    /// <summary>Where the game's clock reads the time; null: the device's local clock. Tests set a hand-driven one.</summary>
    public static Func<DateTime>? nowSource;

    /// <summary>The server, or null when the root object is gone (during shutdown).</summary>
    public static ServerMgr? Instance => Manager.Instance?.getServer;

    /// <summary>The game's clock: the device's local date and time. Every timer and daily reset reads it.</summary>
    public static DateTime getNowTime => nowSource?.Invoke() ?? DateTime.Now;

    public bool isConnecting => m_isConnecting;

    /// <summary>The handler that took the last dispatched request (kept after the request ends).</summary>
    public SendPacket? getSendPacket => m_sendPacket;

    public UIDialog? getLoadingDlg => m_loadingDlg;

    public QueueCommand getQueueCommand => m_queueCommand;

    /// <summary>Registers the save-data containers and request handlers and loads the save files.</summary>
    public virtual void Init() { }

    /// <summary>Registers a handler under its request type; a second one for the same type is refused.</summary>
    public virtual void AddSendPacket(SendPacket? sendPacket)
    {
        if (sendPacket is null)
        {
            Log.Error("PacketSend == null ");
            return;
        }
        if (m_sendList.ContainsKey(sendPacket.packetType))
        {
            Log.Error("have packetType : " + sendPacket.packetType);
            return;
        }
        sendPacket.m_server = this;
        m_sendList.Add(sendPacket.packetType, sendPacket);
    }

    /// <summary>
    /// Dispatches a request: dropped (no callback) while another one is in flight; otherwise the
    /// server is marked busy and the handler of the request's type takes it.
    /// </summary>
    public virtual void Send(PacketData? packetData)
    {
        if (m_isConnecting) return;
        if (packetData is null)
        {
            Log.Error("packetdata error : null");
            return;
        }
        m_isConnecting = true;
        OpenLoading();
        if (!m_sendList.TryGetValue(packetData.packetType, out var handler))
        {
            m_sendPacket = null;
            Log.Error("no packetType : " + packetData.packetType);
            // Nothing will answer this request: do not leave the server busy for good.
            m_isConnecting = false;
            return;
        }
        m_sendPacket = handler;
        handler.Send(packetData);
    }

    /// <summary>The server's per-frame step, run first in the root object's loop.</summary>
    public virtual void UpdateLogic() { }

    public virtual void LoadSaveData()
    {
        foreach (var c in m_saveDataList) c.Load();
    }

    /// <summary>A fresh container for every area but the options and the tutorial; nothing is written.</summary>
    public virtual void InitSaveData()
    {
        foreach (var c in m_saveDataList)
        {
            var t = c.GetSaveType();
            if (t == typeof(SaveData_Option) || t == typeof(SaveData_Tuto)) continue;
            c.Init();
        }
    }

    /// <summary>Writes every container, changed or not.</summary>
    public virtual void SaveData()
    {
        foreach (var c in m_saveDataList)
        {
            if (c.Save()) c.GetSaveData().SetChange(false, 0);
        }
    }

    /// <summary>Writes every changed container whose save delay has run out.</summary>
    public virtual void CheckSave()
    {
        foreach (var c in m_saveDataList) c.CheckSave();
    }

    public virtual bool IsNeedSave()
    {
        foreach (var c in m_saveDataList)
            if (c.IsNeedSave()) return true;
        return false;
    }

    /// <summary>The registered container of type <typeparamref name="T"/>, or null ("error : " and the type).</summary>
    public virtual T? GetSaveData<T>() where T : SaveData
    {
        var list = m_saveDataList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetSaveType() == typeof(T)) return (T)list[i].GetSaveData();
        }
        Log.Error("error : " + typeof(T).Name);
        return null;
    }

    public List<ISaveDataControl> GetSaveDataControlList() => m_saveDataList;

    /// <summary>Hook after a completed store purchase.</summary>
    public virtual void Inapp(string? product, string? receipt) { }

    /// <summary>Starts the cloud backup.</summary>
    public virtual void SaveData_ToServer() { }

    /// <summary>Starts the cloud restore.</summary>
    public virtual void LoadData_ToServer() { }

    /// <summary>Sets the busy mark; setting it opens the loading dialog (the cloud operations use this).</summary>
    public void SetIsConnecting(bool isConnecting)
    {
        m_isConnecting = isConnecting;
        if (isConnecting) OpenLoading();
    }

    /// <summary>Clears the busy mark (a handler's answer).</summary>
    internal void ClearConnecting() => m_isConnecting = false;

    /// <summary>Closes the last loading dialog when it is open and opens a fresh one.</summary>
    public void OpenLoading()
    {
        if (m_loadingDlg.IsAlive() && m_loadingDlg!.isOpen) m_loadingDlg.Close();
        var popup = UIPopup.Instance;
        m_loadingDlg = popup?.OpenDlg(LoadingDlgPath);
    }

    /// <summary>Adds a command to the server's own queue; null is ignored.</summary>
    public void AddCommand(Command? command)
    {
        if (command is null) return;
        m_queueCommand.Add(command);
    }

    /// <summary>Test seam: puts a handler in place of the registered one for its type.</summary>
    internal void SetSendPacketForTests(SendPacket sendPacket)
    {
        sendPacket.m_server = this;
        m_sendList[sendPacket.packetType] = sendPacket;
    }

    internal IReadOnlyDictionary<ePACKET_TYPE, SendPacket> getSendList => m_sendList;
}
