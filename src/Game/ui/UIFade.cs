using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The full-screen fade. The plain fade only opens itself and keeps the end action; every scene
/// uses <see cref="UIFadeTween"/>, which animates and runs it.
/// </summary>
public class UIFade : UIBase
{
    /// <summary>The covering alpha.</summary>
    public float fadeInValue = 1f;

    /// <summary>The clear alpha.</summary>
    public float fadeOutValue;

    protected Action? m_endAction;

    /// <summary>Shows the fade and covers the screen, then runs the end action.</summary>
    public virtual void FadeIn(Action? endAction, float duration)
    {
        Open();
        m_endAction = endAction;
    }

    /// <summary>Shows the fade and uncovers the screen, then runs the end action.</summary>
    public virtual void FadeOut(Action? endAction, float duration)
    {
        Open();
        m_endAction = endAction;
    }
}

/// <summary>
/// The fade driven by an alpha tween (its own, or the one on the same object). While it covers
/// the screen it takes the pointer; while it uncovers it, taps reach the screen beneath.
/// </summary>
public class UIFadeTween : UIFade
{
    public TweenAlpha? alphaTween;

    private bool m_created;

    public UIFadeTween() => fadeInValue = 1f;

    protected override void Awake() => EnsureCreated();

    private void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        if (!alphaTween.IsAlive()) alphaTween = GetComponent<TweenAlpha>();
        if (alphaTween.IsAlive()) alphaTween!.onFinished.AddListener(OnEventTweenFinished);
    }

    public override void FadeIn(Action? endAction, float duration) => Play(endAction, duration, fadeOutValue, fadeInValue);

    public override void FadeOut(Action? endAction, float duration) => Play(endAction, duration, fadeInValue, fadeOutValue);

    private void Play(Action? endAction, float duration, float from, float to)
    {
        EnsureCreated();
        Open();
        m_endAction = endAction;
        if (alphaTween.IsAlive())
        {
            var t = alphaTween!;
            t.from = from;
            t.to = to;
            t.value = 0f;
            t.duration = duration;
            t.ResetToBeginning();
            t.PlayForward();
        }
        // Covering keeps the pointer off the screen being left; uncovering lets taps through to the
        // screen that appears (at slow frames its half second spans seconds of the player's time).
        if (GetComponent<Graphic>() is { } cover) cover.raycastTarget = to > from;
        transform.SetAsLastSibling();
    }

    /// <summary>The tween's end: the stored action runs (it is kept; the fade stays open).</summary>
    protected void OnEventTweenFinished() => m_endAction?.Invoke();
}
