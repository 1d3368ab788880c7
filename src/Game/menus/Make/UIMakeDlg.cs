using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The making dialog: the make recipes open at the user's level as tabs and, for the selected
/// recipe, the rewards it can give, its materials with the count held against the count needed
/// (red while short), the making time and the range of rewards made. A recipe shown to every
/// level is one that does not open by user level. The running making (<see cref="m_makeData"/>)
/// is the one the making container holds; the dialog opens on its recipe, and its time bar,
/// state and finish-now price follow it each frame. Below making's level (the lobby's,
/// <see cref="UILobbyScene.IsEnableMake"/>) the dialog is open only so that a making from before
/// a rebirth is collected: start then gives the lobby's level notice and sends nothing. From that
/// level, start sends the selected recipe when no making runs and its materials are held (else a
/// message says that one is under way, or names each short material with the count held and
/// needed); finish now asks, naming its price, and sends
/// the running making (with nothing running, or a making already done, a message says so);
/// collect sends the selected recipe once its making is done (else a message). Every button
/// checks again, when it acts, what it needs; the server judges each request again.
/// </summary>
public class UIMakeDlg : UIDialog, Observer
{
    public const string Path = QuickDefine.MakeDlgPath;
    public const string TabSlotPath = "UI/Slot/UIMakeTabSlot";
    public const string ItemSlotPath = "UI/Slot/UIItemSlot_make";

    /// <summary>"{0} to {1} draws": how many times the weighted reward list is drawn from (not a count of items).</summary>
    public const int TEXT_REWARD_COUNT = 76;
    /// <summary>"Not enough materials: {0}." ({0}: each short material with the count held and needed).</summary>
    public const int TEXT_SHORT = 77;
    /// <summary>"A making is already under way.": one making at a time.</summary>
    public const int TEXT_BUSY = 131400;
    /// <summary>"Nothing is ready to collect yet."</summary>
    public const int TEXT_NOT_READY = 131401;
    /// <summary>"Nothing is being made.": finish now with no making running.</summary>
    public const int TEXT_NOTHING_MADE = 131410;
    /// <summary>"This making is done. Collect it.": finish now on a making already done.</summary>
    public const int TEXT_ALREADY_DONE = 131411;
    /// <summary>"Finish this making now? Cost in gems: {0}".</summary>
    public const int TEXT_FINISH_ASK = 131412;

    /// <summary>The count label of a material held in full, and of one that is short.</summary>
    public static readonly Color EnoughColor = Color.white;
    public static readonly Color ShortColor = Color.red;

    public Transform? attach_tab;
    public Transform? attach_reward;
    public Transform? attach_need;
    public UISelect? state;
    public Button? btnMake;
    public Button? btnReward;
    public Button? btnComplete;
    public Image? imgMakeTime;
    public Text? textMakeTime;
    public Text? textMakeNeedTime;
    public Text? textRewardCount;
    public Text? textCompleteCash;
    public Text? textLock;

    protected UISlotList<UIMakeTabSlot>? m_tabSlotList;
    protected UISlotList<UIItemSlot>? m_rewardSlotList;
    protected UISlotList<UIItemSlot>? m_needSlotList;
    protected bool m_isEnableMake;

    /// <summary>The running making (the making container's), or null when none runs.</summary>
    public MakeData? m_makeData;

    /// <summary>Takes the running making from the making container.</summary>
    private void ReadMakeData() => m_makeData = SaveData_Make.Instance?.getMakeData;

    public UISlotList<UIMakeTabSlot>? getTabSlotList => m_tabSlotList;
    public UISlotList<UIItemSlot>? getRewardSlotList => m_rewardSlotList;
    public UISlotList<UIItemSlot>? getNeedSlotList => m_needSlotList;
    public bool isEnableMake => m_isEnableMake;

    /// <summary>The record of the selected tab, or null.</summary>
    public MakeRecord? getSelectRecord => m_tabSlotList?.getSelect is { } tab && tab.IsAlive() ? tab.getRecord : null;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnMake, OnClick_Make);
        SetBtn(btnReward, OnClick_Reward);
        SetBtn(btnComplete, OnClick_Complete);
        m_tabSlotList = new UISlotList<UIMakeTabSlot>(attach_tab, TabSlotPath, OnClick_Tab, null);
        m_rewardSlotList = new UISlotList<UIItemSlot>(attach_reward, ItemSlotPath, OnClick_reward, null);
        m_needSlotList = new UISlotList<UIItemSlot>(attach_need, ItemSlotPath, null, null);
    }

    public override void Open()
    {
        base.Open();
        ReadMakeData();
        if (m_tabSlotList is null) return;
        int level = SaveData_User.Instance?.GetLevel() ?? 0;
        m_tabSlotList.CloseSlotList();
        m_tabSlotList.SetSelect(null);
        var records = XcSingleton<TableMgr>.Instance.makeTable?.getRecordList;
        if (records is null) return;
        int cell = 0;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (!IsShown(record, level)) continue;
            var tab = m_tabSlotList.GetSlot(cell++);
            if (tab is null) continue;
            tab.Open(record);
            // Opening selects the running making's recipe, else the table's first (below its level nothing).
            if (m_makeData is not null ? record.index == m_makeData.tableIdx : i == 0) OnClick_Tab(tab);
        }
    }

    /// <summary>A recipe opens by user level only when its open type says so.</summary>
    public static bool IsShown(MakeRecord record, int userLevel) =>
        record.openType != eMAKE_OPEN_TYPE.userLv || userLevel >= record.openLv;

    public void OnClick_Tab(UISlot slot)
    {
        m_tabSlotList?.SetSelect(slot as UIMakeTabSlot);
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var record = getSelectRecord;
        if (record is null) return;

        if (m_rewardSlotList is not null)
        {
            m_rewardSlotList.CloseSlotList();
            for (int i = 0; i < record.rewardList.Count; i++)
            {
                var reward = record.rewardList[i].reward;
                var cell = m_rewardSlotList.GetSlot(i);
                if (cell is null) continue;
                cell.Open(reward);
                SetText(cell.textCount, Util.GetGoldText_T2(reward.getRewardCnt));
            }
        }

        m_isEnableMake = true;
        m_needSlotList?.CloseSlotList();
        var inventory = SaveData_Item.Instance;
        var items = XcSingleton<TableMgr>.Instance.itemTable;
        for (int i = 0; i < record.costList.Count; i++)
        {
            var cost = record.costList[i];
            long have = inventory?.GetHaveCount(cost.costIdx) ?? 0;
            bool enough = have >= cost.costCnt;
            if (!enough) m_isEnableMake = false;
            var cell = m_needSlotList?.GetSlot(i);
            if (cell is null) continue;
            cell.Open(items.IsHasRecord(cost.costIdx) ? items.GetRecord(cost.costIdx) : null, 0);
            SetText(cell.textCount, LocalFormat.Count(have) + "/" + LocalFormat.Count(cost.costCnt));
            SetColor(cell.textCount, enough ? EnoughColor : ShortColor);
        }

        SetText(textMakeTime, Define.text.GetTime(record.makeTime));
        SetFillAmount(imgMakeTime, m_makeData?.getShowState == MakeData.eSTATE.REWARD ? 1f : 0f);
        if (m_makeData is null)
        {
            if (state.IsAlive()) state!.SetIndex((int)MakeData.eSTATE.IDLE);
            SetText(textCompleteCash, "");
        }
        SetText(textRewardCount, DataText.Format(RecordText.Get(TEXT_REWARD_COUNT), record.minMakeCnt, record.maxMakeCnt));
    }

    /// <summary>Every material of the recipe is held in full right now.</summary>
    public static bool IsHeldInFull(MakeRecord? record) => record is not null && ShortMaterials(record).Count == 0;

    /// <summary>The recipe's materials held short right now, each as "name held/needed".</summary>
    public static List<string> ShortMaterials(MakeRecord record)
    {
        var shortList = new List<string>();
        var inventory = SaveData_Item.Instance;
        var items = XcSingleton<TableMgr>.Instance.itemTable;
        foreach (var cost in record.costList)
        {
            long have = inventory?.GetHaveCount(cost.costIdx) ?? 0;
            if (have >= cost.costCnt) continue;
            string name = items.IsHasRecord(cost.costIdx) ? items.GetRecord(cost.costIdx)?.getName ?? "" : "";
            shortList.Add((name.Length > 0 ? name + " " : "") + LocalFormat.Count(have) + "/" + LocalFormat.Count(cost.costCnt));
        }
        return shortList;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var make = m_makeData;
        if (make is null) return;
        var shown = make.getShowState;
        if (shown != MakeData.eSTATE.MAKE && state.IsAlive() && state!.index == (int)shown) return;
        var record = make.getRecord;
        float total = record?.makeTime ?? 0f;
        // A making done early or left past its time shows full, never beyond it.
        long elapsed = shown == MakeData.eSTATE.REWARD ? make.getMakeSeconds : Math.Clamp(make.GetRemainTime(), 0, make.getMakeSeconds);
        SetFillAmount(imgMakeTime, total > 0 ? Math.Clamp(elapsed / total, 0f, 1f) : 1f);
        SetText(textMakeTime, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Define.text.GetTime(elapsed), Define.text.GetTime(total)));
        SetText(textCompleteCash, Util.GetGoldText_T2(make.GetNeedComplete()));
        if (state.IsAlive()) state!.SetIndex((int)shown);
    }

    /// <summary>
    /// Start: refused below making's level with the lobby's level notice (the dialog then only
    /// collects), then with the busy message while a making runs (its materials are already
    /// spent, so it is the reason), then with the short-material message naming what is short
    /// (counted again now); else the start of the selected recipe.
    /// </summary>
    public void OnClick_Make()
    {
        var record = getSelectRecord;
        if (record is null) return;
        if (!UILobbyScene.IsEnableMake())
        {
            UILobbyScene.OpenMakeLevelNotice();
            return;
        }
        ReadMakeData();
        if (m_makeData is not null)
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_BUSY));
            return;
        }
        // The counts shown may be older than the inventory: judge by what is held now.
        var shortList = ShortMaterials(record);
        m_isEnableMake = shortList.Count == 0;
        if (!m_isEnableMake)
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), DataText.Format(RecordText.Get(TEXT_SHORT), LocalFormat.List(shortList)));
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_ItemMake(record.index, OnResult));
        m_tabSlotList?.ResetData();
    }

    /// <summary>
    /// Finish now for cash: with no making running, or one already done, a message says so;
    /// short of cash the cash shop prompt, else a question that names the price.
    /// </summary>
    public void OnClick_Complete()
    {
        ReadMakeData();
        var make = m_makeData;
        if (make is null || make.IsDone())
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(make is null ? TEXT_NOTHING_MADE : TEXT_ALREADY_DONE));
            return;
        }
        if (!HasCompleteCash(make))
        {
            Define.OpenCash();
            return;
        }
        string ask = DataText.Format(RecordText.Get(TEXT_FINISH_ASK), LocalFormat.Count(make.GetNeedComplete()));
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_NOTICE), ask, OnMakeComplete, null);
    }

    private static bool HasCompleteCash(MakeData make) =>
        (SaveData_Goods.Instance?.GetCount(eASSET_TYPE.cash) ?? 0) >= make.GetNeedComplete();

    /// <summary>The confirmed finish-now: the cash is checked again, since it may have been spent meanwhile.</summary>
    public void OnMakeComplete()
    {
        var make = m_makeData;
        if (make is null || make.IsDone()) return;
        if (!HasCompleteCash(make))
        {
            Define.OpenCash();
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_ItemMakeComplete(make.tableIdx, OnResult));
    }

    /// <summary>Collect: the selected recipe's making once it is done; before that a message.</summary>
    public void OnClick_Reward()
    {
        var record = getSelectRecord;
        if (record is null) return;
        ReadMakeData();
        if (m_makeData is not { } make || make.tableIdx != record.index || !make.IsDone())
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_NOT_READY));
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_ItemMakeReward(record.index, OnResult));
    }

    /// <summary>A reward cell shows its item in the reward popup.</summary>
    public void OnClick_reward(UISlot slot)
    {
        var record = (slot as UIItemSlot)?.getRecord;
        if (record is null) return;
        UIPopup.Instance?.OpenReward(record, 0, null);
    }

    public void OnResult(eRESULT result)
    {
        if (result != eRESULT.succ) return;
        ReadMakeData();
        ResetData();
        m_tabSlotList?.ResetData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Item.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Item.Instance?.Detach(this);
        base.OnDisable();
    }

    /// <summary>The inventory changed: the material counts are drawn again.</summary>
    public void Notify(Subject subject) => ResetData();
}

/// <summary>One recipe tab: its title; the red-dot mark stays hidden.</summary>
public class UIMakeTabSlot : UISlot
{
    public Text? textTitle;
    public GameObject? alarm;

    protected MakeRecord? m_record;

    public MakeRecord? getRecord => m_record;

    public override void ResetData()
    {
        base.ResetData();
        SetShow(alarm, false);
    }

    public void Open(MakeRecord? record)
    {
        base.Open();
        m_record = record;
        SetText(textTitle, record?.getTitle);
        ResetData();
    }
}
