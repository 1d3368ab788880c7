/*
 * Builds a single screen of UI widgets in code, so that their look and behaviour can be checked by
 * eye. UiGallery.Build lays out three panels from left to right, using small builder helpers that
 * all end in Rect, and wires the listeners as it goes. Motion comes from tween components and from
 * two behaviours, CoolDownDemo and ReplayClip, that run on their own after Build returns.
 * FrameTimeReport sits on the canvas, measures frames during the run and logs the result on quit.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using IdleField.Game;
using EColor = IdleField.Engine.Color;

namespace IdleField.Dev;

/// <summary>
/// The widget gallery ("--dev-scene UiGallery"): every control of the UI toolkit on one screen,
/// with English and Korean text, icons, fills, a scrolled list, input fields, toggles, sliders
/// and tweens playing. At the end of the run it prints the average frame time.
/// </summary>
public static partial class DevScenes
{
    static partial void RegisterUiGallery() => Register("UiGallery", UiGallery.Build);
}

internal static class UiGallery
{
    private static readonly EColor Ink = new(0.13f, 0.15f, 0.2f);
    private static readonly EColor Paper = new(0.95f, 0.96f, 0.98f);
    private static readonly EColor Accent = new(0.25f, 0.5f, 0.95f);

    public static void Build()
    {
        var canvasGo = new GameObject("GalleryCanvas") { layer = Layers.UI, tag = "UI" };
        var canvas = canvasGo.AddComponent<Canvas>();
        var root = canvas.transform;
        // Lives on the canvas object, so it measures for as long as the gallery exists.
        canvasGo.AddComponent<FrameTimeReport>();

        var bg = Stretch(root, "background");
        Img(bg, null, new EColor(0.12f, 0.14f, 0.2f));

        Label(root, "IdleField UI gallery · 위젯 갤러리", 0, 325, 900, 50, 32, TextAnchor.MiddleCenter, EColor.white);

        // ---- left: controls ----
        var left = Panel(root, "controls", -430, -20, 400, 600);
        Label(left, "Controls · 컨트롤", 0, 270, 360, 36, 24, TextAnchor.MiddleLeft, Ink);
        var start = Btn(left, "Start · 시작", -95, 215, 170, 52);
        int clicks = 0;
        var counter = Label(left, "clicks: 0", 95, 215, 170, 52, 20, TextAnchor.MiddleCenter, Ink);
        // The counter is a captured local that lives on with the listener; it is raised before it
        // is printed, so the first click shows 1.
        start.onClick.AddListener(() => counter.text = string.Create(CultureInfo.InvariantCulture, $"clicks: {++clicks}"));
        start.onClick.AddListener(() => SoundMgr.Instance?.PlayBtn());
        var locked = Btn(left, "Locked · 잠김", -95, 150, 170, 52);
        locked.interactable = false;
        var pressed = Btn(left, "Hold · 누르기", 95, 150, 170, 52);
        _ = pressed;

        MakeToggle(left, "Sound effects · 효과음", 0, 90, true);
        MakeToggle(left, "Music · 배경음", 0, 45, false);

        Label(left, "Volume · 음량", -100, 0, 160, 30, 18, TextAnchor.MiddleLeft, Ink);
        // This text is fixed and must match the 0.7 given to the slider below: the listener is
        // added after the value is set, so it does not fill in the label at the start.
        var volLabel = Label(left, "70%", 150, 0, 60, 30, 18, TextAnchor.MiddleRight, Ink);
        var vol = MakeSlider(left, -20, -35, 340, 0.7f);
        vol.onValueChanged.AddListener(v => volLabel.text = string.Create(CultureInfo.InvariantCulture, $"{v * 100:0}%"));
        var off = MakeSlider(left, -20, -75, 340, 0.3f);
        off.interactable = false;

        var nick = MakeInput(left, 0, -135, "Nickname · 닉네임");
        nick.characterLimit = 12;
        // Six characters, well inside the limit of 12, so the sample text leaves room to type.
        nick.text = "용사Hero";
        var code = MakeInput(left, 0, -195, "Coupon code · 쿠폰 (A-Z, 0-9)");
        code.characterLimit = 10;
        code.characterValidation = CharacterValidation.Alphanumeric;
        // Checks that markup is shown literally. supportRichText is not set here, unlike on the
        // dialog's coloured label, so the result depends on the default of Text.
        Label(left, "Typed text stays plain: <color=#FF0000>x</color>", 0, -250, 360, 30, 16, TextAnchor.MiddleLeft, new EColor(0.35f, 0.38f, 0.45f));

        // ---- middle: images, fills, markup, tweens ----
        var mid = Panel(root, "images", 0, -20, 420, 600);
        Label(mid, "Images & fills · 이미지", 0, 270, 380, 36, 24, TextAnchor.MiddleLeft, Ink);
        string[] icons = { "Icon/gold", "Icon/cash", "Icon/stamina", "Icon/point", "Icon/item_sword", "icon/skill/fireball" };
        // Six icons 64 units apart, centred from x = -160 to -160 + 5 * 64 = 160.
        for (int i = 0; i < icons.Length; i++) Img(Box(mid, icons[i], -160 + i * 64, 205, 56, 56), icons[i], EColor.white);
        // Has the same place and size as the last icon, so the red dot, offset by 22 each way,
        // sits on that icon's upper right corner.
        var dotHost = Box(mid, "badge", 160, 205, 56, 56);
        var dot = Img(Box(dotHost, "reddot", 22, 22, 24, 24), SpriteLibrary.RedDot, EColor.white);
        _ = dot;
        // Shows a rating of three out of five: indexes 0 to 2 are bright and the other two are
        // dimmed.
        for (int i = 0; i < 5; i++) Img(Box(mid, "star" + i, -160 + i * 36, 150, 32, 32), SpriteLibrary.Star, i < 3 ? EColor.white : new EColor(0.3f, 0.3f, 0.35f, 0.6f));

        Label(mid, "HP 70%", -160, 105, 70, 24, 16, TextAnchor.MiddleLeft, Ink);
        var gaugeBack = Box(mid, "gauge", 40, 105, 300, 22);
        Img(gaugeBack, SpriteLibrary.Gauge, new EColor(0.25f, 0.27f, 0.32f), ImageType.Sliced);
        var fill = Img(Stretch(gaugeBack, "fill"), SpriteLibrary.Gauge, new EColor(0.3f, 0.85f, 0.4f), ImageType.Filled);
        // Keep in step with the "HP 70%" label, which is plain text and does not follow the gauge.
        fill.fillAmount = 0.7f;
        var animated = Img(Box(mid, "vfill", -150, 20, 40, 110), null, new EColor(0.95f, 0.6f, 0.2f), ImageType.Filled);
        animated.fillMethod = FillMethod.Vertical;
        animated.fillAmount = 0.4f;
        var coolHost = Box(mid, "cool", -60, 20, 80, 80);
        Img(coolHost, "Icon/item_sword", EColor.white);
        var cool = Img(Stretch(coolHost, "overlay"), null, new EColor(0, 0, 0, 0.6f), ImageType.Filled);
        cool.fillMethod = FillMethod.Radial360;
        // Matches the starting time in CoolDownDemo: 1 - 1.75 / 5 = 0.65, with about 3.2 s left,
        // so nothing jumps at the first update.
        cool.fillAmount = 0.65f;
        var coolText = Label(coolHost, "3.2", 0, -55, 80, 26, 18, TextAnchor.MiddleCenter, Ink);
        coolHost.gameObject.AddComponent<CoolDownDemo>().Set(cool, coolText);

        var dlg = Box(mid, "dialog", 105, 20, 190, 110);
        Img(dlg, SpriteLibrary.Panel, new EColor(1f, 0.97f, 0.9f), ImageType.Sliced);
        Label(dlg, "스탯 : 공격력", 0, 25, 170, 28, 18, TextAnchor.MiddleCenter, Ink);
        var rich = Label(dlg, "120(<color=#FF0000FF>▲20</color>) 95(<color=#0000FFFF>▼5</color>)", 0, -15, 180, 28, 18, TextAnchor.MiddleCenter, Ink);
        // Needed for the colour tags in this label to act as markup instead of being printed.
        rich.supportRichText = true;

        // Tweens: a pulsing badge, a fading label and a coin on a path.
        var badge = Box(mid, "new", -120, -100, 90, 40);
        Img(badge, SpriteLibrary.ButtonSprite, new EColor(0.95f, 0.3f, 0.35f), ImageType.Sliced);
        Label(badge, "NEW!", 0, 0, 90, 40, 20, TextAnchor.MiddleCenter, EColor.white);
        var pulse = badge.gameObject.AddComponent<TweenScale>();
        pulse.from = new Vector3(0.9f, 0.9f, 1);
        pulse.to = new Vector3(1.15f, 1.15f, 1);
        pulse.duration = 0.6f;
        pulse.style = TweenStyle.PingPong;
        pulse.ease = Ease.InOutQuad;
        pulse.playOnStart = true;

        var fadeLabel = Label(mid, "10초 · fading", 30, -100, 160, 36, 22, TextAnchor.MiddleCenter, Accent);
        var fade = fadeLabel.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0.15f;
        fade.duration = 1.2f;
        fade.style = TweenStyle.PingPong;
        fade.playOnStart = true;

        var coin = Box(mid, "coin", -160, -200, 36, 36);
        Img(coin, "Icon/gold", EColor.white);
        var path = coin.gameObject.AddComponent<TweenPath>();
        // The first point equals the coin's own position, so it does not jump when the path
        // starts. The end point differs from it, so each loop starts with a leap back to the left.
        path.SetPath(new[] { new Vector3(-160, -200, 0), new Vector3(-40, -140, 0), new Vector3(60, -230, 0), new Vector3(160, -170, 0) }, false);
        path.duration = 2f;
        path.style = TweenStyle.Loop;
        path.playOnStart = true;

        var floating = Box(mid, "float", 140, -235, 120, 30);
        Label(floating, "+1,500", 0, 0, 120, 30, 22, TextAnchor.MiddleCenter, new EColor(1f, 0.8f, 0.2f));
        var clip = floating.gameObject.AddComponent<ClipAnimation>();
        clip.clip = AnimClip.FloatUp();
        // Must be on the same object as the clip, because it looks the clip up with GetComponent.
        floating.gameObject.AddComponent<ReplayClip>();

        // ---- right: scrolled list and languages ----
        var right = Panel(root, "lists", 430, -20, 400, 600);
        Label(right, "Scroll list · 목록", 0, 270, 360, 36, 24, TextAnchor.MiddleLeft, Ink);
        var view = Box(right, "viewport", 0, 100, 360, 300);
        Img(view, null, new EColor(0.86f, 0.88f, 0.92f));
        view.gameObject.AddComponent<RectMask2D>();
        // Anchored along the top edge of the viewport with a top pivot, so it takes the viewport's
        // width and grows downwards. Its height starts at zero and is left to the size fitter.
        var content = Rect(view, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var vg = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Lets the layout set the row widths, so the 100 passed for each row below is only a
        // placeholder.
        vg.childControlWidth = true;
        vg.spacing = 4;
        vg.padding = new Padding(6, 6, 6, 6);
        content.gameObject.AddComponent<ContentSizeFitter>();
        // Twenty rows of 44 with 19 gaps of 4 and 12 of padding come to 968 units, far more than
        // the 300 of the viewport, so there is something to scroll.
        for (int i = 1; i <= 20; i++)
        {
            var row = Box(content, "row" + i, 0, 0, 100, 44);
            Img(row, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
            row.gameObject.AddComponent<Button>();
            // Every third row (3, 6, up to 18) gets the other icon; anchor and pivot at the left
            // middle keep it 6 units from the row's edge at any width.
            Img(Rect(row, "icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(6, 0)), i % 3 == 0 ? "Icon/cash" : "Icon/gold", EColor.white);
            var t = Label(row, string.Create(CultureInfo.InvariantCulture, $"Quest {i} · 퀘스트 {i}"), 30, 0, 260, 40, 18, TextAnchor.MiddleLeft, Ink);
            _ = t;
            Label(row, string.Create(CultureInfo.InvariantCulture, $"{i * 1500:#,0}"), 120, 0, 90, 40, 16, TextAnchor.MiddleRight, new EColor(0.45f, 0.35f, 0.1f));
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // The scroll position is a share of the content's overflow, so the layout has to be worked
        // out before it can be set.
        Canvas.ForceUpdateCanvases();
        scroll.verticalNormalizedPosition = 0.65f;

        string[] langs =
        {
            "kor  스탯 강화 {0}초", "eng  Upgrade stats", "jap  ステータス強化", "scha  属性强化",
            "cha  屬性強化", "indo  Tingkatkan status", "vie  Nâng cấp chỉ số", "rus  Улучшение характеристик",
        };
        for (int i = 0; i < langs.Length; i++)
            Label(right, langs[i], 0, -80 - i * 27, 360, 26, 18, TextAnchor.MiddleLeft, Ink);
    }

    // ---- builders ----

    private static RectTransform Rect(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name, parent) { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot, size, pos);
        return rt;
    }

    /// <summary>
    /// Anchors and pivot are all in the middle, so x and y run from the parent's centre to the
    /// box's centre. The left panel at -430 with width 400 spans -630 to -230, and the middle one,
    /// 420 wide at 0, starts at -210, which leaves a gap of 20.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));

    private static RectTransform Box(RectTransform parent, string name, float x, float y, float w, float h) => Box(parent.transform, name, x, y, w, h);

    private static RectTransform Rect(RectTransform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos) =>
        Rect(parent.transform, name, aMin, aMax, pivot, size, pos);

    /// <summary>
    /// Anchors on opposite corners and no extra size make the child cover its parent exactly and
    /// follow its size.
    /// </summary>
    private static RectTransform Stretch(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    private static RectTransform Stretch(RectTransform parent, string name) => Stretch(parent.transform, name);

    private static RectTransform Panel(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x, y, w, h);
        Img(rt, SpriteLibrary.Panel, Paper, ImageType.Sliced);
        return rt;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per rect. A null sprite name skips the load
    /// and leaves the image with its colour alone.
    /// </summary>
    private static Image Img(RectTransform rt, string? sprite, EColor color, ImageType type = ImageType.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite is null ? null : Resources.Load<Sprite>(sprite);
        img.color = color;
        img.type = type;
        return img;
    }

    private static Text Label(Transform parent, string text, float x, float y, float w, float h, int size, TextAnchor align, EColor color)
    {
        var rt = Box(parent, "label", x, y, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        return t;
    }

    private static Text Label(RectTransform parent, string text, float x, float y, float w, float h, int size, TextAnchor align, EColor color) =>
        Label(parent.transform, text, x, y, w, h, size, align, color);

    private static Button Btn(RectTransform parent, string text, float x, float y, float w, float h)
    {
        var rt = Box(parent, text, x, y, w, h);
        Img(rt, SpriteLibrary.ButtonSprite, Accent, ImageType.Sliced);
        var b = rt.gameObject.AddComponent<Button>();
        // Ten units narrower than the button, which keeps the text 5 units off each side.
        Label(rt, text, 0, 0, w - 10, h, 19, TextAnchor.MiddleCenter, EColor.white);
        return b;
    }

    private static Toggle MakeToggle(RectTransform parent, string text, float x, float y, bool on)
    {
        var rt = Box(parent, text, x, y, 360, 36);
        // Spans the whole row but has zero alpha; the visible box is a separate image, and
        // targetGraphic points to that one.
        Img(rt, null, new EColor(0, 0, 0, 0));
        var boxRt = Rect(rt, "box", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 32), Vector2.Zero);
        Img(boxRt, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
        var mark = Img(Stretch(boxRt, "check"), SpriteLibrary.Check, EColor.white);
        var tg = rt.gameObject.AddComponent<Toggle>();
        tg.graphic = mark;
        // Relies on the Img call for the box above; without it there would be no Image to find.
        tg.targetGraphic = boxRt.gameObject.GetComponent<Image>();
        // Set after the check mark is assigned, and without raising the change event, as this is
        // the starting state and not a click.
        tg.SetIsOnWithoutNotify(on);
        // Its left edge is at 30 - 145 = -115, clear of the box, which ends at -180 + 32 = -148.
        Label(rt, text, 30, 0, 290, 32, 19, TextAnchor.MiddleLeft, Ink);
        return tg;
    }

    private static Slider MakeSlider(RectTransform parent, float x, float y, float w, float value)
    {
        var rt = Box(parent, "slider", x, y, w, 18);
        Img(rt, SpriteLibrary.Gauge, new EColor(0.75f, 0.78f, 0.84f), ImageType.Sliced);
        var fillRt = Stretch(rt, "fill");
        Img(fillRt, SpriteLibrary.Gauge, Accent, ImageType.Sliced);
        // Anchored over the full height of the bar, so 12 is added to the bar's 18: the knob is 30
        // by 30 and stands out above and below.
        var handle = Rect(rt, "handle", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(30, 12), Vector2.Zero);
        Img(handle, SpriteLibrary.Knob, EColor.white);
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fillRt;
        s.handleRect = handle;
        // Set after both rects are assigned, so that fill and handle exist when the value is
        // applied.
        s.value = value;
        return s;
    }

    private static InputField MakeInput(RectTransform parent, float x, float y, string placeholderText)
    {
        var rt = Box(parent, "input", x, y, 360, 44);
        Img(rt, SpriteLibrary.Frame, new EColor(0.55f, 0.6f, 0.7f), ImageType.Sliced);
        // Placeholder and typed text share the same box and alignment, so the text begins where
        // the hint did.
        var ph = Label(rt, placeholderText, 0, 0, 340, 40, 18, TextAnchor.MiddleLeft, new EColor(0.5f, 0.52f, 0.58f));
        var text = Label(rt, "", 0, 0, 340, 40, 20, TextAnchor.MiddleLeft, Ink);
        var f = rt.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = ph;
        return f;
    }
}

/// <summary>Counts a cool-down down from 5 s over and over, with its radial overlay and seconds text.</summary>
internal sealed class CoolDownDemo : Behaviour
{
    private Image? _overlay;
    private Text? _text;
    /// <summary>
    /// Seconds elapsed in the current cycle, from 0 to just under 5; starts partway to agree with
    /// the values set in Build.
    /// </summary>
    private float _t = 1.75f;

    /// <summary>
    /// Call once after adding the component; until then Update counts but has nothing to draw on.
    /// </summary>
    public void Set(Image overlay, Text text)
    {
        _overlay = overlay;
        _text = text;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Starts again from zero and drops the small overshoot, so a cycle may last up to a frame
        // more than 5 s.
        if (_t >= 5f) _t = 0f;
        if (_overlay is not null) _overlay.fillAmount = 1f - _t / 5f;
        if (_text is not null) _text.text = (5f - _t).ToString("0.0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Plays its clip again a moment after it ends (the floating-number demo).</summary>
internal sealed class ReplayClip : Behaviour
{
    private float _wait;

    protected override void Update()
    {
        var clip = GetComponent<ClipAnimation>();
        if (clip is null || clip.isPlaying) return;
        // Adds up only while the clip is stopped, as the return above skips it during play; this
        // gives a pause of at least 0.25 s between runs.
        _wait += Time.deltaTime;
        if (_wait < 0.25f) return;
        _wait = 0;
        clip.Play();
    }
}

/// <summary>Prints the average and worst frame time of the run when the application quits.</summary>
internal sealed class FrameTimeReport : Behaviour
{
    private double _sum, _max;
    private int _n;
    /// <summary>
    /// End of the previous frame's measurement; NaN marks that there is none yet, so the first
    /// Update records no interval.
    /// </summary>
    private double _last = double.NaN;
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();

    protected override void Update()
    {
        // Reads real elapsed time from the stopwatch, so the figures do not depend on how the
        // engine computes deltaTime.
        double now = _sw.Elapsed.TotalMilliseconds;
        // Leaves out the first ten frames, whose start-up cost would distort the average and the
        // worst time.
        if (!double.IsNaN(_last) && Time.frameCount > 10)
        {
            double ms = now - _last;
            _sum += ms;
            _max = Math.Max(_max, ms);
            _n++;
        }
        // Updated in skipped frames too; otherwise the first interval counted would span the whole
        // warm-up.
        _last = now;
    }

    protected override void OnApplicationQuit()
    {
        // A run that ends before any frame is counted logs nothing, which also avoids dividing by
        // zero. Frames of 16, 17 and 30 ms would give 63 / 3 = 21.00 average and 30.00 worst.
        if (_n == 0) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"gallery frame time: {_sum / _n:0.00} ms average, {_max:0.00} ms worst, over {_n} frames; UI draw pass {Engine.Raylib.Ui.RaylibUiPass.AverageDrawMilliseconds:0.00} ms average"));
    }
}
