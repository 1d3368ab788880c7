using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The canvas of the local platform stand-ins (ad placeholders, the test store's confirmation,
/// the leaderboard list): drawn over every scene, kept across scene loads, made on first use.
/// </summary>
public static class PlatformOverlay
{
    public const int SortingOrder = 900;
    public static readonly EColor TestMark = new(0.95f, 0.35f, 0.55f, 1f);

    private static Canvas? s_canvas;

    public static Transform Root
    {
        get
        {
            if (!s_canvas.IsAlive())
            {
                var go = new GameObject("PlatformOverlay") { layer = Layers.UI, keepAcrossLoads = true };
                s_canvas = go.AddComponent<Canvas>();
                s_canvas.sortingOrder = SortingOrder;
            }
            return s_canvas!.transform;
        }
    }

    /// <summary>A full-screen layer that blocks what is behind it, with a dim background and a panel; gives the panel body.</summary>
    public static (GameObject layer, Transform body) Screen(string name, float w, float h, string title)
    {
        var layer = Stretch(Root, name);
        Img(layer, null, Dim);
        var panel = Panel(layer.transform, "panel", w, h);
        var body = panel.transform.Find("body")!;
        Label(body, "title", title, 0, h * 0.5f - 40, w - 100, 48, TitleSize, TextAnchor.MiddleCenter, TextLight);
        return (layer.gameObject, body);
    }

    /// <summary>The "TEST" band that marks a placeholder as the local stand-in.</summary>
    public static void TestBand(Transform body, float w, float h, string text)
    {
        var band = Box(body, "testBand", 0, h * 0.5f - 92, w - 40, 34);
        Img(band, SpriteLibrary.ButtonSprite, TestMark, ImageType.Sliced, raycast: false);
        Label(band.transform, "text", text, 0, 0, w - 60, 34, SmallSize, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
    }

    public static Vector2 Size(float w, float h) => new(w, h);
}
