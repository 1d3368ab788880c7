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
    public static readonly int[] TabNames = { TEXT_WEAPON, TEXT_HEAD, TEXT_WING, TEXT_MATERIALS };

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
        var cancel = Btn(body, "btnCancel", "", -120, by, 200, 62, ButtonCancel, out var cancelLabel);
        dlg.btnOk = Btn(body, "btnOk", "", 120, by, 200, 62, ButtonOk, out var okLabel);
        okLabel.rectTransform.anchoredPosition = new Vector2(-24, 0);
        Img(Box(dlg.btnOk.transform, "cash", 52, 0, 30, 30), "Icon/cash", EColor.white, raycast: false);
        Label(dlg.btnOk.transform, "price", "1", 80, 0, 30, 40, BodySize, TextAnchor.MiddleLeft, TextDark);
        dlg.textOk = okLabel;
        dlg.textCancel = cancelLabel;
        dlg.btnCloses = new Button?[] { close, cancel };
        dlg.textDest = Label(body, "textDest", "", 0, 10, w - 80, 150, BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    private static Text Caption(Transform parent, string name, string text, float x, float y, float w) =>
        Label(parent, name, text, x, y, w, 28, SmallSize, TextAnchor.MiddleLeft, TextMuted);

    private static GameObject BuildInven()
    {
        const float w = 1160, h = 660;
        var (root, dlg, body) = UiTemplates.Dialog<UIInvenDlg>("UIInvenDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_INVENTORY);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        Contents(body, dlg, left: -w * 0.5f + 30, right: w * 0.5f - 30, top: h * 0.5f - 84, bottom: -h * 0.5f + 35, Columns, tabsAcross: false);
        return root;
    }

    /// <summary>
    /// The inventory as a panel of another screen, filling a w × h box at (x, y): its tabs across
    /// the top, then its grid of <paramref name="columns"/> columns and its side panel, without a
    /// dialog's shade, frame, title or close button.
    /// </summary>
    internal static UIInvenDlg InvenPanel(Transform parent, string name, float x, float y, float w, float h, int columns)
    {
        var box = Box(parent, name, x, y, w, h);
        var rt = Stretch(box.transform, "UIInvenDlg");
        var dlg = rt.gameObject.AddComponent<UIInvenDlg>();
        Contents(rt.transform, dlg, left: -w * 0.5f, right: w * 0.5f, top: h * 0.5f, bottom: -h * 0.5f, columns, tabsAcross: true);
        return dlg;
    }

    /// <summary>
    /// The tabs, the item grid and the side panel inside a rectangle of the parent. The tabs span
    /// the grid, with the side panel rising beside them, or with <paramref name="tabsAcross"/> the
    /// whole width, with grid and side panel below them.
    /// </summary>
    private static void Contents(Transform parent, UIInvenDlg dlg, float left, float right, float top, float bottom, int columns, bool tabsAcross)
    {
        float gridW = columns * CellSize + (columns - 1) * CellGap + 40, gridX = left + gridW * 0.5f;

        // Tabs over the grid.
        float tabsW = tabsAcross ? right - left : gridW, tabsX = tabsAcross ? (left + right) * 0.5f : gridX;
        var tabs = Box(parent, "tabItemType", tabsX, top - 26, tabsW, 52);
        var group = tabs.gameObject.AddComponent<UITabGroup>();
        var buttons = new UITabBtn?[TabNames.Length];
        float tabW = tabsAcross ? (tabsW - TabGap * (TabNames.Length - 1)) / TabNames.Length : TabWidth;
        for (int i = 0; i < TabNames.Length; i++)
        {
            var (b, on, tabLabel) = Tab(tabs.transform, "tab_" + i, "", -tabsW * 0.5f + tabW * 0.5f + i * (tabW + TabGap), 0, tabW, 48);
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
        var (content, scroll) = UiTemplates.ScrollGrid(parent, gridX, (gridTop + bottom) * 0.5f, gridW, gridH, CellSize, CellGap, columns);
        dlg.attachSlot = content.transform;
        dlg.scrollRect = scroll;

        // The side panel: what the selected item does and what can be done with it.
        float sideW = right - left - gridW - 20, sideX = right - sideW * 0.5f;
        float sideTop = tabsAcross ? gridTop : top - 19, sideH = sideTop - bottom;
        var side = Box(parent, "side", sideX, (sideTop + bottom) * 0.5f, sideW, sideH);
        Img(side, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        float st = sideH * 0.5f;
        Say(Caption(side.transform, "captionDest", "", 0, st - 26, sideW - 40), TEXT_STATS);
        dlg.textDest = Label(side.transform, "textDest", "", 0, st - 120, sideW - 40, 150, BodySize, TextAnchor.UpperLeft, TextLight);

        var gold = Box(side.transform, "showGold", 0, st - 230, sideW - 40, 48);
        Img(gold, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        Say(Label(gold.transform, "caption", "", -(sideW - 40) * 0.5f + 50, 0, 80, 40, SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_SELL);
        dlg.sellIcon = Img(Box(gold.transform, "sellIcon", 10, 0, 34, 34), "Icon/gold", EColor.white, raycast: false);
        dlg.textSellGold = Label(gold.transform, "textSellGold", "", (sideW - 40) * 0.5f - 70, 0, 120, 40, BodySize, TextAnchor.MiddleRight, TextGold);
        dlg.showGold = gold.gameObject;

        float bw = sideW - 40, by = st - 300;
        dlg.btnEquip = Say(Btn(side.transform, "btnEquip", "", 0, by, bw, 58, EquipFill, out _), TEXT_EQUIP);
        dlg.btnUnEquip = Say(Btn(side.transform, "btnUnEquip", "", 0, by, bw, 58, ButtonCancel, out _), TEXT_TAKE_OFF);
        dlg.btnUpgrade = Btn(side.transform, "btnUpgrade", "", 0, by - 70, bw, 58, InfoFill, out var info);
        Say(info, TEXT_INFO);
        info.rectTransform.anchoredPosition = new Vector2(-bw * 0.5f + 60, 0);
        Img(Box(dlg.btnUpgrade.transform, "coin", 14, 0, 30, 30), "Icon/gold", EColor.white, raycast: false);
        dlg.textUpgradeGold = Label(dlg.btnUpgrade.transform, "textUpgradeGold", "", bw * 0.5f - 60, 0, 100, 50, BodySize, TextAnchor.MiddleRight, TextLight);
        dlg.btnSell = Say(Btn(side.transform, "btnSell", "", 0, by - 140, bw, 58, ButtonOk, out _), TEXT_SELL);
        // Synthesis needs a selection and break-down none, so they share the bottom place.
        dlg.btnSyn = Btn(side.transform, "btnSyn", "", 0, -st + 44, bw, 58, ButtonCancel, out var syn);
        CharacterTemplates.Localised(syn, UpgradeTemplates.TEXT_TITLE);
        dlg.btnBrokeRemain = Say(Btn(side.transform, "btnBrokeRemain", "", 0, -st + 44, bw, 58, BreakFill, out _), TEXT_BREAK_DOWN);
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
        var card = Box(body, "card", -w * 0.5f + 150, 30, 220, 300);
        Img(card, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var frame = Box(card.transform, "frame", 0, 50, 150, 150);
        Img(frame, SpriteLibrary.Frame, GradeColor(3), ImageType.Sliced, raycast: false);
        dlg.icon = Img(Box(frame.transform, "icon", 0, 0, 120, 120), null, EColor.white, raycast: false);
        dlg.textGrade = Label(frame.transform, "textGrade", "", -40, 58, 80, 30, BodySize, TextAnchor.MiddleLeft, TextGold);
        var stars = Box(card.transform, "star", 0, -50, 200, 30);
        var select = stars.gameObject.AddComponent<UISelect>();
        var imgs = new GameObject?[ItemData.maxGrade];
        for (int i = 0; i < imgs.Length; i++)
        {
            var bg = Box(stars.transform, "slot" + i, (i - 2) * 34, 0, 30, 30);
            Img(bg, SpriteLibrary.Star, new EColor(0.3f, 0.32f, 0.42f, 1f), raycast: false);
            var on = Stretch(bg.transform, "on");
            Img(on, SpriteLibrary.Star, EColor.white, raycast: false);
            imgs[i] = on.gameObject;
        }
        select.imgList = imgs;
        dlg.star = select;
        dlg.textLevel = Label(card.transform, "textLevel", "", 0, -100, 200, 36, BodySize, TextAnchor.MiddleCenter, TextLight);

        // Attack at each grade.
        var lines = Box(body, "lines", 120, 30, 440, 300);
        Img(lines, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(lines.transform, "caption", "", 0, 122, 400, 32, SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_ATTACK_BY_GRADE);
        dlg.textDest = new Text?[UIItemDataInfoDlg.LineCount];
        for (int i = 0; i < UIItemDataInfoDlg.LineCount; i++)
        {
            float y = 78 - i * 48;
            var row = Box(lines.transform, "line" + i, 0, y, 410, 42);
            Img(row, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
            Img(Box(row.transform, "star", -184, 0, 26, 26), SpriteLibrary.Star, GradeColor(i + 1), raycast: false);
            dlg.textDest[i] = Label(row.transform, "textDest" + i, "", 20, 0, 340, 40, BodySize, TextAnchor.MiddleLeft, TextLight);
        }

        // The grade-up with its material price.
        var bar = Box(body, "gradeUp", 0, -h * 0.5f + 62, w - 60, 80);
        Img(bar, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        dlg.imgGradeUpcost = Img(Box(bar.transform, "imgGradeUpcost", -(w - 60) * 0.5f + 52, 0, 56, 56), null, EColor.white, raycast: false);
        Say(Label(bar.transform, "caption", "", -(w - 60) * 0.5f + 190, 14, 200, 28, SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_GRADE_UP_MATERIAL);
        dlg.textGradeUpCost = Label(bar.transform, "textGradeUpCost", "", -(w - 60) * 0.5f + 190, -14, 200, 32, BodySize, TextAnchor.MiddleLeft, TextGold);
        dlg.btnGradeUp = Say(Btn(bar.transform, "btnGradeUp", "", (w - 60) * 0.5f - 130, 0, 220, 60, ButtonOk, out _), TEXT_GRADE_UP);
        return root;
    }
}
