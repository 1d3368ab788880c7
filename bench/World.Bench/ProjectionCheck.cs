using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace IdleField.World.Bench;

/// <summary>
/// Checks the drawing path against the viewport mapping: a magenta marker is placed in the
/// field, and the centre of its pixels in the drawn image must be where
/// <see cref="Camera.WorldToViewportPoint"/> puts it.
/// </summary>
public static class ProjectionCheck
{
    public static readonly Vector3 MarkerPosition = new(-16f, 3f, 12f);

    public static void PlaceMarker()
    {
        var m = ModelBuilder.Solid("Marker", PrimitiveType.Sphere, MarkerPosition, new Vector3(0.8f), new Color(1, 0, 1));
        m.GetComponent<MeshRenderer>()!.material!.unlit = true;
    }

    public static unsafe string Run(RaylibFrame frame)
    {
        var cam = Camera.main;
        if (cam is null) return "projection check: no camera";
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var colors = RL.LoadImageColors(image);
        int w = image.Width, h = image.Height;
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colors[y * w + x];
                if (c.R > 230 && c.G < 40 && c.B > 230) { sx += x; sy += y; n++; }
            }
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        var v = cam.WorldToViewportPoint(MarkerPosition);
        double ex = v.X * w, ey = (1 - v.Y) * h; // image rows run top-down
        if (n == 0) return string.Create(CultureInfo.InvariantCulture, $"projection check: FAILED, marker not drawn (expected at {ex:0.0}, {ey:0.0})");
        double dx = sx / n - ex, dy = sy / n - ey;
        bool ok = Math.Sqrt(dx * dx + dy * dy) < 3.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"projection check: {(ok ? "ok" : "FAILED")}, marker expected at ({ex:0.0}, {ey:0.0}) px, drawn at ({sx / n:0.0}, {sy / n:0.0}) px, {n} px");
    }
}
