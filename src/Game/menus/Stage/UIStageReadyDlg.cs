using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The stage-ready dialog: the stage's name and stamina cost, its rewards (the repeat rewards
/// once the stage counts as cleared, else the first-clear rewards), its monsters (bosses first)
/// at the stage's levels and the main hero's stats. Start checks, in order, that the main hero
/// wears a weapon (else text 54) and that stamina covers the cost (else the stamina shop prompt);
/// then the screen is covered and the stage-start request sent, and its success loads the stage.
/// Any other answer, or none within the cloud answer time-out, uncovers the screen and says so
/// in an OK box.
/// </summary>
public class UIStageReadyDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIStageReadyDlg";
    public const string RewardSlotPath = "UI/Slot/UIItemSlot_make";
    public const string EventFormat = "EVENT {0}";
    public const string WeekFormat = "WEEK {0}";
    public const string StageFormat = "STAGE {0}-{1}";
    public const float FadeTime = 0.5f;
    /// <summary>"Equip a weapon first."</summary>
    public const int TEXT_NO_WEAPON = 54;
    /// <summary>"The stage could not be started. Please try again."</summary>
    public const int TEXT_START_FAILED = 121015;

    public Button? btnStart;
    public Text? textName, textDest, textNeedStamina, textLimit;
    public Transform? attachReward, attachMob;
    public UIShowStatGroup? showActorStat;

    protected UISlotList<UIItemSlot>? m_rewardSlotList;
    protected UISlotList<UIMobSlot>? m_mobSlotList;
    protected StageRecord? m_record;

    // The start request in flight: sent at this real time and not answered yet.
    private bool m_isWaiting;
    private double m_sendTime;

    public StageRecord? getRecord => m_record;
    public UISlotList<UIItemSlot>? getRewardSlotList => m_rewardSlotList;
    public UISlotList<UIMobSlot>? getMobSlotList => m_mobSlotList;
    public bool isWaiting => m_isWaiting;

    /// <summary>The name a stage is shown by: events and weekday stages by number, the others by group and number.</summary>
    public static string GetName(StageRecord record) => record.stageType switch
    {
        eSTAGE_TYPE.event_1 => string.Format(CultureInfo.InvariantCulture, EventFormat, record.number),
        eSTAGE_TYPE.week => string.Format(CultureInfo.InvariantCulture, WeekFormat, record.number),
        _ => string.Format(CultureInfo.InvariantCulture, StageFormat, record.group, record.number),
    };

    public override void OnCreate()
    {
        base.OnCreate();
        m_rewardSlotList = new UISlotList<UIItemSlot>(attachReward, RewardSlotPath, null, null);
        m_mobSlotList = new UISlotList<UIMobSlot>(attachMob, UIMobSlot.SlotPath, null, null);
        SetBtn(btnStart, OnClick_Start);
    }

    public virtual void Open(StageRecord? record)
    {
        Open();
        m_record = record;
        m_isWaiting = false;
        if (record is null) return;
        SetText(textName, GetName(record));
        SetText(textNeedStamina, string.Format(CultureInfo.InvariantCulture, "-{0}", record.stamina));
        ResetRewards(record);
        ResetMobs(record);
        // Also for a stage without a spawn record: the stats shown must be this hero's, not the last ones.
        ResetHeroStat();
    }

    private void ResetRewards(StageRecord record)
    {
        if (m_rewardSlotList is null) return;
        m_rewardSlotList.CloseSlotList();
        bool isClear = SaveData_Stage.Instance?.IsClear(record) ?? false;
        var group = isClear ? record.getRewardRecord : record.getFirstRewardRecord;
        if (group is null) return;
        for (int i = 0; i < group.rewardList.Count; i++) m_rewardSlotList.GetSlot(i)?.Open(group.rewardList[i]);
    }

    private void ResetMobs(StageRecord record)
    {
        if (m_mobSlotList is null) return;
        m_mobSlotList.CloseSlotList();
        var spawn = XcSingleton<TableMgr>.Instance.spawnTable?.GetRecord(record.spawnIdx);
        if (spawn is null) return;
        var seen = new List<ActorRecord>();
        foreach (var g in spawn.objGroupList)
        {
            if (g?.objList is null) continue;
            foreach (var point in g.objList)
            {
                var mobs = point?.getRecord;
                if (mobs is null)
                {
                    Log.Error("SpawnObjectRecord.getRecord == null");
                    continue;
                }
                foreach (int idx in mobs.mobList)
                {
                    var actor = XcSingleton<TableMgr>.Instance.actorTable?.GetRecord(idx);
                    if (actor is not null && !seen.Contains(actor)) seen.Add(actor);
                }
            }
        }
        // Bosses first; otherwise first-seen order.
        var ordered = seen.Where(a => a.actorType == eACTOR_TYPE.boss).Concat(seen.Where(a => a.actorType != eACTOR_TYPE.boss)).ToList();
        for (int i = 0; i < ordered.Count; i++) m_mobSlotList.GetSlot(i)?.Open(ordered[i], record.GetLv(ordered[i].actorType));
    }

    private void ResetHeroStat()
    {
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (hero is null || !showActorStat.IsAlive()) return;
        var data = new ActorData_PcData(hero);
        data.ResetActorStat();
        showActorStat!.OpenAll(data);
    }

    public void OnClick_Start()
    {
        var record = m_record;
        if (record is null || m_isWaiting) return;
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (hero is null || !hero.IsHaveEquip(eITEM_EQUIP.weapon))
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(TEXT_NO_WEAPON));
            return;
        }
        if ((SaveData_Goods.Instance?.GetCount(eASSET_TYPE.stamina) ?? 0) < record.stamina)
        {
            Define.OpenShop(eASSET_TYPE.stamina);
            return;
        }
        m_isWaiting = true;
        m_sendTime = Time.realtimeSinceStartupAsDouble;
        var fade = Manager.Instance?.getUI?.fade;
        if (fade.IsAlive()) fade!.FadeIn(OnOpenStart, FadeTime);
        else OnOpenStart();
    }

    /// <summary>The screen is covered: the stage-start request goes out.</summary>
    public void OnOpenStart()
    {
        if (m_record is null) return;
        m_sendTime = Time.realtimeSinceStartupAsDouble;
        ServerMgr.Instance?.Send(new PacketData_StageStart(m_record.index, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        if (!m_isWaiting) return;
        m_isWaiting = false;
        if (result == eRESULT.succ)
        {
            SceneMgr.Instance?.OpenStage(m_record);
            return;
        }
        Log.Warning("stage start refused : " + result);
        FailStart();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // A request the server dropped (another one was in flight) is never answered.
        if (m_isWaiting && Time.realtimeSinceStartupAsDouble - m_sendTime >= DataBase_Cloud.getAnswerTimeout)
        {
            m_isWaiting = false;
            Log.Warning("stage start : no answer");
            FailStart();
        }
    }

    private static void FailStart()
    {
        var ui = Manager.Instance?.getUI;
        var fade = ui?.fade;
        if (fade.IsAlive() && fade!.isOpen) fade.FadeOut(fade.Close, FadeTime);
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_START_FAILED));
    }
}
