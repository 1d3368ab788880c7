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
        var rt = Box(parent, "cooltime", 0, 0, size, size);
        var cool = rt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(rt.transform, "imgCooltime", 0, 0, size, size), SpriteLibrary.Circle, CoolOverlay, ImageType.Filled, raycast: false);
        overlay.fillMethod = FillMethod.Radial360;
        cool.imgCooltime = overlay;
        cool.textCooltime = Label(overlay.transform, "textCooltime", "", 0, 0, size, size * 0.5f, textSize, TextAnchor.MiddleCenter, TextLight);
        cool.textCooltime.raycastTarget = false;
        overlay.gameObject.SetActive(false);
        return cool;
    }

    /// <summary>A round quick slot: a disc with the skill icon, its key mark and the cool-down overlay.</summary>
    public static UIQuickSlot BuildQuickSlot(Transform parent, string name, float x, float y, float size, string key)
    {
        var rt = Box(parent, name, x, y, size, size);
        Img(rt, SpriteLibrary.Circle, PanelEdge);
        var slot = rt.gameObject.AddComponent<UIQuickSlot>();
        slot.btnClick = rt.gameObject.AddComponent<Button>();
        var disc = Box(rt.transform, "disc", 0, 0, size - 8, size - 8);
        Img(disc, SpriteLibrary.Circle, new EColor(0.12f, 0.14f, 0.22f, 0.92f), raycast: false);
        var content = Box(rt.transform, "content", 0, 0, size - 8, size - 8);
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", 0, 0, size * 0.66f, size * 0.66f), null, EColor.white, raycast: false);
        slot.cooltime = CoolTime(content.transform, size - 8, (int)(size * 0.3f));
        var keyRt = Box(rt.transform, "key", -size * 0.36f, size * 0.36f, 24, 24);
        Img(keyRt, SpriteLibrary.Circle, new EColor(0.05f, 0.06f, 0.1f, 0.9f), raycast: false);
        Label(keyRt.transform, "text", key, 0, 0, 24, 24, 14, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        slot.textCount = null;
        return slot;
    }

    /// <summary>The buff row under the top-left panels: cells laid out left to right.</summary>
    public static UIBuffSlotDlg BuildBuffSlotPanel(Transform parent, float left, float y)
    {
        var rt = Rect(parent, "buffSlotDlg", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(420, 56), new Vector2(left, y));
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6;
        var dlg = rt.gameObject.AddComponent<UIBuffSlotDlg>();
        dlg.attach = rt.transform;
        return dlg;
    }

    private static GameObject BuildBuffSlot()
    {
        const float size = 52;
        var root = new GameObject("UIBuffSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(size, size);
        Img(rt, SpriteLibrary.ButtonSprite, FieldHud.HudEdge, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIBuffSlot>();
        var content = Box(root.transform, "content", 0, 0, size - 4, size - 4);
        Img(content, SpriteLibrary.ButtonSprite, FieldHud.HudBack, ImageType.Sliced, raycast: false);
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", 0, 2, size - 14, size - 14), null, EColor.white, raycast: false);
        var coolRt = Box(content.transform, "coolTime", 0, 0, size - 4, size - 4);
        var cool = coolRt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(coolRt.transform, "imgCooltime", 0, 0, size - 4, size - 4), SpriteLibrary.ButtonSprite, CoolOverlay, ImageType.Filled, raycast: false);
        overlay.fillMethod = FillMethod.Vertical;
        cool.imgCooltime = overlay;
        cool.isInvers = true;
        overlay.gameObject.SetActive(false);
        slot.coolTime = cool;
        slot.textTime = Label(content.transform, "textTime", "", 0, -size * 0.5f + 9, size, 18, 14, TextAnchor.MiddleCenter, TextLight);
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
        var panel = FieldHud.Plate(root.transform, "panel", BossHpAt.X, BossHpAt.Y, 430, 84);
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var dlg = root.AddComponent<UIBossHpDlg>();
        dlg.textTitle = Label(panel.transform, "textTitle", "", -165, 22, 90, 30, BodySize, TextAnchor.MiddleLeft, TextGold);
        dlg.sliderHp = FieldHud.Gauge(panel.transform, "sliderHp", 45, 22, 320, 26, FieldHud.BossFill);
        dlg.textHp = Label(panel.transform, "textHp", "", 45, 22, 320, 26, SmallSize, TextAnchor.MiddleCenter, TextLight);
        var clock = Box(panel.transform, "clock", -190, -18, 28, 28);
        Img(clock, SpriteLibrary.Circle, FieldHud.TimeFill, raycast: false);
        dlg.sliderTime = FieldHud.Gauge(panel.transform, "sliderTime", -20, -18, 320, 14, FieldHud.TimeFill);
        dlg.textTime = Label(panel.transform, "textTime", "", 172, -18, 70, 30, BodySize, TextAnchor.MiddleCenter, TextLight);
        foreach (var t in new[] { dlg.textTitle, dlg.textHp, dlg.textTime }) t.raycastTarget = false;
        dlg.tweeners = UiTemplates.SlideAndFade(panel.gameObject, BossHpAt + new Vector3(0, 54, 0), BossHpAt, 0.25f, Ease.OutBack, 0.2f);
        dlg.tweenType = eTWEEN_TYPE.normal;
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }

    private static GameObject BuildEventBoss()
    {
        const float w = 820, h = 520;
        var (root, dlg, body) = UiTemplates.Dialog<UIEventBossDlg>("UIEventBossDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        var close = CloseX(body, w, h);
        dlg.btnCloses = new Button?[] { close };

        // Left: the boss on its stage.
        var stage = Box(body, "stage", -220, 20, 320, 320);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.showActor = PreviewTemplates.ShowActorRT(stage.transform, "showActor", 0, 0, 300);
        PreviewTemplates.Glow(dlg.showActor, 0, -46, 220, 70, new EColor(1f, 0.78f, 0.3f, 0.25f));

        // Right: stats and drops.
        Say(Label(body, "statTitle", "", 170, 170, 360, 30, BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_STATS).raycastTarget = false;
        var stats = Box(body, "attachStat", 170, 90, 360, 130);
        var col = stats.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 2;
        dlg.attachStat = stats.transform;
        Say(Label(body, "rewardTitle", "", 170, 0, 360, 30, BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_DROPS).raycastTarget = false;
        // One row of drops that scrolls sideways when a boss has more than fit, so no cell ever
        // reaches down over the buttons.
        var drops = Box(body, "drops", 170, -80, 380, 120);
        var viewport = Stretch(drops.transform, "viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        var rewards = Rect(viewport.transform, "attachSlot", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var grid = rewards.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(110, 110);
        grid.cellSpacing = new Vector2(10, 10);
        grid.columnCount = MaxDrops;
        grid.padding = new Padding(0, 0, 5, 5);
        var fit = rewards.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.Unconstrained;
        var scroll = drops.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = rewards;
        scroll.horizontal = true;
        scroll.vertical = false;
        dlg.attachSlot = rewards.transform;

        float by = -h * 0.5f + 52;
        dlg.btnEnterFree = Say(Btn(body, "btnEnterFree", "", 60, by, 200, 62, ButtonOk, out _), TEXT_SUMMON);
        dlg.btnDelete = Say(Btn(body, "btnDelete", "", -200, by, 200, 62, ButtonCancel, out _), TEXT_SEND_AWAY);
        dlg.btnEnter = Say(Btn(body, "btnEnter", "", 280, by, 150, 62, ButtonOk, out _), TEXT_ENTER);
        dlg.btnEnterGold = Btn(body, "btnEnterGold", RecordText.Get(TEXT_GOLD), 280, by, 150, 62, ButtonOk, out var goldLabel);
        dlg.btnReset = Say(Btn(body, "btnReset", "", 280, by, 150, 62, ButtonCancel, out _), TEXT_RESET);
        dlg.textEnerGold = goldLabel;
        // The reset price rides on its button, so it shows and hides with it.
        dlg.textResetCost = Label(dlg.btnReset.transform, "textResetCost", "", 0, 44, 150, 24, SmallSize, TextAnchor.MiddleCenter, TextMuted);
        dlg.textEnterCash = null;
        return root;
    }

    private static GameObject BuildShowStat()
    {
        const float w = 520, h = 420;
        var (root, dlg, body) = UiTemplates.Dialog<UIShowStatDlg>("UIShowStatDlg", w, h);
        var title = UiTemplates.Title(body, h);
        Say(title, TEXT_STATS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        var inset = Box(body, "inset", 0, -20, w - 60, h - 120);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var list = Box(inset.transform, "attach", 0, 0, 380, h - 150);
        var col = list.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 6;
        dlg.attach = list.transform;
        return root;
    }
}
