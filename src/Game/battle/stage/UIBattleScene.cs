using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The scene UI of a stage scene: the hero's hp and mp bars and battle stats, the stage's gold
/// and experience, the camera's zoom and turn buttons (kept in the lobby settings between stages),
/// the pause button, the quick-slot bar, the buff row and the rage gauge.
/// </summary>
public class UIBattleScene : UIScene, Observer
{
    public const string PauseDlgPath = "UI/Dlg/UIPauseDlg";
    public const string ReadyDlgPath = "UI/Dlg/UIReadyDlg";
    public const string ResultDlgPath = "UI/Dlg/UIResultDlg";
    public const string GoldTextPath = "UI/HUD/UIHudGold";
    public const string ExpTextPath = "UI/HUD/UIHudExp";

    /// <summary>The zoom of the rig while zoomed out: the camera 1.7 times as far.</summary>
    public const float ZoomOut = 0.7f;

    /// <summary>The stored turn is a quarter of the rig's turn: full turns.</summary>
    public const float AngleStoreScale = 0.25f;

    // ---- widgets (set in the scene template) ----
    public Button? btnPause, btnCameraRot, btnCameraZoom;
    public GameObject? imgCameraZoom;
    public Image? imgHp, imgMp;
    public Text? textHp, textMp, textGold, textExp;
    public UIShowStatGroup? showStatGroup;
    public UIQuickSlotDlg? quickSlotDlg;
    public UIBuffSlotDlg? buffSlotDlg;
    public UIAngryDlg? angryDlg;

    private bool m_started;

    /// <summary>The current scene UI when it is a stage scene's, else null.</summary>
    public static UIBattleScene? Instance => Manager.Instance?.GetUI<UIBattleScene>();

    private static LobbySetting? Setting => Manager.Instance?.setting;

    private static CameraControl_Target? Rig => Manager.Instance?.GetCamera<CameraControl_Target>();

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnPause, OnClick_Pause);
        SetBtn(btnCameraZoom, OnClick_Zoom);
        SetBtn(btnCameraRot, OnClick_CameraRot);
        SetGold(0, 0);
        SetExp(0, 0);
        angryDlg?.Open();
    }

    protected override void Start()
    {
        base.Start();
        OpenStage();
    }

    /// <summary>The opening steps, once, before the first per-frame step.</summary>
    public void OpenStage()
    {
        if (m_started) return;
        m_started = true;
        var setting = Setting;
        if (setting is not null && !setting.isZoom) OnClick_Zoom();
        RestoreCamera(setting);
        quickSlotDlg?.Open(null);
        var stage = SceneMgr.Instance?.getStageRecord;
        if (stage is not null)
        {
            if (!string.IsNullOrEmpty(stage.bgm)) SoundMgr.Instance?.PlayBgm(stage.bgm);
            if (!string.IsNullOrEmpty(stage.objectPath)) ResUtil.Create(stage.objectPath, transform);
        }
        // The banner sits in the top-left corner, above the hero panel (the lobby takes it down).
        PluginMgr.Instance?.getAds.ShowBanner();
    }

    /// <summary>
    /// The rig takes the stored turn (kept in full turns, so four times it in quarter turns) and
    /// stands at its turn and zoom at once, without easing into them from the defaults.
    /// </summary>
    private static void RestoreCamera(LobbySetting? setting)
    {
        var rig = Rig;
        if (rig is null || setting is null) return;
        rig.angle = setting.angle / AngleStoreScale;
        if (rig.content.IsAlive()) rig.content!.localRotation = Math3D.AngleAxis(rig.angle * 90f, Vector3.UnitY);
        if (rig.mainCamera.IsAlive())
        {
            var start = rig.getStartCameraPos;
            rig.mainCamera!.transform.localPosition = start + start * rig.m_zoom;
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        quickSlotDlg?.UpdateLogic();
        buffSlotDlg?.UpdateLogic();
        angryDlg?.UpdateLogic();
    }

    // ---- the hero's bars ----

    public void Notify(Subject subject)
    {
        var hero = Manager.Instance?.getLogic?.getPlayer;
        if (!Actor.IsLife(hero)) return;
        var data = hero!.getData;
        if (data is null) return;
        double maxHp = data.GetMaxHp(), maxMp = data.GetMaxMp();
        SetFillAmount(imgHp, Rate(data.getHp, maxHp));
        SetText(textHp, string.Format(CultureInfo.InvariantCulture, "HP : {0}/{1}", Util.GetGoldText_T2(data.getHp), Util.GetGoldText_T2(maxHp)));
        SetFillAmount(imgMp, Rate(data.getMp, maxMp));
        SetText(textMp, string.Format(CultureInfo.InvariantCulture, "MP : {0}/{1}", Util.GetGoldText_T2(data.getMp), Util.GetGoldText_T2(maxMp)));
        showStatGroup?.OpenBattle(data);
    }

    /// <summary>A buff shown by the stage's own row; the buff row follows the hero's buff group by itself, so this adds nothing.</summary>
    public void AddBuffSlot(BuffRecord? record)
    {
    }

    /// <summary>A fill of value over max; 0 for an empty maximum.</summary>
    public static float Rate(double value, double max) => max > 0 ? (float)Math.Clamp(value / max, 0.0, 1.0) : 0f;

    // ---- gold and experience ----

    public void SetGold(long gold, long addGold) => SetTotal(textGold, GoldTextPath, gold, addGold);

    public void SetExp(long exp, long addExp) => SetTotal(textExp, ExpTextPath, exp, addExp);

    /// <summary>The total as large-number text; a gain floats up from the total's place.</summary>
    private void SetTotal(Text? label, string floatPath, long total, long add)
    {
        SetText(label, Util.GetGoldText_T2(total));
        if (add <= 0 || !label.IsAlive()) return;
        var text = hud?.OpenText(floatPath, Util.GetGoldText_T2(add));
        if (text is null) return;
        var layer = hud!.transform;
        text.SetPos(layer.InverseTransformPoint(label!.transform.position));
        text.SetSpeed(1f);
    }

    // ---- buttons ----

    public void OnClick_Pause() => popup?.OpenDlg(PauseDlgPath);

    /// <summary>Zoomed in (the mark shown) is the camera at its start offset; zoomed out 1.7 times as far.</summary>
    public void OnClick_Zoom()
    {
        bool isShown = imgCameraZoom.IsAlive() && imgCameraZoom!.activeSelf;
        bool isZoom = !isShown;
        var setting = Setting;
        if (setting is not null) setting.isZoom = isZoom;
        SetShow(imgCameraZoom, isZoom);
        Rig?.SetZoom(isZoom ? 0f : ZoomOut);
    }

    /// <summary>One more quarter turn; the lobby settings keep it in full turns.</summary>
    public void OnClick_CameraRot()
    {
        var rig = Rig;
        if (rig is null) return;
        rig.angle += 1f;
        var setting = Setting;
        if (setting is not null) setting.angle = rig.angle * AngleStoreScale;
    }
}
