using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The user panel: nickname, level, experience with its gauge and the icon of the selected hero
/// title. With <see cref="isAutoReset"/> it follows the user data and grants a pending level-up
/// reward on each change. The nickname is the player's own text and is never read as markup.
/// </summary>
public class UIShowUser : UIBase, Observer
{
    public const string UserInfoPath = "UI/Dlg/UIUserInfoDlg";

    public bool isAutoReset = true;
    public Text? textNick;
    public Text? textLv;
    public Text? textExp;
    public Image? icon;
    public Image? imgExp;
    public Button? btnDetail;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate() => SetBtn(btnDetail, OnClick_Detail, true);

    public override void Open()
    {
        base.Open();
        ResetData();
    }

    protected override void OnEnable()
    {
        if (!isAutoReset) return;
        SaveData_User.Instance?.Attach(this);
        ResetData();
    }

    protected override void OnDisable()
    {
        if (isAutoReset) SaveData_User.Instance?.Detach(this);
    }

    public virtual void Notify(Subject subject)
    {
        ResetData();
        SaveData_User.Instance?.CheckLevelReward();
    }

    public override void ResetData()
    {
        var user = SaveData_User.Instance;
        if (user is null) return;
        if (textNick.IsAlive()) textNick!.supportRichText = false;
        SetText(textNick, user.nickName);
        SetText(textLv, DataText.Format("{0}", user.GetLevel()));
        long cur = user.GetCurExp(), max = user.GetMaxExp();
        SetText(textExp, LocalFormat.Count(cur) + "/" + LocalFormat.Count(max));
        SetFillAmount(imgExp, max <= 0 ? 0f : (float)((double)cur / max));
        var hero = user.heroSelect > 0 ? user.GetHeroRecord() : null;
        SetIcon(icon, hero?.icon);
    }

    public void OnClick_Detail() => UIPopup.Instance?.OpenDlg(UserInfoPath);
}
