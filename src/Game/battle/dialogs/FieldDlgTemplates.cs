/*
 * Builds the field's dialogs and cells in code, as trees of boxes, images, labels and buttons, and
 * stores the parts in the public fields of the dialog or slot component on each tree. Register
 * hands the parameterless builders to Resources under their paths; BuildQuickSlot and
 * BuildBuffSlotPanel are called directly, since they need a parent and a place. The trees hold
 * only fixed layout: rows, drops and changing texts are left empty for the component to fill
 * through its fields. Positions count from the parent's centre with y upward, and a later sibling
 * is drawn over an earlier one.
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
/// Templates of the field's dialogs and cells (boss timer, event boss, stats, buff cell) and the
/// builders of the panels the field places in its own screen (buff row, quick-slot cells).
/// </summary>
public static class FieldDlgTemplates
{
    public static readonly EColor CoolOverlay = new(0.02f, 0.03f, 0.08f, 0.66f);
    /// <summary>The event boss's drops lie in one row of at most this many cells (it scrolls sideways).</summary>
    public const int MaxDrops = 32;
    /// <summary>The boss hp panel's centre across the screen.</summary>
    public const float BossHpX = 65;

    /// <summary>
    /// Has to run before anything loads one of these paths. The methods themselves are passed, so a
    /// new template needs a builder without parameters that returns its root object.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIMainScene.BossHpDlgPath, BuildBossHp);
        Resources.RegisterTemplate(UIMainScene.EventBossDlgPath, BuildEventBoss);
        Resources.RegisterTemplate(UIMainScene.ShowStatDlgPath, BuildShowStat);
        Resources.RegisterTemplate(UIBuffSlotDlg.SlotPath, BuildBuffSlot);
    }

    // ---- cells ----

    /// <summary>A radial cool-down overlay over a square of the given size.</summary>
    private static UICoolTime CoolTime(Transform parent, float size, int textSize)
    {
        // The fill image and its text share the given square. The text is a child of the image, so
        // switching that one object on or off shows or hides both.
        var rt = Box(parent, "cooltime", x: 0, y: 0, w: size, h: size);
        var cool = rt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(rt.transform, "imgCooltime", x: 0, y: 0, w: size, h: size), SpriteLibrary.Circle, CoolOverlay, ImageType.Filled, raycast: false);
        overlay.fillMethod = FillMethod.Radial360;
        cool.imgCooltime = overlay;
        cool.textCooltime = Label(overlay.transform, "textCooltime", "", x: 0, y: 0, w: size, h: size * 0.5f, size: textSize, TextAnchor.MiddleCenter, TextLight);
        cool.textCooltime.raycastTarget = false;
        // Built inactive, so a new slot shows no cool-down until this object is switched on.
        overlay.gameObject.SetActive(false);
        return cool;
    }

    /// <summary>A round quick slot: a disc with the skill icon, its key mark and the cool-down overlay.</summary>
    public static UIQuickSlot BuildQuickSlot(Transform parent, string name, float x, float y, float size, string key)
    {
        var rt = Box(parent, name, x: x, y: y, w: size, h: size);
        // The full-size circle shows as a rim: the disc above it is 8 smaller, which leaves 4 on
        // each side. It is the only image here that keeps the default raycast setting; the parts
        // over it are switched off so that presses reach the button's own object.
        Img(rt, SpriteLibrary.Circle, PanelEdge);
        var slot = rt.gameObject.AddComponent<UIQuickSlot>();
        slot.btnClick = rt.gameObject.AddComponent<Button>();
        var disc = Box(rt.transform, "disc", x: 0, y: 0, w: size - 8, h: size - 8);
        Img(disc, SpriteLibrary.Circle, new EColor(0.12f, 0.14f, 0.22f, 0.92f), raycast: false);
        // Icon and cool-down hang under content, while disc and key mark do not, so hiding content
        // leaves an empty slot with its key still readable.
        var content = Box(rt.transform, "content", x: 0, y: 0, w: size - 8, h: size - 8);
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", x: 0, y: 0, w: size * 0.66f, h: size * 0.66f), null, EColor.white, raycast: false);
        slot.cooltime = CoolTime(content.transform, size: size - 8, textSize: (int)(size * 0.3f));
        // The key mark sits up and to the left of the centre: for a size of 100 at (-36, 36). Its
        // own 24 by 24 size does not scale with the slot.
        var keyRt = Box(rt.transform, "key", x: -size * 0.36f, y: size * 0.36f, w: 24, h: 24);
        Img(keyRt, SpriteLibrary.Circle, new EColor(0.05f, 0.06f, 0.1f, 0.9f), raycast: false);
        Label(keyRt.transform, "text", key, x: 0, y: 0, w: 24, h: 24, size: 14, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        // This slot has no count label, so code that uses textCount must accept null.
        slot.textCount = null;
        return slot;
    }

    /// <summary>The buff row under the top-left panels: cells laid out left to right.</summary>
    public static UIBuffSlotDlg BuildBuffSlotPanel(Transform parent, float left, float y)
    {
        // The pivot is at the middle of the left edge, so left is where the row begins, measured
        // from the parent's centre, and not where its middle lies.
        var rt = Rect(parent, "buffSlotDlg", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), size: new Vector2(420, 56), pos: new Vector2(left, y));
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With cells of 52 and gaps of 6, seven take 7 * 52 + 6 * 6 = 400 of the 420 width; an
        // eighth would need 458.
        row.spacing = 6;
        var dlg = rt.gameObject.AddComponent<UIBuffSlotDlg>();
        dlg.attach = rt.transform;
        return dlg;
    }

    /// <summary>
    /// Builds one cell for the buff row. Unlike the quick slot it has no button and takes no
    /// raycasts, its cool-down fills vertically, and the time is a label of the slot itself,
    /// outside the overlay, so it stays visible while the overlay is inactive.
    /// </summary>
    private static GameObject BuildBuffSlot()
    {
        const float size = 52;
        var root = new GameObject("UIBuffSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(size, size);
        Img(rt, SpriteLibrary.ButtonSprite, FieldHud.HudEdge, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIBuffSlot>();
        var content = Box(root.transform, "content", x: 0, y: 0, w: size - 4, h: size - 4);
        Img(content, SpriteLibrary.ButtonSprite, FieldHud.HudBack, ImageType.Sliced, raycast: false);
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", x: 0, y: 2, w: size - 14, h: size - 14), null, EColor.white, raycast: false);
        var coolRt = Box(content.transform, "coolTime", x: 0, y: 0, w: size - 4, h: size - 4);
        var cool = coolRt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(coolRt.transform, "imgCooltime", x: 0, y: 0, w: size - 4, h: size - 4), SpriteLibrary.ButtonSprite, CoolOverlay, ImageType.Filled, raycast: false);
        overlay.fillMethod = FillMethod.Vertical;
        cool.imgCooltime = overlay;
        cool.isInvers = true;
        overlay.gameObject.SetActive(false);
        slot.coolTime = cool;
        // The centre is at -26 + 9 = -17, so the 18 high label ends exactly at the cell's lower
        // edge.
        slot.textTime = Label(content.transform, "textTime", "", x: 0, y: -size * 0.5f + 9, w: size, h: 18, size: 14, TextAnchor.MiddleCenter, TextLight);
        slot.textTime.raycastTarget = false;
        return root;
    }

    // ---- dialogs ----

    /// <summary>Where the boss timer stands: under the boss panel and clear of the top bar's currency displays.</summary>
    private static readonly Vector3 BossHpAt = new(30, 196, 0);

    /// <summary>The boss timer: a slim bar under the boss panel with the boss's hp and the seconds left; no backdrop, the fight goes on.</summary>
    private static GameObject BuildBossHp()
    {
        var root = new GameObject("UIBossHpDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var panel = FieldHud.Plate(root.transform, "panel", x: BossHpAt.X, y: BossHpAt.Y, w: 430, h: 84);
        // The group switches raycasts off for the whole panel, gauges included, so presses go
        // through to what lies beneath.
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var dlg = root.AddComponent<UIBossHpDlg>();
        dlg.textTitle = Label(panel.transform, "textTitle", "", x: -165, y: 22, w: 90, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        // Gauge and hp text use the same rectangle; the text is built second and is therefore
        // drawn over the bar.
        dlg.sliderHp = FieldHud.Gauge(panel.transform, "sliderHp", x: 45, y: 22, w: 320, h: 26, FieldHud.BossFill);
        dlg.textHp = Label(panel.transform, "textHp", "", x: 45, y: 22, w: 320, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        var clock = Box(panel.transform, "clock", x: -190, y: -18, w: 28, h: 28);
        Img(clock, SpriteLibrary.Circle, FieldHud.TimeFill, raycast: false);
        dlg.sliderTime = FieldHud.Gauge(panel.transform, "sliderTime", x: -20, y: -18, w: 320, h: 14, FieldHud.TimeFill);
        dlg.textTime = Label(panel.transform, "textTime", "", x: 172, y: -18, w: 70, h: 30, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        foreach (var t in new[] { dlg.textTitle, dlg.textHp, dlg.textTime }) t.raycastTarget = false;
        // The panel slides from 54 above its place, y 250, down to y 196. The end point has to
        // equal the position the plate was built at, or the panel would rest elsewhere after
        // opening.
        dlg.tweeners = UiTemplates.SlideAndFade(panel.gameObject, BossHpAt + new Vector3(0, 54, 0), BossHpAt, 0.25f, Ease.OutBack, 0.2f);
        dlg.tweenType = eTWEEN_TYPE.normal;
        // No close button: UIBossHpDlg closes itself in UpdateLogic once the boss is dead or the
        // time is up.
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }

    /// <summary>
    /// Lays out the boss on the left, stats and drops on the right and the buttons along the
    /// bottom. The stat and drop containers start empty and are handed over as attachStat and
    /// attachSlot.
    /// </summary>
    private static GameObject BuildEventBoss()
    {
        const float w = 820, h = 520;
        var (root, dlg, body) = UiTemplates.Dialog<UIEventBossDlg>("UIEventBossDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        var close = CloseX(body, w, h);
        dlg.btnCloses = new Button?[] { close };

        // Left: the boss on its stage.
        var stage = Box(body, "stage", x: -220, y: 20, w: 320, h: 320);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.showActor = PreviewTemplates.ShowActorRT(stage.transform, "showActor", x: 0, y: 0, size: 300);
        PreviewTemplates.Glow(dlg.showActor, x: 0, y: -46, w: 220, h: 70, new EColor(1f, 0.78f, 0.3f, 0.25f));

        // Right: stats and drops.
        Say(Label(body, "statTitle", "", x: 170, y: 170, w: 360, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_STATS).raycastTarget = false;
        var stats = Box(body, "attachStat", x: 170, y: 90, w: 360, h: 130);
        var col = stats.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 2;
        dlg.attachStat = stats.transform;
        Say(Label(body, "rewardTitle", "", x: 170, y: 0, w: 360, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_DROPS).raycastTarget = false;
        // One row of drops that scrolls sideways when a boss has more than fit, so no cell ever
        // reaches down over the buttons.
        var drops = Box(body, "drops", x: 170, y: -80, w: 380, h: 120);
        var viewport = Stretch(drops.transform, "viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's left edge and stretched to its full height; the width
        // starts at zero and comes from the size fitter below.
        var rewards = Rect(viewport.transform, "attachSlot", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), size: Vector2.Zero, pos: Vector2.Zero);
        var grid = rewards.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(110, 110);
        grid.cellSpacing = new Vector2(10, 10);
        // The column count keeps the drops in one row; a 33rd cell would wrap into a second row,
        // outside the viewport's height.
        grid.columnCount = MaxDrops;
        // Two paddings of 5 and a cell of 110 fill the 120 height exactly.
        grid.padding = new Padding(0, 0, 5, 5);
        var fit = rewards.gameObject.AddComponent<ContentSizeFitter>();
        // The content grows with its cells, which gives the scroll its range: three need 350 and
        // fit the 380 width, four need 470 and scroll. The height stays with the anchors.
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.Unconstrained;
        var scroll = drops.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = rewards;
        scroll.horizontal = true;
        scroll.vertical = false;
        dlg.attachSlot = rewards.transform;

        // For a height of 520 this is -208, so the 62 high buttons reach up to -177, clear of the
        // drops, which end at -140.
        float by = -h * 0.5f + 52;
        dlg.btnEnterFree = Say(Btn(body, "btnEnterFree", "", x: 60, y: by, w: 200, h: 62, ButtonOk, out _), TEXT_SUMMON);
        dlg.btnDelete = Say(Btn(body, "btnDelete", "", x: -200, y: by, w: 200, h: 62, ButtonCancel, out _), TEXT_SEND_AWAY);
        // Enter, enter for gold and reset occupy the same rectangle, so only one of them may be
        // active at a time; otherwise the one built last covers the others.
        dlg.btnEnter = Say(Btn(body, "btnEnter", "", x: 280, y: by, w: 150, h: 62, ButtonOk, out _), TEXT_ENTER);
        dlg.btnEnterGold = Btn(body, "btnEnterGold", RecordText.Get(TEXT_GOLD), x: 280, y: by, w: 150, h: 62, ButtonOk, out var goldLabel);
        dlg.btnReset = Say(Btn(body, "btnReset", "", x: 280, y: by, w: 150, h: 62, ButtonCancel, out _), TEXT_RESET);
        // The button's own label is handed over, so the dialog can rewrite the text on the button.
        dlg.textEnerGold = goldLabel;
        // The reset price rides on its button, so it shows and hides with it.
        dlg.textResetCost = Label(dlg.btnReset.transform, "textResetCost", "", x: 0, y: 44, w: 150, h: 24, size: SmallSize, TextAnchor.MiddleCenter, TextMuted);
        // There is no cash label in this layout; users of the field must accept null.
        dlg.textEnterCash = null;
        return root;
    }

    /// <summary>
    /// A titled frame around an empty column; the stat rows go under attach.
    /// </summary>
    private static GameObject BuildShowStat()
    {
        const float w = 520, h = 420;
        var (root, dlg, body) = UiTemplates.Dialog<UIShowStatDlg>("UIShowStatDlg", w, h);
        var title = UiTemplates.Title(body, h);
        Say(title, TEXT_STATS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // The inset is 460 by 300 and the list 380 by 270, which leaves 40 at each side and 15
        // above and below. Both heights derive from h, so they follow a change of it, while the
        // list's width is fixed.
        var inset = Box(body, "inset", x: 0, y: -20, w: w - 60, h: h - 120);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var list = Box(inset.transform, "attach", x: 0, y: 0, w: 380, h: h - 150);
        var col = list.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 6;
        dlg.attach = list.transform;
        return root;
    }
}
