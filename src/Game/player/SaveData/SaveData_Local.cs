namespace IdleField.Game;

/// <summary>The device's sign-in state and the last notice seen (file "Local1"; never backed up).</summary>
public class SaveData_Local : SaveData
{
    /// <summary>Etc id of the current notice version.</summary>
    public const int ETC_NOTICE_VERSION = 30000;

    public bool isAgree;
    public eLOGIN_TYPE loginType = eLOGIN_TYPE.none;
    public string? authIdx;
    public int notice;

    public static SaveData_Local? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Local>();

    public void SetAgree(bool agree)
    {
        isAgree = agree;
        AllChange(0);
    }

    public void SetLoginType(eLOGIN_TYPE type)
    {
        loginType = type;
        AllChange(0);
    }

    public void SetAuthIdx(string? id)
    {
        authIdx = id;
        AllChange(0);
    }

    public void SetShowNotice()
    {
        notice = XcSingleton<TableMgr>.Instance.etcTable.GetInt(ETC_NOTICE_VERSION);
        AllChange(0);
    }

    /// <summary>A notice version not yet shown on this device.</summary>
    public bool IsAlarmNotice() => notice != XcSingleton<TableMgr>.Instance.etcTable.GetInt(ETC_NOTICE_VERSION);
}
