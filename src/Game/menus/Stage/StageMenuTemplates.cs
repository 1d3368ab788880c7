/*
 * Builds the object trees of the stage menu, its pages, the stage-ready dialog and their cells in
 * code. Register ties each builder to the resource path its dialog or list uses. Each builder
 * creates a root, adds the dialog or slot component and fills that component's fields with the
 * children it makes, leaving the changing texts empty for the component to write. Small helpers
 * make captions, buttons, self-sizing rows and grids, insets and cell frames. Positions count from
 * the parent's centre, and children made later are drawn over earlier ones, so the order of
 * creation matters.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The stage menu, its three pages, the stage-ready dialog and their cells. The pages sit inside
/// the stage menu's panel, under its tab row, so the tabs stay in reach while a page is open.
/// </summary>
public static class StageMenuTemplates
{
    // ---- texts ----
    public const int TEXT_STAGES = 121000;
    public const int TEXT_CHAPTERS = 121001;
    public const int TEXT_BACK = 121002;
    public const int TEXT_RANKING = 121003;
    public const int TEXT_REWARDS = 121004;
    public const int TEXT_MONSTERS = 121005;
    public const int TEXT_HERO = 121006;
    public const int TEXT_START = 121007;
    public const int TEXT_COST = 121008;
    public const int TEXT_CHOOSE_CHAPTER = 121032;
    public const int TEXT_CHAPTER = 121033;
    public const int TEXT_EVENT_STAGES = 121034;

    // ---- geometry ----
    public const float MenuWidth = 1160, MenuHeight = 660;
    /// <summary>
    /// At PageY a page spans -310 to 160 in a menu that spans -330 to 330. The tabs, 62 high around
    /// 225, end at 194, which leaves 34 between them and the page. Changing any of these sizes
    /// means checking that gap again.
    /// </summary>
    public const float PageWidth = 1100, PageHeight = 470;
    /// <summary>Where a page stands inside the stage menu's panel: under the tab row.</summary>
    public const float PageY = -75;
    /// <summary>
    /// Five columns with gaps of 18 take 5 * 180 + 4 * 18 = 972 of the 1060 wide inset. Two rows
    /// take 298 of its 360 height; a third would need 456 and overflow.
    /// </summary>
    public static readonly Vector2 StageCell = new(180, 140);
    /// <summary>
    /// Three of these in a row take 3 * 320 + 2 * 18 = 996 of the 1060 wide inset; a fourth would
    /// run over its edge.
    /// </summary>
    public static readonly Vector2 GroupCell = new(320, 140);

    /// <summary>
    /// Not fully opaque, so a locked cell's number still shows faintly through the veil.
    /// </summary>
    public static readonly EColor Locked = new(0.06f, 0.07f, 0.11f, 0.78f);
    public static readonly EColor LockMetal = new(0.72f, 0.74f, 0.8f, 1f);

    /// <summary>
    /// Hands over the builders as delegates and builds nothing itself. A path must match the
    /// constant its dialog or list uses, so the constants are shared rather than retyped.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIBattleDlg.Path, BuildBattle);
        Resources.RegisterTemplate(UIBattleDlg.SlotPath, BuildBattleSlot);
        Resources.RegisterTemplate(UIAdventureDlg.Path, BuildAdventure);
        Resources.RegisterTemplate(UIContent_World.SlotPath, BuildWorldSlot);
        Resources.RegisterTemplate(UIContent_Stage.SlotPath, BuildStageSlot);
        Resources.RegisterTemplate(UIWeekStageDlg.Path, BuildWeek);
        Resources.RegisterTemplate(UIEventStageDlg.Path, BuildEvent);
        Resources.RegisterTemplate(UIEventStageDlg.GroupSlotPath, BuildGroupSlot);
        Resources.RegisterTemplate(UIStageReadyDlg.Path, BuildReady);
    }

    private static Text Caption(Transform parent, string name, int textId, float x, float y, float w, float h, int size, TextAnchor align, EColor color)
    {
        // The label starts empty and ShowText fills it from the text id. Raycasts are off so that
        // a caption does not catch taps meant for what lies beneath it.
        var t = Label(parent, name, "", x: x, y: y, w: w, h: h, size: size, align, color);
        t.raycastTarget = false;
        DisplayTemplates.ShowText(t, textId);
        return t;
    }

    private static Button TextBtn(Transform parent, string name, int textId, float x, float y, float w, float h, EColor fill)
    {
        // The button is made with an empty label, which comes back through the out parameter so
        // that ShowText can fill it from the text id.
        var b = Btn(parent, name, "", x: x, y: y, w: w, h: h, fill, out var label);
        DisplayTemplates.ShowText(label, textId);
        return b;
    }

    /// <summary>A row or grid that shrinks to its cells around its centre.</summary>
    private static RectTransform Row(Transform parent, string name, float x, float y, float spacing)
    {
        // The 10 by 10 size is just a start value: the fitter below replaces it with the size the
        // layout group asks for.
        var rt = Box(parent, name, x: x, y: y, w: 10, h: 10);
        rt.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = spacing;
        var fit = rt.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        return rt;
    }

    private static RectTransform Grid(Transform parent, string name, float x, float y, Vector2 cell, int columns, float spacing)
    {
        var rt = Box(parent, name, x: x, y: y, w: 10, h: 10);
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.cellSpacing = new Vector2(spacing, spacing);
        // The column count is fixed, so further cells add rows and the grid grows in height around
        // its centre.
        g.columnCount = columns;
        var fit = rt.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        return rt;
    }

    private static RectTransform Inset(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        // Backdrop without raycasts. Callers create it before the row or labels that belong on it,
        // because later siblings cover earlier ones.
        Img(rt, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        return rt;
    }

    // ---- the stage menu ----

    private static GameObject BuildBattle()
    {
        const float w = MenuWidth, h = MenuHeight;
        var (root, dlg, body) = UiTemplates.Dialog<UIBattleDlg>("UIBattleDlg", w, h);
        DisplayTemplates.ShowText(UiTemplates.Title(body, h), TEXT_STAGES);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // 330 - 105 puts the tab row's centre at 225, just above the area the pages cover.
        dlg.attachSlot = Row(body, "attachSlot", x: 0, y: h * 0.5f - 105, spacing: 16).transform;
        return root;
    }

    private static GameObject BuildBattleSlot()
    {
        const float w = 260, h = 62;
        // The callback stores the label TabCell creates in the slot's title field.
        var root = UiTemplates.TabCell<UIBattleSlot>("UIBattleSlot", w, h, TabOff, (c, t) => c.title = t);
        var slot = root.GetComponent<UIBattleSlot>()!;
        // Depends on TabCell naming its label child "text"; under another name the lookup yields
        // null and building the cell fails.
        var text = root.transform.Find("text")!.gameObject.GetComponent<RectTransform>()!;
        // Makes room for the icon. The icon spans -119 to -73 from the cell's centre, and the
        // label, 180 wide and moved by 26, spans -64 to 116.
        text.anchoredPosition = new Vector2(26, 0);
        text.sizeDelta = new Vector2(w - 80, h - 4);
        slot.icon = Img(Box(root.transform, "icon", x: -w * 0.5f + 34, y: 0, w: 46, h: 46), null, EColor.white, raycast: false);
        // The selected look carries the second image, so the icon stays on top of it.
        slot.icon_2 = Img(Box(slot.imgSelect!.transform, "icon_2", x: -w * 0.5f + 34, y: 0, w: 46, h: 46), null, EColor.white, raycast: false);
        // The icon and the selected look come into play after the label was made, so the label is
        // moved to the end to stay on top of them.
        text.transform.SetAsLastSibling();
        return root;
    }

    /// <summary>A page: a panel without a backdrop, under the stage menu's tab row.</summary>
    private static (GameObject root, T dlg, Transform body) Page<T>(string name) where T : UIDialog, new()
    {
        var (root, dlg, body) = UiTemplates.Dialog<T>(name, w: PageWidth, h: PageHeight, dim: false);
        // Moves the panel and not the root, so the page's root keeps its own placement. The lookup
        // depends on Dialog naming that child "panel".
        root.transform.Find("panel")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, PageY);
        return (root, dlg, body);
    }

    /// <summary>
    /// 235 - 40 = 195. A header button 48 high then ends at 171, above the inset, which is 360 high
    /// around -36 and ends at 144.
    /// </summary>
    private const float HeaderY = PageHeight * 0.5f - 40;

    private static GameObject BuildAdventure()
    {
        var (root, dlg, body) = Page<UIAdventureDlg>("UIAdventureDlg");

        // The stage list and the chapter list are two layers stretched over the same body, each
        // with its own header, inset and grid at equal positions. They are meant to be shown one
        // at a time.
        var stageRt = Stretch(body, "stage");
        var stage = stageRt.gameObject.AddComponent<UIContent_Stage>();
        stage.textWorld = Label(stageRt.transform, "textWorld", "", x: 0, y: HeaderY, w: 420, h: 44, size: TitleSize, TextAnchor.MiddleCenter, TextGold);
        // Spans -525 to -315, while the title spans -210 to 210 and the ranking button 315 to 525,
        // so the three share the header without touching.
        stage.btnWorld = TextBtn(stageRt.transform, "btnWorld", TEXT_CHAPTERS, x: -PageWidth * 0.5f + 130, y: HeaderY, w: 210, h: 48, ButtonCancel);
        Inset(stageRt.transform, "inset", x: 0, y: -36, w: PageWidth - 40, h: PageHeight - 110);
        stage.attachSlot = Grid(stageRt.transform, "attachSlot", x: 0, y: -36, cell: StageCell, columns: 5, spacing: 18).transform;
        dlg.stage = stage;

        var worldRt = Stretch(body, "world");
        var world = worldRt.gameObject.AddComponent<UIContent_World>();
        Caption(worldRt.transform, "title", TEXT_CHOOSE_CHAPTER, x: 0, y: HeaderY, w: 420, h: 44, size: TitleSize, TextAnchor.MiddleCenter, TextGold);
        world.btnClose = TextBtn(worldRt.transform, "btnClose", TEXT_BACK, x: -PageWidth * 0.5f + 130, y: HeaderY, w: 210, h: 48, ButtonCancel);
        Inset(worldRt.transform, "inset", x: 0, y: -36, w: PageWidth - 40, h: PageHeight - 110);
        world.attachSlot = Grid(worldRt.transform, "attachSlot", x: 0, y: -36, cell: StageCell, columns: 5, spacing: 18).transform;
        // The chapter layer starts hidden, so a newly built page shows the stage list; with both
        // active their headers and grids would overlap.
        worldRt.gameObject.SetActive(false);
        dlg.world = world;

        // A child of the body and not of a layer, so it stays in place whichever list is showing.
        // Being made last, it is also drawn over both.
        dlg.btnShow = TextBtn(body, "btnShow", TEXT_RANKING, x: PageWidth * 0.5f - 130, y: HeaderY, w: 210, h: 48, PanelHeader);
        return root;
    }

    private static GameObject BuildWeek()
    {
        var (root, dlg, body) = Page<UIWeekStageDlg>("UIWeekStageDlg");
        dlg.textDay = Label(body, "textDay", "", x: 0, y: HeaderY, w: 420, h: 44, size: TitleSize, TextAnchor.MiddleCenter, TextGold);
        Inset(body, "inset", x: 0, y: -36, w: PageWidth - 40, h: PageHeight - 110);
        // A single row that does not wrap: five cells of 180 with gaps of 18 fit the inset, and a
        // sixth would need 1170 of 1060.
        dlg.attachStage = Row(body, "attachStage", x: 0, y: -36, spacing: 18).transform;
        return root;
    }

    private static GameObject BuildEvent()
    {
        var (root, dlg, body) = Page<UIEventStageDlg>("UIEventStageDlg");
        Caption(body, "title", TEXT_EVENT_STAGES, x: -PageWidth * 0.5f + 190, y: HeaderY, w: 340, h: 44, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        // Right-aligned and spanning 110 to 530, opposite the title, which spans -530 to -190, so
        // a long text grows towards the free middle.
        dlg.textDay = Label(body, "textDay", "", x: PageWidth * 0.5f - 230, y: HeaderY, w: 420, h: 44, size: BodySize, TextAnchor.MiddleRight, TextLight);
        Inset(body, "inset", x: 0, y: -36, w: PageWidth - 40, h: PageHeight - 110);
        dlg.attachSlot = Row(body, "attachSlot", x: 0, y: -36, spacing: 18).transform;
        return root;
    }

    // ---- cells ----

    private static (GameObject root, RectTransform rt) Cell(string name, Vector2 size, EColor fill)
    {
        var root = new GameObject(name) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        // A Row's layout group sizes the cell by these preferred values, whereas a Grid imposes
        // its own cellSize; sizeDelta gives the same size outside any layout.
        var le = root.AddComponent<LayoutElement>();
        le.preferredWidth = size.X;
        le.preferredHeight = size.Y;
        // The cell's background leaves the raycast setting at its default, unlike the decorations,
        // which turn it off; the builders put the Button on this same object.
        Img(rt, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced);
        return (root, rt);
    }

    /// <summary>The two looks of a cell's state switcher: 0 open, 1 locked (a dark veil with a padlock).</summary>
    private static UISelect LockState(RectTransform rt, Vector2 size)
    {
        var open = Stretch(rt.transform, "state_0");
        var frame = Stretch(open.transform, "frame");
        // On a stretched rect this takes 6 off each dimension, so the frame sits 3 inside every
        // edge.
        frame.sizeDelta = new Vector2(-6, -6);
        Img(frame, SpriteLibrary.Frame, PanelEdge, ImageType.Sliced, raycast: false);
        var locked = Stretch(rt.transform, "state_1");
        Img(locked, SpriteLibrary.ButtonSprite, Locked, ImageType.Sliced, raycast: false);
        // In a 180 by 140 cell this gives (62, 40), the top right corner. The shackle spans 36 to
        // 62 in height and the body 25 to 47, so the body, drawn second, hides the shackle's lower
        // end and the two read as a padlock.
        float lx = size.X * 0.5f - 28, ly = size.Y * 0.5f - 30;
        Img(Box(locked.transform, "shackle", x: lx, y: ly + 9, w: 22, h: 26), SpriteLibrary.Frame, LockMetal, ImageType.Sliced, raycast: false);
        Img(Box(locked.transform, "body", x: lx, y: ly - 4, w: 28, h: 22), SpriteLibrary.ButtonSprite, LockMetal, ImageType.Sliced, raycast: false);
        var sel = rt.gameObject.AddComponent<UISelect>();
        // The array order is the state number: 0 shows the open frame, 1 the veil. Swapping the
        // two would show locked cells as open.
        sel.imgList = new GameObject?[] { open.gameObject, locked.gameObject };
        sel.SetIndex(0);
        return sel;
    }

    private static GameObject BuildStageSlot()
    {
        var (root, rt) = Cell("UIStageSlot", size: StageCell, SlotFill);
        var slot = root.AddComponent<UIStageSlot>();
        slot.btnClick = root.AddComponent<Button>();
        slot.textNumber = Label(root.transform, "textNumber", "", x: 0, y: -6, w: StageCell.X - 20, h: 70, size: 48, TextAnchor.MiddleCenter, TextLight);
        slot.textNumber.raycastTarget = false;
        var boss = Box(root.transform, "imgBoss", x: -StageCell.X * 0.5f + 28, y: StageCell.Y * 0.5f - 28, w: 40, h: 40);
        Img(boss, SpriteLibrary.Circle, ButtonClose, raycast: false);
        Label(boss.transform, "mark", "☠", x: 0, y: 2, w: 40, h: 40, size: 24, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        // The field takes the whole badge object, so switching it also switches the mark, which is
        // its child.
        slot.imgBoss = boss.gameObject;
        // Added after the number and the badge, so that the veil covers both when the cell is
        // locked. The padlock sits in the right corner, clear of the badge on the left.
        slot.state = LockState(rt, size: StageCell);
        return root;
    }

    private static GameObject BuildWorldSlot()
    {
        var (root, rt) = Cell("UIWorldSlot", size: StageCell, PanelHeader);
        var slot = root.AddComponent<UIWorldSlot>();
        slot.btnClick = root.AddComponent<Button>();
        // Spans 21 to 51 in height, just above the number box, which ends at 19; enlarging either
        // makes them overlap.
        Caption(root.transform, "caption", TEXT_CHAPTER, x: 0, y: 36, w: StageCell.X - 20, h: 30, size: BodySize, TextAnchor.MiddleCenter, TextMuted);
        slot.textNumber = Label(root.transform, "textNumber", "", x: 0, y: -16, w: StageCell.X - 20, h: 70, size: 48, TextAnchor.MiddleCenter, TextGold);
        slot.textNumber.raycastTarget = false;
        slot.state = LockState(rt, size: StageCell);
        return root;
    }

    private static GameObject BuildGroupSlot()
    {
        // This cell gets no lock state, so the rect is dropped and the frame that LockState would
        // draw for an open cell is added by hand below.
        var (root, _) = Cell("UIStageGroupSlot", size: GroupCell, PanelHeader);
        var slot = root.AddComponent<UIStageGroupSlot>();
        slot.btnClick = root.AddComponent<Button>();
        var frame = Stretch(root.transform, "frame");
        frame.sizeDelta = new Vector2(-6, -6);
        Img(frame, SpriteLibrary.Frame, PanelEdge, ImageType.Sliced, raycast: false);
        // The text box nearly fills the cell, 290 by 120, at close to body size, which leaves room
        // for longer text than the large numbers of the other cells.
        slot.textNumber = Label(root.transform, "textNumber", "", x: 0, y: 0, w: GroupCell.X - 30, h: GroupCell.Y - 20, size: BodySize + 2, TextAnchor.MiddleCenter, TextLight);
        slot.textNumber.raycastTarget = false;
        return root;
    }

    // ---- the stage-ready dialog ----

    private static GameObject BuildReady()
    {
        const float w = 1120, h = 500;
        var (root, dlg, body) = UiTemplates.Dialog<UIStageReadyDlg>("UIStageReadyDlg", w, h);
        // The title is left to the dialog, which gets the label as textName; the stage menu's
        // title has a fixed text id instead.
        dlg.textName = UiTemplates.Title(body, h);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // Left: rewards over monsters.
        const float lx = -190, lw = 680;
        // The left column spans -530 to 150 and the right one, with its wider insets, 160 to 540.
        // That leaves a gap of 10, so widening either column means moving the other.
        Caption(body, "titleReward", TEXT_REWARDS, x: lx, y: 150, w: lw, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        Inset(body, "rewardInset", x: lx, y: 68, w: lw, h: 130);
        // Shares its centre with the inset made just before, so the row grows evenly from the
        // middle and is drawn over the backdrop.
        dlg.attachReward = Row(body, "attachReward", x: lx, y: 68, spacing: 14).transform;
        Caption(body, "titleMob", TEXT_MONSTERS, x: lx, y: -18, w: lw, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        Inset(body, "mobInset", x: lx, y: -118, w: lw, h: 150);
        dlg.attachMob = Row(body, "attachMob", x: lx, y: -118, spacing: 10).transform;

        // Right: the hero's stats, the cost and the start button.
        const float rx = 350, rw = 360;
        Caption(body, "titleHero", TEXT_HERO, x: rx, y: 150, w: rw, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        // Four stat rows with their gaps, and a margin inside the inset.
        const float statsH = 4 * DisplayTemplates.StatRowHeight + 3 * DisplayTemplates.StatRowSpacing;
        // Adds 8 above and below the rows and 10 at each side. The box grows both ways from 50, so
        // past a height of 170 it would reach the hero caption, whose lower edge is at 135.
        Inset(body, "heroInset", x: rx, y: 50, w: rw + 20, h: statsH + 16);
        dlg.showActorStat = DisplayTemplates.StatGroup(body, "showActorStat", x: rx, y: 50, w: rw, h: statsH);

        var cost = Inset(body, "cost", x: rx, y: -66, w: rw + 20, h: 56);
        // The parent is the cost box, so these positions count from its centre and moving the box
        // takes the caption, icon and amount along.
        Caption(cost.transform, "titleCost", TEXT_COST, x: -60, y: 0, w: 180, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextMuted);
        Img(Box(cost.transform, "icon", x: 60, y: 0, w: 40, h: 40), "Icon/stamina", EColor.white, raycast: false);
        // Starts at 80, exactly where the icon ends, and is left-aligned so that the amount stays
        // next to the icon whatever its length.
        dlg.textNeedStamina = Label(cost.transform, "textNeedStamina", "", x: 120, y: 0, w: 80, h: 40, size: BodySize + 4, TextAnchor.MiddleLeft, TextLight);
        dlg.btnStart = TextBtn(body, "btnStart", TEXT_START, x: rx, y: -150, w: rw, h: 76, ButtonOk);

        // Written by nobody; kept for the template's shape.
        dlg.textDest = Label(body, "textDest", "", x: lx, y: -215, w: lw, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextMuted);
        dlg.textLimit = Label(body, "textLimit", "", x: rx, y: -215, w: rw, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted);
        // Both labels are assigned, so the dialog's fields are not null, but they stay inactive
        // and nothing of them is drawn.
        dlg.textDest.gameObject.SetActive(false);
        dlg.textLimit.gameObject.SetActive(false);
        return root;
    }
}
