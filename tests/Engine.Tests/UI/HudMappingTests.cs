/*
 * Checks how world points, UI positions and window pixels map onto each other, and how built-in
 * sprites and sounds load and play. Scene builds a main camera and a separate orthographic UI
 * camera with a canvas attached to it; the mapping tests then place elements by two different
 * routes and compare where they land on the screen. Canvas coordinates have their origin at the
 * centre of a 1280 by 720 area, and the expected numbers follow from that size.
 */
using System.Numerics;
using IdleField.Engine.Audio;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

public class HudMappingTests : UiTest
{
    private static (Camera Main, Camera Ui, Canvas Canvas, RectTransform Hud) Scene(bool orthographicMain)
    {
        var mainGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var main = mainGo.AddComponent<Camera>();
        main.orthographic = orthographicMain;
        mainGo.transform.position = new Vector3(0, 10, -10);
        mainGo.transform.eulerAngles = new Vector3(45, 0, 0);

        var uiGo = new GameObject("UICamera");
        var ui = uiGo.AddComponent<Camera>();
        ui.orthographic = true;
        ui.orthographicSize = 5;
        ui.cullingMask = 1 << Layers.UI;
        ui.depth = 1;
        uiGo.transform.position = new Vector3(1000, 0, 0);

        var canvasGo = new GameObject("HudCanvas") { layer = Layers.UI };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = ui;
        canvas.planeDistance = 10;
        var hud = FullScreen(canvasGo.transform, "hud");
        // Layout has to run before the canvas is returned, because CanvasPos reads its size and
        // pivot.
        Canvas.ForceUpdateCanvases();
        return (main, ui, canvas, hud);
    }

    // The HUD's two mappings, written as the HUD layer computes them.
    private static Vector3 CanvasPos(Camera main, RectTransform canvas, Vector3 world)
    {
        // The viewport point runs from 0 to 1 across the view; scaling by the size and subtracting
        // the pivot's share makes it relative to the pivot. With a 1280 by 720 canvas and a
        // centred pivot, viewport (0.75, 0.5) gives (320, 0).
        var v = main.WorldToViewportPoint(world);
        var size = canvas.sizeDelta;
        var pivot = canvas.pivot;
        return new Vector3(v.X * size.X - size.X * pivot.X, v.Y * size.Y - size.Y * pivot.Y, v.Z);
    }

    /// <summary>
    /// Goes through the shared viewport instead of the canvas size, so the result is a world
    /// position in front of the UI camera and not a local one.
    /// </summary>
    private static Vector3 UiWorldPos(Camera main, Camera ui, Vector3 world) => ui.ViewportToWorldPoint(main.WorldToViewportPoint(world));

    [Theory]
    [InlineData(false, 1f, 0f, 2f)]
    [InlineData(false, -3f, 1f, 6f)]
    [InlineData(true, 2f, 0f, 0f)]
    public void A_hud_element_placed_by_either_mapping_shows_at_the_screen_point_of_its_world_point(bool ortho, float x, float y, float z)
    {
        var (main, ui, canvas, hud) = Scene(ortho);
        var world = new Vector3(x, y, z);
        var expected = main.WorldToScreenPoint(world);

        var text = Centered(hud.transform, "text", 50, 20);
        // CanvasPos yields an offset within the canvas, so it is set as a local position; the coin
        // below takes a world position.
        text.transform.localPosition = CanvasPos(main, canvas.rectTransform, world);
        var coin = Centered(hud.transform, "coin", 20, 20);
        coin.transform.position = UiWorldPos(main, ui, world);
        Canvas.ForceUpdateCanvases();

        var atText = Canvas.CanvasToScreenPoint(UiSpace.LocalToCanvas(text.transform, Vector2.Zero));
        var atCoin = Canvas.CanvasToScreenPoint(UiSpace.LocalToCanvas(coin.transform, Vector2.Zero));
        Near(new Vector2(expected.X, expected.Y), atText, 0.05f);
        Near(new Vector2(expected.X, expected.Y), atCoin, 0.05f);
        // Converts the coin's world position directly, without its transform, so both ways into
        // canvas space must agree.
        Near(new Vector2(expected.X, expected.Y), Canvas.CanvasToScreenPoint(canvas.WorldToCanvasPoint(coin.transform.position)), 0.05f);
    }

    [Fact]
    public void The_screen_centre_is_the_canvas_origin_and_one_ui_world_unit_is_72_canvas_units()
    {
        var (_, ui, canvas, _) = Scene(false);
        Near(Vector2.Zero, Canvas.ScreenToCanvasPoint(new Vector2(640, 360)));
        var a = canvas.WorldToCanvasPoint(ui.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        // An orthographic size of 5 shows 10 world units over 720 canvas units, hence 72 for one
        // unit; a step down in the world is negative in the canvas too.
        var b = canvas.WorldToCanvasPoint(ui.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)) + new Vector3(0, -1, 0));
        Near(Vector2.Zero, a);
        Near(new Vector2(0, -72), b);
    }

    [Fact]
    public void A_letterboxed_window_maps_the_pointer_into_the_canvas()
    {
        Screen.width = 1920;
        Screen.height = 1200; // 16:10: bars above and below
        // The smaller ratio wins: 1920 / 1280 = 1.5 against 1200 / 720 = 1.67. The image is then
        // 1080 high, and the 120 pixels left over split into two bars of 60.
        var (scale, offset) = Canvas.Letterbox(1920, 1200);
        Near(1.5f, scale);
        Near(new Vector2(0, 60), offset);
        Near(new Vector2(-640, -360), Canvas.ScreenToCanvasPoint(new Vector2(0, 60)));
        // The upper edge of the image lies at 1200 - 60 = 1140, not at the window's edge.
        Near(new Vector2(640, 360), Canvas.ScreenToCanvasPoint(new Vector2(1920, 1140)));
    }

    [Fact]
    public void Built_in_sprites_and_sounds_load_by_exact_path()
    {
        Assert.NotNull(Resources.Load<Sprite>("Icon/gold"));
        Assert.NotNull(Resources.Load<Sprite>(SpriteLibrary.Panel)?.border);
        Assert.NotNull(Resources.Load<Sprite>("icon/skill/fireball"));
        Assert.Null(Resources.Load<Sprite>("Nowhere/x"));
        foreach (var p in new[] { "Sound/button", "sound/bgm_lobby", "sound/anvil", "sound/alarm", "sound/battle_succ",
                     "sound/battle_failed", "sound/coin", "sound/toinven", "sound/temper_click", "sound/temper_failed" })
        {
            var clip = Resources.Load<AudioClip>(p);
            Assert.NotNull(clip);
            Assert.InRange(clip!.length, 0.05f, 10f);
            // The peak must be loud enough to rule out silence and stay within full scale.
            Assert.InRange(clip.samples.Max(MathF.Abs), 0.05f, 1f);
        }
        Assert.Null(Resources.Load<AudioClip>("sound/Button"));
        // Loading one path twice hands back the same clip object, so callers share it.
        Assert.Same(Resources.Load<AudioClip>("sound/coin"), Resources.Load<AudioClip>("sound/coin"));
    }

    [Fact]
    public void Without_a_device_a_source_plays_for_its_clip_length_on_the_game_clock()
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.clip = Resources.Load<AudioClip>("sound/coin"); // 0.3 s
        Frames(1);
        src.Play();
        Assert.True(src.isPlaying);
        // At sixty frames a second, 17 frames are 0.283 s and 19 are 0.317 s, so the two checks
        // bracket the clip's 0.3 s end.
        Frames(17);
        Assert.True(src.isPlaying);
        Frames(2);
        Assert.False(src.isPlaying);
        src.loop = true;
        src.Play();
        // Far longer than the clip, so only looping can keep the source playing here.
        Frames(120);
        Assert.True(src.isPlaying);
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }
}
