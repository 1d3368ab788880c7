using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One toast: a text, or a text with an icon, shown for a time in seconds.</summary>
public class AlarmMsg
{
    public enum eTYPE
    {
        TEXT = 0,
        REWARD = 1,
    }

    public eTYPE msgType;
    public string dest = "";
    public string icon = "";
    public float time = 2f;

    public AlarmMsg() { }

    public AlarmMsg(eTYPE type, string dest, string icon = "", float time = 2f)
    {
        msgType = type;
        this.dest = dest;
        this.icon = icon;
        this.time = time;
    }
}

/// <summary>
/// The toast dialog: closes itself once its time has passed on screen. It keeps off the open
/// dialogs (<see cref="DialogCover"/>): it slides in at its upper place, else at its lower one,
/// when the place meets no open dialog's panel or button; else at the highest place on the screen
/// that meets none, and failing that the highest that crosses no dialog's frame and lies over none
/// of their buttons (inside a dialog's body). With no such place it waits
/// hidden, its time stopped, and shows once a place is free; each frame the place is checked
/// again, so a dialog opened over a showing toast moves it or hides it at once.
/// </summary>
public class UIAlarmDlg : UIDialog
{
    /// <summary>The step, in canvas units, of the search for a free place down the screen.</summary>
    public const float PlaceStep = 8f;

    public Image? icon;
    public Text? textDest;
    /// <summary>The slide of the toast's panel; its end points are set from the places below on each opening.</summary>
    public Engine.Tweening.TweenPosition? slide;
    public System.Numerics.Vector3 upperFrom, upperTo, lowerFrom, lowerTo;

    protected float m_time;
    protected float m_maxTime;

    /// <summary>True while the toast is open but has no free place (hidden, its time stopped).</summary>
    public bool isWaiting => m_waiting;

    private bool m_waiting;
    private float m_placeY;
    // The open dialogs, read again every frame the toast shows.
    private readonly DialogCover m_cover = new();

    public virtual void Open(AlarmMsg? msg)
    {
        m_waiting = false;
        if (slide.IsAlive())
        {
            slide!.gameObject.SetActive(true);
            // Without a free place it opens at the upper one and waits hidden (below).
            var cover = m_cover.Refill(this);
            SetPlace(FindPlace(cover) ?? upperTo.Y, cover);
        }
        base.Open();
        if (msg is null)
        {
            Log.Error("null == AlarmMsg");
            Close();
            return;
        }
        switch (msg.msgType)
        {
            case AlarmMsg.eTYPE.TEXT:
                SetText(textDest, msg.dest);
                SetIcon(icon, null);
                break;
            case AlarmMsg.eTYPE.REWARD:
                SetText(textDest, msg.dest);
                SetIcon(icon, msg.icon);
                break;
        }
        m_time = 0f;
        m_maxTime = msg.time;
        Place();
    }

    /// <summary>
    /// The height of a free place for the panel (its centre in the toast's own units), or null when
    /// there is none: the upper place, the lower one, then the highest clear one on the screen.
    /// </summary>
    public float? FindPlace() => FindPlace(m_cover.Refill(this));

    private float? FindPlace(DialogCover cover)
    {
        if (!slide.IsAlive() || slide!.GetComponent<RectTransform>() is not { } bar) return upperTo.Y;
        var size = bar.rect.size;
        if (cover.IsOpen(At(size, upperTo.Y))) return upperTo.Y;
        if (cover.IsOpen(At(size, lowerTo.Y))) return lowerTo.Y;
        // Anywhere on the screen from the top down: first clear of every dialog, then inside one.
        var self = GetComponent<RectTransform>();
        float half = (self is null ? 2 * upperTo.Y : self.rect.height) * 0.5f - size.Y * 0.5f;
        for (float y = half; y >= -half; y -= PlaceStep)
            if (cover.IsOpen(At(size, y))) return y;
        for (float y = half; y >= -half; y -= PlaceStep)
            if (cover.IsClear(At(size, y))) return y;
        return null;
    }

    /// <summary>The panel's canvas rectangle were its centre at height y in the toast's own units.</summary>
    private Rect At(System.Numerics.Vector2 size, float y)
    {
        var c = UiSpace.LocalToCanvas(transform, new System.Numerics.Vector2(upperTo.X, y));
        return new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>
    /// Puts the panel's slide at height y: it slides in from off its place, when that start covers
    /// no frame or button either, else it only fades in.
    /// </summary>
    private void SetPlace(float y, DialogCover cover)
    {
        m_placeY = y;
        bool low = y < upperTo.Y;
        var to = low ? lowerTo : upperTo;
        var from = low ? lowerFrom : upperFrom;
        slide!.to = new System.Numerics.Vector3(to.X, y, to.Z);
        var start = new System.Numerics.Vector3(from.X, y + (from.Y - to.Y), from.Z);
        slide.from = slide.GetComponent<RectTransform>() is { } bar && cover.IsClear(At(bar.rect.size, start.Y)) ? start : slide.to;
    }

    /// <summary>True while the place at height y is still free: the upper and lower ones clear of every dialog, any other clear of frames and buttons.</summary>
    private bool Fits(float y, DialogCover cover)
    {
        if (slide!.GetComponent<RectTransform>() is not { } bar) return true;
        var r = At(bar.rect.size, y);
        return y == upperTo.Y || y == lowerTo.Y ? cover.IsOpen(r) : cover.IsClear(r);
    }

    /// <summary>Keeps the panel on a free place, or hides it while there is none.</summary>
    private void Place()
    {
        if (!slide.IsAlive() || m_isClose) return;
        // Drawn over every dialog, also one opened after it: a place inside a dialog's body shows.
        if (transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1) SetSortLast();
        var cover = m_cover.Refill(this);
        if (!m_waiting && Fits(m_placeY, cover)) return;
        float? y = FindPlace(cover);
        m_waiting = y is null;
        slide!.gameObject.SetActive(!m_waiting);
        if (y is not { } at || at == m_placeY) return;
        // Moved while showing: straight to the new place, no slide across what is now open.
        SetPlace(at, cover);
        slide.from = slide.to;
        slide.transform.localPosition = slide.to;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_isClose) return;
        Place();
        if (m_waiting) return;
        m_time += Time.deltaTime;
        if (m_maxTime <= m_time) OnClick_Close();
    }
}
