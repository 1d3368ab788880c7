using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The templates of the HUD elements, under the folders their users load them from ("UI/hud/"
/// for the actors' floating texts, "UI/Hud/" for the hp bar, gold text, bubble and gold fly path,
/// "UI/HUD/" for the stage screen's gains, "UI/UIHud/" for the reward burst's fly path). Built
/// from <see cref="UiTheme"/>'s builders, palette and sizes.
/// </summary>
public static class HudTemplates
{
    public const string MobHpPath = "UI/Hud/UIMobHp";
    public const string GoldPath = "UI/Hud/UIHudGold";
    public const string TalkPath = "UI/Hud/UIHudTalk";
    public const string PathGold = "UI/Hud/UIHudPath_gold";
    public const string TweenPathPath = "UI/UIHud/UIHud_TweenPath";

    /// <summary>Every floating-text template by path: its colour and size.</summary>
    public static readonly (string path, EColor color, int size)[] TextTemplates =
    {
        ("UI/hud/UIHudDmg_user", HudDamageIn, HudTextSize),
        ("UI/hud/UIHudHeal", HudHeal, HudTextSize),
        ("UI/hud/UIHudCri_user", HudDamageIn, HudCriticalSize),
        ("UI/hud/UIHudDmg", HudDamageOut, HudTextSize),
        ("UI/hud/UIHudCri", HudCritical, HudCriticalSize),
        ("UI/hud/UIHudGold", HudGold, HudTextSize),
        ("UI/hud/UIHudExp", HudExp, HudTextSize),
        (GoldPath, HudGold, HudTextSize),
        ("UI/HUD/UIHudGold", HudGold, BodySize + 4),
        ("UI/HUD/UIHudExp", HudExp, BodySize + 4),
    };

    public static void Register()
    {
        foreach (var (path, color, size) in TextTemplates)
            Resources.RegisterTemplate(path, () => BuildText(NameOf(path), color, size));
        Resources.RegisterTemplate(MobHpPath, BuildMobHp);
        Resources.RegisterTemplate(TalkPath, BuildTalk);
        Resources.RegisterTemplate(PathGold, () => BuildFlyPath("UIHudPath_gold", "Icon/gold", size: 40, 0.55f));
        Resources.RegisterTemplate(TweenPathPath, () => BuildFlyPath("UIHud_TweenPath", SpriteLibrary.Star, size: 34, 0.6f));
    }

    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static RectTransform Root(string name, float w, float h)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        return rt;
    }

    /// <summary>
    /// A floating number: the clip floats and fades the content, so the root stays where it is
    /// placed. The content is the label itself (a crowd shows hundreds of these, and every node
    /// is laid out and walked each frame).
    /// </summary>
    private static GameObject BuildText(string name, EColor color, int size)
    {
        var rt = Root(name, w: 260, h: 60);
        var hud = rt.gameObject.AddComponent<UIHudText>();
        var content = Stretch(rt.transform, "content");
        content.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var ani = content.gameObject.AddComponent<ClipAnimation>();
        ani.clip = AnimClip.FloatUp();
        var label = content.gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.wrap = true;
        label.raycastTarget = false;
        hud.content = content.gameObject;
        hud.textDest = label;
        hud.ani = ani;
        return rt.gameObject;
    }

    private static GameObject BuildMobHp()
    {
        var rt = Root("UIMobHp", w: 96, h: 30);
        var hp = rt.gameObject.AddComponent<UIHudHp>();
        var content = Stretch(rt.transform, "content");
        var back = Box(content.transform, "back", x: 0, y: -6, w: 96, h: 14);
        Img(back, SpriteLibrary.Gauge, PanelInset, ImageType.Sliced, raycast: false);
        var fill = Box(back.transform, "imgHp", x: 0, y: 0, w: 90, h: 8);
        var img = Img(fill, SpriteLibrary.White, HudHpFill, ImageType.Filled, raycast: false);
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 1f;
        var text = Label(content.transform, "textHp", "", x: 0, y: 10, w: 96, h: 18, size: SmallSize - 3, TextAnchor.MiddleCenter, TextLight);
        text.raycastTarget = false;
        hp.content = content.gameObject;
        hp.imgHp = img;
        hp.textHp = text;
        return rt.gameObject;
    }

    private static GameObject BuildTalk()
    {
        var rt = Root("UIHudTalk", w: 300, h: 96);
        var talk = rt.gameObject.AddComponent<UIHudTalk>();
        var content = Stretch(rt.transform, "content");
        var bubble = Box(content.transform, "bubble", x: 0, y: 10, w: 300, h: 76);
        Img(bubble, SpriteLibrary.Panel, HudBubble, ImageType.Sliced, raycast: false);
        var tail = Box(content.transform, "tail", x: 0, y: -32, w: 20, h: 20);
        Img(tail, SpriteLibrary.Circle, HudBubble, raycast: false);
        var text = Label(bubble.transform, "textHp", "", x: 0, y: 0, w: 276, h: 66, size: BodySize - 2, TextAnchor.MiddleCenter, TextDark);
        text.raycastTarget = false;
        talk.content = content.gameObject;
        talk.textHp = text;
        return rt.gameObject;
    }

    /// <summary>A flying item: the path tween moves the root in world space; the content is the visible coin.</summary>
    private static GameObject BuildFlyPath(string name, string sprite, float size, float flightTime)
    {
        var rt = Root(name, w: size, h: size);
        var el = rt.gameObject.AddComponent<UIHud_TweenPath>();
        var tween = rt.gameObject.AddComponent<TweenPath>();
        tween.duration = flightTime;
        tween.ease = Ease.InQuad;
        var content = Stretch(rt.transform, "content");
        Img(content, sprite, sprite == SpriteLibrary.Star ? TextGold : EColor.white, raycast: false);
        el.content = content.gameObject;
        el.tweenPath = tween;
        return rt.gameObject;
    }
}
