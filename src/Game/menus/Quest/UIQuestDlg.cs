/*
 * Runs the daily quest dialog with its experience bar, the achievement dialog, and the two kinds
 * of cell they show. Each dialog creates its slot lists in OnCreate, refills them from
 * SaveData_Quest in ResetData, and hands its own handlers to the row cells. A claim goes from the
 * cell's button to the dialog, which sends a request to the server; the result callback then
 * rebuilds the lists. While enabled, a dialog is also attached to SaveData_Quest as an observer,
 * and a notification refreshes the cells without refilling the lists.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// Today's daily quests with their claim and go buttons, and under them the quest-experience bar
/// whose milestone rewards are claimed one at a time.
/// </summary>
public class UIQuestDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIQuestDlg";
    public const string QuestSlotPath = "UI/Slot/UIQuestSlot";
    public const string QuestAchiSlotPath = "UI/Slot/UIQuestAchiSlot";

    public Transform? attachQuestSlot;
    public Transform? attachAchiSlot;
    /// <summary>The milestone claim state: 0 something to reach, 1 a reward waits, 2 everything claimed.</summary>
    public UISelect? state;
    public Button? btnAchiReward;
    public RectTransform? achiBack;
    public Image? imgAchiBar;
    public ScrollRect? scrollRect;

    protected UISlotList<UIQuestSlot>? m_questSlotList;
    protected UISlotList<UIQuestAchiSlot>? m_questAchiSlotList;
    /// <summary>
    /// The milestone the claim button acts on. ResetAchi chooses it anew on each rebuild, and it is
    /// null when no reward waits.
    /// </summary>
    protected UIQuestAchiSlot? m_selectAchi;

    public UISlotList<UIQuestSlot>? getQuestSlotList => m_questSlotList;
    public UISlotList<UIQuestAchiSlot>? getQuestAchiSlotList => m_questAchiSlotList;
    public UIQuestAchiSlot? getSelectAchi => m_selectAchi;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnAchiReward, OnAchiReward, true);
        m_questSlotList = new UISlotList<UIQuestSlot>(attachQuestSlot, QuestSlotPath, null, scrollRect);
        m_questAchiSlotList = new UISlotList<UIQuestAchiSlot>(attachAchiSlot, QuestAchiSlotPath, null, null);
    }

    public override void Open()
    {
        base.Open();
        ResetData();
        // Done after the rows are filled; 1 is the top of a vertical scroll. ResetData alone
        // leaves the scroll value untouched, so a claim does not ask for a jump to the top.
        m_questSlotList?.SetScrollValue(1f, eSCROLL_TYPE.vertical);
    }

    public override void ResetData()
    {
        base.ResetData();
        ResetDaily();
        ResetAchi();
    }

    /// <summary>Claimable quests first, then by progress.</summary>
    internal static int SortKey(int amount, QuestData.eSTATE questState) =>
        amount + (questState == QuestData.eSTATE.reward ? 10_000_000 : 0);

    /// <summary>The daily list's order: claimable first, then by progress, claimed last.</summary>
    private static int DailyKey(QuestData q) => q.state == QuestData.eSTATE.complete ? -1 : SortKey(q.amount, q.state);

    protected void ResetDaily()
    {
        if (m_questSlotList is null) return;
        // The old cells are closed before the save data is checked, so a missing save leaves an
        // empty list instead of outdated rows.
        m_questSlotList.CloseSlotList();
        var quest = SaveData_Quest.Instance;
        if (quest is null) return;
        var list = quest.GetQuestDataList(eQUEST_TYPE.Daily, true);
        // Claimed quests stay listed, after the others: their go buttons keep every shortcut open all day.
        foreach (var q in quest.dataList)
            if (q is { state: QuestData.eSTATE.complete } && q.getRecord?.questType == eQUEST_TYPE.Daily) list.Add(q);
        // Comparing b with a sorts in descending order. A claimable quest with amount 5 has key
        // 10,000,005, an unfinished one with 30 has key 30, one not yet started has 0, and a
        // claimed one has -1.
        list.Sort((a, b) => DailyKey(b).CompareTo(DailyKey(a)));
        for (int i = 0; i < list.Count; i++)
        {
            var cell = m_questSlotList.GetSlot(i);
            if (!cell.IsAlive()) continue;
            cell!.clickGet = OnClick_Get;
            cell.clickReward = OnClick_Reward;
            cell.Open(list[i]);
        }
    }

    protected void ResetAchi()
    {
        // Cleared before the early return, so the claim button cannot act on a milestone from an
        // earlier fill.
        m_selectAchi = null;
        var quest = SaveData_Quest.Instance;
        if (m_questAchiSlotList is null || quest is null) return;
        m_questAchiSlotList.CloseSlotList();
        var list = quest.GetQuestDataList(eQUEST_TYPE.Achievement, true);
        int doing = 0, reward = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = m_questAchiSlotList.GetSlot(i);
            if (!cell.IsAlive()) continue;
            cell!.Open(list[i], achiBack);
            if (list[i].state == QuestData.eSTATE.doing) doing++;
            else if (list[i].state == QuestData.eSTATE.reward)
            {
                reward++;
                // Each claimable milestone replaces the one before, so the last in list order is
                // selected. Once it is claimed, the rebuild selects among those that remain.
                m_selectAchi = cell;
            }
        }
        SetFillAmount(imgAchiBar, (float)quest.exp / quest.GetMaxExp());
        // A waiting reward outranks unfinished milestones: with one claimable and three unfinished
        // the index is 1, with only unfinished ones 0, and with neither 2, which is also the
        // result for an empty list.
        if (state.IsAlive()) state!.SetIndex(reward > 0 ? 1 : doing > 0 ? 0 : 2);
    }

    public void Notify(Subject subject)
    {
        // Only the cells are asked to refresh. Row order, the selected milestone, the bar's fill
        // and the claim face are worked out in ResetData of the dialog.
        m_questSlotList?.ResetData();
        m_questAchiSlotList?.ResetData();
    }

    public void OnClick_Get(UIQuestSlot cell)
    {
        var record = cell.getSaveData?.getRecord;
        // The shortcut runs before the dialog closes, and the dialog closes even when the quest
        // has no record.
        if (record is not null) Define.quick.Move(record.quickType);
        OnClick_Close();
    }

    public void OnClick_Reward(UIQuestSlot cell)
    {
        var data = cell.getSaveData;
        if (data is null) return;
        ServerMgr.Instance?.Send(new PacketData_QuestReward(data.tableIdx, OnRewardResult));
    }

    public void OnAchiReward()
    {
        // The state is read again at the tap, since the milestone may have changed after ResetAchi
        // selected it.
        var data = m_selectAchi.IsAlive() ? m_selectAchi!.getSaveData : null;
        if (data is null || data.state != QuestData.eSTATE.reward) return;
        ServerMgr.Instance?.Send(new PacketData_QuestReward(data.tableIdx, OnRewardResult));
    }

    /// <summary>
    /// The lists are rebuilt whatever the result is, so the screen follows the save data after a
    /// refusal too.
    /// </summary>
    public void OnRewardResult(eRESULT result) => ResetData();

    protected override void OnEnable()
    {
        base.OnEnable();
        // Attach and Detach are paired with enabling and disabling, so a hidden dialog receives no
        // notifications.
        SaveData_Quest.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Quest.Instance?.Detach(this);
        base.OnDisable();
    }
}

/// <summary>The long-running achievements, one per group, with their progress and claim buttons.</summary>
public class UIAchievementDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIAchievementDlg";

    public Transform? attachQuestSlot;
    public ScrollRect? scrollRect;

    protected UISlotList<UIQuestSlot>? m_questSlotList;

    public UISlotList<UIQuestSlot>? getQuestSlotList => m_questSlotList;

    public override void OnCreate()
    {
        base.OnCreate();
        // Uses the same row template as the daily list; the cell's GDAchievement overload of Open
        // tells the two apart.
        m_questSlotList = new UISlotList<UIQuestSlot>(attachQuestSlot, UIQuestDlg.QuestSlotPath, null, scrollRect);
    }

    public override void Open()
    {
        base.Open();
        ResetData();
        m_questSlotList?.SetScrollValue(1f, eSCROLL_TYPE.vertical);
    }

    public override void ResetData() => ResetDaily();

    protected void ResetDaily()
    {
        if (m_questSlotList is null) return;
        m_questSlotList.CloseSlotList();
        var quest = SaveData_Quest.Instance;
        if (quest is null) return;
        var list = quest.GetAchiveDataList();
        // Descending by SortKey: a claimable achievement with amount 3 has key 10,000,003 and
        // comes before an unfinished one with 500.
        list.Sort((a, b) => UIQuestDlg.SortKey(b.amount, b.state).CompareTo(UIQuestDlg.SortKey(a.amount, a.state)));
        for (int i = 0; i < list.Count; i++)
        {
            var cell = m_questSlotList.GetSlot(i);
            if (!cell.IsAlive()) continue;
            cell!.clickGet = OnClick_Get;
            cell.clickReward = OnClick_Reward;
            cell.Open(list[i]);
        }
    }

    public void Notify(Subject subject) => m_questSlotList?.ResetData();

    public void OnClick_Get(UIQuestSlot cell)
    {
        var record = cell.getSaveData?.getRecord;
        if (record is not null) Define.quick.Move(record.quickType);
        OnClick_Close();
    }

    public void OnClick_Reward(UIQuestSlot cell)
    {
        // Rows here are opened with a GDAchievement, so the claim reads that field and sends the
        // achievement itself, where a daily claim sends a table index.
        var data = cell.getAchiveData;
        if (data?.getRecord is null) return;
        ServerMgr.Instance?.Send(new PacketData_AchieveReward(data, OnRewardResult));
    }

    public void OnRewardResult(eRESULT result) => ResetData();

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Quest.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Quest.Instance?.Detach(this);
        base.OnDisable();
    }
}

/// <summary>One daily quest or achievement: description, progress, its first reward and the claim and go buttons.</summary>
public class UIQuestSlot : UISlot
{
    public Image? imgAmount;
    public Text? textAmount;
    public Text? textDest;
    public Button? btnReward;
    public Button? btnGet;
    /// <summary>A daily quest's go button once it is finished (claimable or claimed), beside its state: the shortcut stays open all day.</summary>
    public Button? btnGetDone;
    /// <summary>0 doing, 1 claimable, 2 claimed.</summary>
    public UISelect? state;
    public Image? rewardIcon;
    public Text? rewardText;

    public Action<UIQuestSlot>? clickGet;
    public Action<UIQuestSlot>? clickReward;

    /// <summary>
    /// After either Open with data, one of these two fields is set and the other is null; Progress
    /// relies on this to pick its source.
    /// </summary>
    protected QuestData? m_saveData;
    protected GDAchievement? m_achiveData;

    public QuestData? getSaveData => m_saveData;
    public GDAchievement? getAchiveData => m_achiveData;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnReward, OnClick_Reward, true);
        SetBtn(btnGet, OnClick_Get, true);
        // Both go buttons share one handler, so the shortcut acts the same before and after the
        // quest is finished.
        SetBtn(btnGetDone, OnClick_Get, true);
    }

    public void Open(QuestData data)
    {
        Open();
        // Both fields are set before OpenRecord because it ends in ResetData, which reads them
        // through Progress. Clearing the other field matters when a cell is reused.
        m_saveData = data;
        m_achiveData = null;
        OpenRecord(data.getRecord);
    }

    public void Open(GDAchievement data)
    {
        Open();
        m_achiveData = data;
        m_saveData = null;
        OpenRecord(data.getRecord);
    }

    private void OpenRecord(QuestRecord? record)
    {
        SetText(textDest, record?.getDest);
        // Only the first reward is shown; with no record or an empty reward list, the icon and
        // text are both given null.
        var reward = record is not null && record.rewardList.Count > 0 ? record.rewardList[0] : null;
        SetIcon(rewardIcon, reward is null ? null : Define.icon.GetIcon(reward));
        SetText(rewardText, reward is null ? null : Util.GetGoldText_T2(reward.getRewardCnt));
        ResetData();
    }

    /// <summary>
    /// Gives both kinds of data one shape for drawing and claiming. It is null until the cell has
    /// been opened with data, and a missing record counts as a target of 0.
    /// </summary>
    private (QuestData.eSTATE state, int amount, int clearCount)? Progress()
    {
        if (m_saveData is not null) return (m_saveData.state, m_saveData.amount, m_saveData.getRecord?.clearCount ?? 0);
        if (m_achiveData is not null) return (m_achiveData.state, m_achiveData.amount, m_achiveData.getRecord?.clearCount ?? 0);
        return null;
    }

    public override void ResetData()
    {
        base.ResetData();
        if (Progress() is not { } p) return;
        if (state.IsAlive()) state!.SetIndex((int)p.state);
        // Achievements leave m_saveData null, so this small button shows only for daily quests.
        SetShow(btnGetDone, m_saveData is not null && p.state != QuestData.eSTATE.doing);
        // An amount of 5 out of 20 fills 0.25, 30 out of 20 is held at 1, and a target of 0 gives
        // an empty bar without dividing. The text below keeps the unclamped amount.
        SetFillAmount(imgAmount, p.clearCount > 0 ? Math.Clamp((float)p.amount / p.clearCount, 0f, 1f) : 0f);
        SetText(textAmount, LocalFormat.Count(p.amount) + "/" + LocalFormat.Count(p.clearCount));
    }

    public void OnClick_Reward()
    {
        // Repeats the state check at the tap, so the dialog's handler is called only for a
        // claimable row.
        if (Progress() is not { } p || p.state != QuestData.eSTATE.reward) return;
        clickReward?.Invoke(this);
    }

    public void OnClick_Get() => clickGet?.Invoke(this);
}

/// <summary>A milestone of the quest-experience bar, placed along the bar at its experience.</summary>
public class UIQuestAchiSlot : UISlot
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? textAmount;

    protected QuestData? m_saveData;

    public QuestData? getSaveData => m_saveData;

    public void Open(QuestData data, RectTransform? bar)
    {
        Open();
        m_saveData = data;
        var record = data.getRecord;
        float w = bar.IsAlive() ? bar!.rect.width : 0f;
        float clear = record?.clearCount ?? 0;
        // Maps experience to an offset from the bar's centre. On a bar 580 wide, a target at a
        // quarter of MaxExp lands at 145 - 290 = -145, and one at half lands at 0. Without a bar
        // the width is 0, so the marker sits at the centre.
        transform.localPosition = new Vector3(w * (clear / SaveData_Quest.MaxExp) - w * 0.5f, 0f, 0f);
        var reward = record is not null && record.rewardList.Count > 0 ? record.rewardList[0] : null;
        SetText(textAmount, reward is null ? null : Util.GetGoldText_T2(reward.getRewardCnt));
        SetIcon(icon, reward is null ? null : Define.icon.GetIcon(reward));
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        if (m_saveData is null) return;
        // A claimed milestone hides its content. Of the rest, a claimable one is tinted white and
        // an unfinished one grey, icon and amount alike.
        ShowContent(m_saveData.state != QuestData.eSTATE.complete);
        var color = m_saveData.state == QuestData.eSTATE.reward ? Color.white : Grey;
        SetColor(icon, color);
        SetColor(textAmount, color);
    }
}
