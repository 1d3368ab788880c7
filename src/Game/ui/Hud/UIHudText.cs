using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A floating text (damage numbers, heals, gold and experience gains): set its text and it plays
/// its float-and-fade clip, closing itself when the clip has run out. A text whose template has
/// no clip lives <see cref="NoClipLifeTime"/> seconds of real time instead, so it still goes away.
/// </summary>
public class UIHudText : UIHudBase
{
    /// <summary>How long a text without a clip stays, in seconds of real time.</summary>
    public const float NoClipLifeTime = 1f;

    public Text? textDest;
    public ClipAnimation? ani;
    public float speed = 1f;

    /// <summary>The life timer of a text without a clip (not started while a clip plays).</summary>
    protected readonly Command_Time m_noClipTime = new(NoClipLifeTime);

    private bool HasClip => ani.IsAlive() && ani!.clip is not null;

    public virtual void SetText(string? text)
    {
        Open();
        if (!textDest.IsAlive())
        {
            Log.Error("UIPanelText::SetText()[ null == Text ]");
            return;
        }
        SetText(textDest, text);
        if (HasClip)
        {
            ani!.Play();
            ani.speed = speed;
        }
        else
        {
            m_noClipTime.SetFinishedAction(Close);
            m_noClipTime.Execute();
        }
    }

    public void SetSpeed(float s)
    {
        speed = s;
        if (ani.IsAlive()) ani!.speed = s;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (HasClip)
        {
            if (!ani!.isPlaying) Close();
            return;
        }
        if (m_noClipTime.isPlay) m_noClipTime.IsFinished();
    }
}
