namespace IdleField.Engine;

/// <summary>
/// The share of the window's width and height at which the screen cameras draw the 3D scene
/// before it is stretched over the window; the UI is always drawn at the window's full size.
/// A fixed <see cref="setting"/> from <see cref="Min"/> to 1 is used as it stands; 0 (the
/// default) is the automatic mode (<see cref="RenderScaleControl"/>), which lowers the scale only
/// while the frame's work runs over the budget and a smaller image measurably shortens it.
/// </summary>
public static class RenderScale
{
    /// <summary>The lowest scale: below half the window the field reads as blurred.</summary>
    public const float Min = 0.5f;
    public const float Max = 1f;
    /// <summary>
    /// The automatic mode's levels lie a quarter apart, since a scene image only a little smaller
    /// than the window costs its resolve and stretch while saving few pixels.
    /// </summary>
    public const float Step = 0.25f;
    /// <summary>The frame work the automatic mode holds (ms): a 60 Hz frame with room for the rest of the machine.</summary>
    public const double BudgetMs = 14.0;
    /// <summary>Frames in one measured block of the automatic mode.</summary>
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

    private static readonly RenderScaleControl s_auto = new(line => Log.Info(line));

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
