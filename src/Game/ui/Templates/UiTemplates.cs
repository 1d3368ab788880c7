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
public static class UiTemplates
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
        var text = Label(root.transform, "text", "", 0, 0, w - 12, h - 4, BodySize, TextAnchor.MiddleCenter, TextLight);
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
        Label(body, "textTitle", "", 0, h * 0.5f - 40, 460, 44, TitleSize, TextAnchor.MiddleCenter, TextGold);

    internal static UIItemSlot ItemCell(Transform parent, string name, float x, float y, float scale = 1f)
    {
        var go = ResUtil.Create(ItemSlotPath, parent)!;
        go.name = name;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchoredPosition = new Vector2(x, y);
        return go.GetComponent<UIItemSlot>()!;
    }

    // ---- message box ----

    private static GameObject BuildMsgBox()
    {
        const float w = 600, h = 360;
        var (root, dlg, body) = Dialog<UIMsgBoxDlg>("UIMsgBoxDlg", w, h);
        FillMsgBox(dlg, body, w, h, withCancel: true);
        dlg.textDest = Label(body, "textDest", "", 0, 10, w - 80, 150, BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    /// <summary>Title, close buttons (corner X, then cancel) and OK of the message-box family.</summary>
    private static void FillMsgBox(UIMsgBoxDlg dlg, Transform body, float w, float h, bool withCancel)
    {
        dlg.textTitle = Title(body, h);
        var close = CloseX(body, w, h);
        float by = -h * 0.5f + 50;
        var cancel = Btn(body, "btnCancel", "", -120, by, 200, 62, ButtonCancel, out var cancelLabel);
        dlg.btnOk = Btn(body, "btnOk", "", withCancel ? 120 : 0, by, 200, 62, ButtonOk, out var okLabel);
        dlg.textOk = okLabel;
        dlg.textCancel = cancelLabel;
        dlg.btnCloses = new Button?[] { close, cancel };
        if (!withCancel) cancel.gameObject.SetActive(false);
    }

    // ---- reward ----

    private static GameObject BuildReward()
    {
        const float w = 520, h = 440;
        var (root, dlg, body) = Dialog<UIRewardDlg>("UIRewardDlg", w, h);
        var glow = Box(body, "glow", 0, 50, 230, 230);
        Img(glow, SpriteLibrary.Circle, new EColor(1f, 0.78f, 0.3f, 0.28f), raycast: false);
        FillMsgBox(dlg, body, w, h, withCancel: false);
        dlg.itemSlot = ItemCell(body, "itemSlot", 0, 55, 1.3f);
        dlg.textDest = Label(body, "textDest", "", 0, -80, w - 60, 70, BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    private static GameObject BuildRewardList()
    {
        const float w = 760, h = 470;
        var (root, dlg, body) = Dialog<UIRewardListDlg>("UIRewardListDlg", w, h);
        FillMsgBox(dlg, body, w, h, withCancel: false);
        dlg.textDest = Label(body, "textDest", "", 0, 120, w - 80, 40, SmallSize, TextAnchor.MiddleCenter, TextMuted);
        var inset = Box(body, "inset", 0, 10, w - 60, 250);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, "attachSlot", 0, 0, w - 90, 230);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(110, 110);
        g.cellSpacing = new Vector2(14, 14);
        g.columnCount = 5;
        g.padding = new Padding(20, 20, 0, 0);
        dlg.attachSlot = grid.transform;
        return root;
    }

    // ---- exchange ----

    private static GameObject BuildChange()
    {
        const float w = 600, h = 420;
        var (root, dlg, body) = Dialog<UIChangeDlg>("UIChangeDlg", w, h);
        dlg.textTitle = Title(body, h);
        var close = CloseX(body, w, h);
        dlg.itemSlot = ItemCell(body, "itemSlot", -150, 40, 1.15f);
        dlg.nextItemSlot = ItemCell(body, "nextItemSlot", 150, 40, 1.15f);
        var arrow = Label(body, "arrow", "▶", 0, 40, 80, 60, 44, TextAnchor.MiddleCenter, TextGold);
        arrow.raycastTarget = false;
        dlg.textCount = Label(body, "textCount", "", -150, -55, 200, 36, BodySize, TextAnchor.MiddleCenter, TextLight);
        dlg.textNextCount = Label(body, "textNextCount", "", 150, -55, 200, 36, BodySize, TextAnchor.MiddleCenter, TextGold);
        dlg.btnOk = Btn(body, "btnOk", "OK", 0, -h * 0.5f + 50, 220, 62, ButtonOk, out var okLabel);
        okLabel.text = RecordText.Get(UiText.TEXT_OK);
        dlg.btnCloses = new Button?[] { close };
        return root;
    }

    // ---- toast ----

    private static GameObject BuildAlarm()
    {
        var root = new GameObject("UiAlarmDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        // Centre-anchored, so its place (and the slide tween's points) do not depend on the parent's size.
        var bar = Box(root.transform, "panel", 0, 230, 640, 76);
        Img(bar, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        bar.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var edge = Rect(bar.transform, "edge", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-24, 3), new Vector2(0, 4));
        Img(edge, null, PanelEdge, raycast: false);
        var dlg = root.AddComponent<UIAlarmDlg>();
        var iconRt = Box(bar.transform, "icon", -270, 0, 54, 54);
        dlg.icon = Img(iconRt, null, EColor.white, raycast: false);
        dlg.textDest = Label(bar.transform, "textDest", "", 30, 0, 520, 60, BodySize, TextAnchor.MiddleCenter, TextLight);
        // Upper place over the field; the lower one (sliding up from the bottom) while a dialog's title is showing.
        dlg.upperFrom = new Vector3(0, 290, 0);
        dlg.upperTo = new Vector3(0, 230, 0);
        dlg.lowerFrom = new Vector3(0, -290, 0);
        dlg.lowerTo = new Vector3(0, -230, 0);
        dlg.tweeners = SlideAndFade(bar.gameObject, dlg.upperFrom, dlg.upperTo, 0.22f, Ease.OutCubic, 0.22f);
        dlg.slide = (TweenPosition)dlg.tweeners[0]!;
        dlg.tweenType = eTWEEN_TYPE.inverse;
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }

    // ---- loading ----

    private static GameObject BuildLoading()
    {
        var root = new GameObject("UILoadingDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        Img(Stretch(root.transform, "blocker"), null, new EColor(0, 0, 0, 0.25f));
        var dlg = root.AddComponent<UILoadingDlg>();
        var ring = Box(root.transform, "select", 0, 0, 120, 120);
        var select = ring.gameObject.AddComponent<UISelect>();
        var dots = new GameObject?[8];
        for (int i = 0; i < dots.Length; i++)
        {
            float a = i * MathF.PI * 2f / dots.Length;
            var d = Box(ring.transform, "dot" + i, MathF.Sin(a) * 44, MathF.Cos(a) * 44, 22, 22);
            Img(d, SpriteLibrary.Circle, TextGold, raycast: false);
            dots[i] = d.gameObject;
            d.gameObject.SetActive(i == 0);
        }
        select.imgList = dots;
        dlg.select = select;
        dlg.btnCloses = Array.Empty<Button?>();
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.tweenType = eTWEEN_TYPE.normal;
        return root;
    }

    // ---- cells ----

    private static GameObject BuildItemSlot()
    {
        var root = new GameObject("UIItemSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(110, 110);
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIItemSlot>();
        slot.btnClick = root.AddComponent<Button>();

        var content = Stretch(root.transform, "content");
        slot.content = content.gameObject;
        var frame = Stretch(content.transform, "frame");
        Img(frame, SpriteLibrary.Frame, GradeColor(0), ImageType.Sliced, raycast: false);
        // The corners carry the small texts (grade top left, worn mark top right, level bottom left,
        // stars bottom right or the count), so the icon keeps to the middle.
        slot.icon = Img(Box(content.transform, "icon", 0, 4, 60, 60), null, EColor.white, raycast: false);

        var stars = Box(content.transform, "grade", 22, -40, 62, 16);
        var select = stars.gameObject.AddComponent<UISelect>();
        var rows = new GameObject?[5];
        for (int g = 0; g < rows.Length; g++)
        {
            var row = Stretch(stars.transform, "grade" + (g + 1));
            int n = g + 1;
            for (int s = 0; s < n; s++)
                Img(Box(row.transform, "star" + s, (s - (n - 1) * 0.5f) * 12, 0, 13, 13), SpriteLibrary.Star, EColor.white, raycast: false);
            rows[g] = row.gameObject;
            row.gameObject.SetActive(false);
        }
        select.imgList = rows;
        slot.grade = select;

        slot.textCount = Label(content.transform, "textCount", "", 4, -38, 90, 24, CountSize, TextAnchor.MiddleRight, TextLight);
        slot.textGrade = Label(content.transform, "textGrade", "", -24, 40, 56, 22, CountSize, TextAnchor.MiddleLeft, TextGold);
        slot.textLevel = Label(content.transform, "textLevel", "", -25, -40, 52, 20, SmallSize - 3, TextAnchor.MiddleLeft, TextLight);
        var worn = Box(content.transform, "imgEquip", 38, 38, 28, 28);
        Img(worn, SpriteLibrary.Circle, new EColor(0.25f, 0.75f, 0.35f, 1f), raycast: false);
        Label(worn.transform, "mark", "E", 0, 0, 26, 26, 16, TextAnchor.MiddleCenter, TextLight);
        slot.imgEquip = worn.gameObject;

        var checkRt = Box(root.transform, "check", 36, -36, 30, 30);
        var checkBox = Img(checkRt, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
        var mark = Img(Stretch(checkRt.transform, "mark"), SpriteLibrary.Check, EColor.white, raycast: false);
        var toggle = checkRt.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.targetGraphic = checkBox;
        checkRt.gameObject.SetActive(false);
        slot.check = toggle;

        var disable = Stretch(root.transform, "imgDisable");
        Img(disable, SpriteLibrary.ButtonSprite, new EColor(0, 0, 0, 0.55f), ImageType.Sliced, raycast: false);
        disable.gameObject.SetActive(false);
        slot.imgDisable = disable.gameObject;

        var sel = Stretch(root.transform, "imgSelect");
        Img(sel, SpriteLibrary.Frame, Select, ImageType.Sliced, raycast: false);
        sel.gameObject.SetActive(false);
        slot.imgSelect = sel.gameObject;
        return root;
    }

    private static GameObject BuildTabSlot()
    {
        var root = new GameObject("UITabSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(180, 60);
        Img(rt, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
        var slot = root.AddComponent<UITabSlot>();
        slot.btnClick = root.AddComponent<Button>();
        var content = Stretch(root.transform, "content");
        slot.content = content.gameObject;
        var on = Stretch(root.transform, "imgSelect");
        Img(on, SpriteLibrary.ButtonSprite, TabOn, ImageType.Sliced, raycast: false);
        on.gameObject.SetActive(false);
        slot.imgSelect = on.gameObject;
        var label = Label(root.transform, "text", "", 0, 0, 170, 56, BodySize, TextAnchor.MiddleCenter, TextLight);
        label.raycastTarget = false;
        slot.textList = new Text?[] { label };
        slot.icon = null;
        return root;
    }
}
