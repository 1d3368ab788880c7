using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Dev;

public static partial class DevScenes
{
    static partial void RegisterPopupDemo() => Register("PopupDemo", PopupDemo.Build);
}

/// <summary>
/// The popup demo ("--dev-scene PopupDemo"): after the opening fade, the dialog manager's queue
/// runs a message box, a reward popup for every reward kind, a reward list, the exchange popup
/// and a queue of toasts, one after another. Each popup is confirmed by itself after a moment
/// (set IDLEFIELD_POPUP_STEP to the seconds per popup, 0 to wait for the player, and
/// IDLEFIELD_POPUP_FROM to start at a later popup of the chain).
/// </summary>
internal static class PopupDemo
{
    public static void Build()
    {
        UiTemplates.CreateSceneRoot<PopupDemoScene>("PopupDemoRoot", content =>
        {
            var bg = Stretch(content, "background");
            Img(bg, null, new EColor(0.2f, 0.34f, 0.3f, 1f));
            var sky = Rect(content, "sky", new System.Numerics.Vector2(0, 0.55f), System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 1), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
            Img(sky, null, new EColor(0.32f, 0.5f, 0.72f, 1f));
            var bar = Rect(content, "topbar", new System.Numerics.Vector2(0, 1), System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, 60), System.Numerics.Vector2.Zero);
            Img(bar, null, new EColor(0.08f, 0.1f, 0.16f, 0.85f));
            Label(bar.transform, "title", "IdleField · popups", 0, 0, 600, 50, 26, TextAnchor.MiddleCenter, TextGold);
        });
    }
}

/// <summary>The demo's scene UI: queues the popups once the screen is uncovered, and confirms them one by one.</summary>
internal sealed class PopupDemoScene : UIScene
{
    private float m_step = 1.6f;
    private float m_wait;
    private readonly Queue<AlarmMsg> m_alarms = new();

    public override void FadeOutAction()
    {
        base.FadeOutAction();
        var env = Environment.GetEnvironmentVariable("IDLEFIELD_POPUP_STEP");
        if (env is not null && float.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)) m_step = s;
        var popup = popup_;
        if (popup is null) return;
        var q = new List<Command>();
        q.Add(new Command_OpenMsgBox_Ok(RecordText(24), "Welcome back, hero! Your party kept fighting while you were away.", null));
        var rewards = new[]
        {
            new RewardRecord(eASSET_TYPE.gold, 0, 1_523_400, false),
            new RewardRecord(eASSET_TYPE.cash, 0, 1500, false),
            new RewardRecord(eASSET_TYPE.stamina, 0, 30, false),
            new RewardRecord(eASSET_TYPE.point, 0, 250, false),
            new RewardRecord(eASSET_TYPE.item, 10001, 1, false),
            new RewardRecord(eASSET_TYPE.item, 5000, 12, false),
            new RewardRecord(eASSET_TYPE.bonus, 0, 5, false),
            new RewardRecord(eASSET_TYPE.user, 1, 1, false),
            new RewardRecord(eASSET_TYPE.vipExp, 0, 40, false),
        };
        foreach (var r in rewards) q.Add(new Command_OpenRewardDlg(r, RecordText(25)));
        q.Add(new Command_Show(() => UIPopup.Instance?.OpenReward(RecordText(25), null, new List<RewardRecord>(rewards[..6]))));
        q.Add(new Command_Show(() => UIPopup.Instance?.OpenChange(RecordText(69),
            new CostRecord { costType = eASSET_TYPE.point, costIdx = 0, costCnt = 300 },
            new RewardRecord(eASSET_TYPE.item, 5000, 3, false), null)));
        q.Add(new Command_Action(() =>
        {
            m_alarms.Enqueue(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "Boss defeated! Grade up."));
            m_alarms.Enqueue(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gold +1.5M", "Icon/gold"));
            m_alarms.Enqueue(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gems +1,500", "Icon/cash"));
        }));
        // IDLEFIELD_POPUP_FROM=N starts the chain at its N-th popup (for screenshots of later ones).
        int from = 0;
        var fromEnv = Environment.GetEnvironmentVariable("IDLEFIELD_POPUP_FROM");
        if (fromEnv is not null) int.TryParse(fromEnv, NumberStyles.Integer, CultureInfo.InvariantCulture, out from);
        for (int i = Math.Clamp(from, 0, q.Count - 1); i < q.Count; i++) popup.getCommand.Add(q[i]);
    }

    private UIPopup? popup_ => popup.IsAlive() ? popup : null;

    private static string RecordText(int id) => XcSingleton<TableMgr>.Instance.stringTable.GetText(id);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var p = popup_;
        if (p is null) return;
        // The toast queue: the next one opens when none is showing.
        if (m_alarms.Count > 0 && p.Find(UIPopup.AlarmPath) is not { isOpen: true })
            (p.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath))?.Open(m_alarms.Dequeue());
        if (m_step <= 0f) return;
        var top = TopDialog(p);
        if (top is null) { m_wait = 0f; return; }
        m_wait += Time.deltaTime;
        if (m_wait < m_step) return;
        m_wait = 0f;
        switch (top)
        {
            case UIMsgBoxDlg box: box.OnClick_Ok(); break;
            case UIChangeDlg change: change.OnClick_Ok(); break;
        }
    }

    /// <summary>The front-most open popup that waits for a confirmation (toasts close themselves).</summary>
    private static UIDialog? TopDialog(UIPopup p)
    {
        UIDialog? top = null;
        int best = -1;
        foreach (var po in p.getPool.getActiveList)
        {
            var d = po.content;
            if (!d.IsAlive() || !d.isOpen || d.isClosing || d is UIAlarmDlg) continue;
            int i = d.transform.GetSiblingIndex();
            if (i > best) { best = i; top = d; }
        }
        return top;
    }
}

/// <summary>Opens a popup through a callback and is finished when it is closed.</summary>
internal sealed class Command_Show : Command
{
    private readonly Func<UIDialog?> m_open;
    private UIDialog? m_dlg;

    public Command_Show(Func<UIDialog?> open) => m_open = open;

    public void Execute() => m_dlg = m_open();

    public bool IsFinished() => !m_dlg.IsAlive() || !m_dlg!.isOpen;
}
