using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The dialog manager of one scene: dialogs made from templates by resource path and pooled
/// (a closed dialog is reused the next time its path is asked for, after the pool's next step),
/// open dialogs found by path, the common popups, and a command queue on which other parts chain
/// dialogs one after another.
/// </summary>
public class UIPopup : Behaviour
{
    public const string MsgBoxPath = "UI/Popup/UIMsgBoxDlg";
    public const string RewardPath = "UI/Popup/UIRewardDlg";
    public const string RewardListPath = "UI/Popup/UIRewardListDlg";
    public const string ChangePath = "UI/Popup/UIChangeDlg";
    public const string AlarmPath = "UI/Dlg/UiAlarmDlg";
    public const string LoadingPath = "UI/Dlg/UILoadingDlg";

    /// <summary>Hidden dialogs kept for reuse; beyond this the oldest is destroyed, one per step.</summary>
    public const int PoolCap = 10;

    private readonly QueueCommand m_command = new();
    private PoolObjectGroup<UIDialog>? m_pool;

    /// <summary>The registered scene UI's dialog manager, or null.</summary>
    public static UIPopup? Instance
    {
        get
        {
            var p = Manager.Instance?.getUI?.popup;
            return p.IsAlive() ? p : null;
        }
    }

    public QueueCommand getCommand => m_command;

    // Popups raised while no dialog manager exists (a scene is loading), kept per root object
    // for the next scene's dialog manager.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Manager, List<Action<UIPopup>>> s_waiting = new();

    /// <summary>
    /// Opens a popup on the dialog manager, or, while there is none (between two scenes), on the
    /// next one, at its first step; nothing is dropped while the root object lives.
    /// </summary>
    public static void Raise(Action<UIPopup> open)
    {
        var popup = Instance;
        if (popup is not null)
        {
            open(popup);
            return;
        }
        var manager = Manager.Instance;
        if (manager is null) return;
        s_waiting.GetOrCreateValue(manager).Add(open);
    }

    /// <summary>Adds a command to the dialog manager's queue, or to the next one's (see <see cref="Raise"/>).</summary>
    public static void Queue(Command command) => Raise(p => p.getCommand.Add(command));

    /// <summary>How many popups wait for a dialog manager.</summary>
    public static int waitingCount => Manager.Instance is { } m && s_waiting.TryGetValue(m, out var list) ? list.Count : 0;

    private void TakeWaiting()
    {
        var manager = Manager.Instance;
        if (manager is null || !s_waiting.TryGetValue(manager, out var list) || list.Count == 0) return;
        if (!ReferenceEquals(Instance, this)) return;
        var waiting = list.ToArray();
        list.Clear();
        foreach (var open in waiting) open(this);
    }

    public PoolObjectGroup<UIDialog> getPool => m_pool ??= new PoolObjectGroup<UIDialog>(transform, PoolCap);

    protected override void Awake() => _ = getPool;

    // ---- dialogs by path ----

    /// <summary>The dialog at the path taken from the pool and opened; null for an empty path or a missing template.</summary>
    public UIDialog? OpenDlg(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var dlg = getPool.Get(path);
        if (dlg is null) return null;
        dlg.Open();
        return dlg;
    }

    /// <summary>
    /// The dialog at the path taken from the pool, not opened. When none can be made or it is not
    /// a T, logs " null == T" and gives null; a dialog of another type is closed again so that the
    /// pool takes it back instead of leaving it on screen.
    /// </summary>
    public T? GetDlg<T>(string? path) where T : UIDialog
    {
        var dlg = string.IsNullOrEmpty(path) ? null : getPool.Get(path);
        if (dlg is T t) return t;
        if (dlg is not null) dlg.Close();
        Log.Error(" null == " + typeof(T).Name);
        return null;
    }

    /// <summary>The first taken dialog of the path (null when it is not a T); when none, a new one with <paramref name="isCreate"/>.</summary>
    public T? GetOpenDlg<T>(string? path, bool isCreate) where T : UIDialog
    {
        var po = FindPoolObject(path);
        if (po is not null) return po.content as T;
        return isCreate ? GetDlg<T>(path) : null;
    }

    /// <summary>The first taken dialog of the path (the pool may not have seen it closed yet), or null.</summary>
    public UIDialog? Find(string? path) => FindPoolObject(path)?.content;

    private PoolObject<UIDialog>? FindPoolObject(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int code = StringHash.Get(path);
        foreach (var po in getPool.getActiveList)
        {
            if (po.pathCode == code && po.path == path && po.content.IsAlive()) return po;
        }
        return null;
    }

    /// <summary>The per-frame step from the scene UI: the command queue, then the dialog pool.</summary>
    public void UpdateLogic()
    {
        TakeWaiting();
        m_command.UpdateLoginc();
        getPool.UpdateLogic();
    }

    /// <summary>The Escape key closes the first taken dialog at once.</summary>
    public void EscapeUpdate()
    {
        if (!Input.GetKeyDown("Escape")) return;
        var list = getPool.getActiveList;
        if (list.Count == 0) return;
        var first = list[0].content;
        if (first.IsAlive()) first.Close();
    }

    // ---- message boxes ----

    public UIMsgBoxDlg? OpenMsgBox_Ok(string? title, string? dest, Action? okAction)
    {
        var dlg = GetDlg<UIMsgBoxDlg>(MsgBoxPath);
        if (dlg is null) return null;
        dlg.Open(title, dest, okAction, null);
        dlg.ShowCancel(false);
        return dlg;
    }

    public UIMsgBoxDlg? OpenMsgBox_Ok(string? title, string? dest) => OpenMsgBox_Ok(title, dest, null);

    public UIMsgBoxDlg? OpenMsgBox_Ok(string? dest) => OpenMsgBox_Ok(null, dest, null);

    public UIMsgBoxDlg? OpenMsgBox_OkCancel(string? title, string? dest, Action? okAction, Action? cancelAction)
    {
        var dlg = GetDlg<UIMsgBoxDlg>(MsgBoxPath);
        if (dlg is null) return null;
        dlg.Open(title, dest, okAction, cancelAction);
        dlg.ShowCancel(true);
        return dlg;
    }

    // ---- rewards ----

    /// <summary>
    /// The reward dialog for one reward, each currency shown as its item of the item table: gold 1,
    /// cash 2, point 3, stamina 4, bonus 6, vip experience 7; an item as itself and a hero as its
    /// actor record. Any other kind is logged ("no code: ") and nothing opens.
    /// </summary>
    public UIRewardDlg? OpenReward(RewardRecord? reward, string? textTitle)
    {
        if (reward is null)
        {
            Log.Error("null == RewardRecord : OpenReward");
            return null;
        }
        var tables = XcSingleton<TableMgr>.Instance;
        int itemIdx;
        switch (reward.rewardType)
        {
            case eASSET_TYPE.gold: itemIdx = 1; break;
            case eASSET_TYPE.cash: itemIdx = 2; break;
            case eASSET_TYPE.stamina: itemIdx = 4; break;
            case eASSET_TYPE.point: itemIdx = 3; break;
            case eASSET_TYPE.item: itemIdx = reward.rewardIdx; break;
            case eASSET_TYPE.bonus: itemIdx = 6; break;
            case eASSET_TYPE.vipExp: itemIdx = 7; break;
            case eASSET_TYPE.user:
            {
                var actor = tables.actorTable.GetRecord(reward.rewardIdx);
                if (actor is null) return null;
                return OpenReward(textTitle, "", null, actor);
            }
            default:
                Log.Error("no code: " + reward.rewardType);
                return null;
        }
        return OpenReward(tables.itemTable.GetRecord(itemIdx), reward.getRewardCnt, textTitle);
    }

    public UIRewardDlg? OpenReward(ItemRecord? record, long count, string? textTitle)
    {
        if (record is null) return null;
        return OpenReward(textTitle, record.getName, null, record, count);
    }

    public UIRewardDlg? OpenReward(string? title, string? dest, Action? okAction, ItemRecord? record, long count)
    {
        var dlg = GetDlg<UIRewardDlg>(RewardPath);
        dlg?.Open(title, dest, okAction, record, count);
        return dlg;
    }

    public UIRewardDlg? OpenReward(string? title, string? dest, Action? okAction, ActorRecord? record)
    {
        var dlg = GetDlg<UIRewardDlg>(RewardPath);
        dlg?.Open(title, dest, okAction, record, 1);
        return dlg;
    }

    public UIRewardListDlg? OpenReward(string? title, Action? okAction, List<RewardRecord>? list)
    {
        var dlg = GetDlg<UIRewardListDlg>(RewardListPath);
        dlg?.Open(title, okAction, list);
        return dlg;
    }

    // ---- exchange ----

    /// <summary>
    /// The exchange confirmation of a price against a reward. Both sides are shown through the
    /// currency items (gold 1, cash 2, point 3, stamina 4, user experience 5, bonus 6, vip
    /// experience 7) or the item itself, so every currency shows its cell; a hero reward opens the
    /// hero form.
    /// </summary>
    public UIChangeDlg? OpenChange(string? title, CostRecord? cost, RewardRecord? reward, Action? okAction)
    {
        if (cost is null || reward is null)
        {
            Log.Error("null == cost or reward : OpenChange");
            return null;
        }
        var given = GetAssetItem(cost.costType, cost.costIdx);
        var dlg = GetDlg<UIChangeDlg>(ChangePath);
        if (dlg is null) return null;
        if (reward.rewardType == eASSET_TYPE.user)
        {
            var actor = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(reward.rewardIdx);
            dlg.Open(title, given, actor, okAction);
        }
        else
        {
            dlg.Open(title, given, cost.costCnt, GetAssetItem(reward.rewardType, reward.rewardIdx), reward.getRewardCnt, okAction);
        }
        return dlg;
    }

    public UIChangeDlg? OpenChange(string? title, ItemRecord? record, ItemRecord? nextRecord, long count, long nextCount, Action? okAction)
    {
        var dlg = GetDlg<UIChangeDlg>(ChangePath);
        dlg?.Open(title, record, count, nextRecord, nextCount, okAction);
        return dlg;
    }

    public UIChangeDlg? OpenChange(string? title, ItemData? record, ItemData? nextRecord, Action? okAction)
    {
        var dlg = GetDlg<UIChangeDlg>(ChangePath);
        dlg?.Open(title, record, nextRecord, okAction);
        return dlg;
    }

    /// <summary>
    /// The item of the item table that stands for an asset; null for a free price (nothing is
    /// given, so its cell stays empty) and null (logged) for an asset no item stands for.
    /// </summary>
    public static ItemRecord? GetAssetItem(eASSET_TYPE type, int idx)
    {
        int itemIdx;
        switch (type)
        {
            case eASSET_TYPE.free: return null;
            case eASSET_TYPE.gold: itemIdx = 1; break;
            case eASSET_TYPE.cash: itemIdx = 2; break;
            case eASSET_TYPE.point: itemIdx = 3; break;
            case eASSET_TYPE.stamina: itemIdx = 4; break;
            case eASSET_TYPE.userExp: itemIdx = 5; break;
            case eASSET_TYPE.bonus: itemIdx = 6; break;
            case eASSET_TYPE.vipExp: itemIdx = 7; break;
            case eASSET_TYPE.item: itemIdx = idx; break;
            default:
                Log.Error("no code : " + type);
                return null;
        }
        return XcSingleton<TableMgr>.Instance.itemTable.GetRecord(itemIdx);
    }
}
