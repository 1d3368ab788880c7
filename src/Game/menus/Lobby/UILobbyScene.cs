using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The scene UI of "LobbyScene": the main hero standing in the lobby, who says a line in a
/// speech bubble 5 s after the last one has closed, the top bar of save-data displays and
/// twelve buttons. At its start it plays the lobby music, grants one pending level-up reward,
/// queues the attendance dialog when a reward is due and then the menus of a pending stage.
/// The making button's tint follows the level and the making under way from the frame after
/// either changes. The lobby has no way back to the idle field.
/// </summary>
public class UILobbyScene : UIScene, Observer
{
    public const string QuestDlgPath = "UI/Dlg/UIQuestDlg";
    public const string ShopDlgPath = "UI/Dlg/UIShopDlg";
    public const string AttendDlgPath = "UI/Dlg/UIAttendDlg";
    public const string InvenDlgPath = "UI/Dlg/UIInvenDlg";
    public const string NoticeDlgPath = "UI/Dlg/UINoticeDlg";
    public const string GachaDlgPath = "UI/Dlg/UIGachaDlg";
    public const string PcDlgPath = "UI/Dlg/UIPcDlg";
    public const string MakeDlgPath = "UI/Dlg/UIMakeDlg";
    public const string PresentDlgPath = "UI/Dlg/UIPresentDlg";
    public const string TalkPath = "UI/Hud/UIHudTalk";
    public const string Bgm = "sound/bgm_lobby";
    public const float FadeTime = 0.5f;

    /// <summary>Seconds without a bubble before the hero speaks again.</summary>
    public const float TalkInterval = 5f;
    /// <summary>The hero's lines: the string ids from this one to <see cref="TEXT_TALK_LAST"/>.</summary>
    public const int TEXT_TALK_FIRST = 60000;
    public const int TEXT_TALK_LAST = 60002;
    /// <summary>"Making opens at level {0}."</summary>
    public const int TEXT_MAKE_LEVEL = 95;
    /// <summary>The etc-table entry of the user level that opens making.</summary>
    public const int EtcMakeLevel = 5000;

    public static readonly Color MakeOff = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? btnBattle, btnAnvil, btnQuest, btnShop, btnAttend, btnInven, btnNotice, btnGacha, btnCharacter, btnMake, btnReward, btnColosseum;
    public UIShowActor? showActor;

    protected UIHudTalk? m_hudTalk;
    protected float m_time;
    private bool m_observing;

    /// <summary>The current scene UI when it is the lobby's, else null.</summary>
    public static UILobbyScene? Instance => Manager.Instance?.GetUI<UILobbyScene>();

    public UIHudTalk? getHudTalk => m_hudTalk;
    public float getTime => m_time;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnBattle, OnClick_Battle);
        SetBtn(btnAnvil, OnClick_Anvil);
        SetBtn(btnQuest, OnClick_Quest);
        SetBtn(btnShop, OnClick_Shop);
        SetBtn(btnAttend, OnClick_Attend);
        SetBtn(btnInven, OnClick_Inven);
        SetBtn(btnNotice, OnClick_Notice);
        SetBtn(btnGacha, OnClick_Gacha);
        SetBtn(btnCharacter, OnClick_Character);
        SetBtn(btnMake, OnClick_Make);
        SetBtn(btnReward, OnClick_Reward);
        SetBtn(btnColosseum, OnClick_Colosseum);
        PluginMgr.Instance?.getAds.HideBanner();
        Attach();
    }

    /// <summary>The start-up steps, once, in the first frame after the scene was made.</summary>
    protected override void Start()
    {
        base.Start();
        ResetPcData();
        ResetMakeButton();
        SoundMgr.Instance?.PlayBgm(Bgm);
        SaveData_User.Instance?.CheckLevelReward();
        var queue = popup?.getCommand;
        if (SaveData_Attend.Instance?.IsHaveClaim() ?? false) queue?.Add(new Command_OpenDlg(AttendDlgPath));
        queue?.Add(new Command_CheckBattleStageDlg());
        SetShow(btnReward, Manager.Instance?.adsSetting.PopPoint() ?? false);
    }

    // ---- the hero and the making button follow the save data ----

    protected override void OnEnable()
    {
        base.OnEnable();
        Attach();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_observing) return;
        m_observing = false;
        SaveData_Pc.Instance?.Detach(this);
        SaveData_User.Instance?.Detach(this);
        SaveData_Make.Instance?.Detach(this);
    }

    private void Attach()
    {
        if (m_observing) return;
        var pcs = SaveData_Pc.Instance;
        if (pcs is null) return;
        m_observing = true;
        pcs.Attach(this);
        SaveData_User.Instance?.Attach(this);
        SaveData_Make.Instance?.Attach(this);
    }

    /// <summary>The heroes rebuild the preview; the user (its level) and the making tint the making button.</summary>
    public void Notify(Subject subject)
    {
        if (subject is SaveData_Pc) ResetPcData();
        else ResetMakeButton();
    }

    /// <summary>The making button white while it opens making (<see cref="CanOpenMake"/>), grey otherwise.</summary>
    public void ResetMakeButton() => SetColorChiled(btnMake, CanOpenMake() ? Color.white : MakeOff);

    /// <summary>The preview shows the main hero as it stands now.</summary>
    public void ResetPcData() => showActor?.Open(SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero));

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!showActor.IsAlive()) return;
        var actor = showActor!.getActor;
        if (actor is null) return;
        showActor.UpdateLogic();
        if (m_hudTalk.IsAlive() && m_hudTalk!.isOpen) return;
        m_time += Time.deltaTime;
        if (m_time <= TalkInterval) return;
        m_time = 0f;
        var pos = actor.getModel?.GetDummyPos(eDUMMY.hud) ?? actor.getPos;
        m_hudTalk = hud?.OpenTalk(pos, TalkPath, RecordText.Get(Rng.Range(TEXT_TALK_FIRST, TEXT_TALK_LAST + 1)));
    }

    // ---- buttons ----

    /// <summary>Making opens from the user level of the etc table's entry.</summary>
    public static bool IsEnableMake()
    {
        var user = SaveData_User.Instance;
        var etc = XcSingleton<TableMgr>.Instance.etcTable;
        return user is not null && etc is not null && user.GetLevel() >= etc.GetInt(EtcMakeLevel);
    }

    /// <summary>
    /// The making dialog opens from its level, and below it while a making is under way or waits
    /// to be collected (one started before a rebirth took the level back): what the player made
    /// is always theirs to collect.
    /// </summary>
    public static bool CanOpenMake() => IsEnableMake() || SaveData_Make.Instance?.getMakeData is not null;

    /// <summary>The notice that making opens at its level.</summary>
    public static void OpenMakeLevelNotice()
    {
        int lv = XcSingleton<TableMgr>.Instance.etcTable?.GetInt(EtcMakeLevel) ?? 0;
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Format(TEXT_MAKE_LEVEL, lv));
    }

    private void Open(string path) => popup?.OpenDlg(path);

    public void OnClick_Battle() => Open(UIBattleDlg.Path);

    /// <summary>Covers the screen, then the enhancement scene opens.</summary>
    public void OnClick_Anvil()
    {
        if (fade.IsAlive()) fade!.FadeIn(OpenAnvil, FadeTime);
        else OpenAnvil();
    }

    private static void OpenAnvil() => SceneMgr.Instance?.OpenAnvilScene();

    public void OnClick_Quest() => Open(QuestDlgPath);
    public void OnClick_Shop() => Open(ShopDlgPath);
    public void OnClick_Attend() => Open(AttendDlgPath);
    public void OnClick_Inven() => Open(InvenDlgPath);
    public void OnClick_Notice() => Open(NoticeDlgPath);
    public void OnClick_Gacha() => Open(GachaDlgPath);
    public void OnClick_Character() => Open(PcDlgPath);

    public void OnClick_Make()
    {
        if (CanOpenMake()) Open(MakeDlgPath);
        else OpenMakeLevelNotice();
    }

    /// <summary>The free present: its button goes once tapped.</summary>
    public void OnClick_Reward()
    {
        SetShow(btnReward, false);
        Open(PresentDlgPath);
    }

    public void OnClick_Colosseum() => Open(UIColosseumDlg.Path);
}
