using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The game's one visual theme: palette, panel, button and tab styles, text sizes and grade
/// colours, with the small builders every template uses, so every screen looks alike.
/// </summary>
public static class UiTheme
{
    // ---- palette ----
    public static readonly EColor Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly EColor PanelFill = new(0.16f, 0.19f, 0.29f, 1f);
    public static readonly EColor PanelHeader = new(0.26f, 0.31f, 0.5f, 1f);
    public static readonly EColor PanelInset = new(0.1f, 0.12f, 0.19f, 1f);
    public static readonly EColor PanelEdge = new(0.93f, 0.77f, 0.38f, 1f);
    public static readonly EColor TextLight = new(0.97f, 0.96f, 0.92f, 1f);
    public static readonly EColor TextMuted = new(0.72f, 0.76f, 0.86f, 1f);
    public static readonly EColor TextGold = new(1f, 0.84f, 0.36f, 1f);
    public static readonly EColor TextDark = new(0.12f, 0.1f, 0.08f, 1f);
    public static readonly EColor ButtonOk = new(0.98f, 0.7f, 0.2f, 1f);
    public static readonly EColor ButtonCancel = new(0.44f, 0.49f, 0.62f, 1f);
    public static readonly EColor ButtonClose = new(0.85f, 0.3f, 0.3f, 1f);
    /// <summary>A price box of an entry that cannot be bought any more today.</summary>
    public static readonly EColor SoldOut = new(0.36f, 0.38f, 0.45f, 1f);
    public static readonly EColor TabOff = new(0.24f, 0.28f, 0.42f, 1f);
    public static readonly EColor TabOn = new(0.98f, 0.7f, 0.2f, 1f);
    public static readonly EColor SlotFill = new(0.22f, 0.25f, 0.37f, 1f);
    public static readonly EColor Select = new(0.45f, 0.9f, 1f, 1f);
    /// <summary>The fill of a gauge with a light count drawn across it (the user's experience, the making time): deep enough for the count to read.</summary>
    public static readonly EColor ExpFill = new(0.13f, 0.45f, 0.72f, 1f);
    public static readonly EColor Toast = new(0.06f, 0.08f, 0.14f, 0.9f);
    public static readonly EColor Fade = new(0f, 0f, 0f, 1f);
    /// <summary>Done, on, claimed-with-a-bonus: the one green of buttons and marks.</summary>
    public static readonly EColor Success = new(0.3f, 0.78f, 0.62f, 1f);
    /// <summary>The empty track behind a gauge inside a panel.</summary>
    public static readonly EColor GaugeTrack = new(0.07f, 0.08f, 0.13f, 1f);

    /// <summary>Frame colours of the item grades 0 to 5.</summary>
    public static readonly EColor[] GradeColors =
    {
        new(0.62f, 0.66f, 0.74f, 1f),
        new(0.42f, 0.82f, 0.42f, 1f),
        new(0.32f, 0.62f, 1f, 1f),
        new(0.72f, 0.42f, 0.98f, 1f),
        new(1f, 0.62f, 0.18f, 1f),
        new(1f, 0.3f, 0.34f, 1f),
    };

    public static EColor GradeColor(int grade) => GradeColors[Math.Clamp(grade, 0, GradeColors.Length - 1)];

    // ---- text sizes ----
    // HUD over the field: floating-text colours tuned against the ground and sky, bar and bubble.
    public static readonly EColor HudDamageOut = TextLight;
    public static readonly EColor HudDamageIn = new(1f, 0.36f, 0.34f, 1f);
    public static readonly EColor HudCritical = new(1f, 0.58f, 0.16f, 1f);
    public static readonly EColor HudHeal = new(0.42f, 0.95f, 0.48f, 1f);
    public static readonly EColor HudGold = TextGold;
    public static readonly EColor HudExp = Select;
    public static readonly EColor HudHpFill = new(0.9f, 0.22f, 0.24f, 1f);
    public static readonly EColor HudBubble = new(0.98f, 0.97f, 0.93f, 0.96f);

    public const int HudTextSize = 30;
    public const int HudCriticalSize = 38;

    public const int TitleSize = 30;
    public const int BodySize = 22;
    public const int ButtonSize = 24;
    public const int SmallSize = 17;
    public const int CountSize = 18;
    /// <summary>The smallest share of its size a label shrinks to when its text does not fit.</summary>
    public const float MinFitShare = 0.6f;

    // ---- dialog motion ----
    public const float OpenDuration = 0.18f;
    public static readonly Vector3 OpenScaleFrom = new(0.82f, 0.82f, 1f);

    // ---- builders ----

    public static RectTransform Rect(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name, parent) { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot, size, pos);
        return rt;
    }

    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));

    public static RectTransform Stretch(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Img(RectTransform rt, string? sprite, EColor color, ImageType type = ImageType.Simple, bool raycast = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite is null ? null : Resources.Load<Sprite>(sprite);
        img.color = color;
        img.type = type;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, TextAnchor align, EColor color)
    {
        var rt = Box(parent, name, x, y, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        t.wrap = true;
        // Longer languages shrink a label rather than spill out of its box.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(Text.DefaultMinSize, (int)(size * MinFitShare));
        return t;
    }

    /// <summary>The dialog panel: a dark rounded body with a gold edge and a lighter header band.</summary>
    public static RectTransform Panel(Transform parent, string name, float w, float h, float y = 0f)
    {
        var edge = Box(parent, name, 0, y, w + 8, h + 8);
        Img(edge, SpriteLibrary.Panel, PanelEdge, ImageType.Sliced);
        var body = Box(edge.transform, "body", 0, 0, w, h);
        Img(body, SpriteLibrary.Panel, PanelFill, ImageType.Sliced);
        var header = Rect(body.transform, "header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-16, 64), new Vector2(0, -8));
        Img(header, SpriteLibrary.ButtonSprite, PanelHeader, ImageType.Sliced, raycast: false);
        return edge;
    }

    /// <summary>A styled button with a label; the label is returned through <paramref name="label"/>.</summary>
    public static Button Btn(Transform parent, string name, string text, float x, float y, float w, float h, EColor fill, out Text label)
    {
        var rt = Box(parent, name, x, y, w, h);
        Img(rt, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced);
        var b = rt.gameObject.AddComponent<Button>();
        label = Label(rt.transform, "label", text, 0, 0, w - 12, h, ButtonSize, TextAnchor.MiddleCenter, fill.r + fill.g > 1.2f ? TextDark : TextLight);
        label.raycastTarget = false;
        return b;
    }

    /// <summary>The round close button of a dialog's top-right corner.</summary>
    public static Button CloseX(Transform panelBody, float w, float h)
    {
        var rt = Box(panelBody, "btnClose", w * 0.5f - 10, h * 0.5f - 10, 46, 46);
        Img(rt, SpriteLibrary.Circle, ButtonClose);
        var b = rt.gameObject.AddComponent<Button>();
        var t = Label(rt.transform, "x", "X", 0, 1, 40, 40, 22, TextAnchor.MiddleCenter, TextLight);
        t.raycastTarget = false;
        return b;
    }

    /// <summary>A tab button look: off colour, with the selected look as a child shown when on.</summary>
    public static (Button button, GameObject selected, Text label) Tab(Transform parent, string name, string text, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x, y, w, h);
        Img(rt, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
        var b = rt.gameObject.AddComponent<Button>();
        var on = Stretch(rt.transform, "imgSelect");
        Img(on, SpriteLibrary.ButtonSprite, TabOn, ImageType.Sliced, raycast: false);
        var label = Label(rt.transform, "label", text, 0, 0, w - 8, h, BodySize, TextAnchor.MiddleCenter, TextLight);
        label.raycastTarget = false;
        return (b, on.gameObject, label);
    }
}
