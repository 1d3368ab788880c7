/*
 * Handles the field's menu clicks, which OnCreate binds to the buttons. Dialog handlers go through
 * Open, which does nothing while there is no popup. No state is kept here: the zoom step lives in
 * zoomSelect and the turn in the camera rig.
 */
using IdleField.Engine;

namespace IdleField.Game;

// The field's menu buttons: each opens its dialog, the stat upgrade only once; the zoom and
// rotate buttons turn the camera rig, and the rank button shows the leaderboard.
public partial class UIMainScene
{
    // ---- buttons ----

    private void Open(string path) => popup?.OpenDlg(path);

    public void OnClick_Quest() => Open(QuestDlgPath);
    public void OnClick_Shop() => Open(ShopDlgPath);
    public void OnClick_Attend() => Open(AttendDlgPath);
    public void OnClick_Inven() => Open(InvenDlgPath);
    public void OnClick_Notice() => Open(NoticeDlgPath);
    public void OnClick_Gacha() => Open(GachaDlgPath);
    public void OnClick_Character() => Open(PcDlgPath);
    /// <summary>
    /// The option button leads to the user info dialog.
    /// </summary>
    public void OnClick_Option() => Open(UserInfoDlgPath);
    public void OnClick_ShowStat() => Open(ShowStatDlgPath);
    public void OnClick_Relic() => Open(RelicDlgPath);
    public void OnClick_ReLive() => Open(ReLiveDlgPath);
    public void OnClick_RewardGold() => Open(RewardGoldDlgPath);
    public void OnClick_Achievement() => Open(AchievementDlgPath);
    public void OnClick_Book() => Open(BookDlgPath);
    public void OnClick_Event() => Open(EventDlgPath);

    public void OnClick_Upgrade()
    {
        // Find looks the dialog up first, so a click while it is open leaves it untouched.
        var open = popup?.Find(StatUpgradeDlgPath);
        if (open.IsAlive() && open!.isOpen) return;
        Open(StatUpgradeDlgPath);
    }

    public void OnClick_Zoom()
    {
        if (!zoomSelect.IsAlive()) return;
        // The selector's index is the toggle's memory: 1 goes to 0 (zoom 0), anything else to 1
        // (zoom 0.7). Without a rig the selector still flips.
        int next = zoomSelect!.index == 1 ? 0 : 1;
        zoomSelect.SetIndex(next);
        var rig = Manager.Instance?.GetCamera<CameraControl_Target>();
        rig?.SetZoom(next == 1 ? 0.7f : 0f);
    }

    public void OnClick_Rotate()
    {
        var rig = Manager.Instance?.GetCamera<CameraControl_Target>();
        // Adds up over clicks with no wrap here: three clicks from 0 give 3.
        if (rig is not null) rig.angle += 1f;
    }

    /// <summary>The games-service leaderboard.</summary>
    public void OnClick_Rank() => LoginState_Login_Android.ShowScore();
}
