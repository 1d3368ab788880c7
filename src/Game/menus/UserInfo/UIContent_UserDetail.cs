using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The user detail page: the user view and the carried hero title, the account id, the
/// version, the vip level with its bar, the time of the last cloud backup, and the account
/// buttons (cloud backup and restore for a signed-in player, account linking for a guest,
/// language, data reset, the players' forum). While active it follows the device record and
/// the user container, so the save time and the vip numbers keep up with a backup or a
/// restore. The account id is shown as plain text, never read as markup.
/// </summary>
public class UIContent_UserDetail : UIContent, Observer
{
    public const string ChangeLoginPath = IntroPaths.ChangeLoginDlg;
    public const string LanguagePath = IntroPaths.LanguageDlg;
    public const string CouponPath = "UI/Dlg/UICouponDlg";

    /// <summary>"Reset Data".</summary>
    public const int TEXT_RESET_TITLE = 86;
    /// <summary>"All progress will be deleted. Reset the game data?"</summary>
    public const int TEXT_RESET = 87;
    /// <summary>"Cloud Save".</summary>
    public const int TEXT_SAVE_TITLE = 90;
    /// <summary>"Save your progress to the cloud?"</summary>
    public const int TEXT_SAVE = 92;
    /// <summary>"Last cloud save: {0} {1}" (date, time).</summary>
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
        if (showBuff.IsAlive()) showBuff!.Open(user?.GetHeroRecord(), user?.GetLevel() ?? 1);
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
        long ticks = user.saveTime;
        SetText(textSaveTime_local, ticks > 0 && ticks <= DateTime.MaxValue.Ticks
            ? string.Format(CultureInfo.CurrentCulture, RecordText.Get(TEXT_SAVE_TIME), LocalFormat.Date(new DateTime(ticks)), LocalFormat.Time(new DateTime(ticks)))
            : RecordText.Get(TEXT_NO_SAVE));
        SetText(textVipLv, string.Format(CultureInfo.InvariantCulture, RecordText.Get(TEXT_VIP_LV), user.GetVipLevel()));
        long cur = user.GetVipCurExp(), max = user.GetVipMaxExp();
        SetText(txtVipExp, LocalFormat.Count(cur) + "/" + LocalFormat.Count(max));
        if (sliderVipExp.IsAlive()) sliderVipExp!.SetValueWithoutNotify(max <= 0 ? 0f : (float)((double)cur / max));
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
    }

    public void Notify(Subject subject) => ResetData();

    // ---- buttons ----

    public void OnClick_Save() =>
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(TEXT_SAVE_TITLE), RecordText.Get(TEXT_SAVE), OnSave, null);

    /// <summary>The backup is offered to a signed-in player only; the OK checks that again, as the account may have changed while the box was open.</summary>
    public void OnSave()
    {
        if (isGuest)
        {
            Log.Error("cloud save : a guest account has no backup");
            return;
        }
        ServerMgr.Instance?.SaveData_ToServer();
    }

    public void OnClick_Load() => ServerMgr.Instance?.LoadData_ToServer();

    public void OnClick_Login()
    {
        var dlg = UIPopup.Instance?.GetDlg<UIChangeLoginDlg>(ChangeLoginPath);
        dlg?.Open(OnResult_change);
    }

    /// <summary>After a link the cloud buttons take the link button's place.</summary>
    public void OnResult_change(eRESULT result) => ShowAccountButtons();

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
