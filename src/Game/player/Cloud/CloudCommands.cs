using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>The checks made before the player's cloud nodes are touched.</summary>
public static class CloudAccount
{
    /// <summary>
    /// The backup node of the device's account: the stored id must be a plain account id and the
    /// account signed in with the cloud authentication service must be that same account.
    /// False (logged) otherwise.
    /// </summary>
    public static bool TryGetBackupPath(string? authIdx, out DbPath path)
    {
        if (!DataBase_Cloud.TryGetBackupPath(authIdx, out path))
        {
            Log.Error("bad Auth : not a valid account id");
            return false;
        }
        if (!IsSignedIn(authIdx))
        {
            Log.Error("account error : the signed-in account is not the account of this device's data");
            path = DbPath.Root;
            return false;
        }
        return true;
    }

    /// <summary>The cloud authentication service reports this account as the signed-in user.</summary>
    public static bool IsSignedIn(string? authIdx)
    {
        string? current = PluginMgr.Instance?.getLogin.getCurrentAuthIdx;
        return !string.IsNullOrEmpty(current) && string.Equals(current, authIdx, StringComparison.Ordinal);
    }
}

/// <summary>
/// Reads the account's backup node. The answer is only stored by the worker thread; the owning
/// queue's poll (<see cref="IsFinished"/>, game thread) hands it to the callback: <c>succ</c> with
/// the map of children (each a raw JSON value), or <c>failed</c> with none. A read that does not
/// answer in time fails.
/// </summary>
public class Command_GameData_ServerLoad : Command
{
    protected bool m_isEnd;
    protected eRESULT m_result;
    protected IReadOnlyDictionary<string, string>? m_loadData;
    protected readonly Action<eRESULT, IReadOnlyDictionary<string, string>?>? m_resultAction;
    private CloudRequest<DbSnapshot>? m_request;

    public Command_GameData_ServerLoad(Action<eRESULT, IReadOnlyDictionary<string, string>?>? resultAction)
    {
        m_resultAction = resultAction;
    }

    public CloudRequest<DbSnapshot>? getRequest => m_request;

    public void Execute()
    {
        m_isEnd = false;
        m_result = eRESULT.none;
        m_loadData = null;
        m_request = null;
        string? authIdx = SaveData_Local.Instance?.authIdx;
        if (string.IsNullOrEmpty(authIdx))
        {
            Log.Error("null == SaveData_Local.Instance.authIdx");
            End(eRESULT.failed, null);
            return;
        }
        var database = PluginMgr.Instance?.getDataBase;
        if (database is null || !CloudAccount.TryGetBackupPath(authIdx, out var path))
        {
            End(eRESULT.failed, null);
            return;
        }
        m_request = database.Read(path);
    }

    public bool IsFinished()
    {
        if (m_isEnd) return true;
        if (m_request is null) return false;
        if (!m_request.Poll()) return false;
        if (m_request.result == eRESULT.succ && m_request.value is { } snapshot && snapshot.TryGetChildren(out var map))
        {
            End(eRESULT.succ, map);
            return true;
        }
        // An account without a backup is the usual case after a first sign-in, not a fault.
        if (m_request.result == eRESULT.succ) Log.Info("no cloud save");
        else Log.Error(m_request.isTimeOut ? "cloud load : no answer in time" : "cloud load : " + m_request.getError);
        End(eRESULT.failed, null);
        return true;
    }

    private void End(eRESULT result, IReadOnlyDictionary<string, string>? map)
    {
        m_isEnd = true;
        m_result = result;
        m_loadData = map;
        m_resultAction?.Invoke(result, map);
    }
}

/// <summary>
/// Asks the player to apply a backup (OK/Cancel) and applies it on OK. The question names the
/// backup's date and level and this device's level, and says plainly when this device is at a
/// higher level than the backup; a backup whose user data cannot be read is asked about with
/// text 93 alone (logged). On OK every child is
/// read and checked first and the containers are replaced all together, or none is (see
/// <see cref="FileServerMgr.ApplyBackup"/>). A success shows text 116, whose OK (outside the
/// intro) reopens "IntroScene"; a failure shows the load-failed message. Finished once the
/// player has answered and the last box is closed.
/// </summary>
public class Command_GameData_Load : Command
{
    /// <summary>"A cloud save was found. Load it and replace the data on this device?" (the backup's level is not known).</summary>
    public const int TEXT_CONFIRM = 93;
    /// <summary>"Load the cloud backup of {0} {1} (Lv.{2})? It replaces the progress on this device (Lv.{3})."</summary>
    public const int TEXT_CONFIRM_NAMED = 131310;
    /// <summary>"This device (Lv.{3}) is further on than the cloud backup of {0} {1} (Lv.{2}). Loading the backup loses that progress. Load anyway?"</summary>
    public const int TEXT_CONFIRM_BEHIND = 131311;
    public const int TEXT_LOADED = 116;

    protected readonly IReadOnlyDictionary<string, string>? m_gameData;
    protected UIDialog? m_dlg;
    protected readonly Action<eRESULT>? m_resultAction;
    protected bool m_isFished;
    protected readonly bool m_intro;

    public Command_GameData_Load(bool isIntro, IReadOnlyDictionary<string, string>? gameData, Action<eRESULT>? resultAction)
    {
        m_intro = isIntro;
        m_gameData = gameData;
        m_resultAction = resultAction;
    }

    public UIDialog? getDlg => m_dlg;

    public void Execute()
    {
        if (m_gameData is null)
        {
            m_isFished = true;
            m_resultAction?.Invoke(eRESULT.failed);
            return;
        }
        m_dlg = UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_NOTICE), ConfirmText(m_gameData), OnLoad, OnCancel);
        if (m_dlg is null)
        {
            // Without a box the player can never answer: count it as declined.
            Log.Error("cloud load : the confirmation could not be shown");
            OnCancel();
        }
    }

    /// <summary>The question for the backup in <paramref name="map"/>, set against the level on this device.</summary>
    public static string ConfirmText(IReadOnlyDictionary<string, string> map)
    {
        var backup = CloudBackupInfo.FromBackup(map);
        if (backup.state != CloudBackupInfo.eSTATE.found) return RecordText.Get(TEXT_CONFIRM);
        int level = SaveData_User.Instance?.GetLevel() ?? 1;
        return backup.Format(level > backup.level ? TEXT_CONFIRM_BEHIND : TEXT_CONFIRM_NAMED, backup.level, level);
    }

    public void OnCancel()
    {
        if (m_isFished) return;
        m_isFished = true;
        m_resultAction?.Invoke(eRESULT.failed);
    }

    public void OnLoad()
    {
        if (m_isFished) return;
        m_isFished = true;
        var server = ServerMgr.Instance as FileServerMgr;
        if (server is null || !server.ApplyBackup(m_gameData!))
        {
            m_dlg = UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(FileServerMgr.TEXT_LOAD_FAILED_TITLE), RecordText.Get(FileServerMgr.TEXT_LOAD_FAILED));
            m_resultAction?.Invoke(eRESULT.failed);
            return;
        }
        Action? ok = m_intro ? null : static () => SceneMgr.Instance?.OpenIntroScene();
        m_dlg = UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_LOADED), ok);
        m_resultAction?.Invoke(eRESULT.succ);
    }

    public bool IsFinished() => m_isFished && (!m_dlg.IsAlive() || !m_dlg!.isOpen);
}

/// <summary>
/// The intro's check after a first sign-in on a device: when the account has a backup, the
/// player is asked whether to apply it; without one (or when the read fails) the check just ends.
/// </summary>
public class Command_GameData_ChecData : Command
{
    protected Command_GameData_ServerLoad? m_serverData;
    protected Command_GameData_Load? m_load;

    public Command_GameData_ChecData()
    {
        m_serverData = new Command_GameData_ServerLoad(Receive);
    }

    public Command_GameData_Load? getLoad => m_load;

    public void Execute()
    {
        // Playing signed out: no account, so no backup to offer.
        if (string.IsNullOrEmpty(SaveData_Local.Instance?.authIdx))
        {
            m_serverData = null;
            return;
        }
        m_serverData?.Execute();
    }

    private void Receive(eRESULT result, IReadOnlyDictionary<string, string>? map)
    {
        if (result != eRESULT.succ || map is null) return;
        m_load = new Command_GameData_Load(true, map, null);
        m_load.Execute();
        m_serverData = null;
    }

    public bool IsFinished()
    {
        if (m_serverData is not null && !m_serverData.IsFinished()) return false;
        return m_load?.IsFinished() ?? true;
    }
}
