/*
 * Builds the attendance dialog's objects in code and registers the builders under resource paths.
 * `Register` ties the dialog, tab and reward-day paths to their builders; each builder creates a
 * root, adds its component, fills that component's public fields and returns the root. The dialog
 * builder also creates its event cells through the reward-day path, so that path has to resolve by
 * the time a dialog is built. Texts, icons and day counts are left blank here, and both pages
 * start hidden.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The attendance dialog: its track tabs, the daily page, the event page and the reward-day cell.</summary>
public static class AttendTemplates
{
    public const string SlotPath = "UI/Slot/UIAttendSlot";

    /// <summary>The reward days an event page has room for.</summary>
    public const int EventCells = 7;

    public static readonly EColor Claimed = new(0.06f, 0.08f, 0.14f, 0.72f);

    public static void Register()
    {
        Resources.RegisterTemplate(UIAttendDlg.Path, BuildDlg);
        Resources.RegisterTemplate(UIAttendDlg.TabSlotPath, BuildTab);
        Resources.RegisterTemplate(SlotPath, BuildSlot);
    }

    /// <summary>
    /// Lays out a 1000 x 620 body with the tab column on the left and two pages on the right. Both
    /// pages take the same 760 x 510 rectangle, so only one should be active at a time.
    /// </summary>
    private static GameObject BuildDlg()
    {
        const float w = 1000, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIAttendDlg>("UIAttendDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_ATTENDANCE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // The pivot is at the top and the height starts at 0, so the column grows downward as tabs
        // are added. It spans x -480 to -300, which leaves 30 before the pages begin at -270.
        var tabs = Rect(body, "attachSlot_tab", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), size: new Vector2(180, 0), pos: new Vector2(-w * 0.5f + 110, h * 0.5f - 90));
        var col = tabs.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 10;
        tabs.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        dlg.attachSlot_tab = tabs.transform;

        const float pw = w - 240, ph = h - 110;
        float px = 110;
        float py = -40;

        // The daily page: every reward day of the track in a scrolled grid.
        var normal = Box(body, "pageNormal", x: px, y: py, w: pw, h: ph);
        var page = normal.gameObject.AddComponent<UIContent_AttendNormal>();
        dlg.pageNormal = page;
        var grid = Box(normal.transform, "grid", x: 0, y: 50, w: pw, h: ph - 110);
        // Raycasts stay on here, unlike the event row's panel, because this object carries the
        // `ScrollRect` and needs a surface that catches drags.
        Img(grid, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var viewport = Stretch(grid.transform, "viewport");
        viewport.sizeDelta = new Vector2(-16, -16);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored across the viewport's top edge: the width follows the viewport, and the fitter
        // below sets the height from the rows, which extend downward.
        var content = Rect(viewport.transform, "attachSlot", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), size: Vector2.Zero, pos: Vector2.Zero);
        var g = content.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(96, 116);
        g.cellSpacing = new Vector2(8, 10);
        // Seven columns need 7 * 96 + 6 * 8 + 16 of padding = 736, and the viewport is 760 - 16 =
        // 744 wide. A wider cell or an eighth column would be cut off by the mask.
        g.columnCount = 7;
        g.padding = new Padding(8, 8, 8, 8);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = grid.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        page.attachSlot = content.transform;
        page.btnAttend = Say(Btn(normal.transform, "btnAttend", "", x: 0, y: -ph * 0.5f + 40, w: 240, h: 66, ButtonOk, out _), TEXT_CHECK_IN);

        // The event page: a fixed row of days and the event's end date.
        var ev = Box(body, "pageEvent", x: px, y: py, w: pw, h: ph);
        var evPage = ev.gameObject.AddComponent<UIContent_AttendEvent>();
        dlg.pageEvent = evPage;
        var row = Box(ev.transform, "row", x: 0, y: 60, w: pw, h: 170);
        Img(row, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var cells = new UIAttendSlot?[EventCells];
        for (int i = 0; i < cells.Length; i++)
        {
            // The path must resolve here, since the result is used without a null check.
            var go = ResUtil.Create(SlotPath, row.transform)!;
            go.name = "slot_" + i;
            // Centres the row around its middle cell: index 0 sits at -312, index 3 at 0 and index
            // 6 at 312. The step of 104 is the 96 cell width plus a gap of 8.
            go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - (EventCells - 1) * 0.5f) * 104, 0);
            cells[i] = go.GetComponent<UIAttendSlot>();
        }
        evPage.attendSlotList = cells;
        evPage.textLimit = Label(ev.transform, "textLimit", "", x: 0, y: -60, w: pw, h: 32, size: BodySize, TextAnchor.MiddleCenter, TextMuted);
        evPage.btnAttend = Say(Btn(ev.transform, "btnAttend", "", x: 0, y: -ph * 0.5f + 40, w: 240, h: 66, ButtonOk, out _), TEXT_CHECK_IN);
        normal.gameObject.SetActive(false);
        ev.gameObject.SetActive(false);
        return root;
    }

    private static GameObject BuildTab()
    {
        const float w = 180, h = 60;
        var root = new GameObject("UIAttendSlot_Tab") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // The tab column's fitter works from preferred heights: three tabs give 3 * 60 + 2 * 10 =
        // 200.
        root.AddComponent<LayoutElement>().preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
        var tab = root.AddComponent<UIAttendSlot_Tab>();
        tab.btnClick = root.AddComponent<Button>();
        var on = Stretch(rt.transform, "imgSelect");
        // Lies over the button's own image and under the label, with raycasts off so that clicks
        // reach the root.
        Img(on, SpriteLibrary.ButtonSprite, TabOn, ImageType.Sliced, raycast: false);
        tab.imgSelect = on.gameObject;
        tab.textName = Label(rt.transform, "textName", "", x: 0, y: 0, w: w - 10, h: h, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        tab.textName.raycastTarget = false;
        return root;
    }

    /// <summary>A reward day: day label, reward icon and count; a claimed day is dimmed with a check.</summary>
    private static GameObject BuildSlot()
    {
        const float w = 96, h = 116;
        var root = new GameObject("UIAttendSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIAttendSlot>();
        var content = Stretch(rt.transform, "content");
        slot.content = content.gameObject;
        slot.textDay = Label(content.transform, "textDay", "", x: 0, y: h * 0.5f - 16, w: w, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextGold);
        slot.icon = Img(Box(content.transform, "icon", x: 0, y: 2, w: 56, h: 56), null, EColor.white, raycast: false);
        slot.textReward = Label(content.transform, "textReward", "", x: 0, y: -h * 0.5f + 16, w: w, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        // A sibling added after `content`, so it draws over the day, icon and count, and its 0.72
        // alpha leaves them faintly visible.
        var mark = Stretch(rt.transform, "imgSelect");
        Img(mark, SpriteLibrary.ButtonSprite, Claimed, ImageType.Sliced, raycast: false);
        Img(Box(mark.transform, "check", x: 0, y: 0, w: 52, h: 52), SpriteLibrary.Check, TextGold, raycast: false);
        slot.imgSelect = mark.gameObject;
        mark.gameObject.SetActive(false);
        return root;
    }
}
