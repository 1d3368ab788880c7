using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The message box: title, text, OK and (second close button) cancel. OK runs only the OK
/// callback; cancel or any other close button runs only the cancel callback. Once a close has
/// begun (or the box is closed) further clicks do nothing, so an action never runs twice.
/// </summary>
public class UIMsgBoxDlg : UIDialog
{

    public Button? btnOk;
    public Text? textOk;
    public Text? textCancel;
    public Text? textTitle;
    public Text? textDest;

    protected Action? m_ok;
    protected Action? m_cancel;

    // Set while a caller's own label stands in for OK or cancel.
    private bool m_ownOk, m_ownCancel;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnOk, OnClick_Ok, true);
        SetDefaultLabels();
    }

    // The game's OK and cancel in the language of now: a pooled box opened after a language
    // change must not keep the words of the language it was made in.
    private void SetDefaultLabels()
    {
        if (!m_ownOk) SetText(textOk, RecordText.Get(UiText.TEXT_OK));
        if (!m_ownCancel) SetText(textCancel, RecordText.Get(UiText.TEXT_CANCEL));
    }

    /// <summary>Replaces the OK label (an empty text hides it); it stays for later uses of the pooled box.</summary>
    public void SetText_Ok(string? text)
    {
        m_ownOk = true;
        SetText(textOk, text);
    }

    /// <summary>Replaces the cancel label, as <see cref="SetText_Ok"/> does the OK label.</summary>
    public void SetText_Cancel(string? text)
    {
        m_ownCancel = true;
        SetText(textCancel, text);
    }

    private float m_okOffset = float.NaN;

    /// <summary>
    /// Shows or hides the cancel button (the second close button). With the buttons side by side,
    /// OK moves to the middle while it is alone.
    /// </summary>
    public void ShowCancel(bool isShow)
    {
        if (btnCloses is not { Length: > 1 }) return;
        SetShow(btnCloses[1], isShow);
        var ok = btnOk.IsAlive() ? btnOk!.GetComponent<IdleField.Engine.UI.RectTransform>() : null;
        if (ok is null) return;
        if (float.IsNaN(m_okOffset)) m_okOffset = ok.anchoredPosition.X;
        ok.anchoredPosition = new System.Numerics.Vector2(isShow ? m_okOffset : 0f, ok.anchoredPosition.Y);
    }

    public virtual void OnClick_Ok()
    {
        if (!isOpen || m_isClose) return;
        m_ok?.Invoke();
        base.OnClick_Close();
    }

    public override void Open()
    {
        base.Open();
        SetDefaultLabels();
    }

    public virtual void Open(string? title, string? dest, Action? ok, Action? cancel)
    {
        Open();
        SetText(textTitle, title);
        SetText(textDest, dest);
        m_ok = ok;
        m_cancel = cancel;
    }

    public override void OnClick_Close()
    {
        if (!isOpen || m_isClose) return;
        base.OnClick_Close();
        m_cancel?.Invoke();
    }
}
