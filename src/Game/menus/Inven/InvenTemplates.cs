/*
 * Builds the object trees of three dialogs and stores the widgets they update in the dialogs'
 * public fields; Register ties each builder to its dialog's path. BuildInven and InvenPanel both
 * lay out the inventory through Contents: the first inside a dialog frame with title and close
 * button, the second in a bare box on another screen. Texts created empty are either captioned at
 * once through Say or written later by the dialog. Positions are offsets from the centre of the
 * parent, with y growing upwards, so -w * 0.5f is a left edge.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The templates of the inventory (a dialog, or a panel of another screen), the item info and the restore offer.</summary>
public static class InvenTemplates
{
    public static readonly EColor EquipFill = new(0.36f, 0.72f, 0.42f, 1f);
    public static readonly EColor InfoFill = new(0.34f, 0.56f, 0.9f, 1f);
    public static readonly EColor BreakFill = new(0.7f, 0.36f, 0.78f, 1f);
    /// <summary>
    /// The order must match TAB_WEAPON, TAB_HEAD, TAB_WING and TAB_MATERIAL in UIInvenDlg, which
    /// filters items by the index of the selected tab. The length decides how many tabs are built,
    /// so it has to agree with TabCount there.
    /// </summary>
    public static readonly int[] TabNames = { TEXT_WEAPON, TEXT_HEAD, TEXT_WING, TEXT_MATERIALS };

    /// <summary>
    /// One cell and its gap make a step of 124 from column to column.
    /// </summary>
    public const float CellSize = 110, CellGap = 14;
    public const int Columns = 6;
    /// <summary>The inventory's own tab width, and the gap between tabs.</summary>
    public const float TabWidth = 170, TabGap = 8;

    public static void Register()
    {
        Resources.RegisterTemplate(UIInvenDlg.Path, BuildInven);
        Resources.RegisterTemplate(UIItemDataInfoDlg.Path, BuildInfo);
        Resources.RegisterTemplate(UIItemGradeUpFailedDlg.Path, BuildRestore);
    }

    /// <summary>The restore offer: a message box with a cash price beside its OK.</summary>
    private static GameObject BuildRestore()
    {
        const float w = 600, h = 360;
        var (root, dlg, body) = UiTemplates.Dialog<UIItemGradeUpFailedDlg>("UIItemGradeUpFailedDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        var close = CloseX(body, w, h);
        float by = -h * 0.5f + 50;
        var cancel = Btn(body, "btnCancel", "", x: -120, y: by, w: 200, h: 62, ButtonCancel, out var cancelLabel);
        dlg.btnOk = Btn(body, "btnOk", "", x: 120, y: by, w: 200, h: 62, ButtonOk, out var okLabel);
        // Moves the caption off centre to make room for the price: on a button reaching from -100
        // to 100, the cash icon takes 37 to 67 and the number 65 to 95.
        okLabel.rectTransform.anchoredPosition = new Vector2(-24, 0);
        Img(Box(dlg.btnOk.transform, "cash", x: 52, y: 0, w: 30, h: 30), "Icon/cash", EColor.white, raycast: false);
        Label(dlg.btnOk.transform, "price", "1", x: 80, y: 0, w: 30, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextDark);
        dlg.textOk = okLabel;
        dlg.textCancel = cancelLabel;
        // Cancel is listed beside the corner X, so the dialog handles both as close buttons and
        // needs no separate field for it.
        dlg.btnCloses = new Button?[] { close, cancel };
        dlg.textDest = Label(body, "textDest", "", x: 0, y: 10, w: w - 80, h: 150, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    private static Text Caption(Transform parent, string name, string text, float x, float y, float w) =>
        Label(parent, name, text, x: x, y: y, w: w, h: 28, size: SmallSize, TextAnchor.MiddleLeft, TextMuted);

    private static GameObject BuildInven()
    {
        const float w = 1160, h = 660;
        var (root, dlg, body) = UiTemplates.Dialog<UIInvenDlg>("UIInvenDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_INVENTORY);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // The margins leave 84 at the top for the title and 30 at each side, which gives Contents
        // a rectangle from -550 to 550 across and from 246 down to -295.
        Contents(body, dlg, left: -w * 0.5f + 30, right: w * 0.5f - 30, top: h * 0.5f - 84, bottom: -h * 0.5f + 35, columns: Columns, tabsAcross: false);
        return root;
    }

    /// <summary>
    /// The inventory as a panel of another screen, filling a w × h box at (x, y): its tabs across
    /// the top, then its grid of <paramref name="columns"/> columns and its side panel, without a
    /// dialog's shade, frame, title or close button.
    /// </summary>
    internal static UIInvenDlg InvenPanel(Transform parent, string name, float x, float y, float w, float h, int columns)
    {
        var box = Box(parent, name, x: x, y: y, w: w, h: h);
        var rt = Stretch(box.transform, "UIInvenDlg");
        // The component sits on a child stretched over the box, not on the box itself. The panel
        // is returned unopened: the caller has to call Open, which selects the first tab and fills
        // the cells.
        var dlg = rt.gameObject.AddComponent<UIInvenDlg>();
        Contents(rt.transform, dlg, left: -w * 0.5f, right: w * 0.5f, top: h * 0.5f, bottom: -h * 0.5f, columns: columns, tabsAcross: true);
        return dlg;
    }

    /// <summary>
    /// The tabs, the item grid and the side panel inside a rectangle of the parent. The tabs span
    /// the grid, with the side panel rising beside them, or with <paramref name="tabsAcross"/> the
    /// whole width, with grid and side panel below them.
    /// </summary>
    private static void Contents(Transform parent, UIInvenDlg dlg, float left, float right, float top, float bottom, int columns, bool tabsAcross)
    {
        // The extra 40 is room around the cells. Six columns give 660 + 70 + 40 = 770, centred at
        // -165 when left is -550. The side panel gets what remains after a further gap of 20, here
        // 1100 - 770 - 20 = 310, so a caller that raises the column count narrows the side panel
        // and must leave it enough width.
        float gridW = columns * CellSize + (columns - 1) * CellGap + 40, gridX = left + gridW * 0.5f;

        // Tabs over the grid.
        float tabsW = tabsAcross ? right - left : gridW, tabsX = tabsAcross ? (left + right) * 0.5f : gridX;
        var tabs = Box(parent, "tabItemType", x: tabsX, y: top - 26, w: tabsW, h: 52);
        var group = tabs.gameObject.AddComponent<UITabGroup>();
        var buttons = new UITabBtn?[TabNames.Length];
        // With tabs across, the width left after the gaps is shared equally: a strip of 624 gives
        // (624 - 24) / 4 = 150 for each tab. Otherwise the tabs keep their fixed width and may end
        // short of the grid's right edge.
        float tabW = tabsAcross ? (tabsW - TabGap * (TabNames.Length - 1)) / TabNames.Length : TabWidth;
        for (int i = 0; i < TabNames.Length; i++)
        {
            // Starts at the strip's left edge plus half a tab, then steps by tab and gap. In the
            // dialog's strip of 770 the centres are -300, -122, 56 and 234.
            var (b, on, tabLabel) = Tab(tabs.transform, "tab_" + i, "", x: -tabsW * 0.5f + tabW * 0.5f + i * (tabW + TabGap), y: 0, w: tabW, h: 48);
            Say(tabLabel, TabNames[i]);
            var tab = b.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = b;
            tab.imgSelect = on;
            buttons[i] = tab;
        }
        group.tabBtns = buttons;
        dlg.tabItemType = group;

        // The item grid in a scrolling inset.
        float gridTop = top - 71, gridH = gridTop - bottom;
        var (content, scroll) = UiTemplates.ScrollGrid(parent, x: gridX, y: (gridTop + bottom) * 0.5f, w: gridW, h: gridH, cell: CellSize, gap: CellGap, columns: columns);
        // The dialog's OnCreate creates its slot list on this transform and the scroll view, so
        // the cells themselves are not made here.
        dlg.attachSlot = content.transform;
        dlg.scrollRect = scroll;

        // The side panel: what the selected item does and what can be done with it.
        float sideW = right - left - gridW - 20, sideX = right - sideW * 0.5f;
        // With tabs across, the side panel must start below them, level with the grid. Otherwise
        // nothing lies above it and it rises to 19 below the top: in the dialog from 227 down to
        // -295, a height of 522.
        float sideTop = tabsAcross ? gridTop : top - 19, sideH = sideTop - bottom;
        var side = Box(parent, "side", x: sideX, y: (sideTop + bottom) * 0.5f, w: sideW, h: sideH);
        Img(side, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        // The panel's top edge in its own coordinates. The rows below are measured down from it
        // and keep their spacing when the height changes, while the bottom button is measured up
        // from -st.
        float st = sideH * 0.5f;
        Say(Caption(side.transform, "captionDest", "", x: 0, y: st - 26, w: sideW - 40), TEXT_STATS);
        dlg.textDest = Label(side.transform, "textDest", "", x: 0, y: st - 120, w: sideW - 40, h: 150, size: BodySize, TextAnchor.UpperLeft, TextLight);

        var gold = Box(side.transform, "showGold", x: 0, y: st - 230, w: sideW - 40, h: 48);
        Img(gold, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        Say(Label(gold.transform, "caption", "", x: -(sideW - 40) * 0.5f + 50, y: 0, w: 80, h: 40, size: SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_SELL);
        // The gold icon is only the starting picture; on selecting a piece that is not worn, the
        // dialog sets the icon of the currency the item sells for.
        dlg.sellIcon = Img(Box(gold.transform, "sellIcon", x: 10, y: 0, w: 34, h: 34), "Icon/gold", EColor.white, raycast: false);
        dlg.textSellGold = Label(gold.transform, "textSellGold", "", x: (sideW - 40) * 0.5f - 70, y: 0, w: 120, h: 40, size: BodySize, TextAnchor.MiddleRight, TextGold);
        // The whole row is handed over, so hiding it takes the caption, icon and price away
        // together when nothing can be sold.
        dlg.showGold = gold.gameObject;

        float bw = sideW - 40, by = st - 300;
        dlg.btnEquip = Say(Btn(side.transform, "btnEquip", "", x: 0, y: by, w: bw, h: 58, EquipFill, out _), TEXT_EQUIP);
        // Shares the place of the equip button. The dialog shows at most one of the two, depending
        // on whether the selected piece is worn.
        dlg.btnUnEquip = Say(Btn(side.transform, "btnUnEquip", "", x: 0, y: by, w: bw, h: 58, ButtonCancel, out _), TEXT_TAKE_OFF);
        dlg.btnUpgrade = Btn(side.transform, "btnUpgrade", "", x: 0, y: by - 70, w: bw, h: 58, InfoFill, out var info);
        Say(info, TEXT_INFO);
        // "Info" takes the left half, the next level's price the right half.
        info.rectTransform.anchoredPosition = new Vector2(-bw * 0.25f, 0);
        // Half the button less a margin of 12, so the caption stays clear of the price: 123 wide
        // on a button of 270.
        info.rectTransform.sizeDelta = new Vector2(bw * 0.5f - 12, 58);
        // The right half says what the gold buys: the piece's next level, over its price.
        Say(Label(dlg.btnUpgrade.transform, "captionNextLevel", "", x: bw * 0.25f, y: 14, w: bw * 0.5f - 12, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextLight), TEXT_NEXT_LEVEL);
        Img(Box(dlg.btnUpgrade.transform, "coin", x: bw * 0.25f - 26, y: -11, w: 24, h: 24), "Icon/gold", EColor.white, raycast: false);
        // Follows the coin inside the right half: on a button of 270 the coin ends at 53.5 and
        // this text runs from 57.5 to 133.5. The dialog writes the price here, "MAX" at the top
        // level, and nothing for materials.
        dlg.textUpgradeGold = Label(dlg.btnUpgrade.transform, "textUpgradeGold", "", x: bw * 0.25f + 28, y: -11, w: 76, h: 26, size: BodySize - 2, TextAnchor.MiddleLeft, TextLight);
        dlg.btnSell = Say(Btn(side.transform, "btnSell", "", x: 0, y: by - 140, w: bw, h: 58, ButtonOk, out _), TEXT_SELL);
        // Synthesis needs a selection and break-down none, so they share the bottom place.
        dlg.btnSyn = Btn(side.transform, "btnSyn", "", x: 0, y: -st + 44, w: bw, h: 58, ButtonCancel, out var syn);
        CharacterTemplates.Localised(syn, UpgradeTemplates.TEXT_TITLE);
        // In the 522 high panel this button spans -246 to -188 and the sell button -208 to -150.
        // They can share that strip because the dialog shows break-down only without a selection
        // and sell only with one; keep that rule when changing either.
        dlg.btnBrokeRemain = Say(Btn(side.transform, "btnBrokeRemain", "", x: 0, y: -st + 44, w: bw, h: 58, BreakFill, out var breakLabel), TEXT_BREAK_DOWN);
        // Kept so the dialog can switch the caption's text index when the check boxes go on or
        // off. It is looked up on the finished label, so this has to follow the captioning.
        dlg.showBrokeRemain = breakLabel.GetComponent<UIShowText>();
        // All six start hidden, since which of them apply depends on the tab and the selection;
        // the dialog's refreshes show them again.
        foreach (var b in new[] { dlg.btnEquip, dlg.btnUnEquip, dlg.btnUpgrade, dlg.btnSell, dlg.btnSyn, dlg.btnBrokeRemain })
            b.gameObject.SetActive(false);
    }

    private static GameObject BuildInfo()
    {
        const float w = 760, h = 540;
        var (root, dlg, body) = UiTemplates.Dialog<UIItemDataInfoDlg>("UIItemDataInfoDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // The piece: its icon in a grade frame, stars, enhancement and level.
        var card = Box(body, "card", x: -w * 0.5f + 150, y: 30, w: 220, h: 300);
        Img(card, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var frame = Box(card.transform, "frame", x: 0, y: 50, w: 150, h: 150);
        Img(frame, SpriteLibrary.Frame, GradeColor(3), ImageType.Sliced, raycast: false);
        dlg.icon = Img(Box(frame.transform, "icon", x: 0, y: 0, w: 120, h: 120), null, EColor.white, raycast: false);
        dlg.textGrade = Label(frame.transform, "textGrade", "", x: -40, y: 58, w: 80, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        var stars = Box(card.transform, "star", x: 0, y: -50, w: 200, h: 30);
        var select = stars.gameObject.AddComponent<UISelect>();
        var imgs = new GameObject?[ItemData.maxGrade];
        // The offset i - 2 puts the third star in the middle, so five stars stand at -68, -34, 0,
        // 34 and 68.
        for (int i = 0; i < imgs.Length; i++)
        {
            var bg = Box(stars.transform, "slot" + i, x: (i - 2) * 34, y: 0, w: 30, h: 30);
            Img(bg, SpriteLibrary.Star, new EColor(0.3f, 0.32f, 0.42f, 1f), raycast: false);
            var on = Stretch(bg.transform, "on");
            Img(on, SpriteLibrary.Star, EColor.white, raycast: false);
            // Only the bright star stretched over each dark slot is listed, so a star that is
            // switched off leaves its dark slot visible.
            imgs[i] = on.gameObject;
        }
        select.imgList = imgs;
        dlg.star = select;
        dlg.textLevel = Label(card.transform, "textLevel", "", x: 0, y: -100, w: 200, h: 36, size: BodySize, TextAnchor.MiddleCenter, TextLight);

        // Attack at each grade.
        var lines = Box(body, "lines", x: 120, y: 30, w: 440, h: 300);
        Img(lines, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(lines.transform, "caption", "", x: 0, y: 122, w: 400, h: 32, size: SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_ATTACK_BY_GRADE);
        // One text for each row, which the dialog reaches by row index.
        dlg.textDest = new Text?[UIItemDataInfoDlg.LineCount];
        for (int i = 0; i < UIItemDataInfoDlg.LineCount; i++)
        {
            // Rows 42 high in steps of 48 leave gaps of 6. The fifth is centred at -114 and ends
            // at -135, inside the panel's edge at -150; a sixth would fall outside.
            float y = 78 - i * 48;
            var row = Box(lines.transform, "line" + i, x: 0, y: y, w: 410, h: 42);
            Img(row, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
            // Rows count from 0 and grades from 1, so the first row carries the colour of grade 1.
            Img(Box(row.transform, "star", x: -184, y: 0, w: 26, h: 26), SpriteLibrary.Star, GradeColor(i + 1), raycast: false);
            dlg.textDest[i] = Label(row.transform, "textDest" + i, "", x: 20, y: 0, w: 340, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        }

        // The grade-up with its material price.
        var bar = Box(body, "gradeUp", x: 0, y: -h * 0.5f + 62, w: w - 60, h: 80);
        Img(bar, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        dlg.imgGradeUpcost = Img(Box(bar.transform, "imgGradeUpcost", x: -(w - 60) * 0.5f + 52, y: 0, w: 56, h: 56), null, EColor.white, raycast: false);
        Say(Label(bar.transform, "caption", "", x: -(w - 60) * 0.5f + 190, y: 14, w: 200, h: 28, size: SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_GRADE_UP_MATERIAL);
        // Stands under its caption at the same x, 14 below the bar's middle against 14 above. In
        // the bar of 700 both run from -260 to -60, between the material icon, which ends at -270,
        // and the button, which starts at 110.
        dlg.textGradeUpCost = Label(bar.transform, "textGradeUpCost", "", x: -(w - 60) * 0.5f + 190, y: -14, w: 200, h: 32, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        dlg.btnGradeUp = Say(Btn(bar.transform, "btnGradeUp", "", x: (w - 60) * 0.5f - 130, y: 0, w: 220, h: 60, ButtonOk, out _), TEXT_GRADE_UP);
        return root;
    }
}
