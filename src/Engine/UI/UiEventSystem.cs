using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame, before the game's update: lays the canvases
/// out, finds the top-most graphic under the pointer and sends down, up, click, drag and
/// scroll to the nearest handler at or above it. A graphic without a handler (a dialog's
/// full-screen background) still takes the hit, so nothing behind it hears the pointer.
/// A click needs the release over the same handler as the press and no drag in between.
/// Button changes are routed in the order they came (<see cref="Input.pointerEvents"/>), each
/// at its own point, then the pointer where it is now; a press and release between two frames
/// is therefore a click on the control under them. A change that follows a release in the same
/// frame is aimed at a hit list built again, so a second tap that came in the same frame meets
/// what the first one opened or closed; the pointer where it is now is aimed at the list the last
/// change met (the next frame builds it afresh anyway).
/// A click may keep its control's place, with its box's and those of the controls the box
/// covered, while the player's taps follow one another (<see cref="HoldClickedPlace"/>): a press
/// there meanwhile reaches nothing, whatever opened there since, and keeps the run going; a
/// press anywhere else, or after a longer gap, reaches what it hits and ends the run.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    public static UiEventSystem? current { get; internal set; }

    private readonly List<UiNode> _nodes = new(256);
    private readonly PointerEventData _data = new();
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _lastPos;

    // The place a click kept for the quick taps that follow it.
    private readonly TapRun _run = new();
    // The real time of the previous frame's routing and of this one's: a press routed now came at
    // some moment between the two, which on a slow frame may be long before now.
    private double _lastRouting = double.NegativeInfinity;
    private double _routing;
    // The graphic the click being handed out now was released over.
    private Graphic? _clickingHit;

    /// <summary>The control whose click is being handed out now, or null outside a click.</summary>
    public Component? clicking { get; private set; }

    /// <summary>The graphic under the pointer at this frame's routing.</summary>
    public Graphic? hovered { get; private set; }

    /// <summary>The control that has the keyboard (an input field), or null.</summary>
    public ISelectHandler? selected { get; private set; }

    /// <summary>True when the pointer is over a graphic that catches it: the game should not act on the press.</summary>
    public static bool IsPointerOverUI() => current?.hovered is { } g && g.IsAlive();

    public void Step(FramePhase phase)
    {
        _lastRouting = _routing;
        _routing = Time.realtimeSinceStartupAsDouble;
        UiLayout.RunAll();
        UiTraversal.BuildForRaycast(_nodes);
        var d = _data;
        d.button = PointerButton.Left;

        // Each change of the left button since the last frame, in order and at its own point, so
        // a press and release that both came between two frames still make a click.
        var events = Input.pointerEvents;
        bool released = false;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.button != PointerButton.Left) continue;
            // A release may have run a click that closed or opened something: the next change
            // (a second tap that came in the same slow frame) is aimed at the screen as it is now.
            if (released)
            {
                Rebuild();
                released = false;
            }
            var at = Canvas.ScreenToCanvasPoint(e.position);
            var under = UiTraversal.Raycast(_nodes, at);
            Aim(at, under);
            if (e.down)
            {
                if (_pressed)
                {
                    PointerUp(under);
                    Rebuild();
                    released = false;
                    under = UiTraversal.Raycast(_nodes, at);
                    Aim(at, under);
                }
                PointerDown(_run.Takes(at, _lastRouting, _routing) ? null : under, at);
            }
            else if (_pressed)
            {
                DragTo(at);
                PointerUp(under);
                released = true;
            }
            _lastPos = at;
        }

        var pos = Canvas.ScreenToCanvasPoint(Input.mousePosition);
        var hit = UiTraversal.Raycast(_nodes, pos);
        Aim(pos, hit);
        if (_pressed) DragTo(pos);

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && hit is not null)
        {
            var sh = FindHandler<IScrollHandler>(hit);
            if (sh is not null)
            {
                d.scrollDelta = new Vector2(0, wheel);
                ((IScrollHandler)sh).OnScroll(d);
            }
        }
        if (selected is Component sc && !sc.IsAlive()) selected = null;
        _lastPos = pos;
    }

    /// <summary>
    /// Keeps the place of the control being clicked now, and of the box it belongs to, for the
    /// player's run of quick taps that follows (<see cref="TapRun"/>): each press in the place
    /// that may have come within <paramref name="seconds"/> of real time after the click, or
    /// after the last press the run took, reaches nothing, whatever shows there by then (the
    /// box's next box, a dialog or a scene opened since), so a quick second or third tap cannot
    /// reach what the click closed off, uncovered or opened. The place is the clicked control's
    /// rectangle as it was hit and, with <paramref name="box"/>, the rectangle around what the box
    /// showed but a graphic over the whole screen (its backdrop); with it, every control the place
    /// covered in whole or in part, its whole rectangle (of a control in a scrolled list, what its
    /// mask shows). A box that fills the screen keeps its control's place only, and a control
    /// over the whole screen (a veil that takes a tap anywhere) keeps none, so the next tap
    /// lands. A press anywhere else reaches what it hits and ends the run. Outside a click it
    /// does nothing; a later hold replaces an earlier one.
    /// </summary>
    public void HoldClickedPlace(float seconds, Transform? box = null)
    {
        if (clicking is null || _clickingHit is null) return;
        _run.End();
        var own = PlaceOf(clicking, _clickingHit);
        if (CoversScreen(own)) return;
        _run.Start(seconds, _routing);
        _run.Add(own);
        // Found only when a hold is asked for, so an ordinary click does not walk the hit list.
        var place = own;
        if (box is not null)
        {
            var shown = own;
            for (int i = 0; i < _nodes.Count; i++)
            {
                var n = _nodes[i];
                if (n.groupAlpha <= 0f || !n.graphic.transform.IsChildOf(box)) continue;
                var r = n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect;
                if (r.width <= 0 || r.height <= 0 || CoversScreen(r)) continue;
                shown = Rect.Union(shown, r);
            }
            if (!CoversScreen(shown)) place = shown;
            _run.Add(place);
        }
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (!n.graphic.raycastTarget || !n.blocksRaycasts || !Rect.Overlap(n.rect, place)) continue;
            if (n.clipped && !Rect.Overlap(n.clip, place)) continue;
            var handler = FindHandler<IPointerClickHandler>(n.graphic);
            if (handler is null || ReferenceEquals(handler, clicking)) continue;
            var covered = PlaceOf(handler, n.graphic);
            if (n.clipped) covered = Rect.Intersect(covered, n.clip);
            if (!CoversScreen(covered)) _run.Add(covered);
        }
    }

    /// <summary>
    /// True while a run of quick taps keeps a place that takes in this canvas point: a press made
    /// now, before the next frame's routing, would reach nothing there (a script waits it out, as
    /// a player's next deliberate tap comes after the run).
    /// </summary>
    public bool HoldsAt(Vector2 canvasPoint) => _run.Holds(canvasPoint, _routing);

    // Whether a canvas rectangle takes in the whole reference screen (a full-screen veil).
    private static bool CoversScreen(Rect r)
    {
        var half = Canvas.ReferenceSize * 0.5f;
        const float slack = 1f;
        return r.xMin <= -half.X + slack && r.xMax >= half.X - slack && r.yMin <= -half.Y + slack && r.yMax >= half.Y - slack;
    }

    // The canvas rectangle of a control: its own graphic's, else the graphic hit.
    private Rect PlaceOf(Component handler, Graphic hit)
    {
        Rect place = default;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (ReferenceEquals(n.graphic.gameObject, handler.gameObject)) return n.rect;
            if (ReferenceEquals(n.graphic, hit)) place = n.rect;
        }
        return place;
    }

    // What lies under the pointer, read again after a click may have changed the screen.
    private void Rebuild()
    {
        UiLayout.RunAll();
        UiTraversal.BuildForRaycast(_nodes);
    }

    private void Aim(Vector2 pos, Graphic? hit)
    {
        hovered = hit;
        _data.position = pos;
        _data.hit = hit;
        _data.delta = pos - _lastPos;
    }

    /// <summary>The held pointer at a point: past the threshold the press becomes a drag, which follows the pointer.</summary>
    private void DragTo(Vector2 pos)
    {
        var d = _data;
        if (!_dragHandler.IsAlive()) return;
        if (!_dragging && Vector2.Distance(pos, d.pressPosition) > DragThreshold)
        {
            _dragging = true;
            d.dragging = true;
            (_dragHandler as IBeginDragHandler)?.OnBeginDrag(d);
        }
        if (_dragging && pos != _lastPos && _dragHandler.IsAlive()) (_dragHandler as IDragHandler)?.OnDrag(d);
    }

    private void PointerDown(Graphic? hit, Vector2 pos)
    {
        var d = _data;
        d.pressPosition = pos;
        d.dragging = false;
        _pressed = true;
        _dragging = false;
        _downHandler = hit is null ? null : FindHandler<IPointerDownHandler>(hit);
        _clickHandler = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        _dragHandler = hit is null ? null : FindHandler<IDragHandler>(hit);
        var sel = hit is null ? null : FindHandler<ISelectHandler>(hit) as ISelectHandler;
        if (!ReferenceEquals(sel, selected)) Select(sel);
        (_downHandler as IPointerDownHandler)?.OnPointerDown(d);
    }

    private void PointerUp(Graphic? hit)
    {
        var d = _data;
        if (_downHandler.IsAlive()) (_downHandler as IPointerUpHandler)?.OnPointerUp(d);
        else if (_downHandler is null && _clickHandler is IPointerUpHandler up && _clickHandler.IsAlive()) up.OnPointerUp(d);
        if (_dragging)
        {
            if (_dragHandler.IsAlive()) (_dragHandler as IEndDragHandler)?.OnEndDrag(d);
        }
        else if (_clickHandler.IsAlive() && hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), _clickHandler))
        {
            _clickingHit = hit;
            clicking = _clickHandler;
            try { ((IPointerClickHandler)_clickHandler!).OnPointerClick(d); }
            finally
            {
                clicking = null;
                _clickingHit = null;
            }
        }
        _pressed = false;
        _dragging = false;
        d.dragging = false;
        _downHandler = _clickHandler = _dragHandler = null;
    }

    /// <summary>Gives the keyboard to a control (null takes it away).</summary>
    public void Select(ISelectHandler? handler)
    {
        if (ReferenceEquals(handler, selected)) return;
        var old = selected;
        selected = handler;
        old?.OnDeselect();
        handler?.OnSelect();
    }

    /// <summary>The nearest enabled component of kind T on the graphic's object or above it.</summary>
    public static Component? FindHandler<T>(Graphic hit) where T : class
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed || c is not T) continue;
                if (c is Behaviour b && !b.enabled) continue;
                return c;
            }
        }
        return null;
    }

    /// <summary>The graphics that may catch the pointer as last laid out, in draw order (for tests and tools).</summary>
    public IReadOnlyList<UiNode> nodes => _nodes;

    /// <summary>Routes nothing but refreshes the layout and the hit list (tests call this before asking what is where).</summary>
    public Graphic? RaycastNow(Vector2 canvasPoint)
    {
        UiLayout.RunAll();
        UiTraversal.BuildForRaycast(_nodes);
        return UiTraversal.Raycast(_nodes, canvasPoint);
    }
}
