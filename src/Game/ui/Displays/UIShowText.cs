using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A static label of the string table that follows a change of language (it observes the options).</summary>
public class UIShowText : UIBase, Observer
{
    public int index;
    public Text? textDest;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate()
    {
        if (!textDest.IsAlive()) textDest = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        SaveData_Option.Instance?.Attach(this);
        ResetData();
    }

    protected override void OnDisable() => SaveData_Option.Instance?.Detach(this);

    public virtual void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        var strings = XcSingleton<TableMgr>.Instance.stringTable;
        if (strings is null) return;
        SetText(textDest, strings.GetText(index));
    }
}
