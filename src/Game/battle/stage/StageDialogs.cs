using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The rage gauge of a stage: a bar from 0 to its maximum that a hit, a press on the field or a
/// direct gain fills; when full it empties again and shows its ready mark until the mark is taken
/// down (by hand or after its use time). Its projectile, explosion and sound are named here for
/// the strike a full gauge fires. The stage only opens it and runs its per-frame step, which does
/// nothing, so it stays at 0 until something calls the fill operations.
/// </summary>
public class UIAngryDlg : UIBase
{
    /// <summary>Real seconds between two presses that both count.</summary>
    public const float ClickInterval = 0.05f;
    public const float HitGain = 20f;

    public Image? bar;
    public Text? text;
    public GameObject? skillActive;

    public float m_angry;
    public float m_maxAngry = 100f;
    public float m_clickTime = float.MinValue;
    public float m_useTime;
    public float m_maxUseTime = 10f;
    public string projectile = "fx/Projectiles/FireballMissilePink";
    public string explosion = "fx/explosion/ExplosionFireballPink";
    public string explosion_sound = "sound/fx/etfx_explosion_fireball";

    public float getAngry => m_angry;
    public bool isActivSkill => skillActive.IsAlive() && skillActive!.activeSelf;

    public override void Open()
    {
        base.Open();
        m_useTime = 0f;
        SetShow(skillActive, false);
        SetAngry(0f);
    }

    /// <summary>The gauge at <paramref name="value"/> (held within 0 and the maximum); a full gauge empties and shows its ready mark.</summary>
    public void SetAngry(float value)
    {
        if (isActivSkill) return;
        m_angry = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, m_maxAngry);
        SetFillAmount(bar, m_maxAngry > 0f ? m_angry / m_maxAngry : 0f);
        SetText(text, m_angry.ToString("0", CultureInfo.InvariantCulture));
        if (m_angry < m_maxAngry) return;
        m_angry = 0f;
        SetShow(skillActive, true);
    }

    public void AddAngry(float value) => SetAngry(m_angry + value);

    public void HitAngry() => AddAngry(HitGain);

    /// <summary>A press of the primary button on the field (not on the UI) adds 1, at most once per <see cref="ClickInterval"/>.</summary>
    public void Update_Angry()
    {
        if (!Input.GetMouseButtonDown(PointerButton.Left) || UiEventSystem.IsPointerOverUI()) return;
        float now = Time.realtimeSinceStartup;
        if (now - m_clickTime < ClickInterval) return;
        m_clickTime = now;
        AddAngry(1f);
    }

    /// <summary>
    /// While the ready mark is shown, counts frame time; once it has stood for
    /// <see cref="m_maxUseTime"/> seconds the mark goes down and the gauge fills again.
    /// </summary>
    public void Update_UseSkill()
    {
        if (!isActivSkill) return;
        m_useTime += Time.deltaTime;
        if (m_useTime >= m_maxUseTime) SetActiveSkill(false);
    }

    /// <summary>Shows or takes down the ready mark; either way its time starts again.</summary>
    public void SetActiveSkill(bool isActive)
    {
        m_useTime = 0f;
        SetShow(skillActive, isActive);
    }
}

/// <summary>
/// The pause dialog: the actors stand still while it is open; its close button resumes, and its
/// main button asks whether to give the stage up, which downs the hero (the stage then fails).
/// </summary>
public class UIPauseDlg : UIDialog
{
    public const int TEXT_GIVE_UP = 97;

    public Button? btnMain;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnMain, OnClick_Main);
    }

    public override void Open()
    {
        base.Open();
        Manager.Instance?.SetPause(true);
    }

    public override void OnClick_Close()
    {
        Manager.Instance?.SetPause(false);
        base.OnClick_Close();
    }

    /// <summary>A pause dialog taken down by any road leaves the actors running.</summary>
    public override void Close()
    {
        if (isOpen) Manager.Instance?.SetPause(false);
        base.Close();
    }

    public void OnClick_Main()
    {
        var popup = UIPopup.Instance;
        if (popup is null) return;
        popup.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_ENDS), RecordText.Get(TEXT_GIVE_UP), GiveUp, null);
    }

    /// <summary>Resumes and, when the stage has a hero, stops it, takes its hp and sends it to death; then closes.</summary>
    public void GiveUp()
    {
        Manager.Instance?.SetPause(false);
        var hero = Manager.Instance?.getLogic?.getPlayer;
        if (Actor.IsLife(hero))
        {
            hero!.getMover?.Stop();
            hero.getData?.SetHp(0);
            hero.getFsm?.SetState(eACTOR_STATE.death, null);
        }
        Close();
    }
}

/// <summary>The "ready" banner of a stage's start: it closes itself two seconds (real time) after it opened.</summary>
public class UIReadyDlg : UIDialog
{
    public const float ShowTime = 2f;

    protected readonly Command_Time m_time;

    public UIReadyDlg() => m_time = new Command_Time(ShowTime);

    public override void OnCreate()
    {
        base.OnCreate();
        m_time.SetFinishedAction(Close);
    }

    public override void Open()
    {
        base.Open();
        m_time.Execute();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_time.IsFinished();
    }
}

/// <summary>
/// The stage's result: cleared or failed, the rewards of the stage end, and the ways back to the
/// lobby (plain, to the same stage's menus, or to the next stage's). Its content shows two
/// seconds after it opened.
/// </summary>
public class UIResultDlg : UIDialog
{
    public const string SuccSound = "sound/battle_succ";
    public const string FailedSound = "sound/battle_failed";
    public const float ShowTime = 2f;
    public const float FadeTime = 0.5f;

    public Button? btnMain, btnRestart, btnNext;
    public GameObject? succ, failed, content;
    public Transform? attachReward;
    public Text? textGold, textExp;

    protected PacketData_StageEnd? m_packetData;
    protected UISlotList<UIItemSlot>? m_rewardSlotList;
    protected readonly Command_Time m_timeCheck;
    private bool m_isLeaving;

    public UIResultDlg() => m_timeCheck = new Command_Time(ShowTime);

    public PacketData_StageEnd? getPacketData => m_packetData;
    public UISlotList<UIItemSlot>? getRewardSlotList => m_rewardSlotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_rewardSlotList = new UISlotList<UIItemSlot>(attachReward, UiTemplates.ItemSlotPath, null, null);
        SetBtn(btnMain, OnClick_Main);
        SetBtn(btnRestart, OnClick_Restart);
        SetBtn(btnNext, OnClick_Next);
        m_timeCheck.SetFinishedAction(OnShowUI);
    }

    public virtual void Open(PacketData_StageEnd? packet)
    {
        base.Open();
        m_packetData = packet;
        m_isLeaving = false;
        SetShow(content, false);
        m_timeCheck.Execute();
        bool isClear = packet?.isClear ?? false;
        SetShow(btnNext, isClear);
        SetShow(btnRestart, !isClear);
        SoundMgr.Instance?.Play(isClear ? SuccSound : FailedSound);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_timeCheck.IsFinished();
    }

    /// <summary>Shows the outcome, the reward cells (every reward but gold and experience) and the gold and experience gained.</summary>
    public void OnShowUI()
    {
        SetShow(content, true);
        var p = m_packetData;
        bool isClear = Manager.Instance?.getLogic?.isClear ?? p?.isClear ?? false;
        SetShow(succ, isClear);
        SetShow(failed, !isClear);
        m_rewardSlotList?.CloseSlotList();
        if (isClear && p?.rewardRecord?.rewardList is { } list)
        {
            int n = 0;
            foreach (var reward in list)
            {
                if (reward is null || reward.rewardType is eASSET_TYPE.gold or eASSET_TYPE.userExp) continue;
                m_rewardSlotList?.GetSlot(n++)?.Open(reward);
            }
        }
        SetText(textGold, "+" + Util.GetGoldText_T2(p?.rewardGold ?? 0));
        SetText(textExp, "+" + Util.GetGoldText_T2(p?.rewardExp ?? 0));
        SaveData_Tuto.Instance?.getTutoDlg?.SetEvent(eCUTSCENE_EVENT.battleResult);
    }

    public void OnClick_Main() => Leave(null, false);

    /// <summary>Back to the lobby, which reopens this stage's menus.</summary>
    public void OnClick_Restart() => Leave(SceneMgr.Instance?.getStageRecord, true);

    /// <summary>Back to the lobby, which opens the next stage's menus (none after the last stage).</summary>
    public void OnClick_Next() => Leave(SaveData_Stage.Instance?.GetNextStage(SceneMgr.Instance?.getStageRecord), true);

    /// <summary>Covers the screen and opens the lobby; a second press while leaving does nothing.</summary>
    private void Leave(StageRecord? stage, bool isStore)
    {
        if (m_isLeaving) return;
        m_isLeaving = true;
        // The quick taps after this one are the result's, not the next scene's dialogs'.
        HoldTappedButton();
        var setting = Manager.Instance?.setting;
        if (isStore && setting is not null) setting.stageRecord = stage;
        var fade = Manager.Instance?.getUI?.fade;
        if (fade.IsAlive()) fade!.FadeIn(OpenLobby, FadeTime);
        else OpenLobby();
    }

    private static void OpenLobby() => SceneMgr.Instance?.OpenLobbyScene();
}
