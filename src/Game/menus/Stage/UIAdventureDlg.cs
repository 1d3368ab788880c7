using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The adventure page: the stage panel of one chapter, or the world panel that lists the chapters
/// (a locked chapter opens too, with its stages locked), and the leaderboard button.
/// </summary>
public class UIAdventureDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIAdventureDlg";

    public UIContent_Stage? stage;
    public UIContent_World? world;
    public Button? btnShow;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnShow, OnClick_Show);
        if (stage.IsAlive()) stage!.clickWorld = OpenWorld;
        if (world.IsAlive())
        {
            world!.clickOpenStage = OpenStage;
            world.clickBack = Open;
        }
    }

    /// <summary>The stage panel on the current adventure chapter.</summary>
    public override void Open()
    {
        base.Open();
        int group = SaveData_Stage.Instance?.GetCurGroup(eSTAGE_TYPE.adventure) ?? 1;
        stage?.Open(eSTAGE_TYPE.adventure, group);
        world?.Close();
    }

    /// <summary>The stage panel on the stage's own type and chapter.</summary>
    public virtual void Open(StageRecord? record)
    {
        base.Open();
        if (record is not null) stage?.Open(record.stageType, record.group);
        world?.Close();
    }

    public void OpenWorld()
    {
        stage?.Close();
        world?.Open();
    }

    public void OpenStage(int group)
    {
        world?.Close();
        stage?.Open(eSTAGE_TYPE.adventure, group);
    }

    /// <summary>
    /// Signed-in players get the adventure leaderboard request, and its answer opens the
    /// leaderboard screen as the field's rank button does; guests an OK box.
    /// </summary>
    public void OnClick_Show()
    {
        if (SaveData_Local.Instance?.loginType != eLOGIN_TYPE.guest)
        {
            ServerMgr.Instance?.Send(new PacketData_ShowScore_Readerboard(eRANK_TYPE.adventure, LoginState_Login_Android.ShowScoreOnAnswer));
            return;
        }
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_NEED_ACCOUNT));
    }
}

/// <summary>The world panel: one cell per adventure chapter and a way back to the stage panel.</summary>
public class UIContent_World : UIContent
{
    public const string SlotPath = "UI/Slot/UIWorldSlot";

    public Button? btnClose;
    public Transform? attachSlot;
    public Action<int>? clickOpenStage;
    public Action? clickBack;

    protected UISlotList<UIWorldSlot>? m_slotList;

    public UISlotList<UIWorldSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIWorldSlot>(attachSlot, SlotPath, OnClick_Slot, null);
        SetBtn(btnClose, OnClick_Back);
    }

    public override void Open()
    {
        EnsureCreated();
        base.Open();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var groups = XcSingleton<TableMgr>.Instance.stageTable?.GetStageTypeGroup(eSTAGE_TYPE.adventure)?.getGroupList;
        if (groups is null) return;
        for (int i = 0; i < groups.Count; i++) m_slotList.GetSlot(i)?.Open(groups[i].getGroup);
    }

    public void OnClick_Back() => clickBack?.Invoke();

    public void OnClick_Slot(UISlot slot)
    {
        if (slot is UIWorldSlot cell) clickOpenStage?.Invoke(cell.group);
    }
}

/// <summary>A chapter cell: its number, and the locked look while the current chapter is below it.</summary>
public class UIWorldSlot : UISlot
{
    public Text? textNumber;
    public UISelect? state;
    public int group;

    public virtual void Open(int group)
    {
        Open();
        this.group = group;
        SetText(textNumber, group.ToString(CultureInfo.InvariantCulture));
        if (!state.IsAlive()) return;
        int cur = SaveData_Stage.Instance?.GetCurGroup(eSTAGE_TYPE.adventure) ?? 1;
        state!.SetIndex(cur < group ? 1 : 0);
    }
}

/// <summary>The stage panel: the stages of one group of a type, each opening the stage-ready dialog.</summary>
public class UIContent_Stage : UIContent
{
    public const string SlotPath = "UI/Slot/UIStageSlot";
    public const string ChapterFormat = "CHAPTER {0}";

    public Button? btnWorld;
    public Transform? attachSlot;
    public Text? textWorld;
    public Action? clickWorld;

    protected UISlotList<UIStageSlot>? m_slotList;

    public UISlotList<UIStageSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIStageSlot>(attachSlot, SlotPath, OnClickSlot, null);
        SetBtn(btnWorld, OnClick_World);
    }

    public void OnClick_World() => clickWorld?.Invoke();

    public virtual void Open(eSTAGE_TYPE stageType, int group)
    {
        EnsureCreated();
        Open();
        SetText(textWorld, string.Format(CultureInfo.InvariantCulture, ChapterFormat, group));
        var records = XcSingleton<TableMgr>.Instance.stageTable?.GetStageRecordGroup(stageType, group);
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        if (records is null) return;
        for (int i = 0; i < records.getStageList.Count; i++) m_slotList.GetSlot(i)?.Open(records.getStageList[i]);
    }

    public void OnClickSlot(UISlot slot) => UIStageSlot.OpenReady(slot);
}

/// <summary>
/// A stage cell: its number, the locked look (its button off) for a stage not yet unlocked, and
/// the boss mark for an adventure boss stage. A template without the state switcher is always clickable.
/// </summary>
public class UIStageSlot : UISlot
{
    public UISelect? state;
    public Text? textNumber;
    public GameObject? imgBoss;

    protected StageRecord? m_record;

    public StageRecord? getRecord => m_record;

    public bool isBoss => imgBoss.IsAlive() && imgBoss!.activeSelf;

    public void SetBoss(bool isBoss) => SetShow(imgBoss, isBoss);

    public virtual void Open(StageRecord record)
    {
        Open();
        m_record = record;
        if (state.IsAlive())
        {
            bool unlocked = SaveData_Stage.Instance?.IsEnableRecord(record) ?? false;
            state!.SetIndex(unlocked ? 0 : 1);
            if (btnClick.IsAlive()) btnClick!.interactable = unlocked;
        }
        SetText(textNumber, record.number.ToString(CultureInfo.InvariantCulture));
        SetBoss(record.stageType == eSTAGE_TYPE.adventure && record.stageSubType == (int)eSTAGE_ADVEN.boss);
    }

    /// <summary>The stage-ready dialog on the stage of a clicked stage cell.</summary>
    public static void OpenReady(UISlot slot)
    {
        if (slot is not UIStageSlot cell || cell.getRecord is null) return;
        UIPopup.Instance?.GetDlg<UIStageReadyDlg>(UIStageReadyDlg.Path)?.Open(cell.getRecord);
    }
}
