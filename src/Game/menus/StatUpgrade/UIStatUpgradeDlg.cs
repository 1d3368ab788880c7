using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The field's growth dialog: four tabs (stats, skills, equipment, heroes), each a list of
/// upgrade rows that buy one level of one thing of the main hero, or a unit hero, for gold. A
/// hero's first level puts its unit on the field. While open it follows the goods, item and
/// hero containers: every open row refreshes, and on the stats tab a stat whose lock has opened
/// (or closed) since the rows were built rebuilds the list, so it appears at once.
/// </summary>
public class UIStatUpgradeDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIStatUpgradeDlg";
    public const string SlotPath = "UI/Slot/UIStatUpgradeSlot";

    public const int TAB_STAT = 0;
    public const int TAB_SKILL = 1;
    public const int TAB_EQUIP = 2;
    public const int TAB_HERO = 3;

    private static readonly int[] s_tabTexts = { UiText.TEXT_STATS, UiText.TEXT_SKILLS, UiText.TEXT_EQUIPMENT, UiText.TEXT_HEROES };
    private static readonly eITEM_EQUIP[] s_equipTypes = { eITEM_EQUIP.weapon, eITEM_EQUIP.head, eITEM_EQUIP.wing };

    public Transform? attachSlotList;
    public Transform? attachTab;
    /// <summary>The scrolled view of the rows.</summary>
    public ScrollRect? scrollRect;

    protected UISlotList<UIStatUpgradeSlot>? m_slotList;
    protected UISlotList<UITabSlot>? m_tabList;

    public UISlotList<UIStatUpgradeSlot>? getSlotList => m_slotList;
    public UISlotList<UITabSlot>? getTabList => m_tabList;

    public override void Open()
    {
        base.Open();
        if (m_tabList is null) return;
        m_tabList.CloseSlotList();
        for (int i = 0; i < s_tabTexts.Length; i++) m_tabList.GetSlot(i)?.Open(i, RecordText.Get(s_tabTexts[i]));
        var first = m_tabList.GetSlot(0);
        if (first is not null) OnClickTab(first);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        m_slotList = new UISlotList<UIStatUpgradeSlot>(attachSlotList, SlotPath, OnClickSlot, null);
        m_tabList = new UISlotList<UITabSlot>(attachTab, UiTemplates.TabSlotPath, OnClickTab, null);
    }

    /// <summary>Table positions of the stat rows the stats tab was built with (empty on other tabs).</summary>
    private readonly List<int> m_statRows = new();
    // The stat rows open now, read at each notice (a kill's gold is one) into the same list.
    private readonly List<int> m_openNow = new();

    public void Notify(Subject subject)
    {
        if (IsStatTab() && !m_statRows.SequenceEqual(OpenStatRows(m_openNow))) ResetData_slotlist();
        else m_slotList?.ResetData();
    }

    private bool IsStatTab() => (m_tabList?.getSelect is { } sel ? sel.index : -1) == TAB_STAT;

    /// <summary>Table positions of the stat upgrades whose lock is open for the main hero, into <paramref name="rows"/>.</summary>
    private static List<int> OpenStatRows(List<int> rows)
    {
        rows.Clear();
        var pcs = SaveData_Pc.Instance;
        if (pcs is null) return rows;
        var hero = pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var records = XcSingleton<TableMgr>.Instance.upgradeTable.getRecordList;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.assetType == eASSET_TYPE.stat && hero.IsEnable_PcStatData(r.lockIdx, r.lockLevel)) rows.Add(i);
        }
        return rows;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Goods.Instance?.Attach(this);
        SaveData_Item.Instance?.Attach(this);
        SaveData_Pc.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        if (SaveData_Goods.Instance is { } goods)
        {
            goods.Detach(this);
            SaveData_Item.Instance?.Detach(this);
            SaveData_Pc.Instance?.Detach(this);
        }
        base.OnDisable();
    }

    /// <summary>
    /// Shows a tab's rows from the top of its list: the tabs' lists differ in length, so an
    /// offset kept from a long list would leave a short one scrolled out of sight.
    /// </summary>
    public void OnClickTab(UISlot slot)
    {
        m_tabList?.SetSelect(slot as UITabSlot);
        ResetData_slotlist();
        if (scrollRect.IsAlive()) scrollRect!.verticalNormalizedPosition = 1f;
    }

    /// <summary>Rebuilds the rows of the selected tab.</summary>
    public void ResetData_slotlist()
    {
        var list = m_slotList;
        if (list is null) return;
        list.CloseSlotList();
        m_statRows.Clear();
        var pcs = SaveData_Pc.Instance;
        if (pcs is null) return;
        var hero = pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        int tab = m_tabList?.getSelect is { } sel ? sel.index : -1;
        var tables = XcSingleton<TableMgr>.Instance;
        switch (tab)
        {
            case TAB_STAT:
            {
                var records = tables.upgradeTable.getRecordList;
                OpenStatRows(m_statRows);
                foreach (int i in m_statRows) list.GetSlot(i)?.Open(hero.GetAddPcStatData(records[i].index));
                break;
            }
            case TAB_SKILL:
                for (int i = 0; i < hero.skillDataList.Count; i++)
                {
                    var s = hero.skillDataList[i];
                    if (s?.getSkillRecord?.skillType == eSKILL_TYPE.active) list.GetSlot(i)?.Open(s);
                }
                break;
            case TAB_EQUIP:
            {
                int n = 0;
                foreach (var type in s_equipTypes)
                {
                    var item = hero.GetEquipItemData(type);
                    if (ItemData.IsEmpty(item) || item!.getRecord is null) continue;
                    list.GetSlot(n++)?.Open(item);
                }
                break;
            }
            case TAB_HERO:
            {
                var records = tables.upgradeTable.getRecordList;
                for (int i = 0; i < records.Count; i++)
                {
                    var r = records[i];
                    if (r.assetType != eASSET_TYPE.user) continue;
                    list.GetSlot(i)?.Open(pcs.GetAddPc_TableIdx(r.assetIdx));
                }
                break;
            }
        }
    }

    /// <summary>
    /// One level of a row (a click or a hold repeat of its button), accepted at gold equal to the
    /// price; a hero's first level puts its unit on the field and shows it as a reward.
    /// </summary>
    public void OnClickSlot(UISlot slot)
    {
        if (slot is not UIStatUpgradeSlot row) return;
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        if (row.getStatData is null && row.getItemData is null && row.getSkillData is null && row.getPcData is null) return;
        long cost = row.GetNeedGold();
        if (goods.GetCount(eASSET_TYPE.gold) < cost) return;
        goods.AddCount(eASSET_TYPE.gold, -cost, true, 0);

        PcData? unlocked = null;
        if (row.getStatData is { } stat)
        {
            stat.level += 1;
            SaveData_Pc.Instance?.AllChange(0);
        }
        else if (row.getItemData is { } item)
        {
            item.level += 1;
            SaveData_Item.Instance?.AllChange(0);
        }
        else if (row.getSkillData is { } skill)
        {
            skill.SetLevl(skill.getLevel + 1);
            SaveData_Pc.Instance?.AllChange(0);
        }
        else if (row.getPcData is { } pc)
        {
            pc.lv += 1;
            SaveData_Pc.Instance?.AllChange(0);
            if (pc.lv == 1) unlocked = pc;
        }
        SaveData_Quest.Instance?.AddQuest(eQUEST_CLEAR.upgrade, 0, 1, 0);
        m_slotList?.ResetData();

        if (unlocked is null) return;
        UIMainScene.Instance?.CreateUnit(unlocked);
        UIPopup.Instance?.OpenReward(new RewardRecord(eASSET_TYPE.user, unlocked.tableIdx, 1, false), null);
    }
}
