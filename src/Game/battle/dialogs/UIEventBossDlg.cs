using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The event-boss dialog: the visiting boss in 3D with its stats and drops; the free entry
/// (once the event counter is full) calls it onto the field, the remove button sends it away.
/// </summary>
public class UIEventBossDlg : UIDialog
{
    public const string ShowStatSlotPath = "UI/Slot/UIShowStat_1";

    public Transform? attachSlot, attachStat;
    public UISlotList<UIItemSlot>? slotList;
    public UISlotList<UIShowStat>? statList;
    public Button? btnEnter, btnEnterFree, btnReset, btnEnterGold, btnDelete;
    public Text? textEnerGold, textEnterCash, textTitle, textResetCost;
    public UIShowActorRT? showActor;

    protected ActorRecord? m_bossRecord;
    protected long m_resetCost = 1000;
    protected long m_enterGold = 1000000;
    protected long m_cash = 5;

    public ActorRecord? getRecord => m_bossRecord;

    public override void OnCreate()
    {
        base.OnCreate();
        slotList ??= new UISlotList<UIItemSlot>(attachSlot, UiTemplates.ItemSlotPath, null, null);
        statList ??= new UISlotList<UIShowStat>(attachStat, ShowStatSlotPath, null, null);
        SetBtn(btnEnterFree, OnClick_EnterFree);
        SetBtn(btnDelete, OnClick_Delete);
    }

    public virtual void Open(ActorRecord? record)
    {
        base.Open();
        m_bossRecord = record;
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var record = m_bossRecord;
        if (record is null) return;
        SetText(textResetCost, Util.GetGoldText_T2(m_resetCost));
        // The texture preview frames the boss with its own camera on the preview layer.
        showActor?.Open(record);
        if (statList is not null) UIShowStat.SetStatList(statList, record);
        SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "{0} {1}", record.getName, record.grade));
        ShowRewards(record);
        SetShow(btnReset, false);
        SetShow(btnEnter, false);
        SetShow(btnEnterGold, false);
        var stage = SaveData_Stage.Instance;
        var field = UIMainScene.Instance;
        bool eventLives = Actor.IsLife(field?.getEventBoss);
        SetEnableBtn(btnEnterFree, stage is not null && stage.eventCount >= stage.getEventMaxCount && !eventLives);
        SetShow(btnDelete, eventLives);
    }

    private void ShowRewards(ActorRecord record)
    {
        if (slotList is null) return;
        slotList.CloseSlotList();
        var group = XcSingleton<TableMgr>.Instance.gachaTable.GetRecord(record.rewardIdx);
        if (group is null) return;
        int total = (int)group.getTotalRate;
        for (int i = 0; i < group.dataList.Count; i++) slotList.GetSlot(i)?.Open(group.dataList[i], total);
    }

    /// <summary>The free entry: the event boss comes onto the field and the dialog closes.</summary>
    public void OnClick_EnterFree()
    {
        var stage = SaveData_Stage.Instance;
        var field = UIMainScene.Instance;
        if (stage is null || field is null) return;
        if (stage.eventCount < stage.getEventMaxCount || Actor.IsLife(field.getEventBoss)) return;
        field.EnterEventBoss();
        Close();
    }

    /// <summary>The event boss leaves without rewards.</summary>
    public void OnClick_Delete()
    {
        UIMainScene.Instance?.RemoveEventBoss();
        Close();
    }

    /// <summary>Closes every monster and places this dialog's boss as the event boss (no button uses it).</summary>
    public void Create()
    {
        ActorMgr.Instance?.CloseActor(eTEAM.monster);
        UIMainScene.Instance?.CreateEventBoss(m_bossRecord);
    }
}
