using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The templates of the common popups and cells, registered under the paths the game loads them
/// by, and the builder of each scene's UI root. Every template is built from <see cref="UiTheme"/>.
/// </summary>
public static partial class UiTemplates
{
    public const string ItemSlotPath = "UI/Slot/UIItemSlot";
    public const string TabSlotPath = "UI/Slot/UITabSlot";

    /// <summary>Registers every template of the common popups and cells (call once after the world reset).</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIPopup.MsgBoxPath, BuildMsgBox);
        Resources.RegisterTemplate(UIPopup.RewardPath, BuildReward);
        Resources.RegisterTemplate(UIPopup.RewardListPath, BuildRewardList);
        Resources.RegisterTemplate(UIPopup.ChangePath, BuildChange);
        Resources.RegisterTemplate(UIPopup.AlarmPath, BuildAlarm);
        Resources.RegisterTemplate(UIPopup.LoadingPath, BuildLoading);
        Resources.RegisterTemplate(ItemSlotPath, BuildItemSlot);
        Resources.RegisterTemplate(TabSlotPath, BuildTabSlot);
        HudTemplates.Register();
        DisplayTemplates.Register();
        PreviewTemplates.Register();
    }

    // ---- scene root ----

    /// <summary>
    /// A scene's UI root: a canvas tagged "UI" carrying the scene UI component T, with (in drawing
    /// order) a content layer for the scene's screens, the HUD, the dialog manager and the fade on
    /// top. The root registers with the root object and uncovers the screen when its build ends.
    /// </summary>
    public static T CreateSceneRoot<T>(string name, Action<Transform>? buildContent = null) where T : UIScene, new()
    {
        using (World.BeginBuild())
        {
            var uiCamera = CreateUICamera(name);
            var go = new GameObject(name) { tag = "UI", layer = Layers.UI };
            var canvas = go.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.worldCamera = uiCamera;
            canvas.planeDistance = UICameraPlane;
            var scene = go.AddComponent<T>();
            var content = Stretch(go.transform, "Content");
            buildContent?.Invoke(content.transform);

            // The HUD layers never take the pointer: the pointer's hit list passes over them whole
            // (a crowd's bars and numbers), and what lies under them stays tappable.
            var hudRt = Stretch(go.transform, "Hud");
            hudRt.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var hud = hudRt.gameObject.AddComponent<UIHud>();
            hud.canvas = hudRt;
            hud.uiCamera = uiCamera;
            var hud1 = Stretch(go.transform, "Hud_1");
            hud1.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            hud.attachHud = hud1.transform;

            var popupRt = Stretch(go.transform, "Popup");
            var popup = popupRt.gameObject.AddComponent<UIPopup>();

            var fade = BuildFade(go.transform, "Fade");

            scene.hud = hud;
            scene.popup = popup;
            scene.fade = fade;
            return scene;
        }
    }

    /// <summary>A full-screen black cover driven by its alpha tween; hidden until used.</summary>
    internal static UIFadeTween BuildFade(Transform parent, string name)
    {
        var fadeRt = Stretch(parent, name);
        Img(fadeRt, null, Fade);
        var alpha = fadeRt.gameObject.AddComponent<TweenAlpha>();
        alpha.from = 1f;
        alpha.to = 0f;
        var fade = fadeRt.gameObject.AddComponent<UIFadeTween>();
        fade.alphaTween = alpha;
        fadeRt.gameObject.SetActive(false);
        return fade;
    }

    /// <summary>Where the UI camera stands: far below the field, so nothing of the UI meets the field's objects.</summary>
    public static readonly Vector3 UICameraPosition = new(0f, -10000f, 0f);

    /// <summary>Distance of the canvas plane in front of the UI camera.</summary>
    public const float UICameraPlane = 100f;

    /// <summary>
    /// The camera a scene's UI is shown through: orthographic, one world unit per canvas unit,
    /// seeing only the UI layer (the UI pass draws it; the 3D pass leaves it alone).
    /// </summary>
    private static Camera CreateUICamera(string rootName)
    {
        var camGo = new GameObject(rootName + "_UICamera") { layer = Layers.UI };
        camGo.transform.position = UICameraPosition;
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = Canvas.ReferenceSize.Y * 0.5f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = UICameraPlane * 20f;
        cam.cullingMask = 1 << Layers.UI;
        cam.clearColor = false;
        cam.depth = 100f;
        return cam;
    }

    // ---- dialog skeleton ----

    /// <summary>
    /// A full-screen dialog root with its dimmed backdrop and centred panel; both fade in and the
    /// panel grows into place, and the inverse close plays that backward.
    /// </summary>
    internal static (GameObject root, T dlg, Transform body) Dialog<T>(string name, float w, float h, bool dim = true) where T : UIDialog, new()
    {
        var root = new GameObject(name) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var tweens = new List<Tweener>();
        if (dim)
        {
            var back = Stretch(root.transform, "dim");
            Img(back, null, Dim);
            var ta = back.gameObject.AddComponent<TweenAlpha>();
            ta.from = 0f;
            ta.to = Dim.a;
            ta.duration = OpenDuration;
            tweens.Add(ta);
        }
        var panel = Panel(root.transform, "panel", w, h);
        panel.gameObject.AddComponent<CanvasGroup>();
        var scale = panel.gameObject.AddComponent<TweenScale>();
        scale.from = OpenScaleFrom;
        scale.to = Vector3.One;
        scale.duration = OpenDuration;
        scale.ease = Ease.OutBack;
        var fade = panel.gameObject.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = OpenDuration;
        tweens.Insert(0, scale);
        tweens.Insert(1, fade);
        var dlg = root.AddComponent<T>();
        dlg.tweeners = tweens.ToArray();
        dlg.tweenType = eTWEEN_TYPE.inverse;
        return (root, dlg, panel.transform.Find("body")!);
    }

    /// <summary>A tab cell of a slot list: its fill, the selected overlay and one label.</summary>
    internal static GameObject TabCell<T>(string name, float w, float h, EColor fill, Action<T, Text> label) where T : UISlot, new()
    {
        var root = new GameObject(name) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = w;
        element.preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced);
        var slot = root.AddComponent<T>();
        slot.btnClick = root.AddComponent<Button>();
        var on = Stretch(root.transform, "imgSelect");
        Img(on, SpriteLibrary.ButtonSprite, TabOn, ImageType.Sliced, raycast: false);
        on.gameObject.SetActive(false);
        slot.imgSelect = on.gameObject;
        var text = Label(root.transform, "text", "", x: 0, y: 0, w: w - 12, h: h - 4, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        text.raycastTarget = false;
        label(slot, text);
        return root;
    }

    /// <summary>The opening of a panel that slides from one place to another while it fades in.</summary>
    internal static Tweener?[] SlideAndFade(GameObject panel, Vector3 from, Vector3 to, float slideTime, Ease ease, float fadeTime)
    {
        var move = panel.AddComponent<TweenPosition>();
        move.from = from;
        move.to = to;
        move.duration = slideTime;
        move.ease = ease;
        var fade = panel.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = fadeTime;
        return new Tweener?[] { move, fade };
    }

    /// <summary>
    /// A grid of square cells in a scrolling inset: the inset at (x, y) of size w × h, a masked
    /// viewport, and a content that grows downward with its cells ("attachSlot"), scrolled
    /// vertically only. Returns the content, the cells' parent, and its scroll view.
    /// </summary>
    internal static (RectTransform content, ScrollRect scroll) ScrollGrid(Transform parent, float x, float y, float w, float h, float cell, float gap, int columns)
    {
        var inset = Box(parent, "inset", x, y, w, h);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var view = Box(inset.transform, "viewport", 0, 0, w - 16, h - 16);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect(view.transform, "attachSlot", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var g = content.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(cell, cell);
        g.cellSpacing = new Vector2(gap, gap);
        g.columnCount = columns;
        g.padding = new Padding(12, 12, 10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = inset.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = false;
        return (content, scroll);
    }

    internal static Text Title(Transform body, float h) =>
        Label(body, "textTitle", "", x: 0, y: h * 0.5f - 40, w: 460, h: 44, size: TitleSize, TextAnchor.MiddleCenter, TextGold);

    internal static UIItemSlot ItemCell(Transform parent, string name, float x, float y, float scale = 1f)
    {
        var go = ResUtil.Create(ItemSlotPath, parent)!;
        go.name = name;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchoredPosition = new Vector2(x, y);
        return go.GetComponent<UIItemSlot>()!;
    }
}
