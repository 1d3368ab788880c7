using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The user detail page: the user view and the carried hero title, the account id, the
/// version, the vip level with its bar, the time of the account's cloud backup, and the account
/// buttons (cloud backup and restore for a signed-in player, account linking for a guest,
/// language, data reset, the players' forum). The backup line is what the cloud holds for the
/// account, read when the page opens (and again after a link), with its time and level: it stays
/// empty while the answer is awaited or when it cannot be known, and the cloud-save box warns,
/// with the backup's date and level, that the backup will be replaced. While active the page follows the device record
/// and the user container, so the user view, the vip numbers and the backup line keep up with
/// play, a backup or a restore. The account id is shown as plain text, never read as markup.
/// </summary>
public class UIContent_UserDetail : UIContent, Observer
{
    public const string ChangeLoginPath = IntroPaths.ChangeLoginDlg;
    public const string LanguagePath = IntroPaths.LanguageDlg;
    public const string CouponPath = "UI/Dlg/UICouponDlg";

    /// <summary>"Reset Data".</summary>
    public const int TEXT_RESET_TITLE = 86;
    /// <summary>"All progress on this device will be deleted. The cloud backup, the sound options and the tutorial step are kept. Reset the game data?"</summary>
    public const int TEXT_RESET = 87;
    /// <summary>"Cloud Save".</summary>
    public const int TEXT_SAVE_TITLE = 90;
    /// <summary>"Save your progress to the cloud?" (the account has no backup).</summary>
    public const int TEXT_SAVE = 92;
    /// <summary>"The cloud backup of {0} {1} (Lv.{2}) will be replaced by the progress on this device (Lv.{3}). Save anyway?"</summary>
    public const int TEXT_SAVE_REPLACE = 131300;
    /// <summary>"Any cloud backup of this account will be replaced by the progress on this device (Lv.{0}). Save anyway?"</summary>
    public const int TEXT_SAVE_UNKNOWN = 131301;
    /// <summary>"Server save time: {0} {1} (Lv.{2})" (date, time, the backup's level).</summary>
    public const int TEXT_SAVE_TIME = 124010;
    /// <summary>"No cloud save yet".</summary>
    public const int TEXT_NO_SAVE = 124011;
    /// <summary>"VIP Lv.{0}".</summary>
    public const int TEXT_VIP_LV = 124012;

    public UIShowUser? showUser;
    public UIShowBuff? showBuff;
    public Button? btnReset, btnLogin, btnLanguage, btnSave, btnLoad, btnCoupon, btnCafeUrl, btnBugUrl;
    public Text? textSaveTime_local, textId, textVersion, textVipLv, txtVipExp;
    public Slider? sliderVipExp;

    private SaveData_Local? m_local;
    private SaveData_User? m_user;
    /// <summary>The account's backup as the cloud has it (read when the page opens).</summary>
    private CloudBackupInfo? m_backup;
    /// <summary>A backup asked for from this page and not yet answered, with the backup time before it.</summary>
    private bool m_isSaving;
    private long m_saveTimeBefore;

    /// <summary>The account's backup as far as the page knows it.</summary>
    public CloudBackupInfo? getBackupInfo => m_backup;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnLogin, OnClick_Login);
        SetBtn(btnReset, OnClick_Reset);
        SetBtn(btnLanguage, OnClick_Language);
        SetBtn(btnSave, OnClick_Save);
        SetBtn(btnLoad, OnClick_Load);
        SetBtn(btnCoupon, OnClick_Coupon);
        SetBtn(btnCafeUrl, OnClick_CafeUrl);
        SetBtn(btnBugUrl, OnClick_BugUrl);
        // Coupons and the support mail are not offered on this page.
        SetShow(btnCoupon, false);
        SetShow(btnBugUrl, false);
    }

    public override void Open()
    {
        EnsureCreated();
        base.Open();
        if (showUser.IsAlive()) showUser!.Open();
        var user = SaveData_User.Instance;
        ReadBackupInfo();
        ResetData();
        ShowAccountButtons();
        if (textId.IsAlive()) textId!.supportRichText = false;
        SetText(textId, user?.authIdx ?? "");
        SetText(textVersion, Application.version);
    }

    private static bool isGuest => (SaveData_Local.Instance?.loginType ?? eLOGIN_TYPE.none) == eLOGIN_TYPE.guest;

    public override void ResetData()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        // The user view and the title's bonus follow the level while the page is open.
        if (showUser.IsAlive()) showUser!.ResetData();
        if (showBuff.IsAlive()) showBuff!.Open(user.GetHeroRecord(), user.GetLevel());
        SetText(textSaveTime_local, BackupLine());
        SetText(textVipLv, RecordText.Format(TEXT_VIP_LV, user.GetVipLevel()));
        long cur = user.GetVipCurExp(), max = user.GetVipMaxExp();
        SetText(txtVipExp, LocalFormat.Count(cur) + "/" + LocalFormat.Count(max));
        if (sliderVipExp.IsAlive()) sliderVipExp!.SetValueWithoutNotify(max <= 0 ? 0f : (float)((double)cur / max));
    }

    /// <summary>The backup line: its time and level, "no save", or nothing while it is not known.</summary>
    private string BackupLine() => m_backup?.state switch
    {
        CloudBackupInfo.eSTATE.found => m_backup.Format(TEXT_SAVE_TIME, m_backup.level),
        CloudBackupInfo.eSTATE.none => RecordText.Get(TEXT_NO_SAVE),
        _ => "",
    };

    /// <summary>Asks the cloud for the account's backup; a guest has none.</summary>
    private void ReadBackupInfo()
    {
        m_backup?.Cancel();
        m_isSaving = false;
        m_backup = CloudBackupInfo.Read(isGuest ? null : SaveData_Local.Instance?.authIdx);
    }

    protected override void Update()
    {
        if (m_backup is { state: CloudBackupInfo.eSTATE.reading } reading && reading.Poll()) ResetData();
        if (m_isSaving) CheckBackupDone();
    }

    /// <summary>
    /// A backup asked for here has ended once the server holds it no more: when it succeeded the
    /// user container carries the new backup time (a failure puts the old one back), and that is
    /// what the cloud now holds.
    /// </summary>
    private void CheckBackupDone()
    {
        var server = ServerMgr.Instance as FileServerMgr;
        if (server is not null && (server.getBackupRequest is not null || server.isConnecting)) return;
        m_isSaving = false;
        var user = SaveData_User.Instance;
        if (user is null || user.saveTime == m_saveTimeBefore || user.saveTime <= 0) return;
        m_backup = CloudBackupInfo.Known(user.saveTime, user.GetLevel());
        ResetData();
    }

    protected override void OnEnable()
    {
        m_local = SaveData_Local.Instance;
        m_user = SaveData_User.Instance;
        m_local?.Attach(this);
        m_user?.Attach(this);
    }

    protected override void OnDisable()
    {
        m_local?.Detach(this);
        m_user?.Detach(this);
        m_local = null;
        m_user = null;
        if (m_backup is { state: CloudBackupInfo.eSTATE.reading }) m_backup.Cancel();
    }

    public void Notify(Subject subject) => ResetData();

    // ---- buttons ----

    /// <summary>
    /// The cloud-save box: a backup the cloud holds is named with its date and level as the one
    /// that will be replaced; when the page could not learn whether there is one, the box says
    /// that any backup will be replaced.
    /// </summary>
    public void OnClick_Save()
    {
        int level = SaveData_User.Instance?.GetLevel() ?? 1;
        string text = m_backup?.state switch
        {
            CloudBackupInfo.eSTATE.found => m_backup.Format(TEXT_SAVE_REPLACE, m_backup.level, level),
            CloudBackupInfo.eSTATE.none => RecordText.Get(TEXT_SAVE),
            _ => RecordText.Format(TEXT_SAVE_UNKNOWN, level),
        };
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(TEXT_SAVE_TITLE), text, OnSave, null);
    }

    /// <summary>The backup is offered to a signed-in player only; the OK checks that again, as the account may have changed while the box was open.</summary>
    public void OnSave()
    {
        if (isGuest)
        {
            Log.Error("cloud save : a guest account has no backup");
            return;
        }
        var server = ServerMgr.Instance;
        if (server is null) return;
        bool wasBusy = server.isConnecting;
        m_saveTimeBefore = SaveData_User.Instance?.saveTime ?? 0;
        server.SaveData_ToServer();
        m_isSaving = !wasBusy && server.isConnecting;
    }

    public void OnClick_Load() => ServerMgr.Instance?.LoadData_ToServer();

    public void OnClick_Login()
    {
        var dlg = UIPopup.Instance?.GetDlg<UIChangeLoginDlg>(ChangeLoginPath);
        dlg?.Open(OnResult_change);
    }

    /// <summary>After a link the cloud buttons take the link button's place, and the linked account's backup is read.</summary>
    public void OnResult_change(eRESULT result)
    {
        ShowAccountButtons();
        if (!isGuest)
        {
            ReadBackupInfo();
            ResetData();
        }
    }

    private void ShowAccountButtons()
    {
        bool guest = isGuest;
        SetShow(btnLogin, guest);
        SetShow(btnSave, !guest);
        SetShow(btnLoad, !guest);
    }

    public void OnClick_Language() => UIPopup.Instance?.OpenDlg(LanguagePath);

    public void OnClick_Reset() =>
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(TEXT_RESET_TITLE), RecordText.Get(TEXT_RESET), OnReset, null);

    /// <summary>
    /// Every container but the options and the tutorial starts anew, all are written, the device
    /// is signed out of its cloud account (its sign-in revoked), and the intro opens.
    /// </summary>
    public void OnReset()
    {
        var server = ServerMgr.Instance;
        if (server is null) return;
        if (PluginMgr.HasInstance) PluginMgr.Instance?.getLogin?.getCloudAuth.SignOut();
        server.InitSaveData();
        server.SaveData();
        SceneMgr.Instance?.OpenIntroScene();
    }

    public void OnClick_CafeUrl() => UserLinks.OpenForum();

    public void OnClick_Coupon() => UIPopup.Instance?.OpenDlg(CouponPath);

    public void OnClick_BugUrl() => UserLinks.OpenSupportMail(SaveData_User.Instance?.authIdx);
}
