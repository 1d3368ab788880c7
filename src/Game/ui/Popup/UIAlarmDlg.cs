using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// One toast: a text, or a text with an icon, shown for a time in seconds. A toast made with a
/// text maker (<see cref="text"/>) writes its text when it shows and again at each change of
/// language while it shows, so one made before a switch reads in the new language.
/// </summary>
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

    /// <summary>Makes the text in the player's language of now; null when <see cref="dest"/> stands as given.</summary>
    public Func<string>? text;

    public AlarmMsg() { }

    /// <summary>A toast whose text is made now and again when it shows (see the class).</summary>
    public AlarmMsg(eTYPE type, Func<string> text, string icon = "", float time = 2f)
        : this(type, text(), icon, time)
    {
        this.text = text;
    }

    /// <summary>The text to show now: made again by the maker when there is one.</summary>
    public string getDest
    {
        get
        {
            if (text is not null) dest = text();
            return dest;
        }
    }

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
/// that meets none; failing that, inside a dialog's body, the place that crosses no dialog's
/// frame, lies over none of their buttons and hides the least of their words (none where it can;
/// the highest, then the nearest the middle, of equals). With no such place it waits
/// hidden, its time stopped, and shows once a place is free; each frame the place is checked
/// again, so a dialog opened over a showing toast moves it or hides it at once. A waiting toast
/// searches again only when what covers the screen has changed (the cover's
/// <see cref="DialogCover.version"/>, or the toast's own place and size): while the same dialogs
/// stand as they stood, the last search's answer holds, and the cover, unchanged, is not read again.
/// </summary>
public sealed class UIAlarmDlg : UIDialog, Observer
{
    /// <summary>The step, in canvas units, of the search for a free place down the screen.</summary>
    public const float PlaceStep = 8f;

    public Image? icon;
    public Text? textDest;
    /// <summary>The slide of the toast's panel; its end points are set from the places below on each opening.</summary>
    public Engine.Tweening.TweenPosition? slide;
    public Vector3 upperFrom, upperTo, lowerFrom, lowerTo;

    private float m_time;
    private float m_maxTime;

    /// <summary>True while the toast is open but has no free place (hidden, its time stopped).</summary>
    public bool isWaiting => m_waiting;

    private bool m_waiting;
    private int m_searchCount;

    /// <summary>How many times this toast has looked for a place: on opening, and when its place no longer fits or, waiting, what covers the screen has changed.</summary>
    public int getSearchCount => m_searchCount;
    // The panel's centre in the toast's own units.
    private Vector2 m_place;
    // A place inside a dialog's body: the words it hid when found (it is kept while it hides no more), else -1.
    private float m_wordsCovered = -1f;
    // The open dialogs, read again every frame the toast is open.
    private readonly DialogCover m_cover = new();
    // What the last search was made over: the cover's version, and the change clock's reading
    // after it (the toast's own place and size unchanged since).
    private int m_searchedVersion = -1;
    private long m_searchedAt;

    // The toast shown, whose text follows a change of language.
    private AlarmMsg? m_msg;

    protected override void OnEnable() => SaveData_Option.Instance?.Attach(this);

    protected override void OnDisable() => SaveData_Option.Instance?.Detach(this);

    /// <summary>A change of language: a toast with a text maker writes its text again.</summary>
    public void Notify(Subject subject)
    {
        if (m_msg?.text is not null && isOpen) SetText(textDest, m_msg.getDest);
    }

    public void Open(AlarmMsg? msg)
    {
        m_waiting = false;
        if (slide.IsAlive())
        {
            slide!.gameObject.SetActive(true);
            // Without a free place it opens at the upper one and waits hidden (below).
            var cover = m_cover.Refill(this);
            SetPlace(FindPlace(cover) ?? Upper, cover);
        }
        base.Open();
        if (msg is null)
        {
            Log.Error("null == AlarmMsg");
            Close();
            return;
        }
        m_msg = msg;
        switch (msg.msgType)
        {
            case AlarmMsg.eTYPE.TEXT:
                SetText(textDest, msg.getDest);
                SetIcon(icon, null);
                break;
            case AlarmMsg.eTYPE.REWARD:
                SetText(textDest, msg.getDest);
                SetIcon(icon, msg.icon);
                break;
        }
        m_time = 0f;
        m_maxTime = msg.time;
        Place();
    }

    /// <summary>
    /// The centre of a free place for the panel (in the toast's own units), or null when there is
    /// none: the upper place, the lower one, then the highest clear one on the screen; inside a
    /// dialog's body the place that hides the least words.
    /// </summary>
    public Vector2? FindPlace() => FindPlace(m_cover.Refill(this));

    private Vector2 Upper => new(upperTo.X, upperTo.Y);
    private Vector2 Lower => new(lowerTo.X, lowerTo.Y);

    private Vector2? FindPlace(DialogCover cover)
    {
        m_searchCount++;
        m_wordsCovered = -1f;
        if (!slide.IsAlive() || slide!.GetComponent<RectTransform>() is not { } bar) return Upper;
        var size = bar.rect.size;
        if (cover.IsOpen(At(size, Upper))) return Upper;
        if (cover.IsOpen(At(size, Lower))) return Lower;
        // Anywhere on the screen from the top down: first clear of every dialog, then inside one.
        var self = GetComponent<RectTransform>();
        float half = (self is null ? 2 * upperTo.Y : self.rect.height) * 0.5f - size.Y * 0.5f;
        float side = self is null ? 0f : MathF.Max(0f, self.rect.width * 0.5f - size.X * 0.5f);
        for (float y = half; y >= -half; y -= PlaceStep)
            if (cover.IsOpen(At(size, new Vector2(upperTo.X, y)))) return new Vector2(upperTo.X, y);
        Vector2? best = null;
        float least = float.MaxValue;
        for (float y = half; y >= -half && least > 0f; y -= PlaceStep)
            for (float dx = 0; dx <= side && least > 0f; dx += PlaceStep * 4)
                for (int k = dx == 0 ? 1 : 0; k < 2; k++)
                {
                    float x = upperTo.X + (k == 0 ? -dx : dx);
                    var r = At(size, new Vector2(x, y));
                    if (!cover.IsClear(r)) continue;
                    float covered = cover.WordsCovered(r);
                    if (covered >= least) continue;
                    least = covered;
                    best = new Vector2(x, y);
                    if (covered <= 0f) break;
                }
        if (best is not null) m_wordsCovered = least;
        return best;
    }

    /// <summary>The panel's canvas rectangle were its centre at <paramref name="at"/> in the toast's own units.</summary>
    private Rect At(Vector2 size, Vector2 at)
    {
        var c = UiSpace.LocalToCanvas(transform, at);
        return new Rect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>
    /// Puts the panel's slide at <paramref name="at"/>: it slides in from off its place, when that
    /// start covers no frame or button either, else it only fades in.
    /// </summary>
    private void SetPlace(Vector2 at, DialogCover cover)
    {
        m_place = at;
        bool low = at.Y < upperTo.Y;
        var to = low ? lowerTo : upperTo;
        var from = low ? lowerFrom : upperFrom;
        slide!.to = new Vector3(at.X, at.Y, to.Z);
        var start = new Vector3(at.X + (from.X - to.X), at.Y + (from.Y - to.Y), from.Z);
        slide.from = slide.GetComponent<RectTransform>() is { } bar && cover.IsClear(At(bar.rect.size, new Vector2(start.X, start.Y))) ? start : slide.to;
    }

    /// <summary>
    /// True while the place is still free: the upper and lower ones clear of every dialog, any
    /// other clear of frames and buttons, and one inside a dialog's body hiding no more words than when found.
    /// </summary>
    private bool Fits(Vector2 at, DialogCover cover)
    {
        if (slide!.GetComponent<RectTransform>() is not { } bar) return true;
        var r = At(bar.rect.size, at);
        if (at == Upper || at == Lower) return cover.IsOpen(r);
        return cover.IsClear(r) && (m_wordsCovered < 0f || cover.WordsCovered(r) <= m_wordsCovered + 1f);
    }

    /// <summary>Keeps the panel on a free place, or hides it while there is none.</summary>
    private void Place()
    {
        if (!slide.IsAlive() || m_isClose) return;
        // Drawn over every dialog, also one opened after it: a place inside a dialog's body shows.
        if (transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1) SetSortLast();
        var cover = m_cover.Refill(this);
        if (!m_waiting && Fits(m_place, cover)) return;
        // Waiting, over the same cover as the search that found no place: none is free yet.
        if (m_waiting && cover.version == m_searchedVersion && !slide!.transform.ChangedSince(m_searchedAt)) return;
        var found = FindPlace(cover);
        m_waiting = found is null;
        slide!.gameObject.SetActive(!m_waiting);
        m_searchedVersion = cover.version;
        m_searchedAt = Transform.ReadChangeClock();
        if (found is not { } at || at == m_place) return;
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
