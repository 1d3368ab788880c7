using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// What the open dialogs hold on screen, for the overlays that must keep off them (the toast, the
/// ad banner): the frames of the open framed dialogs (a "panel" holding a "body", the shared
/// dialog skeleton), their title headers, and the visible buttons of every open dialog, in
/// root-canvas units. A panel still growing in its opening counts at the size it grows to, so
/// nothing is placed where it is about to be. Toasts (<see cref="UIAlarmDlg"/>) and the dialog
/// given as the exception never count. The words inside the panels (<see cref="WordsCovered"/>)
/// are read only when first asked about. <see cref="Take"/> reads the layout once; the questions
/// are then asked of that reading, and nothing is changed. An overlay that asks every frame keeps
/// one cover and <see cref="Refill"/>s it, which allocates nothing once its lists have grown. A
/// reading visits the shown dialogs only (the world's set of enabled dialogs), so its cost follows
/// what is open, not how much the field has loaded. Each reading that finds the frames or the
/// buttons other than the reading before (a dialog opened, closed, moved, resized, a button shown
/// or hidden) steps <see cref="version"/>, so an overlay can keep an answer while it stays; the
/// words are not part of it.
/// </summary>
public sealed class DialogCover
{
    /// <summary>The band inside a panel's edge that counts as its frame.</summary>
    public const float FrameMargin = 16f;

    private readonly List<(Rect edge, Rect inner)> m_panels = new();
    private readonly List<Rect> m_buttons = new();

    private readonly List<Button> m_found = new();

    // The last reading: what it was asked, the dialogs it read, the transforms that placed what it
    // found (each dialog, its panel, body and header, each button) and the change clock then.
    private bool m_isRead;
    private UIDialog? m_except;
    private int m_buttonsVersion;
    private readonly List<UIDialog> m_open = new();
    private readonly List<Transform> m_watched = new();
    // For each watched transform, the dialog it was found under (null for a dialog itself): the
    // dialog comes first among them, so a later one's walk up stops where the dialog's began.
    private readonly List<Transform?> m_watchedUnder = new();
    // The dialogs, panels and bodies, whose children the next reading would look in by name.
    private readonly List<Transform> m_holders = new();
    private long m_readAt;

    // The frames and buttons of the reading before, to tell whether this one differs.
    private readonly List<(Rect edge, Rect inner)> m_lastPanels = new();
    private readonly List<Rect> m_lastButtons = new();
    private bool m_lastWithButtons;

    /// <summary>
    /// Steps whenever a reading finds the frames, the title headers or the buttons other than the
    /// reading before (also when the buttons start or stop being read); the same while they stay.
    /// </summary>
    public int version { get; private set; }

    // The bodies of the framed dialogs, with their panels, and what they hold once asked.
    private readonly List<(Transform body, RectTransform panel)> m_bodies = new();
    private readonly List<Rect> m_words = new();
    private readonly List<Text> m_texts = new();
    private bool m_isWordsRead;

    /// <summary>The open dialogs as they stand now, the given one excepted.</summary>
    public static DialogCover Take(UIDialog? except = null) => new DialogCover().Refill(except);

    /// <summary>
    /// Reads the open dialogs again into this cover, the given one excepted; without
    /// <paramref name="withButtons"/> only the panels are read (for <see cref="TouchesPanel"/>).
    /// While the same dialogs are open and nothing that places their panels and buttons has
    /// changed since the last reading (no transform of theirs or above them, no button shown or
    /// hidden anywhere), the last reading's frames and buttons stand as they are, unread; the words
    /// are read again when next asked about.
    /// </summary>
    public DialogCover Refill(UIDialog? except = null, bool withButtons = true)
    {
        var open = World.Enabled<UIDialog>();
        int buttons = withButtons ? World.Enabled<Button>().version : 0;
        long since = m_readAt;
        m_readAt = Transform.ReadChangeClock();
        m_words.Clear();
        m_isWordsRead = false;
        if (m_isRead && ReferenceEquals(except, m_except) && withButtons == m_lastWithButtons && buttons == m_buttonsVersion
            && SameOpen(open, except) && !Moved(since))
            return this;
        m_isRead = true;
        m_except = except;
        m_buttonsVersion = buttons;
        m_open.Clear();
        m_watched.Clear();
        m_watchedUnder.Clear();
        m_holders.Clear();
        m_panels.Clear();
        m_buttons.Clear();
        m_bodies.Clear();
        // The dialogs shown now, as they opened and closed: never a walk over the whole world.
        for (int i = 0; i < open.Count; i++)
        {
            var dlg = open[i];
            if (!Counts(dlg, except)) continue;
            m_open.Add(dlg);
            // What places the frames and buttons read here, watched for a change until the next reading.
            var top = dlg.transform;
            Watch(top, null);
            m_holders.Add(top);
            if (top.Find("panel") is { } frame)
            {
                Watch(frame, top);
                m_holders.Add(frame);
                if (frame.Find("body") is { } inside)
                {
                    Watch(inside, top);
                    m_holders.Add(inside);
                    if (inside.Find("header") is { } header) Watch(header, top);
                }
            }
            var panel = Panel(dlg);
            if (panel is not null)
            {
                var edge = Grown(UiSpace.CanvasRect(panel), panel);
                m_panels.Add((edge, Inner(edge, panel)));
                if (panel.transform.Find("body") is { } body) m_bodies.Add((body, panel));
            }
            if (!withButtons) continue;
            m_found.Clear();
            dlg.gameObject.CollectInChildren(m_found, includeInactive: false);
            foreach (var b in m_found)
                if (b.gameObject.activeInHierarchy && b.GetComponent<RectTransform>() is { } brt)
                {
                    m_buttons.Add(Grown(UiSpace.CanvasRect(brt), panel));
                    Watch(b.transform, top);
                }
        }
        m_found.Clear();
        if (withButtons != m_lastWithButtons || !Same(m_panels, m_lastPanels) || !Same(m_buttons, m_lastButtons))
        {
            version++;
            m_lastWithButtons = withButtons;
            m_lastPanels.Clear();
            m_lastPanels.AddRange(m_panels);
            m_lastButtons.Clear();
            m_lastButtons.AddRange(m_buttons);
        }
        return this;
    }

    /// <summary>A dialog the cover reads: shown and open, not a toast and not the one excepted.</summary>
    private static bool Counts(UIDialog dlg, UIDialog? except) =>
        dlg is not UIAlarmDlg && !ReferenceEquals(dlg, except) && dlg.isOpen && dlg.gameObject.activeInHierarchy;

    /// <summary>True when the dialogs the cover would read now are the ones of the last reading, in the same order.</summary>
    private bool SameOpen(EnabledSet<UIDialog> open, UIDialog? except)
    {
        int k = 0;
        for (int i = 0; i < open.Count; i++)
        {
            var dlg = open[i];
            if (!Counts(dlg, except)) continue;
            if (k >= m_open.Count || !ReferenceEquals(m_open[k], dlg)) return false;
            k++;
        }
        return k == m_open.Count;
    }

    /// <summary>True when a transform that places what the last reading found has changed (or gone) since the clock's reading.</summary>
    private bool Moved(long since)
    {
        // A dialog's own chain is read first; what lies under it is read up to the dialog only, and
        // only up to the transform before it (or that one's parent) when that is its parent: those
        // and all above them were just found unchanged.
        Transform? last = null;
        for (int i = 0; i < m_watched.Count; i++)
        {
            var t = m_watched[i];
            if (!t.IsAlive()) return true;
            var above = m_watchedUnder[i];
            if (above is not null && last is not null && t.parent is { } p && (ReferenceEquals(p, last) || ReferenceEquals(p, last.parent)))
                above = p;
            if (t.ChangedSince(since, above)) return true;
            last = t;
        }
        // A panel, body or header put in or taken out.
        foreach (var t in m_holders)
            if (t.ChildrenChangedSince(since)) return true;
        return false;
    }

    private void Watch(Transform t, Transform? under)
    {
        m_watched.Add(t);
        m_watchedUnder.Add(under);
    }

    private static bool Same<T>(List<T> a, List<T> b) where T : struct, IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    /// <summary>True when the rectangle meets the panel of any open framed dialog.</summary>
    public bool TouchesPanel(Rect r)
    {
        foreach (var (edge, _) in m_panels)
            if (Rect.Overlap(r, edge)) return true;
        return false;
    }

    /// <summary>
    /// True when the rectangle crosses no open dialog's frame (it lies either clear of each panel
    /// or inside its body, away from the edge and below the title's header) and lies over none of
    /// their visible buttons.
    /// </summary>
    public bool IsClear(Rect r)
    {
        foreach (var (edge, inner) in m_panels)
            if (Rect.Overlap(r, edge) && !Inside(r, inner)) return false;
        foreach (var b in m_buttons)
            if (Rect.Overlap(r, b)) return false;
        return true;
    }

    /// <summary>
    /// How much of the words that the framed dialogs' bodies show the rectangle hides, in square
    /// canvas units: the overlap with each visible text that is not blank (a heading, a row's label,
    /// a cell's count), summed; 0 when it hides none. Pictures do not count: a toast may lie on a
    /// plate or an inset as long as it hides nothing to read.
    /// </summary>
    public float WordsCovered(Rect r)
    {
        if (!m_isWordsRead) ReadWords();
        float area = 0f;
        foreach (var w in m_words)
            if (Rect.Overlap(r, w))
            {
                var both = Rect.Intersect(r, w);
                area += both.width * both.height;
            }
        return area;
    }

    private void ReadWords()
    {
        m_isWordsRead = true;
        foreach (var (body, panel) in m_bodies)
        {
            m_texts.Clear();
            body.gameObject.CollectInChildren(m_texts, includeInactive: false);
            foreach (var t in m_texts)
                if (t.enabled && t.gameObject.activeInHierarchy && t.color.a >= 0.05f && !string.IsNullOrWhiteSpace(t.text))
                    m_words.Add(Grown(UiSpace.CanvasRect(t.rectTransform), panel));
        }
        m_texts.Clear();
    }

    /// <summary>Clear of every open dialog: no panel met, no button covered (a close button can stand out of its panel).</summary>
    public bool IsOpen(Rect r) => !TouchesPanel(r) && IsClear(r);

    /// <summary>The framed panel of a dialog built on the shared skeleton; null for the field's plates and bars.</summary>
    private static RectTransform? Panel(UIDialog dlg)
    {
        var panel = dlg.transform.Find("panel");
        if (panel is null || !panel.gameObject.activeInHierarchy || panel.Find("body") is null) return null;
        return panel.GetComponent<RectTransform>();
    }

    /// <summary>A rectangle as it stands once the dialog's panel has grown to its full size.</summary>
    private static Rect Grown(Rect r, RectTransform? panel)
    {
        if (panel is null) return r;
        var s = panel.transform.localScale;
        if (s.X <= 0.01f || s.Y <= 0.01f || (s.X == 1f && s.Y == 1f)) return r;
        var c = UiSpace.CanvasRect(panel).center;
        return Rect.MinMax(c.X + (r.xMin - c.X) / s.X, c.Y + (r.yMin - c.Y) / s.Y, c.X + (r.xMax - c.X) / s.X, c.Y + (r.yMax - c.Y) / s.Y);
    }

    /// <summary>The part of a panel a toast may lie in: inside the frame band and below the title's header.</summary>
    private static Rect Inner(Rect edge, RectTransform panel)
    {
        float top = edge.yMax - FrameMargin;
        if (panel.transform.Find("body")?.Find("header") is { } header && header.gameObject.activeInHierarchy && header.GetComponent<RectTransform>() is { } hrt)
            top = MathF.Min(top, Grown(UiSpace.CanvasRect(hrt), panel).yMin);
        return Rect.MinMax(edge.xMin + FrameMargin, edge.yMin + FrameMargin, edge.xMax - FrameMargin, top);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;
}
