/*
 * Places test objects in a scene and judges from drawn pixels whether the cameras put them where
 * they belong. The placing methods run first and a frame has to be drawn before Run reads the
 * screen. Run finds the marker by its colour, compares its mean pixel position with the main
 * camera's mapping, and appends its verdict to that of CheckPreview. The two halves share the
 * marker's position and the preview texture.
 */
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
        // Unlit keeps the colour near pure magenta; shading could push it past the thresholds Run
        // searches with.
        m.GetComponent<MeshRenderer>()!.material!.unlit = true;
    }

    private static RenderTexture? s_preview;

    /// <summary>A preview camera drawing only the "RenderTarget" layer into a square texture, as the 3D previews of the menus do.</summary>
    public static void PlacePreview(string actorPath)
    {
        int layer = Layers.NameToLayer("RenderTarget");
        var actor = Resources.Load<Template>(actorPath)!.Instantiate();
        actor.transform.position = new Vector3(0, -40, 0);
        actor.transform.eulerAngles = new Vector3(0, 180, 0);
        actor.SetLayerRecursively(layer);
        var camGo = new GameObject("PreviewCamera");
        camGo.transform.position = new Vector3(0, -39f, -3.5f);
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << layer;
        cam.depth = -1;
        // Alpha 0 makes the background count as empty in CheckPreview, which counts any pixel with
        // alpha above 0.
        cam.backgroundColor = new Color(0, 0, 0, 0);
        s_preview = new RenderTexture(256, 256);
        cam.targetTexture = s_preview;
        var main = Camera.main;
        // Clears only this layer's bit, so the main view leaves the previewed actor out. The main
        // camera must already exist, or nothing is cleared.
        if (main is not null) main.cullingMask &= ~(1 << layer);
    }

    /// <summary>Counts the drawn (non-transparent) pixels of the preview texture.</summary>
    public static string CheckPreview()
    {
        // Fails both before PlacePreview has run and while the texture has no backend handle yet.
        if (s_preview?.backendHandle is not Raylib_cs.RenderTexture2D rt) return "preview check: FAILED, no texture was made";
        var image = RL.LoadImageFromTexture(rt.Texture);
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (RL.GetImageColor(image, x, y).A > 0) n++;
        RL.UnloadImage(image);
        return string.Create(CultureInfo.InvariantCulture,
            $"preview check: {(n > 500 ? "ok" : "FAILED")}, {n} of {256 * 256} texture pixels show the previewed hero");
    }

    public static unsafe string Run(RaylibFrame frame)
    {
        var cam = Camera.main;
        if (cam is null) return "projection check: no camera";
        // Flushes the draws still queued in the batch, so that the screen read below includes
        // them.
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
        // With v.Y = 0.75 and h = 720, ey is 180.
        double ex = v.X * w, ey = (1 - v.Y) * h; // image rows run top-down
        if (n == 0) return string.Create(CultureInfo.InvariantCulture, $"projection check: FAILED, marker not drawn (expected at {ex:0.0}, {ey:0.0})");
        double dx = sx / n - ex, dy = sy / n - ey;
        // Strictly under 3 pixels: an offset of (2, 2) is about 2.83 and passes, (3, 0) does not.
        bool ok = Math.Sqrt(dx * dx + dy * dy) < 3.0;
        return CheckPreview() + "\n" + string.Create(CultureInfo.InvariantCulture,
            $"projection check: {(ok ? "ok" : "FAILED")}, marker expected at ({ex:0.0}, {ey:0.0}) px, drawn at ({sx / n:0.0}, {sy / n:0.0}) px, {n} px");
    }
}
