using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The event-boss gauge of the idle field: the tokens gathered towards the event boss, a mark
/// when the gauge is full, and the button that shows the event boss's dialog.
/// </summary>
public class UIShowEventBoss : UIBase, Observer
{
    public const string EventBossDlgPath = "UI/Dlg/UIEventBossDlg";

    public Button? btnAppear;
    public Text? textGauage;
    public Slider? imageGauage;
    public UISelect? state;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate() => SetBtn(btnAppear, OnClick_appear, true);

    protected override void Start() => ResetData();

    protected override void OnEnable() => SaveData_Stage.Instance?.Attach(this);

    protected override void OnDisable() => SaveData_Stage.Instance?.Detach(this);

    public virtual void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        var stage = SaveData_Stage.Instance;
        if (stage is null) return;
        int count = stage.eventCount, max = stage.getEventMaxCount;
        if (imageGauage.IsAlive()) imageGauage!.value = max <= 0 ? 0f : (float)count / max;
        // "count/max", written at every kill that brings a token: as characters, no new string.
        Span<char> chars = stackalloc char[48];
        SetChars(textGauage, chars[..WriteFraction(count, max, chars)]);
        if (state.IsAlive()) state!.SetIndex(count >= max ? 1 : 0);
    }

    public void OnClick_appear()
    {
        var field = UIMainScene.Instance;
        if (field is not null && Actor.IsLife(field.getBoss)) return;
        var stage = SaveData_Stage.Instance;
        if (stage is null) return;
        var actors = XcSingleton<TableMgr>.Instance.actorTable;
        int idx = stage.getEventBossIdx;
        if (!actors.IsHasRecord(idx)) return;
        var record = actors.GetRecord(idx);
        UIPopup.Instance?.GetDlg<UIEventBossDlg>(EventBossDlgPath)?.Open(record);
    }
}
