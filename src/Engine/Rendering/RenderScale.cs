namespace IdleField.Engine;

/// <summary>
/// The share of the window's width and height at which the screen cameras draw the 3D scene
/// before it is stretched over the window; the UI is always drawn at the window's full size.
/// A fixed <see cref="setting"/> from <see cref="Min"/> to 1 is used as it stands; 0 (the
/// default) is the automatic mode, which lowers the scale in steps while the frame's work runs
/// over the budget and raises it again only when the larger image is expected to fit.
/// </summary>
public static class RenderScale
{
    /// <summary>The lowest scale: below half the window the field reads as blurred.</summary>
    public const float Min = 0.5f;
    public const float Max = 1f;
    /// <summary>
    /// One step of the automatic mode: a quarter, since a scene image only a little smaller than
    /// the window costs its resolve and stretch while saving few pixels.
    /// </summary>
    public const float Step = 0.25f;
    /// <summary>The frame work the automatic mode holds (ms): a 60 Hz frame with room for the rest of the machine.</summary>
    public const double BudgetMs = 14.0;
    /// <summary>Frames measured before each decision of the automatic mode.</summary>
    public const int Window = 30;

    private static float s_setting;

    /// <summary>0 for the automatic mode, else a fixed scale (clamped to <see cref="Min"/>..1).</summary>
    public static float setting
    {
        get => s_setting;
        set
        {
            s_setting = value <= 0 || float.IsNaN(value) ? 0f : Math.Clamp(value, Min, Max);
            s_auto.Reset();
        }
    }

    private static readonly RenderScaleControl s_auto = new();

    /// <summary>The scale the next frame draws at.</summary>
    public static float current => s_setting > 0 ? s_setting : s_auto.scale;

    /// <summary>Reports the work of the frame just shown (ms) to the automatic mode.</summary>
    public static void ReportFrame(double workMs)
    {
        if (s_setting <= 0) s_auto.Feed(workMs);
    }

    /// <summary>
    /// Reads a scale as given on the command line: "auto", or a number from <see cref="Min"/>
    /// to 1 (a percentage from 50 to 100 is taken as well). False for anything else.
    /// </summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase)) return true;
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
            || float.IsNaN(v) || float.IsInfinity(v)) return false;
        if (v > 1.0001f) v /= 100f;
        if (v < Min - 1e-4f || v > Max + 1e-4f) return false;
        value = Math.Clamp(v, Min, Max);
        return true;
    }
}

/// <summary>
/// The automatic render scale: after every <see cref="RenderScale.Window"/> frames it takes the
/// median work; over the budget it steps the scale down (not below <see cref="RenderScale.Min"/>);
/// it steps up only when the median grown by the larger image's share of pixels still fits well
/// under the budget, so that it does not swing between two scales. A step down is kept when it
/// made the frames at least 5 % faster than before the descent began. One that did not goes a
/// step further while it can (a scene image a little smaller than the window pays its resolve and
/// stretch for few pixels, so the gain may only show lower down); when even the lowest scale
/// gained nothing (the time went elsewhere than into pixels), the scale goes back to where the
/// descent began and no step down is tried for the next <see cref="HoldWindows"/> windows. It
/// starts at full size and decides nothing in its first <see cref="WarmUpWindows"/> windows, whose
/// frames still carry the start's one-off work (code compiled, glyphs and icons made).
/// </summary>
public sealed class RenderScaleControl
{
    /// <summary>Windows to wait after a step down that gained nothing.</summary>
    public const int HoldWindows = 20;
    /// <summary>Windows measured but not acted on after a start or reset.</summary>
    public const int WarmUpWindows = 2;

    private readonly double[] _window = new double[RenderScale.Window];
    private int _count;
    private double _beforeDown = double.NaN;
    private float _descentFrom = RenderScale.Max;
    private int _hold;
    private int _warmUp = WarmUpWindows;

    public float scale { get; private set; } = RenderScale.Max;

    public void Reset()
    {
        scale = RenderScale.Max;
        _count = 0;
        _beforeDown = double.NaN;
        _descentFrom = RenderScale.Max;
        _hold = 0;
        _warmUp = WarmUpWindows;
    }

    public void Feed(double workMs)
    {
        if (double.IsNaN(workMs) || workMs < 0) return;
        _window[_count++] = workMs;
        if (_count < _window.Length) return;
        _count = 0;
        if (_warmUp > 0)
        {
            _warmUp--;
            return;
        }
        Array.Sort(_window);
        double median = _window[_window.Length / 2];
        double before = _beforeDown;
        _beforeDown = double.NaN;
        if (!double.IsNaN(before) && median > before * 0.95)
        {
            if (scale > RenderScale.Min)
            {
                // No gain yet: look one step lower, still measured against the start of the descent.
                scale = Math.Max(RenderScale.Min, scale - RenderScale.Step);
                _beforeDown = before;
                return;
            }
            scale = _descentFrom;
            _hold = HoldWindows;
            return;
        }
        if (_hold > 0) _hold--;
        if (median > RenderScale.BudgetMs && scale > RenderScale.Min && _hold == 0)
        {
            _descentFrom = scale;
            scale = Math.Max(RenderScale.Min, scale - RenderScale.Step);
            _beforeDown = median;
        }
        else if (scale < RenderScale.Max && median <= RenderScale.BudgetMs)
        {
            float up = Math.Min(RenderScale.Max, scale + RenderScale.Step);
            double grown = median * (up * up) / (scale * scale);
            if (grown < RenderScale.BudgetMs * 0.8) scale = up;
        }
    }
}
