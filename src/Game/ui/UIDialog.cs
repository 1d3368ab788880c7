using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>How a dialog closes: at once, or by playing its open tweens backward.</summary>
public enum eTWEEN_TYPE
{
    normal = 0,
    inverse = 1,
}

/// <summary>
/// Base of the dialogs: open tweens, close buttons and front-most placement. Data goes in through
/// the subclasses' <c>Open(...)</c> overloads, each of which calls <see cref="Open()"/> first.
/// A dialog closed (set closing, or left for another scene) by a tap on one of its own buttons
/// keeps its place, with every control of the screen behind that it covered in whole or in part,
/// while the player's taps follow one another, each within <see cref="TapRunGap"/> of the one
/// before: those quick taps are the dialog's, and never reach a control the dialog covered (a
/// draw or an upgrade that spends at once) nor a box, dialog or scene that opened there during
/// the run, which is seen before it can be answered; a tap anywhere else, or the first after the
/// run, reaches what it hits. A dialog that fills the screen keeps its button's place only, and a
/// button over the whole screen (a talk page's "next") keeps no place.
/// </summary>
public class UIDialog : UIBase
{
    /// <summary>The open animations (entries may be absent).</summary>
    public Tweener?[]? tweeners;

    /// <summary>The close buttons; the message box's second entry is its cancel button.</summary>
    public Button?[]? btnCloses;

    public eTWEEN_TYPE tweenType = eTWEEN_TYPE.normal;

    /// <summary>True while a backward close is playing.</summary>
    protected bool m_isClose;

    private bool m_created;

    public bool isClosing => m_isClose;

    /// <summary>
    /// Seconds after a player's tap within which the next tap still follows it (a double or triple
    /// tap): a little under half a second, so a tap a full half second later is a new one (on a
    /// box asked again in the same place).
    /// </summary>
    public const float TapRunGap = 0.48f;

    protected sealed override void Awake() => EnsureCreated();

    private void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        OnCreate();
    }

    /// <summary>The creation hook: close buttons and tween ends wired; overrides call the base first.</summary>
    public virtual void OnCreate()
    {
        SetBtn(btnCloses, OnClick_Close);
        SetTweenFinish(tweeners, OnTweenFinished);
    }

    public override void Open()
    {
        EnsureCreated();
        base.Open();
        SetSortLast();
        SetStretch();
        PlayTween(tweenType == eTWEEN_TYPE.normal);
        m_isClose = false;
        SetPointerThrough(false);
    }

    /// <summary>
    /// Whether the pointer passes through the dialog to what lies behind it. A dialog playing its
    /// backward close lets it through: at slow frames that close spans whole frames, and the
    /// fading backdrop would otherwise take the player's next tap on the screen behind it.
    /// </summary>
    private void SetPointerThrough(bool through)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null)
        {
            if (!through) return;
            group = gameObject.AddComponent<CanvasGroup>();
        }
        group.blocksRaycasts = !through;
    }

    /// <summary>
    /// A close button: a normal dialog closes at once; an inverse one plays its tweens backward and
    /// closes when the first one ends. While that backward close plays, further clicks are ignored
    /// and taps pass through to the screen behind; a dialog without any present tween closes at once.
    /// </summary>
    public virtual void OnClick_Close()
    {
        HoldTappedButton();
        if (tweenType != eTWEEN_TYPE.inverse)
        {
            Close();
            return;
        }
        if (m_isClose) return;
        if (!HasPresentTween())
        {
            Close();
            return;
        }
        m_isClose = true;
        SetPointerThrough(true);
        PlayTweenInv();
    }

    /// <summary>Closes at once; a tap on one of the dialog's buttons that closes it keeps the button's place (see the class).</summary>
    public override void Close()
    {
        HoldTappedButton();
        base.Close();
    }

    /// <summary>The button being tapped now, when it is one of this dialog's, keeps the dialog's place for the taps that follow it (see the class).</summary>
    protected void HoldTappedButton()
    {
        var events = UiEventSystem.current;
        if (events?.clicking is not Button b || !b.transform.IsChildOf(transform)) return;
        events.HoldClickedPlace(TapRunGap, transform);
    }

    /// <summary>Run at the end of every open or close tween.</summary>
    public virtual void OnTweenFinished()
    {
        if (tweenType == eTWEEN_TYPE.inverse && m_isClose) Close();
        OnTweenEnd();
    }

    /// <summary>A subclass hook run after every open or close tween.</summary>
    public virtual void OnTweenEnd() { }

    public virtual void PlayTween(bool isReset)
    {
        if (tweeners is null) return;
        foreach (var t in tweeners)
        {
            if (!t.IsAlive()) continue;
            if (isReset) t!.ResetToBeginning();
            t!.PlayForward();
        }
    }

    public virtual void PlayTweenInv()
    {
        if (tweeners is null) return;
        foreach (var t in tweeners)
        {
            if (t.IsAlive()) t!.PlayReverse();
        }
    }

    /// <summary>Moves the dialog to the last place among its siblings so it draws in front of them.</summary>
    public void SetSortLast() => transform.SetAsLastSibling();

    /// <summary>Makes the dialog's rectangle cover its parent (the templates anchor it stretched).</summary>
    public void SetStretch()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null) rt.sizeDelta = Vector2.Zero;
    }

    private bool HasPresentTween()
    {
        if (tweeners is null) return false;
        foreach (var t in tweeners)
            if (t.IsAlive()) return true;
        return false;
    }
}
