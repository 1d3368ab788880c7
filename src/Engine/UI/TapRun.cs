using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// The place a click kept for the quick taps that follow it (a run: each tap within the hold's
/// seconds of the one before), in canvas units: a few rectangles, the box the click put away and
/// the controls it covered. While the run goes on, a press in the place is the run's: it reaches
/// nothing, whatever shows there now (the box's next box, a dialog or a scene that opened since),
/// and keeps the run going; the first press outside the place, or the first after a longer gap,
/// ends the run and lands. A press counts from the earliest moment it may have come (the previous
/// frame's routing), and the run from the latest moment of the tap that keeps it (its own frame's
/// routing), so a tap within the seconds is the run's at any frame rate. Nothing is asked of it
/// in a frame without a press; it allocates nothing once its list has grown.
/// </summary>
internal sealed class TapRun
{
    private readonly List<Rect> _place = new(8);
    private float _seconds;
    private double _until = double.NegativeInfinity;

    /// <summary>True while a place is kept (the run may still have ended by time: see <see cref="Takes"/>).</summary>
    public bool isHeld => _place.Count > 0;

    /// <summary>A new run of <paramref name="seconds"/> between taps from a tap routed at <paramref name="routing"/>; the place is added next.</summary>
    public void Start(float seconds, double routing)
    {
        _place.Clear();
        _seconds = seconds;
        _until = routing + seconds;
    }

    /// <summary>Adds a rectangle to the place (one already in it, or empty, is left out).</summary>
    public void Add(Rect r)
    {
        if (r.width <= 0 || r.height <= 0 || _place.Contains(r)) return;
        _place.Add(r);
    }

    /// <summary>Whether a point lies in the place.</summary>
    public bool Covers(Vector2 at)
    {
        for (int i = 0; i < _place.Count; i++)
            if (_place[i].Contains(at)) return true;
        return false;
    }

    /// <summary>True when a press at the point that came at the earliest at <paramref name="earliest"/> would be the run's.</summary>
    public bool Holds(Vector2 at, double earliest) => _place.Count > 0 && earliest < _until && Covers(at);

    /// <summary>
    /// True when a press at <paramref name="at"/>, routed at <paramref name="routing"/> and come
    /// at the earliest at <paramref name="earliest"/>, is the run's (which goes on from it); any
    /// other press ends the run.
    /// </summary>
    public bool Takes(Vector2 at, double earliest, double routing)
    {
        if (_place.Count == 0) return false;
        if (Holds(at, earliest))
        {
            _until = routing + _seconds;
            return true;
        }
        End();
        return false;
    }

    /// <summary>Ends the run: the next press lands.</summary>
    public void End()
    {
        _place.Clear();
        _until = double.NegativeInfinity;
    }
}
