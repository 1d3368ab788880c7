using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The stage menu: one tab per stage type of the stage table, in the table's order. A tab opens
/// that type's page dialog (adventure, weekday or event) and remembers it; another tab closes it
/// first, and closing the menu closes it too. A type without a page (the colosseum) opens none.
/// </summary>
public class UIBattleDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIBattleDlg";
    public const string SlotPath = "UI/Slot/UIBattleSlot";

    public Transform? attachSlot;

    /// <summary>The page dialog opened last.</summary>
    protected UIDialog? m_tabDlg;
    protected UISlotList<UIBattleSlot>? m_slotList;

    public UIDialog? getTabDlg => m_tabDlg;
    public UISlotList<UIBattleSlot>? getSlotList => m_slotList;

    /// <summary>The page dialog of a stage type, or null when the type has none.</summary>
    public static string? PagePath(eSTAGE_TYPE type) => type switch
    {
        eSTAGE_TYPE.adventure => UIAdventureDlg.Path,
        eSTAGE_TYPE.week => UIWeekStageDlg.Path,
        eSTAGE_TYPE.event_1 => UIEventStageDlg.Path,
        _ => null,
    };

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIBattleSlot>(attachSlot, SlotPath, OnClick_Slot, null);
    }

    /// <summary>Opens every tab and the first one's page.</summary>
    public override void Open() => OpenTabs(null);

    /// <summary>Opens every tab and the page of the stage's type; an adventure page opens on the stage's chapter.</summary>
    public virtual void Open(StageRecord? record)
    {
        OpenTabs(record);
        if (record is not null && record.stageType == eSTAGE_TYPE.adventure && m_tabDlg is UIAdventureDlg adventure && adventure.isOpen)
            adventure.Open(record);
    }

    private void OpenTabs(StageRecord? record)
    {
        base.Open();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var groups = XcSingleton<TableMgr>.Instance.stageTable?.getStageTypeGroupList;
        if (groups is null) return;
        for (int i = 0; i < groups.Count; i++)
        {
            var cell = m_slotList.GetSlot(i);
            if (cell is null) continue;
            cell.Open(groups[i]);
            bool click = record is null ? i == 0 : groups[i].getStageType == record.stageType;
            if (click) OnClick_Slot(cell);
        }
    }

    public void OnClick_Slot(UISlot slot)
    {
        var cell = slot as UIBattleSlot;
        m_slotList?.SetSelect(cell);
        if (m_tabDlg.IsAlive() && m_tabDlg!.isOpen) m_tabDlg.Close();
        var path = cell?.data is null ? null : PagePath(cell.data.getStageType);
        if (path is null) return;
        m_tabDlg = UIPopup.Instance?.OpenDlg(path);
    }

    public override void Close()
    {
        base.Close();
        if (m_tabDlg.IsAlive() && m_tabDlg!.isOpen) m_tabDlg.Close();
    }
}

/// <summary>A stage-type tab: the type's icon on both images and its localised title.</summary>
public class UIBattleSlot : UISlot
{
    public Text? title;
    public Image? icon_2;

    public StageTypeGroup? data;

    public virtual void Open(StageTypeGroup group)
    {
        Open();
        data = group;
        SetIcon(icon, group.getIcon);
        SetIcon(icon_2, group.getIcon);
        SetText(title, group.getTitle);
        SetSelect(false);
    }
}
