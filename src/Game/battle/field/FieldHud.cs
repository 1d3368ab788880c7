/*
 * Builds the field's HUD in code and hands its widgets to the UIMainScene, which drives them
 * later. Build runs one private method per screen region; these share the small builders Plate,
 * Gauge, MenuButton and Icon. Positions are measured from the centre of the 1280 × 720 canvas, x
 * to the right and y up, so the edges lie at ±640 and ±360; a child's position counts from its
 * parent's centre. Decoration is made with raycasts off, so that a press reaches the button or pad
 * that carries it.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The field's screen over the 3D world, laid out on the 1280 × 720 canvas: currencies, idle gold,
/// the event-boss gauge and the buff row at the top left; the boss panel at the top centre; the
/// menu buttons along the top right, the right edge and the bottom; the joystick at the bottom
/// left, the fever gauge at the bottom centre and the quick-slot bar at the bottom right.
/// </summary>
public static class FieldHud
{
    public static readonly EColor HudBack = new(0.06f, 0.08f, 0.14f, 0.78f);
    public static readonly EColor HudEdge = new(0.93f, 0.77f, 0.38f, 0.9f);
    public static readonly EColor GaugeBack = new(0.05f, 0.06f, 0.1f, 0.85f);
    public static readonly EColor GoldFill = new(1f, 0.78f, 0.24f, 1f);
    public static readonly EColor FeverReady = new(1f, 0.55f, 0.2f, 1f);
    public static readonly EColor FeverOn = new(1f, 0.25f, 0.35f, 1f);
    public static readonly EColor EventFill = new(0.55f, 0.85f, 0.4f, 1f);
    public static readonly EColor BossFill = new(0.86f, 0.2f, 0.22f, 1f);
    public static readonly EColor TimeFill = new(0.45f, 0.85f, 1f, 1f);
    public static readonly EColor MenuFill = new(0.2f, 0.25f, 0.4f, 0.92f);

    /// <summary>Fills the scene root's content layer and wires the field's references.</summary>
    public static void Build(Transform content, UIMainScene scene)
    {
        // Each call creates new objects, so a second Build on the same content would leave a
        // second HUD there and point the scene at the newer one.
        BuildTopLeft(content, scene);
        BuildBossPanel(content);
        BuildMenus(content, scene);
        BuildJoystick(content, scene);
        BuildFever(content, scene);
        BuildQuickSlots(content, scene);
        var shop = BuffShopTemplates.CreatePanel(content);
        // The template creates the panel without a position for this screen, so it is placed here,
        // left of and a little above the centre.
        shop.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-84, 30);
        scene.buffShopDlg = shop;
    }

    // ---- small builders ----

    /// <summary>A dark rounded plate with a thin gold edge: the look of every HUD panel.</summary>
    public static RectTransform Plate(Transform parent, string name, float x, float y, float w, float h, bool raycast = false)
    {
        // The edge is the outer box, 4 units larger each way, which shows as a 2-unit rim: a 226 ×
        // 44 plate takes 230 × 48 on screen. The edge is also what callers get back, so their
        // children, buttons and target graphics belong to it, and it alone can take the pointer.
        var edge = Box(parent, name, x, y, w + 4, h + 4);
        Img(edge, SpriteLibrary.ButtonSprite, HudEdge, ImageType.Sliced, raycast);
        var body = Box(edge.transform, "body", 0, 0, w, h);
        Img(body, SpriteLibrary.ButtonSprite, HudBack, ImageType.Sliced, raycast: false);
        return edge;
    }

    /// <summary>A horizontal gauge (slider with a fill) that takes no pointer.</summary>
    public static Slider Gauge(Transform parent, string name, float x, float y, float w, float h, EColor fill)
    {
        var rt = Box(parent, name, x, y, w, h);
        Img(rt, SpriteLibrary.ButtonSprite, GaugeBack, ImageType.Sliced, raycast: false);
        var area = Stretch(rt.transform, "fillArea");
        // On a stretched rect a size delta of -4 leaves 2 units free on each side, so a 176 × 12
        // gauge has a fill area of 172 × 8 and the dark back shows as a frame.
        area.sizeDelta = new Vector2(-4, -4);
        var fillRt = Stretch(area.transform, "fill");
        Img(fillRt, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced, raycast: false);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        // The slider is a display: it refuses input, and its owner moves it with
        // SetValueWithoutNotify. It starts empty.
        slider.interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A round menu button: a coloured disc with a symbol and a short caption under it.</summary>
    /// <summary>A round menu button whose caption is string-table text <paramref name="captionId"/> (it follows the language).</summary>
    public static Button MenuButton(Transform parent, string name, string symbol, int captionId, float x, float y, float size, EColor color)
    {
        // The other overload builds the button with the text of the current language; the caption
        // is then tied to its id so that it can change later.
        var b = MenuButton(parent, name, symbol, RecordText.Get(captionId), x, y, size, color);
        // The path repeats the object names given in the other overload; renaming them there would
        // silently end the language switching. When the text is empty no caption plate exists, and
        // the lookup yields null.
        var caption = b.transform.Find("caption")?.Find("text")?.GetComponent<Text>();
        if (caption is not null) Say(caption, captionId);
        return b;
    }

    /// <summary>How much wider than its button a menu button's caption plate is.</summary>
    private const float CaptionMargin = 8;

    /// <summary>
    /// Sizes follow from the button size. For 60 the disc is 54 wide, leaving a 3-unit gold ring,
    /// the symbol is drawn at 25 (60 × 0.42, cut to a whole number), and the caption plate is 68
    /// wide. The outer circle takes the pointer and is the button's target graphic; the parts on it
    /// let the pointer through.
    /// </summary>
    public static Button MenuButton(Transform parent, string name, string symbol, string caption, float x, float y, float size, EColor color)
    {
        var rt = Box(parent, name, x, y, size, size);
        Img(rt, SpriteLibrary.Circle, HudEdge);
        var disc = Box(rt.transform, "disc", 0, 0, size - 6, size - 6);
        Img(disc, SpriteLibrary.Circle, color, raycast: false);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.GetComponent<Image>();
        var sym = Label(rt.transform, "symbol", symbol, 0, 4, size, size * 0.7f, (int)(size * 0.42f), TextAnchor.MiddleCenter, TextLight);
        sym.raycastTarget = false;
        if (caption.Length > 0)
        {
            // One width in every language, so neighbouring captions never meet; a long word shrinks.
            float w = size + CaptionMargin;
            // The plate is centred 2 units above the button's lower edge, so it covers the bottom
            // of the disc and hangs 8 units below it. Rows have to allow for that: a button of 62
            // reaches 39 below its centre, not 31.
            var capRt = Box(rt.transform, "caption", 0, -size * 0.5f + 2, w, 20);
            Img(capRt, SpriteLibrary.ButtonSprite, new EColor(0.05f, 0.06f, 0.1f, 0.8f), ImageType.Sliced, raycast: false);
            Label(capRt.transform, "text", caption, 0, 0, w - 6, 22, 15, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        }
        return b;
    }

    private static Image Icon(Transform parent, string name, string path, float x, float y, float size)
    {
        var rt = Box(parent, name, x, y, size, size);
        return Img(rt, path, EColor.white, raycast: false);
    }

    // ---- top left: currencies, idle gold, event boss, buffs ----

    // The column starts one banner height (50) below the top edge: the banner ad sits in the
    // top-left corner.
    private static void BuildTopLeft(Transform content, UIMainScene scene)
    {
        // The two currency displays share one height, and the idle-gold plate, boss gauge and buff
        // row follow below them at 212, 132 and 54.
        scene.showGold = DisplayTemplates.Goods(content, "showGold", eASSET_TYPE.gold, -515, 268);
        scene.showCash = DisplayTemplates.Goods(content, "showCash", eASSET_TYPE.cash, -275, 268);

        // The idle-gold button carries its gauge: gold piles up while the player is away.
        var plate = Plate(content, "btnRewardGold", -515, 212, 226, 44, raycast: true);
        scene.btnRewardGold = plate.gameObject.AddComponent<Button>();
        scene.btnRewardGold.targetGraphic = plate.GetComponent<Image>();
        Icon(plate.transform, "bag", "Icon/bonus", -96, 0, 34);
        // Gauge and caption share x 18 and width 176, so they run from -70 to 106 and clear the
        // bag icon, which ends at -79. The caption sits above the gauge, at 9 against -8.
        scene.rewardGoldGauage = Gauge(plate.transform, "rewardGoldGauage", 18, -8, 176, 12, GoldFill);
        // The label is created empty because Say supplies its text from the string id; the same
        // pattern is used for the other translated labels here.
        var cap = Say(Label(plate.transform, "caption", "", 18, 9, 176, 20, SmallSize, TextAnchor.MiddleLeft, TextGold), TEXT_IDLE_GOLD);
        cap.raycastTarget = false;

        scene.showEventBoss = DisplayTemplates.EventBoss(content, "showEventBoss", -530, 132);
        scene.buffSlotDlg = FieldDlgTemplates.BuildBuffSlotPanel(content, -626, 54);
    }

    // ---- top centre: the boss panel ----

    private static void BuildBossPanel(Transform content)
    {
        var plate = Plate(content, "UIContent_Boss", 30, 318, 330, 62);
        // The component sits on the plate itself, and its two references are filled in below. No
        // field of the scene is set for this panel here.
        var panel = plate.gameObject.AddComponent<UIContent_Boss>();
        var skull = Box(plate.transform, "skull", -132, 0, 50, 50);
        Img(skull, SpriteLibrary.Circle, BossFill, raycast: false);
        Label(skull.transform, "mark", "☠", 0, 2, 50, 50, 30, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        Say(Label(plate.transform, "title", "", -40, 13, 100, 22, SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_BOSS_LV).raycastTarget = false;
        // The "1" is a starting text that stands until the panel writes its own value.
        panel.textDest = Label(plate.transform, "textDest", "1", -40, -10, 110, 32, TitleSize - 4, TextAnchor.MiddleLeft, TextGold);
        panel.textDest.raycastTarget = false;
        panel.btnAppear = Say(Btn(plate.transform, "btnAppear", "", 92, 0, 132, 48, ButtonOk, out _), TEXT_SUMMON);
    }

    // ---- menus ----

    private static void BuildMenus(Transform content, UIMainScene scene)
    {
        // Top right: account and news.
        scene.btnOption = MenuButton(content, "btnOption", "⚙", TEXT_OPTION, 598, 318, 60, MenuFill);
        // The row runs leftwards from 598 in steps of 70. Captions of 60-unit buttons are 68 wide,
        // so 2 units stay free between neighbours; a smaller step would make them touch.
        scene.btnNotice = MenuButton(content, "btnNotice", "✉", LobbyTemplates.TEXT_NOTICE, 528, 318, 60, MenuFill);
        scene.btnEvent = MenuButton(content, "btnEvent", "✦", TEXT_EVENT, 458, 318, 60, new EColor(0.62f, 0.3f, 0.7f, 0.95f));
        scene.btnRank = MenuButton(content, "btnRank", "♛", TEXT_RANK, 388, 318, 60, MenuFill);
        scene.btnAttend = MenuButton(content, "btnAttend", "✔", TEXT_CHECK_IN_SHORT, 318, 318, 60, new EColor(0.25f, 0.6f, 0.45f, 0.95f));

        // Right edge: goals and shopping.
        scene.btnQuest = MenuButton(content, "btnQuest", "!", TEXT_QUESTS, 598, 238, 62, new EColor(0.85f, 0.55f, 0.15f, 0.95f));
        // The column goes down in steps of 72. A caption ends 39 below its button's centre and the
        // next button begins 41 below it, which leaves 2 units between them.
        scene.btnAchievement = MenuButton(content, "btnAchievement", "★", TEXT_TROPHIES, 598, 166, 62, new EColor(0.75f, 0.62f, 0.2f, 0.95f));
        scene.btnShop = MenuButton(content, "btnShop", "$", TEXT_SHOP, 598, 94, 62, new EColor(0.2f, 0.6f, 0.3f, 0.95f));
        scene.btnGacha = MenuButton(content, "btnGacha", "✧", TEXT_GACHA, 598, 22, 62, new EColor(0.55f, 0.3f, 0.85f, 0.95f));
        scene.btnBook = MenuButton(content, "btnBook", "❖", TEXT_BOOK, 598, -50, 62, new EColor(0.3f, 0.45f, 0.75f, 0.95f));

        // Bottom: the hero's growth.
        float y = -318;
        // At -318 the captions of these 64-unit buttons end at -358, just inside the lower edge at
        // -360. The step of 80 leaves 8 units between captions 72 wide.
        scene.btnCharacter = MenuButton(content, "btnCharacter", "☺", TEXT_HEROES, -262, y, 64, MenuFill);
        scene.btnInven = MenuButton(content, "btnInven", "▣", TEXT_BAG, -182, y, 64, MenuFill);
        scene.btnUpgrade = MenuButton(content, "btnUpgrade", "▲", TEXT_UPGRADE, -102, y, 64, new EColor(0.85f, 0.45f, 0.15f, 0.95f));
        scene.btnRelic = MenuButton(content, "btnRelic", "◆", TEXT_RELIC, -22, y, 64, new EColor(0.2f, 0.55f, 0.7f, 0.95f));
        // Places come from x and not from the order of the calls: this button ends the row at 138,
        // while the stats button created after it fills the gap at 58.
        scene.btnReLive = MenuButton(content, "btnReLive", "↻", TEXT_REBIRTH, 138, y, 64, new EColor(0.7f, 0.25f, 0.35f, 0.95f));
        scene.btnShowStat = MenuButton(content, "btnShowStat", "≡", TEXT_STATS_SHORT, 58, y, 64, MenuFill);

        // Camera: zoom (with its two-state mark) and quarter turns.
        scene.btnZoom = MenuButton(content, "btnZoom", "", TEXT_ZOOM, -598, -88, 56, MenuFill);
        // The selector lives on the zoom button, whose own symbol is empty; the two marks take the
        // symbol's place, one at a time.
        var zoom = scene.btnZoom.gameObject.AddComponent<UISelect>();
        var zoomIn = Label(scene.btnZoom.transform, "zoomIn", "+", 0, 4, 56, 40, 28, TextAnchor.MiddleCenter, TextLight);
        var zoomOut = Label(scene.btnZoom.transform, "zoomOut", "−", 0, 4, 56, 40, 28, TextAnchor.MiddleCenter, TextLight);
        zoomIn.raycastTarget = zoomOut.raycastTarget = false;
        // The minus starts hidden, so that the first picture agrees with index 0 of the list, the
        // plus.
        zoomOut.gameObject.SetActive(false);
        zoom.imgList = new GameObject?[] { zoomIn.gameObject, zoomOut.gameObject };
        scene.zoomSelect = zoom;
        scene.btnRotate = MenuButton(content, "btnRotate", "⟳", TEXT_TURN, -528, -88, 56, MenuFill);
    }

    // ---- bottom left: joystick ----

    private static void BuildJoystick(Transform content, UIMainScene scene)
    {
        // The pad's size sets how the stick feels, as UIJoystick reads it from this rect: full
        // input is reached 95 units from the centre, and the knob moves at most 190 / 3, about 63
        // units.
        var root = Box(content, "joystick", -508, -228, 190, 190);
        var bg = Img(root, SpriteLibrary.Circle, new EColor(0.08f, 0.1f, 0.16f, 0.5f));
        var ring = Box(root.transform, "ring", 0, 0, 170, 170);
        Img(ring, SpriteLibrary.Circle, new EColor(1f, 1f, 1f, 0.12f), raycast: false);
        var state = Box(root.transform, "activeState", 0, 0, 190, 190);
        var select = state.gameObject.AddComponent<UISelect>();
        // Six entries, because UIJoystick.GetStateIndex answers 0 to 3 for a direction and 5 for
        // rest.
        var marks = new GameObject?[6];
        // Four direction marks (right-down, up-left, ..., by the stick's angle table) and the rest mark.
        Vector2[] at = { new(-62, 62), new(-62, -62), new(62, -62), new(62, 62) };
        for (int i = 0; i < 4; i++)
        {
            var m = Box(state.transform, "dir" + i, at[i].X, at[i].Y, 34, 34);
            Img(m, SpriteLibrary.Circle, new EColor(1f, 0.84f, 0.36f, 0.55f), raycast: false);
            marks[i] = m.gameObject;
            m.gameObject.SetActive(false);
        }
        // The rest mark has no image, so choosing it shows nothing and simply leaves the direction
        // marks off.
        var rest = Box(state.transform, "idle", 0, 0, 2, 2);
        // GetStateIndex has no result 4; the empty entry keeps the rest mark at
        // UIJoystick.IdleIndex.
        marks[4] = null;
        marks[5] = rest.gameObject;
        select.imgList = marks;
        var stick = Box(root.transform, "imgStick", 0, 0, 84, 84);
        // The knob lets the pointer through to the pad, whose object carries the UIJoystick that
        // handles press, drag and release.
        var stickImg = Img(stick, SpriteLibrary.Knob, new EColor(0.95f, 0.95f, 1f, 0.9f), raycast: false);
        var joy = root.gameObject.AddComponent<UIJoystick>();
        joy.imgBg = bg;
        joy.imgStick = stickImg;
        joy.activeState = select;
        scene.joystick = joy;
        var tween = root.gameObject.AddComponent<TweenScale>();
        // The scale starts just above zero because a scale of exactly zero cannot be inverted, and
        // the joystick needs canvas points turned into local ones. OutBack goes slightly past full
        // size before it settles.
        tween.from = new Vector3(0.001f, 0.001f, 1f);
        tween.to = Vector3.One;
        tween.duration = 0.25f;
        tween.ease = Ease.OutBack;
        scene.joystickTweener = tween;
    }

    // ---- bottom centre: fever ----

    private static void BuildFever(Transform content, UIMainScene scene)
    {
        var root = new GameObject("UIFeverDlg", content) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        // The root is placed at the panel's own spot, so the children below count from there and
        // the whole panel moves with this one position.
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 44), new Vector2(-62, -254));
        var plate = Plate(root.transform, "plate", 0, 0, 400, 40);
        var dlg = root.AddComponent<UIFeverDlg>();
        var badge = Box(plate.transform, "badge", -176, 0, 44, 44);
        dlg.imgColor = Img(badge, SpriteLibrary.Circle, FeverReady, raycast: false);
        var select = Box(badge.transform, "stateImage", 0, 0, 44, 44).gameObject.AddComponent<UISelect>();
        var ready = Label(select.transform, "ready", "✹", 0, 1, 44, 44, 26, TextAnchor.MiddleCenter, TextLight);
        var fever = Label(select.transform, "fever", "⚡", 0, 1, 44, 44, 26, TextAnchor.MiddleCenter, TextGold);
        ready.raycastTarget = fever.raycastTarget = false;
        fever.gameObject.SetActive(false);
        // The order is that of UIFeverDlg.SetState, which selects 0 for READY and 1 for FEVER; the
        // fever mark is hidden above to match the start in READY.
        select.imgList = new GameObject?[] { ready.gameObject, fever.gameObject };
        dlg.stateImage = select;
        // UIFeverDlg picks entry 0 or 1 by state and ignores an index past the end. Both entries
        // hold the same circle, so the visible change of the badge comes from the ready and fever
        // marks.
        dlg.spriteImage = new Sprite?[] { Resources.Load<Sprite>(SpriteLibrary.Circle), Resources.Load<Sprite>(SpriteLibrary.Circle) };
        // The title between the badge and the gauge, the gauge to the plate's right end.
        dlg.gauagebar = Gauge(plate.transform, "gauagebar", x: 66, y: 0, w: 248, h: 20, FeverReady);
        // From the plate's centre the badge ends at -154, the title spans -150 to -62 and the
        // gauge -58 to 190, so 4 units separate them. Widening one means moving the others.
        Say(Label(plate.transform, "title", "", x: -106, y: 0, w: 88, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextGold), TEXT_FEVER).raycastTarget = false;
        dlg.textGauage = Label(plate.transform, "textGauage", "", x: 66, y: 0, w: 248, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        dlg.textGauage.raycastTarget = false;
        // The panel has no opening tween and no close button, so it gets empty arrays instead of
        // null.
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        scene.feverDlg = dlg;
    }

    // ---- bottom right: quick slots ----

    private static void BuildQuickSlots(Transform content, UIMainScene scene)
    {
        var root = new GameObject("UIQuickSlotDlg", content) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        // The root sits at the canvas centre, so the positions of the slots and the auto button
        // below are plain canvas coordinates, unlike those inside the fever panel.
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(0, 0));
        var dlg = root.AddComponent<UIQuickSlotDlg>();
        var center = new Vector2(560, -272);
        dlg.attack = FieldDlgTemplates.BuildQuickSlot(root.transform, "attack", center.X, center.Y, 128, "Sp");
        // The skill slots lie on a quarter circle of radius 122 around the attack slot, from
        // straight left to straight above: the first at (438, -272), the last at (560, -150).
        float[] angles = { 180f, 150f, 120f, 90f };
        var skills = new UIQuickSlot?[angles.Length];
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 122f;
            // The label is the key that presses the slot: index 0 shows 1, as in
            // UIQuickSlotDlg.KeyNames. The index also decides which active skill the slot gets, so
            // the array order matters. A fifth slot would have no key.
            skills[i] = FieldDlgTemplates.BuildQuickSlot(root.transform, "skill_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), p.X, p.Y, 78, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        dlg.skill = skills;

        // The plate ends at x 384, 15 units before the first skill slot's left side at 399; the
        // two overlap in height, so that gap keeps them apart.
        var auto = Plate(root.transform, "btnAuto", 330, -318, 104, 48, raycast: true);
        dlg.btnAuto = auto.gameObject.AddComponent<Button>();
        dlg.btnAuto.targetGraphic = auto.GetComponent<Image>();
        var select = Box(auto.transform, "autoSelect", 0, 0, 104, 48).gameObject.AddComponent<UISelect>();
        // These are object names, not shown text. The text comes from TEXT_AUTO_NONE + i, so the
        // three ids have to be consecutive. UIQuickSlotDlg selects a mark by the number of the
        // auto state, so names, colours and ids must keep that order.
        string[] names = { "MANUAL", "HALF", "AUTO" };
        EColor[] colors = { TextMuted, Select, TextGold };
        var marks = new GameObject?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var l = Say(Label(select.transform, names[i], "", 0, 0, 100, 44, BodySize - 2, TextAnchor.MiddleCenter, colors[i]), TEXT_AUTO_NONE + i);
            l.raycastTarget = false;
            // Just the first mark shows until UIQuickSlotDlg.Open selects the one for the saved
            // auto state.
            l.gameObject.SetActive(i == 0);
            marks[i] = l.gameObject;
        }
        select.imgList = marks;
        dlg.autoSelect = select;
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        scene.quickSlotDlg = dlg;
    }
}
