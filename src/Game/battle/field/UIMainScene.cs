using System.Numerics;

namespace IdleField.Game;

/// <summary>The scene UI of the idle field, and the field's battle context.</summary>
public class UIMainScene : UIScene, Observer
{
    public UIBuffSlotDlg? buffSlotDlg;
    public UIJoystick? joystick;
    public UIQuickSlotDlg? quickSlotDlg;
    public UIFeverDlg? feverDlg;

    public SpawnRecord? spawnRecord;
    protected LogicFsmClass m_fsm = new();

    /// <summary>The main hero; null until the field has placed it.</summary>
    public Actor? m_player;
    /// <summary>The summoned boss, or null.</summary>
    public Actor? m_boss;
    /// <summary>The event boss, or null.</summary>
    public Actor? m_eventBoss;
    protected List<AlarmMsg> m_alarmTextList = new();
    protected UIAlarmDlg? m_alarm;

    /// <summary>The current scene UI when it is the idle field's, else null.</summary>
    public static UIMainScene? Instance => Manager.Instance?.GetUI<UIMainScene>();

    public LogicFsmClass getFsm => m_fsm;
    public Actor? getPlayer => m_player;
    public Actor? getBoss => m_boss;
    public Actor? getEventBoss => m_eventBoss;
    public UIAlarmDlg? getAlarmDlg => m_alarm;

    public void SetBoss(Actor? boss) => m_boss = boss;
    public void SetEventBoss(Actor? boss) => m_eventBoss = boss;

    public virtual void Notify(Subject subject) { }

    public void AddAlarmText(AlarmMsg? msg) { }

    public void CreateUnit(PcData? pcData) { }

    public Actor? CreateBoss() => null;

    public Actor? CreateEventBoss(ActorRecord? record) => null;
}
