using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A speech bubble that closes 3 s (real time) after its last text.</summary>
public class UIHudTalk : UIHudBase
{
    public const float ShowTime = 3f;

    /// <summary>The bubble's text.</summary>
    public Text? textHp;

    protected readonly Command_Time m_time = new(ShowTime);

    public override void Open() => base.Open();

    public virtual void SetText(string? text)
    {
        SetText(textHp, text);
        m_time.SetFinishedAction(Close);
        m_time.Execute();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_time.IsFinished();
    }
}
