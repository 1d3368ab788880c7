using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The scene UI of the idle field, and the field's battle context: it places the hero and the
/// units, runs the battle flow (manual movement and the spawner), summons bosses and event
/// bosses, queues the toasts and drives the field's panels and its nineteen menu buttons.
/// </summary>
public partial class UIMainScene : UIScene, Observer
{
    public const string QuestDlgPath = "UI/Dlg/UIQuestDlg";
    public const string ShopDlgPath = "UI/Dlg/UIShopDlg";
    public const string AttendDlgPath = "UI/Dlg/UIAttendDlg";
    public const string InvenDlgPath = "UI/Dlg/UIInvenDlg";
    public const string NoticeDlgPath = "UI/Dlg/UINoticeDlg";
    public const string GachaDlgPath = "UI/Dlg/UIGachaDlg";
    public const string PcDlgPath = "UI/Dlg/UIPcDlg";
    public const string UserInfoDlgPath = "UI/Dlg/UIUserInfoDlg";
    public const string StatUpgradeDlgPath = "UI/Dlg/UIStatUpgradeDlg";
    public const string ShowStatDlgPath = "UI/Dlg/UIShowStatDlg";
    public const string RelicDlgPath = "UI/Dlg/UIRelicDlg";
    public const string ReLiveDlgPath = "UI/Dlg/UIReLiveDlg";
    public const string RewardGoldDlgPath = "UI/Dlg/UIRewardGoldDlg";
    public const string AchievementDlgPath = "UI/Dlg/UIAchievementDlg";
    public const string BookDlgPath = "UI/Dlg/UIBookDlg";
    public const string EventDlgPath = "UI/Dlg/UIEventDlg";
    public const string BossHpDlgPath = "UI/Dlg/UIBossHpDlg";
    public const string EventBossDlgPath = "UI/Dlg/UIEventBossDlg";
    public const string Bgm = "sound/bgm_lobby";

    /// <summary>String ids of the boss time-out and the event-boss toasts.</summary>
    public const int TEXT_BOSS_TIMEOUT = 146;
    public const int TEXT_EVENT_BOSS = 179;

    /// <summary>The boss records follow the boss grade: record 1000 + grade.</summary>
    public const int BossRecordBase = 1000;

    // ---- widgets (set in the scene template) ----
    public Button? btnQuest, btnShop, btnAttend, btnInven, btnNotice, btnGacha, btnCharacter, btnOption, btnUpgrade,
        btnZoom, btnRotate, btnRelic, btnReLive, btnShowStat, btnRank, btnAchievement, btnBook, btnRewardGold, btnEvent;
    public Slider? rewardGoldGauage;
    public UISelect? zoomSelect;
    public UIBuffSlotDlg? buffSlotDlg;
    public UIJoystick? joystick;
    public UIQuickSlotDlg? quickSlotDlg;
    public UIFeverDlg? feverDlg;
    public UIBuffShopDlg? buffShopDlg;
    public UIShowGoods? showGold, showCash;
    public UIShowEventBoss? showEventBoss;
    public Tweener? joystickTweener;

    // ---- state ----
    public SpawnRecord? spawnRecord;
    protected readonly LogicFsmClass m_fsm = new();
    public Actor? m_player;
    public Actor? m_boss;
    public Actor? m_eventBoss;
    protected readonly List<AlarmMsg> m_alarmTextList = new();
    protected UIAlarmDlg? m_alarm;
    private bool m_started;
    private bool m_observing;

    /// <summary>The current scene UI when it is the idle field's, else null.</summary>
    public static UIMainScene? Instance => Manager.Instance?.GetUI<UIMainScene>();

    public LogicFsmClass getFsm => m_fsm;
    public Actor? getPlayer => m_player;
    public Actor? getBoss => m_boss;
    public Actor? getEventBoss => m_eventBoss;
    public UIAlarmDlg? getAlarmDlg => m_alarm;
    public IReadOnlyList<AlarmMsg> getAlarmTextList => m_alarmTextList;

    public void SetBoss(Actor? boss) => m_boss = boss;
    public void SetEventBoss(Actor? boss) => m_eventBoss = boss;

    // ---- creation and opening ----

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnQuest, OnClick_Quest);
        SetBtn(btnShop, OnClick_Shop);
        SetBtn(btnAttend, OnClick_Attend);
        SetBtn(btnInven, OnClick_Inven);
        SetBtn(btnNotice, OnClick_Notice);
        SetBtn(btnGacha, OnClick_Gacha);
        SetBtn(btnCharacter, OnClick_Character);
        SetBtn(btnOption, OnClick_Option);
        SetBtn(btnUpgrade, OnClick_Upgrade);
        SetBtn(btnZoom, OnClick_Zoom);
        SetBtn(btnRotate, OnClick_Rotate);
        SetBtn(btnRelic, OnClick_Relic);
        SetBtn(btnReLive, OnClick_ReLive);
        SetBtn(btnShowStat, OnClick_ShowStat);
        SetBtn(btnRank, OnClick_Rank);
        SetBtn(btnAchievement, OnClick_Achievement);
        SetBtn(btnBook, OnClick_Book);
        SetBtn(btnRewardGold, OnClick_RewardGold);
        SetBtn(btnEvent, OnClick_Event);

        m_fsm.AddFsm(new LogicState_Ready(this));
        m_fsm.AddFsm(new LogicState_Wave(this));
        m_fsm.AddFsm(new LogicState_Play(this));
        m_fsm.AddFsm(new LogicState_Result(this));
        m_fsm.SetState(eLOGIC_STATE.ready, null);

        quickSlotDlg?.Close();
        PluginMgr.Instance?.getDataBase.LoadVersion();
        PluginMgr.Instance?.getAds.ShowBanner();
        AttachSaveData();
    }

    /// <summary>The opening steps, once, before the first per-frame step.</summary>
    protected override void Start()
    {
        base.Start();
        OpenField();
    }

    public void OpenField()
    {
        if (m_started) return;
        m_started = true;
        var tuto = SaveData_Tuto.Instance;
        bool isTuto = tuto is not null && tuto.CheckTuto(eTUTO_SCENE.main);
        if (!isTuto) popup?.OpenDlg(RewardGoldDlgPath);
        spawnRecord = XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(1);
        SoundMgr.Instance?.PlayBgm(Bgm);
        feverDlg?.Open();
        buffShopDlg?.Open();
        SetShow(btnRank, SaveData_Local.Instance?.loginType != eLOGIN_TYPE.guest);
        ResetReLive();
        ResetAuto();
        showEventBoss?.Open();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AttachSaveData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_observing) return;
        m_observing = false;
        SaveData_Option.Instance?.Detach(this);
        SaveData_User.Instance?.Detach(this);
    }

    private void AttachSaveData()
    {
        if (m_observing) return;
        var option = SaveData_Option.Instance;
        var user = SaveData_User.Instance;
        if (option is null && user is null) return;
        m_observing = true;
        option?.Attach(this);
        user?.Attach(this);
    }

    public void Notify(Subject subject)
    {
        if (ReferenceEquals(subject, SaveData_Option.Instance)) ResetAuto();
        else if (ReferenceEquals(subject, SaveData_User.Instance)) ResetReLive();
    }

    /// <summary>The joystick shows only in manual mode.</summary>
    public void ResetAuto()
    {
        if (!joystickTweener.IsAlive()) return;
        bool manual = (SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE) == eAUTO_STATE.NONE;
        if (manual) joystickTweener!.PlayForward();
        else joystickTweener!.PlayReverse();
    }

    private void ResetReLive()
    {
        var user = SaveData_User.Instance;
        SetShow(btnReLive, user is not null && user.GetLevel() >= user.getReLiveStartLv);
    }

    // ---- the per-frame step ----

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_fsm.Update();
        quickSlotDlg?.UpdateLogic();
        feverDlg?.UpdateLogic();
        buffShopDlg?.UpdateLogic();
        UpdateAlarmText();
        UpdateRewardGold();
        showEventBoss?.UpdateLogic();
    }

    /// <summary>Manual movement: the joystick (or the keys) turns or walks the hero, relative to the camera's yaw.</summary>
    public void UpdateMove()
    {
        if (!joystick.IsAlive()) return;
        joystick!.UpdateLogic();
        if (!Actor.IsLife(m_player)) return;
        var input = new Vector3(joystick.GetHorizontalValue(), 0f, joystick.GetVerticalValue());
        float len = input.Length();
        var mover = m_player!.getMover;
        if (len <= 0f)
        {
            mover?.Stop();
            return;
        }
        if (len < 0.5f)
        {
            m_player.transform.rotation = Math3D.LookRotation(input);
            return;
        }
        float yaw = 0f;
        var cam = Manager.Instance?.GetCamera<CameraControl>()?.mainCamera;
        if (cam.IsAlive()) yaw = cam!.transform.eulerAngles.Y;
        var dir = Vector3.Transform(input, Math3D.AngleAxis(yaw, Vector3.UnitY));
        mover?.Move(m_player.transform.position + dir);
    }

    // ---- hero and units ----

    /// <summary>Places the main hero at the layout's start, has the camera follow it and fills its hp.</summary>
    public virtual void CreatePlayer()
    {
        var pc = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (pc is null || spawnRecord is null) return;
        var rot = Math3D.AngleAxis(spawnRecord.playerRot, Vector3.UnitY);
        var actor = ActorMgr.Instance?.Create(new ActorData_PcData(pc), spawnRecord.playerPos, rot, new ActorCreater_Rpg_user());
        if (actor is null) return;
        m_player = actor;
        actor.getFsm?.SetState(eACTOR_STATE.spawn, null);
        Manager.Instance?.GetCamera<CameraControl_Target>()?.SetTarget(actor.transform);
        var data = actor.getData;
        if (data is null) return;
        data.getBuffGroup?.Attach(buffSlotDlg);
        data.SetNotify(true);
        data.SetHp(data.GetMaxHp());
    }

    /// <summary>Every hero in use but the main one, fanned out 10 degrees apart by list position on a circle of 2 round the start.</summary>
    public virtual void CreateUnit()
    {
        var pcs = SaveData_Pc.Instance;
        if (pcs is null || spawnRecord is null) return;
        var list = pcs.dataList;
        for (int i = 0; i < list.Count; i++)
        {
            var pc = list[i];
            if (pc is null || pc.tableIdx == SaveData_Pc.PlayingHero || pc.lv < 1 || pc.isNoUse) continue;
            var pos = spawnRecord.playerPos + 2f * Vector3.Transform(-Vector3.UnitX, Math3D.AngleAxis(10f * i, Vector3.UnitY));
            var actor = ActorMgr.Instance?.Create(new ActorData_PcUnit(pc), pos, Quaternion.Identity, new ActorCreater_Rpg_user());
            actor?.getFsm?.SetState(eACTOR_STATE.spawn, null);
        }
    }

    /// <summary>One more unit beside the hero (a hero put into use from the menus).</summary>
    public virtual void CreateUnit(PcData? pc)
    {
        if (pc is null || !m_player.IsAlive()) return;
        var pos = m_player!.transform.position + 2f * Vector3.Transform(-Vector3.UnitX, Math3D.AngleAxis(10f, Vector3.UnitY));
        var actor = ActorMgr.Instance?.Create(new ActorData_PcUnit(pc), pos, Quaternion.Identity, new ActorCreater_Rpg_user());
        actor?.getFsm?.SetState(eACTOR_STATE.spawn, null);
    }

    // ---- toasts ----

    /// <summary>
    /// The most toasts that wait to show. Behind a page that never closes (an unattended run under
    /// the guide's page) drops keep coming while none can show; past this the oldest reward toast goes.
    /// </summary>
    public const int AlarmQueueMax = 8;

    /// <summary>
    /// Queues a toast; a text toast is dropped while another text toast waits. Past
    /// <see cref="AlarmQueueMax"/> waiting the oldest reward toast is dropped (its reward is
    /// already given; only the notice goes), so a waiting text toast always keeps its turn.
    /// </summary>
    public void AddAlarmText(AlarmMsg? msg)
    {
        if (msg is null) return;
        if (msg.msgType == AlarmMsg.eTYPE.TEXT)
        {
            foreach (var m in m_alarmTextList)
                if (m.msgType == AlarmMsg.eTYPE.TEXT) return;
        }
        m_alarmTextList.Add(msg);
        if (m_alarmTextList.Count <= AlarmQueueMax) return;
        // At most one text toast waits, so a reward toast is there to go.
        int oldest = m_alarmTextList.FindIndex(m => m.msgType != AlarmMsg.eTYPE.TEXT);
        if (oldest >= 0) m_alarmTextList.RemoveAt(oldest);
    }

    /// <summary>Shows the oldest waiting toast when none is showing.</summary>
    public void UpdateAlarmText()
    {
        if (m_alarmTextList.Count == 0) return;
        if (m_alarm.IsAlive() && m_alarm!.isOpen) return;
        m_alarm = popup?.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath);
        if (m_alarm is null) return;
        var msg = m_alarmTextList[0];
        m_alarmTextList.RemoveAt(0);
        m_alarm.Open(msg);
    }

    /// <summary>The idle-gold gauge: gold accrued now against the current maximum.</summary>
    public void UpdateRewardGold()
    {
        if (!rewardGoldGauage.IsAlive()) return;
        var user = SaveData_User.Instance;
        if (user is null) return;
        long g = user.GetRewardGold();
        long m = user.GetRewardGoldValue(GDRewardGold.eTYPE.MAX_GOLD);
        rewardGoldGauage!.SetValueWithoutNotify((float)((double)g / Math.Max(m, 1L)));
    }
}
